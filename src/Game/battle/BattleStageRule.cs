using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>A stage's rules: gravity, damage over time, the slow (water) zone and the ceiling.</summary>
public sealed class BattleStageRule
{
    public float gravity_ratio = 1f;
    public float passive_damage_for_second;
    public float area_height;
    public float move_ratio = 1f;
    public float max_height = 30f;

    public float GravityRatio => gravity_ratio;
    public float PassiveDamage => passive_damage_for_second;
    /// <summary>The ceiling, 2 below the stage height.</summary>
    public float MaxHeight => max_height - 2f;

    /// <summary>The movement factor at height <paramref name="y"/>.</summary>
    public float MoveRatio(float y, FigterBase? figter) => SameInWater(y, figter, 0f) ? move_ratio : 1f;

    public bool SameInWater(float y, FigterBase? figter, float offset) => y + offset < area_height;
}

/// <summary>A stage scene's settings; at most one is live.</summary>
public sealed class BattleStageConfig : Component
{
    public static BattleStageConfig? Instance;
    public static BattleStageRule default_rule = new();

    public float start_camera_scale = 1f;
    public Vector3 offset_start_camera;
    public bool mizugi;
    public BattleStageRule stageRule = new();

    static BattleStageConfig() => StaticResets.Register(static () =>
    {
        Instance = null;
        default_rule = new BattleStageRule();
    });

    /// <summary>The live stage's rules, or the defaults when the stage has no settings.</summary>
    public static BattleStageRule Rule => Instance != null ? Instance.stageRule : default_rule;

    protected override void OnCreate() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }
}

/// <summary>The height of the active water surface, −999 when there is none.</summary>
public static class WaterHeight
{
    public static float water_height = -999f;

    static WaterHeight() => StaticResets.Register(static () => water_height = -999f);
}
