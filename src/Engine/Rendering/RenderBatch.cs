namespace VarminaDrive.Engine;

/// <summary>How a batch treats its members' transforms.</summary>
public enum BatchMode
{
    /// <summary>Members move (rigid segments on animated bones): each keeps its own matrix in a bone palette.</summary>
    Moving,
    /// <summary>Members never move (stage pieces): their geometry is merged in world space.</summary>
    Static,
}

/// <summary>
/// Draws the opaque mesh renderers below its object as one combined mesh per material (and layer) instead of
/// one draw each. The members stay ordinary renderers: changing their materials, meshes, enabled or active
/// state is noticed on the next frame and the combined meshes are rebuilt. In <see cref="BatchMode.Moving"/>
/// each member is a bone of the combined mesh, so animating the members' objects moves the drawn geometry.
/// Static batches take member positions when built; moving a static member needs <see cref="Invalidate"/>.
/// </summary>
public sealed class RenderBatch : Component
{
    /// <summary>One combined mesh with one material.</summary>
    public sealed class Part
    {
        internal Part(Material material, int layer, Mesh mesh, SceneObject[] bones, RenderBatch owner)
        {
            Material = material;
            Layer = layer;
            Mesh = mesh;
            Bones = bones;
            Owner = owner;
        }

        public Material Material { get; }
        public int Layer { get; }
        /// <summary>The casting mode its members share (members are grouped by it).</summary>
        public ShadowCasting ShadowCasting { get; internal init; } = ShadowCasting.On;
        /// <summary>Whether shadows fall on it (members are grouped by it).</summary>
        public bool ReceiveShadows { get; internal init; } = true;
        public Mesh Mesh { get; }
        /// <summary>Objects whose world matrices pose the mesh (empty for static parts, which are in world space).</summary>
        public SceneObject[] Bones { get; }
        internal RenderBatch Owner { get; }
        internal Bounds StaticBounds;

        /// <summary>Writes the bone palette; returns how many matrices (1, the identity, for static parts).</summary>
        public int GetPalette(Span<Matrix4x4> palette)
        {
            if (Bones.Length == 0) { palette[0] = Matrix4x4.Identity; return 1; }
            for (int i = 0; i < Bones.Length; i++) palette[i] = Bones[i].LocalToWorldMatrix;
            return Bones.Length;
        }

        public Bounds WorldBounds
        {
            get
            {
                if (Bones.Length == 0) return StaticBounds;
                var b = Renderer.Transform(BoneBounds[0], Bones[0].LocalToWorldMatrix);
                for (int i = 1; i < Bones.Length; i++) b.Encapsulate(Renderer.Transform(BoneBounds[i], Bones[i].LocalToWorldMatrix));
                return b;
            }
        }

        internal Bounds[] BoneBounds = [];
    }

    // Working state, never copied: instances of one template shared the members set, so one batch's rebuild
    // dropped another's members, which were then drawn alone as well as in their parts.
    [NotCloned] private readonly List<MeshRenderer> _scratch = [];
    [NotCloned] private readonly List<Part> _parts = [];
    [NotCloned] private readonly HashSet<Renderer> _covered = new(ReferenceEqualityComparer.Instance);
    [NotCloned] private long _signature = long.MinValue;

    public BatchMode Mode { get; set; } = BatchMode.Moving;

    /// <summary>The combined meshes currently drawn.</summary>
    public IReadOnlyList<Part> Parts => _parts;

    /// <summary>How many member renderers the parts draw.</summary>
    public int MemberCount => _covered.Count;

    protected internal override void OnEnable()
    {
        RenderWorld.Current.Add(this);
        _signature = long.MinValue;
    }

    protected internal override void OnDisable()
    {
        RenderWorld.Current.Remove(this);
        Release();
    }

    /// <summary>Forces a rebuild on the next refresh (after moving members of a static batch).</summary>
    public void Invalidate() => _signature = long.MinValue;

    internal bool Covers(Renderer r) => _covered.Contains(r);

    /// <summary>Rebuilds the combined meshes when members changed since the last call.</summary>
    public void Refresh()
    {
        Owner.GetComponentsInChildren(_scratch);
        long sig = 17;
        for (int i = 0; i < _scratch.Count; i++)
        {
            var r = _scratch[i];
            sig = sig * 31 + r.InstanceId;
            if (!r.IsActiveAndEnabled) { sig = sig * 31 + 1; continue; }
            var m = r.SharedMesh;
            sig = sig * 31 + (m is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m));
            sig = sig * 31 + (m is null ? 0 : m.Version * 7 + m.TopologyVersion);
            sig = sig * 31 + r.MaterialsVersion;
            sig = sig * 31 + r.Owner.Layer;
            sig = sig * 31 + ShadowKey(r);
            for (int k = 0; k < r.MaterialCount; k++)
            {
                var mat = r.GetSharedMaterial(k);
                sig = sig * 31 + (mat is null ? 0 : mat.Id * 3 + (mat.IsTransparent ? 1 : 0));
            }
        }
        if (sig == _signature) return;
        _signature = sig;
        Rebuild();
    }

    private void Release()
    {
        foreach (var r in _covered) if (ReferenceEquals(r.BatchedBy, this)) r.BatchedBy = null;
        _covered.Clear();
        _parts.Clear();
    }

    private void Rebuild()
    {
        Release();
        // Group sub-meshes by (material, layer, shadow flags); keep first-seen order so results are stable.
        var groups = new List<(Material Mat, int Layer, int Shadow, List<(MeshRenderer R, int Sub)> Items)>();
        foreach (var r in _scratch)
        {
            if (!r.IsActiveAndEnabled || r.SharedMesh is null) continue;
            if (!ReferenceEquals(r.Owner.GetComponentInParent<RenderBatch>(includeInactive: true), this)) continue; // the nearest batch owns it
            int count = r.DrawCount;
            bool all = true;
            for (int s = 0; s < count; s++)
            {
                var mat = r.GetSharedMaterial(s);
                if (mat is null || mat.IsTransparent) { all = false; continue; }
                int shadow = ShadowKey(r);
                var g = groups.FindIndex(x => ReferenceEquals(x.Mat, mat) && x.Layer == r.Owner.Layer && x.Shadow == shadow);
                if (g < 0) { groups.Add((mat, r.Owner.Layer, shadow, [])); g = groups.Count - 1; }
                groups[g].Items.Add((r, s));
            }
            // A renderer with a transparent or missing material is drawn alone, whole.
            if (!all) foreach (var g in groups) g.Items.RemoveAll(x => ReferenceEquals(x.R, r));
        }
        foreach (var (mat, layer, shadow, items) in groups)
        {
            if (items.Count == 0) continue;
            if (Mode == BatchMode.Static) _parts.Add(BuildStatic(mat, layer, shadow, items));
            else
            {
                // One bone per member object; split when a part would need more bones than one draw takes.
                int at = 0;
                while (at < items.Count)
                {
                    var bones = new List<SceneObject>();
                    int end = at;
                    while (end < items.Count)
                    {
                        var o = items[end].R.Owner;
                        if (!bones.Contains(o))
                        {
                            if (bones.Count == SkinnedMeshRenderer.MaxBones) break;
                            bones.Add(o);
                        }
                        end++;
                    }
                    _parts.Add(BuildMoving(mat, layer, shadow, items.GetRange(at, end - at), bones));
                    at = end;
                }
            }
            foreach (var (r, _) in items) { _covered.Add(r); r.BatchedBy = this; }
        }
    }

    private static int ShadowKey(Renderer r) => (int)r.ShadowCasting * 2 + (r.ReceiveShadows ? 1 : 0);

    private Part BuildStatic(Material mat, int layer, int shadow, List<(MeshRenderer R, int Sub)> items)
    {
        var mesh = Combine(items, (r, _) => r.Owner.LocalToWorldMatrix, out _, null);
        mesh.Name = $"{Owner.Name} static {mat.Name}";
        return new Part(mat, layer, mesh, [], this)
        {
            StaticBounds = mesh.Bounds, ShadowCasting = (ShadowCasting)(shadow / 2), ReceiveShadows = (shadow & 1) != 0,
        };
    }

    private Part BuildMoving(Material mat, int layer, int shadow, List<(MeshRenderer R, int Sub)> items, List<SceneObject> bones)
    {
        var mesh = Combine(items, static (_, _) => Matrix4x4.Identity, out var boneBounds, bones);
        mesh.Name = $"{Owner.Name} {mat.Name}";
        // The members' lighter versions, merged the same way, for when the part is small on screen. (Static parts are
        // stage pieces, large and partly near: they keep their one mesh.)
        // The detail is in the batch's units: members may be scaled within it.
        float detail = 0f;
        var toBatch = Owner.WorldToLocalMatrix;
        foreach (var (r, _) in items)
        {
            if (r.SharedMesh!.Lighter is null) continue;
            var s = (toBatch * r.Owner.LocalToWorldMatrix).LossyScale;
            detail = MathF.Max(detail, r.SharedMesh.LighterDetail * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))));
        }
        if (detail > 0f)
        {
            var light = Combine(items, static (_, _) => Matrix4x4.Identity, out _, bones, lighter: true);
            light.Name = mesh.Name + " light";
            mesh.SetLighter(light, detail);
        }
        return new Part(mat, layer, mesh, bones.ToArray(), this)
        {
            BoneBounds = boneBounds, ShadowCasting = (ShadowCasting)(shadow / 2), ReceiveShadows = (shadow & 1) != 0,
        };
    }

    // Merges the items' sub-meshes; vertices go through place(renderer) and, with bones, carry their bone slot.
    private static Mesh Combine(List<(MeshRenderer R, int Sub)> items, Func<MeshRenderer, int, Matrix4x4> place, out Bounds[] boneBounds, List<SceneObject>? bones,
        bool lighter = false)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Color32>();
        var slots = new List<int>(); var tris = new List<int>();
        boneBounds = new Bounds[bones?.Count ?? 0];
        var hasBounds = new bool[boneBounds.Length];
        var white = new Color32(255, 255, 255, 255);
        foreach (var (r, sub) in items)
        {
            var mesh = r.SharedMesh!;
            if (lighter && mesh.Lighter is { } light) mesh = light;
            var m = place(r, sub);
            int slot = bones is null ? 0 : bones.IndexOf(r.Owner);
            var src = mesh.VertexSpan; var sn = mesh.NormalSpan; var suv = mesh.UVSpan; var sc = mesh.ColorSpan;
            // Only the vertices this sub-mesh uses, remapped.
            var map = new Dictionary<int, int>();
            foreach (int i in mesh.GetTriangleSpan(sub))
            {
                if (!map.TryGetValue(i, out int j))
                {
                    j = v.Count;
                    map[i] = j;
                    var p = m.MultiplyPoint3x4(src[i]);
                    v.Add(p);
                    n.Add(i < sn.Length ? m.MultiplyVector(sn[i]).Normalized : Vector3.Up);
                    uv.Add(i < suv.Length ? suv[i] : Vector2.Zero);
                    col.Add(i < sc.Length ? sc[i] : white);
                    slots.Add(slot);
                    if (bones is not null)
                    {
                        if (!hasBounds[slot]) { boneBounds[slot] = new Bounds(p, Vector3.Zero); hasBounds[slot] = true; }
                        else boneBounds[slot].Encapsulate(p);
                    }
                }
                tris.Add(j);
            }
        }
        var combined = new Mesh { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Colors = col.ToArray() };
        if (bones is not null) combined.BoneSlots = slots.ToArray();
        combined.Triangles = tris.ToArray();
        return combined;
    }
}
