using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A support-unit slot of a fighter; only stored and returned.</summary>
public sealed class MasterOption;

/// <summary>The second-phase transformation add-on of some enemies; its change comes with the damage intake.</summary>
public class ReverseFigter : Component;

/// <summary>The follow-camera anchor of a fighter; the camera comes with the battle presentation.</summary>
public class FollowCameraTarget : Component;

/// <summary>A fighter's threat sensor. For now only the flags the fighter reads; sensing comes with the battle AI.</summary>
public partial class Sensor : Component
{
    /// <summary>Nothing blocks the line to the target.</summary>
    public bool is_clear_line_of_fire = true;
    /// <summary>Estimated seconds until the next hit; far off while nothing threatens.</summary>
    public float m_hit_to_time = 999f;

    /// <summary>Run by the fighter's first activation.</summary>
    public void Setup() { }
}

/// <summary>A decoy a fighter has launched; projectiles may lock on it. Its flight comes with the projectiles.</summary>
public class Decoy : Component, LockTarget
{
    /// <summary>The dropping fighter.</summary>
    public Figter? owner;
    /// <summary>Kept once the decoy is switched off.</summary>
    public Figter? decoy_owner;

    public Vector3 LockOnPosition() => Owner.Position;
    public Vector3 LastMove() => Vector3.Zero;
    public Vector3 HomingPosition() => Owner.Position;
    public SceneObject LockOnObject() => Owner;
    public Decoy? GetDecoy() => null;
    public FigterBase? GetDecoyQwner() => decoy_owner;
    public bool IsSmallJammer => false;
    public bool IsJammer => false;
    public bool IsEnJammer => false;
    public bool IsStealth => false;
    FigterBase LockTarget.Figter => (FigterBase?)owner ?? throw new InvalidOperationException("A decoy without an owner has no fighter.");
}
