/*
 * Measures how far apart two convex cores are and builds overlap and sweep tests on that one
 * distance. CoreDistance picks a direct formula or Gjk by the kinds of core and leaves radii out;
 * Overlap and Sweep account for them afterwards. Sweep calls it repeatedly, moving the first shape
 * forward by a step that cannot pass the contact. Gjk grows a simplex of up to four corners, and
 * the Solve methods cut it back in place to the part nearest the origin. No state is kept between
 * calls.
 */
namespace VarminaDrive.Engine;

/// <summary>Outcome of sweeping one shape against another.</summary>
internal enum SweepResult { Miss, Hit, StartOverlap }

/// <summary>
/// Exact tests between two <see cref="ConvexCore"/> shapes: distance with closest points (direct formulas where
/// one side is a point or both are segments, otherwise GJK), overlap, and a sweep by conservative advancement.
/// </summary>
internal static class Narrow
{
    /// <summary>A sweep stops when the gap is this small (metres).</summary>
    public const double ContactTolerance = 1e-7;
    /// <summary>
    /// When these run out, Sweep reports Miss.
    /// </summary>
    private const int MaxSweepIterations = 64;
    /// <summary>
    /// When these run out, Gjk answers from the simplex it has, which can overstate the distance
    /// but, round-off aside, not understate it.
    /// </summary>
    private const int MaxGjkIterations = 64;

    /// <summary>Distance between the cores of <paramref name="a"/> moved by <paramref name="offsetA"/> and <paramref name="b"/>; 0 when they meet.</summary>
    public static double CoreDistance(in ConvexCore a, D3 offsetA, in ConvexCore b, out D3 pa, out D3 pb)
    {
        // The point cases come first because a point's nearest partner is a single ClosestPoint
        // call, whatever the other core is.
        if (a.Kind == CoreKind.Point)
        {
            pa = a.P0 + offsetA;
            pb = b.ClosestPoint(pa);
            return (pa - pb).Length;
        }
        if (b.Kind == CoreKind.Point)
        {
            pb = b.P0;
            // ClosestPoint knows only a's stored position, so the query is shifted back by the
            // offset and the answer shifted forward again.
            pa = a.ClosestPoint(pb - offsetA) + offsetA;
            return (pa - pb).Length;
        }
        if (a.Kind == CoreKind.Segment && b.Kind == CoreKind.Segment)
        {
            ClosestSegmentSegment(a.P0 + offsetA, a.P1 + offsetA, b.P0, b.P1, out pa, out pb);
            return (pa - pb).Length;
        }
        // What is left has a triangle or box on at least one side and no point on either.
        return Gjk(a, offsetA, b, out pa, out pb);
    }

    /// <summary>True when the shapes overlap or touch.</summary>
    public static bool Overlap(in ConvexCore a, in ConvexCore b) =>
        CoreDistance(a, D3.Zero, b, out _, out _) <= a.Radius + b.Radius;

    /// <summary>
    /// Sweeps <paramref name="a"/> along unit <paramref name="dir"/> for at most <paramref name="maxDistance"/>
    /// against a still <paramref name="b"/>. On a hit, <paramref name="normal"/> faces a and
    /// <paramref name="point"/> lies on b's surface.
    /// </summary>
    public static SweepResult Sweep(in ConvexCore a, D3 dir, double maxDistance, in ConvexCore b,
        out double distance, out D3 normal, out D3 point)
    {
        double r = a.Radius + b.Radius;
        double t = 0;
        // StartOverlap returns these starting values unchanged, so its normal merely opposes the
        // motion and its point is no contact point.
        normal = -dir;
        point = D3.Zero;
        distance = 0;
        // Each pass measures the gap at travel t and advances by it. Two spheres of radius 1 with
        // centres 10 apart, moving head on: d = 10, gap = 8, closing = 1, so t becomes 8; the next
        // pass finds d = 2, gap = 0 and reports a hit at 8.
        for (int i = 0; i < MaxSweepIterations; i++)
        {
            double d = CoreDistance(a, dir * t, b, out var pa, out var pb);
            double gap = d - r;
            // Shapes that exactly touch through their radii (gap 0) go on, and the direction of
            // motion decides below. Cores that already meet give no direction to judge by, so they
            // count as overlap.
            if (i == 0 && (gap < 0 || d <= 1e-12)) return SweepResult.StartOverlap;
            if (d <= 1e-12)
            {
                // Bare cores met: keep the normal of the previous step.
                point = pb;
                distance = t;
                return SweepResult.Hit;
            }
            // Unit vector from a towards b; the branch above has ruled out dividing by a vanishing
            // d.
            var n = (pb - pa) * (1.0 / d);
            double closing = D3.Dot(dir, n);
            if (gap <= ContactTolerance)
            {
                if (closing <= 0) return SweepResult.Miss; // touching but moving apart
                normal = -n;
                // pb lies on b's core, so it is moved back towards a by b's radius to reach the
                // surface.
                point = pb - n * b.Radius;
                // Adds the last sliver of travel: a gap of 5e-8 at closing 0.5 adds 1e-7.
                // Round-off can leave the gap slightly negative, hence the Max. The sum may pass
                // maxDistance, so it is checked once more.
                distance = t + Math.Max(gap, 0) / closing;
                return distance <= maxDistance ? SweepResult.Hit : SweepResult.Miss;
            }
            // The half-space behind b's closest point holds all of b, so b cannot be reached before gap / closing.
            if (closing <= 1e-12) return SweepResult.Miss;
            // Moving one unit along dir closes only closing units of gap, so a gap of 1 at closing
            // 0.5 allows a step of 2.
            t += gap / closing;
            if (t > maxDistance) return SweepResult.Miss;
            // Stored for the next pass, which may find the cores meeting and have no direction of
            // its own.
            normal = -n;
        }
        return SweepResult.Miss;
    }

    /// <summary>
    /// Finds which region of the triangle p projects into by testing corners, then edges, then the
    /// face; later tests rely on the earlier ones having failed. With a = (0,0,0), b = (1,0,0), c =
    /// (0,1,0) and p = (0.25,0.25,5), va = 0.5 and vb = vc = 0.25, so the result is (0.25,0.25,0).
    /// </summary>
    public static D3 ClosestOnTriangle(D3 p, D3 a, D3 b, D3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        double d1 = D3.Dot(ab, ap), d2 = D3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        double d3 = D3.Dot(ab, bp), d4 = D3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        double vc = d1 * d4 - d3 * d2;
        // d1 - d3 is the squared length of ab, which makes the ratio p's fraction along that edge:
        // 0.25 and -0.75 give 0.25.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        double d5 = D3.Dot(ab, cp), d6 = D3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        double vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        double va = d3 * d6 - d5 * d4;
        // d4 - d3 and d5 - d6 are p's projections on bc measured from b and from c; together they
        // make its squared length.
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        double sum = va + vb + vc;
        // The sum is the squared length of ab cross ac, zero for a triangle without area, and it
        // is the divisor below.
        if (Math.Abs(sum) <= 1e-300) return a;
        double v = vb / sum, w = vc / sum;
        return a + ab * v + ac * w;
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(D3 p1, D3 q1, D3 p2, D3 q2, out D3 c1, out D3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        double a = d1.LengthSquared, e = d2.LengthSquared, f = D3.Dot(d2, r);
        double s, t;
        // Compared with squared lengths, so a segment shorter than about 1e-12 is treated as a
        // point.
        const double eps = 1e-24;
        if (a <= eps && e <= eps)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= eps)
        {
            s = 0;
            // The first segment is a point here, so this projects p1 onto the second.
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            double c = D3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                double b = D3.Dot(d1, d2);
                double denom = a * e - b * b;
                // denom is a * e times the squared sine of the angle between the segments, so the
                // limit is relative to their lengths. For near-parallel segments s starts at 0 and
                // the steps below settle t and, if needed, s.
                s = denom > 1e-18 * a * e ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                // Best t for the chosen s. If it falls outside 0 to 1 it is clamped to an end, and
                // s is then recomputed as the projection of that end onto the first segment;
                // keeping the old s could miss the nearest point.
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- GJK distance between two cores ----

    private static double Gjk(in ConvexCore a, D3 offsetA, in ConvexCore b, out D3 pa, out D3 pb)
    {
        // Corner i is w[i] = sa[i] - sb[i], a point of the difference of the two cores, whose
        // distance from the origin is the distance sought. The arrays must stay in step, with
        // lambda holding the weights of the first n corners.
        Span<D3> w = stackalloc D3[4];
        Span<D3> sa = stackalloc D3[4];
        Span<D3> sb = stackalloc D3[4];
        Span<double> lambda = stackalloc double[4];

        var start = (a.P0 + offsetA) - b.P0;
        // Any nonzero direction will do to start; the fixed axis serves when the two P0 points
        // coincide.
        var d = start.LengthSquared > 1e-30 ? start : new D3(1, 0, 0);
        sa[0] = a.Support(-d) + offsetA;
        sb[0] = b.Support(d);
        w[0] = sa[0] - sb[0];
        lambda[0] = 1;
        int n = 1;
        var v = w[0];
        double best = v.LengthSquared;

        for (int iter = 0; iter < MaxGjkIterations; iter++)
        {
            double vv = v.LengthSquared;
            if (vv <= 1e-28) { Combine(sa, sb, lambda, n, out pa, out pb); return 0; }
            var supA = a.Support(-v) + offsetA;
            var supB = b.Support(v);
            var nw = supA - supB;
            // No support point lies closer to the origin than v does: v is the answer.
            if (vv - D3.Dot(v, nw) <= 1e-13 * vv) break;
            bool duplicate = false;
            for (int i = 0; i < n; i++)
                if ((w[i] - nw).LengthSquared <= 1e-30) { duplicate = true; break; }
            // A corner already held brings nothing new and would only flatten the simplex.
            if (duplicate) break;
            w[n] = nw;
            sa[n] = supA;
            sb[n] = supB;
            n++;
            // At most three corners survive a pass that continues, so the next one still fits in
            // the four slots.
            n = SolveSimplex(w, sa, sb, lambda, n, out var nv);
            if (n == 4) { Combine(sa, sb, lambda, n, out pa, out pb); return 0; }
            double nvv = nv.LengthSquared;
            if (nvv >= best)
            {
                // Round-off stalled the descent; stop here.
                break;
            }
            best = nvv;
            v = nv;
        }
        Combine(sa, sb, lambda, n, out pa, out pb);
        // Measured between the returned points, so that Sweep gets a unit vector when it divides
        // their difference by this distance.
        return (pa - pb).Length;
    }

    private static void Combine(Span<D3> sa, Span<D3> sb, Span<double> lambda, int n, out D3 pa, out D3 pb)
    {
        pa = D3.Zero;
        pb = D3.Zero;
        for (int i = 0; i < n; i++)
        {
            // The weights that form the nearest point from w also form it from each shape's own
            // points, so pa - pb equals that point.
            pa += sa[i] * lambda[i];
            pb += sb[i] * lambda[i];
        }
    }

    // Reduces the simplex to the smallest feature holding its point nearest the origin; returns the new size
    // (4 means the origin is inside).
    private static int SolveSimplex(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, int n, out D3 v)
    {
        switch (n)
        {
            // Size 1 does not occur, since Gjk adds a corner before each call.
            case 2:
                return SolveSegment(w, sa, sb, lambda, out v);
            case 3:
                return SolveTriangle(w, sa, sb, lambda, out v);
            default:
                return SolveTetrahedron(w, sa, sb, lambda, out v);
        }
    }

    private static void Keep(Span<D3> w, Span<D3> sa, Span<D3> sb, int to, int from)
    {
        w[to] = w[from];
        sa[to] = sa[from];
        sb[to] = sb[from];
    }

    private static int SolveSegment(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, out D3 v)
    {
        var a = w[0];
        var ab = w[1] - a;
        double len2 = ab.LengthSquared;
        // Fraction along the edge where the origin projects: corners (-1,2,0) and (3,2,0) give 4 /
        // 16 = 0.25 and v = (0,2,0). Coinciding corners fall back to the first.
        double t = len2 > 1e-30 ? -D3.Dot(a, ab) / len2 : 0;
        if (t <= 0)
        {
            lambda[0] = 1;
            v = a;
            return 1;
        }
        if (t >= 1)
        {
            Keep(w, sa, sb, 0, 1);
            lambda[0] = 1;
            v = w[0];
            return 1;
        }
        lambda[0] = 1 - t;
        lambda[1] = t;
        v = a + ab * t;
        return 2;
    }

    private static int SolveTriangle(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, out D3 v)
    {
        var a = w[0];
        var b = w[1];
        var c = w[2];
        var ab = b - a;
        var ac = c - a;
        // The region tests of ClosestOnTriangle with the origin as p, but each outcome also drops
        // the unused corners and sets the weights.
        var ap = -a;
        double d1 = D3.Dot(ab, ap), d2 = D3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return Vertex(w, sa, sb, lambda, 0, out v);
        var bp = -b;
        double d3 = D3.Dot(ab, bp), d4 = D3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return Vertex(w, sa, sb, lambda, 1, out v);
        double vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Edge(w, sa, sb, lambda, 0, 1, d1 / (d1 - d3), out v);
        var cp = -c;
        double d5 = D3.Dot(ab, cp), d6 = D3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return Vertex(w, sa, sb, lambda, 2, out v);
        double vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Edge(w, sa, sb, lambda, 0, 2, d2 / (d2 - d6), out v);
        double va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return Edge(w, sa, sb, lambda, 1, 2, (d4 - d3) / ((d4 - d3) + (d5 - d6)), out v);
        double sum = va + vb + vc;
        if (Math.Abs(sum) <= 1e-300) return Vertex(w, sa, sb, lambda, 0, out v);
        double lv = vb / sum, lw = vc / sum;
        lambda[0] = 1 - lv - lw;
        lambda[1] = lv;
        lambda[2] = lw;
        v = a + ab * lv + ac * lw;
        return 3;
    }

    private static int Vertex(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, int i, out D3 v)
    {
        Keep(w, sa, sb, 0, i);
        lambda[0] = 1;
        v = w[0];
        return 1;
    }

    private static int Edge(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, int i, int j, double t, out D3 v)
    {
        // All six values are read before any is written, so a pair such as i = 2, j = 0 would not
        // lose a corner.
        D3 wi = w[i], wj = w[j], ai = sa[i], aj = sa[j], bi = sb[i], bj = sb[j];
        w[0] = wi; sa[0] = ai; sb[0] = bi;
        w[1] = wj; sa[1] = aj; sb[1] = bj;
        lambda[0] = 1 - t;
        lambda[1] = t;
        v = wi + (wj - wi) * t;
        return 2;
    }

    private static int SolveTetrahedron(Span<D3> w, Span<D3> sa, Span<D3> sb, Span<double> lambda, out D3 v)
    {
        // Faces (i, j, k) opposite vertex l; the origin outside a face's plane means that face may hold the answer.
        ReadOnlySpan<int> faces = [0, 1, 2, 3, 0, 1, 3, 2, 0, 2, 3, 1, 1, 2, 3, 0];
        // SolveTriangle reorders its input, so each face is solved on a scratch copy (t arrays)
        // and the best so far is kept apart (b arrays), leaving w, sa and sb whole for the
        // remaining faces.
        Span<D3> tw = stackalloc D3[3];
        Span<D3> ta = stackalloc D3[3];
        Span<D3> tb = stackalloc D3[3];
        Span<double> tl = stackalloc double[3];
        Span<D3> bw = stackalloc D3[3];
        Span<D3> ba = stackalloc D3[3];
        Span<D3> bb = stackalloc D3[3];
        Span<double> bl = stackalloc double[3];
        double bestDist = double.MaxValue;
        int bestCount = 0;
        v = D3.Zero;
        bool outsideAny = false;
        for (int f = 0; f < 4; f++)
        {
            int i = faces[f * 4], j = faces[f * 4 + 1], k = faces[f * 4 + 2], l = faces[f * 4 + 3];
            // The normal may point either way, as only the signs of the two sides are compared: -2
            // for the origin and 3 for the fourth corner means outside. An origin exactly on the
            // plane gives 0 and does not count as outside.
            var nrm = D3.Cross(w[j] - w[i], w[k] - w[i]);
            double sideOrigin = D3.Dot(-w[i], nrm);
            double sideOther = D3.Dot(w[l] - w[i], nrm);
            // A flat tetrahedron has no inside: every face is a candidate.
            bool outside = Math.Abs(sideOther) <= 1e-24 || sideOrigin * sideOther < 0;
            if (!outside) continue;
            outsideAny = true;
            tw[0] = w[i]; tw[1] = w[j]; tw[2] = w[k];
            ta[0] = sa[i]; ta[1] = sa[j]; ta[2] = sa[k];
            tb[0] = sb[i]; tb[1] = sb[j]; tb[2] = sb[k];
            int count = SolveTriangle(tw, ta, tb, tl, out var fv);
            double dist = fv.LengthSquared;
            // The origin can lie outside several faces at once, so the nearest result wins, and
            // the earlier face on a tie.
            if (dist < bestDist)
            {
                bestDist = dist;
                bestCount = count;
                v = fv;
                for (int q = 0; q < count; q++) { bw[q] = tw[q]; ba[q] = ta[q]; bb[q] = tb[q]; bl[q] = tl[q]; }
            }
        }
        if (!outsideAny) return 4;
        // Writes the winning face, edge or corner to the front slots, where Gjk expects the
        // reduced simplex.
        for (int q = 0; q < bestCount; q++) { w[q] = bw[q]; sa[q] = ba[q]; sb[q] = bb[q]; lambda[q] = bl[q]; }
        return bestCount;
    }
}
