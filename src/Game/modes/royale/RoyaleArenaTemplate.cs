/*
 * Builds the royale panel in code and hooks it into the arena window. Build creates the panel
 * hidden, adds RoyaleArena, fills its fields and connects the buttons, then puts a side button in
 * the window that shows the panel through Open. The match and quest buttons call RoyaleArena,
 * while the back button only calls ArenaUI.Open.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The royale panel over the upper part of the arena screen's window, the boxes and spheres left in sight, and its button there.</summary>
public static class RoyaleArenaTemplate
{
    public const string OpenButton = "RoyaleButton", OpenLabel = "ロイヤル";
    public const string PanelName = "RoyaleArena", MatchButton = "RoyaleMatch", QuestButton = "RoyaleQuest", BackButton = "RoyaleBack";
    public const string Title = "ロイヤルアリーナ", MatchLabel = "ロイヤルマッチ", QuestLabel = "ロイヤルクエスト", BackLabel = "戻る";
    public const string PresentMark = "Present", PresentText = "プレゼントあり";
    public const string StageIcon = "Texture/arena/stage_icon_StageStudiumB";

    public static RoyaleArena Build(ArenaUI arena, SceneObject window)
    {
        var panel = UiRect.Create(PanelName, window).Anchor(UiAnchor.TopStretch).At(0f, 0f).Sized(0f, 1060f).WithImage(UiTheme.Panel).Owner;
        // RoyaleArena opens the treasure list in OnEnable, so the panel is hidden before the
        // component is added and the list is assigned before the panel is first shown.
        panel.SetActive(false);
        var royale = panel.AddComponent<RoyaleArena>();
        // The royale uses the arena screen's own treasure list, opening and closing that same
        // object with the panel.
        royale.tresure_list = arena.treasure_list;

        CoreUi.Label(panel, "Title", UiAnchor.TopCenter, 0f, -40f, 900f, 100f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = Title;
        var frame = UiRect.Create("PictureFrame", panel).Anchor(UiAnchor.TopCenter).At(0f, -170f).Sized(620f, 340f).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        // The picture is 20 units smaller than its frame both ways, which leaves a border of 10 on
        // each side.
        var picture = CoreUi.Image(CoreUi.Box("Picture", frame, Vector2.Zero, new Vector2(600f, 320f)), Color.White, catchesPointers: false);
        picture.Sprite = CoreUi.LoadSprite(StageIcon);
        picture.PreserveAspect = true;

        var present = UiRect.Create(PresentMark, panel).Anchor(UiAnchor.TopRight).At(-30f, -40f).Sized(260f, 80f).WithImage(new Color(1f, 0.8f, 0.45f, 1f), catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", present.Owner), PresentText, UiTheme.CaptionSize - 10, TextAlign.MiddleCenter, UiTheme.FieldText);
        royale.obj_present = present.Owner;
        // Only the starting state: RoyaleArena.OnUpdate compares the mark with the player's
        // present box and switches it while the panel runs.
        present.Owner.SetActive(false);

        Button(panel, MatchButton, MatchLabel, -560f).Clicked.Add(royale, static r => r.BattleStart());
        Button(panel, QuestButton, QuestLabel, -720f).Clicked.Add(royale, static r => r.Royal());
        var back = CoreUi.Button(BackButton, panel, Vector2.Zero, new Vector2(300f, 100f), BackLabel, out _);
        back.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, -900f);
        back.Clicked.Add(arena, static a => a.Open());

        // This handler captures the panel, so unlike the ones above it cannot be static.
        ArenaSideButtons.Add(window, OpenButton, OpenLabel, right: false, row: 1).Clicked.Add(arena, a => Open(a, panel));
        return royale;
    }

    /// <summary>
    /// The order matters: arena.Open is also the back button's whole action, so the panel is shown
    /// after it.
    /// </summary>
    public static void Open(ArenaUI arena, SceneObject panel)
    {
        arena.Open();
        panel.SetActive(true);
    }

    /// <summary>
    /// Makes the two large buttons. At −560 and −720 they are 160 apart and 130 high, so a gap of
    /// 30 remains between them.
    /// </summary>
    private static UiButton Button(SceneObject panel, string name, string label, float y)
    {
        var button = CoreUi.Button(name, panel, Vector2.Zero, new Vector2(620f, 130f), label, out var text);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(0f, y);
        text.FontSize = UiTheme.TitleSize - 6;
        return button;
    }
}
