using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// Sets scattering debris loose when it starts: its colliders, extra gravity and erasers, authored switched off, come
/// on, and each rigid body leaves its parent where it stands and gets one push.
/// </summary>
public sealed class CollEnable : Component
{
    public Vector3 force;
    public List<Collider> cols = [];
    public List<RigidBody> rig = [];
    public List<RigidGravity> grv = [];
    public List<StageObjectErace> ers = [];

    protected override void OnStart()
    {
        foreach (var c in cols)
        {
            if (c != null) c.Enabled = true;
        }
        foreach (var g in grv)
        {
            if (g != null) g.Enabled = true;
        }
        foreach (var e in ers)
        {
            if (e != null) e.Enabled = true;
        }
        foreach (var body in rig)
        {
            if (body == null) continue;
            body.Owner.SetParent(null, keepWorldPose: true);
            body.AddForce(force, ForceMode.Force);
        }
    }
}

/// <summary>Debris that stops colliding after a while (a little sooner or later each) and is gone later still.</summary>
public sealed class StageObjectErace : Component
{
    public const float DefaultColEnableTime = 8f;
    public const float DefaultRandomColEnableTime = 4f;
    public const float DefaultEnableTime = 20f;

    public float col_enable_time = DefaultColEnableTime;
    public float random_col_enable_time = DefaultRandomColEnableTime;
    public float enable_time = DefaultEnableTime;
    public Collider? col;

    protected override void OnStart()
    {
        col_enable_time += Rng.Range(-random_col_enable_time, random_col_enable_time) * 0.5f;
        col = GetComponent<Collider>();
        StartRoutine(ColErace());
        StartRoutine(Erace());
    }

    public IEnumerator ColErace()
    {
        yield return WaitSeconds.Rent(col_enable_time);
        if (col == null) yield break;
        col.Enabled = false;
        var body = GetComponent<RigidBody>();
        if (body != null) body.Constraints = BodyConstraints.None;
    }

    public IEnumerator Erace()
    {
        yield return WaitSeconds.Rent(enable_time);
        Owner.SetActive(false);
    }
}
