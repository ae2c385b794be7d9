/*
 * Holds the picker's sort key, direction and filters in one lazily created instance, with methods
 * that step each of them as its button is clicked. SortPanel calls these methods and reads the
 * fields back to paint its buttons.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The picker's sort key and filters, shared by every opening for the whole run and not saved.</summary>
public sealed class SortSetting
{
    /// <summary>
    /// The numbers double as button indexes in SortPanel, so they must stay gapless and in that
    /// order.
    /// </summary>
    public enum eSortType { None = 0, Name = 1, HP = 2, Shoot = 3, Slash = 4, Guard = 5, EN = 6, Speed = 7, Weight = 8 }

    public enum eFilterType { Default = 0, Enable = 1, Disable = 2, Slash = 3, Shoot = 4 }

    private static SortSetting? s_instance;

    /// <summary>
    /// A reset drops the instance, and the next use of Instance starts again from the defaults
    /// below.
    /// </summary>
    static SortSetting() => StaticResets.Register(static () => s_instance = null);

    public static SortSetting Instance => s_instance ??= new SortSetting();

    public eSortType sort_type = eSortType.None;
    public bool sort_reverse;
    public bool filter_r1 = true;
    public bool filter_r2 = true;
    public bool filter_r3 = true;
    public bool filter_r4 = true;
    public eFilterType filter_weapon = eFilterType.Default;
    public eFilterType filter_skill = eFilterType.Default;
    public eFilterType filter_shop = eFilterType.Default;
    public eFilterType filter_adv = eFilterType.Default;

    /// <summary>
    /// Choosing the active key again flips the direction; a new key starts unreversed. HP, HP, Name
    /// gives HP, HP reversed, Name. None never reverses.
    /// </summary>
    public void ChangeSort(eSortType sort)
    {
        if (sort != eSortType.None && sort == sort_type) sort_reverse = !sort_reverse;
        else
        {
            sort_reverse = false;
            sort_type = sort;
        }
    }

    public void ChangeFilterRarity(int rarity)
    {
        switch (rarity)
        {
            case 1: filter_r1 = !filter_r1; break;
            case 2: filter_r2 = !filter_r2; break;
            case 3: filter_r3 = !filter_r3; break;
            case 4: filter_r4 = !filter_r4; break;
        }
    }

    /// <summary>
    /// A rarity outside 1 to 4 has no button to hide it, so it counts as shown.
    /// </summary>
    public bool IsRarityShown(int rarity) => rarity switch
    {
        1 => filter_r1,
        2 => filter_r2,
        3 => filter_r3,
        4 => filter_r4,
        _ => true,
    };

    /// <summary>
    /// Steps Default, Enable, Disable, Shoot, Slash and back, which differs from the enum's numeric
    /// order.
    /// </summary>
    public void ChangeFilterWeapon() => filter_weapon = filter_weapon switch
    {
        eFilterType.Default => eFilterType.Enable,
        eFilterType.Enable => eFilterType.Disable,
        eFilterType.Disable => eFilterType.Shoot,
        eFilterType.Shoot => eFilterType.Slash,
        eFilterType.Slash => eFilterType.Default,
        _ => filter_weapon,
    };

    public void ChangeFilterSkill() => filter_skill = Cycle(filter_skill);

    public void ChangeFilterShop() => filter_shop = Cycle(filter_shop);

    public void ChangeFilterAdv() => filter_adv = Cycle(filter_adv);

    /// <summary>
    /// Three steps only; Slash and Shoot would come back unchanged, but a filter starting at
    /// Default never reaches them here.
    /// </summary>
    private static eFilterType Cycle(eFilterType value) => value switch
    {
        eFilterType.Default => eFilterType.Enable,
        eFilterType.Enable => eFilterType.Disable,
        eFilterType.Disable => eFilterType.Default,
        _ => value,
    };
}
