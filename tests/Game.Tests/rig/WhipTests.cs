/*
 * Exercises the whip and the followers that ride on it, with one helper building the whip and each
 * test reading its state back after timed steps. The lash tests switch the whip's on field, let
 * the host run for a set time and check length, stiffness, trail or manager; the expected values
 * follow from the whip's rates, so the times between checks matter as much as the values. Settings
 * that count at start-up go in through the set callback, which runs while the grip is still
 * inactive.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

public class WhipTests
{
    private const float Frame = RigHostFixture.Frame;
    private const int Links = 6;

    private static TestHost Host() => RigHostFixture.Create();

    // A whip of six links (a base and five more, the trail node its tip) hanging from a grip, retracting a second after each lash to 30 % of its length.
    private static WipCtrl Whip(bool store = true, SceneObject? parent = null, Action<WipCtrl>? set = null)
    {
        var grip = new SceneObject("whip", parent) { Position = new Vector3(0f, 2f, 0f) };
        grip.SetActive(false);
        var root = new SceneObject("wip_root", grip);
        var up = new SceneObject("wip_base", root);
        for (int i = 0; i < Links - 1; i++)
        {
            // The 8° tilt of each link gives the chain a curved rest pose, so finding it straight
            // after retraction shows that the whip itself straightened it.
            up = new SceneObject("wip_" + i, up) { LocalPosition = new Vector3(0f, -0.15f, 0f), LocalRotation = Quaternion.Euler(0f, 0f, 8f) };
        }
        var trail = new SceneObject("trail", up).AddComponent<TrailRenderer>();
        trail.Enabled = false;
        var whip = grip.AddComponent<WipCtrl>();
        whip.root = root;
        whip.gravity = 0.5f;
        whip.stiffness_force = 0.1f;
        whip.trail = trail;
        whip.store_wip = store;
        whip.store_ratio = 0.3f;
        // Runs after the defaults, so a test can override them, and before activation, so the whip
        // starts with the test's values.
        set?.Invoke(whip);
        grip.SetActive(true);
        return whip;
    }

    /// <summary>
    /// The root above the first link is scaled along y to shorten the chain, so this is a share of
    /// the full length: 1 is fully out, store_ratio is retracted.
    /// </summary>
    private static float Length(WipCtrl whip) => whip.bones[0].Owner.Parent!.LocalScale.Y;

    [Fact]
    public void A_retracting_whip_rests_short_and_straight_before_its_first_lash()
    {
        using var host = Host();
        var whip = Whip();
        host.Step(1);
        Assert.Equal(Links, whip.bones.Count);

        // 0.7 of its length goes at 2 a second: 0.35 s.
        host.StepSeconds(0.3f);
        // After 0.3 s about 0.6 is gone and 0.4 is left, still above 0.3; the manager may stop
        // only once the shrinking is done.
        Assert.True(Length(whip) > 0.3f + 1e-3f && whip.manager!.Enabled, "retracted too early");
        host.StepSeconds(0.1f);

        Assert.Equal(0.3f, Length(whip), 4);
        Assert.False(whip.manager!.Enabled);
        Assert.All(whip.bones, b => Assert.True(Quaternion.Angle(b.Owner.LocalRotation, Quaternion.Identity) < 0.01f));
        Assert.False(whip.trail!.Enabled);
    }

    [Fact]
    public void A_lash_stiffens_and_lengthens_the_whip_at_once_and_it_relaxes_then_retracts_after_the_wait()
    {
        using var host = Host();
        var whip = Whip();
        host.StepSeconds(1f);

        whip.on = true;
        host.Step(1);
        Assert.True(whip.trail!.Enabled);
        Assert.True(whip.manager!.Enabled);
        // Full length within 0.1 s and full stiffness (spring weight 0.1) within 0.2 s.
        host.StepSeconds(0.1f);
        Assert.Equal(1f, Length(whip));
        host.StepSeconds(0.1f);
        Assert.Equal(1f, whip.force);
        Assert.All(whip.bones, b => Assert.Equal(1f, b.stiffnessForce));
        Assert.Equal(0.1f, whip.manager.dynamicRatio, 4);

        whip.on = false;
        host.Step(1);
        Assert.False(whip.trail.Enabled);
        // Relaxed to its idle stiffness at 5 a second, fading towards the tip; no shrinking during the wait.
        host.StepSeconds(0.5f);
        Assert.Equal(0.3f, whip.force, 4);
        Assert.Equal(0.3f, whip.bones[0].stiffnessForce, 4);
        Assert.Equal(0.15f, whip.bones[1].stiffnessForce, 4);
        Assert.Equal(0f, whip.bones[5].stiffnessForce);
        Assert.Equal(0.8f, whip.manager.dynamicRatio, 4);
        Assert.Equal(1f, Length(whip));

        // The wait of a second ends, then 0.35 s of shrinking.
        host.StepSeconds(0.6f);
        // About 1.1 s have passed since the lash ended, so some 0.1 s of shrinking has taken about
        // 0.2 off the length.
        Assert.True(Length(whip) < 1f, "no retraction after the wait");
        host.StepSeconds(0.4f);
        Assert.Equal(0.3f, Length(whip), 4);
        Assert.False(whip.manager.Enabled);
    }

    [Fact]
    public void A_lash_again_before_the_wait_ends_keeps_the_whip_long()
    {
        using var host = Host();
        var whip = Whip();
        host.StepSeconds(1f);
        for (int lash = 0; lash < 4; lash++)
        {
            whip.on = true;
            host.StepSeconds(0.3f);
            whip.on = false;
            // Each pause is shorter than the wait of a second, but the four together are 3.2 s, so
            // the length holds only if every lash starts the wait again.
            host.StepSeconds(0.8f);
            Assert.Equal(1f, Length(whip));
        }
    }

    [Theory]
    [InlineData(true, true, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, false, 1)]
    public void In_battle_the_battle_values_replace_the_whips_own_and_it_collides_with_nothing(bool battle, bool battleParam, int colliders)
    {
        using var host = Host();
        if (battle)
        {
            // The first two rows differ only in this object, so its presence, even inactive, is
            // what puts the whip in battle.
            var holder = new SceneObject("BattleManager");
            holder.SetActive(false);
            holder.AddComponent<BattleManager>();
        }
        var ball = new SceneObject("ball").AddComponent<SpringCollider>();
        var whip = Whip(store: false, set: w =>
        {
            w.battle_param = battleParam;
            w.battle_gravity = 3f;
            w.battle_stiffness_force = 0.6f;
            w.colliders_none_battle = [ball];
        });
        host.Step(1);

        bool replaced = battle && battleParam;
        Assert.All(whip.bones, b => Assert.Equal(colliders, b.colliders.Length));
        Assert.Equal(replaced ? -3f : -0.5f, whip.bones[0].springForce.Y, 5);
        Assert.Equal(replaced ? 0.6f : 0.1f, whip.stiffness_force, 5);
    }

    [Fact]
    public void Followers_ride_every_few_links_and_share_the_last_when_the_chain_runs_out()
    {
        using var host = Host();
        var whip = Whip(store: false);
        var set = new SceneObject("followers", whip.Owner);
        set.SetActive(false);
        var joints = new JointNode[3];
        for (int i = 0; i < 3; i++) joints[i] = new SceneObject("spike_" + i, set).AddComponent<JointNode>();
        var hidden = new SceneObject("spare", set).AddComponent<JointNode>();
        hidden.Owner.SetActive(false);
        var setup = whip.Owner.AddComponent<SwordWipSetup>();
        setup.node_set = set;
        setup.start_trs = whip.root!.GetChild(0);
        // With a span of 4 the spikes ask for links 0, 4 and 8; the chain ends with the trail node
        // after link 5, so the third takes that node.
        setup.span = 4;
        set.SetActive(true);

        host.Step(20);

        Assert.Equal(3, setup.nodes.Count);
        Assert.Same(whip.root.GetChild(0), joints[0].join);
        Assert.Same(whip.bones[4].Owner, joints[1].join);
        Assert.Same(whip.trail!.Owner, joints[2].join);
        Assert.Null(hidden.join);
        // Exact equality needs the followers to be moved after the links have swung in the same
        // frame.
        Assert.Equal(joints[1].join!.Position, joints[1].Owner.Position);
    }
}
