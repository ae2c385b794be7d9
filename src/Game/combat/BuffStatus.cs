using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// A fighter's buffs. For now which buff ids are active and forcing one on; timed effects come with the buffs.
/// </summary>
public sealed class BuffStatus
{
    /// <summary>One buff of the fighter, by its chip id.</summary>
    public sealed class BuffWork
    {
        public eAiExChip type;
        public bool is_bad_status;
        public bool is_active;
    }

    public readonly List<BuffWork> buff_list = [];

    public bool IsActive(eAiExChip type)
    {
        foreach (var work in buff_list)
        {
            if (work.type == type && work.is_active) return true;
        }
        return false;
    }

    /// <summary>Finds or adds the buff of that id and forces it active.</summary>
    public void SetForceEnable(FigterBase figter, eAiExChip type, bool is_bad_status)
    {
        BuffWork? found = null;
        foreach (var work in buff_list)
        {
            if (work.type == type) { found = work; break; }
        }
        if (found is null)
        {
            found = new BuffWork { type = type };
            buff_list.Add(found);
        }
        found.is_bad_status = is_bad_status;
        found.is_active = true;
    }

    public void SetDisable(eAiExChip type)
    {
        foreach (var work in buff_list)
        {
            if (work.type == type) work.is_active = false;
        }
    }
}

/// <summary>The per-frame summed buff factors of a fighter; for now the reload ones.</summary>
public sealed class FigtherBuff
{
    public float reload = 1f;
    /// <summary>Fraction taken off the reload speed (0 for none).</summary>
    public float reload_down;
}
