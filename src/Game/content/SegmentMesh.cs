using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Gathers rigid pieces of procedural geometry, each following one bone, into one mesh with one sub-mesh per
/// material and a bone slot per vertex, so a whole model draws as one mesh per material. Blend shapes are given as
/// offset functions over chosen pieces, in the mesh's own space (the space of the node that draws it). Every piece
/// is also added in its lighter version (<see cref="Mesh.Lighter"/>) to a second mesh with the same sub-meshes,
/// bone slots and shapes, which the renderer draws where the model is small on screen.
/// </summary>
public sealed class SegmentMesh
{
    private readonly SceneObject _meshNode;
    private readonly List<Material> _materials = [];
    private readonly List<SceneObject> _bones = [];
    private readonly Geometry _full = new();
    private readonly Geometry _light = new();
    private float _detail;
    private readonly List<(string Name, Piece[] Pieces, Func<Vector3, Vector3> Offset)> _shapes = [];
    private readonly List<(string Name, Piece Piece, Func<Vector3, Vector3> RestAt, Func<Vector3, float> Factor)> _folded = [];

    /// <summary>A run of vertices added together, in the full mesh and in the lighter one.</summary>
    public readonly record struct Piece(int First, int Count, int LightFirst = 0, int LightCount = 0);

    // The vertices and per-material triangles of one of the two meshes.
    private sealed class Geometry
    {
        public readonly List<Vector3> V = [];
        public readonly List<Vector3> N = [];
        public readonly List<Vector2> Uv = [];
        public readonly List<int> Slots = [];
        public readonly List<List<int>> Tris = [];

        public (int First, int Count) Add(Mesh shape, int mat, int slot, in Matrix4x4 toMesh, Vector3 position, Quaternion rotation, Vector3 scale)
        {
            while (Tris.Count <= mat) Tris.Add([]);
            int first = V.Count;
            var src = shape.VertexSpan;
            var nrm = shape.NormalSpan;
            var uv = shape.UVSpan;
            var inv = new Vector3(1f / scale.X, 1f / scale.Y, 1f / scale.Z);
            for (int i = 0; i < src.Length; i++)
            {
                var local = position + rotation * Vector3.Scale(src[i], scale);
                V.Add(toMesh.MultiplyPoint3x4(local));
                var n = i < nrm.Length ? rotation * Vector3.Scale(nrm[i], inv) : Vector3.Up;
                N.Add(toMesh.MultiplyVector(n).Normalized);
                Uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
                Slots.Add(slot);
            }
            var tris = shape.Triangles;
            bool mirrored = scale.X * scale.Y * scale.Z < 0f;
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                Tris[mat].Add(first + tris[t]);
                Tris[mat].Add(first + tris[mirrored ? t + 2 : t + 1]);
                Tris[mat].Add(first + tris[mirrored ? t + 1 : t + 2]);
            }
            return (first, src.Length);
        }

        public Mesh Build(string name, int materials, List<SceneObject> bones, SceneObject meshNode)
        {
            while (Tris.Count < materials) Tris.Add([]);
            var mesh = new Mesh(name) { Vertices = V.ToArray(), Normals = N.ToArray(), UV = Uv.ToArray() };
            var colors = new Color32[V.Count];
            Array.Fill(colors, new Color32(255, 255, 255, 255));
            mesh.Colors = colors;
            mesh.BoneSlots = Slots.ToArray();
            mesh.SubMeshCount = Tris.Count;
            for (int i = 0; i < Tris.Count; i++) mesh.SetTriangles(Tris[i].ToArray(), i);
            var binds = new Matrix4x4[bones.Count];
            for (int i = 0; i < binds.Length; i++) binds[i] = bones[i].WorldToLocalMatrix * meshNode.LocalToWorldMatrix;
            mesh.BindPoses = binds;
            return mesh;
        }
    }

    /// <param name="meshNode">The node that will draw the mesh; vertices are stored in its space.</param>
    public SegmentMesh(SceneObject meshNode) => _meshNode = meshNode;

    /// <summary>
    /// Adds <paramref name="shape"/> scaled, turned and moved by the given local pose inside <paramref name="bone"/>,
    /// drawn with <paramref name="material"/>.
    /// </summary>
    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        int mat = _materials.IndexOf(material);
        if (mat < 0) { _materials.Add(material); mat = _materials.Count - 1; }
        int slot = _bones.IndexOf(bone);
        if (slot < 0) { _bones.Add(bone); slot = _bones.Count - 1; }
        var toMesh = _meshNode.WorldToLocalMatrix * bone.LocalToWorldMatrix;
        var lighter = shape.Lighter;
        if (lighter is not null)
            _detail = MathF.Max(_detail, shape.LighterDetail * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z))));
        var (first, count) = _full.Add(shape, mat, slot, toMesh, position, rotation, scale);
        var (lightFirst, lightCount) = _light.Add(lighter ?? shape, mat, slot, toMesh, position, rotation, scale);
        return new Piece(first, count, lightFirst, lightCount);
    }

    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position, Vector3 scale) =>
        Add(shape, material, bone, position, Quaternion.Identity, scale);

    public Piece Add(Mesh shape, Material material, SceneObject bone, Vector3 position) =>
        Add(shape, material, bone, position, Quaternion.Identity, Vector3.One);

    /// <summary>A blend shape moving the vertices of <paramref name="pieces"/> by <paramref name="offset"/> of their rest position (at weight 100).</summary>
    public void Shape(string name, Func<Vector3, Vector3> offset, params Piece[] pieces) => _shapes.Add((name, pieces, offset));

    /// <summary>
    /// Moves a piece's rest vertices to <paramref name="rest"/> of where they were built, and gives each of
    /// <paramref name="shapes"/> the way back scaled by its factor (1 restores the piece as built): a lid folded
    /// up at rest that a shape lowers, say. Applied when the meshes are built.
    /// </summary>
    public void Fold(Piece piece, Func<Vector3, Vector3> rest, params (string Name, Func<Vector3, float> Factor)[] shapes)
    {
        if (shapes.Length == 0) _folded.Add(("", piece, rest, static _ => 0f));
        foreach (var (name, factor) in shapes) _folded.Add((name, piece, rest, factor));
    }

    /// <summary>The mesh, with bind poses for the bones in <see cref="Bones"/> order, and its lighter version when a piece has one.</summary>
    public Mesh Build(string name)
    {
        var mesh = Build(name, _full, light: false);
        if (_detail > 0f) mesh.SetLighter(Build(name + " light", _light, light: true), _detail);
        return mesh;
    }

    private Mesh Build(string name, Geometry g, bool light)
    {
        // A folded piece rests where its fold puts it; each of its shapes carries the way back.
        var built = new Dictionary<int, Vector3[]>();
        foreach (var (_, piece, rest, _) in _folded)
        {
            var (first, count) = Range(piece, light);
            if (built.ContainsKey(first)) continue;
            var at = new Vector3[count];
            for (int i = 0; i < count; i++)
            {
                at[i] = g.V[first + i];
                g.V[first + i] = rest(at[i]);
            }
            built[first] = at;
        }
        var mesh = g.Build(name, _materials.Count, _bones, _meshNode);
        // Entries of one name (a shape given per side, say) make one shape.
        var order = new List<string>();
        var byName = new Dictionary<string, Vector3[]>(StringComparer.Ordinal);
        Vector3[] DeltasOf(string shapeName)
        {
            if (!byName.TryGetValue(shapeName, out var deltas))
            {
                byName[shapeName] = deltas = new Vector3[g.V.Count];
                order.Add(shapeName);
            }
            return deltas;
        }
        foreach (var (shapeName, pieces, offset) in _shapes)
        {
            var deltas = DeltasOf(shapeName);
            foreach (var p in pieces)
            {
                var (first, count) = Range(p, light);
                for (int i = first; i < first + count; i++) deltas[i] += offset(g.V[i]);
            }
        }
        foreach (var (shapeName, piece, _, factor) in _folded)
        {
            if (shapeName.Length == 0) continue;
            var deltas = DeltasOf(shapeName);
            var (first, count) = Range(piece, light);
            var at = built[first];
            for (int i = 0; i < count; i++) deltas[first + i] += (at[i] - g.V[first + i]) * factor(at[i]);
        }
        foreach (var shapeName in order) mesh.AddBlendShapeFrame(shapeName, 100f, byName[shapeName]);
        mesh.RecalculateBounds();
        return mesh;
    }

    private static (int First, int Count) Range(Piece p, bool light) => light ? (p.LightFirst, p.LightCount) : (p.First, p.Count);

    public IReadOnlyList<SceneObject> Bones => _bones;

    /// <summary>
    /// Builds the mesh onto a plain mesh renderer on the mesh node, every piece fixed where it was built (no bone
    /// slots, so a batch can merge it with other rigid pieces).
    /// </summary>
    public MeshRenderer AttachRigid(string meshName)
    {
        var mesh = Build(meshName);
        var light = mesh.Lighter;
        mesh.BoneSlots = [];
        mesh.BindPoses = [];
        if (light is not null)
        {
            light.BoneSlots = [];
            light.BindPoses = [];
            mesh.SetLighter(light, _detail);
        }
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
