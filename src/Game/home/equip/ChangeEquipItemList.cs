using System.Globalization;
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The equipment picker: the owned parts that fit one slot, filtered and sorted by <see cref="SortSetting"/>, in a
/// recycling list of <see cref="EquipButtonL"/> rows, with the part worn now on top and the tuned-values toggle.
/// </summary>
public sealed class ChangeEquipItemList : Component
{
    public const float RowHeight = 95f;
    public const float ContentPadding = 55f;
    public const string CustomOnLabel = "強化値ON", CustomOffLabel = "強化値OFF";
    public static readonly Color CustomOnColor = new(0f, 1f, 0f, 1f), CustomOffColor = new(0.5f, 0.5f, 0.5f, 1f);

    // Ids the picker never lists: a withdrawn part, the add-on range and the ids above the parts.
    public const int WithdrawnId = 116049, LastListedId = 699999, HiddenFrom = 160000, HiddenTo = 169999;
    public const int HandOnlyFrom = 100800, HandOnlyTo = 100899;

    /// <summary>Values with the tuning points (true) or with the advance bonuses only; kept for the run.</summary>
    public static bool custom_add_on = true;

    static ChangeEquipItemList() => StaticResets.Register(static () => custom_add_on = true);

    /// <summary>One listed part with the values its sort compares.</summary>
    public sealed class EquipBaseSort
    {
        public EquipBase equip_base;
        public int hp, atk_shoot, atk_slash, guard;
        public int order;

        public EquipBaseSort(EquipBase equip_base, int order)
        {
            this.equip_base = equip_base;
            this.order = order;
            var owned = UserData.GetInstance().GetEquipItemData(equip_base.id);
            float h = equip_base.hp, s = equip_base.atk_shoot, l = equip_base.atk_slash, g = equip_base.guard;
            if (owned?.customData is { } c)
            {
                h += custom_add_on ? c.HP(equip_base) : c.AdvHP(equip_base);
                s += custom_add_on ? c.ShootAtk(equip_base) : c.AdvShootAtk(equip_base);
                l += custom_add_on ? c.SlashAtk(equip_base) : c.AdvSlashAtk(equip_base);
                g += custom_add_on ? c.Guard(equip_base) : c.AdvGuard(equip_base);
            }
            hp = (int)h;
            atk_shoot = (int)s;
            atk_slash = (int)l;
            guard = (int)g;
        }
    }

    public UiRect? content;
    public UiScrollView? scrollRect;
    public InfiniteScroll? scroll;
    public UiButton? buttonReturn;
    public EquipButtonL? nowEquip;
    public UiButton? custom_add_button;
    public UiText? custom_add_text;
    public List<EquipBase> list = new();
    public List<EquipBase> tmp_list = new();
    public List<SceneObject> button_list = new();
    public List<EquipPosition>? last_e_postion_list;
    public List<EquipType>? last_e_type_list;
    /// <summary>The opening's back-pack admission, which the rebuilds after a sort, filter or toggle keep.</summary>
    public bool last_is_mant_ok;

    private static readonly CompareInfo s_nameCompare = NameCompare();

    protected override void OnCreate()
    {
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        if (scroll != null) scroll.onUpdateItem.AddListener(this, static (l, index, obj) => l.OnUpdateItem(index, obj));
    }

    public void Setup(List<EquipPosition>? e_postion_list, List<EquipType>? e_type_list, int now_id, bool is_mant_ok)
    {
        bool other_slot = PositionClearCheck(e_postion_list, e_type_list);
        last_is_mant_ok = is_mant_ok;
        UpdateButton();
        SetupButton(e_postion_list, e_type_list, is_mant_ok);
        // Another slot starts at the top; the same slot again keeps where the player was.
        if (other_slot && scrollRect != null) scrollRect.VerticalNormalizedPosition = 1f;
        FillNowEquip(now_id);
    }

    /// <summary>True when the slot's lists are other list objects than last time (another slot button).</summary>
    public bool PositionClearCheck(List<EquipPosition>? e_postion_list, List<EquipType>? e_type_list) =>
        !ReferenceEquals(e_postion_list, last_e_postion_list) || !ReferenceEquals(e_type_list, last_e_type_list);

    public void Reflesh() => SetupButton(last_e_postion_list, last_e_type_list, last_is_mant_ok);

    public void CustomAddSwitch()
    {
        custom_add_on = !custom_add_on;
        Reflesh();
        if (nowEquip != null && nowEquip.equip_base != null) FillNowEquip(nowEquip.equip_base.id);
        UpdateButton();
    }

    public void UpdateButton()
    {
        if (custom_add_button != null && custom_add_button.Owner.GetComponent<UiImage>() is { } image)
            image.Color = custom_add_on ? CustomOnColor : CustomOffColor;
        if (custom_add_text != null) custom_add_text.Text = custom_add_on ? CustomOnLabel : CustomOffLabel;
    }

    public void SetupButton(List<EquipPosition>? e_postion_list, List<EquipType>? e_type_list, bool is_mant_ok)
    {
        float scrollPos = scrollRect != null ? scrollRect.VerticalNormalizedPosition : 1f;
        last_e_postion_list = e_postion_list;
        last_e_type_list = e_type_list;
        var user = UserData.GetInstance();
        Collect(EquipBaseList2.GetInstance().equip_base_list, e_postion_list, e_type_list, is_mant_ok, list, tmp_list);
        // The equipment step keeps the picker open until a part is worn; a slot with nothing to wear lets it go back.
        if (buttonReturn != null) buttonReturn.Interactable = user.tutorial_index != 3 || list.Count < 2;
        Filter(list, SortSetting.Instance);
        Sort2(list, SortSetting.Instance.sort_type, SortSetting.Instance.sort_reverse, is_mant_ok);

        if (content != null)
        {
            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, 0f);
            content.SizeDelta = new Vector2(content.SizeDelta.X, list.Count * RowHeight + ContentPadding);
        }
        // The scroll's reset destroys the rows it made; only the remembered list is emptied here.
        button_list.Clear();
        if (scroll != null) scroll.ResetContent();
        if (scrollRect != null) scrollRect.VerticalNormalizedPosition = scrollPos;
        Log.Info("EquipList Num = " + list.Count);
    }

    public void OnUpdateItem(int itemCount, SceneObject obj)
    {
        if (itemCount < 0 || itemCount >= list.Count)
        {
            obj.SetActive(false);
            return;
        }
        var row = obj.GetComponent<EquipButtonL>();
        if (row == null) return;
        row.equip_position_list = last_e_postion_list ?? row.equip_position_list;
        row.equip_type_list = last_e_type_list ?? row.equip_type_list;
        row.SetupChangeList(list[itemCount], !custom_add_on);
        if (!button_list.Contains(obj)) button_list.Add(obj);
        obj.SetActive(true);
        if (obj.GetComponent<UiButton>() is { } press)
            press.Interactable = !(UserData.GetInstance().tutorial_index == 3 && list[itemCount].id == 0);
    }

    public void Clear()
    {
        foreach (var row in button_list)
        {
            if (row != null) Destroy(row);
        }
        button_list.Clear();
    }

    /// <summary>
    /// The parts of <paramref name="table"/> that the slot lists, in table order, with the back-pack parts admitted by
    /// <paramref name="is_mant_ok"/> last. The first candidate (normally the empty record) is always listed.
    /// </summary>
    public static void Collect(List<EquipBase> table, List<EquipPosition>? positions, List<EquipType>? types, bool is_mant_ok,
        List<EquipBase> into, List<EquipBase> trailing)
    {
        into.Clear();
        trailing.Clear();
        var user = UserData.GetInstance();
        bool hand = positions != null && (positions.Contains(EquipPosition.WeaponR) || positions.Contains(EquipPosition.WeaponL));
        foreach (var e in table)
        {
            if (e.id != 0 && (!user.IsHaveEquip(e.id) || e.id == WithdrawnId || e.id > LastListedId || (e.id >= HiddenFrom && e.id <= HiddenTo))) continue;
            if (is_mant_ok && e.equip_position == EquipPosition.BackPack && e.is_armor_sh_off)
            {
                trailing.Add(e);
                continue;
            }
            if (e.id >= HandOnlyFrom && e.id <= HandOnlyTo && hand)
            {
                into.Add(e);
                continue;
            }
            bool freeSlot = e.ex_chip == ExtensionAiChip.eAiExChip.FreeSlot || e.sub_ex_chip == ExtensionAiChip.eAiExChip.FreeSlot;
            if ((freeSlot && hand) || into.Count == 0)
            {
                into.Add(e);
                continue;
            }
            if ((types == null || types.Count == 0 || types.Contains(e.equip_type))
                && (positions == null || positions.Count == 0 || positions.Contains(e.equip_position)))
                into.Add(e);
        }
        into.AddRange(trailing);
        trailing.Clear();
    }

    /// <summary>Drops, in place and keeping the order, the parts the filters hide; the empty record always stays.</summary>
    public static void Filter(List<EquipBase> parts, SortSetting s) => parts.RemoveAll(e => e.id >= 1 && !Passes(e, s));

    public static bool Passes(EquipBase e, SortSetting s)
    {
        if (!WeaponPasses(e.weapon_id, s.filter_weapon)) return false;
        if (s.filter_skill == SortSetting.eFilterType.Enable && (int)e.ex_chip <= 0) return false;
        if (s.filter_skill == SortSetting.eFilterType.Disable && (int)e.ex_chip > 0) return false;
        if (s.filter_shop == SortSetting.eFilterType.Enable && e.unlock_shop_rank > 900) return false;
        if (s.filter_shop == SortSetting.eFilterType.Disable && e.unlock_shop_rank < 900) return false;
        if (s.filter_adv == SortSetting.eFilterType.Enable && e.advande_type == 0) return false;
        if (s.filter_adv == SortSetting.eFilterType.Disable && e.advande_type > 0) return false;
        return s.IsRarityShown(e.rarity);
    }

    // Weapon ids 900..999 count as melee and as shooting; 60001..60999 are melee only.
    private static bool WeaponPasses(int[] weapons, SortSetting.eFilterType filter)
    {
        bool any = false, slash = false, shoot = false;
        foreach (int w in weapons)
        {
            if (w <= 0) continue;
            any = true;
            bool special = w >= 60001 && w <= 60999;
            if (w < 1000 || special) slash = true;
            if (w >= 900 && !special) shoot = true;
        }
        return filter switch
        {
            SortSetting.eFilterType.Enable => any,
            SortSetting.eFilterType.Disable => !any,
            SortSetting.eFilterType.Slash => slash,
            SortSetting.eFilterType.Shoot => shoot,
            _ => true,
        };
    }

    /// <summary>
    /// Sorts all but the first part (normally the empty record, which stays in front) by the key; equal keys keep
    /// table order, so the list does not shuffle between rebuilds.
    /// </summary>
    public static void Sort2(List<EquipBase> parts, SortSetting.eSortType sort_type, bool is_reverse, bool is_mant_ok)
    {
        if (parts.Count == 0) return;
        if (sort_type == SortSetting.eSortType.None && is_mant_ok) return;
        var rest = new List<EquipBaseSort>(parts.Count - 1);
        for (int i = 1; i < parts.Count; i++) rest.Add(new EquipBaseSort(parts[i], i));
        int sign = is_reverse ? -1 : 1;
        Comparison<EquipBaseSort> compare = sort_type switch
        {
            SortSetting.eSortType.Name => (a, b) => sign * s_nameCompare.Compare(a.equip_base.sort_name, b.equip_base.sort_name),
            SortSetting.eSortType.HP => (a, b) => sign * (b.hp - a.hp),
            SortSetting.eSortType.Shoot => (a, b) => sign * (b.atk_shoot - a.atk_shoot),
            SortSetting.eSortType.Slash => (a, b) => sign * (b.atk_slash - a.atk_slash),
            SortSetting.eSortType.Guard => (a, b) => sign * (b.guard - a.guard),
            SortSetting.eSortType.EN => (a, b) => sign * (int)((b.equip_base.boost - b.equip_base.en) - (a.equip_base.boost - a.equip_base.en)),
            SortSetting.eSortType.Speed => (a, b) => sign * (int)(b.equip_base.speed - a.equip_base.speed),
            SortSetting.eSortType.Weight => (a, b) => sign * (int)(a.equip_base.weight - b.equip_base.weight),
            _ => DefaultOrder,
        };
        rest.Sort((a, b) =>
        {
            int c = compare(a, b);
            return c != 0 ? c : a.order.CompareTo(b.order);
        });
        for (int i = 0; i < rest.Count; i++) parts[i + 1] = rest[i].equip_base;
    }

    private static int DefaultOrder(EquipBaseSort x, EquipBaseSort y)
    {
        EquipBase a = x.equip_base, b = y.equip_base;
        if (a.category != b.category && a.equip_position != EquipPosition.Chest) return a.category.CompareTo(b.category);
        if (a.rarity != b.rarity) return a.rarity.CompareTo(b.rarity);
        if (a.unlock_arena_rank != b.unlock_arena_rank) return a.unlock_arena_rank.CompareTo(b.unlock_arena_rank);
        return a.id.CompareTo(b.id);
    }

    private void FillNowEquip(int now_id)
    {
        if (nowEquip == null) return;
        var part = EquipBaseList2.GetInstance().GetEquipBase(now_id) ?? EquipBaseList2.GetInstance().GetEquipBase(0);
        if (part == null) return;
        nowEquip.equip_position_list = last_e_postion_list ?? nowEquip.equip_position_list;
        nowEquip.equip_type_list = last_e_type_list ?? nowEquip.equip_type_list;
        nowEquip.Setup(part, !custom_add_on);
    }

    // Names sort as a Japanese player reads them, the same on every machine whatever its own language.
    private static CompareInfo NameCompare()
    {
        try
        {
            return CultureInfo.GetCultureInfo("ja-JP").CompareInfo;
        }
        catch (CultureNotFoundException)
        {
            Log.Warn("The Japanese collation is not available; part names sort by the invariant culture.");
            return CultureInfo.InvariantCulture.CompareInfo;
        }
    }
}
