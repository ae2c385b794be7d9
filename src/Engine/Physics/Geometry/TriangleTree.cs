/*
 * Splits a mesh's triangles by centroid into a binary tree of boxes, so that a query tests only
 * triangles whose boxes it can reach. Build must run first: it copies the vertices into world
 * space, keeps the index array and lays the nodes out in one flat array. Place then reuses that
 * tree for a new placement. Each query walks the nodes with a small stack, drops boxes it cannot
 * touch and hands the leaf triangles to Narrow or Penetration. Until Build has seen at least one
 * triangle, queries find nothing and ClosestPoint returns its input.
 */
namespace VarminaDrive.Engine;

/// <summary>
/// World-space triangles of a still mesh with a bounding-volume tree over them, built once per placement.
/// Answers sweeps, overlaps and closest points against the whole mesh.
/// </summary>
internal sealed class TriangleTree
{
    private const int LeafSize = 4;

    private struct Node
    {
        /// <summary>
        /// World-space bounds of all triangles below this node, slightly padded by BoxOf.
        /// </summary>
        public Vector3 Min, Max;
        public int Left, Right; // Left < 0: leaf of triangles [Start, Start + Count)
        public int Start, Count;
    }

    private D3[] _vertices = [];
    private int[] _indices = [];
    /// <summary>
    /// A permutation of triangle numbers. Leaves own contiguous ranges of it, so sorting moves
    /// these entries and leaves the index array untouched.
    /// </summary>
    private int[] _order = [];
    private Node[] _nodes = [];
    /// <summary>
    /// Number of live nodes; the array may be longer because a smaller rebuild reuses it. Zero
    /// marks an empty tree, and each query checks for it before reading the root at index 0.
    /// </summary>
    private int _nodeCount;

    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>Rebuilds from local vertices placed by <paramref name="localToWorld"/>.</summary>
    public void Build(Vector3[] vertices, int[] indices, Matrix4x4 localToWorld)
    {
        if (_vertices.Length != vertices.Length) _vertices = new D3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++) _vertices[i] = new D3(localToWorld.MultiplyPoint3x4(vertices[i]));
        // Holds the caller's array, not a copy, so later changes to its contents would alter the
        // triangles without updating the boxes.
        _indices = indices;
        int triangles = indices.Length / 3;
        if (_order.Length != triangles) _order = new int[triangles];
        for (int i = 0; i < triangles; i++) _order[i] = i;
        // Room for two nodes per triangle is enough: a binary tree with L leaves has 2L - 1 nodes,
        // and no leaf is empty. Ten triangles split 5/5 and then 2/3 each, giving 4 leaves and 7
        // nodes.
        if (_nodes.Length < Math.Max(1, 2 * triangles)) _nodes = new Node[Math.Max(1, 2 * triangles)];
        _nodeCount = 0;
        var centroids = new Vector3[triangles];
        for (int i = 0; i < triangles; i++)
        {
            GetTriangle(i, out var a, out var b, out var c);
            centroids[i] = ((a + b + c) * (1.0 / 3)).ToVector3();
        }
        if (triangles == 0)
        {
            // With no triangles the bounds collapse to the placement's position and the node count
            // stays 0.
            Min = Max = localToWorld.GetPosition();
            return;
        }
        BuildNode(0, triangles, centroids);
        Min = _nodes[0].Min;
        Max = _nodes[0].Max;
    }

    /// <summary>Moves the same triangles to a new placement: the tree keeps its shape and its boxes are refitted.</summary>
    public void Place(Vector3[] vertices, Matrix4x4 localToWorld)
    {
        // The vertices must come in the order given to Build, since the stored indices still refer
        // to them. Extra ones are ignored, and missing ones leave the old positions in place.
        for (int i = 0; i < vertices.Length && i < _vertices.Length; i++) _vertices[i] = new D3(localToWorld.MultiplyPoint3x4(vertices[i]));
        if (_nodeCount == 0)
        {
            Min = Max = localToWorld.GetPosition();
            return;
        }
        // Children always come after their parent, so walking back refits bottom-up.
        for (int id = _nodeCount - 1; id >= 0; id--)
        {
            ref var n = ref _nodes[id];
            if (n.Left < 0)
            {
                BoxOf(n.Start, n.Count, out n.Min, out n.Max);
                continue;
            }
            n.Min = Vector3.Min(_nodes[n.Left].Min, _nodes[n.Right].Min);
            n.Max = Vector3.Max(_nodes[n.Left].Max, _nodes[n.Right].Max);
        }
        Min = _nodes[0].Min;
        Max = _nodes[0].Max;
    }

    private void BoxOf(int start, int count, out Vector3 min, out Vector3 max)
    {
        min = Vector3.PositiveInfinity;
        max = Vector3.NegativeInfinity;
        for (int i = start; i < start + count; i++)
        {
            GetTriangle(_order[i], out var a, out var b, out var c);
            min = Vector3.Min(min, D3.Min(a, D3.Min(b, c)).ToVector3());
            max = Vector3.Max(max, D3.Max(a, D3.Max(b, c)).ToVector3());
        }
        // Float boxes must not shave the double triangles they hold.
        var pad = new Vector3(1e-4f, 1e-4f, 1e-4f);
        min -= pad;
        max += pad;
    }

    /// <summary>
    /// Builds the subtree over _order[start .. start + count) and returns its node index. The index
    /// is taken before recursing, so a parent precedes its children; Place depends on that order.
    /// </summary>
    private int BuildNode(int start, int count, Vector3[] centroids)
    {
        int id = _nodeCount++;
        BoxOf(start, count, out var min, out var max);
        _nodes[id].Min = min;
        _nodes[id].Max = max;
        if (count <= LeafSize)
        {
            _nodes[id].Left = -1;
            _nodes[id].Start = start;
            _nodes[id].Count = count;
            return id;
        }
        var size = max - min;
        // Splits along the longest side of the box; on a tie X wins over Y, and Y over Z.
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        Array.Sort(_order, start, count, new CentroidComparer(centroids, axis));
        // Halving by count, not by position, keeps the tree balanced even when centroids coincide.
        // Five triangles become 2 and 3. Depth therefore stays near log2 of the triangle count,
        // which is why the 64-entry stacks in the queries suffice.
        int half = count / 2;
        int left = BuildNode(start, half, centroids);
        int right = BuildNode(start + half, count - half, centroids);
        _nodes[id].Left = left;
        _nodes[id].Right = right;
        return id;
    }

    private sealed class CentroidComparer(Vector3[] centroids, int axis) : IComparer<int>
    {
        /// <summary>
        /// x and y are triangle numbers taken from _order, so they index the centroids directly.
        /// </summary>
        public int Compare(int x, int y) => centroids[x][axis].CompareTo(centroids[y][axis]);
    }

    public void GetTriangle(int t, out D3 a, out D3 b, out D3 c)
    {
        a = _vertices[_indices[t * 3]];
        b = _vertices[_indices[t * 3 + 1]];
        c = _vertices[_indices[t * 3 + 2]];
    }

    /// <summary>Nearest contact of <paramref name="shape"/> swept along <paramref name="dir"/>; StartOverlap when it already touches a triangle.</summary>
    public SweepResult Sweep(in ConvexCore shape, D3 dir, double maxDistance, out double distance, out D3 normal, out D3 point)
    {
        distance = 0;
        normal = -dir;
        point = D3.Zero;
        if (_nodeCount == 0) return SweepResult.Miss;
        shape.GetAabb(out var smin, out var smax);
        // The shape's box shrinks to its centre, and each node box grows by the half size instead,
        // so one ray-against-box test covers the moving box.
        var origin = ((smin + smax) * 0.5).ToVector3();
        var half = ((smax - smin) * 0.5).ToVector3();
        var fdir = dir.ToVector3();
        var inv = new Vector3(AabbTree<object>.Inverse(fdir.X), AabbTree<object>.Inverse(fdir.Y), AabbTree<object>.Inverse(fdir.Z));
        double best = maxDistance;
        var result = SweepResult.Miss;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[stack[--top]];
            // The limit tightens as nearer hits are found. The small slack keeps float rounding
            // from dropping a box that holds a closer hit: a best of 2 tests boxes up to 2.001.
            float limit = double.IsPositiveInfinity(best) ? float.PositiveInfinity : (float)best + 1e-3f;
            if (!AabbTree<object>.SlabHit(origin, inv, n.Min - half, n.Max + half, limit)) continue;
            if (n.Left >= 0)
            {
                stack[top++] = n.Left;
                stack[top++] = n.Right;
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                GetTriangle(_order[i], out var a, out var b, out var c);
                var tri = ConvexCore.Triangle(a, b, c);
                var r = Narrow.Sweep(shape, dir, best, tri, out var d, out var nrm, out var p);
                // A starting overlap outranks any hit already found, so it resets the outputs and
                // ends the walk.
                if (r == SweepResult.StartOverlap)
                {
                    distance = 0;
                    normal = -dir;
                    point = D3.Zero;
                    return SweepResult.StartOverlap;
                }
                // The first hit is accepted even at exactly maxDistance; after that only a
                // strictly nearer one replaces it.
                if (r == SweepResult.Hit && (result == SweepResult.Miss || d < best))
                {
                    best = d;
                    distance = d;
                    normal = nrm;
                    point = p;
                    result = SweepResult.Hit;
                }
            }
        }
        return result;
    }

    private interface IVisitor
    {
        /// <summary>Returns false to stop the walk.</summary>
        bool Visit(in ConvexCore triangle);
    }

    // Walks the triangles whose boxes meet the shape's box; false when a visit stopped it.
    private bool VisitNear<TVisitor>(in ConvexCore shape, ref TVisitor visitor) where TVisitor : struct, IVisitor, allows ref struct
    {
        if (_nodeCount == 0) return true;
        shape.GetAabb(out var dmin, out var dmax);
        Vector3 min = dmin.ToVector3(), max = dmax.ToVector3();
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[stack[--top]];
            // Strict comparisons keep boxes that merely touch; the visitor makes the exact test.
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.Left >= 0)
            {
                stack[top++] = n.Left;
                stack[top++] = n.Right;
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                GetTriangle(_order[i], out var a, out var b, out var c);
                if (!visitor.Visit(ConvexCore.Triangle(a, b, c))) return false;
            }
        }
        return true;
    }

    private struct OverlapVisitor(ConvexCore shape) : IVisitor
    {
        /// <summary>
        /// An overlap returns false, which stops the walk at the first one; Overlaps negates that
        /// result.
        /// </summary>
        public readonly bool Visit(in ConvexCore triangle) => !Narrow.Overlap(shape, triangle);
    }

    private ref struct PenetrationVisitor(ConvexCore shape, Span<(D3 Normal, double Depth)> results) : IVisitor
    {
        private readonly Span<(D3 Normal, double Depth)> _results = results;
        public int Found;

        public bool Visit(in ConvexCore triangle)
        {
            if (Penetration.Of(shape, triangle, out var n, out var depth)) _results[Found++] = (n, depth);
            // Stops once the buffer is full, so the results are the first penetrations met, not
            // necessarily the deepest.
            return Found < _results.Length;
        }
    }

    /// <summary>True when the shape overlaps or touches any triangle.</summary>
    public bool Overlaps(in ConvexCore shape)
    {
        var visitor = new OverlapVisitor(shape);
        return !VisitNear(shape, ref visitor);
    }

    /// <summary>Writes the push-out normal and depth of each triangle the shape sinks into; returns how many.</summary>
    public int CollectPenetrations(in ConvexCore shape, Span<(D3 Normal, double Depth)> results)
    {
        // Needed because the visitor writes before it checks for space, so an empty buffer would
        // be overrun on the first penetration.
        if (results.Length == 0) return 0;
        var visitor = new PenetrationVisitor(shape, results);
        VisitNear(shape, ref visitor);
        return visitor.Found;
    }

    /// <summary>The mesh point nearest <paramref name="p"/>.</summary>
    public D3 ClosestPoint(D3 p)
    {
        if (_nodeCount == 0) return p;
        double best = double.MaxValue;
        var bestPoint = p;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            ref var n = ref _nodes[stack[--top]];
            var boxPoint = new D3(Math.Clamp(p.X, n.Min.X, n.Max.X), Math.Clamp(p.Y, n.Min.Y, n.Max.Y), Math.Clamp(p.Z, n.Min.Z, n.Max.Z));
            // Compares squared distances. With p 3 units from the box the value is 9, so a best of
            // 4 skips the whole subtree. A point inside the box gives 0 and is never skipped.
            if ((boxPoint - p).LengthSquared > best) continue;
            if (n.Left >= 0)
            {
                stack[top++] = n.Left;
                stack[top++] = n.Right;
                continue;
            }
            for (int i = n.Start; i < n.Start + n.Count; i++)
            {
                GetTriangle(_order[i], out var a, out var b, out var c);
                var q = Narrow.ClosestOnTriangle(p, a, b, c);
                double d = (q - p).LengthSquared;
                if (d < best) { best = d; bestPoint = q; }
            }
        }
        return bestPoint;
    }
}
