using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// A fighter's threat sensor: eight side-step warnings around the line to the target, the overall warning, the
/// time to the next hit, how open the target is, and whether the line of fire is clear. It updates itself every
/// frame, apart from the battle's fighter passes; the sensing steps live in the other parts of this class.
/// </summary>
public partial class Sensor : Component
{
    /// <summary>Sector k lies at 45 × k degrees clockwise from the line to the target.</summary>
    public enum eDirection
    {
        Front = 0,
        FrontRight = 1,
        Right = 2,
        BackRight = 3,
        Back = 4,
        BackLeft = 5,
        Left = 6,
        FrontLeft = 7,
        MAX = 8,
    }

    public static readonly float[] s_directions = [0f, 45f, 90f, 135f, 180f, 225f, 270f, 315f, 360f];
    public static readonly string[] mask_s = [GameLayers.Wall];
    public static readonly string[] mask_s_gun = [GameLayers.Smoke];
    /// <summary>0 until <see cref="Init"/> runs at battle start.</summary>
    public static int layer;
    public static int layer_gun;
    private const int SectorCount = (int)eDirection.MAX;
    private const float SectorMatch = 10f;
    private const float InfightWarningTime = 15f;
    private const float InfightWindowMin = 5f;
    private const float InfightWindowMax = 25f;
    private const float CloseRangeXY = 2f;
    private const float ClosePenalty = -999f;
    private const float HitAndApproachRange = 25f;
    private const float HitAndApproachBoost = 1.65f;
    private const float PadThreshold = 0.5f;

    // Side-step factors per AI distance band (eNear, eBest, eFar, eBeryFar), sector by sector.
    private static readonly float[][] s_band_factors =
    [
        [0.1f, 0.4f, 0.7f, 1.5f, 1.5f, 1.5f, 0.7f, 0.4f],
        [1f, 1f, 1.5f, 1f, 1f, 1f, 1.5f, 1f],
        [1.15f, 1.15f, 0.85f, 0.7f, 0.7f, 0.7f, 0.85f, 1.15f],
        [1.5f, 1.15f, 0.85f, 0.7f, 0.7f, 0.7f, 0.85f, 1.15f],
    ];

    static Sensor() => StaticResets.Register(static () => layer = layer_gun = 0);

    public Figter? figter;
    public float atk_chance;
    public float warning;
    public float enemy_slash_warning;
    public bool is_layser;
    public float[] sway_warning = new float[SectorCount];
    public bool is_clear_line_of_fire;
    public bool is_clear_line_of_fire_over;
    public float enemy_lost_time;
    public bool is_front_wall;
    public int tracked_bullety_num;
    public float last_damage_slash = 999f;
    public float warning_infight_time;
    public bool imput_enable;
    public float[] imput_rate = new float[SectorCount];
    public int layser_side;
    public float m_hit_to_time = 999f;
    public bool is_warning;
    public bool is_laser_warning;
    public bool warning_barrier;
    public bool warning_jump;
    public bool warning_sway;
    public float min_hit_to_time = 999f;

    // The band rates are handed out in this one array, so asking every frame allocates nothing.
    private readonly float[] _sway_rate = new float[SectorCount];

    /// <summary>Builds the sensing layer masks; the battle controller runs it when a battle starts.</summary>
    public static void Init()
    {
        layer = Layers.Mask(mask_s);
        layer_gun = Layers.Mask(mask_s_gun);
    }

    /// <summary>Run by the fighter's first activation.</summary>
    public void Setup() => figter = GetComponent<Figter>();

    protected override void OnUpdate()
    {
        if (figter == null || figter.target_figter == null) return;
        UpdateLineOfFire();
        UpdateAttackChance();
        UpdateWarning();
        float dt = GameTime.Delta;
        if (warning_infight_time > 0f) warning_infight_time -= dt;
        last_damage_slash += dt;
    }

    public int TrackedBulletyNum => tracked_bullety_num;

    public bool IsWarningInfight => warning_infight_time > 0f;

    public float HitToTime => m_hit_to_time;

    public float GetSwayWarning(int direction) =>
        direction >= 0 && direction < sway_warning.Length ? sway_warning[direction] : 0f;

    public float GetSwayWarning(eDirection direction) => GetSwayWarning((int)direction);

    /// <summary>
    /// The eight side-step rates for an AI distance band: the fewer warnings, the higher. While the pad steers, the
    /// pad's own rates come back unchanged. Either way the array is the sensor's own and is reused on the next call:
    /// a caller that writes into it changes what the sensor hands out (the pad rates, while the pad steers).
    /// </summary>
    public float[] GetSwayDirectionRate(Figter.AiDistance now_distance)
    {
        if (imput_enable) return imput_rate;
        var rate = _sway_rate;
        int band = (int)now_distance;
        float[]? factors = band >= 0 && band < s_band_factors.Length ? s_band_factors[band] : null;
        if (factors == null) Log.WarnOnce("sensor_unknown_band", "Sensor: unknown AI distance band " + band + "; side-step rates left unweighted");
        for (int k = 0; k < SectorCount; k++)
        {
            float d = sway_warning[k] + 1f;
            // A warning of exactly −1 would divide by zero; such a sector is given no rate.
            rate[k] = d == 0f ? 0f : 1f / d;
            if (factors != null) rate[k] *= factors[k];
        }
        if (figter == null) return rate;
        if (now_distance == Figter.AiDistance.eNear && figter.target_distance_xy < CloseRangeXY)
        {
            rate[0] += ClosePenalty;
            rate[1] += ClosePenalty;
            rate[7] += ClosePenalty;
        }
        else if (now_distance == Figter.AiDistance.eBest && sway_warning[0] <= 1f
            && figter.target_distance_xy < HitAndApproachRange && figter.ex_chip.IsEnable(eAiExChip.HitAndApproach))
        {
            rate[1] *= HitAndApproachBoost;
            rate[7] *= HitAndApproachBoost;
        }
        return rate;
    }

    public float[] GetImputDirectionRate() => imput_rate;

    /// <summary>The angle of a sector; a negative index reads as the back.</summary>
    public float GetSwayDirection(int direction) => GetDirection(direction);

    public static float GetDirection(int direction) =>
        direction < 0 ? 180f : s_directions[Math.Min(direction, s_directions.Length - 1)];

    public static float GetDirection(eDirection direction) => GetDirection((int)direction);

    /// <summary>The warning of the sector within 10 degrees of <paramref name="direction"/>; 0 between sectors.</summary>
    public float GetWarningForRot(float direction)
    {
        for (int k = 0; k < SectorCount; k++)
        {
            if (MathF.Abs(EulerUtil.Normalize(direction - 45f * k)) < SectorMatch) return sway_warning[k];
        }
        return 0f;
    }

    /// <summary>The fighter took a melee hit: a second exchange some seconds after the last one starts the in-fight warning.</summary>
    public void DamageSlash()
    {
        if (last_damage_slash > InfightWindowMin && last_damage_slash < InfightWindowMax) warning_infight_time = InfightWarningTime;
        last_damage_slash = 0f;
    }

    /// <summary>The fighter's melee hit landed.</summary>
    public void HitSlash() => last_damage_slash = 0f;

    /// <summary>Steers the side-step rates by the stick: its sector rates 2, the two beside it 1, the rest 0.</summary>
    public void ImputPadDirection(Vector2 v)
    {
        v = v.Normalized;
        int b;
        if (v.X > PadThreshold) b = v.Y > PadThreshold ? 1 : v.Y < -PadThreshold ? 3 : 2;
        else if (v.X < -PadThreshold) b = v.Y > PadThreshold ? 7 : v.Y < -PadThreshold ? 5 : 6;
        else b = v.Y < -PadThreshold ? 4 : 0;
        Array.Clear(imput_rate);
        imput_rate[(b + SectorCount - 1) % SectorCount] = 1f;
        imput_rate[(b + 1) % SectorCount] = 1f;
        imput_rate[b] = 2f;
        imput_enable = true;
    }

    public void ImputEndPadDirection() => imput_enable = false;
}
