namespace VarminaDrive.Engine;

/// <summary>One thing to draw: a sub-mesh of a renderer, or a part of a batch, with its material.</summary>
public readonly struct DrawItem
{
    public DrawItem(Renderer? renderer, RenderBatch.Part? batch, int subMesh, Material material, float distance, bool lighter = false)
    {
        Renderer = renderer;
        Batch = batch;
        SubMesh = subMesh;
        Material = material;
        Distance = distance;
        Queue = material.RenderQueue;
        Lighter = lighter;
    }

    /// <summary>Whether the mesh's lighter version (<see cref="Engine.Mesh.Lighter"/>) is drawn, where it has one.</summary>
    public bool Lighter { get; }

    /// <summary>The renderer drawn alone, or null for a batch part.</summary>
    public Renderer? Renderer { get; }
    public RenderBatch.Part? Batch { get; }
    public int SubMesh { get; }
    public Material Material { get; }
    /// <summary>Squared distance from the camera to the centre of the bounds.</summary>
    public float Distance { get; }
    public int Queue { get; }

    /// <summary>
    /// Whether shadows fall on this item: meshes whose renderer (or batch part) receives them; never particles,
    /// lines, trails or transparent materials.
    /// </summary>
    public bool ReceivesShadows => !Material.IsTransparent && (Batch is not null ? Batch.ReceiveShadows
        : Renderer is MeshRenderer or SkinnedMeshRenderer && Renderer.ReceiveShadows);

    /// <summary>The mesh drawn (null for particles, lines and trails, whose geometry the backend builds).</summary>
    public Mesh? Mesh => Batch is not null ? Batch.Mesh : Renderer switch
    {
        MeshRenderer m => m.SharedMesh,
        SkinnedMeshRenderer s => s.SharedMesh,
        _ => null,
    };
}

/// <summary>What one camera draws this frame: opaque items grouped for few state changes, then transparent ones back to front.</summary>
public sealed class CameraDrawList
{
    public List<DrawItem> Opaque { get; } = [];
    public List<DrawItem> Transparent { get; } = [];

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
    }
}

/// <summary>
/// The world's drawable things (renderers, batches, cameras, lights), kept up to date by their enable and
/// disable calls, and the per-camera collection and ordering of draws. Draws nothing itself: the window backend
/// reads it, and headless runs simply never do.
/// </summary>
public sealed partial class RenderWorld : IFrameSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<RenderBatch> _batches = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<Light> _lights = [];
    private readonly Plane[] _planes = new Plane[6];

    /// <summary>
    /// A mesh draws its lighter version (<see cref="Engine.Mesh.Lighter"/>) where its largest coarsened curve
    /// (<see cref="Engine.Mesh.LighterDetail"/>) is less than this many pixels of the picture in radius: a circle that
    /// size loses under a pixel to half its segments, and under the software GL every vertex left out is time saved.
    /// </summary>
    public const float LighterBelowPixels = 16f;

    /// <summary>
    /// Pixels of the picture <paramref name="camera"/> draws (its target, or the screen at its render resolution) that a
    /// metre covers at <paramref name="distance"/> in front of it (anywhere, for an orthographic camera).
    /// </summary>
    public static float PixelsPerMetre(Camera camera, float distance)
    {
        float unit = PixelsPerMetreAtOne(camera, out bool flat);
        return flat ? unit : unit / MathF.Max(distance, 1e-4f);
    }

    private static float PixelsPerMetreAtOne(Camera camera, out bool orthographic)
    {
        int picture = camera.TargetTexture?.Height ?? Screen.Resolution.Y;
        var v = camera.Viewport;
        float height = picture * (MathUtil.Clamp01(v.Y + v.Height) - MathUtil.Clamp01(v.Y));
        orthographic = camera.Orthographic;
        if (orthographic) return height / (2f * MathF.Max(camera.OrthographicSize, 1e-6f));
        return height / (2f * MathF.Tan(Math.Clamp(camera.FieldOfView, 1e-3f, 179f) * MathUtil.Deg2Rad * 0.5f));
    }

    // Whether a mesh at the squared distance, drawn by an object with the given world matrix, draws its lighter version.
    private static bool DrawsLighter(Mesh? mesh, float distanceSqr, in Matrix4x4 world, float pixelsAtOne, bool orthographic)
    {
        if (mesh?.Lighter is null) return false;
        var s = world.LossyScale;
        float scale = MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        float pixels = orthographic ? pixelsAtOne : pixelsAtOne / MathF.Sqrt(MathF.Max(distanceSqr, 1e-8f));
        return pixels * mesh.LighterDetail * scale < LighterBelowPixels;
    }

    /// <summary>The current world's render world, made on first use.</summary>
    public static RenderWorld Current => World.Current.GetOrAddSystem<RenderWorld>();

    public IReadOnlyList<Renderer> Renderers => _renderers;
    public IReadOnlyList<RenderBatch> Batches => _batches;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    internal void Add(Renderer r)
    {
        if (r.RenderedIn is not null) return;
        r.RenderedIn = this;
        r.RenderIndex = _renderers.Count;
        _renderers.Add(r);
    }

    // The last renderer takes the removed one's place: drawing sorts what it collects, so the order here is free.
    internal void Remove(Renderer r)
    {
        r.IsVisible = false;
        if (!ReferenceEquals(r.RenderedIn, this)) return;
        int i = r.RenderIndex, last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved.RenderIndex = i;
        _renderers.RemoveAt(last);
        r.RenderedIn = null;
        r.RenderIndex = -1;
    }
    internal void Add(RenderBatch b) { if (!_batches.Contains(b)) _batches.Add(b); }
    internal void Remove(RenderBatch b) => _batches.Remove(b);
    internal void Add(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void Remove(Light l) => _lights.Remove(l);

    /// <summary>
    /// The lights that light <paramref name="camera"/> (<see cref="Light.Lights"/>), narrowest aimed first and then
    /// in the order they were enabled, so a stage with lights of its own is lit by those before the scene's.
    /// </summary>
    public void GetLightsFor(Camera camera, List<Light> into)
    {
        into.Clear();
        // A stable insertion by breadth: lights are few, and this runs every pass without allocating.
        for (int i = 0; i < _lights.Count; i++)
        {
            var light = _lights[i];
            if (!light.Lights(camera)) continue;
            int at = into.Count, breadth = light.Breadth;
            while (at > 0 && into[at - 1].Breadth > breadth) at--;
            into.Insert(at, light);
        }
    }

    /// <summary>
    /// The world box around the mesh renderers under <paramref name="root"/> (skinned ones, and static ones unless
    /// <paramref name="skinnedOnly"/>), active or not; false, with empty bounds at the root, when there is none.
    /// </summary>
    public static bool TryGetMeshBounds(SceneObject root, List<Renderer> scratch, bool skinnedOnly, out Bounds bounds)
    {
        scratch.Clear();
        root.GetComponentsInChildren(scratch, includeInactive: true);
        bool any = false;
        Vector3 min = default, max = default;
        for (int i = 0; i < scratch.Count; i++)
        {
            var r = scratch[i];
            if (r is not SkinnedMeshRenderer && (skinnedOnly || r is not MeshRenderer)) continue;
            var b = r.Bounds;
            if (!any) { min = b.Min; max = b.Max; any = true; }
            else { min = Vector3.Min(min, b.Min); max = Vector3.Max(max, b.Max); }
        }
        scratch.Clear();
        bounds = any ? Bounds.FromMinMax(min, max) : new Bounds(root.Position, Vector3.Zero);
        return any;
    }

    /// <summary>Enabled cameras in drawing order: those with a target texture first, then by rising depth, then creation.</summary>
    public void GetCamerasInOrder(List<Camera> into)
    {
        into.Clear();
        into.AddRange(_cameras);
        into.Sort(static (a, b) =>
        {
            int t = (b.TargetTexture is not null).CompareTo(a.TargetTexture is not null);
            if (t != 0) return t;
            int d = a.Depth.CompareTo(b.Depth);
            return d != 0 ? d : a.InstanceId.CompareTo(b.InstanceId);
        });
    }

    /// <summary>Brings every batch up to date with its members; call once a frame before collecting.</summary>
    public void RefreshBatches()
    {
        for (int i = 0; i < _batches.Count; i++) _batches[i].Refresh();
    }

    /// <summary>Marks every renderer unseen; collecting marks the ones a camera sees.</summary>
    public void BeginFrame()
    {
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].IsVisible = false;
    }

    /// <summary>
    /// Fills <paramref name="list"/> with what <paramref name="camera"/> draws: active renderers (and batch parts) on
    /// layers in its culling mask, inside its view when it culls. Opaque items are ordered by queue, material and
    /// mesh; transparent ones (queue ≥ 2501) by queue, then farthest first.
    /// </summary>
    public void Collect(Camera camera, CameraDrawList list)
    {
        list.Clear();
        int mask = camera.CullingMask;
        var eye = camera.Owner.Position;
        bool cull = camera.FrustumCulling;
        if (cull) ExtractPlanes(camera.ProjectionMatrix * camera.ViewMatrix);
        float pixelsAtOne = PixelsPerMetreAtOne(camera, out bool orthographic);

        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if ((mask & (1 << r.Owner.Layer)) == 0) continue;
            int count = r.DrawCount;
            if (count == 0) continue;
            if (r.BatchedBy is not null && r.BatchedBy.Covers(r)) { r.IsVisible = true; continue; }
            if (r.ShadowCasting == ShadowCasting.ShadowsOnly) continue;
            var bounds = r.Bounds;
            if (cull && !InFrustum(bounds)) continue;
            r.IsVisible = true;
            float dist = (bounds.Center - eye).SqrMagnitude;
            var mesh = r switch { MeshRenderer mr => mr.SharedMesh, SkinnedMeshRenderer sr => sr.SharedMesh, _ => null };
            bool lighter = DrawsLighter(mesh, dist, r.Owner.LocalToWorldMatrix, pixelsAtOne, orthographic);
            for (int s = 0; s < count; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m is null) continue;
                var item = new DrawItem(r, null, s, m, dist, lighter);
                (m.IsTransparent ? list.Transparent : list.Opaque).Add(item);
            }
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            var parts = _batches[b].Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if ((mask & (1 << part.Layer)) == 0 || part.ShadowCasting == ShadowCasting.ShadowsOnly) continue;
                var bounds = part.WorldBounds;
                if (cull && !InFrustum(bounds)) continue;
                float dist = (bounds.Center - eye).SqrMagnitude;
                bool lighter = DrawsLighter(part.Mesh, dist, _batches[b].Owner.LocalToWorldMatrix, pixelsAtOne, orthographic);
                list.Opaque.Add(new DrawItem(null, part, 0, part.Material, dist, lighter));
            }
        }
        list.Opaque.Sort(s_opaqueOrder);
        list.Transparent.Sort(s_transparentOrder);
    }

    private static readonly Comparison<DrawItem> s_opaqueOrder = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = a.Material.Id.CompareTo(b.Material.Id);
        if (c != 0) return c;
        c = MeshKey(a).CompareTo(MeshKey(b));
        if (c != 0) return c;
        c = a.Lighter.CompareTo(b.Lighter);
        if (c != 0) return c;
        return a.Distance.CompareTo(b.Distance);
    };

    private static readonly Comparison<DrawItem> s_transparentOrder = static (a, b) =>
    {
        int c = a.Queue.CompareTo(b.Queue);
        if (c != 0) return c;
        c = b.Distance.CompareTo(a.Distance);
        if (c != 0) return c;
        int sa = a.Renderer is null ? 0 : a.Renderer.SortingOrder, sb = b.Renderer is null ? 0 : b.Renderer.SortingOrder;
        c = sa.CompareTo(sb);
        if (c != 0) return c;
        return (a.Renderer is null ? 0 : a.Renderer.InstanceId).CompareTo(b.Renderer is null ? 0 : b.Renderer.InstanceId);
    };

    private static int MeshKey(in DrawItem d)
    {
        var m = d.Mesh;
        return m is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(m);
    }

    // Planes of the view volume from a GL clip matrix (normals point inwards).
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var r0 = m.GetRow(0); var r1 = m.GetRow(1); var r2 = m.GetRow(2); var r3 = m.GetRow(3);
        _planes[0] = MakePlane(r3 + r0);
        _planes[1] = MakePlane(r3 - r0);
        _planes[2] = MakePlane(r3 + r1);
        _planes[3] = MakePlane(r3 - r1);
        _planes[4] = MakePlane(r3 + r2);
        _planes[5] = MakePlane(r3 - r2);

        static Plane MakePlane(Vector4 v)
        {
            var n = new Vector3(v.X, v.Y, v.Z);
            float len = n.Magnitude;
            return len < 1e-12f ? new Plane(Vector3.Up, float.MaxValue) : new Plane(n / len, v.W / len);
        }
    }

    private bool InFrustum(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var n = p.Normal;
            float r = e.X * MathF.Abs(n.X) + e.Y * MathF.Abs(n.Y) + e.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, c) + p.Distance < -r) return false;
        }
        return true;
    }
}
