using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The support unit: it hovers beside its owner, charges one gauge per action type and performs the actions of its
/// slot set on command or, while automatic execution is on, by itself.
/// </summary>
public sealed partial class MasterOption : Component
{
    public const string PrefabPath = "Prefabs/Option/MasterOption";
    public const float GuardRadius = 3.5f;
    /// <summary>What of a hit reaches the owner while the guard holds.</summary>
    public const float GuardDamageRate = 0.5f;
    public const int weapon_id_shoot = 72;
    public const int weapon_id_misile = 73;
    public const int weapon_id_laser = 74;
    private const float SpringRate = 15f;
    private const float MaxSpeedPerDistance = 3f;
    private const float JitterSpeed = 5f;
    private const float JitterInterval = 2f;
    private const float JitterSize = 0.1f;

    public Figter? figter;
    public Vector3 target_position_offset = new(0.5f, 1.5f, 0.25f);
    public Vector3 random_offset;
    public Vector3 target_position;
    public Vector3 move;
    public float owner_distance;
    public SphereCollider? col;
    public bool is_action_exec;
    public bool is_guard_active;
    public bool is_barrier_active;
    public bool is_auto_exec;
    public float random_duration;
    public eMasterOptionSetID option_id;
    public float move_wait;
    public float camera_intr_time;
    public float wait_time;
    public ActionGauge[] action_guage_array = NewGauges();

    protected override void OnCreate()
    {
        col = Owner.AddComponent<SphereCollider>();
        col.Radius = GuardRadius;
        col.IsTrigger = true;
        col.Enabled = false;
    }

    /// <summary>
    /// The unit of the player's saved slot set: made from its template, bound to <paramref name="owner"/> and stored as
    /// the owner's unit. None for an id that names no set, or when the template is missing.
    /// </summary>
    public static MasterOption? Wire(Figter owner, eMasterOptionSetID set)
    {
        if (!MasterOptionData.IsSet(set))
        {
            Log.Warn($"the saved support set {(int)set} names no set; the battle runs without a support unit");
            return null;
        }
        var obj = PrefabUtil.CreateInstance(PrefabPath, owner.Owner.Position, owner.Owner.Rotation);
        if (obj == null) return null;
        var unit = obj.GetComponent<MasterOption>();
        if (unit == null)
        {
            Log.Warn(PrefabPath + " carries no support unit");
            Destroy(obj);
            return null;
        }
        unit.Setup(owner, set);
        owner.SetMasterOption(unit);
        return unit;
    }

    public void Setup(Figter _figter, eMasterOptionSetID _option_id)
    {
        figter = _figter;
        option_id = _option_id;
        target_position = TargetPosition();
        Owner.Position = target_position;
    }

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        wait_time = MathF.Max(wait_time - dt, 0f);
        if (col != null) col.Enabled = is_guard_active || is_barrier_active;
        for (int i = 0; i < action_guage_array.Length; i++) action_guage_array[i].Charge(dt);
        if (figter == null) return;

        if (move.Magnitude < JitterSpeed) random_duration -= dt;
        if (random_duration <= 0f)
        {
            random_duration = JitterInterval;
            float r1 = Rng.Range(-1f, 1f);
            float r2 = Rng.Range(-1f, 1f);
            float r3 = Rng.Range(-1f, 1f);
            random_offset = new Vector3(r1, r2, r3) * JitterSize;
        }

        target_position = TargetPosition();
        var d = target_position - Owner.Position;
        owner_distance = d.Magnitude;
        move += d * SpringRate * dt;
        float limit = MaxSpeedPerDistance * owner_distance;
        if (move.Magnitude > limit) move = Vector3.ClampMagnitude(move, limit);

        move_wait -= dt;
        if (move_wait <= 0f)
        {
            move_wait = 0f;
            Owner.Position += move * dt;
        }
        if (camera_intr_time > 0f) camera_intr_time -= dt;
        if (is_auto_exec) AutoExec();
    }

    public Vector3 TargetPosition()
    {
        if (figter == null) return Owner.Position;
        var o = figter.Owner;
        return o.Position + o.Rotation * (target_position_offset + random_offset);
    }

    public MasterOption.eOptionActionType GetActionID(int index) => MasterOptionData.GetSetData(option_id).GetActionID(index);

    public float GetChargeRate(eOptionActionType type) => Gauge(type)?.ChargeRate ?? 0f;

    public bool GetEnable(eOptionActionType type) => GetEnableCount(type) > 0;

    public int GetEnableCount(eOptionActionType type) => Gauge(type)?.EnableCount ?? 0;

    public bool IsAutoExec
    {
        get => is_auto_exec;
        set => is_auto_exec = value;
    }

    public bool IsGuardActive() => is_guard_active;

    public bool IsBarrierActive() => is_barrier_active;

    /// <summary>The guard halves the owner's damage only while the unit is close to its hover point.</summary>
    public bool IsGuard() => is_guard_active && owner_distance < GuardRadius;

    public Figter? GetOwner() => figter;

    private ActionGauge? Gauge(eOptionActionType type) =>
        type >= eOptionActionType.NONE && (int)type < action_guage_array.Length ? action_guage_array[(int)type] : null;
}
