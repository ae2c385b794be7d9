/*
 * Runs the frame scaling measurement for --scaling, and otherwise hands the arguments to
 * BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "--scaling")
{
    // A missing, unreadable or non-positive round count becomes 40.
    VarminaDrive.Engine.Bench.FrameScaling.Run(args.Length > 1 && int.TryParse(args[1], out var rounds) && rounds > 0 ? rounds : 40);
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(VarminaDrive.Engine.Bench.FrameBench).Assembly).Run(args);
