/*
 * Runs the layering rules over the game's real source, and separately proves that the rules catch
 * what they should. The first test finds src/Game by walking up from the test binaries, reads its
 * C# files and expects Layering.Violations to return an empty list. The theory needs no disk: it
 * adds one bad file to the small Clean set and expects exactly one problem, which must name that
 * file.
 */
using Xunit;

namespace VarminaDrive.Game.Tests.Layering;

public class LayeringTests
{
    private static string GameSource()
    {
        // Walking up makes the lookup independent of how deep the build output folder lies; Parent
        // is null at the drive root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "VarminaDrive.slnx"))) return Path.Combine(dir.FullName, "src", "Game");
        }
        throw new DirectoryNotFoundException("the source tree is not above " + AppContext.BaseDirectory);
    }

    private static List<(string Path, string Text)> GameFiles()
    {
        string root = GameSource();
        // Paths become relative with '/' before filtering, because the bin and obj checks and
        // Layering's patterns are both written in that form. Filtering comes before the read, so
        // build output is not loaded.
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(p => !p.StartsWith("bin/", StringComparison.Ordinal) && !p.StartsWith("obj/", StringComparison.Ordinal))
            .Select(p => (p, File.ReadAllText(Path.Combine(root, p))))
            .ToList();
    }

    [Fact]
    public void The_game_keeps_its_layering()
    {
        var files = GameFiles();
        // An empty or wrongly rooted file list would have no violations and pass, so the
        // composition root must be present first.
        Assert.Contains(files, f => f.Path == Layering.CompositionRoot);
        Assert.All(Layering.RecordFiles, p => Assert.Contains(files, f => Layering.IsRecordFile(f.Path)));
        Assert.Empty(Layering.Violations(files));
    }

    /// <summary>
    /// Allowed cases that sit close to the rules. EquipBase names UserData in a comment and a
    /// string, which are stripped before the check, and ChipRow's eKind.Gallery is read as an enum
    /// member although a Gallery class exists. UserData and Gallery must stay declared here, since
    /// the planted records are caught by naming them.
    /// </summary>
    private static readonly (string, string)[] Clean =
    [
        ("GameSetup.cs", "using VarminaDrive.Devtools;\nusing VarminaDrive.StandIn;"),
        ("devtools/Gallery.cs", "using VarminaDrive.StandIn;\nnamespace VarminaDrive.Devtools;\npublic sealed class Gallery : Component { }"),
        ("content/Models.cs", "namespace VarminaDrive.StandIn;\npublic static class Models { }"),
        ("core/save/UserData.cs", "public sealed partial class UserData { }"),
        ("core/data/EquipBase.cs", "// UserData is not named here: \"UserData\"\npublic sealed class EquipBase { public Color c; }"),
        ("core/data/ChipRow.cs", "public sealed class ChipRow { public eKind k = eKind.Gallery; }"),
        ("combat/fighter/Figter.cs", "namespace VarminaDrive.Combat;\npublic sealed class Figter { }"),
    ];

    [Theory]
    [InlineData("core/app/Boot.cs", "using VarminaDrive.Devtools;", "uses the dev scenes")]
    [InlineData("home/Home.cs", "var x = VarminaDrive.Devtools.DevScenes.Names;", "uses the dev scenes")]
    [InlineData("core/app/Boot.cs", "using static VarminaDrive.StandIn.Models;", "uses the stand-in content")]
    [InlineData("battle/Stage.cs", "using Std = VarminaDrive.StandIn;", "uses the stand-in content")]
    [InlineData("core/data/Table.cs", "public sealed class Table { public int Rank() => UserData.GetInstance().gold; }", "is a record or table but uses UserData")]
    [InlineData("modes/ArenaRecords.cs", "public sealed class ArenaData { Gallery? g; }", "is a record or table but uses Gallery")]
    [InlineData("core/Data/Table.cs", "public sealed class Table { }", "is in a folder not named in lower case")]
    [InlineData("combat/projectiles/Bullet.cs", "namespace VarminaDrive.Combat.Projectiles;", "is under combat/ but not in VarminaDrive.Combat")]
    public void A_planted_violation_is_found(string path, string text, string expected)
    {
        Assert.Empty(Layering.Violations(Clean));

        var problems = Layering.Violations([.. Clean, (path, text)]);

        // Assert.Single returns the one problem, so a planted file that trips a second rule fails
        // here too.
        Assert.StartsWith($"{path} {expected}", Assert.Single(problems));
    }
}
