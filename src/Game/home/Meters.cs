namespace VarminaDrive.Home;

/// <summary>A meter that stores its value at a stamp and recomputes it from the time elapsed since.</summary>
public abstract class TimePoolMeter
{
    public float start_point;
    public float now_point;
    public long pool_start_time_tiks;

    public float NowPoint() => now_point;

    public bool UpdateStartTiks(DateTime now)
    {
        pool_start_time_tiks = now.Ticks;
        return true;
    }
}

/// <summary>A pool that refills on the clock only below its cap; touches and wins may fill it further.</summary>
public abstract partial class RefillPool : TimePoolMeter
{
    public const float max_point = 10f;

    /// <summary>Seconds of a full refill.</summary>
    protected abstract int Period { get; }

    /// <summary>The refill step at <paramref name="now"/>.</summary>
    public void UpdatePoint(DateTime now, bool boost)
    {
        float k = boost ? MeterClock.boost_ratio : 1f;
        float cap = k * max_point;
        if (now_point < cap)
        {
            now_point = start_point + k * max_point * MeterClock.ElapsedSeconds(pool_start_time_tiks, now) / Period;
            if (now_point >= cap)
            {
                pool_start_time_tiks = now.Ticks;
                start_point = now_point = cap;
            }
        }
        if (now_point < 0f)
        {
            start_point = now_point = 0f;
            pool_start_time_tiks = now.Ticks;
        }
    }

    /// <summary>Spends only when the pool holds more than the amount; returns whether it spent.</summary>
    public bool Use(float use_point, DateTime now)
    {
        if (!(use_point < now_point)) return false;
        start_point = now_point = MathF.Max(0f, now_point - use_point);
        pool_start_time_tiks = now.Ticks;
        return true;
    }
}

/// <summary>Time arithmetic the refilling meters share.</summary>
public static class MeterClock
{
    public const float boost_ratio = 1.5f;

    /// <summary>Seconds from the stamp to <paramref name="now"/>, negative when the stamp lies ahead.</summary>
    public static float ElapsedSeconds(long stamp_ticks, DateTime now) => (float)((now.Ticks - stamp_ticks) / (double)TimeSpan.TicksPerSecond);
}
