using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>
/// A balanced bounding-volume tree of boxes that change over time (the broad phase). Leaves keep a box grown by
/// a margin, so small moves change nothing; a leaf that leaves its box is taken out and put back in. Every node
/// also keeps the layer bits found below it, so a query for some layers skips whole branches of others.
/// </summary>
internal sealed partial class AabbTree<T> where T : class
{
    private const int Null = -1;
    private const float Margin = 0.1f;
    private static readonly Vector3 s_maxLead = new(1f, 1f, 1f);

    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Child1, Child2, Height;
        public uint Layers;
        public T? Item;
        public readonly bool IsLeaf => Child1 == Null;
    }

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    // Box queries and cast walks each keep their own stack: a cast walk is open while its caller runs narrow
    // tests, and nothing of that may start another walk, but a box query could.
    private int[] _boxStack = new int[64];
    private (int Node, float Entry)[] _castStack = new (int, float)[64];

    public AabbTree()
    {
        LinkFree(0);
    }

    /// <summary>Adds an item with its box and layer bits; returns the leaf id.</summary>
    public int Add(T item, Vector3 min, Vector3 max, uint layers)
    {
        int leaf = AddLoose(item, min, max, layers);
        InsertLeaf(leaf);
        return leaf;
    }

    /// <summary>
    /// Adds a leaf outside the tree's structure, for a batch that <see cref="Rebuild"/> files right after;
    /// until then queries do not see it.
    /// </summary>
    public int AddLoose(T item, Vector3 min, Vector3 max, uint layers)
    {
        int leaf = Allocate();
        _nodes[leaf].Item = item;
        Place(leaf, min, max, layers);
        return leaf;
    }

    private void Place(int leaf, Vector3 min, Vector3 max, uint layers)
    {
        var m = new Vector3(Margin, Margin, Margin);
        _nodes[leaf].Min = min - m;
        _nodes[leaf].Max = max + m;
        _nodes[leaf].Layers = layers;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Updates a leaf's box and layer bits; cheap while the new box stays inside the grown one.</summary>
    public void Move(int leaf, Vector3 min, Vector3 max, uint layers)
    {
        if (TryMoveInPlace(leaf, min, max, layers)) return;
        ref var n = ref _nodes[leaf];
        var shift = Vector3.Max(Vector3.Min((min + max - n.Min - n.Max) * 0.5f, s_maxLead), -s_maxLead);
        RemoveLeaf(leaf);
        Place(leaf, min, max, layers);
        // What keeps moving is likely to go on the same way: its box is grown ahead by as far as it went since
        // it was last filed (a jump far off no more than s_maxLead), so it is filed again every few frames rather
        // than every frame.
        n = ref _nodes[leaf];
        if (shift.X > 0f) n.Max.X += shift.X; else n.Min.X += shift.X;
        if (shift.Y > 0f) n.Max.Y += shift.Y; else n.Min.Y += shift.Y;
        if (shift.Z > 0f) n.Max.Z += shift.Z; else n.Min.Z += shift.Z;
        InsertLeaf(leaf);
    }

    /// <summary>Updates a leaf whose new box still fits its grown one; false, changing nothing, when it does not.</summary>
    public bool TryMoveInPlace(int leaf, Vector3 min, Vector3 max, uint layers)
    {
        ref var n = ref _nodes[leaf];
        if (!(n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z))
            return false;
        if (n.Layers != layers)
        {
            n.Layers = layers;
            RefitLayers(n.Parent);
        }
        return true;
    }

    /// <summary>Adds to <paramref name="results"/> every item on one of <paramref name="layers"/> whose box overlaps min..max.</summary>
    public void QueryBox(Vector3 min, Vector3 max, uint layers, List<T> results)
    {
        if (_root == Null) return;
        var stack = Stack(ref _boxStack);
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            ref var n = ref _nodes[stack[--top]];
            if ((n.Layers & layers) == 0 ||
                n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.IsLeaf) results.Add(n.Item!);
            else
            {
                stack[top++] = n.Child1;
                stack[top++] = n.Child2;
            }
        }
    }

    /// <summary>
    /// Starts a walk over the items on one of <paramref name="layers"/> whose box, grown by
    /// <paramref name="halfExtent"/>, is crossed by the ray from <paramref name="origin"/> along
    /// <paramref name="dir"/>: the candidates of a cast of a shape that fits in that half extent. The caller
    /// passes the reach still wanted to each <see cref="CastWalk.Next"/>, so a nearest-hit search prunes as it goes.
    /// </summary>
    public CastWalk Cast(Vector3 origin, Vector3 halfExtent, Vector3 dir, uint layers) => new(this, origin, halfExtent, dir, layers);

    /// <summary>
    /// One cast's walk down the tree; see <see cref="Cast"/>. Of two children the nearer along the cast comes
    /// first, so a nearest-hit search finds its contact early and prunes the rest. Walks of one tree do not nest.
    /// </summary>
    public ref struct CastWalk
    {
        private readonly AabbTree<T> _tree;
        private readonly (int Node, float Entry)[] _stack;
        private readonly Vector3 _origin, _inv, _half;
        private readonly uint _layers;
        private int _top;

        internal CastWalk(AabbTree<T> tree, Vector3 origin, Vector3 halfExtent, Vector3 dir, uint layers)
        {
            _tree = tree;
            int need = (tree._root == Null ? 0 : tree._nodes[tree._root].Height) + 2;
            if (tree._castStack.Length < need) tree._castStack = new (int, float)[Math.Max(need, tree._castStack.Length * 2)];
            _stack = tree._castStack;
            _origin = origin;
            _half = halfExtent;
            _inv = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
            _layers = layers;
            _top = 0;
            if (tree._root != Null) _stack[_top++] = (tree._root, -1f);
        }

        /// <summary>The next candidate within <paramref name="maxDistance"/>; false when none is left.</summary>
        public bool Next(float maxDistance, out T item)
        {
            var nodes = _tree._nodes;
            var stack = _stack;
            // Kept in a local for the loop: the walk's own field is written back on the way out.
            int top = _top;
            while (top > 0)
            {
                var (id, entry) = stack[--top];
                ref var n = ref nodes[id];
                // The root goes on untested (entry -1); every other node was tested when its parent opened.
                if (entry < 0f && !Reaches(ref n, maxDistance, out entry)) continue;
                if (entry > maxDistance) continue;
                if (n.Child1 == Null)
                {
                    _top = top;
                    item = n.Item!;
                    return true;
                }
                int c1 = n.Child1, c2 = n.Child2;
                bool hit1 = Reaches(ref nodes[c1], maxDistance, out float t1);
                bool hit2 = Reaches(ref nodes[c2], maxDistance, out float t2);
                if (hit1 && hit2)
                {
                    if (t1 <= t2)
                    {
                        stack[top++] = (c2, t2);
                        stack[top++] = (c1, t1);
                    }
                    else
                    {
                        stack[top++] = (c1, t1);
                        stack[top++] = (c2, t2);
                    }
                }
                else if (hit1) stack[top++] = (c1, t1);
                else if (hit2) stack[top++] = (c2, t2);
            }
            _top = 0;
            item = null!;
            return false;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private readonly bool Reaches(ref Node n, float maxDistance, out float entry)
        {
            entry = 0f;
            if ((n.Layers & _layers) == 0) return false;
            // The same arithmetic as SlabEntry on the box grown by the half extent, axis by axis.
            float tMin = 0f, tMax = maxDistance;
            bool hit = Slab(_origin.X, _inv.X, n.Min.X - _half.X, n.Max.X + _half.X, ref tMin, ref tMax)
                && Slab(_origin.Y, _inv.Y, n.Min.Y - _half.Y, n.Max.Y + _half.Y, ref tMin, ref tMax)
                && Slab(_origin.Z, _inv.Z, n.Min.Z - _half.Z, n.Max.Z + _half.Z, ref tMin, ref tMax);
            entry = tMin;
            return hit;
        }
    }

    internal static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? float.PositiveInfinity * (d < 0 ? -1 : 1) : 1f / d;

    /// <summary>True when the ray meets the box within [0, maxDistance]; an axis the ray does not move along must already be inside.</summary>
    internal static bool SlabHit(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance) =>
        SlabEntry(o, inv, min, max, maxDistance, out _);

    /// <summary><see cref="SlabHit"/>, also giving the distance at which the ray enters the box (0 when it starts inside).</summary>
    internal static bool SlabEntry(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        float tMin = 0f, tMax = maxDistance;
        bool hit = Slab(o.X, inv.X, min.X, max.X, ref tMin, ref tMax)
            && Slab(o.Y, inv.Y, min.Y, max.Y, ref tMin, ref tMax)
            && Slab(o.Z, inv.Z, min.Z, max.Z, ref tMin, ref tMax);
        entry = tMin;
        return hit;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Slab(float o, float inv, float min, float max, ref float tMin, ref float tMax)
    {
        if (float.IsInfinity(inv)) return !(o < min || o > max);
        float t0 = (min - o) * inv, t1 = (max - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tMin) tMin = t0;
        if (t1 < tMax) tMax = t1;
        return !(tMin > tMax);
    }

    // A depth-first walk holds at most one pending sibling per level, plus the node in hand.
    private int[] Stack(ref int[] stack)
    {
        int need = (_root == Null ? 0 : _nodes[_root].Height) + 2;
        if (stack.Length < need) stack = new int[Math.Max(need, stack.Length * 2)];
        return stack;
    }
}
