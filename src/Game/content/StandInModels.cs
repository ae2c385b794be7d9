/*
 * Maps model names and resource paths to the functions that build them, and hands those functions
 * to Content. Bodies and Parts are keyed by bare name and get their path prefix in Register, while
 * FacePieces, HairPieces and Extras are keyed by full path and have the name cut from it by
 * LastSegment. Every builder receives the bare name. Register must run before anything asks
 * Content for these paths. Paths walks the same tables with the same prefixes, so a new prefix or
 * table has to be added in both places.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Every stand-in model template by name: bodies, face pieces, hair and part models. The names here are the ones
/// records and equipment rows carry; <see cref="Register"/> puts each under its resource path.
/// </summary>
public static class StandInModels
{
    /// <summary>Body templates ("Prefabs/Character/" + name): the plain body and the chest parts' bodies.</summary>
    public static readonly IReadOnlyDictionary<string, BodyStyle> Bodies = new Dictionary<string, BodyStyle>(StringComparer.Ordinal)
    {
        ["body_basic"] = BodyStyle.Basic,
        ["body_suit_01"] = BodyStyle.Suit,
        ["body_heavy_01"] = BodyStyle.Heavy,
    };

    /// <summary>Part models ("Prefabs/Model/" + name) with the equipment position each is made for.</summary>
    public static readonly IReadOnlyDictionary<string, (EquipPosition Position, Func<string, SceneObject> Build)> Parts =
        new Dictionary<string, (EquipPosition, Func<string, SceneObject>)>(StringComparer.Ordinal)
        {
            // The key is both the name carried by records and the name passed to the builder, so
            // renaming one breaks the rows that refer to it. Most builders fit the delegate
            // directly; Rifle also needs a second argument, so a lambda supplies "muzzle". Entries
            // are set through the indexer, which means a repeated key silently replaces the
            // earlier entry instead of throwing.
            ["bp_standard_01"] = (EquipPosition.BackPack, PartModels.PackStandard),
            ["bp_limited_01"] = (EquipPosition.BackPack, PartModels.PackLimited),
            ["bp_wing_01"] = (EquipPosition.BackPack, PartModels.PackWing),
            ["bp_autogun_01"] = (EquipPosition.BackPack, PartModels.PackAutoGun),
            ["wpn_rifle_01"] = (EquipPosition.WeaponR, n => PartModels.Rifle(n, "muzzle")),
            ["wpn_sword_01"] = (EquipPosition.WeaponR, PartModels.Sword),
            ["wpn_knuckle_01"] = (EquipPosition.WeaponR, PartModels.Knuckle),
            ["wpn_bazooka_01"] = (EquipPosition.WeaponR, PartModels.Bazooka),
            ["wpn_hyperlaser_01"] = (EquipPosition.WeaponR, PartModels.HyperLaser),
            ["wpn_shield_01"] = (EquipPosition.WeaponL, PartModels.Shield),
            ["wpn_buckler_01"] = (EquipPosition.WeaponL, PartModels.Buckler),
            ["wpn_blade_l_01"] = (EquipPosition.WeaponL, PartModels.LeftBlade),
            ["sub_handgun_01"] = (EquipPosition.Weapon, PartModels.Handgun),
            ["sub_misile_01"] = (EquipPosition.Weapon, PartModels.MissilePod),
            ["sub_grenade_01"] = (EquipPosition.Weapon, PartModels.GrenadeLauncher),
            ["rear_skirt_01"] = (EquipPosition.Skirt, PartModels.SkirtPlates),
            ["rear_tail_01"] = (EquipPosition.Skirt, PartModels.Tail),
            ["rear_frill_01"] = (EquipPosition.Skirt, PartModels.Frill),
            ["leg_armor_01"] = (EquipPosition.Leg, PartModels.LegArmour),
            ["leg_boots_01"] = (EquipPosition.Leg, PartModels.Boots),
            ["leg_hover_01"] = (EquipPosition.Leg, PartModels.HoverLegs),
            ["head_gear_01"] = (EquipPosition.Head, PartModels.Headset),
            ["head_visor_01"] = (EquipPosition.Head, PartModels.Visor),
            ["head_ears_01"] = (EquipPosition.Head, PartModels.Ears),
            ["head_mask_01"] = (EquipPosition.Head, PartModels.FaceMask),
            ["ax_leg_walker_01"] = (EquipPosition.Leg, PartModels.AuxWalker),
            ["ax_leg_tank_01"] = (EquipPosition.Leg, PartModels.AuxTank),
            ["leg_snake_01"] = (EquipPosition.Leg, PartModels.SnakeTail),
            ["ax_head_antenna_01"] = (EquipPosition.Head, PartModels.SideAntenna),
            ["ax_head_ribbon_01"] = (EquipPosition.Head, PartModels.Ribbon),
            ["ax_rear_fin_01"] = (EquipPosition.Skirt, PartModels.RearFins),
            ["ax_arm_bracer_01"] = (EquipPosition.ArmGuard, PartModels.Bracers),
            ["ax_rear_tail_02"] = (EquipPosition.Skirt, PartModels.ShortTail),
            ["ax_rear_cable_01"] = (EquipPosition.Skirt, PartModels.Cable),
            ["ax_rear_streamer_01"] = (EquipPosition.Skirt, PartModels.Streamer),
            ["ax_rear_tentacle_01"] = (EquipPosition.Skirt, PartModels.Tentacles),
            ["ax_rear_cape_01"] = (EquipPosition.Skirt, PartModels.Cape),
            ["rear_fish_01"] = (EquipPosition.Skirt, PartModels.FishTail),
            ["rear_cloth_skirt_01"] = (EquipPosition.Skirt, PartModels.ClothSkirt),
            ["ax_head_turret_01"] = (EquipPosition.Head, PartModels.TurretAntenna),
            ["ax_head_bird_01"] = (EquipPosition.Head, PartModels.BirdBit),
            ["ax_head_eye_01"] = (EquipPosition.Head, PartModels.MonoEye),
            ["ax_arm_chain_01"] = (EquipPosition.ArmGuard, PartModels.ChainArms),
            ["wpn_whip_01"] = (EquipPosition.WeaponR, PartModels.Whip),
            ["opt_vit_01"] = (EquipPosition.Option, PartModels.Bits),
            ["opt_vit_pod_01"] = (EquipPosition.Option, PartModels.BitPod),
            ["opt_decoy_01"] = (EquipPosition.Option, PartModels.DecoyLauncher),
            ["opt_summon_01"] = (EquipPosition.Option, PartModels.SummonBeacon),
            ["bp_throwaway_01"] = (EquipPosition.BackPack, PartModels.ThrowawayLauncher),
            ["head_ram_01"] = (EquipPosition.Head, PartModels.RamHorn),
            [EnemyAddonModels.ReverseCore] = (EquipPosition.Skirt, EnemyAddonModels.ReverseCoreModel),
            [EnemyAddonModels.RocketFist] = (EquipPosition.WeaponR, EnemyAddonModels.RocketFistModel),
        };

    /// <summary>Face pieces by full resource path.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, SceneObject>> FacePieces =
        new Dictionary<string, Func<string, SceneObject>>(StringComparer.Ordinal)
        {
            [ModelPaths.FaceFace + "face_05"] = n => FaceModels.Face(n),
            [ModelPaths.FaceEye + "eye_01"] = n => FaceModels.Eye(n),
            [ModelPaths.FaceEye + "eye_02"] = n => FaceModels.Eye(n, 1.3f),
            [ModelPaths.FaceEye + "eye_03"] = n => FaceModels.Eye(n, 0.75f),
            [ModelPaths.FaceMayu + "mayu_01"] = n => FaceModels.Brow(n),
            [ModelPaths.FaceMayu + "mayu_02"] = n => FaceModels.Brow(n, 2.2f),
            [ModelPaths.FaceMayu + "mayu_03"] = n => FaceModels.Brow(n, 0.5f),
            [ModelPaths.FaceKuti + "kuti_01"] = n => FaceModels.Mouth(n),
            [ModelPaths.FaceKuti + "kuti_02"] = n => FaceModels.Mouth(n, 1.7f),
            [ModelPaths.FaceKuti + "kuti_03"] = n => FaceModels.Mouth(n, 0.6f),
            [ModelPaths.FaceFace + "face_05V"] = n => FaceModels.Face(n, helmet: true),
            [ModelPaths.FaceFace + "face_bot_01"] = n => FaceModels.RobotFace(n),
            [ModelPaths.FaceFace + "face_bot_02"] = n => FaceModels.RobotFace(n, twinHorns: true),
        };

    /// <summary>Hair pieces by full resource path.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, SceneObject>> HairPieces =
        new Dictionary<string, Func<string, SceneObject>>(StringComparer.Ordinal)
        {
            [ModelPaths.Hair + "hair_front_05"] = HairModels.FrontStraight,
            [ModelPaths.Hair + "hair_front_01"] = HairModels.FrontSwept,
            [ModelPaths.Hair + "hair_front_02"] = HairModels.FrontParted,
            [ModelPaths.Hair + "hair_back_05"] = HairModels.BackLong,
            [ModelPaths.Hair + "hair_back_01"] = HairModels.BackShort,
            [ModelPaths.Hair + "hair_back_02"] = HairModels.BackWide,
            [ModelPaths.HairBackBase] = HairModels.BackBase,
            [ModelPaths.ExtraHair(1)] = HairModels.TwinTails,
            [ModelPaths.ExtraHair(2)] = HairModels.Antenna,
            [ModelPaths.ExtraHair(3)] = HairModels.SideTail,
        };

    /// <summary>Models the builder adds by fixed path.</summary>
    public static readonly IReadOnlyDictionary<string, Func<string, SceneObject>> Extras =
        new Dictionary<string, Func<string, SceneObject>>(StringComparer.Ordinal)
        {
            [ModelPaths.Ring] = PartModels.Ring,
            [ModelPaths.RobotArmour] = PartModels.RobotArmour,
            // the showcase's model for a part without one of its own
            [ModelPaths.Model + Economy.GachaSceneManager.FallbackModel] = PartModels.Sword,
        };

    /// <summary>Numbers of the iris pattern materials.</summary>
    public static readonly IReadOnlyList<int> EyePatterns = [1, 2, 3];

    /// <summary>Registers every template in the current world.</summary>
    public static void Register()
    {
        // Goes through Register, not RegisterTemplate like the models below, because the palette
        // is a plain object and not a scene object. The lambda is static as it captures nothing.
        Content.Register(Palette.ResourcePath, static () => new Palette());
        // The deconstructed loop variables are new on each pass, so each lambda keeps its own name
        // and style without a local copy. For "body_suit_01" the path is the Character prefix plus
        // that name, and the delegate calls BodyModels.Build with BodyStyle.Suit.
        foreach (var (name, style) in Bodies)
            Content.RegisterTemplate(ModelPaths.Character + name, () => BodyModels.Build(name, style));
        // Only the Build half of the tuple is used here. Position stays in the table for callers
        // that need to know where a part is worn, so a wrong position does not show up during
        // registration.
        foreach (var (name, part) in Parts)
            Content.RegisterTemplate(ModelPaths.Model + name, () => part.Build(name));
        // These keys are already complete paths, so no prefix is added. The builder still expects
        // a bare name: the key ending in "eye_02" calls FaceModels.Eye with "eye_02" and the size
        // argument 1.3 fixed in the table.
        foreach (var (path, build) in FacePieces)
            Content.RegisterTemplate(path, () => build(LastSegment(path)));
        // Hair paths are not uniform: some are a prefix plus a name, others come whole from
        // ModelPaths. Cutting at the last slash gives a name for either kind.
        foreach (var (path, build) in HairPieces)
            Content.RegisterTemplate(path, () => build(LastSegment(path)));
        // The fallback model shares the Model prefix with Parts. A name present in both tables
        // would be registered twice, here last, and would also come out twice from Paths.
        foreach (var (path, build) in Extras)
            Content.RegisterTemplate(path, () => build(LastSegment(path)));
        // Three numbers with two paths each make six registrations. A number added to EyePatterns
        // gets both paths, but FaceModels.EyePattern must be able to draw it.
        foreach (var n in EyePatterns)
        {
            Content.Register(ModelPaths.EyePattern(n), () => FaceModels.EyePattern(n));
            // The same pattern under a second folder, so a lookup that uses the "/04" folder finds
            // the same look as the default one. Both delegates make their own call to
            // FaceModels.EyePattern, so a change to the drawing reaches both paths.
            Content.Register(ModelPaths.EyePattern(n, ModelPaths.EyePatterns + "/04"), () => FaceModels.EyePattern(n));
        }
    }

    /// <summary>Every registered path, bodies and parts first (for galleries and sweeps).</summary>
    public static IEnumerable<string> Paths
    {
        // An iterator: the tables are read as the caller advances, and each new enumeration starts
        // again from the bodies. The palette and the eye patterns are left out, so what comes out
        // are the paths given to RegisterTemplate, and a sweep can treat each one as a scene
        // object.
        get
        {
            foreach (var name in Bodies.Keys) yield return ModelPaths.Character + name;
            // Must use the same prefix as the Parts loop in Register, or a sweep would ask for
            // paths that were never registered.
            foreach (var name in Parts.Keys) yield return ModelPaths.Model + name;
            foreach (var path in FacePieces.Keys) yield return path;
            foreach (var path in HairPieces.Keys) yield return path;
            foreach (var path in Extras.Keys) yield return path;
        }
    }

    /// <summary>
    /// Returns the text after the last slash, so a path ending in "/hair_back_05" gives
    /// "hair_back_05". Without a slash LastIndexOf returns -1, the range starts at 0 and the whole
    /// string comes back. A trailing slash gives an empty name.
    /// </summary>
    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
