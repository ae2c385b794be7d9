using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// A small stage for tests and dev scenes: ground on the "Stage" layer, walls, a slope, a pool of water and spawn
/// markers.
/// </summary>
public static class TestStage
{
    /// <summary>Half the side of the square floor.</summary>
    public const float HalfSize = 30f;
    public const float WallHeight = 6f;
    /// <summary>The water surface, below the floor so that only the pool is under water.</summary>
    public const float WaterLevel = -1f;
    public const float PoolFloor = -4f;
    /// <summary>The pool's extent on the floor: x from <see cref="PoolMinX"/>, z around 0.</summary>
    public const float PoolMinX = -24f, PoolMaxX = -14f, PoolHalfZ = 5f;
    /// <summary>Steepness of the slope, degrees from level.</summary>
    public const float SlopeAngle = 50f;
    public static readonly Vector3 SlopeCenter = new(18f, 2f, 15f);

    public const string PlayerPos = "PlayerPos";
    public const string EnemyPos = "EnemyPos";
    public const string NpcPos = "NpcPos";
    public const string MobPos = "MobPos";
    public const int MobCount = 4;

    private const float FloorDepth = 5f;

    /// <summary>Builds the stage in the current scene and returns its root.</summary>
    /// <param name="waterMoveRatio">The speed factor under the water line.</param>
    /// <param name="maxHeight">The stage height; the ceiling lies 2 below it.</param>
    public static SceneObject Build(float waterMoveRatio = 0.5f, float maxHeight = 30f)
    {
        var root = new SceneObject("TestStage");
        var config = root.AddComponent<BattleStageConfig>();
        config.stageRule = new BattleStageRule { area_height = WaterLevel, move_ratio = waterMoveRatio, max_height = maxHeight };

        int stage = LayerOf(GameLayers.Stage), wall = LayerOf(GameLayers.Wall);
        var kit = new SegmentMesh(root);
        var box = MeshKit.Box(Vector3.One);
        var floorMat = Flat("mat_stage_floor", new Color(0.55f, 0.57f, 0.6f));
        var wallMat = Flat("mat_stage_wall", new Color(0.35f, 0.38f, 0.45f));
        var slopeMat = Flat("mat_stage_slope", new Color(0.8f, 0.55f, 0.3f));
        var waterMat = Flat("mat_stage_water", new Color(0.25f, 0.5f, 0.9f, 0.6f));

        // The floor is four blocks around the pool's pit, so the pit has real sides and a floor of its own.
        float top = 0f, mid = top - FloorDepth * 0.5f, s = HalfSize;
        Block(root, kit, box, floorMat, stage, "Floor", Bounds(-s, PoolMinX, -s, s, mid, FloorDepth));
        Block(root, kit, box, floorMat, stage, "Floor", Bounds(PoolMaxX, s, -s, s, mid, FloorDepth));
        Block(root, kit, box, floorMat, stage, "Floor", Bounds(PoolMinX, PoolMaxX, -s, -PoolHalfZ, mid, FloorDepth));
        Block(root, kit, box, floorMat, stage, "Floor", Bounds(PoolMinX, PoolMaxX, PoolHalfZ, s, mid, FloorDepth));
        float pitDepth = 1f;
        Block(root, kit, box, floorMat, stage, "PoolFloor", Bounds(PoolMinX, PoolMaxX, -PoolHalfZ, PoolHalfZ, PoolFloor - pitDepth * 0.5f, pitDepth));

        float wy = WallHeight * 0.5f, t = 1f;
        Block(root, kit, box, wallMat, wall, "Wall", (new Vector3(0f, wy, s + t * 0.5f), new Vector3(2f * s + 2f * t, WallHeight, t)));
        Block(root, kit, box, wallMat, wall, "Wall", (new Vector3(0f, wy, -s - t * 0.5f), new Vector3(2f * s + 2f * t, WallHeight, t)));
        Block(root, kit, box, wallMat, wall, "Wall", (new Vector3(s + t * 0.5f, wy, 0f), new Vector3(t, WallHeight, 2f * s)));
        Block(root, kit, box, wallMat, wall, "Wall", (new Vector3(-s - t * 0.5f, wy, 0f), new Vector3(t, WallHeight, 2f * s)));

        Block(root, kit, box, slopeMat, stage, "Slope", (SlopeCenter, new Vector3(7f, 0.5f, 7f)), Quaternion.Euler(0f, 0f, SlopeAngle));

        var water = new SceneObject("Water", root) { Position = new Vector3((PoolMinX + PoolMaxX) * 0.5f, WaterLevel, 0f) };
        water.AddComponent<StageWater>();
        kit.Add(MeshKit.Plane(PoolMaxX - PoolMinX, 2f * PoolHalfZ), waterMat, root, water.Position);

        Marker(root, PlayerPos, new Vector3(0f, 0f, -10f));
        Marker(root, EnemyPos, new Vector3(0f, 0f, 10f));
        Marker(root, NpcPos, new Vector3(-4f, 0f, -12f));
        for (int i = 0; i < MobCount; i++) Marker(root, MobPos + i, new Vector3(-9f + 6f * i, 0f, 16f));

        kit.AttachRigid("TestStage");
        return root;
    }

    private static (Vector3 Center, Vector3 Size) Bounds(float x0, float x1, float z0, float z1, float y, float height) =>
        (new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f), new Vector3(x1 - x0, height, z1 - z0));

    private static SceneObject Block(SceneObject root, SegmentMesh kit, Mesh box, Material material, int layer, string name,
        (Vector3 Center, Vector3 Size) shape, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var node = new SceneObject(name, root) { Position = shape.Center, Rotation = turn, Layer = layer };
        node.AddComponent<BoxCollider>().Size = shape.Size;
        kit.Add(box, material, root, shape.Center, turn, shape.Size);
        return node;
    }

    private static void Marker(SceneObject root, string name, Vector3 position) => _ = new SceneObject(name, root) { Position = position };

    private static Material Flat(string name, Color color) => new(Shader.Find(Shader.DefaultName), name) { Color = color };

    private static int LayerOf(string name)
    {
        int layer = Layers.IndexOf(name);
        if (layer >= 0) return layer;
        Log.Warn($"The test stage found no layer named \"{name}\" (the game's layers are not registered); it uses the default layer.");
        return 0;
    }
}

/// <summary>Holds the stage's water level at this object's height while it is active.</summary>
public sealed class StageWater : Component
{
    private float _level;

    protected override void OnEnable()
    {
        _level = Owner.Position.Y;
        WaterHeight.water_height = _level;
    }

    protected override void OnDisable()
    {
        if (WaterHeight.water_height == _level) WaterHeight.water_height = -999f;
    }
}
