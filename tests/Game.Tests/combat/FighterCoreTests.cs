/*
 * Covers what a fighter sets up in its creation step and the small rules it keeps afterwards:
 * lock-on points, the weapon list, which part models show, chip effects, timers and target
 * picking. Creation happens in the first host step after a Body is built, so chips, parts, weapons
 * and components that creation should see must be added before that step. Created bundles this
 * order for a single fighter, Arsenal does it for a set of guns, and Duel for a player with two
 * enemies. Tests of plain flags and counters skip the step and read the result directly.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The fighter's creation step, weapons and part models, lock-on points, flags and its passes.</summary>
public sealed class FighterCoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own host
    /// and Dispose closes it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create(delta: 0.05f).WithWeapons().WithGame().Build();

    public void Dispose() => _game.Dispose();

    /// <summary>A built body (humanoid skeleton, model controller, fighter) waiting for its first frame.</summary>
    public sealed class Body
    {
        public readonly CharacterCtrl ctrl;
        public readonly Figter figter;

        /// <summary>
        /// Nothing is created yet when this returns; the boost speed, character data and controller
        /// are in place for the first frame to read. Without a skeleton the root is a bare scene
        /// object, so bone lookups have nothing to find.
        /// </summary>
        public Body(bool skeleton = true, string name = "fighter")
        {
            var root = skeleton ? FixtureSkeleton.Build(name).Owner : new SceneObject(name);
            ctrl = root.AddComponent<CharacterCtrl>();
            ctrl.animator = root.GetComponent<Animator>();
            figter = root.AddComponent<Figter>();
            figter.character_ctrl = ctrl;
            figter.status.boost_speed = 10f;
            figter.character_data = new CharacterData();
        }

        public SceneObject Root => figter.Owner;

        /// <summary>A part model bound to <paramref name="bone"/> whose equipment carries <paramref name="weapon_id"/>.</summary>
        public OptionAnim Part(string model, HumanBone bone, int weapon_id, EquipPosition position = EquipPosition.WeaponR,
            Action<OptionAnimInfo>? info = null)
        {
            // The path in the part's name carries the bone it binds to. The info component is
            // added and filled before AddOption, so the marks it holds are there when the
            // controller takes the part in. The weapon id goes in the first of the four slots and
            // the rest stay 0.
            var part = FixtureSkeleton.Part(model, $"root[{bone}]");
            if (info is not null) info(part.AddComponent<OptionAnimInfo>());
            part.SetParent(Root, keepWorldPose: false);
            var equip = new EquipBase { model_name = model, equip_position = position, weapon_id = [weapon_id, 0, 0, 0] };
            return ctrl.AddOption(part, equip, false);
        }

        /// <summary>
        /// Ties the weapon to the model through the part's equip_base; with no part it passes null.
        /// The result is null when the fighter refuses the weapon.
        /// </summary>
        public WeaponStatus? Weapon(int id, OptionAnim? on = null, eAiExChip buff = eAiExChip.None) =>
            figter.SetupWeapon(new WeaponBase { id = id, solid = 1, buff = buff }, on?.equip_base, 1f, 0);
    }

    /// <summary>
    /// Runs the setup before the step, which is what lets creation see it. Changes made to the
    /// returned body come after creation.
    /// </summary>
    private Body Created(Action<Body>? setup = null)
    {
        var body = new Body();
        setup?.Invoke(body);
        _game.Host.Step();
        return body;
    }

    // ---- lock-on points ----

    [Fact]
    public void Before_creation_the_lock_on_point_is_the_root_even_with_a_LockOn_node()
    {
        var body = new Body();
        // The node exists from the start, so the root answer before the step shows that the node
        // is looked up in creation and not on each call.
        var node = new SceneObject(FigterBase.LockOnNodeName, body.Root) { LocalPosition = new Vector3(0f, 1.3f, 0.2f) };

        Assert.Same(body.Root, body.figter.LockOnTransform());
        Assert.Equal(body.Root.Position, body.figter.LockOnPosition());

        _game.Host.Step();
        Assert.Same(node, body.figter.LockOnTransform());
        // Read through LockTarget, the way code that knows the fighter only as a lock target gets
        // it.
        Assert.Equal(node.Position, ((LockTarget)body.figter).LockOnPosition());
    }

    // The node, else the chest bone, else the root; a missing bone falls back to the lock-on point.
    [Theory]
    [InlineData(true, true, "LockOn")]
    [InlineData(false, true, "Chest")]
    [InlineData(false, false, "fighter")]
    public void After_creation_the_lock_on_point_falls_back_from_node_to_chest_to_root(bool lock_on_node, bool skeleton, string expected)
    {
        var body = new Body(skeleton);
        if (lock_on_node) _ = new SceneObject(FigterBase.LockOnNodeName, body.Root);
        _game.Host.Step();

        Assert.Equal(expected, body.figter.LockOnTransform().Name);
        // LeftEye is the missing bone here: with a skeleton the lookup gives the lock-on point.
        // Without a skeleton it answers null and does not fall back to the root.
        if (skeleton) Assert.Equal(expected, body.figter.GetBoneTransformB(HumanBone.LeftEye)!.Name);
        else Assert.Null(body.figter.GetBoneTransformB(HumanBone.Chest));
    }

    /// <summary>
    /// The share grows evenly from 0 at a flat speed of 8 to 1 at 20, and is held at both ends: 14
    /// gives (14 - 8) / 12 = 0.5, 5 gives 0 and 30 gives 1. Without the chip the homing point is
    /// the lock-on point at any of these speeds.
    /// </summary>
    [Theory]
    [InlineData(8f, true, 0f)]
    [InlineData(5f, true, 0f)]
    [InlineData(14f, true, 0.5f)]
    [InlineData(20f, true, 1f)]
    [InlineData(30f, true, 1f)]
    [InlineData(20f, false, 0f)]
    public void MirageStep_leaves_the_homing_point_behind_by_flat_speed(float flat_speed, bool mirage, float share)
    {
        var body = Created();
        var f = body.figter;
        // Placed after creation and still effective, so the chip is looked up when the homing
        // point is asked for.
        if (mirage) Chip(f, eAiExChip.MirageStep);
        f.status.flat_speed = flat_speed;
        f.vision_pos = f.LockOnPosition() + new Vector3(4f, 0f, -2f);

        var expected = Vector3.Lerp(f.LockOnPosition(), f.vision_pos, share);
        Assert.True(Vector3.Distance(expected, f.HomingPosition()) < 1e-5f, $"{f.HomingPosition()} is not {expected}");
    }

    // ---- weapons and part models ----

    [Fact]
    public void Weapon_218_is_taken_once_however_many_parts_carry_it()
    {
        // The second 218 comes from another part and is still refused, while weapon 5 is taken
        // twice. The refusal leaves no gap: the indices run 0, 1, 2 in the order of acceptance,
        // and each status keeps the part it was set up with.
        var body = new Body();
        var a = body.Part("gun_a", HumanBone.RightHand, FigterBase.OncePerFighterWeaponId);
        var b = body.Part("gun_b", HumanBone.LeftHand, FigterBase.OncePerFighterWeaponId, EquipPosition.WeaponL);

        var first = body.Weapon(FigterBase.OncePerFighterWeaponId, a);
        Assert.Null(body.Weapon(FigterBase.OncePerFighterWeaponId, b));
        var other = body.Weapon(5, b);
        var again = body.Weapon(5, a);

        Assert.Equal([218, 5, 5], body.figter.weapon_id_list);
        Assert.Equal([first!, other!, again!], body.figter.weapon_status_list);
        Assert.Equal([0, 1, 2], body.figter.weapon_status_list.Select(w => w.index));
        Assert.Same(a, first!.option_anim);
        Assert.Same(b, other!.option_anim);
    }

    /// <summary>
    /// Three guns on the left hand carrying weapons 1, 2 and 3 and a gun on the right, before creation. The left
    /// hand, because the model controller's own start puts every right-hand weapon away.
    /// </summary>
    public sealed class Arsenal(Body body)
    {
        public readonly Body body = body;
        /// <summary>
        /// Null until Build has run.
        /// </summary>
        public OptionAnim First = null!, Second = null!, Third = null!, Right = null!;
        /// <summary>
        /// The fields from here on are the knobs a case turns before Build; changing them later has
        /// no effect on the parts already made.
        /// </summary>
        public int first_weapon = 1;
        public eAiExChip first_buff = eAiExChip.None;
        public Action<OptionAnimInfo>? second_info;
        public EquipPosition third_position = EquipPosition.WeaponL;
        public int third_weapon = 3;
        /// <summary>Whether the rival guns' weapons are in the fighter's list (each switch in creation shows its own model).</summary>
        public bool rivals_listed = true;

        /// <summary>
        /// The first gun's weapon is registered before the others, which puts it at index 0, the
        /// one creation makes current. The right-hand gun comes last and sits on another bone, so
        /// it shows whether the hiding stays on the current weapon's bone.
        /// </summary>
        public void Build()
        {
            First = body.Part("gun_a", HumanBone.LeftHand, first_weapon, EquipPosition.WeaponL);
            Second = body.Part("gun_b", HumanBone.LeftHand, 2, EquipPosition.WeaponL, second_info);
            Third = body.Part("gun_c", HumanBone.LeftHand, third_weapon, third_position);
            Right = body.Part("gun_r", HumanBone.RightHand, 4);
            body.Weapon(first_weapon, First, first_buff);
            if (rivals_listed)
            {
                body.Weapon(2, Second);
                body.Weapon(3, Third);
            }
            body.Weapon(4, Right);
        }
    }

    /// <summary>
    /// Expected visibility in the order First, Second, Third, Right. The cases where the third part
    /// has no weapon also keep the rivals out of the list, so what is seen comes from the first
    /// weapon's switch alone: with weapon 800 the part with weapon id 0 stays, with weapon 1 it is
    /// hidden, and the second gun is hidden in both.
    /// </summary>
    public static TheoryData<string, Action<Arsenal>, bool[]> Visibility => new()
    {
        { "only the first gun shows on its bone", static _ => { }, [true, false, false, true] },
        { "a rival marked to stay is left shown", static a => a.second_info = static i => i.dont_hide = true, [true, true, false, true] },
        { "a backpack on the same bone is not switched", static a => a.third_position = EquipPosition.BackPack, [true, false, true, true] },
        { "a fist leaves parts without a weapon alone", static a =>
            {
                a.first_weapon = 800;
                a.third_weapon = 0;
                a.rivals_listed = false;
            }, [true, false, true, true] },
        { "without a fist a part without a weapon is hidden too", static a =>
            {
                a.third_weapon = 0;
                a.rivals_listed = false;
            }, [true, false, false, true] },
        { "a drawn sword leaves its own model as it was", static a => a.first_buff = eAiExChip.Battou, [false, false, false, true] },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void After_creation_the_first_weapon_is_current_and_only_its_model_shows_on_its_bone(string _, Action<Arsenal> setup, bool[] shown)
    {
        var arsenal = new Arsenal(new Body());
        // Knobs first, then the parts and weapons, then the step that runs creation.
        setup(arsenal);
        arsenal.Build();
        // A drawn sword's blade comes out with its motion; hidden before, it must stay hidden.
        if (arsenal.first_buff == eAiExChip.Battou) arsenal.First.model.SetActive(false);
        _game.Host.Step();

        Assert.Same(arsenal.body.figter.weapon_status_list[0], arsenal.body.figter.current_weapon_status);
        Assert.Equal(shown, new[] { arsenal.First, arsenal.Second, arsenal.Third, arsenal.Right }.Select(p => p.model.ActiveSelf));
    }

    [Fact]
    public void The_left_shield_comes_out_and_puts_the_other_left_hand_weapons_away()
    {
        var body = new Body();
        var gun = body.Part("gun_l", HumanBone.LeftHand, 1, EquipPosition.WeaponL);
        var shield = body.Part("shield", HumanBone.LeftHand, 0, EquipPosition.WeaponL);
        // On the same bone as the gun and shield but equipped at the chest position, so it must
        // survive the switch.
        var armour = body.Part("arm_armour", HumanBone.LeftHand, 0, EquipPosition.Chest);
        _game.Host.Step();
        body.figter.SetLeftShirld(shield.model);
        // Hidden by hand, so that its showing up again can only come from the call below.
        shield.model.SetActive(false);

        body.figter.LeftShirldEnable();

        Assert.False(gun.model.ActiveSelf);
        Assert.True(shield.model.ActiveSelf);
        Assert.True(armour.model.ActiveSelf);
    }

    // ---- creation chips and numbers ----

    public static TheoryData<string, eAiExChip, Func<Figter, bool>> CreationChips => new()
    {
        { "no chip keeps the defaults", eAiExChip.None, static f => !f.life_share && f.dead_eff == "Eff_EnemyDelete" && !f.dead_eff_root
            && !f.dont_invinsible && !f.non_barrier && f.barrier_mesh!.ActiveSelf && !f.IsSmallJammer && f.character_data.walk_speed == 4f },
        { "life share", eAiExChip.LifeShare, static f => f.life_share },
        { "flying enemy walks fast and turns slowly", eAiExChip.SkyEnemy, static f => f.character_data.walk_speed == 12f && f.character_data.turn_speed == 0.1f },
        { "robot bursts at its root", eAiExChip.Robot, static f => f.dead_eff == "Eff_RobotBreak" && f.dead_eff_root },
        { "no invincibility", eAiExChip.DontInvisible, static f => f.dont_invinsible },
        { "no barrier hides the mesh", eAiExChip.NonBarrier, static f => f.non_barrier && !f.barrier_mesh!.ActiveSelf },
        { "small jammer", eAiExChip.SmallJammer, static f => f.small_jammer && f.IsSmallJammer },
        { "charge slash carries its effect", eAiExChip.ChargeSlash, static f => ChildNamed(f.Owner, "Eff_SlashCharge") },
    };

    /// <summary>
    /// Each case carries one chip, and its predicate reads the fields that creation should have
    /// set. The case without a chip pins the defaults the others depart from.
    /// </summary>
    [Theory]
    [MemberData(nameof(CreationChips))]
    public void Creation_applies_the_chips_the_body_carries(string _, eAiExChip chip, Func<Figter, bool> holds)
    {
        var body = Created(b =>
        {
            // Switched off on purpose: creation goes by the chip being carried, not by its enable
            // flag. None marks a free slot, so that case places nothing.
            if (chip != eAiExChip.None) Chip(b.figter, chip, enabled: false);
        });
        Assert.True(holds(body.figter));
    }

    /// <summary>
    /// Looks at direct children only and by prefix, since an instance made from a template can have
    /// a suffix such as "(Clone)" after its name.
    /// </summary>
    private static bool ChildNamed(SceneObject root, string prefix)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            if (root.GetChild(i).Name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    [Fact]
    public void Down_event_chip_marks_every_player_without_the_refusing_chip()
    {
        var manager = new SceneObject("battle").AddComponent<BattleManager>();
        var plain = new Body(name: "player").figter;
        var refusing = new Body(name: "partner").figter;
        Chip(refusing, eAiExChip.DontDownEventAdd);
        // The player list must be filled before the step, because the enemy's creation reads it to
        // hand out the mark.
        manager.player_list.AddRange([plain, refusing]);
        var enemy = new Body(name: "enemy").figter;
        // Carried but switched off, and the event is still given out.
        Chip(enemy, eAiExChip.Buff_DownEventAdd, enabled: false);
        _game.Host.Step();

        Assert.True(plain.buff_controller.IsActive(eAiExChip.Buff_DownEvent));
        // Single also checks that the mark is the one buff on the player and was not added twice.
        Assert.True(plain.buff_controller.buff_list.Single().is_bad_status);
        Assert.False(refusing.buff_controller.IsActive(eAiExChip.Buff_DownEvent));
        // The carrier marks the players, not itself.
        Assert.False(enemy.buff_controller.IsActive(eAiExChip.Buff_DownEvent));
    }

    /// <summary>
    /// The move takes 6 / boost speed and the slow-down 1.5 / boost speed: 0.6 s and 0.15 s at 10.
    /// A boost speed of 0 must not be divided by; it gives a move of 0 s and a slow-down of 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.6f, 0.15f)]
    [InlineData(0f, 0f, 0.5f)]
    public void Creation_links_the_body_and_times_the_dash_by_boost_speed(float boost_speed, float move_sec, float down_sec)
    {
        var body = Created(b =>
        {
            b.figter.status.boost_speed = boost_speed;
            // Added in the setup so that creation can find and link it.
            b.Root.AddComponent<Sensor>();
        });
        var f = body.figter;

        Assert.Equal(move_sec, f.sc_dash_move_sec, 5);
        Assert.Equal(down_sec, f.sc_dash_down_sec, 5);
        // Still the full two seconds after the creation frame of 0.05 s, so that frame takes
        // nothing off.
        Assert.Equal(2f, f.invincible_time);
        Assert.Equal(Layers.Mask(GameLayers.Default, GameLayers.Stage), f.mask_col);
        Assert.Same(f, f.figter);
        Assert.Same(body.Root.GetComponent<Sensor>(), f.sensor);
        Assert.Same(body.Root, f.buff_eff_pos);
        Assert.NotNull(f.battle_voice);
        Assert.Same(body.Root.GetComponent<Animator>(), body.ctrl.animator);
        Assert.Same(body.ctrl.animator!.GetBoneTransformB(HumanBone.Chest), f.barrier_mesh!.Parent);
        // The mesh hangs on the chest at zero size, so it is active yet not visible until
        // something scales it up.
        Assert.Equal(Vector3.Zero, f.barrier_mesh.LocalScale);
    }

    // ---- flags and counters ----

    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Only_the_players_own_fighter_writes_skill_logs(bool is_pleyer, bool is_npc, bool enabled)
    {
        var f = Fighter();
        f.is_pleyer = is_pleyer;
        f.is_npc = is_npc;
        Assert.Equal(enabled, f.IsSKillLogEnable);
    }

    /// <summary>
    /// A timer at or below 0 is left as it is and answers false, so the end is reported by one call
    /// and not by those after it. The last step is clamped: 0.05 less 0.1 ends at 0, not at -0.05.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(-1f, false, -1f)]
    [InlineData(0.5f, false, 0.4f)]
    [InlineData(0.1f, true, 0f)]
    [InlineData(0.05f, true, 0f)]
    public void CountDown_answers_once_when_a_running_timer_runs_out(float timer, bool ran_out, float after)
    {
        Assert.Equal(ran_out, FigterBase.CountDown(ref timer, 0.1f));
        Assert.Equal(after, timer, 5);
    }

    /// <summary>
    /// Like CountDown, a rate at or below 0 is left alone and answers false. The result is not
    /// clamped, though: 3 less 5 stays at -2, and landing exactly on 0 counts as used up.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(-3, false, -3)]
    [InlineData(10, false, 5)]
    [InlineData(5, true, 0)]
    [InlineData(3, true, -2)]
    public void RateCheck_takes_the_target_off_a_positive_rate(int rate, bool used_up, int after)
    {
        Assert.Equal(used_up, FigterBase.rateCheck(ref rate, 5));
        Assert.Equal(after, rate);
    }

    // ---- the passes ----

    /// <summary>A player against enemies "enemy_a" and "enemy_b", created in a battle being set up.</summary>
    private (BattleManager Manager, Figter Player, Figter First) Duel()
    {
        // The manager and its lists come before the step, so that creation finds both sides and
        // gives out the first targets. The returned enemy is the first in the list, the one the
        // player starts on.
        var manager = new SceneObject("battle").AddComponent<BattleManager>();
        var player = new Body(name: "player").figter;
        player.is_pleyer = true;
        var a = new Body(name: "enemy_a").figter;
        var b = new Body(name: "enemy_b").figter;
        manager.player_list.Add(player);
        manager.player = player;
        manager.enemy_list.AddRange([a, b]);
        _game.Host.Step();
        return (manager, player, a);
    }

    /// <summary>
    /// In Battle a target with no hit points is replaced by the next enemy. After a win the fighter
    /// keeps facing the beaten one, unless its scene object is gone, in which case it must pick
    /// again and not hold on to a destroyed object.
    /// </summary>
    [Theory]
    [InlineData(BattleManager.eMode.Battle, false, "enemy_b")]
    [InlineData(BattleManager.eMode.Win, false, "enemy_a")]
    [InlineData(BattleManager.eMode.Win, true, "enemy_b")]
    public void The_target_is_repicked_while_fighting_and_kept_after(BattleManager.eMode mode, bool target_gone, string expected)
    {
        var (manager, player, a) = Duel();
        Assert.Same(a, player.target_figter);
        Assert.Same(player.Owner, a.target);

        a.hp = 0f;
        if (target_gone) EngineObject.Destroy(a.Owner);
        manager.mode = mode;
        // Lets the destruction go through before the player's pass is called.
        _game.Host.Step();
        player.Update1();

        Assert.Equal(expected, player.target_figter!.Name);
        // target and target_figter must change together, or the fighter would turn toward one
        // enemy while judging another.
        Assert.Same(player.target_figter.Owner, player.target);
    }

    [Fact]
    public void An_inactive_fighter_does_not_repick_its_target()
    {
        var (_, player, a) = Duel();

        a.hp = 0f;
        player.Owner.SetActive(false);
        // Called directly, so it is the pass itself that must respect the inactive object; the
        // host is not stepped to skip it.
        player.Update1();

        Assert.Same(a, player.target_figter);
    }

    [Fact]
    public void While_game_time_stands_still_the_fighter_is_held_where_it_was()
    {
        var body = Created();
        body.Root.Position = new Vector3(1f, 0f, 2f);
        // This frame, with time running, records (1, 0, 2) as the place to hold.
        _game.Host.Step();

        GameTime.TimeScale = 0f;
        // A move from outside during the standstill, which the fighter undoes in its step. The
        // same move with time running again is kept.
        body.Root.Position = new Vector3(5f, 0f, 5f);
        _game.Host.Step();
        Assert.Equal(new Vector3(1f, 0f, 2f), body.Root.Position);

        GameTime.TimeScale = 1f;
        body.Root.Position = new Vector3(5f, 0f, 5f);
        _game.Host.Step();
        Assert.Equal(new Vector3(5f, 0f, 5f), body.Root.Position);
    }

    [Theory]
    [InlineData(false, 0f)]     // outside a royale the fighter faces its (absent) target's line: yaw 0
    [InlineData(true, 90f)]     // in a royale it turns toward the middle of the field, here to its right
    public void A_royale_entrant_turns_toward_the_middle_of_the_field(bool royale, float yaw)
    {
        // The battle's state without its life, so no stage loads and no mode machine runs.
        var holder = new SceneObject("battle");
        holder.SetActive(false);
        // The fighter is not handed this battle, so it has to be there, with its royale flag and
        // spawn points, before Created runs the creation step.
        var battle = holder.AddComponent<BattleManager>();
        battle.is_royale_battle = royale;
        var spawns = new SceneObject("spawns").AddComponent<BattlePostionManager>();
        spawns.playerPostion = new SceneObject("player") { Position = new Vector3(10f, 0f, 0f) };
        // The spawn points lie at (10, 0, 0) and the fighter at the origin, so the middle of the
        // field is along +X, yaw 90.
        spawns.royalePositionList.Add(new SceneObject("royale") { Position = new Vector3(10f, 0f, 0f) });
        var body = Created();

        Assert.Equal(yaw, body.figter.disp_rot_y, 3);
    }
}
