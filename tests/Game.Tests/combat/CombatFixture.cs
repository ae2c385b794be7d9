using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A fighter whose step after animation does not run by itself, for tests that drive single steps of the fighter
/// in the order they need.
/// </summary>
internal sealed class BareFigter : Figter
{
    protected override void OnLateUpdate() { }
}

/// <summary>Fighters for weapon and damage tests: chips placed straight into the battle chip list.</summary>
internal static class CombatFixture
{
    public static Figter Fighter(string name = "figter") => new SceneObject(name).AddComponent<Figter>();

    /// <summary>A fighter for tests of its main step alone: its step after animation does not run.</summary>
    public static Figter BareFighter(string name = "figter") => new SceneObject(name).AddComponent<BareFigter>();

    /// <summary>Places <paramref name="chip"/> in the first free slot, switched on or off.</summary>
    public static void Chip(FigterBase figter, ExtensionAiChip.eAiExChip chip, bool enabled = true)
    {
        var list = figter.ex_chip;
        int i = Array.IndexOf(list.ai_ex_chip_array, ExtensionAiChip.eAiExChip.None);
        list.ai_ex_chip_array[i] = chip;
        list.chip_enable[i] = enabled;
    }
}
