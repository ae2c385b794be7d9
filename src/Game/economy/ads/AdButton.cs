/*
 * Polls the video and the day's record on each update, switching the root with the video's
 * readiness and rewriting both texts only when the count changes.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The talk event's video offer: shown only while a video can play, with the day's count and reward.</summary>
public sealed class AdButton : Component
{
    public const string CountText = "本日残り{0}回";

    public SceneObject? root;
    public UiText? ad_count;
    public UiText? daia_value;
    /// <summary>
    /// Starts at -1 so that a first count of 0 still differs and is written.
    /// </summary>
    private int _shownCount = -1;

    protected override void OnUpdate()
    {
        var video = AdManager.Instance != null ? AdManager.Instance.Video : null;
        // Without an advertising front the video is null, which hides the offer.
        bool ready = video != null && video.IsStandBy;
        if (root != null && root.ActiveSelf != ready) root.SetActive(ready);
        var daily = UserData.GetInstance().daily_data;
        if (daily.dai_ad_count == _shownCount) return;
        _shownCount = daily.dai_ad_count;
        if (ad_count != null) ad_count.Text = string.Format(CountText, daily.dai_ad_count);
        if (daia_value != null) daia_value.Text = "×" + daily.AdDaiaValue();
    }
}
