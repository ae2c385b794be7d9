/*
 * Exercises the posing controls of the home partner: held poses, right-hand items, leg poses and
 * facial expressions. xUnit builds a new instance per test, so each case, including every row of
 * the theory, starts from its own rig and disposes it afterwards. The tests call the partner's
 * Communication methods directly, with no pointer input, then read back the index fields and the
 * character controller. Only the pose test steps the host between a call and its checks.
 */
using VarminaDrive.Character;
using System.Globalization;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The communication mode's posing operations on the home partner.</summary>
public sealed class HomeCharacterComTests : IDisposable
{
    private readonly HomeCharacterRig _rig = new();
    private HomeCharacter P => _rig.Partner;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The expected poses follow (held + add) modulo 27, counted from zero. From -1, no pose held,
    /// a step back gives -2, which wraps to index 25, POSE_026; from 26 a step forward gives 27,
    /// which wraps to 0, POSE_001.
    /// </summary>
    [Theory]
    // held pose, step → pose chosen
    [InlineData(-1, 1, "POSE_001")]
    [InlineData(-1, -1, "POSE_026")]
    [InlineData(0, -1, "POSE_027")]
    [InlineData(26, 1, "POSE_001")]
    public void Poses_step_round_the_list_and_hold_off_the_idle_actions(int held, int add, string pose)
    {
        P.com_pose_index = held;
        P.CommunicationPause(add);
        _rig.Host.Step();

        Assert.Equal(pose, P.pauseList[P.com_pose_index]);
        Assert.True(P.disable_auto_action);
        Assert.True(P.character_ctrl!.is_mot_skip);

        P.ResetPause();
        _rig.Host.Step();
        Assert.Equal(-1, P.com_pose_index);
        Assert.False(P.disable_auto_action);
        Assert.False(P.character_ctrl.is_mot_skip);
    }

    [Fact]
    public void The_pose_list_holds_27_poses_and_the_ring_once_it_is_owned()
    {
        Assert.Equal(27, P.pauseList.Count);
        Assert.Equal("POSE_027", P.pauseList[^1]);

        // The flag has to be set before the second partner is set up, because the ring pose is
        // looked for in that new partner's list.
        UserData.GetInstance().heroine_data.ring_enable = true;
        var ringed = CharacterUtil.SetupHomeCharacter(UserData.GetInstance().character_data, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(28, ringed.pauseList.Count);
        Assert.Equal(HomeCharacter.RingPose, ringed.pauseList[^1]);
    }

    [Fact]
    public void The_right_hand_cycles_through_each_item_then_none()
    {
        var ctrl = P.character_ctrl!;
        var rows = EquipBaseList2.GetInstance().equip_base_list.Where(e => e.equip_position == EquipPosition.WeaponR).Take(2).ToList();
        Assert.Equal(2, rows.Count);
        // Empties the right hand so that the cycle holds just the two items added below. ToList
        // copies the matches first, since removing from the list while the query still walks it
        // would throw.
        foreach (var o in ctrl.option_anim_list.Where(o => o.equip_base?.equip_position == EquipPosition.WeaponR).ToList())
        {
            ctrl.option_anim_list.Remove(o);
            o.model.SetActive(false);
        }
        foreach (var row in rows) CharacterUtil.AddEquip2(ctrl, row.id);
        var items = ctrl.option_anim_list.Where(o => o.equip_base?.equip_position == EquipPosition.WeaponR).ToList();
        foreach (var item in items)
        {
            if (item.Info != null) item.Info.dont_hide_pose = false;
        }

        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            P.CommunicationRightWeapon();
            var active = items.Where(o => o.model.ActiveSelf).ToList();
            // Joining with "+" makes two items shown at once fail the comparison.
            shown.Add(active.Count == 0 ? "none" : string.Join("+", active.Select(o => o.equip_base!.id.ToString(CultureInfo.InvariantCulture))));
        }

        string a = rows[0].id.ToString(CultureInfo.InvariantCulture), b = rows[1].id.ToString(CultureInfo.InvariantCulture);
        Assert.Equal([a, b, "none", a], shown);
    }

    [Fact]
    public void The_legs_step_through_their_poses_and_a_reset_stands_them_straight()
    {
        var seen = new List<int>();
        // The fifth step repeats the first pose while the index reads 5, so the index counts steps
        // and does not wrap with the four-pose cycle.
        for (int i = 0; i < 5; i++)
        {
            P.CommunicationLeg(false);
            seen.Add(P.leg_pose);
        }
        Assert.Equal([200, 201, 202, 0, 200], seen);
        Assert.Equal(5, P.leg_pose_index);

        P.CommunicationLeg(true);
        Assert.Equal((0, 0), (P.leg_pose, P.leg_pose_index));
    }

    [Fact]
    public void An_expression_becomes_the_default_face_until_it_is_reset_to_neutral()
    {
        var face = P.character_ctrl!.expression!;
        var patterns = ExpressionPutternBase2.Instance().puttern_list;

        P.CommunicationExpression(1);
        Assert.Equal(0, P.com_exp_index);
        Assert.Equal(patterns[0].name, face.default_expression);
        // No frame runs between the call and this check, so the timer still holds its full
        // starting value.
        Assert.Equal(HomeCharacter.ComExpressionSeconds, face.expression_timer);

        // Stepping back from index 0 wraps to the last pattern.
        P.CommunicationExpression(-1);
        Assert.Equal(patterns[^1].name, face.default_expression);

        P.ResetExpression();
        Assert.Equal(-1, P.com_exp_index);
        Assert.Equal(HomeCharacter.NeutralExpression, face.default_expression);
    }
}
