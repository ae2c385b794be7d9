using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Leaves its parent when it first runs, keeping its world pose.</summary>
public sealed class WorldObject : Component
{
    protected override void OnStart() => Owner.SetParent(null, keepWorldPose: true);
}

/// <summary>Gives its rigid body a turn once, as an angular acceleration that ignores mass.</summary>
public sealed class RigidForce : Component
{
    public Vector3 torque;

    protected override void OnStart()
    {
        var body = Owner.GetComponent<RigidBody>();
        if (body != null && torque.Magnitude > 0f) body.AddTorque(torque, ForceMode.Acceleration);
    }
}

/// <summary>Extra gravity on its rigid body on top of the physics' own.</summary>
public sealed class RigidGravity : Component
{
    public float gravity_ratio = 1f;
    private RigidBody? rigid;

    protected override void OnStart() => rigid = Owner.GetComponent<RigidBody>();

    protected override void OnUpdate()
    {
        if (rigid != null) rigid.Velocity += new Vector3(0f, -9.81f, 0f) * (GameTime.Delta * gravity_ratio);
    }
}
