/*
 * Checks how parts attached to a character act on its skeleton through tags in their node names,
 * such as joins that follow a bone and tags that scale or pose one. A test builds a body with
 * Character, binds a part with Attach or AddOption, then steps the host so that the per-frame work
 * runs before bones and nodes are read back. Bone changes made before a step are inputs to it;
 * values read after it are results. Results that don't depend on a frame, such as the model name
 * or the order of fire nodes, are read without stepping.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

/// <summary>The node-name protocol of attached parts, on a small fixture skeleton.</summary>
public sealed class PartBindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, inline data rows included, so
    /// no case sees bones, parts or frames left by another. Dispose then ends that case's host.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 0.02f).WithWeapons().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Puts the controller on the same object that owns the animator. Both are returned because
    /// tests attach parts through the controller but read and turn bones through the animator.
    /// </summary>
    private static (CharacterCtrl Ctrl, Animator Body) Character(IReadOnlyDictionary<HumanBone, string>? tags = null, AnimatorController? controller = null)
    {
        var body = FixtureSkeleton.Build(tags: tags, controller: controller);
        return (body.Owner.AddComponent<CharacterCtrl>(), body);
    }

    /// <summary>
    /// The part is parented before it is bound, and its local pose is kept, so it sits relative to
    /// the character and not where it stood in the world. The last argument is the reverse flag;
    /// the mirrored test needs it true and so calls AddOption itself.
    /// </summary>
    private static OptionAnim Attach(CharacterCtrl ctrl, SceneObject part, EquipBase? row = null)
    {
        part.SetParent(ctrl.Owner, keepWorldPose: false);
        return ctrl.AddOption(part, row, false);
    }

    private static SceneObject Bone(Animator body, HumanBone bone) => body.GetBone(bone)!;

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, was {actual}");

    /// <summary>
    /// Each row gives the node name, the bone, a tag on the bone itself and the expected scale. A
    /// plain [Hide] flattens x and z to 0 but leaves y at 1, so the bone keeps its length. The
    /// bone's own tag changes that result: with [Upper] y drops to 0.1, and with [DontHide] the
    /// bone stays at full size. [Small] thins to 0.85 and 0.9, and a join without a scale tag
    /// leaves the bone alone.
    /// </summary>
    [Theory]
    [InlineData("root[LeftLowerLeg][Hide]", HumanBone.LeftLowerLeg, "", 0f, 1f, 0f)]
    [InlineData("root[LeftUpperArm][Hide]", HumanBone.LeftUpperArm, "[Upper]", 0f, 0.1f, 0f)]
    [InlineData("root[LeftLowerLeg][Hide]", HumanBone.LeftLowerLeg, "[DontHide]", 1f, 1f, 1f)]
    [InlineData("root[RightLowerArm][Small]", HumanBone.RightLowerArm, "", 0.85f, 1f, 0.9f)]
    [InlineData("root[RightLowerArm]", HumanBone.RightLowerArm, "", 1f, 1f, 1f)]
    [InlineData("root[LeftFoot][Hide]_[SH]", HumanBone.LeftFoot, "", 0f, 1f, 0f)]
    public void Scale_tags_change_the_body_bone_every_frame(string node, HumanBone bone, string boneTag, float x, float y, float z)
    {
        var (ctrl, body) = Character(new Dictionary<HumanBone, string> { [bone] = boneTag });
        Attach(ctrl, FixtureSkeleton.Part("part", node));
        _game.Host.Step();
        AssertNear(new Vector3(x, y, z), Bone(body, bone).LocalScale);

        // Something else sets the bone back (the proportion update does each frame); the binding writes it again.
        Bone(body, bone).LocalScale = Vector3.One;
        _game.Host.Step();
        AssertNear(new Vector3(x, y, z), Bone(body, bone).LocalScale);
    }

    /// <summary>
    /// The pitch of 138 degrees is the same for both arms, while the yaw changes sign with the
    /// side: 8 on the left, -8 on the right. The result is the bone's local rotation, so it doesn't
    /// depend on how the parent bones stand.
    /// </summary>
    [Theory]
    [InlineData("root[LeftUpperArm][Heal]", HumanBone.LeftUpperArm, 8f)]
    [InlineData("root[RightUpperArm][Heal]", HumanBone.RightUpperArm, -8f)]
    public void Heal_poses_the_bone(string node, HumanBone bone, float yaw)
    {
        var (ctrl, body) = Character();
        Attach(ctrl, FixtureSkeleton.Part("part", node));
        _game.Host.Step();
        Assert.True(Quaternion.Angle(Quaternion.Euler(138f, yaw, 0f), Bone(body, bone).LocalRotation) < 0.01f);
    }

    // The join's rotation offset after the bone's rotation: a half turn for hands, the shoulder roll, or none.
    [Theory]
    [InlineData("root[RightHand]", HumanBone.RightHand, 0f, 180f, 0f, true)]
    [InlineData("root[LeftHand]", HumanBone.LeftHand, 0f, 180f, 0f, true)]
    [InlineData("root[RightHand][ForceRot]", HumanBone.RightHand, 0f, 0f, 0f, false)]
    [InlineData("root[LeftUpperArm]_[SH]", HumanBone.LeftUpperArm, 0f, 0f, 11f, false)]
    [InlineData("root[Chest]", HumanBone.Chest, 0f, 0f, 0f, false)]
    public void Joins_take_the_bone_rotation_with_their_offset(string node, HumanBone bone, float ex, float ey, float ez, bool hand)
    {
        var (ctrl, body) = Character();
        var option = Attach(ctrl, FixtureSkeleton.Part("part", node));
        // Turned on three axes so that the order of the product shows. With an unturned bone,
        // offset times bone and bone times offset would be equal, and a join that applied them the
        // wrong way round would still pass.
        Bone(body, bone).LocalRotation = Quaternion.Euler(10f, 20f, 30f);
        _game.Host.Step();

        var join = Assert.Single(option.join_node_list);
        Assert.Equal(hand, join.is_hand_node_r || join.is_hand_node_l);
        // The offset is applied in the bone's own frame, on the right of its world rotation. For
        // example, a RightHand join gets a half turn about the hand's y axis, [ForceRot] drops
        // that turn and also the hand flag, and an upper arm with [SH] rolls 11 degrees about z.
        var expected = Bone(body, bone).Rotation * Quaternion.Euler(ex, ey, ez);
        Assert.True(Quaternion.Angle(expected, join.trs.Rotation) < 0.01f, $"{join.trs.Rotation} vs {expected}");
        AssertNear(Bone(body, bone).Position, join.trs.Position);
    }

    [Fact]
    public void OnlyRot_follows_the_rotation_and_keeps_its_place()
    {
        var (ctrl, body) = Character();
        var part = FixtureSkeleton.Part("part", "root[Head][OnlyRot]");
        var option = Attach(ctrl, part);
        var node = part.GetChild(0);
        // Taken after attaching but before the step, so it is the place the node had from the part
        // itself. A normal join would be moved onto the head; this one may only turn, yet it still
        // counts in the join list.
        var before = node.Position;
        Bone(body, HumanBone.Head).LocalRotation = Quaternion.Euler(0f, 45f, 0f);
        _game.Host.Step();
        AssertNear(before, node.Position);
        Assert.True(Quaternion.Angle(Bone(body, HumanBone.Head).Rotation, node.Rotation) < 0.01f);
        Assert.Single(option.join_node_list);
    }

    [Fact]
    public void An_end_marker_skips_itself_and_everything_below_it()
    {
        var (ctrl, body) = Character();
        // The slash makes the head node a child of the marked one. Neither may bind: the left hand
        // doesn't become the main join although it comes first, and the [Hide] below it never
        // reaches the head, whose scale stays at one.
        var option = Attach(ctrl, FixtureSkeleton.Part("part", "root[LeftHand]_end/root[Head][Hide]", "root[Chest]"));
        _game.Host.Step();
        Assert.Equal("root[Chest]", Assert.Single(option.join_node_list).trs.Name);
        AssertNear(Vector3.One, Bone(body, HumanBone.Head).LocalScale);
        Assert.Equal(HumanBone.Chest, option.main_join_node);
    }

    /// <summary>
    /// Bone names must match exactly, case included, so "lefthand" is no bone. The "3" row matters
    /// because .NET's enum parsing also accepts digits and would turn them into a member by value.
    /// </summary>
    [Theory]
    [InlineData("root[lefthand]", "lefthand")]
    [InlineData("root[Tail]", "Tail")]
    [InlineData("root[3]", "3")]
    public void A_join_to_no_body_bone_is_logged_once_and_the_part_keeps_working(string node, string bone)
    {
        using var log = new LogCapture();
        var (ctrl, body) = Character();
        var option = Attach(ctrl, FixtureSkeleton.Part("gun", node, "root[Chest]"));
        // Three frames and a second Init give the warning several chances to repeat, and exactly
        // one is allowed. The log capture is opened before the part is attached, so a warning from
        // the binding itself is counted too.
        _game.Host.Step(3);
        option.Init(body, null);

        Assert.Single(log.Warnings, w => w == $"Node Not Found : {bone}(gun)");
        Assert.All(option.join_node_list, j => Assert.Equal("root[Chest]", j.trs.Name));
        Assert.Equal(HumanBone.Chest, option.main_join_node);
    }

    [Fact]
    public void The_model_name_drops_the_instancing_suffix()
    {
        Content.RegisterTemplate("Prefabs/Model/fixture_part", () => FixtureSkeleton.Part("fixture_part", "root[Chest]"));
        var (ctrl, _) = Character();
        // Instantiate already parents the copy to the character, so AddOption is called directly.
        // The "(Clone)" check comes first to show that there is a suffix to drop.
        var part = Content.Instantiate("Prefabs/Model/fixture_part", ctrl.Owner)!;
        Assert.Equal("fixture_part(Clone)", part.Name);
        Assert.Equal("fixture_part", ctrl.AddOption(part, null, false).model_name);
    }

    [Fact]
    public void A_hand_join_follows_the_hand_with_a_half_turn_after_the_body_is_posed()
    {
        // Both keys of each bone hold the same rotation, so the pose is constant over the loop and
        // the result doesn't depend on which moment of the clip the step lands on.
        var clip = new AnimationClip("swing", loop: true)
            .AddRotation(HumanBone.RightUpperArm, 0f, new Vector3(-60f, 0f, 0f)).AddRotation(HumanBone.RightUpperArm, 1f, new Vector3(-60f, 0f, 0f))
            .AddRotation(HumanBone.RightLowerArm, 0f, new Vector3(-40f, 30f, 0f)).AddRotation(HumanBone.RightLowerArm, 1f, new Vector3(-40f, 30f, 0f));
        var controller = new AnimatorController("swing");
        controller.BaseLayer.AddState("swing", clip);
        var (ctrl, body) = Character(controller: controller);
        var part = FixtureSkeleton.Part("gun", "root[RightHand]");
        Attach(ctrl, part);
        _game.Host.Step(2);

        var hand = Bone(body, HumanBone.RightHand);
        // Guards the checks below: if the clip had not moved the arm, a join placed before the
        // animation ran would match the hand just as well.
        Assert.True(Quaternion.Angle(Quaternion.Identity, hand.Rotation) > 30f, "the clip turned the arm");
        var node = part.GetChild(0);
        AssertNear(hand.Position, node.Position);
        Assert.True(Quaternion.Angle(hand.Rotation * Quaternion.Euler(0f, 180f, 0f), node.Rotation) < 0.01f);
    }

    [Fact]
    public void Kimono_keeps_the_lower_legs_but_not_the_feet()
    {
        var controller = new AnimatorController("kimono");
        // The parameter is on from the start and both nodes carry the same [Hide], so the only
        // difference between the two results is the bone: the lower leg stays at full scale, the
        // foot is still flattened.
        controller.AddBool(OptionNodeNames.KimonoParameter, true);
        controller.BaseLayer.AddState("idle");
        var (ctrl, body) = Character(controller: controller);
        Attach(ctrl, FixtureSkeleton.Part("robe", "root[LeftLowerLeg][Hide]", "root[LeftFoot][Hide]"));
        _game.Host.Step();
        AssertNear(Vector3.One, Bone(body, HumanBone.LeftLowerLeg).LocalScale);
        AssertNear(new Vector3(0f, 1f, 0f), Bone(body, HumanBone.LeftFoot).LocalScale);
    }

    [Fact]
    public void A_bone_hidden_by_two_parts_stays_hidden_until_all_are_deleted()
    {
        var (ctrl, body) = Character();
        var first = FixtureSkeleton.Part("a", "root[LeftFoot][Hide]");
        Attach(ctrl, first);
        Attach(ctrl, FixtureSkeleton.Part("b", "root[LeftFoot][Hide]", "root[RightLowerArm][Small]"));
        _game.Host.Step();
        // Only one of the two parts that hide the foot goes inactive. The other still asks for it,
        // so the foot must remain at (0, 1, 0).
        first.SetActive(false);
        _game.Host.Step();
        AssertNear(new Vector3(0f, 1f, 0f), Bone(body, HumanBone.LeftFoot).LocalScale);

        // Removing the parts must undo their effect: the test never resets a scale itself, yet one
        // frame later both the hidden foot and the thinned arm are back at one.
        ctrl.OptionAllDelete();
        _game.Host.Step();
        AssertNear(Vector3.One, Bone(body, HumanBone.LeftFoot).LocalScale);
        AssertNear(Vector3.One, Bone(body, HumanBone.RightLowerArm).LocalScale);
        Assert.Empty(ctrl.option_anim_list);
    }

    [Fact]
    public void A_closing_hand_opens_again_once_its_model_is_hidden()
    {
        var (ctrl, body) = Character();
        var fist = FixtureSkeleton.Part("fist", "root[RightHand]/HandCloseR");
        // The component is added and set before Attach, so its value is already there when the
        // part is bound. The HandCloseR child, not a tag, is what shrinks the hand, to 0.01 on all
        // three axes.
        fist.AddComponent<OptionAnimInfo>().dont_hide_first = true;
        Attach(ctrl, fist);
        _game.Host.Step();
        AssertNear(new Vector3(0.01f, 0.01f, 0.01f), Bone(body, HumanBone.RightHand).LocalScale);

        ctrl.HideWeapon(HumanBone.RightHand);
        _game.Host.Step();
        AssertNear(Vector3.One, Bone(body, HumanBone.RightHand).LocalScale);
    }

    [Fact]
    public void A_part_offset_scales_with_the_character()
    {
        var (ctrl, body) = Character();
        ctrl.Owner.LocalScale = new Vector3(1.2f, 1.2f, 1.2f);
        var part = FixtureSkeleton.Part("pack", "root[Chest]");
        // The offset is in unscaled units: 0.1 times the character's scale of 1.2 gives the 0.12
        // expected below. The chest is turned by 90 degrees so that an offset along the world's x
        // axis, and not the node's own right, would miss.
        Attach(ctrl, part, new EquipBase { id = 5, offset_x = 0.1f });
        Bone(body, HumanBone.Chest).LocalRotation = Quaternion.Euler(0f, 90f, 0f);
        _game.Host.Step();
        var node = part.GetChild(0);
        AssertNear(Bone(body, HumanBone.Chest).Position + node.Right * 0.12f, node.Position);
    }

    [Fact]
    public void Fire_nodes_are_taken_in_turn()
    {
        var (ctrl, _) = Character();
        var option = Attach(ctrl, FixtureSkeleton.Part("pod", "root[Chest]/weapon", "root[Chest]/weapon_02", "root[Chest]/weapon_end", "weapon_03"));
        // Four calls on three usable nodes show the turn wrapping round to the first. The node
        // ending in _end is passed over, while weapon_03 counts although it sits outside any join.
        var names = Enumerable.Range(0, 4).Select(_ => option.GetWeaponNode()!.Name).ToArray();
        Assert.Equal(["weapon", "weapon_02", "weapon_03", "weapon"], names);
    }

    [Fact]
    public void Hand_offsets_come_only_from_shown_parts()
    {
        var (ctrl, body) = Character();
        var gun = FixtureSkeleton.Part("gun", "root[RightHand]");
        var info = gun.AddComponent<OptionAnimInfo>();
        info.offset_hand_r = 0.05f;
        info.dont_hide_first = true;
        Attach(ctrl, gun);
        _game.Host.Step();
        Assert.Equal(0.05f, ctrl.hand_offset_r);
        // The next frame's hand join moves up the lower arm by it.
        _game.Host.Step();
        var lowerArm = Bone(body, HumanBone.RightLowerArm);
        AssertNear(Bone(body, HumanBone.RightHand).Position + lowerArm.Up * 0.05f, gun.GetChild(0).Position);

        // The offset must follow what is shown now: once the gun is inactive, the next frame
        // brings the value back to 0 and does not keep the last 0.05.
        gun.SetActive(false);
        _game.Host.Step();
        Assert.Equal(0f, ctrl.hand_offset_r);
    }

    [Fact]
    public void A_mirrored_model_is_flipped_and_its_joins_still_match_their_bones()
    {
        var (ctrl, body) = Character();
        var hair = FixtureSkeleton.Part("hair", "root[Head]");
        hair.SetParent(ctrl.Owner, keepWorldPose: false);
        var option = ctrl.AddOption(hair, null, reverse: true);
        _game.Host.Step();
        // The flip sits on the part's root as a negative x scale. The join remembers -1 in its
        // default scale, but its own local scale ends up at one and its position still matches the
        // head.
        Assert.Equal(new Vector3(-1f, 1f, 1f), hair.LocalScale);
        var join = Assert.Single(option.join_node_list);
        Assert.Equal(-1f, join.default_scale.X);
        AssertNear(Vector3.One, join.trs.LocalScale);
        AssertNear(Bone(body, HumanBone.Head).Position, join.trs.Position);

        option.SetReverse(false);
        Assert.Equal(Vector3.One, hair.LocalScale);
        // Called twice on purpose: the method sets a state and doesn't toggle. If it multiplied x
        // by -1, the second call would mirror the model again.
        option.SetReverse(false);
        Assert.Equal(Vector3.One, hair.LocalScale);
    }
}
