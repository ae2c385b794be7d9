namespace VarminaDrive.Engine;

/// <summary>
/// Triangle geometry: vertex positions, normals, texture coordinates, colours, optional per-vertex bone slots,
/// triangle lists per sub-mesh, bounds and blend shapes. A front face's corners run counter-clockwise on
/// screen (OpenGL's front face); in these left-handed coordinates its outward normal is <c>Cross(c − a, b − a)</c>.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color32[] _colors = [];
    private int[] _boneSlots = [];
    private readonly List<int[]> _subMeshes = [[]];
    private readonly List<BlendShape> _shapes = [];
    private Matrix4x4[] _bindPoses = [];

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Bumped whenever vertex data change; the GPU copy re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever triangles change.</summary>
    public int TopologyVersion { get; private set; }

    /// <summary>Vertices [first, first + count) changed since the last full change; the GPU copy may upload only them.</summary>
    public (int First, int Count) ChangedRange { get; private set; }

    public int VertexCount => _vertices.Length;

    /// <summary>Vertex positions (a copy). Setting resizes the other vertex arrays when their length differs.</summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])value.Clone(); MarkChanged(); RecalculateBounds(); }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); MarkChanged(); }
    }

    public Vector2[] UV
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); MarkChanged(); }
    }

    public Color32[] Colors
    {
        get => (Color32[])_colors.Clone();
        set { _colors = (Color32[])value.Clone(); MarkChanged(); }
    }

    /// <summary>Per vertex, the bone (palette entry) that moves it; empty means all follow the renderer.</summary>
    public int[] BoneSlots
    {
        get => (int[])_boneSlots.Clone();
        set { _boneSlots = (int[])value.Clone(); MarkChanged(); }
    }

    /// <summary>Per bone, the matrix from mesh space into the bone's space at rest.</summary>
    public Matrix4x4[] BindPoses
    {
        get => (Matrix4x4[])_bindPoses.Clone();
        set => _bindPoses = (Matrix4x4[])value.Clone();
    }

    // Read-only views for renderers and the backend (no copies per frame).
    internal Vector3[] VerticesRaw => _vertices;
    internal Vector3[] NormalsRaw => _normals;
    internal Vector2[] UVRaw => _uv;
    internal Color32[] ColorsRaw => _colors;
    internal int[] BoneSlotsRaw => _boneSlots;
    internal Matrix4x4[] BindPosesRaw => _bindPoses;

    /// <summary>Positions without copying, for read-only per-frame use.</summary>
    public ReadOnlySpan<Vector3> VertexSpan => _vertices;
    public ReadOnlySpan<Vector3> NormalSpan => _normals;
    public ReadOnlySpan<Vector2> UVSpan => _uv;
    public ReadOnlySpan<Color32> ColorSpan => _colors;
    public ReadOnlySpan<int> BoneSlotSpan => _boneSlots;

    /// <summary>Triangles of every sub-mesh, in order.</summary>
    public int[] Triangles
    {
        get
        {
            int total = 0;
            foreach (var s in _subMeshes) total += s.Length;
            var all = new int[total];
            int at = 0;
            foreach (var s in _subMeshes) { s.CopyTo(all, at); at += s.Length; }
            return all;
        }
        set => SetTriangles(value, 0, reset: true);
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            if (value < 1) value = 1;
            while (_subMeshes.Count < value) _subMeshes.Add([]);
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            TopologyVersion++;
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();
    public ReadOnlySpan<int> GetTriangleSpan(int subMesh) => _subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh) => SetTriangles(triangles, subMesh, reset: false);

    private void SetTriangles(int[] triangles, int subMesh, bool reset)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("A triangle list needs a multiple of three indices.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Triangle index {i} is outside the {_vertices.Length} vertices of '{Name}'.", nameof(triangles));
        if (reset) { _subMeshes.Clear(); _subMeshes.Add([]); }
        if (subMesh >= _subMeshes.Count) SubMeshCount = subMesh + 1;
        _subMeshes[subMesh] = (int[])triangles.Clone();
        TopologyVersion++;
    }

    /// <summary>Box around all vertices in mesh space.</summary>
    public Bounds Bounds { get; set; }

    // ---- level of detail ----

    private Mesh? _lighter;
    private Func<Mesh>? _makeLighter;
    private (int Vertices, int Topology) _lighterFor = (-1, -1);

    /// <summary>
    /// The same shape with fewer vertices (coarser curves, plain edges), drawn where this mesh is small on screen and
    /// into the shadow map: the same sub-meshes, bone slots, bind poses and blend shapes in the same order. Null when
    /// there is none, and once this mesh's vertices or triangles change after it was given.
    /// </summary>
    public Mesh? Lighter
    {
        get
        {
            if (_lighterFor != (Version, TopologyVersion)) return null;
            if (_lighter is null && _makeLighter is not null)
            {
                _lighter = _makeLighter();
                _makeLighter = null;
            }
            return _lighter;
        }
    }

    /// <summary>
    /// The radius, in the mesh's units, of the largest curve or rounding its <see cref="Lighter"/> version coarsens
    /// (a sphere's radius, a rounded box's rounding): the lighter version is drawn where that is only a few pixels.
    /// </summary>
    public float LighterDetail { get; private set; }

    /// <summary>Gives <see cref="Lighter"/> and <see cref="LighterDetail"/>.</summary>
    public void SetLighter(Mesh? lighter, float detail)
    {
        _lighter = lighter;
        _makeLighter = null;
        _lighterFor = (Version, TopologyVersion);
        LighterDetail = detail;
    }

    /// <summary>Gives <see cref="Lighter"/> as a maker run the first time it is asked for.</summary>
    public void SetLighter(Func<Mesh> make, float detail)
    {
        _lighter = null;
        _makeLighter = make;
        _lighterFor = (Version, TopologyVersion);
        LighterDetail = detail;
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { Bounds = default; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++) { min = Vector3.Min(min, _vertices[i]); max = Vector3.Max(max, _vertices[i]); }
        Bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals from the triangles (area-weighted, shared vertices only).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        foreach (var tris in _subMeshes)
        {
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                var face = Vector3.Cross(_vertices[c] - _vertices[a], _vertices[b] - _vertices[a]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized;
        _normals = n;
        MarkChanged();
    }

    /// <summary>Empties the mesh (vertices, triangles, shapes).</summary>
    public void Clear()
    {
        _vertices = []; _normals = []; _uv = []; _colors = []; _boneSlots = [];
        _subMeshes.Clear(); _subMeshes.Add([]);
        _shapes.Clear();
        Bounds = default;
        MarkChanged();
        TopologyVersion++;
    }

    /// <summary>A deep copy, named like the original, that can be changed without touching it.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _colors = (Color32[])_colors.Clone(),
            _boneSlots = (int[])_boneSlots.Clone(),
            _bindPoses = (Matrix4x4[])_bindPoses.Clone(),
            Bounds = Bounds,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        foreach (var shape in _shapes) m._shapes.Add(shape.Copy());
        return m;
    }

    // ---- blend shapes ----

    public int BlendShapeCount => _shapes.Count;

    public string GetBlendShapeName(int index) => _shapes[index].Name;

    /// <summary>The index of the shape with this exact name, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (int i = 0; i < _shapes.Count; i++)
            if (_shapes[i].Name == name) return i;
        return -1;
    }

    public int GetBlendShapeFrameCount(int shape) => _shapes[shape].Frames.Count;

    public float GetBlendShapeFrameWeight(int shape, int frame) => _shapes[shape].Frames[frame].Weight;

    /// <summary>Copies a frame's offsets into the given arrays (each may be null; each must hold every vertex).</summary>
    public void GetBlendShapeFrameVertices(int shape, int frame, Vector3[]? deltaVertices, Vector3[]? deltaNormals, Vector3[]? deltaTangents)
    {
        var f = _shapes[shape].Frames[frame];
        if (deltaVertices is not null) f.Vertices.CopyTo(deltaVertices);
        if (deltaNormals is not null) f.Normals.CopyTo(deltaNormals);
        if (deltaTangents is not null) f.Tangents.CopyTo(deltaTangents);
    }

    /// <summary>
    /// Adds a frame to the shape of this name, creating the shape when it is new. Frames of a shape must come in
    /// rising weight. Normal and tangent offsets may be null (no change).
    /// </summary>
    public void AddBlendShapeFrame(string name, float weight, Vector3[] deltaVertices, Vector3[]? deltaNormals = null, Vector3[]? deltaTangents = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        int n = _vertices.Length;
        if (deltaVertices.Length != n || (deltaNormals is not null && deltaNormals.Length != n) || (deltaTangents is not null && deltaTangents.Length != n))
            throw new ArgumentException($"Blend shape '{name}' needs one offset per vertex ({n}).");
        int index = GetBlendShapeIndex(name);
        BlendShape shape;
        if (index < 0) { shape = new BlendShape(name); _shapes.Add(shape); }
        else
        {
            shape = _shapes[index];
            if (shape.Frames.Count > 0 && weight <= shape.Frames[^1].Weight)
                throw new ArgumentException($"Frames of blend shape '{name}' must rise in weight; {weight} is not above {shape.Frames[^1].Weight}.");
        }
        shape.AddFrame(new BlendShapeFrame(weight, (Vector3[])deltaVertices.Clone(),
            deltaNormals is null ? new Vector3[n] : (Vector3[])deltaNormals.Clone(),
            deltaTangents is null ? new Vector3[n] : (Vector3[])deltaTangents.Clone()));
    }

    public void ClearBlendShapes() => _shapes.Clear();

    internal BlendShape GetShape(int index) => _shapes[index];

    internal void MarkChanged()
    {
        Version++;
        ChangedRange = (0, _vertices.Length);
    }

    internal void MarkChangedRange(int first, int count)
    {
        Version++;
        ChangedRange = (first, count);
    }

    internal void SetDeformed(Vector3[] vertices, Vector3[] normals, int first, int count)
    {
        _vertices = vertices;
        _normals = normals;
        MarkChangedRange(first, count);
    }
}

/// <summary>One frame of a blend shape: offsets reached at <see cref="Weight"/>.</summary>
internal sealed record BlendShapeFrame(float Weight, Vector3[] Vertices, Vector3[] Normals, Vector3[] Tangents);

/// <summary>A named blend shape; also keeps the range of vertices it moves so morphing touches only those.</summary>
internal sealed class BlendShape(string name)
{
    public string Name { get; } = name;
    public List<BlendShapeFrame> Frames { get; } = [];
    public int FirstVertex { get; private set; } = int.MaxValue;
    public int LastVertex { get; private set; } = -1;

    public void AddFrame(BlendShapeFrame frame)
    {
        Frames.Add(frame);
        for (int i = 0; i < frame.Vertices.Length; i++)
        {
            if (frame.Vertices[i] == Vector3.Zero && frame.Normals[i] == Vector3.Zero) continue;
            if (i < FirstVertex) FirstVertex = i;
            if (i > LastVertex) LastVertex = i;
        }
    }

    public BlendShape Copy()
    {
        var s = new BlendShape(Name);
        foreach (var f in Frames) s.AddFrame(f);
        return s;
    }

    /// <summary>
    /// Adds this shape at <paramref name="weight"/> into the target arrays: linear from zero to the first frame,
    /// between neighbouring frames, and extended along the last frame beyond it.
    /// </summary>
    public void Accumulate(float weight, Vector3[] vertices, Vector3[] normals)
    {
        if (Frames.Count == 0 || weight == 0f || LastVertex < 0) return;
        BlendShapeFrame? lower = null, upper = Frames[0];
        float t;
        if (weight <= Frames[0].Weight || Frames.Count == 1) t = weight / Frames[0].Weight;
        else
        {
            int k = 1;
            while (k < Frames.Count - 1 && Frames[k].Weight < weight) k++;
            lower = Frames[k - 1];
            upper = Frames[k];
            t = (weight - lower.Weight) / (upper.Weight - lower.Weight);
        }
        for (int i = FirstVertex; i <= LastVertex; i++)
        {
            var dv = upper.Vertices[i] * t;
            var dn = upper.Normals[i] * t;
            if (lower is not null)
            {
                dv += lower.Vertices[i] * (1f - t);
                dn += lower.Normals[i] * (1f - t);
            }
            vertices[i] += dv;
            normals[i] += dn;
        }
    }
}
