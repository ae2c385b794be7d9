/*
 * Runs the appearance editing screen: it switches between tabs and opens the parts grid, sliders
 * and name input for a row. OnStart hands this screen to the rows, which can then call OpenList,
 * OpenSlider or OpenCorrect with a type key. The open methods load the current values into a
 * shared dialog and give it writers that store into the build in use, some of which also ask
 * disp_ctrl to update the model. The tab is the central state: UpdatePanelVisible derives the
 * visible panel and the camera framing from it, and closing a slider dialog calls it again to undo
 * a borrowed camera. Instance lets the parts entries reach the tools without a reference.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>One tab's panel: the container whose children are that tab's rows.</summary>
public sealed class EditPanel
{
    /// <summary>
    /// Compared with now_edit_tab to decide visibility; two panels with the same value would be
    /// shown together.
    /// </summary>
    public UiCharacterEdit.eEditTab tab_type = UiCharacterEdit.eEditTab.Body;
    public SceneObject? change_edit_parts_root;
}

/// <summary>
/// The appearance editor: six tabs of edit rows and the tools they open (the parts grid, the single slider, the
/// four-slider correction and the partner's name). Every tool writes the build in use in place; the host writes
/// the save record.
/// </summary>
public sealed class UiCharacterEdit : Component
{
    public enum eEditTab { Face_1 = 0, Face_2 = 1, Head = 2, ExHair = 3, Body = 4, Personal = 5, Max = 6 }

    /// <summary>
    /// Handed through OpenList to the parts grid; a clicked entry calls it with its model name
    /// before the build is written.
    /// </summary>
    public delegate void CallcbackFunc(string model_name);

    public static readonly Color TabOn = new(1f, 1f, 1f, 1f);
    public static readonly Color TabOff = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// Static state outlives the component, so the registered reset clears Instance and later
    /// readers do not find an old screen.
    /// </summary>
    static UiCharacterEdit() => StaticResets.Register(static () => Instance = null);

    /// <summary>
    /// Null until OnStart has run, so the users in EditPartsButton check it before each use.
    /// </summary>
    public static UiCharacterEdit? Instance;

    /// <summary>
    /// A change must be followed by UpdatePanelVisible, or the panels and camera stay on the old
    /// tab; the button tint follows by itself in OnUpdate.
    /// </summary>
    public eEditTab now_edit_tab = eEditTab.Face_1;
    public ChangeEditPartsList? change_edit_parts_list;
    public EditCamera? edit_camera;
    public EditCharacterCtrlDisp? disp_ctrl;
    /// <summary>
    /// Must be in eEditTab order, since the index is compared with the tab's number: entry 4 is the
    /// Body button. Null entries are skipped.
    /// </summary>
    public UiImage?[] tab_list = [];
    public SceneObject? slot;
    public List<EditPanel> edit_panel_list = new();
    public SliderEdit? slider_edit;
    public CorrectEditSlider? correct_edit;
    public HairColorEditSlider? hair_edit;
    public EditColorEditSlider? color_edit;
    public UiEditInputText? input_window;

    [NotCloned] private bool _started;

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnStart()
    {
        Instance = this;
        foreach (var panel in edit_panel_list)
        {
            if (panel.change_edit_parts_root == null) continue;
            // Rows of all panels are set up here, before UpdatePanelVisible deactivates the panels
            // of the other tabs.
            foreach (var row in panel.change_edit_parts_root.GetComponentsInChildren<CharacterEditBar>(true)) row.Setup(this);
        }
        _started = true;
        UpdatePanelVisible();
        // Only ever switched on here; with no slot owned the object keeps the state it had.
        if (slot != null && UserData.GetInstance().boost_effect.heroin_edit_slot > 0) slot.SetActive(true);
    }

    protected override void OnEnable()
    {
        // An enable that arrives before OnStart is ignored, because OnStart makes the first update
        // itself once the rows are ready.
        if (_started) UpdatePanelVisible();
    }

    protected override void OnUpdate()
    {
        for (int i = 0; i < tab_list.Length; i++)
        {
            var image = tab_list[i];
            if (image != null) image.Color = i == (int)now_edit_tab ? TabOn : TabOff;
        }
    }

    public void UpdatePanelVisible()
    {
        foreach (var panel in edit_panel_list)
        {
            if (panel.change_edit_parts_root != null) panel.change_edit_parts_root.SetActive(panel.tab_type == now_edit_tab);
        }
        if (edit_camera == null) return;
        // Both face tabs, the extra hair and the personal tab share the face framing. This also
        // replaces a preset that OpenSlider or the slot window had set.
        edit_camera.SetNowType(now_edit_tab switch
        {
            eEditTab.Head => EditCamera.eCameraType.EditHead,
            eEditTab.Body => EditCamera.eCameraType.EditBody,
            _ => EditCamera.eCameraType.EditFace,
        });
    }

    /// <summary>The tab buttons: the tab by its member name; an unknown name is logged and changes nothing.</summary>
    public void ChangeTab(string tab)
    {
        // Enum.TryParse accepts digits and undefined numbers, so the range check is needed: "7"
        // parses but is refused, as is "Max", while "2" passes as Head.
        if (!Enum.TryParse<eEditTab>(tab, false, out var value) || value is < eEditTab.Face_1 or >= eEditTab.Max)
        {
            Log.Warn($"appearance editor: no tab named '{tab}'");
            return;
        }
        ChangeTab(value);
    }

    public void ChangeTab(eEditTab tab)
    {
        // The value is not checked here, so callers must pass a real tab; Max is a count and not a
        // tab.
        now_edit_tab = tab;
        UpdatePanelVisible();
    }

    public int MaxPhase() => (int)eEditTab.Max;

    /// <summary>One tab on; false on the last tab, which stays.</summary>
    public bool IncrementTab()
    {
        // Body is 4, so the step from Body to Personal is still allowed and only Personal, at 5,
        // returns false.
        if (now_edit_tab > eEditTab.Body) return false;
        now_edit_tab++;
        UpdatePanelVisible();
        return true;
    }

    /// <summary>One tab back; false on the first tab, which stays.</summary>
    public bool SubstructTab()
    {
        if (now_edit_tab <= eEditTab.Face_1) return false;
        now_edit_tab--;
        UpdatePanelVisible();
        return true;
    }

    public void OpenList(string type, CallcbackFunc? func)
    {
        Log.Info("appearance editor: parts list " + type);
        if (change_edit_parts_list == null) return;
        // The list is filled before it is activated, so it does not appear with the previous
        // type's entries.
        change_edit_parts_list.Setup(type, disp_ctrl, this, func);
        change_edit_parts_list.Owner.SetActive(true);
    }

    public void CloseList()
    {
        if (change_edit_parts_list != null) change_edit_parts_list.Owner.SetActive(false);
    }

    // The single-slider rows: title, range, whole numbers, the camera on opening (None keeps it) and the writer.
    private readonly record struct SliderRow(string Title, float Min, float Max, bool Whole, EditCamera.eCameraType Camera, Func<CharacterData, float> Read, Action<UiCharacterEdit, float> Write);

    /// <summary>
    /// Keyed by the row type, case-sensitive. Read supplies the starting value and Write receives
    /// each slider change. The four whole-number rows go through Proportion, the others through
    /// their own Update method, so the model follows the stored value.
    /// </summary>
    private static readonly Dictionary<string, SliderRow> s_sliders = new(StringComparer.Ordinal)
    {
        ["Height"] = new("身長エディット", 0.45f, 1f, false, EditCamera.eCameraType.None, static d => d.height, static (s, v) => s.UpdateHeight(v)),
        ["BustSize"] = new("胸囲エディット", 0f, 1f, false, EditCamera.eCameraType.EditBust, static d => d.bust_size, static (s, v) => s.UpdateBustSize(v)),
        ["EyeAlpha"] = new("目の透過率", 0f, 1f, false, EditCamera.eCameraType.None, static d => d.eye_alpha, static (s, v) => s.UpdateEyeAlpha(v)),
        ["MayuAlpha"] = new("眉毛の透過率", 0f, 1f, false, EditCamera.eCameraType.None, static d => d.mayu_alpha, static (s, v) => s.UpdateMayuAlpha(v)),
        ["HeadScale"] = new("頭の大きさ", -50f, 50f, true, EditCamera.eCameraType.None, static d => d.h_sc, static (s, v) => s.Proportion(static (d, i) => d.h_sc = i, v)),
        ["ArmOffset"] = new("腕の長さ", -50f, 50f, true, EditCamera.eCameraType.None, static d => d.arm_offset, static (s, v) => s.Proportion(static (d, i) => d.arm_offset = i, v)),
        ["NeckLength"] = new("首の長さ", -50f, 50f, true, EditCamera.eCameraType.EditHead, static d => d.nec, static (s, v) => s.Proportion(static (d, i) => d.nec = i, v)),
        ["ChestScale"] = new("上半身をスケール", -50f, 50f, true, EditCamera.eCameraType.None, static d => d.ch_sc, static (s, v) => s.Proportion(static (d, i) => d.ch_sc = i, v)),
    };

    /// <summary>The single slider for a row type; a type without a slider shows the dialog as it was.</summary>
    public void OpenSlider(string type)
    {
        Log.Info("appearance editor: slider " + type);
        if (slider_edit == null) return;
        if (s_sliders.TryGetValue(type, out var row))
        {
            // SliderEdit.Setup takes the maximum before the minimum, the reverse of SliderRow. The
            // writer looks up the build on each change, not just at opening.
            slider_edit.Setup(v => row.Write(this, v), row.Read(Data), row.Max, row.Min, row.Title, row.Whole);
            // BustSize moves to the bust and NeckLength to the head; the other rows keep the tab's
            // framing.
            if (row.Camera != EditCamera.eCameraType.None && edit_camera != null) edit_camera.SetNowType(row.Camera);
        }
        slider_edit.Owner.SetActive(true);
    }

    public void CloseSlider()
    {
        if (slider_edit != null) slider_edit.Owner.SetActive(false);
        // Brings back the tab's camera framing after a row that moved it.
        UpdatePanelVisible();
    }

    public void UpdateHeight(float value)
    {
        Data.height = value;
        if (disp_ctrl != null) disp_ctrl.OptionRecalcScale();
    }

    public void UpdateBustSize(float value)
    {
        var data = Data;
        // An unchanged value stops here and saves a needless recolour of the model.
        if (data.bust_size == value) return;
        data.bust_size = value;
        if (disp_ctrl != null) disp_ctrl.ReColorCharacter();
    }

    public void UpdateEyeAlpha(float value)
    {
        Data.eye_alpha = value;
        if (disp_ctrl != null) disp_ctrl.ReColorCharacter();
    }

    public void UpdateMayuAlpha(float value)
    {
        Data.mayu_alpha = value;
        if (disp_ctrl != null) disp_ctrl.ReColorCharacter();
    }

    /// <summary>
    /// These seven setters only store the number and do not call disp_ctrl, unlike the methods
    /// above.
    /// </summary>
    public void UpdateEyeScale(float value) => Data.face_data.eye_scale = value;
    public void UpdateEyeDistance(float value) => Data.face_data.eye_distance = value;
    public void UpdateEyeOffset(float value) => Data.face_data.eye_offset = value;
    public void UpdateEyeHeight(float value) => Data.face_data.eye_scale_ratio = value;
    public void UpdateBrowScale(float value) => Data.face_data.brow_scale = value;
    public void UpdateBrowDistance(float value) => Data.face_data.brow_distance = value;
    public void UpdateBrowOffset(float value) => Data.face_data.brow_offset = value;

    private void Proportion(Action<CharacterData, int> write, float value)
    {
        // The cast drops the fraction towards zero, so 12.9 becomes 12 and -12.9 becomes -12. The
        // scale is recalculated after the write because it depends on the new value.
        write(Data, (int)value);
        if (disp_ctrl != null) disp_ctrl.OptionRecalcScale();
    }

    /// <summary>The eye or brow correction; another key shows the dialog as it was.</summary>
    public void OpenCorrect(string type)
    {
        Log.Info("appearance editor: correction " + type);
        var c = correct_edit;
        if (c == null) return;
        var face = Data.face_data;
        // The dialog is shared, so each branch must set the title, the sliders it uses and the
        // visibility of the fourth one; anything left out would remain from the previous use.
        // Brows have three values and hide the fourth.
        if (type == nameof(CharacterEditBar.eType.Eye_Correct))
        {
            c.Setup("目の調整");
            Set(c.slider_scale, UpdateEyeScale, face.eye_scale, 0.8f, 1.2f, "目のサイズ", false);
            Set(c.slider_distance, UpdateEyeDistance, face.eye_distance, 0.8f, 1.2f, "目の間隔", false);
            Set(c.slider_offset, UpdateEyeOffset, face.eye_offset, -4f, 4f, "目の上下", false);
            Set(c.slider_height, UpdateEyeHeight, face.eye_scale_ratio, 0.8f, 1.2f, "目の太さ", false);
            c.ShowFourth(true);
        }
        else if (type == nameof(CharacterEditBar.eType.Brow_Correct))
        {
            c.Setup("眉の調整");
            Set(c.slider_scale, UpdateBrowScale, face.brow_scale, 0.8f, 1.2f, "眉のサイズ", false);
            Set(c.slider_distance, UpdateBrowDistance, face.brow_distance, 0.8f, 1.2f, "眉の間隔", false);
            Set(c.slider_offset, UpdateBrowOffset, face.brow_offset, -3f, 3f, "眉の上下", false);
            c.ShowFourth(false);
        }
        c.Owner.SetActive(true);
    }

    public void OpenCorrectExHairHightLight()
    {
        var c = correct_edit;
        if (c == null) return;
        // Despite the method's name, this edits the eye highlights in face_data and no hair piece.
        // The writers keep the hlo_r and hlo_l of the face_data found at opening.
        var face = Data.face_data;
        c.Setup("ハイライトの位置調整");
        // The four sliders are reused in order as right X, right Y, left X and left Y, whatever
        // their field names say.
        Set(c.slider_scale, v => Highlight(face.hlo_r, v, true), face.hlo_r.x, -100f, 100f, "右目 X", true);
        Set(c.slider_distance, v => Highlight(face.hlo_r, v, false), face.hlo_r.y, -100f, 100f, "右目 Y", true);
        Set(c.slider_offset, v => Highlight(face.hlo_l, v, true), face.hlo_l.x, -100f, 100f, "左目 X", true);
        Set(c.slider_height, v => Highlight(face.hlo_l, v, false), face.hlo_l.y, -100f, 100f, "左目 Y", true);
        c.ShowFourth(true);
        c.Owner.SetActive(true);
    }

    private void Highlight(hight_light_offset offset, float value, bool x)
    {
        if (x) offset.x = (int)value;
        else offset.y = (int)value;
        // The offset is already stored at this point; without a model only the live update is
        // skipped.
        var model = disp_ctrl != null ? disp_ctrl.Character : null;
        if (model != null) model.HighLightOffsetUpdate();
    }

    /// <summary>
    /// The three piece openers differ only in title, range and fields. Their writers change the
    /// given ex_hair directly and trigger no refresh here, so the piece must be the one held by the
    /// build for the edit to last.
    /// </summary>
    public void OpenCorrectExHairOffset(ex_hair piece) =>
        OpenPiece("位置調整", -100f, 100f, piece.ox, piece.oy, piece.oz, v => piece.ox = (int)v, v => piece.oy = (int)v, v => piece.oz = (int)v);

    public void OpenCorrectExHairRotationt(ex_hair piece) =>
        OpenPiece("角度調整", -180f, 180f, piece.rx, piece.ry, piece.rz, v => piece.rx = (int)v, v => piece.ry = (int)v, v => piece.rz = (int)v);

    public void OpenCorrectExHairScale(ex_hair piece) =>
        OpenPiece("サイズ調整", 20f, 180f, piece.sx, piece.sy, piece.sz, v => piece.sx = (int)v, v => piece.sy = (int)v, v => piece.sz = (int)v);

    private void OpenPiece(string title, float min, float max, int x, int y, int z, Action<float> wx, Action<float> wy, Action<float> wz)
    {
        var c = correct_edit;
        if (c == null) return;
        // The scale, distance and offset sliders carry X, Y and Z, and the fourth is hidden
        // because a previous use may have shown it.
        c.Setup(title);
        Set(c.slider_scale, wx, x, min, max, "X", true);
        Set(c.slider_distance, wy, y, min, max, "Y", true);
        Set(c.slider_offset, wz, z, min, max, "Z", true);
        c.ShowFourth(false);
        c.Owner.SetActive(true);
    }

    private static void Set(SliderEdit? slider, Action<float> update, float value, float min, float max, string title, bool whole)
    {
        // Takes the minimum first and passes the maximum first, as SliderEdit.Setup expects.
        // Swapping them in a caller would reverse the range.
        if (slider != null) slider.Setup(update, value, max, min, title, whole);
    }

    public void CloseCorrect()
    {
        if (correct_edit != null) correct_edit.Owner.SetActive(false);
        UpdatePanelVisible();
    }

    /// <summary>The partner's name: written into the build in use and the name of every build.</summary>
    public void OnClicButtonName(UiText widget)
    {
        if (input_window == null) return;
        // Opens with the name now shown. Nothing is stored until the dialog hands back a text.
        input_window.Open(widget.Text, text => Rename(widget, text));
    }

    /// <summary>What the name dialog's confirmation does; the name is uploaded later, so it keeps only what a name line can carry.</summary>
    public static void Rename(UiText? widget, string text)
    {
        // Cleaned once, before the three uses, so that the build, the heroine data and the label
        // hold the same string.
        text = PlayerName.Clean(text);
        var record = UserData.GetInstance();
        record.character_data.personal_data.name = text;
        record.heroine_data.Rename(text);
        if (widget != null) widget.Text = text;
    }
}

/// <summary>The four-slider correction dialog; the fourth slider is shown per use.</summary>
public sealed class CorrectEditSlider : Component
{
    public UiText? title;
    /// <summary>
    /// The names fit the eye and brow corrections; UiCharacterEdit reuses the same sliders for
    /// axes, with a new title, range and writer for each use.
    /// </summary>
    public SliderEdit? slider_scale;
    public SliderEdit? slider_distance;
    public SliderEdit? slider_offset;
    public SliderEdit? slider_height;

    public void Setup(string title_text)
    {
        // Sets only the heading. The caller still has to set up the sliders and activate the
        // dialog.
        if (title != null) title.Text = title_text;
    }

    public void ShowFourth(bool show)
    {
        // Switches the slider's whole object; its value and writer stay as last set.
        if (slider_height != null) slider_height.Owner.SetActive(show);
    }
}
