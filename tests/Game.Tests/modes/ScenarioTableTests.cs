/*
 * Tests when a scenario chapter counts as active and whether the shipped chapter and quest tables
 * agree. The date tests set the game host's clock and ask a bare record; the others look through
 * the shipped data with the clock left at its starting date.
 */
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The scenario table: its inclusive end date on the game clock, its lookups and the shipped chapters.</summary>
public sealed class ScenarioTableTests : IDisposable
{
    /// <summary>
    /// A fixed clock keeps the shipped chapters' activity independent of the day the tests run; the
    /// last test relies on it.
    /// </summary>
    private readonly GameHost _game = GameHost.Create().WithClock(new DateTime(2026, 4, 1)).Build();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A day of 0 or below means the last day of the month, so April runs through the 30th. A year
    /// or month of 0 removes the end altogether, whatever the other parts say. The end day counts
    /// to its last minute, and there is no start date: a day in the month before is active too.
    /// </summary>
    [Theory]
    // end year, month, day; today; active
    [InlineData(2026, 4, 0, "2026-04-30 23:59", true)]
    [InlineData(2026, 4, 0, "2026-05-01 00:00", false)]
    [InlineData(2026, 4, -1, "2026-04-30 12:00", true)]
    [InlineData(2026, 4, 15, "2026-04-15 23:59", true)]
    [InlineData(2026, 4, 15, "2026-04-16 00:00", false)]
    [InlineData(2026, 4, 15, "2026-03-31 00:00", true)]
    [InlineData(2025, 12, 31, "2026-01-01 00:00", false)]
    [InlineData(2027, 1, 1, "2026-12-31 00:00", true)]
    [InlineData(0, 4, 15, "2030-01-01 00:00", true)]
    [InlineData(2020, 0, 15, "2030-01-01 00:00", true)]
    public void The_end_date_is_inclusive_and_missing_parts_mean_no_end(int year, int month, int day, string today, bool active)
    {
        // The invariant culture keeps the parsing independent of the machine's regional settings.
        _game.Clock.Now = DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture);
        var record = new ScenarioData.ScenarioDataCore { year = year, month = month, day = day };
        Assert.Equal(active, record.IsActive());
    }

    [Fact]
    public void A_bare_record_has_no_end_date()
    {
        _game.Clock.Now = new DateTime(2099, 1, 1);
        Assert.True(new ScenarioData.ScenarioDataCore().IsActive());
    }

    [Fact]
    public void Every_quest_with_stages_has_its_chapter_and_an_unknown_quest_has_none()
    {
        var quests = QuestData.GetInstance().quest_data_list.Select(q => q.quest_id).Distinct().ToList();
        Assert.All(quests, id => Assert.NotNull(ScenarioData.Get(id)));
        // The reverse direction: a chapter whose quest has no stages would open onto nothing.
        Assert.All(ScenarioData.GetInstance().data_list, c => Assert.NotEmpty(QuestData.GetInstance().GetQuestList(c.quest_id)));
        Assert.Null(ScenarioData.Get(999999));
    }

    [Fact]
    public void A_later_chapter_waits_for_the_first_quest_and_an_arena_rank()
    {
        // Prerequisites of 0 or less mean none, so this leaves the chapters that wait for a quest.
        var later = ScenarioData.GetInstance().data_list.Where(c => c.before_quest_id > 0).ToList();
        Assert.Contains(later, c => c.before_quest_id == 101 && c.arena_rank == 1 && c.IsActive());
    }
}
