/*
 * Two pickers for the arena challenge, both writing into the saved challenge_arena_data and then
 * asking the arena screen to redraw if one is set. The stage picker rebuilds its list each time it
 * is enabled, moves only a preview index while browsing, and stores the choice in Fix. The rule
 * picker builds one panel per rule in OnCreate; Open says which slot is being filled, and a
 * pressed panel reports through its delegate to Callback, which stores, saves and hides the list.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The challenge arena's stage picker: "None" (the arena's own stage) and every stage of the arenas reached.</summary>
public sealed class ChallengeArenaStageSelect : Component
{
    public List<string> stage_list = new();
    public int index;
    public UiImage? stage_select;
    public UiText? stage_name;
    public ChallengeArtenaUI? c_arena;

    protected override void OnEnable() => SetUpStageList();

    public void SetUpStageList()
    {
        stage_list.Clear();
        stage_list.Add(ChallengeArtenaUI.NoStage);
        int rank = UserData.GetInstance().arena_data.arena_rank;
        foreach (var row in ArenaDetailData.GetInstance().arenaDetailList)
        {
            // Rows above the player's rank, rows without a stage and repeated stages add nothing,
            // so each name appears once, in table order.
            if (row.id <= rank && !string.IsNullOrEmpty(row.stageName) && !stage_list.Contains(row.stageName)) stage_list.Add(row.stageName);
        }
        // IndexOf gives -1 when the stored stage is not in the list; Max turns that into 0, the
        // NoStage entry, which keeps the index valid for UpdateImage.
        index = Math.Max(0, stage_list.IndexOf(UserData.GetInstance().challenge_arena_data.stage));
        UpdateImage();
    }

    public void UpdateImage()
    {
        string stage = stage_list[index];
        // Only the icon name loses "_Low"; the label and the saved value keep the full stage name.
        if (stage_select != null) stage_select.Sprite = CoreUi.LoadSprite(ChallengeArtenaUI.StageIconPrefix + stage.Replace("_Low", ""));
        if (stage_name != null) stage_name.Text = stage;
    }

    public void ChangeStage(int step)
    {
        // Stops at both ends instead of wrapping: with four entries, index 3 and step 1 stay at 3.
        index = Math.Clamp(index + step, 0, stage_list.Count - 1);
        UpdateImage();
    }

    public void Fix()
    {
        Owner.SetActive(false);
        UserData.GetInstance().challenge_arena_data.stage = stage_list[index];
        UserData.Save();
        if (c_arena != null) c_arena.UpdateStageImage();
    }

    /// <summary>
    /// Saves nothing; the browsed index is dropped when the next enable reads the stored stage
    /// again.
    /// </summary>
    public void Cansel() => Owner.SetActive(false);
}

/// <summary>The list of extra rules for the two rule slots of the challenge record.</summary>
public sealed class ChallengeRuleSelect : Component
{
    /// <summary>
    /// The array order is the display order, filled left to right and then downwards.
    /// </summary>
    public ExRule.Rule[] rules =
    [
        ExRule.Rule.NONE, ExRule.Rule.SHOOT_UP, ExRule.Rule.SHOOT_DOWN, ExRule.Rule.SLASH_UP, ExRule.Rule.SLASH_DOWN,
        ExRule.Rule.MAGIC_UP, ExRule.Rule.MAGIC_DOWN, ExRule.Rule.BULLET_DOWN, ExRule.Rule.SPEED_DOWN, ExRule.Rule.EN_DOWN,
        ExRule.Rule.CMN_EQUIP, ExRule.Rule.BARRIAR_POWER, ExRule.Rule.RELOAD_UP, ExRule.Rule.RELOAD_DOWN,
        ExRule.Rule.SOLID_DOWN, ExRule.Rule.SOLID_UP, ExRule.Rule.PAIN_UP, ExRule.Rule.NORMAL_DAMAGE,
        ExRule.Rule.LASER_CHARGE, ExRule.Rule.HP_DOWN, ExRule.Rule.DOPPEL, ExRule.Rule.FULL_TUNE,
    ];
    /// <summary>The slot being chosen: 0 the first, any other the second.</summary>
    public int index;
    public SceneObject? panel_source;
    public SceneObject? content;
    public ChallengeArtenaUI? arena;
    public float column_width = 460f, row_height = 100f;

    protected override void OnCreate()
    {
        if (panel_source == null || content == null) return;
        for (int i = 0; i < rules.Length; i++)
        {
            var copy = Instancing.Instantiate(panel_source, content);
            copy.SetActive(true);
            var rect = copy.GetComponent<UiRect>();
            // Two columns placed evenly about x = 0: i = 3 gives x = 0.5 * 460 = 230 and y = -(3 /
            // 2) * 100 = -100, where the integer division picks the row.
            if (rect != null) rect.At((i % 2 - 0.5f) * column_width, -(i / 2) * row_height);
            var panel = copy.GetComponent<ChallengeRulePanel>();
            if (panel != null) panel.Setup(rules[i], Callback);
        }
    }

    public void Open(int index)
    {
        // The slot must be set before a panel is pressed, because Callback receives only the rule.
        this.index = index;
        Owner.SetActive(true);
    }

    public void Callback(ExRule.Rule rule)
    {
        var record = UserData.GetInstance().challenge_arena_data;
        if (index == 0) record.rule_001 = rule;
        else record.rule_002 = rule;
        UserData.Save();
        if (arena != null) arena.UpdateText();
        Owner.SetActive(false);
    }

    public void Close() => Owner.SetActive(false);
}

/// <summary>One rule of the rule list; pressing it hands its rule back.</summary>
public sealed class ChallengeRulePanel : Component
{
    public delegate void Callback(ExRule.Rule rule);

    public UiText? text;
    public UiButton? button;
    public ExRule.Rule rule;
    private Callback? _callback;

    protected override void OnCreate()
    {
        if (button != null) button.Clicked.Add(this, static p => p.Press());
    }

    public void Setup(ExRule.Rule rule, Callback call_back)
    {
        this.rule = rule;
        _callback = call_back;
        if (text != null) text.Text = ExRule.GetRuleDescription(rule);
    }

    /// <summary>
    /// A press before Setup has supplied the delegate does nothing.
    /// </summary>
    public void Press() => _callback?.Invoke(rule);
}
