using VarminaDrive.Engine;

namespace VarminaDrive.Bench.Render;

/// <summary>The benchmark's battle-like scene, built from the engine's rendering types only.</summary>
internal static class BattleScene
{
    public const int SegmentsPerRobot = 40, StagePieces = 300, Projectiles = 300, ParticleSystems = 10, ParticlesEach = 200;
    public const int ParticleCount = ParticleSystems * ParticlesEach;

    public static void Build(Scene scene)
    {
        _ = scene;
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 9f, -22f) };
        camObj.LookAt(new Vector3(0f, 1.5f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.15f, 0.18f, 0.26f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(50f, -30f, 0f) };
        sun.AddComponent<Light>();

        Stage();
        Robot(new Vector3(-3f, 2.2f, 0f), new Color(0.9f, 0.9f, 1f));
        Robot(new Vector3(3f, 2.2f, 0f), new Color(1f, 0.5f, 0.4f));
        Shots();
        Sparks();
    }

    private static MeshRenderer Piece(SceneObject parent, Mesh mesh, Material mat, Vector3 at)
    {
        var o = new SceneObject(mesh.Name, parent) { LocalPosition = at };
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    private static Material Mat(string name, Color c, string shader = "Standard") => new(Shader.Find(shader), name) { Color = c };

    private static void Stage()
    {
        var stage = new SceneObject("Stage");
        var mats = new[] { Mat("floor", new Color(0.5f, 0.5f, 0.55f)), Mat("wall", new Color(0.4f, 0.45f, 0.5f)), Mat("prop", new Color(0.7f, 0.6f, 0.4f)) };
        var meshes = new[] { MeshKit.Box(new Vector3(2f, 0.2f, 2f)), MeshKit.Box(new Vector3(0.6f, 2f, 0.6f)), MeshKit.Cylinder(0.4f, 1f, 12) };
        for (int i = 0; i < StagePieces; i++)
        {
            int kind = i % 3;
            int x = i % 20 - 10, z = i / 20 - 5;
            var at = kind == 0 ? new Vector3(x * 2f, 0f, z * 2f) : new Vector3(x * 2f + 1f, kind == 1 ? 1f : 0.6f, z * 2f + 1f);
            if (kind == 1 && (MathF.Abs(x) < 4 && MathF.Abs(z) < 3)) at.Y = -5f; // keep the arena open
            Piece(stage, meshes[kind], mats[kind], at);
        }
        stage.AddComponent<RenderBatch>().Mode = BatchMode.Static;
    }

    // 20 bones, two segments on each; three materials.
    private static void Robot(Vector3 at, Color main)
    {
        var root = new SceneObject("Robot") { Position = at };
        root.AddComponent<RenderBatch>();
        var mats = new[] { Mat("mat_main", main, "Custom/CustomToon03"), Mat("mat_sub", new Color(0.3f, 0.3f, 0.4f)), Mat("visor", new Color(0.3f, 1f, 0.9f)) };
        var shapes = new[] { MeshKit.RoundedBox(new Vector3(0.3f, 0.3f, 0.3f), 0.06f, 2), MeshKit.Capsule(0.08f, 0.35f, 10, 3), MeshKit.Sphere(0.08f, 10, 6) };
        var parent = root;
        for (int b = 0; b < SegmentsPerRobot / 2; b++)
        {
            // Five limbs of four bones each, hanging off the root.
            if (b % 4 == 0) parent = root;
            var bone = new SceneObject("bone" + b, parent) { LocalPosition = b % 4 == 0 ? new Vector3((b / 4 - 2) * 0.35f, 0f, 0f) : new Vector3(0f, -0.4f, 0f) };
            bone.AddComponent<SwingBone>().Phase = b * 0.37f;
            Piece(bone, shapes[b % 2], mats[b % 2], new Vector3(0f, -0.2f, 0f));
            Piece(bone, shapes[2], mats[b % 3 == 0 ? 2 : 1], Vector3.Zero);
            parent = bone;
        }
    }

    private static void Shots()
    {
        var mesh = MeshKit.Capsule(0.06f, 0.3f, 8, 2);
        var mat = Mat("bullet", new Color(1f, 0.9f, 0.4f), "Unlit/Color");
        for (int i = 0; i < Projectiles; i++)
        {
            var o = new SceneObject("shot");
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = mat;
            o.AddComponent<Fly>().Seed = i;
        }
    }

    private static void Sparks()
    {
        var mat = new Material(Shader.Find("Particles/Additive"), "spark") { Color = new Color(1f, 0.7f, 0.3f, 1f) };
        for (int s = 0; s < ParticleSystems; s++)
        {
            var o = new SceneObject("sparks") { Position = new Vector3((s - 4.5f) * 1.6f, 0.5f, -2f) };
            o.SetActive(false);
            var ps = o.AddComponent<ParticleSystem>();
            ps.SharedMaterial = mat;
            ps.MaxParticles = ParticlesEach;
            ps.EmissionRate = 0f;
            ps.Burst = ParticlesEach;
            ps.Loop = false;
            ps.Duration = 1e6f;
            ps.StartLifetime = 1e6f;
            ps.StartSpeed = 0.4f;
            ps.StartSize = 0.12f;
            ps.EndAlpha = 1f;
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = 0.8f;
            o.SetActive(true);
        }
    }

    private sealed class SwingBone : Component
    {
        public float Phase;
        protected override void OnUpdate() => Owner.LocalRotation = Quaternion.Euler(MathF.Sin(GameTime.Time * 4f + Phase) * 25f, 0f, MathF.Cos(GameTime.Time * 3f + Phase) * 10f);
    }

    private sealed class Fly : Component
    {
        public int Seed;
        protected override void OnUpdate()
        {
            float t = GameTime.Time * 0.5f + Seed * 0.618f;
            float a = Seed * 2.399f;
            float d = (t % 1f) * 12f;
            Owner.Position = new Vector3(MathF.Cos(a) * d, 1f + (Seed % 7) * 0.35f, MathF.Sin(a) * d * 0.6f);
            Owner.Rotation = Quaternion.Euler(90f, a * MathUtil.Rad2Deg, 0f);
        }
    }
}
