using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>The crane game's sounds: the start, a stop on a prize or on nothing, and the fanfare of a prize.</summary>
public static class CraneSounds
{
    public static IReadOnlyDictionary<string, string> Recipes { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["decision26"] = "square f=660>990 len=0.08 att=0.002 rel=0.08 vol=0.22 duty=0.3 ; square f=990 at=0.09 len=0.08 rel=0.15 vol=0.2 duty=0.3",
        ["success"] = "triangle f=1319 len=0.06 att=0.002 rel=0.2 vol=0.28 ; triangle f=1760 at=0.07 len=0.1 att=0.002 rel=0.35 vol=0.3",
        ["failer"] = "square f=330>196 len=0.25 att=0.004 dec=0.1 sus=0.5 rel=0.15 vol=0.2 duty=0.4",
        ["decision24"] = SynthRecipes.ChimeUp,
        ["decision27"] = "sine f=784 len=0.1 att=0.004 rel=0.3 vol=0.25 ; sine f=1047 at=0.12 len=0.1 rel=0.3 vol=0.25 ; sine f=1568 at=0.24 len=0.2 rel=0.6 vol=0.28",
    };

    public static void Register()
    {
        foreach (var (name, recipe) in Recipes) CombatSounds.Register(name, recipe);
    }
}
