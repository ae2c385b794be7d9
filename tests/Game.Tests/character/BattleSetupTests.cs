/*
 * Exercises the road from a character record to a battle fighter, which runs through
 * CharacterUtil.SetupBattleCharacter. Most tests take a new game's record, change a slot or a
 * chip, hand it to Build and read the result off the returned Figter. The weapon tests first put
 * small equipment and weapon tables in place through Tables, and this must happen before Build
 * because the build looks rows up by id. The walking and creation tests also need a stage in the
 * world and host steps. Every test works inside the host held in _game.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Character;

/// <summary>A character record becomes a battle fighter: body, shells, controller, status, chips, weapons and its own record.</summary>
public sealed class BattleSetupTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, theory rows included, so each
    /// case gets its own host, and Dispose ends it before the next one in this class starts.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>The partner record a new game starts with.</summary>
    internal static CharacterData NewGameRecord()
    {
        // InitializeData has to run before character_data is read, since it is what fills in the
        // starting partner.
        var user = new UserData();
        user.InitializeData();
        return user.character_data;
    }

    private static Figter Build(CharacterData data, Vector3 position = default, bool is_player = true) =>
        CharacterUtil.SetupBattleCharacter(data, is_player, false, position, Quaternion.Identity, false);

    /// <summary>
    /// Puts the chip in the first slot still holding None, so a second call takes the next free
    /// slot. With no free slot IndexOf gives -1 and the write throws, which stops the test before
    /// it builds anything.
    /// </summary>
    private static void SetChip(CharacterData data, eAiExChip chip) =>
        data.ex_chip.ai_ex_chip_array[Array.IndexOf(data.ex_chip.ai_ex_chip_array, eAiExChip.None)] = chip;

    [Fact]
    public void The_body_gets_its_push_shell_hit_capsule_and_controller_on_their_layers()
    {
        var figter = Build(NewGameRecord());
        var body = figter.Owner;

        Assert.Equal(GameLayers.Character, Layers.NameOf(body.Layer));
        Assert.True(body.ActiveSelf);
        Assert.NotNull(body.GetComponent<Sensor>());
        Assert.Same(body.GetComponent<CharacterCtrl>(), figter.character_ctrl);
        Assert.Equal("battle_human", figter.character_ctrl.animator!.Controller!.Name);
        Assert.Equal("Battle", figter.character_ctrl.expression!.default_expression);

        // Assert.Single fails on two matches as well as on none, so a shell made twice is caught
        // here too.
        var push = Assert.Single(body.Children, c => c.Name == CharacterUtil.PushObjectName);
        Assert.Equal(GameLayers.ObjectPush, Layers.NameOf(push.Layer));
        Assert.Equal(body.Position, push.Position);
        // The shell is solid, so it is what holds other fighters off; the hit capsule below is a
        // trigger, which reports overlaps without blocking movement.
        var shell = push.GetComponent<CapsuleCollider>()!;
        Assert.False(shell.IsTrigger);
        Assert.Equal((0.8f, 2f, new Vector3(0f, 1f, 0f)), (shell.Radius, shell.Height, shell.Center));

        var hit = body.GetComponent<CapsuleCollider>()!;
        Assert.True(hit.IsTrigger);
        Assert.Equal(CapsuleAxis.Y, hit.Axis);
        Assert.Equal((0.6f, 1.8f), (hit.Radius, hit.Height));
        // The centre moves with the character's height: an OffsetY of 0.1 would put it at 1.1.
        Assert.Equal(new Vector3(0f, figter.character_ctrl.height!.OffsetY() + 1f, 0f), hit.Center);

        var cc = body.GetComponent<CharacterController>()!;
        Assert.Equal((45f, 0.3f, 0.08f), (cc.SlopeLimit, cc.StepOffset, cc.SkinWidth));
        // A height of 1.6 centred at 1 spans 0.2 to 1.8 above the body's origin, and the radius of
        // 0.35 stays well inside the 0.8 push shell.
        Assert.Equal((0.35f, 1.6f, new Vector3(0f, 1f, 0f)), (cc.Radius, cc.Height, cc.Center));
    }

    [Fact]
    public void Status_comes_from_the_record_and_the_fighter_keeps_a_copy_of_it()
    {
        var data = NewGameRecord();
        data.name = "ヴァルミナ";
        var figter = Build(data, is_player: false);
        var s = figter.status;

        // Only hp_max is taken from the record here; en_power and barrier_power_max are expected
        // at the fixed 100 and 200.
        Assert.Equal((data.hp, 100f, 200f), (s.hp_max, s.en_power, s.barrier_power_max));
        // The names shift on the way over: the record's walk_speed becomes move_speed, while its
        // speed becomes boost_speed.
        Assert.Equal((data.walk_speed, data.speed, data.boost_max, data.flat_speed()), (s.move_speed, s.boost_speed, s.boost_max, s.flat_speed));
        Assert.Equal((data.atk_shoot, data.atk_slash, data.guard), (s.atk_shoot, s.atk_slash, s.guard));
        Assert.Equal(s.hp_max, figter.hp);
        Assert.False(figter.is_pleyer);
        Assert.Equal("ヴァルミナ", figter.name);
        // The AI status data is shared, not copied, so a change made through the fighter reaches
        // the record. The character data checked next behaves the other way.
        Assert.Same(data.ai_status_data, figter.ai_status.data);

        Assert.NotSame(data, figter.character_data);
        // Comparing the JSON text checks the whole content at once, without naming each field.
        Assert.Equal(RecordJson.ToJson(data), RecordJson.ToJson(figter.character_data));
        // A shallow copy would pass both checks above, so an array element and a field of a nested
        // object are changed to prove that the copy goes deep. Slot 1 holds the new game's rifle,
        // which is why it can be told from the 0 written here.
        figter.character_data.equip_list[1] = 0;
        figter.character_data.face_data.face_name = "changed";
        Assert.NotEqual(0, data.equip_list[1]);
        Assert.NotEqual("changed", data.face_data.face_name);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void The_chip_list_comes_from_the_record_all_on_and_a_potion_chip_gives_two_potions(bool potion, int potions)
    {
        var data = NewGameRecord();
        // This chip is set in both rows, so the list is checked with one added chip and with two.
        SetChip(data, eAiExChip.SlashMastery);
        if (potion) SetChip(data, eAiExChip.MP_Potion);
        var figter = Build(data);

        Assert.True(figter.ex_chip.IsSet(eAiExChip.SlashMastery));
        Assert.True(figter.ex_chip.IsEnable(eAiExChip.SlashMastery));
        Assert.NotSame(data.ex_chip, figter.ex_chip);
        // The row without the potion chip expects 0, which also means that the new game's own
        // chips must not include MP_Potion.
        Assert.Equal(potions, figter.mp_postion);
    }

    [Fact]
    public void Without_a_scene_root_the_body_stays_at_the_top_and_with_one_it_goes_under_it()
    {
        // This build has to come before the root is made, because the parent is looked up by name
        // while the body is being built.
        Assert.Null(Build(NewGameRecord()).Owner.Parent);

        var root = new SceneObject(CharacterUtil.SceneRootName);
        var figter = Build(NewGameRecord(), new Vector3(2f, 0f, 3f));
        Assert.Same(root, figter.Owner.Parent);
        Assert.Equal(new Vector3(2f, 0f, 3f), figter.Owner.Position);
    }

    // ---- weapons from a small table ----

    private const int Rifle = 10, Pistol = 11, Missile = 12, Spare = 13, Sword = 20, Sword2 = 21;

    private static WeaponBase Gun(int id) => new() { id = id, solid = 10, attack_count = 1, douzi_attack_count = 1, motion_name_stop = "shoot_r" };

    private static WeaponBase Blade(int id, int child) =>
        new() { id = id, type = WeaponBase.eWeaponType.Slash, child_weapon_id = child, solid = 1, attack_count = 1, douzi_attack_count = 1 };

    /// <summary>
    /// The solid value of 6 and the name row_motion are markers: the tests look for them to tell
    /// what came from this row from what the build replaced.
    /// </summary>
    private static WeaponBase Shot(int id) =>
        new() { id = id, solid = 6, attack_count = 1, douzi_attack_count = 1, attack_motion = "row_motion", motion_name_stop = "row_motion" };

    /// <summary>
    /// Pads the weapon ids with zeros to four entries, so a single Missile becomes Missile, 0, 0,
    /// 0. More than four ids would give a negative array length and throw.
    /// </summary>
    private static EquipBase Part(int id, EquipPosition position, int sub = 0, params int[] weapons) =>
        new() { id = id, equip_position = position, sub_equip_id = sub, weapon_id = [.. weapons, .. new int[4 - weapons.Length]] };

    /// <summary>
    /// The position of an argument is its slot, and slots not given stay 0, meaning empty.
    /// Wearing(0, 1, 0, 0, 0, 2) puts part 1 in slot 1 and part 2 in slot 5; more than ten
    /// arguments make CopyTo throw.
    /// </summary>
    private static CharacterData Wearing(params int[] equip)
    {
        var data = NewGameRecord();
        data.equip_list = new int[10];
        equip.CopyTo(data.equip_list, 0);
        return data;
    }

    private void Tables(EquipBase[] parts, params WeaponBase[] weapons)
    {
        FixtureTables.Equip(parts);
        FixtureTables.Weapons(weapons);
    }

    /// <summary>
    /// Keeps the order of the fighter's list, so comparing these pairs checks the order of the
    /// weapons as well as their slots.
    /// </summary>
    private static (int Id, int Slot)[] Weapons(Figter figter) =>
        [.. figter.weapon_status_list.Select(w => (w.weapon_base.id, w.equip_index))];

    [Fact]
    public void Each_slot_gives_its_first_three_weapons_then_those_of_its_sub_equipment_chain()
    {
        // Part 1 fills all four weapon entries: the 0 is skipped and Spare, in the fourth, is not
        // read. Part 2 leads to part 3, which has no weapon, and on to part 4, so an empty link
        // must not end the chain.
        Tables(
            [
                Part(1, EquipPosition.WeaponR, 0, Rifle, 0, Pistol, Spare),
                Part(2, EquipPosition.Weapon, 3, Missile),
                Part(3, EquipPosition.Option, 4, 0),
                Part(4, EquipPosition.Option, 0, Pistol),
            ],
            Gun(Rifle), Gun(Pistol), Gun(Missile), Gun(Spare));
        var figter = Build(Wearing(0, 1, 0, 0, 0, 2));

        Assert.Equal([(Rifle, 1), (Pistol, 1), (Missile, 5), (Pistol, 5)], Weapons(figter));
        Assert.Equal([Rifle, Pistol, Missile, Pistol], figter.weapon_id_list);
        // The index runs on across slots and chained parts; it does not start again at 0 for each
        // slot.
        Assert.Equal([0, 1, 2, 3], figter.weapon_status_list.Select(w => w.index));
        Assert.All(figter.weapon_status_list, w => Assert.Equal(1f, w.priority));
        // A chained weapon keeps two origins: its slot is that of the worn part 2, but its
        // equipment row is part 4, where the weapon is listed.
        Assert.Same(figter.weapon_status_list[3].equip_base, EquipBaseList2.GetInstance().GetEquipBase(4));
    }

    [Fact]
    public void A_sub_equipment_chain_that_loops_back_ends_with_a_warning()
    {
        // Part 1 leads to part 2 and part 2 back to part 1. Each part's weapon is expected once,
        // so the walk must stop on meeting part 1 again.
        Tables([Part(1, EquipPosition.Weapon, 2, Rifle), Part(2, EquipPosition.Option, 1, Pistol)], Gun(Rifle), Gun(Pistol));
        // The capture is opened before Build because the warning is written during the build.
        using var log = new LogCapture();
        var figter = Build(Wearing(0, 1));

        Assert.Equal([(Rifle, 1), (Pistol, 1)], Weapons(figter));
        Assert.Contains(log.Warnings, m => m.Contains("loops back", StringComparison.Ordinal));
    }

    /// <summary>
    /// The child id picks the motion family and the hand picks the variant. 50000 and 59999 are the
    /// ends of the accepted range. Left-hand names end in _l, but of the right-hand ones only
    /// neil_shoot_r has a suffix, so a name can't be formed from the hand alone.
    /// </summary>
    public static TheoryData<int, EquipPosition, string?> BladeShots => new()
    {
        // null: the shot keeps its row's own motion.
        { 52010, EquipPosition.WeaponR, null },
        { 53010, EquipPosition.WeaponL, "sakate_shoot_l" },
        { 53010, EquipPosition.WeaponR, "sakate_shoot" },
        { 51010, EquipPosition.WeaponL, "neil_shoot_l" },
        { 51999, EquipPosition.WeaponR, "neil_shoot_r" },
        { 50000, EquipPosition.WeaponL, "blade_shoot_l" },
        { 59999, EquipPosition.WeaponR, "blade_shoot" },
    };

    [Theory]
    [MemberData(nameof(BladeShots))]
    public void A_slash_edge_sword_in_hand_throws_a_copy_of_its_blade_shot(int child, EquipPosition hand, string? motion)
    {
        // Both swords name the same child, which shows that one shot is added for the pair and not
        // one for each.
        Tables([Part(1, EquipPosition.WeaponR, 0, Rifle), Part(2, hand, 0, Sword), Part(3, hand, 0, Sword2)],
            Gun(Rifle), Blade(Sword, child), Blade(Sword2, child), Shot(child));
        var data = Wearing(1, 2, 0, 3);
        SetChip(data, eAiExChip.SlashEge);
        var figter = Build(data);

        // The shot comes after all the worn weapons and takes slot 1, that of the first sword,
        // although a rifle sits in slot 0.
        Assert.Equal([(Rifle, 0), (Sword, 1), (Sword2, 3), (child, 1)], Weapons(figter));
        var shot = figter.weapon_status_list[3];
        var row = WeaponBaseList2.Instance().Get(child)!;
        // The shot's motions are overwritten to suit the hand, so it needs its own copy of the
        // row; writing to the table's row would change it for later users. The last assertion
        // checks that the row is untouched.
        Assert.NotSame(row, shot.weapon_base);
        Assert.Same(WeaponBaseList2.Instance().Get(Sword), shot.slash_base_wpn);
        Assert.Same(figter.weapon_status_list[1].equip_base, shot.equip_base);
        Assert.Equal((6, 6), (shot.max_solid, shot.remain_solid));
        Assert.Equal((motion ?? "row_motion", motion ?? "row_motion"), (shot.weapon_base.attack_motion, shot.weapon_base.motion_name_stop));
        Assert.Equal("row_motion", row.attack_motion);
    }

    /// <summary>
    /// Each row breaks one condition: an id just below the range, one just above it, a position
    /// that is not a hand, and the chip missing. The sword itself must still be there.
    /// </summary>
    [Theory]
    [InlineData(true, 49999, EquipPosition.WeaponR)]
    [InlineData(true, 60000, EquipPosition.WeaponL)]
    [InlineData(true, 52010, EquipPosition.Weapon)]
    [InlineData(false, 52010, EquipPosition.WeaponR)]
    public void No_blade_shot_without_the_chip_a_hand_or_a_child_in_the_range(bool chip, int child, EquipPosition position)
    {
        Tables([Part(1, position, 0, Sword)], Blade(Sword, child), Shot(child));
        var data = Wearing(0, 1);
        if (chip) SetChip(data, eAiExChip.SlashEge);

        Assert.Equal([(Sword, 1)], Weapons(Build(data)));
    }

    // ---- collision pairs ----

    [Theory]
    [InlineData(GameLayers.ObjectPush, GameLayers.Character, true)]
    [InlineData(GameLayers.ObjectPush, GameLayers.ObjectPush, false)]
    [InlineData(GameLayers.ObjectPush, GameLayers.BulletPlayer, false)]
    [InlineData(GameLayers.ObjectPush, GameLayers.BulletEnemy, false)]
    [InlineData(GameLayers.ObjectPush, GameLayers.Stage, false)]
    [InlineData(GameLayers.ObjectPush, GameLayers.Default, false)]
    [InlineData(GameLayers.Character, GameLayers.Character, true)]
    [InlineData(GameLayers.Character, GameLayers.Stage, true)]
    [InlineData(GameLayers.Character, GameLayers.BulletEnemy, true)]
    public void Push_shells_meet_characters_only(string a, string b, bool collide) =>
        Assert.Equal(collide, Layers.Collide(Layers.IndexOf(a), Layers.IndexOf(b)));

    /// <summary>The test stage with a plain ground under it when it has none of its own.</summary>
    internal static SceneObject Stage()
    {
        var root = TestStage.Build();
        if (root.GetComponentsInChildren<Collider>(true).Count > 0) return root;
        // A box one unit high centred at -0.5 has its top at height 0, the level at which the
        // fighters are placed.
        var ground = new SceneObject("Ground") { Layer = Layers.IndexOf(GameLayers.Stage), Position = new Vector3(0f, -0.5f, 0f) };
        ground.SetParent(root);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return root;
    }

    [Fact]
    public void A_fighter_walking_into_another_is_held_at_the_push_shell_while_its_own_shell_never_stops_it()
    {
        Stage();
        var walker = Build(NewGameRecord());
        var other = Build(NewGameRecord(), new Vector3(0f, 0f, 3f), is_player: false);
        _game.Host.Step();

        var cc = walker.Owner.GetComponent<CharacterController>()!;
        // Asks for 4 units of travel when the other stands 3 away, so an unblocked walker would
        // end up past it. The small downward part presses the walker to the ground.
        for (int i = 0; i < 40; i++) cc.Move(new Vector3(0f, -0.05f, 0.1f));

        // Held at the other's shell (0.8) plus its own controller (0.35), long before the two controllers touch.
        float gap = other.Owner.Position.Z - walker.Owner.Position.Z;
        // The sum is 0.8 + 0.35 = 1.15, so the gap must lie between 1.13 and 1.25. Two bare
        // controllers would meet only at 0.7.
        Assert.InRange(gap, CharacterUtil.PushRadius + CharacterUtil.ControllerRadius - 0.02f, CharacterUtil.PushRadius + CharacterUtil.ControllerRadius + 0.1f);
        // Guards against the walker sliding sideways round the shell, which could also leave a
        // plausible gap.
        Assert.Equal(0f, walker.Owner.Position.X, 0.05f);

        // Walking away, its own shell moves with it and lets it go the whole way.
        float start = walker.Owner.Position.Z;
        // Ten moves of 0.1 make the full unit expected below, so even a slight drag from its own
        // shell would show.
        for (int i = 0; i < 10; i++) cc.Move(new Vector3(0f, -0.05f, -0.1f));
        Assert.Equal(start - 1f, walker.Owner.Position.Z, 0.02f);
    }

    [Fact]
    public void A_fighter_from_the_new_game_record_on_the_test_stage_completes_its_creation_with_its_weapons_and_buffs()
    {
        Stage();
        using var log = new LogCapture();
        var record = NewGameRecord();
        // The new game's chips have no buff rows; the launcher chip has one.
        record.ex_chip.ai_ex_chip_array[Array.IndexOf(record.ex_chip.ai_ex_chip_array, eAiExChip.None)] = eAiExChip.AutoMisile;
        var figter = Build(record);
        // The fighter's creation goes on in the frames after Build returns, so the state checked
        // below is read only after these steps.
        _game.Host.Step(3);

        Assert.Empty(log.Errors);
        Assert.True(figter.Owner.ActiveInHierarchy);
        // Rifle (right hand), hand gun and missiles (sub slots).
        Assert.Equal([(1000, 1), (1100, 5), (3000, 7)], Weapons(figter));
        Assert.Equal([1000, 1100, 3000], figter.weapon_id_list);
        Assert.All(figter.weapon_status_list, w => Assert.Same(figter, w.figter));
        // The creation step ran to its end: lock-on allowed, the first weapon current, the barrier placed, and
        // every chip with a buff row offered to the buff set.
        Assert.True(figter.is_standby_lock_on);
        Assert.Same(figter, figter.figter);
        Assert.Same(figter.weapon_status_list[0], figter.current_weapon_status);
        Assert.NotNull(figter.barrier_mesh);
        var buffed = figter.ex_chip.ai_ex_chip_array.Where(id => id != eAiExChip.None && BuffBase.GetInstance().Get(id) != null);
        // Assert.All passes on an empty list, so this check keeps the next one from succeeding
        // with nothing to look at.
        Assert.NotEmpty(buffed);
        Assert.All(buffed, id => Assert.Contains(figter.buff_controller.buff_work_list, w => w.type == id));
    }
}
