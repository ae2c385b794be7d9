/*
 * Turns the animation events of a slash into hit volumes that ride on the weapon. A blade event
 * passes the state check, and most pass a spacing check too, then stops the automatic turn and
 * reaches Slash, which finds a node, spawns a bullet there, sets its damage and dresses it with
 * trail, effect and sound. These steps share the fighter's current weapon, its slash state and a
 * running blade index that picks the node and sound of the next blade. The spawn, attach and node
 * fallback helpers also serve the drill and the blade of a gun part.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The blades of a slash: the animation events of slash motions and the worker that hangs a hit volume on the weapon.
public partial class FigterBase
{
    public const string BladePath = "Prefabs/BulletSword";
    public const string WeaponTrailPath = "Prefabs/X-WeaponTrail";
    public const string TrailStartNode = "StartPoint";
    public const string TrailEndNode = "EndPoint";
    public const string PunchEffectPath = "Prefabs/Effect/Eff_Punch";
    public const string BeamSwordNode = "BeamSword";
    public const string SawNodeMark = "[SAW]";
    /// <summary>
    /// Compared with the weapon's bullet_effect. Slash tests for this word alone, so an empty
    /// effect name still gets a trail.
    /// </summary>
    public const string NoTrail = "NONE";
    public const string DefaultShootSe = "union3";
    public const string SlashSe = "slash01";

    /// <summary>Without an open chain, a second blade event closer than this to the last is dropped.</summary>
    public const float SlashEventGap = 0.15f;
    public const int SlashDownChain = 10;
    public const int SlashDownLight = 1;
    public const int SlashDownFinish = 40;
    public const float FinishFix = 0.5f;
    /// <summary>
    /// A finish outside a chain is scaled first and capped after: a ratio of 0.5 gives 0.4, while
    /// 1.0 gives 0.8 and is cut to 0.7.
    /// </summary>
    public const float FinishRatioScale = 0.8f;
    public const float FinishRatioMax = 0.7f;
    public const float BossSlashRatio = 0.5f;
    public const int BossSlashDown = 15;
    public const float TuningRangeStep = 0.05f;
    public const float SlashMasteryRatio = 1.5f;
    /// <summary>
    /// Works out to 0.2 of the base attack.
    /// </summary>
    public const float SawAttackRatio = 0.15f * 1.3333334f;
    public const int SawDownParam = 4;
    public const float SawInpactPower = 0.1f;
    public const float MarshallPowerAttack = 50f;
    public const float BladeMinLife = 0.5f;
    public const float SlashSightAngle = 30f;
    public const float SlashBulletAttackRatio = 0.2f;
    public const int SlashBulletWeaponId = 81;

    /// <summary>
    /// Both ends of the range count, so ids 800 to 810 get the MarshallPower bonus.
    /// </summary>
    private const int PunchPowerFirstId = 800;
    private const int PunchPowerLastId = 810;
    private const string SlashStopLeft = "slash_l";

    // ---- animation events ----

    public void ActionEventSlash(float damage_ratio)
    {
        // The state is tested first because TakeSlashEvent stamps the time; an event outside a
        // slash must not use up the gap of a real one.
        if (state != eState.Slash || !TakeSlashEvent()) return;
        BladeEvent(damage_ratio, is_slash_chain_enable ? SlashDownChain : SlashDownLight);
    }

    public void ActionEventSlash_Small(float damage_ratio)
    {
        if (state != eState.Slash || !TakeSlashEvent()) return;
        BladeEvent(damage_ratio, SlashDownLight);
    }

    public void ActionEventSlash_Finish(float damage_ratio)
    {
        // The finish skips TakeSlashEvent, so it is not dropped for following another blade
        // closely, and it leaves the time of the last event alone.
        if (state != eState.Slash || current_weapon_status == null) return;
        ActionFix(FinishFix);
        // In an open chain the event's ratio stands and the weapon's own down_param applies.
        // Otherwise the ratio is reduced and capped, and the fixed finishing value is used.
        if (is_slash_chain_enable) BladeEvent(damage_ratio, current_weapon_status.weapon_base.down_param);
        else BladeEvent(MathF.Min(damage_ratio * FinishRatioScale, FinishRatioMax), SlashDownFinish);
    }

    /// <summary>Ends the blades of a slash early.</summary>
    public void ActionEventSlash_Disable()
    {
        // Weapons with this stop motion ignore the event and stay in the Slash state, so their
        // later blade events still count.
        if (current_weapon_status != null && current_weapon_status.weapon_base.motion_name_stop == SlashStopLeft) return;
        CanselDelete();
        // Leaving Slash also shuts out the blade events still to come in the motion, since they
        // test for that state.
        SetState(eState.AttackWait);
    }

    public void ActionEventSlashChain(int index)
    {
        // A chain shot has first claim on the event; the second sword is tried only when
        // ChainShoot returns false.
        if (!ChainShoot(index)) SlashChain(index);
    }

    /// <summary>Fires the weapon's own shot from its muzzle; the ratio is not used.</summary>
    public void ActionEventSlashBullet(float damage_ratio)
    {
        _ = damage_ratio;
        var ws = current_weapon_status;
        if (ws == null) return;
        CanselDelete();
        var muzzle = SlashMuzzle(ws);
        var obj = BulletUtil.CreateBulletShoot(this, target_figter, muzzle.Position, muzzle.Rotation, ws.weapon_base, ws, 0, false, 1f, 1f);
        if (obj == null || obj.GetComponent<Bullet>() is not { } bullet) return;
        bullet.is_barrier_break = true;
        // The shot keeps the pose it was created with and then moves with the muzzle, unlike a
        // blade, which AttachTo snaps onto its node.
        obj.SetParent(muzzle, keepWorldPose: true);
    }

    /// <summary>Starts a homing slide of <paramref name="time"/> seconds, longer by the part's homing tuning.</summary>
    public void ActionEventHomingMove(float time)
    {
        var ws = current_weapon_status;
        // Each point of homing tuning adds a tenth of a second, so 3 points turn 0.5 into 0.8.
        // Weapons of other types keep the event's time.
        if (ws != null && ws.weapon_base.type == WeaponBase.eWeaponType.Slash) time += Bullet.TuningOf(this, ws).homing * 0.1f;
        CurrentActionStart(HomingMove(time));
    }

    public void ActionEventForceHomingRot()
    {
        // Snaps the shown yaw to the target yaw at once, but only at a turn ratio of 1 or more;
        // for a slower turner the event does nothing.
        if (move_rot_ratio >= 1f) disp_rot_y = target_rot_y;
    }

    /// <summary>
    /// Goes straight to Slash, past the spacing check and the turn reset of BladeEvent. Slash still
    /// demands the Slash state and a current weapon.
    /// </summary>
    public void BossSlash(string node) => Slash(BossSlashRatio, BossSlashDown, node);

    /// <summary>Lets go of every attached blade and shot; they fly on until they end.</summary>
    public void SlashClear()
    {
        for (int i = 0; i < child_bullet_list.Count; i++)
        {
            var bullet = child_bullet_list[i];
            // Only the parent link is cut here; the entries stay in the list.
            if (bullet != null) bullet.Owner.SetParent(null, keepWorldPose: true);
        }
    }

    public void SlashEff(int index)
    {
        if (current_weapon_status == null) return;
        GetOptionAnim(current_weapon_status)?.Info?.PlaySlashEff(index);
    }

    // Without an open chain, blade events close together are one blade.
    private bool TakeSlashEvent()
    {
        float t = BattleManager.Instance != null ? BattleManager.Instance.elapsed_time : 0f;
        // A dropped event does not move the stamp, so the gap runs from the last accepted one.
        // After a blade at 1.00, an event at 1.10 is dropped and one at 1.16 is taken.
        if (!is_slash_chain_enable && t - last_slash_event < SlashEventGap) return false;
        last_slash_event = t;
        return true;
    }

    private void BladeEvent(float damage_ratio, int down)
    {
        // The rates are cleared along with the timer because SetAutoHomingRotDouble keeps the
        // larger of old and new; a leftover rate would carry over into the next turn.
        homing_rot_x_speed = 0f;
        homing_rot_y_speed = 0f;
        homing_rot_timer = 0f;
        Slash(damage_ratio, down, "");
    }

    // ---- the blade ----

    /// <summary>Creates one blade of the running slash on the weapon's blade node.</summary>
    public void Slash(float damage_ratio, int down_param, string node)
    {
        // BladeNode sets this flag only when it finds a slash node, so without the reset a saw
        // blade would turn the next ordinary blade into a saw.
        saw_slash = false;
        if (state != eState.Slash) return;
        var ws = current_weapon_status;
        if (ws == null) return;
        var wb = ws.weapon_base;
        var tuning = Bullet.TuningOf(this, ws);

        float infight = ai_status.data.param.Length > (int)eAiParamType.INFIGHT ? ai_status.data.param[(int)eAiParamType.INFIGHT] : 0f;
        // The INFIGHT value is scaled by 0.04, so 50 means a distance below 2. Once set, the flag
        // is not cleared here, and later blades keep facing the target even when this test fails.
        if (target_distance_xy < infight * 4f * 0.01f && CatchInSight(SlashSightAngle)) hit_homing_slash = true;
        if (hit_homing_slash) FacingTarget();

        // Also sets saw_slash, which decides the damage branch further down, and reads slash_index
        // before it advances.
        var blade_node = BladeNode(ws, node, out string hit_se);
        var bullet = SpawnChildBullet(BladePath);
        if (bullet == null) return;
        bullet.Init(this, target_figter, wb, ws);
        float base_attack = wb.attack_power + tuning.WpnAttack(null);
        bullet.attack = base_attack * damage_ratio * buff.bullet_damage;
        bullet.down_param = down_param;
        bullet.life_time = MathF.Max(BladeMinLife, wb.life_time);
        // Lifetimes above 1 are squared: 2 becomes 4, while 1 stays 1 and 0.2 is raised to the 0.5
        // minimum.
        if (wb.life_time > 1f) bullet.life_time *= wb.life_time;
        bullet.is_slash = true;
        bullet.inpact_power = wb.inpact_power * 2f;
        bullet.homing_time = 0f;
        bullet.speed = wb.bullet_length + tuning.range * TuningRangeStep;
        bullet.slash_hit_se = hit_se;
        status.CollectBullet(bullet);
        AttachTo(bullet.Owner, blade_node);

        // Added after the damage buff but before SlashMastery. A set count of 2 at ratio 0.5 adds
        // 50, or 75 with that chip.
        if (wb.id is >= PunchPowerFirstId and <= PunchPowerLastId)
            bullet.attack += ex_chip.SetCount(eAiExChip.MarshallPower) * MarshallPowerAttack * damage_ratio;
        if (ex_chip.IsEnable(eAiExChip.SlashMastery)) bullet.attack *= SlashMasteryRatio;

        string se;
        // Either the weapon's type or the mark in the node's name makes a saw. This must follow
        // the bonuses above, as it replaces the attack they built up.
        if (wb.bullet_type == WeaponBase.eBulletType.SAW || saw_slash)
        {
            // A saw grinds on by its own rate: the event ratio and the chip bonuses do not count.
            bullet.attack = base_attack * SawAttackRatio * buff.bullet_damage;
            bullet.down_param = SawDownParam;
            bullet.inpact_power = SawInpactPower;
            se = wb.shoot_se;
        }
        else
        {
            se = wb.shoot_se == DefaultShootSe ? SlashSe : wb.shoot_se;
        }
        PrefabUtil.PlaySE(se, Owner);

        if (wb.bullet_effect != NoTrail && bullet.AttachLook(WeaponTrailPath) is { } trail)
        {
            var start = Util.ForceFind(trail, TrailStartNode);
            if (start != null) start.LocalPosition = Vector3.Zero;
            var end = Util.ForceFind(trail, TrailEndNode);
            // Stretches the trail along the blade, from the attach point to the weapon's length.
            if (end != null) end.LocalPosition = new Vector3(0f, wb.bullet_length, 0f);
        }
        var option = GetOptionAnim(ws);
        var info = option?.Info;
        if (info != null && !string.IsNullOrEmpty(info.sword_eff_name)) bullet.AttachLook(EffectPrefix + info.sword_eff_name);
        if (wb.is_punch) PrefabUtil.CreateInstanceChild(PunchEffectPath, blade_node);

        SizeBladeBox(bullet, wb.bullet_length);
        // Advances only once a blade exists, so a failed spawn does not skip a node. The next
        // blade asks for the next slash node and hit sound.
        slash_index += 1;

        if (option != null && info != null && info.slash_anim_id > 0)
        {
            option.force_state = (eOptionState)info.slash_anim_id;
            // The animation state is named by the plain number, so id 12 plays state "12"; ids of
            // 0 or less leave the part's animation alone.
            option.SetForceAnimeState(info.slash_anim_id.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.1f);
        }
        ws.cool_time = wb.cool_time;
    }

    /// <summary>The blade of a gun part's second weapon: a short hit on the part's slash node.</summary>
    public void SlashSub(OptionAnim wpn, WeaponBase weapon_base, int down_param)
    {
        if (wpn == null)
        {
            Log.WarnOnce("slash-sub-" + weapon_base.id, $"Weapon {weapon_base.id} has no part model for its blade; no blade is made.");
            return;
        }
        // Reads slash_index without advancing it. When the part has info but no such node, the
        // blade goes to the lock-on point without trying the "weapon" node.
        var node = wpn.Info != null ? wpn.Info.GetSlashNode(slash_index) : Util.ForceFind(wpn.model, OptionNodeNames.Weapon);
        node = NodeOrLockOn(node, weapon_base.id);
        var bullet = SpawnChildBullet(BladePath);
        if (bullet == null) return;
        bullet.Init(this, target_figter, weapon_base, current_weapon_status);
        // Built from the second weapon's own power, with no tuning and no event ratio.
        bullet.attack = buff.bullet_damage * weapon_base.attack_power;
        bullet.life_time = BladeMinLife;
        bullet.is_slash = true;
        bullet.speed = 1f;
        bullet.homing_time = 0f;
        bullet.inpact_power = weapon_base.inpact_power * 2f;
        bullet.down_param = down_param;
        status.CollectBullet(bullet);
        AttachTo(bullet.Owner, node);
        if (ex_chip.IsEnable(eAiExChip.SlashMastery)) bullet.attack *= SlashMasteryRatio;
        PrefabUtil.PlaySE(SlashSe, Owner);
        SizeBladeBox(bullet, weapon_base.bullet_length);
    }

    /// <summary>A bolt thrown from a blade hit, a fifth as strong.</summary>
    public void SlashBullet(Bullet source)
    {
        var row = WeaponBaseList2.Instance().Get(SlashBulletWeaponId);
        if (row == null) return;
        var rotation = Quaternion.Euler(disp_rot_x, Owner.Rotation.EulerAngles.Y, 0f);
        var obj = BulletUtil.CreateBullet(this, target_figter, LockOnPosition(), rotation, row, null, 0, false);
        // Replaces the attack from the bolt's own weapon row: a blade of 200 throws a bolt of 40.
        if (obj != null && obj.GetComponent<Bullet>() is { } bullet) bullet.attack = source.attack * SlashBulletAttackRatio;
    }

    // The blade's node, first match: the named node, the part's slash node, the part's "weapon" node, "BeamSword".
    private SceneObject BladeNode(WeaponStatus ws, string node, out string hit_se)
    {
        hit_se = "";
        // Survives only when the weapon has no part model and no node is named. Every other branch
        // overwrites it, even with null, and then the lock-on node is used.
        SceneObject? found = Util.ForceFind(Owner, BeamSwordNode);
        var option = GetOptionAnim(ws);
        if (option != null)
        {
            if (ws.weapon_base.buff == eAiExChip.Battou) option.model.SetActive(true);
            if (!string.IsNullOrEmpty(node))
            {
                found = Util.ForceFind(Owner, node);
            }
            else if (option.Info != null)
            {
                found = option.Info.GetSlashNode(slash_index);
                // The fallback node is not checked for the saw mark, so saw_slash stays false
                // there.
                if (found == null) found = Util.ForceFind(option.model, OptionNodeNames.Weapon);
                else saw_slash = found.Name.Contains(SawNodeMark, StringComparison.Ordinal);
                hit_se = option.Info.GetSlashSE(slash_index);
            }
            else
            {
                found = Util.ForceFind(option.model, OptionNodeNames.Weapon);
            }
        }
        else if (!string.IsNullOrEmpty(node))
        {
            found = Util.ForceFind(Owner, node);
        }
        return NodeOrLockOn(found, ws.weapon_base.id);
    }

    // A model without the node still gets its blade, at the lock-on point; said once per fighter and weapon.
    private SceneObject NodeOrLockOn(SceneObject? node, int weapon_id)
    {
        if (node != null) return node;
        Log.WarnOnce($"slash-node-{name}-{weapon_id}", $"Fighter '{name}' has no blade node for weapon {weapon_id}; the blade sits at its lock-on node.");
        return LockOnTransform();
    }

    // The muzzle a blade's shot leaves from: the weapon's first fire node, or the lock-on node.
    private SceneObject SlashMuzzle(WeaponStatus ws) => GetFireNode(ws, 0) ?? LockOnTransform();

    // A blade or drill from its template, a metre above the fighter, kept among the fighter's hanging bullets.
    private Bullet? SpawnChildBullet(string path)
    {
        var obj = PrefabUtil.CreateInstance(path, Owner.Position + Vector3.Up, Owner.Rotation);
        if (obj == null) return null;
        if (obj.GetComponent<Bullet>() is not { } bullet)
        {
            Log.WarnOnce("slash-template-" + path, path + " has no Bullet");
            // The instance already exists in the scene, so it is released rather than left behind
            // without an owner.
            PrefabUtil.Release(obj);
            return null;
        }
        AddChildBullet(bullet);
        return bullet;
    }

    private static void AttachTo(SceneObject obj, SceneObject node)
    {
        obj.SetParent(node, keepWorldPose: false);
        obj.LocalPosition = Vector3.Zero;
        obj.LocalRotation = Quaternion.Identity;
    }

    private static void SizeBladeBox(Bullet bullet, float length)
    {
        if (bullet.GetComponent<BoxCollider>() is not { } box) return;
        // Half the length as centre puts the box's base at the node: a length of 3 covers 0 to 3
        // along Y. Width and depth stay as in the template.
        box.Center = new Vector3(box.Center.X, length * 0.5f, box.Center.Z);
        box.Size = new Vector3(box.Size.X, length, box.Size.Z);
    }
}
