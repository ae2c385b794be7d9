using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

public sealed partial class EventPoint
{
    /// <summary>
    /// Adds to a counter, created by the first addition. A positive <paramref name="max"/> caps the counter, the first
    /// addition included; a counter already at or above the cap does not change. A negative amount is refused: spends
    /// go through <see cref="UsePoint"/>. Sums saturate.
    /// </summary>
    public void AddPoint(int event_id, int add, int max)
    {
        if (add < 0)
        {
            Log.Warn($"Event point {event_id}: a negative addition ({add}) is refused");
            return;
        }
        var entry = Find(event_id);
        if (entry is null)
        {
            point_list.Add(new Point { event_id = event_id, count = max > 0 ? Math.Min(add, max) : add });
            return;
        }
        long sum = (long)entry.count + add;
        if (max <= 0) entry.count = (int)Math.Min(sum, int.MaxValue);
        else if (entry.count < max) entry.count = (int)Math.Min(sum, max);
    }

    /// <summary>The count, 0 when the id has no counter.</summary>
    public int GetPoint(int event_id) => Find(event_id)?.count ?? 0;

    public bool GetContain(int event_id) => Find(event_id) is not null;

    /// <summary>Spends when the counter holds enough; an unknown id or a negative amount changes nothing.</summary>
    public bool UsePoint(int event_id, int use)
    {
        if (use < 0)
        {
            Log.Warn($"Event point {event_id}: a negative spend ({use}) is refused");
            return false;
        }
        var entry = Find(event_id);
        if (entry is null || entry.count < use) return false;
        entry.count -= use;
        return true;
    }

    public void ForceSetPoint(int event_id, int set)
    {
        var entry = Find(event_id);
        if (entry is null) point_list.Add(new Point { event_id = event_id, count = set });
        else entry.count = set;
    }

    public void Reset()
    {
        point_list.Clear();
        koukan_count.l.Clear();
    }

    private Point? Find(int event_id)
    {
        foreach (var p in point_list)
        {
            if (p.event_id == event_id) return p;
        }
        return null;
    }
}

public sealed partial class EventKoukanCount
{
    /// <summary>Counts exchanges of one part in one event; a negative count is refused.</summary>
    public void Add(int event_id, int equip_id, int count)
    {
        if (count < 0)
        {
            Log.Warn($"Exchange count {event_id}/{equip_id}: a negative count ({count}) is refused");
            return;
        }
        var entry = GetCore(event_id, equip_id);
        if (entry is null)
        {
            entry = new KoukanCount { ev = event_id, eq = equip_id };
            l.Add(entry);
        }
        entry.c = (int)Math.Min((long)entry.c + count, int.MaxValue);
    }

    public int GetCount(int event_id, int equip_id) => GetCore(event_id, equip_id)?.c ?? 0;

    public KoukanCount? GetCore(int event_id, int equip_id)
    {
        foreach (var k in l)
        {
            if (k.ev == event_id && k.eq == equip_id) return k;
        }
        return null;
    }
}
