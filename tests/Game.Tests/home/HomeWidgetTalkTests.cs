using VarminaDrive.Core;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The home talk buttons: a random home talk, and the advert offer only while the day's count lasts.</summary>
public sealed class HomeWidgetTalkTests : IDisposable
{
    private readonly TalkRig _rig = new();
    private readonly TalkButton _button;

    public HomeWidgetTalkTests()
    {
        _button = _rig.Talk.Owner.AddComponent<TalkButton>();
        _rig.Host.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_advert_button_plays_the_offer_only_while_adverts_remain_today(int count, bool plays)
    {
        UserData.GetInstance().daily_data.dai_ad_count = count;
        _button.AdStart();
        Assert.Equal(plays, _rig.Talk.event_data?.id.Contains(TalkButton.AdPushTag, StringComparison.Ordinal) ?? false);
        Assert.Equal(!plays, _rig.Talk.IsDispEnd());
    }

    [Fact]
    public void The_talk_button_plays_a_script_of_the_home_talk_list_without_automatic_paging()
    {
        _button.TalkStart();
        var played = _rig.Talk.event_data;
        Assert.NotNull(played);
        Assert.Contains(played, TalkEventDataList.GetInstance().data_list);
        Assert.False(_rig.Talk.auto_page);
    }
}
