using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// A simple moving body, integrated in the fixed steps: velocity, spin, gravity, drag, forces. Its own
/// colliders (on its object) bounce off still colliders; bodies do not collide with each other. A kinematic body
/// moves only where it is put. Angular quantities are in degrees; rotational inertia is taken as the mass.
/// </summary>
public sealed class RigidBody : Component
{
    private const float ContactGap = 1e-3f;
    private float _mass = 1f;
    private Vector3 _force;
    private Vector3 _acceleration;
    private Vector3 _torque;
    private Vector3 _angularAcceleration;
    [NotCloned] private PhysicsWorld? _system;
    /// <summary>Place in its world's list of bodies; -1 while not registered.</summary>
    [NotCloned] internal int BodyIndex = -1;

    /// <summary>Metres per second.</summary>
    public Vector3 Velocity { get; set; }

    /// <summary>Degrees per second about each world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Kilograms; kept above zero.</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 1e-6f ? value : 1e-6f;
    }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Share of the spin lost per second.</summary>
    public float AngularDrag { get; set; } = 0.05f;

    public bool UseGravity { get; set; } = true;

    /// <summary>A kinematic body ignores forces and gravity; it moves only by <see cref="MovePosition"/> and placement.</summary>
    public bool IsKinematic { get; set; }

    public BodyConstraints Constraints { get; set; }

    /// <summary>Share of the speed into a surface kept when bouncing off it (0 stops, 1 bounces fully).</summary>
    public float Bounciness { get; set; }

    public Vector3 Position => Owner.Position;
    public Quaternion Rotation => Owner.Rotation;

    protected internal override void OnEnable()
    {
        _system = PhysicsWorld.Ensure();
        _system.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        _system?.RemoveBody(this);
        _system = null;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _acceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>A torque in degree units, applied like <see cref="AddForce"/>.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _angularAcceleration += torque; break;
            case ForceMode.Impulse: AngularVelocity += torque / _mass; break;
            default: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="center"/> with <paramref name="force"/> falling off linearly to
    /// nothing at <paramref name="radius"/> (no fall-off when the radius is 0 or less). A positive
    /// <paramref name="upwardsModifier"/> lowers the centre by that much, lifting the push.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var offset = Position - from;
        float distance = offset.Magnitude;
        if (radius > 0f && Vector3.Distance(Position, center) > radius) return;
        float share = radius > 0f ? 1f - MathUtil.Clamp01(distance / radius) : 1f;
        var dir = distance > 1e-5f ? offset / distance : Vector3.Up;
        AddForce(dir * (force * share), mode);
    }

    /// <summary>Puts the body at <paramref name="position"/> now.</summary>
    public void MovePosition(Vector3 position) => Owner.Position = position;

    /// <summary>Turns the body to <paramref name="rotation"/> now.</summary>
    public void MoveRotation(Quaternion rotation) => Owner.Rotation = rotation;

    internal void Step(float dt, PhysicsWorld world)
    {
        if (IsKinematic)
        {
            ClearForces();
            return;
        }
        var v = Velocity + (_force / _mass + _acceleration) * dt;
        if (UseGravity) v += Physics.Gravity * dt;
        v *= MathF.Max(0f, 1f - Drag * dt);
        var w = AngularVelocity + (_torque / _mass + _angularAcceleration) * dt;
        w *= MathF.Max(0f, 1f - AngularDrag * dt);
        ClearForces();
        v = Freeze(v, BodyConstraints.FreezePositionX, BodyConstraints.FreezePositionY, BodyConstraints.FreezePositionZ);
        w = Freeze(w, BodyConstraints.FreezeRotationX, BodyConstraints.FreezeRotationY, BodyConstraints.FreezeRotationZ);

        var move = v * dt;
        float length = move.Magnitude;
        if (length > 1e-7f && FirstContact(world, move / length, length, out var hit))
        {
            float travel = MathF.Max(0f, hit.Distance - ContactGap);
            move = move / length * travel;
            float into = Vector3.Dot(v, hit.Normal);
            // Slow contacts settle instead of bouncing forever.
            float bounce = -into > 2f * Physics.Gravity.Magnitude * dt ? Bounciness : 0f;
            if (into < 0f) v -= (1f + bounce) * into * hit.Normal;
        }
        Velocity = v;
        AngularVelocity = w;
        if (move != Vector3.Zero) Owner.Position += move;
        float degrees = w.Magnitude * dt;
        if (degrees > 1e-6f) Owner.Rotation = Quaternion.AngleAxis(degrees, w) * Owner.Rotation;
    }

    private Vector3 Freeze(Vector3 v, BodyConstraints x, BodyConstraints y, BodyConstraints z)
    {
        var c = Constraints;
        if ((c & x) != 0) v.X = 0f;
        if ((c & y) != 0) v.Y = 0f;
        if ((c & z) != 0) v.Z = 0f;
        return v;
    }

    private void ClearForces()
    {
        _force = _acceleration = _torque = _angularAcceleration = Vector3.Zero;
    }

    // Nearest contact of any of the body's own solid colliders with still colliders.
    private bool FirstContact(PhysicsWorld world, Vector3 dir, float length, out CastHit nearest)
    {
        nearest = default;
        bool any = false;
        var list = Owner.Components;
        // A slot of its own, not a shared one: worlds on other threads query at the same time.
        CastHit slot = default;
        var one = MemoryMarshal.CreateSpan(ref slot, 1);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Collider c || c.IsTrigger || !c.IsActiveAndEnabled || c is MeshCollider) continue;
            c.Sync();
            var filter = new QueryFilter { Mask = Layers.CollisionMask(Owner.Layer), IgnoreTree = Owner, StaticOnly = true };
            if (world.Cast(c.Core, dir, length, filter, isRay: false, nearestOnly: true, one) == 0) continue;
            // Sunk in already: let it move out rather than stick.
            if (one[0].Distance <= 0f && one[0].Point == Vector3.Zero) continue;
            if (!any || one[0].Distance < nearest.Distance) nearest = one[0];
            any = true;
        }
        return any;
    }
}
