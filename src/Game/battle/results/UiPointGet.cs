using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The event-point popup.</summary>
public sealed class UiPointGet : Component
{
    public void GetPoint(int event_id, int point) { }
}
