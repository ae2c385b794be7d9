using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class TreasureBox
{
    public const int rarity_min = 1;
    public const int rarity_end = 4;

    /// <summary>A new timed box in the shelf's first empty slot; its rarity, or 0 when every slot is full.</summary>
    public static int GetTreasureBox(int arena_id)
    {
        foreach (var slot in UserData.GetInstance().treasure_box_array)
        {
            if (slot.rarity != 0) continue;
            slot.rarity = arena_id == 0 ? rarity_min : Rng.Range(rarity_min, rarity_end);
            slot.arena = arena_id;
            slot.open_start_tm = Util.GetCheckTime(AppTimeSystem.Now);
            return slot.rarity;
        }
        return 0;
    }
}
