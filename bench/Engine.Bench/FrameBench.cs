using System.Collections;
using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>
/// One frame of a busy world: 10,000 updating components and 2,000 running routines at scale 1, and 4 and 16 times
/// as many, so the cost per component can be compared across sizes.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private TestHost _host = null!;

    [Params(1, 4, 16)]
    public int Scale { get; set; } = 1;

    public sealed class Spinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += GameTime.Delta * 90f;
    }

    public sealed class Waiter : Component
    {
        private static readonly WaitSeconds s_short = new(0.05f);

        protected override void OnStart() => StartRoutine(Loop());

        private static IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                yield return s_short;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        BusyWorld.Populate(components: 10_000 * Scale, routines: 2_000 * Scale);
        _host.Step(120); // warm up: starts run, lists settle
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    /// <summary>A frame that also replaces 1% of the objects, the oldest first, as projectiles and effects come and go.</summary>
    [Benchmark]
    public void ChurnFrame()
    {
        BusyWorld.Replace(100 * Scale);
        _host.Step();
    }

    [ExecutionOrder(-10)]
    public sealed class EarlySpinner : Component
    {
        public float Angle;
        protected override void OnUpdate() => Angle += GameTime.Delta * 45f;
    }
}

/// <summary>Builds the benchmark's world; shared with the allocation check in the tests.</summary>
public static class BusyWorld
{
    private static readonly Queue<SceneObject> s_made = new();

    public static void Populate(int components, int routines)
    {
        s_made.Clear();
        for (int i = 0; i < components; i++) Make(withRoutine: i < routines, early: false);
    }

    /// <summary>Destroys the <paramref name="count"/> oldest objects and makes as many, one in five with a routine
    /// and one in ten ordered before the rest, so they join the middle of the per-frame list.</summary>
    public static void Replace(int count)
    {
        for (int i = 0; i < count && s_made.Count > 0; i++) EngineObject.Destroy(s_made.Dequeue());
        for (int i = 0; i < count; i++) Make(withRoutine: i % 5 == 0, early: i % 10 == 0);
    }

    private static void Make(bool withRoutine, bool early)
    {
        var o = new SceneObject("spinner");
        if (early) o.AddComponent<FrameBench.EarlySpinner>();
        else o.AddComponent<FrameBench.Spinner>();
        if (withRoutine) o.AddComponent<FrameBench.Waiter>();
        s_made.Enqueue(o);
    }
}
