using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Character;

/// <summary>
/// One battle fighter from a character record: the built body with its sensor and AI fighter, the push shell and
/// the hit capsule, the capsule controller, the battle motions, status numbers, chips, weapons (with those of
/// sub-equipment and the blade shot of a sword) and its own copy of the record.
/// </summary>
public static partial class CharacterUtil
{
    public const string BattleControllerPrefix = "battle";
    public const string SceneRootName = "scene_root";
    public const string PushObjectName = "ObjectPush";
    public const string BattleExpression = "Battle";

    // Push shell: wide enough that two fighters' bodies never overlap.
    public const float PushRadius = 0.8f;
    public const float PushHeight = 2f;
    public static readonly Vector3 PushCenter = new(0f, 1f, 0f);

    // The hit capsule the projectiles meet; its centre follows the body's proportions.
    public const float HitRadius = 0.6f;
    public const float HitHeight = 1.8f;

    public const float ControllerSlopeLimit = 45f;
    public const float ControllerStepOffset = 0.3f;
    public const float ControllerSkinWidth = 0.08f;
    public const float ControllerRadius = 0.35f;
    public const float ControllerHeight = 1.6f;
    public static readonly Vector3 ControllerCenter = new(0f, 1f, 0f);

    public const float StartEnPower = 100f;
    public const float StartBarrierPowerMax = 200f;
    public const int MpPotionCount = 2;

    /// <summary>Weapon ids of a part row that are set up; a fourth is never a weapon of the fighter.</summary>
    public const int PartWeaponSlots = 3;

    // Blade-shot children of a sword: 50000..59999, the thousands choosing the throwing motion.
    private const int BladeShotMin = 50000, BladeShotMax = 59999;
    private const int NeilShotMin = 51000, NeilShotMax = 51999;
    private const int KeptShotMin = 52000, KeptShotMax = 52999;
    private const int SakateShotMin = 53000, SakateShotMax = 53999;

    /// <summary>
    /// Builds a complete, active fighter from <paramref name="data"/>. <paramref name="is_player"/> puts it on the
    /// player's side and, with <paramref name="is_npc"/>, chooses its name label; <paramref name="is_mob"/> changes nothing.
    /// </summary>
    public static Figter SetupBattleCharacter(CharacterData data, bool is_player, bool is_mob, Vector3 position, Quaternion rotation, bool is_npc)
    {
        _ = is_mob;
        var body = CreateBody(data, position, rotation);
        body.Layer = Layers.IndexOf(GameLayers.Character);

        var ctrl = body.AddComponent<CharacterCtrl>();
        ctrl.character_data = data;
        body.AddComponent<Sensor>();
        var figter = body.AddComponent<Figter>();
        var height = AddHeight(body, data);
        ctrl.height = height;
        figter.name = data.name ?? "";

        SetupCharacter(ctrl, data, position, rotation, is_player, is_npc);
        body.AddComponent<CharacterBustControll>().Init(data);
        // The engine never skips animating an object off screen, so a fighter out of view keeps its pose.
        SetBodyController(body, BattleControllerPrefix + data.battle_motion_name);

        AddPushShell(body);
        var hit = body.AddComponent<CapsuleCollider>();
        var cc = body.AddComponent<CharacterController>();
        height.Init(data);

        figter.character_ctrl = ctrl;
        figter.ex_chip = new ExtensionAiChip(data);
        figter.ex_chip.UpdateEnable(null);
        if (figter.ex_chip.IsSet(eAiExChip.MP_Potion)) figter.mp_postion = MpPotionCount;

        SetupPartWeapons(figter, data);
        if (figter.ex_chip.IsSet(eAiExChip.SlashEge)) AddBladeShot(figter);

        hit.Radius = HitRadius;
        hit.Height = HitHeight;
        hit.Center = new Vector3(0f, height.OffsetY() + 1f, 0f);
        hit.Axis = CapsuleAxis.Y;
        hit.IsTrigger = true;
        cc.SlopeLimit = ControllerSlopeLimit;
        cc.StepOffset = ControllerStepOffset;
        cc.SkinWidth = ControllerSkinWidth;
        cc.Center = ControllerCenter;
        cc.Radius = ControllerRadius;
        cc.Height = ControllerHeight;

        figter.is_pleyer = is_player;
        figter.status = StatusFrom(data);
        figter.ai_status.Init(data.ai_status_data, figter);
        // The fighter works on its own copy; what it changes in battle never reaches the caller's record.
        figter.character_data = data.Clone();
        figter.hp = figter.status.hp_max;

        body.SetActive(true);
        var root = SceneObject.FindInWorld(SceneRootName);
        if (root != null) body.SetParent(root);
        if (ctrl.expression != null) ctrl.expression.default_expression = BattleExpression;
        return figter;
    }

    /// <summary>
    /// Follows the sub-equipment chain of <paramref name="equip_base"/> and sets up the first three non-zero weapons
    /// of each sub-equipment row as weapons of <paramref name="figter"/> under slot <paramref name="equip_index"/>.
    /// </summary>
    public static void SubEquipWeaponAdd(Figter figter, EquipBase equip_base, int equip_index)
    {
        // A chain that loops back would never end; each row is visited once.
        var seen = new HashSet<int> { equip_base.id };
        for (int id = equip_base.sub_equip_id; id > 0;)
        {
            if (!seen.Add(id))
            {
                Log.WarnOnce("sub-weapon-loop:" + equip_base.id, $"Sub-equipment chain of {equip_base.id} loops back to {id}; its weapons stop there.");
                return;
            }
            var row = Row(id);
            if (row is null) return;
            AddPartWeapons(figter, row, equip_index);
            id = row.sub_equip_id;
        }
    }

    // The battle numbers of a fighter of this record; the barrier maximum comes from the status's own rule.
    private static FighterStatus StatusFrom(CharacterData data)
    {
        var status = new FighterStatus
        {
            hp_max = data.hp,
            en_power = StartEnPower,
            barrier_power_max = StartBarrierPowerMax,
            move_speed = data.walk_speed,
            boost_speed = data.speed,
            boost_max = data.boost_max,
            flat_speed = data.flat_speed(),
            atk_shoot = data.atk_shoot,
            atk_slash = data.atk_slash,
            guard = data.guard,
        };
        status.CalcBarriarPower();
        return status;
    }

    // Fighters push each other apart with this shell; the controller never meets its own.
    private static void AddPushShell(SceneObject body)
    {
        var push = new SceneObject(PushObjectName);
        push.SetParent(body, keepWorldPose: false);
        push.Layer = Layers.IndexOf(GameLayers.ObjectPush);
        var capsule = push.AddComponent<CapsuleCollider>();
        capsule.Radius = PushRadius;
        capsule.Center = PushCenter;
        capsule.Height = PushHeight;
    }

    private static void SetupPartWeapons(Figter figter, CharacterData data)
    {
        for (int i = 0; i < data.equip_list.Length; i++)
        {
            if (data.equip_list[i] == 0) continue;
            var row = Row(data.equip_list[i]);
            if (row is null) continue;
            AddPartWeapons(figter, row, i);
            SubEquipWeaponAdd(figter, row, i);
        }
    }

    private static void AddPartWeapons(FigterBase figter, EquipBase row, int equip_index)
    {
        var table = WeaponBaseList2.Instance();
        int count = Math.Min(PartWeaponSlots, row.weapon_id.Length);
        for (int k = 0; k < count; k++)
        {
            int id = row.weapon_id[k];
            if (id == 0) continue;
            var weapon = table.Get(id);
            if (weapon is null)
            {
                Log.WarnOnce("part-weapon:" + id, $"Part {row.id} names weapon {id}, which is not in {WeaponBaseList2.AssetPath}; it is left out.");
                continue;
            }
            figter.SetupWeapon(weapon, row, 1f, equip_index);
        }
    }

    // The first sword in a hand whose child is a blade shot throws it too, as a weapon of its own.
    private static void AddBladeShot(FigterBase figter)
    {
        WeaponStatus? sword = null;
        foreach (var ws in figter.weapon_status_list)
        {
            if (ws.weapon_base.type != WeaponBase.eWeaponType.Slash) continue;
            if (ws.equip_base is not { equip_position: EquipPosition.WeaponR or EquipPosition.WeaponL }) continue;
            if (ws.weapon_base.child_weapon_id is < BladeShotMin or > BladeShotMax) continue;
            sword = ws;
            break;
        }
        if (sword is null) return;

        int child_id = sword.weapon_base.child_weapon_id;
        var child = WeaponBaseList2.Instance().Get(child_id);
        if (child is null)
        {
            Log.WarnOnce("blade-shot:" + child_id, $"Weapon {sword.weapon_base.id} throws weapon {child_id}, which is not in {WeaponBaseList2.AssetPath}; no blade shot.");
            return;
        }
        // A copy: the motion set below belongs to this fighter's shot, not to the shared row.
        var copy = RecordJson.DeepCopy(child);
        var shot = figter.SetupWeapon(copy, sword.equip_base!, 1f, sword.equip_index);
        if (shot is null) return;
        shot.slash_base_wpn = sword.weapon_base;
        shot.remain_solid = shot.max_solid;
        string? motion = BladeShotMotion(child_id, sword.equip_base!.equip_position == EquipPosition.WeaponL);
        if (motion is null) return;
        copy.attack_motion = motion;
        copy.motion_name_stop = motion;
    }

    // The throwing motion of a blade shot by its id; null keeps the row's own.
    private static string? BladeShotMotion(int child_id, bool left) => child_id switch
    {
        >= NeilShotMin and <= NeilShotMax => left ? "neil_shoot_l" : "neil_shoot_r",
        >= KeptShotMin and <= KeptShotMax => null,
        >= SakateShotMin and <= SakateShotMax => left ? "sakate_shoot_l" : "sakate_shoot",
        _ => left ? "blade_shoot_l" : "blade_shoot",
    };
}
