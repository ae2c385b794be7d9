using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home's partner events; this part holds the event the next home screen starts with.</summary>
public sealed partial class CharacterEventManager : Component
{
    /// <summary>Home events chosen by the battle results.</summary>
    public enum eEventID
    {
        None = 0,
        ChainWin = 1,
        Lose = 2,
        ChainLose = 3,
    }

    /// <summary>The talk event the home screen plays when it opens; empty for none.</summary>
    public static string next_event_str = "";

    /// <summary>The home event the results asked for; None for none.</summary>
    public static eEventID next_event_id = eEventID.None;

    static CharacterEventManager() => StaticResets.Register(static () =>
    {
        next_event_str = "";
        next_event_id = eEventID.None;
    });

    /// <summary>Every third win in a row earns the win-streak talk; reads the streak the mood update just raised.</summary>
    public static void Win()
    {
        int w = UserData.GetInstance().heroine_data.heroin_tension.chein_win;
        if (w > 2 && w % 3 == 0) next_event_id = eEventID.ChainWin;
    }

    /// <summary>Runs before the mood update, so it sees the streaks as they stood before this loss.</summary>
    public static void Lose()
    {
        var t = UserData.GetInstance().heroine_data.heroin_tension;
        if (t.chein_win > 2) next_event_id = eEventID.Lose;
        if (t.chein_lose > 1 && t.chein_lose % 3 == 0) next_event_id = eEventID.ChainLose;
    }
}
