using VarminaDrive.Character;
using VarminaDrive.Engine;
using static VarminaDrive.Battle.VoiceSetData;

namespace VarminaDrive.Battle;

// The line triggers the fighter calls. A skipping trigger says nothing over a playing line; a cutting one stops it.
public sealed partial class BattleVoice
{
    public const int TryAvoidChance = 20;
    public const float TryAvoidWaitMin = 1f;
    public const float TryAvoidWaitMax = 10f;
    public const float GuardWaitMin = 10f;
    public const float GuardWaitMax = 30f;

    private static readonly eBattleVoiseID[] s_start = [eBattleVoiseID.Start_01, eBattleVoiseID.Start_02, eBattleVoiseID.Start_03];
    private static readonly eBattleVoiseID[] s_win = [eBattleVoiseID.Win_01, eBattleVoiseID.Win_02, eBattleVoiseID.Win_03];
    private static readonly eBattleVoiseID[] s_lose = [eBattleVoiseID.Lose_01, eBattleVoiseID.Lose_02, eBattleVoiseID.Lose_03];
    private static readonly eBattleVoiseID[] s_try_avoid = [eBattleVoiseID.TryAvoid_01, eBattleVoiseID.TryAvoid_02, eBattleVoiseID.TryAvoid_03];

    /// <summary>The start line; the face mouths it for half the clip.</summary>
    public void ExecVoiceStart(CharacterExpression? expression)
    {
        if (!TryStart(VoiseSet.Pick(s_start), false)) return;
        if (expression != null && audio != null && audio.Clip is { } clip) expression.StartMousepak(clip.Length * 0.5f);
    }

    public void ExecVoiceShoot()
    {
        if (IsPlaying || voice_set == null) return;
        StopVoice();
        audio = voice_set.PlayShoot(palent);
    }

    public void ExecVoiceExAttack()
    {
        if (IsPlaying || voice_set == null) return;
        StopVoice();
        audio = voice_set.PlayExAttack(palent);
    }

    public void ExecVoiceSlash()
    {
        StopVoice();
        if (voice_set != null) audio = voice_set.PlaySlash(palent);
    }

    public void ExecVoiceDamage()
    {
        StopVoice();
        if (voice_set != null) audio = voice_set.PlayDamage(palent);
    }

    /// <param name="is_pinch">Getting up below 40 % HP.</param>
    public void ExecVoiceDownRecover(bool is_pinch)
    {
        StopVoice();
        if (voice_set != null) audio = is_pinch ? voice_set.PlayDownRecoverP(palent) : voice_set.PlayDownRecoverN(palent);
    }

    /// <summary>The line of a side-step under fire: one chance in about five, then a pause.</summary>
    public void ExecVoiceTryAvoid()
    {
        if (!IsBattleEnable)
        {
            Log.Info("Dont Battle ExecVoiceTryAvoid");
            return;
        }
        if (IsPlaying || timer_try_avoid > 0f) return;
        if (Rng.Range(0, 100) <= TryAvoidChance) Start(VoiseSet.Pick(s_try_avoid), true);
        timer_try_avoid = Rng.Range(TryAvoidWaitMin, TryAvoidWaitMax);
    }

    /// <summary>Plays the line of <paramref name="id"/>; false when the battle gate is closed or a line is playing.</summary>
    public bool ExecVoicePlay(int id)
    {
        if (!IsBattleEnable)
        {
            Log.Info("Dont Battle ExecVoiceSuccessAvoid");
            return false;
        }
        return TryStart(id, false);
    }

    public void ExecVoiceGuard()
    {
        if (timer_guard > 0f || !TryStart((int)eBattleVoiseID.Guard, false)) return;
        timer_guard = Rng.Range(GuardWaitMin, GuardWaitMax);
    }

    /// <summary>The counter line of a flip out of trouble.</summary>
    public void ExecVoiceHyperCounter() => TryStart((int)eBattleVoiseID.HyperCounter, false);

    public void ExecVoiceWin() => TryStart(VoiseSet.Pick(s_win), false);

    public void ExecVoiceLose() => TryStart(VoiseSet.Pick(s_lose), false);

    /// <summary>The out-of-ammo line, once a battle.</summary>
    public void ExecVoiceSolidZero()
    {
        if (is_solid_zero || !TryStart((int)eBattleVoiseID.SolidZero, false)) return;
        is_solid_zero = true;
    }

    // Starts a line unless one is playing; false when it was skipped.
    private bool TryStart(int id, bool overlapCheck)
    {
        if (IsPlaying) return false;
        Start(id, overlapCheck);
        return true;
    }
}
