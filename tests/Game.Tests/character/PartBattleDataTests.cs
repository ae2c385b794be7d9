/*
 * Checks how worn parts behave on a fighter: the pose and thrusters chosen from the fighter's
 * state, the slash nodes, sounds and bullet nodes a part carries, whether a part counts as in use,
 * and which armour or leg shape is shown. Tests that need a wearer take a skeleton with a fighter
 * and a character controller from Fighter, hang parts on it, often through Attach, and step the
 * game host so that components start and update. Others call the rule or the part's data object
 * directly and need no frame.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.Character;

/// <summary>Part poses and thrusters by fighter state, the parts' battle data, slim legs and the armour display.</summary>
public sealed class PartBattleDataTests : IDisposable
{
    private const int SwordWeapon = 30;

    /// <summary>
    /// xUnit builds the class anew for each test case, so the host, its weapon row and the game
    /// belong to a single case and go away in Dispose. The weapon row is what the sword effect test
    /// names by id.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 0.02f)
        .WithWeapons(new WeaponBase { id = SwordWeapon, type = WeaponBase.eWeaponType.Slash, bullet_effect = "Eff_Spark" })
        .WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Neither component has had a frame when this returns; tests step the host when they need the
    /// work of a first frame.
    /// </summary>
    private static (CharacterCtrl Ctrl, Figter Figter) Fighter()
    {
        var body = FixtureSkeleton.Build();
        var figter = body.Owner.AddComponent<BareFigter>();
        figter.is_ground = true; // standing: the airborne thruster rule stays out of these cases
        return (body.Owner.AddComponent<CharacterCtrl>(), figter);
    }

    /// <summary>
    /// The part's world pose is not kept, so it takes its local pose under the body.
    /// </summary>
    private static OptionAnim Attach(CharacterCtrl ctrl, SceneObject part, EquipBase? row = null)
    {
        part.SetParent(ctrl.Owner, keepWorldPose: false);
        return ctrl.AddOption(part, row, false);
    }

    /// <summary>
    /// A sway picks the pose by its angle: 90 gives SwayL and −90 SwayR, 40 is near enough to 0 to
    /// give Boost, while 140, 160 and −160 give Wait. The thrusters do not follow the angle: every
    /// sway row lights both sizes. Shooting depends on the part's own shoot_is_boost flag, which
    /// lights the small ones alone.
    /// </summary>
    [Theory]
    [InlineData(eState.Wait, 0f, false, eOptionState.Wait, false, false)]
    [InlineData(eState.Move, 0f, false, eOptionState.Boost, true, false)]
    [InlineData(eState.Slash, 0f, false, eOptionState.Boost, true, false)]
    [InlineData(eState.Dash, 0f, false, eOptionState.Boost, true, true)]
    [InlineData(eState.Sway, 90f, false, eOptionState.SwayL, true, true)]
    [InlineData(eState.Sway, -90f, false, eOptionState.SwayR, true, true)]
    [InlineData(eState.SwayEnd, 0f, false, eOptionState.Boost, true, true)]
    [InlineData(eState.Sway, 40f, false, eOptionState.Boost, true, true)]
    [InlineData(eState.Sway, 140f, false, eOptionState.Wait, true, true)]
    [InlineData(eState.Sway, 160f, false, eOptionState.Wait, true, true)]
    [InlineData(eState.Sway, -160f, false, eOptionState.Wait, true, true)]
    [InlineData(eState.Shoot, 0f, true, eOptionState.Boost, true, false)]
    [InlineData(eState.Shoot, 0f, false, eOptionState.Wait, false, false)]
    [InlineData(eState.Damage, 0f, false, eOptionState.Wait, false, false)]
    public void Fighter_states_give_the_part_pose_and_thrusters(eState state, float d, bool shootIsBoost, eOptionState pose, bool small, bool large)
    {
        var info = new SceneObject("info").AddComponent<OptionAnimInfo>();
        info.shoot_is_boost = shootIsBoost;
        Assert.Equal((pose, small, large), OptionAnim.FighterRule(state, d, info));
    }

    [Fact]
    public void Shooting_without_part_data_rests()
    {
        Assert.Equal((eOptionState.Wait, false, false), OptionAnim.FighterRule(eState.Shoot, 0f, null));
    }

    [Fact]
    public void Generated_thrusters_follow_the_fighter_and_a_forced_state_wins()
    {
        var (ctrl, figter) = Fighter();
        var controller = new AnimatorController("part");
        // The pose reaches the animator as an integer, so the controller needs this parameter for
        // the test to read the pose back.
        controller.AddInt(OptionNodeNames.StateParameter);
        controller.BaseLayer.AddState("0");
        var pack = FixtureSkeleton.Part("pack", "root[Chest]/effect_boost_01/effect_boost_01_end");
        pack.GetComponent<Animator>()!.Controller = controller;
        // The end node gives the thruster its direction; at (0.1, 0, 0) the flames must point
        // along +x.
        pack.Find("root[Chest]/effect_boost_01/effect_boost_01_end")!.LocalPosition = new Vector3(0.1f, 0f, 0f);
        var option = Attach(ctrl, pack);
        // The fighter's creation in this frame makes the thrusters.
        _game.Host.Step();
        Assert.NotEmpty(option.s_effect_list);
        Assert.NotEmpty(option.l_effect_list);
        Assert.All(option.s_effect_list, ps => Assert.False(ps.IsPlaying));
        // Each flame's down axis points from the node toward its first child.
        var thruster = pack.Find("root[Chest]/effect_boost_01")!;
        // The end node comes first, then the two flames made behind it.
        Assert.Equal(3, thruster.ChildCount);
        Assert.All(new[] { thruster.GetChild(1), thruster.GetChild(2) },
            flame => Assert.True(Vector3.Distance(flame.Rotation * Vector3.Down, Vector3.Right) < 1e-3f, $"{flame.Rotation * Vector3.Down}"));

        figter.state = eState.Sway;
        figter.dash_direction = 90f;
        option.UpdateFighterState(figter);
        Assert.Equal((int)eOptionState.SwayL, pack.GetComponent<Animator>()!.GetInteger(OptionNodeNames.StateParameter));
        Assert.All(option.s_effect_list, ps => Assert.True(ps.IsPlaying));
        Assert.All(option.l_effect_list, ps => Assert.True(ps.IsPlaying));

        figter.state = eState.Move;
        // The forced pose replaces the one for Move, and 101 is the number of Shoot01. Move lights
        // no large thrusters, so those lit by the sway go out.
        option.SetForceState(eOptionState.Shoot01);
        option.UpdateFighterState(figter);
        Assert.Equal(101, pack.GetComponent<Animator>()!.GetInteger(OptionNodeNames.StateParameter));
        Assert.All(option.l_effect_list, ps => Assert.False(ps.IsPlaying));

        // Falling through the air with gravity off keeps the small thrusters lit.
        figter.state = eState.Jump;
        figter.is_ground = false;
        option.UpdateFighterState(figter);
        Assert.All(option.s_effect_list, ps => Assert.True(ps.IsPlaying));
    }

    [Fact]
    public void Hand_placed_thrusters_stay_stopped_without_a_fighter()
    {
        var root = new SceneObject("pack");
        var flame = new SceneObject("flame", root) { };
        flame.SetActive(false);
        var ps = flame.AddComponent<ParticleSystem>();
        var boost = root.AddComponent<OptionAnimBoost>();
        boost.s_effect_root_list.Add(flame);
        // start_active switches the flame's node on, but with no fighter above the part nothing
        // plays it, so the node ends up active with its particles stopped.
        boost.start_active = true;
        _game.Host.Step(3);
        Assert.True(flame.ActiveSelf);
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// Unlike with the generated thrusters, a slash here lights the large ones as well.
    /// </summary>
    [Theory]
    [InlineData(eState.Move, true, false)]
    [InlineData(eState.Slash, true, true)]
    [InlineData(eState.Shoot, false, false)]
    public void Hand_placed_thrusters_follow_their_own_table(eState state, bool small, bool large)
    {
        var (ctrl, figter) = Fighter();
        var pack = new SceneObject("pack", ctrl.Owner);
        var s = new SceneObject("s", pack).AddComponent<ParticleSystem>();
        var l = new SceneObject("l", pack).AddComponent<ParticleSystem>();
        var boost = pack.AddComponent<OptionAnimBoost>();
        boost.s_effect_root_list.Add(s.Owner);
        boost.l_effect_root_list.Add(l.Owner);
        figter.state = state;
        _game.Host.Step(2);
        Assert.Equal(small, s.IsPlaying);
        Assert.Equal(large, l.IsPlaying);
    }

    /// <summary>
    /// Indexes wrap: 4 in three nodes gives entry 1, "b", and 3 in two sounds gives entry 1. An
    /// empty list or a null entry falls back to the part's "weapon" node, and missing sounds give
    /// an empty string.
    /// </summary>
    [Fact]
    public void Slash_nodes_sounds_and_extra_nodes_are_taken_in_turn()
    {
        var part = FixtureSkeleton.Part("sword", "root[RightHand]/weapon", "a", "b", "c");
        var info = part.AddComponent<OptionAnimInfo>();
        info.slash_nodes = [part.Find("a"), part.Find("b"), part.Find("c")];
        Assert.Equal("b", info.GetSlashNode(4)!.Name);
        info.slash_nodes = [];
        Assert.Equal("weapon", info.GetSlashNode(0)!.Name);
        info.slash_nodes = [part.Find("a"), null];
        Assert.Equal("weapon", info.GetSlashNode(1)!.Name);

        Assert.Equal("", info.GetSlashSE(2));
        info.slash_se = [];
        Assert.Equal("", info.GetSlashSE(0));
        info.slash_se = ["slash01", "slash02"];
        Assert.Equal("slash02", info.GetSlashSE(3));

        // Extra nodes wrap in the same way, but a weapon without a list or without an entry gives
        // null, with no fallback.
        info.ex_weapon_node = [new ExWeaponNode { weapon_id = 9, list = [part.Find("a")!, part.Find("c")!] }, new ExWeaponNode { weapon_id = 8 }];
        Assert.Equal("c", info.GetExNode(9, 3)!.Name);
        Assert.Null(info.GetExNode(8, 0));
        Assert.Null(info.GetExNode(7, 0));
    }

    /// <summary>
    /// Effects do not wrap as the nodes do: index 1 in a list of one is ignored.
    /// </summary>
    [Fact]
    public void A_slash_effect_index_past_the_list_plays_nothing()
    {
        var part = FixtureSkeleton.Part("sword", "trail");
        var ps = part.Find("trail")!.AddComponent<ParticleSystem>();
        ps.Stop();
        var info = part.AddComponent<OptionAnimInfo>();
        info.slash_eff.Add(ps.Owner);
        info.PlaySlashEff(1);
        Assert.False(ps.IsPlaying);
        info.PlaySlashEff(0);
        Assert.True(ps.IsPlaying);
    }

    /// <summary>
    /// A part can be in use through a launched piece of its own or through a parent that is in use.
    /// An id in ignore_is_used_id masks the part's own pieces but not the parent, so id 4 gives
    /// false with a shot out and true once the parent's gun has rounds.
    /// </summary>
    [Fact]
    public void In_use_follows_launched_pieces_rounds_left_ignored_weapons_and_the_parent()
    {
        var (ctrl, figter) = Fighter();
        var fist = FixtureSkeleton.Part("fist", "root[RightHand]/node");
        var info = fist.AddComponent<OptionAnimInfo>();
        var node = fist.Find("root[RightHand]/node")!.AddComponent<BulletNode>();
        info.bullet_nodes.Add(node);
        info.ignore_is_used_id.Add(4);
        Assert.False(info.IsUsed(0, null));
        info.SetBulletNodeObj(new SceneObject("shot"));
        Assert.True(info.IsUsed(0, null));
        Assert.False(info.IsUsed(4, null));

        var parent = new SceneObject("pack").AddComponent<OptionAnimInfo>();
        // The parent counts as in use while weapon 12, named in its enable_is_used, has rounds
        // left in the fighter's list; with 0 it does not.
        var gun = new WeaponStatus(figter, new WeaponBase { id = 12 }, null, 0, 1f, 0) { remain_solid = 0 };
        figter.weapon_status_list.Add(gun);
        parent.enable_is_used.Add(12);
        // Clears the launched piece, so what follows depends on the parent alone.
        node.is_use = false;
        info.palent = parent;
        Assert.False(info.IsUsed(4, figter));
        gun.remain_solid = 2;
        Assert.True(info.IsUsed(4, figter));

        // Parents that name each other in the data end the search instead of looping.
        parent.palent = info;
        gun.remain_solid = 0;
        Assert.False(info.IsUsed(0, figter));
    }

    /// <summary>
    /// The wing has no bullet nodes of its own. It is in use because SetupChild links it to the
    /// pack through the id 61 in chain_child_list, which needs both parts attached first. IsUsed
    /// answers at once, but the wing is hidden in the next frame.
    /// </summary>
    [Fact]
    public void A_chained_child_hides_while_its_parent_is_in_use()
    {
        var (ctrl, _) = Fighter();
        var pack = FixtureSkeleton.Part("pack", "root[Chest]/dock");
        var packInfo = pack.AddComponent<OptionAnimInfo>();
        packInfo.chain_child_list.Add(61);
        var dock = pack.Find("root[Chest]/dock")!.AddComponent<BulletNode>();
        packInfo.bullet_nodes.Add(dock);
        var wing = FixtureSkeleton.Part("wing", "root[Spine]");
        wing.AddComponent<OptionAnimInfo>();
        var parent = Attach(ctrl, pack, new EquipBase { id = 60 });
        var child = Attach(ctrl, wing, new EquipBase { id = 61 });
        _game.Host.Step();
        parent.SetupChild();
        Assert.Same(parent, child.palent);
        Assert.Same(packInfo, child.Info!.palent);

        _game.Host.Step();
        Assert.True(wing.ActiveSelf);
        dock.is_use = true;
        Assert.True(child.IsUsed);
        _game.Host.Step();
        Assert.False(wing.ActiveSelf);
    }

    /// <summary>
    /// One of the four weapon slots names the slash weapon and the others are 0, so one effect is
    /// made, under the beam_sword node. With eff_hide set it starts hidden. After the slash the
    /// effect object stays active and its particle systems are stopped instead, with disable_effect
    /// marking that state.
    /// </summary>
    [Fact]
    public void A_sword_effect_shows_only_while_slashing_when_the_part_asks()
    {
        var (ctrl, _) = Fighter();
        var sword = FixtureSkeleton.Part("sword", "root[RightHand]/beam_sword");
        var option = Attach(ctrl, sword, new EquipBase { id = 3, eff_hide = true, weapon_id = [0, SwordWeapon, 0, 0] });
        var effect = Assert.Single(option.sword_effect_list);
        Assert.Same(sword.Find("root[RightHand]/beam_sword"), effect.Parent);
        Assert.False(effect.ActiveSelf);

        option.StartSlash();
        Assert.True(effect.ActiveSelf);
        Assert.False(option.disable_effect);
        option.EndSlash();
        Assert.True(effect.ActiveSelf);
        Assert.True(option.disable_effect);
        Assert.All(effect.GetComponentsInChildren<ParticleSystem>(), ps => Assert.False(ps.IsPlaying));
    }

    /// <summary>
    /// PurgeBefore answers whether there are pieces to drop: a mesh to hide is not enough, but a
    /// listed node is. Hiding the meshes and swapping the controller belong to the later Purge
    /// call.
    /// </summary>
    [Fact]
    public void Purging_drops_pieces_hides_meshes_and_swaps_the_animation()
    {
        var part = FixtureSkeleton.Part("armour", "plate", "bolt");
        var purge = new PurgeData { mesh_list = [part.Find("plate")!], anim_ctrl = new AnimatorController("purged") };
        Assert.False(purge.PurgeBefore());
        purge.trs_list.Add(part.Find("bolt")!);
        Assert.True(purge.PurgeBefore());
        var animator = part.GetComponent<Animator>()!;
        purge.Purge(animator);
        Assert.False(part.Find("plate")!.ActiveSelf);
        Assert.Equal("purged", animator.Controller!.Name);
    }

    /// <summary>
    /// The shape follows the latest change and not a count of slim parts: when the first is
    /// switched off the legs go back to 0 even though the second is still on. Switching the second
    /// off and on again is a new change and brings back 100.
    /// </summary>
    [Fact]
    public void Slim_legs_follow_the_part_that_changed_last()
    {
        StandInSkin(out var ctrl, out var skin, out int slim);
        var first = new SceneObject("slim_a", ctrl.Owner);
        var second = new SceneObject("slim_b", ctrl.Owner);
        _game.Host.Step();
        Assert.Equal(0f, skin.GetBlendShapeWeight(slim));

        first.AddComponent<SlimLegParts>();
        _game.Host.Step(2);
        Assert.Equal(100f, skin.GetBlendShapeWeight(slim));
        second.AddComponent<SlimLegParts>();
        _game.Host.Step(2);
        first.SetActive(false);
        _game.Host.Step();
        Assert.Equal(0f, skin.GetBlendShapeWeight(slim));
        second.SetActive(false);
        second.SetActive(true);
        _game.Host.Step();
        Assert.Equal(100f, skin.GetBlendShapeWeight(slim));
    }

    /// <summary>
    /// Uses a full body model because the slim leg shape is looked up by name in its skin. The
    /// caller reads the weight through the returned index.
    /// </summary>
    private static void StandInSkin(out CharacterCtrl ctrl, out SkinnedMeshRenderer skin, out int slim)
    {
        var body = Content.Instantiate(StandIn.ModelPaths.BodyBasic)!;
        ctrl = body.AddComponent<CharacterCtrl>();
        skin = body.GetComponentInChildren<SkinnedMeshRenderer>()!;
        slim = skin.SharedMesh!.GetBlendShapeIndex(StandIn.BodyNames.SlimLeg);
        body.AddComponent<SlimLeg>().sm = skin;
    }

    /// <summary>
    /// The cover settings act on shoulder and upper leg and override the off flags both ways. The
    /// lower leg ignores them and follows is_armor_leg_off, which is why ForceON with the flags set
    /// hides it and ForceOFF without them shows it.
    /// </summary>
    [Theory]
    [InlineData(eCoverSetting.Default, eCoverSetting.Default, false, false, true, true, true)]
    [InlineData(eCoverSetting.Default, eCoverSetting.Default, true, true, false, false, false)]
    [InlineData(eCoverSetting.ForceON, eCoverSetting.ForceON, true, true, true, false, true)]
    [InlineData(eCoverSetting.ForceOFF, eCoverSetting.ForceOFF, false, false, false, true, false)]
    public void Robot_armour_shows_by_the_parts_and_the_cover_settings(eCoverSetting sh, eCoverSetting leg, bool shOff, bool legOff,
        bool shoulder, bool lower, bool upper)
    {
        var (ctrl, _) = Fighter();
        ctrl.character_data = new CharacterData { cover_sh = sh, cover_leg = leg };
        ctrl.is_armor_sh_off = shOff;
        ctrl.is_armor_leg_off = legOff;
        var armour = FixtureSkeleton.Part("armour", "sh_armor/root[LeftUpperArm]", "upper_leg/root[LeftUpperLeg]", "low_leg/root[LeftLowerLeg]");
        var option = Attach(ctrl, armour);
        option.sh_armor = armour.Find("sh_armor");
        option.upper_leg_armor = armour.Find("upper_leg");
        option.low_leg_armor = armour.Find("low_leg");
        _game.Host.Step();
        Assert.Equal((shoulder, lower, upper), (option.sh_armor!.ActiveSelf, option.low_leg_armor!.ActiveSelf, option.upper_leg_armor!.ActiveSelf));
    }

    /// <summary>
    /// The test sets no off flag itself; the [Hide] mark on the boots' left foot node is what hides
    /// the armour.
    /// </summary>
    [Fact]
    public void Leg_armour_hides_when_a_part_collapses_the_left_leg()
    {
        var (ctrl, _) = Fighter();
        var armour = FixtureSkeleton.Part("armour", "sh_armor", "low_leg");
        var option = Attach(ctrl, armour);
        option.sh_armor = armour.Find("sh_armor");
        option.low_leg_armor = armour.Find("low_leg");
        Attach(ctrl, FixtureSkeleton.Part("boots", "root[LeftFoot][Hide]"));
        _game.Host.Step(2);
        Assert.False(option.low_leg_armor!.ActiveSelf);
    }

    // The per-frame work of a worn part: following the bones, the armour, and the fighter's pose and thrusters.
    [Fact]
    public void A_steady_frame_of_part_updates_allocates_nothing()
    {
        var (ctrl, figter) = Fighter();
        ctrl.character_data = new CharacterData();
        var pack = FixtureSkeleton.Part("pack", "root[Chest]/effect_boost_01/effect_boost_01_end", "root[LeftFoot][Hide]", "root[RightHand]/HandCloseR", "sh_armor");
        pack.AddComponent<OptionAnimInfo>().chain_child_list.Add(9);
        var controller = new AnimatorController("part");
        controller.AddInt(OptionNodeNames.StateParameter);
        controller.BaseLayer.AddState("0");
        pack.GetComponent<Animator>()!.Controller = controller;
        var option = Attach(ctrl, pack, new EquipBase { id = 8, offset_x = 0.05f });
        option.sh_armor = pack.Find("sh_armor");
        // The fighter's creation in this frame makes the thrusters.
        _game.Host.Step();
        FigterBase.eState[] states = [FigterBase.eState.Dash, FigterBase.eState.Sway, FigterBase.eState.Wait];
        // Two rounds through the three states before measuring, so work done the first time a
        // state is met does not count. The measured 60 frames are 20 more rounds, which keep
        // changing pose and thrusters instead of resting in one state.
        for (int i = 0; i < 6; i++) Frame(i);

        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 60; i++) Frame(i);
        }));

        void Frame(int i)
        {
            figter.state = states[i % states.Length];
            option.UpdateJoinNodes();
            option.UpdateFighterState(figter);
        }
    }

    /// <summary>
    /// The search goes up past the holder to the character. The option's name is the object's
    /// without "(Clone)", it has no equipment row, and the animator joins the fighter's synced list
    /// because anim_triger_sync is set before the first frame.
    /// </summary>
    [Fact]
    public void An_extra_model_attaches_itself_to_the_character_it_is_placed_under()
    {
        var (ctrl, figter) = Fighter();
        var extra = FixtureSkeleton.Part("cape(Clone)", "root[Chest]");
        extra.AddComponent<OptionAnimInfo>().anim_triger_sync = true;
        var holder = new SceneObject("holder", ctrl.Owner);
        extra.SetParent(holder, keepWorldPose: false);
        var add = extra.AddComponent<OptionAnimAdd>();
        _game.Host.Step();

        Assert.Same(add.option, Assert.Single(ctrl.option_anim_list));
        Assert.Equal("cape", add.option!.model_name);
        Assert.Null(add.option.equip_base);
        Assert.Same(extra.GetComponent<Animator>(), Assert.Single(figter.opt_syn_anim_list));
    }
}
