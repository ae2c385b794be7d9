using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// An engine subsystem that takes part in the frame (physics, animation, input, audio). Every hook is optional.
/// </summary>
public interface IFrameSystem
{
    /// <summary>Step 2 of the frame.</summary>
    void ReadInput() { }
    /// <summary>Step 5: one fixed step, after the components' fixed-step calls.</summary>
    void FixedStep(float fixedDelta) { }
    /// <summary>Step 7: pose animated objects.</summary>
    void Animate(float delta) { }
    /// <summary>Step 9: trigger enter, stay and exit callbacks.</summary>
    void ResolveTriggers() { }
    /// <summary>After the frame's destroys, before drawing.</summary>
    void EndFrame() { }
}

/// <summary>
/// Everything that lives in one run: scenes and their objects, the per-frame lists, routines, systems and
/// content. The host makes one and calls <see cref="Tick"/> once a frame.
/// </summary>
public sealed class World
{
    private static World? s_current;

    /// <summary>Fixed physics step length in seconds of game time.</summary>
    public const float FixedDelta = 0.02f;
    /// <summary>At most this many fixed steps run in one frame; a longer hitch is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 8;
    /// <summary>A frame longer than this counts as this long, so a stall does not leap the game forward.</summary>
    public const float MaxFrameDelta = 1f / 3f;

    private readonly PhaseList _update = new(static t => t.HasUpdate);
    private readonly PhaseList _late = new(static t => t.HasLateUpdate);
    private readonly PhaseList _fixed = new(static t => t.HasFixedStep);
    private readonly List<Component> _startQueue = new();
    private readonly List<(EngineObject Obj, double Due)> _scheduledDestroys = new();
    private readonly List<IFrameSystem> _systems = new();
    // Asked for by every physics query; systems are never taken away, so the first one found stays the one.
    internal PhysicsWorld? PhysicsSystem;
    private readonly List<Component> _scratchComponents = new();
    private double _fixedAccumulator;
    private bool _quitNotified;

    public World()
    {
        Routines = new RoutineRunner();
        SceneSet = new SceneSet(this);
        ContentStore = new ContentStore(this);
    }

    /// <summary>The world the running host ticks. Engine calls without a world argument act on it.</summary>
    public static World Current
    {
        get => s_current ?? throw new InvalidOperationException("No world is running: create a host (or a TestHost) first.");
        set => s_current = value;
    }

    /// <summary>True when a world has been made current.</summary>
    public static bool HasCurrent => s_current is not null;

    internal RoutineRunner Routines { get; }
    internal SceneSet SceneSet { get; }
    internal ContentStore ContentStore { get; }

    /// <summary>Number of components currently registered for per-frame calls (for diagnostics and benchmarks).</summary>
    public int UpdatingComponentCount => _update.Count;

    /// <summary>Number of step routines currently running.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    // ---- systems ----

    public void AddSystem(IFrameSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    /// <summary>The system of type T, made and added on first use.</summary>
    public T GetOrAddSystem<T>() where T : class, IFrameSystem, new()
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        var system = new T();
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        for (int i = 0; i < _systems.Count; i++)
            if (_systems[i] is T t) return t;
        return null;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds (steps 1 to 10 of the frame).</summary>
    public void Tick(float unscaledDelta)
    {
        var previous = s_current;
        s_current = this;
        try
        {
            GameTime.BeginFrame(unscaledDelta);

            MainThread.RunQueued();
            RunSystems(static (s, _) => s.ReadInput());

            RunStarts();
            RunPhase(_update, static c => c.OnUpdate());

            RunFixedSteps();

            Routines.ResumeDue();

            float dt = GameTime.Delta;
            RunSystems(static (s, d) => s.Animate(d), dt);

            RunPhase(_late, static c => c.OnLateUpdate());
            RunSystems(static (s, _) => s.ResolveTriggers());

            Routines.ResumeEndOfFrame();
            RunScheduledDestroys();
            SceneSet.ApplyPending();
            RunSystems(static (s, _) => s.EndFrame());

            _update.Compact();
            _late.Compact();
            _fixed.Compact();
            GameTime.EndFrame();
        }
        finally
        {
            if (previous is not null) s_current = previous;
        }
    }

    private void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.Delta;
        int steps = 0;
        while (_fixedAccumulator >= FixedDelta - 1e-6)
        {
            _fixedAccumulator -= FixedDelta;
            if (steps++ >= MaxFixedStepsPerFrame) continue;
            GameTime.InFixedStep = true;
            try
            {
                RunPhase(_fixed, static c => c.OnFixedStep());
                RunSystems(static (s, d) => s.FixedStep(d), FixedDelta);
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
        }
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        // Components enabled during a start call start in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            Invoke(c, static x => x.OnStart());
        }
        _startQueue.Clear();
    }

    // Components ahead of the walk whose memory is asked for early; enough to cover a trip to the outer cache at
    // a few nanoseconds a component. A component's type keeps its instances side by side, so one line a component
    // covers them.
    private const int PrefetchDistance = 128;
    // Below this many the components of a list mostly stay in the inner cache, and the hints only cost time.
    private const int PrefetchFromCount = 32_768;

    private static void RunPhase(PhaseList list, Action<Component> call)
    {
        list.MergePending();
        var runs = list.Runs;
        for (int r = 0; r < runs.Count; r++)
        {
            var items = runs[r].Items;
            int count = items.Count;
            // Only for the hints: a list changed by a call leaves this view stale, which makes a hint useless, not wrong.
            var ahead = count >= PrefetchFromCount ? CollectionsMarshal.AsSpan(items) : default;
            for (int i = 0; i < count; i++)
            {
                if (i + PrefetchDistance < ahead.Length) Prefetch.Line(ahead[i + PrefetchDistance]);
                var c = items[i];
                if (!c.RunsInFrame) continue;
                Invoke(c, call);
            }
        }
        list.MergePending();
    }

    private static void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{NameOf(c.Owner)}'"); }
    }

    // For messages only: names an owner even after it was destroyed.
    private static string NameOf(SceneObject? owner) => ReferenceEquals(owner, null) ? "" : owner.Name;

    // A failing system is logged and the others, and the frame, go on.
    private void RunSystems(Action<IFrameSystem, float> call, float arg = 0f)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try { call(_systems[i], arg); }
            catch (Exception ex) { Log.Exception(ex, _systems[i].GetType().Name); }
        }
    }

    // ---- objects and components ----

    internal void AdoptRoot(SceneObject obj, Scene? scene = null)
    {
        scene ??= SceneSet.CreationTarget;
        obj.RootScene = scene;
        scene.AddRoot(obj);
    }

    internal T AddComponent<T>(SceneObject owner, T component) where T : Component
    {
        if (owner.IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to a destroyed object.");
        component.Owner = owner;
        component.OwnerActive = owner.ActiveInHierarchy;
        owner.ComponentList.Add(component);
        if (component is ITriggerListener) owner.TriggerListeners++;
        if (owner.ActiveInHierarchy) Activate(component);
        return component;
    }

    // Attaches a component during instancing, before its object joins the world.
    internal void AttachClonedComponent(SceneObject owner, Component component, bool enabled)
    {
        component.Owner = owner;
        component.OwnerActive = owner.ActiveInHierarchy;
        component.EnabledFlag = enabled;
        owner.ComponentList.Add(component);
        if (component is ITriggerListener) owner.TriggerListeners++;
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Invoke(c, static x => x.OnCreate());
            if (c.IsDestroyed || !c.Owner.ActiveInHierarchy) return;
        }
        if (c.EnabledFlag) RunEnable(c);
    }

    internal void RunEnable(Component c)
    {
        if (!c.Registered)
        {
            c.Registered = true;
            var type = c.TypeInfo;
            _update.Add(c, type);
            _late.Add(c, type);
            _fixed.Add(c, type);
        }
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        Invoke(c, static x => x.OnEnable());
    }

    internal void RunDisable(Component c)
    {
        Invoke(c, static x => x.OnDisable());
        Routines.StopAllOf(c);
    }

    /// <summary>Brings the active-in-hierarchy state of a subtree up to date and runs the calls that follow.</summary>
    internal void RefreshActivation(SceneObject root)
    {
        bool now = root.ComputeHierarchyActive();
        if (now == root.ActiveInHierarchyField) return;
        root.ActiveInHierarchyField = now;
        if (now)
        {
            for (int i = 0; i < root.ComponentList.Count && root.ActiveInHierarchyField; i++)
            {
                var c = root.ComponentList[i];
                if (!c.IsDestroyed) Activate(c);
            }
        }
        else
        {
            for (int i = 0; i < root.ComponentList.Count; i++)
            {
                var c = root.ComponentList[i];
                if (!c.IsDestroyed && c.Created && c.EnabledFlag) RunDisable(c);
            }
        }
        for (int i = 0; i < root.ChildCount; i++) RefreshActivation(root.GetChild(i));
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is SceneObject so) so.DestroyScheduled = true;
        _scheduledDestroys.Add((obj, GameTime.Time + Math.Max(0f, delay)));
    }

    private void RunScheduledDestroys()
    {
        if (_scheduledDestroys.Count == 0) return;
        double now = GameTime.Time;
        // Destroy calls may schedule more; those wait for the next frame.
        int count = _scheduledDestroys.Count;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var (obj, due) = _scheduledDestroys[i];
            if (due <= now + 1e-9) { if (!obj.IsDestroyed) obj.DestroyNow(); }
            else _scheduledDestroys[kept++] = (obj, due);
        }
        for (int i = count; i < _scheduledDestroys.Count; i++) _scheduledDestroys[kept++] = _scheduledDestroys[i];
        _scheduledDestroys.RemoveRange(kept, _scheduledDestroys.Count - kept);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created && c.EnabledFlag && c.Owner.ActiveInHierarchy) RunDisable(c);
        else Routines.StopAllOf(c);
        if (c.Created) Invoke(c, static x => x.OnDestroy());
        Routines.StopAllOf(c);
        c.IsDestroyed = true;
        if (c.Owner.ComponentList.Remove(c) && c is ITriggerListener) c.Owner.TriggerListeners--;
        Unregister(c);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.ActiveInHierarchy) DisableTree(obj);
        DestroyTree(obj);
        obj.Detach();
    }

    private void DisableTree(SceneObject obj)
    {
        obj.ActiveInHierarchyField = false;
        for (int i = 0; i < obj.ComponentList.Count; i++)
        {
            var c = obj.ComponentList[i];
            if (!c.IsDestroyed && c.Created && c.EnabledFlag) RunDisable(c);
        }
        for (int i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveInHierarchyField) DisableTree(child);
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        _scratchComponents.Clear();
        _scratchComponents.AddRange(obj.ComponentList);
        for (int i = 0; i < _scratchComponents.Count; i++)
        {
            var c = _scratchComponents[i];
            if (c.IsDestroyed) continue;
            Routines.StopAllOf(c);
            if (c.Created) Invoke(c, static x => x.OnDestroy());
            Routines.StopAllOf(c);
            c.IsDestroyed = true;
            Unregister(c);
        }
        _scratchComponents.Clear();
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.ChildCount; i++) DestroyTree(obj.GetChild(i));
    }

    private void Unregister(Component c)
    {
        if (!c.Registered) return;
        var type = c.TypeInfo;
        _update.Remove(type);
        _late.Remove(type);
        _fixed.Remove(type);
    }

    internal void MakePersistent(SceneObject obj)
    {
        var root = obj.Root;
        if (root.IsDestroyed) return;
        var persistent = SceneSet.Persistent;
        if (ReferenceEquals(root.RootScene, persistent)) return;
        root.Detach();
        AdoptRoot(root, persistent);
        RefreshActivation(root);
    }

    internal SceneObject? FindObject(string name, bool includeInactive)
    {
        foreach (var scene in SceneSet.LoadedScenes())
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], name, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject o, string name, bool includeInactive)
    {
        if (!includeInactive && !o.ActiveInHierarchy) return null;
        if (o.Name == name) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var found = FindIn(o.GetChild(i), name, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    internal SceneObject? FindObjectWithTag(string tag)
    {
        foreach (var scene in SceneSet.LoadedScenes())
        {
            var roots = scene.RootList;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTagIn(roots[i], tag);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (int i = 0; i < o.ChildCount; i++)
        {
            var found = FindTagIn(o.GetChild(i), tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Calls <paramref name="visit"/> for every live, created component in loaded scenes (set-up and diagnostics only).</summary>
    public void ForEachComponent(Action<Component> visit)
    {
        var all = new List<Component>();
        foreach (var scene in SceneSet.LoadedScenes())
            for (int i = 0; i < scene.RootList.Count; i++)
                all.AddRange(scene.RootList[i].GetComponentsInChildren<Component>(includeInactive: true));
        foreach (var c in all)
            if (!c.IsDestroyed && c.Created) visit(c);
    }

    // ---- application notifications ----

    public void NotifyPause(bool paused) => ForEachActive(c => c.OnAppPause(paused));
    public void NotifyFocus(bool focused) => ForEachActive(c => c.OnAppFocus(focused));

    public void NotifyQuit()
    {
        if (_quitNotified) return;
        _quitNotified = true;
        ForEachActive(static c => c.OnAppQuit());
    }

    private void ForEachActive(Action<Component> call)
    {
        var previous = s_current;
        s_current = this;
        try
        {
            ForEachComponent(c => { if (c.IsActiveAndEnabled) Invoke(c, call); });
        }
        finally
        {
            if (previous is not null) s_current = previous;
        }
    }

    /// <summary>
    /// A per-frame list kept in execution order (order attribute, then creation order): one run per order value,
    /// each in creation order, so a new component is appended to its run instead of shifting a long list.
    /// Additions wait in a pending list until the phase is not being walked; a destroyed component stays as a
    /// skipped entry until enough of them are compacted away.
    /// </summary>
    private sealed class PhaseList(Func<ComponentTypeInfo, bool> wants)
    {
        public readonly List<Run> Runs = new();
        private readonly List<Pending> _pending = new();
        private readonly List<Component> _merged = new();
        private int _entries;
        private int _holes;

        public int Count => _entries - _holes + _pending.Count;

        public void Add(Component c, ComponentTypeInfo type)
        {
            if (wants(type)) _pending.Add(new Pending(c, type.Order));
        }

        // Called once the component is marked destroyed: the walk already skips it, so removing many costs no search.
        public void Remove(ComponentTypeInfo type)
        {
            if (wants(type)) _holes++;
        }

        public void MergePending()
        {
            if (_pending.Count == 0) return;
            if (_pending.Count > 1) _pending.Sort(ByKey.Instance);
            int start = 0;
            while (start < _pending.Count)
            {
                int order = _pending[start].Order;
                int end = start + 1;
                while (end < _pending.Count && _pending[end].Order == order) end++;
                AddToRun(RunFor(order).Items, start, end);
                start = end;
            }
            _pending.Clear();
        }

        // Pending [start, end) share one order and are sorted; usually all are newer than the run's last entry.
        private void AddToRun(List<Component> items, int start, int end)
        {
            var last = items.Count > 0 ? items[^1] : null;
            if (last is null || _pending[start].C.Serial > last.Serial)
            {
                for (int p = start; p < end; p++)
                {
                    if (_pending[p].C.IsDestroyed) _holes--;
                    else { items.Add(_pending[p].C); _entries++; }
                }
                return;
            }
            // A component made earlier but enabled only now belongs among the listed ones: merge in one pass.
            _merged.Clear();
            int i = 0, q = start;
            while (i < items.Count || q < end)
            {
                if (q < end && _pending[q].C.IsDestroyed) { q++; _holes--; continue; }
                bool takeListed = q == end || i < items.Count && items[i].Serial < _pending[q].C.Serial;
                _merged.Add(takeListed ? items[i++] : _pending[q++].C);
            }
            _entries += _merged.Count - items.Count;
            items.Clear();
            items.AddRange(_merged);
            _merged.Clear();
        }

        private Run RunFor(int order)
        {
            int at = 0;
            while (at < Runs.Count && Runs[at].Order < order) at++;
            if (at < Runs.Count && Runs[at].Order == order) return Runs[at];
            var run = new Run(order);
            Runs.Insert(at, run);
            return run;
        }

        // Only once a quarter of the entries are destroyed: a pass over a large list costs a cache miss an entry.
        public void Compact()
        {
            if (_holes == 0 || _holes * 4 < _entries) return;
            _entries = 0;
            for (int r = 0; r < Runs.Count; r++)
            {
                Runs[r].Items.RemoveAll(static c => c.IsDestroyed);
                _entries += Runs[r].Items.Count;
            }
            _pending.RemoveAll(static p => p.C.IsDestroyed);
            _holes = 0;
        }

        public sealed class Run(int order)
        {
            public readonly int Order = order;
            public readonly List<Component> Items = new();
        }

        // A component waiting to join, with its type's order read once.
        private readonly record struct Pending(Component C, int Order);

        private sealed class ByKey : IComparer<Pending>
        {
            public static readonly ByKey Instance = new();

            public int Compare(Pending a, Pending b)
            {
                int byOrder = a.Order.CompareTo(b.Order);
                return byOrder != 0 ? byOrder : a.C.Serial.CompareTo(b.C.Serial);
            }
        }
    }
}
