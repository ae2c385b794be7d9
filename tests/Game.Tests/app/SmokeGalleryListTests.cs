using System.Globalization;
using VarminaDrive.Devtools;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

/// <summary>The smoke runs' gallery list: each line a gallery, optionally with the seconds before its picture.</summary>
public class SmokeGalleryListTests
{
    private static string GalleryList()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, ".ci", "galleries");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("no .ci/galleries above the test folder");
    }

    [Fact]
    public void Every_line_names_a_gallery_and_its_seconds_are_a_positive_number()
    {
        var lines = File.ReadAllLines(GalleryList()).Select(static l => l.Trim()).Where(static l => l.Length > 0 && l[0] != '#').ToArray();
        Assert.NotEmpty(lines);
        foreach (var line in lines)
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.True(parts.Length <= 2, line);
            // The smoke runs start every listed scene with --dev, so the makers' tool scenes may be listed too.
            Assert.Contains(parts[0], DevScenes.Names.Concat(DevScenes.ToolNames));
            if (parts.Length == 2)
                Assert.True(float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f, line);
        }
        // The battles' pictures come after their intro, in the fight.
        Assert.All(lines.Where(static l => l.StartsWith("battle-", StringComparison.Ordinal)), static l => Assert.Contains(' ', l));
    }
}
