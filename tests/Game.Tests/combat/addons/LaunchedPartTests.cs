/*
 * Follows a BulletNode, the part of a fighter that is shot off, from its launch by SetBullet to
 * its return. While the shot lives the node rides on it; when the shot ends the node either flies
 * home and lands with effect and sound, or is free at once if it has a root to hide. On the way
 * home it can drag the fighter its shot hit. Each test sets the node's options before SetBullet,
 * then steps the game host through these phases.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A launched part follows its shot out, flies home accelerating, lands with its sound and effect, and drags its catch.</summary>
public sealed class LaunchedPartTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly GameHost _game = GameHost.Create(delta: Dt).Build();
    private readonly BulletNode _node;

    public LaunchedPartTests()
    {
        // Both templates must be registered before a landing, since the tests recognise it by the
        // clones that appear in the world.
        Content.RegisterTemplate(BulletNode.ReturnEffect, static () => new SceneObject("node_hit"));
        Content.RegisterTemplate(PrefabUtil.SoundPrefix + BulletNode.ReturnSound, static () => new SceneObject("robo_foot"));
        // The arm stays at the origin, so home is zero in local and in world space alike.
        var arm = new SceneObject("arm");
        _node = new SceneObject("fist", arm).AddComponent<BulletNode>();
        _node.force_position = true;
        _node.force_rotation = true;
    }

    public void Dispose() => _game.Dispose();

    private static bool Spawned(string name) => SceneObject.FindInWorld(name + "(Clone)") != null;

    private static Bullet Shot(float life)
    {
        var row = ProjectileFixture.Shot(speed: 30f);
        // The life time is written to the row before firing, so the shot is made with it.
        row.life_time = life;
        return ProjectileFixture.Fire(row);
    }

    [Fact]
    public void A_node_whose_object_ends_far_away_flies_home_at_20_per_second_accelerating_and_lands()
    {
        var shot = new SceneObject("shot") { Position = new Vector3(0f, 0f, 10f) };
        _node.SetBullet(shot);
        _game.Host.Step();
        Assert.Equal(10f, _node.Owner.Position.Z, 3);
        Assert.True(_node.IsUsed);

        // Switching the object off is what counts as the end of the shot here; it does not have to
        // be a Bullet.
        shot.SetActive(false);
        float z = 10f, ratio = 1f;
        // Replays the flight by hand: the first frame covers 20 / 30 = 0.667 m and the ratio grows
        // by 1/30 a frame. After 12 frames 0.53 m are left, less than the next step of 0.93 m, so
        // the loop stops and the following step must land.
        for (int frame = 0; frame < 60 && z >= BulletNode.DefaultReturnSpeed * Dt * ratio; frame++)
        {
            z -= BulletNode.DefaultReturnSpeed * Dt * ratio;
            ratio += Dt;
            _game.Host.Step();
            Assert.Equal(z, _node.Owner.Position.Z, 3);
            Assert.False(Spawned("node_hit"));
        }
        _game.Host.Step();

        Assert.False(_node.is_use);
        Assert.Equal(Vector3.Zero, _node.Owner.LocalPosition);
        Assert.True(Spawned("node_hit"));
        Assert.True(Spawned("robo_foot"));
    }

    [Fact]
    public void A_node_with_a_root_to_hide_is_free_at_once_when_its_shot_ends_and_never_flies()
    {
        var root = new SceneObject("fist_root");
        _node.end_hide_root = root;
        var shot = Shot(life: 0.2f);
        _node.SetBullet(shot);
        _game.Host.Step(3);
        // At 30 m/s three frames are enough to pass 1 m, which proves the node really left before
        // it is called back.
        Assert.True(_node.Owner.Position.Z > 1f);

        _game.Host.StepSeconds(0.2f);

        Assert.False(_node.is_use);
        Assert.False(root.ActiveSelf);
        Assert.Equal(Vector3.Zero, _node.Owner.Position);
        // Ten further frames would show a landing effect that came late.
        _game.Host.Step(10);
        Assert.False(Spawned("node_hit"));
    }

    /// <summary>
    /// Each row after the first changes one value from the case that keeps the catch, so a failure
    /// points at a single release rule.
    /// </summary>
    public static TheoryData<string, eState, float, float, bool> Catches => new()
    {
        // what happens to the caught fighter, its state, invincibility, hit points, still dragged
        { "nothing", eState.Wait, 0f, 100f, true },
        { "knocked down", eState.Down, 0f, 100f, false },
        { "invincible", eState.Wait, 1f, 100f, false },
        { "out of hit points", eState.Wait, 0f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Catches))]
    public void A_caught_fighter_hangs_below_the_homing_node_until_it_goes_down_or_invincible(string what, eState state, float invincible, float hp, bool dragged)
    {
        // The text only names the case in the test output; the discard marks it as used.
        _ = what;
        var caught = CombatFixture.BareFighter("caught");
        caught.Owner.AddComponent<CharacterController>();
        caught.Owner.Position = new Vector3(0f, 0f, 6f);
        _node.catch_enemy = true;
        var shot = Shot(life: 0.2f);
        // The hit is written straight into the shot, so no collision is needed for the node to
        // take over its catch.
        shot.first_hit_figter = caught;
        _node.SetBullet(shot);
        _game.Host.Step();
        // Put back before the shot ends, because invincibility or missing hit points would release
        // the fighter before the case begins.
        caught.invincible_time = 0f;
        caught.hp = 100f;
        _game.Host.StepSeconds(0.2f);
        Assert.Same(caught, _node.catch_figter);

        caught.state = state;
        caught.invincible_time = invincible;
        caught.hp = hp;
        var before = caught.Owner.Position;
        // Read before the step on purpose: the caught fighter ends up CatchDrop below where the
        // node was at the start of the frame, not where the node has moved to.
        var held_at = _node.Owner.Position;
        _game.Host.Step();

        if (dragged)
        {
            Assert.Same(caught, _node.catch_figter);
            Assert.True(Vector3.Distance(held_at + Vector3.Down * BulletNode.CatchDrop, caught.Owner.Position) < 1e-3f);
            // The part comes back facing the way it flew out.
            Assert.True(_node.Owner.Forward.Z > 0.9f);
        }
        else
        {
            Assert.Null(_node.catch_figter);
            // A released fighter is not moved in that frame either.
            Assert.Equal(before, caught.Owner.Position);
        }
    }
}
