namespace VarminaDrive.Economy;

public sealed partial class EventPoint
{
    /// <summary>
    /// Adds to a counter, created by the first addition (which no cap limits). A positive <paramref name="max"/>
    /// caps later additions; a counter already at or above the cap does not change. Sums saturate.
    /// </summary>
    public void AddPoint(int event_id, int add, int max)
    {
        var entry = Find(event_id);
        if (entry is null)
        {
            point_list.Add(new Point { event_id = event_id, count = add });
            return;
        }
        long sum = (long)entry.count + add;
        if (max <= 0) entry.count = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        else if (entry.count < max) entry.count = (int)Math.Max(int.MinValue, Math.Min(sum, max));
    }

    /// <summary>The count, 0 when the id has no counter.</summary>
    public int GetPoint(int event_id) => Find(event_id)?.count ?? 0;

    private Point? Find(int event_id)
    {
        foreach (var p in point_list)
        {
            if (p.event_id == event_id) return p;
        }
        return null;
    }
}
