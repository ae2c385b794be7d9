using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A parking place of a part that leaves the body when it fires (a rocket fist, an anchor, a flying blade): the
/// node follows its projectile out, then flies home, accelerating, and may drag the fighter the projectile caught.
/// </summary>
public sealed class BulletNode : Component
{
    public const float DefaultReturnSpeed = 20f;
    public const string ReturnSound = "RoboFoot";
    public const string ReturnEffect = "Prefabs/Effect/Eff_Hit_1";
    /// <summary>How far below the node a caught fighter hangs.</summary>
    public const float CatchDrop = 1f;

    /// <summary>Homing speed of every node, units per second.</summary>
    public static float return_speed = DefaultReturnSpeed;

    static BulletNode() => StaticResets.Register(static () => return_speed = DefaultReturnSpeed);

    public Vector3 add_rotation;
    public Bullet? bullet;
    public SceneObject? bulletObj;
    public bool used_destroy;
    public bool dont_used;
    public List<SceneObject> use_active_node = [];
    public List<SceneObject> use_disable_node = [];
    public bool is_use;
    public Vector3 last_pos;
    public float return_speed_ratio = 1f;
    public bool force_position;
    public bool force_rotation;
    public bool catch_enemy;
    public Vector3 default_pos;
    public Quaternion default_rot = Quaternion.Identity;
    public Figter? catch_figter;
    public SceneObject? end_hide_root;
    public bool start_pos;
    public bool start_rot;
    public bool recalc_aim_rot;
    public bool syunkan_end;

    /// <summary>Out and following something, unless marked never to count.</summary>
    public bool IsUsed => is_use && !dont_used;

    protected override void OnCreate()
    {
        // The rest pose is kept whatever the flags: the hidden-root end returns to it too.
        default_pos = Owner.LocalPosition;
        default_rot = Owner.LocalRotation;
    }

    /// <summary>Follows a projectile from now on; the launch options may move and turn it onto the node.</summary>
    public void SetBullet(Bullet bullet)
    {
        this.bullet = bullet;
        is_use = true;
        var shot = bullet.Owner;
        if (start_pos)
        {
            shot.Position = Owner.Position;
            bullet.InitPrevPos();
        }
        if (recalc_aim_rot)
        {
            var aim = AimPoint(bullet) - Owner.Position;
            if (aim.SqrMagnitude > 1e-10f) shot.Rotation = Quaternion.LookRotation(aim);
            return;
        }
        if (start_rot)
        {
            shot.Rotation = Owner.Rotation * Quaternion.Inverse(Quaternion.Euler(add_rotation));
            bullet.InitPrevPos();
        }
    }

    /// <summary>Follows a plain object from now on; the node is out.</summary>
    public void SetBullet(SceneObject obj)
    {
        bulletObj = obj;
        is_use = true;
    }

    public void ForceEnd() => is_use = false;

    protected override void OnLateUpdate()
    {
        float dt = GameTime.Delta;
        ShowNodes();
        EndOfShot();
        HoldCatch();

        var followed = FollowedObject();
        if (followed != null) is_use = true;
        else if (!is_use) return;

        if (force_position) Owner.LocalPosition = default_pos;
        if (force_rotation) Owner.LocalRotation = default_rot;

        if (followed != null)
        {
            return_speed_ratio = 1f;
            Owner.SetPositionAndRotation(followed.Position, followed.Rotation * Quaternion.Euler(add_rotation));
        }
        else if (!FlyHome(dt))
        {
            return;
        }
        last_pos = Owner.Position;
    }

    private void ShowNodes()
    {
        for (int i = 0; i < use_active_node.Count; i++)
        {
            if (use_active_node[i] != null) use_active_node[i].SetActive(is_use);
        }
        for (int i = 0; i < use_disable_node.Count; i++)
        {
            if (use_disable_node[i] != null) use_disable_node[i].SetActive(!is_use);
        }
    }

    private void EndOfShot()
    {
        if (bullet == null) return;
        // A pooled shot handed back before its life ran out is just as gone.
        bool gone = !Exists(bullet.Owner);
        if (!gone && bullet.life_time > 0f) return;
        if (catch_enemy && !gone) catch_figter = bullet.first_hit_figter;
        bullet = null;
        if (end_hide_root == null) return;
        end_hide_root.SetActive(false);
        Owner.LocalPosition = default_pos;
        Owner.LocalRotation = default_rot;
        is_use = false;
    }

    private void HoldCatch()
    {
        if (catch_figter == null) return;
        var f = catch_figter;
        if (!is_use || f.hp <= 0f || f.state == FigterBase.eState.Down || f.isInvincible())
        {
            catch_figter = null;
            return;
        }
        f.SetForcePosition(last_pos + Vector3.Down * CatchDrop);
    }

    private SceneObject? FollowedObject()
    {
        if (bullet != null && Exists(bullet.Owner)) return bullet.Owner;
        return Exists(bulletObj) ? bulletObj : null;
    }

    // One step home; false when the node switched itself off.
    private bool FlyHome(float dt)
    {
        if (used_destroy)
        {
            Owner.SetActive(false);
            return false;
        }
        if (syunkan_end)
        {
            Owner.LocalPosition = default_pos;
            last_pos = Owner.Position;
        }
        var home = Owner.Position;
        float step = return_speed * dt * return_speed_ratio;
        return_speed_ratio += dt;
        var to_home = home - last_pos;
        if (to_home.Magnitude < step)
        {
            PrefabUtil.PlaySE(ReturnSound, Owner, 1f);
            PrefabUtil.CreateInstance(ReturnEffect, Owner.Position, Owner.Rotation);
            is_use = false;
            return true;
        }
        var dir = to_home.Normalized;
        // A part dragging its catch comes back facing the way it flew out.
        var facing = catch_figter != null ? -dir : dir;
        Owner.SetPositionAndRotation(last_pos + dir * step, Quaternion.LookRotation(facing) * Quaternion.Euler(add_rotation));
        return true;
    }

    private static bool Exists(SceneObject? obj) => EngineObject.IsAlive(obj) && obj!.ActiveInHierarchy;

    private static Vector3 AimPoint(Bullet bullet)
    {
        var t = bullet.target;
        if (t == null) return bullet.Owner.Position + bullet.Owner.Forward;
        var f = t.GetComponent<FigterBase>();
        return f != null ? f.LockOnPosition() : t.Position;
    }
}
