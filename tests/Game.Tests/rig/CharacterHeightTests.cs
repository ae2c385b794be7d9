/*
 * Checks how CharacterHeight turns a character's record and equipment into bone scales and hip
 * height on a fixture skeleton. Body builds the skeleton, adds the optional controller and
 * markers, and only then creates and initialises the component; a host step afterwards runs its
 * passes. Offsets such as mOffsetY are ready right after Init, while bone scales and positions are
 * read after a step. The equipment table is registered with the host up front, and tests refer to
 * its entries by the id constants.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>Body proportions and the equipment lift on the fixture skeleton (hips at 1, upper legs 0.05 out).</summary>
public sealed class CharacterHeightTests : IDisposable
{
    private const int Tall = 1, Sink = 2, Flat = 3, Tiny = 4, AxLeg = 5, Chest = CharacterHeight.ChestHeightEquipId;

    /// <summary>
    /// The lifts differ from one another so that a result shows which part it came from. Id 0 and
    /// Chest set no lift, and 999, used below, is deliberately absent from the table.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 0.02f).WithWeapons().WithEquip(
        new EquipBase { id = 0 },
        new EquipBase { id = Tall, height_offset = 0.3f },
        new EquipBase { id = Sink, height_offset = -0.2f },
        new EquipBase { id = Flat, height_offset = 0.1f },
        new EquipBase { id = Tiny, height_offset = -0.005f },
        new EquipBase { id = AxLeg, height_offset = 0.2f },
        new EquipBase { id = Chest }).WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The order matters: dress runs after the controller is added, so it can change it, and before
    /// Init, so markers hung on the body are there when the offsets are worked out.
    /// </summary>
    private static (CharacterHeight Height, Animator Body) Body(CharacterData data, bool ctrl = false, Action<SceneObject>? dress = null)
    {
        var body = FixtureSkeleton.Build();
        if (ctrl) body.Owner.AddComponent<CharacterCtrl>();
        dress?.Invoke(body.Owner);
        var height = body.Owner.AddComponent<CharacterHeight>();
        height.Init(data);
        return (height, body);
    }

    private static SceneObject Bone(Animator body, HumanBone bone) => body.GetBone(bone)!;

    /// <summary>
    /// Compares to four decimals, which absorbs float rounding in the chained scales.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.Equal(expected, actual, 4);

    /// <summary>
    /// A NaN in the actual vector fails as well, because a comparison with NaN is false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");

    // One frame after Init: the proportion pass, then the after-animation pass on the fixture's rest pose.
    [Theory]
    [InlineData(1f, 0, 0, 0, 0, false, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1.015f, 1.015f, 0.05f, 1f, 0.1f, 1f)]
    [InlineData(0.45f, 0, 0, 0, 0, false, 0.89f, 0.835f, 0.89f, 1f, 0.945f, 0.945f, 1f, 1.015f, 0.974527f, 0.0445f, 0.74315f, 0.1f, 1f)]
    [InlineData(1.2f, 0, 0, 0, 0, false, 1.08f, 1.06f, 1.04f, 1f, 1.02f, 1.02f, 1f, 1.015f, 1.029718f, 0.05f, 1.1024f, 0.1f, 1f)]
    [InlineData(1f, 50, 100, 50, 50, false, 1f, 1f, 1f, 1.05f, 1.05f, 1.05f, 0.95f, 1.1165f, 1.1165f, 0.05f, 1f, 0.13f, 1.1f)]
    [InlineData(0.6f, -50, 0, -50, -50, false, 0.92f, 0.88f, 0.92f, 0.95f, 0.91f, 0.91f, 1.05f, 0.9135f, 0.887009f, 0.046f, 0.8096f, 0.1f, 0.9f)]
    [InlineData(0.45f, 50, 100, 50, -50, true, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 1f, 0.05f, 1f, 0.13f, 0.9f)]
    public void Proportion_and_after_animation_passes_shape_the_skeleton(
        float h, int ch_sc, int nec, int h_sc, int arm_offset, bool npc,
        float hipXZ, float hipY, float leg, float spineXZ, float spineY, float chest, float neckX,
        float headWorldXZ, float headWorldY, float legX, float hipLocalY, float headLocalY, float armY)
    {
        // Scales move linearly with h - 1. At 0.45 the hips' Y is 1 - 0.55 * 0.3 = 0.835 and the
        // legs are 1 - 0.55 * 0.2 = 0.89; above 1 the hips' X and Z grow by 0.4 instead of 0.2, so
        // 1.2 gives 1.08. For an NPC the height, ch_sc and h_sc are ignored, while nec and
        // arm_offset still count.
        var data = new CharacterData { height = h, ch_sc = ch_sc, nec = nec, h_sc = h_sc, arm_offset = arm_offset, is_npc = npc };
        var (height, body) = Body(data);
        _game.Host.Step();

        Near(new Vector3(hipXZ, hipY, hipXZ), Bone(body, HumanBone.Hips).LocalScale);
        Near(Vector3.One * leg, Bone(body, HumanBone.LeftUpperLeg).LocalScale);
        // ch_sc adds a thousandth per point and is summed with the height term, not multiplied:
        // height 0.6 with -50 gives 1 - 0.04 - 0.05 = 0.91 for the spine's Y.
        Near(new Vector3(spineXZ, spineY, spineXZ), Bone(body, HumanBone.Spine).LocalScale);
        Near(Vector3.One * chest, Bone(body, HumanBone.Chest).LocalScale);
        // The neck goes the opposite way to the spine: ch_sc 50 widens the spine to 1.05 and
        // narrows the neck to 0.95.
        Near(new Vector3(neckX, 1f, 1f), Bone(body, HumanBone.Neck).LocalScale);
        // World scale, because the head cancels the scales of the bones above it. Its size is
        // 1.015 * (1 + h_sc / 500), with Y also multiplied by 1 + (h - 1) * 0.0725: for 0.45 that
        // is 1.015 * 0.960125 = 0.974527.
        Near(new Vector3(headWorldXZ, headWorldY, headWorldXZ), Bone(body, HumanBone.Head).LossyScale);
        Near(Vector3.One, Bone(body, HumanBone.RightFoot).LocalScale);
        // The leg's sideways offset shrinks with the leg scale on a short body (0.05 * 0.89 =
        // 0.0445) but stays 0.05 on a tall one.
        Near(new Vector3(-legX, -0.05f, 0f), Bone(body, HumanBone.LeftUpperLeg).LocalPosition);
        // The hips stand at their rest height of 1 times the hips' Y scale times the leg scale:
        // 0.835 * 0.89 = 0.74315, or 1.06 * 1.04 = 1.1024.
        Near(hipLocalY, Bone(body, HumanBone.Hips).LocalPosition.Y);
        Near(headLocalY, Bone(body, HumanBone.Head).LocalPosition.Y);
        Near(new Vector3(1f, armY, 1f), Bone(body, HumanBone.RightUpperArm).LocalScale);
        // The hand takes the inverse of the arm's stretch, so lengthening the arm does not
        // lengthen the hand.
        Near(new Vector3(1f, 1f / armY, 1f), Bone(body, HumanBone.LeftHand).LocalScale);
        Near(npc ? 1f : h, height.rate);
    }

    [Fact]
    public void Head_size_follows_the_root_whatever_the_body_under_it()
    {
        var data = new CharacterData { height = 0.45f, ch_sc = 50 };
        var (_, body) = Body(data);
        // Only the root's scale of 2 may reach the head; the hips, spine and neck scales must
        // cancel out. The Y factor 0.960125 is 1 - 0.55 * 0.0725.
        body.Owner.LocalScale = Vector3.One * 2f;
        _game.Host.Step();
        Near(2f * 1.015f * new Vector3(1f, 0.960125f, 1f), Bone(body, HumanBone.Head).LossyScale);
    }

    // Out-of-range records: a neck squashed to nothing and arms of no length must not poison the bones with NaN.
    [Fact]
    public void Degenerate_proportions_leave_finite_scales()
    {
        // These values bring both divisors to zero: the neck's X is 1 - 1000 / 1000 and the arm's
        // Y is 1 - 500 / 500, so a plain inverse would be infinite.
        var (_, body) = Body(new CharacterData { ch_sc = 1000, arm_offset = -500 });
        _game.Host.Step();
        foreach (var bone in new[] { HumanBone.Head, HumanBone.LeftHand, HumanBone.RightHand })
        {
            var s = Bone(body, bone).LocalScale;
            Assert.True(float.IsFinite(s.X) && float.IsFinite(s.Y) && float.IsFinite(s.Z), $"{bone} scale {s}");
        }
        // With no arm length to invert, the hand falls back to its normal scale.
        Near(Vector3.One, Bone(body, HumanBone.LeftHand).LocalScale);
    }

    /// <summary>
    /// Lifts are not summed: 0.3 and 0.1 give 0.3. A real sink wins over a lift whichever comes
    /// first, but -0.005 is too small to count as one and gives 0 when alone. An id without a table
    /// entry is passed over.
    /// </summary>
    [Theory]
    [InlineData(new[] { Tall, Tiny, Flat }, 0.3f)]
    [InlineData(new[] { Tall, Sink }, -0.2f)]
    [InlineData(new[] { Sink, Tall }, -0.2f)]
    [InlineData(new[] { Tiny }, 0f)]
    [InlineData(new[] { 0, 0 }, 0f)]
    [InlineData(new[] { 999, Flat }, 0.1f)]
    public void Equipment_offset_takes_the_first_sinking_part_else_the_tallest_lift(int[] equipment, float expected)
    {
        var data = new CharacterData();
        equipment.CopyTo(data.equip_list, 0);
        var (height, body) = Body(data);
        Near(expected, height.mOffsetY);

        _game.Host.Step();
        // This body has the normal height, so the hips move from 1 by exactly the offset.
        Near(1f + expected, Bone(body, HumanBone.Hips).LocalPosition.Y);
    }

    public enum Marker { None, Add, Mute, AddMute }

    // Equipment lift 0.3 and aux leg 0.2 on a short body (height 0.45: factor 0.835, drop 0.25685).
    [Theory]
    [InlineData(Marker.None, false, 0.3f, 0.2505f)]
    [InlineData(Marker.Add, false, 0.5f, 0.5f)]
    [InlineData(Marker.Add, true, 0.3f, 0.3f)]
    [InlineData(Marker.Mute, false, 0.3f, 0f)]
    [InlineData(Marker.AddMute, false, 0.5f, 0f)]
    public void Aux_leg_marker_adds_its_leg_lifts_without_the_height_factor_or_mutes_the_lift(
        Marker marker, bool refused, float offset, float raise)
    {
        // The aux leg's 0.2 joins the offset only through an add marker that the controller does
        // not refuse. Without a marker the lift is scaled by the hips' factor, 0.3 * 0.835 =
        // 0.2505; with an add marker it counts in full, even when refused. Mute leaves mOffsetY as
        // it is and only stops it from raising the body.
        var data = new CharacterData { height = 0.45f, axLeg = AxLeg };
        data.equip_list[0] = Tall;
        var (height, body) = Body(data, ctrl: true, dress: root =>
        {
            root.GetComponent<CharacterCtrl>()!.dont_ax_leg_item = refused;
            if (marker == Marker.None) return;
            var ex = new SceneObject("leg", root).AddComponent<EnableAxLeg>();
            ex.add_ax_offset = marker is Marker.Add or Marker.AddMute;
            ex.mute_add_ax_offset = marker is Marker.Mute or Marker.AddMute;
        });
        Near(offset, height.mOffsetY);

        _game.Host.Step();
        Near(1f - 0.25685f + raise, Bone(body, HumanBone.Hips).LocalPosition.Y);
        // The chest offset is half the height difference plus the same raise, so the unmarked case
        // gives -0.275 + 0.2505 = -0.0245.
        Near(-0.5f * 0.55f + raise, height.ChestHeightOffset());
    }

    /// <summary>
    /// Only markers on active objects are searched for, so the aux leg's 0.2 stays out of the
    /// offset.
    /// </summary>
    [Fact]
    public void Aux_leg_marker_on_an_inactive_object_is_not_found()
    {
        var data = new CharacterData { axLeg = AxLeg };
        var (height, _) = Body(data, ctrl: true, dress: root =>
        {
            var leg = new SceneObject("leg", root);
            leg.AddComponent<EnableAxLeg>().add_ax_offset = true;
            leg.SetActive(false);
        });
        Assert.Null(height.enable_ex_leg);
        Near(0f, height.mOffsetY);
    }

    [Fact]
    public void Parts_bound_to_the_body_join_the_lifted_hips_in_the_same_frame()
    {
        var data = new CharacterData();
        data.equip_list[0] = Tall;
        var (_, body) = Body(data, ctrl: true);
        var ctrl = body.Owner.GetComponent<CharacterCtrl>()!;
        var part = FixtureSkeleton.Part("skirt", "root[Hips]");
        part.SetParent(body.Owner, keepWorldPose: false);
        ctrl.AddOption(part, null, false);
        _game.Host.Step();
        // The part must be bound after the lift within the frame. Bound before it, the skirt would
        // trail the hips by 0.3.
        Near(Bone(body, HumanBone.Hips).Position, part.FindDeep("root[Hips]")!.Position);
    }

    [Fact]
    public void Forced_offsets_and_the_ratio()
    {
        var data = new CharacterData { axLeg = AxLeg };
        data.equip_list[0] = Tall;
        var (height, body) = Body(data, ctrl: true);
        var hips = Bone(body, HumanBone.Hips);

        // The ratio scales the result of OffsetY: 0.3 * 0.2 = 0.06.
        height.offset_y_ratio = 0.2f;
        Near(0.06f, height.OffsetY());
        _game.Host.Step();
        Near(1.06f, hips.LocalPosition.Y);

        height.offset_y_ratio = 1f;
        // The second argument adds the aux leg, here without any marker: 0.4 + 0.2 = 0.6.
        height.ForceOffsetY(0.4f, true);
        Near(0.6f, height.mOffsetY);
        height.ForceFixOffsetY(0.1f);
        Near(0.2f, height.mOffsetY);
        // Put back to rest by hand, because the earlier step left the hips at 1.06 and the next
        // expected height is measured from 1.
        hips.LocalPosition = new Vector3(0f, 1f, 0f);
        _game.Host.Step();
        // The hips rise by 0.3, which is 0.1 more than mOffsetY: the fixed amount is added on top
        // of it.
        Near(1.3f, hips.LocalPosition.Y);

        // Drops the forced values and returns to the equipment's own lift of 0.3.
        height.RecalcOffsetY();
        Near(0f, height.force_fix_add);
        Near(0.3f, height.mOffsetY);
    }

    /// <summary>
    /// The same call gives 0.6 on a body with a controller; without one the aux leg's 0.2 is left
    /// out.
    /// </summary>
    [Fact]
    public void Forced_offset_adds_no_aux_leg_without_a_character()
    {
        var (height, _) = Body(new CharacterData { axLeg = AxLeg });
        height.ForceOffsetY(0.4f, true);
        Near(0.4f, height.mOffsetY);
    }

    /// <summary>
    /// With this part the offset is the chest bone's world height less 1.1, rather than a figure
    /// worked out from the height, so it has to be read after the step that poses the body.
    /// </summary>
    [Fact]
    public void Chest_height_of_part_30120_is_read_off_the_chest_bone()
    {
        var data = new CharacterData();
        data.equip_list[3] = Chest;
        var (height, body) = Body(data);
        _game.Host.Step();
        Near(Bone(body, HumanBone.Chest).Position.Y - 1.1f, height.ChestHeightOffset());
    }

    [Fact]
    public void Hip_placement_is_suppressed_by_the_ratio_until_the_component_is_disabled()
    {
        var data = new CharacterData { height = 0.45f };
        var (height, body) = Body(data);
        // At 1 the hips keep their rest height of 1 instead of dropping to 0.74315.
        height.hip_none_ctrl_ratio = 1f;
        _game.Host.Step();
        Near(1f, Bone(body, HumanBone.Hips).LocalPosition.Y);

        // Disabling clears the ratio at once, with no step needed, so the suppression does not
        // carry over to a later enable.
        height.Enabled = false;
        Near(0f, height.hip_none_ctrl_ratio);
    }

    /// <summary>
    /// The flag is raised by the pass that sees a new height and lowered by the next pass that sees
    /// none, so a reader has one pass in which to act on it.
    /// </summary>
    [Fact]
    public void A_height_change_asks_for_one_cloth_restart_on_the_next_pass()
    {
        var data = new CharacterData();
        var (height, _) = Body(data);
        Assert.False(height.resetCloth);

        data.height = 0.8f;
        height.UpdateHeight();
        Assert.True(height.resetCloth);
        height.UpdateHeight();
        Assert.False(height.resetCloth);
    }

    /// <summary>
    /// The root has no Animator and therefore no bones to shape. Even the chest offset is 0, where
    /// a height of 0.45 would otherwise give -0.275.
    /// </summary>
    [Fact]
    public void A_body_without_a_humanoid_skeleton_is_left_alone()
    {
        var root = new SceneObject("box");
        var child = new SceneObject("pelvis", root) { LocalPosition = Vector3.Up };
        var height = root.AddComponent<CharacterHeight>();
        height.Init(new CharacterData { height = 0.45f });
        _game.Host.Step();
        Assert.Equal(Vector3.One, child.LocalScale);
        Assert.Equal(Vector3.Up, child.LocalPosition);
        Assert.Equal(0f, height.ChestHeightOffset());
    }

    [Fact]
    public void Editor_lift_marker_sets_the_lift_and_clears_it_when_it_goes()
    {
        var (height, body) = Body(new CharacterData());
        var part = new SceneObject("part", body.Owner);
        part.AddComponent<HeroiEditOffset>().offset_y = 0.25f;
        _game.Host.Step();
        // A step only picks up the marker's value; the body is not moved until
        // ForceHeroinEditHeight copies it to mOffsetY and to the root's height.
        Near(0.25f, height.edhit_offset);

        height.ForceHeroinEditHeight();
        Near(0.25f, height.mOffsetY);
        Near(0.25f, body.Owner.Position.Y);

        // The value is looked up again on each step, so it falls back to 0 once the marker is
        // gone.
        EngineObject.Destroy(part);
        _game.Host.Step();
        Near(0f, height.edhit_offset);
    }
}
