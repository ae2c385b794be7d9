using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// An orb of stolen hit points flying back to its owner: it turns and speeds up the longer it lives and heals the
/// owner on arrival.
/// </summary>
public sealed class DrainSoul : Component
{
    public const string ArriveEffect = "Prefabs/Effect/Eff_Hit_Bullet01_r";
    public const float ArriveDistance = 0.5f;

    /// <summary>The fighter the orb flies back to (the object it sits on is <see cref="Component.Owner"/>).</summary>
    public FigterBase? owner;
    public float life;
    public Vector3 move_angle;
    public float spead = 15f;
    public float homing_ratio = 1f;
    public float homing_ratio_up = 3f;
    public float spead_up = 15f;

    protected override void OnLateUpdate()
    {
        // An orb whose owner is gone has nowhere to go.
        if (owner == null)
        {
            EngineObject.Destroy(Owner);
            return;
        }
        float dt = GameTime.Delta;
        var goal = owner.LockOnPosition();
        var to = goal - Owner.Position;
        float c = to.Magnitude;
        var d = to.Normalized;
        float t = Math.Clamp(dt * homing_ratio, 0f, 1f);
        move_angle = Vector3.LerpUnclamped(move_angle, d, t);
        Owner.Position += move_angle * Math.Clamp(spead * dt, 0f, c);
        homing_ratio += dt * homing_ratio_up;
        spead += dt * spead_up;

        if (Vector3.Distance(Owner.Position, goal) > ArriveDistance) return;
        if (owner.hp > 0f) owner.hp = Math.Clamp(owner.hp + life, 0f, owner.status.hp_max);
        PrefabUtil.CreateInstance(ArriveEffect, goal, Quaternion.Identity);
        EngineObject.Destroy(Owner);
    }
}
