using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

public sealed partial class AiLevel
{
    private const int ParamCount = (int)eAiParamType.MAX;

    /// <summary>
    /// Each level from its experience: level 21 costs 20, each further level 2 more; the remainder is the fraction.
    /// </summary>
    public void UpdateParameter()
    {
        for (int p = 0; p < ParamCount && p < base_param_list.Length && p < param_list.Length; p++)
        {
            float level = ai_lv_param_start, cost = ai_lv_param_start, e = base_param_list[p];
            if (e >= cost)
            {
                do
                {
                    e -= cost;
                    cost += ai_lv_param_step;
                    level += 1f;
                } while (e >= cost);
            }
            param_list[p] = level + e / cost;
        }
    }

    /// <summary>
    /// One training step of <paramref name="type"/>: up to 50 % more gain below <paramref name="boost_border"/>,
    /// a small random share for every parameter.
    /// </summary>
    public void Traning(eAiParamType type, float rate, int boost_border)
    {
        int t = (int)type;
        if (t < 0 || t >= ParamCount)
        {
            Log.Warn($"AI training of parameter {t} is ignored: there are {ParamCount}");
            return;
        }
        float d = boost_border - param_list[t];
        float f = d <= 0f ? 1f : 1f + 0.5f * Math.Min(d / 10f, 1f);
        float gain = rate * ai_lv_param_grow;
        for (int p = 0; p < ParamCount; p++)
        {
            float r = Rng.Range(0f, 0.1f);
            if (p == t) r += f * Rng.Range(5f, 7f);
            base_param_list[p] += gain * r;
        }
        UpdateParameter();
    }

    /// <summary>A new array with the five levels.</summary>
    public float[] CalcParameter()
    {
        var levels = new float[ParamCount];
        Array.Copy(param_list, levels, Math.Min(ParamCount, param_list.Length));
        return levels;
    }

    /// <summary>5 × the summed experience; the partner's level counts it as extra experience.</summary>
    public float GetTotalExpPlus()
    {
        float sum = 0f;
        foreach (var e in base_param_list) sum += e;
        return 5f * sum;
    }

    /// <summary>The experience that reaches level <paramref name="param"/>.</summary>
    public static float CalcParamToExp(int param) => ((param - 20) * 2 + 40) * (param - 20) / 2f;

    public AiLevel Clone() => new()
    {
        base_param_list = (float[])base_param_list.Clone(),
        param_list = (float[])param_list.Clone(),
    };
}

public sealed partial class AiStatusData
{
    /// <summary>An independent copy, with its own parameter array.</summary>
    public AiStatusData Clone() => new()
    {
        param = (int[])param.Clone(),
        preset_range_type = preset_range_type,
        fix_range_rate = fix_range_rate,
        best_range_min = best_range_min,
        best_range_max = best_range_max,
        good_range_min = good_range_min,
        good_range_max = good_range_max,
    };
}

/// <summary>The second way to learn a chip after a win: a chip the fighter carries can teach another.</summary>
public static class LearningSkill
{
    public sealed class LearningData
    {
        public readonly eAiExChip trigger_chip;
        public readonly eAiExChip learning_chip;
        public readonly float ratio;

        public LearningData(eAiExChip _learning_chip, eAiExChip _trigger_chip, float _ratio)
        {
            learning_chip = _learning_chip;
            trigger_chip = _trigger_chip;
            ratio = _ratio;
        }
    }

    public static readonly LearningData[] larning_list =
    [
        new(eAiExChip.CanselBreakB, eAiExChip.CanselBreak, 0.01f),
        new(eAiExChip.HeatBody, eAiExChip.HeatBody, 0.01f),
        new(eAiExChip.WideAimOpt, eAiExChip.WideAim, 0.01f),
        new(eAiExChip.AquaStyle, eAiExChip.AquaStyle, 0.01f),
        new(eAiExChip.ChainMagic, eAiExChip.MagicBoost, 0.01f),
        new(eAiExChip.SHOCK, eAiExChip.SHOCK, 0.01f),
        new(eAiExChip.ExtraWeapon1, eAiExChip.ExtraWeapon1_Parts, 10f),
        new(eAiExChip.ChargeSlash, eAiExChip.ChargeSlash, 0.01f),
        new(eAiExChip.ChargeSlash, eAiExChip.Drive_A, 0.0001f),
    ];

    /// <summary>
    /// The first row, in order, whose learned chip the player lacks and whose trigger the fighter's battle list
    /// holds and whose draw succeeds; None when none does. Draws only for rows that qualify.
    /// </summary>
    public static eAiExChip Larning(ExtensionAiChip battle_chips, UserData user_data)
    {
        foreach (var row in larning_list)
        {
            if (user_data.IsHaveExChip(row.learning_chip) || !battle_chips.IsSet(row.trigger_chip)) continue;
            if (Rng.Range(0f, 1f) < row.ratio) return row.learning_chip;
        }
        return eAiExChip.None;
    }
}
