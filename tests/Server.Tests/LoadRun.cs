using System.Collections.Concurrent;
using System.Diagnostics;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;

namespace VarminaDrive.Server.Tests;

/// <summary>
/// Game clients at once against one server, each pausing 50 to 150 ms between calls (far less than any screen of the
/// game allows) through a fixed mix, each from its own place in it: its friend build up and back, its pose up and back,
/// its backup, the server time, the terms, a neighbour's build, and for a few a transfer set and loaded. Every reply is
/// checked against what that client wrote, so a lost or mixed record shows as a problem; every call's time is kept.
/// </summary>
public sealed class LoadRun
{
    private readonly int _calls;
    private readonly ConcurrentBag<double> _latencies = new();
    private readonly ConcurrentQueue<string> _problems = new();

    public sealed class Player(int index, HttpCloudFunctions cloud)
    {
        public readonly int Index = index;
        public readonly HttpCloudFunctions Cloud = cloud;
        public readonly string User = Codes.Of(index, SaveCodes.UserIdLength, 'L');
        public readonly string Friend = Codes.Of(index, SaveCodes.FriendCodeLength, 'L');
        public readonly string Key = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(index)));
        public readonly string PoseId = SaveCodes.PoseCode(Codes.Of(index, SaveCodes.FriendCodeLength, 'L')) + "_1";
        public bool Agreed;
        public int LastBuild = -1, LastPose = -1, LastBackup = -1;
        public bool Transferred;
    }

    public LoadRun(Uri server, int clients, int callsPerClient, HttpMessageHandler? handler = null)
    {
        _calls = callsPerClient;
        Players = Enumerable.Range(0, clients).Select(i => new Player(i, new HttpCloudFunctions(server, TimeSpan.FromSeconds(30), handler))).ToArray();
        FireBaseFunc.SplitForUpload(new UserData(), out var blank, out var friends);
        (Blank, Friends) = (blank, friends);
    }

    public Player[] Players { get; }

    /// <summary>The save record every backup carries; the backup's user name tells whose it is and of which step.</summary>
    public string Blank { get; }

    public string Friends { get; }

    public IReadOnlyCollection<string> Problems => _problems;

    /// <summary>Every call's time in milliseconds, shortest first.</summary>
    public double[] Latencies => [.. _latencies.Order()];

    public TimeSpan Elapsed { get; private set; }

    public static double Percentile(double[] sorted, double share) => sorted[Math.Max(0, (int)Math.Ceiling(sorted.Length * share) - 1)];

    /// <summary>
    /// A server already serving: a client of its own first goes through the mix once and every client opens its
    /// connection; only then are the calls timed.
    /// </summary>
    public async Task Run()
    {
        using (var warm = new HttpCloudFunctions(Players[0].Cloud.Endpoint, TimeSpan.FromSeconds(30)))
        {
            var warmPlayer = new Player(Players.Length, warm);
            for (int step = 0; step < 10; step++) await Step(warmPlayer, step, Players[0]);
        }
        await Task.WhenAll(Players.Select(p => p.Cloud.Call("getDate14", new Dictionary<string, object?> { ["UserID"] = "" })));
        _timing = true;
        var clock = Stopwatch.StartNew();
        try { await Task.WhenAll(Players.Select(p => Task.Run(() => Run(p)))); }
        finally
        {
            foreach (var p in Players) p.Cloud.Dispose();
        }
        Elapsed = clock.Elapsed;
    }

    /// <summary>A check of the caller's on the store after the run; a failed one counts as a problem.</summary>
    public void Expect(bool ok, Player p, string what) => Expect(ok, p, _calls, what);

    public string Summary()
    {
        var sorted = Latencies;
        return $"{sorted.Length} calls from {Players.Length} clients in {Elapsed.TotalSeconds:0.0} s: p50 {Percentile(sorted, 0.5):0.0} ms, " +
            $"p99 {Percentile(sorted, 0.99):0.0} ms, max {sorted[^1]:0.0} ms";
    }

    private bool _timing;

    private async Task<IDictionary<string, object?>> Timed(Player p, string name, Dictionary<string, object?> payload)
    {
        long start = Stopwatch.GetTimestamp();
        try { return await p.Cloud.Call(name, payload, CloudLimits.ReplyCap(name)); }
        finally
        {
            if (_timing) _latencies.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
    }

    private void Expect(bool ok, Player p, int step, string what)
    {
        if (!ok) _problems.Enqueue($"client {p.Index} step {step}: {what}");
    }

    private async Task Run(Player p)
    {
        var neighbour = Players[(p.Index + 1) % Players.Length];
        for (int step = 0; step < _calls; step++)
        {
            await Task.Delay(50 + (p.Index * 37 + step * 53) % 101);
            await Step(p, step, neighbour);
        }
    }

    /// <summary>One call of the mix; each client starts the mix at its own place, so the kinds of call are spread.</summary>
    private async Task Step(Player p, int step, Player neighbour)
    {
        switch ((step + p.Index) % 10)
        {
            case 0:
                var build = new CharacterData { name = "機体" + p.Index, rank = step };
                var up = await Timed(p, "addAssemble2", new() { ["AsssembleID"] = p.Friend, ["AsssembleData"] = RecordJson.ToJson(build), ["AsssembleName"] = build.name, ["ID"] = p.User });
                Expect(up["result"] as string == "OK", p, step, "build upload " + up["result"]);
                p.LastBuild = step;
                break;
            case 1:
                var own = await Timed(p, "getAssemble", new() { ["AsssembleID"] = p.Friend });
                if (p.LastBuild < 0)
                {
                    Expect(own["result"] as string == "NotFound", p, step, "a build before any upload");
                    break;
                }
                var got = RecordJson.FromJson<CharacterData>((string)own["data"]!);
                Expect((got.name, got.rank) == ("機体" + p.Index, p.LastBuild), p, step, $"own build came back as {got.name}/{got.rank}");
                break;
            case 2:
                var pose = await Timed(p, "UploadPoseData", new() { ["PoseID"] = p.PoseId, ["PoseData"] = RecordJson.ToJson(new PoseExport { r = step, o = p.Friend }), ["PoseName"] = "TEST" });
                Expect(pose["result"] as string == "OK", p, step, "pose upload");
                p.LastPose = step;
                break;
            case 3:
                var poseReply = await Timed(p, "loadPoseData", new() { ["PoseID"] = p.PoseId });
                if (p.LastPose < 0)
                {
                    Expect(poseReply["result"] as string == "NotFound", p, step, "a pose before any upload");
                    break;
                }
                var loaded = RecordJson.FromJson<PoseExport>((string)poseReply["data"]!);
                Expect((loaded.o, loaded.r) == (p.Friend, p.LastPose), p, step, $"own pose came back as {loaded.o}/{loaded.r}");
                break;
            case 4:
                // One save record for all; the name tells whose backup of which step the service kept.
                var backup = await Timed(p, "backUpUserDataV3", new()
                {
                    ["UserID"] = p.User, ["Pass"] = "KORVE", ["UserData"] = Blank, ["UserName"] = $"{p.Index}/{step}", ["FriendData"] = Friends, ["HeroinName"] = "",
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
                p.Agreed = true;
                break;
            case 7:
                Expect(Equals((await Timed(p, "getAgree", new() { ["UserID"] = p.User }))["version"], p.Agreed ? 1L : 0L), p, step, "terms version");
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
                    var set = await Timed(p, "saveUserDataV2", new(payload) { ["UserData"] = copy, ["FriendData"] = Friends, ["UserName"] = "", ["HeroinName"] = "" });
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
