using VarminaDrive.Combat;

namespace VarminaDrive.Modes;

// The endless run's start, its carried state at a stage start, and its reset.
public sealed partial class QuestSaveData
{
    public void StageStart(Figter figter) => throw new NotImplementedException();

    /// <summary>Starts the run's next stage; the request's quest is left as it was.</summary>
    public void StartBattle() => throw new NotImplementedException();

    public void Reset() => throw new NotImplementedException();
}
