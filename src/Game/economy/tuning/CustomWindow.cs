using System.Globalization;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The tuning window of the part preview: four meters spread an owned part's tuning points over the stats its kind
/// offers, written into the part's tuning record every frame, and a full customise charge turns into experience.
/// Edits reach the save file when the window closes (with the preview or on its own).
/// </summary>
public sealed class CustomWindow : Component
{
    public const int MeterCount = 4;
    public const string RemainFormat = "{0}/{1}";
    public const string ChargeQuestion = "チャージ100%を使用して\n装備EXP100を獲得しますか？";
    public const string ChargeYes = "OK";
    public const string ChargeNo = "やめる";
    public const string NotOwnedText = "この装備には使用できません";
    public const string MaxLevelText = "レベルが最大です";
    public const string NoChargeText = "チャージ量が足りません";
    public const float ChargeUse = 100f;

    /// <summary>Parts that tune as shooting weapons whatever their weapon rows say.</summary>
    public static readonly int[] ShootPartIds = [85009, 105400, 105403, 119003];

    /// <summary>One meter of a layout: its label and the field of the tuning record it holds.</summary>
    public sealed class MeterField
    {
        public readonly string label;
        public readonly Func<EquipCustomData, int> get;
        public readonly Action<EquipCustomData, int> set;

        public MeterField(string label, Func<EquipCustomData, int> get, Action<EquipCustomData, int> set)
        {
            this.label = label;
            this.get = get;
            this.set = set;
        }
    }

    public static readonly MeterField[] SlashLayout =
    [
        new("HP", static d => d.hp, static (d, v) => d.hp = v),
        new("威力", static d => d.wpnAttack, static (d, v) => d.wpnAttack = v),
        new("射程", static d => d.range, static (d, v) => d.range = v),
        new("誘導時間", static d => d.homing, static (d, v) => d.homing = v),
    ];

    public static readonly MeterField[] ShootLayout =
    [
        new("HP", static d => d.hp, static (d, v) => d.hp = v),
        new("威力", static d => d.wpnAttack, static (d, v) => d.wpnAttack = v),
        new("弾速", static d => d.speed, static (d, v) => d.speed = v),
        new("誘導", static d => d.homing, static (d, v) => d.homing = v),
    ];

    public static readonly MeterField[] OtherLayout =
    [
        new("HP", static d => d.hp, static (d, v) => d.hp = v),
        new("射撃", static d => d.shootAtk, static (d, v) => d.shootAtk = v),
        new("近接", static d => d.slashAtk, static (d, v) => d.slashAtk = v),
        new("防御", static d => d.guard, static (d, v) => d.guard = v),
    ];

    public List<CustomMetor> customMetorList = new();
    public UiText? remainTxt;
    public EquipDetailWindow? palent;
    public SceneObject? caution;
    public int equip_id = 1;
    public bool is_edit;

    // Points changed since the window opened or last saved.
    private bool _unsaved;
    private int _shownRemain = int.MinValue, _shownTotal = int.MinValue;

    /// <summary>The layout chosen for the part last set up.</summary>
    public MeterField[]? Layout { get; private set; }

    protected override void OnUpdate() => UpdateWindow(equip_id, false);

    protected override void OnDisable()
    {
        if (palent != null && palent.advance_window != null) palent.advance_window.SetActive(false);
        if (_unsaved)
        {
            _unsaved = false;
            UserData.Save();
        }
    }

    public void Open()
    {
        Owner.SetActive(true);
        if (palent != null && palent.advance_button != null)
        {
            var user = UserData.GetInstance();
            palent.advance_button.SetActive(user.advance_enable && user.IsHaveEquip(equip_id));
        }
    }

    public void Setup(int id)
    {
        equip_id = id;
        foreach (var m in customMetorList)
        {
            m.param = 0;
            m.palent = this;
        }
        UpdateWindow(id, true);
    }

    public void UpdateWindow(int id, bool init)
    {
        for (int i = 0; i < customMetorList.Count; i++)
        {
            var m = customMetorList[i];
            m.UpdateCalc();
            m.Calc();
        }
        var owned = UserData.GetInstance().GetEquipItemData(id);
        if (owned is null)
        {
            SetRemain(0, 0);
            if (caution != null) caution.SetActive(true);
            return;
        }
        owned.CalcLv();
        var record = owned.customData;
        var layout = LayoutOf(id);
        Layout = layout;
        if (!init)
        {
            for (int i = 0; i < customMetorList.Count && i < layout.Length; i++) layout[i].set(record, customMetorList[i].param);
            // What the meters now hold is what is left: the text of this frame shows it, not the last frame's.
            record.CalcRemain(owned.lv - 1);
            ReCalc();
        }
        SetRemain(record.remainPoint, owned.lv - 1);
        if (caution != null) caution.SetActive(owned.lv < 2);
        for (int i = 0; i < customMetorList.Count && i < layout.Length; i++)
            customMetorList[i].Setup(layout[i].label, record, layout[i].get(record));
    }

    /// <summary>The meter layout of a part: melee first, then shooting, else the stats of any part.</summary>
    public static MeterField[] LayoutOf(int id) => IsSlashWpn(id) ? SlashLayout : IsShootWpn(id) ? ShootLayout : OtherLayout;

    public static bool IsSlashWpn(int id) =>
        FirstWeapon(id) is { } w && w.weapon.type == WeaponBase.eWeaponType.Slash;

    public static bool IsShootWpn(int id)
    {
        if (Array.IndexOf(ShootPartIds, id) >= 0) return true;
        if (FirstWeapon(id) is not { } w) return false;
        return w.weapon.type is WeaponBase.eWeaponType.Shoot or WeaponBase.eWeaponType.ShootLaser
            || (w.weapon.type == WeaponBase.eWeaponType.Explosion && w.part.equip_type == EquipType.Main);
    }

    // The part's row and its first weapon, when the part is a weapon part with one.
    private static (EquipBase part, WeaponBase weapon)? FirstWeapon(int id)
    {
        var part = EquipBaseList2.GetInstance().GetEquipBase(id);
        if (part is null || part.equip_type == EquipType.None || part.weapon_id is not { Length: > 0 } || part.weapon_id[0] == 0) return null;
        var weapon = WeaponBaseList2.Instance().Get(part.weapon_id[0]);
        return weapon is null ? null : (part, weapon);
    }

    public void ReCalc()
    {
        if (!is_edit) return;
        var user = UserData.GetInstance();
        var slots = user.heroine_data.save_character_data;
        int slot = user.heroine_data.use_slot_index;
        if (slots is not null && slot >= 0 && slot < slots.Length && slots[slot] is not null) slots[slot].RecalcStatusPlayer();
        if (palent != null) palent.Reload();
        is_edit = false;
    }

    /// <summary>Button: every point of the part back.</summary>
    public void ResetPoint()
    {
        var owned = UserData.GetInstance().GetEquipItemData(equip_id);
        if (owned is null) return;
        owned.ResetPoint();
        UpdateWindow(equip_id, true);
        is_edit = true;
        _unsaved = true;
    }

    /// <summary>Button: asks, then spends a full charge for experience on the part.</summary>
    public void ChargeCustomUse() => Dialogs.YesNo(ChargeQuestion, ChargeYes, ChargeNo, ChargeConfirmed);

    private void ChargeConfirmed()
    {
        var user = UserData.GetInstance();
        var owned = user.GetEquipItemData(equip_id);
        if (owned is null) Dialogs.Ok(NotOwnedText);
        else if (owned.lv >= owned.MaxLv) Dialogs.Ok(MaxLevelText);
        else if (user.custom_charge.Use(ChargeUse)) CustomExp();
        else Dialogs.Ok(NoChargeText);
    }

    /// <summary>The part granted once more (its experience) with the opening, which ends on the preview again.</summary>
    public void CustomExp()
    {
        var part = EquipBaseList2.GetInstance().GetEquipBase(equip_id);
        if (part is null) return;
        EquipDetailManager.is_custom_charage_end_req = true;
        var preview = EquipDetailManager.GetInsetance();
        if (preview != null)
        {
            // The opening reopens this part.
            preview.equip_base = part;
            preview.Hide();
        }
        GachaManager.Engine().OpneGacha([part], false);
        UserData.Save();
    }

    internal void MarkEdited()
    {
        is_edit = true;
        _unsaved = true;
    }

    private void SetRemain(int remain, int total)
    {
        if (remain == _shownRemain && total == _shownTotal) return;
        _shownRemain = remain;
        _shownTotal = total;
        if (remainTxt != null) remainTxt.Text = string.Format(CultureInfo.InvariantCulture, RemainFormat, remain, total);
    }
}

/// <summary>One meter of the tuning window: a ramp of point steps and the buttons that move one point.</summary>
public sealed class CustomMetor : Component
{
    public const int MaxParam = 9;
    public static readonly Color RampOn = Color.White;
    public static readonly Color RampOff = new(0.5f, 0.5f, 0.5f, 1f);

    public List<UiImage> rampList = new();
    public UiText? nameText;
    public int param;
    public EquipCustomData? data;
    public CustomWindow? palent;
    public bool req_upgrade;
    public bool req_downgrade;

    public void Setup(string name, EquipCustomData inData, int in_param)
    {
        if (nameText != null) nameText.Text = name;
        data = inData;
        param = in_param;
    }

    /// <summary>Button: one point up on the next frame.</summary>
    public void UpGrade() => req_upgrade = true;

    /// <summary>Button: one point down on the next frame.</summary>
    public void DownGrade() => req_downgrade = true;

    public void UpGradeCore()
    {
        if (data is null || data.remainPoint <= 0 || param > MaxParam - 1) return;
        data.remainPoint -= 1;
        param += 1;
        if (palent != null) palent.MarkEdited();
    }

    public void DownGradeCore()
    {
        if (param <= 0) return;
        param -= 1;
        if (data is not null) data.remainPoint += 1;
        if (palent != null) palent.MarkEdited();
    }

    /// <summary>The pending steps, down first, then up; both requests are cleared.</summary>
    public void Calc()
    {
        if (req_downgrade) DownGradeCore();
        if (req_upgrade) UpGradeCore();
        req_downgrade = false;
        req_upgrade = false;
    }

    /// <summary>Lights the ramp steps below the points held.</summary>
    public void UpdateCalc()
    {
        for (int i = 0; i < rampList.Count; i++)
        {
            var ramp = rampList[i];
            if (ramp != null) ramp.Color = i < param ? RampOn : RampOff;
        }
    }

    public void ResetData() => param = 0;
}

/// <summary>The customise-charge gauge: the fill of one full use and the per cent held.</summary>
public sealed class ChargeCustomUI : Component
{
    public const string PercentFormat = "{0}％";

    public UiImage? denti;
    public UiText? percent;

    private int _shown = int.MinValue;

    protected override void OnUpdate() => Refresh();

    public void Refresh()
    {
        float now = UserData.GetInstance().custom_charge.Now;
        if (denti != null) denti.FillAmount = now / CustomWindow.ChargeUse;
        int whole = float.IsFinite(now) ? (int)Math.Clamp(MathF.Truncate(now), int.MinValue, int.MaxValue) : 0;
        if (whole == _shown || percent == null) return;
        _shown = whole;
        percent.Text = string.Format(CultureInfo.InvariantCulture, PercentFormat, whole);
    }
}
