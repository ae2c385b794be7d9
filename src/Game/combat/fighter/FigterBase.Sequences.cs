using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The free routines that stage a fighter outside the fight proper: its entrance, its look into the result camera,
// its removal from the battle and the throwing-off of a purgeable part.
public partial class FigterBase
{
    public const string PurgeHitEffect = "Prefabs/Effect/Eff_Hit_1";
    public const string SoundPartsSet = "parts_set";
    public const string SoundPurge = "Purge";
    public const float RemoveWait = 1f;
    public const float PurgeWait = 1f;
    public const float PurgeFallWait = 2f;

    private static readonly WaitSeconds s_remove_wait = new(RemoveWait);

    public IEnumerator BattleStartVoiceBoss(float delay)
    {
        if (delay > 0f) yield return WaitSeconds.Rent(delay * 0.5f);
        yield return WaitSeconds.Rent(delay * 0.5f + 0.5f);
        ExecStartVoice();
    }

    /// <summary>The entrance: a smile, one of the start motions, the start voice; 3.5 s whatever the delay.</summary>
    public IEnumerator BattleStartActionExec(float delay)
    {
        var expression = Expression;
        if (expression != null) expression.ChangeExpressionCore(ExpressionSmile, EntranceSmileTime);
        if (delay > 0f) yield return WaitSeconds.Rent(delay * 0.5f);

        int m = NextStartMotion(Rng.Range(1, StartMotionCount + 1), delay, last_mot);
        last_mot = m;
        var body = BodyAnimator;
        if (body != null) body.SetInteger(ParamStartMotType, m);
        SyncedTrigger(TriggerPartStart);
        yield return WaitSeconds.Rent(delay * 0.5f + 0.5f);

        ExecStartVoice();
        yield return WaitSeconds.Rent(3f - delay);

        body = BodyAnimator;
        if (body != null)
        {
            body.SetInteger(ParamStartMotType, 0);
            body.SetTrigger(delay > 0f ? TriggerBattleStartEnd2 : TriggerBattleStart);
        }
        SetDefaultExpression(ExpressionBattle);
    }

    /// <summary>
    /// A delayed partner never repeats the motion picked just before it: the repeat moves on to the next motion,
    /// the last one wrapping round to the first (0 is the animator's "no start motion").
    /// </summary>
    public static int NextStartMotion(int picked, float delay, int last)
    {
        if (delay <= 0f || picked != last) return picked;
        return picked % StartMotionCount + 1;
    }

    public IEnumerator LookCamera()
    {
        yield return WaitSeconds.Rent(LookCameraDelay);
        var camera = Camera.Main;
        if (camera != null && character_ctrl != null && character_ctrl.lool_at != null) character_ctrl.lool_at.default_look_transform = camera.Owner;
    }

    public IEnumerator SubEnd()
    {
        yield return WaitSeconds.Rent(LookCameraDelay);
        var body = BodyAnimator;
        if (body == null) yield break;
        body.SetInteger(ParamStartMotType, 0);
        body.SetTrigger(TriggerBattleStartEnd2);
    }

    /// <summary>Takes a defeated enemy out of the battle's enemy list; a fighter of the player side is in none.</summary>
    public IEnumerator Remove()
    {
        yield return s_remove_wait;
        var battle = BattleManager.Instance;
        if (battle != null && this is Figter figter) battle.RemoveEnemy(figter);
        yield return s_remove_wait;
    }

    /// <summary>Throws off a part: a flash and the purge sounds, the falling pieces given time to drop, then the swap.</summary>
    public IEnumerator OptionPurge(PurgeData p, OptionAnim opt)
    {
        yield return WaitSeconds.Rent(PurgeWait);
        PrefabUtil.CreateInstance(PurgeHitEffect, Owner.Position + Vector3.Up, Quaternion.Identity);
        PrefabUtil.PlaySE(SoundPartsSet, Owner);
        PrefabUtil.PlaySE(SoundPartsSet, Owner);
        PrefabUtil.PlaySE(SoundPurge, Owner);
        if (p.PurgeBefore()) yield return WaitSeconds.Rent(PurgeFallWait);
        opt.ReetForceState();
        p.Purge(opt.model_animator);
    }
}
