/*
 * Checks the poses of objects in a tree: reparenting, conversion between local and world space,
 * lookups, and above all that values derived from a pose are renewed when it changes. World
 * positions and matrices may be held between reads, so many tests read a value first, then change
 * something, then read again; without the first read there would be nothing stale to catch. Some
 * tests also query Physics, since a collider has to follow the object it sits on. Pair supplies a
 * common starting pose, and Near compares positions where rounding is expected.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// Compares by the length of the difference, not per component, and prints both vectors because
    /// a bare failed Assert.True would not show them.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Returns the two objects still unparented, so that each test picks how they are joined. The
    /// parent is moved, turned and scaled at once, which makes a step left out or taken in the
    /// wrong order show up in the result.
    /// </summary>
    private static (SceneObject Parent, SceneObject Child) Pair()
    {
        var parent = new SceneObject("parent");
        parent.Position = new Vector3(1, 2, 3);
        parent.Rotation = Quaternion.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child");
        child.Position = new Vector3(5, 0, 0);
        child.Rotation = Quaternion.Euler(0, 45, 0);
        return (parent, child);
    }

    [Fact]
    public void Reparenting_keeping_the_world_pose()
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), child.Position);
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 45, 0), child.Rotation) < 0.01f);
        // With the parent scaled by 2, a world scale of 1 means the child's local scale has become
        // 0.5; the detach below has to bring it back to 1.
        Near(new Vector3(1, 1, 1), child.LossyScale);
        // World x = parent + R(90)*(2*local): local = (0,-1,2)/... check through the inverse transform instead.
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        child.SetParent(null, keepWorldPose: true);
        Near(new Vector3(5, 0, 0), child.Position);
        Near(new Vector3(1, 1, 1), child.LocalScale);
    }

    [Fact]
    public void Reparenting_keeping_the_local_pose()
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: false);
        Near(new Vector3(5, 0, 0), child.LocalPosition);
        // Yaw 90 turns +X into -Z; scale 2 doubles it.
        Near(new Vector3(1, 2, 3) + new Vector3(0, 0, -10), child.Position);
        // Yaws about the same axis add up: 90 from the parent and 45 from the child.
        Assert.True(Quaternion.Angle(Quaternion.Euler(0, 135, 0), child.Rotation) < 0.01f);

        // Without a parent the local pose is the world pose, so the child jumps back to its
        // untouched local position.
        child.SetParent(null, keepWorldPose: false);
        Near(new Vector3(5, 0, 0), child.Position);
    }

    [Fact]
    public void Point_and_direction_transforms_invert_each_other()
    {
        using var host = new TestHost();
        var (parent, _) = Pair();
        var p = new Vector3(0.3f, -2f, 7f);
        // The three pairs differ in what they apply, so each is inverted on its own. The parent's
        // offset, turn and scale are all non-trivial, so a forward and inverse method that
        // disagree about one of them would not return p.
        Near(p, parent.InverseTransformPoint(parent.TransformPoint(p)));
        Near(p, parent.InverseTransformDirection(parent.TransformDirection(p)));
        Near(p, parent.InverseTransformVector(parent.TransformVector(p)));
        // Yaw 90 carries +Z to +X and +X to -Z. Both are unit length, so the scale of 2 must not
        // reach the direction vectors.
        Near(new Vector3(1, 0, 0), parent.Forward);
        Near(new Vector3(0, 0, -1), parent.Right);
    }

    // The inverse world matrix must follow every way a pose can change, including a change above the object and
    // a set of the same value after a real change.
    [Theory]
    [InlineData("own position")]
    [InlineData("own rotation")]
    [InlineData("own scale")]
    [InlineData("parent moved")]
    [InlineData("reparented")]
    [InlineData("same value again")]
    [InlineData("another read between")]
    public void The_inverse_world_matrix_follows_every_pose_change(string change)
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: true);
        var other = new SceneObject("other") { Position = new Vector3(-4, 1, 0) };
        var probe = new Vector3(0.5f, 1f, -2f);
        // This read is discarded, but it makes the inverse exist before the change; a missed
        // invalidation would then return the old result below.
        _ = child.InverseTransformPoint(probe);
        switch (change)
        {
            case "own position": child.LocalPosition += new Vector3(0, 3, 0); break;
            case "own rotation": child.LocalRotation = Quaternion.Euler(10, 20, 30); break;
            case "own scale": child.LocalScale = new Vector3(1, 3, 1); break;
            case "parent moved": parent.Position = new Vector3(-7, 0, 2); break;
            case "reparented": child.SetParent(other, keepWorldPose: false); break;
            case "another read between":
                // Reading another object on both sides of the change checks that its inverse is
                // not mistaken for the child's.
                _ = other.InverseTransformPoint(probe);
                child.LocalPosition += new Vector3(1, 0, 0);
                _ = other.InverseTransformPoint(probe);
                break;
            default:
                // Takes "same value again": a real change, a read that renews the inverse, then
                // two sets that change nothing. The inverse must still match the new pose and not
                // the one from before the switch.
                child.LocalPosition = new Vector3(9, 9, 9);
                _ = child.InverseTransformPoint(probe);
                child.LocalPosition = new Vector3(9, 9, 9);
                parent.LocalScale = parent.LocalScale;
                break;
        }
        var fresh = child.LocalToWorldMatrix.Inverse;
        // Exact equality on purpose: the inverse in use must be the one computed from the current
        // world matrix, not merely a close one.
        Assert.Equal(fresh.MultiplyPoint3x4(probe), child.InverseTransformPoint(probe));
        Near(probe, child.TransformPoint(child.InverseTransformPoint(probe)));
    }

    // Going stale walks down only through what is fresh: a deep branching tree, parts of it stale already when
    // its root moves, must follow every move, colliders at the bottom included.
    [Fact]
    public void Every_object_of_a_deep_branching_tree_follows_its_root()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var all = new List<SceneObject>();
        var tip = root;
        // Adds two objects a level, a leaf at the side and the next link of the chain, so 90 in
        // all. The chain climbs 1 in Y a level, which puts the last tip at Y 45, where the ray
        // below is aimed.
        for (int depth = 0; depth < 45; depth++)
        {
            var side = new SceneObject($"side{depth}", tip) { LocalPosition = new Vector3(0f, 0f, 1f) };
            all.Add(side);
            tip = new SceneObject($"level{depth}", tip) { LocalPosition = new Vector3(0f, 1f, 0f) };
            all.Add(tip);
        }
        var sphere = tip.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        for (int move = 1; move <= 3; move++)
        {
            // Parts of the tree are stale already when the root moves, the rest fresh: a change made and taken
            // back leaves a subtree stale with the pose it had.
            foreach (var o in all) _ = o.Position;
            // Start and stride change with the move, so a different mix goes stale: indices 0, 3,
            // 6 on the first, 1, 5, 9 on the second and 2, 7, 12 on the third. Even indices are
            // side leaves and odd ones chain links with a subtree below.
            for (int i = move - 1; i < all.Count; i += move + 2)
            {
                var local = all[i].LocalPosition;
                all[i].LocalPosition = local + new Vector3(1f, 0f, 0f);
                all[i].LocalPosition = local;
            }
            root.Position = new Vector3(10f * move, 0f, 0f);
            // Local offsets lie in Y and Z and nothing is turned, so X comes from the root alone
            // and can be compared exactly.
            foreach (var o in all)
                Assert.Equal(10f * move, o.Position.X);
            // There is no host step between the move and this query, so the raycast itself has to
            // see the collider's new place. The ray starts at Z -5 and meets the sphere of radius
            // 0.5 after 4.5, well within its reach of 20.
            Assert.True(Physics.Raycast(new Vector3(10f * move, 45f, -5f), Vector3.Forward, out var hit, 20f));
            Assert.Same(sphere, hit.Collider);
        }
    }

    // The world matrix is made when first asked for; an object cut from its parent (destroyed here) after its
    // position was read keeps the matrix of where it was, not one made without the parent.
    [Fact]
    public void An_object_cut_from_its_parent_keeps_the_world_matrix_of_its_last_read_pose()
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: false);
        // Worked out while the parent is still attached, from the parent's matrix and the child's
        // local pose. The child's own matrix is deliberately not read here, as that would create
        // it before the cut.
        var expected = parent.LocalToWorldMatrix * Matrix4x4.TRS(child.LocalPosition, child.LocalRotation, child.LocalScale);
        // This read has to stay between the reparenting and the destroy: it settles the world pose
        // that the matrix is later built from.
        var position = child.Position;
        EngineObject.DestroyImmediate(child);
        Assert.Equal(position, child.Position);
        Assert.Equal(expected, child.LocalToWorldMatrix);
    }

    [Fact]
    public void Setting_a_pose_to_the_value_it_has_keeps_the_world_pose_and_signed_zero_counts_as_a_change()
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: true);
        var before = child.Position;
        parent.SetLocalPose(parent.LocalPosition, parent.LocalRotation, parent.LocalScale);
        child.LocalRotation = child.LocalRotation;
        Assert.Equal(before, child.Position);

        var root = new SceneObject("root") { LocalPosition = Vector3.Zero };
        // Negative and positive zero compare equal as floats, so a plain equality check could not
        // see this change; the sign has to be tested. It also shows that a set must compare bits
        // and not values to decide that nothing changed.
        Assert.False(float.IsNegative(root.Position.X));
        root.LocalPosition = new Vector3(-0f, 0f, 0f);
        Assert.True(float.IsNegative(root.Position.X));
    }

    [Fact]
    public void Look_at_and_rotate()
    {
        using var host = new TestHost();
        var o = new SceneObject("o");
        o.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), o.Forward);
        // Facing -Z is a yaw of 180. This turn makes it 270, which faces -X, and the turn of -90
        // about the world's up axis brings it back to 180.
        o.Rotate(new Vector3(0, 90, 0));
        Near(new Vector3(-1, 0, 0), o.Forward);
        o.Rotate(Vector3.Up, -90f, Space.World);
        Near(new Vector3(0, 0, -1), o.Forward);
    }

    [Fact]
    public void Tree_lookups_and_sibling_order()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", root);
        var deep = new SceneObject("deep", new SceneObject("mid", a));
        Assert.Same(deep, root.Find("a/mid/deep"));
        // A path must name each level, so leaving out "mid" finds nothing, while FindDeep searches
        // by name at any depth. FindDeep looks below the object and does not return the object
        // itself.
        Assert.Null(root.Find("a/deep"));
        Assert.Same(deep, root.FindDeep("deep"));
        Assert.Null(deep.FindDeep("deep"));
        b.SiblingIndex = 0;
        Assert.Same(b, root.GetChild(0));
        Assert.Equal(1, a.SiblingIndex);

        int errors = Log.ErrorCount;
        // The request is refused with one logged error and the tree stays as it was; accepting it
        // would make root its own ancestor and walks up the tree would not end.
        root.SetParent(deep); // would make a cycle
        Assert.Null(root.Parent);
        Assert.Equal(errors + 1, Log.ErrorCount);
    }

    /// <summary>
    /// Has no behaviour, so the lookups below depend on nothing but its type and the state of its
    /// owner.
    /// </summary>
    private sealed class Marker : Component;

    [Fact]
    public void Component_lookups_respect_inactive_objects_unless_asked()
    {
        using var host = new TestHost();
        var root = new SceneObject("root");
        var hidden = new SceneObject("hidden", root);
        var m = hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        Assert.Null(root.GetComponentInChildren<Marker>());
        Assert.Same(m, root.GetComponentInChildren<Marker>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Marker>(includeInactive: true));
        // The upward search begins at the object itself, and an inactive start is skipped like any
        // other. TryGetComponent below looks at one object and finds the component whether it is
        // active or not.
        Assert.Null(hidden.GetComponentInParent<Marker>());
        Assert.Same(m, hidden.GetComponentInParent<Marker>(includeInactive: true));
        Assert.True(hidden.TryGetComponent<Marker>(out _));
    }

    // A set of the bits already held leaves the poses below up to date; they must still follow the next real change,
    // and a collider below must still be found where it is after it.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_set_of_the_same_bits_keeps_the_poses_below_and_they_follow_the_next_change(bool collider)
    {
        using var host = new TestHost();
        var (parent, child) = Pair();
        child.SetParent(parent, keepWorldPose: true);
        var leaf = new SceneObject("leaf", child) { LocalPosition = new Vector3(0, 1, 0) };
        if (collider) leaf.AddComponent<SphereCollider>().Radius = 0.5f;
        host.Step(2);
        // Reading the leaf brings the poses above it up to date, so the three sets that follow
        // start from fresh values.
        var before = leaf.Position;
        parent.Position = parent.Position;
        parent.LocalRotation = parent.LocalRotation;
        child.LocalScale = child.LocalScale;
        Assert.Equal(before, leaf.Position);

        // Both ancestors change, so the leaf has to pick up two moves at different heights of the
        // tree in one read.
        child.LocalPosition += new Vector3(0, 0, 1);
        parent.Position += new Vector3(0, 10, 0);
        // Builds the leaf's place by hand from local values: scale, turn and shift by the child,
        // then the parent's transform. The leaf's own world pose is not used, so a stale one
        // cannot hide.
        var moved = parent.TransformPoint(child.LocalPosition + child.LocalRotation * Vector3.Scale(child.LocalScale, leaf.LocalPosition));
        Near(moved, leaf.Position);
        if (!collider) return;
        Assert.True(Physics.Raycast(moved + new Vector3(0, 5, 0), Vector3.Down, out var hit, 10f));
        Assert.Same(leaf, hit.Collider!.Owner);
        // The parent rose by 10, so a hit here would mean that the collider is still registered at
        // its old place as well.
        Assert.False(Physics.CheckSphere(before, 0.1f));
    }
}
