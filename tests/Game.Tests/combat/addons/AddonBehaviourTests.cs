/*
 * Steps one fighter through 30 frames a second with a rule-carrying add-on attached, then checks
 * what the add-on wrote to the fighter or to the objects round it. The constructor sets the rig's
 * fighter to 1000 hit points, and Dispose closes the rig; xUnit builds a new instance for each
 * case, so nothing carries over. A test sets the add-on's fields, steps the rig and reads the
 * result, often disturbing the value in between to tell a single write from a repeated one.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The add-ons of fighter models that carry rules: hit-point caps, a one-time reactor link, speeds, falls and orbs.</summary>
public sealed class AddonBehaviourTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly FighterFrameRig _rig = new(Dt);

    public AddonBehaviourTests()
    {
        // With both at 1000, a cap of 200 can be told apart from the maximum, and a ratio of 0.5
        // lies between the 400 and 900 points used for the reactor link.
        F.status.hp_max = 1000f;
        F.hp = 1000f;
    }

    public void Dispose() => _rig.Dispose();

    private Figter F => _rig.Figter;

    /// <summary>
    /// Hangs the add-on on a new child of the fighter's object. Most tests hand it no fighter, so
    /// its place in the hierarchy is the link they give it.
    /// </summary>
    private T Addon<T>() where T : Component, new() => new SceneObject(typeof(T).Name, F.Owner).AddComponent<T>();

    [Fact]
    public void An_ashura_keeps_even_a_healed_fighter_at_its_cap_and_leaves_the_maximum()
    {
        Addon<EvEnemyAshura>();
        _rig.Step();
        Assert.Equal(200f, F.hp);
        F.hp = 700f;
        _rig.Step();
        Assert.Equal(200f, F.hp);
        Assert.Equal(1000f, F.status.hp_max);
    }

    [Fact]
    public void A_reactor_link_breaks_its_reactor_once_and_a_heal_does_not_rearm_it()
    {
        var reactor = new SceneObject("reactor").AddComponent<Reactor>();
        var link = Addon<FigterHPChainReactor>();
        link.reactor = reactor;
        link.hp_ratio = 0.5f;
        // Several frames at full hit points show that the link stays quiet above its ratio; 400 of
        // 1000 then falls below 0.5.
        _rig.Step(3);
        Assert.False(reactor.IsBroken);

        F.hp = 400f;
        _rig.Step();
        Assert.True(reactor.IsBroken);
        Assert.False(link.Enabled);

        // The reactor is made whole and the fighter crosses the ratio upwards and down again, 900
        // then 100. An armed link would break the reactor a second time, so an intact one shows
        // that the link stayed off.
        reactor.hp = Reactor.DefaultHp;
        F.hp = 900f;
        _rig.Step();
        F.hp = 100f;
        _rig.Step();
        Assert.False(reactor.IsBroken);
    }

    [Theory]
    [InlineData(false, 9f)]
    [InlineData(true, 4f)]
    public void A_move_speed_override_writes_once_or_every_frame(bool update_frame, float after)
    {
        Addon<OverrideMoveSpeed>().update_frame = update_frame;
        _rig.Step();
        Assert.Equal(4f, F.status.move_speed);
        // Another writer's 9 survives when the override wrote only once; with update_frame set,
        // the next frame puts 4 back.
        F.status.move_speed = 9f;
        _rig.Step();
        Assert.Equal(after, F.status.move_speed);
    }

    [Theory]
    // seconds, fallen (metres below the ride-along point, 0 = riding along), still shown
    [InlineData(0.4f, 0f, true)]
    // 16 frames of falling from 0.5 s: 9.8 x (1 + 2 + ... + 16) / 30².
    [InlineData(1.0f, 1.481f, true)]
    [InlineData(1.6f, 0f, false)]
    public void A_falling_piece_rides_half_a_second_falls_and_gives_way_to_its_node_after_1_5_s(float seconds, float fallen, bool shown)
    {
        var holder = new SceneObject("piece", F.Owner);
        // Kept inactive until node and figter are set, so that the piece is first enabled with
        // both in place.
        holder.SetActive(false);
        var piece = holder.AddComponent<RakkaObject>();
        var node = new SceneObject("node", F.Owner).AddComponent<BulletNode>();
        node.is_use = true;
        piece.node = node;
        piece.figter = F;
        holder.SetActive(true);
        var start = piece.Owner.Position;

        _rig.Host.StepSeconds(seconds);

        Assert.Equal(shown, piece.Owner.ActiveSelf);
        // Piece and node take turns: the node is off while the piece is shown, then comes back
        // with its is_use cleared.
        Assert.Equal(!shown, node.Enabled);
        Assert.Equal(shown, node.is_use);
        // A hidden piece has no fall worth measuring; the 0 in its row is only a filler.
        if (!shown) return;
        Assert.Equal(fallen, start.Y - piece.Owner.Position.Y, 2);
    }

    [Fact]
    public void A_falling_piece_enabled_again_starts_its_fall_over()
    {
        var piece = Addon<RakkaObject>();
        _rig.Host.StepSeconds(1.6f);
        Assert.False(piece.Owner.ActiveSelf);

        // The clock has to restart with the piece: one second later tm reads about 1.0, where a
        // clock that ran on would be near 2.6 and past the 1.5 s limit.
        piece.Owner.SetActive(true);
        _rig.Host.StepSeconds(1f);
        Assert.True(piece.Owner.ActiveSelf);
        Assert.InRange(piece.tm, 0.95f, 1.05f);
    }

    [Theory]
    [InlineData(0.2f, true, false, false)]
    [InlineData(0.5f, true, true, false)]
    [InlineData(0.8f, true, true, true)]
    public void A_charged_slash_lights_its_effect_lists_by_the_charge(float charge, bool l0, bool l1, bool l2)
    {
        var fx = Addon<FigterSlashChargeEffect>();
        var ps = new ParticleSystem[3];
        for (int i = 0; i < 3; i++)
        {
            ps[i] = new SceneObject("ps" + i, fx.Owner).AddComponent<ParticleSystem>();
            // Stopped first, so that a system found playing after the step was started by the
            // charge effect.
            ps[i].Stop();
        }
        fx.ess_list_00 = [ps[0]];
        fx.ess_list_01 = [ps[1]];
        fx.ess_list_02 = [ps[2]];
        // The lists add up as the charge grows: 0.2 lights the first, 0.5 the first two and 0.8
        // all three.
        F.slash_buff = charge;
        _rig.Step();
        Assert.Equal([l0, l1, l2], ps.Select(p => p.IsPlaying).ToArray());

        F.slash_buff = 0f;
        _rig.Step();
        Assert.DoesNotContain(ps, p => p.IsPlaying);
    }

    [Theory]
    [InlineData(100f, 200f)]
    // An owner already defeated gains nothing, but the orb still arrives and vanishes.
    [InlineData(0f, 0f)]
    public void A_drain_orb_heals_its_owner_on_arrival_and_disappears(float hp, float healed)
    {
        Content.RegisterTemplate(DrainSoul.ArriveEffect, static () => new SceneObject("drain_hit"));
        F.hp = hp;
        // The orb starts 4 m from the lock-on point and carries 100 life, which takes a fighter at
        // 100 to 200, well under the maximum.
        var orb = new SceneObject("orb") { Position = F.LockOnPosition() + new Vector3(0f, 0f, 4f) }.AddComponent<DrainSoul>();
        orb.owner = F;
        orb.life = 100f;
        orb.move_angle = Vector3.Back;

        // Gives the orb at most 90 frames, or 3 s, so one that misses fails the check below
        // instead of looping for ever.
        for (int i = 0; i < 90 && EngineObject.IsAlive(orb); i++) _rig.Step();

        Assert.False(EngineObject.IsAlive(orb));
        Assert.Equal(healed, F.hp);
        Assert.NotNull(SceneObject.FindInWorld("drain_hit(Clone)"));
    }

    [Theory]
    [InlineData(0.8f, 1f)]
    // Any axis shrunk below 0.1 hides the follower with the tiny scale itself.
    [InlineData(0.05f, 0.05f)]
    public void A_joined_effect_is_full_size_until_its_joint_shrinks_away(float joint_y, float shown_y)
    {
        var joint = new SceneObject("joint") { Position = new Vector3(1f, 2f, 3f), LocalScale = new Vector3(0.8f, joint_y, 0.8f) };
        var join = new SceneObject("effect").AddComponent<BulletJoin>();
        // With this flag a joint at 0.8 on each axis leaves the effect at 1, but a Y of 0.05
        // copies the whole scale, so X becomes 0.8 as well.
        join.scale_copy_zero = true;
        join.SetupJoin(joint);
        _rig.Step();
        Assert.Equal(joint.Position, join.Owner.Position);
        Assert.Equal(shown_y, join.Owner.LocalScale.Y);
        Assert.Equal(shown_y < 1f ? 0.8f : 1f, join.Owner.LocalScale.X);
    }
}
