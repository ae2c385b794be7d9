/*
 * Runs the game's install and base start-up with the console output switched on, and checks that
 * the terminal stays empty while the captured log holds the start-up lines. The environment
 * variable picks the minimum log level: " DEBUG " counts as debug despite its blanks and capitals,
 * and "verbose" falls back to Info.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

/// <summary>What the launch writes: nothing of the developers' in the terminal, all of it in the log.</summary>
public sealed class LaunchLogTests
{
    [Theory]
    [InlineData(null, LogLevel.Info)]
    [InlineData("debug", LogLevel.Debug)]
    [InlineData(" DEBUG ", LogLevel.Debug)]
    [InlineData("verbose", LogLevel.Info)]
    public void A_start_prints_no_developer_lines_and_keeps_debug_lines_only_when_asked(string? variable, LogLevel minimum)
    {
        using var host = new TestHost();
        var saves = new FolderSaveFileStore(Path.Combine(host.DataFolder, "saves"));
        Directory.CreateDirectory(saves.Folder);
        Services.SaveFiles = saves;
        string? before = Environment.GetEnvironmentVariable(BaseSetup.LogVariable);
        var terminal = new StringWriter();
        var stdout = Console.Out;
        using var log = new LogCapture();
        // Without this the empty terminal asserted below would prove nothing.
        Log.ConsoleEnabled = true;
        Environment.SetEnvironmentVariable(BaseSetup.LogVariable, variable);
        Console.SetOut(terminal);
        try
        {
            GameSetup.Install(host.World);
            BaseSetup.EnsureInit();
        }
        finally
        {
            // The console writer, the environment variable and the console switch belong to the
            // whole process, so they are put back even when start-up throws.
            Console.SetOut(stdout);
            Environment.SetEnvironmentVariable(BaseSetup.LogVariable, before);
            Log.ConsoleEnabled = false;
        }
        Assert.Equal("", terminal.ToString());
        var lines = log.Entries.Select(static e => e.Message).ToArray();
        Assert.Contains("HeadGearCollect AppInitialize", lines);
        Assert.Contains("Base Init LOG DISABLE", lines);
        Assert.Equal(minimum, Log.MinimumLevel);
    }
}
