using System.Collections;
using BenchmarkDotNet.Attributes;
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.Bench;

/// <summary>One frame of a busy world: 10,000 updating components and 2,000 running routines.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private TestHost _host = null!;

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
        BusyWorld.Populate(components: 10_000, routines: 2_000);
        _host.Step(120); // warm up: starts run, lists settle
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();
}

/// <summary>Builds the benchmark's world; shared with the allocation check in the tests.</summary>
public static class BusyWorld
{
    public static void Populate(int components, int routines)
    {
        for (int i = 0; i < components; i++)
        {
            var o = new SceneObject("spinner");
            o.AddComponent<FrameBench.Spinner>();
            if (i < routines) o.AddComponent<FrameBench.Waiter>();
        }
    }
}
