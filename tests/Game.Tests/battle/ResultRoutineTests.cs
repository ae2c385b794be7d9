/*
 * Plays whole win and loss results on a stepped clock and checks what the player gains, where
 * popups hold the routine up, and how often a save is requested. ResultRig builds the host, the
 * stage, the battle and the widgets. A test then adjusts the user data and the static battle
 * settings, calls Run to start the mode machine, and steps the clock or calls RunToEnd. Settings
 * belong between building the rig and Run, because the routine reads them as it goes. NextBattle
 * replaces the battle to check what carries over.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>The two result routines run by the mode machine on a stepped clock, their popups closed by hand.</summary>
public sealed class ResultRoutineTests : IDisposable
{
    /// <summary>
    /// Filled by Rig, which a test must call before it ends, because Dispose uses this field.
    /// </summary>
    private ResultRig _rig = null!;

    public void Dispose() => _rig.Dispose();

    private ResultRig Rig(bool widgets = true, int opponent = ResultRig.OpponentId)
    {
        _rig = new ResultRig(widgets, opponent);
        return _rig;
    }

    [Fact]
    public void A_rank_up_win_shows_its_popups_in_order_each_awaited_and_saves_once_at_the_end()
    {
        var rig = Rig();
        var b = rig.Battle;
        var user = rig.User;
        // At index 2, with no chips owned, the win teaches one. The friend battle below starts at
        // 0 and gets the tutorial instead.
        user.tutorial_index = 2;
        user.have_chip_list.Clear();
        // The battle is fought at the player's own rank, which makes the win a rank-up.
        arena_id = user.arena_data.arena_rank;
        boss_battle = true;
        IsHardMode = true;
        b.enemy!.character_data.event_point = 0;
        // The prize popup comes from a template made here, with just the text child that the
        // routine fills in. The copy made from it is looked up below as Prize(Clone).
        Content.RegisterTemplate(HardArenaPrizeTemplate, static () =>
        {
            var root = new SceneObject("Prize");
            new SceneObject(PrizeNumName, root).AddComponent<UiText>();
            return root;
        });
        int rank = user.arena_data.arena_rank, gold = user.Gold;
        rig.Run(eMode.ResultWin);

        // Staging and the win pose come before the panel; nothing is paid while the panel shows.
        rig.Game.Host.StepSeconds(4.8f);
        // The clock stands at 4.8 s here and at 5.2 s after the next step, so the panel has to
        // open between the two.
        Assert.False(b.result_button!.Owner.ActiveSelf);
        Assert.Equal(ResultRig.EndPoint, b.player!.Owner.Position);
        Assert.False(b.enemy.Owner.ActiveSelf);
        rig.Game.Host.StepSeconds(0.4f);
        Assert.True(b.result_button.Owner.ActiveSelf);
        Assert.Equal(gold, user.Gold);

        // The chip list waits for the player, however long.
        rig.Game.Host.StepSeconds(10f);
        Assert.Contains(ExtensionAiChip.eAiExChip.WakeUp, user.have_chip_list);
        // Rank and save count stand still because the chip popup is still open and the routine
        // waits on it.
        Assert.Equal((rank, 0, eMode.ResultWin), (user.arena_data.arena_rank, rig.Saves, b.mode));

        // Switching the object off is how a popup is closed; the routine notices and goes on to
        // the rank-up.
        b.uiGetSkill!.Owner.SetActive(false);
        rig.Game.Host.StepSeconds(1f);
        Assert.Equal(rank + 1, user.arena_data.arena_rank);
        // The rank is already raised, but the prize is held back until the rank-up popup closes.
        Assert.Null(SceneObject.FindInWorld("Prize(Clone)"));

        b.uiRankUp!.Owner.SetActive(false);
        rig.Game.Host.StepSeconds(0.5f);
        var prize = SceneObject.FindInWorld("Prize(Clone)");
        Assert.NotNull(prize);
        // Counted from the rank before the win: rank 3 would give 3 × 40 + 10 = 130.
        int coins = rank * 40 + 10;
        Assert.Equal("×" + coins, prize.FindDeep(PrizeNumName)!.GetComponent<UiText>()!.Text);
        Assert.Equal(coins, user.event_point.GetPoint(UraCoinCounter));
        rig.Game.Host.StepSeconds(3f);
        // The open prize holds back the save, the home button and the end of the mode.
        Assert.Equal((0, eMode.ResultWin, false), (rig.Saves, b.mode, b.button_to_home!.ActiveSelf));

        prize.SetActive(false);
        rig.RunToEnd();
        Assert.Equal(1, rig.Saves);
        Assert.True(b.button_to_home.ActiveSelf && b.button_root!.ActiveSelf);
        Assert.True(user.Gold > gold);
    }

    [Theory]
    [InlineData(eMode.ResultWin)]
    [InlineData(eMode.ResultLose)]
    public void Without_result_widgets_a_result_runs_through_telling_each_missing_once(eMode result)
    {
        // Opened before the rig is built, so that warnings given during set-up are captured too.
        using var log = new LogCapture();
        var rig = Rig(widgets: false);
        rig.User.tutorial_index = 2;
        rig.User.have_chip_list.Clear();
        arena_id = rig.User.arena_data.arena_rank;
        rig.Run(result);

        // Nothing closes a popup here, so reaching the end within 600 frames, 20 s, shows that
        // missing popups are not waited for.
        rig.RunToEnd(600);

        Assert.Equal(1, rig.Saves);
        // Single fails on a second match as well as on none, so a warning repeated on later frames
        // would be caught.
        Assert.Single(log.Warnings, w => w.Contains("no result_button", StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.Contains("no button_to_home", StringComparison.Ordinal));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_friend_battle_win_pays_nothing_but_its_stars_and_leaves_the_partner_be()
    {
        var rig = Rig();
        var user = rig.User;
        user.tutorial_index = 0;
        user.mission_star = 0;
        // With -1 the battle belongs to no arena, which is how a friend battle is set up here.
        arena_id = -1;
        var tension = user.heroine_data.heroin_tension;
        // The tuple copies the values now, and the same objects are read again after the run. The
        // rarity in the first slot shows whether a treasure box landed there.
        var before = (user.Gold, user.Cp, tension.chein_win, user.heroine_data.stamina.now_point, user.treasure_box_array[0].rarity);
        rig.Run(eMode.ResultWin);

        rig.RunToEnd();

        Assert.Equal(before, (user.Gold, user.Cp, tension.chein_win, user.heroine_data.stamina.now_point, user.treasure_box_array[0].rarity));
        Assert.True(user.mission_star >= 1);
        Assert.Equal(1, user.tutorial_index);   // the first win starts the chip tutorial instead of teaching chips
        Assert.Equal(1, rig.Saves);
    }

    [Fact]
    public void A_double_knock_out_win_costs_at_most_two_stamina()
    {
        var rig = Rig();
        var user = rig.User;
        user.tutorial_index = 0;
        arena_id = user.arena_data.arena_rank;
        // The HP is below zero, as when both robots fall. The cost fits 2 minus the HP share held
        // between 0 and 1; if it were not held, -300 of 1500 would cost 2.2 and leave 5.8.
        rig.Battle.player!.hp = -300f;
        var stamina = user.heroine_data.stamina;
        stamina.now_point = 8f;
        rig.Run(eMode.ResultWin);

        rig.RunToEnd();

        Assert.Equal(6f, stamina.now_point, 4);
    }

    [Fact]
    public void A_loss_stages_for_five_seconds_then_consoles_arms_the_revenge_and_saves_once()
    {
        var rig = Rig();
        var b = rig.Battle;
        var user = rig.User;
        arena_id = user.arena_data.arena_rank;
        b.enemy!.character_data.event_point = 0;
        user.arena_data.chein_lose = 0;
        int gold = user.Gold;
        rig.Run(eMode.ResultLose);

        rig.Game.Host.StepSeconds(4.8f);
        Assert.Equal((gold, false, 0), (user.Gold, b.result_button!.Owner.ActiveSelf, revenge_id));
        Assert.Equal(ResultRig.EndPoint, b.player!.Owner.Position);
        // The loss counters move during the staging, ahead of the gold and the revenge, which come
        // with the panel.
        Assert.True(user.heroine_data.heroin_tension.last_lose);
        Assert.Equal(1, user.arena_data.chein_lose);

        rig.Game.Host.StepSeconds(0.4f);
        Assert.True(b.result_button.Owner.ActiveSelf);
        // The gold contains a roll, so a range is checked: 400 - 100 at the low end, and at the
        // high end 400 + 100 plus ten for each enemy level.
        Assert.InRange(user.Gold - gold, 300, 400 + 10 * b.enemy.character_data.lv + 100);
        Assert.Equal((ResultRig.OpponentId, arena_id), (revenge_id, revenge_arena));

        rig.RunToEnd();
        Assert.Equal(1, rig.Saves);
        Assert.True(b.button_to_home!.ActiveSelf);
    }

    [Fact]
    public void A_lost_friend_battle_pays_nothing_and_changes_no_meter()
    {
        var rig = Rig();
        var user = rig.User;
        arena_id = -1;
        var tension = user.heroine_data.heroin_tension;
        var before = (user.Gold, tension.chein_lose, tension.last_lose, user.heroine_data.stamina.now_point, user.arena_data.chein_lose);
        rig.Run(eMode.ResultLose);

        rig.RunToEnd();

        Assert.Equal(before, (user.Gold, tension.chein_lose, tension.last_lose, user.heroine_data.stamina.now_point, user.arena_data.chein_lose));
        // Revenge is armed after a friend battle too, with -1 as its arena.
        Assert.Equal((ResultRig.OpponentId, -1), (revenge_id, revenge_arena));
    }

    [Theory]
    // beaten in its second form, HP share left when it won
    [InlineData(true, 0.6f)]
    [InlineData(false, 0.6f)]
    public void An_event_boss_that_wins_starts_the_next_battle_with_what_it_kept(bool reversed, float share)
    {
        var rig = Rig(opponent: ResultRig.EventBossId);
        var boss = rig.Battle.enemy!;
        float hp_max = boss.status.hp_max;
        boss.is_reversed = reversed;
        boss.hp = share * hp_max;
        // A reversed boss keeps one hit point whatever its HP was, so its share is 1 / hp_max.
        // Otherwise the 0.6 is kept as it is.
        float kept = reversed ? 1f / hp_max : share;

        rig.Run(eMode.ResultLose);
        rig.RunToEnd();
        Assert.Equal(kept, rig.User.arena_event_data.remain_hp_ratio, 6);

        var next = rig.NextBattle();
        var again = next.enemy!;
        Assert.Equal((ResultRig.EventBossId, hp_max), (again.character_data.id, again.status.hp_max));
        // The stored share is turned back into hit points: 1 / hp_max gives 1 HP, and 0.6 gives
        // 0.6 × hp_max.
        Assert.Equal(reversed ? 1f : share * hp_max, again.hp, 2);
        // Starting the next battle must leave the stored share as it was.
        Assert.Equal(kept, rig.User.arena_event_data.remain_hp_ratio, 6);
    }

    [Fact]
    public void The_win_mode_keeps_the_robots_state_for_the_next_stage()
    {
        var rig = Rig();
        var player = rig.Battle.player!;
        player.hp = 321f;
        rig.Run(eMode.Win);

        // Stops at the change to ResultWin, so the check sees the state kept by the win mode and
        // not the outcome of a finished result routine.
        rig.Game.Host.RunUntil(() => rig.Battle.mode == eMode.ResultWin, 400, "the victory result");

        // The expected 621 is 321 + 1500 / 5.
        var kept = rig.User.quest_save_data.chacter_save_data;
        // Kept at 321 of 1500, then a fifth of the maximum recovered for the next stage.
        Assert.Equal((621f, 1500f), (kept.hp, kept.hp_max));
        // One entry is kept for each weapon, so a missing one shows up as a wrong count.
        Assert.Equal(player.weapon_status_list.Count, kept.solid_data_list.Count);
    }
}

/// <summary>
/// A battle set up on the test stage with an end marker and the result widgets as bare objects, counting save
/// requests; the cases set the mode to a result and step the clock at 30 fps.
/// </summary>
internal sealed class ResultRig : IDisposable
{
    public const float Dt = 1f / 30f;
    public const int OpponentId = 1002;
    /// <summary>The stand-in table's boss of the first arena event.</summary>
    public const int EventBossId = 2001;
    /// <summary>
    /// Tests expect the player here once the staging has moved it to the end marker.
    /// </summary>
    public static readonly Vector3 EndPoint = new(4f, 0f, 6f);

    // After the campaign's window, so its bonus stays off.
    public readonly GameHost Game = GameHost.Create(delta: Dt).WithGame().WithSaves().WithClock(new DateTime(2027, 1, 10, 12, 0, 0)).Build();
    /// <summary>
    /// Holds the first battle for the rig's whole life. NextBattle does not replace it, so Run and
    /// RunToEnd keep acting on this one.
    /// </summary>
    public readonly BattleManager Battle;
    public int Saves;

    public ResultRig(bool widgets = true, int opponent = OpponentId)
    {
        // SaveRequested is a static event and outlives the rig, so Dispose has to take the handler
        // off again or this rig would go on counting later saves.
        SaveManager.SaveRequested += CountSave;
        var stage = TestStage.Build();
        // The spawn points and the opponent must be in place before SetUp, because the battle is
        // built from them.
        var spawns = new SceneObject("BattlePostionManager").AddComponent<BattlePostionManager>();
        spawns.playerPostion = stage.FindDeep(TestStage.PlayerPos);
        spawns.enemyPostion = stage.FindDeep(TestStage.EnemyPos);
        spawns.npcPostion = stage.FindDeep(TestStage.NpcPos);
        spawns.endPostion = new SceneObject("End") { Position = EndPoint };
        BattleMatchData.enemy_id = opponent;
        BattleManager.StageName = "";
        Battle = SetUp();
        // Without widgets nothing is assigned to the battle's references, which is the case the
        // missing-widget test needs.
        if (widgets) AddWidgets();
    }

    /// <summary>
    /// Calls Setup directly instead of letting the mode machine play the intro, then steps one
    /// frame. Tests therefore start with the fighters in place and choose the mode themselves.
    /// </summary>
    private BattleManager SetUp()
    {
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        battle.enable_bgm = false;
        battle.Setup();
        Game.Host.Step();
        return battle;
    }

    /// <summary>
    /// Ends this battle's scene object and starts the next one against the same opponent, through its own mode
    /// machine from set-up and intro to the fight.
    /// </summary>
    public BattleManager NextBattle()
    {
        // A frame passes between the destruction and the new manager. The opponent stays the same
        // because BattleMatchData.enemy_id is left untouched.
        EngineObject.Destroy(Battle.Owner);
        Game.Host.Step();
        var next = new SceneObject("BattleManager").AddComponent<BattleManager>();
        next.enable_bgm = false;
        // Allows 900 frames, 30 s, for set-up and intro. Setup is not called by hand here, since
        // the new manager goes through its own modes.
        Game.Host.RunUntil(() => next.mode == BattleManager.eMode.Battle, 900, "the next fight");
        return next;
    }

    public UserData User => UserData.GetInstance();

    public void Dispose()
    {
        SaveManager.SaveRequested -= CountSave;
        Game.Dispose();
    }

    private void CountSave() => Saves++;

    /// <summary>Runs the result from the mode machine.</summary>
    public void Run(BattleManager.eMode result)
    {
        // The mode is set first because UpdateMode acts on the mode it finds.
        Battle.mode = result;
        Battle.StartRoutine(Battle.UpdateMode());
    }

    /// <summary>
    /// A finished result leaves the mode at None. The default limit of 900 frames is 30 s; a popup
    /// that is still being waited on would use it up.
    /// </summary>
    public void RunToEnd(int maxFrames = 900) =>
        Game.Host.RunUntil(() => Battle.mode == BattleManager.eMode.None, maxFrames, "the end of the result");

    // The popups the routine waits on start shown, as their own set-up would show them.
    private void AddWidgets()
    {
        var b = Battle;
        b.result_button = Hidden("Result").AddComponent<BattleResultPanel>();
        b.uiGetSkill = new SceneObject("GetSkill").AddComponent<UiGetSkill>();
        b.uiRankUp = new SceneObject("RankUp").AddComponent<UiRankUp>();
        b.charange_disp = Hidden("Charange").AddComponent<CharangeScore>();
        b.ui_treasure_get = Hidden("Treasure").AddComponent<UI_TreasureGet>();
        b.ui_point_get = Hidden("Point").AddComponent<UiPointGet>();
        b.drop_advance = Hidden("Advance").AddComponent<DropAdvanceDisp>();
        b.friend_register = Hidden("Friend");
        b.ui_present_get = Hidden("Present");
        b.bonus_panel = Hidden("Bonus");
        b.Ani1stbonus_panel = Hidden("AniBonus");
        b.button_root = Hidden("Buttons");
        b.button_to_home = Hidden("Home");
        b.button_record = Hidden("Record");
    }

    /// <summary>
    /// Starts switched off, so that a test can tell when the routine shows the object.
    /// </summary>
    private static SceneObject Hidden(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        return o;
    }
}
