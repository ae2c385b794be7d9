using VarminaDrive.Core;
using VarminaDrive.Engine;
using MessageType = VarminaDrive.Home.HomeMessageData.eMessageType;

namespace VarminaDrive.Home;

/// <summary>The talk buttons: the partner's talk, and the diamond-advert offer while the day's count lasts.</summary>
public sealed class TalkButton : Component
{
    public const string AdPushTag = "[AD_PUSH]";

    /// <summary>
    /// The partner talks as when she is spoken to at the talk spot: a home talk for her mood, the time of day and
    /// her love level. The talk-script list holds the opening, the guidance and the exhibition, lines that tell of
    /// events the player may never have had, so it is not drawn from here.
    /// </summary>
    public void TalkStart()
    {
        var events = HomeEventManager.GetInstance();
        if (events == null) return;
        events.DispStart(HomeCharacter.DrawTalk(MessageType.TALK, new List<string>(), new List<int>(), new List<int>()), false);
    }

    public void AdStart()
    {
        var events = HomeEventManager.GetInstance();
        if (events == null || UserData.GetInstance().daily_data.dai_ad_count <= 0) return;
        events.DispStart(HomeMessageData.GetInstance().GetRandomMatch(AdPushTag), false);
    }
}
