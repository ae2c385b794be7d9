using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Marker on a part model: the lift this part needs in the appearance editor.</summary>
public sealed class HeroiEditOffset : Component
{
    public CharacterHeight? h;
    public float offset_y;
}
