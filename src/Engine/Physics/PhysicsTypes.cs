namespace VarminaDrive.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum TriggerMode
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    UseGlobal,
    /// <summary>Triggers are passed over.</summary>
    Ignore,
    /// <summary>Triggers are reported like solid colliders.</summary>
    Collide,
}

/// <summary>One contact found by a ray, shape cast or controller move.</summary>
public struct CastHit
{
    /// <summary>The collider hit; null for records a caller made without one.</summary>
    public Collider? Collider;
    /// <summary>World point of contact; zero for a shape that already overlapped at the start.</summary>
    public Vector3 Point;
    /// <summary>Unit surface normal facing the caster; the reverse of the cast direction for a starting overlap.</summary>
    public Vector3 Normal;
    /// <summary>Distance travelled along the cast to the contact; 0 for a starting overlap.</summary>
    public float Distance;

    /// <summary>The hit collider's object.</summary>
    public readonly SceneObject? Object => Collider == null ? null : Collider!.Owner;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly RigidBody? Body => Collider == null ? null : Collider!.AttachedBody;
}

/// <summary>Which sides of a character controller touched something during its last move.</summary>
[Flags]
public enum CollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>How a force or torque is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>A force over one fixed step, divided by mass.</summary>
    Force,
    /// <summary>An acceleration over one fixed step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, divided by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}

/// <summary>Axes a rigid body may not move along or turn about.</summary>
[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezePositionZ = 4,
    FreezeRotationX = 8,
    FreezeRotationY = 16,
    FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// Implemented by a component that wants trigger contacts of colliders on its own object. Calls come at the
/// trigger step of the frame, after the late calls.
/// </summary>
public interface ITriggerListener
{
    /// <summary>The contact with <paramref name="other"/> began this frame.</summary>
    void OnTriggerEnter(Collider other) { }
    /// <summary>The contact with <paramref name="other"/> goes on.</summary>
    void OnTriggerStay(Collider other) { }
    /// <summary>The contact ended: the colliders parted, or <paramref name="other"/> was disabled or destroyed.</summary>
    void OnTriggerExit(Collider other) { }
}

/// <summary>What a character controller ran into during a move.</summary>
public readonly struct ControllerHit
{
    public ControllerHit(CharacterController controller, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Controller = controller;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterController Controller { get; }
    public Collider Collider { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
    /// <summary>Unit direction of the move that ran into the collider.</summary>
    public Vector3 MoveDirection { get; }
    /// <summary>Length of the whole requested move.</summary>
    public float MoveLength { get; }
}

/// <summary>Implemented by a component on a controller's object that wants to know what the controller ran into.</summary>
public interface IControllerHitListener
{
    void OnControllerHit(ControllerHit hit);
}
