/*
 * Checks how HomeMessageData draws a talk, on a small table built by hand, and how GetInstance
 * finds the table of a personality. A draw takes the talks whose id contains the tag, narrows them
 * by value_str, value_int_01 and value_int_02, and passes over those already in OutList. When none
 * is left it clears that list and draws again. OutList is static, so draws for one tag can make
 * another tag's talks available again.
 */
using VarminaDrive.Core;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The home table's draw: the tag, the three filters and the one recently-heard list for every tag.</summary>
public sealed class HomeEventDrawTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithGame().Build();

    public void Dispose() => _game.Dispose();

    private static TalkEventData T(string id, int first = 0, int love = 0, string category = "") =>
        new() { id = id, value_int_01 = first, value_int_02 = love, value_str = category };

    // Three taps pass the filters of the draws below; the others fail one filter each or carry another tag.
    private static HomeMessageData Table() => new()
    {
        data_list =
        [
            T("[HM_TAP]_001"),
            T("[HM_TAP]_002", love: 1),
            T("[HM_TAP]_夜", category: "夜"),
            T("[HM_TAP]_朝", category: "朝"),
            T("[HM_TAP]_L2", love: 2),
            T("[HM_TAP]_LM", love: -1),
            T("[HM_TAP]_F1", first: 1),
            T("[HM_TAP_W]_001"),
            T("[EV_WIN]_001"),
        ],
    };

    /// <summary>
    /// The empty string lets talks without a category through beside the night ones. With the two
    /// lists below, 朝 fails on category, F1 on its first value, and L2 and LM on love.
    /// </summary>
    private static readonly List<string> Night = ["", "夜"];
    private static readonly List<int> FirstZero = [0];
    private static readonly List<int> LoveUpTo1 = [0, 1];

    [Fact]
    public void Every_fitting_talk_is_heard_before_any_repeats_and_running_dry_forgets_every_tag()
    {
        var table = Table();
        // Puts a talk of another tag on the heard list, which makes the count below 1 + 3 = 4.
        var win = table.GetRandomMatch("[EV_WIN]");
        var heard = new List<string>();
        for (int i = 0; i < 3; i++) heard.Add(table.GetRandomMatch("[HM_TAP]", Night, FirstZero, LoveUpTo1)!.id);

        // The draw order is random, so the ids are sorted before comparing.
        Assert.Equal(["[HM_TAP]_001", "[HM_TAP]_002", "[HM_TAP]_夜"], heard.Order());
        Assert.False(table.IsRandomMatchRemain("[HM_TAP]", Night, FirstZero, LoveUpTo1));
        // Asking whether anything remains must not reset the list, so all four are still there.
        Assert.Equal(4, HomeMessageData.OutList.Count);

        // Nothing fitting is left, so this draw empties the list, picks among the three again and
        // leaves itself as the sole entry.
        var fourth = table.GetRandomMatch("[HM_TAP]", Night, FirstZero, LoveUpTo1);
        Assert.Contains(fourth!.id, heard);
        // The win talk heard earlier is forgotten too.
        Assert.Equal([fourth], HomeMessageData.OutList);
        Assert.Same(win, table.GetRandomMatch("[EV_WIN]"));
    }

    /// <summary>
    /// Columns are category, first value, love and the ids expected. Love −1 is a plain value and
    /// no wildcard: [0, 1, 2] drops LM. In the last row no talk meets all three filters, so nothing
    /// is drawn.
    /// </summary>
    public static TheoryData<List<string>, List<int>, List<int>, string[]> Filters => new()
    {
        { [], [], [], ["[HM_TAP]_001", "[HM_TAP]_002", "[HM_TAP]_夜", "[HM_TAP]_朝", "[HM_TAP]_L2", "[HM_TAP]_LM", "[HM_TAP]_F1"] },
        { ["", "朝"], [], [], ["[HM_TAP]_001", "[HM_TAP]_002", "[HM_TAP]_朝", "[HM_TAP]_L2", "[HM_TAP]_LM", "[HM_TAP]_F1"] },
        { [], [1], [], ["[HM_TAP]_F1"] },
        { [], [], [0, 1, 2, -1], ["[HM_TAP]_001", "[HM_TAP]_002", "[HM_TAP]_夜", "[HM_TAP]_朝", "[HM_TAP]_L2", "[HM_TAP]_LM", "[HM_TAP]_F1"] },
        { [], [], [0, 1, 2], ["[HM_TAP]_001", "[HM_TAP]_002", "[HM_TAP]_夜", "[HM_TAP]_朝", "[HM_TAP]_L2", "[HM_TAP]_F1"] },
        { ["夜"], [0], [-1], [] },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void Each_filter_keeps_only_its_values_and_an_empty_one_keeps_all(List<string> category, List<int> first, List<int> love, string[] expected)
    {
        var table = Table();
        // Asking before each draw stops the loop once the fitting talks are used up; one draw more
        // would clear the list and start repeating.
        var drawn = new List<string>();
        while (table.IsRandomMatchRemain("[HM_TAP]", category, first, love)) drawn.Add(table.GetRandomMatch("[HM_TAP]", category, first, love)!.id);
        Assert.Equal(expected.Order(), drawn.Order());
    }

    [Fact]
    public void A_tag_without_talks_logs_for_the_filtered_draw_only()
    {
        var table = Table();
        using var log = new LogCapture();
        Assert.Null(table.GetRandomMatch("[HM_BRUSH]", Night, FirstZero, LoveUpTo1));
        // The overload without filters returns null silently, so the log below holds one entry and
        // not two.
        Assert.Null(table.GetRandomMatch("[HM_BRUSH]"));
        Assert.Equal(["[HM_BRUSH] : Not Found Home Message"], log.Errors);
    }

    [Fact]
    public void The_tag_is_matched_case_sensitively_anywhere_in_the_id_and_an_empty_tag_matches_all()
    {
        var table = Table();
        // A fragment of a tag is enough to match. The closing bracket in "[HM_TAP]" is what keeps
        // the [HM_TAP_W] talk out of that tag's draws.
        Assert.Equal(["[HM_TAP_W]_001"], table.GetContainsIdsAll("TAP_W"));
        Assert.Empty(table.GetContainsIdsAll("[hm_tap]"));
        Assert.Equal(table.data_list.Count, table.GetContainsIdsAll("").Count);
    }

    [Fact]
    public void The_table_follows_the_personality_in_use_and_a_missing_one_is_empty()
    {
        var personal = UserData.GetInstance().character_data.personal_data;
        personal.personal_type = "P03";
        var p03 = HomeMessageData.GetInstance();
        Assert.Same(p03, HomeMessageData.GetInstance());

        personal.personal_type = "P99";
        using var log = new LogCapture();
        // An unknown personality gives a usable empty table, not null, so callers can draw from it
        // and get null.
        var missing = HomeMessageData.GetInstance();
        Assert.Empty(missing.data_list);
        Assert.Null(missing.GetRandomMatch("[HM_TAP]"));

        personal.personal_type = "P03";
        // The detour through P99 pushed the first P03 table out, so coming back builds a new one.
        Assert.NotSame(p03, HomeMessageData.GetInstance());
    }
}
