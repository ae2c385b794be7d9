/*
 * Build creates the whole window in code: a dim layer as root, the window below it, then name row,
 * view row, figure rows and close button. It hands each text element to the CharacterStatusPanel
 * on the root, which writes the values in its Refresh; the texts made here for them hold none yet.
 * The buttons call back into that panel, except the close button, which goes through its own
 * helper component.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The status window of the home screen: the partner's name with its rename button, the view (normal or flat) with
/// its switch, and one row per figure, captioned as the battle's entry card names them.
/// </summary>
public static class CharacterStatusPanelTemplate
{
    public const string Name = "CharacterStatusPanel";
    public const string NameText = "NameText", RenameButton = "Rename", ModeText = "ModeText", ModeButton = "ModeChange";
    public const string Title = "ステータス";

    /// <summary>
    /// Heights are offsets from the window's centre, which has 580 units above and below it.
    /// </summary>
    private const float RowTop = 110f, RowStep = 90f, NameRow = 380f, ModeRow = 250f;

    /// <summary>The window under <paramref name="parent"/>, hidden until a button shows it.</summary>
    public static CharacterStatusPanel Build(SceneObject parent)
    {
        var rect = CoreUi.Stretch(Name, parent).WithImage(UiTheme.Dim);
        // Nothing below activates the root again, so the caller has to show it.
        rect.Owner.SetActive(false);
        var panel = rect.Owner.AddComponent<CharacterStatusPanel>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(980f, 1160f).WithImage(UiTheme.Panel).Owner;
        UiRect.Create("Title", window).Anchor(UiAnchor.TopStretch).At(0f, -40f).Sized(-80f, 90f).WithLabel(Title, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        Caption(window, "NameCaption", "名前", NameRow);
        // The out argument stores the label straight in the panel's field; Refresh skips fields
        // left null, so a missed one would simply show nothing.
        UiRect.Create(NameText, window).Anchor(UiAnchor.Center).At(70f, NameRow).Sized(440f, 100f).WithImage(UiTheme.Field)
            .WithLabel("", UiTheme.FieldSize, out panel.name, TextAlign.MiddleCenter, UiTheme.FieldText);
        CoreUi.Button(RenameButton, window, new Vector2(380f, NameRow), new Vector2(170f, 100f), "変更", out _).Clicked.Add(panel, static p => p.Rename());

        Caption(window, "ModeCaption", "表示", ModeRow);
        UiRect.Create(ModeText, window).Anchor(UiAnchor.Center).At(70f, ModeRow).Sized(440f, 100f).WithImage(UiTheme.Plate)
            .WithLabel("", UiTheme.BodySize, out panel.mode, TextAlign.MiddleCenter, UiTheme.Heading);
        // The click only flips the flag; the panel's next Refresh sees the changed view and
        // redraws figures, caption and tint.
        CoreUi.Button(ModeButton, window, new Vector2(380f, ModeRow), new Vector2(170f, 100f), "切替", out _).Clicked.Add(panel, static p => p.ModeChange());

        (string Caption, string Node)[] rows =
            [("戦闘力", "BattlePower"), ("HP", "Hp"), ("ブースト", "En"), ("防御", "Grd"), ("速度", "Spd"), ("射撃", "AtkShoot"), ("格闘", "AtkSlash")];
        // Filled in the order of rows and handed to the panel by position below, so a row moved or
        // inserted needs the same change in that assignment.
        var values = new UiText[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The first row sits at 110 and the seventh at 110 - 6 * 90 = -430; the step of 90
            // leaves 10 between rows 80 high.
            float y = RowTop - i * RowStep;
            UiRect.Create(rows[i].Node + "Caption", window).Anchor(UiAnchor.Center).At(-250f, y).Sized(400f, 80f)
                .WithLabel(rows[i].Caption, UiTheme.BodySize, TextAlign.MiddleLeft, UiTheme.Heading);
            values[i] = CoreUi.Label(window, rows[i].Node, UiAnchor.Center, 265f, y, 400f, 80f, i == 0 ? UiTheme.FieldSize : UiTheme.BodySize, TextAlign.MiddleRight);
        }
        (panel.battle_power, panel.hp, panel.en, panel.grd, panel.spd, panel.atk_shoot, panel.atk_slash) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6]);

        var close = CoreUi.Button("Close", window, new Vector2(430f, 520f), new Vector2(90f, 90f), "×", out _);
        // The helper sits on the root, which holds the dim layer, not on the inner window.
        close.Clicked.Add(rect.Owner.AddComponent<CloseWindowUtil>(), static c => c.CloseWindow());
        return panel;
    }

    private static void Caption(SceneObject window, string name, string text, float y) =>
        UiRect.Create(name, window).Anchor(UiAnchor.Center).At(-300f, y).Sized(300f, 90f).WithLabel(text, UiTheme.BodySize, TextAlign.MiddleLeft);
}
