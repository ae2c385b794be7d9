using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The daily mission-star box with its video reopening, the present box, and the views that switch them.</summary>
public sealed class ArenaBoxTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: false);
    /// <summary>
    /// With ManualFinish the test decides when and how a video ends, so it can check the state
    /// while one is playing.
    /// </summary>
    private readonly StandInAdvertising _ads = new() { ManualFinish = true };
    private int _saves;

    public ArenaBoxTests()
    {
        Services.Ads = _ads;
        AdManager.Instance?.Video?.LoadVideo();
        _rig.Host.Step();
        SaveManager.SaveRequested += CountSave;
    }

    public void Dispose()
    {
        // SaveRequested is static, so a handler left behind would outlive this test and keep the
        // instance in memory.
        SaveManager.SaveRequested -= CountSave;
        _rig.Dispose();
    }

    private void CountSave() => _saves++;

    private static UserData User => BattleRouteRig.User;

    private static int Tickets => User.event_point.GetPoint(GiftWindow.premium_ticker_id);

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    private ArenaUI Arena => _rig.Arena;

    [Fact]
    public void The_first_box_of_the_day_opens_ten_parts_with_a_premium_ticket_and_then_counts_as_taken()
    {
        User.mission_star = 10;
        int tickets = Tickets;

        Arena.MissionBoxOpen();

        Assert.True(GachaManager.Engine().IsShowing);
        // Opening spends the ten stars, marks the day as complete, moves the ticket from the daily
        // data to the user's points and asks for a single save.
        Assert.Equal((0, true, 0, tickets + 1, 1), (User.mission_star, User.IsDayMissionComp(), User.daily_data.premium_tikcet, Tickets, _saves));
        // Stars of battles won while it is taken are not kept.
        User.AddMissionStar(3);
        Assert.Equal(0, User.mission_star);
    }

    [Fact]
    public void Without_the_stars_and_before_the_box_is_taken_nothing_happens()
    {
        // One star short of the ten needed. As the box has not been taken either, the video
        // question must not appear.
        User.mission_star = 9;
        Arena.MissionBoxOpen();
        Assert.False(GachaManager.Engine().IsShowing || YesNo.IsOpen);
        Assert.Equal((9, 0), (User.mission_star, _saves));
    }

    [Fact]
    public void A_video_reopens_the_taken_box_with_five_stars_more_and_its_second_opening_gives_no_ticket()
    {
        User.mission_star = 10;
        Arena.MissionBoxOpen();
        int tickets = Tickets;
        // Clears the save from the first opening, so that the count below belongs to the
        // reopening.
        _saves = 0;

        // The same press on a taken box asks about a video instead of opening it.
        Arena.MissionBoxOpen();
        Assert.Equal(("動画を視聴してデイリー報酬を\n回復しますか？", "動画を視聴", "やめる"), (YesNo.description!.Text, YesNo.YesText!.Text, YesNo.NoText!.Text));
        YesNo.SelectYes();
        Assert.True(_ads.IsVideoPlaying);
        _ads.FinishVideo(RewardedOutcome.Earned);
        _rig.Host.Step(3);

        // A next_star_start of 0 means that no wait is running, and the limit has risen from 10 to
        // 15.
        Assert.Equal((0L, 15, false, 1), (User.next_star_start, User.mission_star_max, User.IsDayMissionComp(), _saves));
        Assert.Equal("デイリー報酬が\n再度獲得可能になりました", BattleRouteRig.OkWindow.description!.Text);
        // Twenty stars are cut to the new limit of 15, which also fills the box for the second
        // opening.
        User.AddMissionStar(20);
        Assert.Equal(15, User.mission_star);

        Arena.MissionBoxOpen();
        // The ticket count was read after the first opening, so an equal number shows that the
        // second gave none.
        Assert.Equal((0, true, tickets), (User.mission_star, User.IsDayMissionComp(), Tickets));
    }

    [Theory]
    [InlineData("cancelled", "")]
    [InlineData("no video", "再生可能な動画がありません\nしばらく待ってから再度お試しください")]
    public void A_reopening_without_a_watched_video_changes_nothing(string refusal, string message)
    {
        User.mission_star = 10;
        Arena.MissionBoxOpen();
        long taken = User.next_star_start;
        // Drops the video loaded in the constructor, so accepting the question finds nothing to
        // play and shows the message at once.
        if (refusal == "no video") _ads.DestroyRewarded();
        _saves = 0;

        Arena.MissionBoxOpen();
        YesNo.SelectYes();
        // A closed video has to be ended by the test; it gives no reward and no message. The
        // no-video case has nothing to finish.
        if (refusal == "cancelled")
        {
            _ads.FinishVideo(RewardedOutcome.Closed);
            _rig.Host.Step(3);
        }

        Assert.Equal((taken, 10, 0), (User.next_star_start, User.mission_star_max, _saves));
        Assert.Equal(message != "", BattleRouteRig.OkWindow.IsOpen);
        if (message != "") Assert.Equal(message, BattleRouteRig.OkWindow.description!.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_present_box_opens_six_items_for_a_gift_coin_and_then_is_refused(bool exhibition)
    {
        AppSceneManager.event_show_mode = exhibition;
        // A non-zero id means a present is waiting. Opening sets it to 0, and that is why the
        // second press is refused without a coin or a save.
        User.ex_present_box_id = 2;
        int coins = User.event_point.GetPoint(GiftWindow.gift_coin_id);

        Arena.PresentBoxOpen();

        Assert.True(GachaManager.Engine().IsShowing);
        Assert.Equal((0, coins + 1, 1), (User.ex_present_box_id, User.event_point.GetPoint(GiftWindow.gift_coin_id), _saves));
        Arena.PresentBoxOpen();
        Assert.Equal(("既に受取済みです", "OK"), (BattleRouteRig.OkWindow.description!.Text, BattleRouteRig.OkWindow.YesText!.Text));
        Assert.Equal((coins + 1, 1), (User.event_point.GetPoint(GiftWindow.gift_coin_id), _saves));
    }

    [Theory]
    // box taken today, present box waiting → the mission box and its parts shown, the present box shown
    [InlineData(false, 0)]
    [InlineData(true, 0)]
    [InlineData(false, 3)]
    public void The_views_show_the_stars_or_the_wait_and_the_present_box_in_place_of_the_mission_box(bool taken, int present)
    {
        var mission = new SceneObject("Mission");
        var view = mission.AddComponent<ButtonMissionBox>();
        view.star = new SceneObject("Star", mission).AddComponent<UiText>();
        view.remain = new SceneObject("Remain", mission).AddComponent<UiText>();
        view.mark = new SceneObject("Mark", mission);
        view.sphere = new SceneObject("Sphere", mission);
        var gift = new SceneObject("Present");
        var ctrl = new SceneObject("Boxes").AddComponent<ArenaBoxCtrl>();
        (ctrl.missionBox, ctrl.exPresentBox) = (mission, gift);
        User.mission_star = 4;
        // A start time still ahead of now means the box is taken; 0 means it is free.
        User.next_star_start = taken ? Util.GetCheckTime(BattleRouteRig.Now) + 3600 : 0;
        User.ex_present_box_id = present;

        _rig.Host.Step(2);

        Assert.Equal((present == 0, present > 0), (mission.ActiveSelf, gift.ActiveSelf));
        // With a present waiting, the whole mission box is inactive, so its parts are not checked.
        if (present > 0) return;
        // Star text, mark and sphere appear together, and the remaining time takes their place
        // once the box is taken.
        Assert.Equal((!taken, !taken, !taken, taken), (view.star.Owner.ActiveSelf, view.mark.ActiveSelf, view.sphere.ActiveSelf, view.remain.Owner.ActiveSelf));
        if (taken) Assert.StartsWith("次回獲得まで\n", view.remain.Text);
        else Assert.Equal("4/10", view.star.Text);
    }
}
