namespace VarminaDrive.Combat;

/// <summary>A fighter's timed dash-speed bonus, fading linearly to zero.</summary>
public sealed class BoostUp
{
    public void UpStart(float up_rate, float time) { }

    public float GetUpRate() => 0f;

    /// <summary>The per-frame step.</summary>
    public void Update() { }
}
