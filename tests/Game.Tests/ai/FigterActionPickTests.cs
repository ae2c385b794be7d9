/*
 * Covers three parts of a fighter's attack choice: drawing one of several weighted actions,
 * choosing a gun for the AI's shot by distance, and adding weapons by id during a fight. The draw
 * itself is tested with fixed numbers through `WeightedIndex`, and the random pick with weights
 * that leave one outcome. Shots are judged by which weapon is current afterwards.
 */
using VarminaDrive.Combat;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>The weighted action pick, the AI's own shot pick and weapons added at run time.</summary>
public sealed class FigterActionPickTests : IDisposable
{
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The weights are taken off the draw in turn, and the first entry that brings it to 0 or below
    /// wins. With weights 3 and 2, a draw of 3 ends at 0 on the first entry; a draw of 4 leaves 1,
    /// which the second uses up. A draw of 0 goes to the first entry even at weight 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3, 2 }, 0, 0)]
    [InlineData(new[] { 3, 2 }, 3, 0)]
    [InlineData(new[] { 3, 2 }, 4, 1)]
    [InlineData(new[] { 0, 0, 0 }, 0, 0)]
    [InlineData(new[] { 0, 5 }, 1, 1)]
    // Weights that never use the draw up pick nothing.
    [InlineData(new[] { -1 }, 0, -1)]
    public void The_draw_goes_to_the_first_entry_that_uses_it_up(int[] rates, int r, int index) =>
        Assert.Equal(index, Figter.WeightedIndex([.. rates], r));

    [Fact]
    public void A_pick_returns_an_added_action_and_empties_the_candidates()
    {
        int ran = 0;
        // Every draw of 0..4 is used up by the first weight.
        _r.Me.AddAction(() => ran = 1, 5);
        _r.Me.AddAction(() => ran = 2, 0);
        // The pick only returns the action; the second pair of brackets runs it. Both lists are
        // checked afterwards because actions and weights are matched by position and must be
        // emptied together.
        _r.Me.ActionRandomSelect()!();

        Assert.Equal(1, ran);
        Assert.Empty(_r.Me.action_list);
        Assert.Empty(_r.Me.rate_list);
    }

    [Fact]
    public void A_pick_without_candidates_is_null_and_logged()
    {
        // The capture has to be open before the pick, or the warning would be missed.
        using var log = new LogCapture();
        Assert.Null(_r.Me.ActionRandomSelect());
        Assert.Single(log.Warnings);
    }

    public enum Shot { Plain, Interrupt, InterruptWhileHit, PlainWhenEmpty }

    /// <summary>
    /// Builds a gun whose best and good ranges share the upper limit, while the good range starts
    /// at 0. Gun 9001 thus has a best band of 60 to 70 but a good one of 0 to 70.
    /// </summary>
    private static WeaponBase Custom(int id, WeaponBase.eWeaponType type, float speed, float best_min, float good_max) => new()
    {
        id = id, type = type, bullet_speed = speed, reload_time = 5f,
        best_range = new VarminaDrive.Combat.Range { min = best_min, max = good_max }, good_range = new VarminaDrive.Combat.Range { min = 0f, max = good_max },
    };

    /// <summary>
    /// An expected 0 means that no weapon was chosen. At distance 3 that is the result even though
    /// 3 lies in the good range of gun 9001, so the good range alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(3f, Shot.Plain, 0)]
    [InlineData(7f, Shot.Plain, 1000)]
    [InlineData(45f, Shot.Plain, 3000)]
    [InlineData(7f, Shot.Interrupt, 1000)]
    [InlineData(45f, Shot.Interrupt, 3000)]
    [InlineData(7f, Shot.InterruptWhileHit, 0)]
    [InlineData(7f, Shot.PlainWhenEmpty, 0)]
    // The interrupt takes neither a slow shot nor anything but plain shots and volleys.
    [InlineData(65f, Shot.Plain, 9001)]
    [InlineData(65f, Shot.Interrupt, 0)]
    [InlineData(85f, Shot.Plain, 9002)]
    [InlineData(85f, Shot.Interrupt, 0)]
    public void The_ai_shot_takes_a_gun_whose_band_holds_the_target(float distance, Shot kind, int fired)
    {
        var me = _r.Me;
        AiRig.Arm(me, AiRig.Row(200));
        var gun = AiRig.Arm(me, AiRig.Row(1000));
        AiRig.Arm(me, AiRig.Row(3000));
        AiRig.Arm(me, Custom(9001, WeaponBase.eWeaponType.Shoot, 5f, 60f, 70f));
        AiRig.Arm(me, Custom(9002, WeaponBase.eWeaponType.Bomb, 20f, 80f, 90f));
        _r.Start();
        // These fields are set after `Start`, with no frame before the shot, so the choice works
        // on exactly these values.
        me.action_fix_timer = 0f;
        me.current_weapon_status = null;
        me.target_distance = distance;
        if (kind == Shot.PlainWhenEmpty) gun.remain_solid = 0;
        if (kind == Shot.InterruptWhileHit) me.state = eState.Damage;

        if (kind is Shot.Interrupt or Shot.InterruptWhileHit) me.AiAttackShootInterrupt();
        else me.AiAttackShoot();

        Assert.Equal(fired, me.current_weapon_status?.weapon_base.id ?? 0);
    }

    [Fact]
    public void A_weapon_added_twice_is_added_once_and_reloads_with_the_rest()
    {
        var me = _r.Me;
        _r.Start();
        me.is_key_input = true;
        var first = me.AddWeapon(1000);
        var again = me.AddWeapon(1000);

        Assert.NotNull(first);
        Assert.Same(first, again);
        Assert.Single(me.weapon_status_list);
        Assert.Single(me.ai_weapon_info_list);
        Assert.Empty(me.weapon_id_list);

        var weapon = first.weapon_status;
        // The weapon is emptied and given its reload time plus one second; the extra second covers
        // the fraction of a frame lost in the cast to int.
        weapon.remain_solid = 0;
        _r.Frame((int)((weapon.weapon_base.reload_time + 1f) / AiRig.Dt));
        Assert.Equal(weapon.max_solid, weapon.remain_solid);
    }

    [Fact]
    public void A_weapon_missing_from_the_table_is_not_added()
    {
        using var log = new LogCapture();
        // An unknown id returns null, leaves the weapon list untouched and logs one warning, so
        // callers have to check the result.
        Assert.Null(_r.Me.AddWeapon(-5));
        Assert.Empty(_r.Me.weapon_status_list);
        Assert.Single(log.Warnings);
    }
}
