/*
 * Exercises target choice in royale mode, where GetPlayerSelect weighs enemies and the player
 * alike, and the panels of RoyaleStatus, which write the battle's force_target. TargetFixture
 * supplies a battle that does not run, so tests ask it directly. The panel tests call Panels
 * before AddEnemy, because the strip is reached through Battle.royal_status and fills the panels
 * it already holds.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Battle.TactButton;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// The royale: every fighter against every other, and the status strip whose lock-on pins an opponent for the
/// player's side.
/// </summary>
public sealed class TargetRoyaleTests : IDisposable
{
    private readonly TargetFixture _fx = new();

    public TargetRoyaleTests() => _fx.Battle.is_royale_battle = true;

    public void Dispose() => _fx.Dispose();

    // The asking enemy E0 is first in the enemy list, then E1; the candidates are E1 (1) and the player (2).
    public static TheoryData<string, Foe, Foe, int, int> Cases => new()
    {
        { "the nearest other, never itself", new(), new(Dist: 5f), 0, 2 },
        { "a tie keeps the enemy, listed before the player", new(), new(), 0, 1 },
        { "bonus of the current target", new(), new(Dist: 9f), 1, 1 },
        { "invincible: 0.8", new(Invincible: true), new(Dist: 12f), 0, 2 },
        { "hiding chips do not count", new(Dist: 50f), new(Chip: eAiExChip.HyperHide), 0, 2 },
        { "down: scores 0", new(Hp: 0f, Dist: 1f), new(Dist: 50f), 0, 2 },
        { "down in the sky: still scores", new(Hp: 0f, Chip: eAiExChip.SkyEnemy), new(Dist: 20f), 0, 1 },
        { "inactive: skipped", new(Dist: 1f, Active: false), new(Dist: 50f), 0, 2 },
    };

    /// <summary>
    /// A candidate's score falls with distance. Invincible at 10 gives 0.8 / 10 = 0.080, less than
    /// 1 / 12 = 0.083, so the player is taken. The current target at 10 survives a rival at 9, a
    /// ratio of 1.11, thanks to its bonus.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_fighter_fights_every_other(string name, Foe other, Foe player, int current, int expected)
    {
        // The asker has the smallest distance of the three, so it would win if it were not
        // excluded.
        var e = _fx.Enemies(new Foe(Dist: 0.5f), other);
        TargetFixture.Set(_fx.Player, player);
        // Index 0 means no current target; 1 and 2 match the candidate numbers in the cases.
        Figter?[] who = [null, e[1], _fx.Player];
        TargetFixture.Aim(e[0], who[current]);
        (s_tact, TactButton.wait) = (TactID.FIX, 1f);

        Assert.True(_fx.Battle.GetPlayerSelect(e[0]) == who[expected], name);
    }

    /// <summary>
    /// The first pick fixes the candidate list. The late fighter at distance 1 would easily beat E1
    /// at 10, yet the second pick does not see it.
    /// </summary>
    [Fact]
    public void Candidates_are_taken_once()
    {
        var e = _fx.Enemies(new Foe(), new Foe());
        Assert.True(_fx.Battle.GetPlayerSelect(e[0]) == e[1]);

        var late = TargetFixture.Make("late", new Foe(Dist: 1f));
        _fx.Battle.enemy_list.Add(late);
        Assert.True(_fx.Battle.GetPlayerSelect(e[0]) == e[1]);
    }

    [Fact]
    public void With_nobody_else_active_the_first_entrant_keeps_its_target_rather_than_itself()
    {
        var e = _fx.Enemies(new Foe(), new Foe(Active: false));
        _fx.Player.Owner.SetActive(false);
        TargetFixture.Aim(e[0], _fx.Player);
        TargetFixture.Aim(e[1], _fx.Player);

        // E0 is the sole active fighter and cannot pick itself, so it falls back to its current
        // target although that one is inactive.
        Assert.True(_fx.Battle.GetPlayerSelect(e[0]) == _fx.Player);
        // E1 asks while inactive itself, and finds E0 as a valid candidate.
        Assert.True(_fx.Battle.GetPlayerSelect(e[1]) == e[0]);
    }

    [Fact]
    public void Lock_on_pins_a_standing_opponent_and_releases_it()
    {
        var e = _fx.Enemies(new Foe(), new Foe(Hp: 0f));
        var panels = Panels(2);
        foreach (var f in e) _fx.Battle.royal_status!.AddEnemy(f);

        // A downed opponent cannot be pinned, nor does trying it later replace an existing pin.
        panels[1].RockOn();
        Assert.Null(_fx.Battle.force_target);
        panels[0].RockOn();
        Assert.True(_fx.Battle.force_target == e[0]);
        panels[1].RockOn();
        Assert.True(_fx.Battle.force_target == e[0]);
        // Pressing the panel of the pinned opponent again releases it.
        panels[0].RockOn();
        Assert.Null(_fx.Battle.force_target);
    }

    [Fact]
    public void Opponents_beyond_the_panels_get_none()
    {
        var panels = Panels(8);
        // Nine opponents for eight panels: the ninth AddEnemy must neither throw nor move the
        // index past 8.
        var e = _fx.Enemies([.. Enumerable.Repeat(new Foe(), 9)]);
        foreach (var f in e) _fx.Battle.royal_status!.AddEnemy(f);

        for (int i = 0; i < 8; i++) Assert.True(panels[i].figter == e[i]);
        Assert.Equal("enemy7", panels[7].text!.Text);
        Assert.Equal(8, _fx.Battle.royal_status!.index);
    }

    /// <summary>
    /// 25 / 100 shows 0.25; a maximum of 0 shows 0 instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(100f, 25f, 0.25f)]
    [InlineData(0f, 25f, 0f)]
    public void Panel_shows_the_hp_share_and_the_lock(float hp_max, float hp, float shown)
    {
        // Inactive opponents keep the fighters from starting; the panels do not care.
        var e = _fx.Enemies(new Foe(Hp: hp, Active: false), new Foe(Active: false));
        // Set after creation because TargetFixture.Make gives every fighter a maximum of 100.
        e[0].status.hp_max = hp_max;
        var panels = Panels(2);
        foreach (var f in e) _fx.Battle.royal_status!.AddEnemy(f);
        _fx.Battle.force_target = e[0];
        // One frame lets the panels read HP and force_target; setting the fields alone shows
        // nothing.
        _fx.Host.Step();

        Assert.Equal(shown, panels[0].hp!.Value, 3);
        Assert.True(panels[0].rock!.ActiveSelf);
        Assert.False(panels[1].rock!.ActiveSelf);
    }

    /// <summary>
    /// Builds a strip with n panels, wires text, slider and lock mark by hand, and makes it the
    /// battle's strip. It must run before AddEnemy.
    /// </summary>
    private RoyalePanel[] Panels(int n)
    {
        var strip = new SceneObject("RoyaleStatus").AddComponent<RoyaleStatus>();
        var panels = new RoyalePanel[n];
        for (int i = 0; i < n; i++)
        {
            var p = new SceneObject("RoyalePanel" + i, strip.Owner).AddComponent<RoyalePanel>();
            p.text = new SceneObject("text", p.Owner).AddComponent<UiText>();
            p.hp = new SceneObject("hp", p.Owner).AddComponent<UiSlider>();
            p.rock = new SceneObject("rock", p.Owner);
            strip.panels.Add(panels[i] = p);
        }
        _fx.Battle.royal_status = strip;
        return panels;
    }
}
