using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A bit: a small unit that flies to its station beside the target, turns to face it, fires its own weapon a set
/// number of times, waits and destroys itself. Enemy shots passing through it shoot it down.
/// </summary>
public partial class VitBullet : Component, ITriggerListener, IPooled
{
    public const string DestroyEffect = "Prefabs/Effect/Eff_Burst_M";
    /// <summary>How far ahead of the bit its shots start.</summary>
    public const float FirePointAhead = 0.6f;
    /// <summary>A bit that has not moved this far within <see cref="StuckTime"/> counts as arrived.</summary>
    public const float StuckDistance = 0.5f;
    public const float StuckTime = 1f;
    /// <summary>Seconds of aiming between arriving and the first shot.</summary>
    public const float AimTime = 1f;

    private static readonly Vector3 DefaultOffset = new(0f, 1f, 5f);
    private const float DefaultSpeed = 5f;
    private const float DefaultRotSpeed = -1f;
    private const float DefaultWait = 3f;

    /// <summary>Station offset from the target's lock-on point before it is turned by <see cref="offset_rot_y"/>.</summary>
    public Vector3 offset_base = DefaultOffset;
    public LockTarget? target;
    public Vector3 target_position;
    public float speed = DefaultSpeed;
    /// <summary>Where around the target this bit takes up position, in degrees of world yaw.</summary>
    public float offset_rot_y;
    public RigidBody? rigidbody;
    /// <summary>The weapon the bit fires; null when the row is missing.</summary>
    public WeaponBase? weapon_base;
    public int record_weapon_id;
    /// <summary>The target's decoy cannot draw this bit away.</summary>
    public bool decoy_disable;
    public bool req_destroy;
    public Vector3 last_pos;
    public float stop_timer;
    public FigterBase? owner;
    /// <summary>Turn rate in degrees per second while aiming; negative snaps onto the target.</summary>
    public float rot_speed = DefaultRotSpeed;
    /// <summary>Seconds the bit stays after its last shot.</summary>
    public float wait = DefaultWait;

    // The bit's own nodes; anything else under it (looks, beams) was hung on by its launcher and leaves with it.
    [NotCloned] private readonly List<SceneObject> _own_nodes = [];
    // Beams riding on the bit; they stop following it when it goes.
    [NotCloned] private readonly List<Bullet> _beams = [];
    [NotCloned] private bool _life_started;
    [NotCloned] private bool _destroyed;

    /// <summary>The firing fighter. (The component's own Owner is its scene object.)</summary>
    public FigterBase? FigterOwner
    {
        get => owner;
        set => owner = value;
    }

    protected override void OnCreate()
    {
        if (rigidbody == null) rigidbody = GetComponent<RigidBody>();
        _own_nodes.Clear();
        for (int i = 0; i < Owner.ChildCount; i++) _own_nodes.Add(Owner.GetChild(i));
    }

    public void OnRent()
    {
        offset_base = DefaultOffset;
        target = null;
        target_position = Vector3.Zero;
        speed = DefaultSpeed;
        offset_rot_y = 0f;
        weapon_base = null;
        record_weapon_id = 0;
        decoy_disable = false;
        req_destroy = false;
        last_pos = Vector3.Zero;
        stop_timer = 0f;
        owner = null;
        rot_speed = DefaultRotSpeed;
        wait = DefaultWait;
        _life_started = false;
        _destroyed = false;
    }

    public void OnReturn()
    {
        for (int i = Owner.ChildCount - 1; i >= 0; i--)
        {
            var child = Owner.GetChild(i);
            if (_own_nodes.Contains(child)) continue;
            child.SetParent(null);
            PrefabUtil.Release(child);
        }
        foreach (var beam in _beams)
            if (beam != null && beam.palent_trs == Owner) beam.palent_trs = null;
        _beams.Clear();
        target = null;
        owner = null;
    }

    protected override void OnUpdate()
    {
        // The life starts on the first frame, once the launcher has set the bit up.
        if (!_life_started)
        {
            _life_started = true;
            StartRoutine(UpateMode());
        }
        // Collisions never push a bit.
        if (rigidbody != null) rigidbody.Velocity = Vector3.Zero;
        if (!decoy_disable && target != null)
        {
            if (target.GetDecoy() is { } decoy && decoy) target = decoy;
            if (target.GetDecoyQwner() is { } decoy_owner && decoy_owner) target = decoy_owner;
        }
        if (req_destroy) ExecDestroy();
    }

    // A shot passing through is seen on the frame it enters as well as while it stays: a fast one may be inside
    // for a single frame only.
    public void OnTriggerEnter(Collider other) => CheckShotDown(other);

    public void OnTriggerStay(Collider other) => CheckShotDown(other);

    /// <summary>The weapon row the bit fires; a missing row leaves the bit without one.</summary>
    public void SetChildWeaponId(int id)
    {
        weapon_base = id > 0 ? WeaponBaseList2.Instance().Get(id) : null;
        if (weapon_base == null) Log.WarnOnce("bit-weapon:" + id, $"A bit names weapon {id}, which is not in {WeaponBaseList2.AssetPath}; it fires nothing.");
    }

    /// <summary>The station: the target's lock-on point plus the offset turned by the bit's yaw; a bit without a live target holds where it is.</summary>
    public void UpdateTargetPosition()
    {
        if (!IsLive(target))
        {
            target_position = Owner.Position;
            return;
        }
        target_position = target!.LockOnPosition() + Quaternion.Euler(0f, offset_rot_y, 0f) * offset_base;
    }

    /// <summary>One flight step toward the station; true once there, or once stuck for <see cref="StuckTime"/> seconds.</summary>
    public bool UpdatePosition()
    {
        UpdateTargetPosition();
        var position = Owner.Position;
        var to = target_position - position;
        float d = to.Magnitude;
        var dir = d > 0.00001f ? to / d : Vector3.Zero;
        if (d > 0.00001f) Owner.Rotation = Quaternion.FromToRotation(Vector3.Forward, dir);
        float dt = GameTime.Delta;
        float s = speed * dt;
        var next = position + dir * MathF.Min(d, s);
        if (rigidbody != null) rigidbody.MovePosition(next);
        else Owner.Position = next;

        if (Vector3.Distance(Owner.Position, last_pos) > StuckDistance)
        {
            stop_timer = 0f;
            last_pos = Owner.Position;
            return d <= s;
        }
        stop_timer += dt;
        return d <= s || stop_timer > StuckTime;
    }

    /// <summary>Fires the child weapon once from just ahead of the bit; nothing while the battle is not running.</summary>
    public void Shoot(int index, bool disable_se)
    {
        if (!BattleManager.IsBattleRunning || weapon_base == null || owner == null) return;
        var obj = BulletUtil.CreateBullet(owner, IsLive(target) ? target : null, Owner.Position + Owner.Forward * FirePointAhead, Owner.Rotation,
            weapon_base, null, index, disable_se);
        if (obj == null || obj.GetComponent<Bullet>() is not { } bullet) return;
        bullet.record_weapon_id = record_weapon_id;
        if (weapon_base.type != WeaponBase.eWeaponType.ShootLaser) return;
        // The bit drags its beam after the target and stays until the beam is over.
        bullet.palent_trs = Owner;
        _beams.Add(bullet);
        rot_speed = weapon_base.homing_side;
        wait += weapon_base.life_time;
    }

    /// <summary>Removes the bit with a burst.</summary>
    public void ExecDestroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        PrefabUtil.CreateInstance(DestroyEffect, Owner.Position, Quaternion.Identity);
        StopAllRoutines();
        PrefabUtil.Release(Owner);
    }

    private void CheckShotDown(Collider other)
    {
        if (req_destroy || !BattleManager.IsBattleRunning) return;
        var bullet = other.Owner.GetComponentInParent<Bullet>(includeInactive: true);
        if (bullet == null || ReferenceEquals(bullet.owner, owner) || !bullet.IsBulletEnable()) return;
        req_destroy = true;
    }

    // Fighters and decoys are scene components: a destroyed one is gone.
    private static bool IsLive(LockTarget? target) => target is EngineObject obj ? EngineObject.IsAlive(obj) : target != null;
}
