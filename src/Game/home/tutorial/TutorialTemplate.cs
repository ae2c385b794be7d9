/*
 * Builds the tutorial's manager on a stretched holder under the home canvas and wires it to
 * buttons that already exist. Build first makes the hidden cursor template and message panel, then
 * resolves one CursorPoint for each button through Point, which looks it up by path. The lookups
 * run once, so the menus, the settings view and the arena must be in place beforehand. A button
 * that is not found leaves an empty point, which TutorialManager later logs and skips when a step
 * tries to frame it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

/// <summary>
/// The home scene's tutorial manager: the cursor template, the message panel, and the buttons its steps point at,
/// found by the names the screens give them. Built once the menus, the arena and the panels exist.
/// </summary>
public static class TutorialTemplate
{
    public const string ManagerName = "TutorialManager";
    public const string CursorName = "TutorialCursor";
    public const string PanelName = "TutorialPanel";
    public const string PointerText = "▼";
    public const int PointerSize = 72;
    public static readonly Color PointerColor = new(1f, 0.85f, 0.25f, 1f);

    public static TutorialManager Build(SceneObject canvas, HomeManager home)
    {
        var holder = CoreUi.Stretch(ManagerName, canvas).Owner;
        var manager = holder.AddComponent<TutorialManager>();
        manager.home = home;
        manager.cursor = BuildCursor(holder);
        BuildPanel(holder, manager);

        var menu = home.main_menu;
        var setting = home.setting;
        var training = home.traning_menu;
        // The third argument is the object a cursor copy is moved under, as its last child, once
        // it has been placed on the button. Passing the whole menu rather than the button's parent
        // puts the copy after the menu's other children.
        manager.AranaButton = Point(menu, ArenaTemplate.HomeButton, menu);
        manager.SettingButton = Point(menu, "MainButtons/" + HomeSceneTemplate.SettingButton, menu);
        manager.GrowButton = Point(menu, HomeScreensTemplate.SideButtons + "/" + HomeScreensTemplate.GrowButton, menu);
        // Slot 0 is only the starting choice: TutorialSetting replaces it with the first slot that
        // lists at least two entries, and keeps this root.
        manager.EquipIcon = Point(setting, EquipSettingTemplate.SlotsName + "/" + EquipSettingTemplate.SlotPrefix + "0", setting);
        manager.SettingReturn = Point(setting, "Buttons/" + EquipSettingTemplate.ReturnButton, setting);
        manager.AiSetthing = Point(setting, "Buttons/" + EquipSettingTemplate.AiButton, setting);
        string grow = MenuGrowTemplate.MenuName + "/";
        manager.GrowShooting = Point(training, grow + "MessageMenu/Traning0", training);
        manager.GrowExec = Point(training, grow + "DetailMenu/" + MenuGrowTemplate.TrainButton, training);

        var arenaObject = canvas.Find(BattleMenusTemplate.ArenaName);
        var arena = arenaObject == null ? null : arenaObject.GetComponent<ArenaUI>();
        manager.ArenaUi = arena;
        // Without an arena or its root panel the three arena points keep their empty default, and
        // nothing is logged here.
        if (arena != null && arena.root_panel != null)
        {
            // A missing window is passed on as null; Point then logs the path and returns the
            // empty point.
            var window = arena.root_panel.Find(ArenaTemplate.WindowName);
            manager.ArenaBattle = Point(window, ArenaTemplate.NormalButton, window);
            var list = arena.treasure_list;
            if (list != null)
            {
                manager.TreasureBox = Point(list.panel, "Window/" + Economy.TreasureListTemplate.SlotPrefix + "0/Plate", list.panel);
                // The dialog exposes its confirm button directly, so no path is needed, and the
                // cursor's root is the dialog itself.
                if (list.select_window != null) manager.TreasureOpenOK = new CursorPoint(list.select_window.Yes, list.select_window.Owner);
            }
        }
        return manager;
    }

    /// <summary>The button at <paramref name="path"/> under <paramref name="parent"/>; an empty point, logged, when it is not there.</summary>
    public static CursorPoint Point(SceneObject? parent, string path, SceneObject? root)
    {
        // A null parent, a wrong path and an object without a UiButton all end in the same
        // warning, so callers need no checks of their own.
        var obj = parent == null ? null : parent.Find(path);
        var button = obj == null ? null : obj.GetComponent<UiButton>();
        if (button == null)
        {
            Log.Warn($"the tutorial finds no button at {path}");
            return CursorPoint.Empty;
        }
        return new CursorPoint(button, root);
    }

    // A rectangle of no size on the button's centre: four shades around it that let the touches through, and a pointer.
    private static TutorialCursor BuildCursor(SceneObject holder)
    {
        var rect = UiRect.Create(CursorName, holder).Anchor(UiAnchor.Center).Sized(0f, 0f);
        var cursor = rect.Owner.AddComponent<TutorialCursor>();
        for (int i = 0; i < cursor.masks.Length; i++)
        {
            // The shades must not catch pointers, because a step advances only when the real
            // button underneath reports its click.
            cursor.masks[i] = UiRect.Create(TutorialCursor.MaskPrefix + i, rect.Owner).Anchor(UiAnchor.Center).Sized(0f, 0f)
                .WithImage(UiTheme.Dim, catchesPointers: false);
        }
        var pointer = UiRect.Create(TutorialCursor.PointerName, rect.Owner).Anchor(UiAnchor.Center).Sized(120f, 100f);
        var label = CoreUi.Label(pointer, PointerText, PointerSize, TextAlign.MiddleCenter, PointerColor);
        // The pointer can lie over the framed button, so its label must let the press through as
        // well.
        label.RaycastTarget = false;
        cursor.pointer = pointer;
        // The template stays inactive on the holder; SetButtonCursor instantiates its owner for
        // each framed button.
        rect.Owner.SetActive(false);
        return cursor;
    }

    private static void BuildPanel(SceneObject holder, TutorialManager manager)
    {
        var panel = CoreUi.Box(PanelName, holder, Vector2.Zero, new Vector2(900f, 160f)).WithImage(UiTheme.Panel, catchesPointers: false);
        panel.Anchor(UiAnchor.TopCenter).At(0f, -260f);
        manager.Root = panel.Owner;
        manager.text = CoreUi.Label(CoreUi.Stretch("Text", panel.Owner), "", UiTheme.BodySize);
        // Hidden until Push adds a message; the manager hides it again when Pop empties the stack.
        panel.Owner.SetActive(false);
    }
}
