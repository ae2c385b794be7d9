/*
 * Assembles the pose editor's screen and world handles in code, with no logic of its own beyond
 * laying nodes out and wiring clicks. Build makes a hidden root, attaches the PoseEditor component
 * to it, then passes both to one builder per area; each builder stores the nodes the editor will
 * drive in the editor's fields. The component therefore has to exist before any builder runs.
 * Buttons call back into the editor, or into the preset window for its two arrows. The ring and
 * arrow handles hang under a root of their own in the world, so hiding the panel does not hide
 * them.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The pose panel: the bone buttons on the left, the control column on the right, the slot row and the three
/// sliders at the bottom, the preset browser, and the ring and arrow handles in the world.
/// </summary>
public static class PoseEditorTemplate
{
    public const string Root = "PoseEditor";
    public const string BonePanel = "BonePanel";
    public const string Sliders = "Sliders";
    public const string PresetWindow = "PresetWindow";
    public const string GizmoRoot = "PoseGizmos";
    public const string CautionText = "ほかの人のポーズです";
    /// <summary>
    /// With 24 buttons this gives 8 rows; both the panel height and the button positions are
    /// computed from it.
    /// </summary>
    public const int BoneColumns = 3;
    public const float BoneWidth = 150f;
    public const int BoneFont = 26;
    public const float RingRadius = 0.15f, ArrowLength = 0.1f, LineWidth = 0.014f;
    /// <summary>Top of the side columns, below the home screen's top menu.</summary>
    public const float ColumnTop = -250f;
    /// <summary>
    /// A step is 6 more than the cell height, which leaves the gap between rows; the buttons are
    /// likewise made 6 narrower than their column for the gap between columns.
    /// </summary>
    public const float CellWidth = 195f, CellHeight = 62f, CellStep = 68f;

    /// <summary>
    /// Shared by the sliders and the world handles, so that a handle and the slider of the same
    /// colour can be matched by eye.
    /// </summary>
    private static readonly Color XAxis = new(1f, 0.25f, 0.25f, 1f), YAxis = new(0.3f, 1f, 0.3f, 1f), ZAxis = new(0.35f, 0.55f, 1f, 1f);

    /// <summary>The bone buttons: node name, caption and the entry each selects, in the panel's order.</summary>
    public static readonly (string Name, string Caption, int Bone)[] BoneButtons =
    [
        ("button_head", "頭", 10), ("button_neack", "首", 9), ("button_chest", "胸", 8), ("button_spine", "背骨", 7),
        ("button_hip", "腰", 0), ("button_eye", "目線", 22), ("button_rsh", "右肩", 12), ("button_lsh", "左肩", 11),
        ("button_rarmu", "右上腕", 14), ("button_larmu", "左上腕", 13), ("button_rarmd", "右前腕", 16), ("button_larmd", "左前腕", 15),
        ("button_rh", "右手首", 18), ("button_lh", "左手首", 17), ("button_rlegU", "右もも", 2), ("button_llegu", "左もも", 1),
        ("button_rlegd", "右すね", 4), ("button_llegd", "左すね", 3), ("button_rt", "右足", 6), ("button_lt", "左足", 5),
        ("button_rwpn_pos", "右武器位置", 20), ("button_lwpn_pos", "左武器位置", 19), ("button_rwpn_rot", "右武器回転", 39), ("button_lwpn_rot", "左武器回転", 24),
    ];

    /// <summary>
    /// Returns the editor with its root still inactive, so the caller has to activate it to show
    /// the panel.
    /// </summary>
    public static PoseEditor Build(SceneObject parent)
    {
        var root = CoreUi.Stretch(Root, parent).Owner;
        // Hidden before the component is added, so the panel is never on screen with half of its
        // fields filled.
        root.SetActive(false);
        var editor = root.AddComponent<PoseEditor>();

        BuildBonePanel(root, editor);
        BuildSliders(root, editor);
        BuildColumn(root, editor);
        BuildPresetWindow(root, editor);
        // Sits 10 below the control column and is equally wide: the column starts at -250 and is 7
        // * 68 = 476 high, so it ends at -726 and this plate starts at -736.
        var caution = UiRect.Create("Caution", root).Anchor(UiAnchor.TopRight).At(-20f, ColumnTop - 7 * CellStep - 10f).Sized(2 * CellWidth + 20f, 70f)
            .WithImage(UiTheme.Plate);
        CoreUi.Label(caution, CautionText, UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);
        editor.caution = caution.Owner;
        BuildGizmos(editor);
        return editor;
    }

    private static void BuildBonePanel(SceneObject root, PoseEditor editor)
    {
        // The row count is rounded up by adding BoneColumns - 1 before the division: (24 + 2) / 3
        // = 8 rows, 8 * 68 + 16 = 560 high. A 25th button would give 9 rows, so the plate grows
        // with the table.
        var panel = UiRect.Create(BonePanel, root).Anchor(UiAnchor.TopLeft).At(20f, ColumnTop)
            .Sized(BoneColumns * BoneWidth + 20f, (BoneButtons.Length + BoneColumns - 1) / BoneColumns * CellStep + 16f)
            .WithImage(UiTheme.Plate);
        editor.bone_panel = panel.Owner;
        for (int i = 0; i < BoneButtons.Length; i++)
        {
            // Declared inside the loop so that each click handler below captures its own bone; one
            // variable shared by all passes would make every button select the last entry.
            var (name, caption, bone) = BoneButtons[i];
            var button = CoreUi.Button(name, panel.Owner, Vector2.Zero, new Vector2(BoneWidth - 6f, CellHeight), caption, out var label);
            label.FontSize = BoneFont;
            label.Color = UiTheme.FieldText;
            // Fills row by row from the top left. Button 4 falls in column 1 of row 1, which puts
            // it at x = 10 + 150 = 160 and y = -8 - 68 = -76.
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(10f + BoneWidth * (i % BoneColumns), -8f - CellStep * (i / BoneColumns));
            button.Owner.GetComponent<UiImage>()!.Color = Color.White;
            button.Clicked.Add(editor, e => e.SelectBone(bone));
            // Keyed by bone number, not by place in the panel, so the editor can find the image
            // for a selected bone. Two table rows with the same number would leave only the later
            // image here.
            editor.buttun_map[bone] = button.Owner.GetComponent<UiImage>()!;
            // The weapon handle buttons are also kept in fields of their own. The match is by
            // number, so a change to these PoseCtrl constants or to the table has to be made in
            // both, or the fields stay unset.
            switch (bone)
            {
                case PoseCtrl.RightHandlePos: editor.button_rwpn_pos = button; break;
                case PoseCtrl.RightHandleRot: editor.button_rwpn_rot = button; break;
                case PoseCtrl.LeftHandlePos: editor.button_lwpn_pos = button; break;
                case PoseCtrl.LeftHandleRot: editor.button_lwpn_rot = button; break;
            }
        }
    }

    private static void BuildSliders(SceneObject root, PoseEditor editor)
    {
        // Opaque, as the slot row: in communication mode the photo strip lies under both, and would show through.
        var area = UiRect.Create(Sliders, root).Anchor(UiAnchor.BottomStretch).At(0f, 30f).Sized(-40f, 330f).WithImage(UiTheme.Panel);
        // The three rows are 105 apart, each with an 80 high caption, and every slider takes the
        // colour of its axis.
        editor.sliderX = Slider(area.Owner, "SliderX", "X", -40f, XAxis);
        editor.sliderY = Slider(area.Owner, "SliderY", "Y", -145f, YAxis);
        editor.sliderZ = Slider(area.Owner, "SliderZ", "Z", -250f, ZAxis);
        // Over the sliders: outside edit mode, and while no bone is chosen.
        // The view-mode cover last and opaque, so that its text hides the one below.
        editor.slider_cover_bone = Cover(area.Owner, "SliderCoverBone", "部位を選んでください", new Color(0f, 0f, 0f, 0.7f));
        editor.slider_cover = Cover(area.Owner, "SliderCover", "編集を押すとポーズを変えられます", UiTheme.Panel);

        // The slider area ends at 30 + 330 = 360, so the slot row at 380 clears it by 20.
        var slots = UiRect.Create("SlotRow", root).Anchor(UiAnchor.BottomCenter).At(0f, 380f).Sized(620f, 90f).WithImage(UiTheme.Panel);
        editor.slot_name = CoreUi.Label(slots.Owner, "SlotName", UiAnchor.Center, 0f, 0f, 320f, 80f, UiTheme.BodySize);
        Button(slots.Owner, "SlotPrev", "◀", UiAnchor.MiddleLeft, 55f, 0f, 100f, editor, static e => e.SlotChange(-1));
        Button(slots.Owner, "SlotNext", "▶", UiAnchor.MiddleRight, -55f, 0f, 100f, editor, static e => e.SlotChange(1));
    }

    /// <summary>
    /// Lays out one row of caption, track and number, and returns the slider for the editor to read
    /// and set. The number label is not handed out; it follows the slider through the event alone.
    /// </summary>
    private static UiSlider Slider(SceneObject area, string name, string caption, float y, Color colour)
    {
        CoreUi.Label(area, name + "Caption", UiAnchor.TopLeft, 30f, y, 80f, 80f, UiTheme.BodySize, TextAlign.MiddleCenter, colour).Text = caption;
        // The track is 50 high beside 80 high labels, so it starts 15 lower to share their centre
        // line.
        var track = UiRect.Create(name, area).Anchor(UiAnchor.TopLeft).At(120f, y - 15f).Sized(700f, 50f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        // The fill lets pointers through, so a press on the coloured part still reaches the track
        // beneath it.
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(colour * 0.7f, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        var value = CoreUi.Label(area, name + "Value", UiAnchor.TopLeft, 850f, y, 170f, 80f, UiTheme.BodySize);
        // Written by hand because the event below fires only on a change, and the label would
        // otherwise stay blank until then.
        value.Text = "0";
        // The cast drops the fraction towards zero: 12.9 shows as 12 and -12.9 as -12. Only the
        // text is cut, the slider keeps its full value.
        slider.ValueChanged.Add(value, static (label, v) => label.Text = ((int)v).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return slider;
    }

    private static SceneObject Cover(SceneObject area, string name, string text, Color colour)
    {
        var cover = CoreUi.Stretch(name, area).WithImage(colour);
        CoreUi.Label(cover, text, UiTheme.CaptionSize);
        return cover.Owner;
    }

    private static void BuildColumn(SceneObject root, PoseEditor editor)
    {
        var column = UiRect.Create("Controls", root).Anchor(UiAnchor.TopRight).At(-20f, ColumnTop).Sized(2 * CellWidth + 20f, 7 * CellStep).Owner;
        // Number of the next free cell, counted left to right and then down: even cells are in the
        // left column, odd ones in the right, and n / 2 is the row.
        int n = 0;
        // Places a button in cell n and then moves n on, so the order of the calls below is the
        // layout. Cell 5, for example, is the right column of row 2, at x = 10 + 195 = 205 and y =
        // -136.
        SceneObject Add(string name, string text, Action<PoseEditor> act)
        {
            var b = Button(column, name, text, UiAnchor.TopLeft, 10f + CellWidth * (n % 2), -CellStep * (n / 2), CellWidth - 6f, editor, act);
            n++;
            return b.Owner;
        }
        // The controls of the two modes share places: each pair below shows one member at a time.
        editor.edit = Add("Edit", "編集", static e => e.EditStart());
        // Stepping back makes the next Add reuse the cell just filled: Edit and EditEnd both land
        // in cell 0, and Close then takes cell 1. The same step separates every pair down to
        // Upload and Paste; dropping one would shift all later buttons by a cell.
        n--;
        editor.edit_close = Add("EditEnd", "編集終了", static e => e.EditEnd());
        editor.close = Add("Close", "閉じる", static e => e.Close());
        n--;
        editor.save = Add("Save", "保存", static e => e.Save());
        editor.preset_start = Add("PresetStart", "プリセット", static e => e.OpenPreset());
        n--;
        editor.load = Add("Load", "読み込み", static e => e.Load());
        editor.slot_boost = Add("SlotBoost", "スロット拡張", static e => e.SlotBoost());
        n--;
        editor.copy = Add("Copy", "コピー", static e => e.Copy());
        editor.upload = Add("Upload", "アップロード", static e => e.PoseUpload());
        n--;
        editor.past = Add("Paste", "ペースト", static e => e.Paste());
        editor.reset = Add("Reset", "リセット", static e => e.Reset());
        // From here each control has a cell to itself. The last one, BonePanelSwitch, takes cell
        // 12, the left of row 6, which fills the 7 rows the column was sized for; two more
        // controls would need a higher column and a lower caution plate.
        Add("BoneReset", "部位リセット", static e => e.BoneReset());
        Add("HandR", "右手の形", static e => e.ChangeHandR());
        Add("HandL", "左手の形", static e => e.ChangeHandL());
        // The editor holds the weapon toggles as buttons but the auto-close toggle as an image, so
        // the loop below goes through Owner to treat all three alike.
        editor.button_rwpn = Add("button_rwpn", "右武器", static e => e.ToggleWeaponR()).GetComponent<UiButton>();
        editor.button_lwpn = Add("button_lwpn", "左武器", static e => e.ToggleWeaponL()).GetComponent<UiButton>();
        editor.auto_close = Add("AutoClose", "自動で閉じる", static e => e.SetAutoClose()).GetComponent<UiImage>();
        Add("BonePanelSwitch", "部位パネル", static e => e.BonePanaleOpenClose());
        // The tinted toggles carry dark captions so they read on white and yellow.
        foreach (var toggle in new SceneObject[] { editor.button_rwpn!.Owner, editor.button_lwpn!.Owner, editor.auto_close!.Owner })
        {
            toggle.GetComponent<UiImage>()!.Color = Color.White;
            // Relies on CoreUi.Button naming its caption node "Text"; under another name this
            // lookup gives null and the build stops with an exception.
            toggle.Find("Text")!.GetComponent<UiText>()!.Color = UiTheme.FieldText;
        }
    }

    private static void BuildPresetWindow(SceneObject root, PoseEditor editor)
    {
        var window = UiRect.Create(PresetWindow, root).Anchor(UiAnchor.BottomCenter).At(0f, 480f).Sized(900f, 190f).WithImage(UiTheme.Panel).Owner;
        // Must be off before the component is added and before the editor root is shown:
        // PosePresetWindow puts its preset on the partner as soon as it is enabled, which would
        // overwrite the pose without the player opening the browser.
        window.SetActive(false);
        var preset = window.AddComponent<PosePresetWindow>();
        preset.text = CoreUi.Label(window, "Label", UiAnchor.TopCenter, 0f, -12f, 560f, 70f, UiTheme.BodySize);
        // The arrows act on the preset window itself, while the two lower buttons go to the
        // editor, which decides whether the shown pose is taken over or dropped.
        Button(window, "Prev", "◀", UiAnchor.TopLeft, 40f, -16f, 110f, preset, static p => p.Add(-1));
        Button(window, "Next", "▶", UiAnchor.TopRight, -40f, -16f, 110f, preset, static p => p.Add(1));
        Button(window, "CopyPreset", "このポーズにする", UiAnchor.BottomCenter, -200f, 16f, 360f, editor, static e => e.CopyPreset());
        Button(window, "ClosePreset", "やめる", UiAnchor.BottomCenter, 200f, 16f, 360f, editor, static e => e.ClosePreset());
        editor.preset_window = preset;
    }

    /// <summary>
    /// Creates the button at zero and then anchors it, since CoreUi.Button takes only a position
    /// and a size. The target is registered with the handler and passed back to it on a click, so
    /// callers can use static lambdas that capture nothing.
    /// </summary>
    private static UiButton Button<T>(SceneObject parent, string name, string text, UiAnchor anchor, float x, float y, float width, T target,
        Action<T> act) where T : Component
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, CellHeight), text, out var label);
        label.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, y);
        button.Clicked.Add(target, act);
        return button;
    }

    // Rings about each slider's axis and arrows along the parent's axes, drawn by the engine over the scene.
    private static void BuildGizmos(PoseEditor editor)
    {
        // Created without a parent because the handles live in the scene, not on the canvas. The
        // editor gets this root to place and hide them by itself.
        var root = new SceneObject(GizmoRoot);
        editor.gizmo_root = root;
        // One material serves all six handles; the colour is set on each renderer instead, so
        // tinting one handle does not touch the others.
        var material = new Material(Shader.Find("Particles/Additive"), "mat_pose_handle");
        // For the rings the colour follows the axis and not the field name: gizmo_z turns about
        // Right in the X colour, gizmo_x about Forward in the Z colour. The arrows below have
        // name, axis and colour in agreement.
        editor.gizmo_z = Handle(root, "gizmo_z", HandleShape.Ring, Vector3.Right, RingRadius, XAxis, material);
        editor.gizmo_y = Handle(root, "gizmo_y", HandleShape.Ring, Vector3.Up, RingRadius, YAxis, material);
        editor.gizmo_x = Handle(root, "gizmo_x", HandleShape.Ring, Vector3.Forward, RingRadius, ZAxis, material);
        editor.arrow_gizmo_x = Handle(root, "arrow_gizmo_x", HandleShape.Arrow, Vector3.Right, ArrowLength, XAxis, material);
        editor.arrow_gizmo_y = Handle(root, "arrow_gizmo_y", HandleShape.Arrow, Vector3.Up, ArrowLength, YAxis, material);
        editor.arrow_gizmo_z = Handle(root, "arrow_gizmo_z", HandleShape.Arrow, Vector3.Forward, ArrowLength, ZAxis, material);
    }

    /// <summary>
    /// Returns the outer node, switched off; the editor activates the handles it wants to show.
    /// </summary>
    private static SceneObject Handle(SceneObject root, string name, HandleShape shape, Vector3 axis, float size, Color colour, Material material)
    {
        var node = new SceneObject(name, root);
        node.SetActive(false);
        // The shape is drawn along Forward, and this child carries the turn onto the wanted axis.
        // Keeping that turn off the outer node lets the editor set the outer rotation freely
        // without losing the axis.
        var drawn = new SceneObject("Shape", node) { LocalRotation = Quaternion.FromToRotation(Vector3.Forward, axis) };
        var handle = drawn.AddComponent<HandleRenderer>();
        handle.Shape = shape;
        handle.Size = size;
        handle.Color = colour;
        handle.Width = LineWidth;
        handle.SharedMaterial = material;
        return node;
    }
}
