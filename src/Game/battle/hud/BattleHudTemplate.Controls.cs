/*
 * Builds what the player touches in battle: the tactic, speed and pause buttons, the pause menu
 * and the drag pad. BuildControls wires each button to its own component or to the manager, while
 * BuildPauseMenu and BuildMovePad return their objects for Build to store on the manager. Sibling
 * order decides what lies on top, so Build adds the menu last to the HUD root, and the pad goes
 * behind that root.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The controls: tactic, speed, pause with its menu, and the drag pad.
public static partial class BattleHudTemplate
{
    public const string TactButtonName = "TactButton";
    public const string TactCaption = "優先ターゲット";
    public const string SpeedButtonName = "SpeedButton";
    public const string PauseButtonName = "PauseButton";
    public const string PauseLabel = "ポーズ";
    public const string PauseMenuName = "PauseMenu";
    public const string PauseTitle = "ポーズ中";
    public const string ResumeButtonName = "ResumeButton";
    public const string ResumeLabel = "バトルに戻る";
    public const string GiveUpButtonName = "GiveUpButton";
    public const string GiveUpLabel = "ギブアップ";
    public const string MovePadName = "MovePad";
    public const string PadPointerName = "PadPointer";

    private static readonly Color s_pointerColor = new(1f, 1f, 1f, 0.3f);

    private static void BuildControls(SceneObject root, BattleManager manager)
    {
        // The zero position is only a placeholder; the next statement anchors the button to the
        // top left corner. The speed and pause buttons are placed the same way.
        var tact = CoreUi.Button(TactButtonName, root, Vector2.Zero, new Vector2(400f, 90f), TactButton.LabelNone, out var tactLabel);
        tact.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(Margin, -320f);
        Text(tact.Owner, "Caption", UiAnchor.TopLeft, 0f, 40f, 400f, 40f, SmallSize - 8, TextAlign.LowerLeft).Text = TactCaption;
        tactLabel.FontSize = UiTheme.CaptionSize;
        var tactButton = tact.Owner.AddComponent<TactButton>();
        tactButton.mode_name = tactLabel;
        // The target is handed over with the handler, so the lambda can stay static and capture
        // nothing.
        tact.Clicked.Add(tactButton, static t => t.OnChange());
        manager.tact_button = tactButton;

        var speed = CoreUi.Button(SpeedButtonName, root, Vector2.Zero, new Vector2(150f, 100f), "", out var speedLabel);
        speed.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(Margin, -30f);
        var speedButton = speed.Owner.AddComponent<BattleSpeadButton>();
        speedButton.timer_text = speedLabel;
        speed.Clicked.Add(speedButton, static s => s.ButtonClick());

        var pause = CoreUi.Button(PauseButtonName, root, Vector2.Zero, new Vector2(190f, 100f), PauseLabel, out var pauseLabel);
        pause.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-Margin, -30f);
        pauseLabel.FontSize = UiTheme.CaptionSize;
        // Goes through the manager because the menu does not exist yet: Build calls BuildPauseMenu
        // after this method, and the handler reaches the manager only when clicked.
        pause.Clicked.Add(manager, static m => m.OpenPauseMenu());
    }

    private static SceneObject BuildPauseMenu(SceneObject root, BattleManager manager)
    {
        // The dim catches every pointer, so nothing under the menu can be pressed while paused.
        var menu = CoreUi.Stretch(PauseMenuName, root).WithImage(UiTheme.Dim);
        menu.Owner.AddComponent<PauseMenu>();
        var panel = CoreUi.Box("Window", menu.Owner, Vector2.Zero, new Vector2(760f, 560f)).WithImage(UiTheme.Panel);
        UiRect.Create("Title", panel.Owner).Anchor(UiAnchor.TopCenter).At(0f, -40f).Sized(700f, 90f).WithLabel(PauseTitle, UiTheme.TitleSize, color: UiTheme.Heading);
        var resume = CoreUi.Button(ResumeButtonName, panel.Owner, new Vector2(0f, 10f), new Vector2(520f, 120f), ResumeLabel, out _);
        // Resuming only deactivates the menu object and calls nothing on the manager, so work tied
        // to closing the menu has to follow from that deactivation.
        resume.Clicked.Add(menu, static m => m.Owner.SetActive(false));
        var giveUp = CoreUi.Button(GiveUpButtonName, panel.Owner, new Vector2(0f, -170f), new Vector2(520f, 120f), GiveUpLabel, out _);
        giveUp.Clicked.Add(manager, static m => m.GiveUp());
        // The menu starts closed, after its children and handlers are in place.
        menu.Owner.SetActive(false);
        return menu.Owner;
    }

    // The pad covers the middle of the view and shows only its marker. It sits behind everything else on the
    // canvas, so every button over it still takes its own pointers.
    private static SceneObject BuildMovePad(SceneObject canvas)
    {
        // As wide as the 1080-unit canvas, and reaching from 700 to 1400 units above its lower
        // edge.
        var pad = UiRect.Create(MovePadName, canvas).Anchor(UiAnchor.BottomCenter).At(0f, 700f).Sized(1080f, 700f);
        pad.Owner.AddComponent<UiTouchArea>();
        pad.Owner.AddComponent<MovePad>();
        // The marker lets pointers through, so a touch that lands on it still reaches the pad.
        var pointer = UiRect.Create(PadPointerName, pad.Owner).Anchor(UiAnchor.Center).Sized(60f, 60f).WithImage(s_pointerColor, catchesPointers: false);
        pointer.Owner.AddComponent<PadPointer>();
        // Needed because Build creates the HUD root before the pad; left in creation order, the
        // pad would lie over the buttons and take their touches.
        pad.Owner.SetAsFirstSibling();
        return pad.Owner;
    }
}
