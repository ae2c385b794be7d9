using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// What a targeted fighter may do when a shot is fired at it or is about to land: the automatic guard, the evasive
// dash with its counter, the interceptor and the decoy.
public partial class FigterBase
{
    public const string InterceptionLog = "迎撃システムが発動";
    /// <summary>Decoy models are found at this prefix + the decoy weapon's model name.</summary>
    public const string DecoyModelPrefix = "Prefabs/";
    /// <summary>The counter weapon: fired instead of dodging whenever it is ready.</summary>
    public const int CounterWeaponId = 212;
    /// <summary>A weapon that can never be dodged.</summary>
    public const int UnavoidableWeaponId = 6010;
    /// <summary>At or below this barrier energy the barrier does not hold.</summary>
    public const float BarrierHoldPower = 10f;
    public const float InterceptionChance = 40f;
    public const int InterceptionWeaponIdMin = 5000;
    public const int InterceptionWeaponIdMax = 6999;

    private const float InterruptInvincibleTime = 0.1f;
    private const float CounterAvoidWait = 6f;
    private const float ExDashBoostFloor = 5f;
    private const float ChanceScale = 100f;

    /// <summary>The automatic guard against a coming hit: always with the interrupt guard chip, else by the DEFENCE switch.</summary>
    public void InterruptBarrier(Bullet bullet)
    {
        if (IsBarrierActive() || IsSkyEnemy) return;
        bool interrupt = ex_chip.IsEnable(eAiExChip.InterruptGuad);
        if (!interrupt && state is eState.Shoot or eState.Slash or eState.AttackWait) return;
        if (state is eState.Damage or eState.Down or eState.Barrier) return;
        // A shot that cannot knock the fighter back is not worth guarding.
        if (barrier_power <= BarrierHoldPower || nock_back_param > bullet.nock_back_param) return;

        float r = Rng.Range(0f, ChanceScale);
        if (!interrupt && r >= ai_status.GetAiParamSwitch(eAiParamType.DEFENCE) * ChanceScale) return;
        is_barrier = true;
        ActionBarrier();
    }

    /// <summary>Dodges or counters a coming hit; true when the hit is evaded.</summary>
    public bool InterruptExDash(Bullet bullet)
    {
        switch (state)
        {
            case eState.Slash when ex_dash_time <= 0f:
            case eState.Damage or eState.Down:
            case eState.Barrier when barrier_power > BarrierHoldPower && !barrier_over_heart:
                return false;
        }
        var wb = bullet.weapon_base;
        if (nock_back_param > bullet.nock_back_param || wb.type is WT.ShootLaser or WT.Slash || wb.id == UnavoidableWeaponId) return false;

        var counter = ReadyCounterWeapon();
        if (counter != null)
        {
            Attack(counter);
            invincible_time = InterruptInvincibleTime;
            interupt_attack_avoid_wait = CounterAvoidWait;
            return true;
        }

        if (ex_dash_time > 0f && ex_chip.IsEnable(eAiExChip.ExDash2) && !ex_dash_second_used)
        {
            invincible_time = InterruptInvincibleTime;
            ActionExDash2(0);
            return true;
        }

        if (buff_controller.IsActive(eAiExChip.ExDash) && ex_chip.IsEnable(eAiExChip.ExDash) && boost_gauge > ExDashBoostFloor)
        {
            buff_controller.SetDisable(eAiExChip.ExDash);
            invincible_time = InterruptInvincibleTime;
            ActionExDash();
            return true;
        }
        return false;
    }

    private WeaponStatus? ReadyCounterWeapon()
    {
        for (int i = 0; i < weapon_status_list.Count; i++)
        {
            var w = weapon_status_list[i];
            if (w.weapon_base.id == CounterWeaponId && !w.IsEmpty()) return w;
        }
        return null;
    }

    /// <summary>The chance to launch an interceptor at a missile fired at this fighter.</summary>
    public void InterruptMisileCheck(Bullet bullet)
    {
        if (state is eState.Damage or eState.Down) return;
        var wb = bullet.weapon_base;
        if (wb.bullet_type != WeaponBase.eBulletType.MISILE || wb.id is < InterceptionWeaponIdMin or > InterceptionWeaponIdMax) return;
        if (!ex_chip.IsEnable(eAiExChip.Interception)) return;
        if (Rng.Range(0f, ChanceScale) >= InterceptionChance) return;
        if (IsSKillLogEnable) SkillLog.AddLog(InterceptionLog);
        InterceptionBullet.CreateInteruptBullet(this, bullet);
    }

    /// <summary>Drops the decoy against a weapon that a decoy can divert.</summary>
    public void InterruptDecoyCheck(WeaponBase weapon_base)
    {
        if (weapon_base.IsDecoyEnable || (IsDecoyPower && weapon_base.IsDecoyEnablePower)) UseDecoy();
    }

    /// <summary>Drops one decoy from the first decoy weapon with ammunition left, unless one is still out.</summary>
    public void UseDecoy()
    {
        if (decoy != null) return;
        for (int i = 0; i < weapon_status_list.Count; i++)
        {
            var w = weapon_status_list[i];
            if (w.weapon_base.type != WT.Decoy || w.remain_solid <= 0) continue;
            var path = DecoyModelPrefix + w.weapon_base.model_name;
            var obj = PrefabUtil.CreateInstance(path, Owner.Position + Vector3.Up, Quaternion.Identity);
            if (obj == null) return;
            var launched = obj.GetComponent<Decoy>();
            if (launched == null)
            {
                Log.WarnOnce(path, path + " carries no Decoy and is not dropped");
                PrefabUtil.Release(obj);
                return;
            }
            launched.owner = figter;
            decoy = launched;
            w.UseSolid();
            return;
        }
    }
}
