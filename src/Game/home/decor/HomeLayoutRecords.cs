using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The room layouts: the slots and which one is current.</summary>
public sealed class HomeEditData
{
    /// <summary>What a saved layout may hold at most; a file over it is cut on loading.</summary>
    public const int SlotCapacity = 10, PieceCapacity = 200;

    public int now_slot_index;
    public List<HomeEditSlotData> slot_data = new();
    public HaveHomeObjectData have_object = new();

    public int NowSlotIndex { get => now_slot_index; set => now_slot_index = value; }

    public HomeEditSlotData NowSlot => slot_data[now_slot_index];

    /// <summary>The number of slots (a count, not the largest index).</summary>
    public int MaxSlotIndex => slot_data.Count;
}

/// <summary>One layout: its name and its placed pieces.</summary>
public sealed class HomeEditSlotData
{
    public string n = "";
    public List<HomeObjectPostionData> s = new();

    public string SlotName { get => n; set => n = value; }

    public List<HomeObjectPostionData> ObjectList => s;
}

/// <summary>One placed piece: catalogue id, position in hundredths and rotation in whole degrees, both relative to the stage root.</summary>
public sealed class HomeObjectPostionData
{
    // A value read back from the scene sits a hair below or above the whole number it was built from (0.29 reads
    // 28.999998 hundredths); within this much it counts as that number, so an unmoved piece keeps its place.
    private const double Snap = 0.01;

    public int id;
    public int x, y, z;
    public int rx, ry, rz;

    [NotStored] public string Guid = "";

    public int ID { get => id; set => id = value; }

    public Vector3 Postion
    {
        get => new(x * 0.01f, y * 0.01f, z * 0.01f);
        set
        {
            x = Whole(value.X * 100.0);
            y = Whole(value.Y * 100.0);
            z = Whole(value.Z * 100.0);
        }
    }

    public Vector3 Rotation
    {
        get => new(rx, ry, rz);
        set
        {
            rx = Angle(value.X);
            ry = Angle(value.Y);
            rz = Angle(value.Z);
        }
    }

    /// <summary>Truncated toward zero, except that a value within a hair of a whole number is that number.</summary>
    public static int Whole(double value)
    {
        if (!double.IsFinite(value)) return 0;
        double near = Math.Round(value);
        double kept = Math.Abs(value - near) < Snap ? near : Math.Truncate(value);
        return (int)Math.Clamp(kept, int.MinValue, int.MaxValue);
    }

    // A full turn read back as 359.99998 is 0, not 359.
    private static int Angle(float degrees)
    {
        int whole = Whole(degrees);
        return whole == 360 ? 0 : whole;
    }
}

/// <summary>Owned counts by catalogue id; carried by the record, read by nothing.</summary>
public sealed class HaveHomeObjectData
{
    public List<HaveHomeObjectEntry> list = new();
}

public sealed class HaveHomeObjectEntry
{
    public int id;
    public int c;
}
