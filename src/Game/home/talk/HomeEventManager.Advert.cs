using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

// The advert step: the offer, the rewarded video and the partner's reply. The script that offered never resumes.
public sealed partial class HomeEventManager
{
    public const string AdNoTag = "[AD_NO]";
    public const string AdCompleteTag = "[AD_COMPLETE]";
    public const string AdCancelTag = "[AD_CANCEL]";
    public const string AdRewardText = "「ダイヤ×{0}」を獲得しました";

    private void OpenAdOffer()
    {
        if (ad_window == null)
        {
            Log.Warn("the video offer window is missing; the partner answers as if it was declined");
            PlayReply(AdNoTag);
            return;
        }
        ad_window.Open(OnAdYes, () => PlayReply(AdNoTag));
    }

    private void OnAdYes()
    {
        var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
        // A video that cannot play would leave the offering script waiting for good: answer as for one closed early.
        if (video == null || !video.IsStandBy)
        {
            Log.Warn("no rewarded video is ready; the partner answers as if the video was closed");
            PlayReply(AdCancelTag);
            return;
        }
        // The service may report from elsewhere: only the outcome is kept, and the next frame acts on it.
        video.Show(() => callback_ad = OnAdComplete, () => callback_ad = OnAdCancel);
    }

    private void OnAdComplete()
    {
        var user = UserData.GetInstance();
        var daily = user.daily_data;
        // The day's videos may have run out while this one played: nothing is granted, and the partner answers
        // as for a video closed early.
        if (daily.dai_ad_count <= 0)
        {
            Log.Warn("a rewarded video completed with no rewards left today; nothing is granted");
            PlayReply(AdCancelTag);
            return;
        }
        int amount = daily.AdDaiaValue();
        user.AddCp(amount);
        daily.dai_ad_count--;
        void Reply()
        {
            PlayReply(AdCompleteTag);
            UserData.Save();
        }
        if (ok_window == null)
        {
            Reply();
            return;
        }
        ok_window.Open(string.Format(AdRewardText, amount), "OK", Reply);
    }

    private void OnAdCancel() => PlayReply(AdCancelTag);

    private void PlayReply(string tag) => DispStart(HomeMessageData.GetInstance().GetRandomMatch(tag), false, null);
}
