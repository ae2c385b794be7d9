using System.Globalization;
using VarminaDrive.Server.Tests;

// The server's time goal: 200 clients making 10,000 mixed calls on loopback, p99 under 250 ms, nothing lost or
// mixed. Run it on a quiet machine, in Release:
//   dotnet run -c Release --project bench/ServerLoad -- [--clients 200] [--calls 50] [--goal-ms 250]
// It starts its own server in-process; exit code 1 when the goal or a record check fails.

int clients = 200, calls = 50;
double goal = 250;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--clients": clients = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--calls": calls = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--goal-ms": goal = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}

VarminaDrive.Engine.Log.ConsoleEnabled = false;
await using var server = await RunningServer.Start();
var load = new LoadRun(server.Address, clients, calls);
await load.Run();
Console.WriteLine(load.Summary());
foreach (var problem in load.Problems.Take(20)) Console.WriteLine("problem: " + problem);
double p99 = LoadRun.Percentile(load.Latencies, 0.99);
bool met = load.Problems.Count == 0 && p99 < goal;
Console.WriteLine(met ? $"goal met: p99 {p99:0.0} ms < {goal} ms" : $"goal missed: p99 {p99:0.0} ms, goal {goal} ms, {load.Problems.Count} problems");
return met ? 0 : 1;
