namespace VarminaDrive.Engine;

/// <summary>
/// A shape on a scene object that casts, overlaps, controllers and rigid bodies meet. It follows its object's
/// placement (position, rotation and scale) and takes part only while active and enabled. Sizes are local.
/// </summary>
public abstract class Collider : Component
{
    private Vector3 _center;
    private bool _isTrigger;
    // Registration and cached world state belong to this instance; copies start fresh.
    [NotCloned] internal PhysicsWorld? System;
    [NotCloned] internal int Leaf = -1;
    [NotCloned] internal int Index = -1;
    [NotCloned] internal int TriggerIndex = -1;
    [NotCloned] internal int MovingIndex = -1;
    /// <summary>Filed in its world's still tree rather than the moving one.</summary>
    [NotCloned] internal bool InStill;
    [NotCloned] internal int MovedFrame;
    /// <summary>Waiting in its world's stale list for a sync.</summary>
    [NotCloned] internal bool Pending;
    // While pending: the layers it was filed on and has been on since, the queries that must bring it up to date.
    [NotCloned] internal uint StaleLayers;
    internal int ShapeVersion;
    [NotCloned] private int _syncedPose = -1;
    [NotCloned] private int _syncedShape = -1;
    [NotCloned] private int _syncedLayer = -1;
    /// <summary>The layer bit the broad phase files this collider under, as of the last sync; 0 off the 32 layers.</summary>
    [NotCloned] internal uint LayerBits;
    internal Vector3 WorldMin, WorldMax;
    /// <summary>The world shape of a convex collider.</summary>
    internal ConvexCore Core;

    private protected Collider() { }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>A trigger reports contacts (<see cref="ITriggerListener"/>) but blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            System?.TriggerChanged(this);
        }
    }

    /// <summary>The world box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            Sync();
            return Bounds.FromMinMax(WorldMin, WorldMax);
        }
    }

    /// <summary>The rigid body on this object or the nearest parent that has one; null when none.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            var body = Owner.GetComponentInParent<RigidBody>(includeInactive: true);
            return body == null ? null : body;
        }
    }

    /// <summary>The point of the collider nearest <paramref name="point"/>; the point itself when inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        Sync();
        var p = new D3(point);
        return ClosestPointCore(p).ToVector3();
    }

    private protected virtual D3 ClosestPointCore(D3 p)
    {
        var q = Core.ClosestPoint(p);
        var d = p - q;
        double len = d.Length;
        if (len <= Core.Radius) return p;
        return q + d * (Core.Radius / len);
    }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
        System?.MarkStale(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Ensure().Add(this);

    protected internal override void OnDisable()
    {
        if (System is not null) System.Remove(this);
    }

    /// <summary>Brings the world shape, its layer and its place in the broad phase up to date.</summary>
    internal void Sync()
    {
        var owner = Owner;
        bool placed = owner.PoseVersion == _syncedPose && ShapeVersion == _syncedShape;
        if (placed && owner.Layer == _syncedLayer) return;
        if (!placed)
        {
            var m = owner.LocalToWorldMatrix;
            _syncedPose = owner.PoseVersion;
            _syncedShape = ShapeVersion;
            BuildWorldShape(owner, m);
        }
        _syncedLayer = owner.Layer;
        LayerBits = (uint)Layers.MaskOf(_syncedLayer);
        if (System is not null && Leaf >= 0) System.Moved(this);
    }

    /// <summary>Computes <see cref="Core"/> (or its own world data) and <see cref="WorldMin"/>/<see cref="WorldMax"/>.</summary>
    private protected abstract void BuildWorldShape(SceneObject owner, Matrix4x4 localToWorld);

    private protected void SetCoreBounds()
    {
        Core.GetAabb(out var min, out var max);
        WorldMin = min.ToVector3();
        WorldMax = max.ToVector3();
    }

    internal virtual SweepResult Sweep(in ConvexCore shape, D3 dir, double maxDistance, out double distance, out D3 normal, out D3 point) =>
        Narrow.Sweep(shape, dir, maxDistance, Core, out distance, out normal, out point);

    internal virtual bool Overlaps(in ConvexCore shape) => Narrow.Overlap(shape, Core);

    /// <summary>Push-outs that free <paramref name="shape"/> from this collider; returns how many were written.</summary>
    internal virtual int Penetrations(in ConvexCore shape, Span<(D3 Normal, double Depth)> results)
    {
        if (results.Length == 0 || !Penetration.Of(shape, Core, out var n, out var depth)) return 0;
        results[0] = (n, depth);
        return 1;
    }

    internal static double MaxAbs(double a, double b) => Math.Max(Math.Abs(a), Math.Abs(b));
}

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full size on each local axis.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override void BuildWorldShape(SceneObject owner, Matrix4x4 m)
    {
        var scale = owner.LossyScale;
        var rot = owner.Rotation;
        var half = new D3(Math.Abs(_size.X * scale.X) * 0.5, Math.Abs(_size.Y * scale.Y) * 0.5, Math.Abs(_size.Z * scale.Z) * 0.5);
        Core = ConvexCore.Box(new D3(m.MultiplyPoint3x4(Center)),
            new D3(rot * Vector3.Right) * half.X, new D3(rot * Vector3.Up) * half.Y, new D3(rot * Vector3.Forward) * half.Z);
        SetCoreBounds();
    }
}

/// <summary>A sphere; its radius follows the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private protected override void BuildWorldShape(SceneObject owner, Matrix4x4 m)
    {
        var s = owner.LossyScale;
        double k = Math.Max(Math.Abs(s.X), Math.Max(Math.Abs(s.Y), Math.Abs(s.Z)));
        Core = ConvexCore.Point(new D3(m.MultiplyPoint3x4(Center)), Math.Max(0, _radius) * k);
        SetCoreBounds();
    }
}

/// <summary>Local axis a capsule runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule: a segment grown by a radius. Height is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _axis = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    /// <summary>Full length along <see cref="Axis"/>, end caps included; a length under the diameter gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Axis
    {
        get => _axis;
        set { _axis = value; ShapeChanged(); }
    }

    private protected override void BuildWorldShape(SceneObject owner, Matrix4x4 m)
    {
        Core = WorldCapsule(owner, m, Center, _radius, _height, _axis);
        SetCoreBounds();
    }

    internal static ConvexCore WorldCapsule(SceneObject owner, Matrix4x4 m, Vector3 center, float radius, float height, CapsuleAxis axis)
    {
        var s = owner.LossyScale;
        Vector3 localAxis;
        double axisScale, radiusScale;
        switch (axis)
        {
            case CapsuleAxis.X: localAxis = Vector3.Right; axisScale = Math.Abs(s.X); radiusScale = MaxAbs(s.Y, s.Z); break;
            case CapsuleAxis.Z: localAxis = Vector3.Forward; axisScale = Math.Abs(s.Z); radiusScale = MaxAbs(s.X, s.Y); break;
            default: localAxis = Vector3.Up; axisScale = Math.Abs(s.Y); radiusScale = MaxAbs(s.X, s.Z); break;
        }
        double r = Math.Max(0, radius) * radiusScale;
        double halfSegment = Math.Max(0, height * 0.5 * axisScale - r);
        var centre = new D3(m.MultiplyPoint3x4(center));
        var dir = new D3(owner.Rotation * localAxis);
        return ConvexCore.Segment(centre - dir * halfSegment, centre + dir * halfSegment, r);
    }
}

/// <summary>
/// A still triangle mesh, for stage shapes: raw local vertices and triangle indices. Casts meet both faces of
/// each triangle. Moving it rebuilds its search tree, so keep it in place.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = [];
    private int[] _indices = [];
    [NotCloned] private readonly TriangleTree _tree = new();
    [NotCloned] private int _builtShape = -1;

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Sets the triangles: three indices into <paramref name="vertices"/> per triangle. The arrays are kept, not copied.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of 3 indices; got {indices.Length}.", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"Index {indices[i]} at {i} is outside the {vertices.Length} vertices.", nameof(indices));
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    private protected override void BuildWorldShape(SceneObject owner, Matrix4x4 m)
    {
        // New triangles build the tree; a mere move refits it without allocating.
        if (_builtShape != ShapeVersion) _tree.Build(_vertices, _indices, m);
        else _tree.Place(_vertices, m);
        _builtShape = ShapeVersion;
        WorldMin = _tree.Min;
        WorldMax = _tree.Max;
    }

    /// <summary>Takes the triangles of <paramref name="mesh"/> (all sub-meshes), copied.</summary>
    public void SetMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        SetTriangles(mesh.Vertices, mesh.Triangles);
    }

    private protected override D3 ClosestPointCore(D3 p) => _tree.ClosestPoint(p);

    internal override SweepResult Sweep(in ConvexCore shape, D3 dir, double maxDistance, out double distance, out D3 normal, out D3 point) =>
        _tree.Sweep(shape, dir, maxDistance, out distance, out normal, out point);

    internal override bool Overlaps(in ConvexCore shape) => _tree.Overlaps(shape);

    internal override int Penetrations(in ConvexCore shape, Span<(D3 Normal, double Depth)> results) =>
        _tree.CollectPenetrations(shape, results);
}
