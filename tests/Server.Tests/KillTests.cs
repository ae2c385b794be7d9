/*
 * Runs the server as a separate process, has several writers upload builds to it, kills it while
 * they are still sending, then opens the same data folder with a new server and looks up every
 * write that got an OK. A real process is needed because a server inside the test process could
 * not be killed without ending the test. The writers share one queue of answered writes, and that
 * queue is the list the restarted store is checked against.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>A server process killed outright in the middle of writes keeps, on restart, every write it answered.</summary>
public sealed class KillTests
{
    private const int Writers = 16;
    /// <summary>
    /// Applies separately to waiting for the server to listen and to collecting enough answered
    /// writes.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    private static Process StartServerProcess(string folder)
    {
        string dll = typeof(CloudServer).Assembly.Location;
        // Reuses the dotnet host running the tests if there is one; otherwise dotnet is looked up
        // by name on the path.
        string host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 lets the system pick a free port, which is why the address must be read from the
        // output. The high rate and burst keep the limiter from refusing the writers.
        foreach (var arg in (string[])[dll, "--data", folder, "--port", "0", "--quiet", "--rate", "100000", "--burst", "100000"]) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    private static async Task<Uri> ListeningAddress(Process server)
    {
        using var limit = new CancellationTokenSource(Limit);
        // A null line means the output ended, so the process stopped early and its error output
        // goes into the exception. A silent server ends the wait by cancellation.
        while (await server.StandardOutput.ReadLineAsync(limit.Token) is { } line)
        {
            if (line.StartsWith("listening on ", StringComparison.Ordinal)) return new Uri(line["listening on ".Length..]);
        }
        throw new InvalidOperationException("the server ended before it listened: " + await server.StandardError.ReadToEndAsync());
    }

    [Fact]
    public async Task Every_answered_write_survives_a_kill_in_the_middle_of_writes()
    {
        string folder = RunningServer.NewFolder();
        var answered = new ConcurrentQueue<(string Code, int Rank)>();
        using (var process = StartServerProcess(folder))
        {
            try
            {
                var address = await ListeningAddress(process);
                using var stop = new CancellationTokenSource(Limit);
                var writers = Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
                {
                    using var client = new HttpCloudFunctions(address, TimeSpan.FromSeconds(10));
                    for (int n = 0; !stop.IsCancellationRequested; n++)
                    {
                        // Each writer has its own block of 100,000 numbers: writer 3's eighth
                        // write (n = 7) uses 300007. No two writes share a number while n stays
                        // below 100,000, so a later write does not replace an earlier one.
                        string code = Codes.Of(w * 100_000L + n, SaveCodes.FriendCodeLength, 'K');
                        var build = RecordJson.ToJson(new CharacterData { name = code, rank = n });
                        try
                        {
                            var reply = await client.Call("addAssemble2", new Dictionary<string, object?> { ["AsssembleID"] = code, ["AsssembleData"] = build, ["AsssembleName"] = code, ["ID"] = Codes.Of(w, 12, 'K') });
                            // Queued only after the OK has arrived. A write cut off by the kill
                            // may or may not be stored, and the test claims nothing about it.
                            if (reply["result"] as string == "OK") answered.Enqueue((code, n));
                        }
                        catch (Exception ex) when (ex is HttpRequestException or TimeoutException or CloudCallException or IOException) { return; }
                    }
                })).ToArray();

                var deadline = DateTime.UtcNow + Limit;
                while (answered.Count < 500 && DateTime.UtcNow < deadline) await Task.Delay(10);
                // The kill comes before the stop signal, so writers are still sending when the
                // process dies; stopping them first would leave no write to interrupt.
                process.Kill();
                await process.WaitForExitAsync();
                stop.Cancel();
                await Task.WhenAll(writers);
            }
            finally
            {
                // Reached with a live process when startup or a wait failed; without this the
                // server would outlive the test.
                if (!process.HasExited) process.Kill();
            }
        }

        // With few or no answered writes the check below would pass while proving little.
        Assert.True(answered.Count >= 500, $"only {answered.Count} writes were answered before the kill");
        await using var restarted = await RunningServer.Start(folder: folder);
        var store = restarted.Server.Store;
        // A write counts as missing if its entry is gone or if the stored rank is not the n sent
        // with that code.
        var missing = answered.Where(a => store.Reading(() => store.Read("assemble", a.Code)) is not { } entry
            || RecordJson.FromJson<CharacterData>((string)entry["data"]!).rank != a.Rank).ToList();
        Assert.Empty(missing);
    }
}
