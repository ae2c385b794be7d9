/*
 * Plays the prologue frame by frame, and runs its background change and its clean-up separately.
 * The story text's alpha tells the phases apart: rising while a line fades in, 1 while it waits
 * for a tap, falling to 0 before the next line. Taps go through InputFeed, as a player's would.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public class OpeningTests
{
    /// <summary>
    /// Steps one frame with the button down. The release is seen only in the caller's next step, so
    /// a tap counts as one frame in the loops below.
    /// </summary>
    private static void Tap(TestHost host)
    {
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
    }

    [Fact]
    public void The_prologue_shows_ten_lines_each_waiting_for_a_tap_and_three_background_changes()
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Opening, 1).Build();
        var host = game.Host;
        var manager = SceneObject.FindInWorld("OpeningManager")!.GetComponent<OpeningManager>()!;
        var story = manager.story!;
        Assert.Equal(1f, manager.bgList[0]!.Color.A);
        Assert.All(manager.bgList.Skip(1), bg => Assert.Equal(0f, bg!.Color.A));

        // Nothing for the first second.
        host.StepSeconds(0.9f);
        Assert.Equal("", story.Text);
        host.RunUntil(() => story.Text.Length > 0, 10, "the first line");

        var lines = new List<string>();
        int firstFadeIn = 0, firstFadeOut = 0;
        while (lines.Count < 10)
        {
            string line = story.Text;
            lines.Add(line);
            int frames = 0;
            // The limit of 200 keeps a fade that never finishes from hanging the test; the alpha
            // check below then fails.
            while (story.Color.A < 1f && frames < 200)
            {
                // A tap while the line fades in is not taken.
                if (frames == 20) Tap(host);
                else host.Step();
                frames++;
            }
            if (lines.Count == 1) firstFadeIn = frames;
            // Thirty idle frames show that the line stays until it is tapped.
            host.Step(30);
            Assert.Equal(line, story.Text);
            Assert.Equal(1f, story.Color.A);
            Tap(host);
            frames = 0;
            while (story.Color.A > 0f && frames < 200)
            {
                // Nor does a tap while it fades out do anything.
                if (frames == 10) Tap(host);
                else host.Step();
                frames++;
            }
            if (lines.Count == 1) firstFadeOut = frames;
            if (lines.Count < 10) host.RunUntil(() => story.Text != line, 200, "the next line");
        }

        Assert.InRange(firstFadeIn, 48, 51);
        Assert.InRange(firstFadeOut, 29, 31);
        // The story list mixes lines with background-change entries, which never appear as text.
        Assert.Equal(OpeningManager.DefaultStory.Where(s => s != OpeningManager.ChangeBGEntry), lines);
        // The first picture is index 0, so three changes end at index 3.
        Assert.Equal(3, manager.bgIndex);
        Assert.All(manager.bgList, bg => Assert.Equal(1f, bg!.Color.A));

        host.RunUntil(() => Scenes.Active.Name == SceneNames.HeroinEdit, 200, "the appearance editor");
    }

    [Fact]
    public void More_background_changes_than_pictures_keep_the_last_picture()
    {
        using var host = new TestHost();
        var canvas = Canvas.Create("c").Owner;
        var manager = new SceneObject("m").AddComponent<OpeningManager>();
        manager.bgList = [CoreUi.Stretch("a", canvas).Owner.AddComponent<UiRawImage>(), CoreUi.Stretch("b", canvas).Owner.AddComponent<UiRawImage>()];
        // Starts clear, so full alpha at the end shows that a change really faded it in.
        manager.bgList[1]!.Color = Color.Clear;
        // Only the background changes run here, not the prologue itself.
        host.Step();
        manager.StopAllRoutines();
        // Three changes for two pictures: the first moves to index 1, and the other two must
        // finish without running past the list.
        for (int i = 0; i < 3; i++)
        {
            var change = manager.StartRoutine(manager.ChangeBG());
            host.RunUntil(() => !change.IsRunning, 120, "the change");
        }
        Assert.Equal(1, manager.bgIndex);
        Assert.Equal(1f, manager.bgList[1]!.Color.A);
    }

    [Fact]
    public void Leaving_the_prologue_restores_the_time_scale()
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Opening, 1).Build();
        GameTime.TimeScale = 0.5f;
        // Switching the manager off is enough to restore the scale, without finishing the prologue
        // or loading another scene.
        SceneObject.FindInWorld("OpeningManager")!.SetActive(false);
        Assert.Equal(1f, GameTime.TimeScale);
    }
}
