using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Gathers rigid pieces of procedural geometry, each following one bone, into one mesh with one sub-mesh per
/// material and a bone slot per vertex, so a whole model draws as one mesh per material. Blend shapes are given as
/// offset functions over chosen pieces, in the mesh's own space (the space of the node that draws it).
/// </summary>
public sealed class SegmentMesh
{
    private readonly SceneObject _meshNode;
    private readonly List<Material> _materials = [];
    private readonly List<SceneObject> _bones = [];
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _slots = [];
    private readonly List<List<int>> _tris = [];
    private readonly List<(string Name, Piece[] Pieces, Func<Vector3, Vector3> Offset)> _shapes = [];
    private readonly List<(string Name, Piece Piece, Vector3[] Deltas)> _folded = [];

    /// <summary>A run of vertices added together.</summary>
    public readonly record struct Piece(int First, int Count);

    /// <param name="meshNode">The node that will draw the mesh; vertices are stored in its space.</param>
    public SegmentMesh(SceneObject meshNode) => _meshNode = meshNode;

    /// <summary>
    /// Adds <paramref name="shape"/> scaled, turned and moved by the given local pose inside <paramref name="bone"/>,
    /// drawn with <paramref name="material"/>.
    /// </summary>
    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        int mat = _materials.IndexOf(material);
        if (mat < 0) { _materials.Add(material); _tris.Add([]); mat = _materials.Count - 1; }
        int slot = _bones.IndexOf(bone);
        if (slot < 0) { _bones.Add(bone); slot = _bones.Count - 1; }
        var toMesh = _meshNode.WorldToLocalMatrix * bone.LocalToWorldMatrix;
        int first = _v.Count;
        var src = shape.VertexSpan;
        var nrm = shape.NormalSpan;
        var uv = shape.UVSpan;
        var inv = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
        for (int i = 0; i < src.Length; i++)
        {
            var local = position + rotation * Vector3.Scale(src[i], scale);
            _v.Add(toMesh.MultiplyPoint3x4(local));
            var n = i < nrm.Length ? rotation * Vector3.Scale(nrm[i], inv) : Vector3.Up;
            _n.Add(toMesh.MultiplyVector(n).Normalized);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _slots.Add(slot);
        }
        var tris = shape.Triangles;
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            _tris[mat].Add(first + tris[t]);
            _tris[mat].Add(first + tris[mirrored ? t + 2 : t + 1]);
            _tris[mat].Add(first + tris[mirrored ? t + 1 : t + 2]);
        }
        return new Piece(first, src.Length);
    }

    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position, Vector3 scale) =>
        Add(shape, material, bone, position, Quaternion.Identity, scale);

    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position) =>
        Add(shape, material, bone, position, Quaternion.Identity, Vector3.One);

    /// <summary>The rest position of a vertex in the mesh's space.</summary>
    public Vector3 Vertex(int index) => _v[index];

    /// <summary>A blend shape moving the vertices of <paramref name="pieces"/> by <paramref name="offset"/> of their rest position (at weight 100).</summary>
    public void Shape(string name, Func<Vector3, Vector3> offset, params Piece[] pieces) => _shapes.Add((name, pieces, offset));

    /// <summary>
    /// Moves a piece's rest vertices to <paramref name="rest"/> of where they were built, and gives each of
    /// <paramref name="shapes"/> the way back scaled by its factor (1 restores the piece as built): a lid folded
    /// up at rest that a shape lowers, say.
    /// </summary>
    public void Fold(Piece piece, Func<Vector3, Vector3> rest, params (string Name, Func<Vector3, float> Factor)[] shapes)
    {
        var built = new Vector3[piece.Count];
        for (int i = 0; i < piece.Count; i++)
        {
            built[i] = _v[piece.First + i];
            _v[piece.First + i] = rest(built[i]);
        }
        foreach (var (name, factor) in shapes)
        {
            var d = new Vector3[piece.Count];
            for (int i = 0; i < piece.Count; i++) d[i] = (built[i] - _v[piece.First + i]) * factor(built[i]);
            _folded.Add((name, piece, d));
        }
    }

    /// <summary>The mesh, with bind poses for the bones in <see cref="Bones"/> order.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), UV = _uv.ToArray() };
        var colors = new Color32[_v.Count];
        Array.Fill(colors, new Color32(255, 255, 255, 255));
        mesh.Colors = colors;
        mesh.BoneSlots = _slots.ToArray();
        mesh.SubMeshCount = _tris.Count;
        for (int i = 0; i < _tris.Count; i++) mesh.SetTriangles(_tris[i].ToArray(), i);
        var binds = new Matrix4x4[_bones.Count];
        for (int i = 0; i < binds.Length; i++) binds[i] = _bones[i].WorldToLocalMatrix * _meshNode.LocalToWorldMatrix;
        mesh.BindPoses = binds;
        // Entries of one name (a shape given per side, say) make one shape.
        var order = new List<string>();
        var byName = new Dictionary<string, Vector3[]>(StringComparer.Ordinal);
        foreach (var (shapeName, pieces, offset) in _shapes)
        {
            if (!byName.TryGetValue(shapeName, out var deltas))
            {
                byName[shapeName] = deltas = new Vector3[_v.Count];
                order.Add(shapeName);
            }
            foreach (var p in pieces)
                for (int i = p.First; i < p.First + p.Count; i++) deltas[i] += offset(_v[i]);
        }
        foreach (var (shapeName, piece, d) in _folded)
        {
            if (!byName.TryGetValue(shapeName, out var deltas))
            {
                byName[shapeName] = deltas = new Vector3[_v.Count];
                order.Add(shapeName);
            }
            for (int i = 0; i < piece.Count; i++) deltas[piece.First + i] += d[i];
        }
        foreach (var shapeName in order) mesh.AddBlendShapeFrame(shapeName, 100f, byName[shapeName]);
        mesh.RecalculateBounds();
        return mesh;
    }

    public IReadOnlyList<SceneObject> Bones => _bones;

    /// <summary>
    /// Builds the mesh onto a plain mesh renderer on the mesh node, every piece fixed where it was built (no bone
    /// slots, so a batch can merge it with other rigid pieces).
    /// </summary>
    public MeshRenderer AttachRigid(string meshName)
    {
        var mesh = Build(meshName);
        mesh.BoneSlots = [];
        mesh.BindPoses = [];
        var r = _meshNode.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterials = [.. _materials];
        return r;
    }
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>Builds the mesh onto a skinned renderer on the mesh node, posed by the bones the pieces follow.</summary>
    public SkinnedMeshRenderer Attach(string meshName, float boundsMargin = 0.3f)
    {
        var mesh = Build(meshName);
        var r = _meshNode.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mesh;
        r.Bones = [.. _bones];
        r.SharedMaterials = [.. _materials];
        var b = mesh.Bounds;
        // Animation moves the segments away from their rest places; keep them inside the culling box.
        b.Expand(boundsMargin);
        r.LocalBounds = b;
        return r;
    }
}
