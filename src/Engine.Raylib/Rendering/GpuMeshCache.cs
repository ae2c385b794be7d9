using System.Runtime.InteropServices;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>Vertex attribute slots shared by the buffers and the vertex shader.</summary>
internal static class VertexSlot
{
    public const uint Position = 0, TexCoord = 1, Normal = 2, Color = 3, Bone = 6;
    public const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
}

/// <summary>A mesh on the GPU: one vertex array with position, uv, normal, colour and bone-slot buffers and 16-bit indices.</summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public uint[] Buffers = new uint[5];
    public uint Indices;
    public int VertexCount;
    /// <summary>Per sub-mesh, first index and index count (or first vertex and vertex count when not indexed).</summary>
    public (int First, int Count)[] SubMeshes = [];
    /// <summary>False for meshes over 65,535 vertices, drawn from expanded triangles.</summary>
    public bool Indexed;
    public int Version = -1;
    public int TopologyVersion = -1;
    public long LastUsed;
}

/// <summary>
/// Uploads meshes on first use and keeps them in step: a vertex change re-sends only the changed range of
/// positions and normals (blend-shape morphs); new topology rebuilds. Meshes unused for a while are unloaded,
/// and everything is unloaded at the end.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    private const int MaxIndexed = 65535;
    private const long EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    private long _frame;

    public int Count => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        _evict.Clear();
        foreach (var kv in _meshes) if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var m in _evict) { Unload(_meshes[m]); _meshes.Remove(m); }
    }

    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        gpu.LastUsed = _frame;
        if (gpu.TopologyVersion != mesh.TopologyVersion || gpu.VertexCount != mesh.VertexCount || gpu.Vao == 0)
        {
            Unload(gpu);
            Upload(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            if (gpu.Indexed) UpdateVertices(mesh, gpu);
            else { Unload(gpu); Upload(mesh, gpu); }
        }
        return gpu;
    }

    public void Clear()
    {
        foreach (var g in _meshes.Values) Unload(g);
        _meshes.Clear();
    }

    private static void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        gpu.TopologyVersion = mesh.TopologyVersion;
        gpu.VertexCount = mesh.VertexCount;
        int n = mesh.VertexCount;
        gpu.Indexed = n <= MaxIndexed;
        int subs = mesh.SubMeshCount;
        gpu.SubMeshes = new (int, int)[subs];
        if (n == 0) return;

        Vector3[] pos; Vector2[] uv; Vector3[] nor; Color32[] col; float[] bone;
        if (gpu.Indexed)
        {
            pos = mesh.VertexSpan.ToArray();
            uv = Fill(mesh.UVSpan, n, Vector2.Zero);
            nor = Fill(mesh.NormalSpan, n, Vector3.Up);
            col = Fill(mesh.ColorSpan, n, new Color32(255, 255, 255, 255));
            bone = Bones(mesh.BoneSlotSpan, n);
        }
        else
        {
            int total = 0;
            for (int s = 0; s < subs; s++) total += mesh.GetTriangleSpan(s).Length;
            pos = new Vector3[total]; uv = new Vector2[total]; nor = new Vector3[total]; col = new Color32[total]; bone = new float[total];
            var sv = mesh.VertexSpan; var su = mesh.UVSpan; var sn = mesh.NormalSpan; var sc = mesh.ColorSpan; var sb = mesh.BoneSlotSpan;
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = mesh.GetTriangleSpan(s);
                gpu.SubMeshes[s] = (at, tris.Length);
                foreach (int i in tris)
                {
                    pos[at] = sv[i];
                    uv[at] = i < su.Length ? su[i] : Vector2.Zero;
                    nor[at] = i < sn.Length ? sn[i] : Vector3.Up;
                    col[at] = i < sc.Length ? sc[i] : new Color32(255, 255, 255, 255);
                    bone[at] = i < sb.Length ? sb[i] : 0;
                    at++;
                }
            }
        }

        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        gpu.Buffers[0] = Attribute(pos, VertexSlot.Position, 3, VertexSlot.GlFloat, false);
        gpu.Buffers[1] = Attribute(uv, VertexSlot.TexCoord, 2, VertexSlot.GlFloat, false);
        gpu.Buffers[2] = Attribute(nor, VertexSlot.Normal, 3, VertexSlot.GlFloat, false);
        gpu.Buffers[3] = Attribute(col, VertexSlot.Color, 4, VertexSlot.GlUnsignedByte, true);
        gpu.Buffers[4] = Attribute(bone, VertexSlot.Bone, 1, VertexSlot.GlFloat, false);
        if (gpu.Indexed)
        {
            int total = 0;
            for (int s = 0; s < subs; s++) total += mesh.GetTriangleSpan(s).Length;
            var idx = new ushort[Math.Max(total, 1)];
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = mesh.GetTriangleSpan(s);
                gpu.SubMeshes[s] = (at, tris.Length);
                foreach (int i in tris) idx[at++] = (ushort)i;
            }
            fixed (ushort* p = idx) gpu.Indices = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>Makes a vertex buffer for one attribute in the bound vertex array.</summary>
    internal static uint Attribute<T>(T[] data, uint slot, int size, int type, bool normalized) where T : unmanaged
    {
        uint id;
        fixed (T* p = data) id = Rlgl.LoadVertexBuffer(p, data.Length * sizeof(T), true);
        Rlgl.SetVertexAttribute(slot, size, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(slot);
        return id;
    }

    private static void UpdateVertices(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        var (first, count) = mesh.ChangedRange;
        int n = mesh.VertexCount;
        first = Math.Clamp(first, 0, n);
        count = Math.Clamp(count, 0, n - first);
        if (count == 0) return;
        bool whole = first == 0 && count == n;
        fixed (Vector3* p = mesh.VertexSpan)
            Rlgl.UpdateVertexBuffer(gpu.Buffers[0], p + first, count * sizeof(Vector3), first * sizeof(Vector3));
        var normals = mesh.NormalSpan;
        if (normals.Length == n)
            fixed (Vector3* p = normals)
                Rlgl.UpdateVertexBuffer(gpu.Buffers[2], p + first, count * sizeof(Vector3), first * sizeof(Vector3));
        if (!whole) return;
        var uv = Fill(mesh.UVSpan, n, Vector2.Zero);
        var col = Fill(mesh.ColorSpan, n, new Color32(255, 255, 255, 255));
        var bone = Bones(mesh.BoneSlotSpan, n);
        fixed (Vector2* p = uv) Rlgl.UpdateVertexBuffer(gpu.Buffers[1], p, n * sizeof(Vector2), 0);
        fixed (Color32* p = col) Rlgl.UpdateVertexBuffer(gpu.Buffers[3], p, n * sizeof(Color32), 0);
        fixed (float* p = bone) Rlgl.UpdateVertexBuffer(gpu.Buffers[4], p, n * sizeof(float), 0);
    }

    private static T[] Fill<T>(ReadOnlySpan<T> src, int n, T fallback)
    {
        var a = new T[n];
        int k = Math.Min(n, src.Length);
        src[..k].CopyTo(a);
        for (int i = k; i < n; i++) a[i] = fallback;
        return a;
    }

    private static float[] Bones(ReadOnlySpan<int> slots, int n)
    {
        var a = new float[n];
        for (int i = 0; i < n && i < slots.Length; i++) a[i] = slots[i];
        return a;
    }

    private static void Unload(GpuMesh gpu)
    {
        if (gpu.Vao == 0) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        foreach (var b in gpu.Buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        if (gpu.Indices != 0) Rlgl.UnloadVertexBuffer(gpu.Indices);
        gpu.Vao = 0;
        gpu.Indices = 0;
        Array.Clear(gpu.Buffers);
    }
}

/// <summary>
/// One vertex array refilled every frame with camera-facing quads (particles, lines, trails), drawn with a
/// fixed quad index pattern: many small things in one draw.
/// </summary>
internal sealed unsafe class DynamicQuadBuffer
{
    public const int MaxQuads = 16383;

    private uint _vao;
    private readonly uint[] _buffers = new uint[5];
    private uint _indices;

    public readonly Vector3[] Positions = new Vector3[MaxQuads * 4];
    public readonly Vector2[] Uvs = new Vector2[MaxQuads * 4];
    public readonly Vector3[] Normals = new Vector3[MaxQuads * 4];
    public readonly Color32[] Colors = new Color32[MaxQuads * 4];
    private readonly float[] _bones = new float[MaxQuads * 4];

    public int Quads;

    public uint Vao => _vao;

    public void Load()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _buffers[0] = GpuMeshCache.Attribute(Positions, VertexSlot.Position, 3, VertexSlot.GlFloat, false);
        _buffers[1] = GpuMeshCache.Attribute(Uvs, VertexSlot.TexCoord, 2, VertexSlot.GlFloat, false);
        _buffers[2] = GpuMeshCache.Attribute(Normals, VertexSlot.Normal, 3, VertexSlot.GlFloat, false);
        _buffers[3] = GpuMeshCache.Attribute(Colors, VertexSlot.Color, 4, VertexSlot.GlUnsignedByte, true);
        _buffers[4] = GpuMeshCache.Attribute(_bones, VertexSlot.Bone, 1, VertexSlot.GlFloat, false);
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        fixed (ushort* p = idx) _indices = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Adds a quad with corners running counter-clockwise on screen (front-facing).</summary>
    public bool Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector3 normal)
    {
        if (Quads >= MaxQuads) return false;
        int v = Quads * 4;
        Positions[v] = a; Positions[v + 1] = b; Positions[v + 2] = c; Positions[v + 3] = d;
        Uvs[v] = new Vector2(0, 0); Uvs[v + 1] = new Vector2(1, 0); Uvs[v + 2] = new Vector2(1, 1); Uvs[v + 3] = new Vector2(0, 1);
        Colors[v] = Colors[v + 1] = Colors[v + 2] = Colors[v + 3] = color;
        Normals[v] = Normals[v + 1] = Normals[v + 2] = Normals[v + 3] = normal;
        Quads++;
        return true;
    }

    /// <summary>Sends the filled quads; returns how many indices to draw.</summary>
    public int Upload()
    {
        int n = Quads * 4;
        if (n == 0) return 0;
        fixed (Vector3* p = Positions) Rlgl.UpdateVertexBuffer(_buffers[0], p, n * sizeof(Vector3), 0);
        fixed (Vector2* p = Uvs) Rlgl.UpdateVertexBuffer(_buffers[1], p, n * sizeof(Vector2), 0);
        fixed (Vector3* p = Normals) Rlgl.UpdateVertexBuffer(_buffers[2], p, n * sizeof(Vector3), 0);
        fixed (Color32* p = Colors) Rlgl.UpdateVertexBuffer(_buffers[3], p, n * sizeof(Color32), 0);
        return Quads * 6;
    }

    public void Unload()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        foreach (var b in _buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        _vao = 0;
        _indices = 0;
    }
}

/// <summary>Textures on the GPU: code-made textures uploaded and refreshed on <see cref="Texture2D.Apply"/>, render textures as framebuffers.</summary>
internal sealed unsafe class GpuTextureCache
{
    private sealed class Entry
    {
        public uint Id;
        public R.RenderTexture2D Target;
        public bool IsTarget;
        public int Version = -1;
        public int Width, Height;
        public TextureFilter Filter;
        public TextureWrap Wrap;
    }

    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600, GlLinear = 0x2601, GlRepeat = 0x2901, GlClampToEdge = 0x812F;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture to sample for <paramref name="texture"/>.</summary>
    public uint TextureId(Texture texture)
    {
        if (texture is RenderTexture rt) return Target(rt).Texture.Id;
        var e = GetEntry(texture);
        var t = (Texture2D)texture;
        if (e.Id == 0 || e.Width != t.Width || e.Height != t.Height)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (Color32* p = t.PixelSpan) e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, R.PixelFormat.UncompressedR8G8B8A8, 1);
            e.Width = t.Width; e.Height = t.Height; e.Version = t.Version;
            e.Filter = (TextureFilter)(-1);
        }
        else if (e.Version != t.Version)
        {
            fixed (Color32* p = t.PixelSpan) Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, R.PixelFormat.UncompressedR8G8B8A8, p);
            e.Version = t.Version;
        }
        Parameters(e, texture);
        return e.Id;
    }

    /// <summary>The framebuffer of a render texture, remade when its size changed.</summary>
    public R.RenderTexture2D Target(RenderTexture texture)
    {
        var e = GetEntry(texture);
        if (!e.IsTarget || e.Width != texture.Width || e.Height != texture.Height)
        {
            if (e.IsTarget) R.Raylib.UnloadRenderTexture(e.Target);
            e.Target = R.Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e.IsTarget = true;
            e.Width = texture.Width; e.Height = texture.Height;
            e.Id = e.Target.Texture.Id;
            e.Filter = (TextureFilter)(-1);
        }
        Parameters(e, texture);
        return e.Target;
    }

    public bool TryGetTarget(RenderTexture texture, out R.RenderTexture2D target)
    {
        if (_entries.TryGetValue(texture, out var e) && e.IsTarget) { target = e.Target; return true; }
        target = default;
        return false;
    }

    private Entry GetEntry(Texture t)
    {
        if (!_entries.TryGetValue(t, out var e)) _entries[t] = e = new Entry();
        return e;
    }

    private static void Parameters(Entry e, Texture t)
    {
        if (e.Filter == t.Filter && e.Wrap == t.Wrap) return;
        int filter = t.Filter == TextureFilter.Point ? GlNearest : GlLinear;
        int wrap = t.Wrap == TextureWrap.Clamp ? GlClampToEdge : GlRepeat;
        Rlgl.TextureParameters(e.Id, GlTextureMagFilter, filter);
        Rlgl.TextureParameters(e.Id, GlTextureMinFilter, filter);
        Rlgl.TextureParameters(e.Id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(e.Id, GlTextureWrapT, wrap);
        e.Filter = t.Filter;
        e.Wrap = t.Wrap;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values)
        {
            if (e.IsTarget) R.Raylib.UnloadRenderTexture(e.Target);
            else if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        }
        _entries.Clear();
    }
}
