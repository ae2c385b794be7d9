using System.Globalization;

namespace VarminaDrive.Character;

/// <summary>Resource paths the builder composes with record and row names.</summary>
public static class CharacterPaths
{
    public const string Character = "Prefabs/Character/";
    public const string Model = "Prefabs/Model/";
    public const string Hair = "Prefabs/Character/Hair/";
    public const string HairBackBase = Hair + "hair_back_base";
    public const string FaceFace = "Prefabs/Character/Face/Face/";
    public const string FaceEye = "Prefabs/Character/Face/Eye/";
    public const string FaceMayu = "Prefabs/Character/Face/Mayu/";
    public const string FaceKuti = "Prefabs/Character/Face/Kuti/";
    public const string EyePatterns = "Prefabs/Character/Face/EyeMat";
    public const string Ring = Model + "ring_item";
    public const string RobotArmour = Model + "body_bot_armor2";
    public const string BodyBasic = Character + "body_basic";

    /// <summary>The controller of hair, face pieces, the ring and the robot armour.</summary>
    public const string NeutralController = "empty";

    /// <summary>Extra hair piece <paramref name="id"/> ("…/Ex/exh_01" for 1).</summary>
    public static string ExtraHair(int id) => Hair + "Ex/exh_" + id.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>Iris pattern material <paramref name="number"/>; eyes whose name holds "04" take theirs from a sub-folder.</summary>
    public static string EyePattern(int number, string eye_name) =>
        (eye_name.Contains("04", StringComparison.Ordinal) ? EyePatterns + "/04" : EyePatterns)
        + "/ex_eye_stencil_" + number.ToString("00", CultureInfo.InvariantCulture);
}

/// <summary>Names the builder gives the models it attaches; the colouring finds colour sets by them.</summary>
public static class AttachedNames
{
    public const string EquipBack = nameof(eColorType.Equip_Back);
    public const string EquipRear = nameof(eColorType.Equip_Rear);
    public const string EquipLeg = nameof(eColorType.Equip_Leg);
    public const string EquipHead = nameof(eColorType.Equip_Head);
    public const string EquipOther = nameof(eColorType.Equip_Other);
    public const string EquipAxLeg = nameof(eColorType.Equip_AxLeg);
    public const string EquipAxHead01 = nameof(eColorType.Equip_AxHead_01);
    public const string EquipAxHead02 = nameof(eColorType.Equip_AxHead_02);
    public const string EquipAxRear = nameof(eColorType.Equip_AxRear);
    public const string EquipAxArm = nameof(eColorType.Equip_AxArm);
    /// <summary>A sub-equipment whose display model holds this takes that name instead of "Equip_Other".</summary>
    public const string EquipPrefix = "Equip_";
    public const string Hair = "Hair";
    public const string HairEx = "HairEx";
    public const string Face = "Face";
    public const string Eye = "Eye";
    public const string Mayu = "Mayu";
    public const string Kuti = "Kuti";
    public const string Body = "Body";

    /// <summary>Node names inside templates that the builder looks for.</summary>
    public const string EyeRenderer = "eye";
    public const string DefaultTop = "default_top";
    public const string HairChainRoot = "hair_root";
    public const string HairCollider = "hair_collider";
    public const string AuxLegHide = "root[LeftUpperLeg]_[Hide]";
    public const string LowerLegArmour = "low_leg";
    public const string UpperLegArmour = "upper_leg";
    public const string ShoulderArmour = "sh_armor";
    /// <summary>Suffix of the second eye material when the eyes differ.</summary>
    public const string OddSuffix = "_odd";
}
