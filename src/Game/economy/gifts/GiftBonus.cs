/*
 * Offers one bonus box a day in return for a video, and hides the button for it at low arena
 * ranks. GetGift asks, Watch finds a video to show, and Grant gives the box once the video reports
 * success. The daily counter bonus_gift_get is tested both before the question and again at the
 * grant.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The day's bonus gift box for a rewarded video.</summary>
public sealed class GiftBonus : Component
{
    public const string TakenText = "既に受け取り済みです";
    public const string QuestionText = "動画を視聴して\nボーナスギフトボックスを\n獲得しますか？\n（1日1回）";
    public const string WatchLabel = "動画を視聴", CancelLabel = "やめる";
    public const string NoVideoText = "再生可能な動画がありません\nしばらく待ってから再度お試しください";
    public const string GotText = "ギフトボックスを獲得しました";
    public const int BoxItems = 6;
    public const int BoxKind = 2;

    public void GetGift()
    {
        if (UserData.GetInstance().daily_data.bonus_gift_get > 0)
        {
            Dialogs.Ok(TakenText, Hide);
            return;
        }
        Dialogs.YesNo(QuestionText, WatchLabel, CancelLabel, Watch);
    }

    private void Watch()
    {
        var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
        if (video == null || !video.IsStandBy)
        {
            // A video that is not ready ends in the message unless the force flag is enabled. With
            // the flag on, is_force_ok is set and Show is still called, which is why a missing
            // video object must always stop here.
            if (!AdVideo.is_force_ok_enable || video == null)
            {
                Dialogs.Ok(NoVideoText);
                return;
            }
            AdVideo.is_force_ok = true;
        }
        video.Show(Grant, static () => { });
    }

    // Granted and saved as soon as the video is watched, so quitting at the message keeps the box.
    private void Grant()
    {
        var user = UserData.GetInstance();
        // Tested again because time passes between the question and the end of the video, and the
        // box may have been taken meanwhile.
        if (user.daily_data.bonus_gift_get > 0)
        {
            Dialogs.Ok(TakenText, Hide);
            return;
        }
        // Raising the counter from 0 to 1 closes both checks; it is saved together with the coin
        // and the box.
        user.daily_data.bonus_gift_get++;
        user.event_point.AddPoint(GiftWindow.gift_coin_id, 1, -1);
        GachaManager.Engine().OpenPresentBox(BoxItems, user.arena_data.arena_rank, BoxKind);
        UserData.Save();
        Dialogs.Ok(GotText, Hide);
    }

    private void Hide()
    {
        // The dialog can outlive this object, so the owner is touched only while the component is
        // alive.
        if (EngineObject.IsAlive(this)) Owner.SetActive(false);
    }
}

/// <summary>The gift window's button, offered from the second main-arena rank.</summary>
public sealed class GiftButtonView : Component
{
    public const int MinRank = 2;

    public SceneObject? button;

    protected override void OnStart()
    {
        // Tested once at start: rank 1 hides the button, rank 2 leaves it as it is.
        if (button != null && UserData.GetInstance().arena_data.arena_rank < MinRank) button.SetActive(false);
    }
}
