using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A part node that fires a fixed weapon on its own during battle. For now it only carries its weapon row; the
/// builder switches it off on accessories, which never fire.
/// </summary>
public sealed class AutoShooter : Component
{
    public int weapon_id;
}
