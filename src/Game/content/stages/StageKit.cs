using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>Where a stage puts its spawn markers; royale markers stand where they are placed.</summary>
internal sealed record StageLayout(Vector3 Player, Vector3 Enemy, Vector3 End, Vector3 Npc, Vector3[] Mobs, Vector3[] Royale);

/// <summary>
/// Builds one battle stage under a root: solid pieces get a collider on "Stage" (plus "Wall" where the AI must feel
/// them and "Smoke" where they block the line of fire). The ground and the decoration go into one mesh with a
/// sub-mesh per material, so they draw in a handful of calls; every solid piece that can stand between the chase
/// camera and the player (walls, buildings, cover) is a mesh of its own that the camera fades.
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

    /// <summary>
    /// The floor, its top at height 0: a mesh of its own that takes shadows but casts none, since nothing lies below it
    /// and it would fill the whole shadow map.
    /// </summary>
    public void Ground(Material material, float sizeX, float sizeZ)
    {
        var size = new Vector3(sizeX, 1f, sizeZ);
        var node = new SceneObject("Ground", _root) { Position = new Vector3(0f, -0.5f, 0f), Layer = _stage };
        AddColliders(node, "Ground", size, [_stage]);
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Box(size, "Ground");
        r.SharedMaterial = material;
        r.ShadowCasting = ShadowCasting.Off;
    }

    /// <summary>Four walls just outside a floor of half sizes <paramref name="hx"/>, <paramref name="hz"/>.</summary>
    public void Walls(Material material, float hx, float hz, float height)
    {
        float t = WallThickness, y = (height - 1f) * 0.5f, h = height + 1f;
        Fading("Wall", material, new Vector3(0f, y, hz + t * 0.5f), new Vector3(2f * (hx + t), h, t), _stage, _wall).Finish();
        Fading("Wall", material, new Vector3(0f, y, -hz - t * 0.5f), new Vector3(2f * (hx + t), h, t), _stage, _wall).Finish();
        Fading("Wall", material, new Vector3(hx + t * 0.5f, y, 0f), new Vector3(t, h, 2f * hz), _stage, _wall).Finish();
        Fading("Wall", material, new Vector3(-hx - t * 0.5f, y, 0f), new Vector3(t, h, 2f * hz), _stage, _wall).Finish();
    }

    /// <summary>
    /// A block standing on the ground at <paramref name="at"/> that stops fighters and shots and hides what is behind
    /// it, with window bands (or a cap in the trim material).
    /// </summary>
    public void Building(Material body, Material trim, Vector3 at, Vector3 size, bool windows = true)
    {
        var center = at + new Vector3(0f, size.Y * 0.5f, 0f);
        var piece = Fading("Building", body, center, size, _stage, _wall, _smoke);
        if (!windows)
        {
            piece.Add(trim, new Vector3(0f, size.Y * 0.5f + 0.1f, 0f), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f));
        }
        else
        {
            for (float y = FloorHeight * 0.6f; y < size.Y - 0.5f; y += FloorHeight)
            {
                var band = new Vector3(0f, y - size.Y * 0.5f, 0f);
                piece.Add(trim, band, new Vector3(size.X + 0.1f, 1.2f, size.Z * 0.8f));
                piece.Add(trim, band, new Vector3(size.X * 0.8f, 1.2f, size.Z + 0.1f));
            }
        }
        piece.Finish();
    }

    /// <summary>Low cover in the open: it stops shots and hides a crouching fighter.</summary>
    public void Cover(Material material, Vector3 at, Vector3 size) =>
        Fading("Cover", material, at + new Vector3(0f, size.Y * 0.5f, 0f), size, _stage, _smoke).Finish();

    // A solid block with its colliders and the start of its own mesh; more boxes may be added before Finish.
    private FadingSolid Fading(string name, Material material, Vector3 center, Vector3 size, params ReadOnlySpan<int> layers)
    {
        var node = new SceneObject(name, _root) { Position = center, Layer = layers[0] };
        AddColliders(node, name, size, layers);
        var piece = new FadingSolid(node, material);
        piece.Add(material, Vector3.Zero, size);
        return piece;
    }

    /// <summary>A solid slab of ground, turned by <paramref name="turn"/>: ramps and steps that fighters walk on.</summary>
    public void Ramp(Material material, Vector3 center, Vector3 size, Quaternion turn)
    {
        var node = new SceneObject("Ramp", _root) { Position = center, Rotation = turn, Layer = _stage };
        AddColliders(node, "Ramp", size, [_stage]);
        _mesh.Add(_box, material, _root, center, turn, size);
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

    // The block's own collider on its first layer, and one child per further layer.
    private static void AddColliders(SceneObject node, string name, Vector3 size, ReadOnlySpan<int> layers)
    {
        node.AddComponent<BoxCollider>().Size = size;
        for (int i = 1; i < layers.Length; i++)
        {
            var extra = new SceneObject(name + "_" + Layers.NameOf(layers[i]), node) { Layer = layers[i] };
            extra.AddComponent<BoxCollider>().Size = size;
        }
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

/// <summary>
/// One solid piece of a stage that the chase camera fades while it stands between the camera and the player: boxes
/// in the colours of their materials gathered into one mesh of its own, drawn with one white material of its own
/// (the vertices carry the colours), so the piece fades alone and costs one draw.
/// </summary>
internal sealed class FadingSolid(SceneObject node, Material look)
{
    private static readonly Mesh s_box = MeshKit.Box(Vector3.One);

    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _c = [];
    private readonly List<int> _tris = [];

    /// <summary>A box of <paramref name="size"/> at <paramref name="local"/> in the piece's space, in the colour of <paramref name="material"/>.</summary>
    public void Add(Material material, Vector3 local, Vector3 size)
    {
        int first = _v.Count;
        Color32 colour = material.Color;
        var verts = s_box.VertexSpan;
        var normals = s_box.NormalSpan;
        var uv = s_box.UVSpan;
        for (int i = 0; i < verts.Length; i++)
        {
            _v.Add(local + Vector3.Scale(verts[i], size));
            _n.Add(normals[i]);
            _uv.Add(uv[i]);
            _c.Add(colour);
        }
        foreach (int t in s_box.Triangles) _tris.Add(first + t);
    }

    /// <summary>Draws the gathered boxes and lets the chase camera fade them.</summary>
    public void Finish()
    {
        var mesh = new Mesh(node.Name) { Vertices = [.. _v], Normals = [.. _n], UV = [.. _uv], Colors = [.. _c], Triangles = [.. _tris] };
        mesh.RecalculateBounds();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = new Material(look) { Color = Color.White };
        node.AddComponent<FadeObject>().meshList.Add(renderer);
    }
}
