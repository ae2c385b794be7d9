using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Bench.Render;

/// <summary>
/// The benchmark's battle-like scene: the game's own robots built from their records and posed in battle
/// motions, a stand-in stage of ground tiles and walls merged when it loads, instanced spheres standing in for
/// projectiles, and sparks.
/// </summary>
internal static class BattleScene
{
    public const int Projectiles = 300, ParticleSystems = 10, ParticlesEach = 200;
    public const int ParticleCount = ParticleSystems * ParticlesEach;

    // Enemy records with full equipment sets; sides alternate, three a side at most.
    private static readonly int[] s_records = [1004, 1010, 1007, 1002, 1005, 1006];
    private static readonly string[] s_motions = ["dash", "wait"];

    /// <summary>The fighters built by the last scene load, for counting what they draw.</summary>
    public static List<SceneObject> Fighters { get; } = [];

    /// <summary>A scene builder with <paramref name="fighters"/> robots (2 to 6).</summary>
    public static Action<Scene> Build(int fighters) => scene =>
    {
        _ = scene;
        Fighters.Clear();
        // Behind the near side, looking across at the far one, as a battle is seen.
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 2.4f, -7f) };
        camObj.LookAt(new Vector3(0f, 1f, 1f));
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0.15f, 0.18f, 0.26f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(50f, -30f, 0f) };
        sun.AddComponent<Light>();

        Stage();
        for (int i = 0; i < fighters; i++) Fighter(i);
        Shots();
        Sparks();
    };

    private static void Fighter(int index)
    {
        int side = index % 2 == 0 ? -1 : 1;
        int rank = index / 2;
        // All six stay inside the portrait view.
        float x = side * 0.3f + (rank == 1 ? -1.1f : rank == 2 ? 1.1f : 0f);
        var at = new Vector3(x, 0f, side < 0 ? -1f : 3.5f);
        var facing = Quaternion.Euler(0f, side < 0 ? 0f : 180f, 0f);
        var record = EnemyData.GetInstance().GetEnemy(s_records[index % s_records.Length]);
        if (record is null) throw new InvalidOperationException($"enemy record {s_records[index % s_records.Length]} is missing");
        var ctrl = CharacterUtil.SetupCharacterCtrl(record.Clone(), at, facing, "battle_human");
        ctrl.animator?.Play(s_motions[index % s_motions.Length]);
        Fighters.Add(ctrl.Owner);
    }

    private static Material Mat(string name, Color c, string shader = "Standard") => new(Shader.Find(shader), name) { Color = c };

    // Ground tiles and a ring of walls, merged per material when the stage loads.
    private static void Stage()
    {
        var stage = new SceneObject("Stage");
        var floor = Mat("floor", new Color(0.5f, 0.5f, 0.55f));
        var wall = Mat("wall", new Color(0.4f, 0.45f, 0.5f));
        var tile = MeshKit.Box(new Vector3(2f, 0.2f, 2f));
        var block = MeshKit.Box(new Vector3(2f, 3f, 0.6f));
        for (int x = -10; x < 10; x++)
            for (int z = -6; z < 10; z++)
                Piece(stage, tile, floor, new Vector3(x * 2f + 1f, -0.1f, z * 2f + 1f), Quaternion.Identity);
        for (int i = -10; i < 10; i++)
        {
            Piece(stage, block, wall, new Vector3(i * 2f + 1f, 1.5f, 20f), Quaternion.Identity);
            Piece(stage, block, wall, new Vector3(i * 2f + 1f, 1.5f, -12f), Quaternion.Identity);
        }
        for (int i = -6; i < 10; i++)
        {
            Piece(stage, block, wall, new Vector3(-20f, 1.5f, i * 2f + 1f), Quaternion.Euler(0f, 90f, 0f));
            Piece(stage, block, wall, new Vector3(20f, 1.5f, i * 2f + 1f), Quaternion.Euler(0f, 90f, 0f));
        }
        stage.AddComponent<RenderBatch>().Mode = BatchMode.Static;
    }

    private static void Piece(SceneObject parent, Mesh mesh, Material mat, Vector3 at, Quaternion rotation)
    {
        var o = new SceneObject(mesh.Name, parent) { LocalPosition = at, LocalRotation = rotation };
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = mat;
    }

    private static void Shots()
    {
        var mesh = MeshKit.Sphere(0.08f, 8, 6);
        var mat = Mat("bullet", new Color(1f, 0.9f, 0.4f), "Unlit/Color");
        for (int i = 0; i < Projectiles; i++)
        {
            var o = new SceneObject("shot");
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMesh = mesh;
            r.SharedMaterial = mat;
            // Glowing shots cast no shadow, as the game's own do.
            r.ShadowCasting = ShadowCasting.Off;
            o.AddComponent<Fly>().Seed = i;
        }
    }

    private static void Sparks()
    {
        var mat = new Material(Shader.Find("Particles/Additive"), "spark") { Color = new Color(1f, 0.7f, 0.3f, 1f) };
        for (int s = 0; s < ParticleSystems; s++)
        {
            var o = new SceneObject("sparks") { Position = new Vector3((s - 4.5f) * 1.6f, 0.8f, -1f) };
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

    private sealed class Fly : Component
    {
        public int Seed;
        protected override void OnUpdate()
        {
            float t = GameTime.Time * 0.5f + Seed * 0.618f;
            float a = Seed * 2.399f;
            float d = (t % 1f) * 12f;
            Owner.Position = new Vector3(MathF.Cos(a) * d, 1f + (Seed % 7) * 0.35f, MathF.Sin(a) * d * 0.6f);
        }
    }
}
