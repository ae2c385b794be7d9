/*
 * Checks the tools that photograph equipment for icons: safe file names, the queue of ids to
 * shoot, the camera framing and a full capture run. The name, queue and framing tests need no
 * window. The capture test draws in a real one, so it carries WindowFact and is skipped without a
 * display. In that test StartAll returns a routine, QuitWhenDone ends the window's run when it
 * finishes, and the written pictures are then read back from disk.
 */
using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

/// <summary>A test that draws in a real window; skipped where there is no display (the CI runs it under Xvfb).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // A Skip text makes xUnit report the test as skipped with that reason; an empty variable
        // counts as no display, just like a missing one.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Skip = "needs a display (run under xvfb-run)";
    }
}

public class IconCaptureTests
{
    /// <summary>
    /// Slashes, backslashes and colons turn into underscores, as do the kanji and the space in "顔
    /// 01". Text that leaves nothing usable, such as "" or "..", still yields "_", so a file name
    /// is never empty in these cases.
    /// </summary>
    [Theory]
    [InlineData("face_05", "face_05")]
    [InlineData("../../etc/passwd", "___etc_passwd")]
    [InlineData("a/b\\c:d", "a_b_c_d")]
    [InlineData("..", "_")]
    [InlineData("", "_")]
    [InlineData("顔 01", "__01")]
    public void Names_from_table_text_become_plain_file_names(string text, string expected)
    {
        var safe = IconFiles.SafeName(text);
        Assert.Equal(expected, safe);
        Assert.DoesNotContain("..", safe.Trim('_'), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("/etc/x")]
    [InlineData("sub/../../x")]
    public void An_icon_file_named_by_data_stays_in_its_folder(string model)
    {
        var folder = Path.Combine(Path.GetTempPath(), "icons-" + Guid.NewGuid().ToString("N"));
        var file = IconFiles.PathIn(folder, IconFiles.EditFolder, "icon_edit_" + model);
        Assert.NotNull(file);
        // The file's direct parent must be the edit folder itself, so neither a climb out of it
        // nor a new subfolder below it would pass.
        Assert.Equal(Path.GetFullPath(Path.Combine(folder, IconFiles.EditFolder)), Path.GetDirectoryName(file));
    }

    [Fact]
    public void The_queue_takes_its_first_number_each_step_and_keeps_the_rest_with_their_spaces()
    {
        using var game = GameHost.Create().WithEquip(new EquipBase { id = 1 }).Build();
        var tool = new SceneObject("tool").AddComponent<IconScreenShot>();
        // The first step takes 12 and writes back the rest with a space after each piece. The
        // second drops "abc", takes 15 and leaves "17  ", the extra space coming from the empty
        // piece at the end. When no number is left the id stays at 17 and the list becomes empty.
        tool.list = "12 abc 15 17";
        (int, string)[] expected = [(12, "abc 15 17 "), (15, "17  "), (17, "  "), (17, "")];
        foreach (var step in expected)
        {
            tool.UpdateInc();
            Assert.Equal(step, (tool.debug_id, tool.list));
        }
    }

    // Quits the window's run once the capture it watches is over.
    private sealed class QuitWhenDone : Component
    {
        public Routine? routine;
        protected override void OnUpdate()
        {
            // While no routine is set the pattern does not match, so the run goes on until one has
            // been assigned and has ended.
            if (routine is { IsRunning: false }) AppState.Quit();
        }
    }

    [WindowFact]
    public void Every_part_in_the_rank_range_gets_a_picture_of_its_model_and_no_other_file_is_written()
    {
        EquipBase Row(int id, int rank, string model, int rarity) =>
            new() { id = id, unlock_arena_rank = rank, model_name = model, rarity = rarity, equip_position = EquipPosition.WeaponR };
        // Ranks 10 and 20 sit on the ends of the range and both count. Row 3 at rank 21 is outside
        // it, and row 4 is inside but has no model, so two pictures are expected.
        using var game = GameHost.Create().WithGame()
            .WithEquip(Row(1, 10, "wpn_rifle_01", 1), Row(2, 20, "bp_standard_01", 3), Row(3, 21, "wpn_sword_01", 2), Row(4, 12, "", 1))
            .Build();
        var folder = Path.Combine(game.Host.DataFolder, "icons");
        GameSetup.EnableDeveloperMode(folder);
        var tool = new SceneObject("tool").AddComponent<IconScreenShot>();
        tool.UsePreview(EquipDetailManager.Create(is_debug: false).item_show!);
        tool.rank_start = 10;
        tool.rank_end = 20;
        tool.settle_seconds = 0.1f;
        tool.Owner.AddComponent<QuitWhenDone>().routine = tool.StartAll();

        // The routine advances only while this run steps the world. The guard picture goes to the
        // data folder, outside the icon folder that is listed below.
        var run = new WindowHost(game.Host.World).Run(new WindowOptions
        {
            SmokeScreenshot = Path.Combine(game.Host.DataFolder, "guard.png"), SmokeSeconds = 60f,
        });
        Assert.Null(run.Problem);

        var written = Directory.GetFiles(Path.Combine(folder, IconFiles.EquipFolder)).Select(static f => Path.GetFileName(f)).Order().ToList();
        Assert.Equal(["icon_equip_1.png", "icon_equip_2.png"], written);
        foreach (var name in written)
        {
            var picture = Texture2D.LoadPng(Path.Combine(folder, IconFiles.EquipFolder, name))!;
            Assert.Equal((IconScreenShot.IconSize, IconScreenShot.IconSize), (picture.Width, picture.Height));
            // Inside the frame the model stands out from the plain background.
            var back = picture.GetPixel(IconPictures.FrameWidth + 1, IconPictures.FrameWidth + 1);
            int differing = 0;
            // The border is left out of the scan, since its own colour would count as a difference
            // from the background.
            for (int y = IconPictures.FrameWidth; y < picture.Height - IconPictures.FrameWidth; y++)
            for (int x = IconPictures.FrameWidth; x < picture.Width - IconPictures.FrameWidth; x++)
            {
                var c = picture.GetPixel(x, y);
                // The three channel differences are added up, so a slight shade from filtering
                // stays under 0.1 and is not taken for the model.
                if (MathF.Abs(c.R - back.R) + MathF.Abs(c.G - back.G) + MathF.Abs(c.B - back.B) > 0.1f) differing++;
            }
            Assert.True(differing > 200, $"{name}: only {differing} pixels show the model");
        }
    }
}

public class PartsScreenShotTests
{
    /// <summary>
    /// Thirty times 0.5 is 15 and is used as it is; 0.2 gives 6 and is raised to 10, while 2 and 5
    /// give 60 and 150 and are cut to 30.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 10f)]
    [InlineData(0.5f, 15f)]
    [InlineData(2f, 30f)]
    [InlineData(5f, 30f)]
    public void The_camera_distance_is_thirty_times_the_horizontal_diagonal_within_ten_to_thirty(float diagonal, float distance)
    {
        // A square with this side has the wanted diagonal. The box is 9 high, yet the distance
        // ignores that; only the centre's 4.5 shows it.
        float side = diagonal / MathF.Sqrt(2f);
        var (scale, center) = PartsScreanShot.Framing(new Vector3(1f, 0f, 1f), new Vector3(1f + side, 9f, 1f + side));
        // The scale is 3 divided by the distance, so a distance of 15 means a scale of 0.2.
        Assert.Equal(distance, 3f / scale, 3);
        Assert.Equal(new Vector3(1f + side / 2f, 4.5f, 1f + side / 2f), center);
    }

    [Fact]
    public void A_model_without_skinned_meshes_is_framed_from_thirty_at_the_origin()
    {
        using var game = GameHost.Create().Build();
        var model = new SceneObject("plain");
        new SceneObject("mesh", model).AddComponent<MeshRenderer>().SharedMesh = MeshKit.Cube(1f);
        var tool = new SceneObject("tool").AddComponent<PartsScreanShot>();
        // A scale of 0.1 is 3 divided by the largest distance, 30. The cube has a plain
        // MeshRenderer, so its bounds play no part.
        Assert.Equal((0.1f, Vector3.Zero), tool.CalcScaleAndCenter(model));
    }
}
