/*
 * Checks when the campaign is on, which gift buttons the home shows, and what the memory-leaf
 * purchase takes and gives. The constructor builds the shared notice and question dialogs and
 * counts save requests. Tests then set the clock and the user's record, run the window or button
 * code, and read the answer from the dialogs, the record, the save count and the analytics events.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Economy;

/// <summary>The campaign's date gate, the home's gift and campaign buttons, and the memory-leaf purchase.</summary>
public sealed class CampaignTests : IDisposable
{
    /// <summary>
    /// Noon on the campaign's last day, in UTC, so the result does not depend on the time zone of
    /// the machine.
    /// </summary>
    private static readonly DateTime s_start = new(2026, 4, 30, 12, 0, 0);

    private readonly GameHost _game = GameHost.Create().WithGame().WithAnalytics().WithClock(s_start, TimeZoneInfo.Utc).Build();
    private readonly UserData _user = UserData.GetInstance();
    private readonly HomeEventManager _talk;
    private int _saves;

    public CampaignTests()
    {
        var root = Canvas.Create("dialogs", 100).Owner;
        _talk = root.AddComponent<HomeEventManager>();
        _talk.ok_window = BaseSceneTemplate.BuildSelectPanel("OkWindow", root, buttons: 1);
        _talk.yes_no_window = BaseSceneTemplate.BuildSelectPanel("YesNoWindow", root, buttons: 2);
        _talk.ok_window.Close();
        _talk.yes_no_window.Close();
        SaveManager.SaveRequested += () => _saves++;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// With day 0 the campaign lasts through the whole of April 2026. With 15 it ends after 15
    /// April, and the day matters in that final month alone: 31 March is still inside. The February
    /// 2027 row guards against comparing months without the year.
    /// </summary>
    [Theory]
    [InlineData("2025-12-31 23:00", 0, true)]
    [InlineData("2026-01-15 10:00", 0, true)]
    [InlineData("2026-04-30 23:59", 0, true)]
    [InlineData("2026-05-01 00:00", 0, false)]
    [InlineData("2027-02-01 00:00", 0, false)]
    [InlineData("2026-04-15 20:00", 15, true)]
    [InlineData("2026-04-16 00:00", 15, false)]
    [InlineData("2026-03-31 00:00", 15, true)]
    public void The_campaign_runs_through_its_last_month_or_day(string now, int lastDay, bool active)
    {
        _game.Clock.Now = DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture);
        SecAniButtonView.day = lastDay;
        Assert.Equal(active, SecAniButtonView.IsAniEnable);
        Assert.Equal(active, SecAniButtonView.PointBonuceEnable());
    }

    /// <summary>
    /// Rank 1 brings the anniversary button and rank 2 the gift button as well. The badge needs the
    /// anniversary button and a bonus not yet taken today, while the campaign button follows the
    /// date alone.
    /// </summary>
    [Theory]
    // main arena rank, bonus taken today, campaign date → gift, anniversary, badge, campaign buttons shown
    [InlineData(0, 0, "2026-04-30", false, false, false, true)]
    [InlineData(1, 0, "2026-05-01", false, true, true, false)]
    [InlineData(2, 1, "2026-04-01", true, true, false, true)]
    public void The_home_buttons_follow_rank_bonus_and_date(int rank, int taken, string date, bool gift, bool ani, bool badge, bool campaign)
    {
        _user.arena_data.arena_rank = rank;
        _user.daily_data.bonus_gift_get = taken;
        _game.Clock.Now = DateTime.Parse(date, System.Globalization.CultureInfo.InvariantCulture);
        var menu = Canvas.Create("menu").Owner;
        var locked = new List<UiButton>();
        GiftWindowTemplate.BuildHomeButtons(menu, locked);
        _game.Host.Step(2);

        // Looks at the whole parent chain, so a button under a hidden parent counts as hidden.
        bool Shown(string name) => menu.FindDeep(name)!.ActiveInHierarchy;
        Assert.Equal((gift, ani, badge, campaign),
            (Shown(GiftWindowTemplate.HomeGift), Shown(GiftWindowTemplate.HomeAni), Shown(GiftWindowTemplate.HomeBadge), Shown(GiftWindowTemplate.HomeCampaign)));
        Assert.Equal(3, locked.Count);
        // The rest clicks the anniversary button, which is not there to click at rank 0.
        if (!ani) return;

        _game.Host.Click(UiPath.Of(menu.FindDeep(GiftWindowTemplate.HomeAni)!));
        _game.Host.Step();
        Assert.True(GiftWindowTemplate.FindOrBuild().Window.Owner.ActiveSelf);
        // Marks the day's bonus as taken. The badge reads the record again on the next frame and
        // goes out.
        _user.daily_data.bonus_gift_get = 1;
        _game.Host.Step();
        Assert.False(Shown(GiftWindowTemplate.HomeBadge));
    }

    /// <summary>
    /// A missing ring is named even when leaves are held, and with the ring a single leaf is enough
    /// to get the instructions.
    /// </summary>
    [Theory]
    [InlineData(false, 3, AniSetumei.NoRingText)]
    [InlineData(true, 0, AniSetumei.NoLeafText)]
    [InlineData(true, 1, AniSetumei.HowToText)]
    public void The_ring_replay_note_names_what_is_missing(bool ring, int leaves, string expected)
    {
        _user.heroine_data.ring_enable = ring;
        _user.event_point.AddPoint(AdvanceCustomItem.item_ring_point, leaves, -1);
        var campaign = GiftWindowTemplate.Build().Campaign;
        campaign.RingReStart();
        Assert.Equal(expected, _talk.ok_window!.description!.Text);
    }

    [Theory]
    [InlineData(600, true)]
    [InlineData(599, false)]
    public void A_memory_leaf_costs_600_paid_diamonds(int paid, bool bought)
    {
        _user.AddPremiumCp(paid);
        // Free diamonds must not help to pay: with 599 paid ones and these 1000 the purchase is
        // still refused.
        _user.AddCp(1000);
        var campaign = GiftWindowTemplate.Build().Campaign;
        campaign.BuyLeave();
        Assert.Equal(AniSetumei.BuyLabel, _talk.yes_no_window!.YesText!.Text);
        _talk.yes_no_window.SelectYes();

        var points = _user.event_point;
        // In order: paid diamonds left, leaves, the purchase log and save requests. A purchase
        // takes 600 and asks for one save, while a refusal leaves 599 and asks for none.
        Assert.Equal(bought ? (0, 1, 1, 1) : (599, 0, 0, 0),
            (_user.PremiumCp, points.GetPoint(AdvanceCustomItem.item_ring_point), points.GetPoint(AdvanceCustomItem.item_ring_point_dia_log), _saves));
        Assert.Equal(bought ? AniSetumei.BoughtText : GiftWindow.NoDiamondText, _talk.ok_window!.description!.Text);
        Assert.Equal(bought, _game.Analytics.Events.Any(e => e.Name == "BoostUnlock"));
    }
}
