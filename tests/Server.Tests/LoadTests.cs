using VarminaDrive.Character;
using VarminaDrive.Engine;
using Xunit;
using Xunit.Abstractions;

namespace VarminaDrive.Server.Tests;

/// <summary>
/// Two hundred game clients at once on loopback: no record is lost or mixed, and the spread of the calls' times is
/// reported (the time goal is checked by bench/ServerLoad, away from other tests' load).
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Clients = 200, CallsPerClient = 50;

    [Fact]
    public async Task Two_hundred_clients_making_ten_thousand_mixed_calls_lose_and_mix_no_record()
    {
        await using var server = await RunningServer.Start();
        var load = new LoadRun(server.Address, Clients, CallsPerClient);
        await load.Run();

        var store = server.Server.Store;
        foreach (var p in load.Players)
        {
            var backup = store.Reading(() => store.Read("backup", p.User));
            load.Expect(backup?["user_name"] as string == $"{p.Index}/{p.LastBackup}" && backup["data"] as string == load.Blank, p, "the last backup is not the one kept");
            var build = store.Reading(() => store.Read("assemble", p.Friend));
            load.Expect(build?["owner"] as string == p.User && RecordJson.FromJson<CharacterData>((string)build["data"]!).rank == p.LastBuild, p, "the last build is not the one kept");
        }
        output.WriteLine(load.Summary());
        Assert.Empty(load.Problems);
        Assert.Equal(Clients * CallsPerClient, load.Latencies.Length);
    }
}
