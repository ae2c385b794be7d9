/*
 * Fills one row of the stage list from a stage's data and its clear result. Init is the single
 * entry: a stage with a scenario is shown as a story, any other as a battle with its difficulty,
 * and the clear flag then sets the status text, tick and stars. Labels, colours and the best
 * result limit are shared with ScenarioButton and ScenarioClearData.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>One stage of the stage list: name, kind, difficulty and the mark of its best result.</summary>
public sealed class QuestSelectButton : Component
{
    public const string Battle = "BATTLE", Story = "STORY";
    public const string RankFormat = "難易度：{0}", RankNone = "難易度：---";
    public const string Star = "★";

    public UiText? quest_name;
    public UiText? quest_type;
    public UiText? quest_rank;
    public UiText? quest_flg;
    public UiText? clear_rank;
    public SceneObject? clear_rank_base;
    public SceneObject? get_end;
    public UiImage? image;
    public Color story_image = new(0.55f, 0.3f, 0.62f, 1f);
    public UiButton? button;

    public QuestData.QuestDataCore? data;

    public void Init(QuestData.QuestDataCore data, QuestClearDataCore clear_data, int clear_flg)
    {
        _ = clear_data;
        this.data = data;
        Set(quest_name, data.stage_name ?? "");
        if (string.IsNullOrEmpty(data.scenario))
        {
            Set(quest_type, Battle);
            Set(quest_rank, RankText(data.deficult));
        }
        else
        {
            Set(quest_type, Story);
            // The story look is only switched on, never back, so Init expects a fresh row: one
            // reused for a battle would keep this colour and the hidden rank.
            if (image != null) image.Color = story_image;
            if (quest_rank != null) quest_rank.Owner.SetActive(false);
            if (clear_rank_base != null) clear_rank_base.SetActive(false);
        }
        if (clear_flg > 0)
        {
            Set(quest_flg, clear_flg >= ScenarioClearData.BestResult ? ScenarioButton.Complete : ScenarioButton.Clear,
                clear_flg >= ScenarioClearData.BestResult ? ScenarioButton.CompleteColor : ScenarioButton.ClearColor);
            if (get_end != null) get_end.SetActive(true);
            // The flag doubles as the star count, capped at BestResult, so a higher value adds no
            // stars.
            Set(clear_rank, string.Concat(Enumerable.Repeat(Star, Math.Min(clear_flg, ScenarioClearData.BestResult))));
        }
        else
        {
            Set(quest_flg, ScenarioButton.New, ScenarioButton.NewColor);
            if (get_end != null) get_end.SetActive(false);
            Set(clear_rank, "");
        }
    }

    /// <summary>
    /// Zero and negative difficulties count as not set and give dashes.
    /// </summary>
    public static string RankText(int deficult) => deficult <= 0 ? RankNone : string.Format(RankFormat, deficult);

    private static void Set(UiText? label, string text, Color? color = null)
    {
        if (label == null) return;
        label.Text = text;
        if (color.HasValue) label.Color = color.Value;
    }
}
