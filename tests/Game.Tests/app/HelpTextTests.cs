/*
 * Checks the command-line help that Program.HelpText builds from lists of scene names with
 * descriptions. One test feeds it the game's own lists and compares the printed names with the
 * scene registries; the other feeds it invented names to check the column layout. Both cut the
 * text into sections by heading and read the first word of a line as the scene's name.
 */
using VarminaDrive.App;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

public class HelpTextTests
{
    /// <summary>
    /// Matched exactly, case included, so rewording a heading in the help means changing it here
    /// too.
    /// </summary>
    private const string GameHeading = "game scenes for --scene:";
    private const string GalleryHeading = "developer galleries for --scene:";
    private const string ToolHeading = "developer tools for --scene, with --dev:";

    // The lines of one section: from its heading to the next blank line.
    private static string[] Section(string help, string heading) =>
        help[(help.IndexOf(heading, StringComparison.Ordinal) + heading.Length)..]
            .Split('\n').Select(static l => l.TrimEnd('\r')).SkipWhile(static l => l.Length == 0).TakeWhile(static l => l.Length > 0).ToArray();

    /// <summary>
    /// Trimming first matters: on an indented line, splitting at spaces would otherwise give an
    /// empty first piece.
    /// </summary>
    private static string Name(string line) => line.Trim().Split(' ')[0];

    [Fact]
    public void Help_lists_the_game_scenes_apart_from_the_galleries_each_with_what_it_is()
    {
        var help = Program.HelpText(GameSetup.GameSceneHelp, GameSetup.GalleryHelp, GameSetup.ToolHelp);
        Assert.True(help.IndexOf("--scene NAME", StringComparison.Ordinal) < help.IndexOf(GameHeading, StringComparison.Ordinal));
        Assert.True(help.IndexOf(GameHeading, StringComparison.Ordinal) < help.IndexOf(GalleryHeading, StringComparison.Ordinal));
        Assert.True(help.IndexOf(GalleryHeading, StringComparison.Ordinal) < help.IndexOf(ToolHeading, StringComparison.Ordinal));
        var game = Section(help, GameHeading);
        var galleries = Section(help, GalleryHeading);
        var tools = Section(help, ToolHeading);
        // Sequence equality also fixes the order, so the help must list scenes as the registry
        // does.
        Assert.Equal(GameScenes.All, game.Select(Name));
        Assert.Equal(DevScenes.Names, galleries.Select(Name));
        Assert.Equal(DevScenes.ToolNames, tools.Select(Name));
        // The trailing space tells the option's own entry from the tool heading, where a colon
        // follows --dev.
        Assert.Contains("--dev ", help);
        Assert.Equal(GameSetup.StartableScenes, game.Concat(galleries).Concat(tools).Select(Name));
        Assert.Contains(GameSetup.FirstScene, game.Select(Name));
        // Every scene says what it is, in a terminal's width.
        Assert.All(game.Concat(galleries).Concat(tools), static l => Assert.True(l.Trim().Length > Name(l).Length + 10, l));
        Assert.All(help.Split('\n'), static l => Assert.True(l.TrimEnd('\r').Length <= 100, l));
        Assert.Contains("F3 ", help);
        Assert.Contains("F11 ", help);
    }

    // A name longer than the options' column moves every description right, so they stay in one column.
    [Theory]
    [InlineData("a", "bb")]
    [InlineData("a-very-long-gallery-name-indeed", "b")]
    public void Descriptions_start_in_one_column_after_every_name(string scene, string gallery)
    {
        var help = Program.HelpText([(scene, "what the scene is")], [(gallery, "what the gallery shows")]);
        var lines = Section(help, GameHeading).Concat(Section(help, GalleryHeading)).ToArray();
        Assert.Equal([scene, gallery], lines.Select(Name));
        // Both descriptions begin with "what" and no name contains it, so its index is the
        // description's column.
        var columns = lines.Select(static l => l.IndexOf("what", StringComparison.Ordinal)).Distinct().ToArray();
        Assert.Single(columns);
        // Room for two characters before the longest name and one after: at least 5 for "bb", 34
        // for the 31-letter name.
        Assert.True(columns[0] >= 2 + Math.Max(scene.Length, gallery.Length) + 1);
    }
}
