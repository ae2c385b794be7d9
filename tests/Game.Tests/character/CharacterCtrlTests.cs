/*
 * Drives a CharacterCtrl frame by frame and inspects the scene objects, animator and audio source
 * it leaves behind. Adding the component already creates the touch targets, the expression and
 * look-at parts and the list of fire nodes; the first step then puts weapons away. The weapon
 * tests therefore attach their parts, step once and make the call under test after that. Timed
 * effects are checked by stepping the host and looking at the state afterwards.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

/// <summary>The character controller on a small fixture skeleton: weapons, hit stop, talk lines and voices.</summary>
public sealed class CharacterCtrlTests : IDisposable
{
    /// <summary>
    /// The frame counts of the hit stop and the voice timing below depend on this step of 0.02
    /// seconds.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 0.02f).WithWeapons().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static CharacterCtrl Character(AnimatorController? controller = null) =>
        FixtureSkeleton.Build(controller: controller).Owner.AddComponent<CharacterCtrl>();

    /// <summary>
    /// The bracketed part of the node name gives the bone. Without a callback the part has no
    /// OptionAnimInfo, while an empty callback gives it one with default marks. The callback runs
    /// before AddOption, so the marks are set when the controller receives the part.
    /// </summary>
    private static SceneObject Weapon(CharacterCtrl ctrl, string node, EquipPosition? position = null, Action<OptionAnimInfo>? info = null)
    {
        var part = FixtureSkeleton.Part("part", node);
        if (info is not null) info(part.AddComponent<OptionAnimInfo>());
        part.SetParent(ctrl.Owner, keepWorldPose: false);
        ctrl.AddOption(part, position is { } p ? new EquipBase { id = 7, equip_position = p } : null, false);
        return part;
    }

    public enum Marks { None, NoInfo, DontHide, DontHideFirst, Both, InUse }

    // Which right-hand models the first frame (init) and a later put-away leave shown.
    [Theory]
    [InlineData(Marks.NoInfo, null, false, false)]
    [InlineData(Marks.None, null, false, false)]
    [InlineData(Marks.DontHideFirst, null, true, false)]
    [InlineData(Marks.DontHide, null, true, true)]
    [InlineData(Marks.Both, null, true, true)]
    [InlineData(Marks.NoInfo, EquipPosition.BackPack, true, true)]
    [InlineData(Marks.InUse, null, true, true)]
    [InlineData(Marks.None, EquipPosition.WeaponR, false, false)]
    public void HideWeapon_puts_right_hand_weapons_away_by_their_marks(Marks marks, EquipPosition? position, bool shownAtStart, bool shownAfterPutAway)
    {
        // At the start dont_hide and dont_hide_first both keep a part shown; at the later put-away
        // dont_hide_first no longer counts. A back-pack part and a part whose bullet node is out
        // stay shown both times without either mark.
        var ctrl = Character();
        Action<OptionAnimInfo>? info = marks switch
        {
            Marks.NoInfo => null,
            Marks.DontHide => i => i.dont_hide = true,
            Marks.DontHideFirst => i => i.dont_hide_first = true,
            Marks.Both => i => i.dont_hide = i.dont_hide_first = true,
            Marks.InUse => i => i.bullet_nodes.Add(InUseNode(i.Owner)),
            _ => _ => { },
        };
        var part = Weapon(ctrl, "root[RightHand]", position, info);
        _game.Host.Step();
        Assert.Equal(shownAtStart, part.ActiveSelf);

        // Shown again first, so that the next check tests HideWeapon and not a state left from the
        // start.
        part.SetActive(true);
        ctrl.HideWeapon(HumanBone.RightHand);
        Assert.Equal(shownAfterPutAway, part.ActiveSelf);
    }

    private static Combat.BulletNode InUseNode(SceneObject owner)
    {
        var node = new SceneObject("fist", owner).AddComponent<Combat.BulletNode>();
        // Out with its shot: a node with nothing to follow flies home and is free again.
        node.SetBullet(new SceneObject("shot"));
        return node;
    }

    /// <summary>
    /// The part to ignore is named by its info component, which is why the gun gets an empty
    /// callback. The first step hid both right-hand parts, so they are switched on again, and the
    /// blade proves that the call did hide something.
    /// </summary>
    [Fact]
    public void HideWeapon_leaves_other_bones_and_the_ignored_part_alone()
    {
        var ctrl = Character();
        var shield = Weapon(ctrl, "root[LeftLowerArm]");
        var gun = Weapon(ctrl, "root[RightHand]", info: _ => { });
        var blade = Weapon(ctrl, "root[RightHand]", info: _ => { });
        _game.Host.Step();
        gun.SetActive(true);
        blade.SetActive(true);

        ctrl.HideWeapon(HumanBone.RightHand, false, gun.GetComponent<OptionAnimInfo>());
        Assert.True(shield.ActiveSelf);
        Assert.True(gun.ActiveSelf);
        Assert.False(blade.ActiveSelf);
    }

    /// <summary>
    /// The first step hides both right-hand parts. By bone the one added first appears and the
    /// other stays hidden; by position the other appears too. The fist is switched off by hand so
    /// that ShowPunch has something to do.
    /// </summary>
    [Fact]
    public void ShowWeapon_by_bone_shows_the_first_and_by_position_every_match()
    {
        var ctrl = Character();
        var first = Weapon(ctrl, "root[RightHand]", EquipPosition.WeaponR);
        var second = Weapon(ctrl, "root[RightHand]", EquipPosition.WeaponR);
        var fist = Weapon(ctrl, "root[LeftHand]", info: i => i.is_punch = true);
        _game.Host.Step();
        fist.SetActive(false);

        ctrl.ShowWeapon(HumanBone.RightHand);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        ctrl.ShowWeapon(EquipPosition.WeaponR);
        Assert.True(second.ActiveSelf);
        ctrl.ShowPunch();
        Assert.True(fist.ActiveSelf);
    }

    /// <summary>
    /// At 0.02 seconds a step, seven steps make 0.14 and the body is still slowed; the eighth makes
    /// 0.16, past the 0.15 asked for, and the speed is back at 1.
    /// </summary>
    [Fact]
    public void Hit_stop_slows_the_body_for_its_time_then_restores_it()
    {
        var ctrl = Character();
        _game.Host.Step();
        ctrl.HitStop(0.15f);
        var speeds = new List<float>();
        for (int i = 0; i < 9; i++)
        {
            _game.Host.Step();
            speeds.Add(ctrl.animator!.Speed);
        }
        Assert.Equal([0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 1f, 1f], speeds);
    }

    /// <summary>
    /// Full stop, ellipsis and line break do not count, so five kana give 5 × 0.05 = 0.25. A line
    /// opening with a full-width bracket, even after an ellipsis, is a thought and gives -1. A
    /// bracket further on is counted like a letter, so four characters give 0.2. The robot is two
    /// UTF-16 units but counts once, hence 0.1 and not 0.15.
    /// </summary>
    [Theory]
    [InlineData("あいうえお。", 0.25f)]
    [InlineData("あい…う\nえお", 0.25f)]
    [InlineData("（あいうえお）", -1f)]
    [InlineData("…（あいうえお）", -1f)]
    [InlineData("あ（い）", 0.2f)]
    [InlineData("", 0f)]
    [InlineData("🤖あ", 0.1f)]
    public void Talk_lines_flap_a_twentieth_of_a_second_per_spoken_character(string message, float seconds)
    {
        Assert.Equal(seconds, CharacterCtrl.TalkFlapSeconds(message), 5);
    }

    /// <summary>
    /// Skipping drops the motion trigger and nothing else checked here: the mouth moves, the look
    /// time falls from 3 to 0, and the callback has run once when the call returns, without a frame
    /// in between.
    /// </summary>
    [Fact]
    public void A_talk_line_with_motions_skipped_still_talks()
    {
        var controller = new AnimatorController("talk");
        controller.AddTrigger("wave");
        controller.BaseLayer.AddState("idle");
        var ctrl = Character(controller);
        _game.Host.Step();
        int calls = 0;
        ctrl.motion_callack = () => calls++;
        ctrl.lool_at!.look_time = 3f;
        ctrl.is_mot_skip = true;
        var line = new MessageDataCore { message = "あいうえお。", motion = "wave", expression = new MessageExpressionData { expression = "Smile_S", duration = 2f } };

        ctrl.PlayMessage2(line);

        Assert.False(ctrl.animator!.IsTriggerSet("wave"));
        Assert.Equal(0.25f, ctrl.expression!.mouse_pak_time, 5);
        Assert.Equal(1, calls);
        Assert.Equal(0f, ctrl.lool_at.look_time);

        ctrl.is_mot_skip = false;
        ctrl.PlayMessage2(line);
        Assert.True(ctrl.animator.IsTriggerSet("wave"));

        // The plain message form counts every character, the full stop and thought lines included.
        ctrl.Action(line.Message, "wave", "", "", 0f);
        // Six characters give 0.3 where the talk line gave 0.25, and the three of the thought line
        // give 0.15 instead of -1.
        Assert.Equal(0.3f, ctrl.expression.mouse_pak_time, 5);
        ctrl.Action("（あ）", "wave", "", "", 0f);
        Assert.Equal(0.15f, ctrl.expression.mouse_pak_time, 5);
    }

    /// <summary>
    /// The voice object sits at the character's position but has no parent. Its clip must outlast
    /// one step and be over 0.2 seconds later, when the object has to be gone.
    /// </summary>
    [Fact]
    public void A_voice_plays_at_the_character_and_its_object_goes_when_the_clip_ends()
    {
        Content.Register("Sound/Voice/fixture_hello", () => AudioClip.FromSamples("fixture_hello", new float[4410]));
        var ctrl = Character();
        ctrl.Owner.Position = new Vector3(2f, 0f, 1f);
        _game.Host.Step();

        var source = ctrl.Play("fixture_hello");
        Assert.Equal(CharacterCtrl.VoiceObjectName, source.Owner.Name);
        Assert.Null(source.Owner.Parent);
        Assert.Equal(new Vector3(2f, 0f, 1f), source.Owner.Position);
        Assert.Equal(0.5f, source.SpatialBlend);
        Assert.NotNull(source.Output);
        Assert.Equal("fixture_hello", source.Clip!.Name);

        _game.Host.Step();
        Assert.True(EngineObject.IsAlive(source.Owner), "still playing");
        _game.Host.StepSeconds(0.2f);
        Assert.False(EngineObject.IsAlive(source.Owner));
    }

    /// <summary>
    /// There is no clip end to wait for, so the object must go within two steps, or missing voices
    /// would pile up in the scene.
    /// </summary>
    [Fact]
    public void A_voice_without_a_clip_plays_nothing_and_goes()
    {
        var ctrl = Character();
        _game.Host.Step();
        var source = ctrl.PlayHomeVoice("no_such_voice");
        Assert.Null(source.Clip);
        _game.Host.Step(2);
        Assert.False(EngineObject.IsAlive(source.Owner));
    }

    /// <summary>
    /// The fire nodes must exist before the component is added, because they are collected on
    /// creation and no step runs here. body_weapon_end is left out although it shares the prefix.
    /// </summary>
    [Fact]
    public void Creation_makes_the_touch_targets_and_collects_the_body_fire_nodes()
    {
        var body = FixtureSkeleton.Build();
        var chest = body.GetBone(HumanBone.Chest)!;
        new SceneObject("body_weapon_01", chest);
        new SceneObject("body_weapon_end", chest);
        new SceneObject("body_weapon_02", chest);
        var ctrl = body.Owner.AddComponent<CharacterCtrl>();

        Assert.Equal(["body_weapon_01", "body_weapon_02"], ctrl.body_weapon_node_list.Select(n => n.Name));
        var head = body.GetBone(HumanBone.Head)!.Find(CharacterCtrl.HeadTouch)!;
        var touch = chest.Find(CharacterCtrl.ChestTouch)!;
        Assert.Equal(Layers.IndexOf(GameLayers.TapReaction), head.Layer);
        Assert.Equal(Layers.IndexOf(GameLayers.TapReaction), touch.Layer);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), head.LocalPosition);
        Assert.Equal(0.125f, head.GetComponent<SphereCollider>()!.Radius);
        Assert.Equal(0.15f, touch.GetComponent<SphereCollider>()!.Radius);
        Assert.NotNull(ctrl.expression);
        Assert.NotNull(ctrl.lool_at);
        Assert.NotNull(body.Owner.GetComponent<CharacterCtrlAnimEventRecver>());
    }

    /// <summary>
    /// A bare Animator offers no head or chest bone to carry the targets, so they must still be
    /// found from the root object.
    /// </summary>
    [Fact]
    public void A_body_without_bones_still_gets_its_touch_targets()
    {
        var root = new SceneObject("prop");
        root.AddComponent<Animator>();
        root.AddComponent<CharacterCtrl>();
        Assert.NotNull(root.Find(CharacterCtrl.HeadTouch));
        Assert.NotNull(root.Find(CharacterCtrl.ChestTouch));
    }

    /// <summary>
    /// One unit in the record takes a thousandth off the offset the material already has: 0.1 - 10
    /// / 1000 = 0.09 and 0.2 + 20 / 1000 = 0.22. Material 0 follows hlo_r; material 1 stays at zero
    /// because hlo_l keeps its default.
    /// </summary>
    [Fact]
    public void The_highlights_move_by_the_record_offsets()
    {
        var ctrl = Character();
        var eye = new SceneObject("eye", ctrl.Owner).AddComponent<MeshRenderer>();
        var right = new Material(Shader.Find("Standard"), "r");
        var left = new Material(Shader.Find("Standard"), "l");
        right.SetTextureOffset(CharacterCtrl.HighlightTexture, new Vector2(0.1f, 0.2f));
        eye.SharedMaterials = [right, left];
        ctrl.eye_mesh = eye;
        ctrl.character_data = new CharacterData();
        ctrl.character_data.face_data.hlo_r = new hight_light_offset { x = 10, y = -20 };

        ctrl.InitHighLightOffset();
        ctrl.HighLightOffsetUpdate();

        var offset = eye.Materials[0]!.GetTextureOffset(CharacterCtrl.HighlightTexture);
        Assert.Equal(0.09f, offset.X, 5);
        Assert.Equal(0.22f, offset.Y, 5);
        Assert.Equal(Vector2.Zero, eye.Materials[1]!.GetTextureOffset(CharacterCtrl.HighlightTexture));
    }
}
