/*
 * Measures physics cost in three scenes: walking controllers with sphere sweeps, ray and sphere
 * queries among still colliders, and kinematic triggers on the move. Setup in each class creates a
 * TestHost, fills the scene and steps it a while, so that the first frames stay out of the
 * figures; Cleanup disposes the host. Two of the classes measure one host step, in which the
 * components' OnUpdate does the moving and casting, while the query class casts directly and does
 * not step between calls. References and arrays of a component must be set before the first step,
 * since OnUpdate reads them without a check.
 */
using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>One battle-like physics frame: 8 controllers walking over a 2,048-triangle stage and 300 sphere casts.</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private TestHost _host = null!;

    public sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        public float Angle;

        protected override void OnUpdate()
        {
            // The heading turns 40 degrees a second, so at 6 m/s an unhindered walker closes a
            // circle of about 8.6 m radius every 9 seconds. However many frames are measured, it
            // therefore stays on the stage: the outermost start at x = ±14, and 14 + 17.2 is still
            // inside the edge at 32.
            Angle += GameTime.Delta * 40f;
            var dir = Quaternion.Euler(0f, Angle, 0f) * Vector3.Forward;
            // The constant 4 m/s downwards makes the controller meet the ground on its way; no
            // fall speed builds up between frames.
            Controller.Move((dir * 6f + new Vector3(0f, -4f, 0f)) * GameTime.Delta);
        }
    }

    /// <summary>300 threat-sensor style sweeps a frame into one fixed buffer.</summary>
    public sealed class Sweeper : Component
    {
        /// <summary>
        /// Every cast writes over the same buffer, so the sweeps allocate no result arrays here;
        /// only the returned counts are kept.
        /// </summary>
        private static readonly CastHit[] s_hits = new CastHit[50];
        public int Total;

        protected override void OnUpdate()
        {
            int total = 0;
            for (int i = 0; i < 300; i++)
            {
                // Nothing here depends on time, so each frame repeats the same 300 casts and only
                // the walkers change what they meet.
                float a = i * 1.2f;
                var from = new Vector3(MathF.Sin(a) * 25f, 6f, MathF.Cos(a * 0.7f) * 25f);
                // Every third cast, 100 of 300, goes nearly level with a slight fall; the other
                // 200 go straight down from y = 6 and reach the ground, which lies between -0.8
                // and 0.8.
                var dir = i % 3 == 0 ? new Vector3(MathF.Cos(a), -0.2f, MathF.Sin(a)) : Vector3.Down;
                total += Physics.SphereCastInto(from, 0.5f, dir, s_hits, 20f);
            }
            Total = total;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        BuildStage(cells: 32, cellSize: 2f);
        for (int i = 0; i < 8; i++)
        {
            // The eight start in two rows at z = -3 and 3, 4 m apart along x from -14 to 14, and
            // above the ground so that they drop onto it during the warm-up steps.
            var o = new SceneObject("fighter") { Position = new Vector3(i * 4f - 14f, 3f, i % 2 * 6f - 3f) };
            var cc = o.AddComponent<CharacterController>();
            cc.Radius = 0.35f;
            cc.Height = 1.6f;
            cc.Center = new Vector3(0f, 1f, 0f);
            var walker = o.AddComponent<Walker>();
            walker.Controller = cc;
            walker.Angle = i * 45f;
        }
        new SceneObject("sensor").AddComponent<Sweeper>();
        _host.Step(120);
    }

    // Rolling ground: cells × cells squares of two triangles each.
    private static void BuildStage(int cells, float cellSize)
    {
        // One more vertex than cells a side: 32 cells need 33 × 33 = 1,089 shared vertices,
        // centred on the origin from -32 to 32.
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        float half = cells * cellSize * 0.5f;
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = new Vector3(x * cellSize - half, MathF.Sin(x * 0.4f) * MathF.Cos(z * 0.3f) * 0.8f, z * cellSize - half);
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The corners of one cell, a and b on this row, c and d on the next. Cell 0 with n
                // = 33 gives 0, 1, 33, 34 and the triangles 0-33-1 and 1-33-34, both wound the
                // same way; swapping two indices of one would turn its face over.
                int a = z * n + x, b = a + 1, c = a + n, d = c + 1;
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = b; indices[k++] = c; indices[k++] = d;
            }
        new SceneObject("stage").AddComponent<MeshCollider>().SetTriangles(vertices, indices);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>
/// Rays and sphere casts into a field of still boxes and spheres at a constant density: each call makes 64
/// casts of 20 m that pass between the colliders (miss) or run into the next one (hit).
/// </summary>
[MemoryDiagnoser]
public class PhysicsQueryBench
{
    private const int Casts = 64;
    private const float Spacing = 3f;
    private TestHost _host = null!;
    private Vector3[] _missFrom = null!;
    private Vector3[] _hitFrom = null!;

    [Params(100, 1_000, 10_000)]
    public int Colliders;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        // The smallest square grid that holds them all: 10, 32 or 100 a side. These are even, so i
        // % 2 follows the column and each column is all boxes or all spheres.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Colliders));
        var random = new System.Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            var o = new SceneObject("still") { Position = new Vector3(i % side * Spacing, 0.5f, i / side * Spacing) };
            if (i % 2 == 0) o.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            else o.AddComponent<SphereCollider>().Radius = 0.5f;
        }
        _missFrom = new Vector3[Casts];
        _hitFrom = new Vector3[Casts];
        for (int i = 0; i < Casts; i++)
        {
            // The seed is fixed, so each run casts along the same lanes. Column stops at side - 2
            // so that a miss lane has a neighbour on both sides; row leaves room for 20 m, under
            // seven rows, before the grid ends. Max keeps the bound from going negative on a small
            // grid, where Next would throw.
            int col = random.Next(side - 1), row = random.Next(Math.Max(1, side - 8));
            // Midway between two columns, 1 m clear of the colliders on either side, which is more
            // than the 0.3 m radius of the sphere casts.
            _missFrom[i] = new Vector3((col + 0.5f) * Spacing, 0.5f, row * Spacing);
            // In line with a column, half a cell before the next collider: its surface is 1 m
            // ahead.
            _hitFrom[i] = new Vector3(col * Spacing, 0.5f, (row + 0.5f) * Spacing);
        }
        // A loaded stage runs a moment before anyone shoots.
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// One call makes 64 casts, and the attribute divides by that, so the report is per cast. A
    /// change to the number of starting points must go through Casts.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Casts)]
    public int RayMiss() => Rays(_missFrom);

    [Benchmark(OperationsPerInvoke = Casts)]
    public int RayHit() => Rays(_hitFrom);

    [Benchmark(OperationsPerInvoke = Casts)]
    public int SphereMiss() => Spheres(_missFrom);

    [Benchmark(OperationsPerInvoke = Casts)]
    public int SphereHit() => Spheres(_hitFrom);

    private static int Rays(Vector3[] from)
    {
        // Returning the count keeps the casts from being optimised away as unused work.
        int n = 0;
        for (int i = 0; i < from.Length; i++)
            if (Physics.Raycast(from[i], Vector3.Forward, out _, 20f)) n++;
        return n;
    }

    private static int Spheres(Vector3[] from)
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
            if (Physics.SphereCast(from[i], 0.3f, Vector3.Forward, out _, 20f)) n++;
        return n;
    }
}

/// <summary>
/// 300 kinematic trigger spheres moving every frame, either crowded in one spot or spread over the stage, among six
/// fighters and a ground. They are one side's shots on the player-bullet layer, which does not collide with itself,
/// or both sides' shots, half on each side's layer: those layers pair with each other, so a crowd of both sides
/// touches pair by pair.
/// </summary>
[MemoryDiagnoser]
public class PhysicsTriggerBench
{
    private const int Bullets = 300;
    private const int PlayerLayer = 14;
    private const int EnemyLayer = 15;
    private TestHost _host = null!;

    [Params(false, true)]
    public bool OneSpot;

    [Params(false, true)]
    public bool BothSides;

    public sealed class Swarm : Component
    {
        /// <summary>
        /// Items and Homes run in parallel: Homes[i] is the centre about which Items[i] circles, so
        /// both need the same length.
        /// </summary>
        public SceneObject[] Items = null!;
        public Vector3[] Homes = null!;
        private float _t;

        protected override void OnUpdate()
        {
            _t += GameTime.Delta;
            for (int i = 0; i < Items.Length; i++)
            {
                float a = _t * 3f + i;
                // Set from the home and not from the last position, so no error adds up; the
                // offset i in the angle keeps the shots from moving as one block.
                Items[i].Position = Homes[i] + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.3f;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        Layers.Define(PlayerLayer, "BulletPlayer");
        Layers.Define(EnemyLayer, "BulletEnemy");
        Layers.SetCollision(PlayerLayer, PlayerLayer, false);
        Layers.SetCollision(EnemyLayer, EnemyLayer, false);
        // One metre thick and centred at -0.5, so its top lies at y = 0. It reaches 40 m each way,
        // beyond the widest shot at 35.3.
        new SceneObject("ground") { Position = new Vector3(0f, -0.5f, 0f) }.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);
        for (int i = 0; i < 6; i++)
        {
            var f = new SceneObject("fighter") { Position = new Vector3(i * 6f - 15f, 0f, 0f) };
            var c = f.AddComponent<CapsuleCollider>();
            c.Center = new Vector3(0f, 1f, 0f);
            f.AddComponent<RigidBody>().IsKinematic = true;
        }
        var random = new System.Random(3);
        var swarm = new SceneObject("swarm").AddComponent<Swarm>();
        swarm.Items = new SceneObject[Bullets];
        swarm.Homes = new Vector3[Bullets];
        for (int i = 0; i < Bullets; i++)
        {
            float spread = OneSpot ? 0.5f : 35f;
            // The same seed draws the same numbers for all settings, so the crowd is the wide
            // layout scaled down from ±35 m to ±0.5 m.
            var home = new Vector3(((float)random.NextDouble() * 2f - 1f) * spread, 1f, ((float)random.NextDouble() * 2f - 1f) * spread);
            // With both sides, odd shots go to the enemy layer: 150 on each, up to 150 × 150 =
            // 22,500 pairs across the layers.
            var b = new SceneObject("bullet") { Layer = BothSides && i % 2 == 1 ? EnemyLayer : PlayerLayer, Position = home };
            var s = b.AddComponent<SphereCollider>();
            s.Radius = 0.2f;
            s.IsTrigger = true;
            b.AddComponent<RigidBody>().IsKinematic = true;
            swarm.Items[i] = b;
            swarm.Homes[i] = home;
        }
        _host.Step(30);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}
