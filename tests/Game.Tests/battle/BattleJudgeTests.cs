/*
 * Checks how a fight is decided, by the clock, by fallen fighters and by the verdict at time-up.
 * Each test fills the battle's fields with fighters made by Fighter, calls TickBattleClock,
 * CheckBattleEnd or JudgeTimeUp directly, and reads the verdict from the battle's mode. No frame
 * runs in between, so hit points change just where a test writes them.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class BattleJudgeTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();
    private readonly BattleManager _battle;

    public BattleJudgeTests() => _battle = new SceneObject("battle").AddComponent<BattleManager>();

    public void Dispose() => _game.Dispose();

    // The host is never stepped here, so the fighters stay plain records of hit points.
    private static Figter Fighter(float hp, float max = 1000f)
    {
        // With the default maximum of 1000, a hit point value reads directly as a ratio: 400 is
        // 0.4.
        var f = new SceneObject("fighter").AddComponent<Figter>();
        f.status.hp_max = max;
        f.hp = hp;
        return f;
    }

    [Fact]
    public void The_clock_stops_at_zero_and_turns_to_time_up()
    {
        _battle.mode = eMode.Battle;
        _battle.battle_time = 10f;
        int ticks = 0;
        // The loop ends when the clock itself leaves the Battle mode. The count is taken here so
        // that a clock running at the wrong rate is noticed as well.
        while (_battle.mode == eMode.Battle) { _battle.TickBattleClock(0.02f); ticks++; }

        Assert.InRange(ticks, 500, 501); // 10 / 0.02 in float steps
        Assert.Equal(0f, _battle.battle_time);
        Assert.Equal(eMode.TimeUp, _battle.mode);
    }

    /// <summary>
    /// A fallen enemy side is weighed before a fallen player, so a double knock-out is a win. A
    /// living wingman keeps the fight going against two enemies but not against one. In an endless
    /// battle a fallen enemy ends nothing, and the player's fall leads to TimeUp instead of Lose.
    /// </summary>
    public static TheoryData<string, float, float, float?, float?, bool, eMode> EndCases => new()
    {
        // name, player hp, enemy hp, sub-enemy hp, wingman hp, endless, expected mode
        { "both fall in one frame", 0f, 0f, null, null, false, eMode.Win },
        { "player down, wingman alive, one enemy", 0f, 500f, null, 800f, false, eMode.Lose },
        { "player down, wingman alive, two enemies", 0f, 500f, 500f, 800f, false, eMode.Battle },
        { "both enemies down", 300f, 0f, 0f, null, false, eMode.Win },
        { "one of two enemies down", 300f, 0f, 200f, null, false, eMode.Battle },
        { "endless: player down, no wingman", 0f, 0f, null, null, true, eMode.TimeUp },
        { "endless: enemy down", 300f, 0f, null, null, true, eMode.Battle },
    };

    [Theory]
    [MemberData(nameof(EndCases))]
    public void The_fight_ends_by_kind_of_battle(string name, float player, float enemy, float? sub, float? npc, bool endless, eMode expected)
    {
        _battle.mode = eMode.Battle;
        _battle.player = Fighter(player);
        _battle.enemy = Fighter(enemy);
        // The pattern turns a missing value into a null fighter. A null says that nobody was
        // fielded, which differs from a fighter with zero hit points.
        _battle.sub_enemy = sub is { } s ? Fighter(s) : null;
        _battle.npc = npc is { } n ? Fighter(n) : null;
        _battle.is_hant_battle = endless;

        _battle.CheckBattleEnd();

        Assert.True(expected == _battle.mode, name);
    }

    [Theory]
    [InlineData(500f, 500f, eMode.Win)]   // equal ratios win
    [InlineData(400f, 500f, eMode.Lose)]
    [InlineData(600f, 500f, eMode.Win)]
    public void Time_up_compares_hit_point_ratios(float player, float enemy, eMode expected)
    {
        _battle.player = Fighter(player);
        _battle.enemy = Fighter(enemy, 1000f);
        _battle.JudgeTimeUp();
        Assert.Equal(expected, _battle.mode);
    }

    [Fact]
    public void Two_enemy_time_up_pools_the_player_side_with_the_wingman()
    {
        // The player is down, yet the pool counts both maxima: (0 + 1000) / 2000 = 0.5 for each
        // side, and a tie wins.
        _battle.player = Fighter(0f);
        _battle.npc = Fighter(1000f);
        _battle.enemy = Fighter(500f);
        _battle.sub_enemy = Fighter(500f); // enemies 0.5, player side 0.5: a win

        _battle.JudgeTimeUp();
        Assert.Equal(eMode.Win, _battle.mode);

        // The pool drops to 900 / 2000 = 0.45 against 0.5. The second call starts from the Win
        // mode, so the verdict is worked out afresh.
        _battle.npc.hp = 900f;
        _battle.JudgeTimeUp();
        Assert.Equal(eMode.Lose, _battle.mode);
    }

    [Fact]
    public void Royale_time_up_loses_to_any_active_enemy_with_a_better_ratio()
    {
        _battle.is_royale_battle = true;
        _battle.player = Fighter(500f);
        var removed = Fighter(1000f);
        // This enemy has a full ratio of 1.0 and would beat the player's 0.5. It is inactive, so
        // it must be left out, and just the 0.4 enemy is compared.
        removed.Owner.SetActive(false);
        _battle.enemy_list.AddRange([Fighter(400f), removed]);
        _battle.enemy = _battle.enemy_list[0];

        _battle.JudgeTimeUp();
        Assert.Equal(eMode.Win, _battle.mode);

        _battle.enemy_list.Add(Fighter(600f));
        _battle.JudgeTimeUp();
        Assert.Equal(eMode.Lose, _battle.mode);
    }

    /// <summary>
    /// A hunt adds both scores and ignores the ratios: 5 + 3 = 8 wins and 4 + 3 = 7 loses, even at
    /// full hit points. A race compares the scores first and turns to the ratios on a tie, where
    /// equal ratios still win.
    /// </summary>
    [Theory]
    [InlineData(false, 5, 3, 0.1f, 0.9f, eMode.Win)]  // hunt: 8 kills together
    [InlineData(false, 4, 3, 1f, 0.1f, eMode.Lose)]
    [InlineData(true, 3, 3, 0.7f, 0.7f, eMode.Win)]   // race: equal scores, equal ratios
    [InlineData(true, 3, 3, 0.6f, 0.7f, eMode.Lose)]
    [InlineData(true, 4, 3, 0.1f, 1f, eMode.Win)]
    [InlineData(true, 2, 3, 1f, 0.1f, eMode.Lose)]
    public void Hunts_are_judged_by_scores(bool race, int playerScore, int npcScore, float playerRatio, float rivalRatio, eMode expected)
    {
        _battle.is_hant_battle = !race;
        _battle.is_hant_race_battle = race;
        _battle.player_score = playerScore;
        _battle.npc_score = npcScore;
        _battle.player = Fighter(playerRatio * 1000f);
        _battle.npc = Fighter(rivalRatio * 1000f);
        _battle.enemy = Fighter(1000f);

        _battle.JudgeTimeUp();

        Assert.Equal(expected, _battle.mode);
    }
}
