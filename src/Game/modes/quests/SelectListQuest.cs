/*
 * Builds the stage rows of one quest for the normal, hard or flat list and routes the clicks on
 * them. Open sets the mode tabs, stores the quest and mode, drops the old rows, filters the stages
 * through ListedStages and clones one row for each result. Switch runs Open again for the stored
 * quest in another mode. Click sends a stage without a scenario to the detail window and the
 * others to the story scene. Back hides the list and reopens the chapter list of the quest's type.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The stage list of one quest in one list mode; a battle stage opens the detail window, a story stage plays.</summary>
public sealed partial class SelectListQuest : Component
{
    public const string BgPrefix = "BG/";
    public const float RowStep = 200f;
    public const float StoryWait = 0.5f;

    public static readonly Color TabOn = new(1f, 0.5f, 0f, 1f);

    public int mQuestId;
    public UiRect? content;
    public QuestSelectButton? quest_select_button;
    public HomeManager? home_manager;
    public QuestDetailWindow? quest_detail_window;
    public SelectScenario? select_scenario;
    public UiImage? bg;
    public UiScrollView? scroll_rect;
    public UiText? title;
    public SceneObject? title_bar;
    public UiImage? normal_button;
    public UiImage? hard_button;
    public UiImage? flat_button;
    public SceneObject? mode_bar;
    public SceneObject? mode_hard;
    public SceneObject? mode_flat;

    /// <summary>
    /// The rows made by the last Open. Add uses the count as the next row's slot, so the list must
    /// be emptied before it is filled again.
    /// </summary>
    private readonly List<SceneObject> _buttons = new();

    /// <summary>One listed stage: the stage, its clear record and the flag shown for the list mode.</summary>
    public readonly record struct Listed(QuestData.QuestDataCore Stage, QuestClearDataCore Record, int Flag);

    /// <summary>
    /// The stages listed for a quest in a mode: every unlocked stage in the normal list; in the hard and flat lists the
    /// normal-cleared battle stages up to and with the first one not yet cleared in that mode.
    /// </summary>
    public static List<Listed> ListedStages(int quest_id, eMode mode, ScenarioClearData clear)
    {
        var listed = new List<Listed>();
        foreach (var stage in QuestData.GetInstance().GetQuestList(quest_id))
        {
            var r = clear.Get(quest_id, stage.stage_id);
            // A stage without a clear record counts as locked. It is skipped and does not end the
            // list, so later stages with a record still appear.
            if (r == null) continue;
            if (mode == eMode.NORMAL)
            {
                listed.Add(new Listed(stage, r, r.clear_flg));
                continue;
            }
            // Stages not cleared in normal mode, story stages and crane games are passed over
            // before the flag is read, so they cannot trigger the break below.
            if (r.clear_flg <= 0 || !string.IsNullOrEmpty(stage.scenario) || stage.mode == QuestData.eBattleMode.CRANE_GAME) continue;
            int flag = mode == eMode.HARD ? r.hard_clear_flg : r.flat_clear_flg;
            listed.Add(new Listed(stage, r, flag));
            // The break comes after the Add, so the first uncleared stage is still offered. Flags
            // 2, 1, 0, 0 give three rows.
            if (flag == 0) break;
        }
        return listed;
    }

    /// <summary>The list's scroll position for a requested stage: 1 − position / count, the top when it is not listed.</summary>
    public static float ScrollFor(List<Listed> listed, int stage_id)
    {
        // Without this return an empty list would divide zero by zero and hand NaN to the scroll
        // view.
        if (listed.Count == 0) return 1f;
        int position = 0;
        for (int i = 0; i < listed.Count; i++)
        {
            // The position counts from one, leaving 0 for a stage that is not listed. In a list of
            // five the second stage gives 1 − 2/5 = 0.6 and the last gives 0, the bottom.
            if (listed[i].Stage.stage_id == stage_id) position = i + 1;
        }
        return 1f - (float)position / listed.Count;
    }

    /// <summary>
    /// A stage_id of 0 or less opens the list at the top. A quest without a chapter row still
    /// opens, with a blank title, no mode bar and the background left as it was.
    /// </summary>
    public void Open(int quest_id, int stage_id, eMode mode)
    {
        var row = ScenarioData.Get(quest_id);
        bool hard = row is { is_enable_hard_mode: true }, flat = row is { is_enable_flat_mode: true };
        if (mode_bar != null) mode_bar.SetActive(hard || flat);
        if (mode_hard != null) mode_hard.SetActive(hard);
        if (mode_flat != null) mode_flat.SetActive(flat);
        Tint(normal_button, mode == eMode.NORMAL);
        Tint(hard_button, mode == eMode.HARD);
        Tint(flat_button, mode == eMode.FLAT);

        Mode = mode;
        mQuestId = quest_id;
        Owner.SetActive(true);
        ClearButtons();
        if (bg != null && row != null && !string.IsNullOrEmpty(row.bg_file)) bg.Sprite = CoreUi.LoadSprite(BgPrefix + row.bg_file);
        if (title != null) title.Text = row?.name ?? "";
        if (title_bar != null) title_bar.SetActive(true);

        var listed = ListedStages(quest_id, mode, UserData.GetInstance().scenario_clear_data);
        if (quest_select_button != null && content != null)
        {
            foreach (var item in listed) Add(item);
            // Six rows make the content 1200 high. The height is set before the scroll position,
            // which is relative to it.
            content.SizeDelta = new Vector2(content.SizeDelta.X, listed.Count * RowStep);
        }
        if (scroll_rect != null) scroll_rect.VerticalNormalizedPosition = stage_id > 0 ? ScrollFor(listed, stage_id) : 1f;
    }

    public void Switch(eMode mode) => Open(mQuestId, 0, mode);

    public void Switch(int mode)
    {
        // A plain cast accepts any number, so a value outside the enum is dropped here and the
        // current list stays.
        if (Enum.IsDefined((eMode)mode)) Switch((eMode)mode);
    }

    public void Click(QuestData.QuestDataCore data)
    {
        if (string.IsNullOrEmpty(data.scenario))
        {
            if (quest_detail_window != null) quest_detail_window.Open(data);
            return;
        }
        // The scene change carries no stage of its own, so the choice is handed over in this
        // static field and has to be set first.
        BattleMatchData.quest_data = data;
        AppSceneManager.ChangeScene(SceneNames.Scenerio, StoryWait, false);
    }

    /// <summary>The return button: back to the chapter list the quest belongs to.</summary>
    public void Back()
    {
        Owner.SetActive(false);
        if (quest_detail_window != null) quest_detail_window.Close();
        var row = ScenarioData.Get(mQuestId);
        // A quest without a chapter row falls back to type 0, the main story.
        if (select_scenario != null) select_scenario.Open(row?.scenario_type ?? 0);
    }

    /// <summary>
    /// Open calls this only after checking that the row template and the content are set, which the
    /// null-forgiving operators rely on.
    /// </summary>
    private void Add(Listed item)
    {
        var obj = Instancing.Instantiate(quest_select_button!.Owner);
        obj.Name = "Stage" + item.Stage.stage_id;
        obj.SetParent(content!.Owner, keepWorldPose: false);
        var rect = obj.GetComponent<UiRect>();
        // Rows are placed by their middle: the first at −100, the second at −300. This must run
        // before the row joins _buttons, or each would sit one slot too low.
        if (rect != null) rect.AnchoredPosition = new Vector2(0f, -(_buttons.Count + 0.5f) * RowStep);
        obj.SetActive(true);
        _buttons.Add(obj);
        var made = obj.GetComponent<QuestSelectButton>()!;
        made.Init(item.Stage, item.Record, item.Flag);
        if (made.button == null) return;
        var stage = item.Stage;
        // The row ends up with this one handler, whatever was attached before.
        made.button.Clicked.RemoveAll();
        made.button.Clicked.Add(() => Click(stage));
    }

    private static void Tint(UiImage? image, bool on)
    {
        if (image != null) image.Color = on ? TabOn : Color.White;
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
