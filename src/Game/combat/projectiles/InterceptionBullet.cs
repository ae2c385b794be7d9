using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A small homing shot launched at an incoming missile: it flies toward the missile's predicted path and ends the
/// missile when it gets close, then coasts until its time is up or it meets the stage.
/// </summary>
public class InterceptionBullet : Component, IPooled
{
    public const string TemplatePath = "Prefabs/InterceptionBullet";
    private const float PredictAhead = 5f;
    private const float LeadFactor = 0.2f;
    private const float KillDistance = 2f;
    private const float CloseKillDistance = 1f;
    private const float DefaultRemainTime = 2f;
    private const float FarDistance = 9999f;

    /// <summary>The missile it chases.</summary>
    public Bullet? target;
    public float speed = 50f;
    public float remain_time = DefaultRemainTime;
    public bool is_homing = true;
    /// <summary>The last measured distance to the missile.</summary>
    public float last_distance = FarDistance;

    private bool _deleted;

    /// <summary>Launches an interceptor from the fighter's lock-on point at <paramref name="target_bullet"/>.</summary>
    public static InterceptionBullet? CreateInteruptBullet(FigterBase figter, Bullet target_bullet)
    {
        var obj = PrefabUtil.CreateInstance(TemplatePath, figter.LockOnPosition(), figter.Owner.Rotation);
        var interceptor = obj == null ? null : obj.GetComponent<InterceptionBullet>();
        if (interceptor == null)
        {
            if (obj != null) Log.WarnOnce(TemplatePath, TemplatePath + " carries no InterceptionBullet");
            return null;
        }
        interceptor.Initialize(target_bullet);
        return interceptor;
    }

    /// <summary>Turns onto the missile's predicted path and takes a first step.</summary>
    public void Initialize(Bullet target_bullet)
    {
        target = target_bullet;
        var missile = target_bullet.Owner;
        var predicted = missile.Position + missile.Forward * PredictAhead;
        float d = Vector3.Distance(Owner.Position, predicted);
        var aim = missile.Position + missile.Forward * (d * LeadFactor);
        Owner.Rotation = Quaternion.FromToRotation(Vector3.Forward, Direction(aim - Owner.Position));
        Owner.Position += Owner.Forward;
    }

    public void OnRent()
    {
        target = null;
        remain_time = DefaultRemainTime;
        is_homing = true;
        last_distance = FarDistance;
        _deleted = false;
    }

    public void OnReturn() => target = null;

    protected override void OnUpdate() => Move();

    /// <summary>One frame: time, homing, the move and its ray against the stage.</summary>
    public void Move()
    {
        if (_deleted) return;
        float dt = GameTime.Delta;
        remain_time -= dt;
        if (remain_time <= 0f)
        {
            Delete();
            return;
        }

        if (is_homing && target != null)
        {
            var missile = target.Owner;
            float a = Vector3.Distance(Owner.Position, missile.Position);
            if (a < KillDistance) EndTarget();
            var aim = missile.Position + missile.Forward * (a * LeadFactor);
            var turn = Quaternion.FromToRotation(Vector3.Forward, Direction(aim - Owner.Position));
            Owner.Rotation = Quaternion.Lerp(Owner.Rotation, turn, 2f * dt);
            last_distance = a;
        }

        var forward = Owner.Forward;
        float step = speed * dt;
        bool blocked = Physics.Raycast(Owner.Position, forward, out _, step, Layers.Mask(GameLayers.Stage, GameLayers.Default), TriggerMode.Collide);
        Owner.Position += forward * step;
        if (blocked)
        {
            Delete();
            return;
        }

        if (is_homing && target != null && Vector3.Distance(Owner.Position, target.Owner.Position) < CloseKillDistance) EndTarget();
    }

    // The missile ends at its next flight step.
    private void EndTarget()
    {
        target!.life_time = 0f;
        is_homing = false;
    }

    /// <summary>Shows the hit effect and removes the interceptor.</summary>
    public void Delete()
    {
        if (_deleted) return;
        _deleted = true;
        PrefabUtil.CreateInstance(Bullet.HitEffect, Owner.Position, Quaternion.Identity);
        PrefabUtil.Release(Owner);
    }

    private static Vector3 Direction(Vector3 v)
    {
        float length = v.Magnitude;
        return length > 0.00001f ? v / length : Vector3.Zero;
    }
}
