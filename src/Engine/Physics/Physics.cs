using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// Queries against the current world's colliders. Every query takes a layer mask (<see cref="Layers.Mask"/>)
/// and a <see cref="TriggerMode"/>. Directions need not be unit length. A negative or NaN distance finds nothing.
/// A ray that starts inside a collider does not report it; a shape that starts overlapping a collider reports it
/// at distance 0 with point zero and the reverse of the direction as normal. "Into" forms fill the caller's
/// buffer (one contact per collider, in no particular order) and return the count, allocating nothing.
/// </summary>
public static class Physics
{
    /// <summary>Whether queries with <see cref="TriggerMode.UseGlobal"/> report trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of rigid bodies that use gravity.</summary>
    public static Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    static Physics() => StaticResets.Register(Reset);

    private static void Reset()
    {
        QueriesHitTriggers = true;
        Gravity = new Vector3(0f, -9.81f, 0f);
    }

    // ---- rays ----

    /// <summary>The nearest collider along the ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        First(ConvexCore.Point(new D3(origin), 0), direction, maxDistance, mask, triggers, isRay: true, out hit);

    public static bool Raycast(Ray ray, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, mask, triggers);

    /// <summary>Every collider along the ray, in a new array.</summary>
    public static CastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        All(ConvexCore.Point(new D3(origin), 0), direction, maxDistance, mask, triggers, isRay: true);

    public static CastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, mask, triggers);

    /// <summary>Colliders along the ray into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastInto(Vector3 origin, Vector3 direction, Span<CastHit> results, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        Into(ConvexCore.Point(new D3(origin), 0), direction, results, maxDistance, mask, triggers, isRay: true);

    /// <summary>
    /// Rays from one <paramref name="origin"/> along each of <paramref name="directions"/>: the nearest hit's
    /// distance into <paramref name="distances"/> (+inf where nothing is hit), as <see cref="Raycast(Vector3, Vector3, out CastHit, float, int, TriggerMode)"/>
    /// would report it, for one broad-phase look-up. Returns how many rays hit.
    /// </summary>
    public static int RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, Span<float> distances, float maxDistance,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        if (world is not null) return world.RaycastFan(origin, directions, distances, maxDistance, QueryFilter.For(mask, triggers));
        distances[..Math.Min(directions.Length, distances.Length)].Fill(float.PositiveInfinity);
        return 0;
    }

    // ---- spheres ----

    /// <summary>Sweeps a sphere centred at <paramref name="origin"/>; the nearest contact.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out CastHit hit, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        First(Sphere(origin, radius), direction, maxDistance, mask, triggers, isRay: false, out hit);

    public static CastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        All(Sphere(origin, radius), direction, maxDistance, mask, triggers, isRay: false);

    public static int SphereCastInto(Vector3 origin, float radius, Vector3 direction, Span<CastHit> results, float maxDistance = float.PositiveInfinity,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        Into(Sphere(origin, radius), direction, results, maxDistance, mask, triggers, isRay: false);

    // ---- capsules (point1 and point2 are the centres of the end spheres) ----

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out CastHit hit,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        First(Capsule(point1, point2, radius), direction, maxDistance, mask, triggers, isRay: false, out hit);

    public static CastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        All(Capsule(point1, point2, radius), direction, maxDistance, mask, triggers, isRay: false);

    public static int CapsuleCastInto(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<CastHit> results,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        Into(Capsule(point1, point2, radius), direction, results, maxDistance, mask, triggers, isRay: false);

    // ---- boxes ----

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, out CastHit hit,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        First(Box(center, halfExtents, orientation), direction, maxDistance, mask, triggers, isRay: false, out hit);

    public static CastHit[] BoxCastAll(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        All(Box(center, halfExtents, orientation), direction, maxDistance, mask, triggers, isRay: false);

    public static int BoxCastInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, Vector3 direction, Span<CastHit> results,
        float maxDistance = float.PositiveInfinity, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        Into(Box(center, halfExtents, orientation), direction, results, maxDistance, mask, triggers, isRay: false);

    // ---- overlaps ----

    /// <summary>Colliders that overlap or touch the sphere, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphereInto(Vector3 center, float radius, Span<Collider> results, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        OverlapInto(Sphere(center, radius), results, mask, triggers);

    public static int OverlapBoxInto(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        OverlapInto(Box(center, halfExtents, orientation), results, mask, triggers);

    public static int OverlapCapsuleInto(Vector3 point1, Vector3 point2, float radius, Span<Collider> results,
        int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal) =>
        OverlapInto(Capsule(point1, point2, radius), results, mask, triggers);

    /// <summary>True when any collider overlaps or touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int mask = Layers.All, TriggerMode triggers = TriggerMode.UseGlobal)
    {
        var world = PhysicsWorld.Current;
        return world is not null && world.Any(Sphere(center, radius), QueryFilter.For(mask, triggers));
    }

    /// <summary>The point of <paramref name="collider"/> nearest <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector3 ClosestPoint(Vector3 point, Collider collider) => collider.ClosestPoint(point);

    // ---- shared ----

    private static ConvexCore Sphere(Vector3 c, float r) => ConvexCore.Point(new D3(c), Math.Max(0f, r));

    private static ConvexCore Capsule(Vector3 a, Vector3 b, float r) => ConvexCore.Segment(new D3(a), new D3(b), Math.Max(0f, r));

    private static ConvexCore Box(Vector3 c, Vector3 half, Quaternion q)
    {
        var rot = q.Normalized;
        return ConvexCore.Box(new D3(c),
            new D3(rot * Vector3.Right) * Math.Abs(half.X), new D3(rot * Vector3.Up) * Math.Abs(half.Y), new D3(rot * Vector3.Forward) * Math.Abs(half.Z));
    }

    private static bool First(in ConvexCore shape, Vector3 direction, float maxDistance, int mask, TriggerMode triggers, bool isRay, out CastHit hit)
    {
        hit = default;
        var world = PhysicsWorld.Current;
        if (world is null) return false;
        // The caller's own slot: worlds on other threads (parallel tests) query at the same time.
        return world.Cast(shape, direction, maxDistance, QueryFilter.For(mask, triggers), isRay, nearestOnly: true, MemoryMarshal.CreateSpan(ref hit, 1)) > 0;
    }

    private static CastHit[] All(in ConvexCore shape, Vector3 direction, float maxDistance, int mask, TriggerMode triggers, bool isRay)
    {
        var world = PhysicsWorld.Current;
        return world is null ? [] : world.CastAll(shape, direction, maxDistance, QueryFilter.For(mask, triggers), isRay);
    }

    private static int Into(in ConvexCore shape, Vector3 direction, Span<CastHit> results, float maxDistance, int mask, TriggerMode triggers, bool isRay)
    {
        var world = PhysicsWorld.Current;
        return world is null ? 0 : world.Cast(shape, direction, maxDistance, QueryFilter.For(mask, triggers), isRay, nearestOnly: false, results);
    }

    private static int OverlapInto(in ConvexCore shape, Span<Collider> results, int mask, TriggerMode triggers)
    {
        var world = PhysicsWorld.Current;
        return world is null ? 0 : world.Overlap(shape, QueryFilter.For(mask, triggers), results);
    }
}
