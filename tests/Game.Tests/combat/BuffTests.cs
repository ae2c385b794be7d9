/*
 * Checks what running buffs and fitted chips do to a fighter: the summed buff record, hit points,
 * boost, stun flinches, hyper mode and the drain-soul curse. A test installs rows or keeps the
 * host's table, forces buffs on, and lets UpdateBuf turn rows and chips into values on the
 * fighter. Rates are per second, so tests often run 64 upkeeps and read the rate off as a total.
 * The timed hyper mode is a routine that is advanced by hand, one MoveNext for each frame.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BuffTests
{
    private const int Second = BuffRig.Fps;

    /// <summary>
    /// Each case gives a setup and the expected speed and hp_pain_ratio. Sums start from speed 1
    /// and pain 0, so frost's -0.5 leaves 0.5, and with heat body only half of it counts: 1 - 0.25
    /// = 0.75.
    /// </summary>
    public static TheoryData<string, Action<BuffRig>, float, float> Sums => new()
    {
        { "frost alone", static r => r.Force(eAiExChip.Buff_Frozen), 0.5f, 0f },
        { "frost with heat body counts half", static r =>
            {
                Chip(r.figter, eAiExChip.HeatBody);
                r.Force(eAiExChip.Buff_Frozen);
            }, 0.75f, 0f },
        { "heat body switched off", static r =>
            {
                // The chip is fitted but disabled, so the full -0.5 applies: a chip counts only
                // while enabled.
                Chip(r.figter, eAiExChip.HeatBody, enabled: false);
                r.Force(eAiExChip.Buff_Frozen);
            }, 0.5f, 0f },
        { "fire alone", static r => r.Force(eAiExChip.Buff_Fire), 1f, 1f },
        { "fire with frozen body", static r =>
            {
                // Frozen body multiplies the pain of fire by 1.3 and leaves speed alone.
                Chip(r.figter, eAiExChip.FrozenBody);
                r.Force(eAiExChip.Buff_Fire);
            }, 1f, 1.3f },
        { "fire with frozen body 2", static r =>
            {
                Chip(r.figter, eAiExChip.FrozenBody2);
                r.Force(eAiExChip.Buff_Fire);
            }, 1f, 3f },
        { "frozen body 2 wins over frozen body", static r =>
            {
                // With both chips fitted only the stronger ratio is used: 3, not 1.3 * 3 = 3.9.
                Chip(r.figter, eAiExChip.FrozenBody);
                Chip(r.figter, eAiExChip.FrozenBody2);
                r.Force(eAiExChip.Buff_Fire);
            }, 1f, 3f },
        { "heat body leaves fire alone", static r =>
            {
                Chip(r.figter, eAiExChip.HeatBody);
                r.Force(eAiExChip.Buff_Fire);
            }, 1f, 1f },
        { "two speed rows are summed, not multiplied", static r =>
            {
                // 1 + 0.2 + 0.2 = 1.4, where multiplying would give 1.2 * 1.2 = 1.44.
                r.Force(eAiExChip.Buff_Drive_A);
                r.Force(eAiExChip.Buff_Drive_B);
            }, 1.4f, 0f },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void Running_buffs_are_summed_onto_the_neutral_values_with_the_body_chip_ratios(string name, Action<BuffRig> setup, float speed, float pain)
    {
        _ = name;
        // Row values are offsets from the neutral record, not factors: a speed of 0.2 means a
        // fifth faster, and a field left out changes nothing.
        using var rig = new BuffRig(
            BuffRig.Row(eAiExChip.Buff_Frozen, new FigtherBuff { speed = -0.5f }),
            BuffRig.Row(eAiExChip.Buff_Fire, new FigtherBuff { hp_pain_ratio = 1f }),
            BuffRig.Row(eAiExChip.Buff_Drive_A, new FigtherBuff { speed = 0.2f, super_armor = true }),
            BuffRig.Row(eAiExChip.Buff_Drive_B, new FigtherBuff { speed = 0.2f }));
        setup(rig);

        rig.figter.UpdateBuf(true);

        var buff = rig.figter.buff;
        Assert.Equal(speed, buff.speed, 5);
        Assert.Equal(pain, buff.hp_pain_ratio, 5);
        // No row here touches these two, so they must come out at their neutral 1.
        Assert.Equal(1f, buff.boost);
        Assert.Equal(1f, buff.bullet_damage);
    }

    /// <summary>
    /// The buff runs 32 frames and 33 are run. Speed must then be exactly 1, which holds because
    /// each upkeep starts again from neutral values and does not take the ended buff's share back
    /// off.
    /// </summary>
    [Fact]
    public void Flags_of_any_running_buff_hold_for_the_frame_and_the_record_is_rebuilt_every_frame()
    {
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_Drive_A, new FigtherBuff { speed = 0.2f, super_armor = true }, time: 0.5f));
        rig.Force(eAiExChip.Buff_Drive_A);
        rig.Upkeep();
        Assert.True(rig.figter.buff.super_armor);

        rig.Upkeep(Second / 2);

        Assert.False(rig.figter.buff.super_armor);
        Assert.Equal(1f, rig.figter.buff.speed);
    }

    /// <summary>
    /// Columns are recovery per second, pain in percent, protection chip, PAIN_UP rule, starting
    /// hit points, battle running, and hit points after one second. Protection multiplies a loss by
    /// 0.85 and the rule by 3, so a drain of 10 costs 10 * 0.85 * 3 = 25.5; healing is left as it
    /// is. Pain is a share of the maximum: from 10 points, 2 % of 1000 takes 20 and the floor of 1
    /// catches it, whereas 2 % of the current value would leave 9.8.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, bool, float> Vitals => new()
    {
        { "drain with protection and pain up", -10f, 0f, true, true, 1000f, true, 1000f - 25.5f },
        { "plain drain", -10f, 0f, false, false, 1000f, true, 990f },
        { "pain of 2 % on 1000", 0f, 2f, false, false, 1000f, true, 980f },
        { "pain never takes the last point", 0f, 2f, false, false, 10f, true, 1f },
        { "protection softens pain", 0f, 2f, true, false, 1000f, true, 983f },
        { "protection does not slow healing", 30f, 0f, true, true, 900f, true, 930f },
        { "healing stops at the maximum", 30f, 0f, false, false, 995f, true, 1000f },
        { "half a point is lifted to 1", 0f, 0f, false, false, 0.5f, true, 1f },
        { "a dead fighter gets nothing", 30f, 0f, false, false, 0f, true, 0f },
        { "nothing while the battle stands", -10f, 0f, false, false, 0.5f, false, 0.5f },
    };

    /// <summary>
    /// The bounds of 1 and the maximum hold only for a living fighter in a running battle. Zero
    /// stays zero even with healing, and half a point is not lifted while the battle stands.
    /// </summary>
    [Theory]
    [MemberData(nameof(Vitals))]
    public void Regeneration_and_pain_run_per_second_and_keep_a_living_fighter_between_1_and_its_maximum(
        string name, float recover, float pain, bool protection, bool pain_up, float hp, bool running, float expected)
    {
        _ = name;
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_Pain, new FigtherBuff { hp_recover = recover, hp_pain_ratio = pain }));
        if (protection) Chip(rig.figter, eAiExChip.Protection);
        if (pain_up) ExRule.now_rule = ExRule.Rule.PAIN_UP;
        if (!running) rig.battle.mode = BattleManager.eMode.Standby;
        rig.Force(eAiExChip.Buff_Pain);
        rig.figter.hp = hp;

        rig.Upkeep(Second);

        Assert.Equal(expected, rig.figter.hp, 3);
    }

    /// <summary>
    /// A flinch adds 1 to down_param, puts the fighter in the Damage state for a wait of 1.2 and
    /// holds the auto shooter for 3. The first comes on the first upkeep, without waiting out the
    /// interval.
    /// </summary>
    [Fact]
    public void A_stunned_fighter_flinches_at_once_and_then_every_035_seconds_but_not_while_down()
    {
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_Thunder, new FigtherBuff { stan = true }));
        var f = rig.figter;
        rig.Force(eAiExChip.Buff_Thunder);

        rig.Upkeep();
        Assert.Equal(1f, f.down_param);
        Assert.Equal(FigterBase.eState.Damage, f.state);
        Assert.Equal(1.2f, f.damege_wait);
        Assert.Equal(3f, f.disable_auto_shooter_time);

        // 0.35 s is 22.4 frames at 64 fps: the next flinch comes on the 23rd frame after.
        rig.Upkeep(22);
        Assert.Equal(1f, f.down_param);
        rig.Upkeep();
        Assert.Equal(2f, f.down_param);

        // One second has room for two more flinches, so an unchanged down_param shows that the
        // upkeep skips them while the fighter is down.
        f.state = FigterBase.eState.Down;
        rig.Upkeep(Second);
        Assert.Equal(2f, f.down_param);
    }

    /// <summary>
    /// StanDamage is called directly here and counts even on a fighter who is down, so the check
    /// that spares such a fighter sits in the upkeep, not in this method. The Down state is kept
    /// only while damege_wait is above 0; at 0 it turns into Damage. The wait is set to 1.2 either
    /// way.
    /// </summary>
    [Theory]
    [InlineData(FigterBase.eState.Down, 0.5f, FigterBase.eState.Down)]
    [InlineData(FigterBase.eState.Down, 0f, FigterBase.eState.Damage)]
    [InlineData(FigterBase.eState.Shoot, 0.5f, FigterBase.eState.Damage)]
    public void A_stun_flinch_counts_towards_a_knock_down_and_keeps_a_knocked_down_fighter_down(FigterBase.eState state, float wait, FigterBase.eState expected)
    {
        using var rig = new BuffRig();
        var f = rig.figter;
        f.state = state;
        f.damege_wait = wait;
        f.down_param = 3f;

        f.StanDamage();

        Assert.Equal(expected, f.state);
        Assert.Equal(4f, f.down_param);
        Assert.Equal(1.2f, f.damege_wait);
    }

    /// <summary>
    /// Either condition is enough alone. Hit points include the half, so 500 of 1000 fires and 501
    /// does not; time excludes it, so 50 left does not fire and 49 does.
    /// </summary>
    [Theory]
    [InlineData(500f, 100f, true)]
    [InlineData(501f, 100f, false)]
    [InlineData(1000f, 50f, false)]
    [InlineData(1000f, 49f, true)]
    public void The_hyper_mode_chip_fires_at_half_hit_points_or_under_half_of_the_time(float hp, float remain, bool fires)
    {
        // Without rows the rig installs no table, so Buff_HyperMode comes from the one the host
        // already provides.
        using var rig = new BuffRig();
        var f = rig.figter;
        Chip(f, eAiExChip.HyperModeChip);
        rig.battle.battle_time = remain;
        f.hp = hp;

        rig.Upkeep();

        Assert.Equal(fires, f.is_hyper_mode_used);
        Assert.Equal(fires, f.buff_controller.IsActive(eAiExChip.Buff_HyperMode));
        // The buff must not be entered as a bad status, because a running Recover shortens those.
        Assert.False(f.buff_controller.buff_list.Exists(static w => w.is_bad_status));
    }

    /// <summary>
    /// Hit points stay at 100, so the condition to fire holds on each of the 64 upkeeps after the
    /// buff is disabled; is_hyper_mode_used is what keeps it from starting again.
    /// </summary>
    [Fact]
    public void The_hyper_mode_chip_fires_once_per_battle()
    {
        using var rig = new BuffRig();
        var f = rig.figter;
        Chip(f, eAiExChip.HyperModeChip);
        f.hp = 100f;
        rig.Upkeep();
        f.buff_controller.SetDisable(eAiExChip.Buff_HyperMode);

        rig.Upkeep(Second);

        Assert.True(f.is_hyper_mode_used);
        Assert.False(f.buff_controller.IsActive(eAiExChip.Buff_HyperMode));
    }

    /// <summary>
    /// A rig whose fighter has a body to recolour: a red leg that is shown and a head on an
    /// inactive object. It owns the inner rig and disposes it.
    /// </summary>
    private sealed class GoldRig : IDisposable
    {
        public static readonly Color Red = new(1f, 0f, 0f, 1f);
        public readonly BuffRig rig = new();
        public readonly MeshRenderer leg;
        public readonly MeshRenderer hidden;
        public readonly Material leg_mat;

        public GoldRig()
        {
            var f = rig.figter;
            var ctrl = f.Owner.AddComponent<CharacterCtrl>();
            ctrl.character_data = new CharacterData();
            f.character_ctrl = ctrl;
            leg_mat = new Material(Shader.Find(Shader.DefaultName), "mat_main") { Color = Red };
            leg = Part("Equip_Leg", leg_mat);
            hidden = Part("Equip_Head", new Material(Shader.Find(Shader.DefaultName), "mat_sub"));
            // Inactive on purpose: hidden parts must have their materials saved too.
            hidden.Owner.SetActive(false);
        }

        private MeshRenderer Part(string name, Material mat)
        {
            var r = new SceneObject(name, rig.figter.Owner).AddComponent<MeshRenderer>();
            r.SharedMaterials = [mat];
            return r;
        }

        public void Dispose() => rig.Dispose();
    }

    /// <summary>
    /// What is saved is a copy of the material with the same colour, not the renderer's own
    /// instance, and the end puts that copy on the renderer. A test for leg_mat itself would
    /// therefore fail.
    /// </summary>
    [Fact]
    public void Hyper_mode_colours_the_body_gold_and_its_end_gives_every_renderer_its_first_saved_materials_back()
    {
        using var gold = new GoldRig();
        var f = gold.rig.figter;

        f.StartHyperMode();

        Assert.True(f.defalt_mats.ContainsKey(gold.hidden));
        var saved = f.defalt_mats[gold.leg];
        Assert.NotSame(gold.leg_mat, saved[0]);
        Assert.Equal(GoldRig.Red, saved[0].Color);
        Assert.NotEqual(GoldRig.Red, gold.leg.GetSharedMaterial(0)!.Color);

        // The leg is already gold at this point. Saving again would store gold as the colour to
        // return to, so a second start must keep the first saved set.
        f.StartHyperMode();
        Assert.Same(saved, f.defalt_mats[gold.leg]);

        f.EndHyperMode();

        Assert.Same(saved[0], gold.leg.GetSharedMaterial(0));
        Assert.Equal(GoldRig.Red, gold.leg.GetSharedMaterial(0)!.Color);
    }

    /// <summary>
    /// The first MoveNext switches the buff on. The 320 moves made while the battle waits do not
    /// count towards the 20 s, which are 20 * 64 = 1280 further moves: after 1279 the body is still
    /// gold, and move 1280 restores it and starts Buff_HyperModeEnd.
    /// </summary>
    [Fact]
    public void The_timed_hyper_mode_counts_only_running_battle_time_and_ends_with_its_after_effect()
    {
        using var gold = new GoldRig();
        var f = gold.rig.figter;
        var routine = f.HyperMode();

        Assert.True(routine.MoveNext());
        Assert.True(f.buff_controller.IsActive(eAiExChip.Buff_HyperMode));
        gold.rig.battle.is_wait_battle = true;
        for (int i = 0; i < 5 * Second; i++) Assert.True(routine.MoveNext());
        gold.rig.battle.is_wait_battle = false;
        for (int i = 0; i < 20 * Second - 1; i++) Assert.True(routine.MoveNext());
        Assert.NotEqual(GoldRig.Red, gold.leg.GetSharedMaterial(0)!.Color);
        Assert.False(f.buff_controller.IsActive(eAiExChip.Buff_HyperModeEnd));

        // The after-effect starts, then the routine waits one more frame.
        Assert.True(routine.MoveNext());
        Assert.False(routine.MoveNext());

        Assert.True(f.buff_controller.IsActive(eAiExChip.Buff_HyperModeEnd));
        Assert.Equal(GoldRig.Red, gold.leg.GetSharedMaterial(0)!.Color);
        // An ended entry goes inactive only at an update, so one must run before IsActive can say
        // no.
        f.buff_controller.Update(f);
        Assert.False(f.buff_controller.IsActive(eAiExChip.Buff_HyperMode));
    }

    /// <summary>
    /// The limit is strict: 14.9 units is cursed and 15 is not. Both battle lists are searched, so
    /// the ally and the carrier are cursed along with the enemy, while the fighter at 5 units is
    /// passed over because its object is inactive.
    /// </summary>
    [Fact]
    public void Drain_soul_curses_every_active_fighter_within_15_units_the_carrier_included()
    {
        using var rig = new BuffRig();
        var carrier = rig.figter;
        Chip(carrier, eAiExChip.DrainSoul);
        var ally = Placed(rig, "ally", 10f);
        var near = Placed(rig, "near", 14.9f);
        var edge = Placed(rig, "edge", 15f);
        var hidden = Placed(rig, "hidden", 5f);
        hidden.Owner.SetActive(false);
        rig.battle.player_list.AddRange([carrier, ally]);
        rig.battle.enemy_list.AddRange([near, edge, hidden]);

        carrier.DrainSouol();

        Assert.Equal([true, true, true, false, false], new[] { carrier, ally, near, edge, hidden }.Select(Cursed));
        Assert.True(carrier.buff_controller.buff_list.Single().is_bad_status);

        // One unit is well within reach, so only the battle's mode can keep this fighter free of
        // the curse.
        rig.battle.mode = BattleManager.eMode.Win;
        var late = Placed(rig, "late", 1f);
        rig.battle.enemy_list.Add(late);
        carrier.DrainSouol();
        Assert.False(Cursed(late));
    }

    /// <summary>
    /// Places a fighter on the x axis, so that x is also its distance from the carrier, which stays
    /// where the rig made it.
    /// </summary>
    private static Figter Placed(BuffRig rig, string name, float x)
    {
        var f = rig.Fighter(name);
        f.Owner.Position = new Vector3(x, 0f, 0f);
        return f;
    }

    private static bool Cursed(Figter f) => f.buff_controller.IsActive(eAiExChip.Buff_Cars);

    /// <summary>
    /// Starting from 100, an en_pain of 0.1 takes 10 in a second and the slide move 5, and the two
    /// add up to 85. The loss is not worked out on the falling gauge, which would leave about 90.5
    /// in the first case. On the ground neither applies.
    /// </summary>
    public static TheoryData<string, float, bool, bool, float> Airborne => new()
    {
        { "energy pain in the air", 0.1f, false, false, 90f },
        { "slide move in the air", 0f, true, false, 95f },
        { "both", 0.1f, true, false, 85f },
        { "on the ground", 0.1f, true, true, 100f },
    };

    [Theory]
    [MemberData(nameof(Airborne))]
    public void Airborne_fighters_lose_boost_to_energy_pain_and_the_slide_move_chip(string name, float en_pain, bool speed_step, bool ground, float expected)
    {
        _ = name;
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_Pain, new FigtherBuff { en_pain = en_pain }));
        var f = rig.figter;
        if (speed_step) Chip(f, eAiExChip.SpeedStep);
        rig.Force(eAiExChip.Buff_Pain);
        f.is_ground = ground;
        f.boost_gauge = 100f;

        rig.Upkeep(Second);

        Assert.Equal(expected, f.boost_gauge, 3);
    }

    /// <summary>
    /// The slide move takes 5 a second from a gauge of 1, and the result is -4: the upkeep does not
    /// stop at zero, so code that reads boost_gauge has to expect negative values.
    /// </summary>
    [Fact]
    public void Boost_drains_have_no_floor_and_stealth_follows_its_chip()
    {
        using var rig = new BuffRig();
        var f = rig.figter;
        Chip(f, eAiExChip.SpeedStep);
        Chip(f, eAiExChip.Stealth, enabled: false);
        f.is_ground = false;
        f.boost_gauge = 1f;

        rig.Upkeep(Second);

        Assert.Equal(-4f, f.boost_gauge, 3);
        Assert.False(f.IsStealth);
        // The slot is looked up because SpeedStep was fitted first, so Stealth is not at index 0.
        f.ex_chip.chip_enable[Array.IndexOf(f.ex_chip.ai_ex_chip_array, eAiExChip.Stealth)] = true;
        rig.Upkeep();
        Assert.True(f.IsStealth);
    }

    /// <summary>
    /// Objects, chips and entries are made before the probe, which then covers one second of the
    /// three per-frame calls. That span is long enough for the stun interval of 0.35 s to pass, so
    /// the flinch is measured as well.
    /// </summary>
    [Fact]
    public void The_upkeep_of_a_stunned_drained_airborne_fighter_allocates_nothing()
    {
        using var rig = new BuffRig(
            BuffRig.Row(eAiExChip.Buff_Thunder, new FigtherBuff { stan = true }),
            BuffRig.Row(eAiExChip.Buff_Pain, new FigtherBuff { hp_pain_ratio = 1f, en_pain = 0.1f }),
            BuffRig.Row(eAiExChip.Buff_Magnet),
            BuffRig.Row(eAiExChip.Buff_Cars));
        var f = rig.figter;
        Chip(f, eAiExChip.SpeedStep);
        Chip(f, eAiExChip.DrainSoul);
        // DrainSouol goes through the battle's lists, so the fighter must be in one for the curse
        // to be applied inside the measured loop.
        rig.battle.player_list.Add(f);
        f.is_ground = false;
        rig.Force(eAiExChip.Buff_Thunder);
        rig.Force(eAiExChip.Buff_Pain);
        rig.Force(eAiExChip.Buff_Magnet);
        f.target = rig.Fighter("target").Owner;
        f.target_distance = 10f;

        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < Second; i++)
            {
                f.DrainSouol();
                f.UpdateBuf(false);
                f.buff_controller.BuffExExec(f);
            }
        }));
    }
}
