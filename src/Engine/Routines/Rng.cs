namespace VarminaDrive.Engine;

/// <summary>
/// The engine's one random source. An integer range excludes its maximum; a float range includes it.
/// Seed it to make a run repeatable.
/// </summary>
public static class Rng
{
    private static Random s_random = new();
    private static int s_seed = Environment.TickCount;

    static Rng() => StaticResets.Register(() => Seed = Environment.TickCount);

    /// <summary>The last seed set; setting it restarts the sequence.</summary>
    public static int Seed
    {
        get => s_seed;
        set
        {
            s_seed = value;
            s_random = new Random(value);
        }
    }

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : s_random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        // Scale by 1 + ulp so the top of [0,1) reaches 1 and max is included.
        double t = Math.Min(1.0, s_random.NextDouble() * (1.0 + 1.0 / int.MaxValue));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);

    /// <summary>A point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.SqrMagnitude <= 1f) return v;
            }
        }
    }

    /// <summary>A point inside the unit circle.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.SqrMagnitude <= 1f) return v;
            }
        }
    }
}
