using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Marker on a part model: the lift this part needs in the appearance editor.</summary>
public sealed class HeroiEditOffset : Component
{
    public CharacterHeight? h;
    public float offset_y;

    protected override void OnStart()
    {
        h = GetComponentInParent<CharacterHeight>();
        if (h != null) h.edhit_offset = offset_y;
    }

    protected override void OnDestroy()
    {
        // The part goes before the body on a rebuild; a body that went first has nothing to reset.
        if (h != null) h.edhit_offset = 0f;
    }
}
