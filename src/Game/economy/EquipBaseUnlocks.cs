namespace VarminaDrive.Core;

/// <summary>
/// Whether a part is sold and dropped yet: its unlock ranks against the player's arena rank. They read the save
/// record, so they stand beside the table row rather than in it, and keep the row's call form.
/// </summary>
public static class EquipBaseUnlocks
{
    public static bool isShopUnlock(this EquipBase e) => UserData.GetInstance().arena_data.arena_rank >= e.unlock_shop_rank;

    public static bool isDropUnlock(this EquipBase e) => e.unlock_arena_rank > 900 || UserData.GetInstance().arena_data.arena_rank >= e.unlock_arena_rank;
}
