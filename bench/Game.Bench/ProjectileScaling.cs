using System.Diagnostics;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// The projectile bench's frame at each volley size, one after the other in one process: the median frame time,
/// bytes a frame, the shots in flight and the trigger colliders taking part, and each size's frame over the first
/// size's. Run with <c>dotnet run -c Release --project bench/Game.Bench -- projectiles [frames] [sizes...]</c>
/// (400 frames; 125 and 2,000 shots unless given).
/// </summary>
public static class ProjectileScaling
{
    public static void Execute(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) && f > 0 ? f : 400;
        int[] sizes = args.Length > 1 ? [.. args[1..].Select(static a => int.Parse(a))] : [125, 2_000];
        double first = 0;
        foreach (int size in sizes)
        {
            var bench = new ProjectileBench { ShotCount = size };
            bench.Setup();
            var times = new double[frames];
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long start = Stopwatch.GetTimestamp();
                bench.Frame();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            }
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int inFlight = Bullet.bullet_list.Count;
            int triggers = ActiveTriggers();
            int colliders = PhysicsWorld.Current?.ColliderCount ?? 0;
            bench.Cleanup();

            Array.Sort(times);
            double median = times[frames / 2];
            if (first == 0) first = median;
            Console.WriteLine($"{size,5} shots: frame median {median,9:F1} µs ({median / first,5:F1}× the first size), " +
                $"p95 {times[Math.Min(frames - 1, (int)(frames * 0.95))],9:F1} µs, {bytes / frames} bytes a frame; " +
                $"{inFlight} in flight, {triggers} active triggers, {colliders} colliders in physics");
        }
    }

    // Counted from the scenes rather than asked of physics, so any build of the engine answers alike.
    private static int ActiveTriggers()
    {
        var found = new List<Collider>();
        int count = 0;
        foreach (var scene in Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(found, includeInactive: false);
                foreach (var c in found)
                    if (c.IsTrigger && c.IsActiveAndEnabled) count++;
                found.Clear();
            }
        }
        return count;
    }
}
