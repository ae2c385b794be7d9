using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(VarminaDrive.Engine.Bench.FrameBench).Assembly).Run(args);
