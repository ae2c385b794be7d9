/*
 * Checks physics queries against scenes of many colliders, and against colliders that changed or
 * left since the last frame. Seeded random scenes and queries make a failing case repeatable. Run
 * collects everything a Query reports and Nearest asks for the closest hit only; both must build
 * the same shape from a Query, or their results can't be compared. The other tests start from
 * Settled, which steps the host so the collider is at rest, then change it and query at once.
 */
using Xunit;
using static VarminaDrive.Engine.Tests.MathAssert;

namespace VarminaDrive.Engine.Tests;

public class BroadPhaseTests
{
    /// <summary>
    /// RandomQuery casts a number from 0 to 5 to this enum, so a new member is drawn only if that
    /// count grows too.
    /// </summary>
    private enum Kind { Ray, Sphere, Capsule, Box, OverlapSphere, OverlapBox }

    /// <summary>
    /// Size is read per kind: a sphere's radius, a capsule's segment length with half of it as
    /// radius, or the base of a box's half extents. Overlaps ignore Dir and Distance.
    /// </summary>
    private readonly record struct Query(Kind Kind, Vector3 Origin, Vector3 Dir, float Size, float Distance, int Mask, TriggerMode Triggers);

    private static float Range(System.Random r, float min, float max) => min + (float)r.NextDouble() * (max - min);

    /// <summary>
    /// Heights spread only 0.3 times as far as x and z, which gives a flat scene. The three draws
    /// run in x, y, z order, so reordering them changes every seeded case.
    /// </summary>
    private static Vector3 Point(System.Random r, float spread) => V(Range(r, -spread, spread), Range(r, -spread * 0.3f, spread * 0.3f), Range(r, -spread, spread));

    private static Collider RandomCollider(System.Random r, float spread)
    {
        // Layers 0 to 3 are the same four that RandomQuery builds its narrow masks from.
        var o = new SceneObject("c") { Layer = r.Next(4), Position = Point(r, spread), Rotation = Quaternion.Euler(Range(r, 0, 360), Range(r, 0, 360), 0f) };
        Collider c = r.Next(3) switch
        {
            0 => o.AddComponent<BoxCollider>(),
            1 => o.AddComponent<SphereCollider>(),
            _ => o.AddComponent<CapsuleCollider>(),
        };
        if (c is BoxCollider box) box.Size = V(Range(r, 0.2f, 2f), Range(r, 0.2f, 2f), Range(r, 0.2f, 2f));
        else if (c is SphereCollider sphere) sphere.Radius = Range(r, 0.1f, 1f);
        else if (c is CapsuleCollider capsule) { capsule.Radius = Range(r, 0.1f, 0.6f); capsule.Height = Range(r, 0.5f, 3f); }
        // About one collider in five is a trigger, so the trigger mode of a query changes its
        // result.
        c.IsTrigger = r.Next(5) == 0;
        return c;
    }

    private static Query RandomQuery(System.Random r, float spread)
    {
        var kind = (Kind)r.Next(6);
        var dir = Point(r, 1f);
        // A draw shorter than 0.1 (squared length below 0.01) is replaced by a definite direction.
        // Longer ones are left unnormalized, so casts get directions of varied length.
        if (dir.SqrMagnitude < 0.01f) dir = Vector3.Forward;
        // A third of the queries ask for all layers. The others draw two bits that may coincide: 1
        // and 3 give mask 10, while 2 and 2 give mask 4, a single layer.
        int mask = r.Next(3) == 0 ? Layers.All : (1 << r.Next(4)) | (1 << r.Next(4));
        var triggers = (TriggerMode)r.Next(3);
        // Origins reach 1.2 times the scene's spread, so some queries start outside it, and a
        // quarter of them have no distance limit.
        return new Query(kind, Point(r, spread * 1.2f), dir, Range(r, 0.1f, 1.5f), r.Next(4) == 0 ? float.PositiveInfinity : Range(r, 0f, spread * 2f), mask, triggers);
    }

    /// <summary>
    /// Both buffers are larger than the biggest scene here (250 colliders), so no result is cut
    /// short. They are shared by all calls, which works because Run copies the entries out before
    /// it returns.
    /// </summary>
    private static readonly CastHit[] s_hits = new CastHit[512];
    private static readonly Collider[] s_found = new Collider[512];

    // Every collider the query reports, with its distance (0 for overlaps).
    private static Dictionary<Collider, float> Run(in Query q)
    {
        // Add throws on a key it already holds, so a query that reports one collider twice fails
        // the test here.
        var result = new Dictionary<Collider, float>();
        int n;
        switch (q.Kind)
        {
            case Kind.OverlapSphere:
                n = Physics.OverlapSphereInto(q.Origin, q.Size, s_found, q.Mask, q.Triggers);
                for (int i = 0; i < n; i++) result.Add(s_found[i], 0f);
                // The yes-or-no check must agree with the overlap count for the same sphere.
                Assert.Equal(n > 0, Physics.CheckSphere(q.Origin, q.Size, q.Mask, q.Triggers));
                return result;
            case Kind.OverlapBox:
                n = Physics.OverlapBoxInto(q.Origin, V(q.Size, q.Size * 0.5f, q.Size), Quaternion.Euler(0f, 30f, 10f), s_found, q.Mask, q.Triggers);
                for (int i = 0; i < n; i++) result.Add(s_found[i], 0f);
                return result;
            case Kind.Ray: n = Physics.RaycastInto(q.Origin, q.Dir, s_hits, q.Distance, q.Mask, q.Triggers); break;
            case Kind.Sphere: n = Physics.SphereCastInto(q.Origin, q.Size, q.Dir, s_hits, q.Distance, q.Mask, q.Triggers); break;
            case Kind.Capsule: n = Physics.CapsuleCastInto(q.Origin, q.Origin + V(0, q.Size, 0), q.Size * 0.5f, q.Dir, s_hits, q.Distance, q.Mask, q.Triggers); break;
            default: n = Physics.BoxCastInto(q.Origin, V(q.Size, q.Size, q.Size * 0.5f), Quaternion.Euler(20f, 0f, 0f), q.Dir, s_hits, q.Distance, q.Mask, q.Triggers); break;
        }
        for (int i = 0; i < n; i++) result.Add(s_hits[i].Collider!, s_hits[i].Distance);
        return result;
    }

    /// <summary>
    /// Uses the same shapes, rotations and sizes as the casts in Run; change both together. Overlap
    /// kinds have no nearest hit and give false with a default hit.
    /// </summary>
    private static bool Nearest(in Query q, out CastHit hit)
    {
        hit = default;
        return q.Kind switch
        {
            Kind.Ray => Physics.Raycast(q.Origin, q.Dir, out hit, q.Distance, q.Mask, q.Triggers),
            Kind.Sphere => Physics.SphereCast(q.Origin, q.Size, q.Dir, out hit, q.Distance, q.Mask, q.Triggers),
            Kind.Capsule => Physics.CapsuleCast(q.Origin, q.Origin + V(0, q.Size, 0), q.Size * 0.5f, q.Dir, out hit, q.Distance, q.Mask, q.Triggers),
            Kind.Box => Physics.BoxCast(q.Origin, V(q.Size, q.Size, q.Size * 0.5f), Quaternion.Euler(20f, 0f, 0f), q.Dir, out hit, q.Distance, q.Mask, q.Triggers),
            _ => false,
        };
    }

    // The reference is each collider alone in the world: whatever the trees do, a query must report exactly
    // what the shapes one by one say. Before the queries, part of the scene moves, resizes or changes layer
    // without a frame passing, so stale entries would show.
    [Theory]
    [InlineData(1, 60, 5f)]
    [InlineData(2, 250, 25f)]
    [InlineData(3, 150, 10f)]
    public void Queries_agree_with_each_collider_alone(int seed, int count, float spread)
    {
        using var host = new TestHost();
        var r = new System.Random(seed);
        var colliders = new List<Collider>();
        for (int i = 0; i < count; i++) colliders.Add(RandomCollider(r, spread));
        // The still colliders settle into their own tree before part of the scene moves.
        host.Step(15);
        // Moves every third collider. Of these, the even indices (0, 6, 12 and so on) also redraw
        // their layer, and spheres grow by half.
        for (int i = 0; i < count; i += 3)
        {
            var c = colliders[i];
            c.Owner.Position = Point(r, spread);
            if (i % 2 == 0) c.Owner.Layer = r.Next(4);
            if (c is SphereCollider s) s.Radius *= 1.5f;
        }
        var queries = new List<Query>();
        for (int i = 0; i < 80; i++) queries.Add(RandomQuery(r, spread));

        // ToList runs the queries now, while the whole scene is enabled. Left lazy, they would run
        // after the colliders are switched off below.
        var full = queries.Select(q => Run(q)).ToList();
        var nearest = queries.Select(q => (Found: Nearest(q, out var hit), Hit: hit)).ToList();

        var alone = queries.Select(_ => new Dictionary<Collider, float>()).ToList();
        // All go off first, so that each pass of the next loop has exactly one collider enabled.
        foreach (var c in colliders) c.Enabled = false;
        foreach (var c in colliders)
        {
            c.Enabled = true;
            for (int k = 0; k < queries.Count; k++)
                foreach (var (hit, distance) in Run(queries[k])) alone[k].Add(hit, distance);
            c.Enabled = false;
        }

        for (int k = 0; k < queries.Count; k++)
        {
            var q = queries[k];
            // Set equality catches missing and extra colliders alike, and it ensures that the
            // lookup by collider in the next line finds its key.
            Assert.True(alone[k].Keys.ToHashSet().SetEquals(full[k].Keys), $"query {k} {q} reports other colliders");
            foreach (var (c, distance) in alone[k]) Assert.Equal(distance, full[k][c], 4);
            if (q.Kind is Kind.OverlapSphere or Kind.OverlapBox) continue;
            Assert.Equal(alone[k].Count > 0, nearest[k].Found);
            if (!nearest[k].Found) continue;
            float best = alone[k].Values.Min();
            Assert.Equal(best, nearest[k].Hit.Distance, 4);
            // Compares distances instead of colliders, because several can tie, for example at 0
            // when a cast starts inside two shapes. Any of the tied ones is accepted.
            Assert.Equal(best, alone[k][nearest[k].Hit.Collider!], 4);
        }
    }

    // A fan must give, ray by ray, the very distance a single ray reports, or callers that switch to it would
    // change what they decide; origins fall inside shapes too, which a ray does not report.
    [Theory]
    [InlineData(4, 80, 6f, 8f)]
    [InlineData(5, 200, 20f, 10f)]
    [InlineData(6, 40, 4f, float.PositiveInfinity)]
    public void A_ray_fan_reports_each_rays_nearest_distance(int seed, int count, float spread, float reach)
    {
        using var host = new TestHost();
        var r = new System.Random(seed);
        for (int i = 0; i < count; i++) RandomCollider(r, spread);
        // A flat surface at the lowest height Point can give, a shape RandomCollider doesn't make.
        Shapes.Quad(-spread * 0.3f, spread, layer: 1);
        host.Step(15);
        // These arrive after the steps, so the fan meets settled and brand-new colliders together.
        for (int i = 0; i < count / 4; i++) RandomCollider(r, spread);

        Span<Vector3> directions = stackalloc Vector3[9];
        // Reused in each round without clearing, so a ray that misses must have its entry
        // overwritten with infinity; a distance left from the round before would fail the
        // comparison.
        Span<float> distances = stackalloc float[9];
        for (int k = 0; k < 40; k++)
        {
            var q = RandomQuery(r, spread);
            // The small z offset gives a draw of exactly zero a direction with some length.
            for (int d = 0; d < directions.Length; d++) directions[d] = Point(r, 1f) + V(0f, 0f, 1e-3f);
            // Only the origin, mask and trigger mode of the query are used; the reach comes from
            // the test case. The return value counts the rays that hit.
            int hits = Physics.RaycastFan(q.Origin, directions, distances, reach, q.Mask, q.Triggers);
            int expected = 0;
            for (int d = 0; d < directions.Length; d++)
            {
                bool found = Physics.Raycast(q.Origin, directions[d], out var hit, reach, q.Mask, q.Triggers);
                // Compared without a tolerance: the fan must give the identical float, and
                // infinity for a miss.
                Assert.Equal(found ? hit.Distance : float.PositiveInfinity, distances[d]);
                if (found) expected++;
            }
            Assert.Equal(expected, hits);
        }
    }

    // The collider hung under a parent object, settled with a few far-off others into the still tree.
    private static T Settled<T>(TestHost host, T collider, out SceneObject parent) where T : Collider
    {
        parent = new SceneObject("parent");
        collider.Owner.SetParent(parent);
        // Twelve boxes at height -50, away from the tests' queries.
        // Colliders_that_left_are_never_returned counts on this number.
        for (int i = 0; i < 12; i++) Shapes.Box(V(i * 3f, -50f, 0f), V(1, 1, 1));
        host.Step(15);
        return collider;
    }

    [Theory]
    [InlineData("position")]
    [InlineData("parent")]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("layer")]
    public void A_changed_collider_is_found_as_it_is_now_without_a_frame_passing(string change)
    {
        using var host = new TestHost();
        var box = Settled(host, Shapes.Box(V(0, 0, 10), V(1, 1, 1), layer: 3), out var parent);
        // After the layer change only layer 5 is asked for, so an entry still filed under layer 3
        // would be missed.
        int mask = change == "layer" ? Layers.MaskOf(5) : Layers.All;
        var from = V(20, 0, 0);
        var dir = Vector3.Forward;
        switch (change)
        {
            case "position": box.Owner.Position = from + V(0, 0, 5); break;
            // The box keeps its offset of 10 from the parent, so a parent at z = -5 puts it at z =
            // 5, in front of the ray.
            case "parent": parent.Position = from + V(0, 0, -5); break;
            // Grown to 40 long, the box spans z from -10 to 30. The ray crosses at z = 25, which
            // the old extent of 9.5 to 10.5 doesn't reach.
            case "size": box.Size = V(1, 1, 40); from = V(20, 0, 25); dir = V(-1, 0, 0); break;
            case "centre": box.Center = V(20, 0, -5); break;
            default: box.Owner.Layer = 5; from = V(0, 0, 0); break;
        }
        Assert.True(Physics.Raycast(from, dir, out var hit, 100f, mask));
        Assert.Same(box, hit.Collider);
        Assert.True(Physics.CheckSphere(box.Bounds.Center, 0.1f, mask));
        // Growing the box or changing its layer leaves it at its old place; the other changes must
        // leave that place empty.
        if (change != "size" && change != "layer")
            Assert.False(Physics.CheckSphere(V(0, 0, 10), 0.2f));
    }

    // Queries bring up to date only the moved colliders on the layers they ask for; the others wait for theirs.
    [Theory]
    [InlineData("position")]
    [InlineData("parent")]
    [InlineData("layer")]
    public void A_collider_changed_while_queries_ask_for_other_layers_is_found_as_it_is_when_its_layer_is_asked_for(string change)
    {
        using var host = new TestHost();
        var box = Settled(host, Shapes.Box(V(0, 0, 10), V(1, 1, 1), layer: 3), out var parent);
        int other = Layers.MaskOf(7);
        // Two changes in a row, so that the first is already outdated when the box's layer is
        // finally asked for.
        for (int step = 1; step <= 2; step++)
        {
            switch (change)
            {
                case "position": box.Owner.Position = V(20, 0, 5 * step); break;
                // With the box 10 ahead of its parent, this gives z = 5 and then z = 10, the same
                // places as the position case.
                case "parent": parent.Position = V(20, 0, 5 * step - 10); break;
                default: box.Owner.Layer = step == 1 ? 5 : 6; break;
            }
            Assert.False(Physics.Raycast(V(20, 0, 0), Vector3.Forward, out _, 100f, other));
            Assert.False(Physics.CheckSphere(V(20, 0, 5 * step), 0.2f, other));
        }
        if (change == "layer")
        {
            // Neither the starting layer nor the one held in between may still find the box.
            Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, out _, 100f, Layers.MaskOf(3) | Layers.MaskOf(5)));
            Assert.True(Physics.Raycast(Vector3.Zero, Vector3.Forward, out var onNew, 100f, Layers.MaskOf(6)));
            Assert.Same(box, onNew.Collider);
            return;
        }
        Assert.True(Physics.Raycast(V(20, 0, 0), Vector3.Forward, out var hit, 100f, Layers.MaskOf(3)));
        Assert.Same(box, hit.Collider);
        // The box is centred at z = 10 and is 1 deep, so its near face is at 9.5.
        Assert.Equal(9.5f, hit.Distance, 3);
        // The buffer has room for four, so an entry left in twice would show as a count above 1.
        Assert.Equal(1, Physics.OverlapSphereInto(V(20, 0, 10), 0.2f, new Collider[4], Layers.MaskOf(3)));
        Assert.False(Physics.CheckSphere(V(20, 0, 5), 0.2f, Layers.MaskOf(3)));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("move then disable")]
    public void Colliders_that_left_are_never_returned(string how)
    {
        using var host = new TestHost();
        var sphere = Settled(host, Shapes.Sphere(V(0, 0, 5), 1f), out var parent);
        switch (how)
        {
            case "disable": sphere.Enabled = false; break;
            case "deactivate": sphere.Owner.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": EngineObject.Destroy(sphere.Owner); host.Step(1); break;
            // Leaves with a move still pending, since no query or step runs between the two
            // changes.
            default: sphere.Owner.Position = V(0, 0, 8); sphere.Enabled = false; break;
        }
        host.Step(1);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Forward, out _));
        Assert.Empty(Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.Forward));
        // Reaches from z = 3 to 9, which covers the sphere's first place at 5 and its moved place
        // at 8.
        Assert.Equal(0, Physics.OverlapSphereInto(V(0, 0, 6), 3f, new Collider[4]));
        // Just the twelve boxes from Settled remain counted.
        Assert.Equal(12, PhysicsWorld.Current!.ColliderCount);
    }
}
