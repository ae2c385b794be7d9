using VarminaDrive.Ai;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Core;

/// <summary>The partner's AI levels copied into the builds, and the chips learned after a won battle.</summary>
public sealed partial class UserData
{
    public const int max_chip_get_count = 10;

    /// <summary>Writes the partner's truncated AI levels into the build in use and into every build slot.</summary>
    public void UpdateAiParam()
    {
        var p = heroine_data.ai_level.CalcParameter();
        CopyAiParam(character_data.ai_status_data, p);
        foreach (var slot in heroine_data.save_character_data) CopyAiParam(slot.ai_status_data, p);
    }

    private static void CopyAiParam(AiStatusData data, float[] p)
    {
        for (int k = 0; k < p.Length && k < data.param.Length; k++) data.param[k] = (int)p[k];
    }

    public bool IsHaveExChip(eAiExChip id) => have_chip_list.Contains(id);

    /// <summary>
    /// The chips learned after a won battle, given the partner fighter's battle chip list; they are added to the
    /// learned chips and returned for display. The first learning ever teaches WakeUp alone.
    /// </summary>
    public List<eAiExChip> CalcGetExChip(ExtensionAiChip battle_chips)
    {
        var result = new List<eAiExChip>();
        if (!IsHaveExChip(eAiExChip.WakeUp))
        {
            result.Add(eAiExChip.WakeUp);
            have_chip_list.Add(eAiExChip.WakeUp);
            return result;
        }

        var p = heroine_data.ai_level.CalcParameter();
        foreach (var c in tactics_data)
        {
            if (c.id == eAiExChip.None || IsHaveExChip(c.id)) continue;
            if (!(ChipGetCheck(p, eAiParamType.SHOOT, c.shoot)
                  && ChipGetCheck(p, eAiParamType.INFIGHT, c.slash)
                  && ChipGetCheck(p, eAiParamType.MANEUVER, c.spd)
                  && ChipGetCheck(p, eAiParamType.DEFENCE, c.dff)
                  && ChipGetCheck(p, eAiParamType.TACTICS, c.takt))) continue;
            if (have_chip_list.Count > 0)
            {
                if (Rng.Range(0, 100) < 2 * result.Count + 50) continue;
                if (Rng.Range(0, 100) < 5 * result.Count + 30) break;
            }
            result.Add(c.id);
            if (result.Count >= max_chip_get_count) break;
        }
        have_chip_list.AddRange(result);
        if (result.Count >= 2) return result;

        var learned = LearningSkill.Larning(battle_chips, this);
        if (learned != eAiExChip.None)
        {
            result.Add(learned);
            have_chip_list.Add(learned);
        }
        return result;
    }

    /// <summary>
    /// One learning requirement: 20 or less always passes; otherwise the level must reach it, and passes with
    /// 20 % at the requirement, 2 % more per level above it.
    /// </summary>
    public bool ChipGetCheck(float[] param_list, eAiParamType type, int lv)
    {
        if (lv <= 20) return true;
        int t = (int)type;
        if (t < 0 || t >= param_list.Length) return false;
        int d = (int)param_list[t] - lv;
        if (d < 0) return false;
        int r = Rng.Range(0, 100);
        return 2f * d + 20f > r;
    }
}
