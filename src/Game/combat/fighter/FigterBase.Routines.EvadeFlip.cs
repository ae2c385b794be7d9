using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The backflip family: short flipping jumps of evasion skills, the tag swap-in, jumping slashes and the form change.
public partial class FigterBase
{
    public const string TriggerJump = "jump";
    /// <summary>The flips rise like a plain jump: 0.41 s from a start value of 10, about 5 m.</summary>
    public const float FlipRiseTime = 0.41f;
    public const float FlipRiseStart = 10f;
    public const float FlipRollTime = 0.615f;
    public const float FlipRollAngle = 360f;
    public const float FlipHoverTime = 0.5f;

    public IEnumerator Backflip(string? end_motion)
    {
        yield return null;
        if (hp <= 0f) yield break;
        HyperCounterVoice();
        ground_move_off_timer = 2f;
        yield return s_wait_0_2;
        yield return FlipTakeOff(TriggerJump, FlipRollAngle);
        yield return FlipRise(true);
        if (!string.IsNullOrEmpty(end_motion))
        {
            yield return s_wait_0_35;
            SetTriggerReq(end_motion, 1);
        }
        ReqTrrigerWait();
        yield return FlipHover();
    }

    /// <summary>The second form's quick-change flip, playing <paramref name="flip_motion"/>.</summary>
    public IEnumerator BackflipChange(string flip_motion)
    {
        yield return null;
        if (hp <= 0f) yield break;
        HyperCounterVoice();
        ground_move_off_timer = 2f;
        yield return s_wait_0_2;
        yield return FlipTakeOff(flip_motion, FlipRollAngle);
        yield return FlipRise(true);
        yield return null;
    }

    /// <summary>The tag partner's swap-in flip.</summary>
    public IEnumerator BackflipChangeBuddy()
    {
        yield return null;
        if (hp <= 0f) yield break;
        HyperCounterVoice();
        ground_move_off_timer = 2f;
        yield return FlipTakeOff(TriggerJump, FlipRollAngle);
        yield return FlipRise(true);
        ReqTrrigerWait();
        yield return FlipHover();
    }

    /// <summary>The flip into a jumping slash; it runs whatever the fighter's hit points and leaves the state alone.</summary>
    public IEnumerator BackflipSlash()
    {
        yield return FlipTakeOff(TriggerJump, FlipRollAngle);
        yield return FlipRise(false);
        yield return null;
    }

    /// <summary>The flip before a shot, backwards when <paramref name="back"/>; <paramref name="roll_time"/> is not used.</summary>
    public IEnumerator Backflip_BeforeAttack(float roll_time, bool back)
    {
        yield return null;
        if (hp <= 0f) yield break;
        ground_move_off_timer = 2f;
        if (back) SetTriggerReq(TriggerWait, 1);
        yield return s_wait_0_2;
        yield return FlipTakeOff(TriggerJump, back ? -FlipRollAngle : FlipRollAngle);
        yield return FlipRise(false);
        yield return null;
    }

    // The motion and sounds, the wind-up, then the free roll that turns the body while the rise runs.
    private IEnumerator FlipTakeOff(string motion, float roll)
    {
        SetTriggerReq(motion, 1);
        PrefabUtil.PlaySE(SoundWeeen, Owner);
        PrefabUtil.PlaySE(SoundUp, Owner);
        PrefabUtil.PlaySE(SoundUp, Owner);
        yield return s_wait_0_1;
        StartRoutine(RollingBf(roll, FlipRollTime));
    }

    // The upward speed falls linearly to zero over the rise.
    private IEnumerator FlipRise(bool jump_state)
    {
        float timer = FlipRiseTime;
        float jump_hight_remain = FlipRiseStart;
        while (timer > 0f)
        {
            if (jump_state) SetState(eState.Jump);
            float dt = GameTime.Delta;
            RiseBy(jump_hight_remain * dt / FlipRiseTime);
            jump_hight_remain -= FlipRiseStart * dt / FlipRiseTime;
            timer -= dt;
            yield return null;
        }
    }

    private static IEnumerator FlipHover()
    {
        float timer = FlipHoverTime;
        while (timer > 0f)
        {
            timer -= GameTime.Delta;
            yield return null;
        }
        yield return null;
    }

    // Rises go through the character controller so walls and ceilings stop them; a fighter without one moves as is.
    private void RiseBy(float dy)
    {
        var up = new Vector3(0f, dy, 0f);
        if (cc != null) cc.Move(up);
        else Owner.Position += up;
    }
}
