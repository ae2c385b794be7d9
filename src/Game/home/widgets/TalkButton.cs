using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The talk buttons: a random home talk, and the diamond-advert offer while the day's count lasts.</summary>
public sealed class TalkButton : Component
{
    public const string AdPushTag = "[AD_PUSH]";

    public void TalkStart()
    {
        var events = HomeEventManager.GetInstance();
        var list = TalkEventDataList.GetInstance().data_list;
        if (events == null || list.Count == 0) return;
        events.DispStart(list[Rng.Range(0, list.Count)], false);
    }

    public void AdStart()
    {
        var events = HomeEventManager.GetInstance();
        if (events == null || UserData.GetInstance().daily_data.dai_ad_count <= 0) return;
        events.DispStart(HomeMessageData.GetInstance().GetRandomMatch(AdPushTag), false);
    }
}
