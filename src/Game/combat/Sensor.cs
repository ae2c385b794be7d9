using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A fighter's threat sensor: eight side-step warnings around the line to the target, the overall warning, the
/// time to the next hit, how open the target is, and whether the line of fire is clear.
/// </summary>
/// <remarks>Skeleton: the sensing itself is filled in with the threat sensor.</remarks>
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
    private const float SectorMatch = 10f;

    static Sensor() => StaticResets.Register(static () => layer = layer_gun = 0);

    public Figter? figter;
    public float atk_chance;
    public float warning;
    public float enemy_slash_warning;
    public bool is_layser;
    public float[] sway_warning = new float[(int)eDirection.MAX];
    public bool is_clear_line_of_fire;
    public bool is_clear_line_of_fire_over;
    public float enemy_lost_time;
    public bool is_front_wall;
    public int tracked_bullety_num;
    public float last_damage_slash = 999f;
    public float warning_infight_time;
    public bool imput_enable;
    public float[] imput_rate = new float[(int)eDirection.MAX];
    public int layser_side;
    public float m_hit_to_time = 999f;
    public bool is_warning;
    public bool is_laser_warning;
    public bool warning_barrier;
    public bool warning_jump;
    public bool warning_sway;
    public float min_hit_to_time = 999f;

    /// <summary>Builds the sensing layer masks; the battle controller runs it when a battle starts.</summary>
    public static void Init()
    {
        layer = Layers.Mask(mask_s);
        layer_gun = Layers.Mask(mask_s_gun);
    }

    /// <summary>Run by the fighter's first activation.</summary>
    public void Setup() => figter = GetComponent<Figter>();

    public int TrackedBulletyNum => tracked_bullety_num;

    public bool IsWarningInfight => warning_infight_time > 0f;

    public float HitToTime => m_hit_to_time;

    public float GetSwayWarning(int direction) =>
        direction >= 0 && direction < sway_warning.Length ? sway_warning[direction] : 0f;

    public float GetSwayWarning(eDirection direction) => GetSwayWarning((int)direction);

    /// <summary>The eight side-step rates for an AI distance band; the pad's own array while the pad steers.</summary>
    public float[] GetSwayDirectionRate(Figter.AiDistance now_distance) => imput_enable ? imput_rate : new float[(int)eDirection.MAX];

    public float[] GetImputDirectionRate() => imput_rate;

    /// <summary>The angle of a sector; a negative index reads as the back.</summary>
    public float GetSwayDirection(int direction) => GetDirection(direction);

    public static float GetDirection(int direction) =>
        direction < 0 ? 180f : s_directions[Math.Min(direction, s_directions.Length - 1)];

    public static float GetDirection(eDirection direction) => GetDirection((int)direction);

    /// <summary>The warning of the sector within 10 degrees of <paramref name="direction"/>; 0 between sectors.</summary>
    public float GetWarningForRot(float direction)
    {
        for (int k = 0; k < (int)eDirection.MAX; k++)
        {
            if (MathF.Abs(EulerUtil.Normalize(direction - 45f * k)) < SectorMatch) return sway_warning[k];
        }
        return 0f;
    }

    /// <summary>The fighter took a melee hit.</summary>
    public void DamageSlash() { }

    /// <summary>The fighter's melee hit landed.</summary>
    public void HitSlash() { }

    public void ImputPadDirection(Vector2 v) { }

    public void ImputEndPadDirection() => imput_enable = false;

    /// <summary>Whether a shot from the fighter reaches the target past smoke, both ways.</summary>
    public bool LineOfFire(Vector3 offset_pos) => true;
}
