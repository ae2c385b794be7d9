namespace VarminaDrive.Engine;

public sealed partial class RenderWorld
{
    /// <summary>
    /// Fills <paramref name="into"/> with what casts into the shadow map seen from <paramref name="camera"/>:
    /// meshes (and batch parts) whose casting is not off, on layers the camera draws, with an opaque material,
    /// whose bounds come within <paramref name="distance"/> of the camera. Particles, lines, trails and
    /// transparent materials never cast. Casters draw their lighter meshes: the map's texels are coarser than the
    /// difference. Ordered so that one-sided casters come first and equal meshes sit together (they draw instanced).
    /// </summary>
    public void CollectShadowCasters(Camera camera, float distance, List<DrawItem> into)
    {
        into.Clear();
        if (!(distance > 0f)) return;
        int mask = camera.CullingMask;
        var eye = camera.Owner.Position;
        float reach = distance * distance;
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (r.ShadowCasting == ShadowCasting.Off || r is not (MeshRenderer or SkinnedMeshRenderer)) continue;
            if ((mask & (1 << r.Owner.Layer)) == 0) continue;
            if (r.BatchedBy is not null && r.BatchedBy.Covers(r)) continue;
            int count = r.DrawCount;
            if (count == 0) continue;
            var bounds = r.Bounds;
            float dist = bounds.SqrDistance(eye);
            if (dist > reach) continue;
            for (int s = 0; s < count; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m is null || m.IsTransparent) continue;
                into.Add(new DrawItem(r, null, s, m, dist, lighter: true));
            }
        }
        for (int b = 0; b < _batches.Count; b++)
        {
            var parts = _batches[b].Parts;
            for (int p = 0; p < parts.Count; p++)
            {
                var part = parts[p];
                if (part.ShadowCasting == ShadowCasting.Off || (mask & (1 << part.Layer)) == 0) continue;
                float dist = part.WorldBounds.SqrDistance(eye);
                if (dist > reach) continue;
                into.Add(new DrawItem(null, part, 0, part.Material, dist, lighter: true));
            }
        }
        into.Sort(s_casterOrder);
    }

    /// <summary>The casting mode of an item (a batch part's, or its renderer's).</summary>
    public static ShadowCasting CastingOf(in DrawItem item) =>
        item.Batch is not null ? item.Batch.ShadowCasting : item.Renderer is null ? ShadowCasting.Off : item.Renderer.ShadowCasting;

    private static readonly Comparison<DrawItem> s_casterOrder = static (a, b) =>
    {
        int c = (CastingOf(a) == ShadowCasting.TwoSided).CompareTo(CastingOf(b) == ShadowCasting.TwoSided);
        if (c != 0) return c;
        c = MeshKey(a).CompareTo(MeshKey(b));
        if (c != 0) return c;
        return a.SubMesh.CompareTo(b.SubMesh);
    };
}
