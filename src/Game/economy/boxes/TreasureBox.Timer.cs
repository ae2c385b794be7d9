using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class TreasureBox
{
    public const int rarity_min = 1;
    public const int rarity_end = 4;

    /// <summary>Diamonds per half hour of time left when a box is opened early.</summary>
    public const int dia_per_half_hour = 8;

    /// <summary>A new timed box in the shelf's first empty slot; its rarity, or 0 when every slot is full.</summary>
    public static int GetTreasureBox(int arena_id)
    {
        foreach (var slot in UserData.GetInstance().treasure_box_array)
        {
            if (slot.rarity != 0) continue;
            slot.rarity = arena_id == 0 ? rarity_min : Rng.Range(rarity_min, rarity_end);
            slot.arena = arena_id;
            slot.open_start_tm = Now();
            return slot.rarity;
        }
        return 0;
    }

    /// <summary>Seconds a box of <paramref name="rarity"/> takes to open: one second short of 80 minutes, 3, 6, 12 or 24 hours.</summary>
    public static int OpenTime(int rarity) => rarity switch
    {
        1 => 4799,
        2 => 10799,
        3 => 21599,
        4 => 43199,
        5 => 86399,
        _ => 0,
    };

    public int OpenTime() => OpenTime(rarity);

    /// <summary>Parts a box of <paramref name="rarity"/> holds.</summary>
    public static int PartCount(int rarity) => rarity switch
    {
        1 => 3,
        2 => 6,
        3 => 10,
        _ => 1,
    };

    public void SetOpenTm() => open_start_tm = Now();

    /// <summary>Seconds until the box opens, counted from its stamp whether or not it was unlocked.</summary>
    public int GetRemainTm()
    {
        long left = OpenTime() + open_start_tm - Now();
        return left <= 0 ? 0 : (int)Math.Min(left, int.MaxValue);
    }

    public string GetRemainTmString() => Util.GetRemainTmString(GetRemainTm());

    /// <summary>Diamonds to open a box with <paramref name="remain"/> seconds left: 8 per half hour, rounded down, plus one.</summary>
    public static int Price(int remain) => (int)(Math.Max(0, remain) / 1800f * dia_per_half_hour) + 1;

    /// <summary>What opening this box now costs: its time left when unlocked, its whole time when not.</summary>
    public int OpenAllPrice() => Price(is_unlock ? GetRemainTm() : OpenTime());

    public bool IsEmpty => rarity == 0;

    private static long Now() => Util.GetCheckTime(AppTimeSystem.Now);
}
