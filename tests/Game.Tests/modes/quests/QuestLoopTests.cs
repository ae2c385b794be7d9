using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The quest loop on the real scenes: from home into a chapter and a battle stage, the battle to its result, home
/// again with the quest menu reopened at that stage, then a story stage played through to home.
/// </summary>
public sealed class QuestLoopTests : IDisposable
{
    private const string Menu = HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.QuestMenu + "/";
    private const string Chapters = Menu + QuestScreensTemplate.ScenarioPanel + "/List/Content/";
    private const string Stages = Menu + QuestScreensTemplate.QuestPanel + "/List/Content/";
    private const string Detail = Menu + QuestScreensTemplate.DetailPanel + "/Window/Buttons/";

    private readonly HomeLoop _loop = new(seed: 4242);

    public void Dispose() => _loop.Dispose();

    private TestHost Host => _loop.Host;

    [Fact]
    public void Home_to_a_chapter_a_battle_its_result_the_reopened_menu_a_story_stage_and_home()
    {
        OpenChapterOne(static user =>
        {
            user.scenario_clear_data.data_list.Add(new QuestClearDataCore { quest_id = 1, stage_id = 1, clear_flg = 3 });
            user.scenario_clear_data.Add(1, 2);
        });
        var home = HomeManager.GetInstance()!;
        Assert.Equal(1, home.select_quest!.mQuestId);
        Host.Click(Stages + "Stage2");
        Host.Step();
        Assert.Equal("はじめての実戦", home.select_quest.quest_detail_window!.title!.Text);

        // The slider's top handicap.
        QuestHardPanel.dificult = 150;
        Host.Click(Detail + QuestScreensTemplate.StartButton);
        // The request the start wrote for the battle.
        Assert.Equal((1, 2, -1), (BattleMatchData.quest_data!.quest_id, BattleMatchData.quest_data.stage_id, BattleMatchData.enemy_id));
        Assert.Equal((-4f, -0.8f, false), (BattleManager.HandeValue, BattleManager.DamageLv, BattleManager.IsHardMode));
        Assert.Equal(1007, BattleManager.npc_data!.id);
        StartupHost.FinishChange(Host);
        var battle = BattleManager.Instance!;
        Assert.NotNull(battle);

        _loop.RunToResult(battle);
        bool won = battle.mode == BattleManager.eMode.ResultWin;
        Host.RunUntil(() =>
        {
            // The learned chips and a first clear's prize show until closed.
            if (battle.uiGetSkill != null && battle.uiGetSkill.Owner.ActiveSelf) battle.uiGetSkill.Owner.SetActive(false);
            foreach (var root in Scenes.Loaded.SelectMany(static s => s.Roots))
            {
                if (root.Name.StartsWith("ClearPrizeGetUI", StringComparison.Ordinal) && root.ActiveSelf) root.SetActive(false);
            }
            return battle.button_to_home is { ActiveInHierarchy: true };
        }, 60 * 30, "the result's way home");
        Host.Click(UiPath.Of(battle.button_to_home!));
        Host.RunUntil(() => HomeManager.GetInstance() is { select_quest: { } list } && list.Owner.ActiveInHierarchy, 600, "the reopened quest menu");

        home = HomeManager.GetInstance()!;
        Assert.Equal(1, home.select_quest!.mQuestId);
        Assert.Equal(won, UserData.GetInstance().scenario_clear_data.Get(1, 3) != null);
        Assert.Equal(won, home.select_quest.content!.Owner.Find("Stage3") is { ActiveSelf: true });
        int cp = UserData.GetInstance().cp;
        // The way home's fade is over before the player taps on.
        StartupHost.FinishChange(Host);

        Host.Click(Stages + "Stage1");
        StartupHost.FinishChange(Host);
        var story = ScenarioManager.Instance!;
        Assert.NotNull(story);
        Host.Click(ScenarioSceneTemplate.CanvasName + "/" + ScenarioSceneTemplate.SkipButton);
        Host.RunUntil(() => HomeManager.GetInstance() != null, 60 * 30, "home after the story");

        // A replayed story stage pays nothing; home reopens the menu at it.
        Assert.Equal(cp, UserData.GetInstance().cp);
        Host.RunUntil(() => HomeManager.GetInstance() is { select_quest: { } list } && list.Owner.ActiveInHierarchy, 120, "the quest menu");
    }

    [Fact]
    public void A_friend_picked_as_wingman_goes_into_the_battle_as_the_weakened_copy_the_window_shows()
    {
        CharacterData friend = null!;
        OpenChapterOne(user =>
        {
            for (int s = 1; s <= 3; s++) user.scenario_clear_data.data_list.Add(new QuestClearDataCore { quest_id = 1, stage_id = s, clear_flg = 3 });
            user.scenario_clear_data.Add(1, 4);
            // A friend far stronger than the partner is weakened to it.
            friend = EnemyData.GetInstance().GetEnemy(1008)!.Clone();
            friend.lv = 99;
            friend.ai_status_data.param = [200, 200, 200, 200, 200, 200];
            friend.RecalcStatus(0f);
            user.friend_list.AddFriend("FRIEND01", friend);
        });
        Host.Click(Stages + "Stage4");
        Host.Step();
        var window = HomeManager.GetInstance()!.select_quest!.quest_detail_window!;
        // The window's own pick, drawn from both histories, may be the friend already: pick it through the list.
        Host.Click(Menu + QuestScreensTemplate.DetailPanel + "/Window/NpcInfo/" + QuestScreensTemplate.NpcChangeButton);
        var row = window.npc_list!.content!.Owner.Children.Select(static r => r.GetComponent<FriendCodePanel>()!).First(static r => r.code == "FRIEND01");
        ClickAt(row.Owner.Find("Plate")!.GetComponent<UiRect>()!);

        Assert.Equal("僚機：" + friend.name, window.friend!.Text);
        Assert.True(window.correct_disp!.ActiveSelf);
        int shown = int.Parse(window.bp_text!.Text);
        Assert.True(shown < friend.battle_power, "the friend is shown weakened");
        Host.Click(Detail + QuestScreensTemplate.StartButton);

        var sent = BattleManager.npc_data!;
        Assert.NotSame(friend, sent);
        Assert.Equal(shown, sent.battle_power);
        Assert.All(sent.ai_status_data.param, static p => Assert.True(p < 200));
        Assert.Equal(200, friend.ai_status_data.param[0]);
    }

    // A played-in save edited by the test, home, and the first chapter's stage list.
    private void OpenChapterOne(Action<UserData> edit)
    {
        _loop.StartHome(QuestScreensTemplate.QuestButtonName, edit);
        Host.Click(HomeSceneTemplate.CanvasName + "/" + HomeSceneTemplate.MainMenu + "/" + QuestScreensTemplate.QuestButtonName);
        Host.Step();
        Host.Click(Chapters + "Chapter1");
        Host.Step();
    }

    private void ClickAt(UiRect rect)
    {
        UiSystem.Current.LayoutAll();
        InputFeed.SetMousePosition(rect.ScreenRect.Center);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }
}
