using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

// The endless run's start, its carried state at a stage start, and its reset.
public sealed partial class QuestSaveData
{
    /// <summary>Puts the carried hit points and rounds on the player's robot when a run's later stage begins.</summary>
    public void StageStart(Figter figter)
    {
        if (now_stage <= 0 || !quest_active) return;
        quest_active = false;
        var save = chacter_save_data;
        figter.hp = save.hp;
        foreach (var w in figter.weapon_status_list)
        {
            foreach (var s in save.solid_data_list)
            {
                if (s.weapon_id != w.weapon_base.id) continue;
                w.remain_solid = s.solid;
                break;
            }
        }
    }

    /// <summary>Starts the run's next stage; the request's quest is left as it was.</summary>
    public void StartBattle()
    {
        if ((uint)now_stage >= (uint)stage_array.Length)
        {
            Log.Warn($"The endless run's stage {now_stage} is not one of its {stage_array.Length} stages; no battle starts");
            return;
        }
        quest_active = true;
        BattleMatchData.enemy_id = stage_array[now_stage];
        Log.Info("BattleStart");
        AppSceneManager.ChangeScene(SceneNames.Battle, HomeManager.RouteWait, false);
    }

    public void Reset() => now_stage = 0;
}
