/*
 * Builds the sphere list as one panel under the given parent and wires it to a
 * TreasureListManager. Build makes the window, then one slot per entry of the user's box array,
 * giving each TreasureBoxIcon its index, the shared manager and the widgets it draws on. Slot
 * presses go to the icon, while the two bottom buttons go to the manager. The two dialogs are
 * added to the panel after the window, and everything is left closed for the caller that receives
 * the manager.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The sphere list panel: four slot icons, the open-all and close buttons and the list's own dialogs; built hidden.</summary>
public static class TreasureListTemplate
{
    public const string PanelName = "TreasureList";
    public const string TitleText = "スフィア";
    public const string AllOpenButton = "AllOpenButton", AllOpenLabel = "全て開封";
    public const string CloseButton = "CloseButton", CloseLabel = "閉じる";
    public const string SlotPrefix = "Treasure";
    public const string SpherePrefix = "Texture/Ui/Sphere/sphere_";

    /// <summary>The box picture of rarity 1, 2 and 3 (also 4).</summary>
    public static string SpherePath(int rarity) => SpherePrefix + rarity;

    /// <summary>
    /// The step must stay above the size: 235 against 210 leaves a gap of 25 between neighbouring
    /// slots.
    /// </summary>
    private const float SlotSize = 210f, SlotStep = 235f;

    public static TreasureListManager Build(SceneObject parent)
    {
        var panel = CoreUi.Stretch(PanelName, parent).WithImage(UiTheme.Dim).Owner;
        var manager = panel.AddComponent<TreasureListManager>();
        manager.panel = panel;
        var window = CoreUi.Box("Window", panel, new Vector2(0f, 60f), new Vector2(1000f, 720f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(window, "Title", UiAnchor.TopCenter, 0f, -20f, 900f, 80f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = TitleText;

        // Loaded once here, since all slots share the same three pictures.
        Sprite? c = CoreUi.LoadSprite(SpherePath(1)), r = CoreUi.LoadSprite(SpherePath(2)), sr = CoreUi.LoadSprite(SpherePath(3));
        int count = UserData.GetInstance().treasure_box_array.Length;
        for (int i = 0; i < count; i++)
        {
            // Centres the row whatever the count: with 4 boxes, i = 0 gives -1.5 × 235 = -352.5
            // and i = 3 gives 352.5.
            float x = (i - (count - 1) * 0.5f) * SlotStep;
            var slot = CoreUi.Box(SlotPrefix + i, window, new Vector2(x, 40f), new Vector2(SlotSize, SlotSize + 90f)).Owner;
            var plate = UiRect.Create("Plate", slot).Anchor(UiAnchor.TopStretch).Sized(0f, SlotSize).WithImage(UiTheme.Plate);
            plate.WithButton(out var press);
            plate.Owner.AddComponent<ButtonUtil>();
            var icon = slot.AddComponent<TreasureBoxIcon>();
            icon.index = i;
            icon.list_manager = manager;
            icon.sprite_c = c;
            icon.sprite_r = r;
            icon.sprite_sr = sr;
            // The picture starts clear and lets pointers through, so a press on it still reaches
            // the plate's button.
            icon.image = CoreUi.Image(UiRect.Create("Image", plate.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -20f), Color.Clear, catchesPointers: false);
            icon.remain = CoreUi.Label(slot, "Remain", UiAnchor.BottomStretch, 0f, 0f, 0f, 80f, 34);
            press.Clicked.Add(icon, static t => t.OnClick());
        }

        CoreUi.Button(AllOpenButton, window, new Vector2(-220f, -260f), new Vector2(380f, 120f), AllOpenLabel, out _)
            .Clicked.Add(manager, static m => m.TreasureAllOpen());
        CoreUi.Button(CloseButton, window, new Vector2(220f, -260f), new Vector2(380f, 120f), CloseLabel, out _)
            .Clicked.Add(manager, static m => m.Close());

        manager.select_window = BaseSceneTemplate.BuildSelectPanel("SelectWindow", panel, buttons: 2);
        manager.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", panel, buttons: 1);
        // Both dialogs are closed on their own, so activating the panel later brings up the list
        // without them.
        manager.select_window.Close();
        manager.ok_window.Close();
        panel.SetActive(false);
        return manager;
    }
}
