/*
 * Checks how the AI rates a single weapon, stage by stage, and how BattleUtil then chooses among
 * the rated ones. RateRig brings both fighters into a calm state in which most factors are
 * neutral, so that a test can change one thing and predict the number. Tests write range_state or
 * hit_to_time by hand when they examine the rate alone, and call UpdateHitToTime or UpdateState
 * when those values are the subject. Such inputs have to be set after the rig is built and before
 * the update call, because the rig's constructor resets the fighters.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using Range = VarminaDrive.Combat.Range;
using static VarminaDrive.Ai.ExtensionAiChip;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// The rig in a calm moment: both fighters see each other 10 m apart with nothing incoming, a clear line of
/// fire, full attack chance, no invincibility, full boost and every AI parameter on; the weapons are armed before the fighters start.
/// </summary>
public sealed class RateRig : IDisposable
{
    internal readonly AiRig R = new();

    public Figter Me => R.Me;
    public Figter Foe => R.Foe;

    public RateRig(params WeaponBase[] rows)
    {
        // The order of the rows gives the slots, so the first row is what Info() and Weapon()
        // return by default.
        foreach (var row in rows) AiRig.Arm(Me, row);
        R.Start();
        // Comes after Start, so these values replace whatever Start put there. Each fighter is
        // set, because a rating reads the target's state and sensor as well as the fighter's own.
        foreach (var f in new[] { Me, Foe })
        {
            f.sensor!.is_clear_line_of_fire = true;
            // A chance of 1 drops out of the product; tests of the chance itself lower it.
            f.sensor.atk_chance = 1f;
            f.sensor.m_hit_to_time = 999f;
            f.sensor.is_warning = false;
            f.invincible_time = 0f;
            f.state = FigterBase.eState.Wait;
            f.action_fix_timer = 0f;
            f.boost_gauge = 100f;
            // These readings stay at 10 when a test moves Owner.Position. The band tests rely on
            // that: at 10 the gun would be in its best band, so any other result shows that
            // UpdateState measures positions.
            f.target_distance = f.target_distance_xy = 10f;
            f.target_distance_y = 0f;
            f.last_move = f.move = Vector3.Zero;
            // Parameters switched on and judging distances true, as between two waves.
            Array.Fill(f.ai_status.param_switch, 1f);
            Array.Fill(f.ai_status.param_rate_offset, 1f);
        }
        // The foe turns to face the player's fighter.
        Foe.Owner.Rotation = Quaternion.Euler(0f, 180f, 0f);
        // Full magazines keep an empty weapon from vetoing a rate by accident; the tests that want
        // it empty take the rounds away afterwards.
        foreach (var w in Me.weapon_status_list) w.remain_solid = w.max_solid;
    }

    public AiWeaponInfo Info(int i = 0) => Me.ai_weapon_info_list[i];

    public WeaponStatus Weapon(int i = 0) => Me.weapon_status_list[i];

    /// <summary>Places a chip with its parameter in the first free slot of the fighter's battle list.</summary>
    public static void Chip(FigterBase f, eAiExChip id, float param = 0f, bool enabled = true)
    {
        // The three arrays belong together by index. The first empty place is used, so chips line
        // up in call order and the same chip may be placed twice. With no place left the index is
        // -1 and the write throws.
        var list = f.ex_chip;
        int i = Array.IndexOf(list.ai_ex_chip_array, eAiExChip.None);
        list.ai_ex_chip_array[i] = id;
        list.ai_ex_chip_param_array[i] = param;
        list.chip_enable[i] = enabled;
    }

    /// <summary>
    /// At the rig's distance of 10 this gun is inside its best band. Guns from here share id 1,
    /// which matters where weapons are looked up by id, as disable_weapons does.
    /// </summary>
    public static WeaponBase Gun(WT type = WT.Shoot, BT bullet = BT.RIFLE, float speed = 20f, float prep = 0.5f) => new()
    {
        id = 1,
        type = type,
        bullet_type = bullet,
        bullet_speed = speed,
        shoot_preparation_time = prep,
        solid = 10,
        reload_time = 10f,
        best_range = new Range { min = 5f, max = 20f },
        good_range = new Range { min = 0f, max = 40f },
    };

    /// <summary>
    /// The reach of 2.5 is what the arrival time subtracts: from 10 away, 7.5 remain to be covered.
    /// </summary>
    public static WeaponBase Blade() => new()
    {
        id = 2,
        type = WT.Slash,
        solid = 1,
        reload_time = 0f,
        attack_range = 2.5f,
        best_range = new Range { min = 0f, max = 5f },
        good_range = new Range { min = 0f, max = 10f },
    };

    public void Dispose() => R.Dispose();
}

public sealed class AttackRateTests : IDisposable
{
    /// <summary>
    /// Keeps the rig so that Dispose can release it. xUnit creates a new instance of the class for
    /// each case; a second Rig call within one test would overwrite the first rig without disposing
    /// it.
    /// </summary>
    private RateRig? _rig;

    private RateRig Rig(params WeaponBase[] rows) => _rig = new RateRig(rows);

    public void Dispose() => _rig?.Dispose();

    public static TheoryData<string, WeaponBase, Action<RateRig>> Vetoes => new()
    {
        { "no rounds", RateRig.Gun(), r => r.Weapon().remain_solid = 0 },
        { "switched off", RateRig.Gun(), r => r.Me.disable_weapons.Add(r.Weapon().weapon_base.id) },
        { "beam short of boost", RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER), r => r.Me.boost_gauge = 4f },
        { "chain-shoot weapon", RateRig.Gun(WT.ChainShoot), _ => { } },
        { "decoy launcher", RateRig.Gun(WT.Decoy), _ => { } },
        { "slash barred after a chained shot", RateRig.Blade(), r => r.Me.ng_slash_timer = 0.5f },
    };

    /// <summary>
    /// A veto is the value DisabledRate, which differs from a plain 0. The weapon's limits are hit
    /// one at a time, each by the row's action or by the weapon's type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vetoes))]
    public void A_weapon_that_cannot_be_used_is_vetoed(string why, WeaponBase row, Action<RateRig> set)
    {
        var r = Rig(row);
        set(r);
        // In the best band a usable weapon would get a rate, so the band cannot be the reason for
        // the result.
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.True(r.Info().attack_rate == AiWeaponInfo.DisabledRate, why);
    }

    /// <summary>
    /// The counterpart of the veto row for a beam short of boost: here the gauge is even lower, at
    /// 0, but a capacity of 1 counts as having no gauge at all. The exact rate is left open, since
    /// the band is not set.
    /// </summary>
    [Fact]
    public void A_beam_of_a_fighter_without_a_boost_gauge_is_not_vetoed_for_lack_of_boost()
    {
        var r = Rig(RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER));
        r.Me.status.boost_max = 1f;
        r.Me.boost_gauge = 0f;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.NotEqual(AiWeaponInfo.DisabledRate, r.Info().attack_rate);
    }

    /// <summary>
    /// No rounds, a negative count, a switched-off weapon and a blocked line of fire would each
    /// speak against a shot, yet the summon rate wins. It hangs on the SMN bullet of a weapon of
    /// type Shoot.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(-5, true)]
    public void A_summoning_shot_always_rates_first_whatever_its_rounds(int rounds, bool switched_off)
    {
        var r = Rig(RateRig.Gun(WT.Shoot, BT.SMN));
        r.Weapon().remain_solid = rounds;
        if (switched_off) r.Me.disable_weapons.Add(r.Weapon().weapon_base.id);
        r.Me.sensor!.is_clear_line_of_fire = false;

        r.Info().Update(r.Foe, 10f);

        Assert.Equal(AiWeaponInfo.SummonRate, r.Info().attack_rate);
    }

    /// <summary>
    /// The first row carries the same SMN bullet as the summoning shot above, but the weapon type
    /// Summon vetoes it, so the type is what separates the two cases.
    /// </summary>
    [Theory]
    [InlineData(WT.Summon, BT.SMN)]
    [InlineData(WT.Bomb, BT.NONE)]
    public void Weapons_an_attack_request_cannot_fire_are_never_chosen(WT type, BT bullet)
    {
        var r = Rig(RateRig.Gun(type, bullet));

        r.Info().Update(r.Foe, 10f);

        Assert.Equal(AiWeaponInfo.DisabledRate, r.Info().attack_rate);
    }

    /// <summary>
    /// Unlike an empty magazine, a cool-down passes by itself, and it is told apart by a rate of 0
    /// in place of DisabledRate.
    /// </summary>
    [Fact]
    public void A_weapon_cooling_down_rates_zero_not_a_veto()
    {
        var r = Rig(RateRig.Gun());
        r.Weapon().cool_time = 0.3f;
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.Equal(0f, r.Info().attack_rate);
    }

    // In the calm rig a gun's factors multiply to 2 (the target is free to be hit when the shot lands), so a
    // gun in its best band rates 0.5 × 2.
    [Theory]
    [InlineData(AiWeaponInfo.eRangeState.Best, 1f, 1f)]
    [InlineData(AiWeaponInfo.eRangeState.Good, 1f, 0.5f)]
    [InlineData(AiWeaponInfo.eRangeState.None, 1f, 0f)]
    [InlineData(AiWeaponInfo.eRangeState.None, 0.49f, 2f)]
    [InlineData(AiWeaponInfo.eRangeState.Good, 0.49f, 2f)]
    public void The_band_scales_the_rate_unless_the_attack_lands_at_once(AiWeaponInfo.eRangeState band, float hit_to_time, float expected)
    {
        var r = Rig(RateRig.Gun());
        r.Info().range_state = band;
        // With 1 second to impact the band counts: best gives 0.5 × 2 = 1, good gives 0.25 × 2 =
        // 0.5, none gives 0. At 0.49 the band is ignored and the full factor of 2 remains, even
        // out of every band.
        r.Info().hit_to_time = hit_to_time;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.Equal(expected, r.Info().attack_rate, 4);
    }

    [Theory]
    [InlineData(BT.MEGABOM, AiWeaponInfo.eRangeState.Best, true)]
    [InlineData(BT.SMN, AiWeaponInfo.eRangeState.Best, true)]
    [InlineData(BT.MEGABOM, AiWeaponInfo.eRangeState.Good, false)]
    [InlineData(BT.RIFLE, AiWeaponInfo.eRangeState.Best, false)]
    public void Blasts_and_summons_in_their_best_band_count_as_hitting_at_once(BT bullet, AiWeaponInfo.eRangeState band, bool expected)
    {
        var r = Rig(RateRig.Gun(bullet: bullet));
        r.Info().range_state = band;
        // Three seconds is too long to count as a hit by time alone, so a true result has to come
        // from the bullet type together with the best band.
        r.Info().hit_to_time = 3f;

        Assert.Equal(expected, r.Info().IsHitChance());
    }

    /// <summary>
    /// The hosei of 0.5 enters as 1 + 0.5. Worked through: 1.5 × 0.8 × 0.5 × 1.5 × 2 = 1.8, and a
    /// tenth of that, 0.18, once the decoy is out.
    /// </summary>
    [Fact]
    public void The_rate_grows_with_hosei_chance_and_priority_and_falls_off_a_decoy_shy_weapon_while_a_decoy_is_out()
    {
        var r = Rig(RateRig.Gun(bullet: BT.MISILE));
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;
        r.Info().hit_to_time = 3f;
        r.Me.sensor!.atk_chance = 0.8f;
        r.Weapon().priority = 1.5f;

        r.Info().UpdateAttackRate(r.Foe, 0.5f);
        Assert.Equal(1.5f * 0.8f * 0.5f * 1.5f * 2f, r.Info().attack_rate, 4);

        r.Foe.decoy = new SceneObject("decoy").AddComponent<Decoy>();
        // Rates the weapon afresh from the same inputs; the 1.8 of the first call does not carry
        // over into the second.
        r.Info().UpdateAttackRate(r.Foe, 0.5f);
        Assert.Equal(1.5f * 0.8f * 0.5f * 1.5f * 2f * 0.1f, r.Info().attack_rate, 4);
    }

    [Theory]
    [InlineData(FigterBase.eState.Slash)]
    [InlineData(FigterBase.eState.Barrier)]
    [InlineData(FigterBase.eState.Tyakuti)]
    public void A_fighter_busy_slashing_guarding_or_landing_has_no_base_chance(FigterBase.eState state)
    {
        var r = Rig(RateRig.Gun());
        r.Me.state = state;
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.Equal(0f, r.Info().attack_rate);
    }

    /// <summary>
    /// With a chance of 0 the product would be 0, so the base must be an addition of 15. The rest
    /// multiplies: 15 × 0.5 × 16 × 2 = 240.
    /// </summary>
    [Fact]
    public void Rampage_adds_to_the_base_of_guns_even_without_a_chance_and_multiplies_them()
    {
        var r = Rig(RateRig.Gun());
        RateRig.Chip(r.Me, eAiExChip.Rampage);
        r.Me.sensor!.atk_chance = 0f;
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;
        r.Info().hit_to_time = 3f;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.Equal(15f * 0.5f * 16f * 2f, r.Info().attack_rate, 3);
    }

    [Fact]
    public void A_thunder_weapon_on_a_target_already_under_thunder_loses_most_of_its_rate()
    {
        var row = RateRig.Gun();
        // Written to the row before the rig is built, so the weapon already has the buff when it
        // is armed.
        row.buff = eAiExChip.Buff_Thunder;
        var r = Rig(row);
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;
        r.Info().hit_to_time = 3f;
        r.Foe.buff_controller.SetForceEnable(r.Foe, eAiExChip.Buff_Thunder, true);
        // Makes sure the target really is under the buff; without it the rate would be 1, and the
        // failure below would point at the wrong place.
        Assert.True(r.Foe.buff_controller.IsActive(eAiExChip.Buff_Thunder));

        r.Info().UpdateAttackRate(r.Foe, 0f);

        Assert.Equal(0.1f, r.Info().attack_rate, 4);
    }

    /// <summary>
    /// The order of clamp and bonus shows in the number: lifting 0.01 to 0.5 first and then
    /// multiplying by 25 gives 12.5, while multiplying first would give 0.25 and end at 0.5.
    /// </summary>
    [Fact]
    public void A_satellite_waiting_out_invincibility_is_clamped_before_its_delay_bonus()
    {
        var r = Rig(RateRig.Gun(bullet: BT.SATELITE));
        RateRig.Chip(r.Me, eAiExChip.DelayAttack);
        r.Me.sensor!.atk_chance = 0.01f;
        r.Info().range_state = AiWeaponInfo.eRangeState.Best;
        r.Info().hit_to_time = 3f;
        r.Foe.invincible_time = 0.3f;
        r.Foe.down_safe_timer = 1f;

        r.Info().UpdateAttackRate(r.Foe, 0f);

        // 0.01 × 0.5 × 2 is lifted to 0.5, then × 5 × 5.
        Assert.Equal(0.5f * 25f, r.Info().attack_rate, 3);
    }

    /// <summary>
    /// The expected values fit 1 − (0.8 − p / 100)², held at 1 from 80 upward: p = 0 gives 1 − 0.64
    /// = 0.36 and p = 30 gives 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(0, 0.36f)]
    [InlineData(30, 0.75f)]
    [InlineData(80, 1f)]
    [InlineData(100, 1f)]
    public void The_base_rate_eases_the_governing_parameter(int param, float expected)
    {
        var r = Rig(RateRig.Gun(), RateRig.Blade());
        // The shooting parameter stays at 100 while the close-in one varies, so the gun's steady 1
        // shows that each weapon follows its own parameter.
        r.Me.ai_status.data.param[(int)eAiParamType.SHOOT] = 100;
        r.Me.ai_status.data.param[(int)eAiParamType.INFIGHT] = param;

        Assert.Equal(1f, r.Info(0).BaseRate(), 4);
        Assert.Equal(expected, r.Info(1).BaseRate(), 4);
    }

    public static TheoryData<string, WeaponBase, float> ArrivalTimes => new()
    {
        { "gun: preparation and flight", RateRig.Gun(speed: 20f, prep: 0.5f), 0.5f + 10f / 20f },
        { "gun without speed never arrives", RateRig.Gun(speed: 0f), AiWeaponInfo.NoHitTime },
        { "beam: preparation and the charge", RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER, prep: 1f), 1.75f },
        { "blade: the approach past its reach", RateRig.Blade(), (10f - 2.5f) / 10f },
        { "bomb", RateRig.Gun(WT.Bomb), 1f },
        { "bit", RateRig.Gun(WT.Vit), 1f },
        { "summon keeps what it had", RateRig.Gun(WT.Summon, BT.SMN), 7f },
    };

    /// <summary>
    /// Worked from a distance of 10: the gun takes 0.5 + 10 / 20 = 1, the beam its preparation of 1
    /// plus 0.75, the blade 7.5 / 10 = 0.75 at the boost speed set below.
    /// </summary>
    [Theory]
    [MemberData(nameof(ArrivalTimes))]
    public void The_arrival_time_follows_the_weapon_type(string what, WeaponBase row, float expected)
    {
        var r = Rig(row);
        r.Me.status.boost_speed = 10f;
        // A recognisable starting value: the summon row expects it untouched, and the other rows
        // expect it to be replaced.
        r.Info().hit_to_time = 7f;

        r.Info().UpdateHitToTime(10f);

        Assert.True(MathF.Abs(expected - r.Info().hit_to_time) < 1e-4f, $"{what}: {r.Info().hit_to_time}");
    }

    /// <summary>
    /// The approach time divides by the boost speed, so a speed of 0 needs its own answer. It gets
    /// the same NoHitTime as a gun whose bullet has no speed.
    /// </summary>
    [Fact]
    public void A_blade_of_a_fighter_without_boost_speed_never_arrives()
    {
        var r = Rig(RateRig.Blade());
        r.Me.status.boost_speed = 0f;

        r.Info().UpdateHitToTime(10f);

        Assert.Equal(AiWeaponInfo.NoHitTime, r.Info().hit_to_time);
    }

    // Best 5..20, good 0..40 of the test gun; a band widens by the factor 1 + hosei / 2 at both ends.
    [Theory]
    [InlineData(20f, 0f, AiWeaponInfo.eRangeState.Best)]
    [InlineData(21f, 0f, AiWeaponInfo.eRangeState.Good)]
    [InlineData(21f, 0.2f, AiWeaponInfo.eRangeState.Best)]
    [InlineData(4.6f, 0f, AiWeaponInfo.eRangeState.Good)]
    [InlineData(4.6f, 0.2f, AiWeaponInfo.eRangeState.Best)]
    [InlineData(41f, 0f, AiWeaponInfo.eRangeState.None)]
    [InlineData(41f, 0.1f, AiWeaponInfo.eRangeState.Good)]
    [InlineData(19f, -0.2f, AiWeaponInfo.eRangeState.Good)]
    public void The_band_edges_move_with_hosei(float distance, float hosei, AiWeaponInfo.eRangeState expected)
    {
        // With a hosei of 0.2 the far edge moves from 20 to 20 × 1.1 = 22, which takes in 21. With
        // -0.2 it shrinks to 20 × 0.9 = 18, which leaves 19 outside. The good band at 0.1 reaches
        // 40 × 1.05 = 42 and covers 41.
        var r = Rig(RateRig.Gun());
        r.Foe.Owner.Position = r.Me.Owner.Position + new Vector3(0f, 0f, distance);

        r.Info().UpdateState(r.Foe, 0f, hosei);

        Assert.Equal(expected, r.Info().range_state);
    }

    [Fact]
    public void The_band_reads_where_both_fighters_will_be_a_moment_ahead()
    {
        var r = Rig(RateRig.Gun());
        r.Foe.Owner.Position = r.Me.Owner.Position + new Vector3(0f, 0f, 19f);
        // From 19 the target needs 1 more to pass the edge at 20, so the look-ahead has to exceed
        // 0.1 seconds at this speed. Without it the weapon would still be in its best band.
        r.Foe.last_move = new Vector3(0f, 0f, 10f);

        r.Info().UpdateState(r.Foe, 0f, 0f);

        Assert.Equal(AiWeaponInfo.eRangeState.Good, r.Info().range_state);
    }

    public static TheoryData<string, WeaponBase, Action<RateRig>> OutOfBand => new()
    {
        { "empty weapon", RateRig.Gun(), r => r.Weapon().cool_time = 1f },
        { "bomb on a target in the air", RateRig.Gun(WT.Bomb), r => r.Foe.is_ground = false },
        { "slash into a slash coming this way", RateRig.Blade(), r => r.Foe.state = FigterBase.eState.Slash },
    };

    [Theory]
    [MemberData(nameof(OutOfBand))]
    public void Some_situations_leave_a_weapon_out_of_every_band(string why, WeaponBase row, Action<RateRig> set)
    {
        var r = Rig(row);
        // At 3 the blade is in its best band and the guns in their good one, so a result of None
        // has to come from the row. The rig has the target face the fighter, which is what makes
        // its slash come this way.
        r.Foe.Owner.Position = r.Me.Owner.Position + new Vector3(0f, 0f, 3f);
        set(r);

        r.Info().UpdateState(r.Foe, 0f, 0f);

        Assert.True(r.Info().range_state == AiWeaponInfo.eRangeState.None, why);
    }

    [Theory]
    [InlineData(0, eAiExChip.WpnCrl_Head)]
    [InlineData(1, eAiExChip.WpnCrl_Right)]
    [InlineData(2, eAiExChip.WpnCrl_Body)]
    [InlineData(3, eAiExChip.WpnCrl_Left)]
    [InlineData(4, eAiExChip.WpnCrl_Rear)]
    [InlineData(5, eAiExChip.WpnCrl_Sub_01)]
    [InlineData(6, eAiExChip.WpnCrl_Leg)]
    [InlineData(7, eAiExChip.WpnCrl_Sub_02)]
    [InlineData(8, eAiExChip.WpnCrl_BackPack)]
    [InlineData(9, eAiExChip.WpnCrl_Sub_03)]
    public void Hosei_sums_the_enabled_control_chips_of_the_weapons_own_slot(int slot, eAiExChip chip)
    {
        var r = Rig(RateRig.Gun());
        // The chip is matched by equip_index, not by the weapon's place in the list, which is 0
        // throughout.
        r.Weapon().equip_index = slot;
        RateRig.Chip(r.Me, chip, 40f);
        RateRig.Chip(r.Me, chip, -10f);
        RateRig.Chip(r.Me, chip, 50f, enabled: false);
        // A chip for a different slot must not count. The sum stays (40 − 10) / 100 = 0.3, with
        // the disabled 50 left out as well; the slot 0 case uses the right-hand chip because the
        // head chip is its own.
        RateRig.Chip(r.Me, slot == 0 ? eAiExChip.WpnCrl_Right : eAiExChip.WpnCrl_Head, 90f);

        Assert.Equal(0.3f, r.Info().Hosei(), 4);
    }

    /// <summary>
    /// The valid slots run from 0 to 9. For 10 the answer is 0 and no exception, even though a
    /// control chip is present.
    /// </summary>
    [Fact]
    public void Hosei_is_zero_for_a_weapon_outside_the_ten_slots()
    {
        var r = Rig(RateRig.Gun());
        r.Weapon().equip_index = 10;
        RateRig.Chip(r.Me, eAiExChip.WpnCrl_Head, 40f);

        Assert.Equal(0f, r.Info().Hosei());
    }

    [Fact]
    public void The_rotation_offset_decays_toward_zero_with_the_chip_and_is_dropped_without_it()
    {
        var r = Rig(RateRig.Gun());
        RateRig.Chip(r.Me, eAiExChip.Rotation, 50f);
        r.Info().OffsetPriority(-50f);

        // Reading Hosei also advances the decay by one Dt, so the number of calls matters. The
        // result is the remaining offset divided by 100.
        float h = r.Info().Hosei();

        float left = -50f * (1f - 0.5f * AiRig.Dt);
        Assert.Equal(left, r.Info().offset_priority, 3);
        Assert.Equal(left / 100f, h, 4);

        // The rotation chip was the first one placed and so sits at index 0. Once it is off, the
        // next call clears the stored offset for good instead of just ignoring it.
        r.Me.ex_chip.chip_enable[0] = false;
        Assert.Equal(0f, r.Info().Hosei());
        Assert.Equal(0f, r.Info().offset_priority);
    }

    /// <summary>
    /// The used weapon loses the chip's full 40 and each of the other two gains 8, a fifth of it,
    /// so the offsets do not cancel out to 0.
    /// </summary>
    [Fact]
    public void An_attack_with_the_rotation_chip_pushes_the_used_weapon_down_and_the_others_up()
    {
        var r = Rig(RateRig.Gun(), RateRig.Gun(), RateRig.Blade());
        RateRig.Chip(r.Me, eAiExChip.Rotation, 40f);

        r.Me.Attack(r.Weapon(1));

        Assert.Equal(new[] { 8f, -40f, 8f }, r.Me.ai_weapon_info_list.Select(i => i.offset_priority));
    }

    [Fact]
    public void Select_weapon_takes_the_most_damage_per_preparation_in_the_best_band()
    {
        var quick = RateRig.Gun(prep: 0.2f);
        quick.attack_power = 100;
        var slow = RateRig.Gun(prep: 1f);
        slow.attack_power = 300;
        var blade = RateRig.Blade();
        blade.attack_power = 9;
        // A preparation of 0 would divide by zero; the blade is counted as if it took 0.1.
        blade.shoot_preparation_time = 0f;
        var r = Rig(quick, slow, blade);
        foreach (var info in r.Me.ai_weapon_info_list)
        {
            info.range_state = AiWeaponInfo.eRangeState.Best;
            info.attack_rate = 1f;
        }

        // quick 1 / 0.2 × 100 = 500, slow 300, blade 9 / 0.1 × 5 = 450.
        Assert.Same(r.Info(0), BattleUtil.SelectWeapon(r.Me));

        // The steps build on each other: with the quick gun out of its best band, the blade's 450
        // beats the slow gun's 300.
        r.Info(0).range_state = AiWeaponInfo.eRangeState.Good;
        Assert.Same(r.Info(2), BattleUtil.SelectWeapon(r.Me));

        // Under a warning the blade drops out, which leaves the slow gun. The warning stays on for
        // the last step.
        r.Me.sensor!.is_warning = true;
        Assert.Same(r.Info(1), BattleUtil.SelectWeapon(r.Me));

        r.Info(1).attack_rate = 0f;
        r.Info(2).weapon_status.cool_time = 1f;
        Assert.Null(BattleUtil.SelectWeapon(r.Me));
    }

    /// <summary>
    /// Without the chip the slow gun would win by 600 to 200. The shot-speed factors turn that
    /// round, 400 against 300.
    /// </summary>
    [Fact]
    public void Select_weapon_under_rampage_favours_fast_shots_and_finds_nothing_outside_the_best_band()
    {
        var fast = RateRig.Gun(speed: 80f);
        var slow = RateRig.Gun(speed: 20f);
        slow.attack_power = 300;
        var r = Rig(fast, slow);
        RateRig.Chip(r.Me, eAiExChip.Rampage);
        foreach (var info in r.Me.ai_weapon_info_list)
        {
            info.range_state = AiWeaponInfo.eRangeState.Best;
            info.attack_rate = 1f;
        }

        // fast 200 × 2, slow 600 × 0.5.
        Assert.Same(r.Info(0), BattleUtil.SelectWeapon(r.Me));

        foreach (var info in r.Me.ai_weapon_info_list) info.range_state = AiWeaponInfo.eRangeState.Good;
        Assert.Null(BattleUtil.SelectWeapon(r.Me));
    }

    /// <summary>
    /// Ready means more than being carried: the blade counts until its cool-down starts. A missing
    /// fighter gives false, so callers need no null check of their own.
    /// </summary>
    [Fact]
    public void Enable_weapon_asks_for_a_ready_weapon_of_the_type()
    {
        var r = Rig(RateRig.Gun(), RateRig.Blade());

        Assert.True(BattleUtil.EnableWeapon(r.Me, WT.Slash));
        Assert.False(BattleUtil.EnableWeapon(r.Me, WT.Vit));
        Assert.False(BattleUtil.EnableWeapon(null, WT.Shoot));

        r.Weapon(1).cool_time = 1f;
        Assert.False(BattleUtil.EnableWeapon(r.Me, WT.Slash));
    }

    public static TheoryData<string, Action<RateRig>, float> LaserCases => new()
    {
        // atan2(10, 10) × 180 ≈ 141 is under 2 × 100: a = 2.
        { "target cannot side-step it", _ => { }, 2f },
        { "target low on boost", r => r.Foe.boost_gauge = 20f, 2.5f },
        { "target low on boost, guarding and fleeing", r => { r.Foe.boost_gauge = 20f; r.Foe.is_barrier = true; r.Foe.last_move = new Vector3(0f, 0f, 3f); }, 3.5f },
        { "target with boost and nothing coming", r => r.Foe.sensor!.m_hit_to_time = 6f, 1f },
        { "target under fire", r => r.Foe.sensor!.m_hit_to_time = 3f, 4f },
        { "fighter itself about to be hit", r => r.Me.sensor!.m_hit_to_time = 1.4f, 0f },
        { "target too fast to hold", r => r.Foe.status.boost_speed = 40f, 0.5f },
    };

    /// <summary>
    /// The turning limit is 2 × homing_side = 200. At the rig's boost speed of 10 the target stays
    /// under it, but at 40, atan2(40, 10) × 180 is about 239, over the limit, and the factor falls
    /// to 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaserCases))]
    public void The_beam_factor_rewards_a_target_that_cannot_get_out_of_it(string what, Action<RateRig> set, float expected)
    {
        var row = RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER);
        row.homing_side = 100f;
        var r = Rig(row);
        r.Foe.status.boost_speed = 10f;
        // A baseline between two rows: at 5 the target still counts as pressed and the factor is
        // 2, at 6 it drops to 1, and at 3 it rises to 4.
        r.Foe.sensor!.m_hit_to_time = 5f;
        set(r);

        Assert.True(MathF.Abs(expected - r.Info().GetLayserRate()) < 1e-4f, $"{what}: {r.Info().GetLayserRate()}");
    }

    [Fact]
    public void Rating_every_weapon_in_a_busy_moment_allocates_nothing()
    {
        var twin = RateRig.Gun();
        // The other guns in this rig share id 1, so this one stands apart from them by id.
        twin.id = 205;
        var r = Rig(RateRig.Gun(), RateRig.Gun(WT.ShootLaser, BT.HYPER_LASER), RateRig.Blade(), twin, RateRig.Gun(bullet: BT.SATELITE));
        foreach (var chip in new[] { eAiExChip.Rotation, eAiExChip.WpnCrl_Right, eAiExChip.ComboSlash, eAiExChip.DelayAttack,
                     eAiExChip.AimUpDownCheck, eAiExChip.ReloadSave, eAiExChip.BulletSave, eAiExChip.ScrapeHP })
        {
            RateRig.Chip(r.Me, chip, 30f);
        }
        // Arms the target, and the lines below add invincibility, a blocked line of fire and
        // bullets in flight, so that the measured round runs with many of the conditional factors
        // in play.
        r.Foe.SetupWeapon(RateRig.Gun(prep: 0.1f), null, 1f, 1);
        r.Foe.SetupWeapon(RateRig.Blade(), null, 1f, 1);
        r.Foe.invincible_time = 1f;
        r.Foe.down_safe_timer = 1f;
        r.Me.sensor!.is_clear_line_of_fire = false;
        for (int i = 0; i < 3; i++)
        {
            var shot = new SceneObject("shot").AddComponent<Bullet>();
            shot.target = r.Foe.Owner;
        }

        void Round()
        {
            foreach (var info in r.Me.ai_weapon_info_list) info.Update(r.Foe, 10f);
            r.Me.ai_param.Update();
            _ = BattleUtil.SelectWeapon(r.Me);
        }
        // One round goes first, so that allocations made a single time, on first use, do not count
        // against the measured ones.
        Round();

        Assert.Equal(0, AllocationProbe.Least(Round));
    }

    [Fact]
    public void The_beam_factor_leaves_other_weapons_alone()
    {
        var r = Rig(RateRig.Gun());
        // An impact this close brings a beam's factor down to 0, as the row with 1.4 shows; for a
        // gun it has to stay at 1.
        r.Me.sensor!.m_hit_to_time = 0.1f;

        Assert.Equal(1f, r.Info().GetLayserRate());
    }
}
