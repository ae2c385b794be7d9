/*
 * Scores how good a moment this is to attack the current target and leaves the result in
 * atk_chance, which starts from zero on each call. The target's state gives a base, then bonuses,
 * floors and a final veto follow, so their order decides the result. The slash case reads
 * enemy_slash_warning, which UpdateWarning fills, so it sees the value of the latest warning pass.
 */
using VarminaDrive.Ai;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// How open the target is this frame: its state, its openings, and what this fighter has going for it.
public partial class Sensor
{
    private const float LooksAtMeAngle = 30f;
    private const float NearActionFixDistance = 6f;
    private const float LowBoost = 30f;
    private const float FarSlashDistance = 5f;
    private const float SlashWarningCalm = 0.1f;

    public void UpdateAttackChance()
    {
        atk_chance = 0f;
        var me = figter;
        var target = me != null ? me.target_figter : null;
        if (me == null || target == null) return;

        bool looks_at_me = me.TargetCatchInSightedMe(LooksAtMeAngle);
        var weapon = target.current_weapon_status != null ? target.current_weapon_status.weapon_base : null;
        switch (target.state)
        {
            case FigterBase.eState.Shoot:
                if (!looks_at_me) atk_chance += 0.5f;
                atk_chance += 0.25f;
                if (weapon != null && weapon.type == WT.ShootLaser) atk_chance += 10f;
                if (me.decoy != null && weapon != null && weapon.IsDecoyEnable) atk_chance += 10f;
                break;
            case FigterBase.eState.Slash:
                if (!looks_at_me) atk_chance += 1f;
                if (enemy_slash_warning <= SlashWarningCalm) atk_chance += 2f;
                break;
            case FigterBase.eState.Damage:
            case FigterBase.eState.Barrier:
            case FigterBase.eState.Jump:
                // Assigned rather than added, but atk_chance is still 0 here, so the base is 0.5
                // whichever way the target faces.
                atk_chance = 0.5f;
                break;
            case FigterBase.eState.AttackWait:
                if (!looks_at_me) atk_chance += 0.5f;
                break;
            case FigterBase.eState.Tyakuti:
                atk_chance = 1f;
                break;
        }

        if (target.buff_controller.IsActive(eAiExChip.Buff_Thunder)) atk_chance += 10f;
        // A floor, not a bonus: 0.25 rises to 1 while 10.25 stays. The additions below still go on
        // top, so moving this line changes the score.
        if (target.is_pasive_hit_chance) atk_chance = MathF.Max(atk_chance, 1f);
        if (me.ai_tactics.IsActive(eTactics.ForceAttack)) atk_chance = MathF.Max(atk_chance, 1f);
        if (me.target_distance < NearActionFixDistance && target.IsActionFix()) atk_chance += 2f;

        if (!target.is_ground) atk_chance += 0.25f;
        if (target.IsNearTyakuti()) atk_chance += 1f;
        if (target.boost_gauge < LowBoost) atk_chance += 1f;
        if (target.barrier_over_heart) atk_chance += 1f;
        if (me.isInvincible()) atk_chance += 1f;

        // Comes on top of the switch: a shooting target that does not have the fighter in sight
        // gives 0.5 + 0.25 + 1 = 1.75 before any other bonus.
        if (target.state == FigterBase.eState.Shoot && !looks_at_me) atk_chance += 1f;
        if (target.state == FigterBase.eState.Slash && !looks_at_me) atk_chance += 1f;
        if (target.state == FigterBase.eState.Slash && target.target_distance >= FarSlashDistance) atk_chance += 1f;

        if (me.friend_list.Count > 0) atk_chance += 5f;
        // A target that cannot be locked on offers nothing.
        if (target.no_lock_timer > 0f) atk_chance = 0f;
    }
}
