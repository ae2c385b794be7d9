using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>Binds a part's auto shooters to the fighter wearing the part, once the part exists under it.</summary>
public sealed class AutoShooterSetup : Component
{
    public AutoShooter[] auto_shooters = [];

    // A part is instanced first and attached to its fighter after, so the fighter above is looked up at start.
    protected override void OnStart() => Setup(GetComponentInParent<Figter>(includeInactive: true));

    public void Setup(Figter? owner)
    {
        foreach (var shooter in auto_shooters)
            if (shooter != null) shooter.Setup(owner);
    }
}
