/*
 * Runs the rig's small model behaviours in a stepped game world and checks what they leave on
 * objects, bones, materials and fighters. A test builds a bare skeleton, fighter or loose object,
 * adds the component under test, steps the host so its frame passes run, then reads the result.
 * Several tests step once first so that a component can take its start state, then disturb a bone
 * or field and step again. Fighters are often disabled after creation so that values written by
 * the test stay put. Many expected numbers follow from the frame length of a tenth of a second.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Devtools;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Rig;

/// <summary>The visibility switches by worn equipment and the other model behaviours.</summary>
public sealed class RigBehaviourTests : IDisposable
{
    /// <summary>
    /// Changing this shifts expected values below: ten steps make one second, which gives the sky
    /// enemy's 0.5 units, the drill's timing and the barrel's run-down range.
    /// </summary>
    private const float Dt = 0.1f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every row gets its own
    /// world and Dispose tears it down afterwards.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: Dt).WithWeapons().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Puts the controller on the fixture skeleton's own object and wires the animator by hand.
    /// Worn ids fill equip_list from slot 0, the remaining slots keep what a new CharacterData
    /// holds, and there must be no more ids than slots.
    /// </summary>
    private static CharacterCtrl Character(params int[] worn)
    {
        var body = FixtureSkeleton.Build();
        var ctrl = body.Owner.AddComponent<CharacterCtrl>();
        ctrl.animator = body;
        ctrl.character_data = new CharacterData();
        for (int i = 0; i < worn.Length; i++) ctrl.character_data.equip_list[i] = worn[i];
        return ctrl;
    }

    /// <summary>
    /// Nothing here sets the active state: the object starts active, so finding it inactive later
    /// means that a component switched it.
    /// </summary>
    private static SceneObject Shown(SceneObject parent, string name) => new(name, parent);

    // 30048 the fish part, 30119 the octopus, 50089 a full cover; 30120 and 40049 are neighbours that switch nothing.
    [Theory]
    [InlineData(0, false, false, false)]
    [InlineData(FishDisable.FishPartId, true, false, false)]
    [InlineData(TakoHideMesh.OctopusPartId, false, true, false)]
    [InlineData(30120, false, false, false)]
    [InlineData(40049, false, false, false)]
    [InlineData(50089, false, false, true)]
    [InlineData(50118, false, false, true)]
    public void Worn_equipment_switches_the_matching_objects(int worn, bool fishHides, bool meshHides, bool coverHides)
    {
        var ctrl = Character(worn);
        var body = ctrl.Owner;
        var fin = Shown(body, "fin");
        var fish = body.AddComponent<FishDisable>();
        fish.disables.Add(fin);
        // FishDisable is handed the equipment directly, whereas the other three switches do their
        // work during the host's steps.
        fish.Refresh(ctrl.character_data);
        var skin = Shown(body, "skin").AddComponent<MeshRenderer>();
        skin.Owner.AddComponent<TakoHideMesh>();
        var cover = Shown(body, "cover");
        body.AddComponent<SetModelDisable>().disable_list.Add(cover);
        var ax = Shown(body, "ax");
        body.AddComponent<DisableAxTank>().list.Add(ax);
        _game.Host.Step(2);

        // The row says what hides and the assert reads what shows, hence the negations. For the
        // fish part the tuple is (false, true, true, true); the ax piece stays on because the tank
        // flag is not yet set.
        Assert.Equal((!fishHides, !meshHides, !coverHides, true), (fin.ActiveSelf, skin.Enabled, cover.ActiveSelf, ax.ActiveSelf));

        // Taking the cover off shows its objects again the next frame.
        ctrl.character_data!.equip_list[0] = 0;
        // The ax piece answers to this flag on the controller, not to a worn id.
        ctrl.is_ax_leg_tank = true;
        _game.Host.Step();
        // The mesh also comes back in the octopus row. The fin is not read again, as Refresh is
        // not called after the slot is emptied.
        Assert.Equal((true, true, false), (cover.ActiveSelf, skin.Enabled, ax.ActiveSelf));
    }

    [Theory]
    [InlineData(0, "MeteoStage", false)]
    [InlineData(30112, "MeteoStage", true)]
    [InlineData(30133, "MeteoStage", true)]
    [InlineData(30120, "MeteoStage", false)]
    [InlineData(0, SceneNames.Title, true)]
    public void Meteo_part_hides_its_float_pieces_for_ground_movers_and_on_the_title(int worn, string scene, bool hides)
    {
        // An empty scene of that name in this test's own world.
        Scenes.Register(scene, static _ => { });
        // The scene is loaded and stepped before the character exists, because the check below
        // follows Init directly and so depends on the scene that is current at that moment.
        Scenes.Load(scene);
        _game.Host.Step();
        var ctrl = Character(worn);
        var part = Shown(ctrl.Owner, "meteo");
        var meteo = part.AddComponent<MeteoCheck>();
        var jet = Shown(part, "jet");
        meteo.enable_switch_list.Add(jet);
        // Init is called by hand and no step follows, so the jet must be switched within this
        // call. The title row hides it with nothing worn, which separates the scene rule from the
        // id rule.
        meteo.Init(ctrl.AddOption(part, null, false));
        Assert.Equal(!hides, jet.ActiveSelf);
    }

    [Fact]
    public void Chain_nodes_stand_in_for_a_part_and_follow_it_when_it_goes()
    {
        // The cape is bound under id 42 and both chain components name that id, so the id is the
        // link between part and nodes; the object names play no part in the setup.
        var ctrl = Character();
        var cape = Shown(ctrl.Owner, "cape");
        ctrl.AddOption(cape, new EquipBase { id = 42 }, false);
        var owner = Shown(ctrl.Owner, "collar");
        var standIn = Shown(owner, "stand_in");
        var along = Shown(owner, "along");
        owner.AddComponent<ChainHideNode>().hide_nodes.Add(new ChainNodeEntry { equip_id = 42, node = standIn });
        owner.AddComponent<ChainEnableNode>().enable_nodes.Add(new ChainNodeEntry { equip_id = 42, node = along });
        _game.Host.Step(3);
        Assert.False(cape.ActiveSelf);
        Assert.Equal((true, false), (standIn.ActiveSelf, along.ActiveSelf));

        // The model object is destroyed without telling the controller, so the nodes have to
        // notice the loss during the following steps.
        EngineObject.Destroy(cape);
        _game.Host.Step(2);
        Assert.Equal((false, true), (standIn.ActiveSelf, along.ActiveSelf));
    }

    /// <summary>
    /// Every part model in the test below gets a child of this same name, so the name cannot tell
    /// the parts apart and the equip id has to decide.
    /// </summary>
    private static readonly string Tip = OptionNodeNames.Join(HumanBone.Head);

    // Worn ids in binding order; the expected join is the index of the part whose tip it takes, -1 for none.
    [Theory]
    [InlineData(new[] { 7, 8 }, -1, true)]
    [InlineData(new[] { 7, 42, 8 }, 1, true)]
    [InlineData(new[] { 42, 7, 42 }, 2, true)]
    [InlineData(new[] { 42 }, -1, false)]
    public void Joint_follower_takes_the_named_node_of_the_last_matching_part(int[] worn, int expected, bool withCharacter)
    {
        var ctrl = Character();
        var tips = new List<SceneObject>();
        foreach (int id in worn)
        {
            var model = Shown(ctrl.Owner, "part" + id);
            // The tips list grows in step with the worn ids, so an expected index points to the
            // tip of that part: for 42, 7, 42 index 2 is the second part with id 42.
            tips.Add(Shown(model, Tip));
            ctrl.AddOption(model, new EquipBase { id = id }, false);
        }
        // In the last row the switch sits under an object with no controller above it, so a
        // matching part 42 exists but cannot be reached.
        var owner = Shown(withCharacter ? ctrl.Owner : new SceneObject("loose"), "spike");
        var follower = Shown(owner, "follower").AddComponent<JointNode>();
        var sw = owner.AddComponent<JointOtherEquip>();
        (sw.joint, sw.joint_equip_id, sw.joint_name) = (follower, 42, Tip);
        _game.Host.Step(2);
        Assert.Equal(expected >= 0 ? tips[expected] : null, follower.join);
        // The init flag stands for a finished search: it is true just where a tip was found, and
        // that decides whether the late part below still counts.
        Assert.Equal(expected >= 0, sw.init);

        // Found once: a part bound later is not picked up; not found: the search goes on and finds it.
        var late = Shown(ctrl.Owner, "late");
        var lateTip = Shown(late, Tip);
        var bound = ctrl.AddOption(late, new EquipBase { id = 42 }, false);
        bound.Init(ctrl.animator, null);
        _game.Host.Step();
        // Three outcomes: a follower that already joined keeps its tip, the row with 7 and 8 now
        // takes the late tip, and the loose one stays at null.
        var after = expected >= 0 ? tips[expected] : withCharacter ? lateTip : null;
        Assert.Equal(after, follower.join);
    }

    [Fact]
    public void Koinobori_that_is_the_current_weapon_shows_its_hide_list()
    {
        var f = CombatFixture.BareFighter();
        var ctrl = f.Owner.AddComponent<CharacterCtrl>();
        f.character_ctrl = ctrl;
        var model = Shown(f.Owner, "koinobori");
        var flag = Shown(model, "flag");
        // The flag starts switched off, so finding it active later proves that the component
        // turned it on.
        flag.SetActive(false);
        var hide = model.AddComponent<KoinoboriHide>();
        hide.hide_model_list.Add(flag);
        var own = ctrl.AddOption(model, new EquipBase { id = 7, equip_position = EquipPosition.WeaponR }, false);
        // The weapon status holds the same option object that the koinobori was bound with. That
        // identity marks it as the weapon in hand, and mine_opt is checked against it below.
        f.current_weapon_status = new WeaponStatus(f, new WeaponBase(), null, 0, 0f, 0) { option_anim = own };
        _game.Host.Step(3);
        Assert.Same(own, hide.mine_opt);
        Assert.True(flag.ActiveSelf);

        // Another right-hand weapon in hand: this one, not launched, gives way.
        var rifle = Shown(f.Owner, "rifle");
        // The rifle shares the right-hand position but has another id and option object. Now the
        // whole koinobori model goes inactive, not just the entries of its hide list.
        f.current_weapon_status = new WeaponStatus(f, new WeaponBase(), null, 0, 0f, 0)
        {
            option_anim = ctrl.AddOption(rifle, new EquipBase { id = 8, equip_position = EquipPosition.WeaponR }, false),
        };
        _game.Host.Step();
        Assert.False(model.ActiveSelf);
    }

    [Fact]
    public void Timed_and_paired_switches()
    {
        var timed = new SceneObject("flash");
        timed.AddComponent<AutoDisable>();
        var target = new SceneObject("lamp");
        target.SetActive(false);
        var pair = new SceneObject("switch");
        // The switch is off while the component is added, so its target is already set when the
        // object is enabled two lines on. Added to an active object, it could be enabled with no
        // target.
        pair.SetActive(false);
        pair.AddComponent<ChainOnOff>().target = target;
        pair.SetActive(true);
        // The two waits bracket the timer: still on after 4.9 seconds, off by 5.2.
        _game.Host.StepSeconds(4.9f);
        Assert.True(timed.ActiveSelf);
        Assert.True(target.ActiveSelf);
        _game.Host.StepSeconds(0.3f);
        Assert.False(timed.ActiveSelf);
        pair.SetActive(false);
        // No step runs between switching the pair off and this check, so the target must follow at
        // once.
        Assert.False(target.ActiveSelf);

        // Each enabling starts the clock again.
        timed.SetActive(true);
        // Without a restart the clock would stand near 9.7 seconds here, far past the limit, and
        // the object would be off again.
        _game.Host.StepSeconds(4.5f);
        Assert.True(timed.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 2f, 0.5f)]
    public void Joint_disable_holds_the_rest_pose_scaled_by_the_joint(bool rootScale, float scaleY, float wantY)
    {
        var model = new SceneObject("model");
        var joint = new SceneObject("joint", model) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        var hold = model.AddComponent<JointDisable>();
        hold.joint = joint;
        hold.disable = true;
        // The component's flag is the opposite of the row's: true in the row means that the
        // joint's scale does affect the held position.
        hold.dont_root_scale = !rootScale;
        // The pose has to be taken in this step, while the joint still sits at height 0.5; the
        // lines after it deliberately spoil the pose.
        _game.Host.Step();
        joint.LocalScale = new Vector3(1f, scaleY, 1f);
        joint.LocalPosition = new Vector3(3f, 3f, 3f);
        joint.LocalRotation = Quaternion.Euler(40f, 0f, 0f);
        _game.Host.Step();
        // With scaling on, the rest height is multiplied by the joint's own scale: 0.5 times 2
        // gives 1. With it off, the height is the plain 0.5.
        Assert.Equal(new Vector3(0f, rootScale ? wantY * scaleY * 1f : 0.5f, 0f), joint.LocalPosition);
        Assert.True(Quaternion.Angle(Quaternion.Identity, joint.LocalRotation) < 0.01f);
    }

    [Fact]
    public void Material_changer_swaps_by_name_and_worn_only_pieces_hide()
    {
        var model = new SceneObject("model");
        var plain = new Material(Shader.Find("Standard"), "mat_plain");
        // A second material with the same name as the one to replace, but a different object. It
        // is the one on the renderer, so the swap succeeds only if names are compared.
        var twin = new Material(Shader.Find("Standard"), "mat_plain");
        var gold = new Material(Shader.Find("Standard"), "mat_gold");
        var r = Shown(model, "plate").AddComponent<MeshRenderer>();
        r.SharedMaterials = [twin, gold];
        var changer = model.AddComponent<MatChanger>();
        changer.before = plain;
        changer.after = gold;
        changer.ChangeMaterial();
        // The first slot changes and the second, already gold, stays as it was, so the slot order
        // and count are kept.
        Assert.Equal([gold, gold], r.SharedMaterials);

        var ctrl = Character();
        var worn = Shown(ctrl.Owner, "box");
        worn.AddComponent<HideItemOther>();
        var alone = new SceneObject("box_alone");
        alone.AddComponent<HideItemOther>();
        // This arm and the next are built alike except for the name of their parent. Under
        // parts_disp_root the arm stays visible, so the name must be kept if that object is ever
        // renamed.
        var arm = Shown(new SceneObject("arm_root"), "arm");
        arm.AddComponent<LeftArmsHide>();
        var shown = Shown(new SceneObject("parts_disp_root"), "arm");
        shown.AddComponent<LeftArmsHide>();
        _game.Host.Step();
        Assert.Equal((false, true, false, true), (worn.ActiveSelf, alone.ActiveSelf, arm.ActiveSelf, shown.ActiveSelf));
    }

    [Fact]
    public void Big_shield_registers_with_its_fighter()
    {
        var f = CombatFixture.BareFighter();
        f.Owner.AddComponent<CharacterCtrl>();
        var shield = Shown(f.Owner, "shield");
        shield.AddComponent<LeftBigShirld>();
        _game.Host.Step();
        // What the fighter stores is the shield's scene object, not the component that registered
        // it.
        Assert.Same(shield, f.left_sh);
    }

    // ---- leg corrections ----

    [Theory]
    [InlineData(0f, 15f, 15f)]
    [InlineData(30f, 0f, 30f)]
    [InlineData(30f, 10f, 40f)]
    public void Knee_keeps_the_size_of_its_bend_plus_the_extra_as_a_clean_hinge(float bend, float extra, float want)
    {
        var ctrl = Character();
        var knee = ctrl.animator!.GetBone(HumanBone.RightLowerLeg)!;
        var limit = Shown(ctrl.Owner, "legs").AddComponent<LegRotationLimitation>();
        _game.Host.Step();
        // Set after the first step, so the limit has to read the field afresh on each pass instead
        // of keeping its starting value.
        limit.add_rot_r = extra;
        // A roll about the shin's own forward axis leaves the bend's size and is dropped.
        knee.LocalRotation = Quaternion.Euler(bend, 0f, 15f);
        _game.Host.Step();
        // Euler angles read back from 0 to 360, so they are normalised to a signed angle first. In
        // the last row 30 of bend plus 10 extra gives 40, and the 15 degree roll is gone.
        Assert.Equal(want, EulerUtil.Normalize(knee.LocalEulerAngles.X), 1);
        Assert.Equal(0f, EulerUtil.Normalize(knee.LocalEulerAngles.Z), 1);
    }

    // Turned inward past the 10 degrees tolerated, the right thigh is twisted back by the excess (atan of the x of
    // its forward: 18.9 for a 20 degree turn); with the switch off it is only measured.
    [Theory]
    [InlineData(-20f, false, -11.1f, 8.9f)]
    [InlineData(-5f, false, -5f, 0f)]
    [InlineData(20f, false, 20f, 0f)]
    [InlineData(-20f, true, -20f, 8.9f)]
    public void Leg_open_undoes_an_inward_thigh_turn_past_its_tolerance(float yaw, bool off, float wantYaw, float undone)
    {
        var ctrl = Character();
        var thigh = ctrl.animator!.GetBone(HumanBone.RightUpperLeg)!;
        thigh.LocalRotation = Quaternion.Euler(0f, yaw, 0f);
        // Both steps must start from the row's yaw. The first turns -20 into -11.1; a second pass
        // starting from there would measure an excess of about 0.9 instead of 8.9.
        ctrl.Owner.AddComponent<RestPoseHold>().Keep(thigh);
        var open = Shown(ctrl.Owner, "skirt").AddComponent<LegOpenOffset>();
        open.dont_utimata = true;
        open.limit_utimata = 10f;
        open.off = off;
        _game.Host.Step(2);
        // The correction is stored as a negative angle for the right leg: 18.9 less the tolerated
        // 10 gives -8.9. The row with the switch off expects that value too, although its thigh
        // stays at -20.
        Assert.Equal(-undone, open.add_r, 1);
        Assert.Equal(wantYaw, EulerUtil.Normalize(thigh.LocalEulerAngles.Y), 1);
    }

    [Theory]
    [InlineData(0.5f, 0.8f)]
    [InlineData(1f, 1f)]
    [InlineData(1.4f, 1.4f)]
    public void Hip_limit_only_ever_raises(float animated, float want)
    {
        var ctrl = Character();
        var hips = ctrl.animator!.GetBone(HumanBone.Hips)!;
        ctrl.Owner.AddComponent<RestPoseHold>();
        Shown(ctrl.Owner, "skirt").AddComponent<HipHightLimit>().limit_min_hight = 0.8f;
        _game.Host.Step();
        // Written between two steps to play the part of the animation. The limit acts on the next
        // pass: 0.5 is lifted to 0.8, while 1 and 1.4 are above the minimum and pass through.
        hips.LocalPosition = new Vector3(0f, animated, 0f);
        _game.Host.Step();
        Assert.Equal(want, hips.LocalPosition.Y, 4);
    }

    [Fact]
    public void Hip_joint_without_a_character_switches_itself_off_and_pins_hips_under_one()
    {
        var alone = new SceneObject("alone").AddComponent<HipJointNode>();
        _game.Host.Step();
        Assert.False(alone.Enabled);

        var body = FixtureSkeleton.Build();
        // The fighter and the controller share the skeleton's object, and the seat hangs below it,
        // so the node can find both by looking up its parents.
        var f = body.Owner.AddComponent<BareFigter>();
        body.Owner.AddComponent<CharacterCtrl>();
        var seat = new SceneObject("seat", f.Owner) { LocalPosition = new Vector3(0f, 0.3f, 0.2f) };
        seat.AddComponent<HipJointNode>();
        _game.Host.Step();
        Assert.True(f.is_delay_update_bullet);
        // World positions are compared exactly: the hips are placed on the seat, not eased towards
        // it.
        Assert.Equal(seat.Position, body.GetBone(HumanBone.Hips)!.Position);
    }

    [Fact]
    public void Forced_pose_ramps_the_leg_bones_and_sets_the_others_at_once()
    {
        var ctrl = Character();
        var pose = Shown(ctrl.Owner, "kimono").AddComponent<ForceLegPose>();
        pose.bone_poses =
        [
            new ForceLegPose.BosePose { bone = HumanBone.LeftUpperLeg, rot = new Vector3(40f, 0f, 0f) },
            new ForceLegPose.BosePose { bone = HumanBone.Spine, rot = new Vector3(20f, 0f, 0f) },
        ];
        _game.Host.Step();
        var thigh = ctrl.animator!.GetBone(HumanBone.LeftUpperLeg)!;
        var spine = ctrl.animator.GetBone(HumanBone.Spine)!;
        Assert.Equal(20f, spine.LocalEulerAngles.X, 1);
        // After one frame the thigh has left zero but covered at most half of its 40 degrees,
        // while the spine already stands at its full 20.
        Assert.InRange(thigh.LocalEulerAngles.X, 1f, 20f);
        _game.Host.StepSeconds(3f);
        // Zero decimals compares whole degrees, which leaves room for a ramp that closes in on 40
        // without quite landing on it.
        Assert.Equal(40f, thigh.LocalEulerAngles.X, 0);
    }

    // ---- drivers ----

    // Forward drives the belt on, backward and a fast sideways move drive it back, a slow sideways move lets it stop.
    [Theory]
    [InlineData(0f, 0f, 2f, 1)]
    [InlineData(0f, 0f, -2f, -1)]
    [InlineData(0f, 6f, 0.2f, -1)]
    [InlineData(0f, 3f, 0.2f, 0)]
    [InlineData(90f, 2f, 0f, 1)]
    public void Track_belt_scrolls_with_the_move_in_the_fighter_frame(float yaw, float x, float z, int drive)
    {
        var f = CombatFixture.BareFighter();
        // With the fighter disabled its own frame passes do not run, so the yaw and move written
        // below hold for all thirty steps.
        f.Enabled = false;
        var belt = Shown(f.Owner, "belt").AddComponent<MeshRenderer>();
        belt.SharedMaterial = new Material(Shader.Find("Standard"), "mat_track");
        var uv = belt.Owner.AddComponent<CaterpillarUV>();
        uv.mesh = belt;
        uv.speed_v = 1f;
        f.disp_rot_y = yaw;
        // The move is in world axes and the belt needs it in the fighter's frame. In the last row
        // a yaw of 90 turns forward to +X, so a move of 2 along X counts as forward.
        f.last_move = new Vector3(x, 0f, z);
        _game.Host.Step(30);
        // Rounding to two decimals makes a small remainder count as standing still: 0.004 becomes
        // 0 and has sign 0.
        Assert.Equal(drive, Math.Sign(MathF.Round(uv.ratio, 2)));
        Assert.Equal(uv.now_uv, uv.mat!.MainTextureOffset);
        Assert.NotSame(uv.mat, new MeshRenderer().SharedMaterial);
    }

    [Fact]
    public void Track_belt_without_a_fighter_never_scrolls()
    {
        var uv = new SceneObject("belt").AddComponent<CaterpillarUV>();
        uv.speed_u = 3f;
        _game.Host.Step(10);
        // The offset stays at its starting value of one on both axes, although a speed is set.
        Assert.Equal(new Vector2(1f, 1f), uv.now_uv);
    }

    [Fact]
    public void Drill_runs_on_two_seconds_then_rests_at_a_full_turn_and_the_barrel_runs_down()
    {
        var drill = new SceneObject("drill").AddComponent<DrillHand>();
        drill.rot_enable = true;
        var barrel = new SceneObject("barrel").AddComponent<GatringRoll>();
        barrel.roll = new Vector3(0f, 0f, 100f);
        barrel.roll_enable = true;
        _game.Host.Step(5);
        drill.rot_enable = false;
        barrel.roll_enable = false;
        // Read after the switch goes off and before any further step, so the difference below
        // covers the run-down alone.
        float before = barrel.now_roll.Z;
        _game.Host.StepSeconds(1.7f);
        Assert.InRange(drill.rot, 0f, 360f);
        // The delay still has time left 1.7 seconds after switching off; by 2.9 seconds it is
        // spent and the angle rests at exactly 360, not 0.
        Assert.True(drill.delay > 0f);
        _game.Host.StepSeconds(1.2f);
        Assert.Equal(360f, drill.rot);
        // About half of the per-second angle while running down (45 in steps of a tenth of a second).
        Assert.InRange(barrel.now_roll.Z - before, 44f, 51f);
        Assert.Equal(0f, barrel.roll_spead);
    }

    [Fact]
    public void Animator_parameters_are_held_and_speeds_follow_the_fighter()
    {
        var f = CombatFixture.BareFighter();
        f.Enabled = false;
        var ctrl = f.Owner.AddComponent<CharacterCtrl>();
        f.character_ctrl = ctrl;
        ctrl.animator = f.Owner.AddComponent<Animator>();
        ctrl.animator.Speed = 0.4f;
        var model = Shown(f.Owner, "wing");
        var anim = model.AddComponent<Animator>();
        model.AddComponent<SyncAnimationSpeed>().anim = anim;
        _game.Host.Step(2);
        // The test sets 0.4 on the fighter's animator alone, so the wing's animator must have
        // copied it.
        Assert.Equal(0.4f, anim.Speed);
    }

    // ---- enemy add-ons ----

    [Theory]
    [InlineData(15f, 100f, -1)]
    [InlineData(10f, 100f, 0)]
    [InlineData(4f, 100f, 1)]
    [InlineData(60f, 100f, 0)]
    [InlineData(999f, 100f, 0)]
    [InlineData(4f, 0f, 0)]
    public void Sky_enemy_drifts_back_into_its_height_band(float height, float hp, int dir)
    {
        var f = CombatFixture.BareFighter();
        f.Enabled = false;
        f.hp = hp;
        // The fighter is disabled, so this height is not measured again as it moves and the
        // direction holds for all ten frames. From the rows, 15 sinks, 4 rises, 10 rests, and 60
        // or more is left alone, as is a fighter with no hp.
        f.distance_ground = height;
        Shown(f.Owner, "wings").AddComponent<SkyEnemyHeightCtrl>();
        _game.Host.Step(10);
        // Ten frames of a tenth of a second at half a unit a second.
        Assert.Equal(dir * 0.5f, f.Owner.Position.Y, 3);
    }

    [Fact]
    public void Fighter_tuning_add_ons_write_once_and_keep_the_deepest_ride()
    {
        var f = CombatFixture.BareFighter();
        f.Enabled = false;
        var parts = Shown(f.Owner, "parts");
        parts.AddComponent<SkyEnemyMoveSpeed>().stop_before_battle = true;
        parts.AddComponent<EnemyDistanceOffset>().offset = 1.5f;
        var deep = Shown(parts, "hull");
        deep.LocalScale = new Vector3(1f, 2f, 1f);
        var a = deep.AddComponent<WaterFloat>();
        a.height = 0.4f;
        // The ride height is multiplied by this object's vertical scale: 0.4 times 2 gives 0.8.
        a.scale_trs = deep;
        Shown(parts, "float").AddComponent<WaterFloat>().height = 0.5f;
        Shown(f.Owner, "bit").AddComponent<VitEnemy>();
        _game.Host.Step(2);
        Assert.Equal((4f, true, 1.5f), (f.fly_move_sp, f.stop_before_battle_sky_move, f.enemy_offset_size));
        Assert.True(f.is_water_float);
        // The second float offers 0.5 and must not replace the deeper 0.8, so the fighter keeps
        // the larger value instead of the last one written.
        Assert.Equal(0.8f, f.water_float_height, 4);
        // No battle: the bit add-on has nothing to tune.
        Assert.False(f.is_foward_move);
    }

    [Theory]
    [InlineData(0.2f, 0.5f, 0.5f)]
    [InlineData(2f, 0.5f, 2f)]
    public void Step_override_raises_a_short_controller_and_sets_its_step(float height, float step, float want)
    {
        var owner = new SceneObject("mob");
        var cc = owner.AddComponent<CharacterController>();
        cc.Height = height;
        owner.AddComponent<StepOverride>().step = step;
        _game.Host.Step();
        // A controller lower than the step is raised to it, 0.2 becoming 0.5, while one of height
        // 2 keeps its size. The step offset is set in both rows.
        Assert.Equal((want, step), (cc.Height, cc.StepOffset));
    }
}
