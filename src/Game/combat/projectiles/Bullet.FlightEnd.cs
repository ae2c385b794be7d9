using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Combat;

// The late step (joins and the magnet), the end of life and the threat tests the sensors ask.
public partial class Bullet
{
    private const float RemoveDelay = 6f;
    private const float MagnetPull = 50f;
    private const float AntiMagnetPull = 25f;
    private const float LaserWarnTime = 0.5f;
    private const float WarnReach = 0.75f;
    private const float NoThreat = 999f;

    // Shared scratch for the end-of-life walk; projectiles end on the main thread only.
    private static readonly List<ParticleSystem> s_particles = [];

    protected override void OnLateUpdate() => LateStep(GameTime.Delta);

    public void LateStep(float dt)
    {
        JoinStep();
        if (force_drill_hit_timer > 0f) force_drill_hit_timer -= dt;
        if (life_time > 0f && IsMagnet) PullTarget(dt);
    }

    /// <summary>Follows the fire node: shots leave it at once, beams ride it.</summary>
    public void JoinStep()
    {
        bool alive = life_time > 0f;
        if (palent_trs != null)
        {
            var type = weapon_base.type;
            if (type is WT.Shoot or WT.ChainShoot) palent_trs = null;
            else if (type == WT.ShootLaser && alive)
            {
                bool own = owner != null && palent_trs == owner.Owner && is_laser_join_owner;
                Owner.SetPositionAndRotation(palent_trs.Position, own ? LaserRotation(owner!) : palent_trs.Rotation);
            }
        }
        if (is_laser_join_owner && alive && owner != null) Owner.Rotation = LaserRotation(owner);
    }

    private static Quaternion LaserRotation(FigterBase figter) => Quaternion.Euler(figter.disp_rot_x, figter.disp_rot_y, 0f);

    private void PullTarget(float dt)
    {
        if (target == null || target.GetComponent<FigterBase>() is not { } pulled) return;
        var to_me = (Owner.Position - pulled.Owner.Position).Normalized;
        float pull = pulled.target_figter != null && pulled.target_figter.ex_chip.IsEnable(eAiExChip.AntiMagnet) ? AntiMagnetPull : MagnetPull;
        pulled.Owner.Position += to_me * (pull * dt);
    }

    /// <summary>Ends the flight: looks off, out of the registry, the child volley, the miss effect, removal later.</summary>
    public void EndOfLife()
    {
        HideLooks(Owner);
        LeavePhysics(Owner);
        Owner.GetComponentsInChildren(s_particles, includeInactive: true);
        for (int i = 0; i < s_particles.Count; i++) s_particles[i].Stop();
        s_particles.Clear();
        for (int i = 0; i < ps_list.Count; i++)
        {
            if (ps_list[i] != null) ps_list[i].Stop();
        }

        bullet_list.Remove(this);
        destroy_requested = true;
        bool slash = weapon_base.type == WT.Slash;
        if (weapon_base.child_weapon_id != 0 && !slash) DisableCallback();
        if (is_owner_child)
        {
            if (owner != null) owner.child_bullet_list.Remove(this);
            is_owner_child = false;
        }
        if (is_lockon && !slash && !string.IsNullOrEmpty(bullet_hit_effect))
            PrefabUtil.CreateInstance(EffectPath(bullet_hit_effect), Owner.Position, Quaternion.Identity);
        Owner.SetParent(null);
        DelayDestroy();
    }

    /// <summary>Hides the model, then removes the projectile: blades at once, others after their trails have faded.</summary>
    public void DelayDestroy()
    {
        if (model != null) model.SetActive(false);
        PrefabUtil.Release(Owner, weapon_base.type == WT.Slash ? 0f : RemoveDelay);
    }

    // An ended shot only fades out until its removal; left in physics, ended shots would pile up on their targets
    // as live triggers by the thousand. The pool turns these back on when the shot is rented again.
    private static void LeavePhysics(SceneObject node)
    {
        var list = node.Components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Collider or RigidBody) list[i].Enabled = false;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            // A projectile riding on this one (a beam it fired) ends on its own.
            if (child.GetComponent<Bullet>() == null) LeavePhysics(child);
        }
    }

    // Down each branch, the first mesh goes dark; what hangs below it goes with it.
    private static void HideLooks(SceneObject node)
    {
        if (node.GetComponent<MeshRenderer>() is { } mesh)
        {
            mesh.Enabled = false;
            return;
        }
        for (int i = 0; i < node.ChildCount; i++) HideLooks(node.GetChild(i));
    }

    /// <summary>"Prefabs/Effect/" + name, built once per name so firing and ending shots make no new text.</summary>
    internal static string EffectPath(string name)
    {
        if (!s_effect_paths.TryGetValue(name, out var path)) s_effect_paths[name] = path = EffectPrefix + name;
        return path;
    }

    internal static string ModelPath(string name)
    {
        if (!s_model_paths.TryGetValue(name, out var path)) s_model_paths[name] = path = BulletUtil.ModelPrefix + name;
        return path;
    }

    private static readonly Dictionary<string, string> s_effect_paths = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_model_paths = new(StringComparer.Ordinal);

    public FigterBase? GetTargetOwner() => target_lock?.GetDecoyQwner();

    /// <summary>Whether this projectile will hit its lock target soon, and in how many seconds.</summary>
    public bool IsWarning(out float hit_to_time)
    {
        if (is_layser)
        {
            hit_to_time = LaserWarnTime;
            float limit = hit_disable_timer > 0f ? 40f : 30f;
            return sub_target_rot_x < limit && sub_target_rot_y < limit;
        }
        if (target != null && target_lock != null)
        {
            float closing = Vector3.Dot(Owner.Forward, target_lock.LastMove());
            hit_to_time = (target_length - weapon_base.bullet_radius - 0.2f) / (speed - MathF.Min(closing, 0f));
            if (is_lockon && (InTurn(hit_to_time) || (sub_target_rot_x < 10f && sub_target_rot_y < 10f)))
                return hit_to_time <= WarnReach;
        }
        hit_to_time = NoThreat;
        return false;
    }

    /// <summary>Whether the target is within what this projectile can still turn onto.</summary>
    public bool InSight(float min_insight_rot)
    {
        if (!is_lockon) return false;
        float t = (target_length - 0.6f) / speed;
        return InTurn(t) || (sub_target_rot_x < min_insight_rot && sub_target_rot_y < min_insight_rot);
    }

    private bool InTurn(float t) => sub_target_rot_y <= homing_hight * t + 5f && sub_target_rot_x <= homing_side * t + 5f;
}
