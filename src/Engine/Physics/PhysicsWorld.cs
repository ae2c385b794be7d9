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
/// The physics of one world: its colliders in two broad-phase trees, the queries, the trigger step and the fixed
/// steps of rigid bodies. New and moving colliders live in a tree grown by insertion; colliders that stay put
/// are moved in batches to a tree rebuilt top-down, which queries walk far faster. Colliders that moved are
/// queued by their objects and brought up to date once, before the next step or query. The first collider or
/// body of a world adds it; reach it through <see cref="Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IFrameSystem
{
    private const byte Enter = 0, Stay = 1, Exit = 2;
    // Frames a collider must keep still before it may join the still tree (a third of a second at 30 fps),
    // so what pauses briefly does not churn the rebuilds.
    private const int SettleFrames = 10;
    // Fewest settled colliders worth a rebuild of the still tree; a quarter of that tree's size at least.
    private const int SettleBatch = 8;

    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _stale = new();
    // Every layer a collider in _stale waits on.
    private uint _staleLayers;
    private readonly List<Collider> _moving = new();
    private readonly List<RigidBody?> _bodies = new();
    private int _bodyHoles;
    private readonly AabbTree<Collider> _stillTree = new();
    private readonly AabbTree<Collider> _movingTree = new();
    private int _stillCount;
    private int _frame;
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _triggerCandidates = new();
    private Dictionary<long, (Collider A, Collider B)> _contacts = new();
    private Dictionary<long, (Collider A, Collider B)> _previousContacts = new();
    private readonly List<(Collider A, Collider B, byte Kind)> _events = new();
    private CastHit[] _scratchHits = new CastHit[64];

    /// <summary>The current world's physics, or null when nothing physical was made in it.</summary>
    public static PhysicsWorld? Current
    {
        get
        {
            if (!World.HasCurrent) return null;
            var world = World.Current;
            return world.PhysicsSystem ??= world.GetSystem<PhysicsWorld>();
        }
    }

    internal static PhysicsWorld Ensure()
    {
        var world = World.Current;
        return world.PhysicsSystem ??= world.GetOrAddSystem<PhysicsWorld>();
    }

    /// <summary>Colliders taking part now.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Trigger colliders taking part now.</summary>
    public int TriggerCount => _triggers.Count;

    /// <summary>Rigid bodies taking part now.</summary>
    public int BodyCount => _bodies.Count - _bodyHoles;

    // ---- registration ----

    internal void Add(Collider c)
    {
        if (c.System is not null) return;
        c.System = this;
        c.Sync();
        AddMoving(c);
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Owner.RegisteredColliders++;
        c.Owner.AddSubtreeColliders(1);
        if (c.IsTrigger) AddTrigger(c);
    }

    internal void Remove(Collider c)
    {
        if (!ReferenceEquals(c.System, this)) return;
        if (c.InStill) RemoveStill(c);
        else RemoveMoving(c);
        SwapRemove(_colliders, c.Index, static (o, i) => o.Index = i);
        if (c.TriggerIndex >= 0) SwapRemove(_triggers, c.TriggerIndex, static (o, i) => o.TriggerIndex = i);
        c.Owner.RegisteredColliders--;
        c.Owner.AddSubtreeColliders(-1);
        c.Leaf = -1;
        c.Index = -1;
        c.TriggerIndex = -1;
        c.System = null;
    }

    private static void SwapRemove(List<Collider> list, int index, Action<Collider, int> setIndex)
    {
        int last = list.Count - 1;
        var moved = list[last];
        list[index] = moved;
        setIndex(moved, index);
        list.RemoveAt(last);
    }

    private void AddMoving(Collider c)
    {
        c.Leaf = _movingTree.Add(c, c.WorldMin, c.WorldMax, c.LayerBits);
        c.MovedFrame = _frame;
        c.MovingIndex = _moving.Count;
        _moving.Add(c);
    }

    private void RemoveMoving(Collider c)
    {
        _movingTree.Remove(c.Leaf);
        SwapRemove(_moving, c.MovingIndex, static (o, i) => o.MovingIndex = i);
        c.MovingIndex = -1;
    }

    private void AddTrigger(Collider c)
    {
        c.TriggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    /// <summary>Keeps the list of triggers the trigger step walks in step with a registered collider's flag.</summary>
    internal void TriggerChanged(Collider c)
    {
        if (c.IsTrigger && c.TriggerIndex < 0) AddTrigger(c);
        else if (!c.IsTrigger && c.TriggerIndex >= 0)
        {
            SwapRemove(_triggers, c.TriggerIndex, static (o, i) => o.TriggerIndex = i);
            c.TriggerIndex = -1;
        }
    }

    internal void AddBody(RigidBody b)
    {
        if (b.BodyIndex >= 0) return;
        // A list that is mostly holes is packed first, so bodies that only come and go keep it small.
        if (_bodyHoles > _bodies.Count / 2) PackBodies();
        b.BodyIndex = _bodies.Count;
        _bodies.Add(b);
    }

    // The body leaves a hole rather than trading places with the last one: bodies step in the order they joined,
    // and each one's move reshapes the broad phase that the next one's cast walks, so the order can change a fight.
    internal void RemoveBody(RigidBody b)
    {
        int i = b.BodyIndex;
        if ((uint)i >= (uint)_bodies.Count || !ReferenceEquals(_bodies[i], b)) return;
        _bodies[i] = null;
        b.BodyIndex = -1;
        _bodyHoles++;
    }

    /// <summary>Closes the holes that removed bodies left, keeping the order of the rest.</summary>
    private void PackBodies()
    {
        int kept = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b is null) continue;
            b.BodyIndex = kept;
            _bodies[kept++] = b;
        }
        _bodies.RemoveRange(kept, _bodies.Count - kept);
        _bodyHoles = 0;
    }

    /// <summary>
    /// Called by a scene object with registered colliders when its pose goes stale or its layer changes: its
    /// colliders wait in the stale list until the next step or query brings them up to date.
    /// </summary>
    internal static void OwnerChanged(SceneObject owner)
    {
        var list = owner.ComponentList;
        // The owner counts its registered colliders, so the search stops at the last of them.
        int left = owner.RegisteredColliders;
        for (int i = 0; i < list.Count && left > 0; i++)
        {
            if (list[i] is Collider { System: { } world } c)
            {
                world.MarkStale(c);
                left--;
            }
        }
    }

    internal void MarkStale(Collider c)
    {
        uint layers = c.LayerBits | (uint)Layers.MaskOf(c.Owner.Layer);
        _staleLayers |= layers;
        if (c.Pending)
        {
            c.StaleLayers |= layers;
            return;
        }
        c.Pending = true;
        c.StaleLayers = layers;
        _stale.Add(c);
    }

    /// <summary>Brings the colliders that moved, changed shape or changed layer up to their objects.</summary>
    internal void SyncMoved() => SyncMoved(uint.MaxValue);

    /// <summary>
    /// Brings up to date the moved colliders a query of <paramref name="layers"/> could meet: those on one of
    /// them now or when last filed. The rest wait, queued, for a query that asks for their layers, so a
    /// fighter's bones are not filed again after each of its moves for queries that never look at them.
    /// </summary>
    internal void SyncMoved(uint layers)
    {
        if ((_staleLayers & layers) == 0) return;
        int kept = 0;
        uint waiting = 0;
        for (int i = 0; i < _stale.Count; i++)
        {
            var c = _stale[i];
            if ((c.StaleLayers & layers) == 0 && ReferenceEquals(c.System, this))
            {
                waiting |= c.StaleLayers;
                _stale[kept++] = c;
                continue;
            }
            c.Pending = false;
            if (ReferenceEquals(c.System, this)) c.Sync();
        }
        _stale.RemoveRange(kept, _stale.Count - kept);
        _staleLayers = waiting;
    }

    /// <summary>Files a synced collider's new box; one that leaves its place in the still tree goes back to the moving one.</summary>
    internal void Moved(Collider c)
    {
        c.MovedFrame = _frame;
        if (!c.InStill)
        {
            _movingTree.Move(c.Leaf, c.WorldMin, c.WorldMax, c.LayerBits);
            return;
        }
        if (_stillTree.TryMoveInPlace(c.Leaf, c.WorldMin, c.WorldMax, c.LayerBits)) return;
        RemoveStill(c);
        AddMoving(c);
    }

    private void RemoveStill(Collider c)
    {
        _stillTree.Remove(c.Leaf);
        _stillCount--;
        c.InStill = false;
    }

    // Once a frame: when enough moving-tree colliders have kept still, they join the still tree, rebuilt.
    private void Settle()
    {
        _frame++;
        int settled = 0;
        for (int i = 0; i < _moving.Count; i++)
            if (_frame - _moving[i].MovedFrame >= SettleFrames) settled++;
        if (settled < Math.Max(SettleBatch, _stillCount / 4)) return;
        for (int i = _moving.Count - 1; i >= 0; i--)
        {
            var c = _moving[i];
            if (_frame - c.MovedFrame < SettleFrames) continue;
            RemoveMoving(c);
            c.Leaf = _stillTree.AddLoose(c, c.WorldMin, c.WorldMax, c.LayerBits);
            c.InStill = true;
            _stillCount++;
        }
        _stillTree.Rebuild();
    }

    // ---- frame hooks ----

    void IFrameSystem.FixedStep(float fixedDelta)
    {
        SyncMoved();
        if (_bodyHoles > 0) PackBodies();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i]!;
            if (b.IsActiveAndEnabled) b.Step(fixedDelta, this);
        }
    }

    void IFrameSystem.ResolveTriggers()
    {
        SyncMoved();
        (_previousContacts, _contacts) = (_contacts, _previousContacts);
        _contacts.Clear();
        _events.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            int layer = t.Owner.Layer;
            // Only layers that collide with the trigger's are asked for, so a crowd on a layer that ignores
            // itself costs nothing here.
            Candidates(t.WorldMin, t.WorldMax, (uint)Layers.CollisionMask(layer), _triggerCandidates);
            // Nothing in this pass changes what moves, so the trigger's own answer is found once, when first needed.
            int triggerMoves = -1;
            for (int j = 0; j < _triggerCandidates.Count; j++)
            {
                var o = _triggerCandidates[j];
                if (ReferenceEquals(o, t) || !Layers.Collide(layer, o.Owner.Layer)) continue;
                long key = PairKey(t, o);
                if (_contacts.ContainsKey(key)) continue;
                if (triggerMoves < 0) triggerMoves = IsMover(t) ? 1 : 0;
                if (triggerMoves == 0 && !IsMover(o)) continue;
                if (!BoxesMeet(o, t.WorldMin, t.WorldMax) || !Touch(t, o)) continue;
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
        Settle();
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
        if (owner.TriggerListeners == 0 || owner.IsDestroyed || !owner.ActiveInHierarchy) return;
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
}
