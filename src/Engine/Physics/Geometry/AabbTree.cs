using System.Buffers;

namespace VarminaDrive.Engine;

/// <summary>
/// A bounding-volume tree of boxes that change over time (the broad phase). Leaves keep a box grown by a margin,
/// so small moves change nothing; a leaf that leaves its box is taken out and put back in.
/// </summary>
internal sealed class AabbTree<T> where T : class
{
    private const int Null = -1;
    private const float Margin = 0.1f;

    private struct Node
    {
        public Vector3 Min, Max;
        public int Parent, Child1, Child2, Height;
        public T? Item;
        public readonly bool IsLeaf => Child1 == Null;
    }

    private Node[] _nodes = new Node[16];
    private int _root = Null;
    private int _free = Null;
    private int _used;

    public AabbTree()
    {
        LinkFree(0);
    }

    private void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++) { _nodes[i].Parent = i + 1; _nodes[i].Height = -1; }
        _nodes[^1].Parent = _free;
        _nodes[^1].Height = -1;
        _free = from;
    }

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
        _used++;
        return id;
    }

    private void Release(int id)
    {
        _nodes[id] = new Node { Parent = _free, Height = -1 };
        _free = id;
        _used--;
    }

    /// <summary>Adds an item with its box; returns the leaf id.</summary>
    public int Add(T item, Vector3 min, Vector3 max)
    {
        int leaf = Allocate();
        var m = new Vector3(Margin, Margin, Margin);
        _nodes[leaf].Min = min - m;
        _nodes[leaf].Max = max + m;
        _nodes[leaf].Item = item;
        InsertLeaf(leaf);
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        Release(leaf);
    }

    /// <summary>Updates a leaf's box; cheap while the new box stays inside the grown one.</summary>
    public void Move(int leaf, Vector3 min, Vector3 max)
    {
        ref var n = ref _nodes[leaf];
        if (n.Min.X <= min.X && n.Min.Y <= min.Y && n.Min.Z <= min.Z && n.Max.X >= max.X && n.Max.Y >= max.Y && n.Max.Z >= max.Z)
            return;
        RemoveLeaf(leaf);
        var m = new Vector3(Margin, Margin, Margin);
        _nodes[leaf].Min = min - m;
        _nodes[leaf].Max = max + m;
        InsertLeaf(leaf);
    }

    /// <summary>Adds to <paramref name="results"/> every item whose box overlaps min..max.</summary>
    public void QueryBox(Vector3 min, Vector3 max, List<T> results)
    {
        if (_root == Null) return;
        int[] stack = ArrayPool<int>.Shared.Rent(_used + 1);
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref _nodes[id];
            if (n.Min.X > max.X || n.Max.X < min.X || n.Min.Y > max.Y || n.Max.Y < min.Y || n.Min.Z > max.Z || n.Max.Z < min.Z) continue;
            if (n.IsLeaf) results.Add(n.Item!);
            else
            {
                stack[top++] = n.Child1;
                stack[top++] = n.Child2;
            }
        }
        ArrayPool<int>.Shared.Return(stack);
    }

    /// <summary>
    /// Adds every item whose box, grown by <paramref name="halfExtent"/>, is crossed by the ray from
    /// <paramref name="origin"/> along <paramref name="dir"/> within <paramref name="maxDistance"/>: the
    /// candidates of a cast of a shape that fits in that half extent.
    /// </summary>
    public void QueryCast(Vector3 origin, Vector3 halfExtent, Vector3 dir, float maxDistance, List<T> results)
    {
        if (_root == Null) return;
        var inv = new Vector3(Inverse(dir.X), Inverse(dir.Y), Inverse(dir.Z));
        int[] stack = ArrayPool<int>.Shared.Rent(_used + 1);
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            int id = stack[--top];
            ref var n = ref _nodes[id];
            if (!SlabHit(origin, inv, n.Min - halfExtent, n.Max + halfExtent, maxDistance)) continue;
            if (n.IsLeaf) results.Add(n.Item!);
            else
            {
                stack[top++] = n.Child1;
                stack[top++] = n.Child2;
            }
        }
        ArrayPool<int>.Shared.Return(stack);
    }

    internal static float Inverse(float d) => MathF.Abs(d) < 1e-12f ? float.PositiveInfinity * (d < 0 ? -1 : 1) : 1f / d;

    /// <summary>True when the ray meets the box within [0, maxDistance]; an axis the ray does not move along must already be inside.</summary>
    internal static bool SlabHit(Vector3 o, Vector3 inv, Vector3 min, Vector3 max, float maxDistance)
    {
        float tMin = 0f, tMax = maxDistance;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], ii = inv[i];
            if (float.IsInfinity(ii))
            {
                if (oi < min[i] || oi > max[i]) return false;
                continue;
            }
            float t0 = (min[i] - oi) * ii, t1 = (max[i] - oi) * ii;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > tMin) tMin = t0;
            if (t1 < tMax) tMax = t1;
            if (tMin > tMax) return false;
        }
        return true;
    }

    private static float Area(Vector3 min, Vector3 max)
    {
        var d = max - min;
        return 2f * (d.X * d.Y + d.Y * d.Z + d.Z * d.X);
    }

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
            float cost = 2f * combined;
            float inherit = 2f * (combined - area);
            float cost1 = ChildCost(c1, lmin, lmax) + inherit;
            float cost2 = ChildCost(c2, lmin, lmax) + inherit;
            if (cost < cost1 && cost < cost2) break;
            index = cost1 < cost2 ? c1 : c2;
        }
        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        _nodes[newParent].Parent = oldParent;
        _nodes[newParent].Min = Vector3.Min(lmin, _nodes[sibling].Min);
        _nodes[newParent].Max = Vector3.Max(lmax, _nodes[sibling].Max);
        _nodes[newParent].Height = _nodes[sibling].Height + 1;
        _nodes[newParent].Child1 = sibling;
        _nodes[newParent].Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;
        if (oldParent == Null) _root = newParent;
        else if (_nodes[oldParent].Child1 == sibling) _nodes[oldParent].Child1 = newParent;
        else _nodes[oldParent].Child2 = newParent;
        Refit(_nodes[leaf].Parent);
    }

    private float ChildCost(int child, Vector3 lmin, Vector3 lmax)
    {
        ref var c = ref _nodes[child];
        float enlarged = Area(Vector3.Min(c.Min, lmin), Vector3.Max(c.Max, lmax));
        return c.IsLeaf ? enlarged : enlarged - Area(c.Min, c.Max);
    }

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

    private void Refit(int index)
    {
        while (index != Null)
        {
            ref var n = ref _nodes[index];
            ref var a = ref _nodes[n.Child1];
            ref var b = ref _nodes[n.Child2];
            n.Min = Vector3.Min(a.Min, b.Min);
            n.Max = Vector3.Max(a.Max, b.Max);
            n.Height = 1 + Math.Max(a.Height, b.Height);
            index = n.Parent;
        }
    }
}
