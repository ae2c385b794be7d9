using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A fighter's timed dash-speed bonus, fading linearly to zero.</summary>
public sealed class BoostUp
{
    public float up_rate_base;
    public float up_time_max = 1f;
    public float up_time_remain;

    /// <summary>Starts a bonus of <paramref name="up_rate"/> fading over <paramref name="time"/> seconds; replaces a running one.</summary>
    public void UpStart(float up_rate, float time)
    {
        up_rate_base = up_rate;
        up_time_max = time;
        // A start without duration is over at once; a negative one must not turn the bonus into a penalty.
        up_time_remain = MathF.Max(time, 0f);
        if (time <= 0f) up_time_max = 1f;
    }

    public float GetUpRate() => up_rate_base * up_time_remain / up_time_max;

    /// <summary>The per-frame step.</summary>
    public void Update() => up_time_remain = MathF.Max(up_time_remain - GameTime.Delta, 0f);
}
