/*
 * Builds characters from records through CharacterUtil and reads the outcome mainly from
 * option_anim_list, whose order is the order in which models were attached. The first class uses
 * the game's own enemy records and models, while the second registers small equipment rows and
 * templates to reach the rules for auxiliary legs and sub-equipment chains. Checks on bone joins
 * and on discarded models mostly follow a host step, because that work is finished in a frame and
 * not in the build call. Rebuild tests pass a second record to the same CharacterCtrl and expect
 * nothing of the first to remain.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

/// <summary>A record becomes a character through the builder: which models it attaches, in which order, and the rebuild.</summary>
public sealed class CharacterBuilderTests : IDisposable
{
    private const string Battle = "battle_human";
    /// <summary>
    /// The seven models that close the list of each record in Records; the expected lists append
    /// them after the equipment.
    /// </summary>
    private static readonly string[] s_hairAndFace = ["Hair", "Hair", "Hair", "Face", "Eye", "Mayu", "Kuti"];

    private readonly GameHost _game = GameHost.Create().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Works on a clone, so a test can change the record without changing the enemy table. An id
    /// with no row ends in a null reference here, before anything is built.
    /// </summary>
    private static CharacterData Enemy(int id) => EnemyData.GetInstance().GetEnemy(id)!.Clone();

    private static string[] Attached(CharacterCtrl ctrl) => ctrl.option_anim_list.Select(o => o.model.Name).ToArray();

    private static CharacterCtrl Build(CharacterData data) => CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Identity, Battle);

    /// <summary>
    /// The rebuild and home tests look up their expected lists here by id, so the new game and 1004
    /// rows must stay. The new game's row comes to 3 + 7 = 10 models, the count the home test
    /// checks.
    /// </summary>
    public static TheoryData<int, string[]> Records => new()
    {
        // The new game: rifle, skirt and pack; the two sub weapons make no model.
        { EnemyData.NewGameTemplateId, ["Equip_Other", "Equip_Rear", "Equip_Back", .. s_hairAndFace] },
        { 1001, ["Equip_Other", "Equip_Other", "Equip_Rear", "Equip_Back", .. s_hairAndFace] },
        // Options make no model; the head part and leg armour do.
        { 1004, ["Equip_Head", "Equip_Other", "Equip_Other", "Equip_Rear", "Equip_Leg", "Equip_Back", .. s_hairAndFace] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_record_attaches_its_models_by_slot_in_order(int id, string[] expected)
    {
        var ctrl = Build(Enemy(id));
        Assert.Equal(expected, Attached(ctrl));
        Assert.Equal("body_suit_01", OptionAnim.ModelName(ctrl.Owner.Name));
        Assert.NotNull(ctrl.hair_front);
        Assert.NotNull(ctrl.hair_back);
        Assert.NotNull(ctrl.eye_mesh);
        Assert.True(ctrl.is_armor_sh_off && ctrl.is_armor_leg_off, "a human face covers the armour");

        // The first frame binds every model to the body's bones.
        _game.Host.Step();
        // Only the equipment models are required to have joins; the hair and face models are left
        // out of this check.
        Assert.All(ctrl.option_anim_list.Where(o => o.model.Name.StartsWith("Equip_", StringComparison.Ordinal)),
            o => Assert.NotEmpty(o.join_node_list));
        Assert.NotNull(ctrl.height);
        Assert.Same(ctrl.height, ctrl.Owner.GetComponent<CharacterHeight>());
        Assert.NotNull(ctrl.Owner.GetComponent<CharacterBustControll>());
    }

    /// <summary>
    /// xunit reads this before it constructs the class, so the enemy table has to load without this
    /// class's host. A row added to the table gets its own test case.
    /// </summary>
    public static TheoryData<int> EnemyIds => [.. EnemyData.GetInstance().enemy_data_list.Select(r => r.id)];

    [Theory]
    [MemberData(nameof(EnemyIds))]
    public void Every_enemy_row_builds_without_a_missing_piece(int id)
    {
        // Opened before the build, so that messages from the build and from the two frames after
        // it are both caught.
        using var log = new LogCapture();
        var ctrl = Build(Enemy(id));
        _game.Host.Step(2);
        // A bare test world holds no scene hair materials; the hair then keeps its own, which is fine here.
        var problems = log.Warnings.Concat(log.Errors).Where(m => !m.Contains("hair material holder", StringComparison.Ordinal)).ToList();
        // Joining the messages into the failure text shows every problem of the row at once.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.NotEmpty(ctrl.option_anim_list);
    }

    [Fact]
    public void The_head_part_gets_its_fitting_and_every_part_follows_its_bones()
    {
        // Record 1004 is used because it wears a head part, as its row in Records shows.
        var ctrl = Build(Enemy(1004));
        var head = ctrl.option_anim_list.Single(o => o.model.Name == "Equip_Head");
        var fitting = head.model.GetComponent<HeadGearCollect>();
        Assert.NotNull(fitting);
        Assert.Same(head, fitting.option_anim);
        // Despite its name, is_axesarry holds a HeadGearMode value and not a yes or no.
        Assert.Equal(HeadGearMode.Head, fitting.is_axesarry);
    }

    [Fact]
    public void A_robot_face_has_no_eyes_wears_the_armour_and_keeps_the_chest_armour_flags()
    {
        var data = Enemy(EnemyData.NewGameTemplateId);
        // The face name is the only change to the record, so each difference from the new game's
        // usual models comes from it.
        data.face_data.face_name = "face_bot_01";
        var ctrl = Build(data);
        var names = Attached(ctrl);
        Assert.Contains("Face", names);
        Assert.Contains("Body", names);
        Assert.DoesNotContain("Eye", names);
        Assert.DoesNotContain("Kuti", names);
        Assert.Null(ctrl.eye_mesh);
        // The suit's row leaves both flags off, and a robot face does not set them.
        Assert.False(ctrl.is_armor_sh_off);
        Assert.False(ctrl.is_armor_leg_off);
        // The armour worn with a robot face is a model of its own, named Body, and its shoulder
        // piece has to be found when it is attached.
        var armour = ctrl.option_anim_list.Single(o => o.model.Name == "Body");
        Assert.NotNull(armour.sh_armor);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void A_V_face_takes_no_hair_but_extra_hair_when_asked(bool mex, int extra)
    {
        var data = Enemy(EnemyData.NewGameTemplateId);
        data.face_data.face_name = "face_05V";
        data.mex = mex;
        // The middle entry has id 0 and makes no model, so three entries give two pieces of extra
        // hair. With mex false the list is ignored although it is filled.
        data.ex_h = [new ex_hair { id = 1 }, new ex_hair { id = 0 }, new ex_hair { id = 2 }];
        var ctrl = Build(data);
        Assert.False(ctrl.hair_enable);
        Assert.DoesNotContain("Hair", Attached(ctrl));
        Assert.Equal(extra, ctrl.hair_ex.Count);
        Assert.Equal(extra, Attached(ctrl).Count(n => n == "HairEx"));
    }

    [Fact]
    public void Hair_hangs_spring_chains_and_a_rebuild_keeps_one_pair_of_chest_colliders()
    {
        var data = Enemy(EnemyData.NewGameTemplateId);
        var ctrl = Build(data);
        var front = ctrl.hair_front!;
        var managers = front.GetComponentsInChildren<SpringManager>(true);
        Assert.NotEmpty(managers);
        var bones = front.GetComponentsInChildren<SpringBone>(true);
        Assert.NotEmpty(bones);
        Assert.All(bones, b =>
        {
            Assert.NotNull(b.child);
            Assert.NotNull(b.joint_root);
            Assert.Equal(0.3f, b.force_modosu);
            // Each bone carries the whole set of seven colliders, whichever chain it belongs to.
            Assert.Equal(7, b.colliders.Length);
        });
        // The root push weakens by a fifth down each chain.
        var chain = managers[0].Owner.GetComponentsInChildren<SpringBone>(true);
        // A chain of a single bone has no second force to compare, so it is passed over. Otherwise
        // a first force of 1 would need a second of 0.8.
        if (chain.Count > 1) Assert.Equal(chain[0].joint_root_force * 0.8f, chain[1].joint_root_force, 5);

        // Rebuilding from the same record would attach the chest colliders again. If the old pair
        // were left behind, the count below would be 4 and not 2.
        CharacterUtil.ResetupCharacterCtrl(ctrl, data);
        _game.Host.Step();
        var chest = ctrl.animator!.GetBoneTransformB(HumanBone.Chest)!;
        int pads = 0;
        // Counts only direct children of the chest bone, which is where the hair colliders hang.
        for (int i = 0; i < chest.ChildCount; i++) pads += chest.GetChild(i).Name == AttachedNames.HairCollider ? 1 : 0;
        Assert.Equal(2, pads);
    }

    [Fact]
    public void The_hair_swings_when_the_character_turns_and_settles_again()
    {
        var ctrl = Build(Enemy(EnemyData.NewGameTemplateId));
        // Gives the hair time to come to rest first; otherwise the pose recorded below would still
        // be moving and the angles measured from it would mean little.
        _game.Host.Step(120);
        var bones = ctrl.hair_back!.GetComponentsInChildren<SpringBone>();
        Assert.NotEmpty(bones);
        // ToList takes the rotations now. A lazy query would read them again at each comparison
        // and find no swing at all.
        var rest = bones.Select(b => b.Owner.LocalRotation).ToList();

        ctrl.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f);
        _game.Host.Step(3);
        // Measures local rotations, so the character's own quarter turn does not count, only the
        // bones' movement against their parents. The largest angle of any bone is taken.
        float swing = bones.Select((b, i) => Quaternion.Angle(rest[i], b.Owner.LocalRotation)).Max();
        Assert.True(swing > 2f, $"the hair lags the turn (swung {swing:0.0} degrees)");

        _game.Host.Step(240);
        // Measured against the same rest pose as the swing: after a swing of 10 degrees, each bone
        // must be back within 5.
        float settled = bones.Select((b, i) => Quaternion.Angle(rest[i], b.Owner.LocalRotation)).Max();
        Assert.True(settled < swing * 0.5f, $"the hair comes back to rest (still {settled:0.0} degrees off)");
    }

    [Fact]
    public void A_rebuild_leaves_exactly_the_new_records_models()
    {
        var ctrl = Build(Enemy(1004));
        // Adds a ring to the parts of 1004, so that the next rebuild has both a ring and a head
        // fitting to remove.
        var data = Enemy(1004);
        data.ring_enable = true;
        CharacterUtil.ResetupCharacterCtrl(ctrl, data);
        _game.Host.Step();
        Assert.NotNull(ctrl.ring_item);
        // Keeps the models in a separate list before the next rebuild, because the controller's
        // own list will then hold the new ones.
        var old = ctrl.option_anim_list.Select(o => o.model).ToList();

        var next = Enemy(EnemyData.NewGameTemplateId);
        CharacterUtil.ResetupCharacterCtrl(ctrl, next);
        // The step comes before the old models are checked, so that their removal has had a frame
        // to finish.
        _game.Host.Step();
        Assert.Equal(Records.First(r => (int)r[0] == EnemyData.NewGameTemplateId)[1], Attached(ctrl));
        Assert.All(old, m => Assert.False(EngineObject.IsAlive(m)));
        Assert.Null(ctrl.ring_item);
        Assert.Null(ctrl.Owner.GetComponentInChildren<HeadGearCollect>(true));
        // The controller holds the very record it was given, so later changes to that record are
        // seen through the controller.
        Assert.Same(next, ctrl.character_data);
        // Each model is bound once: the ring, bound at once and again with the others, has no doubled joins.
        _game.Host.Step();
        // A model bound twice would list the same trs more than once, which makes its join count
        // larger than its count of distinct ones.
        Assert.All(ctrl.option_anim_list, o => Assert.Equal(o.join_node_list.Count, o.join_node_list.Select(j => j.trs).Distinct().Count()));
    }

    [Fact]
    public void The_body_comes_from_the_records_model_or_its_first_chest_part()
    {
        var data = Enemy(EnemyData.NewGameTemplateId);
        Assert.Equal("Prefabs/Character/body_suit_01", CharacterUtil.GetBodyModelName(data));
        Assert.Equal(20000, data.BodyID);

        var bare = new CharacterData();
        // A record with neither a model name nor a chest part falls back to the basic body.
        Assert.Equal(CharacterPaths.BodyBasic, CharacterUtil.GetBodyModelName(bare));

        // The zero does not last: BodyID reads 20000 again after the lookup, even though
        // model_name decides which body is used.
        data.BodyID = 0;
        data.model_name = "body_heavy_01";
        Assert.Equal("Prefabs/Character/body_heavy_01", CharacterUtil.GetBodyModelName(data));
        Assert.Equal(20000, data.BodyID);
    }

    [Fact]
    public void The_home_partner_is_built_with_the_home_controller()
    {
        var home = CharacterUtil.SetupHomeCharacter(Enemy(EnemyData.NewGameTemplateId), Vector3.Zero, Quaternion.Identity);
        var ctrl = home.character_ctrl!;
        Assert.Equal(CharacterUtil.HomeController, ctrl.animator!.Controller!.Name);
        Assert.Equal(10, ctrl.option_anim_list.Count);

        var next = Enemy(1004);
        // The controller was fetched before this call and is read after it, so the rebuild must
        // work on the same controller and not replace it.
        CharacterUtil.ResetupHomeCharacter(home, next);
        Assert.Equal(Records.First(r => (int)r[0] == 1004)[1], Attached(ctrl));
    }

    [Fact]
    public void Added_equipment_is_bound_now_or_with_the_next_set_up()
    {
        var ctrl = Build(Enemy(EnemyData.NewGameTemplateId));
        _game.Host.Step();
        // AddEquip attaches the model but leaves its joins empty until the next set up, while
        // AddEquip2 binds at once. The two calls are made in this order, so the unbound model is
        // second from the end.
        CharacterUtil.AddEquip(ctrl, 30000);
        CharacterUtil.AddEquip2(ctrl, 7000);
        var later = ctrl.option_anim_list[^2];
        var now = ctrl.option_anim_list[^1];
        Assert.Equal("Equip_Other", later.model.Name);
        Assert.Empty(later.join_node_list);
        Assert.NotEmpty(now.join_node_list);
    }

    [Fact]
    public void A_missing_template_or_row_skips_that_attachment_with_one_line()
    {
        using var log = new LogCapture();
        var data = Enemy(EnemyData.NewGameTemplateId);
        data.hair_front_name = "hair_front_missing";
        // Slot 3 makes no model in the new game, so the unknown id takes nothing away. The
        // expected list is shorter only by the front hair, nine models against ten.
        data.equip_list[3] = 424242;
        var ctrl = Build(data);
        Assert.Null(ctrl.hair_front);
        Assert.Equal(["Equip_Other", "Equip_Rear", "Equip_Back", "Hair", "Hair", "Face", "Eye", "Mayu", "Kuti"], Attached(ctrl));
        // Takes entries of every level, so a message repeated at another level would also break
        // the single-line checks below.
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Single(lines, l => l.Contains("hair_front_missing", StringComparison.Ordinal));
        Assert.Single(lines, l => l.Contains("424242", StringComparison.Ordinal));
    }
}

/// <summary>The builder's refusals and chains, on fixture templates and rows.</summary>
public sealed class CharacterBuilderRuleTests : IDisposable
{
    private const int PlainLeg = 900, TankLeg = 901, TankAux = 902, PlainAux = 903, ChainA = 910, ChainB = 911, ChainC = 912, Pack = 920;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host and its rows exist by the
    /// time the templates are registered. The pack starts a chain that runs from ChainA to ChainB
    /// to ChainC, and ChainB alone sets a display model name.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithEquip(
        new EquipBase { id = 0 },
        Row(PlainLeg, EquipPosition.Leg, "fx_leg_plain"),
        Row(TankLeg, EquipPosition.Leg, "fx_leg_tank"),
        Row(TankAux, EquipPosition.Leg, "fx_aux_tank"),
        Row(PlainAux, EquipPosition.Leg, "fx_aux_plain"),
        Row(Pack, EquipPosition.BackPack, "fx_pack", sub: ChainA),
        Row(ChainA, EquipPosition.Weapon, "fx_chain", sub: ChainB),
        Row(ChainB, EquipPosition.Weapon, "fx_chain", sub: ChainC, disp: "Equip_AxArm"),
        Row(ChainC, EquipPosition.Weapon, "fx_chain")).WithGame().Build();

    /// <summary>
    /// Each template is registered under the model path plus the model_name of its row, which is
    /// how the builder finds it. These names and those in the rows above must be changed together.
    /// </summary>
    public CharacterBuilderRuleTests()
    {
        Template("fx_leg_plain", permit: true, tankOk: false);
        Template("fx_leg_tank", permit: true, tankOk: true);
        Content.RegisterTemplate(CharacterPaths.Model + "fx_aux_tank", static () =>
        {
            var aux = FixtureSkeleton.Part("fx_aux_tank", "root[Hips]");
            // TankIK is the only component that sets this auxiliary leg apart from the plain one,
            // so it is what makes the builder treat it as a tank leg.
            aux.AddComponent<TankIK>();
            return aux;
        });
        Content.RegisterTemplate(CharacterPaths.Model + "fx_aux_plain", static () => FixtureSkeleton.Part("fx_aux_plain", "root[Hips]"));
        Content.RegisterTemplate(CharacterPaths.Model + "fx_pack", static () => FixtureSkeleton.Part("fx_pack", "root[Chest]"));
        Content.RegisterTemplate(CharacterPaths.Model + "fx_chain", static () => FixtureSkeleton.Part("fx_chain", "root[Chest]"));
    }

    public void Dispose() => _game.Dispose();

    private static EquipBase Row(int id, EquipPosition position, string model, int sub = 0, string disp = "") =>
        new() { id = id, equip_position = position, model_name = model, sub_equip_id = sub, disp_model = disp };

    private static void Template(string name, bool permit, bool tankOk) =>
        Content.RegisterTemplate(CharacterPaths.Model + name, () =>
        {
            var leg = FixtureSkeleton.Part(name, "root[LeftUpperLeg]");
            // The component permits an auxiliary leg and its flag extends that to tank ones. The
            // plain leg has the component with the flag off, so it accepts PlainAux and refuses
            // TankAux.
            if (permit) leg.AddComponent<EnableAxLeg>().ok_ax_tank_leg = tankOk;
            return leg;
        });

    /// <summary>
    /// The leg goes into slot 0 and the other ids into the slots from 1 on; 0 stands for no leg or
    /// no auxiliary leg. The record is otherwise blank, so no enemy row affects the result.
    /// </summary>
    private static CharacterCtrl Build(int leg, int aux, params int[] more)
    {
        var data = new CharacterData { axLeg = aux };
        data.equip_list[0] = leg;
        for (int i = 0; i < more.Length; i++) data.equip_list[1 + i] = more[i];
        return CharacterUtil.SetupCharacterCtrl(data, Vector3.Zero, Quaternion.Identity, "battle_human");
    }

    [Theory]
    [InlineData(PlainLeg, TankAux, false, true, false)]
    [InlineData(TankLeg, TankAux, true, false, true)]
    [InlineData(PlainLeg, PlainAux, true, false, false)]
    public void A_tank_aux_leg_needs_a_leg_that_allows_it(int leg, int aux, bool shown, bool refused, bool tank)
    {
        var ctrl = Build(leg, aux);
        // True in all three cases, even when the item is refused: it tells that the leg takes
        // auxiliary legs at all, while dont_ax_leg_item tells that this one was turned down.
        Assert.True(ctrl.ax_leg_enable);
        Assert.Equal(shown, ctrl.option_anim_list.Any(o => o.model.Name == AttachedNames.EquipAxLeg));
        Assert.Equal(refused, ctrl.dont_ax_leg_item);
        Assert.Equal(tank, ctrl.is_ax_leg_tank);
        if (shown) Assert.True(ctrl.option_anim_list.Single(o => o.model.Name == AttachedNames.EquipAxLeg).is_eff_off);
        _game.Host.Step();
        // A refused leg must not stay behind as a loose object. It is searched for under its
        // template name with the clone suffix, since it would not have been given the attached
        // name.
        if (refused) Assert.Null(SceneObject.FindInWorld("fx_aux_tank" + OptionNodeNames.CloneSuffix));
    }

    [Fact]
    public void An_aux_leg_without_a_leg_that_permits_it_is_not_made()
    {
        // Leg 0 means that no leg is worn, so nothing can give permission and even the plain
        // auxiliary leg is left out.
        var ctrl = Build(0, PlainAux);
        Assert.False(ctrl.ax_leg_enable);
        Assert.DoesNotContain(ctrl.option_anim_list, o => o.model.Name == AttachedNames.EquipAxLeg);
    }

    [Fact]
    public void A_sub_equipment_chain_adds_one_hidden_model_per_row()
    {
        var ctrl = Build(0, 0, Pack);
        // The property pattern also drops models whose equip_base is null, so these need no check
        // of their own.
        var chain = ctrl.option_anim_list.Where(o => o.equip_base is { id: ChainA or ChainB or ChainC }).ToList();
        Assert.Equal([ChainA, ChainB, ChainC], chain.Select(o => o.equip_base!.id));
        Assert.All(chain, o => Assert.False(o.model.ActiveSelf));
        // ChainB's model takes the name from its disp_model; the other two leave that empty and
        // get Equip_Other.
        Assert.Equal(["Equip_Other", "Equip_AxArm", "Equip_Other"], chain.Select(o => o.model.Name));
        // Only the chained models are hidden; the pack that starts the chain is worn itself and
        // stays visible.
        Assert.True(ctrl.option_anim_list.Single(o => o.equip_base?.id == Pack).model.ActiveSelf);
    }
}
