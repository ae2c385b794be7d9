using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The jumps and the boosted drop: they lift and lower the fighter through its controller themselves.
public partial class FigterBase
{
    private const string MoveJumpTrigger = "jump";
    private const string MoveBoostSound = "Weeen";
    private const string MoveUpSound = "Up";
    public const float JumpBoostCost = 5f;
    public const float JumpRiseTime = 0.41f;
    public const float JumpRiseStart = 10f;
    public const float BoostJumpRiseTime = 0.82f;
    public const float BoostJumpRiseStart = 30f;
    /// <summary>How long a jump hangs at its top before it ends.</summary>
    public const float JumpHoverTime = 0.5f;
    /// <summary>The drop ends once the ground is closer than this.</summary>
    public const float RakkaGroundStop = 0.2f;
    public const float RakkaTime = 1.2f;

    // The rise divisor and the fall of the rise value per second, in the divisor's units: over (0.41 s, 10)
    // the fighter climbs 5 m, over (0.82 s, 30) 40 m.
    private const float RiseDivisor = 0.41f;
    private const float RiseFall = 10f;
    private const float RakkaDivisor = 0.6f;

    private static readonly WaitSeconds s_jump_windup = new(0.1f);
    private static readonly WaitSeconds s_rakka_windup = new(0.2f);

    /// <summary>A jump of about 5 m.</summary>
    public IEnumerator Jump()
    {
        if (!UseBoost(JumpBoostCost)) yield break;
        ground_move_off_timer = 2f;
        SetTriggerReq(MoveJumpTrigger, 1);
        PlayFighterSound(MoveBoostSound);
        PlayFighterSound(MoveUpSound);
        yield return s_jump_windup;
        yield return JumpRise(JumpRiseTime, JumpRiseStart, jump_state: true);
        ReqTrrigerWait();
        yield return JumpHover();
    }

    /// <summary>A boosted jump of about 40 m with two seconds of invincibility and passive barrier.</summary>
    public IEnumerator BoostJump()
    {
        if (!UseBoost(JumpBoostCost)) yield break;
        ActionFix(0.5f);
        invincible_time = 2f;
        passive_barrier_timer = 2f;
        SetTriggerReq(MoveJumpTrigger, 1);
        PlayFighterSound(MoveBoostSound);
        PlayFighterSound(MoveUpSound);
        yield return s_jump_windup;
        yield return JumpRise(BoostJumpRiseTime, BoostJumpRiseStart, jump_state: true);
        ReqTrrigerWait();
        yield return JumpHover();
    }

    /// <summary>A free jump with a forward flip; costs nothing and nothing cancels it.</summary>
    public IEnumerator FlyJump()
    {
        no_lock_timer = 2f;
        passive_barrier_timer = 2f;
        ex_dash_time = 0f;
        StartRoutine(RollingBf(360f, 0.615f));
        PlayFighterSound(MoveBoostSound);
        PlayFighterSound(MoveUpSound);
        yield return JumpRise(JumpRiseTime, JumpRiseStart, jump_state: false);
        yield return JumpHover();
    }

    /// <summary>The boosted drop to the ground with a backward flip; costs nothing.</summary>
    public IEnumerator BoostRakka()
    {
        yield return null;
        if (hp <= 0f) yield break;
        battle_voice?.ExecVoiceHyperCounter();
        jump_reload = 3f;
        ActionFix(0.5f);
        yield return s_rakka_windup;

        SetTriggerReq(MoveJumpTrigger, 1);
        PlayFighterSound(MoveBoostSound);
        PlayFighterSound(MoveUpSound);
        PlayFighterSound(MoveUpSound);
        yield return s_jump_windup;

        float timer = RakkaTime;
        StartRoutine(RollingBf(-360f, 0.6f));
        no_lock_timer = 0.1f;
        float jump_hight_remain = 10f;
        float rakka_spd = status.boost_speed / 20f;
        while (timer > 0f)
        {
            float dt = GameTime.Delta;
            SetState(eState.Jump);
            // The 1 is a per-frame share, not scaled by the frame time.
            MoveUp(-0.5f * rakka_spd * (1f + jump_hight_remain * dt / RakkaDivisor));
            jump_hight_remain -= RiseFall * dt / RakkaDivisor;
            timer -= dt;
            ActionFix(0.1f);
            if (distance_ground < RakkaGroundStop) break;
            yield return null;
        }

        if (rakka_spd > 0f) timer = 0.5f / rakka_spd;
        else
        {
            // The hold scales with 1 / speed; without a boost speed it would never end.
            Log.WarnOnce("figter-rakka-speed", $"'{Owner.Name}' has a boost speed of {status.boost_speed}; its drop skips the landing hold.");
            timer = 0f;
        }
        ReqTrrigerWait();
        while (timer > 0f)
        {
            timer -= GameTime.Delta;
            yield return null;
        }
        yield return null;
    }

    /// <summary>
    /// The rise of the jump family: the climb speed starts at <paramref name="hight"/> / 0.41 per second and falls
    /// linearly, for <paramref name="rise_time"/> seconds (at least one frame).
    /// </summary>
    private IEnumerator JumpRise(float rise_time, float hight, bool jump_state)
    {
        float timer = rise_time;
        float jump_hight_remain = hight;
        do
        {
            float dt = GameTime.Delta;
            if (jump_state) SetState(eState.Jump);
            MoveUp(jump_hight_remain * dt / RiseDivisor);
            jump_hight_remain -= RiseFall * dt / RiseDivisor;
            timer -= dt;
            yield return null;
        } while (timer > 0f);
    }

    private static IEnumerator JumpHover()
    {
        float timer = JumpHoverTime;
        while (timer > 0f)
        {
            timer -= GameTime.Delta;
            yield return null;
        }
        yield return null;
    }

    private void MoveUp(float height)
    {
        var up = new Vector3(0f, height, 0f);
        if (cc != null) cc.Move(up);
        else Owner.Position += up;
    }

    private void PlayFighterSound(string sound) => PrefabUtil.PlaySE(sound, Owner);
}
