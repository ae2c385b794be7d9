using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Facing, sight and the aim pose.
public partial class FigterBase
{
    public void UpdateRotation() { }

    public void AutoHomingRot() { }

    public void UpdateSwayDirection() { }

    public void AimIK() { }

    public bool CatchInSight(float rot) => false;

    public bool CatchInSightNowShoot() => false;

    public bool TargetCatchInSightedMe(float rot) => false;

    /// <summary>The dash or sway direction relative to the body's yaw, in −180..180.</summary>
    public float SwayDirectionForMine() => EulerUtil.Normalize(dash_direction - Owner.Rotation.EulerAngles.Y);
}
