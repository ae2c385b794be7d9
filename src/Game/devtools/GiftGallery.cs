using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The desktop stand-in's rewarded video playing over a plain screen, the talk event's offer of one, the gift window
/// for a made-up player at the second main-arena rank with gift coins, paid diamonds and past-campaign coins, and
/// the campaign screen.
/// </summary>
public static class GiftGallery
{
    public const int ArenaRank = 2;
    public const int Coins = 57;
    public const int PastCoins = 3;
    public const int PaidDiamonds = 1200;
    public const float VideoSeconds = 30f;

    [DevScene("ad-video", "the stand-in rewarded video counting down to its reward")]
    public static void BuildVideo(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        if (Services.Ads is StandInAdvertising ads) ads.VideoSeconds = VideoSeconds;
        var root = Canvas.Create("Backdrop").Owner;
        CoreUi.Stretch("Backdrop", root).WithImage(new Color(0.45f, 0.55f, 0.68f), catchesPointers: false);
        root.AddComponent<VideoStarter>();
    }

    [DevScene("ad-offer", "the talk event's video offer with the day's count and diamonds")]
    public static void BuildOffer(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var root = Canvas.Create("Backdrop").Owner;
        CoreUi.Stretch("Backdrop", root).WithImage(new Color(0.45f, 0.55f, 0.68f), catchesPointers: false);
        var talk = HomeEventManager.instance;
        if (talk != null && talk.ad_window != null) talk.ad_window.Open(static () => { }, static () => { });
    }

    [DevScene("gift-window", "the gift window with a past campaign's exchange bar")]
    public static void BuildGifts(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var user = UserData.GetInstance();
        user.arena_data.arena_rank = ArenaRank;
        user.caution_watched = true;
        user.AddPremiumCp(PaidDiamonds - user.PremiumCp);
        user.event_point.AddPoint(GiftWindow.gift_coin_id, Coins - user.event_point.GetPoint(GiftWindow.gift_coin_id), -1);
        user.event_point.AddPoint(GiftWindow.old_gift_ids[0], PastCoins, -1);
        GiftWindowTemplate.Build().Window.Open();
    }

    [DevScene("campaign-screen", "the campaign screen selling memory leaves")]
    public static void BuildCampaign(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        UserData.GetInstance().event_point.AddPoint(AdvanceCustomItem.item_ring_point, 2, -1);
        GiftWindowTemplate.Build().Campaign.Open();
    }

    // Shows a video once the service has started and loaded one, and again whenever one ends.
    private sealed class VideoStarter : Component
    {
        protected override void OnUpdate()
        {
            var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
            if (video == null || !video.IsStandBy) return;
            video.Show(static () => Log.Info("ad-video: reward earned"), static () => Log.Info("ad-video: closed early"));
        }
    }
}
