using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

public sealed partial class HeadGearCollect
{
    /// <summary>The part whose visor sits further forward over the front hair "hair_front_08".</summary>
    public const int HairFront08VisorPart = 40047;

    /// <summary>Mask parts: their "root[Head]" node is moved and scaled by the face tables.</summary>
    private static readonly int[] MaskParts = [40030, 40031, 40049, 40052, 40057];

    /// <summary>Mask parts that keep half the face table's height offset on "face_bot_01" faces and none on others.</summary>
    private static readonly int[] HalfHeightMaskParts = [40049, 40057];

    /// <summary>Front-hair model → visor forward offset.</summary>
    public static readonly Dictionary<string, float> offsetMap = new();
    /// <summary>Face model → mask forward offset.</summary>
    public static readonly Dictionary<string, float> offsetFaceMap = new();
    /// <summary>Face model → mask height offset.</summary>
    public static readonly Dictionary<string, float> offsetFaceYMap = new();
    /// <summary>Face model → mask scale.</summary>
    public static readonly Dictionary<string, float> offsetFaceScaleMap = new();
    /// <summary>Face model → mask extra width.</summary>
    public static readonly Dictionary<string, float> offsetFaceScaleXMap = new();

    static HeadGearCollect() => StaticResets.Register(ClearTables);

    /// <summary>Fills the fixed correction tables; once, when the application starts.</summary>
    public static void AppInitialize()
    {
        ClearTables();
        (string, float)[] hair =
        [
            ("h_f_hate", 0f), ("h_f_mirlion", 0f),
            ("hair_front_03", 0.009f), ("hair_front_04", 0.009f),
            ("hair_front_05", 0.011f), ("hair_front_06", 0.011f),
            ("hair_front_07", 0.007f), ("hair_front_08", 0.007f),
            ("hair_front_09", 0.008f), ("hair_front_10", 0.006f),
            ("hair_front_15", 0.011f), ("hair_front_16", 0.011f), ("hair_front_17", 0.011f), ("hair_front_18", 0.011f),
            ("hair_front_19", 0.011f), ("hair_front_20", 0.011f), ("hair_front_21", 0.011f),
            ("hair_front_22", 0.025f), ("hair_front_24", 0.015f), ("hair_front_25", 0.015f), ("hair_front_26", 0.011f),
        ];
        foreach (var (name, value) in hair) offsetMap[name] = value;
        (string Face, float Forward, float Height, float Scale)[] faces =
        [
            ("face_bot_01", 0f, -0.02f, 1.1f), ("face_bot_01V", 0f, -0.02f, 1.1f),
            ("face_bot_02", 0f, -0.02f, 1.05f), ("face_bot_02V", 0f, -0.02f, 1.05f),
        ];
        foreach (var f in faces)
        {
            offsetFaceMap[f.Face] = f.Forward;
            offsetFaceYMap[f.Face] = f.Height;
            offsetFaceScaleMap[f.Face] = f.Scale;
        }
        Log.Info("HeadGearCollect AppInitialize");
    }

    private static void ClearTables()
    {
        offsetMap.Clear();
        offsetFaceMap.Clear();
        offsetFaceYMap.Clear();
        offsetFaceScaleMap.Clear();
        offsetFaceScaleXMap.Clear();
    }

    // A name missing from a table takes the neutral value.
    private static float Lookup(Dictionary<string, float> table, string name, float fallback) =>
        table.TryGetValue(name, out var v) ? v : fallback;
}
