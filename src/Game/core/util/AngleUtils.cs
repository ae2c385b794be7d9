using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Angle wrapping and stepping, in degrees.</summary>
public static class EulerUtil
{
    // Remainders instead of repeated ±360 steps, so a huge or non-finite angle cannot stall the caller.

    /// <summary>Brings an angle into −180..180; −180 and 180 stay as they are.</summary>
    public static float Normalize(float euler)
    {
        if (!float.IsFinite(euler) || (euler >= -180f && euler <= 180f)) return euler;
        var x = euler % 360f;
        if (x > 180f) x -= 360f;
        else if (x < -180f) x += 360f;
        return x + 0f;
    }

    /// <summary>Brings an angle into 0..360; 0 and 360 stay as they are.</summary>
    public static float Normalize_360(float euler)
    {
        if (!float.IsFinite(euler) || (euler >= 0f && euler <= 360f)) return euler;
        var x = euler % 360f;
        if (euler > 360f) return x == 0f ? 360f : x;
        return x < 0f ? x + 360f : x + 0f;
    }

    /// <summary>A step of <paramref name="rate"/> of the way from now toward target, along the shorter way round.</summary>
    public static float LeapEuler(float now, float target, float rate) => now + Normalize(target - now) * rate;
}

public static class AngleUtil
{
    /// <summary>A turn of at most <paramref name="value"/> degrees from now toward target; the step is not wrapped again.</summary>
    public static float LeapAngle(float now, float target, float value)
    {
        now = EulerUtil.Normalize(now);
        target = EulerUtil.Normalize(target);
        var d = EulerUtil.Normalize(target - now);
        if (d < -value) return now - value;
        if (d > value) return now + value;
        return target;
    }

    public static float Relative(float eular) => EulerUtil.Normalize(eular);

    /// <summary>Bearing of a point from the node, relative to the node's heading, in −180..180; positive is to its right.</summary>
    public static float RelativeEular(SceneObject mine_transform, Vector3 target_pos)
    {
        var d = target_pos - mine_transform.Position;
        var heading = EulerUtil.Normalize_360(MathF.Atan2(d.X, d.Z) * (180f / MathF.PI));
        return EulerUtil.Normalize(heading - mine_transform.EulerAngles.Y);
    }
}
