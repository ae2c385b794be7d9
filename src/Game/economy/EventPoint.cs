using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The save's general counter store, keyed by integer id, with the exchange counts.</summary>
public sealed partial class EventPoint
{
    public sealed class Point
    {
        public int event_id;
        public int count;
    }

#pragma warning disable CS0414 // read and written by the record serialiser
    [Stored] private List<Point> point_list = new();
    [Stored] private EventKoukanCount koukan_count = new();
#pragma warning restore CS0414
}

/// <summary>Exchanges made per event and part.</summary>
public sealed class EventKoukanCount
{
    public sealed class KoukanCount
    {
        public int ev;
        public int eq;
        public int c;
    }

    public List<KoukanCount> l = new();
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
