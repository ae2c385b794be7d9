/*
 * Routes a first argument naming a custom run to its runner, without that name; otherwise
 * BenchmarkDotNet gets all arguments.
 */
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "ai-battle")
{
    VarminaDrive.Game.Bench.AiBattleRun.Execute(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "rig-battle")
{
    VarminaDrive.Game.Bench.RigBattleRun.Execute(args[1..]);
    return;
}
if (args.Length > 0 && args[0] == "projectiles")
{
    VarminaDrive.Game.Bench.ProjectileScaling.Execute(args[1..]);
    return;
}
// SaveLoadBench only identifies the assembly; its other benchmark classes are offered too.
BenchmarkSwitcher.FromAssembly(typeof(VarminaDrive.Game.Bench.SaveLoadBench).Assembly).Run(args);
