/*
 * Pins down when the engine makes lifecycle calls: frame order, activation, execution order,
 * destruction, exceptions and application notifications. Most tests attach a Probe, which appends
 * entries such as "a.update" to a shared list, then advance frames with host.Step and compare the
 * list with the expected sequence. Where the number of fixed steps is beside the point, ".fixed"
 * entries are filtered out first. Creation and enabling are logged as soon as the triggering call
 * returns, while start and update need a step.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void First_frame_runs_calls_in_frame_order()
    {
        // With a delta of 0.02 one fixed step falls in this frame, and it runs between update and
        // late update.
        using var host = new TestHost(delta: 0.02f);
        var log = new List<string>();
        var obj = new SceneObject("a");
        Probe.On(obj, log, "a");
        Assert.Equal(["a.create", "a.enable"], log);

        host.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.update", "a.fixed", "a.late"], log);
    }

    [Fact]
    public void Object_created_during_update_starts_next_frame_after_its_creation_calls()
    {
        using var host = new TestHost(delta: 0.01f);
        var log = new List<string>();
        var spawner = Probe.On(new SceneObject("s"), log, "s");
        bool spawned = false;
        spawner.OnUpdateAction = _ =>
        {
            if (spawned) return;
            spawned = true;
            Probe.On(new SceneObject("n"), log, "n");
        };

        host.Step();
        // The newcomer is created and enabled at once but does not update in the frame it was made.
        Assert.Equal(["s.create", "s.enable", "s.start", "s.update", "n.create", "n.enable", "s.late"],
            log.Where(e => !e.EndsWith(".fixed")));
        Assert.DoesNotContain("n.update", log);
        log.Clear();
        host.Step();
        // n.start comes ahead of s.update although s was made first: pending starts run before the
        // frame's updates, which then go in creation order.
        Assert.Equal(["n.start", "s.update", "n.update", "s.late", "n.late"], log.Where(e => !e.EndsWith(".fixed")));
    }

    private sealed class Stamped : Component
    {
        public static int Made;
        /// <summary>
        /// Field initializers run during construction, so Number and Frame record when the instance
        /// was built. Made is shared by all instances, so a test that reads numbers sets it to 0
        /// first.
        /// </summary>
        public readonly int Number = ++Made;
        public readonly long Frame = GameTime.FrameCount;
        public readonly List<int> Own = new();
    }

    private sealed class Refuses : Component
    {
        public Refuses() => throw new InvalidOperationException("no");
    }

    private sealed class NeedsArgument(int value) : Component
    {
        public readonly int Value = value;
    }

    [Fact]
    public void A_component_is_constructed_when_it_is_added_whichever_way_it_is_made()
    {
        using var host = new TestHost();
        Stamped.Made = 0;
        // Three steps bring the frame count to 3, which a records; one more makes it 4 for b. An
        // instance built ahead of time would carry an earlier frame.
        host.Step(3);
        var a = new SceneObject("a").AddComponent<Stamped>();
        host.Step();
        var b = (Stamped)new SceneObject("b").AddComponent(typeof(Stamped));
        host.Step();
        var c = Instancing.Instantiate(a);

        // Numbered and stamped at the moment each was added, so nothing was constructed ahead of its add; the
        // copy's constructor ran too, before its fields were copied over from the original.
        Assert.Equal([1, 2], new[] { a.Number, b.Number });
        Assert.Equal([3L, 4L], new[] { a.Frame, b.Frame });
        Assert.Equal(3, Stamped.Made);
        Assert.NotSame(a.Own, b.Own);
        Assert.NotSame(a.Own, c.Own);
        Assert.True(a.InstanceId < b.InstanceId && b.InstanceId < c.InstanceId);
    }

    [Fact]
    public void A_constructor_that_throws_adds_nothing_and_a_type_without_one_is_refused()
    {
        using var host = new TestHost();
        var obj = new SceneObject("o");
        // Assert.Throws accepts just the exact type, so the constructor's own exception must come
        // through unwrapped from both overloads; a TargetInvocationException around it, as
        // reflection can produce, would fail here.
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Refuses>());
        Assert.Throws<InvalidOperationException>(() => obj.AddComponent(typeof(Refuses)));
        Assert.Throws<MissingMethodException>(() => obj.AddComponent(typeof(NeedsArgument)));
        Assert.Null(obj.GetComponent<Component>());

        // The failed ones leave the type usable.
        Stamped.Made = 0;
        Assert.Equal(1, obj.AddComponent<Stamped>().Number);
    }

    [ExecutionOrder(-10)]
    private sealed class Early : Probe;

    [Fact]
    public void Execution_order_attribute_runs_before_creation_order()
    {
        using var host = new TestHost();
        var log = new List<string>();
        // Made first yet updated second, because the -10 on Early outranks creation order.
        Probe.On(new SceneObject("x"), log, "first-made");
        Probe.On<Early>(new SceneObject("e"), log, "ordered");
        host.Step();
        log.Clear();
        host.Step();
        Assert.Equal(["ordered.update", "first-made.update"], log.Where(x => x.EndsWith(".update")));
    }

    [ExecutionOrder(10)]
    private sealed class Late : Probe;

    [Fact]
    public void Execution_order_holds_when_components_join_a_list_with_holes_in_one_frame()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var sleeper = new SceneObject("h");
        sleeper.SetActive(false);
        Probe.On(sleeper, log, "h"); // made first, listed only when its object wakes
        var a = Probe.On(new SceneObject("a"), log, "a");
        Probe.On<Early>(new SceneObject("b"), log, "b");
        Probe.On(new SceneObject("c"), log, "c");
        host.Step();
        // Takes a out from between b and c, so the newcomers below join a list with a gap in it.
        EngineObject.Destroy(a.Owner);
        host.Step();
        // One frame: an early one that must go before listed ones, a late one, a plain one, one gone at once, and
        // the first-made one waking.
        Probe.On<Early>(new SceneObject("d"), log, "d");
        Probe.On<Late>(new SceneObject("e"), log, "e");
        Probe.On(new SceneObject("f"), log, "f");
        var g = Probe.On(new SceneObject("g"), log, "g");
        EngineObject.Destroy(g.Owner);
        sleeper.SetActive(true);
        host.Step();
        log.Clear();
        host.Step();
        // Order value comes first, then age. The two Early probes lead, b before d; the plain ones
        // follow as h, c, f, with h ahead of c because it was constructed earlier even though it
        // was listed later; Late's e closes. The destroyed a and g are absent.
        Assert.Equal(["b.update", "d.update", "h.update", "c.update", "f.update", "e.update"], log.Where(x => x.EndsWith(".update")));
    }

    [Fact]
    public void Component_added_to_inactive_object_is_created_on_first_activation()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent);
        Probe.On(child, log, "c");
        host.Step(2);
        Assert.Empty(log);

        parent.SetActive(true);
        // No step lies between SetActive and this check, so create and enable run inside the call,
        // triggered by the parent although the probe sits on the child.
        Assert.Equal(["c.create", "c.enable"], log);
        host.Step();
        Assert.Equal("c.start", log[2]);

        parent.SetActive(false);
        Assert.Equal("c.disable", log[^1]);
        parent.SetActive(true);
        Assert.Equal("c.enable", log[^1]);
        Assert.Single(log, "c.create");
    }

    [Fact]
    public void Disabled_component_skips_update_and_re_enables_without_a_second_start()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var p = Probe.On(new SceneObject("a"), log, "a");
        host.Step();
        log.Clear();
        p.Enabled = false;
        host.Step();
        // The disable entry is the whole log, so fixed and late updates were skipped along with
        // update.
        Assert.Equal(["a.disable"], log);
        Assert.DoesNotContain("a.update", log);
        p.Enabled = true;
        host.Step();
        Assert.Contains("a.update", log);
        Assert.DoesNotContain("a.start", log);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_reads_as_null()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var obj = new SceneObject("victim");
        var child = new SceneObject("child", obj);
        var p = Probe.On(child, log, "c");
        host.Step();

        EngineObject.Destroy(obj);
        Assert.True(obj != null, "still there until the frame ends");
        Assert.NotNull(SceneObject.FindInWorld("victim"));
        log.Clear();
        host.Step();
        // The child still gets its full frame after its parent was marked, and is disabled and
        // destroyed at the end of it. The null checks below rely on an overloaded comparison: the
        // C# references are still held, but a destroyed object compares equal to null and converts
        // to false.
        Assert.Equal(["c.update", "c.late", "c.disable", "c.destroy"], log.Where(x => !x.EndsWith(".fixed")));
        Assert.True(obj == null);
        Assert.True(p == null);
        Assert.False(child);
        Assert.Null(SceneObject.FindInWorld("child"));
    }

    [Fact]
    public void Destroy_with_delay_waits_for_scaled_time()
    {
        using var host = new TestHost(delta: 0.1f);
        var obj = new SceneObject("later");
        EngineObject.Destroy(obj, 0.35f);
        // Three steps reach 0.3 s, short of the 0.35 s delay; the fourth reaches 0.4 and the
        // object goes.
        host.Step(3);
        Assert.True(obj != null);
        host.Step();
        Assert.True(obj == null);
    }

    [Fact]
    public void Destroy_immediate_runs_calls_before_returning()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var obj = new SceneObject("x");
        Probe.On(obj, log, "x");
        EngineObject.DestroyImmediate(obj);
        Assert.Equal(["x.create", "x.enable", "x.disable", "x.destroy"], log);
        Assert.True(obj == null);
        EngineObject.DestroyImmediate(obj); // twice is harmless
    }

    [Fact]
    public void Exception_in_a_call_is_logged_and_the_frame_goes_on()
    {
        using var host = new TestHost();
        var log = new List<string>();
        Probe.On(new SceneObject("bad"), log, "bad").OnUpdateAction = _ => throw new InvalidOperationException("boom");
        Probe.On(new SceneObject("good"), log, "good");
        // Compared as a difference, so errors logged earlier do not upset the check.
        int before = Log.ErrorCount;
        host.Step();
        Assert.Equal(before + 1, Log.ErrorCount);
        Assert.Contains("good.late", log);
    }

    private sealed class Notified : Component
    {
        public readonly List<string> Calls = new();
        protected override void OnAppPause(bool paused) => Calls.Add($"pause {paused}");
        protected override void OnAppFocus(bool focused) => Calls.Add($"focus {focused}");
        protected override void OnAppQuit() => Calls.Add("quit");
    }

    [Fact]
    public void Application_notifications_reach_active_components_once()
    {
        // Disposed by hand instead of with using, so that whatever Dispose triggers is in the list
        // before the check: quit must still appear once. The repeated pause report likewise adds
        // no second entry.
        var host = new TestHost();
        var n = new SceneObject("n").AddComponent<Notified>();
        AppState.ReportPause(host.World, true);
        AppState.ReportPause(host.World, true);
        AppState.ReportFocus(host.World, false);
        host.World.NotifyQuit();
        host.Dispose();
        Assert.Equal(["pause True", "focus False", "quit"], n.Calls);
    }
}
