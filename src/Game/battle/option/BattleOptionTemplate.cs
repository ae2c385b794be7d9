/*
 * Builds the support unit's panel in code: Build creates the container, places four slot buttons
 * in a two by two grid and sets the set switch and the automatic toggle in a row above them. The
 * private helpers make the shared button shape, the labels and the plain coloured sprites. Each
 * button ends with the component that drives it, and the toggle also gets its references here,
 * since it does not search for its images itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The support unit's controls in the HUD: the four slot buttons, the set switch and the automatic toggle, in the
/// right-hand column between the player's gauges and the race panel, under the pause menu.
/// </summary>
public static class BattleOptionTemplate
{
    public const string PanelName = "OptionPanel";
    public const string ActionButtonName = "OptionActionButton";
    public const string ChangeButtonName = "OptionIcChangeButton";
    public const string AutoButtonName = "BattleAutoButton";
    public const string AutoPanelName = "AutoPanel";
    public const string AutoLabel = "オート";

    private const float Gap = 8f, SlotHeight = 100f, TopHeight = 90f;
    /// <summary>
    /// Two cells and one gap span the column. The height is two slot rows, the top row and two
    /// gaps: 200 + 90 + 16 = 306.
    /// </summary>
    private const float Width = BattleHudTemplate.ColumnWidth, Cell = (Width - Gap) * 0.5f, Height = SlotHeight * 2f + TopHeight + Gap * 2f;
    // Just over the player's column.
    private const float Bottom = BattleHudTemplate.Margin + BattleHudTemplate.PlayerColumnHeight + Gap * 2f;
    private const int SmallSize = 30;
    private static readonly Color s_fillColor = new(1f, 0.85f, 0.3f, 0.45f);
    private static readonly Color s_autoColor = new(0.95f, 0.55f, 0.2f, 1f);
    private static readonly Color s_autoPanelColor = new(1f, 0.85f, 0.3f, 0.3f);

    public static void Build(SceneObject canvas, BattleManager manager)
    {
        // Under hud_root the panel disappears together with the rest of the HUD when HideHud runs;
        // the canvas serves only when there is no root.
        var parent = manager.hud_root != null ? manager.hud_root : canvas;
        var panel = UiRect.Create(PanelName, parent).Anchor(UiAnchor.BottomRight).At(-BattleHudTemplate.Margin, Bottom).Sized(Width, Height);
        // Before the pause menu, whose dim must cover these buttons too.
        if (manager.pause_menu != null && ReferenceEquals(manager.pause_menu.Parent, parent)) panel.Owner.SiblingIndex = manager.pause_menu.SiblingIndex;

        // One sprite serves the four slots, the set switch and the toggle's normal look, so a
        // single texture is enough for them.
        var slotSprite = SolidSprite(UiTheme.Button, "option_slot");
        for (int i = 0; i < MasterOptionData.SlotCount; i++)
        {
            // Slots 0 and 1 on the upper row, 2 and 3 below.
            float x = (i % 2) * (Cell + Gap);
            // Positions count from the panel's bottom left, so the upper row has the larger y:
            // slots 0 and 1 sit at 108, slots 2 and 3 at 0.
            float y = (i < 2 ? 1 : 0) * (SlotHeight + Gap);
            ActionButton(panel.Owner, i, x, y, slotSprite);
        }

        // Two rows with their gaps put the top row at 216, and its 90 units end exactly at the
        // panel's height of 306.
        float top = 2f * (SlotHeight + Gap);
        var change = Button(panel.Owner, ChangeButtonName, 0f, top, TopHeight, slotSprite);
        // The child carries the name that OptionIcChangeButton publishes, and it exists before
        // that component is added.
        var setName = Label(change, OptionIcChangeButton.NameChild, "", SmallSize, UiTheme.ButtonText);
        // Set names run long for the narrow column.
        (setName.BestFit, setName.BestFitMax) = (true, SmallSize);
        change.AddComponent<OptionIcChangeButton>();

        var auto = Button(panel.Owner, AutoButtonName, Cell + Gap, top, TopHeight, slotSprite);
        // The tint covers the whole button, so it must let pointers through for the click to land.
        // It starts hidden, and BattleAutoButton shows it while the flag is on.
        var autoPanel = CoreUi.Stretch(AutoPanelName, auto).WithImage(s_autoPanelColor, catchesPointers: false);
        autoPanel.Owner.SetActive(false);
        Label(auto, "Text", AutoLabel, UiTheme.ButtonSize - 8, UiTheme.ButtonText);
        var toggle = auto.AddComponent<BattleAutoButton>();
        toggle.button_image = auto.GetComponent<UiImage>();
        // Must be the sprite the button was built with, otherwise its look would change on the
        // first update with a unit.
        toggle.default_sprite = slotSprite;
        toggle.auto_sprite = SolidSprite(s_autoColor, "option_auto");
        toggle.auto_panel = autoPanel.Owner;
    }

    /// <summary>
    /// Builds one slot with a fill, a name text and a count text, each under a name constant from
    /// OptionActionButton. The fill is created first and so lies behind both texts.
    /// </summary>
    private static void ActionButton(SceneObject panel, int index, float x, float y, Sprite sprite)
    {
        var button = Button(panel, ActionButtonName + index, x, y, SlotHeight, sprite);
        var light = UiRect.Create(OptionActionButton.FillName, button).Anchor(UiAnchor.Stretch).Sized(0f, 0f);
        var fill = CoreUi.Image(light, s_fillColor, catchesPointers: false);
        // Horizontal filling lets the image be revealed sideways in proportion to its fill amount.
        fill.Fill = FillMethod.Horizontal;
        var text = UiRect.Create(OptionActionButton.TextName, button).Anchor(UiAnchor.TopCenter).At(0f, -8f).Sized(Cell - 10f, 60f);
        CoreUi.Label(text, "", SmallSize, TextAlign.MiddleCenter, UiTheme.ButtonText).BestFit = true;
        var count = UiRect.Create(OptionActionButton.CountTextName, button).Anchor(UiAnchor.BottomCenter).At(0f, 6f).Sized(Cell - 10f, 46f);
        CoreUi.Label(count, "", SmallSize, TextAlign.MiddleCenter, UiTheme.Heading);
        // The index ties the button to its slot; it also ends the object's name, which keeps the
        // four names distinct.
        button.AddComponent<OptionActionButton>().index = index;
    }

    private static SceneObject Button(SceneObject panel, string name, float x, float y, float height, Sprite sprite)
    {
        var rect = UiRect.Create(name, panel).Anchor(UiAnchor.BottomLeft).At(x, y).Sized(Cell, height);
        // The image stays white so that the sprite's colour shows unaltered.
        rect.WithImage(Color.White, out var image).WithButton(out _).Owner.AddComponent<ButtonUtil>();
        image.Sprite = sprite;
        return rect.Owner;
    }

    private static UiText Label(SceneObject button, string name, string text, int size, Color color) =>
        CoreUi.Label(CoreUi.Stretch(name, button), text, size, TextAlign.MiddleCenter, color);

    // The buttons' colour channels dim them, so their own colour comes from the sprite.
    private static Sprite SolidSprite(Color color, string name)
    {
        var texture = new Texture2D(4, 4, name);
        texture.Fill(color);
        // Apply makes the filled pixels take effect on the texture that the sprite uses.
        texture.Apply();
        return Sprite.FromTexture(texture);
    }
}
