/*
 * Creates one scene object with one collider or controller per call and returns the component;
 * callers reach the object through Owner. Box, Sphere, Capsule and Controller place the object
 * itself, while Quad and Ramp leave it at the origin and put the coordinates into the mesh. The
 * tests open a TestHost before they call these builders.
 */
namespace VarminaDrive.Engine.Tests;

/// <summary>Small builders for physics scenes.</summary>
internal static class Shapes
{
    /// <summary>
    /// The position is the centre and the size is the full extent: a box at height -0.5 with size 1
    /// has its top at 0.
    /// </summary>
    public static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject("box") { Layer = layer };
        o.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject("sphere") { Layer = layer };
        o.Position = position;
        var c = o.AddComponent<SphereCollider>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    public static CapsuleCollider Capsule(Vector3 position, float radius, float height, CapsuleAxis axis, int layer = 0)
    {
        var o = new SceneObject("capsule") { Layer = layer };
        o.Position = position;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = height;
        c.Axis = axis;
        return c;
    }

    /// <summary>A flat square of two triangles at height <paramref name="y"/>, <paramref name="half"/> to each side.</summary>
    public static MeshCollider Quad(float y, float half, int layer = 0)
    {
        var o = new SceneObject("quad") { Layer = layer };
        var c = o.AddComponent<MeshCollider>();
        // Both triangles share the diagonal from corner 0 to corner 2 and are wound so that they
        // face up. Reversing the order would turn the ground over.
        c.SetTriangles(
            [new(-half, y, -half), new(half, y, -half), new(half, y, half), new(-half, y, half)],
            [0, 2, 1, 0, 3, 2]);
        return c;
    }

    /// <summary>A ramp rising along +Z from z = <paramref name="startZ"/> at <paramref name="degrees"/>, as a mesh.</summary>
    public static MeshCollider Ramp(float startZ, float degrees, float length = 10f, float halfWidth = 5f)
    {
        var o = new SceneObject("ramp");
        var c = o.AddComponent<MeshCollider>();
        // The length is measured along the ground, not along the slope: 30 degrees over 10 rises
        // about 5.8. The angle must stay below 90, where the tangent has no finite value.
        float rise = MathF.Tan(degrees * MathUtil.Deg2Rad) * length;
        // The lower edge is at height 0, so the ramp starts flush with a Quad at that height. It
        // is a single sloped surface with no sides or back.
        c.SetTriangles(
            [new(-halfWidth, 0f, startZ), new(halfWidth, 0f, startZ), new(halfWidth, rise, startZ + length), new(-halfWidth, rise, startZ + length)],
            [0, 2, 1, 0, 3, 2]);
        return c;
    }

    public static CharacterController Controller(Vector3 position, float radius = 0.35f, float height = 1.6f)
    {
        var o = new SceneObject("fighter");
        o.Position = position;
        var cc = o.AddComponent<CharacterController>();
        cc.Radius = radius;
        cc.Height = height;
        // Lifts the capsule by half its height, so the owner's position is at the feet: with
        // height 1.6 the centre is 0.8 above it.
        cc.Center = new Vector3(0f, height * 0.5f, 0f);
        return cc;
    }
}
