using VarminaDrive.Engine;

namespace VarminaDrive.Server.Tests;

/// <summary>A server of the test's own: its own data folder and a free loopback port; both gone on dispose.</summary>
public sealed class RunningServer : IAsyncDisposable
{
    private RunningServer(CloudServer server, string folder)
    {
        Server = server;
        Folder = folder;
    }

    public CloudServer Server { get; }

    public string Folder { get; }

    public Uri Address => Server.Address;

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "varminadrive-server-tests", Guid.NewGuid().ToString("N"));

    /// <param name="configure">Changes to the options; by default the rate limit is out of a test's way.</param>
    public static async Task<RunningServer> Start(Action<ServerOptions>? configure = null, string? folder = null,
        Microsoft.Extensions.Logging.ILoggerProvider? logTo = null)
    {
        folder ??= NewFolder();
        var options = new ServerOptions { Port = 0, DataFolder = folder, LogCalls = false, CallsPerSecond = 100_000, Burst = 100_000 };
        configure?.Invoke(options);
        return new RunningServer(await CloudServer.StartAsync(options, logTo), folder);
    }

    /// <summary>The game's own HTTP client, pointed at this server.</summary>
    public HttpCloudFunctions Client(HttpMessageHandler? handler = null) => new(Address, TimeSpan.FromSeconds(30), handler);

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
