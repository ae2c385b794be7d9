using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using Xunit.Abstractions;
using static VarminaDrive.Battle.BattleManager;
using static VarminaDrive.Game.Tests.AiRules.DuelRig;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// Battles under AI through the real battle controller on the city stage, seeded: whether both fighters moved,
/// attacked and were hit, and that a seed replays the same whole fight.
/// </summary>
public sealed class AiDuelTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 30f;
    private const int Seeds = 20;

    /// <summary>What one duel showed.</summary>
    private sealed record Duel(eMode End, float Seconds, List<(float Mine, float Enemy)> Hp, bool[] Moved, bool[] Attacked);

    /// <summary>
    /// One seeded duel, to its end, or with <paramref name="untilSettled"/> only until both fighters have moved,
    /// attacked and been hit: nothing later in the fight can change those.
    /// </summary>
    private static Duel Fight(int seed, int mine, int opponent, bool untilSettled = false)
    {
        using var game = GameHost.Create(seed, Dt).WithGame().Build();
        // No one watches or listens: the mix and the hair swing are skipped, and neither moves a fighter.
        AppState.NoAudioDevice = true;
        AppState.NoDisplay = true;
        var battle = StartDuel(game, mine, opponent);

        var fighters = new[] { battle.player!, battle.enemy! };
        var start = fighters.Select(f => f.Owner.Position).ToArray();
        var moved = new bool[2];
        var attacked = new bool[2];
        // Hits as the battle's record sampled them, as the checks read them.
        var hit = new bool[2];
        int sampled = 0;
        game.Host.RunUntil(() =>
        {
            for (int i = 0; i < 2; i++)
            {
                var f = fighters[i];
                moved[i] |= (f.Owner.Position - start[i]).Magnitude > 3f;
                attacked[i] |= f.state is FigterBase.eState.Shoot or FigterBase.eState.Slash;
            }
            var samples = battle.record.recordTimeLine;
            for (; sampled < samples.Count; sampled++)
            {
                hit[0] |= samples[sampled].mine_hp_ratio < 1f;
                hit[1] |= samples[sampled].enemy_hp_ratio < 1f;
            }
            if (untilSettled && moved.All(m => m) && attacked.All(a => a) && hit.All(h => h)) return true;
            return battle.mode != eMode.Battle;
        }, (DuelSeconds + 2) * 30, "the end of the fight");

        var hp = battle.record.recordTimeLine.Select(s => (s.mine_hp_ratio, s.enemy_hp_ratio)).ToList();
        return new Duel(battle.mode, battle.elapsed_time, hp, moved, attacked);
    }

    public static TheoryData<int, int> Pairings => new()
    {
        // the player's side (0: the new game's partner), the opponent's enemy id
        { Partner, 1002 },
        { Partner, 1001 },
        { 1005, 1007 },
        { 1005, 1006 },
    };

    /// <remarks>
    /// A duel with hits on one side only is an honest outcome of the stand-in arms: an opponent's bazooka blast is
    /// placed on its target and cannot be side-stepped, while shots at the default speed are often stepped out of,
    /// so a fight can be over before the loser's first hit. Every duel is still a fight: both move and attack, and
    /// someone is hit.
    /// </remarks>
    [Theory]
    [MemberData(nameof(Pairings))]
    public void Seeded_duels_under_ai_move_attack_and_mostly_hit_both_sides(int mine, int opponent)
    {
        int both_hit = 0;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            var duel = Fight(seed, mine, opponent, untilSettled: true);
            string what = $"seed {seed}: {duel.End} after {duel.Seconds:0} s";
            Assert.True(duel.Moved.All(m => m), what + ", both move");
            Assert.True(duel.Attacked.All(a => a), what + ", both attack");
            bool mine_hit = duel.Hp.Min(h => h.Mine) < 1f, enemy_hit = duel.Hp.Min(h => h.Enemy) < 1f;
            Assert.True(mine_hit || enemy_hit, what + ", someone is hit");
            if (mine_hit && enemy_hit) both_hit++;
        }
        string pairing = $"{(mine == Partner ? "partner" : mine.ToString())} against {opponent}";
        output.WriteLine($"{pairing}: {both_hit} of {Seeds} with hits on both sides");
        Assert.True(both_hit * 2 > Seeds, $"{pairing}: both sides are hit in most duels, {both_hit} of {Seeds}");
    }

    [Fact]
    public void A_seed_replays_the_same_fight()
    {
        var first = Fight(7, Partner, 1002);
        var again = Fight(7, Partner, 1002);

        Assert.Equal(first.Hp, again.Hp);
        Assert.Equal((first.End, first.Seconds), (again.End, again.Seconds));
    }
}
