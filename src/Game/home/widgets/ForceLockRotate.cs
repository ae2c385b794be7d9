using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>Keeps its object upright and unturned whatever its parent does.</summary>
public sealed class ForceLockRotate : Component
{
    protected override void OnUpdate() => Owner.Rotation = Quaternion.Identity;
}
