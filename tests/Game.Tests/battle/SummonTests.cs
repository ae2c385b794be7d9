/*
 * Calls BattleManager.Summon on a battle prepared by WaveRig and compares the returned fighter and
 * the side lists with what was asked for. The rig's player and enemy serve as owners, and Owner
 * first resets the owner's side to a chosen size. A refused summon returns null and leaves the
 * list as it was.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using static VarminaDrive.Game.Tests.BattleRules.WaveRig;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>Summoned allies: the side caps, a downed owner, and what the summoned fighter takes from its owner.</summary>
public sealed class SummonTests : IDisposable
{
    private readonly WaveRig _rig = new();
    private readonly BattleManager _b;

    /// <summary>
    /// The rig is created by its field initialiser, so it exists when SetUp builds the battle here.
    /// </summary>
    public SummonTests() => _b = _rig.SetUp();

    public void Dispose() => _rig.Dispose();

    // The side of the owner filled to the count with references to the owner itself.
    private Figter Owner(bool player_side, int side_count)
    {
        var owner = player_side ? _b.player! : _b.enemy!;
        var side = player_side ? _b.player_list : _b.enemy_list;
        side.Clear();
        // Repeating one reference is enough, because the cap depends on the list's count.
        for (int i = 0; i < side_count; i++) side.Add(owner);
        return owner;
    }

    /// <summary>
    /// One below the cap is the last size that admits a summon, and the cap itself refuses. The
    /// last two rows leave room on the side, so there the owner's HP alone causes the refusal.
    /// </summary>
    public static TheoryData<bool, int, float, bool> Caps => new()
    {
        // player side, fighters on the owner's side, owner HP, summoned
        { false, SummonEnemyCap - 1, 100f, true },
        { false, SummonEnemyCap, 100f, false },
        { true, SummonPlayerCap - 1, 100f, true },
        { true, SummonPlayerCap, 100f, false },
        { true, 1, 0f, false },
        { false, 1, -5f, false },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void A_summon_is_refused_on_a_full_side_or_by_a_downed_owner(bool player_side, int side_count, float owner_hp, bool summoned)
    {
        var owner = Owner(player_side, side_count);
        owner.hp = owner_hp;

        var f = _b.Summon(owner, Vector3.Zero, Quaternion.Identity, MobA, 300f, false);

        Assert.Equal(summoned, f != null);
        var side = player_side ? _b.player_list : _b.enemy_list;
        Assert.Equal(side_count + (summoned ? 1 : 0), side.Count);
        if (f != null) Assert.Equal(player_side, f.is_pleyer);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_summoned_fighter_has_the_given_hp_and_its_owners_strength(bool player_side)
    {
        var owner = Owner(player_side, 1);
        // Set on the owner's record, not its status, and read back from the summoned fighter's
        // status below.
        owner.character_data.atk_shoot = 123f;
        owner.character_data.atk_slash = 45f;
        owner.character_data.guard = 67f;
        var at = new Vector3(4f, 3f, -2f);

        var f = _b.Summon(owner, at, Quaternion.Identity, MobA, 300f, false)!;

        Assert.Equal((300f, 300f), (f.hp, f.status.hp_max));
        Assert.Equal((123f, 45f, 67f), (f.status.atk_shoot, f.status.atk_slash, f.status.guard));
        Assert.Same(owner, f.palent_figter);
        Assert.False(f.is_main_figter);
        // The fighter is placed one Vector3.Down below the requested point.
        Assert.Equal(at + Vector3.Down, f.Owner.Position);
    }

    [Fact]
    public void A_summon_at_a_spawn_point_takes_the_next_mob_point()
    {
        var owner = Owner(false, 1);
        var mobs = _rig.Spawns.GetMobPositionList();
        // Worked out before the call from the current index, wrapping to 0 after the last point.
        int next = (_b.enemy_pos_index + 1) % mobs.Count;

        var f = _b.Summon(owner, Vector3.Zero, Quaternion.Identity, MobA, 300f, true)!;

        // With the last argument true the passed position is ignored: the mob point is raised by
        // SpawnDropHeight, then lowered by the usual Vector3.Down.
        Assert.Equal(mobs[next] + Vector3.Up * SpawnDropHeight + Vector3.Down, f.Owner.Position);
    }
}
