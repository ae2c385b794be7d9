/*
 * Moves character controllers by calling Move directly, with no host frame in between, and checks
 * position, grounding, collision flags and reported hits. The tests open a TestHost, build the
 * ground and obstacles with Shapes, and most then use Walk to repeat a small move that always
 * includes a downward part. A controller's owner position is at its feet, so its height compares
 * directly with the ground. Expected stopping points are the obstacle's face less the controller's
 * radius of 0.35.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class ControllerTests
{
    /// <summary>
    /// Must sit on the controller's own object to hear its hits. A collider touched in several
    /// moves is listed several times.
    /// </summary>
    private sealed class HitLog : Component, IControllerHitListener
    {
        public readonly List<Collider> Hits = new();
        public void OnControllerHit(ControllerHit hit) => Hits.Add(hit.Collider);
    }

    // Walks with gravity for a number of 0.02 s steps, like a fighter's frame movement.
    private static void Walk(CharacterController cc, Vector3 velocity, int steps)
    {
        // The downward speed is constant, not accelerated: 5 × 0.02 = 0.1 per step. It presses the
        // controller onto the ground, which keeps it grounded while it walks.
        for (int i = 0; i < steps; i++) cc.Move((velocity + V(0, -5f, 0)) * 0.02f);
    }

    [Fact]
    public void Stands_on_the_ground_and_is_grounded_only_there()
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 20f);
        var cc = Shapes.Controller(V(0, 1, 0));
        // Asks for 60 × 0.1 = 6 down from a height of 1, so the ground has to stop it.
        Walk(cc, Vector3.Zero, 60);
        Assert.True(cc.IsGrounded);
        Assert.True((cc.Flags & CollisionFlags.Below) != 0);
        Near(0f, cc.Owner.Position.Y, 2e-3f);

        cc.Move(V(0, 0.5f, 0));
        Assert.False(cc.IsGrounded);
        cc.Move(Vector3.Zero);
        Assert.False(cc.IsGrounded); // 0.5 up is beyond the skin
        // Leaves a gap of 0.5 - 0.45 = 0.05, so this move alone does not reach the ground; the
        // settling has to close the rest.
        cc.Move(V(0, -0.45f, 0));
        Assert.True(cc.IsGrounded); // within the skin: settles onto the ground
        Near(0f, cc.Owner.Position.Y, 2e-3f);
    }

    [Fact]
    public void Slides_along_a_wall_and_reports_the_hit()
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 20f);
        var wall = Shapes.Box(V(0, 1, 2), V(20, 2, 1)); // face at z = 1.5
        var cc = Shapes.Controller(V(0, 0, 0));
        var log = cc.Owner.AddComponent<HitLog>();
        Walk(cc, V(3, 0, 3), 50); // 3 m along x and z asked
        var p = cc.Owner.Position;
        Near(1.5f - 0.35f, p.Z, 5e-3f);
        // The wall may take only the z part of the move. Of the 3 asked along x, less than 0.1 may
        // be lost.
        Assert.True(p.X > 2.9f, $"should keep sliding along x, got {p}");
        Assert.Contains(wall, log.Hits);
        Assert.True((cc.Flags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.29f, true)]
    [InlineData(0.5f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 20f);
        // Centred at half its height, so the top is exactly stepHeight above the ground. In depth
        // it runs from 6 - 4 = 2 to 10.
        Shapes.Box(V(0, stepHeight * 0.5f, 6), V(10, stepHeight, 8)); // front face at z = 2
        var cc = Shapes.Controller(V(0, 0, 0));
        // 4 × 0.02 × 100 = 8 along z, enough to pass z = 5 if the step is climbed; otherwise the
        // box face holds it at 2 - 0.35 = 1.65.
        Walk(cc, V(0, 0, 4), 100);
        var p = cc.Owner.Position;
        if (climbs)
        {
            Near(stepHeight, p.Y, 5e-3f);
            Assert.True(p.Z > 5f, $"should walk on over the step, got {p}");
        }
        else
        {
            Near(0f, p.Y, 5e-3f);
            Near(2f - 0.35f, p.Z, 5e-3f);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    [InlineData(75f, false)]
    public void Walks_up_slopes_under_the_limit_only(float degrees, bool climbs)
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 20f);
        Shapes.Ramp(startZ: 1f, degrees);
        var cc = Shapes.Controller(V(0, 0, 0));
        Walk(cc, V(0, 0, 4), 100);
        float y = cc.Owner.Position.Y;
        // At 30 degrees a height of 2 is reached about 3.5 along the ramp, well within the 8
        // asked. On a steep slope the step offset may still lift the controller a little at the
        // foot, so the limit is not zero.
        if (climbs) Assert.True(y > 2f, $"should climb the {degrees} degree slope, got height {y}");
        else Assert.True(y < cc.StepOffset + 0.05f, $"should stay at the {degrees} degree slope's foot, got height {y}");
    }

    [Fact]
    public void Ignores_its_own_colliders_and_triggers_but_meets_other_controllers_the_matrix_allows()
    {
        using var host = new TestHost();
        Layers.Define(9, "Character");
        Shapes.Quad(0f, 20f);
        var cc = Shapes.Controller(V(0, 0, 0));
        cc.Owner.Layer = 9;
        // A child of the controller's object, and wider than the controller (0.8 against 0.35), so
        // it would block the walk if it counted as an obstacle.
        var own = new SceneObject("push", cc.Owner).AddComponent<CapsuleCollider>();
        own.Radius = 0.8f;
        Shapes.Box(V(0, 1, 1.5f), V(4, 2, 1), trigger: true);
        var other = Shapes.Controller(V(0, 0, 4));
        other.Owner.Layer = 9;

        Walk(cc, V(0, 0, 5), 50);
        // Stops when the two capsules touch, 0.35 + 0.35 = 0.7 short of the other. Getting there
        // also means passing the trigger box between z = 1 and z = 2.
        Near(4f - 0.7f, cc.Owner.Position.Z, 5e-3f);

        // With the pair switched off, the second walk starts at about 3.3 and must go straight
        // through the other controller at z = 4.
        Layers.SetCollision(9, 9, false);
        Walk(cc, V(0, 0, 5), 50);
        Assert.True(cc.Owner.Position.Z > 5f);
    }

    [Fact]
    public void A_position_written_into_the_ground_is_pushed_out_on_the_next_move()
    {
        using var host = new TestHost();
        Shapes.Box(V(0, -1, 0), V(20, 2, 20));
        var cc = Shapes.Controller(V(0, 0, 0));
        cc.Owner.Position = V(0, -0.2f, 0);
        // Asks for a tiny move further down, so ending at height 0 can come only from the push out
        // of the box.
        cc.Move(V(0, -0.01f, 0));
        Near(0f, cc.Owner.Position.Y, 5e-3f);
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Walks_over_rolling_triangle_ground_without_sinking_or_sticking()
    {
        using var host = new TestHost();
        const int cells = 16;
        const float size = 2f;
        int n = cells + 1;
        static float Height(float x, float z) => MathF.Sin(x * 0.2f) * MathF.Cos(z * 0.15f) * 0.8f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
                vertices[z * n + x] = V(x * size - 16f, Height(x * size, z * size), z * size - 16f);
        var indices = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // The cell's corner with the lowest x and z: a + 1 is the next along x and a + n
                // the next along z. Both triangles are wound the same way, facing up.
                int a = z * n + x;
                indices.AddRange([a, a + n, a + 1, a + 1, a + n, a + n + 1]);
            }
        new SceneObject("stage").AddComponent<MeshCollider>().SetTriangles(vertices, indices.ToArray());

        var cc = Shapes.Controller(V(-12, 2, -12));
        int grounded = 0;
        // 300 moves of 0.06 along x lead from -12 to about 6 when nothing is lost. Height is
        // compared with the ground after every move, so a brief sink fails too.
        for (int i = 0; i < 300; i++)
        {
            cc.Move((V(3, 0, 3) + V(0, -6, 0)) * 0.02f);
            if (cc.IsGrounded) grounded++;
            var p = cc.Owner.Position;
            Assert.True(Physics.Raycast(p + V(0, 1, 0), Vector3.Down, out var ground, 5f), $"no ground under {p}");
            Assert.True(p.Y > ground.Point.Y - 0.01f, $"sank to {p.Y} at {p}, ground at {ground.Point.Y}");
        }
        Assert.True(cc.Owner.Position.X > 4f, $"walked only to {cc.Owner.Position}");
        // From 5 above the feet the ray crosses both the controller and the stage, hence two hits.
        // A collider left behind at the start position would give one.
        Assert.True(Physics.RaycastInto(cc.Owner.Position + V(0, 5, 0), Vector3.Down, new CastHit[4], 10f) == 2, "others must find the controller where it went");
        Assert.True(grounded > 250, $"grounded in {grounded} of 300 moves");
    }
}
