using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The strength measures that keep opponents in proportion to the partner.
public sealed partial class FriendCodeList
{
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
