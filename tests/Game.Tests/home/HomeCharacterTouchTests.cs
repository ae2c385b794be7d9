using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>Touches through the pointer: what the press and release hit, taps against strokes, the reactions and their rewards.</summary>
public sealed class HomeCharacterTouchTests : IDisposable
{
    private readonly HomeCharacterRig _rig = new();
    private readonly HeroineData _heroine;

    public HomeCharacterTouchTests()
    {
        _heroine = UserData.GetInstance().heroine_data;
        _heroine.now_pool_count = 0;
    }

    public void Dispose() => _rig.Dispose();

    private static int DailyTaps => UserData.GetInstance().daily_data.daily_tap;

    [Theory]
    // press on, its offset in screen widths, release on, its offset, frames of movement, a pose held → the talk, rewarded
    [InlineData("Head", 0f, "Head", 0f, 0, false, "[HM_TAP]_001", true)]
    [InlineData("Head", 0f, "Head", 0.6f, 10, false, "[HM_BRUSH]_001", true)]
    [InlineData("Chest", 0f, "Chest", 0f, 0, false, "[HM_SEXUAL]_001", false)]
    [InlineData("Chest", 0f, "Chest", 0.6f, 10, false, "[HM_SEXUAL]_001", false)]
    [InlineData("Chest", 0f, "Head", 0f, 3, false, "[HM_SEXUAL]_001", false)]
    [InlineData("TALK", 0f, "TALK", 0f, 0, false, "[HM_TAP]_001", false)]
    [InlineData("none", 0f, "none", 0f, 0, false, "", false)]
    // a drag of 0.3 widths onto the head: a tap within 0.5 s, nothing after
    [InlineData("Head", -0.3f, "Head", 0f, 24, false, "[HM_TAP]_001", true)]
    [InlineData("Head", -0.3f, "Head", 0f, 36, false, "", false)]
    // a held pose turns the chest touch into a tap, with the tap's rewards
    [InlineData("Chest", 0f, "Chest", 0f, 0, true, "[HM_TAP]_001", true)]
    public void A_touch_gives_the_reaction_of_what_it_hit_and_how_it_moved(
        string press, float press_dx, string release, float release_dx, int frames, bool pose, string talk, bool rewarded)
    {
        if (pose) _rig.Partner.CommunicationPause(1);
        int taps = DailyTaps;
        var from = _rig.PointOf(press) + new Vector2(press_dx * Screen.Width, 0f);
        var to = _rig.PointOf(release) + new Vector2(release_dx * Screen.Width, 0f);

        _rig.Touch(from, to, frames);

        Assert.Equal(talk, _rig.Playing());
        Assert.Equal(rewarded ? taps + 1 : taps, DailyTaps);
    }

    [Fact]
    public void A_stroke_reacts_once_however_long_it_goes_on()
    {
        int taps = DailyTaps;
        var head = _rig.PointOf("Head");

        _rig.Touch(head, head + new Vector2(2f * Screen.Width, 0f), 40);

        Assert.Equal("[HM_BRUSH]_001", _rig.Playing());
        Assert.Equal(taps + 1, DailyTaps);
        Assert.Single(HomeMessageData.OutList);
    }

    [Fact]
    public void Touches_do_nothing_while_disabled()
    {
        _rig.Partner.is_tap_enable = false;
        _rig.Tap("Head");
        _rig.Touch(_rig.PointOf("Head"), _rig.PointOf("Head") + new Vector2(Screen.Width, 0f), 10);
        Assert.Equal("", _rig.Playing());
    }

    [Theory]
    // bonus touches → the heart and sound shown, bonus touches left, small touches of the day added
    [InlineData(0, HomeCharacter.HeartEffectSmall, HomeCharacter.LoveSoundSmall, 0, 1)]
    [InlineData(2, HomeCharacter.HeartEffect, HomeCharacter.LoveSound, 1, 0)]
    public void A_tap_shows_the_heart_of_its_kind_and_spends_a_bonus_touch_when_there_is_one(
        int pool, string effect, string sound, int pool_left, int small_taps)
    {
        _heroine.now_pool_count = pool;
        int taps = DailyTaps;
        int exp = _heroine.total_exp;

        _rig.Tap("Head");

        Assert.NotNull(SceneObject.FindInWorld(Name(effect) + "(Clone)"));
        Assert.NotNull(SceneObject.FindInWorld(Name(sound) + "(Clone)"));
        Assert.Equal(pool_left, _heroine.now_pool_count);
        Assert.Equal(taps + small_taps, DailyTaps);
        Assert.True(_heroine.total_exp > exp);
    }

    private static string Name(string path) => path[(path.LastIndexOf('/') + 1)..];

    [Fact]
    public void A_greeting_plays_its_talk_and_runs_the_end_action_when_no_talk_fits()
    {
        HomeMessageData.GetInstance().data_list.Clear();
        bool ended = false;

        _rig.Partner.Reaction(HomeMessageData.eMessageType.LOGIN, () => ended = true);
        _rig.Host.Step(2);

        Assert.True(ended);
        Assert.Equal("", _rig.Playing());
    }
}
