/*
 * Keeps a binary tree of boxes in one node array, where callers hold leaves by index and inner
 * nodes are made and dropped here. Inserting a leaf walks down by surface-area cost, pairs it with
 * a sibling under a new inner node, then refits towards the root; removal puts the sibling in the
 * parent's place and refits from the grandparent. Refitting rotates lopsided nodes and recombines
 * each from its two children, so children must be current before their parent. A rebuild discards
 * the inner nodes and splits the existing leaves top-down, reusing the same free list.
 */
namespace VarminaDrive.Engine;

// Insertion, removal and the rotations that keep the tree's height near log n.
internal sealed partial class AabbTree<T>
{
    private void LinkFree(int from)
    {
        // A free slot's Parent holds the next free index, and Height -1 marks it free, which
        // Rebuild relies on to skip it.
        for (int i = from; i < _nodes.Length - 1; i++) { _nodes[i].Parent = i + 1; _nodes[i].Height = -1; }
        _nodes[^1].Parent = _free;
        _nodes[^1].Height = -1;
        _free = from;
    }

    /// <summary>
    /// Pops the head of the free list. Growing swaps the node array, so a ref into _nodes taken
    /// before this call must not be used after it; indices stay good.
    /// </summary>
    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            LinkFree(old);
        }
        int id = _free;
        _free = _nodes[id].Parent;
        _nodes[id] = new Node { Parent = Null, Child1 = Null, Child2 = Null, Height = 0 };
        return id;
    }

    private void Release(int id)
    {
        _nodes[id] = new Node { Parent = _free, Height = -1 };
        _free = id;
    }

    /// <summary>
    /// Surface area of the box, the measure of insertion cost: a 1 × 2 × 3 box gives 2 × (2 + 6 +
    /// 3) = 22.
    /// </summary>
    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

    /// <summary>
    /// The leaf's box and layers must be set beforehand, since the descent and the refit read them.
    /// </summary>
    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }
        Vector3 lmin = _nodes[leaf].Min, lmax = _nodes[leaf].Max;
        int index = _root;
        while (!_nodes[index].IsLeaf)
        {
            ref var n = ref _nodes[index];
            int c1 = n.Child1, c2 = n.Child2;
            float area = Area(n.Min, n.Max);
            float combined = Area(Vector3.Min(n.Min, lmin), Vector3.Max(n.Max, lmax));
            // Pairing here is weighed against going down, which also pays for this node's growth.
            // With area 10 and combined 14, cost is 28 and inherit 8; a leaf child enlarged to 12
            // then costs 20, so the walk goes on.
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(c1, lmin, lmax) + inherit;
            float cost2 = ChildCost(c2, lmin, lmax) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int newParent = Allocate();
        // Must run before the sibling's Parent is overwritten, because Replace reads it to find
        // where to hang the new node.
        Replace(sibling, newParent);
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        Refit(newParent);
    }

    // Hangs `by` where `node` hangs (under node's parent, or as the root).
    private void Replace(int node, int by)
    {
        int parent = _nodes[node].Parent;
        _nodes[by].Parent = parent;
        if (parent == Null) _root = by;
        else if (_nodes[parent].Child1 == node) _nodes[parent].Child1 = by;
        else _nodes[parent].Child2 = by;
    }

    /// <summary>
    /// A leaf child counts its whole enlarged box, as it would need a new parent of that size; an
    /// inner child counts only its growth.
    /// </summary>
    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref var c = ref _nodes[child];
        float enlarged = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? enlarged : enlarged - Area(c.Min, c.Max);
    }

    /// <summary>
    /// Unlinks the leaf but leaves its slot allocated; only the parent is released.
    /// </summary>
    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }
        int parent = _nodes[leaf].Parent;
        int grand = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;
        if (grand == Null)
        {
            _root = sibling;
            _nodes[sibling].Parent = Null;
        }
        else
        {
            if (_nodes[grand].Child1 == parent) _nodes[grand].Child1 = sibling;
            else _nodes[grand].Child2 = sibling;
            _nodes[sibling].Parent = grand;
            Refit(grand);
        }
        Release(parent);
        _nodes[leaf].Parent = Null;
    }

    // Walks up from an inner node, rebalancing and recomputing boxes, heights and layer bits.
    private void Refit(int index)
    {
        while (index != Null)
        {
            // A rotation may put another node here, so the walk carries on from the returned
            // index.
            index = Balance(index);
            Combine(index);
            index = _nodes[index].Parent;
        }
    }

    /// <summary>
    /// Expects an inner node. Once a union comes out unchanged, the ancestors cannot change either,
    /// so it stops early.
    /// </summary>
    private void RefitLayers(int index)
    {
        while (index != Null)
        {
            ref var n = ref _nodes[index];
            uint layers = _nodes[n.Child1].Layers | _nodes[n.Child2].Layers;
            if (layers == n.Layers) return;
            n.Layers = layers;
            index = n.Parent;
        }
    }

    private void Combine(int index)
    {
        ref var n = ref _nodes[index];
        ref var a = ref _nodes[n.Child1];
        ref var b = ref _nodes[n.Child2];
        n.Min = Vector3.Min(a.Min, b.Min);
        n.Max = Vector3.Max(a.Max, b.Max);
        n.Height = 1 + Math.Max(a.Height, b.Height);
        n.Layers = a.Layers | b.Layers;
    }

    // If one child of a is two levels taller than the other, lifts that child into a's place; returns the
    // node now standing there.
    private int Balance(int a)
    {
        if (_nodes[a].IsLeaf || _nodes[a].Height < 2) return a;
        int b = _nodes[a].Child1, c = _nodes[a].Child2;
        int lean = _nodes[c].Height - _nodes[b].Height;
        if (lean > 1) return Lift(a, c, fromRight: true);
        if (lean < -1) return Lift(a, b, fromRight: false);
        return a;
    }

    // Puts child `up` of `a` in a's place with a as its first child; up's shorter child goes to a.
    private int Lift(int a, int up, bool fromRight)
    {
        int f = _nodes[up].Child1, g = _nodes[up].Child2;
        Replace(a, up);
        _nodes[up].Child1 = a;
        _nodes[a].Parent = up;

        // The taller grandchild stays high. With a sibling of height 1 and grandchildren 2 and 1,
        // a falls to height 2 and up ends at 3, where a stood at 4.
        int keep = _nodes[f].Height > _nodes[g].Height ? f : g;
        int give = keep == f ? g : f;
        _nodes[up].Child2 = keep;
        if (fromRight) _nodes[a].Child2 = give;
        else _nodes[a].Child1 = give;
        _nodes[give].Parent = a;
        // a is now a child of up, so it must be combined first.
        Combine(a);
        Combine(up);
        return up;
    }
}

// A top-down rebuild: far tighter than a tree grown by insertion, for colliders that stay put.
internal sealed partial class AabbTree<T>
{
    /// <summary>
    /// Scratch kept between rebuilds; _keys[i] is the sort key of _leafIds[i].
    /// </summary>
    private int[] _leafIds = new int[16];
    private float[] _keys = new float[16];

    /// <summary>Rebuilds the tree over its current leaves by median splits; leaf ids stay valid.</summary>
    public void Rebuild()
    {
        int count = 0;
        for (int i = 0; i < _nodes.Length; i++)
        {
            // Every allocated leaf is gathered, linked in the tree or not.
            if (_nodes[i].Height < 0) continue;
            if (_nodes[i].IsLeaf)
            {
                if (count == _leafIds.Length) Array.Resize(ref _leafIds, count * 2);
                _leafIds[count++] = i;
            }
            else Release(i);
        }
        if (_keys.Length < count) _keys = new float[_leafIds.Length];
        _root = count == 0 ? Null : Build(0, count);
        if (_root != Null) _nodes[_root].Parent = Null;
    }

    /// <summary>
    /// Needs a count of at least one. Children are built before their parent, so one Combine per
    /// node suffices.
    /// </summary>
    private int Build(int start, int count)
    {
        if (count == 1) return _leafIds[start];
        Vector3 lo = new(float.MaxValue, float.MaxValue, float.MaxValue), hi = -lo;
        for (int i = start; i < start + count; i++)
        {
            ref var n = ref _nodes[_leafIds[i]];
            var centre = (n.Min + n.Max) * 0.5f;
            lo = Vector3.Min(lo, centre);
            hi = Vector3.Max(hi, centre);
        }
        var span = hi - lo;
        int axis = span.X >= span.Y && span.X >= span.Z ? 0 : span.Y >= span.Z ? 1 : 2;
        for (int i = start; i < start + count; i++)
        {
            ref var n = ref _nodes[_leafIds[i]];
            // Twice the centre, which sorts the same as the centre itself.
            _keys[i] = axis == 0 ? n.Min.X + n.Max.X : axis == 1 ? n.Min.Y + n.Max.Y : n.Min.Z + n.Max.Z;
        }
        // Reorders only this range, leaving the ranges of other branches alone.
        Array.Sort(_keys, _leafIds, start, count);
        // Five leaves split into 2 and 3; neither half is ever empty, so the recursion ends.
        int half = count / 2;
        int left = Build(start, half);
        int right = Build(start + half, count - half);
        int node = Allocate();
        _nodes[node].Child1 = left;
        _nodes[node].Child2 = right;
        _nodes[left].Parent = node;
        _nodes[right].Parent = node;
        Combine(node);
        return node;
    }
}
