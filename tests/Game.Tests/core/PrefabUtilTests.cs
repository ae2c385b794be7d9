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
        Assert.Equal(["Prefabs/Nothing is not found", "Prefabs/Nothing is not found"], log.Warnings);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Instances_take_the_given_pose_and_children_sit_at_zero_keeping_their_size()
    {
        using var host = new TestHost();
        Content.RegisterTemplate("Prefabs/Box", static () => new SceneObject("Box"));
        var parent = new SceneObject("parent")
        {
            LocalPosition = new Vector3(1f, 2f, 3f),
            LocalRotation = Quaternion.Euler(0f, 90f, 0f),
            LocalScale = new Vector3(2f, 2f, 2f),
        };

        var free = PrefabUtil.CreateInstance("Prefabs/Box", parent)!;
        Assert.Null(free.Parent);
        AssertNear(parent.Position, free.Position);

        var child = PrefabUtil.CreateInstanceChild("Prefabs/Box", parent)!;
        Assert.Same(parent, child.Parent);
        AssertNear(Vector3.Zero, child.LocalPosition);
        Assert.Equal(Quaternion.Identity, child.LocalRotation);
        AssertNear(new Vector3(1f, 1f, 1f), child.LossyScale);
        Assert.Equal("Box(Clone)", child.Name);
    }

    [Fact]
    public void The_cache_keeps_what_it_loaded_even_a_miss_and_plain_loads_are_not_cached()
    {
        using var host = new TestHost();
        PrefabUtil.AddCache("Prefabs/Late");
        Content.RegisterTemplate("Prefabs/Late", static () => new SceneObject("Late"));
        Content.RegisterTemplate("Prefabs/Other", static () => new SceneObject("Other"));

        Assert.Null(PrefabUtil.LoadResource("Prefabs/Late"));
        Assert.IsType<Template>(PrefabUtil.LoadResource("Prefabs/Other"));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
