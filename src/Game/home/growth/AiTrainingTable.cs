using VarminaDrive.Ai;

namespace VarminaDrive.Home;

/// <summary>The training menus' shared tables: the five trainings by label, the rank letters, and the chart update.</summary>
public static class AiTrainingTable
{
    public const int ParamCount = (int)eAiParamType.MAX;

    public sealed record Training(eAiParamType Type, string English, string Japanese, string Message);

    public static readonly Training[] Trainings =
    [
        new(eAiParamType.SHOOT, "SHOOT", "射撃育成", "射撃の能力値を上昇します\n" + "射撃の威力が上昇し\n" + "攻撃の判断力が上昇します\n"),
        new(eAiParamType.INFIGHT, "INFIGHT", "近接育成", "近接の能力値を上昇します\n" + "近接の威力が上昇し\n" + "攻撃の判断力が上昇します\n"),
        new(eAiParamType.MANEUVER, "MANEUVER", "機動育成", "機動の能力値を上昇します\n" + "ブーストの持続時間が上昇し\n" + "回避の判断力が上昇します\n"),
        new(eAiParamType.DEFENCE, "DEFENCE", "防御育成", "防御の能力値を上昇します\n" + "HPと防御力が上昇し\n" + "ガードの判断力が上昇します\n"),
        new(eAiParamType.TACTICS, "TACTICS", "戦術育成", "戦術の能力値を上昇します\n" + "装備できる最大スキルコストが増加し\n" + "全般的に能力値が上昇します\n"),
    ];

    /// <summary>Rank letters by step of 8 points from 20; the ones with a leading space keep it.</summary>
    public static readonly string[] RankLetters =
    [
        " D-", "D", " D+", " C-", "C", " C+", " B-", "B", " B+", " A-",
        "A", " A+", " S-", "S", " S+", "SS-", "SS-", "SS", "SS", "SS+",
        "SS+", "SSS-", "SSS-", "SSS-", "SSS", "SSS", "SSS", "SSS+", "SSS+", "SSS+",
    ];

    public static Training? Find(string label)
    {
        foreach (var t in Trainings)
        {
            if (label == t.English || label == t.Japanese) return t;
        }
        return null;
    }

    /// <summary>The letter of a parameter: every 8 whole points above 20 is one step, capped at the last.</summary>
    public static string RankLetter(float param)
    {
        float whole = float.IsFinite(param) ? MathF.Floor(param) : 0f;
        int index = (int)Math.Clamp((whole - 20f) / 8f, 0f, RankLetters.Length - 1);
        return RankLetters[index];
    }

    /// <summary>Both charts from the parameters (one hundredth each), hidden and shown again so that they redraw.</summary>
    public static void GraphUpdate(RadarChart? now, RadarChart? after, AiLevel current, AiLevel work)
    {
        for (int i = 0; i < ParamCount; i++)
        {
            now?.SetValue(i, Param(current, i) * 0.01f);
            after?.SetValue(i, Param(work, i) * 0.01f);
        }
        Replay(now);
        Replay(after);
    }

    private static float Param(AiLevel level, int i) => i < level.param_list.Length ? level.param_list[i] : 0f;

    private static void Replay(RadarChart? chart)
    {
        if (chart == null) return;
        chart.Owner.SetActive(false);
        chart.Owner.SetActive(true);
    }
}
