namespace VarminaDrive.Engine;

/// <summary>Whether a rotation or translation is given in the object's own axes or in world axes.</summary>
public enum Space { Self, World }

/// <summary>
/// A node of the scene: name, tag, layer, active state, a place in the transform tree and a list of components.
/// New root objects go to the active scene (or, while a template is being built, into the template store).
/// </summary>
public sealed class SceneObject : EngineObject
{
    // Shared by every object without children, which most are; never added to.
    private static readonly List<SceneObject> s_noChildren = new();
    // Made at the first child: a leaf object is one list smaller, so more of a large world stays in the cache.
    private List<SceneObject>? _children;
    internal readonly List<Component> ComponentList = new();
    private SceneObject? _parent;
    internal Scene? RootScene;
    // Index in RootScene's root list, kept by the scene.
    internal int RootSlot = -1;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    internal bool DestroyScheduled;
    // Set on instances a template pool made: the pool, and the current rent's number (0 while parked).
    internal TemplatePool? Pool;
    internal int PoolLease;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    // The world matrix is made apart from the world position and rotation, on first use after they are: what only
    // reads where a leaf is (most reads) never builds the leaf's matrix.
    private bool _matrixDirty = true;
    // Bumped whenever the world pose goes from up to date to stale, so systems can tell cheaply that it moved; also
    // where colliders hear of a set of the bits already held.
    internal int PoseVersion;
    // Colliders of this object registered with physics; they hear of pose and layer changes so queries need
    // not look at every collider.
    internal int RegisteredColliders;
    // Components on this object that hear trigger contacts, so a contact of an object with none costs no search.
    internal int TriggerListeners;
    // Registered colliders on this object and below it. A pose set that changes nothing skips the dirty walk
    // only where no collider would hear of it: colliders count the frames since they were last told of a move.
    internal int SubtreeColliders;
    private int _layer;
    private Vector3 _worldPosition;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Creates a root object in the active scene.</summary>
    public SceneObject(string name = "Object") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> with an identity local pose, or a root when null.</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        Name = name;
        var world = World.Current;
        if (parent is not null && !parent.IsDestroyed) AttachTo(parent, world);
        else world.AdoptRoot(this);
        _activeInHierarchy = ComputeHierarchyActive();
    }

    // Used by instancing: an unattached, inactive shell filled in before it joins the world.
    internal SceneObject(string name, bool detached)
    {
        Name = name;
        _ = detached;
        _activeInHierarchy = false;
    }

    /// <summary>The object's name; templates' copies carry the "(Clone)" suffix.</summary>
    // Kept here, not on the base: a component's name is its owner's, and the walk over components is shorter
    // by the field.
    public override string Name { get; set; } = "";

    /// <summary>A label for grouping and lookup; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer number 0..31 used by cameras and physics masks.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value) return;
            _layer = value;
            if (RegisteredColliders != 0) PhysicsWorld.OwnerChanged(this);
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its parents are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene the object's root belongs to.</summary>
    public Scene? Scene => Root.RootScene;

    /// <summary>The top of this object's tree.</summary>
    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o._parent is not null) o = o._parent;
            return o;
        }
    }

    private List<SceneObject> Kids => _children ?? s_noChildren;

    public SceneObject? Parent => _parent;
    public int ChildCount => Kids.Count;
    public SceneObject GetChild(int index) => Kids[index];
    /// <summary>The children in order; do not change the tree while walking this list.</summary>
    public IReadOnlyList<SceneObject> Children => Kids;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>Sets the layer of this object and everything below it.</summary>
    public void SetLayerRecursive(int layer)
    {
        Layer = layer;
        for (int i = 0; i < Kids.Count; i++) Kids[i].SetLayerRecursive(layer);
    }

    // ---- activation ----

    public void SetActive(bool active)
    {
        if (IsDestroyed || _activeSelf == active) return;
        _activeSelf = active;
        World.Current.RefreshActivation(this);
    }

    internal bool ComputeHierarchyActive()
    {
        if (!_activeSelf || IsDestroyed) return false;
        if (_parent is not null) return _parent._activeInHierarchy;
        return RootScene is not null && RootScene.IsLoaded && !RootScene.IsTemplateStore;
    }

    internal bool ActiveInHierarchyField
    {
        get => _activeInHierarchy;
        set
        {
            _activeInHierarchy = value;
            for (int i = 0; i < ComponentList.Count; i++) ComponentList[i].OwnerActive = value;
        }
    }
    internal bool ActiveSelfField { set => _activeSelf = value; }

    // ---- tree ----

    /// <summary>
    /// Moves the object under <paramref name="parent"/> (or to the root of its scene when null).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay; otherwise the local ones do.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, _parent)) return;
        if (parent is not null && (parent.IsDestroyed || parent.IsSelfOrDescendantOf(this)))
        {
            Log.Error($"Cannot parent '{Name}' under '{parent.Name}': it would make a cycle or the parent is gone.");
            return;
        }
        Vector3 pos = default, scale = default;
        Quaternion rot = default;
        if (keepWorldPose) { pos = Position; rot = Rotation; scale = LossyScale; }

        var world = World.Current;
        var scene = Scene;
        Detach();
        if (parent is not null) AttachTo(parent, world);
        else world.AdoptRoot(this, scene);

        if (keepWorldPose)
        {
            Rotation = rot;
            Position = pos;
            var ps = _parent is null ? Vector3.One : _parent.LossyScale;
            _localScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
        }
        MarkDirty();
        world.RefreshActivation(this);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    private void AttachTo(SceneObject parent, World world)
    {
        _parent = parent;
        (parent._children ??= new()).Add(this);
        if (SubtreeColliders != 0) parent.AddSubtreeColliders(SubtreeColliders);
        RootScene = null;
        _ = world;
        MarkDirty();
    }

    internal void Detach()
    {
        // A pose read before the cut but whose matrix was not asked for yet keeps the matrix that goes with it.
        if (!_worldDirty) EnsureMatrix();
        if (_parent is not null)
        {
            _parent._children?.Remove(this);
            if (SubtreeColliders != 0) _parent.AddSubtreeColliders(-SubtreeColliders);
            _parent = null;
        }
        else
        {
            RootScene?.RemoveRoot(this);
            RootScene = null;
        }
    }

    internal void AttachDetachedChild(SceneObject child)
    {
        child._parent = this;
        (_children ??= new()).Add(child);
        if (child.SubtreeColliders != 0) AddSubtreeColliders(child.SubtreeColliders);
        child.MarkDirty();
    }

    /// <summary>Counts colliders registered on this object (or taken away) on it and every parent.</summary>
    internal void AddSubtreeColliders(int count)
    {
        for (var o = this; o is not null; o = o._parent) o.SubtreeColliders += count;
    }

    public bool IsChildOf(SceneObject other) => _parent is not null && _parent.IsSelfOrDescendantOf(other);

    private bool IsSelfOrDescendantOf(SceneObject other)
    {
        for (var o = this; o is not null; o = o._parent)
            if (ReferenceEquals(o, other)) return true;
        return false;
    }

    /// <summary>The index of this object among its parent's children (or its scene's roots).</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent.Kids.IndexOf(this) : RootScene?.RootIndex(this) ?? 0;
        set
        {
            var list = _parent is not null ? _parent.Kids : RootScene?.RootList;
            if (list is null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
            if (_parent is null) RootScene!.MarkRootOrderChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>Finds a descendant by a path of child names separated by '/', e.g. "Body/Arm/Hand".</summary>
    public SceneObject? Find(string path)
    {
        SceneObject? current = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            for (int i = 0; i < current.Kids.Count; i++)
            {
                if (current.Kids[i].Name == part) { next = current.Kids[i]; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of the descendants (not this object) for an exact name.</summary>
    public SceneObject? FindDeep(string name)
    {
        for (int i = 0; i < Kids.Count; i++)
        {
            var c = Kids[i];
            if (c.Name == name) return c;
            var found = c.FindDeep(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Finds an object by exact name among the roots and descendants of every loaded scene.</summary>
    public static SceneObject? FindInWorld(string name, bool includeInactive = false) =>
        World.Current.FindObject(name, includeInactive);

    /// <summary>Finds the first active object with the tag.</summary>
    public static SceneObject? FindWithTag(string tag) => World.Current.FindObjectWithTag(tag);

    /// <summary>Keeps this object's tree alive across single scene loads.</summary>
    public void KeepAcrossLoads() => World.Current.MakePersistent(this);

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() =>
        World.Current.AddComponent(this, (T)ComponentTypeInfo.Of<T>.Info.Make());

    /// <summary>The object's live component of type <typeparamref name="T"/>, added when it has none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new()
    {
        var found = GetComponent<T>();
        return found != null ? found : AddComponent<T>();
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type", nameof(type));
        var info = ComponentTypeInfo.For(type);
        if (!info.CanMake) throw new MissingMethodException($"{type.Name} has no parameterless constructor.");
        return World.Current.AddComponent(this, info.Make());
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/> (cleared first).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) results.Add(t);
    }

    /// <summary>This object's component of type T, or the nearest parent's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o._parent)
        {
            if (!includeInactive && !o._activeInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object's component of type T, or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var c = GetComponent<T>();
        if (c is not null) return c;
        for (int i = 0; i < Kids.Count; i++)
        {
            c = Kids[i].GetComponentInChildren<T>(includeInactive);
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Collects components of type T on this object and its descendants, depth-first, into <paramref name="results"/>.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    /// <summary>Allocating form of <see cref="GetComponentsInChildren{T}(List{T}, bool)"/> for set-up code.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Collects components of type T on this object and its parents, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (var o = this; o is not null; o = o._parent)
        {
            if (!includeInactive && !o._activeInHierarchy) continue;
            for (int i = 0; i < o.ComponentList.Count; i++)
                if (o.ComponentList[i] is T t && !o.ComponentList[i].IsDestroyed) results.Add(t);
        }
    }

    private void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        for (int i = 0; i < ComponentList.Count; i++)
            if (ComponentList[i] is T t && !ComponentList[i].IsDestroyed) results.Add(t);
        for (int i = 0; i < Kids.Count; i++) Kids[i].CollectInChildren(results, includeInactive);
    }

    internal override void DestroyNow() => World.Current.DestroyObject(this);

    // ---- transform ----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPosition(value);
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(value.Normalized);
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (Same(_localScale, value)) { TellColliders(); return; }
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles, each read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localRotation.EulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 Position
    {
        get { EnsureWorld(); return _worldPosition; }
        set => SetLocalPosition(_parent is null ? value : _parent.LocalToWorldMatrix.InverseMultiplyPoint3x4(value));
    }

    public Quaternion Rotation
    {
        get { EnsureWorld(); return _worldRotation; }
        set => SetLocalRotation((_parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value).Normalized);
    }

    /// <summary>World rotation as Euler angles, each read back in 0..360.</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.EulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    /// <summary>The world scale, read off the world matrix (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureMatrix();
            var inv = Quaternion.Inverse(_worldRotation);
            var m = _localToWorld;
            var cx = inv * new Vector3(m.M00, m.M10, m.M20);
            var cy = inv * new Vector3(m.M01, m.M11, m.M21);
            var cz = inv * new Vector3(m.M02, m.M12, m.M22);
            return new Vector3(cx.X, cy.Y, cz.Z);
        }
    }

    public Vector3 Forward
    {
        get => Rotation * Vector3.Forward;
        set => Rotation = Quaternion.LookRotation(value);
    }

    public Vector3 Up
    {
        get => Rotation * Vector3.Up;
        set => Rotation = Quaternion.FromToRotation(Vector3.Up, value);
    }

    public Vector3 Right
    {
        get => Rotation * Vector3.Right;
        set => Rotation = Quaternion.FromToRotation(Vector3.Right, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { EnsureMatrix(); return _localToWorld; }
    }

    public Matrix4x4 WorldToLocalMatrix => LocalToWorldMatrix.Inverse;

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var r = rotation.Normalized;
        if (Same(_localPosition, position) && Same(_localRotation, r) && Same(_localScale, scale)) { TellColliders(); return; }
        _localPosition = position;
        _localRotation = r;
        _localScale = scale;
        MarkDirty();
    }

    private void SetLocalPosition(Vector3 value)
    {
        if (Same(_localPosition, value)) { TellColliders(); return; }
        _localPosition = value;
        MarkDirty();
    }

    private void SetLocalRotation(Quaternion normalized)
    {
        if (Same(_localRotation, normalized)) { TellColliders(); return; }
        _localRotation = normalized;
        MarkDirty();
    }

    // A set of the very bits already held leaves every world value as it is, so the subtree need not go stale.
    // Bits, not ==, so -0 and NaN count as changes.
    private static bool Same(Vector3 now, Vector3 value) =>
        Bits(now.X) == Bits(value.X) && Bits(now.Y) == Bits(value.Y) && Bits(now.Z) == Bits(value.Z);

    private static bool Same(Quaternion now, Quaternion value) =>
        Bits(now.X) == Bits(value.X) && Bits(now.Y) == Bits(value.Y) && Bits(now.Z) == Bits(value.Z) && Bits(now.W) == Bits(value.W);

    // Colliders below still hear of such a set as of a move, as they always have (they count the frames since they
    // last moved): the walk MarkDirty makes, over the same up-to-date objects in the same order, with only what a
    // collider reads. The world values stay, being what a fresh reckoning would give to the bit; an object already
    // stale was told when it went stale and is left, with all below it, as MarkDirty leaves it.
    private void TellColliders()
    {
        if (SubtreeColliders == 0 || _worldDirty) return;
        PoseVersion++;
        if (RegisteredColliders != 0) PhysicsWorld.OwnerChanged(this);
        if (_children is null) return;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
            child.TellColliders();
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    public Vector3 TransformPoint(Vector3 local) => LocalToWorldMatrix.MultiplyPoint3x4(local);
    public Vector3 InverseTransformPoint(Vector3 world) => LocalToWorldMatrix.InverseMultiplyPoint3x4(world);
    /// <summary>Rotates a direction into world space (scale ignored).</summary>
    public Vector3 TransformDirection(Vector3 local) => Rotation * local;
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation) * world;
    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 local) => LocalToWorldMatrix.MultiplyVector(local);
    public Vector3 InverseTransformVector(Vector3 world) => WorldToLocalMatrix.MultiplyVector(world);

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        Position += space == Space.Self ? TransformDirection(delta) : delta;
    }

    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => Rotate(Quaternion.Euler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self) => Rotate(Quaternion.AngleAxis(degrees, axis), space);

    private void Rotate(Quaternion q, Space space)
    {
        if (space == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object so its forward axis points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.Up);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - Position;
        if (dir.SqrMagnitude < 1e-10f) return;
        Rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(SceneObject target) => LookAt(target.Position, Vector3.Up);

    private void MarkDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _matrixDirty = true;
        PoseVersion++;
        if (RegisteredColliders != 0) PhysicsWorld.OwnerChanged(this);
        if (_children is null) return;
        // Nothing below changes the tree while it goes stale, so the list is walked as a span.
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children))
            if (!child._worldDirty) child.MarkDirty();
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _worldRotation = _localRotation;
            _worldPosition = _localPosition;
        }
        else
        {
            _parent.EnsureMatrix();
            _worldRotation = (_parent._worldRotation * _localRotation).Normalized;
            _worldPosition = _parent._localToWorld.MultiplyPoint3x4(_localPosition);
        }
        _worldDirty = false;
    }

    private void EnsureMatrix()
    {
        if (!_matrixDirty) return;
        // The parent's matrix is brought up to date on the way.
        EnsureWorld();
        var local = Matrix4x4.TRS(_localPosition, _localRotation, _localScale);
        _localToWorld = _parent is null ? local : _parent._localToWorld * local;
        _matrixDirty = false;
    }

    internal void CopyLocalPose(SceneObject from)
    {
        _localPosition = from._localPosition;
        _localRotation = from._localRotation;
        _localScale = from._localScale;
        MarkDirty();
    }

    internal bool ActiveSelfRaw => _activeSelf;

    internal void ForceDirty()
    {
        _worldDirty = false;
        MarkDirty();
    }
}
