using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>A body-part collider that counts as its fighter's body: the first fighter up its parents.</summary>
public class FigterHitCollider : Component
{
    public Figter? figter;

    protected override void OnCreate()
    {
        if (figter == null) figter = GetComponentInParent<Figter>(includeInactive: true);
    }

    public Figter? GetFigter() => figter;
}
