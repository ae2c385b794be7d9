using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// The partner's colour slots on the settings screen: a swatch per colour it edits (opening the RGB editor), the
/// per-part switches that give a part group its own colours instead of the whole equipment's, the four accessory
/// slots, the armour covers, the overwrite modes and the name plate. It edits the build in use in place; only the
/// rename writes the save, the settings screen writes the rest when it is left.
/// </summary>
public sealed class ColorAndAccessoryWindow : Component
{
    public const string EnabledText = "有効", DisabledText = "無効";
    public const string OverwriteDefaultText = "デフォ\nルト", OverwriteChangedText = "変更中";
    public static readonly Color White = new(1f, 1f, 1f, 1f), Grey = new(0.5f, 0.5f, 0.5f, 1f), Green = new(0f, 1f, 0f, 1f);

    /// <summary>Swatch of one colour: the slot and which of its colours.</summary>
    public sealed class Swatch
    {
        public UiImage? image;
        public eColorType type;
        public bool is_sub, is_opt;
    }

    /// <summary>The switch row of a part group.</summary>
    public sealed class EnableRow
    {
        public eColorType type;
        public UiText? text;
        public UiImage? tint;
        public SceneObject? marker;
    }

    public List<Swatch> swatches = new();
    public List<EnableRow> enable_rows = new();
    public SceneObject? DetailColorInfo;
    public ColorEdit? color_edit_window;
    public HeadCorrectWindow? offset_window;
    public UiButton? overwrite_button;
    public UiText? overwrite_txt;
    public UiText? label;
    public EquipButton? _accessoryHead, _accessorySkirt, _accessoryHead_02, _accessoryArm;

    private UiImage? _overwritePlate;

    /// <summary>The slots whose own colours make the detail notice show.</summary>
    public static readonly eColorType[] DetailSlots =
    [
        eColorType.Equip_Head, eColorType.Equip_Back, eColorType.Equip_Rear, eColorType.Equip_Leg,
        eColorType.Equip_AxHead_01, eColorType.Equip_AxHead_02, eColorType.Equip_AxRear,
    ];

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnCreate()
    {
        SetupAccessory();
        SetupColor();
    }

    protected override void OnEnable() => SetupAccessory();

    protected override void OnUpdate()
    {
        SetupColor();
        var data = Data;
        if (label != null) label.Text = data.label_name;
        bool plain = data.skinOverwrite == eSkinOverwrite.Default && data.socksOverwrite == eSkinOverwrite.Default
            && data.goldOverwrite == eSkinOverwrite.Default;
        if (overwrite_txt != null) overwrite_txt.Text = plain ? OverwriteDefaultText : OverwriteChangedText;
        if (overwrite_button != null && _overwritePlate == null) _overwritePlate = overwrite_button.Owner.GetComponent<UiImage>();
        if (_overwritePlate != null) _overwritePlate.Color = plain ? Grey : Green;
    }

    public void Edit(eColorType type, bool is_sub_color, bool is_opt_color)
    {
        if (color_edit_window != null) color_edit_window.Open(type, is_sub_color, is_opt_color);
    }

    public void SwichEnable(string type_st)
    {
        if (Enum.TryParse<eColorType>(type_st, out var type) && Enum.IsDefined(type) && type != eColorType.MAX) SwichEnable(type);
        else Log.Warn($"Colour window: no colour slot named \"{type_st}\".");
    }

    public void SwichEnable(eColorType type)
    {
        if ((int)type < 0 || (int)type >= Data.color_data.Length) return;
        var slot = Data.color_data[(int)type];
        slot.is_enable = !slot.is_enable;
        var ctrl = HomeModel();
        if (ctrl != null) CharacterUtil.ReColorCharacterCtrl(ctrl, Data);
        DetailEnableUpdate();
    }

    private static CharacterCtrl? HomeModel()
    {
        var home = HomeManager.GetInstance();
        return home != null && home.home_character != null ? home.home_character.character_ctrl : null;
    }

    public UiText? cover_sh_text, cover_leg_text;

    public void CoverSwitchSh()
    {
        Data.cover_sh = NextCover(Data.cover_sh);
        Rebuild();
    }

    public void CoverSwitchLeg()
    {
        Data.cover_leg = NextCover(Data.cover_leg);
        Rebuild();
    }

    /// <summary>Default, forced off, forced on, default again; a value outside the three stays as it is.</summary>
    public static eCoverSetting NextCover(eCoverSetting value) => value switch
    {
        eCoverSetting.Default => eCoverSetting.ForceOFF,
        eCoverSetting.ForceON => eCoverSetting.Default,
        eCoverSetting.ForceOFF => eCoverSetting.ForceON,
        _ => value,
    };

    // Whole labels made once, so the per-frame redraw builds no strings.
    private static readonly string[] ShoulderLabels = CoverLabels("肩カバー："), LegLabels = CoverLabels("脚カバー：");

    private static string[] CoverLabels(string head) =>
        [head + CoverText(eCoverSetting.Default), head + CoverText(eCoverSetting.ForceON), head + CoverText(eCoverSetting.ForceOFF), head];

    // The last entry, the caption alone, stands for a value outside the three.
    private static string CoverLabel(string[] labels, eCoverSetting value) =>
        (int)value >= 0 && (int)value < labels.Length - 1 ? labels[(int)value] : labels[^1];

    public static string CoverText(eCoverSetting value) => value switch
    {
        eCoverSetting.Default => "デフォルト",
        eCoverSetting.ForceON => "表示",
        eCoverSetting.ForceOFF => "非表示",
        _ => "",
    };

    private static void Rebuild()
    {
        var home = HomeManager.GetInstance();
        if (home != null) home.RefleshCharacter(true);
    }

    public void ChangeSkinColor(int type) => Overwrite(type, ref Data.skinOverwrite);

    public void ChangeSocksColor(int type) => Overwrite(type, ref Data.socksOverwrite);

    public void ChangeGoldColor(int type) => Overwrite(type, ref Data.goldOverwrite);

    // The model is rebuilt only when the mode changed.
    private static void Overwrite(int type, ref eSkinOverwrite mode)
    {
        if (type < (int)eSkinOverwrite.Default || type > (int)eSkinOverwrite.Opt)
        {
            Log.Warn($"Colour window: {type} is not an overwrite mode; nothing changed.");
            return;
        }
        if ((int)mode == type) return;
        mode = (eSkinOverwrite)type;
        Rebuild();
    }

    public void ChangeLabel()
    {
        var home = HomeManager.GetInstance();
        if (home == null || home.textInputWindow == null)
        {
            Log.Warn("Colour window: no text input on this screen; the name plate cannot be renamed.");
            return;
        }
        home.textInputWindow.Open(Data.label_name, Renamed);
    }

    /// <summary>Any text is taken as the plate's name, an empty one included, and written at once.</summary>
    public void Renamed(string text)
    {
        var data = Data;
        data.label_name = text ?? "";
        UserData.Save();
        var ctrl = HomeModel();
        var plate = ctrl != null ? ctrl.Owner.GetComponentInChildren<NameLabelModel>(true) : null;
        if (plate != null) plate.Setup(true, data);
        if (label != null) label.Text = data.label_name;
    }

    public void SetupAccessory()
    {
        var data = Data;
        Accessory(_accessoryHead, data.accessoryHead, EquipButton.AccessoryHead);
        Accessory(_accessorySkirt, data.accessorySkirt, EquipButton.AccessorySkirt);
        Accessory(_accessoryHead_02, data.accessoryHead_02, EquipButton.AccessoryHead02);
        Accessory(_accessoryArm, data.ax_a, EquipButton.ArmAccessory);
    }

    // An id the table lacks shows as the empty slot, as the equipment menu does.
    private static void Accessory(EquipButton? button, int id, int slot)
    {
        if (button == null) return;
        var table = EquipBaseList2.GetInstance();
        var part = table.GetEquipBase(id) ?? table.GetEquipBase(0);
        if (part != null) button.SetupNowList(part, slot);
    }

    public void OpenOffsetWindow(int id)
    {
        if (offset_window != null) offset_window.Open(id);
    }

    public void SetupColor()
    {
        var colours = Data.color_data;
        // A record read with fewer colour slots than the table shows nothing rather than failing every frame.
        if (colours.Length < (int)eColorType.MAX) return;
        foreach (var s in swatches)
        {
            if (s.image != null) s.image.Color = ColorEdit.Get(colours[(int)s.type], s.is_sub, s.is_opt);
        }
        if (cover_sh_text != null) cover_sh_text.Text = CoverLabel(ShoulderLabels, Data.cover_sh);
        if (cover_leg_text != null) cover_leg_text.Text = CoverLabel(LegLabels, Data.cover_leg);
        DetailEnableUpdate();
    }

    public void DetailEnableUpdate()
    {
        var colours = Data.color_data;
        if (colours.Length < (int)eColorType.MAX) return;
        foreach (var row in enable_rows)
        {
            bool on = colours[(int)row.type].is_enable;
            if (row.text != null) row.text.Text = on ? EnabledText : DisabledText;
            if (row.tint != null) row.tint.Color = on ? White : Grey;
            if (row.marker != null && row.marker.ActiveSelf == on) row.marker.SetActive(!on);
        }
        if (DetailColorInfo == null) return;
        bool any = false;
        foreach (var t in DetailSlots) any |= colours[(int)t].is_enable;
        if (DetailColorInfo.ActiveSelf != any) DetailColorInfo.SetActive(any);
    }

    public void Reflesh()
    {
        if (!Owner.ActiveInHierarchy) return;
        SetupColor();
        SetupAccessory();
    }
}
