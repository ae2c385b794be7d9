using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

/// <summary>
/// The battle actor: its state names, the creation step that completes a built fighter, its weapons and the
/// part models that show them, the left-hand shield and the auto shooters it tells about its shots and guards.
/// </summary>
public partial class FigterBase : Component
{
    public enum eState
    {
        Wait = 0,
        Move = 1,
        Dash = 2,
        DashEnd = 3,
        SwayStandBy = 4,
        Sway = 5,
        SwayEnd = 6,
        Shoot = 7,
        Slash = 8,
        Damage = 9,
        AttackWait = 10,
        Down = 11,
        Barrier = 12,
        Jump = 13,
        Tyakuti = 14,
        Result = 15,
    }

    public const string BarrierPath = "Prefabs/Barrier";
    public const string SlashChargeEffect = "Prefabs/Effect/Eff_SlashCharge";
    public const string RobotBreakEffect = "Eff_RobotBreak";

    /// <summary>The weapon that a fighter carries once, however many of its parts bring it.</summary>
    public const int OncePerFighterWeaponId = 218;

    private const float StartInvincibleTime = 2f;
    private const float LargeBodyScaleY = 1.1f;
    private static readonly Vector3 LargeBodyControllerCenter = new(0f, 0.85f, 0f);
    private const float SkyEnemyWalkSpeed = 12f;
    private const float SkyEnemyTurnSpeed = 0.1f;

    // ---- weapons ----

    /// <summary>Adds one weapon of an equipped part; none for a second copy of the once-per-fighter weapon.</summary>
    public WeaponStatus? SetupWeapon(WeaponBase weapon_base, EquipBase? equip_base, float priority, int equip_index)
    {
        if (weapon_base.id == OncePerFighterWeaponId && weapon_id_list.Contains(OncePerFighterWeaponId)) return null;
        var status = new WeaponStatus(this, weapon_base, equip_base, weapon_status_list.Count, priority, equip_index);
        status.option_anim = GetOptionAnim(status);
        weapon_id_list.Add(weapon_base.id);
        weapon_status_list.Add(status);
        return status;
    }

    /// <summary>Shows the current weapon's part model and hides its rivals on the same bone.</summary>
    public void WeaponChange() => WeaponChange(current_weapon_status);

    private static bool CarriesNoWeapon(EquipBase equip) => equip.weapon_id.Length == 0 || equip.weapon_id[0] == 0;

    // A part that weapon switching may show or hide: it has a record, is not a backpack or worn armour, and is not busy.
    private static bool IsSwitchablePart(OptionAnim option)
    {
        var equip = option.equip_base;
        if (equip is null) return false;
        if (equip.equip_position is EquipPosition.BackPack or EquipPosition.Chest or EquipPosition.Skirt
            or EquipPosition.Leg or EquipPosition.Head) return false;
        return option.Info == null || !option.Info.IsUsed(0, null);
    }

    // The part model whose model name is the weapon part's.
    private OptionAnim? GetOptionAnim(WeaponStatus weapon_status)
    {
        var model_name = weapon_status.equip_base?.model_name;
        if (character_ctrl == null || string.IsNullOrEmpty(model_name)) return null;
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option.model_name == model_name) return option;
        }
        return null;
    }

    // ---- the left-hand shield ----

    public void SetLeftShirld(SceneObject go) => left_sh = go;

    /// <summary>Brings the shield out, putting the other left-hand weapon models away.</summary>
    public void LeftShirldEnable()
    {
        if (left_sh == null || left_sh.ActiveSelf) return;
        if (character_ctrl != null)
        {
            foreach (var option in character_ctrl.option_anim_list)
            {
                if (option.main_join_node != HumanBone.LeftHand || !IsSwitchablePart(option)) continue;
                option.model.SetActive(option.model == left_sh);
            }
        }
        left_sh.SetActive(true);
    }

    // ---- auto shooters ----

    public void AddAutoShooter(AutoShooter add) => auto_shooters.Add(add);

    /// <summary>Tells every auto shooter, in registration order, that the fighter fired <paramref name="weapon_status"/>.</summary>
    public void AutoShooterChain(WeaponStatus weapon_status)
    {
        foreach (var shooter in auto_shooters) shooter.ChainShoot(weapon_status);
    }

    /// <summary>Tells every auto shooter that the barrier took a hit.</summary>
    public void AutoShooterGuard()
    {
        foreach (var shooter in auto_shooters) shooter.GuardShoot();
    }

    // ---- creation ----

    /// <summary>Completes a built fighter; run once by its own first activation, after its first target and facing.</summary>
    public void FigterStart()
    {
        if (buff_eff_pos == null) buff_eff_pos = Owner;
        ApplyCreationChips();
        mask_col = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        invincible_time = StartInvincibleTime;

        character_ctrl = GetComponent<CharacterCtrl>()!;
        cc = GetComponent<CharacterController>();
        if (Owner.LocalScale.Y > LargeBodyScaleY && cc != null) cc.Center = LargeBodyControllerCenter;

        var own = GetComponent<Figter>();
        if (own != null) ai_param.Setup(own);
        battle_voice = new BattleVoice(BattleVoice.SetFor(character_data != null ? character_data.personal_data.personal_type : null), Owner);

        SetupDashTimes();
        if (character_ctrl == null)
        {
            Log.Warn($"Fighter {name} has no model controller; its part models are left as they are");
        }
        else
        {
            character_ctrl.animator = GetComponent<Animator>();
            var height = GetComponent<CharacterHeight>();
            if (height != null) height.UpdateHeight();
            if (Owner.LocalScale.Magnitude > 0.1f) InitOptionParts();
        }

        is_standby_lock_on = true;
        CreateBarrierMesh();

        for (int i = weapon_status_list.Count - 1; i >= 0; i--)
        {
            current_weapon_status = weapon_status_list[i];
            WeaponChange();
        }

        if (character_ctrl != null) SyncOptionModels();

        // The buff set keeps the chips that have a buff row.
        foreach (var id in ex_chip.ai_ex_chip_array)
        {
            if (id != eAiExChip.None) buff_controller.Add(id);
        }

        figter = GetComponent<Figter>();
        small_jammer = ex_chip.IsSet(eAiExChip.SmallJammer);
        if (ex_chip.IsSet(eAiExChip.ChargeSlash)) PrefabUtil.CreateInstanceChild(SlashChargeEffect, Owner);
    }

    private void ApplyCreationChips()
    {
        if (ex_chip.IsSet(eAiExChip.Buff_DownEventAdd) && BattleManager.Instance != null)
        {
            foreach (var player in BattleManager.Instance.player_list)
            {
                if (player.ex_chip.IsSet(eAiExChip.DontDownEventAdd)) continue;
                player.buff_controller.SetForceEnable(player, eAiExChip.Buff_DownEvent, true);
            }
        }
        if (ex_chip.IsSet(eAiExChip.LifeShare)) life_share = true;
        if (IsSkyEnemy && character_data != null)
        {
            character_data.walk_speed = SkyEnemyWalkSpeed;
            character_data.turn_speed = SkyEnemyTurnSpeed;
        }
        if (ex_chip.IsSet(eAiExChip.Robot))
        {
            dead_eff = RobotBreakEffect;
            dead_eff_root = true;
        }
        if (ex_chip.IsSet(eAiExChip.DontInvisible)) dont_invinsible = true;
        if (ex_chip.IsSet(eAiExChip.NonBarrier)) non_barrier = true;
    }

    private void SetupDashTimes()
    {
        // Without a boost speed the sway and dash timings would be infinite; the constructed ones stay.
        if (status.boost_speed <= 0f)
        {
            Log.Warn($"Fighter {name} has boost speed {status.boost_speed}; its dash timings keep their defaults");
            return;
        }
        sc_dash_move_sec = 6f / status.boost_speed;
        sc_dash_down_sec = 1.5f / status.boost_speed;
    }

    private void InitOptionParts()
    {
        foreach (var option in character_ctrl.option_anim_list)
        {
            option.Init(character_ctrl.animator, character_ctrl.height);
            option.InitBoost();
            if (option.Info != null)
            {
                if (option.Info.boost_walk) walk_anim = "dash";
                else if (option.Info.hover_walk) walk_anim = "hover";
            }
            option.SetupChild();
        }
    }

    private void CreateBarrierMesh()
    {
        var chest = GetBoneTransformB(HumanBone.Chest);
        barrier_mesh = PrefabUtil.CreateInstanceChild(BarrierPath, chest != null ? chest : Owner);
        if (barrier_mesh == null) return;
        // The mesh is as large as the barrier is grown: nothing until the first guard.
        barrier_mesh.LocalScale = Vector3.One * barrier_size;
        if (non_barrier) barrier_mesh.SetActive(false);
    }

    private void SyncOptionModels()
    {
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option.Info == null) continue;
            if (option.Info.dont_hide_first) option.model.SetActive(true);
            if (option.Info.anim_triger_sync && option.model_animator != null) opt_syn_anim_list.Add(option.model_animator);
        }
    }
}
