using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// Instancing a 40-node template with cross references, against renting the same template from a pool.
/// Each call is one use: instance then destroy, or rent then return.
/// </summary>
[MemoryDiagnoser]
public class InstancingBench
{
    private const string FighterPath = "Prefabs/Bench/fighter";
    private TestHost _host = null!;
    private Template _template = null!;

    /// <summary>A part of the bench fighter: references into the tree, a list, values and an outside asset.</summary>
    public sealed class Part : Component
    {
        public SceneObject? Joint;
        public Part? Upper;
        public List<SceneObject> Links = new();
        public Vector3 Offset;
        public float Weight = 1f;
        public string Label = "";
        public Look? Look;
        private readonly List<Part> _scratch = new();
        [NotCloned] public int Hits;

        public int ScratchCount => _scratch.Count;
    }

    /// <summary>An asset the copies share.</summary>
    public sealed class Look;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        RegisterFighter(pooled: true);
        _template = Content.LoadTemplate(FighterPath)!;
        _template.Pool!.Prewarm(4);
        _host.Step();
    }

    /// <summary>Registers a fighter-like template of 40 nodes: a root, a spine of 7 and 4 limbs of 8.</summary>
    public static void RegisterFighter(bool pooled)
    {
        Content.RegisterTemplate(FighterPath, BuildFighter, pooled);
    }

    public static SceneObject BuildFighter()
    {
        var look = new Look();
        var root = new SceneObject("fighter");
        var rootPart = root.AddComponent<Part>();
        var spine = Chain(root, "spine", 7, rootPart, look);
        for (int limb = 0; limb < 4; limb++) Chain(spine, "limb" + limb, 8, rootPart, look);
        return root;
    }

    private static SceneObject Chain(SceneObject from, string name, int length, Part top, Look look)
    {
        var node = from;
        var upper = from.GetComponent<Part>()!;
        for (int i = 0; i < length; i++)
        {
            node = new SceneObject(name + "_" + i, node) { LocalPosition = new Vector3(0, 0.1f, 0) };
            var part = node.AddComponent<Part>();
            part.Joint = node;
            part.Upper = upper;
            part.Links.Add(node);
            part.Links.Add(top.Owner);
            part.Offset = new Vector3(i, 0, 0);
            part.Label = name;
            part.Look = look;
            top.Links.Add(node);
            upper = part;
        }
        return node;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void InstanceAndDestroy() => EngineObject.DestroyImmediate(_template.Instantiate());

    [Benchmark]
    public void RentAndReturn() => _template.Pool!.Return(_template.Pool.Rent());
}
