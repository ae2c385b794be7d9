/*
 * Builds the chapter list of one scenario type and decides which chapters are hidden, locked or
 * open. Open is the way in, also for a tab change: it clears the old rows, pays any pending
 * compensation, puts each chapter through Listing and clones a template for those not hidden. A
 * click on an open chapter hides this list and opens SelectListQuest, whose Back calls Open again
 * with the quest's type. The chosen main tab is static, so it outlives the component and is shared
 * between instances.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The chapter list of one scenario type: main story (by tab of twenty quest ids), sub story or extra.</summary>
public sealed class SelectScenario : Component
{
    public const int QuestsPerTab = 20;
    public const int TabQuest = 10;
    public const int HiddenArenaRank = 900;
    public const int MainStoryPrerequisiteLimit = 1000;
    public const int EarlyQuestLimit = 100;
    public const string ComingSoon = "今後のアップデートを\nお待ちください";
    public const string CompensationFormat = "エクストラアリーナ\n[ハード][フラット]クリア報酬\n{0}ダイアを補てんしました";
    public const string OkLabel = "OK";
    public const float RowStep = 250f;

    /// <summary>The main-story tab shown; kept for the run so a return from a battle reopens it.</summary>
    public static int now_main_story_index;

    static SelectScenario() => StaticResets.Register(static () => now_main_story_index = 0);

    public UiRect? content;
    public ScenarioButton? scenario_button;
    public ScenarioButton? sub_scenario_button;
    public SelectListQuest? select_quest;
    public SceneObject? sub_chack_icon;
    public SceneObject? ex_chack_icon;
    public SceneObject? main_tab;
    public List<UiButton> main_tabs = new();
    public HomeManager? home_manager;
    public UiScrollView? scroll_rect;

    /// <summary>The scenario type shown last.</summary>
    public int scenario_type;

    private readonly List<SceneObject> _buttons = new();

    /// <summary>What the chapter list does with a chapter.</summary>
    public enum eListing
    {
        Hidden,
        Locked,
        Open,
    }

    protected override void OnCreate()
    {
        for (int i = 0; i < main_tabs.Count; i++)
        {
            // The loop variable is shared by the closures made in the loop. Without this copy each
            // tab would pass the final value, main_tabs.Count.
            int index = i;
            if (main_tabs[i] != null) main_tabs[i].Clicked.Add(() => ChangeMainStory(index));
        }
        UpdateBadges();
    }

    /// <summary>Whether a chapter is listed, and how, for the list of <paramref name="type"/> at main tab <paramref name="tab"/>.</summary>
    public static eListing Listing(ScenarioData.ScenarioDataCore row, int type, int tab, ScenarioClearData clear)
    {
        if (row.scenario_type != type) return eListing.Hidden;
        // Integer division groups the ids: 0 to 19 belong to tab 0, 20 to 39 to tab 1, so quest 45
        // shows on tab 2. Other types ignore the tab.
        if (type == 0 && row.quest_id / QuestsPerTab != tab) return eListing.Hidden;
        if (!row.IsActive()) return eListing.Hidden;
        // A record for stage 1 is enough to count as unlocked, even if the stage has not been
        // cleared.
        bool unlocked = clear.Get(row.quest_id, 1) != null;
        bool beforeOpen = clear.GetScenarioClearFlg(row.before_quest_id) != 0;
        // With neither a stage record nor a cleared prerequisite, a chapter is hidden if it is
        // main story with a prerequisite id below 1000, asks for an arena rank above 900, or is
        // marked is_hide. Otherwise it goes on and can be shown as locked.
        if (!unlocked && !beforeOpen
            && ((type == 0 && row.before_quest_id < MainStoryPrerequisiteLimit) || row.arena_rank > HiddenArenaRank || row.is_hide))
            return eListing.Hidden;
        // This holds even for an unlocked chapter: quest 30 with prerequisite 20 stays hidden
        // while 20 is uncleared, although its first stage has a record. A prerequisite id of 0 is
        // exempt.
        if (row.quest_id < EarlyQuestLimit && row.before_quest_id is > 0 and < MainStoryPrerequisiteLimit && !beforeOpen) return eListing.Hidden;
        return unlocked ? eListing.Open : eListing.Locked;
    }

    public void Open(int type)
    {
        var user = UserData.GetInstance();
        scenario_type = type;
        // The tab bar belongs to the main story and appears once quest 10 has a grade above 1.
        if (main_tab != null) main_tab.SetActive(type == 0 && user.scenario_clear_data.GetScenarioClearFlg(TabQuest) > 1);
        Owner.SetActive(true);
        if (select_quest != null) select_quest.Owner.SetActive(false);
        ClearButtons();
        // Paid before the template check, so the early return below cannot hold the compensation
        // back.
        PayCompensation(user);

        var template = type == 0 ? scenario_button : sub_scenario_button;
        if (template == null || content == null) return;
        var clear = user.scenario_clear_data;
        foreach (var row in ScenarioData.GetInstance().data_list)
        {
            var listing = Listing(row, type, now_main_story_index, clear);
            if (listing == eListing.Hidden) continue;
            var made = Add(template, row);
            var data = row;
            // Tested before the listing, so a main chapter without stages gets the waiting dialog
            // even when Listing calls it locked. The flag is ready because Add has already run
            // Init.
            if (made.is_soming_soon) Wire(made, () => Ok(ComingSoon));
            else if (listing == eListing.Open) Wire(made, () => OpenQuest(data.quest_id));
            else
            {
                made.SetDisable(row);
                if (made.button != null) made.button.Interactable = false;
            }
        }
        // Only rows really made are counted, so hidden chapters leave no gap: four rows give a
        // height of 1000.
        content.SizeDelta = new Vector2(content.SizeDelta.X, _buttons.Count * RowStep);
        if (scroll_rect != null) scroll_rect.VerticalNormalizedPosition = 1f;
    }

    public void ChangeMainStory(int index)
    {
        // Open reads the static index while it filters, so it has to be set first.
        now_main_story_index = index;
        Open(0);
    }

    /// <summary>The return button: back to the home menu.</summary>
    public void Close()
    {
        Owner.SetActive(false);
        if (home_manager != null) home_manager.CloseQuestMenu();
    }

    /// <summary>The badges of the sub-story and extra tabs: an open chapter whose first stage is not yet won well.</summary>
    public void UpdateBadges()
    {
        var clear = UserData.GetInstance().scenario_clear_data;
        if (sub_chack_icon != null) sub_chack_icon.SetActive(HasFresh(1, clear));
        if (ex_chack_icon != null) ex_chack_icon.SetActive(HasFresh(2, clear));
    }

    private static bool HasFresh(int type, ScenarioClearData clear)
    {
        foreach (var row in ScenarioData.GetInstance().data_list)
        {
            if (row.scenario_type != type || !row.IsActive()) continue;
            var first = clear.Get(row.quest_id, 1);
            // A missing record means the chapter is still locked and earns no badge; a flag of 0
            // or 1 does.
            if (first != null && first.clear_flg < 2) return true;
        }
        return false;
    }

    private void OpenQuest(int quest_id)
    {
        // Without a stage list the click does nothing, so the chapter list is not hidden with
        // nothing to replace it.
        if (select_quest == null) return;
        Owner.SetActive(false);
        select_quest.Open(quest_id, 0, SelectListQuest.eMode.NORMAL);
    }

    private static void PayCompensation(UserData user)
    {
        if (user.correct_quest_add_cp <= 0) return;
        // The amount is kept in a local because the field is zeroed before the dialog shows it.
        // Zeroing it keeps the next Open from paying again: a pending 30 is added once and
        // reported as 30.
        int add = user.correct_quest_add_cp;
        user.AddCp(add);
        user.correct_quest_add_cp = 0;
        Ok(string.Format(CompensationFormat, add));
    }

    private static void Ok(string text)
    {
        var ok = HomeEventManager.instance != null ? HomeEventManager.instance.OkWindow : null;
        // With no dialog to show, the text goes to the log, its line breaks turned into spaces to
        // keep the entry on one line.
        if (ok == null) Log.Warn("Quest list: no OK dialog for \"" + text.Replace('\n', ' ') + "\"");
        else ok.Open(text, OkLabel, null);
    }

    private ScenarioButton Add(ScenarioButton template, ScenarioData.ScenarioDataCore row)
    {
        var obj = Instancing.Instantiate(template.Owner);
        obj.Name = "Chapter" + row.quest_id;
        obj.SetParent(content!.Owner, keepWorldPose: false);
        var rect = obj.GetComponent<UiRect>();
        // The first row's middle sits at −125, the next at −375. The count is read before this row
        // is added to _buttons.
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, -(_buttons.Count + 0.5f) * RowStep);
        obj.SetActive(true);
        _buttons.Add(obj);
        var made = obj.GetComponent<ScenarioButton>()!;
        made.Init(row);
        return made;
    }

    private static void Wire(ScenarioButton made, Action click)
    {
        // A template without a button still shows its chapter, but clicks have no effect.
        if (made.button == null) return;
        made.button.Clicked.RemoveAll();
        made.button.Clicked.Add(click);
    }

    private void ClearButtons()
    {
        foreach (var obj in _buttons)
        {
            obj.SetActive(false);
            Destroy(obj);
        }
        _buttons.Clear();
    }
}
