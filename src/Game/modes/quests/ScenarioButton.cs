/*
 * Fills one chapter row of the chapter list. SelectScenario clones a template and calls Init on
 * the clone, which writes the texts, the progress mark and the banner. For a locked chapter it
 * then calls SetDisable, which must come after Init because Init hides the lock panel and sets a
 * mark that SetDisable blanks. The lock text compares the chapter's requirements with the player's
 * arena rank, level and clear records.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One chapter of the chapter list: its name, description, progress mark and, when locked, the reasons.</summary>
public sealed class ScenarioButton : Component
{
    public const string Complete = "COMPLETE", Clear = "CLEAR", New = "NEW";
    public const string UnlockByClear = "『{0}』クリアで解放";
    public const string UnlockByLevel = "プレイヤーランク{0}以上で解放";
    public const string StoryPrefix = "ストーリー:";
    public const string BgPrefix = "BG/";

    public static readonly Color CompleteColor = new(1f, 0.5f, 0f, 1f);
    public static readonly Color ClearColor = new(1f, 0.75f, 0f, 1f);
    public static readonly Color NewColor = new(1f, 0f, 0f, 1f);

    public UiText? text_name;
    public UiText? text_scenario;
    public UiText? text_flg;
    public SceneObject? disable_panel;
    public UiText? disable_text;
    public UiImage? banner;
    public UiButton? button;
    /// <summary>A main-story chapter without stages: a click asks the player to wait for an update.</summary>
    public bool is_soming_soon;

    public void Init(ScenarioData.ScenarioDataCore data)
    {
        is_soming_soon = false;
        SetText(text_name, data.name ?? "");
        SetText(text_scenario, data.description ?? "");
        if (disable_panel != null) disable_panel.SetActive(false);
        // The grade picks the mark: BestResult gives COMPLETE, 0 gives NEW and any other value
        // gives CLEAR.
        int grade = UserData.GetInstance().scenario_clear_data.GetScenarioClearFlg(data.quest_id);
        if (grade == ScenarioClearData.BestResult) Flag(Complete, CompleteColor);
        else if (grade == 0)
        {
            Flag(New, NewColor);
            if (data.is_stroy && QuestData.GetInstance().GetQuestList(data.quest_id).Count == 0)
            {
                // Only an uncleared main-story chapter with an empty stage list gets here.
                // SelectScenario.Open reads the flag right after Init to choose the click action,
                // and the NEW mark set above is blanked again.
                is_soming_soon = true;
                Flag("", NewColor);
            }
        }
        else Flag(Clear, ClearColor);
        if (banner != null && !string.IsNullOrEmpty(data.bg_file)) banner.Sprite = CoreUi.LoadSprite(BgPrefix + data.bg_file);
    }

    /// <summary>Shows the chapter locked, with one line per unmet condition.</summary>
    public void SetDisable(ScenarioData.ScenarioDataCore data)
    {
        Flag("", NewColor);
        if (disable_panel != null) disable_panel.SetActive(true);
        SetText(disable_text, DisableText(data, UserData.GetInstance()));
    }

    /// <summary>
    /// Each condition is tested on its own, so several can show at once: rank 3 against 5 and level
    /// 10 against 20 give two lines joined by a newline. The result is empty when nothing is unmet.
    /// </summary>
    public static string DisableText(ScenarioData.ScenarioDataCore data, UserData user)
    {
        string text = "";
        if (user.arena_data.arena_rank < data.arena_rank)
        {
            // The ladder is looked up one below the required rank, so a chapter that needs rank 5
            // names entry 4. A missing entry leaves the name blank.
            var arena = ArenaDetailData.GetInstance().GetArenaData(data.arena_rank - 1);
            text = Line(text, string.Format(UnlockByClear, arena?.name ?? ""));
        }
        if (user.heroine_data.lv < data.heroin_lv) text = Line(text, string.Format(UnlockByLevel, data.heroin_lv));
        if (user.scenario_clear_data.GetScenarioClearFlg(data.before_quest_id) == 0)
        {
            var before = ScenarioData.Get(data.before_quest_id);
            // A story chapter is named by its description behind the story prefix, another chapter
            // by its name.
            string name = before == null ? "" : before.is_stroy ? StoryPrefix + before.description : before.name ?? "";
            text = Line(text, string.Format(UnlockByClear, name));
        }
        return text;
    }

    private static string Line(string text, string line) => text.Length == 0 ? line : text + "\n" + line;

    private void Flag(string text, Color color)
    {
        if (text_flg == null) return;
        text_flg.Text = text;
        text_flg.Color = color;
    }

    private static void SetText(UiText? label, string text)
    {
        if (label != null) label.Text = text;
    }
}
