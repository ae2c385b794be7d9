using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The treasure box popup.</summary>
public sealed class UI_TreasureGet : Component
{
    public void GetTreasure(int rarity) { }
}
