/*
 * Fills a picker row from a part and equips that part when tapped. Setup writes the values, then
 * collects pages into wpn_text and range_mat, weapons before chips, with max counting the filled
 * entries. SwitchWeaponCore shows one page and advances; Setup calls it once and OnUpdate repeats
 * it on a timer while there are at least two pages. OnTap writes the part into the build through
 * the static Equip, at the slot that the slot button left in HomeManager.edit_slot_index, then
 * recalculates the status and closes the picker.
 */
using System.Globalization;
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The range bars of one page: centre and length of the best and the good range, in fractions of 40 m.</summary>
public readonly record struct RangeBars(float BestCenter, float BestRange, float GoodCenter, float GoodRange)
{
    /// <summary>The bars a chip page shows: both ranges over the whole bar.</summary>
    public static readonly RangeBars Full = new(0.5f, 1f, 0.5f, 1f);

    /// <summary>
    /// Divides metres into bar fractions: a range centred at 10 m with length 20 m becomes 0.25 and
    /// 0.5.
    /// </summary>
    public const float MetresPerBar = 40f;
}

/// <summary>
/// One row of the equipment picker (and the picker's card of the part worn now): the part's values and a page per
/// weapon and chip that turns every five seconds. A tap equips the part into the slot being edited.
/// </summary>
public sealed class EquipButtonL : EquipPressWidget
{
    public const int MaxPages = 6;
    public const float SwitchSeconds = 5f;

    public UiText? name;
    public UiText? hp;
    public UiText? spd;
    public UiText? en;
    public UiText? weight;
    public UiText? shoot_atk;
    public UiText? slash_atk;
    public UiText? guard;
    public UiText? wpnText_01;
    public SceneObject? wpnRoot;
    public PartsIcon? icon;
    public UiRect? RangeImage_01;
    public UiRect? best_bar;
    public UiRect? good_bar;
    public SceneObject? adv;
    public bool is_button = true;
    public EquipCustomData custom_data = new();
    /// <summary>
    /// Number of valid pages. Entries of wpn_text and range_mat from this index on may still hold
    /// an earlier part's pages and must not be shown.
    /// </summary>
    public int max;
    public string[] wpn_text = new string[MaxPages];
    public RangeBars[] range_mat = new RangeBars[MaxPages];
    /// <summary>
    /// Counts on past max and is folded by a modulo when read. After a switch it already points to
    /// the next page, not the visible one.
    /// </summary>
    public int nowSwitchIndex;
    public float switchSpan;

    protected override bool LongPressEnabled => is_button;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        // With one page or none there is nothing to turn, so the timer does not run either.
        if (max < 2) return;
        switchSpan += GameTime.Delta;
        if (switchSpan < SwitchSeconds) return;
        switchSpan = 0f;
        SwitchWeaponCore();
    }

    public void SetupChangeList(EquipBase equip_base, bool custom_off)
    {
        equip_id = equip_base.id;
        Setup(equip_base, custom_off);
    }

    public void Setup(EquipBase equip_base, bool custom_off)
    {
        this.equip_base = equip_base;
        var user = UserData.GetInstance();
        var owned = user.GetEquipItemData(equip_base.id);
        // An unowned part gets fresh custom data carrying its id, so the bonus calls below need no
        // null check. This must be set before the weapon pages are built, since CreateWeaponDisp
        // reads it.
        custom_data = owned != null ? owned.customData : new EquipCustomData { equip_id = equip_base.id };
        if (name != null) name.Text = equip_base.name;
        FillIcon(icon, equip_base);
        // Hidden first and shown again by SwitchWeaponCore only if the part has a page, so a
        // reused row does not keep the previous part's panel.
        if (wpnRoot != null) wpnRoot.SetActive(false);

        var c = custom_data;
        float bonusHp = custom_off ? c.AdvHP(equip_base) : c.HP(equip_base);
        float bonusShoot = custom_off ? c.AdvShootAtk(equip_base) : c.ShootAtk(equip_base);
        float bonusSlash = custom_off ? c.AdvSlashAtk(equip_base) : c.SlashAtk(equip_base);
        float bonusGuard = custom_off ? c.AdvGuard(equip_base) : c.Guard(equip_base);
        Set(hp, "HP:" + (int)(equip_base.hp + bonusHp));
        Set(spd, "SPD:" + (int)equip_base.speed);
        Set(en, "EN:" + (int)(equip_base.boost - equip_base.en));
        Set(weight, "Weight:" + (int)equip_base.weight);
        Set(shoot_atk, Signed("射", equip_base.atk_shoot + bonusShoot));
        Set(slash_atk, Signed("近", equip_base.atk_slash + bonusSlash));
        Set(guard, Signed("防", equip_base.guard + bonusGuard));
        if (adv != null) adv.SetActive(equip_base.advande_type != 0 && custom_data.ad <= 2 && user.advance_enable);

        // Restarts the page list. Weapons are added before chips, so chips are the first to be
        // dropped when MaxPages is reached.
        max = 0;
        foreach (int id in equip_base.weapon_id)
        {
            if (id != 0) CreateWeaponDisp(id, custom_off);
        }
        AddChipPage(equip_base.ex_chip);
        AddChipPage(equip_base.sub_ex_chip);
        SwitchWeaponCore();
    }

    public void CreateWeaponDisp(int weapon_id, bool custom_off)
    {
        var weapons = WeaponBaseList2.Instance();
        var w = weapons.Get(weapon_id);
        if (w == null || max >= MaxPages) return;
        var child = w.type == WeaponBase.eWeaponType.Vit ? weapons.Get(w.child_weapon_id) : null;
        // A child's power is shown without the tuning bonus; only a weapon showing its own power
        // adds it, either the advance share alone or the full value.
        int power = child != null ? child.attack_power
            : w.attack_power + (custom_off ? custom_data.WpnAttackAdvOnly() : custom_data.WpnAttack(w));
        // Three forms: a child with 3 attacks under a weapon with 2 gives "6"; a Shoot weapon with
        // douzi_attack_count 2 and attack_count 3 gives "2×3"; otherwise the plain attack count.
        string count = child != null ? (child.attack_count * w.attack_count).ToString(CultureInfo.InvariantCulture)
            : w.type == WeaponBase.eWeaponType.Shoot && w.douzi_attack_count >= 2 ? string.Format(CultureInfo.InvariantCulture, "{0}×{1}", w.douzi_attack_count, w.attack_count)
            : w.attack_count.ToString(CultureInfo.InvariantCulture);
        string speed = w.type != WeaponBase.eWeaponType.Shoot ? "-"
            : ((int)(w.bullet_speed + (custom_off ? 0 : custom_data.Speed()))).ToString(CultureInfo.InvariantCulture);
        // Homing is the mean of the two axes plus the tuning bonus, cut to a whole number: 30 and
        // 45 with no bonus give 37.
        string homing = ((int)((w.homing_hight + w.homing_side) * 0.5f + (custom_off ? 0 : custom_data.Homing()))).ToString(CultureInfo.InvariantCulture);
        string reload = w.reload_time > 100f ? "-" : ((int)w.reload_time).ToString(CultureInfo.InvariantCulture);
        wpn_text[max] = string.Format(CultureInfo.InvariantCulture, "{0}\n威力:{1}×{2}   弾数:×{3}  弾速:{4}  誘導{5}  リロード:{6}",
            w.name, power, count, w.solid, speed, homing, reload);
        var best = w.best_range ?? new VarminaDrive.Combat.Range();
        var good = w.good_range ?? new VarminaDrive.Combat.Range();
        range_mat[max] = new RangeBars(best.center / RangeBars.MetresPerBar, best.lenght / RangeBars.MetresPerBar,
            good.center / RangeBars.MetresPerBar, good.lenght / RangeBars.MetresPerBar);
        max++;
    }

    public void SwitchWeaponCore()
    {
        if (max > 0)
        {
            if (wpnRoot != null) wpnRoot.SetActive(true);
            // The index is not reset by Setup, so the modulo keeps it inside the current part's
            // pages: index 5 with 3 pages shows page 2.
            int page = nowSwitchIndex % max;
            Set(wpnText_01, wpn_text[page]);
            ShowBars(range_mat[page]);
        }
        else if (wpnText_01 != null) wpnText_01.Owner.SetActive(false);
        nowSwitchIndex++;
    }

    public override void OnTap()
    {
        // Id 0 passes on purpose of the check: tapping the empty record is how a slot is emptied.
        if (equip_id < 0 || equip_base == null) return;
        Equip(UserData.GetInstance().character_data, HomeManager.edit_slot_index, equip_id);
        // The recalculation follows Equip so that it sees the new part, and both come before the
        // home check, so the build changes even without a home screen.
        UserData.GetInstance().character_data.RecalcStatusPlayer();
        var tutorial = TutorialManager.GetInstance();
        if (tutorial != null) tutorial.OnEquipChange();
        var home = HomeManager.GetInstance();
        if (home == null) return;
        home.RefleshCharacter(equip_base.equip_position == EquipPosition.Chest);
        home.CloseEquipSelector();
    }

    /// <summary>
    /// Puts part <paramref name="id"/> into <paramref name="slot"/> of the build; for the ten build slots it first
    /// leaves any other of them that wears it, so no part is worn twice. The empty record empties the slot.
    /// </summary>
    public static void Equip(Character.CharacterData build, int slot, int id)
    {
        var list = build.equip_list;
        // Slots from 100 up are stored in fields of their own, outside equip_list, so the search
        // for a duplicate is skipped for them.
        if (slot < 100)
        {
            var table = EquipBaseList2.GetInstance();
            for (int i = 0; i < list.Length; i++)
            {
                // Entries without a record are passed over. One match is enough, as the list holds
                // a part at most once while this rule is kept; if the match is the target slot
                // itself, it is written again below.
                if (table.GetEquipBase(list[i]) is not { } worn || worn.id != id) continue;
                list[i] = 0;
                break;
            }
        }
        switch (slot)
        {
            case EquipButton.AccessoryHead: build.accessoryHead = id; break;
            case EquipButton.AccessorySkirt: build.accessorySkirt = id; break;
            case EquipButton.AccessoryHead02: build.accessoryHead_02 = id; break;
            case EquipButton.ArmAccessory: build.ax_a = id; break;
            case EquipButton.AuxLeg: build.axLeg = id; break;
            default:
                if (slot >= 0 && slot < list.Length) list[slot] = id;
                else Log.Warn($"EquipButtonL: slot {slot} is not a slot of the build; nothing was equipped.");
                break;
        }
    }

    public override void OpenPreview()
    {
        if (equip_base == null) return;
        var preview = Preview();
        preview.Show(equip_base, true);
        preview.ShowName();
        preview.ShowDetail();
        preview.ShowTapGuard();
        preview.ShowRarity();
        preview.ShowExp();
        preview.ShowCustomButton();
    }

    private void AddChipPage(ExtensionAiChip.eAiExChip chip)
    {
        if (chip == ExtensionAiChip.eAiExChip.None || max >= MaxPages) return;
        var row = ExtensionAiChip.GetExChipData(chip);
        // A chip without a data row still takes a page, with empty text.
        wpn_text[max] = row != null ? "スキル：" + row.name + "\n" + row.description : "";
        range_mat[max] = RangeBars.Full;
        max++;
    }

    private void ShowBars(RangeBars bars)
    {
        Place(good_bar, bars.GoodCenter, bars.GoodRange);
        Place(best_bar, bars.BestCenter, bars.BestRange);
    }

    // A bar spans centre ± length / 2 of the range image, clipped to it.
    private static void Place(UiRect? bar, float center, float length)
    {
        if (bar == null) return;
        // Example: centre 0.1 and length 0.4 span -0.1 to 0.3, clipped to 0 to 0.3.
        float from = Math.Clamp(center - length * 0.5f, 0f, 1f), to = Math.Clamp(center + length * 0.5f, 0f, 1f);
        bar.AnchorMin = new Vector2(from, bar.AnchorMin.Y);
        // The larger value keeps the right edge from falling left of the left one; a negative
        // length gives a bar of zero width.
        bar.AnchorMax = new Vector2(MathF.Max(from, to), bar.AnchorMax.Y);
    }

    /// <summary>
    /// The sign is written by hand in full width, so the number is made absolute first: -5 becomes
    /// "－5", and zero counts as plus.
    /// </summary>
    private static string Signed(string head, float value) =>
        head + (value < 0f ? "－" : "＋") + MathF.Abs(value).ToString(CultureInfo.InvariantCulture);

    private static void Set(UiText? text, string value)
    {
        if (text == null) return;
        // Needed because SwitchWeaponCore may have turned the page text's owner off for a part
        // without pages.
        text.Owner.SetActive(true);
        text.Text = value;
    }
}
