/*
 * Asks the battle whom a fighter should target: GetEnemySelect for the player's side,
 * GetPlayerSelect for the enemy's. Each test lays out candidates through TargetFixture, aims the
 * asker at a current target or at none, and compares the pick by reference. Beyond the scores, the
 * tests cover what overrides them: a pinned target, an attack in progress, and the fallbacks when
 * nobody can be scored. The tactic, its wait time and the solo flag are static, so tests set them
 * before asking.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Battle.TactButton;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// Target choice of both sides: the tactic and the chips of the candidates against their distances, the current
/// target's bonus, the pin, and what a fighter falls back to.
/// </summary>
public sealed class TargetSelectionTests : IDisposable
{
    /// <summary>
    /// Stands for no current target; it lies outside the valid indices, so it is checked before
    /// indexing.
    /// </summary>
    private const int None = -1;
    /// <summary>
    /// Near halves the default distance of 10; Down keeps that distance but has no HP.
    /// </summary>
    private static readonly Foe Near = new(Dist: 5f), Down = new(Hp: 0f);

    private readonly TargetFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    // Two enemies A (0) and B (1); `current` is the asking player's target before the pick.
    public static TheoryData<string, TactID, float, Foe, Foe, int, int> PlayerSideCases => new()
    {
        { "normal: the nearer", TactID.NORMAL, 0f, new(), Near, None, 1 },
        { "normal: a tie keeps the first", TactID.NORMAL, 0f, new(), new(), None, 0 },
        { "hp: the weaker", TactID.HP, 0f, new(Hp: 100f), new(Hp: 50f), None, 1 },
        { "hp full: the stronger", TactID.HP_FULL, 0f, new(Hp: 50f), new(Hp: 100f), None, 1 },
        { "hp full: the stronger first", TactID.HP_FULL, 0f, new(Hp: 100f), new(Hp: 50f), None, 0 },
        { "bonus: not near enough to take over", TactID.NORMAL, 0f, new(), new(Dist: 8.5f), 0, 0 },
        { "bonus: near enough to take over", TactID.NORMAL, 0f, new(), new(Dist: 8f), 0, 1 },
        { "fix: keeps the living target", TactID.FIX, 0f, new(Dist: 50f), Near, 0, 0 },
        { "fix: a downed target is dropped", TactID.FIX, 0f, Down, Near, 0, 1 },
        { "just changed: keeps the target", TactID.HP, 0.5f, new(Hp: 100f), new(Hp: 10f, Dist: 1f), 0, 0 },
        { "invincible: 0.8 against a farther one", TactID.NORMAL, 0f, new(Invincible: true), new(Dist: 12f), None, 1 },
        { "invincible: 0.8 against a far one", TactID.NORMAL, 0f, new(Invincible: true), new(Dist: 13f), None, 0 },
        { "hyper hide: never by the scan", TactID.NORMAL, 0f, new(Dist: 1f, Chip: eAiExChip.HyperHide), new(Dist: 50f), None, 1 },
        { "hyper hide: both hidden, the first", TactID.NORMAL, 0f, new(Chip: eAiExChip.HyperHide), new(Dist: 1f, Chip: eAiExChip.HyperHide), None, 0 },
        { "hide style: no effect on this side", TactID.NORMAL, 0f, new(Chip: eAiExChip.HideStyle), new(), None, 0 },
        { "down: loses to any living", TactID.NORMAL, 0f, new(Hp: 0f, Dist: 1f), new(Dist: 50f), None, 1 },
        { "down in the sky: still scores", TactID.NORMAL, 0f, new(Hp: 0f, Chip: eAiExChip.SkyEnemy), new(Dist: 20f), None, 0 },
        { "hp: a downed sky enemy has no HP to divide by", TactID.HP, 0f, new(Hp: 0f, Chip: eAiExChip.SkyEnemy), new(Hp: 50f, Dist: 0.01f), None, 1 },
        { "inactive: skipped", TactID.NORMAL, 0f, new(Dist: 1f, Active: false), new(Dist: 50f), None, 1 },
        { "zero distance: the bonus still decides", TactID.NORMAL, 0f, new(Dist: 0f), new(Dist: 0f), 1, 1 },
    };

    /// <summary>
    /// Distances not given are 10 and HP is 100. The bonus lies between two cases: a rival at 8.5
    /// (10 / 8.5 = 1.18) does not take over, one at 8 (1.25) does. Invincible at 10 scores 0.8 / 10
    /// = 0.080, which loses to 1 / 12 = 0.083 but beats 1 / 13 = 0.077.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerSideCases))]
    public void Player_side_scores_by_tactic_and_chips(string name, TactID tact, float wait, Foe a, Foe b, int current, int expected)
    {
        // The list order is A then B, and it settles ties in favour of A.
        var enemies = _fx.Enemies(a, b);
        (s_tact, TactButton.wait) = (tact, wait);
        TargetFixture.Aim(_fx.Player, current == None ? null : enemies[current]);

        // The case name is the failure message, so a failing row can be recognised.
        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[expected], name);
    }

    /// <summary>
    /// Both tactics hold the player on enemy 0: FIX because it lives, HP_FULL because it has 100 HP
    /// against 10. The rival starts from the same target but goes by distance, and 10 / 8 = 1.25 is
    /// enough to beat the bonus.
    /// </summary>
    [Theory]
    [InlineData(TactID.FIX)]
    [InlineData(TactID.HP_FULL)]
    public void Hunt_race_rival_ignores_the_tactic(TactID tact)
    {
        _fx.Battle.is_hant_race_battle = true;
        var rival = TargetFixture.Make("rival", new());
        // Puts the rival on the player's side, so what separates it from the player is being
        // another fighter.
        rival.is_pleyer = true;
        var enemies = _fx.Enemies(new Foe(Hp: 100f), new Foe(Hp: 10f, Dist: 8f));
        s_tact = tact;
        TargetFixture.Aim(rival, enemies[0]);
        TargetFixture.Aim(_fx.Player, enemies[0]);

        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[0]);
        Assert.True(_fx.Battle.GetEnemySelect(rival) == enemies[1]);
    }

    [Fact]
    public void Solo_battle_uses_no_tactic()
    {
        // The HP tactic would choose the enemy with 10 HP. Both are equally far, so without a
        // tactic the tie goes to the first.
        var enemies = _fx.Enemies(new(Hp: 100f), new(Hp: 10f));
        (s_tact, is_solo) = (TactID.HP, true);

        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[0]);
    }

    [Fact]
    public void Pin_wins_until_it_goes_down_then_is_cleared()
    {
        var enemies = _fx.Enemies(Near, new(Dist: 50f));
        var wing = TargetFixture.Make("wing", new());
        wing.is_pleyer = true;
        _fx.Battle.force_target = enemies[1];
        // Shooting otherwise freezes the target; the pin has to win over that too.
        _fx.Player.state = FigterBase.eState.Shoot;

        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[1]);
        // The pin applies to the wingman as well, although the other enemy is ten times nearer.
        Assert.True(_fx.Battle.GetEnemySelect(wing) == enemies[1]);

        enemies[1].hp = 0f;
        // The pick itself notices that the pinned enemy is down, clears force_target and returns
        // to scoring by distance.
        Assert.True(_fx.Battle.GetEnemySelect(wing) == enemies[0]);
        Assert.Null(_fx.Battle.force_target);
    }

    /// <summary>
    /// Index 0 is the player and 1 the wingman. Hide style counts here: 0.75 / 10 = 0.075 loses to
    /// 0.1, but 0.75 / 5 = 0.15 wins. When both are down, the first in the list is taken even if
    /// the asker was aiming at the second.
    /// </summary>
    public static TheoryData<string, Foe, Foe, int, int> EnemySideCases => new()
    {
        { "the nearer", new(), Near, None, 1 },
        { "hide style: 0.75 at the same distance", new(Chip: eAiExChip.HideStyle), new(), None, 1 },
        { "hide style: still taken when much nearer", new(Dist: 5f, Chip: eAiExChip.HideStyle), new(), None, 0 },
        { "hyper hide: vetoed", new(Dist: 1f, Chip: eAiExChip.HyperHide), new(Dist: 50f), None, 1 },
        { "a downed player gives way to the wingman", new(Hp: 0f, Dist: 1f), new(Dist: 50f), None, 1 },
        { "nobody to score: the first", Down, Down, 1, 0 },
        { "bonus of the current target", new(), new(Dist: 11f), 1, 1 },
        { "invincible: 0.8", new(Invincible: true), new(Dist: 12f), None, 1 },
        { "inactive: skipped", new(Dist: 1f, Active: false), new(Dist: 50f), None, 1 },
        { "zero distance: the bonus still decides", new(Dist: 0f), new(Dist: 0f), 1, 1 },
    };

    [Theory]
    [MemberData(nameof(EnemySideCases))]
    public void Enemy_side_scores_the_player_and_wingman(string name, Foe player, Foe wing, int current, int expected)
    {
        // The fixture's own player is restyled rather than replaced, so Battle.player and the list
        // entry remain the same fighter.
        TargetFixture.Set(_fx.Player, player);
        var wingman = TargetFixture.Make("wing", wing);
        wingman.is_pleyer = true;
        // The player goes in first, which makes it the answer to ties and to the fallback.
        _fx.Battle.player_list.AddRange([_fx.Player, wingman]);
        var asker = _fx.Enemies(new Foe())[0];
        Figter[] side = [_fx.Player, wingman];
        TargetFixture.Aim(asker, current == None ? null : side[current]);

        Assert.True(_fx.Battle.GetPlayerSelect(asker) == side[expected], name);
    }

    /// <summary>
    /// With a single entry in the list the player is returned even at 0 HP, so the enemy still has
    /// a target.
    /// </summary>
    [Fact]
    public void Enemy_side_alone_with_the_player_takes_the_player()
    {
        var asker = _fx.Enemies(new Foe())[0];
        _fx.Battle.player_list.Add(_fx.Player);
        _fx.Player.hp = 0f;

        Assert.True(_fx.Battle.GetPlayerSelect(asker) == _fx.Player);
    }

    [Theory]
    [InlineData(FigterBase.eState.Shoot)]
    [InlineData(FigterBase.eState.Slash)]
    public void Shooting_or_slashing_never_changes_the_target(FigterBase.eState state)
    {
        // The current target is at 50 and the other at 1, far more than the bonus could hold, so
        // the attack state is what keeps it.
        var enemies = _fx.Enemies(new(Dist: 50f), new(Dist: 1f));
        var wingman = TargetFixture.Make("wing", new(Dist: 1f));
        _fx.Battle.player_list.AddRange([_fx.Player, wingman]);
        (_fx.Player.state, enemies[0].state) = (state, state);
        TargetFixture.Aim(_fx.Player, enemies[0]);
        TargetFixture.Aim(enemies[0], _fx.Player);

        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[0]);
        Assert.True(_fx.Battle.GetPlayerSelect(enemies[0]) == _fx.Player);
        // Asked again in royale mode, where other enemies also become candidates; the attack state
        // still comes first.
        _fx.Battle.is_royale_battle = true;
        Assert.True(_fx.Battle.GetPlayerSelect(enemies[0]) == _fx.Player);
    }

    [Fact]
    public void Nothing_active_falls_back_to_the_current_target_and_no_enemy_to_none()
    {
        var enemies = _fx.Enemies(new Foe(Active: false), new Foe(Active: false));
        TargetFixture.Aim(_fx.Player, enemies[1]);

        // Both enemies are inactive, so none is scored, and the current target is returned rather
        // than the first in the list.
        Assert.True(_fx.Battle.GetEnemySelect(_fx.Player) == enemies[1]);
        _fx.Battle.enemy_list.Clear();
        // An empty list gives null even though the player still has a current target.
        Assert.Null(_fx.Battle.GetEnemySelect(_fx.Player));
    }
}
