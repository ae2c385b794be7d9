using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class QuestSaveData
{
    /// <summary>Reload times from this on mark weapons that do not refill between stages.</summary>
    public const float no_refill_reload_time = 500f;

    /// <summary>Share of the maximum hit points and of each weapon's full rounds recovered between stages.</summary>
    public const float StageRecovery = 0.2f;

    /// <summary>
    /// Keeps the robot's hit points and rounds for the next stage (weapons that reload go in full), recovers a part
    /// of both, and moves the run on to its next stage.
    /// </summary>
    public void StageClear(Figter figter)
    {
        var save = chacter_save_data;
        save.hp_max = figter.status.hp_max;
        save.hp = figter.hp;
        save.solid_data_list.Clear();
        foreach (var w in figter.weapon_status_list)
        {
            var wb = w.weapon_base;
            int solid = wb.reload_time < no_refill_reload_time ? wb.solid : w.remain_solid;
            save.solid_data_list.Add(new SolidData { weapon_id = wb.id, solid = solid });
        }

        save.hp = Math.Min(save.hp + StageRecovery * save.hp_max, save.hp_max);
        var weapons = WeaponBaseList2.Instance();
        foreach (var s in save.solid_data_list)
        {
            var row = weapons.Get(s.weapon_id);
            if (row is null) continue;
            s.solid = Math.Min(s.solid + (int)(StageRecovery * row.solid), row.solid);
        }

        if (stage_array.Length == 0)
        {
            Log.Warn("The endless run has no stages; it stays at its first");
            now_stage = 0;
            return;
        }
        now_stage = (now_stage + 1) % stage_array.Length;
    }
}
