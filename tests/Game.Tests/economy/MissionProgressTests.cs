using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;
using MT = VarminaDrive.Core.MissionData.MissionType;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>Mission progress raised by type, by a quest's full clear, and re-derived from the quest records.</summary>
public sealed class MissionProgressTests : IDisposable
{
    private const int Quest = 100;

    private readonly GameHost _game = GameHost.Create().Build();
    private readonly UserData _user = new();
    private readonly MissionClearData _missions;

    public MissionProgressTests()
    {
        UserData.SetData(_user);
        _missions = _user.mission_data;
        MasterTable<QuestData>.Install(new QuestData
        {
            quest_data_list = [new QuestData.QuestDataCore { quest_id = Quest, stage_id = 1 }, new QuestData.QuestDataCore { quest_id = Quest, stage_id = 2 }],
        });
    }

    public void Dispose() => _game.Dispose();

    private static void Rows(params (MT type, int type_id, int goal)[] rows)
    {
        int id = 1;
        MasterTable<MissionData>.Install(new MissionData
        {
            dataList = [.. rows.Select(r => new MissionData.MissionDataCore { id = id++, type = r.type, type_id = r.type_id, value = r.goal })],
        });
    }

    private (int, bool) Progress(int id)
    {
        var r = _missions.Get(id);
        return (r.value, r.is_clear);
    }

    [Theory]
    // goal, progress before, raised to → progress, cleared
    [InlineData(3, 0, 5, 3, true)]
    [InlineData(3, 0, 2, 2, false)]
    [InlineData(3, 2, 1, 2, false)]   // progress never falls
    [InlineData(3, 3, 9, 3, false)]   // at its goal nothing changes, not even the flag
    [InlineData(3, 1, 3, 3, true)]
    public void Update_raises_every_mission_of_the_type_up_to_its_goal(int goal, int before, int value, int after, bool cleared)
    {
        Rows((MT.ARENA_RANK, 0, goal), (MT.ARENA_UNLOCK, 0, goal), (MT.ARENA_RANK, 0, 99));
        _missions.Get(1).value = before;

        _missions.Update(MT.ARENA_RANK, value);

        Assert.Equal((after, cleared), Progress(1));
        Assert.Equal((value, false), Progress(3));
        Assert.Equal((0, false), Progress(2));
    }

    [Theory]
    // goal, value → progress, cleared
    [InlineData(5, 2, 0, false)]
    [InlineData(5, 3, 3, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(1, 3, 1, true)]
    public void A_full_clear_raises_the_quests_missions(int goal, int value, int after, bool cleared)
    {
        Rows((MT.QUEST_COMPLETE, Quest, goal), (MT.QUEST_COMPLETE, 555, 1));

        _missions.UpdateQuest(Quest, value);

        Assert.Equal((after, cleared), Progress(1));
        Assert.Equal((0, false), Progress(2));
    }

    [Theory]
    // normal flags of the quest's records in unlock order (quest:stage:flag) → complete
    [InlineData("100:1:3,100:2:3", true)]
    [InlineData("100:1:3,100:2:3,100:3:0", true)]   // the unlock past the last stage
    [InlineData("100:1:2,100:2:3", false)]           // the first short record ends the scan
    [InlineData("100:1:3,100:2:1", false)]
    [InlineData("100:1:3,7:1:0,100:2:3", true)]      // other quests are not looked at
    [InlineData("", false)]
    public void A_load_re_derives_the_quest_missions(string records, bool complete)
    {
        Rows((MT.QUEST_COMPLETE, Quest, 3), (MT.QUEST_COMPLETE, 4040, 3));
        foreach (var r in records.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = r.Split(':').Select(int.Parse).ToArray();
            _user.scenario_clear_data.data_list.Add(new QuestClearDataCore { quest_id = p[0], stage_id = p[1], clear_flg = p[2] });
        }

        _missions.UpdateQuestAll(_user);

        Assert.Equal(complete ? (3, true) : (0, false), Progress(1));
        Assert.Equal((0, false), Progress(2));   // a quest without stages is skipped
    }

    [Theory]
    // best streaks of the quest's records → cleared at goal 5
    [InlineData(new[] { 4, 5 }, true)]
    [InlineData(new[] { 4 }, false)]
    public void A_long_enough_streak_clears_its_mission(int[] best, bool cleared)
    {
        Rows((MT.WIN_CHARANGE, Quest, 5));
        foreach (int m in best) _user.scenario_clear_data.r_data.Add(new QuestRandomData { q = Quest, s = 1, m = m });
        _user.scenario_clear_data.r_data.Add(new QuestRandomData { q = 7, s = 1, m = 50 });

        _missions.UpdateQuestAll(_user);

        Assert.Equal((0, cleared), Progress(1));
    }
}
