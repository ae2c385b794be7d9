using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>Where a stage puts its spawn markers; royale markers stand where they are placed.</summary>
internal sealed record StageLayout(Vector3 Player, Vector3 Enemy, Vector3 End, Vector3 Npc, Vector3[] Mobs, Vector3[] Royale);

/// <summary>
/// Builds one battle stage under a root: solid pieces get a collider on "Stage" (plus "Wall" where the AI must feel
/// them and "Smoke" where they block the line of fire), and every piece's geometry goes into one mesh with a
/// sub-mesh per material, so the stage draws in a handful of calls.
/// </summary>
internal sealed class StageKit
{
    private const float WallThickness = 1f;
    private const float FloorHeight = 3f;

    private readonly SceneObject _root;
    private readonly SegmentMesh _mesh;
    private readonly Mesh _box = MeshKit.Box(Vector3.One);
    private readonly int _stage, _wall, _smoke;
    private Vector3 _viewFrom = new(0f, 7f, -25f);

    public StageKit(string name)
    {
        _root = new SceneObject(name);
        _mesh = new SegmentMesh(_root);
        _stage = LayerOf(GameLayers.Stage);
        _wall = LayerOf(GameLayers.Wall);
        _smoke = LayerOf(GameLayers.Smoke);
    }

    public Material Mat(string name, Color color) => new(Shader.Find(Shader.DefaultName), name) { Color = color };

    /// <summary>Ambient light, distance fog and the sun; the stage's look is the battle's.</summary>
    public void Look(Color ambient, Color fog, float fogStart, float fogEnd, Quaternion sun, float intensity)
    {
        RenderSettings.AmbientLight = ambient;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = fog;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        var light = new SceneObject("Sun", _root) { Rotation = sun }.AddComponent<Light>();
        light.Intensity = intensity;
    }

    /// <summary>The floor, its top at height 0.</summary>
    public void Ground(Material material, float sizeX, float sizeZ) =>
        Solid("Ground", material, new Vector3(0f, -0.5f, 0f), new Vector3(sizeX, 1f, sizeZ), _stage);

    /// <summary>Four walls just outside a floor of half sizes <paramref name="hx"/>, <paramref name="hz"/>.</summary>
    public void Walls(Material material, float hx, float hz, float height)
    {
        float t = WallThickness, y = (height - 1f) * 0.5f, h = height + 1f;
        Solid("Wall", material, new Vector3(0f, y, hz + t * 0.5f), new Vector3(2f * (hx + t), h, t), _stage, _wall);
        Solid("Wall", material, new Vector3(0f, y, -hz - t * 0.5f), new Vector3(2f * (hx + t), h, t), _stage, _wall);
        Solid("Wall", material, new Vector3(hx + t * 0.5f, y, 0f), new Vector3(t, h, 2f * hz), _stage, _wall);
        Solid("Wall", material, new Vector3(-hx - t * 0.5f, y, 0f), new Vector3(t, h, 2f * hz), _stage, _wall);
    }

    /// <summary>
    /// A block standing on the ground at <paramref name="at"/> that stops fighters and shots and hides what is behind
    /// it, with window bands (or a cap in the trim material).
    /// </summary>
    public void Building(Material body, Material trim, Vector3 at, Vector3 size, bool windows = true)
    {
        var center = at + new Vector3(0f, size.Y * 0.5f, 0f);
        Solid("Building", body, center, size, _stage, _wall, _smoke);
        if (!windows)
        {
            Deco(trim, Cap(at, size), CapSize(size));
            return;
        }
        for (float y = FloorHeight * 0.6f; y < size.Y - 0.5f; y += FloorHeight)
        {
            var band = at + new Vector3(0f, y, 0f);
            Deco(trim, band, new Vector3(size.X + 0.1f, 1.2f, size.Z * 0.8f));
            Deco(trim, band, new Vector3(size.X * 0.8f, 1.2f, size.Z + 0.1f));
        }
    }

    /// <summary>Low cover in the open: it stops shots and hides a crouching fighter.</summary>
    public void Cover(Material material, Vector3 at, Vector3 size) =>
        Solid("Cover", material, at + new Vector3(0f, size.Y * 0.5f, 0f), size, _stage, _smoke);

    /// <summary>
    /// A capped block like <see cref="Building"/> without windows that the chase camera fades while it stands between
    /// the camera and the player. It draws apart from the merged mesh, with materials of its own so it fades alone.
    /// </summary>
    public void FadingBlock(Material body, Material trim, Vector3 at, Vector3 size)
    {
        var center = at + new Vector3(0f, size.Y * 0.5f, 0f);
        var node = new SceneObject("FadingBlock", _root) { Position = center, Layer = _stage };
        node.AddComponent<BoxCollider>().Size = size;
        foreach (int layer in (ReadOnlySpan<int>)[_wall, _smoke])
        {
            var extra = new SceneObject("FadingBlock_" + Layers.NameOf(layer), node) { Layer = layer };
            extra.AddComponent<BoxCollider>().Size = size;
        }
        var fade = node.AddComponent<FadeObject>();
        fade.meshList.Add(Piece(node, body, Vector3.Zero, size));
        fade.meshList.Add(Piece(node, trim, Cap(at, size) - center, CapSize(size)));
    }

    private static Vector3 Cap(Vector3 at, Vector3 size) => at + new Vector3(0f, size.Y + 0.1f, 0f);

    private static Vector3 CapSize(Vector3 size) => new(size.X + 0.3f, 0.2f, size.Z + 0.3f);

    private static MeshRenderer Piece(SceneObject parent, Material material, Vector3 local, Vector3 size)
    {
        var piece = new SceneObject("Piece", parent) { LocalPosition = local, Layer = parent.Layer };
        var r = piece.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Box(size);
        r.SharedMaterial = new Material(material);
        return r;
    }

    /// <summary>Geometry without a collider.</summary>
    public void Deco(Material material, Vector3 center, Vector3 size) => _mesh.Add(_box, material, _root, center, size);

    /// <summary>The markers and the position manager wired to them.</summary>
    public void Spawns(StageLayout layout)
    {
        _viewFrom = layout.Player + new Vector3(0f, 7f, -10f);
        var spawns = new SceneObject(nameof(BattlePostionManager), _root).AddComponent<BattlePostionManager>();
        spawns.playerPostion = Marker(BattleStages.PlayerPos, layout.Player);
        spawns.enemyPostion = Marker(BattleStages.EnemyPos, layout.Enemy);
        spawns.endPostion = Marker(BattleStages.EndPos, layout.End);
        spawns.npcPostion = Marker(BattleStages.NpcPos, layout.Npc);
        for (int i = 0; i < layout.Mobs.Length; i++) spawns.mobPositionList.Add(Marker(BattleStages.MobPos + i, layout.Mobs[i]));
        for (int i = 0; i < layout.Royale.Length; i++) spawns.royalePositionList.Add(Marker(BattleStages.RoyalePos + i, layout.Royale[i]));
    }

    /// <summary>
    /// The stage's settings and its merged mesh. Started on its own (no battle), the stage brings a camera behind the
    /// player's marker so it can be looked at.
    /// </summary>
    public SceneObject Finish(BattleStageRule rule)
    {
        new SceneObject(nameof(BattleStageConfig), _root).AddComponent<BattleStageConfig>().stageRule = rule;
        _mesh.AttachRigid(_root.Name);
        if (BattleManager.Instance == null && Camera.Main == null)
        {
            var camera = SceneKit.MainCamera(_viewFrom, new Vector3(0f, 0f, 6f), RenderSettings.FogColor, 50f);
            camera.Owner.SetParent(_root, keepWorldPose: true);
        }
        return _root;
    }

    private void Solid(string name, Material material, Vector3 center, Vector3 size, params ReadOnlySpan<int> layers)
    {
        var node = new SceneObject(name, _root) { Position = center, Layer = layers[0] };
        node.AddComponent<BoxCollider>().Size = size;
        for (int i = 1; i < layers.Length; i++)
        {
            var extra = new SceneObject(name + "_" + Layers.NameOf(layers[i]), node) { Layer = layers[i] };
            extra.AddComponent<BoxCollider>().Size = size;
        }
        Deco(material, center, size);
    }

    private SceneObject Marker(string name, Vector3 position) => new(name, _root) { Position = position };

    private static int LayerOf(string name)
    {
        int layer = Layers.IndexOf(name);
        if (layer >= 0) return layer;
        Log.Warn($"The battle stage found no layer named \"{name}\" (the game's layers are not registered); it uses the default layer.");
        return 0;
    }
}
