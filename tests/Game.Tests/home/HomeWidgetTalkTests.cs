using VarminaDrive.Core;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The advert talk button plays the offer only while the day's count lasts.</summary>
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
}

/// <summary>
/// The talk button on profiles of every kind: the partner says what fits her mood, the hour and her love level,
/// and never a line that tells of an event (a win, a box, chips, the guidance) the profile may not have had.
/// </summary>
public sealed class HomeTalkButtonContextTests
{
    public enum Profile { New, AfterAWin, WithChips, WithABox, HighLove, Angry, Posing, LowMoodAfterTheHardArena }

    private const int Presses = 60;

    // June has no season talk, so what is heard depends on the profile and the hour alone.
    [Theory]
    // profile, hour → the tags heard (any of), the love values and the time of day they may carry
    [InlineData(Profile.New, 15, "[HM_TAP] [HM_TAP_W]", "0 -1", "")]
    [InlineData(Profile.AfterAWin, 21, "[HM_TAP] [HM_TAP_W]", "0 -1", "夜")]
    [InlineData(Profile.WithChips, 5, "[HM_TAP] [HM_TAP_W]", "0 -1", "早朝")]
    [InlineData(Profile.WithABox, 12, "[HM_TAP] [HM_TAP_W]", "0 -1", "昼")]
    [InlineData(Profile.HighLove, 15, "[HM_TAP] [HM_TAP_W]", "0 1 2 3", "")]
    [InlineData(Profile.Angry, 15, "[HM_TAP_ANG]", "0 -1", "")]
    [InlineData(Profile.Posing, 21, "[HM_TAP_COM]", "0 -1", "夜")]
    [InlineData(Profile.LowMoodAfterTheHardArena, 15, "[HM_TAP_SLP_H] [HM_TAP] [HM_TAP_W]", "0 -1", "")]
    public void The_talk_button_says_only_what_fits_the_profile_and_the_hour(Profile profile, int hour, string tags, string love, string time)
    {
        using var rig = new TalkRig(now: new DateTime(2026, 6, 10, hour, 30, 0));
        var button = rig.Talk.Owner.AddComponent<TalkButton>();
        rig.Host.Step();
        Prepare(UserData.GetInstance(), profile);
        var allowed = tags.Split(' ');
        var loves = love.Split(' ').Select(int.Parse).ToHashSet();
        var events = TalkEventDataList.GetInstance().data_list.Select(static s => s.id).ToHashSet();

        var heard = new HashSet<string>();
        for (int i = 0; i < Presses; i++)
        {
            button.TalkStart();
            var talk = rig.Talk.event_data!;
            Assert.False(rig.Talk.auto_page);
            Assert.DoesNotContain(talk.id, events);
            Assert.True(allowed.Any(t => talk.id.StartsWith(t, StringComparison.Ordinal)), $"{profile}: {talk.id} does not fit");
            Assert.Contains(talk.value_int_02, loves);
            Assert.True(talk.value_str.Length == 0 || talk.value_str == time, $"{talk.id} is a talk of {talk.value_str}, not of {hour}:30");
            heard.Add(talk.id);
        }
        // The talks of the profile's kind are all heard in turn, not one over and over.
        Assert.True(heard.Count > 1 || allowed.Length == 1, string.Join(", ", heard));
    }

    private static void Prepare(UserData user, Profile profile)
    {
        var mood = user.heroine_data.heroin_tension;
        switch (profile)
        {
            case Profile.AfterAWin:
                user.tutorial_index = 1;
                mood.Win();
                break;
            case Profile.WithChips:
                user.tutorial_index = 10;
                user.have_chip_list.Add(default);
                break;
            case Profile.WithABox:
                user.tutorial_index = 1;
                user.treasure_box_array[0].rarity = 1;
                break;
            case Profile.HighLove:
                mood.brush_count = 300;
                break;
            case Profile.Angry:
                mood.is_angry = true;
                break;
            case Profile.Posing:
                mood.is_pose = true;
                break;
            case Profile.LowMoodAfterTheHardArena:
                mood.tension = -8;
                mood.is_ura_arena = true;
                break;
        }
        // As the home screen keeps it, from the partner's level and the strokes.
        mood.UpdateLoveLevel(user.heroine_data.lv);
    }
}
