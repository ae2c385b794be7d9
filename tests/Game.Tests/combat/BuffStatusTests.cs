/*
 * Checks the life of an entry in a fighter's buff_controller: how it charges, what switches it on,
 * how long it runs and what its end leaves behind. A rig is built with the rows a test needs, an
 * entry is added with Add or forced on with SetForceEnable, and time then passes through direct
 * upkeep calls. SetDisable and a cancelling Damage show only at the next update, so an update has
 * to run before the end can be checked. The last test builds no rig and inspects the table of rows
 * itself.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BuffStatusTests
{
    /// <summary>
    /// Upkeep calls that make up one second. The frame time of 1/64 s is a power of two, so it sums
    /// without rounding and a test can name the exact frame on which a buff turns.
    /// </summary>
    private const int Second = BuffRig.Fps;
    private const string EffectName = "Eff_BuffTest";

    /// <summary>The super-armour chip's buff: 60 to charge, 3000 damage for a full charge, 2 s of running time.</summary>
    private static BuffBaseData Armor(string effect = "") => new() { chip_id = eAiExChip.SuperArmor, active_time = 2f, effect = effect, is_start_se = false };

    /// <summary>
    /// Takes the entry at index 0, so it fits only rigs whose buff under test was added first; on
    /// an empty list it throws.
    /// </summary>
    private static BuffStatus.BuffWork Entry(BuffRig rig) => rig.figter.buff_controller.buff_list[0];

    /// <summary>
    /// Charge grows by the frame time, so 60 needs 60 * 64 = 3840 upkeeps: after 3839 the buff is
    /// still off, and the next one switches it on and sets the charge back to 0.
    /// </summary>
    [Fact]
    public void Without_multipliers_a_charge_of_60_takes_60_seconds_and_tactics_150_charges_175_times_as_fast()
    {
        using var rig = new BuffRig(Armor());
        var f = rig.figter;
        Chip(f, eAiExChip.SuperArmor);
        f.buff_controller.Add(eAiExChip.SuperArmor);

        rig.Upkeep(60 * Second - 1);
        Assert.False(f.buff_controller.IsActive(eAiExChip.SuperArmor));
        rig.Upkeep();
        Assert.True(f.buff_controller.IsActive(eAiExChip.SuperArmor));
        Assert.Equal(0f, Entry(rig).now_value);

        var quick = rig.Fighter("quick");
        quick.character_data = new CharacterData();
        quick.character_data.ai_status_data.param[4] = 150;
        // The entry is kept because it holds the charge. This fighter is given no chip here, yet
        // 64 updates bring it to 1.75 where the plain rate gives 1.
        var work = quick.buff_controller.Add(eAiExChip.SuperArmor)!;
        for (int i = 0; i < Second; i++) quick.buff_controller.Update(quick);
        Assert.Equal(1.75f, work.now_value, 4);
    }

    /// <summary>
    /// The charge gained is damage / damage_charge_hp * 60, held to 60: 1500 of 3000 gives 30, and
    /// 9000 would give 180 but stops at 60. A damage_charge_hp of 0 means that damage charges
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(3000f, 3000f, 60f)]
    [InlineData(1500f, 3000f, 30f)]
    [InlineData(9000f, 3000f, 60f)]
    [InlineData(3000f, 0f, 0f)]
    public void Damage_taken_charges_a_waiting_buff_in_proportion_up_to_its_cap(float damage, float charge_hp, float expected)
    {
        var row = Armor();
        row.damage_charge_hp = charge_hp;
        using var rig = new BuffRig(row);
        var work = rig.figter.buff_controller.Add(eAiExChip.SuperArmor)!;

        rig.figter.buff_controller.Damage(damage, false);

        Assert.Equal(expected, work.now_value, 4);
    }

    /// <summary>
    /// The second argument of Damage tells whether the hit knocked the fighter back. A hit of 3000
    /// without it, enough for a full charge, leaves a running buff at 0 and still on, while one of
    /// 10 with it ends the buff, because the row sets is_damaged_cansel.
    /// </summary>
    [Fact]
    public void A_running_buff_gathers_no_charge_and_a_knock_back_ends_one_that_damage_cancels()
    {
        var row = Armor();
        row.is_damaged_cansel = true;
        using var rig = new BuffRig(row);
        rig.Force(eAiExChip.SuperArmor, bad: false);
        var status = rig.figter.buff_controller;

        status.Damage(3000f, false);
        rig.Upkeep();
        Assert.Equal(0f, Entry(rig).now_value);
        Assert.True(status.IsActive(eAiExChip.SuperArmor));

        // The knock-back only marks the buff for its end: IsActive stays true until the upkeep
        // below.
        status.Damage(10f, true);
        Assert.True(status.IsActive(eAiExChip.SuperArmor));
        rig.Upkeep();
        Assert.False(status.IsActive(eAiExChip.SuperArmor));
    }

    /// <summary>
    /// Each case holds a label, a change made once the buff is fully charged, whether the row waits
    /// for an attack, and whether the buff is on after one upkeep. Index 0 of chip_enable is the
    /// armour chip, the only one the test fits.
    /// </summary>
    public static TheoryData<string, Action<BuffRig>, bool, bool> Triggers => new()
    {
        { "charged and enabled", static _ => { }, false, true },
        { "chip switched off", static r => r.figter.ex_chip.chip_enable[0] = false, false, false },
        { "battle not running", static r => r.battle.is_wait_battle = true, false, false },
        { "fighter committed", static r => r.figter.action_fix_timer = 1f, false, false },
        { "attack buff waits for an attack", static _ => { }, true, false },
        { "attack buff on an attack", static r => r.figter.buff_controller.ActiveCheck(r.figter, true), true, true },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_charged_buff_switches_on_only_while_its_chip_is_enabled_the_battle_runs_and_its_trigger_comes(
        string name, Action<BuffRig> act, bool on_attack, bool expected)
    {
        _ = name;
        var row = Armor();
        row.is_trigger_attack = on_attack;
        using var rig = new BuffRig(row);
        Chip(rig.figter, eAiExChip.SuperArmor);
        rig.figter.buff_controller.Add(eAiExChip.SuperArmor);
        // 3000 damage fills the charge at once, which spares the 3840 upkeeps that waiting would
        // take.
        rig.figter.buff_controller.Damage(3000f, false);

        // The change has to come between the charge and the upkeep, since the upkeep decides
        // whether a full buff switches on. In the last case ActiveCheck itself reports the attack,
        // and the buff must still be on after the upkeep.
        act(rig);
        rig.Upkeep();

        Assert.Equal(expected, rig.figter.buff_controller.IsActive(eAiExChip.SuperArmor));
    }

    /// <summary>
    /// A line is logged only when the fighter is the player, is not an npc and the chip is among
    /// the listed ones; RangeBreak fails on the last point alone. The 2 s of running time are 128
    /// upkeeps, so the buff is on after 127 and off after 128.
    /// </summary>
    [Theory]
    [InlineData(eAiExChip.SuperArmor, true, false, true)]
    [InlineData(eAiExChip.SuperArmor, true, true, false)]
    [InlineData(eAiExChip.SuperArmor, false, false, false)]
    [InlineData(eAiExChip.RangeBreak, true, false, false)]
    public void The_players_own_fighter_logs_the_listed_chips_when_they_switch_on_and_off(eAiExChip chip, bool player, bool npc, bool logged)
    {
        var row = Armor();
        row.chip_id = chip;
        using var rig = new BuffRig(row);
        rig.figter.is_pleyer = player;
        rig.figter.is_npc = npc;

        rig.Force(chip, bad: false);
        rig.Upkeep(2 * Second - 1);
        Assert.True(rig.figter.buff_controller.IsActive(chip));
        rig.Upkeep();

        Assert.False(rig.figter.buff_controller.IsActive(chip));
        Assert.Equal(logged ? ["スーパーアーマーが発動", "スーパーアーマーが終了"] : [], SkillLog.Lines);
    }

    /// <summary>
    /// Builds a rig whose armour row names an effect and registers a template for it, so that
    /// switching the buff on hangs an object under eff_pos. The player flag is set because the end
    /// of the buff is read from the log. The caller disposes the rig.
    /// </summary>
    private static BuffRig EffectRig(out SceneObject eff_pos)
    {
        var rig = new BuffRig(Armor(EffectName));
        Content.RegisterTemplate(EffectBasePath + EffectName, static () => new SceneObject(EffectName));
        eff_pos = new SceneObject("eff_pos");
        rig.figter.buff_eff_pos = eff_pos;
        rig.figter.is_pleyer = true;
        // Frames are stepped to let released effects go; the fighter itself takes no part in them.
        rig.figter.Owner.SetActive(false);
        return rig;
    }

    private const string EffectBasePath = "Prefabs/Effect/";

    /// <summary>
    /// Counts direct children with exactly the template's name; an effect hung deeper or renamed
    /// would be missed.
    /// </summary>
    private static int Effects(SceneObject eff_pos) =>
        Enumerable.Range(0, eff_pos.ChildCount).Count(i => eff_pos.GetChild(i).Name == EffectName);

    /// <summary>
    /// SetDisable leaves the entry active, and the upkeep after it does the work of ending: it
    /// clears the flag, writes the log line and releases the effect.
    /// </summary>
    [Fact]
    public void A_disabled_buff_counts_as_running_until_the_next_upkeep_which_logs_its_end_and_removes_its_effect()
    {
        using var rig = EffectRig(out var eff_pos);
        var status = rig.figter.buff_controller;
        rig.Force(eAiExChip.SuperArmor, bad: false);
        Assert.Equal(1, Effects(eff_pos));

        status.SetDisable(eAiExChip.SuperArmor);
        Assert.True(status.IsActive(eAiExChip.SuperArmor));

        rig.Upkeep();
        // The released effect leaves its parent only when the host steps a frame, so counting
        // children before this would still find it.
        rig.host.Step();

        Assert.False(status.IsActive(eAiExChip.SuperArmor));
        Assert.Equal("スーパーアーマーが終了", SkillLog.Lines[^1]);
        Assert.Equal(0, Effects(eff_pos));
    }

    /// <summary>
    /// Forcing sets the time back to the row's 2 s and does not add to what is left: with 1 s
    /// remaining it becomes 2, not 3. Entry and effect are reused.
    /// </summary>
    [Fact]
    public void Forcing_a_running_buff_renews_its_full_time_without_a_second_effect()
    {
        using var rig = EffectRig(out var eff_pos);
        rig.Force(eAiExChip.SuperArmor);
        rig.Upkeep(Second);
        Assert.Equal(1f, Entry(rig).active_time, 4);

        rig.Force(eAiExChip.SuperArmor);

        Assert.Equal(2f, Entry(rig).active_time);
        Assert.Equal(1, Effects(eff_pos));
        Assert.Single(rig.figter.buff_controller.buff_list);
    }

    /// <summary>
    /// The factor is 1.3, and it applies only to an entry forced as a bad status. 2 s / 1.3 is 1.54
    /// s or 98.5 frames, so the poison lasts through frame 98 and is gone on frame 99; otherwise it
    /// takes the full 128.
    /// </summary>
    [Theory]
    [InlineData(true, 98)]
    [InlineData(false, 2 * Second - 1)]
    public void With_recover_running_a_status_effect_ends_13_times_as_fast(bool bad, int frames_on)
    {
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Recover), BuffRig.Row(eAiExChip.Buff_Poison, time: 2f));
        rig.Force(eAiExChip.Recover, bad: false);
        rig.Force(eAiExChip.Buff_Poison, bad);
        var status = rig.figter.buff_controller;

        rig.Upkeep(frames_on);
        Assert.True(status.IsActive(eAiExChip.Buff_Poison));
        rig.Upkeep();
        Assert.False(status.IsActive(eAiExChip.Buff_Poison));
    }

    /// <summary>
    /// Add does not refuse a second entry for the same chip, and the lookups differ: IsActive reads
    /// the first, SetForceEnable changes the last, SetDisable reaches both.
    /// </summary>
    [Fact]
    public void With_two_entries_of_one_chip_the_first_answers_the_last_is_forced_and_both_are_disabled()
    {
        using var rig = new BuffRig(Armor());
        var status = rig.figter.buff_controller;
        var first = status.Add(eAiExChip.SuperArmor)!;
        var last = status.Add(eAiExChip.SuperArmor)!;

        rig.Force(eAiExChip.SuperArmor);
        Assert.False(status.IsActive(eAiExChip.SuperArmor));
        Assert.True(last.is_active && last.is_bad_status);

        // Switched on by hand, since forcing would pick the last entry. With 5 s and 2 s left,
        // neither can run out in the single update below, so only SetDisable can have ended them.
        first.is_active = true;
        first.active_time = 5f;
        Assert.True(status.IsActive(eAiExChip.SuperArmor));
        status.SetDisable(eAiExChip.SuperArmor);
        status.Update(rig.figter);
        Assert.False(first.is_active || last.is_active);
    }

    /// <summary>
    /// Add returns null for an id that the table lacks, and forcing it twice leaves one warning in
    /// all, not one per call.
    /// </summary>
    [Fact]
    public void An_id_without_a_row_gets_no_entry_and_forcing_it_only_warns()
    {
        using var rig = new BuffRig(Armor());
        using var log = new LogCapture();
        var status = rig.figter.buff_controller;

        Assert.Null(status.Add(eAiExChip.Buff_Smoke));
        rig.Force(eAiExChip.Buff_Smoke);
        rig.Force(eAiExChip.Buff_Smoke);

        Assert.Empty(status.buff_list);
        Assert.False(status.IsActive(eAiExChip.Buff_Smoke));
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// Forcing does not touch the flag; the update derives it from the entry. The 0.5 s are 32
    /// frames, so after 33 updates it is down again.
    /// </summary>
    [Fact]
    public void The_homing_error_flag_follows_its_status_at_each_update()
    {
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_HomingError, time: 0.5f));
        var status = rig.figter.buff_controller;
        rig.Force(eAiExChip.Buff_HomingError);
        Assert.False(status.is_homing_error);

        rig.Upkeep();
        Assert.True(status.is_homing_error);
        rig.Upkeep(Second / 2);
        Assert.False(status.is_homing_error);
    }

    /// <summary>
    /// The target starts at x = 10 and is pulled for one second: 10 - 5 = 5, or 10 - 2.5 = 7.5 with
    /// the chip. The third case changes only target_distance, which shows that the pull trusts this
    /// field and does not measure the positions.
    /// </summary>
    public static TheoryData<string, Action<BuffRig, Figter>, float> Pulls => new()
    {
        { "pulled 5 units a second", static (_, _) => { }, 5f },
        { "anti-magnet halves the pull", static (_, t) => Chip(t, eAiExChip.AntiMagnet), 7.5f },
        { "not within 2 units", static (r, _) => r.figter.target_distance = 2f, 10f },
        { "not while the target is down", static (_, t) => t.state = FigterBase.eState.Down, 10f },
        { "not while the puller is down", static (r, _) => r.figter.state = FigterBase.eState.Down, 10f },
    };

    [Theory]
    [MemberData(nameof(Pulls))]
    public void A_running_magnet_pulls_the_target_straight_towards_the_fighter(string name, Action<BuffRig, Figter> setup, float expected_x)
    {
        _ = name;
        using var rig = new BuffRig(BuffRig.Row(eAiExChip.Buff_Magnet));
        var f = rig.figter;
        var target = rig.Fighter("target");
        target.Owner.Position = new Vector3(10f, 0f, 0f);
        f.target = target.Owner;
        f.target_figter = target;
        f.target_distance = 10f;
        rig.Force(eAiExChip.Buff_Magnet);
        // Runs last because a case may overwrite what was just set, such as target_distance.
        setup(rig, target);

        for (int i = 0; i < Second; i++) f.buff_controller.BuffExExec(f);

        Assert.Equal(expected_x, target.Owner.Position.X, 3);
        Assert.Equal(0f, target.Owner.Position.Y, 5);
    }

    // The ids the fighters force or spend; every one needs a row of its own.
    private static readonly eAiExChip[] s_forced =
    [
        eAiExChip.PassiveBarrier, eAiExChip.ExDash, eAiExChip.AllShooting, eAiExChip.RangeBreak, eAiExChip.HyperCounter,
        eAiExChip.AutoMisile, eAiExChip.CanselBreak, eAiExChip.ChainExDash, eAiExChip.RefrectBullet, eAiExChip.CanselBreakB,
        eAiExChip.Recover, eAiExChip.MagnetField, eAiExChip.WakeUp, eAiExChip.OverPower,
    ];

    /// <summary>
    /// No rows are installed here, so GetInstance gives the game's own table. A chip may have only
    /// one row, and an empty effect name is allowed and means none.
    /// </summary>
    [Fact]
    public void The_shipped_table_has_a_row_for_every_status_and_spent_chip_and_names_only_existing_effects()
    {
        using var host = new TestHost();
        var table = BuffBase.GetInstance();
        // The name prefix alone does not make a status; the value must also be at least 90000.
        var statuses = Enum.GetValues<eAiExChip>().Where(static id => id.ToString().StartsWith("Buff_", StringComparison.Ordinal) && (int)id >= 90000);

        // Gathering the ids into a list lets a failure show which rows are missing.
        Assert.Empty(statuses.Concat(s_forced).Where(id => table.Get(id) is null).ToList());
        Assert.Equal(table.buff_base_list.Count, table.buff_base_list.Select(static r => r.chip_id).Distinct().Count());
        var effects = EffectNames.Effects.All.ToHashSet();
        var unknown = table.buff_base_list.Select(static r => r.effect).Where(e => e.Length > 0 && !effects.Contains(e)).ToList();
        Assert.Empty(unknown);
    }
}
