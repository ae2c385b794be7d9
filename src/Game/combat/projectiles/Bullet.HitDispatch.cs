/*
 * Resolves one contact of a projectile. Hit filters out contacts that must not count, then hands
 * the record to HitFigter or HitObject, whose true result means the target took the shot. Ending a
 * shot means setting life_time to 0, which Hit does on a taken hit but the handlers can also do
 * themselves, so read the result and the field together. The hit_obj_list shared with the rest of
 * the class keeps a target from being struck again until HitClear empties it.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// The dispatch of one hit to the fighter-hit or the object-hit rules, and the hit effects.
public partial class Bullet
{
    public const string EffectPrefix = "Prefabs/Effect/";
    public const string BarrierBreakEffect = "Prefabs/Effect/Eff_BarrierBreak";
    public const string HitEffect = "Prefabs/Effect/Eff_Hit_1";
    public const string HitSound = "gun-fire05";
    public const string BarrierHitSound = "swordhit1";
    public const string PunchSound = "punch";
    public const string WhipSound = "wip";
    public const string SlashHitEffectName = "Eff_SlashHit";
    /// <summary>A weapon whose shots pass every wall and beam.</summary>
    public const int PassObstacleWeaponId = 235;
    private const float DrillStickLife = 1.5f;
    private const float BossArmorHpFloor = 10f;
    /// <summary>
    /// One list serves all projectiles, so it may hold entries only inside SlashHitEffect, which
    /// clears it again to drop its references to the effects.
    /// </summary>
    private static readonly List<ParticleSystem> particle_scratch = [];

    /// <summary>The dispatcher for one hit record.</summary>
    public void Hit(CastHit hit)
    {
        // Leaving before hit_obj_list is touched keeps this contact unrecorded, so the same target
        // can still be struck later.
        if (reflect || destroy_requested) return;
        var obj = hit.Object;
        if (owner != null && obj != null && ReferenceEquals(obj, owner.Owner)) return;

        Figter? figter = null;
        if (obj != null)
        {
            figter = obj.GetComponent<Figter>();
            // A collider on a body part leads to its whole fighter, so touching two limbs counts
            // as one hit.
            if (figter == null && obj.GetComponent<FigterHitCollider>() is { } part) figter = part.figter;
        }
        // Repeats the owner test for contacts that came through a body part, which the object
        // comparison above can't recognise.
        if (figter != null && owner != null && (ReferenceEquals(figter.Owner, owner.Owner) || IsFriendOfOwner(figter))) return;

        var key = figter != null ? figter.Owner : obj;
        if (key != null)
        {
            if (hit_obj_list.Contains(key)) return;
            // Recorded before the handlers decide, so a target that refuses the hit, such as an
            // invincible fighter, is also skipped until the list is cleared.
            hit_obj_list.Add(key);
        }
        // Contacts of an initial overlap report no point.
        if (hit.Point.Magnitude == 0f) hit.Point = Owner.Position;

        bool taken;
        if (figter != null)
        {
            // A dummy bullet skips HitFigter altogether: no damage, sound or effect, yet it counts
            // as taken and is used up.
            if (weapon_base.buff == eAiExChip.DummyBullet) taken = true;
            else
            {
                if (is_layser) Log.Debug("LAYSER HIT\n");
                taken = HitFigter(figter, hit);
                // A penetrating shot keeps its life whatever HitFigter returned; only a life_time
                // that HitFigter itself changed still applies.
                if (penetrate_obj) return;
            }
        }
        else taken = HitObject(hit);

        if (taken && weapon_base.type is not (WeaponBase.eWeaponType.ShootLaser or WeaponBase.eWeaponType.Slash)) life_time = 0f;
    }

    private bool IsFriendOfOwner(Figter figter)
    {
        var list = figter.friend_list;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], owner)) return true;
        return false;
    }

    /// <summary>True when the fighter took the hit.</summary>
    public bool HitFigter(FigterBase figter, CastHit hit)
    {
        if (!BattleManager.IsBattleRunning) return false;
        // Comes before the invincibility test, so homing stops at a downed fighter even when the
        // hit is then refused.
        if (figter.state == FigterBase.eState.Down) homing_time = 0f;

        bool invincible = figter.isInvincible();
        // Invincibility blocks only once down_guard_time has run out: an invincible fighter with
        // 0.5 left goes on to the barrier and damage steps. The dash is asked only of a fighter
        // who is not invincible.
        bool blocked = (invincible && figter.down_guard_time <= 0f) || (!invincible && figter.InterruptExDash(this));
        if (blocked)
        {
            if (!figter.ex_chip.IsSet(eAiExChip.BossArmor)) return false;
            PrefabUtil.PlaySE(HitSound, figter.Owner);
            // Boss armor takes a reduced hit without impact, and only above the floor: at 10.5 hp
            // it is damaged, at exactly 10 it is not. The shot is consumed either way.
            if (figter.hp > BossArmorHpFloor) figter.Damage(Vector3.Zero, this, 0.1f, true);
            HitEffects(figter, hit);
            return true;
        }

        // Must precede the IsBarrierActive test, so that a change this call makes to the barrier
        // already counts for this hit.
        if (!is_barrier_break) figter.InterruptBarrier(this);
        if (figter.IsBarrierActive())
        {
            // A barrier breaker never reaches BarrierDamage; the barrier falls at once.
            if (is_barrier_break || figter.BarrierDamage(this))
            {
                PrefabUtil.CreateInstance(BarrierBreakEffect, figter.Owner.Position + Vector3.Up, Quaternion.Identity);
                figter.BarrierBreaked();
            }
            else
            {
                PrefabUtil.CreateInstance(HitEffect, hit.Point, Quaternion.Identity);
                // A barrier that holds ends even a penetrating shot, since Hit does not restore
                // life_time.
                if (!is_layser) life_time = 0f;
            }
            PrefabUtil.PlaySE(BarrierHitSound, figter.Owner);
        }

        PrefabUtil.PlaySE(HitSound, figter.Owner);
        if (weapon_base.is_punch)
        {
            PrefabUtil.PlaySE(PunchSound, figter.Owner);
            if (owner != null && ReferenceEquals(owner, BattleManager.Instance?.player)) PunchJolt();
        }
        if (weapon_base.is_wip) PrefabUtil.PlaySE(WhipSound, figter.Owner);
        if (slash_hit_se.Length > 0) PrefabUtil.PlaySE(slash_hit_se, figter.Owner);

        // Reached with or without a barrier, so Damage has the last word. On a refusal the lock
        // stays, the owner gets no callback, and only the sounds have played.
        if (!figter.Damage(inpact_axis * inpact_power * 3f, this, 1f, false)) return false;
        HitEffects(figter, hit);

        is_lockon = false;
        owner?.BulltHitCallback(this);
        // Only the first fighter is kept; BulletNode reads it at the end of the shot to know whom
        // to drag home.
        if (first_hit_figter == null && figter is Figter f) first_hit_figter = f;

        if (!weapon_base.IsDrillBullet || force_drill_hit) return true;
        // The first hit sticks the drill in: it stays alive and grinds from now on, breaking barriers.
        is_barrier_break = true;
        life_time = DrillStickLife;
        // Set along with the routine, so later hits return at the check above instead of starting
        // a second grind.
        force_drill_hit = true;
        StartRoutine(DrillHit());
        // Reporting true here would make Hit zero the life_time just granted to a drill that does
        // not penetrate.
        return false;
    }

    private void HitEffects(FigterBase figter, CastHit hit)
    {
        // The plain effect at the contact point stands in whenever no blade effect was produced.
        if (!SlashHitEffect(figter.LockOnPosition())) CreateEffect(bullet_hit_effect, hit.Point);
        CreateEffect(bullet_hit_effect_figter, figter.LockOnPosition());
    }

    // An empty effect name means the weapon shows none.
    private static void CreateEffect(string name, Vector3 position)
    {
        if (name.Length > 0) PrefabUtil.CreateInstance(EffectPath(name), position, Quaternion.Identity);
    }

    /// <summary>True when the projectile struck something solid.</summary>
    public bool HitObject(CastHit hit)
    {
        var collider = hit.Collider;
        if (collider == null) return false;
        var obj = collider.Owner;
        if (obj.GetComponent<MasterOption>() is { } option) return option.GuardHit(this, hit.Point);
        if (obj.GetComponent<Reactor>() is { } reactor && !reactor.Damage(this)) return false;
        // A trigger is never struck: the shot is not consumed by it.
        if (PassesObstacle(obj) || collider.IsTrigger) return false;

        CreateEffect(bullet_hit_effect, hit.Point);
        // A shot with speed 0 is not ended here, but Hit still ends it on the true result unless
        // its weapon type is laser or slash.
        if (!is_layser && !is_slash && speed > 0f) life_time = 0f;
        return true;
    }

    private bool PassesObstacle(SceneObject obj)
    {
        if (weapon_base.id == PassObstacleWeaponId) return true;
        // Inactive parents are searched too, so a switched-off beam is recognised and passed
        // instead of being taken for scenery.
        var other = obj.GetComponentInParent<Bullet>(includeInactive: true);
        if (other == null) return false;
        // Only an enemy's live beam stops a projectile; other projectiles and own bits are passed.
        return !other.IsActiveAndEnabled || other.destroy_requested || !other.is_layser || ReferenceEquals(other.owner, owner);
    }

    /// <summary>The blade hit effect facing the camera; true when it produced one.</summary>
    public bool SlashHitEffect(Vector3 hit_pos)
    {
        if (weapon_base.type != WeaponBase.eWeaponType.Slash || !bullet_hit_effect.Contains(SlashHitEffectName, StringComparison.Ordinal)) return false;
        var camera = Camera.Main;
        var to_camera = camera != null ? camera.Owner.Position - Owner.Position : Vector3.Zero;
        float length = to_camera.Magnitude;
        // With no camera, or one at the projectile's position, dir stays zero and the effect sits
        // exactly on hit_pos; otherwise it moves one unit towards the camera.
        var dir = length > 0.00001f ? to_camera / length : Vector3.Zero;
        var effect = PrefabUtil.CreateInstance(EffectPath(bullet_hit_effect), hit_pos + dir, Quaternion.Identity);
        if (effect == null) return false;

        var view = Quaternion.FromToRotation(Vector3.Forward, dir).EulerAngles;
        // Particle start rotation is in radians, hence the division by 180 and the factor pi: a
        // view.Y of 90 gives (90 + 90) / 180 * pi = pi.
        var start_rotation = new Vector3(-Owner.EulerAngles.X / 180f * MathF.PI, (view.Y + 90f) / 180f * MathF.PI, view.X / 180f * MathF.PI);
        effect.GetComponentsInChildren(particle_scratch);
        foreach (var ps in particle_scratch)
        {
            ps.UseStartRotation3D = true;
            ps.StartRotation3D = start_rotation;
            ps.Play();
        }
        particle_scratch.Clear();
        return true;
    }

    // The player's own punches pull the chase camera in for a moment.
    private static void PunchJolt()
    {
        var camera = Camera.Main;
        var follow = camera != null ? camera.Owner.GetComponent<FollowCamera>() : null;
        follow?.CameraImpact();
    }
}
