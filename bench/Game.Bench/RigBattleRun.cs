using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Game.Bench;

/// <summary>
/// The cost of the moving details in a battle: the seeded duel of <see cref="AiBattleRun"/> with swing shown (so
/// hair and every spring chain run), once as built and once with each fighter also wearing twelve spring chains
/// (cables, tentacles, streamers and tails), two cloth capes and a whip, in the same process. It prints both
/// frame medians, their ratio (the aim is at most 1.5) and the bytes allocated per frame by each, for several pairs in
/// turn and their median ratio.
/// Run with <c>dotnet run -c Release --project bench/Game.Bench -- rig-battle [seconds] [seed] [pairs]</c>.
/// </summary>
public static class RigBattleRun
{
    private const float FrameTime = 1f / 30f;
    public const float LimitRatio = 1.5f;

    // Twelve chains: four cables, two pairs of tentacles, two streamers and two tails; two capes; one whip.
    private static readonly (string Model, HumanBone Bone, int Count)[] s_kit =
    [
        ("ax_rear_cable_01", HumanBone.Chest, 4),
        ("ax_rear_tentacle_01", HumanBone.Chest, 2),
        ("ax_rear_streamer_01", HumanBone.Chest, 2),
        ("rear_tail_01", HumanBone.Hips, 2),
        ("ax_rear_cape_01", HumanBone.Chest, 2),
        ("wpn_whip_01", HumanBone.RightHand, 1),
    ];

    public static void Execute(string[] args)
    {
        float seconds = args.Length > 0 && float.TryParse(args[0], out float s) ? s : 60f;
        int seed = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 1;
        int pairs = args.Length > 2 && int.TryParse(args[2], out int p) && p > 0 ? p : 5;
        // Both, unreported and whole, until the optimising compiler has taken over: with less, the pairs measure
        // the warm-up rather than the rig.
        int rounds = SteadyCode.WarmUntilSettled(() =>
        {
            Run(seconds, seed, rig: true, report: false);
            Run(seconds, seed, rig: false, report: false);
        });
        Console.WriteLine($"warmed up in {rounds} rounds of both");
        // Bare and dressed in turns, so that a busy machine weighs on both alike; the median pair speaks.
        var ratios = new List<double>();
        var extraBytes = new List<long>();
        for (int i = 0; i < pairs; i++)
        {
            var bare = Run(seconds, seed, rig: false, report: i == 0);
            var dressed = Run(seconds, seed, rig: true, report: i == 0);
            ratios.Add(dressed.FrameMedian / Math.Max(bare.FrameMedian, 1e-9));
            Console.WriteLine($"pair {i + 1}: bare {bare.FrameMedian:0.000} ms, dressed {dressed.FrameMedian:0.000} ms");
            extraBytes.Add(dressed.BytesPerFrame - bare.BytesPerFrame);
        }
        ratios.Sort();
        extraBytes.Sort();
        Console.WriteLine($"moving details: frame median x{ratios[ratios.Count / 2]:0.00} of the bare battle over {pairs} pairs " +
            $"(x{ratios[0]:0.00} to x{ratios[^1]:0.00}; aim: at most x{LimitRatio}); {extraBytes[extraBytes.Count / 2]} more bytes a frame (median)");
    }

    private static AiBattleRun.Figures Run(float seconds, int seed, bool rig, bool report)
    {
        using var host = new TestHost(seed, FrameTime);
        var battle = AiBattleRun.StartDuel(host, (int)(AiBattleRun.WarmSeconds + seconds) + 60);
        // Enough to stand through the whole fight.
        AiBattleRun.RaiseHp(battle, 40f);
        // Shown, as in the window: the swing that a simulation skips runs here.
        AppState.NoDisplay = false;
        int chains = 0, cloths = 0, whips = 0;
        var parts = new List<SceneObject>();
        if (rig)
        {
            foreach (var f in battle.player_list.Concat(battle.enemy_list)) Dress(f, parts);
        }
        // Both runs take the same two frames here, so their fights stay frame for frame alike.
        host.Step(2);
        if (rig)
        {
            foreach (var part in parts)
            {
                chains += part.GetComponentsInChildren<VarminaDrive.Rig.SpringManager>().Count(m => m.springBones.Count > 0);
                cloths += part.GetComponentsInChildren<Cloth>().Count;
                whips += part.GetComponentsInChildren<VarminaDrive.Rig.WipCtrl>().Count;
            }
        }
        var name = !report ? null : rig ? $"dressed ({chains} chains, {cloths} cloths, {whips} whips in all)" : "bare";
        return AiBattleRun.MeasureBattle(host, battle, name, AiBattleRun.WarmSeconds, seconds);
    }

    private static void Dress(Figter f, List<SceneObject> parts)
    {
        foreach (var (model, bone, count) in s_kit)
        {
            var at = f.GetBoneTransformB(bone);
            if (at == null) continue;
            for (int i = 0; i < count; i++)
            {
                var part = Content.Instantiate(ModelPaths.Model + model);
                if (part == null) throw new InvalidOperationException($"The stand-in part {model} is missing");
                part.SetParent(at, false);
                parts.Add(part);
                part.LocalPosition = new Vector3(0.04f * i, 0f, 0f);
            }
        }
    }
}
