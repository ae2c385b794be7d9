/*
 * Checks how a fighter turns its body, its travel direction, its pitch and its line to the target,
 * and how it judges who is in sight. Each test builds a Duel, which links two fighters as each
 * other's targets and runs one frame, then overwrites the fields that matter and calls the turning
 * or sight method directly. With frames of 0.1 s, a speed in degrees per second shows up as a
 * tenth of itself in the result. UpdateRotation refreshes the line to the target and writes the
 * root's rotation, so tests that need a hand-set line or body yaw write it after that call or do
 * without the call.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class FacingTests
{
    /// <summary>A fighter at the origin facing its target 10 ahead, frames of 0.1 s.</summary>
    public sealed class Duel : IDisposable
    {
        /// <summary>
        /// Field initialisers run in textual order, so the host stands before the two fighters
        /// create their scene objects.
        /// </summary>
        public readonly TestHost host = new(delta: 0.1f);
        public readonly Figter me = Fighter("me");
        public readonly Figter foe = Fighter("foe");

        /// <summary>
        /// Both directions of the duel are linked by hand, since there is no battle here to pick
        /// targets. The foe is moved before the step, so the first frame already sees it 10 ahead,
        /// at yaw 0.
        /// </summary>
        public Duel()
        {
            me.character_data = new CharacterData();
            foe.character_data = new CharacterData();
            me.target_figter = foe;
            me.target = foe.Owner;
            foe.target_figter = me;
            foe.target = me.Owner;
            foe.Owner.Position = new Vector3(0f, 0f, 10f);
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    // Angles compare the short way round, so 359.9999 reads as 0.
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(EulerUtil.Normalize(expected - actual)) < 1e-3f, $"{what}: {actual} for {expected}");

    /// <summary>
    /// One call covers 0.1 s. The body gains 24 degrees, a cap of 240 per second, and the travel
    /// direction goes from 90 to 102 toward 180, a cap of 120 per second. Turn speed scales both
    /// (0.1 gives 2.4 and 1.2), while move_rot_ratio scales the body alone. In Wait and Shoot the
    /// body keeps its yaw but the travel direction still turns.
    /// </summary>
    [Theory]
    [InlineData("walking", FigterBase.eState.Move, 1f, 1f, 24f, 102f)]
    [InlineData("dashing", FigterBase.eState.Dash, 1f, 1f, 24f, 102f)]
    [InlineData("standing keeps the body", FigterBase.eState.Wait, 1f, 1f, 0f, 102f)]
    [InlineData("shooting keeps the body", FigterBase.eState.Shoot, 1f, 1f, 0f, 102f)]
    [InlineData("flying enemy", FigterBase.eState.Move, 0.1f, 1f, 2.4f, 91.2f)]
    [InlineData("slow-turn add-on halves the body only", FigterBase.eState.Move, 1f, 0.5f, 12f, 102f)]
    public void Body_and_travel_turns_are_capped_per_second(string name, FigterBase.eState state, float turn_speed, float move_rot_ratio,
        float body, float travel)
    {
        using var d = new Duel();
        d.me.state = state;
        d.me.character_data.turn_speed = turn_speed;
        d.me.move_rot_ratio = move_rot_ratio;
        d.me.move_rot_y = 90f;
        d.me.target_rot_y = 180f;

        d.me.UpdateRotation();

        Near(body, d.me.disp_rot_y, name + " body");
        Near(travel, d.me.move_rot_y, name + " travel");
    }

    /// <summary>
    /// Pitch, roll and disp_rot_bf are given non-zero values so that a leak of one of them into the
    /// root's rotation would show. Only the 30 degrees of yaw may arrive there.
    /// </summary>
    [Fact]
    public void The_root_shows_the_body_yaw_alone()
    {
        using var d = new Duel();
        d.me.disp_rot_y = 30f;
        d.me.disp_rot_x = 20f;
        d.me.disp_rot_roll = 15f;
        d.me.disp_rot_bf = 10f;

        d.me.UpdateRotation();

        var euler = d.me.Owner.Rotation.EulerAngles;
        Near(0f, euler.X, "pitch");
        Near(30f, euler.Y, "yaw");
        Near(0f, euler.Z, "roll");
    }

    /// <summary>
    /// Offsets from the fighter to its target with the yaw they must give, counted from +Z toward
    /// +X. Height plays no part in the yaw: (5, -3, -5) reads 135 just as (5, 0, -5) would.
    /// </summary>
    public static TheoryData<string, Vector3, float> Lines => new()
    {
        { "ahead", new Vector3(0f, 0f, 10f), 0f },
        { "right", new Vector3(10f, 0f, 0f), 90f },
        { "left", new Vector3(-10f, 0f, 0f), 270f },
        { "behind", new Vector3(0f, 0f, -10f), 180f },
        { "above ahead", new Vector3(0f, 10f, 10f), 0f },
        { "below behind-right", new Vector3(5f, -3f, -5f), 135f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void The_line_to_the_target_points_at_it_without_roll(string name, Vector3 at, float yaw)
    {
        using var d = new Duel();
        // Away from the origin, so a line taken from the target's position alone, without
        // subtracting the fighter's own, would fail.
        d.me.Owner.Position = new Vector3(1f, 2f, 3f);
        d.foe.Owner.Position = d.me.Owner.Position + at;

        d.me.UpdateRotation();

        Near(yaw, d.me.enemy_direction_y, name + " yaw");
        Near(0f, d.me.enemy_direction.EulerAngles.Z, name + " roll");
        // Turning the forward vector by the line must give the unit vector to the target, which
        // also checks the pitch that the yaw comparison leaves out.
        var along = d.me.enemy_direction * Vector3.Forward;
        Assert.True(Vector3.Distance(along, at.Normalized) < 1e-4f, $"{name}: {along} for {at.Normalized}");
    }

    /// <summary>
    /// While no_lock_timer runs on the target, UpdateRotation keeps the last line. The foe moves to
    /// the right and up after the line was taken, so a refreshed line would have left yaw 0.
    /// </summary>
    [Fact]
    public void An_unlockable_target_freezes_the_line()
    {
        using var d = new Duel();
        d.me.UpdateRotation();
        var before = d.me.enemy_direction;
        d.foe.no_lock_timer = 1f;
        d.foe.Owner.Position = new Vector3(10f, 5f, 0f);

        d.me.UpdateRotation();

        Assert.Equal(before, d.me.enemy_direction);
        Near(0f, d.me.enemy_direction_y, "yaw");
    }

    /// <summary>
    /// Start pitch and expected pitch after one frame. Relaxing uses the same easing toward 0: 0.6
    /// × 30 = 18. The slash gives 18 - 32 = -14. A running turn leaves the pitch to AutoHomingRot,
    /// but only while homing_rot_x_speed is not 0; with no pitch speed the body relaxes as if no
    /// turn ran.
    /// </summary>
    public static TheoryData<string, Action<Figter>, float, float> Pitches => new()
    {
        // Target straight above: its pitch of −90 is held to −80, eased by 4 × 0.1 per frame.
        { "slash eases toward the target", static f => f.state = FigterBase.eState.Slash, 30f, 0.6f * 30f + 0.4f * -80f },
        { "standing relaxes", static f => { }, 30f, 18f },
        { "a running turn holds the pitch", static f => f.homing_rot_timer = 1f, 30f, 30f },
        { "a turn without pitch speed relaxes", static f => { f.homing_rot_timer = 1f; f.homing_rot_x_speed = 0f; }, 30f, 18f },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void Body_pitch_follows_the_state(string name, Action<Figter> arrange, float from, float expected)
    {
        using var d = new Duel();
        d.foe.Owner.Position = new Vector3(0f, 10f, 0f);
        d.me.disp_rot_x = from;
        // Runs after the shared setup, so a case can override any of it before the single update.
        arrange(d.me);

        d.me.UpdateRotation();

        Near(expected, d.me.disp_rot_x, name);
    }

    /// <summary>
    /// The foe is almost straight below, a pitch of nearly +90 that is held to 80. From 0 the body
    /// goes to 32, then 51.2, closing 0.4 of the gap each frame, so it nears 80 without
    /// overshooting and has settled long before frame 60.
    /// </summary>
    [Fact]
    public void A_slash_never_pitches_beyond_eighty()
    {
        using var d = new Duel();
        d.foe.Owner.Position = new Vector3(0f, -10f, 0.01f);
        d.me.state = FigterBase.eState.Slash;
        for (int i = 0; i < 60; i++)
        {
            d.me.UpdateRotation();
            Assert.InRange(d.me.disp_rot_x, 0f, 80f);
        }
        Near(80f, d.me.disp_rot_x, "settled");
    }

    // Turn speeds 100 deg/s → at most 10 a frame; the yaw goal is halfway between the predicted aim and the line.
    [Theory]
    [InlineData("halfway goal, capped", 40f, 1f, 100f, 10f)]
    [InlineData("halfway goal reached", 40f, 1f, 1000f, 20f)]
    [InlineData("turn speed scales the yaw", 40f, 0.1f, 1000f, 10f)]
    [InlineData("the short way round", -20f, 1f, 1000f, -10f)]
    public void The_attack_turn_steers_the_body_toward_the_target(string name, float aim_yaw, float turn_speed, float y_speed, float expected)
    {
        // AutoHomingRot works from the stored aim and line, so both are written by hand. With an
        // aim of 40 and a line of 0 the goal is 20: a speed of 100 allows 10 of it, 1000 reaches
        // it, and 1000 with turn speed 0.1 allows 10 again. An aim of -20 must give -10, not the
        // long way round through 170.
        using var d = new Duel();
        d.me.character_data.turn_speed = turn_speed;
        d.me.aim_direction = Quaternion.Euler(0f, aim_yaw, 0f);
        d.me.enemy_direction = Quaternion.Identity;
        d.me.enemy_direction_y = 0f;
        d.me.homing_rot_timer = 1f;
        d.me.homing_rot_y_speed = y_speed;

        d.me.AutoHomingRot();

        Near(expected, d.me.disp_rot_y, name);
        // The call also uses up the turn's time, one frame of 0.1 s.
        Near(0.9f, d.me.homing_rot_timer, name + " timer");
    }

    [Fact]
    public void The_attack_turn_pitches_at_its_own_speed_and_a_beam_from_its_muzzle()
    {
        using var d = new Duel();
        // Negative pitch looks up. The foe stands level with the fighter, so reaching -10 (100 ×
        // 0.1 toward -30) shows that the stored line is followed and not worked out anew.
        d.me.enemy_direction = Quaternion.Euler(-30f, 0f, 0f);
        d.me.homing_rot_timer = 1f;
        d.me.homing_rot_x_speed = 100f;
        d.me.AutoHomingRot();
        Near(-10f, d.me.disp_rot_x, "gun");

        // From this muzzle the foe is 10 ahead and 10 up, a pitch of -45. The stored line still
        // says -30, so the result tells the two sources apart; a speed of 1000 allows 100 degrees
        // and the goal is reached in one call.
        var muzzle = new SceneObject("muzzle") { Position = new Vector3(0f, -10f, 0f) };
        d.me.state = FigterBase.eState.Shoot;
        d.me.current_weapon_status = new WeaponStatus(d.me, new WeaponBase { id = 3, type = WeaponBase.eWeaponType.ShootLaser }, null, 0, 1f, 0);
        d.me.layser_aim_node = muzzle;
        d.me.disp_rot_x = 0f;
        d.me.homing_rot_x_speed = 1000f;
        d.me.AutoHomingRot();
        Near(-45f, d.me.disp_rot_x, "beam");
    }

    /// <summary>
    /// homing_rot_timer is left unset, so no turn is running. The aim and line both point to 90 to
    /// show that they are ignored, and the muzzle node is released so that a later turn does not
    /// pitch from it.
    /// </summary>
    [Fact]
    public void An_ended_attack_turn_drops_the_beam_node_and_turns_nothing()
    {
        using var d = new Duel();
        d.me.layser_aim_node = new SceneObject("muzzle");
        d.me.aim_direction = Quaternion.Euler(0f, 90f, 0f);
        d.me.enemy_direction_y = 90f;

        d.me.AutoHomingRot();

        Assert.Null(d.me.layser_aim_node);
        Assert.Equal(0f, d.me.disp_rot_y);
    }

    [Fact]
    public void A_sway_curves_around_the_target_fastest_at_its_start()
    {
        using var d = new Duel();
        // Body yaw and line are in place before the sway starts, so that the offset between them,
        // 30 - 0, can be checked before any update.
        d.me.Owner.Rotation = Quaternion.Euler(0f, 30f, 0f);
        d.me.status.boost_speed = 1f;
        d.me.enemy_direction_y = 0f;
        d.me.StartSwayDirection(90f);
        d.me.enable_sway_direction = true;
        d.me.target_distance_xy = 10f;
        Near(30f, d.me.sway_offset_euler_y, "offset");

        // 135 × boost speed × remaining time ÷ 2 degrees per second.
        float expected = 0f;
        // The first frame adds 13.5 degrees, the second 12.825, and after five the dash direction
        // stands at 60.75. The body's yaw stays at 13.5 meanwhile and does not follow the sum.
        for (int i = 0; i < 5; i++)
        {
            expected += 135f * (2f - 0.1f * i) / 2f * 0.1f;
            d.me.UpdateSwayDirection();
            Near(expected, d.me.dash_direction, $"frame {i}");
            Near(13.5f, d.me.disp_rot_y, $"body, frame {i}");
        }
    }

    /// <summary>
    /// Cases that end the curve, with the dash direction left over. Close range is noticed after
    /// that frame's turn, so one step of 13.5 remains; the state and flag cases stop before turning
    /// at all.
    /// </summary>
    public static TheoryData<string, Action<Figter>, float> SwayStops => new()
    {
        { "close range stops curving after this frame", static f => f.target_distance_xy = 2f, 13.5f },
        { "a dash ends the steering", static f => f.state = FigterBase.eState.Dash, 0f },
        { "a slash ends the steering", static f => f.state = FigterBase.eState.Slash, 0f },
        { "not armed by the sway", static f => f.enable_sway_direction = false, 0f },
    };

    [Theory]
    [MemberData(nameof(SwayStops))]
    public void A_sway_stops_steering(string name, Action<Figter> arrange, float dash_direction)
    {
        using var d = new Duel();
        d.me.status.boost_speed = 1f;
        d.me.StartSwayDirection(90f);
        d.me.enable_sway_direction = true;
        d.me.target_distance_xy = 10f;
        // Last in the setup, so that it can undo the arming flag or the distance set just above.
        arrange(d.me);

        // Three seconds of updates, longer than the sway's two, so steering that failed to stop
        // would have added up to far more than one step.
        for (int i = 0; i < 30; i++) d.me.UpdateSwayDirection();

        Near(dash_direction, d.me.dash_direction, name);
    }

    /// <summary>
    /// The difference is taken the short way round and compared strictly: exactly 30 is outside an
    /// angle of 30. Yaw 10 against a body at 350 differs by 20, and 0 against 200 by 160, which
    /// lies inside 170 but outside 150.
    /// </summary>
    [Theory]
    [InlineData(30f, 0f, 30f, false)]
    [InlineData(29.9f, 0f, 30f, true)]
    [InlineData(-29.9f, 0f, 30f, true)]
    [InlineData(-30.1f, 0f, 30f, false)]
    [InlineData(10f, 350f, 30f, true)]
    [InlineData(350f, 10f, 30f, true)]
    [InlineData(0f, 180f, 181f, true)]
    [InlineData(0f, 200f, 170f, true)]
    [InlineData(0f, 200f, 150f, false)]
    public void The_target_is_in_sight_strictly_inside_the_angle(float enemy_yaw, float body, float rot, bool expected)
    {
        using var d = new Duel();
        d.me.enemy_direction_y = enemy_yaw;
        d.me.Owner.Rotation = Quaternion.Euler(0f, body, 0f);

        Assert.Equal(expected, d.me.CatchInSight(rot));
    }

    [Theory]
    [InlineData(FigterBase.eState.Shoot, 15f, true)]
    [InlineData(FigterBase.eState.Shoot, 25f, false)]
    [InlineData(FigterBase.eState.Wait, 0f, false)]
    public void While_shooting_sight_is_the_weapons_cone(FigterBase.eState state, float body, bool expected)
    {
        using var d = new Duel();
        // Brings the line to the foe up to date, yaw 0. The body's rotation must be set
        // afterwards, because this call writes the root's yaw from disp_rot_y.
        d.me.UpdateRotation();
        d.me.Owner.Rotation = Quaternion.Euler(0f, body, 0f);
        d.me.state = state;
        d.me.current_weapon_status = new WeaponStatus(d.me, new WeaponBase { id = 3, aim_x = 20f }, null, 0, 1f, 0);

        Assert.Equal(expected, d.me.CatchInSightNowShoot());
        // Without a weapon there is no cone to measure, so the answer is false even in the Shoot
        // state.
        d.me.current_weapon_status = null;
        Assert.False(d.me.CatchInSightNowShoot());
    }

    // Me at the origin, the target 10 ahead turned by `foe_body`; with allies it targets the one 10 to its right.
    [Theory]
    [InlineData("alone, facing me", false, 180f, true)]
    [InlineData("alone, turned away", false, 0f, false)]
    [InlineData("with allies, facing me", true, 180f, true)]
    [InlineData("with allies, just inside", true, 155f, true)]
    [InlineData("with allies, turned away", true, 0f, false)]
    [InlineData("with allies, facing the ally it targets", true, 90f, false)]
    public void The_target_sees_me_when_it_faces_me(string name, bool allies, float foe_body, bool expected)
    {
        using var d = new Duel();
        if (allies)
        {
            // Puts the ally at yaw 90 from the foe, while the fighter itself lies at 180. Facing
            // 90 must then count as not seeing the fighter, although the foe looks straight at its
            // own target; 155 is 25 off and inside the 30.
            var ally = Fighter("ally");
            ally.Owner.Position = new Vector3(10f, 0f, 10f);
            d.me.friend_list.Add(ally);
            d.foe.target_figter = ally;
            d.foe.target = ally.Owner;
        }
        // Both lines are refreshed before the foe's body is turned by hand, since the foe's own
        // update would overwrite that rotation.
        d.me.UpdateRotation();
        d.foe.UpdateRotation();
        d.foe.Owner.Rotation = Quaternion.Euler(0f, foe_body, 0f);

        Assert.True(expected == d.me.TargetCatchInSightedMe(30f), name);
    }

    [Fact]
    public void Without_a_target_nobody_sees_me()
    {
        using var d = new Duel();
        // Only the fighter reference is cleared; target keeps the foe's scene object. The call
        // must answer false and not fail on the null.
        d.me.target_figter = null;
        Assert.False(d.me.TargetCatchInSightedMe(180f));
    }
}
