using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The advance-material counter that counts up to what the battle earned.</summary>
public sealed class DropAdvanceDisp : Component
{
    public void Opne(int b, int shoot, int slash) { }
}
