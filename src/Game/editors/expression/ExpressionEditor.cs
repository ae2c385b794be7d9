using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using static VarminaDrive.Character.EditExpression;

namespace VarminaDrive.Editors;

/// <summary>
/// The expression panel of the communication mode: tabs of blend-shape sliders turned into a pattern the partner's
/// face shows at once, ten slots with previous and next, and Save, Discard, Reset and Close. It edits a working copy:
/// the save record's slot changes only on Save, so another save of the record while editing keeps the stored one.
/// </summary>
public sealed class ExpressionEditor : Component
{
    public const string ChangedText = "表情が変更されています\n保存か破棄ボタンを押してください";
    public const string DiscardText = "変更を破棄して\n編集開始時に戻します";
    public const string ResetText = "現在のスロットを\n初期状態に戻します";
    public const string Yes = "ハイ", No = "やめる";

    public static readonly Color TabOn = new(0f, 1f, 0f, 1f);

    public SceneObject? panel_root;
    public EditExpTab[] slider_set = [];
    public UiImage[] slider_tab = [];
    public int now_slot;
    public UiText? slot_text;
    public ExpressionPuttern tmp = new();
    public ExpressionCamera? camera;
    /// <summary>The communication mode's buttons, hidden while the panel is open so it is left only by Close.</summary>
    public SceneObject? com_buttons;
    public PoseEditor? pose_editor;

    /// <summary>The pattern being edited; the slot's stored pattern until it is saved.</summary>
    [NotCloned] private ExpressionPuttern _working = new();
    [NotCloned] private string _tmpJson = "", _workingJson = "";
    [NotCloned] private int[] _shown = [];
    [NotCloned] private HomeCharacter? _partner;

    public ExpressionPuttern Working => _working;

    public bool IsChanged => _tmpJson != _workingJson;

    private static List<ExpressionPuttern> Slots
    {
        get
        {
            var data = UserData.GetInstance().expression_edit;
            data.Init();
            return data.slot;
        }
    }

    protected override void OnCreate()
    {
        foreach (var tab in slider_set) tab.Init();
        Active(0);
    }

    protected override void OnEnable()
    {
        _partner = Partner();
        if (_partner != null)
        {
            _partner.is_tap_enable = false;
            _partner.disable_auto_action = true;
        }
        if (camera != null) camera.Enabled = true;
        if (com_buttons != null) com_buttons.SetActive(false);
        Reload();
    }

    protected override void OnDisable()
    {
        if (camera != null) camera.Enabled = false;
        if (com_buttons != null) com_buttons.SetActive(true);
        if (_partner != null && EngineObject.IsAlive(_partner))
        {
            _partner.disable_auto_action = false;
            _partner.is_tap_enable = true;
        }
        _partner = null;
    }

    protected override void OnUpdate() => Preview();

    private static HomeCharacter? Partner()
    {
        var home = HomeManager.GetInstance();
        if (home != null && home.home_character != null && EngineObject.IsAlive(home.home_character)) return home.home_character;
        var last = HomeCharacter.Instance;
        return last != null && EngineObject.IsAlive(last) ? last : null;
    }

    /// <summary>Opens the panel, once the pose panel has been closed (it may first ask about its unsaved pose).</summary>
    public void Open()
    {
        if (pose_editor != null && pose_editor.Owner.ActiveSelf)
        {
            pose_editor.Close();
            if (pose_editor.Owner.ActiveSelf) return;
        }
        var panel = panel_root ?? Owner;
        // Over the photo strip of communication mode, which would otherwise take the touches meant for its buttons.
        panel.SetAsLastSibling();
        panel.SetActive(true);
    }

    // ---- tabs and slots ----

    public void Active(int index)
    {
        for (int i = 0; i < slider_set.Length; i++)
        {
            var page = slider_set[i].root ?? slider_set[i].Owner;
            page.SetActive(i == index);
        }
        for (int i = 0; i < slider_tab.Length; i++)
        {
            if (slider_tab[i] != null) slider_tab[i].Color = i == index ? TabOn : Color.White;
        }
    }

    public void SlotChange(int step)
    {
        int target = Math.Clamp(now_slot + step, 0, ExpressionEditData.SlotCount - 1);
        if (target == now_slot)
        {
            SetSlotText();
            // A step against an end only reloads what is being edited; the snapshot stays, so a change stays a change.
            if (step == 0) Reload();
            else LoadSliders(_working);
            return;
        }
        if (IsChanged)
        {
            Dialogs.Ok(ChangedText);
            return;
        }
        now_slot = target;
        Reload();
    }

    /// <summary>Loads the stored slot into the sliders and takes the snapshot from the pattern they rebuild.</summary>
    private void Reload()
    {
        now_slot = Math.Clamp(now_slot, 0, ExpressionEditData.SlotCount - 1);
        SetSlotText();
        DataUpdate();
        Preview(force: true);
        SaveCore();
    }

    private void SetSlotText()
    {
        if (slot_text != null) slot_text.Text = (now_slot + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Loads the current slot as stored in the record into the sliders and the snapshot.</summary>
    public void DataUpdate()
    {
        var stored = Slots[now_slot] ?? new ExpressionPuttern();
        LoadSliders(stored);
        tmp = Copy(stored);
        _tmpJson = RecordJson.ToJson(tmp);
    }

    private void LoadSliders(ExpressionPuttern pattern)
    {
        foreach (var tab in slider_set)
        {
            foreach (var s in tab.sliders)
            {
                if (s.slider != null) s.slider.Value = ValueOf(pattern, s.key);
            }
        }
    }

    private static float ValueOf(ExpressionPuttern pattern, string key)
    {
        if (pattern.param == null) return 0f;
        foreach (var p in pattern.param)
        {
            if (p != null && p.bllend_shape_name == key) return float.IsFinite(p.value) ? Math.Clamp(p.value, 0f, 100f) : 0f;
        }
        return 0f;
    }

    // ---- preview ----

    /// <summary>
    /// Rebuilds the working pattern from the sliders when they moved, shows it on the face and keeps the head on
    /// its default look target.
    /// </summary>
    public void Preview(bool force = false)
    {
        if (force || SlidersMoved()) Rebuild();
        if (_partner == null || !EngineObject.IsAlive(_partner) || _partner.character_ctrl == null) return;
        var face = _partner.character_ctrl.expression;
        if (face != null) face.edit_putturen = _working;
        var look = _partner.character_ctrl.lool_at;
        var main = Camera.Main;
        if (look != null && main != null) look.SetLookPostion(main.Owner.Position, 0f);
    }

    private bool SlidersMoved()
    {
        int n = 0;
        foreach (var tab in slider_set) n += tab.sliders.Length;
        if (_shown.Length != n) return true;
        int i = 0;
        foreach (var tab in slider_set)
        {
            foreach (var s in tab.sliders)
            {
                if (_shown[i++] != s.Value) return true;
            }
        }
        return false;
    }

    private void Rebuild()
    {
        var keys = new List<EditKeySave>();
        foreach (var tab in slider_set)
        {
            foreach (var s in tab.sliders) keys.Add(new EditKeySave { key = s.key, r = s.Value });
        }
        _shown = new int[keys.Count];
        for (int i = 0; i < keys.Count; i++) _shown[i] = keys[i].r;
        _working = Convert(keys.ToArray());
        _workingJson = RecordJson.ToJson(_working);
    }

    // ---- buttons ----

    public void SaveCore()
    {
        tmp = Copy(_working);
        _tmpJson = RecordJson.ToJson(tmp);
    }

    public void Save()
    {
        Preview();
        SaveCore();
        Slots[now_slot] = Copy(_working);
        UserData.Save();
    }

    public void Close()
    {
        Preview();
        if (IsChanged)
        {
            Dialogs.Ok(ChangedText);
            return;
        }
        (panel_root ?? Owner).SetActive(false);
    }

    public void Discard() => Dialogs.YesNo(DiscardText, Yes, No, () => SlotChange(0));

    public void ResetExpression() => Dialogs.YesNo(ResetText, Yes, No, () =>
    {
        // The snapshot stays as it was, so the cleared slot counts as changed until it is saved or discarded.
        LoadSliders(new ExpressionPuttern());
        Preview(force: true);
    });

    private static ExpressionPuttern Copy(ExpressionPuttern pattern) => RecordJson.FromJson<ExpressionPuttern>(RecordJson.ToJson(pattern));
}
