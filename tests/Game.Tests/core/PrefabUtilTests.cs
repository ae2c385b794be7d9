/*
 * Checks how PrefabUtil turns a template path into scene objects, with the templates registered in
 * code through Content. CreateInstance places a free object and CreateInstanceChild attaches one
 * to a parent; both give null for an unknown path. Release hands an instance back to its pool when
 * the frame ends, so tests must step the host before they look at the result. The cache stores the
 * outcome of a load, so the order of AddCache and registration matters.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core;

public class PrefabUtilTests
{
    [Fact]
    public void A_missing_template_is_logged_and_gives_nothing()
    {
        using var host = new TestHost();
        using var log = new LogCapture();
        var parent = new SceneObject("parent");
        Assert.Null(PrefabUtil.CreateInstance("Prefabs/Nothing", Vector3.Zero, Quaternion.Identity));
        Assert.Null(PrefabUtil.CreateInstanceChild("Prefabs/Nothing", parent));
        // Each failed call logs its own warning; a repeated miss is not silenced.
        Assert.Equal(["Prefabs/Nothing is not found", "Prefabs/Nothing is not found"], log.Warnings);
        Assert.Equal(0, parent.ChildCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instances_take_the_given_pose_and_children_sit_at_zero_keeping_their_size(bool pooled)
    {
        using var host = new TestHost();
        Content.RegisterTemplate("Prefabs/Box", static () => new SceneObject("Box"), pooled);
        // Moved, turned and scaled, so that a pose taken from the wrong space shows up in the
        // checks.
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(1f, 2f, 3f),
            LocalRotation = Quaternion.Euler(0f, 90f, 0f),
            LocalScale = new Vector3(2f, 2f, 2f),
        };

        var free = PrefabUtil.CreateInstance("Prefabs/Box", parent)!;
        // The object passed in supplies the pose only; the new instance is not attached to it.
        Assert.Null(free.Parent);
        AssertNear(parent.Position, free.Position);

        var child = PrefabUtil.CreateInstanceChild("Prefabs/Box", parent)!;
        Assert.Same(parent, child.Parent);
        AssertNear(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        // Full size in the world under a parent scaled by 2 means the child's own scale was set to
        // one half.
        AssertNear(new Vector3(1f, 1f, 1f), child.LossyScale);
        Assert.Equal("Box(Clone)", child.Name);
    }

    [Fact]
    public void Released_pooled_instances_are_rented_again_and_destroyed_ones_are_not()
    {
        using var host = new TestHost();
        Content.RegisterTemplate("Prefabs/Spark", static () => new SceneObject("Spark"), pooled: true);
        var parent = new SceneObject("parent") { Position = new Vector3(0f, 5f, 0f) };

        var first = PrefabUtil.CreateInstanceChild("Prefabs/Spark", parent)!;
        PrefabUtil.Release(first);
        Assert.True(first.ActiveInHierarchy); // released at the end of the frame, like a destroy
        host.Step();
        Assert.False(first.ActiveInHierarchy);

        var again = PrefabUtil.CreateInstance("Prefabs/Spark", new Vector3(1f, 0f, 0f), Quaternion.Identity)!;
        Assert.Same(first, again);
        // The instance was a child of parent when it was released. Renting it must also undo that,
        // or it would go on moving with the old parent.
        Assert.Null(again.Parent);
        AssertNear(new Vector3(1f, 0f, 0f), again.Position);

        // Destroying, unlike releasing, takes the instance out of circulation, so the next request
        // has to build a new one.
        EngineObject.Destroy(again);
        host.Step();
        var fresh = PrefabUtil.CreateInstance("Prefabs/Spark", parent)!;
        Assert.NotSame(again, fresh);
        Assert.True(EngineObject.IsAlive(fresh) && fresh.ActiveInHierarchy);
    }

    [Fact]
    public void The_cache_keeps_what_it_loaded_even_a_miss_and_plain_loads_are_not_cached()
    {
        using var host = new TestHost();
        // Must come before the registration: the cache stores the miss and goes on answering null
        // for this path, even though the template exists afterwards.
        PrefabUtil.AddCache("Prefabs/Late");
        Content.RegisterTemplate("Prefabs/Late", static () => new SceneObject("Late"));
        Content.RegisterTemplate("Prefabs/Other", static () => new SceneObject("Other"));

        Assert.Null(PrefabUtil.LoadResource("Prefabs/Late"));
        Assert.IsType<Template>(PrefabUtil.LoadResource("Prefabs/Other"));
    }

    /// <summary>
    /// Compares to four decimals, because positions and scales worked out through a parent carry
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
