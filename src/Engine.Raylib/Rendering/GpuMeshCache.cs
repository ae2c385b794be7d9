/*
 * Keeps GPU copies of meshes, quads and textures in the formats the renderer draws from. Both
 * caches work alike: BeginFrame advances a frame counter and now and then evicts idle entries, a
 * lookup stamps the entry with that counter, compares version and size with the source object and
 * uploads only when they differ, and Clear frees what is left. Meshes and quads share the
 * GpuVertex layout, whose attributes Describe records in the bound vertex array. The quad buffer
 * instead needs Load once, then Add calls followed by Upload for each batch. All of it makes GL
 * calls, so it needs the window's GL context to be current.
 */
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

/// <summary>
/// One vertex as the GPU reads it. Attributes are interleaved in one buffer: under the software GL each extra
/// vertex stream costs measurably per vertex.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector2 Uv;
    public Vector3 Normal;
    public Color32 Color;
    public float Bone;

    /// <summary>
    /// 40 bytes: position 3 floats, uv 2, normal 3, bone 1, and the four colour bytes count as one
    /// float. Adding or resizing a field means changing this and the offsets in Describe together.
    /// </summary>
    public static readonly int Size = sizeof(float) * 10;

    /// <summary>Declares the attributes of the bound vertex buffer in the bound vertex array.</summary>
    public static void Describe()
    {
        // The last argument is the byte offset of the field: position takes 0 to 11, uv starts at
        // 12, normal at 20, colour at 32 and bone at 36. They must follow the field order above,
        // or the shader reads the wrong data without any error.
        Rlgl.SetVertexAttribute(VertexSlot.Position, 3, VertexSlot.GlFloat, false, Size, 0);
        Rlgl.SetVertexAttribute(VertexSlot.TexCoord, 2, VertexSlot.GlFloat, false, Size, 12);
        Rlgl.SetVertexAttribute(VertexSlot.Normal, 3, VertexSlot.GlFloat, false, Size, 20);
        // Normalized, so a colour byte of 255 reaches the shader as 1.0.
        Rlgl.SetVertexAttribute(VertexSlot.Color, 4, VertexSlot.GlUnsignedByte, true, Size, 32);
        Rlgl.SetVertexAttribute(VertexSlot.Bone, 1, VertexSlot.GlFloat, false, Size, 36);
        Rlgl.EnableVertexAttribute(VertexSlot.Position);
        Rlgl.EnableVertexAttribute(VertexSlot.TexCoord);
        Rlgl.EnableVertexAttribute(VertexSlot.Normal);
        Rlgl.EnableVertexAttribute(VertexSlot.Color);
        Rlgl.EnableVertexAttribute(VertexSlot.Bone);
    }
}

/// <summary>A mesh on the GPU: one vertex array over one interleaved vertex buffer and 16-bit indices.</summary>
internal sealed class GpuMesh
{
    public uint Vao;
    public uint Vertices;
    public uint Indices;
    /// <summary>
    /// Vertex count of the source mesh, compared in Get to spot a change. For a mesh that is not
    /// indexed the buffer holds one vertex per triangle corner instead.
    /// </summary>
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
/// Uploads meshes on first use and keeps them in step: a vertex change re-sends only the changed range
/// (blend-shape morphs); new topology rebuilds. Meshes unused for a while are unloaded, and everything is
/// unloaded at the end.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    /// <summary>
    /// With at most 65,535 vertices the highest index is 65,534, so the casts to ushort in Upload
    /// lose nothing.
    /// </summary>
    private const int MaxIndexed = 65535;
    private const long EvictAfterFrames = 600;
    private static readonly Color32 s_white = new(255, 255, 255, 255);

    /// <summary>
    /// Keyed by object identity, so two meshes with equal content still get their own buffers.
    /// </summary>
    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _evict = [];
    /// <summary>
    /// Reused by UpdateVertices so that a mesh morphing every frame does not allocate each time.
    /// </summary>
    private GpuVertex[] _scratch = new GpuVertex[1024];
    private long _frame;

    public int Count => _meshes.Count;

    public void BeginFrame()
    {
        _frame++;
        // The sweep runs every 300th frame, so a mesh goes after 601 to 900 idle frames. Last used
        // at frame 299, it is unloaded at 900 (601 idle); last used at 300, it is exactly 600 idle
        // there and stays until 1200.
        if (_frame % 300 != 0) return;
        _evict.Clear();
        foreach (var kv in _meshes) if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var m in _evict) { Unload(_meshes[m]); _meshes.Remove(m); }
    }

    /// <summary>
    /// The result is good for the current frame: a later BeginFrame may unload it, and a later Get
    /// may replace its buffers, so callers should ask again instead of keeping it.
    /// </summary>
    public GpuMesh Get(Mesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        gpu.LastUsed = _frame;
        // A mesh without vertices never gets a vertex array, so it comes through here on each
        // call; Upload then returns before touching the GPU. For a new entry Unload does nothing.
        if (gpu.TopologyVersion != mesh.TopologyVersion || gpu.VertexCount != mesh.VertexCount || gpu.Vao == 0)
        {
            Unload(gpu);
            Upload(mesh, gpu);
        }
        else if (gpu.Version != mesh.Version)
        {
            // Without indices one mesh vertex is copied to several places in the buffer, so a
            // changed range of mesh vertices has no matching range there and the whole mesh is
            // sent again.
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

    /// <summary>
    /// Overwrites the buffer handles, so the old ones must have been unloaded first or they would
    /// leak.
    /// </summary>
    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        gpu.TopologyVersion = mesh.TopologyVersion;
        gpu.VertexCount = mesh.VertexCount;
        int n = mesh.VertexCount;
        gpu.Indexed = n <= MaxIndexed;
        int subs = mesh.SubMeshCount;
        gpu.SubMeshes = new (int, int)[subs];
        // The sub-mesh entries stay (0, 0), which draws nothing.
        if (n == 0) return;

        int total = 0;
        for (int s = 0; s < subs; s++) total += mesh.GetTriangleSpan(s).Length;
        GpuVertex[] verts;
        if (gpu.Indexed)
        {
            verts = new GpuVertex[n];
            for (int i = 0; i < n; i++) verts[i] = Vertex(mesh, i);
        }
        else
        {
            // One vertex per triangle corner, in sub-mesh order: triangles 0 1 2 and 0 2 3 become
            // six vertices, with 0 and 2 stored twice.
            verts = new GpuVertex[total];
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = mesh.GetTriangleSpan(s);
                gpu.SubMeshes[s] = (at, tris.Length);
                foreach (int i in tris) verts[at++] = Vertex(mesh, i);
            }
        }

        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        // The buffer is created as dynamic because UpdateVertices may rewrite parts of it. It has
        // to be loaded with the vertex array bound and before Describe, which ties the attributes
        // to the buffer bound at that moment.
        fixed (GpuVertex* p = verts) gpu.Vertices = Rlgl.LoadVertexBuffer(p, verts.Length * GpuVertex.Size, true);
        GpuVertex.Describe();
        if (gpu.Indexed)
        {
            // At least one element, so a mesh with vertices but no triangles still passes a real
            // pointer and gets an index buffer.
            var idx = new ushort[Math.Max(total, 1)];
            int at = 0;
            for (int s = 0; s < subs; s++)
            {
                var tris = mesh.GetTriangleSpan(s);
                gpu.SubMeshes[s] = (at, tris.Length);
                foreach (int i in tris) idx[at++] = (ushort)i;
            }
            // The bound vertex array remembers this index buffer, so drawing only needs to bind
            // the array.
            fixed (ushort* p = idx) gpu.Indices = Rlgl.LoadVertexBufferElement(p, idx.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Optional channels may be shorter than the vertex list or empty; the missing values become
    /// zero uv, an up normal, white and bone slot 0.
    /// </summary>
    private static GpuVertex Vertex(Mesh mesh, int i)
    {
        var uv = mesh.UVSpan; var nor = mesh.NormalSpan; var col = mesh.ColorSpan; var bone = mesh.BoneSlotSpan;
        return new GpuVertex
        {
            Position = mesh.VertexSpan[i],
            Uv = i < uv.Length ? uv[i] : Vector2.Zero,
            Normal = i < nor.Length ? nor[i] : Vector3.Up,
            Color = i < col.Length ? col[i] : s_white,
            Bone = i < bone.Length ? bone[i] : 0,
        };
    }

    private void UpdateVertices(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        // Only this range is sent, so a vertex changed outside it keeps its old value on the GPU.
        var (first, count) = mesh.ChangedRange;
        int n = mesh.VertexCount;
        first = Math.Clamp(first, 0, n);
        // Clamped to what the mesh holds: with 100 vertices, a range starting at 90 with count 20
        // sends 10.
        count = Math.Clamp(count, 0, n - first);
        if (count == 0) return;
        // At least doubles, so slowly growing ranges do not reallocate each time: 1024 becomes
        // 2048 for a count of 1500, but 5000 for a count of 5000.
        if (_scratch.Length < count) _scratch = new GpuVertex[Math.Max(count, _scratch.Length * 2)];
        for (int i = 0; i < count; i++) _scratch[i] = Vertex(mesh, first + i);
        fixed (GpuVertex* p = _scratch)
            Rlgl.UpdateVertexBuffer(gpu.Vertices, p, count * GpuVertex.Size, first * GpuVertex.Size);
    }

    /// <summary>
    /// Can be called again without harm, since the zeroed handles mark the mesh as not loaded and
    /// make Get upload it anew.
    /// </summary>
    private static void Unload(GpuMesh gpu)
    {
        if (gpu.Vao == 0) return;
        Rlgl.UnloadVertexArray(gpu.Vao);
        if (gpu.Vertices != 0) Rlgl.UnloadVertexBuffer(gpu.Vertices);
        if (gpu.Indices != 0) Rlgl.UnloadVertexBuffer(gpu.Indices);
        gpu.Vao = 0;
        gpu.Vertices = 0;
        gpu.Indices = 0;
    }
}

/// <summary>
/// One vertex array refilled every frame with camera-facing quads (particles, lines, trails), drawn with a
/// fixed quad index pattern: many small things in one draw.
/// </summary>
internal sealed unsafe class DynamicQuadBuffer
{
    /// <summary>
    /// Four vertices per quad give 65,532 vertices, so the highest index, 65,531, fits in 16 bits.
    /// </summary>
    public const int MaxQuads = 16383;

    private readonly GpuVertex[] _vertices = new GpuVertex[MaxQuads * 4];
    private uint _vao;
    private uint _buffer;
    private uint _indices;

    /// <summary>
    /// Add raises this and nothing in the class lowers it, so the code that fills the buffer must
    /// set it to zero before a new batch.
    /// </summary>
    public int Quads;

    public uint Vao => _vao;

    public void Load()
    {
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        // Sends the still empty array only to reserve full capacity; Upload later overwrites the
        // front of it.
        fixed (GpuVertex* p = _vertices) _buffer = Rlgl.LoadVertexBuffer(p, _vertices.Length * GpuVertex.Size, true);
        GpuVertex.Describe();
        var idx = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            // Two triangles share the diagonal from the first to the third corner. Quad 2 has v =
            // 8 and i = 12, giving 8 9 10 and 8 10 11.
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
        // When full the quad is dropped and the caller is told, so it can draw what is there and
        // start again.
        if (Quads >= MaxQuads) return false;
        int v = Quads * 4;
        _vertices[v] = new GpuVertex { Position = a, Uv = new Vector2(0, 0), Normal = normal, Color = color };
        _vertices[v + 1] = new GpuVertex { Position = b, Uv = new Vector2(1, 0), Normal = normal, Color = color };
        _vertices[v + 2] = new GpuVertex { Position = c, Uv = new Vector2(1, 1), Normal = normal, Color = color };
        _vertices[v + 3] = new GpuVertex { Position = d, Uv = new Vector2(0, 1), Normal = normal, Color = color };
        Quads++;
        return true;
    }

    /// <summary>Sends the filled quads; returns how many indices to draw.</summary>
    public int Upload()
    {
        // Three quads send 12 vertices, or 480 bytes, and return 18 indices.
        int n = Quads * 4;
        if (n == 0) return 0;
        fixed (GpuVertex* p = _vertices) Rlgl.UpdateVertexBuffer(_buffer, p, n * GpuVertex.Size, 0);
        return Quads * 6;
    }

    public void Unload()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexArray(_vao);
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        if (_indices != 0) Rlgl.UnloadVertexBuffer(_indices);
        _vao = 0;
        _buffer = 0;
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
        public long LastUsed;
    }

    private const long EvictAfterFrames = 600;
    private readonly List<Texture> _evict = [];
    private long _frame;

    private const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    private const int GlNearest = 0x2600, GlLinear = 0x2601, GlLinearMipmapLinear = 0x2703, GlRepeat = 0x2901, GlClampToEdge = 0x812F;

    private readonly Dictionary<Texture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The GL texture to sample for <paramref name="texture"/>.</summary>
    public uint TextureId(Texture texture)
    {
        // A render texture is sampled through its framebuffer's colour texture, which is created
        // here if nothing has drawn into it yet.
        if (texture is RenderTexture rt) return Target(rt).Texture.Id;
        var e = GetEntry(texture);
        var t = texture;
        if (e.Id == 0 || e.Width != t.Width || e.Height != t.Height)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            fixed (Color32* p = PixelsOf(t)) e.Id = Rlgl.LoadTexture(p, t.Width, t.Height, R.PixelFormat.UncompressedR8G8B8A8, 1);
            e.Width = t.Width; e.Height = t.Height; e.Version = t.Version;
            // A value no real filter has, so Parameters below cannot skip the new texture, which
            // starts with GL's own settings.
            e.Filter = (TextureFilter)(-1);
            if (t.Filter == TextureFilter.Trilinear) Mipmaps(e.Id, t);
        }
        else if (e.Version != t.Version)
        {
            fixed (Color32* p = PixelsOf(t)) Rlgl.UpdateTexture(e.Id, 0, 0, t.Width, t.Height, R.PixelFormat.UncompressedR8G8B8A8, p);
            e.Version = t.Version;
            if (t.Filter == TextureFilter.Trilinear) Mipmaps(e.Id, t);
        }
        else if (t.Filter == TextureFilter.Trilinear && e.Filter != TextureFilter.Trilinear) Mipmaps(e.Id, t);
        // Must come last: it overwrites e.Filter, which the branch above compares to notice a
        // switch to trilinear on unchanged pixels, when mipmaps have yet to be made.
        Parameters(e, texture);
        return e.Id;
    }

    // A text texture draws its text into its pixels here, the first time they are needed after a change.
    private static ReadOnlySpan<Color32> PixelsOf(Texture t) => t is TextTexture text ? text.Pixels : ((Texture2D)t).PixelSpan;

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
            // Lets Parameters set filter and wrap on the colour texture. The framebuffer still
            // owns it, so Unload does not free this id separately.
            e.Id = e.Target.Texture.Id;
            e.Filter = (TextureFilter)(-1);
        }
        Parameters(e, texture);
        return e.Target;
    }

    /// <summary>
    /// Only looks: it creates nothing, does not compare sizes and does not count as use, so calling
    /// it does not hold off eviction.
    /// </summary>
    public bool TryGetTarget(RenderTexture texture, out R.RenderTexture2D target)
    {
        if (_entries.TryGetValue(texture, out var e) && e.IsTarget) { target = e.Target; return true; }
        target = default;
        return false;
    }

    private Entry GetEntry(Texture t)
    {
        if (!_entries.TryGetValue(t, out var e)) _entries[t] = e = new Entry();
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Unloads textures nothing has drawn with (or into) for a while.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        _evict.Clear();
        foreach (var kv in _entries) if (_frame - kv.Value.LastUsed > EvictAfterFrames) _evict.Add(kv.Key);
        foreach (var t in _evict)
        {
            Unload(_entries[t]);
            _entries.Remove(t);
        }
    }

    /// <summary>
    /// Leaves the handles in the entry as they are, so callers must drop the entry afterwards or it
    /// would be freed twice.
    /// </summary>
    private static void Unload(Entry e)
    {
        if (e.IsTarget) R.Raylib.UnloadRenderTexture(e.Target);
        else if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
    }

    private static void Parameters(Entry e, Texture t)
    {
        // Spares the GL calls while filter and wrap match what was last set on this texture.
        if (e.Filter == t.Filter && e.Wrap == t.Wrap) return;
        int filter = t.Filter == TextureFilter.Point ? GlNearest : GlLinear;
        // Render targets carry no mipmaps: they would need remaking after every draw into them.
        int minFilter = t.Filter == TextureFilter.Trilinear && !e.IsTarget ? GlLinearMipmapLinear : filter;
        int wrap = t.Wrap == TextureWrap.Clamp ? GlClampToEdge : GlRepeat;
        Rlgl.TextureParameters(e.Id, GlTextureMagFilter, filter);
        // Only the minifying filter may name mipmaps; GL does not accept such a value for
        // magnifying, which therefore stays linear for trilinear textures.
        Rlgl.TextureParameters(e.Id, GlTextureMinFilter, minFilter);
        Rlgl.TextureParameters(e.Id, GlTextureWrapS, wrap);
        Rlgl.TextureParameters(e.Id, GlTextureWrapT, wrap);
        e.Filter = t.Filter;
        e.Wrap = t.Wrap;
    }

    // Remade from the top level whenever the pixels change.
    private static void Mipmaps(uint id, Texture t)
    {
        // The call reports the number of levels through this pointer; nothing here needs it.
        int levels = 0;
        Rlgl.GenTextureMipmaps(id, t.Width, t.Height, R.PixelFormat.UncompressedR8G8B8A8, &levels);
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Unload(e);
        _entries.Clear();
    }
}
