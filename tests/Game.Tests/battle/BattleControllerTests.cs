/*
 * Checks how a battle object is set up and controlled: its defaults, the stage it loads, the start
 * rules it derives, its panels, pause menu, intro camera focus, tag swap and scripted shots. The
 * host and the user record are made before a test body runs, and many tests then build a bare
 * battle with NewBattle and fill in the fields the tested method reads. Requests travel through
 * static members such as StageName, arena_id and IsChangeBuddy, so a test sets them before the
 * step, scene load or call that reads them. Tests of the scene's panels build a second host with
 * the game installed and load the battle scene there.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using Rule = VarminaDrive.Battle.ExRule.Rule;

namespace VarminaDrive.Game.Tests.BattleRules;

public sealed class BattleControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// host. Field initializers run before the constructor body, which means the host already
    /// exists when the user record is installed.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().Build();

    /// <summary>
    /// Installs a fresh user record, so that counts and options start from their defaults. The
    /// start rules test relies on this when it expects a day count of exactly 0 or 1.
    /// </summary>
    public BattleControllerTests() => UserData.SetData(new UserData());

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The component is live as soon as it is added: the defaults test reads Instance and the
    /// fields without stepping the host. Work left to the first frame has not happened yet, so a
    /// test can still change fields before it steps.
    /// </summary>
    private static BattleManager NewBattle() => new SceneObject("battle").AddComponent<BattleManager>();

    /// <summary>
    /// The yaw is in degrees around the vertical axis, so 180 turns the fighter's forward to −Z.
    /// Hit points are set to 100 because the swap rules look at them, and a fighter at zero counts
    /// as fallen.
    /// </summary>
    private static Figter NewFighter(string name, Vector3 position, float yaw = 0f)
    {
        var f = new SceneObject(name) { Position = position, Rotation = Quaternion.Euler(0f, yaw, 0f) }.AddComponent<Figter>();
        f.hp = 100f;
        return f;
    }

    [Fact]
    public void A_new_battle_starts_from_its_defaults_and_is_the_live_one_until_destroyed()
    {
        var battle = NewBattle();

        Assert.Same(battle, Instance);
        Assert.Equal((eMode.Init, 100f, true, "ARENA_ROOM", "", "", 1f), (battle.mode, battle.battle_time, battle.enable_bgm, battle.bgm_name, battle.boss_bgm_name, battle.ex_camera, battle.enemy_power_scale));
        Assert.Empty(battle.player_list);
        Assert.Empty(battle.enemy_list);
        Assert.Empty(battle.all);
        Assert.NotNull(battle.record);
        Assert.True(IsNowBattle);
        Assert.Equal(3f, Shader.GetGlobalFloat(OutlineDepthScaleName));
        Assert.Equal(4, RenderSettings.ShadowCascades);

        // Instance is read after one more host step, so the test pins the state a frame after the
        // destroy call and not the state right after it.
        EngineObject.Destroy(battle.Owner);
        _game.Host.Step();
        Assert.Null(Instance);
        Assert.False(IsNowBattle);
    }

    [Theory]
    [InlineData(null, "StageTest")]        // no quest: the request's stage
    [InlineData("StageQuest", "StageQuest")] // a quest brings its own
    public void The_stage_scene_loads_beside_the_battle_and_becomes_active(string? questStage, string expected)
    {
        // Both scenes are registered in both cases, so the name that ends up active depends on
        // which stage the battle chose and not on which one happened to exist.
        Scenes.Register("StageTest", static _ => new SceneObject("floor"));
        Scenes.Register("StageQuest", static _ => new SceneObject("floor"));
        StageName = "StageTest";
        // The quest has to be in place before the battle is created and stepped, since the battle
        // takes its stage from the request. With a null stage no quest is set and StageName
        // decides.
        if (questStage != null) BattleMatchData.quest_data = new QuestData.QuestDataCore { stage_file = questStage };

        var battle = NewBattle();
        _game.Host.Step(3);

        Assert.Equal(expected, Scenes.Active.Name);
        // The battle's owner must survive the load. A load that replaced the current scene instead
        // of adding to it would take the battle object with it.
        Assert.True(EngineObject.IsAlive(battle.Owner));
    }

    [Fact]
    public void The_battle_scene_runs_without_its_stage_warned_and_without_errors()
    {
        // This host has the game installed, and it is the one stepped below, not the one in the
        // field. The log capture starts before the scene load, so that messages from loading are
        // caught too.
        using var game = GameHost.Create().WithGame().Build();
        using var log = new LogCapture();
        StageName = "NoSuchStage";

        Scenes.Load(SceneNames.Battle);
        game.Host.Step(30);

        // With no stage to hand over to, the battle scene stays active. The missing stage has to
        // show up as a warning that names it, while a single logged error fails the test.
        Assert.Equal(SceneNames.Battle, Scenes.Active.Name);
        Assert.NotNull(Instance);
        Assert.Empty(log.Errors);
        Assert.Contains(log.Warnings, w => w.Contains("NoSuchStage"));
    }

    /// <summary>
    /// Without a quest, arena 2 takes the arena options (5, true), and arena −1 gives no correction
    /// at all (0, false). A quest takes the quest options (3, false) whatever the arena. The
    /// special rules appear just in hard arena battles outside quests, and the hard buff follows
    /// the quest's scenario row even when hard mode is off.
    /// </summary>
    public static IEnumerable<object[]> StartRules =>
    [
        // quest, quest mode, arena, hard mode, challenge → hosei scale, rendou, rules, hard buff, day's battles
        [false, QuestData.eBattleMode.NORMAL, 2, false, false, 5, true, Rule.NONE, Rule.NONE, 0, 1],
        [false, QuestData.eBattleMode.NORMAL, -1, false, false, 0, false, Rule.NONE, Rule.NONE, 0, 0],
        [true, QuestData.eBattleMode.NORMAL, 2, false, false, 3, false, Rule.NONE, Rule.NONE, 9, 1],
        [true, QuestData.eBattleMode.NORMAL_NPC, -1, false, false, 3, false, Rule.NONE, Rule.NONE, 0, 0],
        [false, QuestData.eBattleMode.NORMAL, 2, true, false, 5, true, Rule.SHOOT_UP, Rule.SPEED_DOWN, 0, 1],
        [false, QuestData.eBattleMode.NORMAL, -1, true, false, 0, false, Rule.NONE, Rule.NONE, 0, 0],
        [true, QuestData.eBattleMode.NORMAL, 2, true, false, 3, false, Rule.NONE, Rule.NONE, 9, 1],
        [false, QuestData.eBattleMode.NORMAL, 2, true, true, 5, true, Rule.RELOAD_UP, Rule.HP_DOWN, 0, 1],   // challenge overrides the arena
    ];

    [Theory]
    [MemberData(nameof(StartRules))]
    public void First_activation_sets_the_corrections_rules_hard_bonus_and_day_count(
        bool quest, QuestData.eBattleMode questMode, int arena, bool hard, bool challenge,
        int scale, bool rendou, Rule rule1, Rule rule2, int hardBuff, int battles)
    {
        var user = UserData.GetInstance();
        // The arena and quest options differ in both number and flag, so a result of (5, true) or
        // (3, false) tells which pair the battle read.
        user.option.hard_option = new HardOption { hard_arena_param = 5, enemy_hosei_power_arena = true, hard_quest_param = 3, enemy_hosei_power_quest = false };
        user.challenge_arena_data.rule_001 = Rule.RELOAD_UP;
        user.challenge_arena_data.rule_002 = Rule.HP_DOWN;
        // Of the three entries, the last one is given rules. Arena 2 expects exactly those, so the
        // arena id works as a zero-based position in this list.
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [new(), new(), new() { rule_001 = Rule.SHOOT_UP, rule_002 = Rule.SPEED_DOWN }],
        });
        // The scenario row shares quest id 7 with the quest set below. That match is how the buff
        // of 9 reaches the battle in the NORMAL quest rows.
        MasterTable<ScenarioData>.Install(new ScenarioData { data_list = [new() { quest_id = 7, hard_buf = 9 }] });
        if (quest) BattleMatchData.quest_data = new QuestData.QuestDataCore { mode = questMode, quest_id = 7 };
        arena_id = arena;
        IsHardMode = hard;
        UserData.isChallengeMode = challenge;
        // Leftover rules from an earlier battle are planted here. The rows that expect NONE pass
        // when the start clears them, not merely when it leaves them alone.
        ExRule.now_rule = Rule.HP_5000;
        ExRule.now_rule2 = Rule.FLAT;

        var battle = NewBattle();
        // These values are written after creation and before the first step. The step has to
        // replace 99 with 0 or 9 and bring the power scale back from 2 to 1, which shows that the
        // set-up belongs to the first activation and not to adding the component.
        battle.hard_buff = 99;
        battle.enemy_power_scale = 2f;
        _game.Host.Step();

        Assert.Equal((scale, rendou, 1f), (battle.hosei_power_scale, battle.is_hosei_power_rendou, battle.enemy_power_scale));
        Assert.Equal((rule1, rule2), (ExRule.now_rule, ExRule.now_rule2));
        Assert.Equal(hardBuff, battle.hard_buff);
        Assert.Equal(battles, user.daily_data.battle_count);
    }

    /// <summary>
    /// The handicap panel shows for a friend battle or for a handicap level above zero. The damage
    /// text reads 100% at level 0 and 150% at level 5, which fits ten points a level. A null text
    /// means that the panel must be hidden.
    /// </summary>
    [Theory]
    // friend handicap, handicap level, damage level, challenge, tag swap → handicap shown (text), hyper shown, swap shown
    [InlineData(false, 0f, 0f, false, false, null, false, false)]
    [InlineData(false, 3f, 0f, false, false, "ハンデLv：3　ダメージ量：100％", false, false)]
    [InlineData(true, 0f, 5f, true, true, "ハンデLv：0　ダメージ量：150％", true, true)]
    [InlineData(false, 0f, 0f, true, false, null, true, false)]
    [InlineData(false, 0f, 0f, false, true, null, false, true)]
    public void The_battle_scene_shows_the_handicap_hyper_gauge_and_swap_button_the_request_asks_for(
        bool exFriend, float hande, float damageLv, bool charange, bool changeBuddy, string? handicap, bool hyper, bool change)
    {
        using var game = GameHost.Create().WithGame().Build();
        // The request is written before the scene is loaded, because the panels are switched while
        // the scene starts up. Setting it after the steps would leave them as they were.
        IsExFriendBattle = exFriend;
        HandeValue = hande;
        DamageLv = damageLv;
        IsCharange = charange;
        IsChangeBuddy = changeBuddy;

        Scenes.Load(SceneNames.Battle);
        game.Host.Step(2);

        // The lookup has to find hidden panels as well, since several rows expect a panel that
        // exists but is switched off. A lookup that skipped them would return null and the
        // ActiveSelf read would throw.
        var handicapPanel = SceneObject.FindInWorld(BattleSceneTemplate.HandicapPanel, true)!;
        Assert.Equal(handicap != null, handicapPanel.ActiveSelf);
        if (handicap != null) Assert.Equal(handicap, Instance!.hande_info!.Text);
        Assert.Equal(hyper, SceneObject.FindInWorld(BattleSceneTemplate.HyperPanel, true)!.ActiveSelf);
        Assert.Equal(change, SceneObject.FindInWorld(BattleSceneTemplate.ChangeButton, true)!.ActiveSelf);
    }

    /// <summary>
    /// A null mode stands for a battle outside quests, which shows the details. A NORMAL quest
    /// hides them in a single battle and shows them in a multi battle, while FLAT and both ROYALE
    /// kinds show them even in a single battle.
    /// </summary>
    [Theory]
    [InlineData(null, false, true)]
    [InlineData(QuestData.eBattleMode.NORMAL, false, false)]
    [InlineData(QuestData.eBattleMode.NORMAL, true, true)]
    [InlineData(QuestData.eBattleMode.FLAT, false, true)]
    [InlineData(QuestData.eBattleMode.ROYALE_RANDOM, false, true)]
    [InlineData(QuestData.eBattleMode.TAG_RANDOM, false, false)]
    [InlineData(QuestData.eBattleMode.ROYALE_RANDOM_FLAT, false, true)]
    public void Details_show_outside_quests_in_multi_battles_and_for_some_quest_kinds(QuestData.eBattleMode? questMode, bool multi, bool shown)
    {
        if (questMode is { } m) BattleMatchData.quest_data = new QuestData.QuestDataCore { mode = m };
        var battle = NewBattle();
        battle.is_multi_battle = multi;
        Assert.Equal(shown, battle.IsDetailDisp());
    }

    /// <summary>
    /// The state is static while the label belongs to the battle. The first call is expected to
    /// give false and "OFF", so the test depends on the view being on when it starts. The second
    /// call proves a flip rather than a plain switch-off.
    /// </summary>
    [Fact]
    public void The_view_toggle_flips_and_writes_its_state()
    {
        var battle = NewBattle();
        battle.mogure_view = new SceneObject("view").AddComponent<UiText>();

        battle.MogreViewSwitch();
        Assert.Equal((false, "OFF"), (is_mogure_view, battle.mogure_view.Text));
        battle.MogreViewSwitch();
        Assert.Equal((true, "ON"), (is_mogure_view, battle.mogure_view.Text));
    }

    [Theory]
    [InlineData(eMode.Battle, true, eMode.Lose)]
    [InlineData(eMode.Standby, false, eMode.Standby)]   // outside the fight giving up only closes the menu
    public void The_pause_menu_opens_only_in_the_fight_and_giving_up_closes_it(eMode mode, bool opens, eMode after)
    {
        var battle = NewBattle();
        battle.mode = mode;
        battle.pause_menu = new SceneObject("pause");
        battle.pause_menu.SetActive(false);

        battle.OpenPauseMenu();
        Assert.Equal(opens, battle.pause_menu.ActiveSelf);

        // The menu is forced open because in the Standby row OpenPauseMenu has left it closed.
        // Without this, the check that giving up closes the menu would pass there without proving
        // anything.
        battle.pause_menu.SetActive(true);
        battle.GiveUp();
        Assert.False(battle.pause_menu.ActiveSelf);
        Assert.Equal(after, battle.mode);
    }

    [Theory]
    // mode, multi battle, wingman's offset from the player → expected offset of the player-side focus
    [InlineData(eMode.Battle, true, 3f, 0f, 0f)]      // only the intro frames both
    [InlineData(eMode.Standby, false, 3f, 0f, 0f)]
    [InlineData(eMode.Standby, true, 3f, 0.28f, 1f)]  // a quarter of the partner distance towards the wingman, one forward
    [InlineData(eMode.Standby, true, 0f, 0f, 1f)]     // on the same spot: no direction, forward only
    public void The_intro_player_focus_leans_towards_the_wingman_in_a_tag_intro(eMode mode, bool multi, float npcX, float expectX, float expectZ)
    {
        var battle = NewBattle();
        battle.mode = mode;
        battle.is_multi_battle = multi;
        // The player stands away from the origin, so a focus computed as a bare offset fails. In
        // the third row the expected point is X 1 + 0.28 = 1.28 and Z 2 + 1 = 3.
        battle.player = NewFighter("player", new Vector3(1f, 0f, 2f));
        // With an offset of 0 both fighters share one position and the direction between them has
        // zero length. The focus must still come out as finite numbers, since a NaN would fail
        // both comparisons.
        battle.npc = NewFighter("npc", new Vector3(1f + npcX, 0f, 2f));

        var focus = battle.InitCameraPlayerPos();

        Assert.Equal(1f + expectX, focus.X, 4);
        Assert.Equal(2f + expectZ, focus.Z, 4);
    }

    [Fact]
    public void The_intro_enemy_focus_is_the_enemy_alone_or_the_middle_of_all_enemies()
    {
        var battle = NewBattle();
        var main = NewFighter("enemy", new Vector3(0f, 0f, 10f), 180f);
        var second = NewFighter("enemy2", new Vector3(4f, 0f, 10f));
        battle.enemy = main;
        battle.enemy_list.AddRange([main, second]);

        // Outside a multi battle the second enemy in the list is ignored, and no forward offset is
        // added: the focus is exactly the main enemy's position.
        Assert.Equal(new Vector3(0f, 0f, 10f), battle.InitCameraEnemyPos());

        // In a multi battle the X positions 0 and 4 average to 2. Z starts at the shared 10 and
        // moves one unit along the main enemy's forward, which gives 9.
        battle.is_multi_battle = true;
        var focus = battle.InitCameraEnemyPos();
        Assert.Equal(2f, focus.X, 4);
        Assert.Equal(9f, focus.Z, 4);   // the main enemy faces back, so its forward is −Z
    }

    /// <summary>
    /// Each row breaks a single condition and leaves the others met: no wingman, a fallen wingman,
    /// a fallen first robot, or a request that does not allow the swap. A failing row therefore
    /// points at the check that was lost.
    /// </summary>
    [Theory]
    // wingman present, wingman hp, first robot hp, swap enabled
    [InlineData(false, 100f, 100f, true)]
    [InlineData(true, 0f, 100f, true)]
    [InlineData(true, 100f, 0f, true)]
    [InlineData(true, 100f, 100f, false)]
    public void The_tag_swap_is_refused_without_two_standing_robots_or_the_request(bool hasNpc, float npcHp, float firstHp, bool enabled)
    {
        var battle = NewBattle();
        var first = NewFighter("player", Vector3.Zero);
        first.hp = firstHp;
        battle.player = battle.or_player = first;
        if (hasNpc)
        {
            battle.npc = NewFighter("npc", new Vector3(5f, 0f, 0f));
            battle.npc.hp = npcHp;
            // The waiting robot of a tag pair is inactive, so this is the normal state before a
            // swap and not itself a reason for refusing one.
            battle.npc.Owner.SetActive(false);
        }
        IsChangeBuddy = enabled;

        battle.ChangeBuddy();

        Assert.Same(first, battle.player);
        Assert.True(first.Owner.ActiveSelf);
    }

    [Fact]
    public void The_tag_swap_puts_the_other_robot_in_the_fielded_ones_place_and_back()
    {
        var battle = NewBattle();
        var first = NewFighter("player", new Vector3(2f, 0f, 3f), 90f);
        // The shown heading is a field of its own beside the object's rotation. The swap has to
        // hand it over too, or the incoming robot would appear facing its old way.
        first.disp_rot_y = 90f;
        var wingman = NewFighter("npc", new Vector3(-5f, 0f, 0f));
        wingman.Owner.SetActive(false);
        battle.player = battle.or_player = first;
        battle.npc = wingman;
        battle.player_list.AddRange([first, wingman]);
        IsChangeBuddy = true;

        battle.ChangeBuddy();

        Assert.Same(wingman, battle.player);
        Assert.Equal((false, true), (first.Owner.ActiveSelf, wingman.Owner.ActiveSelf));
        Assert.Equal(new Vector3(2f, 0f, 3f), wingman.Owner.Position);
        Assert.Equal(90f, wingman.disp_rot_y);
        // The swap exchanges which robot is fielded without adding to or removing from the player
        // list, so both stay listed.
        Assert.Equal(2, battle.player_list.Count);

        // Moving the fielded robot first makes the way back meaningful: the first robot must take
        // over the current place (7, 0, 7), not return to (2, 0, 3) where it left.
        wingman.Owner.Position = new Vector3(7f, 0f, 7f);
        battle.ChangeBuddy();
        Assert.Same(first, battle.player);
        Assert.Equal(new Vector3(7f, 0f, 7f), first.Owner.Position);
    }

    /// <summary>
    /// The scale is the character's height offset divided by the threshold of 0.7, so 1.4 / 0.7 = 2
    /// and 0.7 / 0.7 = 1.
    /// </summary>
    [Theory]
    [InlineData(1.4f, 2f)]    // twice the tall threshold doubles the shot
    [InlineData(0.7f, 1f)]    // at the threshold nothing changes
    public void A_scripted_shot_is_stretched_for_tall_characters(float heightOffset, float scale)
    {
        var battle = NewBattle();
        battle.game_camera = new SceneObject("camera");
        var follow = battle.game_camera.AddComponent<FollowCamera>();
        var anim = battle.game_camera.AddComponent<AnimCamera>();
        // The shot is looked up by name, so this name must equal the one passed to
        // StartAnimCamera. Both vectors have non-zero parts, which lets the test see that each of
        // them is scaled.
        anim.animation_list.Add(new AnimCameraCore { name = "enemy_camera", intr_position = new Vector3(0f, 1f, 2f), offset_end = new Vector3(1f, 0f, 0f) });
        var ctrl = new SceneObject("model").AddComponent<CharacterCtrl>();
        ctrl.height = ctrl.Owner.AddComponent<VarminaDrive.Rig.CharacterHeight>();
        ctrl.height.mOffsetY = heightOffset;

        battle.StartAnimCamera("enemy_camera", ctrl);

        // The two camera components share one object and take turns: starting a shot switches the
        // follow camera off, and StartBattleCamera below switches it back on. Leaving both enabled
        // would have two components driving one camera.
        Assert.Equal((false, true), (follow.Enabled, anim.Enabled));
        // For the tall character the start position (0, 1, 2) becomes (0, 2, 4) and the end offset
        // (1, 0, 0) becomes (2, 0, 0).
        Assert.Equal(new Vector3(0f, scale, 2f * scale), anim.CurrentAnim.intr_position);
        Assert.Equal(new Vector3(scale, 0f, 0f), anim.CurrentAnim.offset_end);
        battle.StartBattleCamera();
        Assert.Equal((true, false), (follow.Enabled, anim.Enabled));
    }
}
