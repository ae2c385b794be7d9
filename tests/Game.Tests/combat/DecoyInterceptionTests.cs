/*
 * Checks two defences against homing shots: decoys that draw them away and interceptors that
 * destroy them. Launch builds a decoy by hand and links it with its owner, while Interceptor
 * registers a template and lets InterceptionBullet create the object from it. Shooters, shots and
 * stage slabs come from BulletHitFixture, whose host runs the frames in which things fly, meet and
 * expire. Most results therefore appear only after Step, StepSeconds or RunUntil, and are read
 * from life_time, hit points or whether the object is still active or alive.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.BulletHitFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Decoys that lure homing shots and wear down under enemy fire, and interceptors that end missiles.</summary>
public sealed class DecoyInterceptionTests : IDisposable
{
    private readonly BulletHitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>A decoy of <paramref name="owner"/> as its template has it: a sphere, the destructible part, the lure.</summary>
    internal static Decoy Launch(Figter owner, Vector3 position)
    {
        var obj = new SceneObject("Decoy") { Position = position, Layer = Layers.IndexOf(GameLayers.Default) };
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        obj.AddComponent<Reactor>();
        var decoy = obj.AddComponent<Decoy>();
        // The link goes both ways: the decoy knows whose side it is on, and the owner's reference
        // is cleared when the decoy switches off.
        decoy.owner = owner;
        owner.decoy = decoy;
        return decoy;
    }

    [Fact]
    public void A_decoy_answers_as_a_lock_target_and_switched_off_names_its_former_owner()
    {
        var owner = Shooter("owner");
        var decoy = Launch(owner, new Vector3(3f, 2f, 0f));
        var missile = Shot(Shooter("enemy"), Vector3.Zero);
        missile.target_lock = decoy;
        // Read through the LockTarget type, as a homing shot sees its target.
        LockTarget target = decoy;

        // The checks at 4.9 and 5.1 seconds enclose the moment at which the decoy switches off by
        // itself.
        _f.Host.StepSeconds(4.9f);
        Assert.True(decoy.Owner.ActiveSelf);
        Assert.Null(missile.GetTargetOwner());
        Assert.Equal(new Vector3(3f, 2f, 0f), target.HomingPosition());
        Assert.Same(decoy.Owner, target.LockOnObject());
        Assert.Null(target.GetDecoy());
        Assert.Equal(Vector3.Zero, target.LastMove());
        Assert.False(target.IsJammer || target.IsSmallJammer || target.IsEnJammer || target.IsStealth);

        _f.Host.StepSeconds(0.2f);

        Assert.False(decoy.Owner.ActiveSelf);
        Assert.Same(owner, decoy.decoy_owner);
        Assert.Null(owner.decoy);
        // The lock stays on the decoy, but the answer changes from null to the former owner once
        // the decoy is off.
        Assert.Same(owner, missile.GetTargetOwner());
        Assert.Same(decoy, missile.target_lock);
    }

    /// <summary>
    /// A decoy has 200 hit points. The owner's own shot passes without wearing it or being used up;
    /// an enemy's 100 leaves 100, and 250 leaves 0 rather than -50.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 200f, false)]
    [InlineData(true, 100f, 100f, false)]
    [InlineData(true, 250f, 0f, true)]
    public void Only_enemy_fire_wears_a_decoy_down_and_breaking_it_switches_it_off(bool enemy, float attack, float hp_left, bool off)
    {
        var owner = Shooter("owner");
        // With a radius of 0.5 the near side of the decoy lies at 0.3, just ahead of the shot that
        // starts at 0.
        var decoy = Launch(owner, new Vector3(0f, 1f, 0.8f));
        _f.Host.Step();
        var shot = Shot(enemy ? Shooter("enemy") : owner, new Vector3(0f, 1f, 0f));
        shot.attack = attack;

        Fly(shot);
        _f.Host.Step();

        Assert.Equal(hp_left, decoy.reactor!.hp);
        Assert.Equal(enemy, shot.life_time <= 0f);
        Assert.Equal(off, !decoy.Owner.ActiveSelf);
    }

    private Bullet Missile(Vector3 position, Vector3 forward)
    {
        var missile = Shot(Shooter("enemy"), position);
        missile.Owner.Rotation = Quaternion.LookRotation(forward);
        return missile;
    }

    /// <summary>
    /// The template must be registered before CreateInteruptBullet, which builds the interceptor
    /// from that path.
    /// </summary>
    private InterceptionBullet Interceptor(Figter figter, Bullet missile)
    {
        Content.RegisterTemplate(InterceptionBullet.TemplatePath, static () =>
        {
            var obj = new SceneObject("InterceptionBullet");
            obj.AddComponent<InterceptionBullet>();
            return obj;
        });
        return InterceptionBullet.CreateInteruptBullet(figter, missile)!;
    }

    [Fact]
    public void An_interceptor_ends_a_missile_within_two_units_and_flies_on_until_its_time_is_up()
    {
        var defender = Shooter("defender");
        defender.Owner.Position = new Vector3(0f, 1f, 0f);
        var missile = Missile(new Vector3(2f, 3f, 20f), Vector3.Back);
        var interceptor = Interceptor(defender, missile);
        // The object is kept in a local because it is still examined after the interceptor has
        // been destroyed.
        var obj = interceptor.Owner;

        _f.Host.RunUntil(() => missile.life_time <= 0f, 30, "the missile ended");
        Assert.True(Vector3.Distance(obj.Position, missile.Owner.Position) < 2f);
        Assert.False(interceptor.is_homing);

        // With homing off the interceptor no longer steers, so its heading must be the same a
        // frame later.
        var heading = obj.Forward;
        _f.Host.Step();
        Assert.Equal(heading, obj.Forward);

        _f.Host.StepSeconds(2f);
        Assert.False(EngineObject.IsAlive(obj));
    }

    [Fact]
    public void An_interceptor_launched_at_a_close_missile_ends_it_in_its_first_frame()
    {
        var defender = Shooter("defender");
        var missile = Missile(new Vector3(0f, 1f, 2.5f), Vector3.Back);
        Interceptor(defender, missile);

        _f.Host.Step();

        // One frame is enough: the closeness check does not wait for a later frame.
        Assert.Equal(0f, missile.life_time);
    }

    [Fact]
    public void An_interceptor_that_meets_the_stage_is_removed()
    {
        var defender = Shooter("defender");
        defender.Owner.Position = new Vector3(0f, 1f, 0f);
        // The slab stands across the straight line to the missile, which is 40 away and flying
        // off, so the interceptor meets the stage long before it could reach its target.
        Slab(new Vector3(0f, 1f, 4f), GameLayers.Stage);
        var missile = Missile(new Vector3(0f, 1f, 40f), Vector3.Forward);
        var obj = Interceptor(defender, missile).Owner;

        _f.Host.Step(6);

        Assert.False(EngineObject.IsAlive(obj));
        Assert.True(missile.life_time > 0f);
    }
}
