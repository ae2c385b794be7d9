using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// Re-runs a beam's join late in the frame, after its owner's own late turn, so a beam fired by a fighter that
/// turns late does not trail one frame behind it. Added by the fighter's laser code.
/// </summary>
public sealed class BulletDelayUpdate : Component
{
    public Bullet? bullet;

    protected override void OnLateUpdate()
    {
        if (bullet != null) bullet.JoinStep();
    }
}
