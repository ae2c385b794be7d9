/*
 * Checks the two countdowns behind the partner's idle behaviour, one for actions and one for
 * glances, as the host steps time forward. When a countdown runs out, the partner acts or glances
 * and a new interval is drawn from the seeded random source. Each test builds its own rig, because
 * the seed is passed to the rig's constructor. The later tests write the timers directly, so that
 * a change can be told from a leftover value.
 */
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The partner's own life between touches: idle actions and glances on their timers, and the timer resets.</summary>
public sealed class HomeCharacterIdleTests
{
    private static (float Action, float Look, float LookTime, Vector3 Point) FirstDraws(int seed)
    {
        using var rig = new HomeCharacterRig(seed);
        rig.Host.StepSeconds(HomeCharacter.StartTimer + 0.1f);
        var p = rig.Partner;
        return (p.rundom_action_timer, p.rundom_look_timer, p.look_time, p.random_look_postion);
    }

    [Fact]
    public void After_ten_seconds_the_partner_acts_and_glances_and_draws_its_next_intervals_from_the_seeded_random()
    {
        // The block disposes this rig before FirstDraws builds others, as each rig reseeds the
        // shared random source.
        using (var rig = new HomeCharacterRig())
        {
            var p = rig.Partner;
            rig.Host.StepSeconds(HomeCharacter.StartTimer - 0.2f);
            Assert.InRange(p.rundom_action_timer, 0f, 0.5f);
            Assert.InRange(p.rundom_look_timer, 0f, 0.5f);

            rig.Host.StepSeconds(0.3f);
            // Time is now about 0.1 s past the start timer, so the new interval is already running
            // down; the lower bound gives 0.3 s of slack for that.
            Assert.InRange(p.rundom_action_timer, HomeCharacter.ActionTimerMin - 0.3f, HomeCharacter.ActionTimerMax);
            Assert.InRange(p.rundom_look_timer, HomeCharacter.LookTimerMin - 0.3f, HomeCharacter.LookTimerMax);
            Assert.InRange(p.look_time, HomeCharacter.LookTimeMin, HomeCharacter.LookTimeMax);
            var offset = p.random_look_postion - p.Owner.Position;
            // The glance point lies at a fixed horizontal distance, with only its direction and
            // height varying.
            Assert.Equal(HomeCharacter.LookDistance, new Vector2(offset.X, offset.Z).Magnitude, 3);
            Assert.InRange(offset.Y, 1f, 1f + HomeCharacter.LookHeightMax);
            var look = p.character_ctrl!.lool_at!;
            Assert.Null(look.look_transform);
            Assert.Equal(p.random_look_postion, look.look_postion);

            // The next action comes after the interval just drawn, not before.
            float next = p.rundom_action_timer;
            rig.Host.StepSeconds(next - 0.1f);
            Assert.InRange(p.rundom_action_timer, 0f, 0.2f);
        }

        var first = FirstDraws(7);
        Assert.Equal(first, FirstDraws(7));
        Assert.NotEqual(first, FirstDraws(8));
    }

    [Theory]
    // touches on, idle actions off → the action timer runs, the glance timer runs
    [InlineData(true, false, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    public void Disabled_touches_stop_both_timers_and_a_held_pose_stops_the_idle_action(bool tap_enable, bool auto_off, bool action_runs, bool look_runs)
    {
        using var rig = new HomeCharacterRig();
        var p = rig.Partner;
        p.is_tap_enable = tap_enable;
        p.SetDisableAutoAction(auto_off);
        p.SetRundomActionTimer(HomeCharacter.StartTimer);
        p.rundom_look_timer = HomeCharacter.StartTimer;

        // One second is well short of the ten-second start value, so a running timer ends lower
        // and is not redrawn, which could lift it above that value.
        rig.Host.StepSeconds(1f);

        Assert.Equal(action_runs, p.rundom_action_timer < HomeCharacter.StartTimer);
        Assert.Equal(look_runs, p.rundom_look_timer < HomeCharacter.StartTimer);
    }

    [Fact]
    public void A_motion_or_the_happy_animation_puts_both_timers_off_and_ends_the_glance()
    {
        using var rig = new HomeCharacterRig();
        var p = rig.Partner;
        // Invokes the motion callback by hand, with no frame run, so the bounds need no slack. The
        // glance timer is checked against the action range here, not its own.
        p.character_ctrl!.motion_callack!();
        Assert.InRange(p.rundom_action_timer, HomeCharacter.ActionTimerMin, HomeCharacter.ActionTimerMax);
        Assert.InRange(p.rundom_look_timer, HomeCharacter.ActionTimerMin, HomeCharacter.ActionTimerMax);

        // Overwrites what the callback drew; otherwise those values would satisfy the checks below
        // even if StartAnimHappy drew nothing.
        p.SetRundomActionTimer(0.5f);
        p.rundom_look_timer = 0.5f;
        // A glance time above zero lets the final check show that the glance was ended.
        p.character_ctrl.lool_at!.look_time = 3f;
        p.StartAnimHappy();
        Assert.InRange(p.rundom_action_timer, HomeCharacter.ActionTimerMin, HomeCharacter.ActionTimerMax);
        Assert.InRange(p.rundom_look_timer, HomeCharacter.ActionTimerMin, HomeCharacter.ActionTimerMax);
        Assert.Equal(0f, p.character_ctrl.lool_at.look_time);
    }
}
