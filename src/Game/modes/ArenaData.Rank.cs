using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// The ladder's size, the boss offer and the follow-up of a rank rise.
public partial class ArenaData
{
    /// <summary>The number of entries of the ladder list.</summary>
    public int MaxArenaId() => throw new NotImplementedException();

    public bool isBossEnable() => throw new NotImplementedException();

    /// <summary>The follow-up of a rank rise: the rank's home event, the arena screen re-centres, the unlock mission.</summary>
    public void CalcArenaRank() => throw new NotImplementedException();
}

public sealed partial class ArenaEventData
{
    public bool AnyEnableEvent() => throw new NotImplementedException();

    public void Initialize() => throw new NotImplementedException();

    /// <summary>Unlocks an event and makes it current; false when it was unlocked already.</summary>
    public bool UpdateEnable(int event_id) => throw new NotImplementedException();
}
