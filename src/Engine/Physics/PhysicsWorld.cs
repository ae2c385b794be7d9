namespace VarminaDrive.Engine;

/// <summary>Which colliders a query may report.</summary>
internal struct QueryFilter
{
    public int Mask;
    public bool HitTriggers;
    /// <summary>Colliders on this object or below it are passed over (a mover's own shapes).</summary>
    public SceneObject? IgnoreTree;
    /// <summary>Only colliders that belong to no rigid body and no controller.</summary>
    public bool StaticOnly;

    public static QueryFilter For(int mask, TriggerMode mode) => new()
    {
        Mask = mask,
        HitTriggers = mode == TriggerMode.Collide || (mode == TriggerMode.UseGlobal && Physics.QueriesHitTriggers),
    };
}

/// <summary>
/// The physics of one world: its colliders in a broad-phase tree, the queries, the trigger step and the fixed
/// steps of rigid bodies. The first collider or body of a world adds it; reach it through <see cref="Physics"/>.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    private const byte Enter = 0, Stay = 1, Exit = 2;

    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly AabbTree<Collider> _tree = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _triggerCandidates = new();
    private Dictionary<long, (Collider A, Collider B)> _contacts = new();
    private Dictionary<long, (Collider A, Collider B)> _previousContacts = new();
    private readonly List<(Collider A, Collider B, byte Kind)> _events = new();
    private CastHit[] _scratchHits = new CastHit[64];

    /// <summary>The current world's physics, or null when nothing physical was made in it.</summary>
    public static PhysicsWorld? Current => World.HasCurrent ? World.Current.GetSystem<PhysicsWorld>() : null;

    internal static PhysicsWorld Ensure() => World.Current.GetOrAddSystem<PhysicsWorld>();

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.System is not null) return;
        c.System = this;
        c.Sync();
        c.Leaf = _tree.Add(c, c.WorldMin, c.WorldMax);
        c.Index = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.System, this)) return;
        _tree.Remove(c.Leaf);
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[c.Index] = moved;
        moved.Index = c.Index;
        _colliders.RemoveAt(last);
        c.Leaf = -1;
        c.Index = -1;
        c.System = null;
    }

    internal void AddBody(RigidBody b)
    {
        if (!_bodies.Contains(b)) _bodies.Add(b);
    }

    internal void RemoveBody(RigidBody b) => _bodies.Remove(b);

    /// <summary>Brings every collider's world shape up to its object's placement.</summary>
    internal void SyncAll()
    {
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].Sync();
    }

    internal void Moved(Collider c) => _tree.Move(c.Leaf, c.WorldMin, c.WorldMax);

    // ---- frame hooks ----

    void IFrameSystem.FixedStep(float fixedDelta)
    {
        SyncAll();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.IsActiveAndEnabled) b.Step(fixedDelta, this);
        }
    }

    void IFrameSystem.ResolveTriggers()
    {
        SyncAll();
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();
        _events.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var t = _colliders[i];
            if (!t.IsTrigger) continue;
            _triggerCandidates.Clear();
            _tree.QueryBox(t.WorldMin, t.WorldMax, _triggerCandidates);
            for (int j = 0; j < _triggerCandidates.Count; j++)
            {
                var o = _triggerCandidates[j];
                if (ReferenceEquals(o, t) || !Layers.Collide(t.Owner.Layer, o.Owner.Layer)) continue;
                long key = PairKey(t, o);
                if (_contacts.ContainsKey(key)) continue;
                if (!IsMover(t) && !IsMover(o)) continue;
                if (!Touch(t, o)) continue;
                _contacts[key] = (t, o);
                _events.Add((t, o, _previousContacts.Remove(key) ? Stay : Enter));
            }
        }
        foreach (var pair in _previousContacts.Values) _events.Add((pair.A, pair.B, Exit));
        _previousContacts.Clear();
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, kind) = _events[i];
            Notify(a, b, kind);
            Notify(b, a, kind);
        }
        _events.Clear();
    }

    private static long PairKey(Collider a, Collider b)
    {
        int x = a.InstanceId, y = b.InstanceId;
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static bool Touch(Collider a, Collider b)
    {
        if (a is not MeshCollider) return b.Overlaps(a.Core);
        if (b is not MeshCollider) return a.Overlaps(b.Core);
        return false;
    }

    // A trigger contact needs something that moves on one side: a rigid body or a controller on it or above it.
    private static bool IsMover(Collider c)
    {
        if (c is CharacterController) return true;
        for (var o = c.Owner; o != null; o = o.Parent)
        {
            var list = o.Components;
            for (int i = 0; i < list.Count; i++)
                if ((list[i] is RigidBody || list[i] is CharacterController) && !list[i].IsDestroyed) return true;
        }
        return false;
    }

    private static void Notify(Collider self, Collider other, byte kind)
    {
        var owner = self.Owner;
        if (owner.IsDestroyed || !owner.ActiveInHierarchy) return;
        var list = owner.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ITriggerListener listener || !list[i].IsActiveAndEnabled) continue;
            try
            {
                if (kind == Enter) listener.OnTriggerEnter(other);
                else if (kind == Stay) listener.OnTriggerStay(other);
                else listener.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"trigger call on '{owner.Name}'");
            }
        }
    }

    // ---- queries ----

    private static bool Accepts(Collider c, in QueryFilter f)
    {
        int layer = c.Owner.Layer;
        if ((uint)layer >= Layers.Count || (f.Mask & (1 << layer)) == 0) return false;
        if (c.IsTrigger && !f.HitTriggers) return false;
        if (f.IgnoreTree is not null)
            for (var o = c.Owner; o != null; o = o.Parent)
                if (ReferenceEquals(o, f.IgnoreTree)) return false;
        if (f.StaticOnly && IsMover(c)) return false;
        return true;
    }

    /// <summary>
    /// Sweeps <paramref name="shape"/> along <paramref name="dir"/>. With <paramref name="nearestOnly"/> the
    /// nearest contact goes to results[0]; otherwise one contact per collider, in no order, up to the buffer's length.
    /// A ray (<paramref name="isRay"/>) does not report colliders it starts inside.
    /// </summary>
    internal int Cast(in ConvexCore shape, Vector3 dir, float maxDistance, in QueryFilter filter, bool isRay, bool nearestOnly, Span<CastHit> results)
    {
        if (results.Length == 0 || !(maxDistance >= 0)) return 0;
        SyncAll();
        var d = dir.Normalized;
        var dd = new D3(d);
        shape.GetAabb(out var min, out var max);
        _candidates.Clear();
        _tree.QueryCast(((min + max) * 0.5).ToVector3(), ((max - min) * 0.5).ToVector3() + new Vector3(1e-4f, 1e-4f, 1e-4f), d, maxDistance, _candidates);
        int count = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!Accepts(c, filter)) continue;
            double limit = nearestOnly && count > 0 ? results[0].Distance : maxDistance;
            var r = c.Sweep(shape, dd, limit, out var distance, out var normal, out var point);
            if (r == SweepResult.Miss || (r == SweepResult.StartOverlap && isRay)) continue;
            var hit = r == SweepResult.StartOverlap
                ? new CastHit { Collider = c, Point = Vector3.Zero, Normal = -d, Distance = 0f }
                : new CastHit { Collider = c, Point = point.ToVector3(), Normal = normal.ToVector3().Normalized, Distance = (float)distance };
            if (nearestOnly)
            {
                if (count == 0 || hit.Distance < results[0].Distance) results[0] = hit;
                count = 1;
            }
            else
            {
                results[count++] = hit;
                if (count == results.Length) break;
            }
        }
        return count;
    }

    /// <summary>Every contact of the cast, in a fresh array.</summary>
    internal CastHit[] CastAll(in ConvexCore shape, Vector3 dir, float maxDistance, in QueryFilter filter, bool isRay)
    {
        if (_scratchHits.Length < _colliders.Count) _scratchHits = new CastHit[Math.Max(_colliders.Count, _scratchHits.Length * 2)];
        int n = Cast(shape, dir, maxDistance, filter, isRay, nearestOnly: false, _scratchHits);
        var result = n == 0 ? [] : new CastHit[n];
        Array.Copy(_scratchHits, result, n);
        Array.Clear(_scratchHits, 0, n);
        return result;
    }

    /// <summary>Colliders overlapping or touching <paramref name="shape"/>, up to the buffer's length.</summary>
    internal int Overlap(in ConvexCore shape, in QueryFilter filter, Span<Collider> results)
    {
        SyncAll();
        shape.GetAabb(out var min, out var max);
        _candidates.Clear();
        _tree.QueryBox(min.ToVector3(), max.ToVector3(), _candidates);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var c = _candidates[i];
            if (Accepts(c, filter) && c.Overlaps(shape)) results[count++] = c;
        }
        return count;
    }

    /// <summary>True when any accepted collider overlaps or touches <paramref name="shape"/>.</summary>
    internal bool Any(in ConvexCore shape, in QueryFilter filter)
    {
        SyncAll();
        shape.GetAabb(out var min, out var max);
        _candidates.Clear();
        _tree.QueryBox(min.ToVector3(), max.ToVector3(), _candidates);
        for (int i = 0; i < _candidates.Count; i++)
            if (Accepts(_candidates[i], filter) && _candidates[i].Overlaps(shape)) return true;
        return false;
    }

    /// <summary>The deepest push-out that frees <paramref name="shape"/> from accepted colliders; false when it sinks into none.</summary>
    internal bool DeepestPenetration(in ConvexCore shape, in QueryFilter filter, out D3 normal, out double depth)
    {
        normal = D3.Zero;
        depth = 0;
        shape.GetAabb(out var min, out var max);
        _candidates.Clear();
        _tree.QueryBox(min.ToVector3(), max.ToVector3(), _candidates);
        Span<(D3 Normal, double Depth)> found = stackalloc (D3, double)[16];
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.IsTrigger || !Accepts(c, filter)) continue;
            int n = c.Penetrations(shape, found);
            for (int k = 0; k < n; k++)
                if (found[k].Depth > depth) { depth = found[k].Depth; normal = found[k].Normal; }
        }
        return depth > 0;
    }
}
