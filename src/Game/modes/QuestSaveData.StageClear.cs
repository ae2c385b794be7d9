using VarminaDrive.Combat;

namespace VarminaDrive.Modes;

public sealed partial class QuestSaveData
{
    /// <summary>Reload times from this on mark weapons that do not refill between stages.</summary>
    public const float no_refill_reload_time = 500f;

    /// <summary>Keeps the robot's hit points and rounds for the next stage; weapons that reload go in full.</summary>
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
    }
}
