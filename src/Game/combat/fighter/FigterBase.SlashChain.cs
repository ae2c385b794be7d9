using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Slash chains with the second sword, the drill spin, and the automatic turn toward the target.
public partial class FigterBase
{
    public const string DrillPath = "Prefabs/BulletDrill";
    public const string DrillStartEffect = "Prefabs/Effect/Eff_Hit_1";
    public const float DrillAttackRatio = 0.15f;
    public const float DrillLifeExtra = 10f;
    public const float DrillInpactPower = 0.1f;
    public const int DrillDownParam = 3;
    public const int DrillNockBack = 10;
    /// <summary>Drill weapons this heavy deal a fixed share of their power instead.</summary>
    public const int DrillHeavyDown = 50;
    public const int DrillHeavyDownParam = 30;
    public const float DrillHeavyAttackRatio = 0.6f;
    public const float DrillColliderHeight = 0.01f;
    public static readonly Vector3 DrillColliderCenter = new(0f, 0.2f, 0f);

    /// <summary>With the double-saber chip: the second sword's blow, or the closing blow of the first.</summary>
    public void SlashChain(int index)
    {
        if (!ex_chip.IsEnable(eAiExChip.DoubleSaver) || state != eState.Slash) return;
        if (index > 0 && chain_old_status != null)
        {
            var first = chain_old_status;
            CanselAction();
            StartAction(Slash(first, true, true), false);
            current_weapon_status = first;
            chain_old_status = null;
            return;
        }
        if (!is_slash_chain_enable || current_weapon_status?.equip_base is not { } part) return;
        EquipPosition other_hand;
        if (part.equip_position == EquipPosition.WeaponR) other_hand = EquipPosition.WeaponL;
        else if (part.equip_position == EquipPosition.WeaponL) other_hand = EquipPosition.WeaponR;
        else return;

        var candidate = SecondSword(other_hand);
        if (candidate == null) return;
        var motion = candidate.weapon_base.motion_name_stop;
        if (index <= 0 && !motion.Contains("neil", StringComparison.Ordinal) && !motion.Contains("slash", StringComparison.Ordinal)) return;
        chain_old_status = current_weapon_status;
        is_slash_chain_enable = false;
        CanselAction();
        StartAction(Slash(candidate, true, false), false);
        current_weapon_status = candidate;
    }

    // The first slash weapon with rounds, free to use, in the other hand.
    private WeaponStatus? SecondSword(EquipPosition hand)
    {
        foreach (var ws in weapon_status_list)
        {
            if (ws.weapon_base.type != WeaponBase.eWeaponType.Slash || ws.remain_solid <= 0 || ws.IsUsed()) continue;
            if (ws.equip_base != null && ws.equip_base.equip_position == hand) return ws;
        }
        return null;
    }

    /// <summary>Spins the drill for <paramref name="time"/> seconds; the weapon pays one round or nothing happens.</summary>
    public void ActionEventDrillExec(float time)
    {
        var ws = current_weapon_status;
        if (state != eState.Slash || ws == null || !ws.UseSolid()) return;
        var wb = ws.weapon_base;
        drill_roll_timer = max_drill_roll_timer = time;
        var option = GetOptionAnim(ws);
        SceneObject? node;
        if (option == null) node = Util.ForceFind(Owner, Character.OptionNodeNames.Weapon);
        else node = option.Info?.GetSlashNode(0) ?? Util.ForceFind(option.model, Character.OptionNodeNames.Weapon);
        node = NodeOrLockOn(node, wb.id);
        drill_roll_node = node;

        var drill = SpawnChildBullet(DrillPath);
        if (drill == null) return;
        drill_bullet = drill;
        var tuning = Bullet.TuningOf(this, ws);
        drill.target = target;
        drill.homing_side = drill.homing_hight = drill.homing_time = 0f;
        drill.is_slash = true;
        drill.life_time = time + DrillLifeExtra;
        drill.speed = wb.bullet_length + tuning.range * TuningRangeStep;
        drill.FigterOwner = this;
        drill.inpact_axis = Owner.Forward;
        drill.inpact_power = DrillInpactPower;
        drill.down_param = DrillDownParam;
        drill.nock_back_param = DrillNockBack;
        drill.weapon_base = wb;
        drill.record_weapon_id = wb.id;
        drill.attack = (wb.attack_power + tuning.WpnAttack(null)) * DrillAttackRatio * buff.bullet_damage;

        drill_move_speed_ratio = wb.bullet_speed;
        drill_roll_speed_ratio = wb.bullet_speed_acc_rate;
        drill_move_orizinal_speed_ratio = wb.shoot_preparation_time;

        status.CollectBullet(drill);
        if (ex_chip.IsEnable(eAiExChip.SlashMastery)) drill.attack *= SlashMasteryRatio;
        if (wb.down_param >= DrillHeavyDown)
        {
            drill.down_param = DrillHeavyDownParam;
            drill.attack = wb.attack_power * DrillHeavyAttackRatio;
        }
        AttachTo(drill.Owner, node);
        if (drill.GetComponent<CapsuleCollider>() is { } capsule)
        {
            capsule.Radius = wb.bullet_radius;
            capsule.Height = DrillColliderHeight;
            capsule.Center = DrillColliderCenter;
        }

        PrefabUtil.CreateInstance(DrillStartEffect, Owner.Position, Owner.Rotation);
        PrefabUtil.PlaySE(SoundWeeen, Owner);
        PrefabUtil.PlaySE(SoundUp, Owner);
        if (!string.IsNullOrEmpty(wb.bullet_effect) && wb.bullet_effect != NoTrail) drill.AttachLook(EffectPrefix + wb.bullet_effect);

        disp_rot_y = move_rot_y = enemy_direction_y;
        ActionFix(time - 1f);
    }

    /// <summary>The drill's forward speed at <paramref name="remein_time_ratio"/> of its spin left.</summary>
    public static float DrillMoveSpeed(float remein_time_ratio, float drill_move_speed_ratio) =>
        remein_time_ratio * 10f * drill_move_speed_ratio + 6f;

    // ---- automatic turn ----

    /// <summary>
    /// Turns toward the target for <paramref name="homing_rot_time"/> seconds at the given rates, both scaled by
    /// the fighter's turn ratio (a slow turner turns longer). <paramref name="is_acc"/> is not used.
    /// </summary>
    public void SetAutoHomingRot(float homing_rot_time, float homing_rot_x_speed, float homing_rot_y_speed, bool is_acc)
    {
        _ = is_acc;
        this.homing_rot_x_speed = move_rot_ratio * homing_rot_x_speed;
        this.homing_rot_y_speed = move_rot_ratio * homing_rot_y_speed;
        if (move_rot_ratio > 0f)
        {
            homing_rot_timer = homing_rot_time / move_rot_ratio;
            return;
        }
        // A fighter that cannot turn has nothing to time.
        Log.WarnOnce("homing-rot-ratio-" + name, $"Fighter '{name}' has a turn ratio of {move_rot_ratio}; its automatic turn is off.");
        homing_rot_timer = 0f;
    }

    /// <summary>As <see cref="SetAutoHomingRot"/> but unscaled, keeping the larger of the running and the new values.</summary>
    public void SetAutoHomingRotDouble(float homing_rot_time, float homing_rot_x_speed, float homing_rot_y_speed, bool is_acc)
    {
        _ = is_acc;
        homing_rot_timer = MathF.Max(homing_rot_timer, homing_rot_time);
        this.homing_rot_x_speed = MathF.Max(this.homing_rot_x_speed, homing_rot_x_speed);
        this.homing_rot_y_speed = MathF.Max(this.homing_rot_y_speed, homing_rot_y_speed);
    }

    public void FacingTarget() => target_rot_y = move_rot_y = enemy_direction_y;
}
