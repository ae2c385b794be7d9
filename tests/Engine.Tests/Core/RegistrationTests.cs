using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

/// <summary>
/// The world's registries of bodies, colliders and renderers follow their components through every way of
/// leaving and coming back, in any order, each thing held exactly once.
/// </summary>
public class RegistrationTests
{
    private sealed class Thing(SceneObject obj)
    {
        public readonly SceneObject Obj = obj;
        public RigidBody Body => Obj.GetComponent<RigidBody>()!;
        public bool Enabled = true;
        public bool Active = true;
        public bool Destroyed;
        public bool Registered => Enabled && Active && !Destroyed;
    }

    private static Thing Make(int i)
    {
        var obj = new SceneObject("thing" + i) { Position = V(i * 3f, 10f, 0f) };
        obj.AddComponent<SphereCollider>().IsTrigger = i % 2 == 0;
        obj.AddComponent<RigidBody>();
        obj.AddComponent<MeshRenderer>();
        return new Thing(obj);
    }

    private static void SetEnabled(Thing t, bool on)
    {
        foreach (var c in t.Obj.Components) c.Enabled = on;
        t.Enabled = on;
    }

    // Each step names an action and the thing it acts on: d/e disable/enable its components, h/s hide/show its
    // object, x destroys it at the end of the frame, i destroys it now, c adds a copy of it. Steps joined by '+'
    // fall in one frame, as when a pooled shot ends and is rented again before the next physics step.
    [Theory]
    [InlineData("d1 d2 e1")]
    [InlineData("d0 d3 d1 e3 e0")]
    [InlineData("d3 e3 d3 e3")]
    [InlineData("h2 s2 h0 d1 s0")]
    [InlineData("x1 x3")]
    [InlineData("d2 x2 i0 e1")]
    [InlineData("h1 i1 x3 d0")]
    [InlineData("c1 d1 c1 x0 e1")]
    [InlineData("c3 c4 i3 d4 e4 d0")]
    [InlineData("d0+d1+d2+e1+e0 d3+e3+d3")]
    [InlineData("c0+d0+x1+e0+h2+s2")]
    public void Registries_hold_exactly_the_enabled_things_after_any_order_of_changes(string script)
    {
        using var host = new TestHost(delta: World.FixedDelta);
        var things = new List<Thing>();
        for (int i = 0; i < 4; i++) things.Add(Make(i));
        host.Step(1);
        foreach (var frame in script.Split(' '))
        {
            foreach (var op in frame.Split('+')) Apply(op, things);
            host.Step(1);
        }

        var expected = things.Where(t => t.Registered).ToList();
        var renderers = RenderWorld.Current.Renderers;
        Assert.Equal(expected.Count, renderers.Count);
        Assert.Equal(expected.Select(t => (Renderer)t.Obj.GetComponent<MeshRenderer>()!).ToHashSet(), renderers.ToHashSet());
        var physics = PhysicsWorld.Current!;
        Assert.Equal(expected.Count, physics.BodyCount);
        Assert.Equal(expected.Count, physics.ColliderCount);
        Assert.Equal(expected.Count(t => t.Obj.GetComponent<SphereCollider>()!.IsTrigger), physics.TriggerCount);

        // Registered bodies, and only they, fall under gravity in the next steps.
        var alive = things.Where(t => !t.Destroyed).ToList();
        var heights = alive.Select(t => t.Obj.Position.Y).ToList();
        host.Step(2);
        for (int i = 0; i < alive.Count; i++)
            Assert.Equal(alive[i].Registered, alive[i].Obj.Position.Y < heights[i]);
    }

    private static void Apply(string op, List<Thing> things)
    {
        var t = things[op[1] - '0'];
        switch (op[0])
        {
            case 'd': SetEnabled(t, false); break;
            case 'e': SetEnabled(t, true); break;
            case 'h': t.Obj.SetActive(false); t.Active = false; break;
            case 's': t.Obj.SetActive(true); t.Active = true; break;
            case 'x': EngineObject.Destroy(t.Obj); t.Destroyed = true; break;
            case 'i': EngineObject.DestroyImmediate(t.Obj); t.Destroyed = true; break;
            case 'c':
                // A copy starts unregistered and joins by its own enable calls, as the original stands.
                var copy = Instancing.Instantiate(t.Obj, V(things.Count * 3f, 10f, 0f), Quaternion.Identity);
                things.Add(new Thing(copy) { Enabled = t.Enabled, Active = t.Active });
                break;
        }
    }
}
