namespace VarminaDrive.Engine;

/// <summary>
/// The 32 object layers (<see cref="SceneObject.Layer"/>): names, masks built from names, and which layers
/// collide with which. Layer 0 is "Default". Every pair collides until <see cref="SetCollision"/> says otherwise.
/// </summary>
public static class Layers
{
    /// <summary>Number of layers.</summary>
    public const int Count = 32;
    /// <summary>A mask with every layer.</summary>
    public const int All = ~0;
    /// <summary>The name of layer 0.</summary>
    public const string DefaultName = "Default";

    private static readonly string[] s_names = new string[Count];
    private static readonly uint[] s_collides = new uint[Count];

    static Layers()
    {
        Reset();
        StaticResets.Register(Reset);
    }

    private static void Reset()
    {
        Array.Fill(s_names, "");
        s_names[0] = DefaultName;
        Array.Fill(s_collides, uint.MaxValue);
    }

    /// <summary>Names layer <paramref name="index"/>; a name may stand on one layer only.</summary>
    public static void Define(int index, string name)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), index, "A layer index is 0..31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = IndexOf(name);
        if (existing >= 0 && existing != index)
            throw new InvalidOperationException($"Layer name \"{name}\" is already layer {existing}.");
        s_names[index] = name;
    }

    /// <summary>The layer of that name, or -1 when no layer has it.</summary>
    public static int IndexOf(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Count; i++)
            if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer; "" for an unnamed or out-of-range layer.</summary>
    public static string NameOf(int index) => (uint)index < Count ? s_names[index] : "";

    /// <summary>
    /// The mask of the named layers. An unknown name adds nothing and is reported once, so a typo shows in the
    /// log instead of silently hitting every layer.
    /// </summary>
    public static int Mask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int i = IndexOf(name);
            if (i >= 0) mask |= 1 << i;
            else Log.WarnOnce("layer-unknown:" + name, $"Layer \"{name}\" is not defined; it adds nothing to the mask.");
        }
        return mask;
    }

    /// <summary>The mask of one layer index.</summary>
    public static int MaskOf(int index) => (uint)index < Count ? 1 << index : 0;

    /// <summary>Sets whether objects on layers <paramref name="a"/> and <paramref name="b"/> collide (both ways).</summary>
    public static void SetCollision(int a, int b, bool collide)
    {
        if ((uint)a >= Count || (uint)b >= Count) throw new ArgumentOutOfRangeException(nameof(a), "A layer index is 0..31.");
        if (collide)
        {
            s_collides[a] |= 1u << b;
            s_collides[b] |= 1u << a;
        }
        else
        {
            s_collides[a] &= ~(1u << b);
            s_collides[b] &= ~(1u << a);
        }
    }

    /// <summary>True when layers <paramref name="a"/> and <paramref name="b"/> collide.</summary>
    public static bool Collide(int a, int b) => (uint)a < Count && (uint)b < Count && (s_collides[a] & (1u << b)) != 0;

    /// <summary>The mask of layers that collide with <paramref name="layer"/>.</summary>
    public static int CollisionMask(int layer) => (uint)layer < Count ? (int)s_collides[layer] : 0;
}
