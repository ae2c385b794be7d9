using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>What projectiles, sensors, cameras and the HUD lock on to: a fighter or a decoy.</summary>
public interface LockTarget
{
    Vector3 LockOnPosition();
    /// <summary>Measured velocity in units per second.</summary>
    Vector3 LastMove();
    Vector3 HomingPosition();
    SceneObject LockOnObject();
    Decoy? GetDecoy();
    FigterBase? GetDecoyQwner();
    bool IsSmallJammer { get; }
    bool IsJammer { get; }
    bool IsEnJammer { get; }
    bool IsStealth { get; }
    FigterBase Figter { get; }
}
