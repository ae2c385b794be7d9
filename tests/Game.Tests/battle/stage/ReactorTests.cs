/*
 * Tests reactors, the destructible stage objects, on a StageRig that supplies the host, the stage
 * and two fighters. Make builds a reactor with separate whole and broken looks and two counted
 * effects, then steps one frame so that it is set up before a test acts on it. Tests then break it
 * by a shot, a direct Break call, the debug switch or a breaker overhead, and read its hp, looks,
 * body and effect counts.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>Destructible objects: what damages them, what a break does and that a break can be played again.</summary>
public sealed class ReactorTests : IDisposable
{
    /// <summary>
    /// Bare effect names: Make puts the prefab folder in front, while the counter and the clone
    /// lookup use them as they are.
    /// </summary>
    private const string Boom = "TestBoom", Sparks = "TestSparks";
    private readonly StageRig _rig = new();

    /// <summary>
    /// The rig's field initialiser has already run here, so the effects are registered while its
    /// host exists.
    /// </summary>
    public ReactorTests() => CountedEffects.Register(Boom, Sparks);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The reactor's fields must be filled before the closing step, which is the first frame it
    /// sees. That frame also hides the broken look, as nothing in this method does so. The optional
    /// body is for tests of the throw.
    /// </summary>
    private Reactor Make(out SceneObject whole, out SceneObject broken, bool body = false, Vector3? at = null)
    {
        var obj = new SceneObject("reactor") { Position = at ?? new Vector3(5f, 1f, 0f), Layer = Layers.IndexOf(GameLayers.Stage) };
        obj.AddComponent<BoxCollider>().Size = Vector3.One;
        if (body)
        {
            var rb = obj.AddComponent<RigidBody>();
            // These constraints must hold the body in place until the break; the throw test steps
            // five frames and expects no movement.
            rb.Constraints = (BodyConstraints)63;
        }
        whole = new SceneObject("whole", obj);
        broken = new SceneObject("broken");
        var reactor = obj.AddComponent<Reactor>();
        reactor.brokenDisable = whole;
        reactor.brokenEnable = broken;
        reactor.effectPrefab = "Prefabs/Effect/" + Boom;
        reactor.effectBreakedPrefab = "Prefabs/Effect/" + Sparks;
        reactor.breakSe = null;
        _rig.host.Step();
        return reactor;
    }

    // shooter ("own" = the reactor's owner), attack, returns, hp after
    [Theory]
    [InlineData("own", 100f, false, 200f)]
    [InlineData("other", 100f, true, 100f)]
    [InlineData("none", 100f, true, 100f)]
    [InlineData("other", 250f, true, 0f)]
    public void A_shot_damages_it_unless_its_owner_fired(string shooter, float attack, bool taken, float hp)
    {
        var reactor = Make(out _, out _);
        reactor.owner = _rig.player;
        // A null shooter stands for a shot nobody owns, which still does damage because it does
        // not match the reactor's owner.
        FigterBase? from = shooter switch { "own" => _rig.player, "other" => _rig.enemy, _ => null };

        Assert.Equal(taken, reactor.Damage(StageRig.Shot(from, attack)));
        // The reactor starts with 200 hp. A shot of 100 leaves 100, and one of 250 leaves 0 rather
        // than -50.
        Assert.Equal(hp, reactor.hp);
    }

    [Fact]
    public void Breaking_shows_the_broken_look_and_later_shots_pass_while_another_break_plays_again()
    {
        var reactor = Make(out var whole, out var broken);
        Assert.False(broken.ActiveSelf);

        Assert.True(reactor.Damage(StageRig.Shot(_rig.enemy, 250f)));
        Assert.True(reactor.IsBroken);
        Assert.False(whole.ActiveSelf);
        Assert.True(broken.ActiveSelf);
        Assert.Equal(1, CountedEffects.Count(Boom));
        Assert.Equal(1, CountedEffects.Count(Sparks));
        // The sparks are attached to the reactor, so they follow it if the break throws it.
        Assert.Same(reactor.Owner, SceneObject.FindInWorld(Sparks + "(Clone)")!.Parent);

        // A broken reactor refuses the shot: Damage returns false and no further effect is
        // spawned.
        Assert.False(reactor.Damage(StageRig.Shot(_rig.enemy, 250f)));
        Assert.Equal(1, CountedEffects.Count(Boom));

        // Break has no such guard, so calling it directly on a broken reactor plays both effects
        // again.
        reactor.Break();
        Assert.Equal(2, CountedEffects.Count(Boom));
        Assert.Equal(2, CountedEffects.Count(Sparks));
    }

    [Fact]
    public void A_break_lets_the_body_loose_and_throws_it_up_and_away()
    {
        var reactor = Make(out _, out _, body: true);
        var start = reactor.Owner.Position;
        _rig.host.Step(5);
        Assert.Equal(start, reactor.Owner.Position);

        reactor.Break();
        // Read before any frame passes, so Break itself must clear the constraints. Otherwise the
        // throw could not move the body.
        Assert.Equal(BodyConstraints.None, reactor.rb!.Constraints);
        _rig.host.Step();
        Assert.True(reactor.rb.Velocity.Y > 1f, $"velocity {reactor.rb.Velocity}");
    }

    [Fact]
    public void The_debug_switch_breaks_it_on_the_next_frame_once()
    {
        var reactor = Make(out _, out _);
        reactor.debugBreak = true;
        _rig.host.Step();
        Assert.True(reactor.IsBroken);
        // The switch is cleared once it has been used, which is why three more frames do not add a
        // second effect.
        Assert.False(reactor.debugBreak);
        _rig.host.Step(3);
        Assert.Equal(1, CountedEffects.Count(Boom));
    }

    [Fact]
    public void It_finds_the_fighter_it_sits_on_when_asked()
    {
        var obj = new SceneObject("part", _rig.enemy.Owner);
        var reactor = obj.AddComponent<Reactor>();
        // Must be set before the first step, when the owner is looked up from the part's place
        // under the enemy.
        reactor.find_owner = true;
        _rig.host.Step();
        Assert.Same(_rig.enemy, reactor.owner);
        // 500 is more than the starting hp, so only the owner rule can explain the refusal.
        Assert.False(reactor.Damage(StageRig.Shot(_rig.enemy, 500f)));
    }

    // height of the breaker above the reactor, layer of the reactor, breaks
    [Theory]
    [InlineData(20f, GameLayers.Stage, true)]
    [InlineData(20f, GameLayers.Default, true)]
    [InlineData(20f, GameLayers.Character, false)]
    [InlineData(60f, GameLayers.Stage, false)]
    public void A_breaker_breaks_the_reactor_straight_below_it(float height, string layer, bool breaks)
    {
        var reactor = Make(out _, out _, at: new Vector3(5f, 1f, 20f));
        // The layer is changed before the breaker exists, so its check already sees the final
        // layer. The Stage and Default layers are hit and Character is not; a distance of 20 is
        // within reach and 60 is beyond it.
        reactor.Owner.Layer = Layers.IndexOf(layer);
        new SceneObject("breaker") { Position = reactor.Owner.Position + new Vector3(0f, height, 0f) }.AddComponent<ReacterBreaker>();
        _rig.host.Step();
        Assert.Equal(breaks, reactor.IsBroken);
    }
}
