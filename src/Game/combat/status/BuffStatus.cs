using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// A fighter's buffs: one entry per buff it can have (its chips with a table row, and status effects once forced).
/// Entries charge over time and from damage, switch on when charged or forced, and run for their row's time.
/// </summary>
public sealed partial class BuffStatus
{
    public const float MagnetPullSpeed = 5f;
    public const float MagnetPullMinDistance = 2f;
    public const float AntiMagnetRatio = 0.5f;

    // Ids already warned about; forcing one happens every frame for some.
    private static readonly HashSet<eAiExChip> s_missing_rows = [];

    static BuffStatus() => StaticResets.Register(static () => s_missing_rows.Clear());

    public readonly List<BuffWork> buff_work_list = [];

    /// <summary>True while the fighter's homing-error status runs: its shots do not home.</summary>
    public bool is_homing_error;

    /// <summary>The entry list under its short name.</summary>
    public List<BuffWork> buff_list => buff_work_list;

    /// <summary>A new entry for the table row of <paramref name="chip"/>; nothing (and nothing added) without a row.</summary>
    public BuffWork? Add(eAiExChip chip)
    {
        var row = BuffBase.GetInstance().Get(chip);
        if (row is null) return null;
        var work = new BuffWork(row);
        buff_work_list.Add(work);
        return work;
    }

    /// <summary>The per-frame step of every entry, run by the fighter's buff upkeep.</summary>
    public void Update(FigterBase figter)
    {
        for (int i = 0; i < buff_work_list.Count; i++) buff_work_list[i].Update(figter);
        is_homing_error = IsActive(eAiExChip.Buff_HomingError);
    }

    /// <summary>Adds the rows of the running entries into <paramref name="buff"/>; the body chips scale fire and frost.</summary>
    public void BuffUpdate(FigtherBuff buff, bool is_heat_body, bool is_frozen_body, bool is_frozen_body2)
    {
        for (int i = 0; i < buff_work_list.Count; i++)
        {
            var work = buff_work_list[i];
            if (!work.is_active) continue;
            var id = work.buff_base.chip_id;
            float ratio = 1f;
            if (is_heat_body && id == eAiExChip.Buff_Frozen) ratio = 0.5f;
            if (id == eAiExChip.Buff_Fire)
            {
                if (is_frozen_body2) ratio = 3f;
                else if (is_frozen_body) ratio = 1.3f;
            }
            buff.Add(work.buff_base.buff, ratio);
        }
    }

    /// <summary>Switches on the charged entries of the given kind whose chip is enabled on the fighter.</summary>
    public void ActiveCheck(FigterBase figter, bool is_trigger_attack)
    {
        for (int i = 0; i < buff_work_list.Count; i++)
        {
            var work = buff_work_list[i];
            if (work.buff_base.is_trigger_attack != is_trigger_attack) continue;
            if (!figter.ex_chip.IsEnable(work.buff_base.chip_id)) continue;
            work.ActiveCheck(figter);
        }
    }

    /// <summary>Whether the first entry of that id runs; false when there is none.</summary>
    public bool IsActive(eAiExChip type)
    {
        for (int i = 0; i < buff_work_list.Count; i++)
        {
            if (buff_work_list[i].buff_base.chip_id == type) return buff_work_list[i].is_active;
        }
        return false;
    }

    /// <summary>Ends every entry of that id at its next update; until then it still counts as running.</summary>
    public void SetDisable(eAiExChip type)
    {
        for (int i = 0; i < buff_work_list.Count; i++)
        {
            if (buff_work_list[i].buff_base.chip_id == type) buff_work_list[i].active_time = 0f;
        }
    }

    /// <summary>Forces on the last entry of that id, adding one when there is none; its start effect goes on <paramref name="figter"/>.</summary>
    public void SetForceEnable(FigterBase figter, eAiExChip type, bool is_bad_status)
    {
        BuffWork? work = null;
        for (int i = buff_work_list.Count - 1; i >= 0; i--)
        {
            if (buff_work_list[i].buff_base.chip_id == type) { work = buff_work_list[i]; break; }
        }
        work ??= Add(type);
        if (work is null)
        {
            if (s_missing_rows.Add(type)) Log.Warn($"Buff {(int)type} has no row in {BuffBase.AssetPath} and is not forced on");
            return;
        }
        work.is_bad_status = is_bad_status;
        work.ForceActive(figter);
    }

    /// <summary>One hit taken: charges the waiting entries and ends the running ones a knock-back cancels.</summary>
    public void Damage(float damage, bool is_nock_back)
    {
        for (int i = 0; i < buff_work_list.Count; i++) buff_work_list[i].Damage(damage, is_nock_back);
    }

    /// <summary>The per-frame effects of running entries: the magnet pull.</summary>
    public void BuffExExec(FigterBase figter)
    {
        for (int i = 0; i < buff_work_list.Count; i++)
        {
            var work = buff_work_list[i];
            if (!work.is_active) continue;
            var id = work.buff_base.chip_id;
            if (id == eAiExChip.MagnetField || id == eAiExChip.Buff_Magnet) MagnetPull(figter);
        }
    }

    private static void MagnetPull(FigterBase figter)
    {
        var target = figter.target;
        if (target == null || figter.state == FigterBase.eState.Down) return;
        var target_figter = figter.target_figter;
        bool has_figter = target_figter != null;
        if (has_figter && target_figter!.state == FigterBase.eState.Down) return;
        if (figter.target_distance <= MagnetPullMinDistance) return;
        float speed = MagnetPullSpeed;
        if (has_figter && target_figter!.ex_chip.IsEnable(eAiExChip.AntiMagnet)) speed *= AntiMagnetRatio;
        var dir = (figter.Owner.Position - target!.Position).Normalized;
        target.Position += dir * (speed * GameTime.Delta);
    }
}
