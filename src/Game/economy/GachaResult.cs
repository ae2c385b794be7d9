using VarminaDrive.Core;

namespace VarminaDrive.Economy;

/// <summary>One granted item as its presentation shows it: the part's level and experience before and after.</summary>
public sealed class GachaResult
{
    public EquipBase equip_base;
    /// <summary>Level and experience in the level before the grant; 0 when the part was not owned.</summary>
    public int now_lv;
    public int now_exp;
    /// <summary>Level and experience in the level after the grant; 0 when no part record exists afterwards.</summary>
    public int next_lv;
    public int next_exp;
    public int maxLv = ItemEquipData.BaseMaxLv;
    /// <summary>What a copy of a part already at its maximum level paid on top.</summary>
    public int max_to_gold;
    public int max_to_coin;

    public GachaResult(EquipBase equip_base) => this.equip_base = equip_base;

    public bool IsNewItem() => now_lv == 0;

    public bool IsLevelUp() => now_lv != 0 && now_lv != next_lv;
}
