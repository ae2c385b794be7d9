using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(VarminaDrive.Game.Bench.SaveLoadBench).Assembly).Run(args);
