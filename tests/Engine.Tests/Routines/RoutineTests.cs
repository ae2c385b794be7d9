/*
 * Checks how routines started on a component advance, wait, stop and fail, frame by frame. A test
 * first makes a TestHost, because MakeRunner takes no host and its object lands in the world that
 * is current at that moment. StartRoutine runs the body to its first wait, and host.Step then
 * moves the frames on. Steps is the shared body: it logs the frame number at its stages, so the
 * expected log shows both the order and the frame of each resumption. GameTime, Log and MainThread
 * are static, so settings and counts there are not tied to one runner.
 */
using System.Collections;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing of its own, so what the tests see is Component's own handling of routines.
    /// </summary>
    private sealed class Runner : Component;

    private static Runner MakeRunner() => new SceneObject("runner").AddComponent<Runner>();

    /// <summary>
    /// Logs once before each wait and once at the end, so n waits leave n+1 entries, and a log of n
    /// entries means the last wait still holds. A lone null argument would be taken as the array
    /// itself and fail on Length; callers that want one null wait pass new object?[] { null }.
    /// </summary>
    private static IEnumerator Steps(List<string> log, params object?[] waits)
    {
        for (int i = 0; i < waits.Length; i++)
        {
            log.Add($"step{i}@{GameTime.FrameCount}");
            yield return waits[i];
        }
        log.Add($"end@{GameTime.FrameCount}");
    }

    [Fact]
    public void First_step_runs_at_once_and_null_waits_one_frame()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var r = MakeRunner().StartRoutine(Steps(log, null, null));
        // Holds before any Step: StartRoutine itself ran the body to its first yield, in frame 0.
        Assert.Equal(["step0@0"], log);
        host.Step();
        host.Step();
        Assert.Equal(["step0@0", "step1@1", "end@2"], log);
        Assert.False(r.IsRunning);
    }

    [Theory]
    [InlineData(1.0f, 0.5f, 30)]  // half a second at full speed: 30 frames of 1/60
    [InlineData(0.5f, 0.5f, 60)]  // half speed doubles it
    public void Scaled_wait_follows_time_scale(float scale, float seconds, int expectedFrames)
    {
        using var host = new TestHost();
        GameTime.TimeScale = scale;
        var log = new List<string>();
        MakeRunner().StartRoutine(Steps(log, new WaitSeconds(seconds)));
        // Two entries are step0 and end, so the condition turns true once the single wait is over.
        host.RunUntil(() => log.Count == 2, 200, "the wait ending");
        Assert.InRange(host.Frame, expectedFrames - 1, expectedFrames + 1);
    }

    [Fact]
    public void A_rented_wait_goes_back_once_read_and_each_routine_keeps_its_own_length()
    {
        using var host = new TestHost();
        var ended = new Dictionary<string, long>();
        // Rents its second wait only after the first has ended, so with two of these running,
        // rented objects can pass between routines while other waits are still counting.
        IEnumerator Twice(string name, float first, float second)
        {
            yield return WaitSeconds.Rent(first);
            yield return WaitSeconds.Rent(second);
            ended[name] = host.Frame;
        }
        var runner = MakeRunner();
        runner.StartRoutine(Twice("short", 0.1f, 0.1f));
        runner.StartRoutine(Twice("long", 0.5f, 0.25f));
        var read = WaitSeconds.Rent(1f);
        // Starting runs the body to its yield, which reads the wait's length and gives the object
        // back. The next Rent therefore returns the same instance, although it asks for another
        // length.
        runner.StartRoutine(Steps([], read));
        Assert.Same(read, WaitSeconds.Rent(2f));

        host.RunUntil(() => ended.Count == 2, 100, "both routines ending");
        // 0.2 s and 0.75 s at 1/60 a frame.
        Assert.InRange(ended["short"], 11, 13);
        // 0.5 s and 0.25 s make 45 frames. Had the long routine taken over a 0.1 s length from the
        // short one, it would end far below 44.
        Assert.InRange(ended["long"], 44, 46);
    }

    [Fact]
    public void Time_scale_zero_holds_scaled_waits_but_not_real_ones()
    {
        using var host = new TestHost();
        GameTime.TimeScale = 0f;
        var scaled = new List<string>();
        var real = new List<string>();
        var runner = MakeRunner();
        runner.StartRoutine(Steps(scaled, new WaitSeconds(0.1f)));
        runner.StartRoutine(Steps(real, new WaitRealSeconds(0.1f)));
        // Thirty frames are half a second, well past 0.1 s: the real wait has ended and logged
        // twice, while the scaled one has not moved from its first entry.
        host.Step(30);
        Assert.Single(scaled);
        Assert.Equal(2, real.Count);
        Assert.Equal(0f, GameTime.Delta);
        GameTime.TimeScale = 1f;
        // 0.1 s needs 6 frames at full speed; 8 leave some slack.
        host.Step(8);
        Assert.Equal(2, scaled.Count);
    }

    [Fact]
    public void Until_while_and_end_of_frame_waits()
    {
        using var host = new TestHost();
        bool flag = false;
        var log = new List<string>();
        var runner = MakeRunner();
        runner.StartRoutine(Steps(log, new WaitUntil(() => flag), new WaitWhile(() => flag), WaitEndOfFrame.Instance));
        host.Step(3);
        Assert.Single(log);
        flag = true;
        // Ends the WaitUntil only. The WaitWhile yielded next holds because the same flag is now
        // true, so one entry is added, not two.
        host.Step();
        Assert.Equal(2, log.Count);
        flag = false;
        // Adds two entries in one frame: the WaitWhile ends, and the end-of-frame wait after it
        // resumes before the frame is over.
        host.Step();
        Assert.Equal(4, log.Count);
        // The end-of-frame wait resumes in the same frame it was yielded.
        Assert.Equal($"end@{host.Frame}", log[^1]);
    }

    private static IEnumerator SetAfterAFrame(Action set)
    {
        yield return null;
        set();
    }

    [Fact]
    public void A_wait_that_an_earlier_routine_ends_in_the_same_frame_resumes_in_that_frame()
    {
        using var host = new TestHost();
        bool flag = false;
        var log = new List<string>();
        var runner = MakeRunner();
        // Must start before the waiting routine: in frame 1 the flag is then set before the
        // other's condition is looked at. With the order swapped, this would no longer test a wait
        // ended earlier in the same frame.
        runner.StartRoutine(SetAfterAFrame(() => flag = true));
        runner.StartRoutine(Steps(log, new WaitUntil(() => flag)));
        host.Step();
        Assert.Equal(["step0@0", "end@1"], log);
    }

    [Fact]
    public void Stopping_a_routine_inside_a_nested_body_disposes_the_nested_body_and_its_caller()
    {
        using var host = new TestHost();
        var inner = new Tracked();
        bool outerDisposed = false;
        IEnumerator Outer()
        {
            // The inner body never finishes, so the finally block can run only when the enumerator
            // of Outer is itself disposed.
            try { yield return inner; }
            finally { outerDisposed = true; }
        }
        var r = MakeRunner().StartRoutine(Outer());
        host.Step(2);
        // One advance when the routine started, since the nested body begins in the same call, and
        // one for each of the two frames.
        Assert.Equal(3, inner.Steps);
        r.Stop();
        Assert.True(inner.Disposed);
        Assert.True(outerDisposed);
        Assert.False(r.IsRunning);
    }

    private static IEnumerator Child(List<string> log, int frames)
    {
        for (int i = 0; i < frames; i++) yield return null;
        log.Add($"child-done@{GameTime.FrameCount}");
    }

    private static IEnumerator Parent(Component c, List<string> log)
    {
        // Waits on the handle of a separate routine, which has already run to its own first yield
        // when StartRoutine returns.
        yield return c.StartRoutine(Child(log, 3));
        log.Add($"parent-resumed@{GameTime.FrameCount}");
        yield return Child(log, 1); // a nested body runs inside this routine
        log.Add($"parent-done@{GameTime.FrameCount}");
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_when_it_ends()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var runner = MakeRunner();
        var parent = runner.StartRoutine(Parent(runner, log));
        host.Step(5);
        // Three null waits end the child in frame 3, and the parent resumes in that frame, not the
        // next. The nested child then takes one frame, and the parent again goes on at once, in
        // frame 4.
        Assert.Equal(["child-done@3", "parent-resumed@3", "child-done@4", "parent-done@4"], log);
        Assert.False(parent.IsRunning);
    }

    /// <summary>
    /// A body that never ends by itself: MoveNext always gives true, and the null Current waits one
    /// frame. Steps counts the advances and Disposed shows whether the stop cleaned up.
    /// </summary>
    private sealed class Tracked : IEnumerator, IDisposable
    {
        public bool Disposed;
        public int Steps;
        public object? Current => null;
        public bool MoveNext() { Steps++; return true; }
        public void Reset() { }
        public void Dispose() => Disposed = true;
    }

    /// <summary>
    /// Names the cases of the switch below. A name without a case there would stop nothing, and the
    /// test would fail on the advancing body.
    /// </summary>
    public static TheoryData<string> Stoppers => new() { "handle", "all", "disable", "deactivate", "destroy" };

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routines_stop_with_their_handle_or_component(string how)
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var body = new Tracked();
        var r = runner.StartRoutine(body);
        host.Step();
        Assert.Equal(2, body.Steps);

        switch (how)
        {
            case "handle": r.Stop(); break;
            case "all": runner.StopAllRoutines(); break;
            case "disable": runner.Enabled = false; break;
            case "deactivate": runner.Owner.SetActive(false); break;
            case "destroy": EngineObject.Destroy(runner.Owner); host.Step(); break;
        }
        // Read after the switch, because the destroy case steps a frame of its own.
        int steps = body.Steps;
        host.Step(3);
        Assert.Equal(steps, body.Steps);
        Assert.False(r.IsRunning);
        Assert.True(body.Disposed);
        Assert.Equal(0, host.World.RunningRoutineCount);

        r.Stop(); // stopping a stopped routine does nothing
        runner.StopRoutine(null);
    }

    private static IEnumerator Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    [Fact]
    public void A_components_routines_stop_in_any_order_and_all_at_once()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        var log = new List<string>();
        var a = runner.StartRoutine(Steps(log, new object?[] { null }));
        var b = runner.StartRoutine(Forever(log, "b"));
        var c = runner.StartRoutine(Forever(log, "c"));
        // Takes out the middle one of three first, then a ends by itself and d joins, so the
        // component's set of routines has changed in several ways before StopAllRoutines.
        b.Stop();
        host.Step(); // a ends by itself
        var d = runner.StartRoutine(Forever(log, "d"));
        Assert.False(a.IsRunning);
        Assert.Equal(2, host.World.RunningRoutineCount);

        runner.StopAllRoutines();
        Assert.False(c.IsRunning || d.IsRunning);
        Assert.Equal(0, host.World.RunningRoutineCount);
        log.Clear();
        host.Step(2);
        Assert.Empty(log);
    }

    [Fact]
    public void A_handle_kept_from_an_earlier_world_stops_nothing_in_the_next()
    {
        Routine stale;
        var first = new TestHost();
        stale = MakeRunner().StartRoutine(Forever(new List<string>(), "old"));
        using var host = new TestHost();
        var log = new List<string>();
        var runner = MakeRunner();
        // The first routine of the new world, as the stale one was of the old. A handle matched by
        // position alone would stop this one.
        var current = runner.StartRoutine(Forever(log, "new"));

        stale.Stop();
        host.Step();
        Assert.True(current.IsRunning);
        Assert.Equal(1, host.World.RunningRoutineCount);
        Assert.Equal(["new", "new"], log);
        first.Dispose();
    }

    [Fact]
    public void Starting_on_an_inactive_component_warns_and_returns_a_finished_handle()
    {
        using var host = new TestHost();
        var runner = MakeRunner();
        runner.Owner.SetActive(false);
        var warnings = new List<string>();
        void Collect(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        // Log.Written is static, so the handler has to come off in the finally block or it would
        // go on collecting during other tests.
        Log.Written += Collect;
        try
        {
            var r = runner.StartRoutine(Steps(new List<string>(), new object?[] { null }));
            Assert.False(r.IsRunning);
        }
        finally { Log.Written -= Collect; }
        Assert.Single(warnings);
    }

    [Fact]
    public void Exception_in_a_routine_ends_it_and_is_logged()
    {
        using var host = new TestHost();
        // Yields once before throwing, so the exception comes up inside host.Step and not inside
        // StartRoutine.
        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
        // The count is a running total, so only the difference is compared.
        int before = Log.ErrorCount;
        var r = MakeRunner().StartRoutine(Throws());
        host.Step();
        Assert.False(r.IsRunning);
        Assert.Equal(before + 1, Log.ErrorCount);
    }

    [Fact]
    public void Posted_work_and_await_continuations_run_at_the_start_of_the_next_frame()
    {
        using var host = new TestHost();
        var log = new List<string>();
        var poster = new Thread(() => MainThread.Post(() => log.Add($"posted@{GameTime.FrameCount} main={MainThread.IsMainThread}")));
        poster.Start();
        // Joining makes sure the post is queued before the await below, which fixes the order of
        // the two log entries.
        poster.Join();
        async Task Awaiting()
        {
            await Task.Yield();
            log.Add($"continued@{GameTime.FrameCount}");
        }
        // Runs up to Task.Yield on this thread and returns; the continuation is queued and does
        // not run until the Step.
        _ = Awaiting();
        Assert.Empty(log);
        host.Step();
        Assert.Equal(["posted@1 main=True", "continued@1"], log);
    }
}
