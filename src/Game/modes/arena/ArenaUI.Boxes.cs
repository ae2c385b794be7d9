using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The daily mission-star box, its reopening by a rewarded video, and the present box won after battles.
public sealed partial class ArenaUI
{
    public const string BoxVideoQuestion = "動画を視聴してデイリー報酬を\n回復しますか？";
    public const string BoxVideoYes = "動画を視聴";
    public const string BoxVideoNo = "やめる";
    public const string BoxRecovered = "デイリー報酬が\n再度獲得可能になりました";
    public const string PresentTaken = "既に受取済みです";
    public const int MissionBoxParts = 10, MissionBoxRarity = 3;
    /// <summary>Stars the box needs more after each video reopening.</summary>
    public const int ReopenExtraStars = 5;
    public const int PresentBoxParts = 6;
    /// <summary>The event whose shop lineup fills the exhibition gift box.</summary>
    public const int EvShowPresentEvent = 2500;

    /// <summary>Opens the day's box when the stars are in; once taken, offers a video to open it again.</summary>
    public void MissionBoxOpen()
    {
        var user = UserData.GetInstance();
        if (user.mission_star >= user.mission_star_max)
        {
            // The first box of the day is the one opened before any video raised the stars it needs.
            bool first = user.mission_star_max == UserData.default_mission_star_max;
            user.mission_star = 0;
            user.SetNextStarStart();
            GachaManager.Engine().TestOpneGacha(MissionBoxParts, user.arena_data.arena_rank, MissionBoxRarity, false);
            if (first)
            {
                user.daily_data.premium_tikcet = 0;
                user.event_point.AddPoint(GiftWindow.premium_ticker_id, 1, -1);
            }
            UserData.Save();
            return;
        }
        if (!user.IsDayMissionComp()) return;
        Dialogs.YesNo(BoxVideoQuestion, BoxVideoYes, BoxVideoNo, WatchForBox);
    }

    private void WatchForBox()
    {
        var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
        if (video == null)
        {
            Log.Warn("ArenaUI: no rewarded video front; the box is not reopened.");
            return;
        }
        if (!video.IsStandBy)
        {
            if (!AdVideo.is_force_ok_enable)
            {
                Dialogs.Ok(NoVideoReady);
                return;
            }
            AdVideo.is_force_ok = true;
        }
        video.Show(() =>
        {
            var user = UserData.GetInstance();
            // The day may have turned while the video played; a box open again by itself needs no reopening.
            if (!user.IsDayMissionComp()) return;
            user.next_star_start = 0;
            user.mission_star_max += ReopenExtraStars;
            UserData.Save();
            BoxRevover();
        }, static () => { });
    }

    public void BoxRevover()
    {
        PrefabUtil.PlaySE_FromFile("TraningEnd01", Vector3.Zero);
        PrefabUtil.PlaySE_FromFile("TraningEnd02", Vector3.Zero);
        if (result_effect != null && IsActiveAndEnabled) StartRoutine(Effect(result_effect));
        Dialogs.Ok(BoxRecovered);
    }

    /// <summary>Opens the pending present box for a gift coin; a box already taken is refused.</summary>
    public void PresentBoxOpen()
    {
        var user = UserData.GetInstance();
        if (user.ex_present_box_id <= 0)
        {
            Dialogs.Ok(PresentTaken);
            return;
        }
        if (AppSceneManager.event_show_mode) EvShowPresent();
        else GachaManager.Engine().OpenPresentBox(PresentBoxParts, user.arena_data.arena_rank, user.ex_present_box_id);
        user.ex_present_box_id = 0;
        user.event_point.AddPoint(GiftWindow.gift_coin_id, 1, -1);
        UserData.Save();
    }

    /// <summary>The exhibition's gift box, whatever box is pending.</summary>
    public void EvShowPresent() => GachaManager.Engine().OpenEvShowPresentBox(PresentBoxParts, EvShowPresentEvent);
}
