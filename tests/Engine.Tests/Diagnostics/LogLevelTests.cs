/*
 * Checks which messages pass the log's minimum level, by writing one message at a given level and
 * comparing what the Written event delivered with what IsEnabled reports.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class LogLevelTests
{
    // Debug lines are off unless asked for; errors are kept whatever the level.
    [Theory]
    [InlineData(null, LogLevel.Debug, false)]
    [InlineData(null, LogLevel.Info, true)]
    [InlineData(LogLevel.Debug, LogLevel.Debug, true)]
    [InlineData(LogLevel.Warning, LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, LogLevel.Warning, false)]
    [InlineData((LogLevel)99, LogLevel.Error, true)]
    public void A_message_is_kept_from_the_minimum_level_up(LogLevel? minimum, LogLevel level, bool kept)
    {
        using var host = new TestHost();
        // Null leaves the level a new host starts with, which lets Info through but not Debug. The
        // value 99 lies above the named levels used here, and errors must pass even then.
        if (minimum is { } m) Log.MinimumLevel = m;
        var seen = new List<LogEntry>();
        void Collect(LogEntry e) => seen.Add(e);
        Log.Written += Collect;
        try
        {
            switch (level)
            {
                case LogLevel.Debug: Log.Debug("detail"); break;
                case LogLevel.Info: Log.Info("detail"); break;
                case LogLevel.Warning: Log.Warn("detail"); break;
                default: Log.Error("detail"); break;
            }
        }
        finally { Log.Written -= Collect; }
        Assert.Equal(kept, Log.IsEnabled(level));
        // Filtering by text keeps other log lines out of the comparison.
        Assert.Equal(kept ? [level] : Array.Empty<LogLevel>(), seen.Where(static e => e.Message == "detail").Select(static e => e.Level));
    }
}
