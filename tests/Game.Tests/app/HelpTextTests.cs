using VarminaDrive.App;
using VarminaDrive.Core;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

public class HelpTextTests
{
    private const string Heading = "scenes for --scene:";

    private static string[] ListedScenes(string help) =>
        help[(help.IndexOf(Heading, StringComparison.Ordinal) + Heading.Length)..]
            .Split([',', ' ', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void Help_lists_every_scene_the_game_registers_after_the_options()
    {
        var help = Program.HelpText(GameSetup.StartableScenes);
        Assert.True(help.IndexOf("--scene NAME", StringComparison.Ordinal) < help.IndexOf(Heading, StringComparison.Ordinal));
        Assert.Equal(GameSetup.StartableScenes, ListedScenes(help));
        Assert.Contains("model-viewer", ListedScenes(help));
        Assert.Contains(GameSetup.FirstScene, ListedScenes(help));
    }

    // Names of one length, as many as given; lines wrap at 100 columns unless one name alone is longer.
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    [InlineData(40, 9)]
    [InlineData(3, 120)]
    public void Scene_names_wrap_whole_and_in_order(int count, int length)
    {
        var names = Enumerable.Range(0, count).Select(i => i.ToString("D3") + new string('x', length - 3)).ToArray();
        var help = Program.HelpText(names);
        Assert.Equal(names, ListedScenes(help));
        var lines = help[(help.IndexOf(Heading, StringComparison.Ordinal) + Heading.Length)..]
            .Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).Where(l => l.Length > 0).ToArray();
        Assert.All(lines, l => Assert.True(l.Length <= 100 || !l.Trim().TrimEnd(',').Contains(' '), l));
        Assert.All(lines, l => Assert.StartsWith("  ", l));
        // Each line is filled: the next line's first name would not have fitted.
        for (int i = 0; i + 1 < lines.Length; i++)
            Assert.True(lines[i].Length + 1 + lines[i + 1].Trim().Split(' ')[0].Length > 100, lines[i]);
    }
}
