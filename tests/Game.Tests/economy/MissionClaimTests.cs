/*
 * Follows missions from the moment the game clears them to the moment their prize is paid. The
 * constructor installs five missions, a quest of two stages and two scenarios, under a fixed clock
 * that decides which scenario is over. The tests then raise missions through the player's data,
 * read them back through Missions, and claim them either from the list or by GetPrize. In the
 * mission record is_clear means the goal is met and is_end that the prize was taken. Restart puts
 * the state through the save store, so claims can be checked after a reload.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using MT = VarminaDrive.Core.MissionData.MissionType;
using PT = VarminaDrive.Core.MissionData.MissionPrizeType;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>Missions raised by the game's own hooks, the list's three groups, and claims that pay once.</summary>
public sealed class MissionClaimTests : IDisposable
{
    private const int Quest = 100, PastQuest = 200;

    /// <summary>
    /// The clock stands at June 2026, which puts the scenario dated January 2025 in the past
    /// whenever the tests run. The save writer is needed for the Flush in Restart.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithClock(new DateTime(2026, 6, 1, 12, 0, 0), TimeZoneInfo.Utc)
        .WithSaves().WithSaveWriter().Build();

    public MissionClaimTests()
    {
        MasterTable<MissionData>.Install(new MissionData
        {
            dataList =
            [
                Row(1, MT.ARENA_RANK, 0, 3, PT.DIA, 50),
                Row(2, MT.ARENA_UNLOCK, 0, 3, PT.URA_COIN, 20),
                Row(3, MT.QUEST_COMPLETE, Quest, 3, PT.GIFT_002, 4),
                Row(4, MT.PRESENT, 0, 1, PT.DIA, 10),
                Row(5, MT.WIN_CHARANGE, PastQuest, 5, PT.DIA, 70),
            ],
        });
        // The quest has two stages, so mission 3 needs both of them cleared.
        MasterTable<QuestData>.Install(new QuestData
        {
            quest_data_list =
            [
                new QuestData.QuestDataCore { quest_id = Quest, stage_id = 1 },
                new QuestData.QuestDataCore { quest_id = Quest, stage_id = 2 },
            ],
        });
        MasterTable<ScenarioData>.Install(new ScenarioData
        {
            data_list =
            [
                new ScenarioData.ScenarioDataCore { quest_id = Quest, scenario_type = 1 },
                new ScenarioData.ScenarioDataCore { quest_id = PastQuest, scenario_type = 1, year = 2025, month = 1, day = 1 },
            ],
        });
    }

    public void Dispose() => _game.Dispose();

    private static UserData User => UserData.GetInstance();

    private static MissionClearData Missions => User.mission_data;

    private static MissionData.MissionDataCore Row(int id, MT type, int type_id, int goal, PT prize, int amount) =>
        new() { id = id, type = type, type_id = type_id, value = goal, detail = "mission " + id, prize_type = prize, prize_value = amount };

    /// <summary>
    /// Flush has the pending save written before memory is replaced. The blank UserData in between
    /// makes sure that whatever a test finds afterwards came from the save.
    /// </summary>
    private static void Restart()
    {
        UserData.Save();
        SaveManager.Instance!.Flush();
        UserData.SetData(new UserData());
        UserData.Load();
    }

    [Theory]
    // the hook that ran → the missions it cleared (the others stay uncleared)
    [InlineData("boss win to rank 3", new[] { 1, 2 })]
    [InlineData("unlock at rank 3", new[] { 2 })]
    [InlineData("full clear of the quest", new[] { 3 })]
    [InlineData("load", new[] { 2, 3, 4 })]
    public void Each_hook_raises_its_missions(string hook, int[] cleared)
    {
        var user = User;
        switch (hook)
        {
            case "boss win to rank 3":
                user.arena_data.arena_rank = 2;
                // Starting at rank 2, the win lifts the rank to 3, which meets the goal of both
                // the rank and the unlock mission.
                user.arena_data.CalcRank(true);
                break;
            case "unlock at rank 3":
                user.arena_data.arena_rank = 3;
                // Reaching rank 3 without a win clears only the unlock mission; mission 1 stays
                // open here and on load.
                user.arena_data.CalcArenaRank();
                break;
            case "full clear of the quest":
                user.scenario_clear_data.Add(Quest, 1);
                user.scenario_clear_data.QuestClear(Quest, 1, 3);
                // One stage of two is not enough; the mission clears with the second.
                Assert.False(Missions.Get(3).is_clear);
                user.scenario_clear_data.QuestClear(Quest, 2, 3);
                break;
            case "load":
                user.arena_data.arena_rank = 3;
                // Written straight into the list, past QuestClear, so only the check made on
                // loading can clear mission 3. Loading also clears the present mission 4.
                user.scenario_clear_data.data_list.Add(new QuestClearDataCore { quest_id = Quest, stage_id = 1, clear_flg = 3 });
                user.scenario_clear_data.data_list.Add(new QuestClearDataCore { quest_id = Quest, stage_id = 2, clear_flg = 3 });
                Restart();
                break;
        }

        // All five are compared, so a hook that clears a mission too many fails as well. Mission 5
        // is in none of the cases.
        for (int id = 1; id <= 5; id++) Assert.Equal(cleared.Contains(id), Missions.Get(id).is_clear);
    }

    [Fact]
    public void The_list_puts_claimable_before_in_progress_before_received_and_hides_missions_of_ended_scenarios()
    {
        // One mission is set up for each state: 1 received, 2 and 4 claimable, 3 untouched.
        Missions.Get(1).is_clear = Missions.Get(1).is_end = true;
        Missions.Get(2).is_clear = true;
        Missions.Get(4).is_clear = true;
        Missions.Get(5).is_clear = true;   // its scenario has ended
        var list = MissionListTemplate.Build(Canvas.Create("MissionClaimTests").Owner);

        list.Open();

        // Claimable 2 and 4 come first, then 3, then the received 1; within a group the ids rise.
        // Mission 5 is cleared but does not appear.
        Assert.Equal([2, 4, 3, 1], Enumerable.Range(0, list.Count).Select(i => list.RowAt(i)!.id));
        Assert.Null(list.RowAt(list.Count));
        var rows = list.content!.Owner.Children.Select(c => c.GetComponent<MissionPanel>()!).ToList();
        Assert.Equal(
            [MissionPanel.State.Clear, MissionPanel.State.Clear, MissionPanel.State.Active, MissionPanel.State.Disable],
            rows.Take(4).Select(p => p.state));
        Assert.Equal(["受取", "受取", "挑戦中", "受取済み"], rows.Take(4).Select(p => p.buttonText!.Text));
        // The list may hold more row objects than missions, and the spare ones must be inactive.
        Assert.All(rows.Skip(4), r => Assert.False(r.Owner.ActiveSelf));
        Assert.True(Missions.HasClaimable());

        Missions.Get(2).is_end = Missions.Get(4).is_end = true;
        Assert.False(Missions.HasClaimable());   // only the hidden mission still waits
    }

    [Fact]
    public void A_claim_pays_once_even_across_a_restart_and_the_row_moves_to_the_received_ones()
    {
        var list = MissionListTemplate.Build(Canvas.Create("MissionClaimTests").Owner);
        Missions.Get(1).is_clear = true;
        Missions.Get(2).is_clear = true;
        Missions.Get(3).is_clear = true;
        list.Open();
        int cp = User.Cp;

        // The first row is mission 1, worth 50 diamonds. The second tap must pay nothing: the
        // balance rises by 50 only, and mission 2, next in line, can still be claimed further
        // down.
        list.Claim(list.RowAt(0)!);
        list.Claim(list.RowAt(0)!);   // tapped again before the message closed

        Assert.Equal(cp + 50, User.Cp);
        Assert.Equal("ダイア×50を獲得しました", list.select_window!.description!.Text);
        list.select_window.SelectYes();
        // After the OK mission 1 moves behind mission 4, which is still in progress.
        Assert.Equal([2, 3, 4, 1], Enumerable.Range(0, list.Count).Select(i => list.RowAt(i)!.id));
        Assert.False(Missions.GetPrize(4));   // not cleared yet

        Assert.True(Missions.GetPrize(2));
        Assert.True(Missions.GetPrize(3));
        Restart();
        // The received marks are part of the save, so claims repeated after the restart are
        // refused and the balance stays at one payment.
        Assert.False(Missions.GetPrize(1));
        Assert.False(Missions.GetPrize(2));
        Assert.Equal(cp + 50, User.Cp);
        Assert.Equal(20, User.event_point.GetPoint(EventPointIds.ura_coin));
        // The gift prize is paid as points on its own counter, 4 here, just as the coin prize of
        // mission 2 shows up as 20 coin points.
        Assert.Equal(4, User.event_point.GetPoint(MissionClearData.GiftPrizeCounter));
        Assert.True(Missions.Get(1).is_end);
    }
}
