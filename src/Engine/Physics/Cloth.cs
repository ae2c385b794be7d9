using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace VarminaDrive.Engine;

/// <summary>
/// A sphere that cloth sheets keep out of. It is not a physics collider: casts, triggers and bodies never see it,
/// so dressing a character in cloth changes nothing of how it moves or is hit.
/// </summary>
public sealed class ClothSphere : Component
{
    public float Radius { get; set; } = 0.1f;

    /// <summary>The radius in world units (the largest scale axis counts).</summary>
    public float WorldRadius
    {
        get
        {
            var s = Owner.LossyScale;
            return MathF.Max(0f, Radius) * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }
}

/// <summary>A capsule cloth keeps out of, along its object's Y axis; like <see cref="ClothSphere"/> only cloth sees it.</summary>
public sealed class ClothCapsule : Component
{
    public float Radius { get; set; } = 0.1f;

    /// <summary>Full length, end caps included.</summary>
    public float Height { get; set; } = 0.5f;
}

/// <summary>Two spheres whose hull (a capsule with a radius running from one to the other) cloth keeps out of.</summary>
public readonly record struct ClothSpherePair(ClothSphere? First, ClothSphere? Second);

/// <summary>
/// A hanging sheet simulated by Verlet particles: a grid of <see cref="Columns"/> × <see cref="Rows"/> points laid
/// out in the object's space, the first row pinned to the object, the others swinging under gravity, held to their
/// neighbours' rest distances and kept out of the colliders. Each point may drive a node (position and a rotation
/// whose down axis runs along the sheet and right axis across it), so rigid plates hung on those nodes show the
/// sheet without any mesh being rebuilt. Enabling the component starts the sheet again from the object's current
/// pose: disable and enable in one frame to restart it after a teleport.
/// </summary>
public abstract class ClothSheet : Component
{
    private const int Iterations = 3;

    private Vector3[] _rest = [];
    // Points as four-wide registers (w zero), so a step keeps a point in one register; every sum and product is taken
    // in the order the engine's vector type takes it.
    private Vector128<float>[] _pos = [];
    private Vector128<float>[] _prev = [];
    private float _restAcross;
    // The colliders' shapes, gathered once a step: nothing moves them while the sheet settles.
    [NotCloned] private Shape[] _shapes = [];
    [NotCloned] private int _shapeCount;
    private float _restAlong;
    [NotCloned] private bool _started;

    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Closes the sheet into a ring: the last column links back to the first (skirts).</summary>
    public bool Loop { get; set; }

    /// <summary>Share of last frame's motion carried on.</summary>
    public float Damping { get; set; } = 0.96f;

    /// <summary>Outside acceleration in world units per second squared (gravity, wind).</summary>
    public Vector3 Acceleration { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Nodes the points drive, row by row (optional; null entries are skipped).</summary>
    public SceneObject?[] Nodes { get; set; } = [];

    /// <summary>True once the sheet has been stepped since it was last (re)started.</summary>
    public bool Simulated { get; private set; }

    /// <summary>How many times the sheet has started from its pose (first enable and every restart).</summary>
    public int Restarts { get; private set; }

    /// <summary>Lays the grid out: <paramref name="rest"/> holds columns × rows points in the object's space, row by row.</summary>
    public void SetGrid(int columns, int rows, Vector3[] rest)
    {
        if (columns < 1 || rows < 2 || rest.Length != columns * rows)
            throw new ArgumentException($"A cloth grid of {columns} × {rows} needs {columns * rows} points and at least two rows, not {rest.Length}.");
        Columns = columns;
        Rows = rows;
        _rest = (Vector3[])rest.Clone();
        _pos = new Vector128<float>[rest.Length];
        _prev = new Vector128<float>[rest.Length];
        _restAlong = Distance(rest, 0, columns);
        _restAcross = columns > 1 ? Distance(rest, 0, 1) : _restAlong;
        if (IsActiveAndEnabled) Restart();
    }

    /// <summary>Rest distance between neighbours down the sheet and across it (the grid's first links).</summary>
    public float RestAlong => _restAlong;
    public float RestAcross => _restAcross;

    /// <summary>A copy of the grid's rest points in the object's space, or null before a grid is laid out.</summary>
    public Vector3[]? SnapshotGrid() => _rest.Length == 0 ? null : (Vector3[])_rest.Clone();

    /// <summary>The world position of point (column, row).</summary>
    public Vector3 Point(int column, int row) => ToVector3(_pos[row * Columns + column]);

    protected internal override void OnEnable() => Restart();

    /// <summary>Every point back on its rest place in the object's current pose, at rest.</summary>
    public void Restart()
    {
        if (_rest.Length == 0) return;
        var m = Owner.LocalToWorldMatrix;
        for (int i = 0; i < _rest.Length; i++) _pos[i] = _prev[i] = Load(m.MultiplyPoint3x4(_rest[i]));
        Simulated = false;
        Restarts++;
        _started = true;
        WriteNodes();
    }

    // After animation and the rig's late passes, so the pinned row follows the pose of this frame.
    protected internal override void OnLateUpdate()
    {
        if (!_started || _rest.Length == 0 || AppState.NoDisplay) return;
        float dt = GameTime.Delta;
        if (dt <= 0f) return;
        Step(dt);
        Simulated = true;
        WriteNodes();
    }

    /// <summary>The colliders this sheet keeps out of this step, handed over by the concrete cloth.</summary>
    private protected abstract void GatherColliders();

    private readonly record struct Shape(Vector128<float> A, float RadiusA, Vector128<float> B, float RadiusB, bool Sphere);

    private protected void AddSphere(Vector3 centre, float radius) => AddShape(new Shape(Load(centre), radius, Load(centre), radius, true));

    private protected void AddHull(Vector3 a, float ra, Vector3 b, float rb) => AddShape(new Shape(Load(a), ra, Load(b), rb, false));

    private void AddShape(Shape shape)
    {
        if (_shapeCount == _shapes.Length) Array.Resize(ref _shapes, Math.Max(4, _shapes.Length * 2));
        _shapes[_shapeCount++] = shape;
    }

    private void Collide(ref Vector128<float> point)
    {
        for (int i = 0; i < _shapeCount; i++)
        {
            ref readonly var s = ref _shapes[i];
            if (s.Sphere) PushOutOfSphere(ref point, s.A, s.RadiusA);
            else PushOutOfCapsule(ref point, s.A, s.RadiusA, s.B, s.RadiusB);
        }
    }

    /// <summary>Pushes <paramref name="point"/> out of a sphere.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushOutOfSphere(ref Vector128<float> point, Vector128<float> centre, float radius)
    {
        var d = point - centre;
        float sq = Dot3(d, d);
        if (sq >= radius * radius) return;
        float l = MathF.Sqrt(sq);
        point = l > 1e-6f ? centre + d * Vector128.Create(radius / l) : centre + Load(Vector3.Back) * Vector128.Create(radius);
    }

    /// <summary>Pushes <paramref name="point"/> out of the hull of two spheres.</summary>
    private static void PushOutOfCapsule(ref Vector128<float> point, Vector128<float> a, float ra, Vector128<float> b, float rb)
    {
        var ab = b - a;
        float len = Dot3(ab, ab);
        float t = len > 1e-10f ? MathUtil.Clamp01(Dot3(point - a, ab) / len) : 0f;
        PushOutOfSphere(ref point, a + ab * Vector128.Create(t), ra + (rb - ra) * t);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Load(Vector3 v) => Vector128.Create(v.X, v.Y, v.Z, 0f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 ToVector3(Vector128<float> v) => new(v.ToScalar(), v.GetElement(1), v.GetElement(2));

    // x·x + y·y + z·z summed left to right, as the engine's vector type does.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot3(Vector128<float> a, Vector128<float> b)
    {
        var m = a * b;
        return m.ToScalar() + m.GetElement(1) + m.GetElement(2);
    }

    private void Step(float dt)
    {
        var m = Owner.LocalToWorldMatrix;
        var gravity = Load(Acceleration * (dt * dt));
        var damping = Vector128.Create(Damping);
        int n = _pos.Length;
        _shapeCount = 0;
        GatherColliders();
        for (int i = 0; i < Columns; i++) _prev[i] = _pos[i] = Load(m.MultiplyPoint3x4(_rest[i]));
        for (int i = Columns; i < n; i++)
        {
            var p = _pos[i];
            _pos[i] = p + (p - _prev[i]) * damping + gravity;
            _prev[i] = p;
        }
        var pos = _pos;
        int columns = Columns;
        float along = _restAlong, across = _restAcross;
        bool loop = Loop && columns > 2;
        for (int k = 0; k < Iterations; k++)
        {
            for (int r = 1; r < Rows; r++)
            {
                int row = r * columns;
                for (int c = 0; c < columns; c++)
                {
                    int i = row + c;
                    ref var point = ref pos[i];
                    Link(ref pos[i - columns], ref point, along, r == 1);
                    if (c > 0) Link(ref pos[i - 1], ref point, across, false);
                    else if (loop) Link(ref pos[i + columns - 1], ref point, across, false);
                }
            }
            if (_shapeCount > 0)
            {
                for (int i = columns; i < n; i++) Collide(ref pos[i]);
            }
        }
        // Last, row by row from the pinned one: no link down the sheet is left longer than at rest, so neither
        // gravity nor a jump of the wearer can stretch the sheet apart.
        for (int i = columns; i < n; i++) Clamp(pos[i - columns], ref pos[i], along);
    }

    // Half the error to each end; a pinned end takes none.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Link(ref Vector128<float> a, ref Vector128<float> b, float rest, bool aPinned)
    {
        var d = b - a;
        float l = MathF.Sqrt(Dot3(d, d));
        if (l < 1e-6f) return;
        var fix = d * Vector128.Create((l - rest) / l);
        if (aPinned) b -= fix;
        else
        {
            var half = fix * Vector128.Create(0.5f);
            a += half;
            b -= half;
        }
    }

    private static void Clamp(Vector128<float> a, ref Vector128<float> b, float rest)
    {
        var d = b - a;
        float l = MathF.Sqrt(Dot3(d, d));
        if (l > rest) b = a + d * Vector128.Create(rest / l);
    }

    private void WriteNodes()
    {
        if (Nodes.Length == 0) return;
        // Nodes hung on the sheet's own object take their local pose straight, with one inverse for all of them.
        var toLocal = Owner.WorldToLocalMatrix;
        var unturn = Quaternion.Inverse(Owner.Rotation);
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c < Columns; c++)
            {
                int i = r * Columns + c;
                if (i >= Nodes.Length || Nodes[i] is not { } node) continue;
                var down = ToVector3(r + 1 < Rows ? _pos[i + Columns] - _pos[i] : _pos[i] - _pos[i - Columns]);
                int left = c > 0 ? i - 1 : Loop ? i + Columns - 1 : i;
                int right = c + 1 < Columns ? i + 1 : Loop ? i - Columns + 1 : i;
                var across = ToVector3(_pos[right] - _pos[left]);
                var up = -down.Normalized;
                var forward = Vector3.Cross(across, up);
                float square = forward.SqrMagnitude;
                var rotation = square > 1e-12f && up != Vector3.Zero ? Facing(forward * (1f / MathF.Sqrt(square)), up) : Owner.Rotation;
                var at = ToVector3(_pos[i]);
                if (ReferenceEquals(node.Parent, Owner)) node.SetLocalPose(toLocal.MultiplyPoint3x4(at), unturn * rotation, node.LocalScale);
                else node.SetPositionAndRotation(at, rotation);
            }
        }
    }

    // The turn whose forward is the unit z and whose up is the unit y it was crossed from, so the basis is square
    // already and needs none of the straightening a general look rotation does. It is left at the length rounding
    // gives it (within a few parts in ten million of one): every node write normalises the turn it is given.
    private static Quaternion Facing(Vector3 z, Vector3 y)
    {
        var x = Vector3.Cross(y, z);
        return Quaternion.FromBasisUnnormalized(x, Vector3.Cross(z, x), z);
    }

    private static float Distance(Vector3[] points, int a, int b) => Vector3.Distance(points[a], points[b]);
}

/// <summary>The engine's cloth: kept out of sphere pairs and capsules.</summary>
public sealed class Cloth : ClothSheet
{
    public List<ClothSpherePair> SphereColliders { get; set; } = [];
    public List<ClothCapsule> CapsuleColliders { get; set; } = [];

    private protected override void GatherColliders()
    {
        for (int i = 0; i < SphereColliders.Count; i++)
        {
            var (a, b) = SphereColliders[i];
            bool hasA = a != null && a.IsActiveAndEnabled, hasB = b != null && b.IsActiveAndEnabled;
            if (hasA && hasB) AddHull(a!.Owner.Position, a.WorldRadius, b!.Owner.Position, b.WorldRadius);
            else if (hasA) AddSphere(a!.Owner.Position, a.WorldRadius);
            else if (hasB) AddSphere(b!.Owner.Position, b.WorldRadius);
        }
        for (int i = 0; i < CapsuleColliders.Count; i++)
        {
            var c = CapsuleColliders[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            var axis = c.Owner.Up * MathF.Max(0f, c.Height * 0.5f - c.Radius);
            var centre = c.Owner.Position;
            AddHull(centre - axis, c.Radius, centre + axis, c.Radius);
        }
    }
}

/// <summary>
/// The mesh cloth of the cloth-simulation package, as far as the game uses it: colliders are added one by one, and a
/// penetration constraint keeps the sheet on the outer side of them (off, a point only leaves a collider it entered
/// this frame by the shortest way; on, it is also kept out of a margin around each one).
/// </summary>
public sealed class MeshCloth : ClothSheet
{
    private const float PenetrationMargin = 0.02f;

    private readonly List<ClothSphere> _colliders = [];

    public bool Penetration { get; set; }

    public IReadOnlyList<ClothSphere> Colliders => _colliders;

    public void AddCollider(ClothSphere? collider)
    {
        if (collider == null || _colliders.Contains(collider)) return;
        _colliders.Add(collider);
    }

    private protected override void GatherColliders()
    {
        float margin = Penetration ? PenetrationMargin : 0f;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c == null || !c.IsActiveAndEnabled) continue;
            AddSphere(c.Owner.Position, c.WorldRadius + margin);
        }
    }
}
