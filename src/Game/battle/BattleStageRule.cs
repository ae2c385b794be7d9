using static VarminaDrive.Ai.ExtensionAiChip;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>A stage's rules: gravity, damage over time, the slow (water) zone and the ceiling.</summary>
public sealed class BattleStageRule
{
    public float gravity_ratio = 1f;
    public float passive_damage_for_second;
    /// <summary>The top of the slow (water) zone.</summary>
    public float area_height;
    /// <summary>The movement factor inside the slow zone.</summary>
    public float move_ratio = 1f;
    public float max_height = 30f;

    public float GravityRatio => gravity_ratio;
    public float PassiveDamage => passive_damage_for_second;
    /// <summary>The ceiling, 2 below the stage height.</summary>
    public float MaxHeight => max_height - 2f;

    /// <summary>
    /// The movement factor at height <paramref name="y"/>: 1 at the zone's surface, blending to the zone's factor one
    /// unit down and staying there below. A fighter suited to water loses only half of the slow-down.
    /// </summary>
    public float MoveRatio(float y, FigterBase? figter)
    {
        if (y > area_height) return 1f;
        float depth = MathF.Min(area_height - y, 1f);
        float m = move_ratio;
        if (m < 1f && figter != null && figter.ex_chip.IsEnable(eAiExChip.AquaStyle)) m += (1f - m) * 0.5f;
        return 1f + depth * (m - 1f);
    }

    /// <summary>Whether height <paramref name="y"/> + <paramref name="offset"/> counts as in water; a low-gravity stage is water everywhere.</summary>
    public bool SameInWater(float y, FigterBase? figter, float offset)
    {
        _ = figter;
        if (gravity_ratio < 1f) return true;
        if (y + offset > area_height) return false;
        return move_ratio < 1f;
    }
}

/// <summary>A stage scene's settings: its rules, the opening shot's adjustment and the swimsuit switch. At most one is live.</summary>
public sealed class BattleStageConfig : Component
{
    /// <summary>Ids of the enemy table's swimsuit variants.</summary>
    public const int MizugiIdMin = 1240001, MizugiIdMax = 1240500;

    public static BattleStageConfig? Instance;
    public static BattleStageRule default_rule = new();
    /// <summary>Enemy name → id of its swimsuit variant; built on first use and kept for the run.</summary>
    public static Dictionary<string, int>? mizugi_map;

    public float start_camera_scale = 1f;
    public Vector3 offset_start_camera;
    /// <summary>A swimsuit stage: enemies and the partner wear their swimsuit variants.</summary>
    public bool mizugi;
    public BattleStageRule stageRule = new();

    static BattleStageConfig() => StaticResets.Register(static () =>
    {
        Instance = null;
        default_rule = new BattleStageRule();
        mizugi_map = null;
    });

    /// <summary>The live stage's rules, or the defaults when the stage has no settings.</summary>
    public static BattleStageRule Rule => Instance != null ? Instance.stageRule : default_rule;

    protected override void OnCreate() => Instance = this;

    protected override void OnDisable()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Puts a character record into its swimsuit look, in place: the variant's first colour set and its chest part.
    /// The partner's default record and names without a variant stay as they are.
    /// </summary>
    public static void MizugiCheck(CharacterData? data)
    {
        if (data is null)
        {
            Log.Warn("No character record to put into its swimsuit look");
            return;
        }
        var enemies = EnemyData.GetInstance();
        mizugi_map ??= BuildMizugiMap(enemies);
        if (data.id == EnemyData.NewGameTemplateId || data.name is null || !mizugi_map.TryGetValue(data.name, out int id)) return;

        var variant = enemies.GetEnemy(id);
        if (variant is null) return;
        var equips = EquipBaseList2.GetInstance();
        int chest = 0;
        foreach (int part in variant.equip_list)
        {
            if (IsChest(equips, part)) chest = part;
        }

        if (variant.color_data.Length > 0 && data.color_data.Length > 0)
        {
            var from = variant.color_data[0];
            var to = data.color_data[0];
            to.main_color = from.main_color;
            to.sub_color = from.sub_color;
            to.opt_color = from.opt_color;
        }

        for (int i = 0; i < data.equip_list.Length; i++)
        {
            if (!IsChest(equips, data.equip_list[i])) continue;
            data.equip_list[i] = chest;
            break;
        }
    }

    // The first row of a name wins.
    private static Dictionary<string, int> BuildMizugiMap(EnemyData enemies)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var row in enemies.enemy_data_list)
        {
            if (row.id < MizugiIdMin || row.id > MizugiIdMax || row.name is null) continue;
            map.TryAdd(row.name, row.id);
        }
        return map;
    }

    // An id without an equipment record (the look-up logs it) is not a chest part.
    private static bool IsChest(EquipBaseList2 equips, int id) => equips.GetEquipBase(id) is { equip_position: EquipPosition.Chest };
}

/// <summary>Holds the water surface at this marker's height while it is enabled; −999 when no surface is active.</summary>
public sealed class WaterHeight : Component
{
    public const float None = -999f;

    public static float water_height = None;

    static WaterHeight() => StaticResets.Register(static () => water_height = None);

    protected override void OnEnable() => water_height = Owner.Position.Y;

    protected override void OnDisable() => water_height = None;
}
