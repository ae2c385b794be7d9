/*
 * Builds a battle stage set in a works yard and returns its root. Build drives StageKit first, for
 * the look, materials, ground, walls, sheds, cover and spawn markers, closed by Finish, which
 * attaches the merged mesh. GimmickParts then hangs the live objects on that root as nodes with
 * renderers and components of their own. Its methods share only the root, the stage layer and two
 * materials, and rely on each other solely through the position and size constants, so their order
 * among themselves is free. The reactor's broken group carries a breaker placed above the tower,
 * which links the two destructions.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// A works yard whose objects take part in the fight: a turret firing at both sides, a reactor that blows apart and
/// brings the tower behind it down, a pool with its under-water look, a waterfall and a spinning sign. The moving
/// pieces draw apart from the merged mesh.
/// </summary>
public static class GimmickStage
{
    public const string Name = "StageGimmick";

    /// <summary>Names of the gimmick nodes under the stage's root.</summary>
    public const string TurretNode = "Turret", ReactorNode = "Reactor", ReactorCore = "ReactorCore", ReactorBroken = "ReactorBroken";
    public const string TowerNode = "Tower", TowerCollapse = "TowerCollapse", SeaNode = "Sea", SeaSurface = "SeaSurface";
    public const string SeaUnderside = "SeaUnderside", WaterfallNode = "Waterfall", SignNode = "Sign", DebrisNode = "Debris";
    public const string SeaMaterial = "mat_gimmick_sea", WaterfallMaterial = "mat_gimmick_waterfall";

    /// <summary>ミサイル: homing shots, so the turret's fire finds both sides wherever it points.</summary>
    public const int TurretWeaponId = 3000;
    public const float TurretDelay = 5f;
    /// <summary>
    /// Goes to the tower's Reactor component only; the reactor itself keeps the component's own
    /// default.
    /// </summary>
    public const float TowerHp = 600f;
    public const float SeaLevel = 0.15f;
    /// <summary>
    /// Also sets the spacing of the chunks around the reactor: 360 / 6 puts one every 60 degrees.
    /// </summary>
    public const int DebrisCount = 6;

    /// <summary>
    /// This point and the reactor's and tower's lie on the ground (y = 0); the methods that build
    /// them add half the height to get the box centre.
    /// </summary>
    public static readonly Vector3 TurretAt = new(-8f, 0f, 6f);
    public static readonly Vector3 ReactorAt = new(5f, 0f, 3f);
    public static readonly Vector3 TowerAt = new(12f, 0f, 24f);
    public static readonly Vector3 TowerSize = new(6f, 16f, 6f);
    /// <summary>
    /// Unlike the other points this one carries its height, so children of the pool node measure y
    /// from the water surface and not from the ground.
    /// </summary>
    public static readonly Vector3 SeaAt = new(-16f, SeaLevel, 20f);

    public static SceneObject Build()
    {
        var kit = new StageKit(Name);
        kit.Look(new Color(0.42f, 0.44f, 0.48f), new Color(0.6f, 0.66f, 0.72f), 70f, 220f, Quaternion.Euler(55f, -20f, 0f), 1.1f);
        var yard = kit.Mat("mat_gimmick_yard", new Color(0.4f, 0.4f, 0.38f));
        var stripe = kit.Mat("mat_gimmick_stripe", new Color(0.9f, 0.75f, 0.15f));
        var wall = kit.Mat("mat_gimmick_wall", new Color(0.45f, 0.42f, 0.4f));
        var shed = kit.Mat("mat_gimmick_shed", new Color(0.55f, 0.6f, 0.58f));
        var roof = kit.Mat("mat_gimmick_roof", new Color(0.3f, 0.34f, 0.38f));

        // Ground takes full sizes and Walls takes half sizes, so 64 here belongs with 32 below;
        // change them together or the walls leave the floor's edge.
        kit.Ground(yard, 64f, 64f);
        kit.Walls(wall, 32f, 32f, 5f);
        // Five stripes at x = -16, -8, 0, 8 and 16. Each is 0.02 thick and centred at 0.01, so it
        // rests on the floor's top at height 0. Deco adds to the merged mesh, so this has to come
        // before Finish attaches it.
        for (int i = -2; i <= 2; i++) kit.Deco(stripe, new Vector3(i * 8f, 0.01f, 0f), new Vector3(3f, 0.02f, 0.4f));
        kit.Building(shed, roof, new Vector3(-24f, 0f, -24f), new Vector3(10f, 8f, 8f));
        kit.Building(shed, roof, new Vector3(-3f, 0f, 29f), new Vector3(10f, 6f, 4f), windows: false);
        kit.Cover(wall, new Vector3(-7f, 0f, 2f), new Vector3(4f, 1.6f, 1f));
        kit.Cover(wall, new Vector3(7f, 0f, -2f), new Vector3(4f, 1.6f, 1f));
        // Must precede Finish: it also stores the viewpoint behind the player's marker that Finish
        // uses when it has to bring a camera.
        kit.Spawns(BattleStages.s_duel);
        var root = kit.Finish(new BattleStageRule());

        // Added after the finish: the pool's fog switch goes on the camera, which a stage seen on its own only has now.
        var parts = new GimmickParts(root);
        parts.Turret();
        parts.Tower();
        parts.Reactor();
        parts.Sea();
        parts.Waterfall();
        parts.Sign();
        return root;
    }

    private sealed class GimmickParts(SceneObject root)
    {
        /// <summary>
        /// Falls back to layer 0 when the name is not registered. No warning is logged here because
        /// StageKit's constructor has already logged one for the same name.
        /// </summary>
        private readonly int _stage = Layers.IndexOf(GameLayers.Stage) is var l and >= 0 ? l : 0;
        private readonly Material _metal = Mat("mat_gimmick_metal", new Color(0.35f, 0.37f, 0.4f));
        private readonly Material _hazard = Mat("mat_gimmick_hazard", new Color(0.85f, 0.55f, 0.1f));

        public void Turret()
        {
            // The body is 2 high and centred at y = 1, so it stands on the ground. It alone gets a
            // collider; head and barrel are only drawn.
            var turret = Solid(TurretNode, root, TurretAt + new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), _metal);
            var head = Node("TurretHead", turret, new Vector3(0f, 1.6f, 0f));
            Draw(head, MeshKit.Box(new Vector3(1.4f, 0.9f, 1.4f)), _hazard);
            // The barrel hangs on the head, so turning the head would carry it along. It reaches
            // from z = 0.4 to 1.8, which sinks its rear 0.3 into the head's front face at 0.7.
            var barrel = Node("TurretBarrel", head, new Vector3(0f, 0f, 1.1f));
            Draw(barrel, MeshKit.Box(new Vector3(0.3f, 0.3f, 1.4f)), _metal);
            var muzzle = Node("Muzzle", head, new Vector3(0f, 0.6f, 0f));
            // Pointed up and over the yard; the homing shots turn towards their targets.
            muzzle.LocalRotation = Quaternion.Euler(-45f, 90f, 0f);
            var shooter = muzzle.AddComponent<StageShooter>();
            shooter.weapon_id = TurretWeaponId;
            shooter.delay = TurretDelay;
        }

        public void Tower()
        {
            var center = TowerAt + new Vector3(0f, TowerSize.Y * 0.5f, 0f);
            var tower = Solid(TowerNode, root, center, TowerSize, Mat("mat_gimmick_tower", new Color(0.62f, 0.6f, 0.56f)));
            // Heights count from the ground, but the tower node's origin is its centre, hence the
            // subtraction of half the height. With a height of 16, y runs 2, 5, 8, 11, 14 and the
            // bands land at local -6, -3, 0, 3, 6.
            for (float y = 2f; y < TowerSize.Y - 1f; y += 3f)
            {
                var band = Node("TowerBand", tower, new Vector3(0f, y - TowerSize.Y * 0.5f, 0f));
                // The extra 0.1 lets the band stand 0.05 proud of each side; at equal size the
                // faces would coincide and flicker.
                Draw(band, MeshKit.Box(new Vector3(TowerSize.X + 0.1f, 1f, TowerSize.Z + 0.1f)), _metal);
            }
            var reactor = tower.AddComponent<Reactor>();
            reactor.hp = TowerHp;
            var collapse = Node(TowerCollapse, tower, Vector3.Zero);
            collapse.AddComponent<BulldingBreak>();
            // Kept inactive and handed to the Reactor as brokenEnable, so the collapse waits for
            // the tower to break.
            collapse.SetActive(false);
            reactor.brokenEnable = collapse;
        }

        /// <summary>
        /// Sharing its name with the component is harmless: a type argument such as the one in
        /// AddComponent below is looked up among types, not methods.
        /// </summary>
        public void Reactor()
        {
            var size = new Vector3(2.5f, 3f, 2.5f);
            var obj = Solid(ReactorNode, root, ReactorAt + new Vector3(0f, size.Y * 0.5f, 0f), size, _hazard);
            var body = obj.AddComponent<RigidBody>();
            body.Bounciness = 0.2f;
            // Stands still until it breaks, when the break lets it loose.
            body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY | BodyConstraints.FreezePositionZ
                | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY | BodyConstraints.FreezeRotationZ;
            var core = Node(ReactorCore, obj, new Vector3(0f, size.Y * 0.5f + 0.5f, 0f));
            Draw(core, MeshKit.Sphere(0.7f, 12, 8), Mat("mat_gimmick_core", new Color(0.3f, 0.95f, 1f)));

            // A child of the root and not of the reactor, so scorch, chunks and breaker keep their
            // places when the freed body moves off. Positions inside count from ReactorAt: the
            // breaker's offset (7, 26, 21) comes to (12, 26, 24) in the yard, 10 above the tower's
            // top at 16.
            var broken = Node(ReactorBroken, root, ReactorAt);
            Draw(Node("Scorch", broken, new Vector3(0f, 0.02f, 0f)), MeshKit.Plane(5f, 5f), Mat("mat_gimmick_scorch", new Color(0.12f, 0.11f, 0.1f)));
            for (int i = 0; i < DebrisCount; i++) Debris(broken, i);
            // Its blast reaches the tower's foot: the ray from above the tower breaks it too.
            Node("TowerBreaker", broken, TowerAt - ReactorAt + new Vector3(0f, TowerSize.Y + 10f, 0f)).AddComponent<ReacterBreaker>();
            broken.SetActive(false);

            // Added last because it needs both the core, which goes when the reactor breaks, and
            // the finished broken group, which takes its place.
            var reactor = obj.AddComponent<Reactor>();
            reactor.brokenDisable = core;
            reactor.brokenEnable = broken;
            reactor.effectPrefab = EffectNames.EffectPrefix + "Eff_Burst_L";
        }

        // A chunk authored switched off; its CollEnable sets it loose with an outward kick when the group shows.
        private void Debris(SceneObject broken, int i)
        {
            // The angle in radians, from the z axis towards x. Chunk 0 points along (0, 0, 1),
            // chunk 1 along about (0.87, 0, 0.5) and chunk 3 along (0, 0, -1).
            float a = i * (360f / DebrisCount) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            // Chunks start 1.2 out from the centre, at heights cycling through 1, 1.3 and 1.6, so
            // neighbours are not level with each other.
            var chunk = Node(DebrisNode + i, broken, dir * 1.2f + new Vector3(0f, 1f + 0.3f * (i % 3), 0f));
            // Node leaves the layer alone, so a piece that collides without going through Solid
            // has to set it itself.
            chunk.Layer = _stage;
            Draw(chunk, MeshKit.Box(new Vector3(0.7f, 0.5f, 0.6f)), i % 2 == 0 ? _hazard : _metal);
            var col = chunk.AddComponent<BoxCollider>();
            // Repeats the size of the drawn box; keep the two equal, or the chunk will rest above
            // or below where it is seen.
            col.Size = new Vector3(0.7f, 0.5f, 0.6f);
            col.Enabled = false;
            var body = chunk.AddComponent<RigidBody>();
            body.Bounciness = 0.3f;
            var erace = chunk.AddComponent<StageObjectErace>();
            erace.Enabled = false;
            var coll = chunk.AddComponent<CollEnable>();
            // The same direction drives place and kick, so chunks fly apart and not across each
            // other. Chunk 0 gets (0, 450, 350), more upward than outward.
            coll.force = dir * 350f + new Vector3(0f, 450f, 0f);
            coll.cols.Add(col);
            coll.rig.Add(body);
            coll.ers.Add(erace);
        }

        public void Sea()
        {
            var sea = Node(SeaNode, root, SeaAt);
            sea.AddComponent<WaterHeight>();
            var surface = Node(SeaSurface, sea, Vector3.Zero);
            var seaMat = Mat(SeaMaterial, new Color(0.2f, 0.5f, 0.85f, 0.65f));
            seaMat.MainTexture = Ripples("tex_gimmick_sea");
            seaMat.MainTextureScale = new Vector2(4f, 4f);
            // The surface is see-through (alpha 0.65) and starts with the queue for a viewer out
            // of the water.
            seaMat.RenderQueue = SeaRenderCueCtrl.OutWaterQueue;
            var surfaceRenderer = Draw(surface, MeshKit.Plane(16f, 14f, 4), seaMat);
            var under = Node(SeaUnderside, sea, new Vector3(0f, -0.05f, 0f));
            // Turned over to face downwards, for a viewer below the surface; the upright surface
            // above covers the view from outside.
            under.LocalRotation = Quaternion.Euler(180f, 0f, 0f);
            Draw(under, MeshKit.Plane(16f, 14f), Mat("mat_gimmick_sea_under", new Color(0.15f, 0.4f, 0.55f)));
            // Starts hidden while the surface is shown; both are handed to UnderwaterPostEffects
            // below as its under-water and over-water looks.
            under.SetActive(false);
            // The pool's rim.
            foreach (var (at, size) in (ReadOnlySpan<(Vector3, Vector3)>)[
                (new Vector3(0f, 0.1f, 7.25f), new Vector3(16.5f, 0.4f, 0.5f)), (new Vector3(0f, 0.1f, -7.25f), new Vector3(16.5f, 0.4f, 0.5f)),
                (new Vector3(8.25f, 0.1f, 0f), new Vector3(0.5f, 0.4f, 14f)), (new Vector3(-8.25f, 0.1f, 0f), new Vector3(0.5f, 0.4f, 14f))])
            {
                // The rim heights are given from the ground while the parent sits at SeaLevel, so
                // that level is taken off. The rim then spans -0.1 to 0.3, standing 0.15 above the
                // water.
                Draw(Node("SeaRim", sea, at - new Vector3(0f, SeaLevel, 0f)), MeshKit.Box(size), _metal);
            }

            sea.AddComponent<SeaRenderCueCtrl>().meshs.Add(surfaceRenderer);
            var scroll = sea.AddComponent<TexScrollMulti>();
            scroll.meshs.Add(surfaceRenderer);
            // The entry is the material's name, so it must stay the same constant that seaMat was
            // created with.
            scroll.mat_nemes.Add(SeaMaterial);
            scroll.speed_u = 0.03f;
            scroll.speed_v = 0.05f;
            var zone = sea.AddComponent<UnderwaterPostEffects>();
            zone.overWater = surface;
            zone.underWater = under;
        }

        public void Waterfall()
        {
            // The wall's inner face is at z = 32, so the sheet hangs 0.6 in front of it, behind
            // the pool's far rim.
            var fall = Node(WaterfallNode, root, new Vector3(-16f, 2.6f, 31.4f));
            fall.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
            var fallMat = Mat(WaterfallMaterial, new Color(0.55f, 0.75f, 0.95f));
            fallMat.MainTexture = Ripples("tex_gimmick_waterfall");
            fallMat.MainTextureScale = new Vector2(2f, 1f);
            Draw(fall, MeshKit.Quad(8f, 5f), fallMat);
            fall.AddComponent<WaterfallAnimate>();
        }

        public void Sign()
        {
            var at = new Vector3(-18f, 0f, 4f);
            var pole = Node("SignPole", root, at + new Vector3(0f, 3f, 0f));
            Draw(pole, MeshKit.Cylinder(0.25f, 6f, 10), _metal);
            // A sibling of the pole and not its child: only this node gets the rotating component,
            // and the bar below turns with it as its child.
            var sign = Node(SignNode, root, at + new Vector3(0f, 6.5f, 0f));
            Draw(sign, MeshKit.Box(new Vector3(4f, 1.2f, 0.3f)), _hazard);
            Draw(Node("SignBar", sign, Vector3.Zero), MeshKit.Box(new Vector3(0.4f, 3f, 0.35f)), _metal);
            sign.AddComponent<HiTechYakuzaAutoRotate>().rotation = new Vector3(0f, 45f, 0f);
        }

        /// <summary>
        /// Places by world position, where Node places relative to its parent. Collider and mesh
        /// share one size and the node's origin is the box centre, so children count their offsets
        /// from there.
        /// </summary>
        private SceneObject Solid(string name, SceneObject parent, Vector3 center, Vector3 size, Material material)
        {
            var node = new SceneObject(name, parent) { Position = center, Layer = _stage };
            node.AddComponent<BoxCollider>().Size = size;
            Draw(node, MeshKit.Box(size), material);
            return node;
        }

        private static SceneObject Node(string name, SceneObject parent, Vector3 local) => new(name, parent) { LocalPosition = local };

        /// <summary>
        /// Each call adds a renderer to the node, so a further shape gets a child node of its own.
        /// The renderer is returned for components that act on it, as the pool's do.
        /// </summary>
        private static MeshRenderer Draw(SceneObject node, Mesh mesh, Material material)
        {
            var r = node.AddComponent<MeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = material;
            return r;
        }

        // Soft light bands on white, tinted by the material: enough pattern for a scroll to be seen moving.
        private static Texture2D Ripples(string name)
        {
            const int size = 32;
            var tex = new Texture2D(size, size, name) { Wrap = TextureWrap.Repeat };
            for (int y = 0; y < size; y++)
            {
                for (int x = 0; x < size; x++)
                {
                    // Maps the sine to 0..1, which the next line turns into a brightness of 0.75
                    // to 1. At x = 0, row 4 gives 1 and row 12 gives 0.75. Across 32 pixels the
                    // inner sine makes one full turn and the outer two, so opposite edges meet
                    // without a seam when the texture repeats.
                    float wave = 0.5f + 0.5f * MathF.Sin((y + 3f * MathF.Sin(x * MathF.PI * 2f / size)) * MathF.PI * 4f / size);
                    float v = 0.75f + 0.25f * wave;
                    tex.SetPixel(x, y, new Color(v, v, v, 1f));
                }
            }
            tex.Apply();
            return tex;
        }

        private static Material Mat(string name, Color color) => new(Shader.Find(Shader.DefaultName), name) { Color = color };
    }
}
