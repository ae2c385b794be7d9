using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using ST = VarminaDrive.Combat.FigterBase.eState;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Ai;

// The attack-rate factors that exist only with a tactics chip: finishing blows, the opening seconds, saving
// rounds, the angle of fire and the follow-up slash.
public sealed partial class AiParam
{
    private const float OpeningTime = 20f;
    private const float PrematureFactor = 6f;
    private const float SlowStartFactor = 0.1f;
    private const float ScrapeMargin = 100f;
    private const float ReloadSaveRemain = 30f;
    private const float ReloadSaveHp = 700f;
    private const float LongReloadTime = 100f;
    private const float ReloadSaveFactor = 0.5f;
    private const float BulletSaveLead = 20f;
    private const float AimMaxLead = 0.5f;
    private const float AimTargetLead = 0.5f;
    private const float AimChipStep = 0.005f;
    private const float AimHomingShare = 0.7f;
    private const float ComboMinDistance = 5f;
    private const float ComboFactor = 1.2f;
    private const float ComboLowBoost = 15f;

    /// <summary>More keen to shoot a target whose hit points one volley would take.</summary>
    public float WpnRate_EnemyHpPintch(WeaponStatus weapon_status)
    {
        var t = figter != null ? figter.target_figter : null;
        var w = weapon_status.weapon_base;
        if (t == null || !Chip(eAiExChip.ScrapeHP) || IsSlash(weapon_status) || w.attack_count == 1) return 1f;
        float r = t.hp < w.attack_power + ScrapeMargin ? 2f : 1f;
        if (t.hp < w.attack_power) r += 4f;
        return r;
    }

    public float WpnRate_Premature(WeaponStatus weapon_status)
    {
        if (!Chip(eAiExChip.Premature) || IsSlash(weapon_status) || !IsOpening()) return 1f;
        return PrematureFactor;
    }

    /// <summary>Hardly any shooting in the opening seconds, and none while short of half the boost.</summary>
    public float WpnRate_SlowStart(WeaponStatus weapon_status)
    {
        var f = figter;
        if (f == null || !Chip(eAiExChip.SlowStart) || IsSlash(weapon_status) || !IsOpening()) return 1f;
        return 0.5f * f.status.boost_max > f.boost_gauge ? 0f : SlowStartFactor;
    }

    /// <summary>A long-reload weapon waits while another gun is reloading, while there is time and health for it.</summary>
    public float WpnRate_ReloadSave(WeaponStatus weapon_status)
    {
        var f = figter;
        var battle = BattleManager.Instance;
        if (f == null || battle == null || !Chip(eAiExChip.ReloadSave)) return 1f;
        if (battle.battle_time < ReloadSaveRemain || f.hp < ReloadSaveHp) return 1f;
        if (IsSlash(weapon_status) || weapon_status.weapon_base.reload_time < LongReloadTime) return 1f;
        foreach (var other in f.weapon_status_list)
        {
            if (other.weapon_base.type is WT.ShootLaser or WT.Vit) continue;
            if (other.reload_wait_time > 0f) return ReloadSaveFactor;
        }
        return 1f;
    }

    /// <summary>A long-reload weapon keeps a share of its rounds that shrinks as the battle goes on.</summary>
    public float WpnRate_BulletSave(WeaponStatus weapon_status)
    {
        var battle = BattleManager.Instance;
        var w = weapon_status.weapon_base;
        if (battle == null || !Chip(eAiExChip.BulletSave) || IsSlash(weapon_status) || w.reload_time < LongReloadTime) return 1f;
        int k = (int)((battle.elapsed_time + BulletSaveLead) * w.solid / 100f);
        return weapon_status.remain_solid < w.solid - k ? ShotSaveFactor : 1f;
    }

    /// <summary>No shot that would need more pitch than the gun has.</summary>
    public float WpnRate_Aim(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        var w = weapon_status.weapon_base;
        if (f == null || t == null || !f.ex_chip.IsEnable(eAiExChip.AimUpDownCheck)) return 1f;
        if (w.type != WT.Shoot || w.bullet_speed <= 0f || w.bullet_type == BT.SATELITE) return 1f;

        float travel = f.target_distance / w.bullet_speed;
        float lead = MathF.Min(travel + w.shoot_preparation_time, AimMaxLead);
        var p = f.Owner.Position + f.move * lead;
        var q = t.Owner.Position + t.move * AimTargetLead;
        float dx = p.X - q.X, dz = p.Z - q.Z;
        float h = MathF.Sqrt(dx * dx + dz * dz);
        float angle = MathF.Atan2(p.Y - q.Y, (h + f.target_distance_xy) / 2f);
        float limit = (1f - AimChipStep * f.ex_chip.GetChipParam(eAiExChip.AimUpDownCheck)) * w.aim_x
            + travel * w.homing_hight * AimHomingShare;
        // The radian angle times pi is what the chip's parameter range was tuned against.
        return MathF.Abs(angle) * MathF.PI > limit ? 0f : 1f;
    }

    /// <summary>A slash after shooting while the target is pinned, tied up or out of boost.</summary>
    public float WpnRate_ComboSlash(WeaponStatus weapon_status)
    {
        var f = figter;
        var t = f != null ? f.target_figter : null;
        if (f == null || t == null || !f.ex_chip.IsEnable(eAiExChip.ComboSlash) || !IsSlash(weapon_status)) return 1f;
        if (!BattleUtil.EnableWeapon(f, WT.Shoot) || f.target_distance_xy < ComboMinDistance) return 1f;
        if (EnemyBulletChased()) return ComboFactor;
        if (f.state == ST.Shoot && !f.IsNoShootingStart()) return ComboFactor;
        float reach = TravelTime(f.target_distance_xy, f.status.boost_speed);
        if (t.action_fix_timer >= reach || t.SwayDisableTime() >= reach) return 1f;
        return t.boost_gauge < ComboLowBoost ? 1f : 0f;
    }

    private static bool IsOpening()
    {
        var battle = BattleManager.Instance;
        return battle != null && battle.elapsed_time <= OpeningTime;
    }
}
