using System.Runtime.CompilerServices;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// What the evasion routines need of the sensor, the AI fighter and the voices before those are built.
public partial class FigterBase
{
    /// <summary>The approach speed share of the current weapon: a slash weapon's own ratio, raised by the boost-slash chip.</summary>
    public float HomingMoveSpeedRatio()
    {
        var ws = current_weapon_status;
        if (ws == null || ws.weapon_base.type != WeaponBase.eWeaponType.Slash) return 1f;
        float r = ws.weapon_base.bullet_speed;
        if (!ex_chip.IsEnable(eAiExChip.BoostSlash)) return r;
        float flat_speed = character_data is null ? 0f : character_data.flat_speed();
        if (flat_speed <= 0f)
        {
            Log.WarnOnce("figter-flat-speed", $"'{name}' has a flat speed of {flat_speed}; the boost-slash chip adds nothing.");
            return r;
        }
        float c = Math.Clamp(1.2f - r, 0f, 0.2f) / 0.2f;
        return r * (1f + (20f / flat_speed + 0.1f - 1f) * c);
    }

    // The target is in its bicycle-slash attack.
    private static bool IsBycWarning(FigterBase f) =>
        f.state == eState.Slash && f.current_weapon_status != null && f.current_weapon_status.weapon_base.id == 212;

    // The safest side-step sector: the lowest warning wins, the first on ties. The distance bands come with the AI.
    private static int AvoidDirection(Sensor sensor)
    {
        var w = sensor.SwayWarnings();
        int best = -1;
        float best_rate = -1_000_000_000f;
        for (int k = 0; k < w.Length; k++)
        {
            float rate = 1f / (w[k] + 1f);
            if (rate > best_rate)
            {
                best_rate = rate;
                best = k;
            }
        }
        return best;
    }

    private void HyperCounterVoice() => battle_voice?.ExecVoiceHyperCounter();
}

/// <summary>
/// The sensor's side-step sectors until it senses for itself: eight warnings per sensor, sector k at 45 × k degrees
/// from the line to the target (0 front, 2 right, 4 back, 6 left).
/// </summary>
public static class SensorSway
{
    public static readonly float[] s_directions = [0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f, 360f];
    private const float SectorMatch = 10f;
    private static readonly ConditionalWeakTable<Sensor, float[]> s_warnings = new();

    /// <summary>The sensor's eight sector warnings; writable.</summary>
    public static float[] SwayWarnings(this Sensor sensor) => s_warnings.GetValue(sensor, static _ => new float[8]);

    public static float GetSwayWarning(this Sensor sensor, int direction)
    {
        var w = sensor.SwayWarnings();
        return direction >= 0 && direction < w.Length ? w[direction] : 0f;
    }

    /// <summary>The angle of a sector; a negative index reads as the back.</summary>
    public static float GetSwayDirection(this Sensor sensor, int direction)
    {
        if (direction < 0) return 180f;
        if (direction < s_directions.Length) return s_directions[direction];
        Log.WarnOnce("sensor-sway-direction", $"Sway sector {direction} does not exist; the side-step goes back.");
        return 180f;
    }

    /// <summary>The warning of the sector within 10 degrees of <paramref name="direction"/>; 0 between sectors.</summary>
    public static float GetWarningForRot(this Sensor sensor, float direction)
    {
        var w = sensor.SwayWarnings();
        for (int k = 0; k < w.Length; k++)
        {
            if (MathF.Abs(EulerUtil.Normalize(direction - 45f * k)) < SectorMatch) return w[k];
        }
        return 0f;
    }
}
