/*
 * Tests the stamina gate before a battle and the dialog it opens when the meter is too low.
 * StaminaOK gives the verdict and, on a refusal, opens the selector, whose Yes, No and Other
 * buttons stand for gold, video and potion. Tests set the meter and purse in the shared user
 * record, run the check, press a button and compare the whole set of balances. The ad service is
 * replaced by one that ends a video on command, so the video path also needs frames stepped after
 * the finish. Saves are counted through a static event.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The battle stamina check, its three-choice refill dialog, the refills and every refusal.</summary>
public sealed class StaminaCheckTests : IDisposable
{
    private readonly BattleRouteRig _rig = new(home: false);
    private readonly StandInAdvertising _ads = new() { ManualFinish = true };
    private int _saves;

    public StaminaCheckTests()
    {
        // The service has to be in place before the video is requested, and the step gives the
        // load a frame to arrive. Without a loaded video the No button would only report that none
        // is available.
        Services.Ads = _ads;
        AdManager.Instance?.Video?.LoadVideo();
        _rig.Host.Step();
        SaveManager.SaveRequested += CountSave;
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would outlive this test and go on
        // counting.
        SaveManager.SaveRequested -= CountSave;
        _rig.Dispose();
    }

    private void CountSave() => _saves++;

    private static UserData User => BattleRouteRig.User;

    private SelectPanel Selector => _rig.Arena.stamina_recover_selector!;

    private static float Stamina => User.heroine_data.stamina.now_point;

    /// <summary>
    /// The two rules treat their limit differently. A normal battle needs more than 1.5 of 10
    /// points, so exactly 1.5 fails; a dummy battle needs at least the chosen spend, so exactly 10
    /// or 4 passes.
    /// </summary>
    [Theory]
    // kind of battle, use_stamina, meter → passes
    [InlineData(false, 10, 1.5f, false)]
    [InlineData(false, 10, 1.51f, true)]
    [InlineData(true, 10, 10f, true)]
    [InlineData(true, 10, 9.99f, false)]
    [InlineData(true, 4, 4f, true)]
    [InlineData(true, 4, 3.9f, false)]
    public void The_meter_must_exceed_15_percent_and_a_dummy_battle_needs_at_least_its_spend(bool kakashi, int use, float points, bool passes)
    {
        KakashiParam.use_stamina = use;
        BattleRouteRig.SetStamina(points);
        Assert.Equal(passes, User.heroine_data.stamina.BattleEnable(kakashi));
        Assert.Equal(passes, _rig.Arena.StaminaOK(kakashi));
        Assert.Equal(!passes, Selector.IsOpen);
    }

    /// <summary>
    /// The first refill costs 10000, and from then on the price is 20000 times two to the number of
    /// refills: 40000, 80000, 160000. At 49 that would exceed a long, so the price stops at
    /// long.MaxValue instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, 10000)]
    [InlineData(1, 40000)]
    [InlineData(2, 80000)]
    [InlineData(3, 160000)]
    [InlineData(16, 1310720000L)]
    [InlineData(17, 2621440000L)]
    [InlineData(40, 21990232555520000L)]
    [InlineData(48, 5629499534213120000L)]
    [InlineData(49, long.MaxValue)]
    public void The_gold_price_doubles_from_the_second_refill_of_the_day(int refills, long price) =>
        Assert.Equal(price, ArenaUI.GoldPrice(refills));

    /// <summary>
    /// At 17 refills the price, 2621440000, is beyond an int. Cut to 32 bits it would turn negative
    /// and look affordable, so the refusal shows that the comparison is made in the wider type.
    /// </summary>
    [Fact]
    public void A_price_past_what_any_purse_holds_is_refused_as_too_little_gold()
    {
        BattleRouteRig.SetStamina(1f);
        User.daily_data.stamina_recovered_gold_count = 17;
        User.AddGold(int.MaxValue);
        // Read back after the deposit rather than assumed, so the test does not depend on where
        // the purse stops.
        int gold = User.Gold;
        _rig.Arena.StaminaOK(false);
        Assert.Equal("×2621440000", Selector.YesText!.Text);

        Selector.SelectYes();

        Assert.Equal("ゴールドが足りません", BattleRouteRig.OkWindow.description!.Text);
        Assert.Equal((gold, 17, 1f), (User.Gold, User.daily_data.stamina_recovered_gold_count, Stamina));
    }

    [Fact]
    public void The_dialog_offers_gold_at_the_days_price_the_videos_left_and_the_potions()
    {
        BattleRouteRig.SetStamina(1f);
        User.daily_data.stamina_recovered_gold_count = 2;
        User.daily_data.remain_stamina_recover_ad_count = 3;
        // Balances are changed by adding, so the difference brings the count to exactly 5 whatever
        // the user started with.
        User.AddPremiumPotion(5 - User.PremiumPotion);

        Assert.False(_rig.Arena.StaminaOK(false));
        Assert.Equal(("体力が足りません\n回復しますか？", "×80000", "動画を視聴(残り3回)", "×5"),
            (Selector.description!.Text, Selector.YesText!.Text, Selector.NoText!.Text, Selector.OtherText!.Text));
    }

    public enum Pay { Gold, Video, Potion }

    /// <summary>
    /// The refill is added on top of what is left, 1.2 to 11.2, and is not cut at a full meter of
    /// 10. One payment must cost one thing and save once.
    /// </summary>
    [Theory]
    [InlineData(Pay.Gold)]
    [InlineData(Pay.Potion)]
    [InlineData(Pay.Video)]
    public void A_refill_adds_ten_points_past_the_cap_spends_its_price_and_saves(Pay pay)
    {
        BattleRouteRig.SetStamina(1.2f);
        User.AddGold(50000 - User.Gold);
        User.AddPremiumPotion(2 - User.PremiumPotion);
        User.daily_data.remain_stamina_recover_ad_count = 4;
        _rig.Arena.StaminaOK(false);
        // Reset after the check, so that what is counted comes from the refill alone.
        _saves = 0;

        Choose(pay);

        Assert.Equal(11.2f, Stamina, 4);
        Assert.Equal(1, _saves);
        Assert.True(BattleRouteRig.OkWindow.IsOpen);
        Assert.Equal("体力が回復しました", BattleRouteRig.OkWindow.description!.Text);
        Assert.True(_rig.Arena.result_effect!.ActiveSelf);
        // Gold, potions, videos left and gold refills of the day. Paying by gold is what raises
        // the last count, and with it the next price; a potion or a video leaves it at 0.
        var expected = pay switch
        {
            Pay.Gold => (40000, 2, 4, 1),
            Pay.Potion => (50000, 1, 4, 0),
            _ => (50000, 2, 3, 0),
        };
        Assert.Equal(expected, (User.Gold, User.PremiumPotion, User.daily_data.remain_stamina_recover_ad_count, User.daily_data.stamina_recovered_gold_count));
        // The effect hides itself with time, within 2.1 seconds of game time.
        _rig.Host.StepSeconds(2.1f);
        Assert.False(_rig.Arena.result_effect.ActiveSelf);
    }

    private void Choose(Pay pay)
    {
        switch (pay)
        {
            case Pay.Gold: Selector.SelectYes(); break;
            case Pay.Potion: Selector.SelectOther(); break;
            default:
                // The button only starts the video. The refill waits for an earned outcome and a
                // few frames for it to be handled.
                Selector.SelectNo();
                Assert.True(_ads.IsVideoPlaying);
                _ads.FinishVideo(RewardedOutcome.Earned);
                _rig.Host.Step(3);
                break;
        }
    }

    /// <summary>
    /// The first text selects the branch in the test below; the second is the expected message,
    /// empty where no window may open.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "gold short", "ゴールドが足りません" },
        { "no videos left", "本日の残り視聴回数がゼロです" },
        { "no video ready", "再生可能な動画がありません\nしばらく待ってから再度お試しください" },
        { "no potion", "回復薬がありません" },
        { "video cancelled", "" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refusal_changes_nothing(string refusal, string message)
    {
        BattleRouteRig.SetStamina(1f);
        // One gold below the first price of 10000, the closest amount that must still be refused.
        User.AddGold(9999 - User.Gold);
        User.AddPremiumPotion(-User.PremiumPotion);
        User.daily_data.remain_stamina_recover_ad_count = refusal == "no videos left" ? 0 : 2;
        // Drops the loaded video while views remain, which separates this refusal from the daily
        // limit.
        if (refusal == "no video ready") _ads.DestroyRewarded();
        _rig.Arena.StaminaOK(false);
        _saves = 0;

        switch (refusal)
        {
            case "gold short": Selector.SelectYes(); break;
            case "no potion": Selector.SelectOther(); break;
            case "video cancelled":
                Selector.SelectNo();
                _ads.FinishVideo(RewardedOutcome.Closed);
                _rig.Host.Step(3);
                break;
            // Both missing-video cases press the same button; the balances and the ad state
            // prepared above decide which message appears.
            default: Selector.SelectNo(); break;
        }

        // The count of saves belongs to the comparison: a refusal must not write the record
        // either.
        Assert.Equal((1f, 9999, 0, refusal == "no videos left" ? 0 : 2, 0, 0),
            (Stamina, User.Gold, User.PremiumPotion, User.daily_data.remain_stamina_recover_ad_count, User.daily_data.stamina_recovered_gold_count, _saves));
        Assert.Equal(message != "", BattleRouteRig.OkWindow.IsOpen);
        if (message != "") Assert.Equal(message, BattleRouteRig.OkWindow.description!.Text);
    }

    /// <summary>
    /// The notice comes first and the grant follows once it is confirmed and time has passed, 1 to
    /// 11 points. No video may start, and the pending free reward must be cleared afterwards so
    /// that it cannot be granted again.
    /// </summary>
    [Fact]
    public void With_the_free_reward_allowed_the_video_refill_grants_after_the_notice_without_a_video()
    {
        AdVideo.is_force_ok_enable = true;
        BattleRouteRig.SetStamina(1f);
        _rig.Arena.StaminaOK(false);
        Selector.SelectNo();
        _rig.Host.Step(2);

        Assert.False(_ads.IsVideoPlaying);
        Assert.Equal("動画広告に問題発生中につき\n期間限定で無料回復します", BattleRouteRig.OkWindow.description!.Text);
        BattleRouteRig.OkWindow.SelectYes();
        _rig.Host.StepSeconds(10.2f);
        Assert.Equal(11f, Stamina, 4);
        Assert.False(AdVideo.is_force_ok);
    }
}
