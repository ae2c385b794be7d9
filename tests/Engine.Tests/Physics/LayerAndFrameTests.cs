/*
 * Checks the static layer table, with its names, masks and collision matrix, and that a busy scene
 * runs its frames without allocating. The layer tests also rely on a new TestHost starting from a
 * clean table. For the allocation test, Walker, Sinker and Scanner produce the load in their
 * updates, and the scene is run for a while before anything is measured.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class LayerAndFrameTests
{
    [Fact]
    public void Layers_give_masks_by_name_and_a_symmetric_matrix()
    {
        using var host = new TestHost();
        Layers.Define(8, "Stage");
        Layers.Define(12, "Wall");
        // A layer's bit is 1 shifted by its index, so layers 0 and 8 give 1 + 256 = 257. In the
        // next check the unknown name adds no bit.
        Assert.Equal(1 | 1 << 8, Layers.Mask("Default", "Stage"));
        Assert.Equal(1 << 12, Layers.Mask("Wall", "NoSuchLayer"));
        Assert.Equal("Wall", Layers.NameOf(12));
        Assert.Equal(-1, Layers.IndexOf("NoSuchLayer"));
        // The name already belongs to layer 8, so giving it to a second index must fail; otherwise
        // looking it up would be ambiguous.
        Assert.Throws<InvalidOperationException>(() => Layers.Define(9, "Stage"));
        Assert.Throws<ArgumentOutOfRangeException>(() => Layers.Define(32, "Far"));

        Assert.True(Layers.Collide(8, 12));
        // Written as (12, 8) but read as (8, 12), which shows that setting one order sets both.
        Layers.SetCollision(12, 8, false);
        Assert.False(Layers.Collide(8, 12));
        Assert.Equal(0, Layers.CollisionMask(8) & (1 << 12));
    }

    [Fact]
    public void Layer_names_and_the_matrix_reset_between_runs()
    {
        // The first host is disposed before the second opens. Names and matrix are static, so
        // without a reset they would carry over into later tests.
        using (new TestHost())
        {
            Layers.Define(8, "Stage");
            Layers.SetCollision(8, 8, false);
        }
        using var host = new TestHost();
        Assert.Equal(-1, Layers.IndexOf("Stage"));
        Assert.True(Layers.Collide(8, 8));
    }

    private sealed class Walker : Component
    {
        public CharacterController Controller = null!;
        private float _angle;
        protected override void OnUpdate()
        {
            // Turns 90 degrees a second while walking at 4, a circle of radius about 2.5, so the
            // walkers stay on the ground quad.
            _angle += GameTime.Delta * 90f;
            var dir = Quaternion.Euler(0f, _angle, 0f) * Vector3.Forward;
            Controller.Move((dir * 4f + new Vector3(0f, -3f, 0f)) * GameTime.Delta);
        }
    }

    private sealed class Sinker : Component
    {
        /// <summary>
        /// Moves the ramp a little each frame, so the measured frames include a mesh collider that
        /// changes place.
        /// </summary>
        protected override void OnUpdate() => Owner.Position += new Vector3(0f, -0.001f, 0f);
    }

    private sealed class Scanner : Component, ITriggerListener
    {
        /// <summary>
        /// The result buffers are created once with the component. A new array for each query would
        /// itself break the zero count.
        /// </summary>
        private readonly CastHit[] _hits = new CastHit[16];
        private readonly Collider[] _near = new Collider[16];
        public int Found;
        protected override void OnUpdate()
        {
            var p = Owner.Position + new Vector3(0f, 1f, 0f);
            Found = Physics.SphereCastInto(p, 0.35f, Vector3.Down, _hits, 10f);
            Found += Physics.Raycast(p, Vector3.Forward, out _, 30f) ? 1 : 0;
            Found += Physics.OverlapSphereInto(p, 2f, _near);
        }
        public void OnTriggerStay(Collider other) => Found++;
    }

    [Fact]
    public void Steady_frames_with_controllers_casts_triggers_and_bodies_allocate_nothing()
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 30f);
        Shapes.Ramp(startZ: 5f, 20f).Owner.AddComponent<Sinker>();
        Shapes.Box(new Vector3(3, 1, 3), new Vector3(1, 2, 1));
        var ball = Shapes.Sphere(new Vector3(-3, 4, -3), 0.5f).Owner.AddComponent<RigidBody>();
        ball.Bounciness = 0.3f;
        Shapes.Sphere(new Vector3(0, 1, 0), 3f, trigger: true);
        for (int i = 0; i < 4; i++)
        {
            var cc = Shapes.Controller(new Vector3(i * 1.5f - 2f, 0.5f, 0f));
            cc.Owner.AddComponent<Walker>().Controller = cc;
            cc.Owner.AddComponent<Scanner>();
        }
        // Lets one-time costs, such as compiling methods and growing lists, happen before the
        // measured frames.
        host.Step(120);
        Assert.Equal(0, AllocationProbe.Least(() => host.Step(120)));
    }
}
