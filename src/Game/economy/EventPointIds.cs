namespace VarminaDrive.Economy;

/// <summary>
/// The ids of the counters in <see cref="EventPoint"/> that more than one screen shares. Quest ids and enemy event
/// ids are counters too; they come from their tables and are not listed here.
/// </summary>
public static class EventPointIds
{
    /// <summary>The exhibition event: every gold gain in exhibition mode, spent by the exhibition shop.</summary>
    public const int exhibition = 2500;

    /// <summary>Battle points of an enemy without its own event while no arena event runs.</summary>
    public const int default_arena_event = 10002;

    /// <summary>The crane game's result label, read by the talk step that jumps by counter.</summary>
    public const int crane_label = 51000;

    /// <summary>Coins of the coin converter, spent in its exchange shop.</summary>
    public const int converter_coin = 89999;

    /// <summary>Back-arena coins ("裏アリーナコイン").</summary>
    public const int ura_coin = 99999;
}

/// <summary>Counter ids of the advance materials and memory leaves.</summary>
public static class AdvanceCustomItem
{
    public const int max_adv = 99999;
    public const int item_id = 80000;
    public const int item_shoot = 80001;
    public const int item_slash = 80002;
    public const int item_ring_point = 81000;
    public const int item_ring_point_dia_log = 81001;
    public const int item_ring_point_use = 81002;
}

/// <summary>Counter ids of the gift coins and premium tickets; the gift window itself lives with its screen.</summary>
public sealed partial class GiftWindow
{
    /// <summary>Coins of past gift campaigns, numbers 1..28 in this order.</summary>
    public static readonly int[] old_gift_ids =
    [
        90000, 90001, 90002, 90003, 90004, 90005, 90006, 90007, 90008, 90009, 90010, 90011, 90012, 90013,
        90014, 90015, 90016, 90017, 90018, 90019, 90020, 90021, 90022, 90023, 90024, 90025, 90026, 90027,
    ];

    /// <summary>The current gift coin, number 29.</summary>
    public const int gift_coin_id = 90028;

    public const int premium_ticker_id = 190000;
}
