namespace VarminaDrive.Engine.Tests;

// Plain records in the shapes the game uses. Public so the bench-style helpers can reach them too.

public enum Mood { Calm = 0, Happy = 1, Angry = 2 }

public enum Level : byte { Low = 1, High = 200 }

public class Inner
{
    public int x = 7;
    public string label = "inner";
}

public struct Pixel
{
    public bool enable;
    public byte r;
    public byte g;
}

public class BaseRecord
{
    public int base_a = 1;
    private int hidden = 5;
    [Stored] private int kept = 6;

    public int Hidden => hidden;
    public int Kept { get => kept; set => kept = value; }
}

/// <summary>Order, inclusion and exclusion rules in one small record.</summary>
public sealed class OrderRecord : BaseRecord
{
    public static int static_field = 3;
    public const int constant = 4;
    public string z_first = "z";
    [NotStored] public int not_stored = 8;
    public readonly int read_only = 9;
    public Dictionary<int, string> table = new() { [1] = "a" };
    public Action? callback;
    public int Property { get; set; } = 10;
    public int a_last = 2;
}

/// <summary>One field of every value kind the serialiser supports.</summary>
public sealed class AllKinds
{
    public bool b;
    public int i;
    public long l;
    public byte by;
    public sbyte sb;
    public short sh;
    public ushort us;
    public uint ui;
    public ulong ul;
    public float f;
    public double d;
    public string s = "";
    public Mood e;
    public Level lv = Level.Low;
    public Color col;
    public Color32 c32;
    public Vector2 v2;
    public Vector3 v3;
    public Vector4 v4;
    public Vector2Int v2i;
    public Vector3Int v3i;
    public Quaternion q;
    public Rect rect;
    public Inner nested = new();
    public Pixel px;
    public int[] arr = [];
    public List<string> list = [];
    public List<Inner> recs = [];
    public Color[] colors = [];
    public int[][] jagged = [];
    public Pixel[] pixels = [];
}

/// <summary>A record that can contain itself.</summary>
public sealed class Node
{
    public int value;
    public Node? next;
}

public sealed class WithObject { public object? thing; }

public sealed class WithDate { public DateTime when; }

public sealed class WithNullable { public int? maybe; }

public sealed class WithGrid { public int[,] grid = new int[2, 2]; }

public sealed class WithHashSet { public HashSet<int> set = []; }

/// <summary>A record whose constructor itself writes JSON (as a default built from another record would).</summary>
public sealed class BuiltFromJson
{
    public string made = RecordJson.ToJson(new Inner());
    public List<int> list = [1, 2, 3];
    public int v = 1;
}

/// <summary>Floats whose defaults are not zero, for what is written in place of a value JSON cannot hold.</summary>
public sealed class Meters
{
    public float meter = 10f;
    public double rate = 0.5;
    public float[] points = [0f, 0f];
    public Vector3 at;
}

/// <summary>Lists with and without a capacity, and a key that older documents lack.</summary>
public sealed class Capped
{
    [Capacity(3)] public List<string> names = [];
    [Capacity(2)] public int[] slots = [];
    public List<int> free = [];
    [AddedLater] public int added;
}
