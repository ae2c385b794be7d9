namespace VarminaDrive.Engine;

/// <summary>
/// A component of a pooled template that resets its own state when its instance is rented again. The pool resets
/// what the engine owns (the tree's local poses, active flags, layers, tags and enabled flags, as the template
/// has them); a component's fields are its own to reset here, since its create and start calls run only once.
/// </summary>
public interface IPooled
{
    /// <summary>The instance was rented: placed and active, after the enable calls. Runs on every rent, the first too.</summary>
    void OnRent();

    /// <summary>The instance goes back to its pool: still active, before it is deactivated and parked.</summary>
    void OnReturn();
}

/// <summary>
/// Instances of one template kept for reuse. A returned instance is deactivated (its disable calls run, its routines
/// stop) and parked in the template store, out of every scene; renting takes the last parked one, or makes a new one
/// when none is left. At most <see cref="Cap"/> instances are kept parked; returns beyond that are destroyed. A
/// destroyed instance, or one whose destroy is scheduled, is never handed out again, so a plain destroy of a rented
/// instance is safe: the pool simply forgets it.
/// </summary>
public sealed class TemplatePool
{
    /// <summary>How many parked instances a pool keeps unless its registration says otherwise.</summary>
    public const int DefaultCap = 64;

    private readonly World _world;
    private readonly SceneObject _template;
    private readonly string _cloneName;
    private readonly List<SceneObject> _idle = new();
    private SceneObject? _park;
    private int _lastLease;

    internal TemplatePool(World world, string path, SceneObject template, int cap)
    {
        _world = world;
        _template = template;
        _cloneName = template.Name + "(Clone)";
        Path = path;
        Cap = cap;
    }

    /// <summary>The template's resource path.</summary>
    public string Path { get; }

    /// <summary>The most parked instances this pool keeps.</summary>
    public int Cap { get; }

    /// <summary>Parked instances ready to rent.</summary>
    public int IdleCount
    {
        get
        {
            DropUnusable();
            return _idle.Count;
        }
    }

    /// <summary>Makes parked instances until <paramref name="count"/> (at most <see cref="Cap"/>) are ready, e.g. at scene load.</summary>
    public void Prewarm(int count)
    {
        DropUnusable();
        count = Math.Min(count, Cap);
        while (_idle.Count < count) _idle.Add(MakeParked());
    }

    /// <summary>Rents an instance under <paramref name="parent"/> (or into the active scene) at the template's local pose.</summary>
    public SceneObject Rent(SceneObject? parent = null) => RentCore(parent, null, null);

    /// <summary>Rents an instance at a world pose, under <paramref name="parent"/> when given.</summary>
    public SceneObject Rent(Vector3 position, Quaternion rotation, SceneObject? parent = null) => RentCore(parent, position, rotation);

    /// <summary>
    /// Puts a rented instance back now. False, and nothing happens, when it is not a rented instance of this pool
    /// or is destroyed or about to be. Rented instances of other pools parented below it go back to their own pools.
    /// </summary>
    public bool Return(SceneObject? instance)
    {
        if (!IsRented(instance)) return false;
        var obj = instance!;
        CallHooks(obj, rent: false);
        if (!IsRented(obj)) return false;
        ReturnNested(obj);
        obj.PoolLease = 0;
        if (_idle.Count >= Cap)
        {
            _world.DestroyObject(obj);
            return true;
        }
        obj.Detach();
        Park.AttachDetachedChild(obj);
        _world.RefreshActivation(obj);
        _idle.Add(obj);
        return true;
    }

    /// <summary>True when <paramref name="instance"/> is out on rent from this pool and still alive.</summary>
    public bool IsRented(SceneObject? instance) =>
        instance is not null && !instance.IsDestroyed && !instance.DestroyScheduled && ReferenceEquals(instance.Pool, this) && instance.PoolLease != 0;

    private SceneObject RentCore(SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        SceneObject? obj = null;
        while (obj is null && _idle.Count > 0)
        {
            var last = _idle[^1];
            _idle.RemoveAt(_idle.Count - 1);
            if (IsParked(last)) obj = last;
        }
        obj ??= MakeParked();
        obj.Detach();
        obj.Name = _cloneName;
        Restore(_template, obj);
        if (parent is not null && !parent.IsDestroyed) parent.AttachDetachedChild(obj);
        else _world.AdoptRoot(obj);
        if (position.HasValue) obj.Position = position.Value;
        if (rotation.HasValue) obj.Rotation = rotation.Value;
        obj.ForceDirty();
        obj.PoolLease = ++_lastLease;
        if (_lastLease == int.MaxValue) _lastLease = 0;
        _world.RefreshActivation(obj);
        CallHooks(obj, rent: true);
        return obj;
    }

    private SceneObject Park => _park ??= MakePark();

    private SceneObject MakePark()
    {
        var park = new SceneObject("Pool " + Path, detached: true);
        _world.AdoptRoot(park, _world.SceneSet.TemplateStore);
        return park;
    }

    private SceneObject MakeParked()
    {
        var obj = Instancing.Clone(_template, Park, keepWorldPose: false, null, null);
        obj.Pool = this;
        return obj;
    }

    private bool IsParked(SceneObject obj) =>
        !obj.IsDestroyed && !obj.DestroyScheduled && obj.PoolLease == 0 && ReferenceEquals(obj.Parent, _park);

    private void DropUnusable()
    {
        for (int i = _idle.Count - 1; i >= 0; i--)
            if (!IsParked(_idle[i])) _idle.RemoveAt(i);
    }

    // Brings a parked tree back to the template's state, node by node where the shapes still match.
    private static void Restore(SceneObject from, SceneObject to)
    {
        to.CopyLocalPose(from);
        to.ActiveSelfField = from.ActiveSelfRaw;
        to.Layer = from.Layer;
        to.Tag = from.Tag;
        var source = from.ComponentList;
        var target = to.ComponentList;
        for (int i = 0; i < source.Count && i < target.Count; i++)
        {
            if (source[i].GetType() != target[i].GetType()) break;
            target[i].EnabledFlag = source[i].EnabledFlag;
        }
        for (int i = 0; i < from.ChildCount && i < to.ChildCount; i++)
        {
            var child = to.GetChild(i);
            if (child.Name == from.GetChild(i).Name) Restore(from.GetChild(i), child);
        }
    }

    private static void ReturnNested(SceneObject obj)
    {
        for (int i = obj.ChildCount - 1; i >= 0; i--)
        {
            var child = obj.GetChild(i);
            if (child.Pool is not null && child.Pool.IsRented(child)) child.Pool.Return(child);
            else ReturnNested(child);
        }
    }

    private static void CallHooks(SceneObject obj, bool rent)
    {
        var components = obj.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not IPooled hook || components[i].IsDestroyed) continue;
            try
            {
                if (rent) hook.OnRent();
                else hook.OnReturn();
            }
            catch (Exception ex) { Log.Exception(ex, $"{components[i].GetType().Name} on '{obj.Name}'"); }
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.IsDestroyed && (child.Pool is null || !child.Pool.IsRented(child))) CallHooks(child, rent);
        }
    }
}

/// <summary>Returns released pooled instances at the end of the frame they are due, after the frame's destroys.</summary>
internal sealed class PoolReturns : IFrameSystem
{
    private readonly List<(SceneObject Obj, int Lease, double Due)> _due = new();

    public void Schedule(SceneObject obj, float delay) => _due.Add((obj, obj.PoolLease, GameTime.TimeAsDouble + Math.Max(0f, delay)));

    public void EndFrame()
    {
        double now = GameTime.TimeAsDouble;
        // Walks back from the newest, so releases made by return hooks land beyond it and wait for the next frame.
        // A due entry is replaced by the last one, which was visited already (or is new): no shifting of the list.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var entry = _due[i];
            if (entry.Due > now + 1e-9) continue;
            int last = _due.Count - 1;
            _due[i] = _due[last];
            _due.RemoveAt(last);
            if (entry.Obj.PoolLease == entry.Lease) entry.Obj.Pool?.Return(entry.Obj);
        }
    }
}
