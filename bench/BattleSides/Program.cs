using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

// Times the seeded AI battle of two builds side by side: each run is its own process of that build's Game.Bench,
// the builds take turns (A B, then B A) so drift on a shared machine falls on both, and the outcome lines of both
// builds are compared. Usage:
//   dotnet run -c Release --project bench/BattleSides -- BASE_BENCH_DIR NEW_BENCH_DIR
//       [--sides 1,3,6] [--seeds 1] [--seconds 100] [--warmup 60] [--rounds 3] [--together] [--trace]
// With --together the two builds of a round run at the same time, so both meet the same load on a busy machine.
// With --trace it times nothing: it compares a hash of every fighter's pose and hit points, frame by frame.
// Both builds fight through the hook's own loop (the same span of the same fight: warmed in for --warmup
// seconds, then timed, with the pairs past the first stood where the hook puts them), so builds whose battle runs
// changed their signatures, spans or line-ups still compare. Before the timed fight each process fights the same
// span unmeasured until a round compiles next to nothing, so both builds are timed on their steady code.
// A BENCH_DIR is a built bench/Game.Bench output folder (the one holding Game.Bench.dll).

var dirs = new List<string>();
int[] sides = [3, 6];
int[] seeds = [1];
float seconds = 100f, warmup = 60f;
int rounds = 3;
bool trace = false, together = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--sides": sides = Ints(args[++i]); break;
        case "--seeds": seeds = Ints(args[++i]); break;
        case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--warmup": warmup = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--rounds": rounds = int.Parse(args[++i]); break;
        case "--trace": trace = true; break;
        case "--together": together = true; break;
        default: dirs.Add(Path.GetFullPath(args[i])); break;
    }
}
if (dirs.Count != 2 || dirs.Any(d => !File.Exists(Path.Combine(d, "Game.Bench.dll"))))
{
    Console.Error.WriteLine("give two folders that hold a built Game.Bench.dll: the baseline's, then the new build's");
    return 2;
}

string hook = typeof(StartupHook).Assembly.Location;
if (trace) return Trace();
var line = new Regex(@"in ([\d.]+) s = .*frame median ([\d.]+) ms.*?(\d+) bytes a frame.*hp left ([^;]*)(; thread cpu ([\d.]+) s)?$");
var results = new Dictionary<(int Side, int Seed, int Build), List<(double Wall, double Median, long Bytes, string Hp, double Cpu)>>();
float simulated = (int)(seconds / (1f / 30f)) / 30f;

for (int round = 0; round < rounds; round++)
    foreach (int seed in seeds)
        foreach (int side in sides)
        {
            var texts = new string[2];
            if (together) Parallel.For(0, 2, b => texts[b] = RunOne(dirs[b], side, seed));
            for (int k = 0; k < 2; k++)
            {
                int build = (round + k) % 2;
                var text = texts[build] ??= RunOne(dirs[build], side, seed);
                var m = line.Match(text);
                if (!m.Success)
                {
                    Console.Error.WriteLine($"no result from {dirs[build]}:\n{text}");
                    return 1;
                }
                Console.WriteLine($"[{(build == 0 ? "base" : "new ")}] seed {seed}: {text.Trim()}");
                var key = (side, seed, build);
                if (!results.TryGetValue(key, out var list)) results[key] = list = new();
                list.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture),
                    double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture),
                    long.Parse(m.Groups[3].Value), m.Groups[4].Value.Trim(),
                    m.Groups[6].Success ? double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture) : double.NaN));
            }
        }

Console.WriteLine();
Console.WriteLine($"medians of {rounds} runs a build ({simulated:0.0} s of fight, warm-up {warmup:0} s):");
bool allSame = true;
foreach (int side in sides)
{
    var baseWall = new List<double>(); var newWall = new List<double>();
    foreach (int seed in seeds)
    {
        var a = results[(side, seed, 0)];
        var b = results[(side, seed, 1)];
        bool same = a.Concat(b).Select(r => r.Hp).Distinct().Count() == 1;
        allSame &= same;
        double wa = Median(a.Select(r => r.Wall)), wb = Median(b.Select(r => r.Wall));
        baseWall.Add(wa); newWall.Add(wb);
        Console.WriteLine($"  {side}v{side} seed {seed}: base {simulated / wa:0} x real time (frame median {Median(a.Select(r => r.Median)):0.000} ms, " +
            $"{a[0].Bytes} B), new {simulated / wb:0} x (frame median {Median(b.Select(r => r.Median)):0.000} ms, {b[0].Bytes} B): " +
            $"{wa / wb:0.00}x faster (best runs {a.Min(r => r.Wall) / b.Min(r => r.Wall):0.00}x, thread cpu {Median(a.Select(r => r.Cpu)) / Median(b.Select(r => r.Cpu)):0.00}x); " +
            $"outcomes {(same ? "identical" : "DIFFER")}");
    }
    if (seeds.Length > 1)
        Console.WriteLine($"  {side}v{side} median over seeds: base {simulated / Median(baseWall):0} x, new {simulated / Median(newWall):0} x real time");
}
return allSame ? 0 : 3;

int Trace()
{
    bool same = true;
    foreach (int seed in seeds)
        foreach (int side in sides)
        {
            var spec = string.Create(CultureInfo.InvariantCulture, $"{side} {seconds} {seed}");
            var a = Launch(dirs[0], StartupHook.TraceVariable, spec).Trim();
            var b = Launch(dirs[1], StartupHook.TraceVariable, spec).Trim();
            bool match = a == b && a.Contains("trace frame");
            same &= match;
            Console.WriteLine($"{side}v{side} seed {seed}: {(match ? "identical, " + a.Split('\n')[^1] : "DIFFER")}");
            if (!match) Console.WriteLine($"base:\n{a}\nnew:\n{b}");
        }
    return same ? 0 : 3;
}

string RunOne(string dir, int side, int seed)
{
    string output = Launch(dir, StartupHook.RunVariable, string.Create(CultureInfo.InvariantCulture, $"{side} {seconds} {seed} {warmup}"));
    var lines = output.Split('\n');
    var found = lines.FirstOrDefault(l => l.StartsWith($"{side} against {side}:"));
    var cpu = lines.FirstOrDefault(l => l.StartsWith("thread cpu "));
    return found is null ? output : found + (cpu is null ? "" : "; " + cpu.Trim());
}

string Launch(string dir, string variable, string spec)
{
    var start = new ProcessStartInfo("dotnet", [Path.Combine(dir, "Game.Bench.dll")])
    {
        WorkingDirectory = dir,
        RedirectStandardOutput = true,
        RedirectStandardError = true,
    };
    start.Environment["DOTNET_STARTUP_HOOKS"] = hook;
    start.Environment[variable] = spec;
    using var p = Process.Start(start)!;
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    return p.ExitCode == 0 ? output : output + err.Result;
}

static int[] Ints(string s) => s.Split(',').Select(int.Parse).ToArray();

static double Median(IEnumerable<double> values)
{
    var v = values.OrderBy(x => x).ToArray();
    return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
}
