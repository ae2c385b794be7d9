namespace VarminaDrive.Rig;

/// <summary>One point of a <see cref="SpringCurve"/>.</summary>
public struct SpringCurveKey(float time, float value)
{
    public float time = time;
    public float value = value;
}

/// <summary>
/// A profile along a spring chain: keys sorted by time, straight lines between them, held flat before the first
/// key and after the last.
/// </summary>
[Serializable]
public sealed class SpringCurve
{
    public SpringCurveKey[] keys = [];

    public SpringCurve() { }

    public SpringCurve(params SpringCurveKey[] keys) => this.keys = keys;

    public int Length => keys.Length;

    public float FirstTime => keys.Length == 0 ? 0f : keys[0].time;

    public float LastTime => keys.Length == 0 ? 0f : keys[^1].time;

    /// <summary>The value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0f;
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Length; i++)
        {
            var b = keys[i];
            if (time > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((time - a.time) / span);
        }
        return keys[^1].value;
    }
}
