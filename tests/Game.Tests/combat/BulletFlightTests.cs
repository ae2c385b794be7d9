/*
 * Runs a projectile's flight frame by frame: moving, turning on a lock target, losing that lock,
 * ending, and judging whether it threatens. A shot is set up with Shot and launched with Fire, its
 * public fields are then changed to reach the wanted state, the host is stepped by whole frames,
 * and the fields are read back. xUnit makes a new instance for each case, so each has its own
 * host, and the layers are registered once that host exists. The threat cases step no frame,
 * because they write the aiming fields by hand.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.ProjectileFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BulletFlightTests : IDisposable
{
    // A power of two, so frame counts add up to whole seconds exactly.
    private const float Dt = 1f / 32f;
    private readonly TestHost _host;

    public BulletFlightTests()
    {
        _host = new TestHost(delta: Dt);
        GameLayers.Register();
    }

    public void Dispose() => _host.Dispose();

    // ---- straight flight ----

    [Theory]
    [InlineData(20f, 0f, 32, 20f, 20f)]
    [InlineData(20f, 0.5f, 32, 30f, 25.15625f)]
    // Braking stops the shot and leaves it standing.
    [InlineData(10f, -4f, 64, 0f, 1.09375f)]
    public void A_shot_flies_along_its_forward_and_accelerates(float speed, float acc_rate, int frames, float end_speed, float distance)
    {
        // Yaw 90 points the shot along +X, which is why X grows and Z stays at 0. The rate is a
        // share of the starting speed per second: 20 x 0.5 adds 10 over the 32 frames of one
        // second, giving 30.
        var weapon = Shot(speed);
        weapon.bullet_speed_acc_rate = acc_rate;
        var bullet = Fire(weapon, yaw: 90f);
        _host.Step(frames);
        Assert.Equal(end_speed, bullet.speed, 3);
        // The speed changes before the move, so the distance runs slightly over the plain average:
        // frames of (20 + 10i / 32) / 32 add up to 25.15625, not 25. Braking from 10 by 40 a
        // second takes 1.25 off each frame, so the shot stands after 8 frames at 35 / 32 =
        // 1.09375.
        Assert.Equal(distance, bullet.Owner.Position.X, 2);
        Assert.Equal(0f, bullet.Owner.Position.Z, 3);
    }

    /// <summary>
    /// Half a second is 16 frames, so the 1 + 16 steps reach just past the end. Ending takes the
    /// shot out of bullet_list but leaves its object standing in the scene; the 32 frames and 5.5
    /// seconds that follow add up to 6.5, past the six-second removal.
    /// </summary>
    [Fact]
    public void A_shot_ends_with_its_life_leaves_the_registry_and_is_removed_six_seconds_later()
    {
        var weapon = Shot();
        weapon.life_time = 0.5f;
        var bullet = Fire(weapon);
        _host.Step(1);
        Assert.Contains(bullet, Bullet.bullet_list);
        _host.Step(16);
        Assert.True(bullet.destroy_requested);
        Assert.DoesNotContain(bullet, Bullet.bullet_list);
        float z = bullet.Owner.Position.Z;
        _host.Step(32);
        Assert.Equal(z, bullet.Owner.Position.Z);
        _host.StepSeconds(5.5f);
        Assert.False(EngineObject.IsAlive(bullet.Owner));
    }

    /// <summary>
    /// The rule must be set before firing. No frame is run, so the factor of 0.8 is already in the
    /// speed and both turn rates at launch: 20 becomes 16, 50 becomes 40 and 30 becomes 24.
    /// </summary>
    [Fact]
    public void Slower_shots_under_the_bullet_down_rule()
    {
        ExRule.now_rule = ExRule.Rule.BULLET_DOWN;
        var bullet = Fire(Shot(speed: 20f, side: 50f, hight: 30f));
        Assert.Equal(16f, bullet.speed, 4);
        Assert.Equal(40f, bullet.homing_side, 4);
        Assert.Equal(24f, bullet.homing_hight, 4);
    }

    // ---- homing ----

    [Fact]
    public void A_homing_shot_turns_at_its_rate_until_it_faces_the_target()
    {
        var target = PointLock.At(new Vector3(100f, 1.25f, 0f));
        // Speed 0 keeps the shot at its place, so the bearing stays at 90 degrees; a rate of 32
        // degrees a second is then exactly one degree a frame.
        var bullet = Fire(Shot(speed: 0f, side: 32f), target);
        // Keeps the yaw limit out of this case, so only the turn rate decides the result.
        bullet.dont_homing_off = true;
        for (int i = 1; i <= 32; i++)
        {
            _host.Step(1);
            Assert.Equal(i, MathUtil.Wrap180(bullet.Owner.Rotation.EulerAngles.Y), 2);
        }
        // With the first 32 frames this allows 128 degrees of turning, so resting at 90 shows that
        // the turn stops on the target and does not swing past it.
        _host.Step(32 * 3);
        Assert.Equal(90f, bullet.Owner.Rotation.EulerAngles.Y, 2);
        Assert.True(bullet.sub_target_rot_x < 0.01f);
    }

    // The yaw limit is min(2 side + 40, max(140 - 40 t, 60)); the pitch limit is 2 hight + 40.
    [Theory]
    [InlineData(10f, 2f, 61.5f, true)]
    [InlineData(10f, 2f, 59.5f, false)]
    [InlineData(10f, 1f, 61.5f, true)]
    [InlineData(60f, 1f, 101f, false)]
    [InlineData(60f, 1f, 103f, true)]
    [InlineData(60f, 2f, 63f, true)]
    public void The_lock_is_lost_past_the_yaw_limit_of_the_moment(float side, float elapsed, float error, bool lost)
    {
        // For side 10 the limit is 2 x 10 + 40 = 60 at both times. For side 60 it is 140 - 40 =
        // 100 after one second and 60 after two. The errors leave room for the single step, in
        // which a shot of side 60 can turn by 60 / 32 = 1.875 degrees.
        var bullet = Aimed(side, error, elapsed);
        _host.Step(1);
        // A lost lock shows as homing_time run down to zero or below, not as a cleared target.
        Assert.Equal(lost, bullet.homing_time <= 0f);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    [InlineData(false, true, true, false)]
    public void Dont_homing_off_keeps_the_lock_unless_jammed_and_a_high_missile_always_keeps_it(bool dont, bool hight, bool jammed, bool lost)
    {
        // After 3 seconds the limit for side 10 is 60, so an error of 120 loses the lock unless a
        // flag holds it.
        var bullet = Aimed(10f, 120f, 3f);
        // The high missile cases set both flags. Jamming cancels the hold of dont_homing_off
        // alone, but not once hight_misile is set as well.
        bullet.dont_homing_off = dont || hight;
        bullet.hight_misile = hight;
        bullet.homing_jammer = jammed;
        _host.Step(1);
        Assert.Equal(lost, bullet.homing_time <= 0f);
    }

    /// <summary>
    /// The error is twice the limit of 60, yet at 0.1 seconds the lock holds. The cases above lose
    /// theirs from one second on, so the grace ends somewhere between.
    /// </summary>
    [Fact]
    public void The_lock_is_kept_through_the_grace_after_the_delay()
    {
        var bullet = Aimed(10f, 120f, 0.1f);
        _host.Step(1);
        Assert.True(bullet.homing_time > 0f);
    }

    // A shot at the origin facing +Z with the target on the ground yawed by error degrees; elapsed already flown.
    private static Bullet Aimed(float side, float error, float elapsed)
    {
        float rad = error * MathUtil.Deg2Rad;
        // Sine on X and cosine on Z put a positive error to the right of +Z, the way yaw is
        // measured. The 50 only sets the distance.
        var target = PointLock.At(new Vector3(MathF.Sin(rad) * 50f, 0f, MathF.Cos(rad) * 50f));
        var bullet = Fire(Shot(speed: 0f, side: side), target);
        // One frame short, so that the step the caller makes brings the flown time to elapsed.
        bullet.elapsed_time = elapsed - Dt;
        return bullet;
    }

    /// <summary>
    /// The target lies straight ahead, so the angle cannot end the lock and only the drain is seen.
    /// Homing time starts at 10 and 32 frames are one second, leaving 9, or 8 at the double rate.
    /// Weapon 13038 still gets homing_jammer set but drains at the plain rate, while an owner's
    /// homing error doubles the drain without setting that flag.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, 1f)]
    [InlineData(true, false, 0, 2f)]
    [InlineData(false, true, 0, 2f)]
    [InlineData(true, false, 13038, 1f)]
    public void Jamming_drains_homing_time_twice_as_fast(bool jammer, bool homing_error, int weapon_id, float drained)
    {
        var target = PointLock.At(new Vector3(0f, 0f, 50f));
        target.jammer = jammer;
        var weapon = Shot();
        weapon.id = weapon_id;
        var owner = CombatFixture.Fighter();
        owner.buff_controller.is_homing_error = homing_error;
        var bullet = Fire(weapon, target, owner: owner);
        Assert.Equal(jammer, bullet.homing_jammer);
        _host.Step(32);
        Assert.Equal(10f - drained, bullet.homing_time, 3);
    }

    /// <summary>
    /// The jamming flag is decided at launch from the target and the bullet type, so it can be read
    /// before a frame is run.
    /// </summary>
    [Fact]
    public void An_enemy_jammer_jams_all_but_missiles()
    {
        var target = PointLock.At(new Vector3(0f, 0f, 50f));
        target.en_jammer = true;
        Assert.True(Fire(Shot(), target).homing_jammer);
        var missile = Shot();
        missile.bullet_type = WeaponBase.eBulletType.MISILE;
        Assert.False(Fire(missile, target).homing_jammer);
    }

    [Theory]
    [InlineData(0f, false, 0.2f)]
    [InlineData(0.5f, false, 0.5f)]
    [InlineData(0f, true, 0f)]
    public void A_stealthy_target_delays_homing_of_single_shots(float delay, bool volley, float expected)
    {
        var target = PointLock.At(new Vector3(50f, 0f, 0f));
        target.stealth = true;
        // A fast turner, so the wide first error does not lose the lock.
        var weapon = Shot(speed: 0f, side: 100f);
        weapon.homing_delay_time = delay;
        // One zero offset is enough to make the weapon a volley, and it leaves the direction as it
        // was.
        if (volley) weapon.offset_eulers = [Vector3.Zero];
        var bullet = Fire(weapon, target);
        Assert.Equal(expected, bullet.homing_delay_time, 5);
        // The cast rounds down, so these frames stay inside the delay: 0.2 x 32 = 6.4 gives 6. The
        // two frames after them reach 0.25 seconds, where the turn must have begun.
        int still = (int)(expected / Dt);
        _host.Step(still);
        Assert.Equal(0f, MathUtil.Wrap180(bullet.Owner.Rotation.EulerAngles.Y), 3);
        _host.Step(2);
        Assert.True(MathUtil.Wrap180(bullet.Owner.Rotation.EulerAngles.Y) > 0.1f);
    }

    [Fact]
    public void A_decoy_takes_over_the_lock_of_a_decoy_able_shot()
    {
        var target = PointLock.At(new Vector3(0f, 0f, 50f));
        var decoy = new SceneObject("decoy") { Position = new Vector3(30f, 0f, 30f) }.AddComponent<Decoy>();
        target.decoy = decoy;
        var missile = Shot(speed: 0f);
        missile.bullet_type = WeaponBase.eBulletType.MISILE;
        var bullet = Fire(missile, target);
        _host.Step(1);
        Assert.Same(decoy, bullet.target_lock);
        Assert.Equal(decoy.Owner.Position, bullet.target_pos);
        // The decoy replaces the lock and the aimed position, while target still holds the first
        // target's lock-on object.
        Assert.Same(target.LockOnObject(), bullet.target);
    }

    /// <summary>
    /// The target is 3 away, inside the range of 5 from the start, so only approache_time holds the
    /// fuse back: 31 frames are just short of one second and 34 are past it. The life of 5 seconds
    /// cannot be what ends the shot.
    /// </summary>
    [Fact]
    public void A_proximity_fuse_waits_its_approach_time_then_ends_the_shot_near_the_target()
    {
        var weapon = Shot(speed: 0f);
        weapon.life_time = 5f;
        weapon.attack_range = 5f;
        weapon.approache_time = 1f;
        var bullet = Fire(weapon, PointLock.At(new Vector3(0f, 0f, 3f)));
        _host.Step(31);
        Assert.False(bullet.destroy_requested);
        _host.Step(3);
        Assert.True(bullet.destroy_requested);
    }

    // ---- owner side and the registry ----

    [Theory]
    [InlineData(true, GameLayers.BulletPlayer)]
    [InlineData(false, GameLayers.BulletEnemy)]
    public void Setting_the_owner_relayers_the_whole_projectile(bool player, string layer)
    {
        var bullet = new SceneObject("shot").AddComponent<Bullet>();
        // Attached before the owner is set, because the setter walks down the children that exist
        // at that moment.
        var child = new SceneObject("trail", bullet.Owner);
        var owner = CombatFixture.Fighter();
        owner.is_pleyer = player;
        bullet.FigterOwner = owner;
        Assert.Equal(Layers.IndexOf(layer), bullet.Owner.Layer);
        Assert.Equal(Layers.IndexOf(layer), child.Layer);
    }

    [Fact]
    public void The_registry_drops_destroyed_projectiles_and_is_empty_at_the_next_battle_start()
    {
        var kept = Fire(Shot());
        var gone = Fire(Shot());
        Assert.Equal([kept, gone], Bullet.bullet_list);
        EngineObject.Destroy(gone.Owner);
        _host.Step(1);
        Assert.Equal([kept], Bullet.bullet_list);
        // Empties the list even though the kept shot is still alive, so nothing carries over into
        // the next battle.
        Bullet.ClearRegistry();
        Assert.Empty(Bullet.bullet_list);
    }

    /// <summary>
    /// At 32 units a second the shot moves one unit a frame. The start of the sweep stays one
    /// radius ahead, at 0.5, through the first frame; from the second on it is the place the shot
    /// had before the move: 1, then 2.
    /// </summary>
    [Fact]
    public void The_first_two_sweeps_start_ahead_of_the_muzzle_and_later_ones_where_the_shot_was()
    {
        var weapon = Shot(speed: 32f);
        weapon.bullet_radius = 0.5f;
        var bullet = Fire(weapon);
        Assert.Equal(0.5f, bullet.prev_postion.Z, 4);
        _host.Step(1);
        Assert.Equal(0.5f, bullet.prev_postion.Z, 4);
        _host.Step(1);
        Assert.Equal(1f, bullet.prev_postion.Z, 4);
        _host.Step(1);
        Assert.Equal(2f, bullet.prev_postion.Z, 4);
    }

    // ---- threat tests ----

    [Theory]
    [InlineData(0.5f, 35f, true)]
    [InlineData(0f, 35f, false)]
    [InlineData(0f, 25f, true)]
    public void A_beam_warns_wider_while_it_charges(float charge, float error, bool warned)
    {
        var bullet = new SceneObject("beam").AddComponent<Bullet>();
        bullet.is_layser = true;
        bullet.hit_disable_timer = charge;
        // An error of 35 warns only while hit_disable_timer is running; 25 warns without it. The
        // time given out is 0.5 in each case, warned or not.
        bullet.sub_target_rot_x = bullet.sub_target_rot_y = error;
        Assert.Equal(warned, bullet.IsWarning(out float hit_to_time));
        Assert.Equal(0.5f, hit_to_time);
    }

    // At 20 units a second from 10.45 away (radius 0.25): half a second to the hit.
    [Theory]
    [InlineData(10.45f, true, true, 0.5f)]
    [InlineData(20.45f, true, false, 1f)]
    [InlineData(10.45f, false, false, 999f)]
    public void A_shot_warns_when_its_hit_is_near(float distance, bool lockon, bool warned, float time)
    {
        var bullet = Fire(Shot(speed: 20f), PointLock.At(new Vector3(0f, 0f, 50f)));
        // Set by hand after firing, and no frame follows that could work them out anew. A time of
        // one second is still reported without a warning; 999 comes back when the shot has no
        // lock.
        bullet.target_length = distance;
        bullet.is_lockon = lockon;
        bullet.sub_target_rot_x = bullet.sub_target_rot_y = 0f;
        Assert.Equal(warned, bullet.IsWarning(out float hit_to_time));
        Assert.Equal(time, hit_to_time, 4);
    }

    [Fact]
    public void Without_a_lock_target_nothing_warns()
    {
        var bullet = Fire(Shot());
        Assert.False(bullet.IsWarning(out float hit_to_time));
        Assert.Equal(999f, hit_to_time);
    }

    [Theory]
    [InlineData(20.6f, 25f, 25f, 30f, true)]
    [InlineData(20.6f, 50f, 8f, 30f, false)]
    [InlineData(20.6f, 50f, 8f, 10f, false)]
    [InlineData(100f, 8f, 8f, 10f, true)]
    public void In_sight_means_within_what_the_shot_can_still_turn_or_nearly_straight_ahead(float distance, float yaw, float pitch, float min_rot, bool in_sight)
    {
        // 20 units a second and 10 degrees a second: one second to go allows 15 degrees each way.
        var bullet = Fire(Shot(speed: 20f), PointLock.At(new Vector3(0f, 0f, 50f)));
        // Both angles must pass. With one second to go, 25 and 25 exceed the 15 that turning
        // allows but lie within min_rot 30, so the shot is in sight; a yaw of 50 fails both
        // bounds, however small the pitch.
        bullet.target_length = distance;
        bullet.sub_target_rot_x = yaw;
        bullet.sub_target_rot_y = pitch;
        Assert.Equal(in_sight, bullet.InSight(min_rot));
    }
}
