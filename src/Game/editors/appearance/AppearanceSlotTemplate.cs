/*
 * Builds the slot window and its opening button in code, under the root it is given, and wires
 * both to an EditCharacterCtrlDisp. Build creates the controls, stores the ones the controller
 * must reach later in its fields, and returns the opening button's node. Clicks then run only
 * through the controller: opening, closing, stepping slots, choosing a copy mode through Select,
 * and switching the copy direction. Nothing is kept here between calls, so the controller's fields
 * hold the window's state.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The appearance slot window over the editor's rows: the shown slot and its arrows, the six copy modes and the
/// two directions, with the control on the editor screen that opens it.
/// </summary>
public static class AppearanceSlotTemplate
{
    public const string Window = "SlotWindow";
    public const string OpenButton = "SlotOpen";
    public const string Previous = "SlotPrev", Next = "SlotNext", Close = "SlotClose";
    public const string ToNow = "ToNow", ToSlot = "ToSlot";

    /// <summary>
    /// The order must match the numeric values of EditCharacterCtrlDisp.CopyMode, because Build
    /// casts the label index straight to that enum. The six image fields filled after the loop rely
    /// on the same order.
    /// </summary>
    public static readonly string[] ModeLabels = ["全部", "体形", "顔", "髪型", "肌カラー", "パーソナル"];

    /// <summary>Builds the window (hidden) and the opening control (hidden until slots are owned) under <paramref name="root"/>.</summary>
    public static SceneObject Build(SceneObject root, EditCharacterCtrlDisp disp)
    {
        var open = CoreUi.Button(OpenButton, root, Vector2.Zero, new Vector2(300f, 120f), "スロット", out _);
        open.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-170f, -200f);
        open.Clicked.Add(disp, static d => d.OpenSlot());
        // Both this button and the window start inactive, so something outside Build has to
        // activate them.
        open.Owner.SetActive(false);

        var rect = UiRect.Create(Window, root).Anchor(UiAnchor.BottomCenter).At(0f, 215f).Sized(1040f, 800f).WithImage(UiTheme.Panel);
        var window = rect.Owner;
        window.SetActive(false);
        disp.slot_root = window;

        disp.slot_name = CoreUi.Label(window, "SlotName", UiAnchor.TopCenter, 0f, -70f, 420f, 100f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        Place(CoreUi.Button(Previous, window, Vector2.Zero, new Vector2(120f, 100f), "<", out _), UiAnchor.TopCenter, -300f, -70f).Clicked.Add(disp, static d => d.ChangeSlot(-1));
        Place(CoreUi.Button(Next, window, Vector2.Zero, new Vector2(120f, 100f), ">", out _), UiAnchor.TopCenter, 300f, -70f).Clicked.Add(disp, static d => d.ChangeSlot(1));
        Place(CoreUi.Button(Close, window, Vector2.Zero, new Vector2(90f, 90f), "×", out _), UiAnchor.TopRight, -55f, -55f).Clicked.Add(disp, static d => d.CloseSlot());

        // Sized from the labels, yet indexes 0 to 5 are read below, so fewer than six labels would
        // throw there.
        var modes = new UiImage?[ModeLabels.Length];
        for (int i = 0; i < ModeLabels.Length; i++)
        {
            var button = CoreUi.Button("Mode" + i, window, Vector2.Zero, new Vector2(320f, 110f), ModeLabels[i], out _);
            // Three columns at x -340, 0 and 340; integer division picks the row. Button 4 gets (4
            // % 3 - 1) * 340 = 0 and 90 - 1 * 140 = -50, the middle of the second row.
            Place(button, UiAnchor.Center, (i % 3 - 1) * 340f, 90f - i / 3 * 140f);
            // Declared inside the loop so that each click handler captures its own mode; capturing
            // i would leave every handler with the final loop value.
            var mode = (EditCharacterCtrlDisp.CopyMode)i;
            button.Clicked.Add(disp, d => Select(d, mode));
            modes[i] = button.Owner.GetComponent<UiImage>();
        }
        disp.copy_all = modes[0];
        disp.copy_body = modes[1];
        disp.copy_face = modes[2];
        disp.copy_hair = modes[3];
        disp.copy_skin_color = modes[4];
        disp.copy_personal = modes[5];

        // The edited partner stands on the left of the screen, the slot's preview on the right: the arrows point the way the copy goes.
        disp.to_slot = Place(CoreUi.Button(ToSlot, window, Vector2.Zero, new Vector2(480f, 120f), "スロットへ ▶", out var toSlotText), UiAnchor.BottomCenter, 255f, 60f);
        // False copies towards the slot and true towards the current look, matching the to_slot
        // and to_now fields.
        disp.to_slot.Clicked.Add(disp, static d => d.Switch(false));
        disp.to_now = Place(CoreUi.Button(ToNow, window, Vector2.Zero, new Vector2(480f, 120f), "◀ 現在の容姿へ", out var toNowText), UiAnchor.BottomCenter, -255f, 60f);
        disp.to_now.Clicked.Add(disp, static d => d.Switch(true));
        disp.arrow_to_slot = toSlotText.Owner;
        disp.arrow_to_now = toNowText.Owner;
        return open.Owner;
    }

    /// <summary>
    /// Turns the button's mode into the controller call for it; a value outside the six cases does
    /// nothing.
    /// </summary>
    private static void Select(EditCharacterCtrlDisp disp, EditCharacterCtrlDisp.CopyMode mode)
    {
        switch (mode)
        {
            case EditCharacterCtrlDisp.CopyMode.All: disp.CopyAll(); break;
            case EditCharacterCtrlDisp.CopyMode.Body: disp.CopyBody(); break;
            case EditCharacterCtrlDisp.CopyMode.Face: disp.CopyFace(); break;
            case EditCharacterCtrlDisp.CopyMode.Hair: disp.CopyHair(); break;
            case EditCharacterCtrlDisp.CopyMode.Skin: disp.CopySkinColor(); break;
            case EditCharacterCtrlDisp.CopyMode.Personal: disp.CopyPersonal(); break;
        }
    }

    /// <summary>
    /// Re-anchors a button made at Vector2.Zero and returns it, so that a click handler can be
    /// chained on. The button's node must carry a UiRect.
    /// </summary>
    private static UiButton Place(UiButton button, UiAnchor anchor, float x, float y)
    {
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, y);
        return button;
    }
}
