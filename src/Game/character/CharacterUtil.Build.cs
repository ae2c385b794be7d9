using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Rig;

namespace VarminaDrive.Character;

/// <summary>
/// The ways to get a complete character from a record outside battle: a general character with a named animation
/// controller, the home partner, their rebuilds in place after the record changed, and single added parts.
/// </summary>
public static partial class CharacterUtil
{
    public const string HomeController = "home";

    /// <summary>The body template's path: the record's own whole model, else the first chest part's body, else the plain body.</summary>
    public static string GetBodyModelName(CharacterData data)
    {
        string path = CharacterPaths.BodyBasic;
        var table = EquipBaseList2.GetInstance();
        foreach (var id in data.equip_list)
        {
            if (id == 0) continue;
            var row = table.GetEquipBase(id);
            if (row is null || row.equip_position != EquipPosition.Chest || string.IsNullOrEmpty(row.model_name)) continue;
            path = CharacterPaths.Character + row.model_name;
            data.BodyID = row.id;
            break;
        }
        return string.IsNullOrEmpty(data.model_name) ? path : CharacterPaths.Character + data.model_name;
    }

    /// <summary>A general character at a world pose, animated by "Animations/Controller/" + <paramref name="anim"/>.</summary>
    public static CharacterCtrl SetupCharacterCtrl(CharacterData data, Vector3 position, Quaternion rotation, string anim)
    {
        var body = CreateBody(data, position, rotation);
        var ctrl = body.AddComponent<CharacterCtrl>();
        ctrl.character_data = data;
        ctrl.height = AddHeight(body, data);
        SetupCharacter(ctrl, data, position, rotation, true, false);
        SetBodyController(body, anim);
        body.AddComponent<CharacterBustControll>().Init(data);
        return ctrl;
    }

    /// <summary>The home partner at a world pose.</summary>
    public static HomeCharacter SetupHomeCharacter(CharacterData data, Vector3 position, Quaternion rotation)
    {
        var body = CreateBody(data, position, rotation);
        var ctrl = body.AddComponent<CharacterCtrl>();
        ctrl.character_data = data;
        var home = body.AddComponent<HomeCharacter>();
        home.character_ctrl = ctrl;
        ctrl.height = AddHeight(body, data);
        // Here the controller is set before the parts are built.
        SetBodyController(body, HomeController);
        SetupCharacter(ctrl, data, position, rotation, true, false);
        body.AddComponent<CharacterBustControll>().Init(data);
        ctrl.height.RecalcOffsetY();
        return home;
    }

    /// <summary>Rebuilds a general character in place: the body and its behaviours stay, every attached model is replaced.</summary>
    public static void ResetupCharacterCtrl(CharacterCtrl character_ctrl, CharacterData data)
    {
        RebuildParts(character_ctrl, data);
        if (character_ctrl.height != null) character_ctrl.height.Init(data);
        RefreshBust(character_ctrl, data);
        var fish = character_ctrl.Owner.GetComponent<FishDisable>();
        if (fish != null) fish.Refresh(data);
    }

    /// <summary>Rebuilds the home partner in place through its character controller.</summary>
    public static void ResetupHomeCharacter(HomeCharacter home_character, CharacterData data)
    {
        var ctrl = home_character.character_ctrl;
        if (ctrl == null)
        {
            Log.Warn("The home partner has no character to rebuild.");
            return;
        }
        RebuildParts(ctrl, data);
        if (ctrl.height != null)
        {
            ctrl.height.RecalcOffsetY();
            ctrl.height.Init(data);
        }
        RefreshBust(ctrl, data);
        foreach (var hide in ctrl.Owner.GetComponentsInChildren<HideForLegHide>(true)) hide.Setup();
    }

    /// <summary>Adds one part model to a built character; it is bound with the next option set-up.</summary>
    public static void AddEquip(CharacterCtrl character_ctrl, int id) => AddEquipCore(character_ctrl, id);

    /// <summary>Adds one part model to a built character and binds it to the skeleton at once.</summary>
    public static void AddEquip2(CharacterCtrl character_ctrl, int id)
    {
        var option = AddEquipCore(character_ctrl, id);
        if (option != null) option.Init(character_ctrl.animator, character_ctrl.height);
    }

    private static OptionAnim? AddEquipCore(CharacterCtrl character_ctrl, int id)
    {
        var row = Row(id);
        if (row is null) return null;
        var (_, option) = AttachPart(character_ctrl, row, AttachedNames.EquipOther);
        return option;
    }

    private static void RebuildParts(CharacterCtrl ctrl, CharacterData data)
    {
        ctrl.OptionAllDelete();
        ctrl.character_data = data;
        SetupCharacter(ctrl, data, ctrl.Owner.Position, ctrl.Owner.Rotation, true, false);
        ctrl.OptionSetup();
    }

    private static void RefreshBust(CharacterCtrl ctrl, CharacterData data)
    {
        var bust = ctrl.Owner.GetComponent<CharacterBustControll>();
        if (bust == null) return;
        bust.character_data = data;
        bust.Setup();
    }

    // The body template; a missing one falls back to the plain body, and to a bare object when that is missing
    // too, so callers always get a character to hold.
    private static SceneObject CreateBody(CharacterData data, Vector3 position, Quaternion rotation)
    {
        var path = GetBodyModelName(data);
        var body = PrefabUtil.CreateInstance(path, position, rotation);
        if (body == null && path != CharacterPaths.BodyBasic) body = PrefabUtil.CreateInstance(CharacterPaths.BodyBasic, position, rotation);
        return body ?? new SceneObject(path) { Position = position, Rotation = rotation };
    }

    private static CharacterHeight AddHeight(SceneObject body, CharacterData data)
    {
        var height = body.AddComponent<CharacterHeight>();
        height.Init(data);
        return height;
    }

    private static void SetBodyController(SceneObject body, string anim)
    {
        var animator = body.GetComponent<Animator>();
        if (animator != null) animator.Controller = AnimatorController.Load(anim);
    }
}
