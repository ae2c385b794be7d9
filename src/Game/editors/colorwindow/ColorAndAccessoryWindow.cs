using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Editors;

/// <summary>
/// The partner's colour slots on the settings screen: a swatch per colour it edits (opening the RGB editor) and
/// the per-part switches that give a part group its own colours instead of the whole equipment's.
/// </summary>
public sealed class ColorAndAccessoryWindow : Component
{
    public const string EnabledText = "有効", DisabledText = "無効";
    public static readonly Color White = new(1f, 1f, 1f, 1f), Grey = new(0.5f, 0.5f, 0.5f, 1f);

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

    /// <summary>The slots whose own colours make the detail notice show.</summary>
    public static readonly eColorType[] DetailSlots =
    [
        eColorType.Equip_Head, eColorType.Equip_Back, eColorType.Equip_Rear, eColorType.Equip_Leg,
        eColorType.Equip_AxHead_01, eColorType.Equip_AxHead_02, eColorType.Equip_AxRear,
    ];

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnUpdate() => SetupColor();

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
        var slot = Data.color_data[(int)type];
        slot.is_enable = !slot.is_enable;
        var home = HomeManager.GetInstance();
        var ctrl = home != null && home.home_character != null ? home.home_character.character_ctrl : null;
        if (ctrl != null) CharacterUtil.ReColorCharacterCtrl(ctrl, Data);
        DetailEnableUpdate();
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

    public void OpenOffsetWindow(int id)
    {
        if (offset_window != null) offset_window.Open(id);
    }

    public void SetupColor()
    {
        var colours = Data.color_data;
        foreach (var s in swatches)
        {
            if (s.image != null) s.image.Color = ColorEdit.Get(colours[(int)s.type], s.is_sub, s.is_opt);
        }
        if (cover_sh_text != null) cover_sh_text.Text = "肩カバー：" + CoverText(Data.cover_sh);
        if (cover_leg_text != null) cover_leg_text.Text = "脚カバー：" + CoverText(Data.cover_leg);
        DetailEnableUpdate();
    }

    public void DetailEnableUpdate()
    {
        var colours = Data.color_data;
        foreach (var row in enable_rows)
        {
            bool on = colours[(int)row.type].is_enable;
            if (row.text != null) row.text.Text = on ? EnabledText : DisabledText;
            if (row.tint != null) row.tint.Color = on ? White : Grey;
            if (row.marker != null && row.marker.ActiveSelf == on) row.marker.SetActive(!on);
        }
        if (DetailColorInfo == null) return;
        bool any = DetailSlots.Any(t => colours[(int)t].is_enable);
        if (DetailColorInfo.ActiveSelf != any) DetailColorInfo.SetActive(any);
    }

    public void Reflesh()
    {
        if (Owner.ActiveInHierarchy) SetupColor();
    }
}
