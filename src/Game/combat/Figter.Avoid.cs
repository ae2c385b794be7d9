using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The distance bands, the evasions the AI nodes call (the safest of eight sectors), the weighted action pick and
// the helpers that tools and animation events may call.
// Skeleton: filled in with the AI-driven fighter.
public partial class Figter
{
    /// <summary>Where the target will be in half a second, against the distance bands.</summary>
    public AiDistance GetAiDistance() => AiDistance.eBest;

    public void AvoidSway(bool force) { }

    public void AvoidWalk() { }

    public void AvoidDash(bool force) { }

    public void AvoidByc() { }

    /// <summary>The safest sector for the current distance band; -1 only for an empty rate array.</summary>
    public int AvoidDirection() => -1;

    /// <summary>The fighter is in its spinning-blade slash.</summary>
    public bool IsBycWarning() => false;

    public void AddAction(Action action, int rate) { }

    public Action? ActionRandomSelect() => null;

    public void AiAttackShoot() { }

    public void AiAttackShootInterrupt() { }

    public AiWeaponInfo? AddWeapon(int weapon_id) => null;

    public void PlaySE(string se) { }
}
