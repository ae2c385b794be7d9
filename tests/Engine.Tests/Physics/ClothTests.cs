/*
 * Simulates cloth sheets inside a TestHost and checks where their points end up: hanging at rest,
 * kept outside spheres, following a sudden jump of the object, and held off by a margin. The tests
 * create the host first, then the objects, then step frames and read points by column and row.
 * Sheet builds the common 4 × 5 grid, and LongestLink reduces a whole sheet to one stretch ratio
 * that an assertion can compare. The last test steps nothing and checks that a grid of the wrong
 * size is refused.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ClothTests
{
    /// <summary>
    /// Rest spacing in both directions, so a sheet of five rows reaches 4 × 0.1 = 0.4 below its
    /// first row.
    /// </summary>
    private const float Gap = 0.1f;

    // A sheet of 4 × 5 points hanging from its object, the first row across x, the rows going down.
    private static Cloth Sheet(SceneObject owner, int columns = 4, int rows = 5)
    {
        var rest = new Vector3[columns * rows];
        // Row-major order: point (c, r) is stored at r * columns + c, so (2, 4) of a four-column
        // sheet is index 18.
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++) rest[r * columns + c] = new Vector3(c * Gap, -r * Gap, 0f);
        var cloth = owner.AddComponent<Cloth>();
        cloth.SetGrid(columns, rows, rest);
        return cloth;
    }

    /// <summary>
    /// Gives the worst stretch as a ratio to rest length, where 1 means unstretched. A point looks
    /// back to the row above and the column before, so a link is measured once; diagonals are not
    /// measured.
    /// </summary>
    private static float LongestLink(ClothSheet cloth)
    {
        float longest = 0f;
        for (int r = 0; r < cloth.Rows; r++)
        {
            for (int c = 0; c < cloth.Columns; c++)
            {
                // Dividing by the rest length of its own direction puts both kinds of link on one
                // scale.
                if (r > 0) longest = MathF.Max(longest, Vector3.Distance(cloth.Point(c, r), cloth.Point(c, r - 1)) / cloth.RestAlong);
                if (c > 0) longest = MathF.Max(longest, Vector3.Distance(cloth.Point(c, r), cloth.Point(c - 1, r)) / cloth.RestAcross);
            }
        }
        return longest;
    }

    [Fact]
    public void A_sheet_hangs_still_from_its_pinned_row_and_drives_its_nodes()
    {
        using var host = new TestHost(delta: 1f / 30f);
        var owner = new SceneObject("cape") { Position = new Vector3(0f, 2f, 0f), Rotation = Quaternion.Euler(80f, 0f, 0f) };
        var cloth = Sheet(owner);
        var node = new SceneObject("plate");
        // Nodes follow the order of the points: 16 nulls cover the first four rows, so the plate
        // is index 16, which is point (0, 4).
        cloth.Nodes = [.. Enumerable.Repeat<SceneObject?>(null, 4 * 4), node];

        // 300 frames of 1/30 s give the sheet 10 s to come to rest; the 10 frames after that must
        // move the point by less than 0.001.
        host.Step(300);
        var before = cloth.Point(2, 4);
        host.Step(10);

        Assert.True(Vector3.Distance(before, cloth.Point(2, 4)) < 1e-3f, "the sheet still swings");
        Assert.True(LongestLink(cloth) < 1.05f, $"a link is stretched to {LongestLink(cloth)} of its rest length");
        for (int c = 0; c < 4; c++) Assert.True(Vector3.Distance(cloth.Point(c, 0), owner.TransformPoint(new Vector3(c * Gap, 0f, 0f))) < 1e-5f);
        // Turned 80° forward at first, the free rows now hang straight down from the pinned one.
        Assert.Equal(2f - 4 * Gap, cloth.Point(0, 4).Y, 2);
        Assert.Equal(cloth.Point(0, 4), node.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Spheres_and_their_hull_keep_the_sheet_out(bool pair)
    {
        using var host = new TestHost(delta: 1f / 30f);
        var owner = new SceneObject("skirt") { Position = new Vector3(0f, 2f, 0f) };
        var cloth = Sheet(owner);
        // The centre is level with the middle of the sheet's width and 0.05 from its plane. With
        // radius 0.12 the sphere cuts through the sheet at the start, so points must be pushed
        // out, not merely kept out.
        var a = new SceneObject("a") { Position = new Vector3(0.15f, 1.75f, 0.05f) }.AddComponent<ClothSphere>();
        a.Radius = 0.12f;
        var b = pair ? new SceneObject("b") { Position = new Vector3(0.15f, 1.55f, 0.05f) }.AddComponent<ClothSphere>() : null;
        if (b != null) b.Radius = 0.12f;
        cloth.SphereColliders.Add(new ClothSpherePair(a, b));

        host.Step(300);

        for (int r = 1; r < cloth.Rows; r++)
        {
            for (int c = 0; c < cloth.Columns; c++)
            {
                var p = cloth.Point(c, r);
                Assert.True(Vector3.Distance(p, a.Owner.Position) >= a.Radius - 0.01f, $"point {c},{r} is inside the first sphere");
                if (b != null)
                {
                    var axis = p - a.Owner.Position;
                    // Nearest point on the line from the first centre down to the second, 0.2
                    // below it. A point 0.1 below the first centre is measured from that height,
                    // and one 0.3 below is clamped and measured from the second centre.
                    var onSegment = a.Owner.Position + new Vector3(0f, MathUtil.Clamp(axis.Y, -0.2f, 0f), 0f);
                    Assert.True(Vector3.Distance(p, onSegment) >= 0.12f - 0.01f, $"point {c},{r} is inside the hull");
                }
            }
        }
    }

    // The object jumps far in one frame (a battle start, a pose reset); the wearer restarts the sheet there.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sheet_restarted_after_a_teleport_never_stretches_past_twice_its_rest_length(bool restart)
    {
        using var host = new TestHost(delta: 1f / 30f);
        var owner = new SceneObject("cape") { Position = new Vector3(0f, 2f, 0f) };
        var cloth = Sheet(owner);
        host.Step(60);
        // Read before the jump, so the later check counts just the restart made by toggling,
        // whatever the first start added.
        int restarts = cloth.Restarts;

        owner.Position = new Vector3(40f, 8f, -25f);
        owner.Rotation = Quaternion.Euler(0f, 135f, 30f);
        if (restart)
        {
            // Switching off and on restarts the sheet at once: the counter and the corner point
            // are checked before another frame runs.
            cloth.Enabled = false;
            cloth.Enabled = true;
            Assert.Equal(restarts + 1, cloth.Restarts);
            Assert.Equal(owner.TransformPoint(new Vector3(3 * Gap, -4 * Gap, 0f)), cloth.Point(3, 4));
        }
        // Checked after every frame, because a stretch right after the jump could be gone by the
        // end. With restart false nothing is toggled and the same limits still apply.
        for (int i = 0; i < 90; i++)
        {
            host.Step(1);
            Assert.True(LongestLink(cloth) <= 2f, $"frame {i}: a link is stretched to {LongestLink(cloth)} of its rest length");
        }
        Assert.True(LongestLink(cloth) < 1.05f);
    }

    [Fact]
    public void A_mesh_cloth_takes_each_collider_once_and_keeps_a_margin_with_penetration_on()
    {
        using var host = new TestHost(delta: 1f / 30f);
        var owner = new SceneObject("dress") { Position = new Vector3(0f, 2f, 0f) };
        var rest = new Vector3[2 * 4];
        // Two columns by four rows: i = 5 is column 1, row 2, at (0.1, -0.2).
        for (int i = 0; i < rest.Length; i++) rest[i] = new Vector3(i % 2 * Gap, -(i / 2) * Gap, 0f);
        var cloth = owner.AddComponent<MeshCloth>();
        cloth.SetGrid(2, 4, rest);
        var ball = new SceneObject("ball") { Position = new Vector3(0.05f, 1.8f, 0.03f) }.AddComponent<ClothSphere>();
        ball.Radius = 0.1f;
        cloth.AddCollider(ball);
        cloth.AddCollider(ball);
        cloth.AddCollider(null);
        cloth.Penetration = true;

        host.Step(200);

        Assert.Single(cloth.Colliders);
        // Starts at i = 2, the second row. The limit of 0.115 is larger than the ball's radius of
        // 0.1, so merely touching the surface would fail.
        for (int i = 2; i < rest.Length; i++)
            Assert.True(Vector3.Distance(cloth.Point(i % 2, i / 2), ball.Owner.Position) >= 0.115f, $"point {i} is inside the margin");
    }

    [Fact]
    public void A_grid_that_does_not_fit_its_size_is_refused_with_the_sizes_named()
    {
        using var host = new TestHost();
        var cloth = new SceneObject("cloth").AddComponent<Cloth>();
        // 3 × 2 needs six points and five are given; the message must name the expected size.
        var error = Assert.Throws<ArgumentException>(() => cloth.SetGrid(3, 2, new Vector3[5]));
        Assert.Contains("3 × 2", error.Message);
    }
}
