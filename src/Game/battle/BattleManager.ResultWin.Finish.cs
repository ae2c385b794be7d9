using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The end of both results: the stage-clear prize, the one save, the buttons; and the helpers the steps share.
public sealed partial class BattleManager
{
    public const string ClearPrizeTemplate = "Prefabs/UI/ClearPrizeGetUI";
    public const int FirstClearCp = 10;
    public const float FinishSeconds = 0.2f;

    private static readonly WaitSeconds s_finish = new(FinishSeconds);

    // Widgets already reported missing in this result: a scene without one is told once, not at every step.
    private readonly HashSet<string> _missingWidgets = new(StringComparer.Ordinal);

    private IEnumerator WinStageClear(WinResult r)
    {
        var quest = BattleMatchData.quest_data;
        if (quest != null && r.user_data.scenario_clear_data.QuestClear(quest.quest_id, quest.stage_id, r.clear_mission_count))
        {
            r.user_data.AddCp(FirstClearCp);
            RewardChime();
            var prize = PrefabUtil.CreateInstance(ClearPrizeTemplate, Vector3.Zero, Quaternion.Identity);
            yield return StartRoutine(WaitClosed(prize));
        }
        yield return s_finish;
    }

    private void FinishWin()
    {
        ShowResultButtons();
        UserData.Save();
        if (IsRevengeMatch())
        {
            revenge_id = 0;
            revenge_arena = 0;
        }
    }

    /// <summary>The way home and to the record; the root is hidden first so its appearance plays again.</summary>
    private void ShowResultButtons()
    {
        if (button_root != null)
        {
            button_root.SetActive(false);
            button_root.SetActive(true);
        }
        else WarnMissing(nameof(button_root));
        if (button_to_home != null) button_to_home.SetActive(true);
        else WarnMissing(nameof(button_to_home));
        if (button_record != null && IsDetailDisp()) button_record.SetActive(true);
    }

    /// <summary>The sound pair that comes before every reward popup.</summary>
    private void RewardChime()
    {
        Battle.RewardChime.Play(Owner);
    }

    /// <summary>Waits, checking once a frame, until the popup has deactivated itself; a missing one is not waited for.</summary>
    private IEnumerator WaitClosed(SceneObject? popup)
    {
        if (popup == null) yield break;
        while (EngineObject.IsAlive(popup) && popup.ActiveSelf) yield return null;
    }

    private void WarnMissing(string widget)
    {
        if (_missingWidgets.Add(widget)) Log.Warn("The result screen has no " + widget + "; that part of the result is skipped");
    }
}
