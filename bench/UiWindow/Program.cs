using VarminaDrive.Engine;
using VarminaDrive.Engine.Bench;
using VarminaDrive.Engine.RaylibBackend;

namespace VarminaDrive.Bench.UiWindow;

/// <summary>
/// A UI screen of 300 texts and images drawn in a real 1280×720 window (run under Xvfb for the software GL these
/// machines have) for a number of seconds, uncapped; prints the frame rate and saves a screenshot.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        float seconds = 6f;
        int count = 300;
        string shot = Path.Combine(Path.GetTempPath(), "ui-window-bench.png");
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--seconds" && float.TryParse(args[i + 1], out var s) && s > 0) seconds = s;
            if (args[i] == "--count" && int.TryParse(args[i + 1], out var c) && c > 0) count = c;
            if (args[i] == "--shot") shot = args[i + 1];
        }

        Log.ConsoleEnabled = false;
        MainThread.Install();
        var world = new World();
        World.Current = world;
        AppState.TargetFrameRate = 0;
        Display.SetWindowSize(1280, 720);
        Scenes.Register("ui-bench", _ => UiBenchScreen.Build(count, 1280, 720));
        Scenes.Load("ui-bench");

        var result = new WindowHost(world).Run(new WindowOptions
        {
            Title = "ui bench", Width = 1280, Height = 720, SmokeScreenshot = shot, SmokeSeconds = seconds,
        });
        if (result.Problem is not null)
        {
            Console.Error.WriteLine(result.Problem);
            return 1;
        }
        Console.WriteLine($"ui window bench 1280x720: {count} texts and images, {result.Frames} frames in {seconds:F1} s = {result.Frames / seconds:F1} fps; errors {Log.ErrorCount}; screenshot {shot}");
        return Log.ErrorCount == 0 ? 0 : 1;
    }
}
