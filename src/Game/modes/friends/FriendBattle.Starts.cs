/*
 * Starts a battle against the robot held in BattleManager.friend_battle_character, under one of
 * four rule sets, and suggests a handicap for it. Each BattleStart method first asks CanStart,
 * then raises the day's counter where the opponent qualifies, sets the static BattleManager flags
 * and ends in Go, which raises _starting and hands over to HomeManager. OnEnable lowers _starting
 * at the next showing. AutoHande stays outside that path: it only moves the hande slider, whose
 * value BattleStartEx alone of the four passes on.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

// The four friend battles and the automatic handicap.
public sealed partial class FriendBattle
{
    /// <summary>
    /// Matched by index to ai_status_data.param; HandeScore stops at the shorter of the two, so
    /// entries past the sixth add nothing.
    /// </summary>
    private static readonly float[] s_handeWeights = [1f, 1f, 0.5f, 1f, 0.1f, 1f];
    /// <summary>
    /// Added to both scores to damp the ratio between weak robots: 10 against 30 million becomes 80
    /// against 100 million, a ratio of 1.25 instead of 3.
    /// </summary>
    public const float HandeScoreBase = 70_000_000f;

    public void BattleStartNormal()
    {
        if (!CanStart(out var opponent)) return;
        var mine = UserData.GetInstance().character_data;
        // An opponent of 2,900 against 10,000 gives 0.29 and is not counted; the cast keeps the
        // division fractional.
        if (!is_mine && !_is_npc && (float)opponent.battle_power / mine.battle_power >= NormalCountRatio) UserData.GetInstance().daily_data.fb_normal_count++;
        BattleManager.IsHardMode = false;
        Go();
    }

    public void BattleStartFlat()
    {
        if (!CanStart(out _)) return;
        if (!_is_npc && !is_mine) UserData.GetInstance().daily_data.fb_flat_count++;
        BattleManager.IsHardMode = false;
        BattleManager.is_flat_battle = true;
        Go();
    }

    public void BattleStartFlatEx()
    {
        if (!CanStart(out _)) return;
        UserData.GetInstance().daily_data.fb_flat_count++;
        BattleManager.is_flat_battle = true;
        BattleManager.is_ex_flat_battle = true;
        BattleManager.IsHardMode = false;
        Go();
    }

    public void BattleStartEx()
    {
        if (!CanStart(out _)) return;
        UserData.GetInstance().daily_data.fb_ex_count++;
        BattleManager.IsHardMode = false;
        BattleManager.IsExFriendBattle = true;
        Go();
        // Written after BattleStart has returned, so they replace anything it left there.
        BattleManager.HandeValue = hande != null ? hande.Value : 0f;
        BattleManager.DamageLv = damage_lv != null ? damage_lv.Value : 0f;
    }

    // One start per showing: a second press during the scene change would count twice.
    private bool CanStart(out CharacterData opponent)
    {
        opponent = BattleManager.friend_battle_character!;
        if (_starting || opponent is null) return false;
        if (HomeManager.GetInstance() == null)
        {
            Log.Warn("FriendBattle: no home screen to start the battle from.");
            return false;
        }
        return true;
    }

    private void Go()
    {
        _starting = true;
        BattleManager.IsKakashiBattle = false;
        HomeManager.GetInstance()!.BattleStart(-1);
    }

    /// <summary>Sets the handicap from the two robots' AI scores: negative weakens a stronger player.</summary>
    public void AutoHande()
    {
        var opponent = BattleManager.friend_battle_character;
        if (opponent == null || hande == null) return;
        hande.Value = HandeFor(UserData.GetInstance().character_data, opponent);
    }

    /// <summary>A record's AI score: each parameter's experience, weighted, times the level plus 100.</summary>
    public static float HandeScore(CharacterData r, string label)
    {
        var p = r.ai_status_data.param;
        float sum = 0f;
        for (int i = 0; i < p.Length && i < s_handeWeights.Length; i++)
        {
            float f = AiLevel.CalcParamToExp(p[i]);
            Log.Info("AI:" + f * 0.001f);
            sum += f * s_handeWeights[i];
        }
        float score = sum * (r.lv + 100);
        Log.Info(label + score * 0.001f);
        return score;
    }

    public static float HandeFor(CharacterData mine, CharacterData friend) =>
        HandeFromScores(HandeScore(mine, "MINE  :") + HandeScoreBase, HandeScore(friend, "FRIEND:") + HandeScoreBase);

    /// <summary>The slider value for the own score <paramref name="m"/> and the opponent's <paramref name="f"/>, both already raised by the base.</summary>
    public static float HandeFromScores(float m, float f)
    {
        if (!(m > 0f) || !(f > 0f)) return 0f;
        // The ratio is at least 1 in size, signed by who is stronger. An opponent with twice the
        // own score gives 2, then 10, then 6; the final factor passes 1 only beyond a size of 8,
        // so a ratio of 3 gives 11 and ends near 12.03.
        float r = f > m ? f / m : -m / f;
        float a = 5f * r;
        if (a < 0f) a = Math.Min(a + 4f, 0f);
        else if (a > 0f) a = Math.Max(a - 4f, 0f);
        return a * MathF.Max(1f + (MathF.Abs(a) / 8f - 1f) / 4f, 1f);
    }
}
