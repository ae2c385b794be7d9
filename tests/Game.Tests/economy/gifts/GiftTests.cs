/*
 * Drives the gift window, the coin exchanger and the bonus box through their dialogs, then checks
 * what is left in the user record. The constructor builds the host's dialogs and the gift window,
 * and puts a recorder in place of the gacha presentation. xUnit makes a new instance per test
 * case, so the save count and the recorded results start empty. A test sets balances with
 * SetPoint, calls the window, answers through YesNo, then reads the record, Items, Events and
 * _saves. The bonus tests also need StartAds before the box is pressed, because accepting its
 * question looks for a video.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The gift window's purchases, the coin exchanger and the day's bonus gift box.</summary>
public sealed class GiftTests : IDisposable
{
    private static readonly DateTime s_start = new(2026, 6, 1, 10, 0, 0);
    private const int Coin = GiftWindow.gift_coin_id;

    /// <summary>
    /// Initialisers run top to bottom before the constructor body, so the host must stay above
    /// _user, which asks for the UserData instance under test.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithGame().WithSaves().WithAnalytics().WithClock(s_start, TimeZoneInfo.Utc).Build();
    private readonly Recorder _shown = new();
    private readonly UserData _user = UserData.GetInstance();
    private readonly HomeEventManager _talk;
    private readonly GiftWindowTemplate.Gifts _gifts;
    private int _saves;

    public GiftTests()
    {
        var root = Canvas.Create("dialogs", 100).Owner;
        _talk = root.AddComponent<HomeEventManager>();
        _talk.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", root, buttons: 1);
        _talk.yes_no_window = BaseSceneTemplate.BuildSelectPanel("YesNoWindow", root, buttons: 2);
        // Both dialogs start closed, so one found open later was opened by the code under test.
        _talk.ok_window.Close();
        _talk.yes_no_window.Close();
        GachaManager.Engine().presentation = _shown;
        _gifts = GiftWindowTemplate.Build();
        SaveManager.SaveRequested += () => _saves++;
        Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private TestHost Host => _game.Host;

    private SelectPanel Ok => _talk.ok_window!;

    private SelectPanel YesNo => _talk.yes_no_window!;

    /// <summary>
    /// Calls closed inside OpenBasha itself, so whatever the caller does after the presentation has
    /// already run when the purchase call returns.
    /// </summary>
    private sealed class Recorder : IGachaPresentation
    {
        public readonly List<List<GachaResult>> Shown = new();

        public void OpenBasha(List<GachaResult> result_list, Action closed)
        {
            Shown.Add(result_list);
            closed();
        }
    }

    /// <summary>
    /// Brings a balance to an absolute count by applying the difference: going from 5 to 2 uses 3
    /// points, and from 0 to 50 adds 50. An equal count uses 0.
    /// </summary>
    private void SetPoint(int id, int count)
    {
        int now = _user.event_point.GetPoint(id);
        if (count > now) _user.event_point.AddPoint(id, count - now, -1);
        else _user.event_point.UsePoint(id, now - count);
    }

    private int Items => _shown.Shown.Sum(s => s.Count);

    private List<string> Events => _game.Analytics.Events.Select(e => e.Name).ToList();

    [Theory]
    [InlineData(600, true)]
    [InlineData(599, false)]
    public void The_premium_gift_for_paid_diamonds(int paid, bool granted)
    {
        // The 5000 from AddCp sit beside the paid balance to show that they cannot make up a
        // shortfall: 599 paid is refused although the two together far exceed 600.
        _user.AddPremiumCp(paid);
        _user.AddCp(5000);
        SetPoint(Coin, 2);
        _gifts.Window.DaiaToPremium();
        Assert.Equal(GiftWindow.DaiaQuestion, YesNo.description!.Text);
        YesNo.SelectYes();

        // A granted gift takes all 600, adds five gift coins to the two held (2 + 5 = 7), counts
        // one gift and shows six items. A refusal leaves every one of these as it was.
        Assert.Equal(granted ? (0, 7, 1, 6) : (599, 2, 0, 0), (_user.PremiumCp, _user.event_point.GetPoint(Coin), _user.cp_gift_count, Items));
        Assert.Equal(granted, Events.Contains("CpGiftOpen"));
        Assert.Equal(granted ? 1 : 0, _saves);
        Assert.Equal(!granted, Ok.IsOpen);
        if (!granted) Assert.Equal(GiftWindow.NoDiamondText, Ok.description!.Text);
    }

    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void The_premium_gift_for_gift_coins(int coins, bool granted)
    {
        // 50 is the exact price, leaving 0 coins, while 49 is the nearest balance that must be
        // refused untouched.
        SetPoint(Coin, coins);
        _gifts.Window.CoinToPremium();
        YesNo.SelectYes();

        Assert.Equal(granted ? (0, 1, 6) : (49, 0, 0), (_user.event_point.GetPoint(Coin), _user.coin_gift_count, Items));
        Assert.Equal(granted, Events.Contains("CoinGiftOpen"));
        if (!granted) Assert.Equal(GiftWindow.NoCoinText, Ok.description!.Text);
    }

    [Fact]
    public void Declining_a_premium_gift_changes_nothing()
    {
        _user.AddPremiumCp(600);
        _gifts.Window.DaiaToPremium();
        YesNo.SelectNo();
        Assert.Equal((600, 0, 0), (_user.PremiumCp, Items, _saves));
    }

    [Fact]
    public void Coins_are_exchanged_one_for_one_into_a_past_campaign()
    {
        SetPoint(Coin, 3);
        var exchanger = _gifts.Exchanger;
        exchanger.Open(90005);
        // The slider's upper end is the number of coins held, so it reads 3 here and falls to 0
        // once the exchange has emptied the balance.
        Assert.Equal(3f, exchanger.slider!.Max);
        exchanger.slider.Value = 3f;
        exchanger.Exchange();
        Assert.Equal("ギフトコイン029\n3枚を\nギフトコイン006へ\n交換します", YesNo.description!.Text);
        YesNo.SelectYes();

        Assert.Equal((0, 3, 1), (_user.event_point.GetPoint(Coin), _user.event_point.GetPoint(90005), _saves));
        Assert.Equal(GiftCoinExchanger.DoneText, Ok.description!.Text);
        Assert.Equal(0f, exchanger.slider.Max);
    }

    [Theory]
    [InlineData("zero", GiftCoinExchanger.NoneText)]
    [InlineData("coins spent meanwhile", GiftCoinExchanger.TooManyText)]
    [InlineData("more than held", GiftCoinExchanger.TooManyText)]
    public void An_exchange_that_cannot_be_paid_adds_nothing(string case_, string message)
    {
        SetPoint(Coin, 5);
        var exchanger = _gifts.Exchanger;
        exchanger.Open(90001);
        exchanger.slider!.Value = case_ == "zero" ? 0f : 4f;
        // The slider was set to 4 while 5 coins were held. Dropping to 2 before Exchange makes the
        // request too large before any question is asked.
        if (case_ == "more than held") SetPoint(Coin, 2);
        exchanger.Exchange();
        if (case_ == "coins spent meanwhile")
        {
            // Here the question was asked with enough coins (4 of 5), and the balance falls to 1
            // before the answer. The amount therefore has to be checked again on Yes, not just
            // when the dialog opens.
            SetPoint(Coin, 1);
            YesNo.SelectYes();
        }

        Assert.Equal(message, Ok.description!.Text);
        Assert.Equal(0, _user.event_point.GetPoint(90001));
        Assert.Equal(0, _saves);
    }

    /// <summary>
    /// ManualFinish keeps a video playing until the test calls FinishVideo, and ready: false leaves
    /// none to show. The service is assigned before Initialize, and two frames run before a test
    /// presses the box.
    /// </summary>
    private StandInAdvertising StartAds(bool ready = true)
    {
        var ads = new StandInAdvertising { ManualFinish = true, NoFill = !ready };
        Services.Ads = ads;
        AdManager.Initialize();
        Host.Step(2);
        return ads;
    }

    private GiftBonus Bonus => _gifts.Window.Owner.Find(GiftWindowTemplate.BonusButton)!.GetComponent<GiftBonus>()!;

    /// <summary>
    /// Needs StartAds and a box not yet taken that day. It leaves the result message open, so the
    /// caller can check the state before confirming it.
    /// </summary>
    private void WatchBonus(StandInAdvertising ads)
    {
        Bonus.GetGift();
        Assert.Equal(GiftBonus.QuestionText, YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.True(ads.IsVideoPlaying);
        ads.FinishVideo(RewardedOutcome.Earned);
        Host.Step(3);
    }

    [Fact]
    public void The_bonus_box_is_granted_and_saved_when_the_video_completes_before_its_message_is_closed()
    {
        _gifts.Window.Open();
        var ads = StartAds();
        WatchBonus(ads);

        Assert.Equal((1, 1, 6), (_user.daily_data.bonus_gift_get, _user.event_point.GetPoint(Coin), Items));
        Assert.Equal(GiftBonus.GotText, Ok.description!.Text);
        // Quitting here keeps the box: the record on disk already holds it.
        var saved = RecordJson.FromJson<UserData>(_game.Saves.ReadText(UserData.SaveFileName)!);
        Assert.Equal((1, 1), (saved.daily_data.bonus_gift_get, saved.event_point.GetPoint(Coin)));

        // The button goes away on confirmation, whereas the grant and the save were already
        // checked above.
        Ok.SelectYes();
        Assert.False(Bonus.Owner.ActiveSelf);
    }

    [Fact]
    public void The_bonus_box_is_taken_once_a_day_and_again_after_the_day_reset()
    {
        _user.DayResetCheck();
        var ads = StartAds();
        WatchBonus(ads);
        Ok.SelectYes();
        // Taking the box hid its button, so it is switched on again by hand to reach the refusal
        // for a second press on the same day.
        Bonus.Owner.SetActive(true);

        Bonus.GetGift();
        Assert.Equal(GiftBonus.TakenText, Ok.description!.Text);
        Assert.Equal("OK", Ok.YesText!.Text);
        Assert.False(YesNo.IsOpen);
        Ok.SelectYes();
        Assert.False(Bonus.Owner.ActiveSelf);

        _game.Clock.Now = s_start.AddDays(1);
        _user.DayResetCheck();
        Bonus.Owner.SetActive(true);
        Host.Step(5);
        WatchBonus(ads);
        // The daily count is 1 again, not 2, because the reset cleared it, while coins and items
        // add up over both days (2 coins, 6 + 6 items).
        Assert.Equal((1, 2, 12), (_user.daily_data.bonus_gift_get, _user.event_point.GetPoint(Coin), Items));
    }

    [Theory]
    [InlineData(false, false, GiftBonus.NoVideoText, 0)]
    [InlineData(false, true, AdVideo.FreeRewardText, 1)]
    [InlineData(true, false, null, 0)]
    public void Without_a_video_the_bonus_box_waits_unless_the_free_reward_is_allowed(bool closedEarly, bool free, string? message, int taken)
    {
        // A video is available just in the closed-early case; the other two rows run without one
        // and differ in whether the free reward is allowed.
        var ads = StartAds(ready: closedEarly);
        AdVideo.is_force_ok_enable = free;
        Bonus.GetGift();
        YesNo.SelectYes();
        if (closedEarly) ads.FinishVideo(RewardedOutcome.Closed);
        Host.Step(2);
        Assert.Equal(message != null, Ok.IsOpen);
        if (message != null) Assert.Equal(message, Ok.description!.Text);
        if (free)
        {
            Ok.SelectYes();
            // The free reward follows the confirmed message, and the host is run past ten seconds
            // before the claim is read.
            Host.StepSeconds(10.2f);
        }
        Assert.Equal((taken, taken * 6), (_user.daily_data.bonus_gift_get, Items));
    }

    [Fact]
    public void The_caution_shows_until_the_window_has_been_closed_once()
    {
        var window = _gifts.Window;
        window.Open();
        Assert.True(window.Caution!.ActiveSelf);
        // Closing is what records the caution as seen; opening alone leaves caution_watched to be
        // set.
        window.Close();
        Assert.True(_user.caution_watched);
        window.Open();
        Assert.False(window.Caution.ActiveSelf);
    }

    [Fact]
    public void Only_past_campaign_ids_are_old_gifts()
    {
        Assert.True(GiftWindow.IsOldGift(90000));
        Assert.True(GiftWindow.IsOldGift(90027));
        Assert.False(GiftWindow.IsOldGift(Coin));
        Assert.False(GiftWindow.IsOldGift(89999));
    }
}
