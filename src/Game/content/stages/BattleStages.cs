using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The battle stages, one scene each, loaded beside the "battle" scene: ground and walls, sight-blocking buildings,
/// the spawn markers with their position manager and the stage's settings. The ground and decoration are merged per
/// material; walls, buildings and cover fade while the chase camera looks through them.
/// </summary>
public static class BattleStages
{
    public const string City = "StageCity";
    public const string Room = "StageRoom";
    public const string StudiumB = "StageStudiumB";

    public static readonly string[] Names = [City, Room, StudiumB, GimmickStage.Name, SlopeStage.Name];

    /// <summary>Names of the markers under a stage's root.</summary>
    public const string PlayerPos = "PlayerPos", EnemyPos = "EnemyPos", EndPos = "EndPos", NpcPos = "NpcPos";
    public const string MobPos = "MobPos", RoyalePos = "RoyalePos";

    internal static readonly StageLayout s_duel = new(
        new Vector3(0f, 0f, -15f), new Vector3(0f, 0f, 15f), Vector3.Zero, new Vector3(-3f, 0f, -15f),
        [new Vector3(-10f, 0f, 12f), new Vector3(10f, 0f, 12f), new Vector3(0f, 0f, 20f)],
        [new Vector3(-14f, 0f, 6f), new Vector3(14f, 0f, 6f), new Vector3(0f, 0f, 18f)]);

    private static readonly StageLayout s_arena = s_duel with
    {
        Royale = [new Vector3(-17f, 0f, 10f), new Vector3(17f, 0f, 10f), new Vector3(0f, 0f, 24f)],
    };

    public static void Register()
    {
        Scenes.Register(City, static _ => BuildCity());
        Scenes.Register(Room, static _ => BuildRoom());
        Scenes.Register(StudiumB, static _ => BuildStudiumB());
        Scenes.Register(GimmickStage.Name, static _ => GimmickStage.Build());
        Scenes.Register(SlopeStage.Name, static _ => SlopeStage.Build());
    }

    /// <summary>A city block: an open square ringed by walls, office blocks to hide behind, towers beyond.</summary>
    public static SceneObject BuildCity()
    {
        var kit = new StageKit(City);
        kit.Look(new Color(0.45f, 0.47f, 0.52f), new Color(0.62f, 0.7f, 0.8f), 80f, 260f, Quaternion.Euler(50f, -35f, 0f), 1.1f);
        var road = kit.Mat("mat_city_road", new Color(0.3f, 0.31f, 0.33f));
        var line = kit.Mat("mat_city_line", new Color(0.92f, 0.9f, 0.8f));
        var wall = kit.Mat("mat_city_wall", new Color(0.52f, 0.5f, 0.47f));
        var block = kit.Mat("mat_city_building", new Color(0.6f, 0.66f, 0.74f));
        var glass = kit.Mat("mat_city_window", new Color(0.2f, 0.32f, 0.45f));

        kit.Ground(road, 80f, 80f);
        kit.Walls(wall, 40f, 40f, 4f);
        for (int i = -3; i <= 3; i++) kit.Deco(line, new Vector3(0f, 0.01f, i * 10f), new Vector3(0.4f, 0.02f, 4f));
        kit.Deco(line, new Vector3(0f, 0.01f, 0f), new Vector3(80f, 0.02f, 0.4f));

        (Vector3 At, Vector3 Size)[] offices =
        [
            (new Vector3(-24f, 0f, -24f), new Vector3(10f, 12f, 10f)),
            (new Vector3(24f, 0f, -24f), new Vector3(9f, 9f, 12f)),
            (new Vector3(-26f, 0f, 26f), new Vector3(10f, 10f, 8f)),
            (new Vector3(26f, 0f, 24f), new Vector3(8f, 14f, 8f)),
            (new Vector3(-10f, 0f, 33f), new Vector3(9f, 11f, 6f)),
            (new Vector3(11f, 0f, 32f), new Vector3(7f, 8f, 7f)),
            (new Vector3(-28f, 0f, 0f), new Vector3(6f, 7f, 14f)),
            (new Vector3(28f, 0f, 0f), new Vector3(6f, 8f, 12f)),
        ];
        foreach (var (at, size) in offices) kit.Building(block, glass, at, size);
        // Low cover in the open, off every marker.
        kit.Cover(wall, new Vector3(-7f, 0f, 3f), new Vector3(4f, 1.6f, 1f));
        kit.Cover(wall, new Vector3(7f, 0f, -3f), new Vector3(4f, 1.6f, 1f));
        // A kiosk in the open.
        kit.Building(block, wall, new Vector3(-12f, 0f, -14f), new Vector3(5f, 4.5f, 4f), windows: false);

        // Towers beyond the walls give the square a skyline; nothing reaches them.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f, r = 62f + (i % 3) * 6f, h = 18f + (i * 7 % 5) * 6f;
            kit.Deco(block, new Vector3(MathF.Sin(a) * r, h * 0.5f, MathF.Cos(a) * r), new Vector3(10f, h, 10f));
        }

        kit.Spawns(s_duel);
        return kit.Finish(new BattleStageRule());
    }

    /// <summary>A large room: wooden floor, high walls, furniture to hide behind; lower ceiling than outdoors.</summary>
    public static SceneObject BuildRoom()
    {
        var kit = new StageKit(Room);
        kit.Look(new Color(0.55f, 0.5f, 0.45f), new Color(0.85f, 0.8f, 0.72f), 40f, 90f, Quaternion.Euler(65f, 20f, 0f), 0.9f);
        var floor = kit.Mat("mat_room_floor", new Color(0.62f, 0.45f, 0.3f));
        var wall = kit.Mat("mat_room_wall", new Color(0.9f, 0.86f, 0.78f));
        var wood = kit.Mat("mat_room_furniture", new Color(0.42f, 0.3f, 0.22f));
        var cloth = kit.Mat("mat_room_cloth", new Color(0.75f, 0.35f, 0.4f));

        kit.Ground(floor, 56f, 56f);
        kit.Walls(wall, 28f, 28f, 12f);
        for (int i = -6; i <= 6; i++) kit.Deco(wood, new Vector3(i * 4f, 0.01f, 0f), new Vector3(0.08f, 0.02f, 56f));

        // A table, a sofa, shelves along the walls and a bed in a corner.
        kit.Building(wood, cloth, new Vector3(-14f, 0f, -2f), new Vector3(7f, 3f, 4f), windows: false);
        kit.Building(cloth, wood, new Vector3(16f, 0f, -6f), new Vector3(4f, 2.2f, 9f), windows: false);
        kit.Building(wood, cloth, new Vector3(-18f, 0f, 22f), new Vector3(12f, 7f, 3f), windows: false);
        kit.Building(wood, cloth, new Vector3(18f, 0f, -22f), new Vector3(12f, 6f, 3f), windows: false);
        kit.Building(cloth, wood, new Vector3(18f, 0f, 20f), new Vector3(8f, 2.5f, 12f), windows: false);
        kit.Cover(wood, new Vector3(0f, 0f, 4f), new Vector3(2.5f, 1.2f, 2.5f));

        kit.Spawns(s_duel);
        return kit.Finish(new BattleStageRule { max_height = 14f });
    }

    /// <summary>The royale arena: a wide field in a bowl of stands, pillars to break the lines of fire.</summary>
    public static SceneObject BuildStudiumB()
    {
        var kit = new StageKit(StudiumB);
        kit.Look(new Color(0.4f, 0.42f, 0.5f), new Color(0.3f, 0.34f, 0.48f), 50f, 140f, Quaternion.Euler(60f, 120f, 0f), 1.15f);
        var field = kit.Mat("mat_studium_field", new Color(0.3f, 0.55f, 0.35f));
        var line = kit.Mat("mat_studium_line", new Color(0.95f, 0.95f, 0.95f));
        var stand = kit.Mat("mat_studium_stand", new Color(0.38f, 0.4f, 0.5f));
        var pillar = kit.Mat("mat_studium_pillar", new Color(0.85f, 0.6f, 0.2f));

        kit.Ground(field, 90f, 90f);
        kit.Walls(stand, 45f, 45f, 3f);
        kit.Deco(line, new Vector3(0f, 0.01f, 0f), new Vector3(90f, 0.02f, 0.5f));
        kit.Deco(line, new Vector3(0f, 0.01f, 0f), new Vector3(0.5f, 0.02f, 90f));
        // Stands rise in tiers behind the low walls.
        for (int tier = 0; tier < 4; tier++)
        {
            float d = 47f + tier * 3f, h = 3f + tier * 2.5f, len = 2f * d + 6f;
            kit.Deco(stand, new Vector3(0f, h * 0.5f, d), new Vector3(len, h, 3f));
            kit.Deco(stand, new Vector3(0f, h * 0.5f, -d), new Vector3(len, h, 3f));
            kit.Deco(stand, new Vector3(d, h * 0.5f, 0f), new Vector3(3f, h, len));
            kit.Deco(stand, new Vector3(-d, h * 0.5f, 0f), new Vector3(3f, h, len));
        }
        for (int i = 0; i < 8; i++)
        {
            float a = (i * 45f + 22.5f) * MathF.PI / 180f;
            kit.Building(pillar, stand, new Vector3(MathF.Sin(a) * 30f, 0f, MathF.Cos(a) * 30f), new Vector3(3f, 9f, 3f), windows: false);
        }

        kit.Spawns(s_arena);
        return kit.Finish(new BattleStageRule());
    }
}
