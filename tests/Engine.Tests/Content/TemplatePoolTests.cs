/*
 * Checks how a template pool prewarms, rents, returns, times releases, copes with destroyed
 * instances and avoids allocation. Each test opens a TestHost, registers the shot template through
 * RegisterShot and works on the pool that Content holds for that path. host.Step advances frames
 * for the checks that hang on elapsed time or deferred destruction. Shot counts its own hook
 * calls, which lets a test tell a reused instance from a freshly built one.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class TemplatePoolTests
{
    private const string ShotPath = "Prefabs/Test/shot";

    /// <summary>A pooled projectile: counts its hooks and lifecycle calls, and resets its own state on rent.</summary>
    private sealed class Shot : Component, IPooled
    {
        /// <summary>
        /// The factory points this at the template's own child; in a clone it has to point at the
        /// clone's tip, which the rent test compares with Find.
        /// </summary>
        public SceneObject? Tip;
        public float Speed = 5f;
        public int Rents, Returns, Enables, Creates;
        /// <summary>
        /// Read inside OnRent because order matters: the object must already be active when the
        /// hook runs.
        /// </summary>
        public bool ActiveAtRent;

        protected override void OnCreate() => Creates++;
        protected override void OnEnable() => Enables++;

        public void OnRent()
        {
            Rents++;
            ActiveAtRent = Owner.ActiveInHierarchy;
            // The component resets its own field here, so a speed of 40 left by one rental is 5
            // again in the next.
            Speed = 5f;
        }

        public void OnReturn() => Returns++;
    }

    private sealed class Glow : Component;

    private static TemplatePool RegisterShot(int cap = TemplatePool.DefaultCap)
    {
        Content.RegisterTemplate(ShotPath, static () =>
        {
            var root = new SceneObject("shot") { Layer = 3 };
            var tip = new SceneObject("tip", root) { LocalPosition = new Vector3(0, 0, 0.5f) };
            tip.AddComponent<Glow>();
            root.AddComponent<Shot>().Tip = tip;
            return root;
        }, pooled: true, poolCap: cap);
        return Content.LoadTemplate(ShotPath)!.Pool!;
    }

    [Theory]
    [InlineData(3, 8, 3)]
    [InlineData(12, 8, 8)]
    [InlineData(0, 8, 0)]
    public void Prewarm_parks_instances_up_to_the_cap(int prewarm, int cap, int parked)
    {
        using var host = new TestHost();
        var pool = RegisterShot(cap);
        pool.Prewarm(prewarm);
        Assert.Equal(parked, pool.IdleCount);
        Assert.Null(SceneObject.FindInWorld("shot(Clone)", includeInactive: true));

        // Returns beyond the cap are destroyed, not kept.
        var rented = new List<SceneObject>();
        // Renting cap + 2 drains the parked instances and builds the rest: with 3 parked and a cap
        // of 8, 3 are reused and 7 made. Of the 10 returned, 8 are parked and 2 destroyed, yet
        // Return answers true for those 2 as well.
        for (int i = 0; i < cap + 2; i++) rented.Add(pool.Rent());
        foreach (var obj in rented) Assert.True(pool.Return(obj));
        Assert.Equal(cap, pool.IdleCount);
        Assert.Equal(2, rented.Count(o => !EngineObject.IsAlive(o)));
    }

    [Fact]
    public void Rent_return_rent_gives_the_same_object_reset_to_the_template()
    {
        using var host = new TestHost();
        var pool = RegisterShot();
        var parent = new SceneObject("gun") { Position = new Vector3(10, 0, 0) };

        var first = pool.Rent(new Vector3(1, 2, 3), Quaternion.Identity);
        var shot = first.GetComponent<Shot>()!;
        host.Step();
        Assert.Equal("shot(Clone)", first.Name);
        Assert.True(first.ActiveInHierarchy && shot.ActiveAtRent);
        Assert.Same(first.Find("tip"), shot.Tip);
        Assert.Equal((1, 1, 1, 0), (shot.Creates, shot.Enables, shot.Rents, shot.Returns));

        // Use dirties what the pool owns and what the component owns.
        first.Name = "spent";
        first.Layer = 9;
        shot.Speed = 40f;
        shot.Tip!.LocalPosition = new Vector3(4, 4, 4);
        shot.Tip.SetActive(false);
        shot.Tip.GetComponent<Glow>()!.Enabled = false;

        Assert.True(pool.Return(first));
        Assert.False(first.ActiveInHierarchy);
        Assert.Equal(1, shot.Returns);
        Assert.Null(SceneObject.FindInWorld("spent", includeInactive: true));
        Assert.False(pool.Return(first)); // a second return is refused

        var again = pool.Rent(parent);
        Assert.Same(first, again);
        Assert.Same(parent, again.Parent);
        // The gun sits at x = 10 and the shot at its local origin, so nothing of the first
        // rental's (1, 2, 3) remains.
        Assert.Equal(new Vector3(10, 0, 0), again.Position);
        Assert.Equal(("shot(Clone)", 3), (again.Name, again.Layer));
        Assert.Equal(new Vector3(0, 0, 0.5f), shot.Tip.LocalPosition);
        Assert.True(shot.Tip.ActiveInHierarchy && shot.Tip.GetComponent<Glow>()!.Enabled);
        Assert.Equal(5f, shot.Speed);
        // One creation against two enables and two rents: activation runs again for the second
        // rental, construction does not.
        Assert.Equal((1, 2, 2, 1), (shot.Creates, shot.Enables, shot.Rents, shot.Returns));
    }

    public static TheoryData<string> DestroyCases => new() { "destroyed while rented", "destroyed while parked", "destroy scheduled, then returned" };

    [Theory]
    [MemberData(nameof(DestroyCases))]
    public void A_destroyed_instance_is_never_handed_out_again(string how)
    {
        using var host = new TestHost();
        var pool = RegisterShot();
        var obj = pool.Rent();
        // Return refuses an instance whose destruction is done or still scheduled. One destroyed
        // while parked has to drop out of the idle count by itself, or the next Rent would hand
        // out a dead object.
        switch (how)
        {
            case "destroyed while rented":
                EngineObject.Destroy(obj);
                host.Step();
                Assert.False(pool.Return(obj));
                break;
            case "destroyed while parked":
                pool.Return(obj);
                EngineObject.DestroyImmediate(obj);
                break;
            default:
                EngineObject.Destroy(obj);
                Assert.False(pool.Return(obj));
                break;
        }
        Assert.Equal(0, pool.IdleCount);
        var next = pool.Rent();
        Assert.NotSame(obj, next);
        Assert.True(EngineObject.IsAlive(next));
        Assert.Equal(0, Log.ErrorCount);
    }

    [Fact]
    public void Release_returns_pooled_instances_when_due_and_destroys_others()
    {
        using var host = new TestHost(delta: 0.1f);
        var pool = RegisterShot();
        Content.RegisterTemplate("Prefabs/Test/plain", static () => new SceneObject("plain"));

        var late = pool.Rent();
        var plain = Content.Instantiate("Prefabs/Test/plain")!;
        // At 0.1 s a frame, the 0.45 s release is not due after the first step (0.1) but is after
        // four more (0.5). The plain object has no pool and no delay, so the first step destroys
        // it.
        Content.Release(late, 0.45f);
        Content.Release(plain);
        host.Step();
        Assert.False(EngineObject.IsAlive(plain));
        Assert.True(pool.IsRented(late));
        host.Step(4);
        Assert.False(pool.IsRented(late));
        Content.Release(late); // a late second release leaves the parked instance alone
        host.Step();
        Assert.True(EngineObject.IsAlive(late));
        Assert.Equal(1, pool.IdleCount);

        // A release still pending when the instance was already returned and rented again does not pull it back.
        var reused = pool.Rent();
        // Due after 0.3 s while the steps below cover 0.5, so the deadline passes during the
        // second rental. A release must therefore be tied to the rental it was made for, since
        // both rentals use the same object.
        Content.Release(reused, 0.3f);
        pool.Return(reused);
        Assert.Same(reused, pool.Rent());
        host.Step(5);
        Assert.True(pool.IsRented(reused) && reused.ActiveInHierarchy);
    }

    [Fact]
    public void Returning_an_instance_returns_pooled_instances_parented_below_it()
    {
        using var host = new TestHost();
        var pool = RegisterShot();
        Content.RegisterTemplate("Prefabs/Test/spark", static () => new SceneObject("spark"), pooled: true);
        var sparks = Content.LoadTemplate("Prefabs/Test/spark")!.Pool!;

        var shot = pool.Rent();
        var spark = sparks.Rent(shot.Find("tip"));
        pool.Return(shot);
        Assert.Equal((1, 1), (pool.IdleCount, sparks.IdleCount));
        // Renting the shot again shows that its tip comes back bare: the spark went to its own
        // pool instead of travelling with the shot.
        Assert.Empty(pool.Rent().Find("tip")!.Children);
        Assert.Same(spark, sparks.Rent());
    }

    [Fact]
    public void Renting_and_returning_after_warm_up_allocates_nothing()
    {
        using var host = new TestHost();
        var pool = RegisterShot();
        var parent = new SceneObject("gun");
        pool.Prewarm(8);
        void Cycle()
        {
            // The shared parent lets the loop below find the shots without a list. That loop ends
            // because Return detaches the child; a refused return would leave ChildCount unchanged
            // and spin forever.
            for (int i = 0; i < 8; i++) pool.Rent(new Vector3(i, 0, 0), Quaternion.Identity, parent);
            while (parent.ChildCount > 0) pool.Return(parent.GetChild(parent.ChildCount - 1));
        }
        Cycle();
        host.Step();
        Assert.Equal(0, AllocationProbe.Least(Cycle));
    }

    [Fact]
    public void Instances_rented_as_roots_and_returned_do_not_pile_up_in_the_scene()
    {
        using var host = new TestHost();
        var pool = RegisterShot();
        pool.Prewarm(8);
        void Cycles(int count)
        {
            for (int n = 0; n < count; n++)
            {
                // Four rentals a pass make 40,000 over the measured 10,000 passes. The span keeps
                // the test's own bookkeeping off the heap, and no frame is stepped, so slots must
                // be reclaimed by renting and returning alone.
                Span<SceneObject> rented = [pool.Rent(), pool.Rent(), pool.Rent(), pool.Rent()];
                foreach (var shot in rented) pool.Return(shot);
            }
        }
        Cycles(2_500);

        // Measured whole, not as the least of rounds: a list that grew without bound would allocate only at its
        // doublings, which some rounds never reach. A freed root slot is 8 bytes; 40,000 of them would be 320 KB.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Cycles(10_000);
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 * 1024);
    }
}
