/*
 * Drives fighters to zero hit points and checks what follows: a counted defeat, a rescue by a
 * partner's life share, or a second form. Lethal brings the target down to at most 50 hit points
 * and lands a shot through Damage, the path most tests here take; the scoring table calls
 * BattleManager.Kill directly. The constructor makes the shooter the battle's player, so its kills
 * show in player_score. Tests of delayed results step the host after the hit, because the shared
 * hit points and the end of a transformation come only with time.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Lethal hits: defeat and the kill count, the partner's life share and the one transformation of second-form enemies.</summary>
public sealed class DamageLethalTests : IDisposable
{
    private readonly DamageRig _r = new();

    public DamageLethalTests() => _r.Battle.player = _r.Shooter;

    public void Dispose() => _r.Dispose();

    private FigterBase Target => _r.Target;

    // 100 of damage on 50 hit points.
    private bool Lethal()
    {
        // The minimum only ever lowers hit points, so a fighter already held at 1 is not healed
        // before the next hit.
        Target.hp = MathF.Min(Target.hp, 50f);
        return Target.Damage(Vector3.Zero, _r.Shot(), 1f, false);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_lethal_hit_defeats_and_an_enemy_is_reported_once(bool player_side, int score)
    {
        Target.is_pleyer = player_side;
        Target.is_barrier = true;
        Target.barrier_power = 100f;
        // Through the barrier hold, 100 × 0.35 still kills 30.
        Target.hp = 30f;

        Assert.True(Target.Damage(Vector3.Zero, _r.Shot(), 1f, false));
        // The second hit lands on a fighter already at 0. It is still accepted, but the score must
        // not rise again.
        Assert.True(Target.Damage(Vector3.Zero, _r.Shot(), 1f, false));

        Assert.Equal(0f, Target.hp);
        Assert.Equal(score, _r.Battle.player_score);
        // Falling breaks the guard.
        Assert.False(Target.is_barrier);
        // The fall itself overheats the barrier and leaves its power at 50 of the 100 it had;
        // BarrierDamage is not called here.
        Assert.True(Target.barrier_over_heart);
        Assert.Equal(50f, Target.barrier_power);
    }

    /// <summary>
    /// The shooter's side is looked at first, then the fighter the shot was aimed at. So "npc" at
    /// "player" scores for the npc, "other" at "player" for the player, and "other" at "other" for
    /// nobody. A shot without an owner is still credited by its aim.
    /// </summary>
    [Theory]
    [InlineData("player", "other", 1, 0)]
    [InlineData("npc", "player", 0, 1)]
    [InlineData("other", "npc", 0, 1)]
    [InlineData("other", "player", 1, 0)]
    [InlineData("none", "player", 1, 0)]
    [InlineData("other", "other", 0, 0)]
    public void A_kill_scores_for_the_shooter_or_else_the_fighter_it_was_aimed_at(string owner, string aimed, int player, int npc)
    {
        _r.Battle.npc = DamageRig.Fighter("npc");
        var other = DamageRig.Fighter("other");
        FigterBase? Role(string role) => role switch
        {
            "player" => _r.Battle.player,
            "npc" => _r.Battle.npc,
            "other" => other,
            _ => null,
        };
        var shot = _r.Shot();
        shot.owner = Role(owner);
        // The aimed fighter is never "none" in the rows, so it always has an Owner to hand over.
        shot.target = Role(aimed)!.Owner;

        _r.Battle.Kill(shot);

        Assert.Equal(player, _r.Battle.player_score);
        Assert.Equal(npc, _r.Battle.npc_score);
    }

    /// <summary>
    /// The partner's flag is spent before the fighter's own, so with both set the own flag survives
    /// for another time. Either flag alone is enough, but only with exactly one partner: with two,
    /// nobody is rescued and both flags stay.
    /// </summary>
    public static TheoryData<bool, bool, int, bool, bool, bool> Shares => new()
    {
        // partner's flag, own flag, partners; rescued, partner's flag after, own flag after
        { true, false, 1, true, false, false },
        { false, true, 1, true, false, false },
        { true, true, 1, true, false, true },
        { false, false, 1, false, false, false },
        { true, true, 2, false, true, true },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_life_share_keeps_a_fighter_at_1_hit_point_once_per_flag(bool partner_flag, bool own_flag, int partners, bool rescued, bool partner_after, bool own_after)
    {
        var partner = DamageRig.Fighter("partner");
        partner.life_share = partner_flag;
        Target.life_share = own_flag;
        for (int i = 0; i < partners; i++) Target.friend_list.Add(i == 0 ? partner : DamageRig.Fighter("other"));

        Lethal();

        Assert.Equal(rescued ? 1f : 0f, Target.hp);
        // The partner pays 300 of its 1000 hit points at the moment of the hit, before the target
        // receives them.
        Assert.Equal(rescued ? 700f : 1000f, partner.hp, 3);
        Assert.Equal(partner_after, partner.life_share);
        Assert.Equal(own_after, Target.life_share);
        if (!rescued) return;
        Assert.Equal(FigterBase.eState.Down, Target.state);
        // The same invincibility as an immediate knock-down gives: 3.1666665 for the fall plus 1.
        Assert.Equal(4.1666665f, Target.invincible_time);
        Assert.Equal("down", Target.req_trigger);
    }

    [Fact]
    public void The_shared_hit_points_arrive_after_the_light_has_travelled()
    {
        var partner = DamageRig.Fighter("partner");
        partner.life_share = true;
        Target.friend_list.Add(partner);
        Lethal();

        _r.Host.StepSeconds(2f);
        // Until the light arrives the target stays at 1. The total then becomes 300 and not 301,
        // so the held point is not added on top.
        Assert.Equal(1f, Target.hp);
        _r.Host.StepSeconds(0.3f);

        Assert.Equal(300f, Target.hp, 3);
    }

    [Fact]
    public void A_hyper_enemy_transforms_once_and_is_reported_once_when_it_starts()
    {
        CombatFixture.Chip(Target, eAiExChip.HyperEnemy);

        Lethal();
        Assert.Equal(1f, Target.hp);
        Assert.True(Target.ReverseLock);
        Assert.Equal(FigterBase.eState.Down, Target.state);
        Assert.Equal(1, _r.Battle.player_score);

        // Hits during the change cannot kill, nor report again.
        Target.invincible_time = 0f;
        Lethal();
        Assert.Equal(1f, Target.hp);
        Assert.Equal(1, _r.Battle.player_score);

        _r.Host.RunUntil(() => !Target.ReverseLock, 200, "the end of the transformation");
        Assert.True(Target.is_reversed);
        // The chip's second form comes back stronger, hit points included.
        Assert.Equal(1100f, Target.hp, 3);

        // Lethal cuts the 1100 down to 50 again, so one shot is enough. The transformation is used
        // up, and this time the fighter falls.
        Lethal();
        Assert.Equal(0f, Target.hp);
        Assert.False(Target.ReverseLock);
        // Its one defeat went into the count when it transformed: a hunt counts it once.
        Assert.Equal(1, _r.Battle.player_score);
    }

    [Fact]
    public void A_second_form_add_on_transforms_once_without_a_kill_report()
    {
        // The add-on is attached as a component and not as a chip, which is why the defeat is
        // counted differently here.
        Target.reverse = Target.Owner.AddComponent<ReverseFigter>();

        Lethal();
        Assert.True(Target.ReverseLock);
        _r.Host.RunUntil(() => !Target.ReverseLock, 200, "the end of the transformation");
        Lethal();

        // After two lethal hits the score is 1 in all, and the used add-on is gone from the
        // fighter.
        Assert.Equal(0f, Target.hp);
        Assert.Null(Target.reverse);
        Assert.Equal(1, _r.Battle.player_score);
    }
}
