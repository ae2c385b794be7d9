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
            Angle += GameTime.Delta * 40f;
            var dir = Quaternion.Euler(0f, Angle, 0f) * Vector3.Forward;
            Controller.Move((dir * 6f + new Vector3(0f, -4f, 0f)) * GameTime.Delta);
        }
    }

    /// <summary>300 threat-sensor style sweeps a frame into one fixed buffer.</summary>
    public sealed class Sweeper : Component
    {
        private static readonly CastHit[] s_hits = new CastHit[50];
        public int Total;

        protected override void OnUpdate()
        {
            int total = 0;
            for (int i = 0; i < 300; i++)
            {
                float a = i * 1.2f;
                var from = new Vector3(MathF.Sin(a) * 25f, 6f, MathF.Cos(a * 0.7f) * 25f);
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
