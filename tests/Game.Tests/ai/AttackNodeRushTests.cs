/*
 * Rates the AI nodes that rush in or snipe, one situation at a time. A test builds an AttackScene
 * in which the node would be picked, lets the row's action change that scene, then fetches the
 * node from the fighter's tree and rates it. The setup has to come before the action, because rows
 * overwrite what it wrote. AssertChoice, a static import, takes the expected slot and rate
 * together; the rush gates compare the bare rate with 0 instead.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.AiRules.AttackNodeCounterTests;

namespace VarminaDrive.Game.Tests.AiRules;

// A slot of -1 expects the node to rate 0 (no pick); otherwise the rate and the weapon it chose.
public sealed class AttackNodeRushTests
{
    // The rush is rated with the target open and a gun in its best band, so only the gate named decides.
    public static TheoryData<string, Action<AttackScene>> RushClosed => new()
    {
        { "without the chip", static s => s.ChipOff(eAiExChip.RushAttack) },
        { "target cannot be locked", static s => s.Foe.no_lock_timer = 1f },
        { "target invincible", static s => s.Foe.invincible_time = 0.3f },
        { "short of boost", static s => s.Me.boost_gauge = 9.9f },
        { "target neither open nor low", static s => { s.Foe.state = eState.Wait; s.Foe.boost_gauge = 15.1f; } },
        { "no weapon in its best band", static s => s.Info(0).range_state = AiWeaponInfo.eRangeState.Good },
        { "own slash", static s => s.Me.state = eState.Slash },
        { "shots pending", static s => { s.Me.state = eState.Shoot; s.Me.m_remein_shooting_count = 1; } },
    };

    /// <summary>
    /// The setup repeats that of The_rush_piles_onto_an_open_target_with_the_selected_weapon, which
    /// expects rate 1 and slot 0. That test shows that a 0 here comes from the row's change, so the
    /// two setups have to stay in step.
    /// </summary>
    [Theory]
    [MemberData(nameof(RushClosed))]
    public void The_rush_holds_off_unless_the_target_is_open(string situation, Action<AttackScene> arrange)
    {
        using var s = new AttackScene(AttackScene.Gun());
        // Placed before arrange because ChipOff finds the chip with Array.IndexOf: for a chip that
        // is not in the list the index is -1 and the write throws.
        s.Chip(eAiExChip.RushAttack);
        s.Foe.state = eState.Damage;
        s.Info(0).range_state = AiWeaponInfo.eRangeState.Best;
        s.Info(0).attack_rate = 1f;
        arrange(s);

        Assert.True(0f == s.Node<AiNode_RushAdd>().CalcRateCore(), situation);
    }

    // Slots: 0 weak blade, 1 gun, 2 strong blade, 3 last blade.
    public static TheoryData<string, Action<AttackScene>, float, int> ChainCases => new()
    {
        { "the last blade, whatever the rates", static _ => { }, 1f, 3 },
        { "the last one not empty", static s => s.Weapon(3).remain_solid = 0, 1f, 2 },
        { "every blade empty", static s => s.Weapon(0).remain_solid = s.Weapon(2).remain_solid = s.Weapon(3).remain_solid = 0, 0f, -1 },
        { "the close-in parameter off", static s => s.SwitchOff(eAiParamType.INFIGHT), 0.1f, 3 },
        { "without the chip", static s => s.ChipOff(eAiExChip.ChainSmash), 0f, -1 },
        { "farther than 12", static s => s.Distance(12.1f), 0f, -1 },
        { "side-stepping", static s => s.Me.state = eState.Sway, 0f, -1 },
        { "target invincible", static s => s.Foe.invincible_time = 0.1f, 0f, -1 },
        { "under warning", static s => s.Me.sensor!.is_warning = true, 0f, -1 },
    };

    /// <summary>
    /// The expected slots follow list order: with slot 3 empty the pick moves back to slot 2, and
    /// with all blades empty the gun in slot 1 does not step in, so the rate is 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChainCases))]
    public void The_chain_rush_takes_the_last_usable_blade(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        using var s = new AttackScene(AttackScene.Blade(100), AttackScene.Gun(), AttackScene.Blade(300), AttackScene.Blade(50));
        s.Chip(eAiExChip.ChainSmash);
        // Favours slot 2 by rate on top of its power of 300 against 50, so a pick of slot 3 in the
        // first row has to come from its place in the list.
        s.Info(2).attack_rate = 5f;
        arrange(s);

        AssertChoice(s, s.Node<AiNode_RushApproach>(), slot, rate, situation);
    }

    // Slots: 0 gun, 1 blade, 2 blade; the target is stunned 10 ahead, within 1.3 × boost speed 10.
    public static TheoryData<string, Action<AttackScene>, float, int> StunCases => new()
    {
        { "equal rates take the later, even at 0", static _ => { }, 1f, 2 },
        { "the highest rate", static s => s.Info(1).attack_rate = 0.6f, 1f, 1 },
        { "a vetoed blade is passed over", static s => s.Info(2).attack_rate = AiWeaponInfo.DisabledRate, 1f, 1 },
        { "an empty blade is passed over", static s => s.Weapon(2).remain_solid = 0, 1f, 1 },
        { "the close-in parameter off", static s => s.SwitchOff(eAiParamType.INFIGHT), 0.1f, 2 },
        { "target not stunned", static s => s.Foe.buff_controller.buff_work_list.Clear(), 0f, -1 },
        { "a long-range fighter", static s => { s.Me.best_range_min = 20f; s.Me.best_range_max = 21f; }, 0f, -1 },
        { "beyond 1.3 boost speeds", static s => s.Distance(13.1f), 0f, -1 },
        { "a threat in front", static s => s.Me.sensor!.sway_warning[(int)Sensor.eDirection.Front] = 0.1f, 0f, -1 },
        { "side-stepping", static s => s.Me.state = eState.Sway, 0f, -1 },
        { "target invincible", static s => s.Foe.invincible_time = 0.1f, 0f, -1 },
    };

    /// <summary>
    /// The distance limit works out as 1.3 × 10 = 13: the scene's 10 lies inside it, the row at
    /// 13.1 just outside. A veto ranks below a rate of 0, which is why the vetoed slot 2 loses to
    /// slot 1 although a tie goes to the later slot.
    /// </summary>
    [Theory]
    [MemberData(nameof(StunCases))]
    public void The_stun_rush_closes_in_on_a_target_hit_by_lightning(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade(100), AttackScene.Blade(200));
        // The buff goes straight into the work list, already active. It has to be there before
        // arrange, since the row for a target that is not stunned works by clearing this list.
        s.Foe.buff_controller.buff_work_list.Add(new BuffStatus.BuffWork(new BuffBaseData { chip_id = eAiExChip.Buff_Thunder }) { is_active = true });
        arrange(s);

        AssertChoice(s, s.Node<AiNode_StanApproach>(), slot, rate, situation);
    }

    // Slots: 0 slow gun, 1 gun with a short wind-up, 2 blade; the target fires a laser past the fighter.
    public static TheoryData<string, Action<AttackScene>, int> LaserCases => new()
    {
        { "the quickest weapon", static _ => { }, 1 },
        { "a rate of 0.5 is not enough", static s => s.Info(1).attack_rate = 0.5f, 0 },
        { "any type of weapon", static s => s.Info(2).attack_rate = 1e6f, 2 },
        { "the laser aimed at the fighter", static s => s.Foe.Owner.Rotation = Quaternion.Euler(0f, 180f, 0f), -1 },
        { "the target fires a gun", static s => s.Foe.current_weapon_status = s.Foe.weapon_status_list[0], -1 },
        { "the target not shooting", static s => s.Foe.state = eState.Wait, -1 },
        { "own slash", static s => s.Me.state = eState.Slash, -1 },
        { "own shots pending", static s => { s.Me.state = eState.Shoot; s.Me.m_remein_shooting_count = 1; }, -1 },
    };

    [Theory]
    [MemberData(nameof(LaserCases))]
    public void The_laser_snipe_answers_a_laser_that_misses_the_fighter(string situation, Action<AttackScene> arrange, int slot)
    {
        using var s = new AttackScene(AttackScene.Gun(100), AttackScene.Gun(50, prep: 0.1f), AttackScene.Blade());
        s.Foe.state = eState.Shoot;
        // AttackScene arms the target with a gun in slot 0 and a laser in slot 1, so index 1 is
        // the laser. The row in which the target fires a gun switches to index 0; changing the
        // arming order would swap the two meanings.
        s.Foe.current_weapon_status = s.Foe.weapon_status_list[1];
        // Equal rates leave the wind-up to decide between the guns, 0.1 against 0.75. The value
        // sits just above the 0.5 that one row shows to be too low.
        s.Info(0).attack_rate = s.Info(1).attack_rate = s.Info(2).attack_rate = 0.6f;
        arrange(s);

        AssertChoice(s, s.Node<AiNode_SnipeLaser>(), slot, slot < 0 ? 0f : 1f, situation);
    }

    // Slots: 0 fast gun for close work, 1 long-range gun, 2 blade, 3 slow gun; the target slashes in at 10 from 10 away.
    public static TheoryData<string, Action<AttackScene>, float, int> SlashSnipeCases => new()
    {
        { "the best speed and power", static _ => { }, 1f, 2 },
        { "the close-in parameter off weighs the blade down", static s => s.SwitchOff(eAiParamType.INFIGHT), 1f, 0 },
        { "the shooting parameter off", static s => { s.SwitchOff(eAiParamType.SHOOT); s.Weapon(2).remain_solid = 0; }, 0.1f, 0 },
        { "no wind-up fits before the blade arrives", static s => s.Foe.last_move = new Vector3(0f, 0f, -20f), 0f, -1 },
        { "a target standing still gives all the time", static s => s.Foe.last_move = Vector3.Zero, 1f, 2 },
        { "the target not slashing", static s => s.Foe.state = eState.Dash, 0f, -1 },
        { "the target defeated", static s => s.Foe.hp = 0f, 0f, -1 },
        { "own slash", static s => s.Me.state = eState.Slash, 0f, -1 },
    };

    /// <summary>
    /// At distance 10 and speed 10 the blade needs 1 second to arrive, longer than the guns'
    /// wind-up of 0.75. The row with speed 20 leaves 0.5, which is shorter, and expects no pick.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlashSnipeCases))]
    public void The_slash_snipe_shoots_a_slashing_target_before_the_blade_arrives(string situation, Action<AttackScene> arrange, float rate, int slot)
    {
        // Slot 1 matches slot 0 in speed and beats it in power, yet slot 0 is expected once the
        // blade is weighed down; the best band starting at 3 instead of 1 is what sets slot 1
        // back. Slot 3 has by far the most power, but its speed is 19 against 40.
        using var s = new AttackScene(
            AttackScene.Gun(100, speed: 40f, band_min: 1f), AttackScene.Gun(300, speed: 40f, band_min: 3f),
            AttackScene.Blade(250), AttackScene.Gun(1000, speed: 19f, band_min: 0f));
        s.Foe.state = eState.Slash;
        // The target stands ahead on positive Z, so a negative Z movement brings it closer.
        s.Foe.last_move = new Vector3(0f, 0f, -10f);
        arrange(s);

        AssertChoice(s, s.Node<AiNode_SnipeSlash>(), slot, rate, situation);
    }

    [Fact]
    public void The_rush_piles_onto_an_open_target_with_the_selected_weapon()
    {
        using var s = new AttackScene(AttackScene.Gun());
        s.Chip(eAiExChip.RushAttack);
        s.Foe.state = eState.Damage;
        s.Info(0).range_state = AiWeaponInfo.eRangeState.Best;
        s.Info(0).attack_rate = 1f;
        AssertChoice(s, s.Node<AiNode_RushAdd>(), 0, 1f, "open target");
    }
}
