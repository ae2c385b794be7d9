using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home's partner events; this part holds the event the next home screen starts with.</summary>
public sealed partial class CharacterEventManager : Component
{
    /// <summary>The talk event the home screen plays when it opens; empty for none.</summary>
    public static string next_event_str = "";

    static CharacterEventManager() => StaticResets.Register(static () => next_event_str = "");
}
