/*
 * Checks how scenes are loaded, added and unloaded, and how their roots are ordered. The tests
 * register named builders, ask Scenes for an operation and step the TestHost, because a request
 * for a registered scene is carried out during a step and not inside the call. The operation then
 * tells whether it succeeded, and a search by object name shows what was built, kept or destroyed.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class SceneTests
{
    private static void RegisterPair()
    {
        Scenes.Register("Home", static _ => new SceneObject("home-root"));
        Scenes.Register("Battle", static _ => new SceneObject("battle-root"));
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        using var host = new TestHost();
        RegisterPair();
        var keeper = new SceneObject("keeper");
        var child = new SceneObject("keeper-child", keeper);
        child.KeepAcrossLoads(); // marks the whole tree through its root
        var doomed = new SceneObject("doomed");

        var op = Scenes.Load("Home");
        Assert.False(op.IsDone);
        host.Step();
        Assert.True(op.IsDone && op.Succeeded);
        Assert.Equal("Home", Scenes.Active.Name);
        // The variable still holds a reference; this is true because the engine's equality treats
        // a destroyed object as null. Assert.Null would look at the bare reference and fail here.
        Assert.True(doomed == null);
        Assert.True(keeper != null && keeper.ActiveInHierarchy);
        Assert.NotNull(SceneObject.FindInWorld("home-root"));

        Scenes.Load("Battle");
        host.Step();
        Assert.Null(SceneObject.FindInWorld("home-root"));
        Assert.NotNull(SceneObject.FindInWorld("battle-root"));
        Assert.NotNull(SceneObject.FindInWorld("keeper-child"));
    }

    [Fact]
    public void Additive_load_keeps_the_active_scene_and_unload_destroys_only_its_objects()
    {
        using var host = new TestHost();
        RegisterPair();
        Scenes.Load("Home");
        host.Step();
        var add = Scenes.LoadAdditive("battle"); // names also match without case
        host.Step();
        Assert.True(add.Succeeded);
        Assert.Equal("Home", Scenes.Active.Name);
        Assert.Equal(2, Scenes.Loaded.Count);
        var battleRoot = SceneObject.FindInWorld("battle-root")!;
        Assert.Same(Scenes.Find("Battle"), battleRoot.Scene);

        Assert.True(Scenes.SetActive(Scenes.Find("Battle")!));
        // An object made without a parent joins the scene that is active at that moment, so
        // SetActive has to come first for the unload below to take it.
        var made = new SceneObject("made-in-battle");
        Assert.Same(Scenes.Find("Battle"), made.Scene);

        var unload = Scenes.Unload("Battle");
        host.Step();
        Assert.True(unload.Succeeded);
        Assert.True(battleRoot == null && made == null);
        // The active scene was the one unloaded, so the role passes back to the scene still
        // loaded.
        Assert.Equal("Home", Scenes.Active.Name);
        Assert.NotNull(SceneObject.FindInWorld("home-root"));
    }

    [Fact]
    public void Unknown_scene_fails_cleanly_with_a_logged_error_and_no_change()
    {
        using var host = new TestHost();
        RegisterPair();
        Scenes.Load("Home");
        host.Step();
        int errors = Log.ErrorCount;
        var op = Scenes.Load("Nowhere");
        // An unregistered name is refused inside the call, so the operation is finished before any
        // step.
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal(errors + 1, Log.ErrorCount);
        host.Step();
        Assert.Equal("Home", Scenes.Active.Name);
        Assert.NotNull(SceneObject.FindInWorld("home-root"));
    }

    [Fact]
    public void Awaited_load_reports_progress_and_continues_on_the_main_thread()
    {
        using var host = new TestHost();
        RegisterPair();
        var progress = new List<float>();
        bool continued = false;
        async Task LoadIt()
        {
            var op = Scenes.Load("Battle");
            progress.Add(op.Progress);
            bool ok = await op;
            progress.Add(op.Progress);
            continued = ok && MainThread.IsMainThread;
        }
        // The local function runs up to its await inside this call, which records progress 0; the
        // rest runs while RunUntil drives the host, so the task is not waited on here.
        _ = LoadIt();
        host.RunUntil(() => continued, 5, "the awaited load");
        Assert.Equal([0f, 1f], progress);
    }

    [Fact]
    public void A_failing_builder_is_logged_and_reported()
    {
        using var host = new TestHost();
        Scenes.Register("broken", static _ => throw new InvalidOperationException("no"));
        var op = Scenes.Load("broken");
        // The builder's exception does not escape from Step; it shows in the operation and the
        // error count instead.
        host.Step();
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.True(Log.ErrorCount > 0);
    }

    [Fact]
    public void Roots_keep_their_order_through_reordering_and_destroys()
    {
        using var host = new TestHost();
        var r = Enumerable.Range(0, 5).Select(i => new SceneObject($"r{i}")).ToArray();
        var scene = r[0].Scene!;
        // The move gives r3, r0, r1, r2, r4; taking out r1 and r4 leaves r3, r0, r2, so r2 ends at
        // index 2.
        r[3].SiblingIndex = 0;
        EngineObject.Destroy(r[1]);
        EngineObject.Destroy(r[4]);
        host.Step();
        Assert.Equal(["r3", "r0", "r2"], scene.Roots.Select(o => o.Name));
        Assert.Equal(2, r[2].SiblingIndex);
        EngineObject.Destroy(r[3]);
        // A root is added between a destroy and the next step. Once stepped, the indices have
        // closed up, so this one is at 2 and not 3.
        var late = new SceneObject("late");
        host.Step();
        Assert.Equal(["r0", "r2", "late"], scene.Roots.Select(o => o.Name));
        Assert.Equal(2, late.SiblingIndex);
    }
}
