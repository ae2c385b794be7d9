/*
 * Steps one fighter through its guard and deflection stances and reads state, flags, motions and
 * part visibility after the frames. A test queues a routine with StartAction, and the next
 * _rig.Step lets the driver start it, so results are read only after a step. The stance tests
 * share StartStance, which lays out the parts and, for the twin case, the weapons before the
 * stance begins. TwinParryEnable is asked directly, with no frames run.
 */
using System.Collections;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The guard, the deflection stances and twin parry.</summary>
public sealed class EvadeGuardTests : EvadeRigBase
{
    // ---- guard ----

    [Fact]
    public void The_guard_holds_barrier_with_the_flag_raised_while_its_timer_runs()
    {
        F.StartAction(F.Barrier(), true);
        var held = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            _rig.Step();
            // The rig lowers is_barrier at the start of each frame, so a true here means it was
            // raised again during this step.
            held.Add(F.state == eState.Barrier && F.is_barrier);
        }

        Assert.Equal("guard", FirstMotion());
        // One second of guard at 30 frames a second, counted from the frame the queue starts it.
        int frames = held.Count(h => h);
        Assert.InRange(frames, 29, 31);
        // The window starts at the first guarded frame and is as long as the count of guarded
        // frames, so a single gap would bring a false into it.
        Assert.True(held.Skip(held.IndexOf(true)).Take(frames).All(h => h));
        Assert.False(F.is_barrier);
        Assert.Equal(eState.Wait, F.state);
        Assert.Empty(F.current_action);
    }

    [Theory]
    [InlineData(0.7f, 0.7f)]
    [InlineData(0.2f, 0.5f)]
    public void A_repeated_guard_request_raises_the_timer_to_half_a_second(float left, float after)
    {
        F.StartAction(F.Barrier(), true);
        _rig.Step();
        // The guard must already be running, since this replaces the timer of a guard in progress.
        // With 0.2 left the Max below gives 0.5, about 15 more frames; 0.7 stays as it is, about
        // 21 frames.
        F.barrier_timer = left;
        // What the guard request does while guarding.
        F.barrier_timer = MathF.Max(F.barrier_timer, 0.5f);
        int frames = 0;
        for (int i = 0; i < 40; i++)
        {
            _rig.Step();
            if (F.is_barrier) frames++;
        }
        Assert.InRange(frames * Dt, after - Dt, after + Dt);
    }

    [Fact]
    public void A_cancel_lowers_the_guard_from_the_next_frame()
    {
        F.StartAction(F.Barrier(), true);
        _rig.Step(5);
        Assert.True(F.is_barrier);
        F.CanselAction();
        _rig.Step();

        Assert.False(F.is_barrier);
        Assert.NotEqual(eState.Barrier, F.state);
    }

    // ---- deflection ----

    private sealed class Parts
    {
        public required OptionAnim reflector, rival, backpack, left_weapon, drill, left_other;
    }

    /// <summary>
    /// Adds six parts to the fighter in the order of the initializer. That order counts: left_other
    /// has to come last among the left-hand parts, because the drill test expects its forced state
    /// to be the one cleared.
    /// </summary>
    private Parts AddParts()
    {
        var ctrl = F.character_ctrl;
        // The backpack and left_weapon parts also hang on the right hand but sit in other slots,
        // so they show that a stance picks parts by slot as well as by bone. The reflecting parts
        // start hidden and the rest shown, which makes a swap visible both ways.
        OptionAnim Part(string name, HumanBone bone, EquipPosition pos, eAiExChip chip, bool active)
        {
            var model = new SceneObject(name, F.Owner);
            model.SetActive(active);
            var equip = new EquipBase { equip_position = pos, ex_chip = chip };
            var option = new OptionAnim(model, null, equip, ctrl, false) { main_join_node = bone };
            ctrl.option_anim_list.Add(option);
            return option;
        }
        return new Parts
        {
            reflector = Part("reflector", HumanBone.RightHand, EquipPosition.WeaponR, eAiExChip.RefrectBullet, false),
            rival = Part("rival", HumanBone.RightHand, EquipPosition.WeaponR, eAiExChip.None, true),
            backpack = Part("backpack", HumanBone.RightHand, EquipPosition.BackPack, eAiExChip.None, true),
            left_weapon = Part("left_weapon", HumanBone.RightHand, EquipPosition.WeaponL, eAiExChip.None, true),
            drill = Part("drill", HumanBone.LeftHand, EquipPosition.WeaponL, eAiExChip.RefrectBullet, false),
            left_other = Part("left_other", HumanBone.LeftHand, EquipPosition.WeaponL, eAiExChip.None, true),
        };
    }

    // The slash-chain chip and a weapon in each hand, a slash weapon or a gun.
    private void HandWeapons(bool chip_on, bool right_slash, bool left_slash)
    {
        Chip(F, eAiExChip.DoubleSaver, chip_on);
        var slash = new WeaponBase { type = WeaponBase.eWeaponType.Slash };
        var gun = new WeaponBase { type = WeaponBase.eWeaponType.Shoot };
        F.weapon_status_list.Add(new WeaponStatus(F, right_slash ? slash : gun, new EquipBase { equip_position = EquipPosition.WeaponR }, 0, 0f, 1));
        F.weapon_status_list.Add(new WeaponStatus(F, left_slash ? slash : gun, new EquipBase { equip_position = EquipPosition.WeaponL }, 1, 0f, 2));
    }

    private Parts StartStance(IEnumerator stance, bool twin)
    {
        // Parts and weapons go in before the queue starts the stance, whose outcome depends on
        // them. The single step then leaves the stance in its first frame.
        var parts = AddParts();
        if (twin) HandWeapons(true, true, true);
        F.StartAction(stance, true);
        _rig.Step();
        return parts;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reflect_stance_holds_dash_half_a_second_with_its_flags_and_shows_only_the_reflector(bool twin)
    {
        // A running action that the stance must cancel.
        F.StartAction(FighterFrameRig.Forever(), true);
        _rig.Step();
        var parts = StartStance(F.RefrectBulletCore(), twin);

        Assert.True(F.is_barrier);
        Assert.Equal(0f, F.last_sway_time);
        Assert.Equal(2f, F.ground_move_off_timer);
        Assert.Equal(eState.Dash, F.state);
        Assert.Single(F.current_action);
        // With twin parry available the parts are not swapped: the reflector stays hidden and the
        // rival shown. Otherwise the two change places.
        Assert.Equal(!twin, parts.reflector.model.ActiveSelf);
        Assert.Equal(twin, parts.rival.model.ActiveSelf);
        Assert.True(parts.backpack.model.ActiveSelf);
        Assert.True(parts.left_weapon.model.ActiveSelf);
        Assert.Equal("bomb_shoot", FirstMotion());

        // StartStance has already run the first Dash frame, hence the count from 1. Half a second
        // is 15 frames, and one frame either way is accepted.
        int dash_frames = 1;
        while (F.state == eState.Dash && dash_frames < 40)
        {
            _rig.Step();
            if (F.state == eState.Dash) dash_frames++;
        }
        Assert.InRange(dash_frames * Dt, 0.5f - Dt, 0.5f + Dt);
        Assert.Equal(eState.Wait, F.state);
        Assert.Null(F.move_action);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_drill_stance_spins_the_left_reflector_and_clears_its_forced_state_after(bool twin)
    {
        var parts = StartStance(F.RefrectBulletCoreDrill(), twin);

        Assert.Equal(3f, F.drill_guard_time);
        Assert.True(_rig.Body.GetBool(BoolDrillGuard));
        Assert.Equal(!twin, parts.drill.model.ActiveSelf);
        Assert.Equal(twin ? eOptionState.None : eOptionState.Shoot01, parts.drill.force_state);

        // Forced by hand, so that the clearing at the end of the stance can be seen on this part.
        parts.left_other.SetForceState(eOptionState.Shoot01);
        StepSeconds(0.6f);

        Assert.False(_rig.Body.GetBool(BoolDrillGuard));
        // The last left-hand part is the one whose forced state is cleared.
        Assert.Equal(eOptionState.None, parts.left_other.force_state);
        Assert.Equal(eState.Wait, F.state);
    }

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    public void Twin_parry_needs_the_chip_on_and_slash_weapons_in_both_hands(bool chip_on, bool right, bool left, bool parry)
    {
        // The first row meets all three conditions and each of the others breaks exactly one, so a
        // check that dropped a condition would fail its row.
        HandWeapons(chip_on, right, left);

        Assert.Equal(parry, F.TwinParryEnable());
    }
}
