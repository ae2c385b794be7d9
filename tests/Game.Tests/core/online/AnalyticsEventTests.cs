/*
 * Checks the analytics events that FBLog sends, by name, parameter order and value. The
 * constructor puts known ranks, gift counts and an id into the shared UserData record. Each test
 * then calls FBLog and compares what the host's analytics collected, mostly as the single string
 * that Sent builds. The record must be filled before the call, since the expected texts quote its
 * values.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public sealed class AnalyticsEventTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already built when the
    /// constructor asks for the UserData instance.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithAnalytics().Build();

    public AnalyticsEventTests()
    {
        var r = UserData.GetInstance();
        r.user_id = "abcdefghijkm";
        r.arena_data.arena_rank = 4;
        r.hard_arena_data.arena_rank = 2;
        r.cp_gift_count = 6;
        r.coin_gift_count = 1;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Flattens the collected events to "Name: a=1, b=2" joined by " / ", so a call that sends two
    /// or three events is checked for their number and order as well.
    /// </summary>
    private string Sent => string.Join(" / ", _game.Analytics.Events.Select(e => e.Name + ": " + string.Join(", ", e.Parameters.Select(p => p.ToString()))));

    /// <summary>
    /// The calls are stored as delegates, so UserData.GetInstance() runs inside the test, after the
    /// constructor has filled the record, and not while this table is built.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "ArenaOPENE", () => FBLog.ArenaOPENE("ブロンズ", 12), "ArenaOpen: ArenaName=ブロンズ, Level=12, PlayDays=1" },
        { "BoostUnlock", () => FBLog.BoostUnlock("Slot", 2), "BoostUnlock: BoostName=Slot, Count=C_2, UserID=abcdefghijkm" },
        { "RingLeave", FBLog.RingLeave, "RingLeave: UserID=abcdefghijkm" },
        { "SubCountRecover", () => FBLog.SubCountRecover(UserData.GetInstance()), "SubCountRecover: ArenaRank=Arena4" },
        { "CpGiftOpen", () => FBLog.CpGiftOpen(UserData.GetInstance()), "CpGiftOpen: ArenaRank=Arena4, CpGiftCount=Count6, UserID=abcdefghijkm" },
        { "CoinGiftOpen", () => FBLog.CoinGiftOpen(UserData.GetInstance()), "CoinGiftOpen: ArenaRank=Arena4, CoinGiftCount=Count1" },
        { "PremiumTicketUse", () => FBLog.PremiumTicketUse(UserData.GetInstance(), new EquipBase { id = 301, name = "ブレード" }), "PremiumTicketUse: ArenaRank=Arena4, PremiumItem=301_ブレード" },
        { "CharacterLevelUp", () => FBLog.CharacterLevelUp(9), "level_up: character=CharacterLevel, level=9" },
        { "ArenaLevelUp", () => FBLog.ArenaLevelUp(5), "level_up: character=ArenaLevel, level=5" },
        { "AddPremiumPotion", () => FBLog.AddPremiumPotion(3), "PremiumPoint: POTION=3" },
        { "UsePremiumPotion", () => FBLog.UsePremiumPotion(3), "PremiumPoint: POTION=-3" },
        { "AddPremiumGold", () => FBLog.AddPremiumGold(50), "spend_virtual_currency: item_name=PremiumGold, virtual_currency_name=PremiumGold, value=50 / PremiumPoint: GOLD=50" },
        { "UsePremiumGold", () => FBLog.UsePremiumGold(30), "spend_virtual_currency: item_name=PremiumGold, virtual_currency_name=PremiumGold, value=-30 / PremiumPoint: GOLD=-30 / PremiumPoint: UseGOLD=30" },
        { "AddPremiumCp", () => FBLog.AddPremiumCp(7), "PremiumPoint: CP=7" },
        { "UsePremiumCp", () => FBLog.UsePremiumCp(7), "PremiumPoint: CP=-7 / PremiumPoint: UseCP=7" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_carries_its_parameters_in_order(string operation, Action send, string expected)
    {
        // The operation name only labels the row; this check gives the parameter a use.
        Assert.NotEmpty(operation);
        send();
        Assert.Equal(expected, Sent);
        // The joined text cannot tell the number 12 from the string "12", so the kind is checked
        // here by parameter name. A new numeric parameter has to be added to this list.
        Assert.All(_game.Analytics.Events.SelectMany(e => e.Parameters), p => Assert.Equal(p.Name is "Level" or "PlayDays" or "level" or "value" or "POTION" or "GOLD" or "UseGOLD" or "CP" or "UseCP", p.IsNumber));
    }

    /// <summary>
    /// Power falls to a multiple of 500000: 1999999 gives 3 whole steps, so BP_1500000. The first
    /// row has no normal or flat battles and reports R_- although fb_ex_count is 1, so ex battles
    /// do not count for the rank.
    /// </summary>
    [Theory]
    [InlineData(499999, 0, 0, "BP_0", "R_-")]
    [InlineData(500000, 1, 0, "BP_500000", "R_4")]
    [InlineData(1999999, 0, 2, "BP_1500000", "R_4")]
    public void Day_login_rounds_the_power_down_and_marks_a_day_without_friend_battles(int power, int normal, int flat, string bp, string rank)
    {
        var r = UserData.GetInstance();
        r.character_data.battle_power = power;
        r.daily_data.fb_normal_count = normal;
        r.daily_data.fb_flat_count = flat;
        r.daily_data.fb_ex_count = 1;
        r.daily_data.gift_get = 2;
        r.daily_data.battle_count = 3;

        FBLog.DayLogin(r);

        Assert.Equal($"DayLogin: ArenaRank=Arena4, UArenaRank=UArena2, BattlePower={bp}, Personal=P01, FB_Normal=N_{normal}, FB_Flat=F_{flat}, FB_Rank={rank}, FB_Ex=EX_1, GiftGet=Gift_2, BattleCount=BattleCount_3, ATT=ATT_False", Sent);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Initialising_sets_the_sign_up_property_and_the_user_id_after_the_tutorial(int tutorial, bool withId)
    {
        // At tutorial index 0 the user id must stay unset, while the sign-up property is set in
        // both rows.
        UserData.GetInstance().tutorial_index = tutorial;
        FBLog.InitializeAnalytics();
        Assert.Equal("Google", _game.Analytics.UserProperties["sign_up_method"]);
        Assert.Equal(withId ? "abcdefghijkm" : null, _game.Analytics.UserId);
    }
}
