using System.Collections.Concurrent;
using System.Diagnostics;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using Xunit;
using Xunit.Abstractions;

namespace VarminaDrive.Server.Tests;

/// <summary>
/// Many game clients at once on loopback, each calling about ten times a second: every record comes back whole and as
/// its own client wrote it, and the spread of the calls' times is reported.
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Clients = 200, CallsPerClient = 50;

    private sealed class Player(int index, HttpCloudFunctions cloud)
    {
        public readonly int Index = index;
        public readonly HttpCloudFunctions Cloud = cloud;
        public readonly string User = Codes.Of(index, SaveCodes.UserIdLength, 'L');
        public readonly string Friend = Codes.Of(index, SaveCodes.FriendCodeLength, 'L');
        public readonly string Key = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(index)));
        public string PoseId => SaveCodes.PoseCode(Friend) + "_1";
        public int LastBuild = -1, LastPose = -1, LastBackup = -1;
        public bool Transferred;
    }

    [Fact]
    public async Task Two_hundred_clients_making_ten_thousand_mixed_calls_lose_and_mix_no_record()
    {
        await using var server = await RunningServer.Start();
        var players = Enumerable.Range(0, Clients).Select(i => new Player(i, server.Client())).ToArray();
        var latencies = new ConcurrentBag<double>();
        var problems = new ConcurrentQueue<string>();
        FireBaseFunc.SplitForUpload(new UserData(), out var blank, out var friends);
        var clock = Stopwatch.StartNew();

        async Task<IDictionary<string, object?>> Timed(Player p, string name, Dictionary<string, object?> payload)
        {
            long start = Stopwatch.GetTimestamp();
            try { return await p.Cloud.Call(name, payload, CloudLimits.ReplyCap(name)); }
            finally { latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds); }
        }

        void Expect(bool ok, Player p, int step, string what)
        {
            if (!ok) problems.Enqueue($"client {p.Index} step {step}: {what}");
        }

        async Task Run(Player p)
        {
            var neighbour = players[(p.Index + 1) % Clients];
            for (int step = 0; step < CallsPerClient; step++)
            {
                // Players pause between calls: 50 to 150 ms here, far less than any screen of the game allows.
                await Task.Delay(50 + (p.Index * 37 + step * 53) % 101);
                switch (step % 10)
                {
                    case 0:
                        var build = new CharacterData { name = "機体" + p.Index, rank = step };
                        var up = await Timed(p, "addAssemble2", new() { ["AsssembleID"] = p.Friend, ["AsssembleData"] = RecordJson.ToJson(build), ["AsssembleName"] = build.name, ["ID"] = p.User });
                        Expect(up["result"] as string == "OK", p, step, "build upload " + up["result"]);
                        p.LastBuild = step;
                        break;
                    case 1:
                        var own = await Timed(p, "getAssemble", new() { ["AsssembleID"] = p.Friend });
                        var got = RecordJson.FromJson<CharacterData>((string)own["data"]!);
                        Expect((got.name, got.rank) == ("機体" + p.Index, p.LastBuild), p, step, $"own build came back as {got.name}/{got.rank}");
                        break;
                    case 2:
                        var pose = await Timed(p, "UploadPoseData", new() { ["PoseID"] = p.PoseId, ["PoseData"] = RecordJson.ToJson(new PoseExport { r = step, o = p.Friend }), ["PoseName"] = "TEST" });
                        Expect(pose["result"] as string == "OK", p, step, "pose upload");
                        p.LastPose = step;
                        break;
                    case 3:
                        var loaded = RecordJson.FromJson<PoseExport>((string)(await Timed(p, "loadPoseData", new() { ["PoseID"] = p.PoseId }))["data"]!);
                        Expect((loaded.o, loaded.r) == (p.Friend, p.LastPose), p, step, $"own pose came back as {loaded.o}/{loaded.r}");
                        break;
                    case 4:
                        var record = RecordJson.ToJson(new UserData { user_id = p.User, gold = step * 1000 + p.Index });
                        var backup = await Timed(p, "backUpUserDataV3", new()
                        {
                            ["UserID"] = p.User, ["Pass"] = "KORVE", ["UserData"] = record, ["UserName"] = "", ["FriendData"] = friends, ["HeroinName"] = "",
                            ["CpGift"] = 0, ["Bp"] = 0, ["FriendCode"] = p.Friend, ["AccountKey"] = p.Key,
                        });
                        Expect(backup["result"] as string == "OK", p, step, "backup " + backup["result"]);
                        p.LastBackup = step;
                        break;
                    case 5:
                        var date = await Timed(p, "getDate14", new() { ["UserID"] = p.User });
                        Expect(date["year"] is long, p, step, "server time");
                        break;
                    case 6:
                        await Timed(p, "setAgree", new() { ["UserID"] = p.User, ["version"] = 1 });
                        break;
                    case 7:
                        Expect(Equals((await Timed(p, "getAgree", new() { ["UserID"] = p.User }))["version"], 1L), p, step, "terms version");
                        break;
                    case 8:
                        var other = await Timed(p, "getAssemble", new() { ["AsssembleID"] = neighbour.Friend });
                        if (other["result"] as string == "OK")
                            Expect(RecordJson.FromJson<CharacterData>((string)other["data"]!).name == "機体" + neighbour.Index, p, step, "a neighbour's build under the wrong name");
                        else Expect(other["result"] as string == "NotFound", p, step, "neighbour " + other["result"]);
                        break;
                    default:
                        // A few clients set a transfer and load it back; the others ask the time.
                        if (p.Index % 25 != 0)
                        {
                            await Timed(p, "getDate14", new() { ["UserID"] = "" });
                            break;
                        }
                        var copy = RecordJson.ToJson(new UserData { user_id = p.User, gold = p.Index });
                        var payload = new Dictionary<string, object?> { ["UserID"] = p.User, ["Pass"] = "pw" + p.Friend[2..], ["AccountKey"] = p.Key };
                        if (!p.Transferred)
                        {
                            var set = await Timed(p, "saveUserDataV2", new(payload) { ["UserData"] = copy, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "" });
                            Expect(set["result"] as string == "OK", p, step, "transfer setting " + set["result"]);
                            p.Transferred = true;
                        }
                        else
                        {
                            var back = await Timed(p, "loadUserData", payload);
                            Expect(back["result"] as string == "OK" && RecordJson.FromJson<UserData>((string)back["data"]!).gold == p.Index, p, step, "transfer copy " + back["result"]);
                        }
                        break;
                }
            }
        }

        try { await Task.WhenAll(players.Select(p => Task.Run(() => Run(p)))); }
        finally
        {
            foreach (var p in players) p.Cloud.Dispose();
        }
        clock.Stop();

        var store = server.Server.Store;
        foreach (var p in players)
        {
            var backup = store.Reading(() => store.Read("backup", p.User));
            Expect(backup is not null && RecordJson.FromJson<UserData>((string)backup["data"]!).gold == p.LastBackup * 1000 + p.Index, p, CallsPerClient, "the last backup is not the one kept");
        }
        var sorted = latencies.Order().ToArray();
        double p50 = sorted[sorted.Length / 2], p99 = sorted[(int)Math.Ceiling(sorted.Length * 0.99) - 1];
        output.WriteLine($"{sorted.Length} calls from {Clients} clients in {clock.Elapsed.TotalSeconds:0.0} s: p50 {p50:0.0} ms, p99 {p99:0.0} ms, max {sorted[^1]:0.0} ms");
        Assert.Empty(problems);
        Assert.Equal(Clients * CallsPerClient, sorted.Length);
        Assert.Equal(Clients, store.Count("assemble"));
    }
}
