/*
 * Checks casts, overlaps and closest points against results worked out by hand from simple shapes.
 * MakeTarget and Cast turn the names in the test data into a collider and a query, so one table of
 * expected distances, points and normals covers many pairings. Further tests cover starts inside a
 * shape, masks and triggers, distance limits, buffer sizes, and colliders that are edited, copied
 * or removed between queries. The last one compares raycasts with a ray-sphere formula solved for
 * each sphere.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class CastTests
{
    // Every target's top surface passes through the origin.
    private static Collider MakeTarget(string target) => target switch
    {
        "box" => Shapes.Box(V(0, -0.5f, 0), V(2, 1, 2)),
        "sphere" => Shapes.Sphere(V(0, -1, 0), 1f),
        "capsule" => Shapes.Capsule(V(0, -0.5f, 0), 0.5f, 3f, CapsuleAxis.X),
        "turned box" => Turned(Shapes.Box(V(0, -0.5f, 0), V(2, 1, 2)), 45f),
        _ => Shapes.Quad(0f, 2f),
    };

    /// <summary>
    /// A turn about the vertical axis keeps the top surface at height zero. Returning the collider
    /// lets the call stand as a switch arm.
    /// </summary>
    private static Collider Turned(Collider c, float yaw)
    {
        c.Owner.Rotation = Quaternion.Euler(0f, yaw, 0f);
        return c;
    }

    /// <summary>
    /// Half the edge length, as box casts take half extents.
    /// </summary>
    private const float BoxHalf = 0.25f;
    /// <summary>
    /// Turns the (1, 1, 1) diagonal upright, which leaves the opposite corner pointing straight
    /// down.
    /// </summary>
    private static readonly Quaternion s_cornerDown = Quaternion.FromToRotation(V(1, 1, 1), Vector3.Up);

    /// <summary>
    /// A name not listed here falls through to the box cast, so a misspelt cast in the data would
    /// run as a box.
    /// </summary>
    private static bool Cast(string cast, Vector3 origin, Vector3 dir, out CastHit hit) => cast switch
    {
        "ray" => Physics.Raycast(origin, dir, out hit),
        "sphere" => Physics.SphereCast(origin, 0.5f, dir, out hit),
        // The lower end sphere sits at the origin.
        "capsule" => Physics.CapsuleCast(origin, origin + V(0, 1, 0), 0.5f, dir, out hit),
        // A cube standing on a corner, so the first contact is one point.
        _ => Physics.BoxCast(origin, V(BoxHalf, BoxHalf, BoxHalf), s_cornerDown, dir, out hit),
    };

    /// <summary>
    /// Each row holds the cast, target, origin, direction, then the expected distance, point and
    /// normal. "mesh" isn't named in MakeTarget and gets the quad from its default arm.
    /// </summary>
    public static TheoryData<string, string, Vector3, Vector3, float, Vector3, Vector3> Hits()
    {
        var data = new TheoryData<string, string, Vector3, Vector3, float, Vector3, Vector3>();
        // From the cube's centre to a corner: 0.25 times the root of 3, about 0.433.
        float corner = BoxHalf * MathF.Sqrt(3f);
        foreach (var target in new[] { "box", "sphere", "capsule", "mesh" })
        {
            // The direction has length 2 but the expected distance is 5, so distances are in world
            // units and not in multiples of the direction.
            data.Add("ray", target, V(0, 5, 0), V(0, -2, 0), 5f, Vector3.Zero, Vector3.Up);
            // A shape's distance is how far it travels until contact: 5 less its radius of 0.5.
            data.Add("sphere", target, V(0, 5, 0), V(0, -1, 0), 4.5f, Vector3.Zero, Vector3.Up);
            data.Add("capsule", target, V(0, 5, 0), V(0, -1, 0), 4.5f, Vector3.Zero, Vector3.Up);
            data.Add("box", target, V(0, 5, 0), V(0, -1, 0), 5f - corner, Vector3.Zero, Vector3.Up);
        }
        // Side faces, edges and curved parts.
        data.Add("ray", "sphere", V(3, -1, 0), V(-1, 0, 0), 2f, V(1, -1, 0), V(1, 0, 0));
        data.Add("ray", "box", V(0, -0.5f, -4), V(0, 0, 1), 3f, V(0, -0.5f, -1), V(0, 0, -1));
        // The capsule's height of 3 includes its round ends, so it ends at x = 1.5, which is 2.5
        // from the start.
        data.Add("ray", "capsule", V(4, -0.5f, 0), V(-1, 0, 0), 2.5f, V(1.5f, -0.5f, 0), V(1, 0, 0));
        // Hit from below, the flat surface reports the normal on the side the ray came from.
        data.Add("ray", "mesh", V(0, -3, 0), V(0, 1, 0), 3f, Vector3.Zero, Vector3.Down);
        float r2 = MathF.Sqrt(2f);
        // Turned by 45 degrees, the box has a corner at x = root 2 and a face along x + z = root
        // 2. At z = 0.3 that face is at x = 1.114, so the ray travels 3.886.
        data.Add("ray", "turned box", V(5, -0.5f, 0.3f), V(-1, 0, 0), 5f - (r2 - 0.3f), V(r2 - 0.3f, -0.5f, 0.3f), V(1 / r2, 0, 1 / r2));
        // The sphere's centre at contact. Its radius of 0.5 moves the face line out to x + z = 1.5
        // times root 2, so at z = 0.9 the centre stops at x = 1.221. The contact point lies 0.5
        // back from there along the normal.
        float cx = 1.5f * r2 - 0.9f;
        data.Add("sphere", "turned box", V(5, -0.5f, 0.9f), V(-1, 0, 0), 5f - cx, V(cx - 0.5f / r2, -0.5f, 0.9f - 0.5f / r2), V(1 / r2, 0, 1 / r2));
        float s = 1f / MathF.Sqrt(2f);
        // Aimed straight at the top edge at (1, 0, 0), root 2 away, so the normal is the diagonal
        // between the two faces.
        data.Add("sphere", "box", V(2, 1, 0), V(-1, -1, 0), MathF.Sqrt(2f) - 0.5f, V(1, 0, 0), V(s, s, 0));
        // The start is 3 times root 2 from the capsule's axis; contact comes when the two radii of
        // 0.5 add up to the gap, hence the 1 taken off.
        data.Add("sphere", "capsule", V(0, 2.5f, 3), V(0, -1, -1), 3f * MathF.Sqrt(2f) - 1f, V(0, -0.5f + 0.5f * s, 0.5f * s), V(0, s, s));
        // The lower end sphere is level with the target's centre 3 away, and the radii of 1 and
        // 0.5 leave 1.5 to travel.
        data.Add("capsule", "sphere", V(-3, -1, 0), V(1, 0, 0), 1.5f, V(-1, -1, 0), V(-1, 0, 0));
        data.Add("box", "mesh", V(1, 3, 1), V(0, -1, 0), 3f - corner, V(1, 0, 1), Vector3.Up);
        return data;
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void Casts_report_distance_point_and_normal(string cast, string target, Vector3 origin, Vector3 dir,
        float distance, Vector3 point, Vector3 normal)
    {
        using var host = new TestHost();
        var collider = MakeTarget(target);
        Assert.True(Cast(cast, origin, dir, out var hit), $"{cast} should hit the {target}");
        Assert.Same(collider, hit.Collider);
        Near(distance, hit.Distance);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
    }

    [Theory]
    [InlineData("ray", "box", false)]
    [InlineData("ray", "sphere", false)]
    [InlineData("ray", "capsule", false)]
    [InlineData("sphere", "box", true)]
    [InlineData("sphere", "sphere", true)]
    [InlineData("capsule", "capsule", true)]
    [InlineData("box", "sphere", true)]
    public void Starting_inside_a_ray_passes_out_and_a_shape_reports_an_overlap(string cast, string target, bool reportsOverlap)
    {
        using var host = new TestHost();
        var inner = MakeTarget(target);
        // Its near face is at z = 10, the distance a ray should report once it has left the inner
        // shape.
        var wall = Shapes.Box(V(0, -0.5f, 10.5f), V(4, 4, 1));
        var start = inner.Bounds.Center;
        Assert.True(Cast(cast, start, V(0, 0, 1), out var hit));
        if (reportsOverlap)
        {
            // A shape that overlaps at the start reports distance 0, a zero vector as the point
            // and the reversed cast direction as the normal. Code that reads hits must not take
            // that point for a real contact.
            Assert.Same(inner, hit.Collider);
            Assert.Equal(0f, hit.Distance);
            Assert.Equal(Vector3.Zero, hit.Point);
            Assert.Equal(V(0, 0, -1), hit.Normal);
        }
        else
        {
            Assert.Same(wall, hit.Collider);
            Near(10f - start.Z, hit.Distance);
        }
    }

    /// <summary>
    /// The columns are: in the mask, is a trigger, mode, global setting, expected hit. The global
    /// setting counts only under UseGlobal; Ignore and Collide override it, and a solid collider is
    /// hit in each mode tried here.
    /// </summary>
    [Theory]
    [InlineData(true, false, TriggerMode.UseGlobal, true, true)]
    [InlineData(false, false, TriggerMode.UseGlobal, true, false)]
    [InlineData(true, true, TriggerMode.UseGlobal, true, true)]
    [InlineData(true, true, TriggerMode.UseGlobal, false, false)]
    [InlineData(true, true, TriggerMode.Ignore, true, false)]
    [InlineData(true, true, TriggerMode.Collide, false, true)]
    [InlineData(true, false, TriggerMode.Ignore, false, true)]
    public void Masks_and_trigger_modes_choose_what_is_hit(bool inMask, bool trigger, TriggerMode mode, bool globalHitsTriggers, bool expectHit)
    {
        using var host = new TestHost();
        // The layer gets its name before the masks below are built from names.
        Layers.Define(8, "Stage");
        Physics.QueriesHitTriggers = globalHitsTriggers;
        Shapes.Box(Vector3.Zero, V(2, 2, 2), layer: 8, trigger: trigger);
        int mask = inMask ? Layers.Mask("Default", "Stage") : Layers.Mask("Default");
        Assert.Equal(expectHit, Physics.Raycast(V(0, 5, 0), Vector3.Down, out _, 100f, mask, mode));
        Assert.Equal(expectHit, Physics.SphereCast(V(0, 5, 0), 0.3f, Vector3.Down, out _, 100f, mask, mode));
        // The box's top is at height 1 and the sphere reaches down to 0.8, so they overlap
        // whenever the filter lets the box through.
        Assert.Equal(expectHit, Physics.CheckSphere(V(0, 1.1f, 0), 0.3f, mask, mode));
    }

    /// <summary>
    /// The surface is 5 away in both casts, so 4.9 falls short and 5.1 reaches it. A negative or
    /// NaN limit gives no hit and no exception.
    /// </summary>
    [Theory]
    [InlineData(4.9f, false)]
    [InlineData(5.1f, true)]
    [InlineData(-1f, false)]
    [InlineData(float.NaN, false)]
    public void Max_distance_limits_the_cast(float maxDistance, bool expectHit)
    {
        using var host = new TestHost();
        Shapes.Quad(0f, 2f);
        Assert.Equal(expectHit, Physics.Raycast(V(0, 5, 0), Vector3.Down, out _, maxDistance));
        // Starts 0.5 higher than the ray to make up for the radius, so the same limits apply.
        Assert.Equal(expectHit, Physics.SphereCast(V(0, 5.5f, 0), 0.5f, Vector3.Down, out _, maxDistance));
    }

    [Fact]
    public void Buffers_are_filled_up_to_their_length_and_counted()
    {
        using var host = new TestHost();
        // Centres at z = 2, 4 and 6, so the near surfaces are at 1.5, 3.5 and 5.5.
        for (int i = 0; i < 3; i++) Shapes.Sphere(V(0, 0, 2 + 2 * i), 0.5f);
        Shapes.Sphere(V(5, 0, 2), 0.5f); // off the path

        var small = new CastHit[2];
        // Three spheres lie on the path, but the result is the number of entries written, not the
        // number that would have been found. Which two are kept isn't checked.
        Assert.Equal(2, Physics.SphereCastInto(Vector3.Zero, 0.2f, Vector3.Forward, small, 100f));
        Assert.All(small, h => Assert.NotNull(h.Collider));

        var big = new CastHit[8];
        Assert.Equal(3, Physics.SphereCastInto(Vector3.Zero, 0.2f, Vector3.Forward, big, 100f));
        Assert.Equal(3, Physics.RaycastInto(Vector3.Zero, Vector3.Forward, big, 100f));
        Assert.Equal(3, Physics.CapsuleCastInto(V(0, -0.1f, 0), V(0, 0.1f, 0), 0.2f, Vector3.Forward, big, 100f));
        Assert.Equal(3, Physics.BoxCastInto(Vector3.Zero, V(0.2f, 0.2f, 0.2f), Quaternion.Identity, Vector3.Forward, big, 100f));
        // A limit of 4.6 takes in the surfaces at 1.5 and 3.5 but not the one at 5.5.
        Assert.Equal(2, Physics.RaycastInto(Vector3.Zero, Vector3.Forward, big, 4.6f));
        // Sorted here before comparing, so the test doesn't depend on the order in which hits are
        // returned.
        Assert.Equal(new[] { 1.5f, 3.5f, 5.5f }, Physics.RaycastAll(Vector3.Zero, Vector3.Forward).Select(h => h.Distance).Order().Select(d => MathF.Round(d, 4)));
        Assert.Single(Physics.SphereCastAll(V(0, 0, 4), 0.2f, Vector3.Forward, 0.5f)); // the overlap at the start
        // Starts in the gap between the second and third spheres and goes back, so the third is
        // behind it.
        Assert.Equal(2, Physics.BoxCastAll(V(0, 0, 5), V(0.2f, 0.2f, 0.2f), Quaternion.Identity, Vector3.Back, 10f).Length);

        var colliders = new Collider[8];
        // Covers z from 2.4 to 3.6, just into the spheres that end at 2.5 and begin at 3.5.
        Assert.Equal(2, Physics.OverlapSphereInto(V(0, 0, 3), 0.6f, colliders));
        Assert.Equal(3, Physics.OverlapBoxInto(V(0, 0, 4), V(0.2f, 0.2f, 2.5f), Quaternion.Identity, colliders));
        Assert.Equal(1, Physics.OverlapCapsuleInto(V(-1, 0, 6), V(1, 0, 6), 0.1f, colliders));
        // The same overlap as the first one, held to one result by the length of the span.
        Assert.Equal(1, Physics.OverlapSphereInto(V(0, 0, 3), 0.6f, colliders.AsSpan(0, 1)));
    }

    [Fact]
    public void Colliders_follow_their_objects_and_leave_queries_when_disabled()
    {
        using var host = new TestHost();
        var box = Shapes.Box(Vector3.Zero, V(1, 1, 1));
        Assert.True(Physics.Raycast(V(0, 5, 0), Vector3.Down, out var hit));
        Near(4.5f, hit.Distance);

        box.Owner.Position = V(20, 0, 0);
        Near(V(20, 0, 0), box.Bounds.Center); // reading it must not hide the move from queries
        Assert.False(Physics.Raycast(V(0, 5, 0), Vector3.Down, out _));
        Assert.True(Physics.Raycast(V(20, 5, 0), Vector3.Down, out _));

        box.Size = V(1, 3, 1);
        box.Center = V(0, 1, 0);
        Physics.Raycast(V(20, 5, 0), Vector3.Down, out hit);
        // The centre at 1 plus half the height of 3 puts the top at 2.5.
        Near(2.5f, hit.Distance);

        // Scale applies to the centre offset as well as the size: the top goes from 2.5 to 5, and
        // a ray from 10 travels 5.
        box.Owner.LocalScale = V(1, 2, 1);
        Physics.Raycast(V(20, 10, 0), Vector3.Down, out hit);
        Near(5f, hit.Distance);

        var quad = Shapes.Quad(0f, 1f);
        quad.Owner.Position = V(-40, -3, 0);
        quad.Owner.Rotation = Quaternion.Euler(0f, 0f, 90f); // stood on edge, facing along x
        Physics.Raycast(V(-45, -3, 0.5f), Vector3.Right, out hit);
        Assert.Same(quad, hit.Collider);
        Near(5f, hit.Distance);
        Near(V(-1, 0, 0), hit.Normal);

        var drill = Shapes.Capsule(V(-20, 0, 0), 0.5f, 2f, CapsuleAxis.Y);
        drill.Height = 4f;
        drill.Center = V(0, 1, 0);
        drill.Radius = 1f;
        Physics.Raycast(V(-20, 10, 0), Vector3.Down, out hit);
        // The centre at 1 plus half the height of 4 puts the top at 3, which is 7 below the start.
        Near(7f, hit.Distance);
        Physics.Raycast(V(-25, 1, 0), Vector3.Right, out hit);
        Near(4f, hit.Distance);

        box.Enabled = false;
        Assert.False(Physics.Raycast(V(20, 10, 0), Vector3.Down, out _));
        // Switched on again so that the next miss is due to the inactive object alone.
        box.Enabled = true;
        box.Owner.SetActive(false);
        Assert.False(Physics.Raycast(V(20, 10, 0), Vector3.Down, out _));
        box.Owner.SetActive(true);
        // No step follows, so the collider must be gone from queries as soon as this returns.
        EngineObject.DestroyImmediate(box.Owner);
        Assert.False(Physics.Raycast(V(20, 10, 0), Vector3.Down, out _));
    }

    [Fact]
    public void Copies_of_colliders_stand_on_their_own()
    {
        using var host = new TestHost();
        var mesh = new Mesh();
        mesh.Vertices = [V(-1, 0, -1), V(1, 0, -1), V(1, 0, 1), V(-1, 0, 1)];
        mesh.Triangles = [0, 2, 1, 0, 3, 2];
        var original = new SceneObject("floor");
        original.AddComponent<MeshCollider>().SetMesh(mesh);
        var ball = new SceneObject("ball", original) { LocalPosition = V(0, 2, 0) };
        ball.AddComponent<SphereCollider>();

        var copy = Instancing.Instantiate(original, V(10, 0, 0), Quaternion.Identity);
        Assert.True(Physics.Raycast(V(10, 5, 0), Vector3.Down, out var hit));
        // The copied child sits at height 2, above the copied floor, so the ray meets it first.
        Assert.Same(copy.GetChild(0).GetComponent<SphereCollider>(), hit.Collider);
        // Removing the original, whose mesh the copy was made from, must leave the copy's
        // colliders working.
        EngineObject.DestroyImmediate(original);
        Assert.False(Physics.Raycast(V(0, 5, 0), Vector3.Down, out _));
        // Passes about 1.13 to the side of the ball's centre yet stays within the floor, which
        // reaches 1 from its middle along x and z.
        Assert.True(Physics.Raycast(V(10.8f, 5, 0.8f), Vector3.Down, out hit));
        Assert.Same(copy.GetComponent<MeshCollider>(), hit.Collider);
        Near(5f, hit.Distance);
    }

    [Fact]
    public void Closest_point_is_on_the_surface_or_the_point_itself_inside()
    {
        using var host = new TestHost();
        var sphere = Shapes.Sphere(Vector3.Zero, 1f);
        var box = Shapes.Box(V(10, 0, 0), V(2, 2, 2));
        var quad = Shapes.Quad(-5f, 1f);
        Near(V(1, 0, 0), Physics.ClosestPoint(V(3, 0, 0), sphere));
        Near(V(0.2f, 0, 0), Physics.ClosestPoint(V(0.2f, 0, 0), sphere));
        // Each coordinate is clamped to the box: x from 13 to 11, y from 4 to 1.
        Near(V(11, 1, 0), box.ClosestPoint(V(13, 4, 0)));
        Near(V(1, -5, 0.5f), quad.ClosestPoint(V(3, 0, 0.5f)));
    }

    [Fact]
    public void Broad_phase_agrees_with_every_collider_tested_alone()
    {
        // The seed makes the Rng draws below repeat from run to run.
        using var host = new TestHost(seed: 7);
        var spheres = new List<SphereCollider>();
        for (int i = 0; i < 300; i++)
            spheres.Add(Shapes.Sphere(V(Rng.Range(-50f, 50f), Rng.Range(-5f, 5f), Rng.Range(-50f, 50f)), Rng.Range(0.2f, 2f)));
        for (int round = 0; round < 2; round++)
        {
            for (int r = 0; r < 100; r++)
            {
                var origin = V(Rng.Range(-60f, 60f), Rng.Range(-6f, 6f), Rng.Range(-60f, 60f));
                // Must have unit length: the formula below leaves out the squared length of the
                // direction.
                var dir = V(Rng.Range(-1f, 1f), Rng.Range(-0.2f, 0.2f), Rng.Range(-1f, 1f)).Normalized;
                float best = float.PositiveInfinity;
                Collider? expected = null;
                foreach (var s in spheres)
                {
                    var c = s.Owner.Position;
                    // Solves for where the ray meets the sphere. Starting 5 from the centre of a
                    // unit sphere and heading straight at it gives b = -5, q = 24, disc = 1 and t
                    // = 4, the near surface.
                    float b = Vector3.Dot(origin - c, dir);
                    float q = (origin - c).SqrMagnitude - s.Radius * s.Radius;
                    float disc = b * b - q;
                    // Skips a ray that starts inside or on the sphere, since raycasts don't report
                    // those, and one whose line misses it.
                    if (q <= 0 || disc < 0) continue;
                    float t = -b - MathF.Sqrt(disc);
                    // A negative t means the sphere is behind the origin.
                    if (t >= 0 && t < best) { best = t; expected = s; }
                }
                bool hit = Physics.Raycast(origin, dir, out var h, 80f);
                // With no sphere in the way best is still infinity, so this expects a miss, just
                // as it does for one beyond the limit of 80.
                Assert.Equal(best <= 80f, hit);
                if (hit)
                {
                    Assert.Same(expected, h.Collider);
                    Near(best, h.Distance, 1e-3f);
                }
            }
            // Scatter them again: the tree must follow.
            foreach (var s in spheres) s.Owner.Position += V(Rng.Range(-10f, 10f), 0, Rng.Range(-10f, 10f));
        }
    }
}
