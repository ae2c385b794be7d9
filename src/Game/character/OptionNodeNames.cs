namespace VarminaDrive.Character;

/// <summary>
/// The node-name protocol attached models speak: which nodes follow which body bones and how, and which nodes
/// carry fire points, thrusters and sword effects. Part templates are built from these same names.
/// </summary>
public static class OptionNodeNames
{
    /// <summary>A join starts with this, the bone name and "]".</summary>
    public const string JoinStart = "root[";
    public const string Hide = "[Hide]";
    public const string OnlyRot = "[OnlyRot]";
    public const string Small = "[Small]";
    public const string Heal = "[Heal]";
    /// <summary>Rolls a shoulder join 11° to sit armour level on the shoulder.</summary>
    public const string ShoulderRoll = "_[SH]";
    public const string LocalScale = "[LocalScale]";
    public const string ForceRot = "[ForceRot]";
    /// <summary>After "[" + bone + "]": an end marker, skipped with its subtree.</summary>
    public const string EndMarker = "_end";
    public const string HandCloseR = "HandCloseR";
    public const string HandCloseL = "HandCloseL";

    /// <summary>Tags on the body's own bone names.</summary>
    public const string DontHide = "[DontHide]";
    public const string Upper = "[Upper]";
    public const string HandBone = "Hand";
    public const string LeftSide = "Left";

    public const string Weapon = "weapon";
    /// <summary>Fire nodes and body fire nodes whose name holds this are markers, not muzzles.</summary>
    public const string End = "end";
    public const string EffectBoost = "effect_boost";
    public const string BeamSword = "beam_sword";
    public const string BodyWeapon = "body_weapon";

    /// <summary>The integer every part animator reads.</summary>
    public const string StateParameter = "state";
    /// <summary>Body animator bool: a kimono keeps the lower legs shown under [Hide].</summary>
    public const string KimonoParameter = "kimono";

    public const string CloneSuffix = "(Clone)";

    /// <summary>The join node that follows <paramref name="bone"/>, with optional tags after it.</summary>
    public static string Join(VarminaDrive.Engine.HumanBone bone, string tags = "") => JoinStart + bone + "]" + tags;

    /// <summary>The end marker of <paramref name="bone"/>.</summary>
    public static string JoinEnd(VarminaDrive.Engine.HumanBone bone) => JoinStart + bone + "]" + EndMarker;
}

/// <summary>Effect templates the binding creates.</summary>
public static class OptionEffectNames
{
    public const string Prefix = "Prefabs/Effect/";
    public const string BoostSmall = Prefix + "Eff_boost";
    public const string BoostSmallBig = Prefix + "Eff_Boost_SAdd";
    public const string BoostLarge = Prefix + "Eff_boost_L";
    public const string BoostLargeBig = Prefix + "Eff_Boost_LAdd";
}

/// <summary>The integer "state" of every part animator.</summary>
public enum eOptionState
{
    None = -1,
    Wait = 0,
    SwayL = 1,
    SwayR = 2,
    Boost = 3,
    Atk = 100,
    Shoot01 = 101,
    Shoot02 = 102,
    Pause001 = 200,
    EX = -2,
}

/// <summary>A callback with no arguments and no result.</summary>
public delegate void MotionCallback();
