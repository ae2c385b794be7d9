namespace VarminaDrive.Engine;

/// <summary>How far a rounded shape sinks into another, when their cores still lie apart.</summary>
internal static class Penetration
{
    /// <summary>
    /// True when <paramref name="a"/> overlaps <paramref name="b"/> with their cores apart; then moving a by
    /// <paramref name="normal"/> × <paramref name="depth"/> separates them. Deeper overlaps (cores meeting) are
    /// not resolved here.
    /// </summary>
    public static bool Of(in ConvexCore a, in ConvexCore b, out D3 normal, out double depth)
    {
        double d = Narrow.CoreDistance(a, D3.Zero, b, out var pa, out var pb);
        double r = a.Radius + b.Radius;
        normal = D3.Zero;
        depth = r - d;
        if (depth <= 0 || d <= 1e-9) return false;
        normal = (pa - pb) * (1.0 / d);
        return true;
    }
}
