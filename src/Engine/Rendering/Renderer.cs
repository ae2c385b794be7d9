namespace VarminaDrive.Engine;

/// <summary>Whether a renderer casts shadows.</summary>
public enum ShadowCasting { Off, On, TwoSided, ShadowsOnly }

/// <summary>
/// Something drawn with materials: meshes, skinned meshes, particles, lines and trails. Active, enabled
/// renderers are drawn by every camera whose culling mask holds their object's layer.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    // Registration belongs to this instance; copies start unregistered.
    [NotCloned] internal RenderWorld? RenderedIn;
    [NotCloned] internal int RenderIndex = -1;

    /// <summary>The materials used for each sub-mesh (a copy of the list; elements are shared assets).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set { _materials = value is null ? [] : (Material?[])value.Clone(); MaterialsVersion++; }
    }

    /// <summary>The first material, shared with everything else that uses it.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            MaterialsVersion++;
        }
    }

    /// <summary>
    /// This renderer's own copies of its materials: each shared one is copied once into a material named
    /// "&lt;name&gt; (Instance)" that only this renderer uses. Setting replaces the list.
    /// </summary>
    public Material?[] Materials
    {
        get
        {
            for (int i = 0; i < _materials.Length; i++) _materials[i] = OwnCopy(_materials[i]);
            MaterialsVersion++;
            return (Material?[])_materials.Clone();
        }
        set => SharedMaterials = value;
    }

    /// <summary>This renderer's own copy of its first material (see <see cref="Materials"/>).</summary>
    public Material? Material
    {
        get
        {
            if (_materials.Length == 0) return null;
            _materials[0] = OwnCopy(_materials[0]);
            MaterialsVersion++;
            return _materials[0];
        }
        set => SharedMaterial = value;
    }

    private readonly HashSet<Material> _ownCopies = new(ReferenceEqualityComparer.Instance);

    private Material? OwnCopy(Material? shared)
    {
        if (shared is null || _ownCopies.Contains(shared)) return shared;
        var copy = new Material(shared) { Name = shared.Name + " (Instance)" };
        _ownCopies.Add(copy);
        return copy;
    }

    /// <summary>Bumped when the material list changes (batches rebuild on it).</summary>
    public int MaterialsVersion { get; private set; }

    public int MaterialCount => _materials.Length;

    /// <summary>The material at <paramref name="index"/> without copying, or null.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)_materials.Length ? _materials[index] : null;

    public ShadowCasting ShadowCasting { get; set; } = ShadowCasting.On;
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draw order among transparent renderers at the same distance (higher later).</summary>
    public int SortingOrder { get; set; }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The batch drawing this renderer on its behalf, if any (the renderer is then not drawn alone).</summary>
    internal RenderBatch? BatchedBy { get; set; }

    /// <summary>True when something is drawn this frame (a camera saw it); set by the drawing backend.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Number of sub-meshes this renderer draws, one per material.</summary>
    internal virtual int DrawCount => MaterialCount;

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Add(this);
        OnRendererEnabled();
    }

    protected internal override void OnDisable()
    {
        if (RenderedIn is not null) RenderedIn.Remove(this);
        IsVisible = false;
        OnRendererDisabled();
    }

    /// <summary>Extra enable work of a kind of renderer.</summary>
    private protected virtual void OnRendererEnabled() { }
    private protected virtual void OnRendererDisabled() { }

    internal static Bounds Transform(Bounds local, in Matrix4x4 m)
    {
        var c = m.MultiplyPoint3x4(local.Center);
        var e = local.Extents;
        var ex = new Vector3(
            MathF.Abs(m.M00) * e.X + MathF.Abs(m.M01) * e.Y + MathF.Abs(m.M02) * e.Z,
            MathF.Abs(m.M10) * e.X + MathF.Abs(m.M11) * e.Y + MathF.Abs(m.M12) * e.Z,
            MathF.Abs(m.M20) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M22) * e.Z);
        return new Bounds(c, ex * 2f);
    }
}

/// <summary>Draws a mesh at its object's transform, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public override Bounds Bounds => SharedMesh is null ? new Bounds(Owner.Position, Vector3.Zero) : Transform(SharedMesh.Bounds, Owner.LocalToWorldMatrix);

    internal override int DrawCount => SharedMesh is null ? 0 : Math.Min(SharedMesh.SubMeshCount, MaterialCount);
}

/// <summary>
/// Draws a mesh posed by bones (each vertex follows the bone its bone slot names) and deformed by its blend
/// shapes at this renderer's weights (0..100 each). Without bones it follows its own object.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    /// <summary>Bones one draw can take; the vertex shader's palette holds this many matrices.</summary>
    public const int MaxBones = 64;

    private Mesh? _mesh;
    private float[] _weights = [];
    private readonly Morphed _full = new(), _light = new();
    private Vector3[] _restScratch = [];

    // A copy of one mesh (the shared one or its lighter version) deformed by the weights, morphed only over what they move.
    private sealed class Morphed
    {
        public Mesh? Copy;
        public int From = -1, Topology = -1;
        public bool Dirty = true;
        public int LastFirst = int.MaxValue, LastLast = -1;

        public void Forget()
        {
            Copy = null;
            Dirty = true;
        }
    }

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            _weights = new float[value is null ? 0 : value.BlendShapeCount];
            _full.Forget();
            _light.Forget();
            if (value is not null && !HasLocalBounds) _localBounds = value.Bounds;
        }
    }

    /// <summary>The objects whose transforms pose the mesh; index i serves vertices whose bone slot is i.</summary>
    public SceneObject?[] Bones { get; set; } = [];

    /// <summary>The object <see cref="LocalBounds"/> is measured in; the renderer's own object when unset.</summary>
    public SceneObject? RootBone { get; set; }

    private Bounds _localBounds;
    private bool HasLocalBounds { get; set; }

    /// <summary>The box around the drawn mesh in the root bone's space (the mesh's bounds unless set).</summary>
    public Bounds LocalBounds
    {
        get => HasLocalBounds || _mesh is null ? _localBounds : _mesh.Bounds;
        set { _localBounds = value; HasLocalBounds = true; }
    }

    /// <summary>Stored for content that asks for it; bounds here always follow the root bone.</summary>
    public bool UpdateWhenOffscreen { get; set; }

    public override Bounds Bounds
    {
        get
        {
            var root = RootBone == null ? Owner : RootBone!;
            return Transform(LocalBounds, root.LocalToWorldMatrix);
        }
    }

    internal override int DrawCount => _mesh is null ? 0 : Math.Min(_mesh.SubMeshCount, MaterialCount);

    // ---- blend shapes ----

    public float GetBlendShapeWeight(int index)
    {
        SyncWeights();
        return _weights[CheckIndex(index)];
    }

    /// <summary>Sets a shape's weight (0..100 is the designed range; values are kept as given).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        SyncWeights();
        ref float w = ref _weights[CheckIndex(index)];
        if (w == weight) return;
        w = weight;
        _full.Dirty = _light.Dirty = true;
    }

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)_weights.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"'{(ReferenceEquals(Owner, null) ? "" : Owner.Name)}' has no blend shape {index} (it has {_weights.Length}).");
        return index;
    }

    // Shapes may be added to the mesh after it was assigned: grow the weights, keeping those set.
    private void SyncWeights()
    {
        int count = _mesh is null ? 0 : _mesh.BlendShapeCount;
        if (_weights.Length == count) return;
        Array.Resize(ref _weights, count);
        _full.Dirty = _light.Dirty = true;
    }

    /// <summary>
    /// The mesh to draw: the shared mesh, or a copy deformed by the current weights. The copy is morphed only
    /// when weights (or the shared mesh) changed, and only over the vertices the shapes move. With
    /// <paramref name="lighter"/>, the shared mesh's lighter version (deformed the same way) where it has one.
    /// </summary>
    public Mesh? GetDrawMesh(bool lighter = false)
    {
        var mesh = _mesh;
        if (mesh is null) return null;
        var state = _full;
        if (lighter && mesh.Lighter is { } light && light.BlendShapeCount == mesh.BlendShapeCount)
        {
            mesh = light;
            state = _light;
        }
        if (mesh.BlendShapeCount == 0) return mesh;
        SyncWeights();
        bool any = false;
        for (int i = 0; i < _weights.Length; i++) if (_weights[i] != 0f) { any = true; break; }
        if (!any && state.Copy is null) return mesh;
        if (state.Copy is null || state.From != mesh.Version || state.Topology != mesh.TopologyVersion)
        {
            state.Copy = mesh.Copy();
            state.Copy.ClearBlendShapes();
            state.From = mesh.Version;
            state.Topology = mesh.TopologyVersion;
            state.LastFirst = 0;
            state.LastLast = mesh.VertexCount - 1;
            state.Dirty = true;
        }
        if (!state.Dirty) return state.Copy;
        Morph(mesh, state);
        state.Dirty = false;
        return state.Copy;
    }

    private void Morph(Mesh source, Morphed state)
    {
        var target = state.Copy!;
        int first = state.LastFirst, last = state.LastLast;
        for (int s = 0; s < _weights.Length; s++)
        {
            if (_weights[s] == 0f) continue;
            var shape = source.GetShape(s);
            if (shape.LastVertex < 0) continue;
            first = Math.Min(first, shape.FirstVertex);
            last = Math.Max(last, shape.LastVertex);
        }
        var v = target.VerticesRaw;
        var n = target.NormalsRaw;
        var restV = source.VerticesRaw;
        var restN = source.NormalsRaw;
        if (last >= first)
        {
            Array.Copy(restV, first, v, first, last - first + 1);
            if (restN.Length == restV.Length && n.Length == v.Length) Array.Copy(restN, first, n, first, last - first + 1);
        }
        var normals = n.Length == v.Length ? n : EnsureScratch(v.Length);
        for (int s = 0; s < _weights.Length; s++)
        {
            if (_weights[s] == 0f) continue;
            source.GetShape(s).Accumulate(_weights[s], v, normals);
        }
        if (ReferenceEquals(normals, n))
            for (int i = Math.Max(first, 0); i <= last; i++) n[i] = n[i].Normalized;
        // Next time, restore whatever these weights touched even if they go back to zero.
        int nextFirst = int.MaxValue, nextLast = -1;
        for (int s = 0; s < _weights.Length; s++)
        {
            if (_weights[s] == 0f) continue;
            var shape = source.GetShape(s);
            nextFirst = Math.Min(nextFirst, shape.FirstVertex);
            nextLast = Math.Max(nextLast, shape.LastVertex);
        }
        state.LastFirst = nextFirst;
        state.LastLast = nextLast;
        if (last >= first) target.SetDeformed(v, n, first, last - first + 1);
    }

    private Vector3[] EnsureScratch(int count)
    {
        if (_restScratch.Length < count) _restScratch = new Vector3[count];
        return _restScratch;
    }

    // ---- posing ----

    /// <summary>Writes the bone matrices (bone world × bind pose) into <paramref name="palette"/>; returns how many.</summary>
    public int GetPalette(Span<Matrix4x4> palette)
    {
        var bones = Bones;
        if (bones.Length == 0 || _mesh is null)
        {
            palette[0] = Owner.LocalToWorldMatrix;
            return 1;
        }
        var binds = _mesh.BindPosesRaw;
        int count = Math.Min(bones.Length, palette.Length);
        var fallback = Owner.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            var bone = bones[i];
            var world = bone == null ? fallback : bone!.LocalToWorldMatrix;
            palette[i] = i < binds.Length ? world * binds[i] : world;
        }
        return count;
    }
}
