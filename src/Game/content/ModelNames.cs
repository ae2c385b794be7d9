using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>Resource paths of the model templates: the builder's own paths, which it composes with record names.</summary>
public static class ModelPaths
{
    public const string Character = CharacterPaths.Character;
    public const string Model = CharacterPaths.Model;
    public const string Hair = CharacterPaths.Hair;
    public const string HairBackBase = CharacterPaths.HairBackBase;
    public const string FaceFace = CharacterPaths.FaceFace;
    public const string FaceEye = CharacterPaths.FaceEye;
    public const string FaceMayu = CharacterPaths.FaceMayu;
    public const string FaceKuti = CharacterPaths.FaceKuti;

    public const string Ring = CharacterPaths.Ring;
    /// <summary>Armour worn over the body with a robot face.</summary>
    public const string RobotArmour = CharacterPaths.RobotArmour;
    public const string EyePatterns = CharacterPaths.EyePatterns;

    /// <summary>Iris pattern material <paramref name="number"/> ("…/EyeMat/ex_eye_stencil_01" for 1), in a sub-folder for some eyes.</summary>
    public static string EyePattern(int number, string folder = EyePatterns) =>
        folder + "/ex_eye_stencil_" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The body worn when no chest part names one.</summary>
    public const string BodyBasic = CharacterPaths.BodyBasic;

    /// <summary>Extra hair piece <paramref name="id"/> ("exh_01" for 1).</summary>
    public static string ExtraHair(int id) => CharacterPaths.ExtraHair(id);
}

/// <summary>Material name tags the colouring reads (a material is coloured by the tags its name contains).</summary>
public static class MaterialTags
{
    public const string Main = "mat_main";
    public const string Sub = "mat_sub";
    public const string Opt = "mat_opt";
    public const string Skin = "skin";
    /// <summary>Swapped for the chosen sensor colour.</summary>
    public const string Sensor = "mat_sensor";
    public const string Hair = "hair";
    public const string FaceSkin = "face_f";
    public const string RobotFaceSkin = "face_bot";
    public const string Lash = "matuge";
    public const string Brow = "mayu";
    public const string Iris = "eye_stencil";
    public const string EyeWhite = "eye_mask";
    public const string Mouth = "kuti";
    /// <summary>Texture property of the iris materials whose offset places the eye highlight.</summary>
    public const string HighlightTexture = CharacterCtrl.HighlightTexture;
}

/// <summary>
/// Names on body templates. The skeleton's nodes are named exactly as <see cref="HumanBone"/>; at rest no bone is
/// turned, the figure faces +Z (its left is −X) and the arms hang along −Y, so a limb's length runs along its local Y.
/// </summary>
public static class BodyNames
{
    /// <summary>The direct child holding the skeleton and the skinned body mesh (colour slot "Body").</summary>
    public const string BodyNode = "Body";
    public const string LockOn = "LockOn";
    public const string BeamSword = "BeamSword";
    public const string DefaultTop = "default_top";
    /// <summary>Chest fire nodes are this + "_01", "_02" ...</summary>
    public const string BodyWeapon = OptionNodeNames.BodyWeapon;
    public const string BustSmall = "bust_small";
    public const string BustBig = "bust_big";
    public const string SlimLeg = "slim";

    public static readonly string[] Shapes = [BustSmall, BustBig, SlimLeg];
}

/// <summary>Node and blend-shape names of the face pieces, read by the face controller and its corrections.</summary>
public static class FaceNames
{
    public const string Eye = "eye";
    public const string EyeWhite = "eye_white";
    public const string Lash = "matuge";
    public const string Brow = "mayu";
    public const string Mouth = "kuti_mask";
    /// <summary>Robot faces light these instead of drawing eyes.</summary>
    public const string SensorEye = "sensor_eye";
    public const string SensorEyeLeft = "sensor_eye_l";
    public const string Face = "face";
    public const string EyeRight = "eye_right";
    public const string EyeLeft = "eye_left";
    public const string BrowRight = "brow_right";
    public const string BrowLeft = "brow_left";

    public const string LookLeft = "eye_left";
    public const string LookRight = "eye_right";
    public const string LookUp = "eye_up";
    public const string LookDown = "eye_down";
    public const string Surprise = "eye_sup";
    public static readonly string[] EyeShapes = [LookLeft, LookRight, LookUp, LookDown, Surprise];

    /// <summary>"matuge_sad" at 100 closes the eyes (blinks use it).</summary>
    public const string LashClosed = "matuge_sad";
    public const string LashSmile = "matuge_smile";
    public const string LashAngry = "matuge_angry";
    public static readonly string[] LashShapes = [LashClosed, LashSmile, LashAngry];

    public static readonly string[] BrowShapes = ["mayu_sad", "mayu_smile", "mayu_angry"];

    public static readonly string[] MouthShapes = ["m_sup", "m_smile", "m_smile_l", "m_smile_s", "m_angry_s", "m_sup_l"];
}

/// <summary>The pieces of the robot-face armour that the armour display shows and hides.</summary>
public static class ArmourNames
{
    public const string LowerLeg = "low_leg";
    public const string UpperLeg = "upper_leg";
    public const string Shoulder = "sh_armor";
}

/// <summary>Node names of hair pieces.</summary>
public static class HairNames
{
    /// <summary>A spring chain starts at every node whose name contains this.</summary>
    public const string ChainRoot = "hair_root";
    /// <summary>The bone an extra hair piece is placed by.</summary>
    public const string ExtraBone = "ex_hair";
}

/// <summary>Node names of part models, read by the part binding, the fighter and the weapons.</summary>
public static class PartNames
{
    public const string Weapon = OptionNodeNames.Weapon;
    public const string EffectBoost = OptionNodeNames.EffectBoost;
    /// <summary>Ends a thruster's aim child; such nodes are skipped by the thruster search.</summary>
    public const string EndSuffix = OptionNodeNames.EndMarker;
    public const string BeamSword = OptionNodeNames.BeamSword;
    public const string HandCloseR = OptionNodeNames.HandCloseR;
    public const string HandCloseL = OptionNodeNames.HandCloseL;
    public const string Hide = OptionNodeNames.Hide;
    public const string Small = OptionNodeNames.Small;
    public const string OnlyRot = OptionNodeNames.OnlyRot;
    public const string ShoulderRoll = OptionNodeNames.ShoulderRoll;
    /// <summary>The visor of a head part, fitted apart from the rest of the gear.</summary>
    public const string ByserRoot = "ByserRoot";

    /// <summary>The join node that follows <paramref name="bone"/>, with optional tags after it.</summary>
    public static string Join(HumanBone bone, string tags = "") => OptionNodeNames.Join(bone, tags);
}
