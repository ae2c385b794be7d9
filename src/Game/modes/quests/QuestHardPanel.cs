using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The quest handicap: a level the back-arena rank allows, turned into a weaker partner at the start.</summary>
public sealed class QuestHardPanel : Component
{
    public static readonly Color Chosen = new(0f, 1f, 0f, 1f);
    public static readonly Color Locked = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The handicap level; kept for the run.</summary>
    public static int dificult;

    static QuestHardPanel() => StaticResets.Register(static () => dificult = 0);

    public int max;
    public List<UiButton> dif_buttons = new();
    public UiText? dif_txt;

    protected override void OnCreate()
    {
        max = MaxFor(UserData.GetInstance().hard_arena_data.arena_rank);
        for (int i = 0; i < dif_buttons.Count; i++)
        {
            int level = i;
            if (dif_buttons[i] != null) dif_buttons[i].Clicked.Add(() => Change(level));
        }
        UpdateButton();
    }

    /// <summary>The highest level the back-arena rank allows: one more per twenty ranks from rank 40.</summary>
    public static int MaxFor(int rank) => rank >= 100 ? 4 : rank >= 80 ? 3 : rank >= 60 ? 2 : rank >= 40 ? 1 : 0;

    public static float AutoHande(int b_st, int hard_lv) => (float)hard_lv / b_st * -4f;

    public void Change(int level)
    {
        if (level > max) return;
        dificult = level;
        UpdateButton();
    }

    public void UpdateButton()
    {
        for (int i = 0; i < dif_buttons.Count; i++)
        {
            if (dif_buttons[i] == null || dif_buttons[i].Owner.GetComponent<UiImage>() is not { } image) continue;
            image.Color = i > max ? Locked : i == dificult ? Chosen : Color.White;
        }
        if (dif_txt != null) dif_txt.Text = dificult.ToString();
    }
}

/// <summary>The enemy strength of sub-story quests, chosen once the back arena is open.</summary>
public sealed class SubStoryHardPanel : Component
{
    public static readonly string[] Labels = ["ふつう", "やや強い", "強い", "超強い", "危険"];

    /// <summary>0..4; kept for the run.</summary>
    public static int sub_hard_param;

    static SubStoryHardPanel() => StaticResets.Register(static () => sub_hard_param = 0);

    public List<UiButton> button_list = new();
    public UiText? text;

    protected override void OnCreate()
    {
        for (int i = 0; i < button_list.Count; i++)
        {
            int level = i;
            if (button_list[i] != null) button_list[i].Clicked.Add(() =>
            {
                sub_hard_param = level;
                Refresh();
            });
        }
        Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < button_list.Count; i++)
        {
            if (button_list[i] == null || button_list[i].Owner.GetComponent<UiImage>() is not { } image) continue;
            image.Color = i == sub_hard_param ? QuestHardPanel.Chosen : QuestHardPanel.Locked;
        }
        if (text != null && sub_hard_param >= 0 && sub_hard_param < Labels.Length) text.Text = Labels[sub_hard_param];
    }
}

/// <summary>The sub-story strength row of the detail window: shown for sub-story quests once the back arena is open.</summary>
public sealed class SubHardButton : Component
{
    public SceneObject? root;
    public UiText? text;
    public QuestDetailWindow? palent;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var quest = palent != null ? palent.quest_data : null;
        var row = quest != null ? ScenarioData.Get(quest.quest_id) : null;
        if (root != null) root.SetActive(row is { scenario_type: 1 } && UserData.GetInstance().hard_arena_enable);
    }

    protected override void OnUpdate()
    {
        int level = SubStoryHardPanel.sub_hard_param;
        if (text != null && level >= 0 && level < SubStoryHardPanel.Labels.Length && text.Text != SubStoryHardPanel.Labels[level]) text.Text = SubStoryHardPanel.Labels[level];
    }
}
