namespace VarminaDrive.Home;

/// <summary>A battle-stamina meter that refills linearly over its period.</summary>
public sealed partial class StaminaPoint : TimePoolMeter
{
    public const float max_point = 10f;

    // The refill period belongs to the meter's place, so reading a save keeps it.
    [Engine.NotStored] public int recoverTime;

    // For the record serialiser, should a save ever hold a meter where the live record has none.
    private StaminaPoint() : this(8)
    {
    }

    public StaminaPoint(int recover_time_hour)
    {
        recoverTime = recover_time_hour * 3600;
        start_point = max_point;
        now_point = max_point;
    }

    public float NowRate() => now_point / max_point;

    /// <summary>Fills the meter; the stamp stays, so the refill keeps its pace.</summary>
    public void Reset()
    {
        start_point = max_point;
        now_point = max_point;
    }

    /// <summary>Adds <paramref name="recover"/>; a burst may pass the cap, otherwise the cap holds.</summary>
    public void Recover(float recover, bool berst, bool boost)
    {
        float cap = max_point * (boost ? MeterClock.boost_ratio : 1f);
        if (berst)
        {
            start_point += recover;
            now_point += recover;
            return;
        }
        if (now_point >= cap) return;
        start_point += recover;
        now_point += recover;
        if (now_point >= cap) start_point = now_point = cap;
    }

    /// <summary>The refill step at <paramref name="now"/>.</summary>
    public void UpdatePoint(DateTime now, bool boost)
    {
        float k = boost ? MeterClock.boost_ratio : 1f;
        float cap = k * max_point;
        if (now_point >= cap)
        {
            // A burst above the cap stays until it is spent.
            pool_start_time_tiks = now.Ticks;
            start_point = cap;
            return;
        }
        now_point = start_point + k * max_point * MeterClock.ElapsedSeconds(pool_start_time_tiks, now) / recoverTime;
        if (now_point >= cap)
        {
            start_point = now_point = cap;
            pool_start_time_tiks = now.Ticks;
        }
        if (now_point < 0f)
        {
            start_point = now_point = 0f;
            pool_start_time_tiks = now.Ticks;
        }
    }

    /// <summary>Spends <paramref name="use_point"/> at <paramref name="now"/>, never below 0.</summary>
    public void Use(float use_point, DateTime now)
    {
        start_point = now_point = MathF.Max(0f, now_point - use_point);
        pool_start_time_tiks = now.Ticks;
    }
}
