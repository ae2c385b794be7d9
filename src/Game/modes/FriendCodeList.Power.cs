using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The strength measures that keep opponents in proportion to the partner.
public sealed partial class FriendCodeList
{
    /// <summary>Sum of all AI parameters less the weakest, times the level.</summary>
    public static int PowerCalc(CharacterData r)
    {
        var p = r.ai_status_data.param;
        if (p.Length == 0) return 0;
        long sum = 0;
        int min = int.MaxValue;
        foreach (int v in p)
        {
            sum += v;
            min = Math.Min(min, v);
        }
        return (int)Math.Clamp((sum - min) * r.lv, int.MinValue, int.MaxValue);
    }

    /// <summary>The partner's strength over the friend's, plus a tenth; 1.1 (no correction) when the friend measures nothing.</summary>
    public static float CorrectPowerRatio(CharacterData mine, CharacterData friend)
    {
        int theirs = PowerCalc(friend);
        if (theirs <= 0) return 1.1f;
        return (float)PowerCalc(mine) / theirs + 0.1f;
    }

    /// <summary>A copy of the friend, weakened to the partner when the partner is the weaker.</summary>
    public static CharacterData CorrectPower(CharacterData mine, CharacterData friend)
    {
        int a = PowerCalc(mine), b = PowerCalc(friend);
        var copy = RecordJson.DeepCopy(friend);
        copy.RecalcStatus(0f);
        // A friend without power would give an infinite ratio: it is left as it is.
        if (b <= 0) return copy;
        float x = (float)a / b + 0.1f;
        if (!(x < 1f)) return copy;
        Scale(copy, x);
        return copy;
    }

    /// <summary>A copy of a registered opponent at least at the partner's level, strengthened when the partner is the stronger.</summary>
    public static CharacterData CorrectPowerNPC(CharacterData mine, CharacterData friend, out float ratio)
    {
        var copy = RecordJson.DeepCopy(friend);
        copy.lv = Math.Max(copy.lv, mine.lv);
        copy.RecalcStatus(0f);
        int b = PowerCalc(copy);
        if (b <= 0)
        {
            ratio = 1f;
            return copy;
        }
        float x = (float)PowerCalc(mine) / b + 0.1f - 0.05f;
        ratio = x;
        if (!(x > 1f)) return copy;
        Scale(copy, x);
        return copy;
    }

    private static void Scale(CharacterData copy, float x)
    {
        var p = copy.ai_status_data.param;
        for (int i = 0; i < p.Length; i++) p[i] = (int)Math.Clamp(MathF.Truncate(x * p[i]), int.MinValue, int.MaxValue);
        copy.RecalcStatus(0f);
    }

    /// <summary>Sum of the five AI parameters, plus the better of SHOOT and INFIGHT, minus the weakest of the five; the level plays no part.</summary>
    public static int PowerCalcB(CharacterData r)
    {
        var p = r.ai_status_data.param;
        int n = Math.Min((int)eAiParamType.MAX, p.Length);
        if (n == 0) return 0;
        int sum = 0, min = int.MaxValue;
        for (int i = 0; i < n; i++)
        {
            sum += p[i];
            min = Math.Min(min, p[i]);
        }
        int best = n >= 2 ? Math.Max(p[0], p[1]) : p[0];
        return sum + best - min;
    }

    /// <summary>The partner's strength over the opponent's; 1 when the opponent measures nothing.</summary>
    public static float CorrectPowerRatioB(CharacterData mine, CharacterData friend)
    {
        int theirs = PowerCalcB(friend);
        if (theirs <= 0)
        {
            Log.WarnOnce("power-ratio-zero", "An opponent without AI parameters has no power to compare; the ratio is 1");
            return 1f;
        }
        return (float)PowerCalcB(mine) / theirs;
    }
}
