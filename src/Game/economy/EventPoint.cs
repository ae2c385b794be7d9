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

    // Only the operations change the counters, so one id keeps one entry.
    [Stored] private List<Point> point_list = new();
    public EventKoukanCount koukan_count = new();
}

/// <summary>Exchanges made per event and part.</summary>
public sealed partial class EventKoukanCount
{
    public sealed class KoukanCount
    {
        public int ev;
        public int eq;
        public int c;
    }

    public List<KoukanCount> l = new();
}
