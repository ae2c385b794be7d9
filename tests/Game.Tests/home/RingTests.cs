/*
 * Follows the ring from the offer on the home menu to its replay for a leaf, and checks the camera
 * move that goes with it. OpenHome builds a game with a fixed clock, lets the test prepare the
 * user record, saves it and reads the arrival talk to its end. Tests then call the button
 * components and answer the shared yes-no and notice dialogs in turn. Results are read from the
 * menus, the points, the analytics events and the camera. The pull's rate is also stepped by hand,
 * without a scene.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The ring offer, its replay for a memory leaf and the camera's swing, on the home screen's real wiring.</summary>
public sealed class RingTests
{
    private static UserData User => UserData.GetInstance();

    /// <summary>
    /// The caller's changes run after the base setup and before the save, so that the record the
    /// home starts from already holds them. The clock is fixed here because the replay depends on
    /// the date. The returned game belongs to the caller, who must dispose it.
    /// </summary>
    private static GameHost OpenHome(DateTime now, Action before)
    {
        var game = GameHost.Create().WithSaves().WithGame().WithAnalytics().WithClock(now).Build();
        BaseSetup.EnsureInit();
        before();
        UserData.Save();
        Scenes.Load(SceneNames.Home);
        game.Host.StepSeconds(2.1f);
        var talk = HomeEventManager.instance!;
        for (int i = 0; i < 200 && !talk.is_disp_end; i++) { talk.DispNext(); game.Host.Step(3); }
        return game;
    }

    /// <summary>
    /// Noon on the last day on which the replay is offered, so the replay tests don't depend on the
    /// real date.
    /// </summary>
    private static readonly DateTime InPeriod = new(2025, 6, 30, 12, 0, 0);

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void The_ring_button_shows_while_the_ring_is_owned_and_not_yet_given(bool boost, bool given, bool shown)
    {
        using var game = OpenHome(InPeriod, () => (User.boost_effect.ring_boost, User.heroine_data.ring_enable) = (boost, given));
        var button = HomeManager.GetInstance()!.main_menu!.GetComponent<RingButton>()!.button!;
        Assert.Equal(shown, button.ActiveSelf);
        if (!shown) return;
        // The button follows the record while the home is open: one frame after the ring is given
        // it is gone, with no reload.
        User.heroine_data.ring_enable = true;
        game.Host.Step();
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// 29 and 30 are the two sides of the limit. Both start with the ring owned, so the level alone
    /// decides between notice and question.
    /// </summary>
    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void Below_love_30_the_offer_only_shows_a_notice_and_from_30_it_asks_with_the_partners_name(int lv, bool asks)
    {
        using var game = OpenHome(InPeriod, () => (User.boost_effect.ring_boost, User.heroine_data.lv) = (true, lv));
        // The name is set after the home has opened, so the question must read it when the offer
        // starts.
        User.character_data.personal_data.name = "ミナ";
        var home = HomeManager.GetInstance()!;
        var talk = HomeEventManager.instance!;
        home.main_menu!.GetComponent<RingButton>()!.RingStart();
        if (!asks)
        {
            Assert.Equal((true, RingButton.LevelNotice, false), (talk.OkWindow!.IsOpen, talk.OkWindow.description!.Text, talk.YesNoWindow!.IsOpen));
            talk.OkWindow.SelectYes();
            game.Host.Step();
            Assert.True(home.main_menu.ActiveSelf);
            return;
        }
        // Refusing brings the menu back and spends the offer on nothing, so the same button can
        // ask again; the second round accepts.
        var dialog = talk.YesNoWindow!;
        Assert.Equal(("ミナにリングを渡します。\nよろしいですか？", "渡す", "やめとく"), (dialog.description!.Text, dialog.YesText!.Text, dialog.NoText!.Text));
        dialog.SelectNo();
        game.Host.Step();
        Assert.True(home.main_menu.ActiveSelf);
        home.main_menu.GetComponent<RingButton>()!.RingStart();
        talk.YesNoWindow!.SelectYes();
        game.Host.Step();
        // The ring event has begun: the menus leave and the camera swings in.
        Assert.Equal((false, true), (home.main_menu.ActiveSelf, home.ring_camera!.enable));
    }

    /// <summary>
    /// Where the player stops: a no to the first question, a no to the second, or a yes to both.
    /// </summary>
    public enum Answer { First, Second, Yes }

    // Nothing is spent until "渡す" in the second question.
    [Theory]
    [InlineData(Answer.First, 2, 0)]
    [InlineData(Answer.Second, 2, 0)]
    [InlineData(Answer.Yes, 1, 1)]
    public void A_replay_spends_one_leaf_and_counts_once_only_after_both_questions(Answer answer, int leaves, int replays)
    {
        // The player starts with the ring given and two leaves, so a completed replay leaves one
        // and a refusal leaves two.
        using var game = OpenHome(InPeriod, () =>
        {
            User.heroine_data.ring_enable = true;
            User.event_point.AddPoint(AdvanceCustomItem.item_ring_point, 2, -1);
        });
        var home = HomeManager.GetInstance()!;
        var replay = home.main_menu!.GetComponent<LeaveButtonView>()!;
        Assert.True(replay.button!.ActiveSelf);
        var dialog = HomeEventManager.instance!.YesNoWindow!;
        replay.RingReStart();
        Assert.Equal((LeaveButtonView.ReplayQuestion, "見る"), (dialog.description!.Text, dialog.YesText!.Text));
        if (answer == Answer.First) dialog.SelectNo();
        else
        {
            // The same dialog object carries both questions: the first yes refills it at once, and
            // its new button text shows that the second question is up.
            dialog.SelectYes();
            Assert.Equal("渡す", dialog.YesText.Text);
            if (answer == Answer.Second) dialog.SelectNo();
            else dialog.SelectYes();
        }
        game.Host.Step();
        // The leaf spent, the replay counter and the analytics event must agree: all three change
        // on the full yes, and none on a refusal.
        Assert.Equal((leaves, replays), (User.event_point.GetPoint(AdvanceCustomItem.item_ring_point), User.event_point.GetPoint(AdvanceCustomItem.item_ring_point_use)));
        Assert.Equal(replays, game.Analytics.Events.Count(static e => e.Name == "RingLeave"));
        Assert.Equal(answer == Answer.Yes, !home.main_menu.ActiveSelf);
    }

    /// <summary>
    /// One condition is missing in each row: a leaf without the ring, then the ring without a leaf.
    /// Each has its own notice.
    /// </summary>
    [Theory]
    [InlineData(false, 1, LeaveButtonView.NotGiven)]
    [InlineData(true, 0, LeaveButtonView.NoLeaf)]
    public void A_replay_without_the_ring_or_a_leaf_stops_at_its_notice(bool given, int leaves, string notice)
    {
        using var game = OpenHome(InPeriod, () =>
        {
            User.heroine_data.ring_enable = given;
            User.event_point.AddPoint(AdvanceCustomItem.item_ring_point, leaves, -1);
        });
        var replay = HomeManager.GetInstance()!.main_menu!.GetComponent<LeaveButtonView>()!;
        Assert.False(replay.button!.ActiveSelf);
        // The button is hidden, yet the start is called directly: the method checks the conditions
        // itself and doesn't rely on the button. The leaf count must stay as it was.
        replay.RingReStart();
        var ok = HomeEventManager.instance!.OkWindow!;
        Assert.Equal((true, notice), (ok.IsOpen, ok.description!.Text));
        Assert.False(HomeEventManager.instance.YesNoWindow!.IsOpen);
        Assert.Equal(leaves, User.event_point.GetPoint(AdvanceCustomItem.item_ring_point));
    }

    /// <summary>
    /// The first two rows are the days on either side of the limit. The third has a smaller month
    /// in a later year, so it would slip through if months were compared without the year.
    /// </summary>
    [Theory]
    [InlineData(2025, 6, 30, true)]
    [InlineData(2025, 7, 1, false)]
    [InlineData(2026, 1, 1, false)]
    public void The_replay_is_offered_only_up_to_the_end_of_June_2025(int year, int month, int day, bool shown)
    {
        using var game = OpenHome(new DateTime(year, month, day, 12, 0, 0), () =>
        {
            User.heroine_data.ring_enable = true;
            User.event_point.AddPoint(AdvanceCustomItem.item_ring_point, 3, -1);
        });
        Assert.Equal(shown, LeaveButtonView.IsAniEnable());
        Assert.Equal(shown, HomeManager.GetInstance()!.main_menu!.GetComponent<LeaveButtonView>()!.button!.ActiveSelf);
    }

    /// <summary>
    /// Steps of 1/30 second are fed in by hand. Thirty of them bring the pull to about 0.785; on
    /// the way down from 1 it is still above zero after 48 steps (1.6 seconds) and exactly zero
    /// after 51 (1.7 seconds).
    /// </summary>
    [Fact]
    public void The_pull_rises_to_about_078_in_a_second_and_fades_to_nothing_within_a_second_and_two_thirds()
    {
        float rate = 0f;
        for (int i = 0; i < 30; i++) rate = RingCamera.NextRate(rate, true, 1f / 30f);
        Assert.Equal(0.785f, rate, 2);
        rate = 1f;
        for (int i = 0; i < 48; i++) rate = RingCamera.NextRate(rate, false, 1f / 30f);
        Assert.True(rate > 0f);
        for (int i = 0; i < 3; i++) rate = RingCamera.NextRate(rate, false, 1f / 30f);
        Assert.Equal(0f, rate);
    }

    [Fact]
    public void The_camera_swings_to_the_ring_view_and_back_to_where_it_stood()
    {
        using var game = OpenHome(InPeriod, () => { });
        var home = HomeManager.GetInstance()!;
        var camera = home.ring_camera!;
        // The resting place is noted before the swing, since the way back is measured against it.
        var rest = camera.Owner.Position;
        camera.StartCamera();
        game.Host.StepSeconds(6f);
        // Rebuilds the expected place from the camera's own settings: the pitch and yaw give a
        // direction, the length moves out along it from the centre, and the height offset is added
        // last.
        var d = Quaternion.Euler(camera.rot_x, camera.rot_y, 0f) * Vector3.Forward;
        var view = camera.center + d * camera.length + camera.height_offset;
        Assert.True(Vector3.Distance(view, camera.Owner.Position) < 0.01f, $"at {camera.Owner.Position}, the view is {view}");
        // Looking back along the view direction, at the centre.
        Assert.True(Vector3.Dot(camera.Owner.Rotation * Vector3.Forward, -d) > 0.999f);
        camera.EndCamera();
        // Two seconds are longer than the 1.7 seconds in which a full pull fades, so the rate must
        // be exactly zero by now.
        game.Host.StepSeconds(2f);
        Assert.Equal(0f, camera.rate);
        Assert.True(Vector3.Distance(rest, camera.Owner.Position) < 0.001f);
    }
}
