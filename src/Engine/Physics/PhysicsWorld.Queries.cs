namespace VarminaDrive.Engine;

public sealed partial class PhysicsWorld
{
    // ---- queries ----

    // The broad phase's leaves are grown by a tenth of a metre; a candidate's own box, grown by this pad (far more
    // than any rounding of the boxes or the sweep's contact tolerance), rules out only sure misses before the
    // sweep, so what a cast reports stays exactly as it was.
    private const float SurePad = 1e-3f;

    private static bool MayReach(Collider c, Vector3 centre, Vector3 pad, Vector3 inv, float reach) =>
        AabbTree<Collider>.SlabHit(centre, inv, c.WorldMin - pad, c.WorldMax + pad, reach + SurePad);

    // Shapes that overlap, touch or press into each other have boxes that meet; the pad keeps that true whatever
    // the rounding of the boxes, so only sure misses skip the exact test.
    internal static bool BoxesMeet(Collider c, Vector3 min, Vector3 max) =>
        c.WorldMin.X - SurePad <= max.X && c.WorldMax.X + SurePad >= min.X &&
        c.WorldMin.Y - SurePad <= max.Y && c.WorldMax.Y + SurePad >= min.Y &&
        c.WorldMin.Z - SurePad <= max.Z && c.WorldMax.Z + SurePad >= min.Z;

    private static Vector3 Inverse(Vector3 d) =>
        new(AabbTree<Collider>.Inverse(d.X), AabbTree<Collider>.Inverse(d.Y), AabbTree<Collider>.Inverse(d.Z));

    private static bool Accepts(Collider c, in QueryFilter f)
    {
        int layer = c.Owner.Layer;
        if ((uint)layer >= Layers.Count || (f.Mask & (1 << layer)) == 0) return false;
        if (c.IsTrigger && !f.HitTriggers) return false;
        if (f.IgnoreTree is not null)
            for (var o = c.Owner; o != null; o = o.Parent)
                if (ReferenceEquals(o, f.IgnoreTree)) return false;
        if (f.StaticOnly && IsMover(c)) return false;
        return true;
    }

    /// <summary>
    /// Sweeps <paramref name="shape"/> along <paramref name="dir"/>. With <paramref name="nearestOnly"/> the
    /// nearest contact goes to results[0]; otherwise one contact per collider, in no order, up to the buffer's length.
    /// A ray (<paramref name="isRay"/>) does not report colliders it starts inside.
    /// </summary>
    internal int Cast(in ConvexCore shape, Vector3 dir, float maxDistance, in QueryFilter filter, bool isRay, bool nearestOnly, Span<CastHit> results)
    {
        if (results.Length == 0 || !(maxDistance >= 0)) return 0;
        SyncMoved((uint)filter.Mask);
        var d = dir.Normalized;
        var dd = new D3(d);
        shape.GetAabb(out var min, out var max);
        var centre = ((min + max) * 0.5).ToVector3();
        var half = ((max - min) * 0.5).ToVector3() + new Vector3(1e-4f, 1e-4f, 1e-4f);
        var pad = half + new Vector3(SurePad, SurePad, SurePad);
        var inv = Inverse(d);
        int count = 0;
        // The nearest search narrows its reach to the best contact so far, so the walks skip what lies beyond.
        float reach = maxDistance;
        for (int pass = 0; pass < 2; pass++)
        {
            var walk = (pass == 0 ? _stillTree : _movingTree).Cast(centre, half, d, (uint)filter.Mask);
            while (walk.Next(reach, out var c))
            {
                if (!Accepts(c, filter)) continue;
                double limit = nearestOnly && count > 0 ? results[0].Distance : maxDistance;
                if (!MayReach(c, centre, pad, inv, (float)limit)) continue;
                var r = c.Sweep(shape, dd, limit, out var distance, out var normal, out var point);
                if (r == SweepResult.Miss || (r == SweepResult.StartOverlap && isRay)) continue;
                var hit = r == SweepResult.StartOverlap
                    ? new CastHit { Collider = c, Point = Vector3.Zero, Normal = -d, Distance = 0f }
                    : new CastHit { Collider = c, Point = point.ToVector3(), Normal = normal.ToVector3().Normalized, Distance = (float)distance };
                if (nearestOnly)
                {
                    if (count == 0 || hit.Distance < results[0].Distance) results[0] = hit;
                    count = 1;
                    reach = results[0].Distance;
                }
                else
                {
                    results[count++] = hit;
                    if (count == results.Length) return count;
                }
            }
        }
        return count;
    }

    /// <summary>
    /// Rays from one origin: the nearest hit distance along each direction, +inf where none within
    /// <paramref name="maxDistance"/>. Each distance is the one a single ray cast would report; the broad phase
    /// is asked once for all of them, so a fan of rays in open space costs one box query.
    /// </summary>
    internal int RaycastFan(Vector3 origin, ReadOnlySpan<Vector3> directions, Span<float> distances, float maxDistance, in QueryFilter filter)
    {
        int count = Math.Min(directions.Length, distances.Length);
        distances[..count].Fill(float.PositiveInfinity);
        if (count == 0 || !(maxDistance >= 0)) return 0;
        SyncMoved((uint)filter.Mask);
        var reach = new Vector3(maxDistance, maxDistance, maxDistance);
        Candidates(origin - reach, origin + reach, (uint)filter.Mask, _candidates);
        var point = ConvexCore.Point(new D3(origin), 0);
        var pad = new Vector3(SurePad, SurePad, SurePad);
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            var d = directions[i].Normalized;
            var dd = new D3(d);
            var inv = Inverse(d);
            float best = float.PositiveInfinity;
            for (int k = 0; k < _candidates.Count; k++)
            {
                var c = _candidates[k];
                if (!Accepts(c, filter) || !MayReach(c, origin, pad, inv, maxDistance)) continue;
                // A ray reports no collider it starts inside, as a single cast does.
                if (c.Sweep(point, dd, maxDistance, out var distance, out _, out _) != SweepResult.Hit) continue;
                if ((float)distance < best) best = (float)distance;
            }
            distances[i] = best;
            if (best < float.PositiveInfinity) hits++;
        }
        return hits;
    }

    /// <summary>Every contact of the cast, in a fresh array.</summary>
    internal CastHit[] CastAll(in ConvexCore shape, Vector3 dir, float maxDistance, in QueryFilter filter, bool isRay)
    {
        if (_scratchHits.Length < _colliders.Count) _scratchHits = new CastHit[Math.Max(_colliders.Count, _scratchHits.Length * 2)];
        int n = Cast(shape, dir, maxDistance, filter, isRay, nearestOnly: false, _scratchHits);
        var result = n == 0 ? [] : new CastHit[n];
        Array.Copy(_scratchHits, result, n);
        Array.Clear(_scratchHits, 0, n);
        return result;
    }

    /// <summary>Colliders overlapping or touching <paramref name="shape"/>, up to the buffer's length.</summary>
    internal int Overlap(in ConvexCore shape, in QueryFilter filter, Span<Collider> results)
    {
        SyncMoved((uint)filter.Mask);
        shape.GetAabb(out var min, out var max);
        Vector3 lo = min.ToVector3(), hi = max.ToVector3();
        Candidates(lo, hi, (uint)filter.Mask, _candidates);
        int count = 0;
        for (int i = 0; i < _candidates.Count && count < results.Length; i++)
        {
            var c = _candidates[i];
            if (Accepts(c, filter) && BoxesMeet(c, lo, hi) && c.Overlaps(shape)) results[count++] = c;
        }
        return count;
    }

    /// <summary>True when any accepted collider overlaps or touches <paramref name="shape"/>.</summary>
    internal bool Any(in ConvexCore shape, in QueryFilter filter)
    {
        SyncMoved((uint)filter.Mask);
        shape.GetAabb(out var min, out var max);
        Vector3 lo = min.ToVector3(), hi = max.ToVector3();
        Candidates(lo, hi, (uint)filter.Mask, _candidates);
        for (int i = 0; i < _candidates.Count; i++)
            if (Accepts(_candidates[i], filter) && BoxesMeet(_candidates[i], lo, hi) && _candidates[i].Overlaps(shape)) return true;
        return false;
    }

    /// <summary>The deepest push-out that frees <paramref name="shape"/> from accepted colliders; false when it sinks into none.</summary>
    internal bool DeepestPenetration(in ConvexCore shape, in QueryFilter filter, out D3 normal, out double depth)
    {
        normal = D3.Zero;
        depth = 0;
        SyncMoved((uint)filter.Mask);
        shape.GetAabb(out var min, out var max);
        Vector3 lo = min.ToVector3(), hi = max.ToVector3();
        Candidates(lo, hi, (uint)filter.Mask, _candidates);
        Span<(D3 Normal, double Depth)> found = stackalloc (D3, double)[16];
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (c.IsTrigger || !Accepts(c, filter) || !BoxesMeet(c, lo, hi)) continue;
            int n = c.Penetrations(shape, found);
            for (int k = 0; k < n; k++)
                if (found[k].Depth > depth) { depth = found[k].Depth; normal = found[k].Normal; }
        }
        return depth > 0;
    }

    private void Candidates(Vector3 min, Vector3 max, uint layers, List<Collider> results)
    {
        results.Clear();
        _stillTree.QueryBox(min, max, layers, results);
        _movingTree.QueryBox(min, max, layers, results);
    }
}
