/*
 * Runs the AR viewer in a real window and inspects the picture files it leaves behind. ShotDriver
 * is a component that acts from inside the window's loop: it places the partner, takes the
 * viewer's picture, takes a plain picture and then quits. The test prepares the services and the
 * scene first, blocks in WindowHost.Run until the driver ends it, and then reads the driver's
 * fields. The plain picture serves as the reference for where the placement button is drawn.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Engine.RaylibBackend;
using VarminaDrive.Game.Tests.Devtools;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The AR viewer's picture, taken in a real window.</summary>
public sealed class ArScreenshotTests
{
    // Places the partner, takes the viewer's picture, then (once the interface is back) a plain one to compare.
    private sealed class ShotDriver : Component
    {
        public string after = "";
        /// <summary>
        /// Stays null unless step 2 is reached, and Assert.True rejects null, so a run that stalls
        /// earlier fails the test.
        /// </summary>
        public bool? ui_after;
        /// <summary>
        /// Null means no answer yet; a null path from the capture is stored as an empty string so
        /// that step 3 can still quit.
        /// </summary>
        public string? plain;
        private float _time;
        private int _step;

        protected override void OnUpdate()
        {
            var viewer = ARModeManager.Instance;
            // The clock stands still until the viewer exists, so the times below count from its
            // first frame.
            if (viewer == null) return;
            _time += GameTime.Delta;
            // One case runs per update, so the steps fall in separate frames. The thresholds are
            // total time, not time per step: help closed and partner placed after 1 s, picture
            // after 2 s, comparison after 3 s.
            switch (_step)
            {
                case 0 when _time > 1f:
                    viewer.disp!.SetActive(false);
                    viewer.TaskOnClick();
                    _step++;
                    break;
                case 1 when _time > 2f:
                    viewer.ScreenShot();
                    _step++;
                    break;
                // Waiting for last_picture keeps the plain capture from overlapping the viewer's
                // own. The interface state is read first, while nothing else has touched it.
                case 2 when viewer.last_picture != null && _time > 3f:
                    ui_after = viewer.ui_root!.ActiveSelf && viewer.ui_sub!.ActiveSelf;
                    Services.Screenshots.Capture(after, path => plain = path ?? "");
                    _step++;
                    break;
                case 3 when plain != null:
                    AppState.Quit();
                    break;
            }
            // Ends a stuck run after 20 s whatever the step, so that the assertions report the
            // failure instead of the window staying open.
            if (_time > 20f) AppState.Quit();
        }
    }

    [WindowFact]
    public void The_picture_is_the_windows_size_shows_the_partner_without_the_interface_and_the_interface_comes_back()
    {
        using var game = GameHost.Create().WithSaves().WithGame().Build();
        var folder = Path.Combine(game.Host.DataFolder, "pictures");
        // The simulated tracking and the gallery folder are set before the scene loads, so the
        // viewer starts with them in place.
        Services.Ar = new SimulatedArTracking();
        Services.Screenshots = new GalleryScreenshots { Folder = folder };
        BaseSetup.EnsureInit();
        Scenes.Load(SceneNames.ArMode);
        game.Host.Step(3);
        var driver = new SceneObject("ShotDriver").AddComponent<ShotDriver>();
        driver.after = "after.png";

        // The window's own screenshot goes beside the pictures folder, not into it, so it is not
        // counted among the viewer's pictures below.
        var options = new WindowOptions { SmokeScreenshot = Path.Combine(game.Host.DataFolder, "guard.png"), SmokeSeconds = 60f };
        var run = new WindowHost(game.Host.World).Run(options);
        Assert.Null(run.Problem);
        Assert.True(driver.ui_after);
        // Leaving out the plain after.png should leave exactly the viewer's picture.
        var files = Directory.GetFiles(folder, "*.png").Where(static f => !f.EndsWith("after.png", StringComparison.Ordinal)).ToList();
        Assert.Single(files);
        var picture = Texture2D.LoadPng(files[0])!;
        var plain = Texture2D.LoadPng(driver.plain!)!;
        Assert.Equal((options.Width, options.Height), (picture.Width, picture.Height));

        // Not blank: the floor, the marker and the partner make many colours.
        var colours = new HashSet<(int, int, int)>();
        // Every fourth pixel is sampled in both directions, and each channel is cut to whole steps
        // of 1/32 so that tiny shade differences do not count as new colours: 0.50 and 0.52 both
        // become 16.
        for (int y = 0; y < picture.Height; y += 4)
        for (int x = 0; x < picture.Width; x += 4)
        {
            var c = picture.GetPixel(x, y);
            colours.Add(((int)(c.R * 32), (int)(c.G * 32), (int)(c.B * 32)));
        }
        Assert.True(colours.Count > 20, $"only {colours.Count} colours in the picture");

        // Where the plain picture shows the placement button, the viewer's picture shows the room behind it.
        var button = TestHostUiExtensions.FindElement(ArModeTemplate.CanvasName + "/" + ArModeTemplate.UiRoot + "/PlaceButton").ScreenRect;
        int bx = (int)(button.X + button.Width / 2f), by = (int)(button.Y + button.Height / 2f);
        // The three channel differences are added up, so a slight rendering difference still
        // counts as the button's colour.
        bool IsButton(Color c) => MathF.Abs(c.R - UiTheme.Button.R) + MathF.Abs(c.G - UiTheme.Button.G) + MathF.Abs(c.B - UiTheme.Button.B) < 0.1f;
        // The row and its mirror are both tried, so the check holds whether the image rows run
        // from the top or the bottom. It must pass before the next line means anything: otherwise
        // a wrong spot would look like a hidden button.
        Assert.True(IsButton(plain.GetPixel(bx, by)) || IsButton(plain.GetPixel(bx, plain.Height - 1 - by)), "the plain picture shows the button");
        Assert.False(IsButton(picture.GetPixel(bx, by)) || IsButton(picture.GetPixel(bx, picture.Height - 1 - by)), "the viewer's picture hides the button");
    }
}
