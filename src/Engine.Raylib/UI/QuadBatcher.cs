namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Groups the frame's UI quads by texture to cut texture switches (draw calls) without changing the picture: a
/// quad joins the latest earlier group of its texture unless it overlaps a quad of a group drawn after that one.
/// Buffers are reused from frame to frame.
/// </summary>
internal sealed class QuadBatcher
{
    /// <summary>A quad: screen corners, texture coordinates and colour; bounds for the overlap test.</summary>
    public struct Item
    {
        public uint Texture;
        public Color32 Color;
        public Vector2 P0, P1, P2, P3, T0, T1, T2, T3;
        public float MinX, MinY, MaxX, MaxY;
        public int Next;
    }

    private struct Group
    {
        public uint Texture;
        public float MinX, MinY, MaxX, MaxY;
        public int Head, Tail;
    }

    /// <summary>How many groups back a quad may move; bounds the work per quad.</summary>
    public const int Lookback = 32;

    private Item[] _items = new Item[256];
    private Group[] _groups = new Group[64];
    private int _itemCount, _groupCount;

    public int Count => _itemCount;
    public int BatchCount => _groupCount;

    public void Clear()
    {
        _itemCount = 0;
        _groupCount = 0;
    }

    public void Add(uint texture, Color32 color, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var q = ref _items[_itemCount++];
        q.Texture = texture;
        q.Color = color;
        q.P0 = p0; q.P1 = p1; q.P2 = p2; q.P3 = p3;
        q.T0 = t0; q.T1 = t1; q.T2 = t2; q.T3 = t3;
        q.MinX = MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p2.X, p3.X));
        q.MaxX = MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p2.X, p3.X));
        q.MinY = MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p2.Y, p3.Y));
        q.MaxY = MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p2.Y, p3.Y));
        q.Next = -1;
    }

    /// <summary>Groups the quads added since <see cref="Clear"/>.</summary>
    public void Build()
    {
        _groupCount = 0;
        for (int i = 0; i < _itemCount; i++) Place(i);
    }

    /// <summary>Group <paramref name="index"/> in drawing order: its texture and its first quad.</summary>
    public (uint Texture, int First) Batch(int index) => (_groups[index].Texture, _groups[index].Head);

    /// <summary>The next quad of the same group, or -1.</summary>
    public int NextInBatch(int item) => _items[item].Next;

    public ref readonly Item Quad(int item) => ref _items[item];

    private void Place(int index)
    {
        ref var q = ref _items[index];
        q.Next = -1;
        int stop = Math.Max(0, _groupCount - Lookback);
        for (int g = _groupCount - 1; g >= stop; g--)
        {
            ref var group = ref _groups[g];
            if (group.Texture == q.Texture)
            {
                _items[group.Tail].Next = index;
                group.Tail = index;
                group.MinX = MathF.Min(group.MinX, q.MinX); group.MinY = MathF.Min(group.MinY, q.MinY);
                group.MaxX = MathF.Max(group.MaxX, q.MaxX); group.MaxY = MathF.Max(group.MaxY, q.MaxY);
                return;
            }
            if (q.MinX < group.MaxX && group.MinX < q.MaxX && q.MinY < group.MaxY && group.MinY < q.MaxY) break;
        }
        if (_groupCount == _groups.Length) Array.Resize(ref _groups, _groups.Length * 2);
        _groups[_groupCount++] = new Group
        {
            Texture = q.Texture, MinX = q.MinX, MinY = q.MinY, MaxX = q.MaxX, MaxY = q.MaxY, Head = index, Tail = index,
        };
    }
}
