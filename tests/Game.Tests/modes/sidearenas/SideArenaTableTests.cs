/*
 * Checks the shipped master tables themselves, so a data change that would leave an arena without
 * opponents fails here. One test walks the weekly courses over enough weeks to meet every
 * combination the rotation can give; the other walks the ladder's rank windows and the royale
 * quest's waves. Neither opens a screen: both create a TestHost and compare the tables with each
 * other.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>The shipped tables give the weekly courses, the royale and the ladder their opponents.</summary>
public sealed class SideArenaTableTests
{
    [Fact]
    public void Every_weekly_course_of_every_week_has_opponents_and_its_own_ladder_entry()
    {
        using var host = new TestHost();
        int ladder = ArenaDetailData.GetInstance().arenaDetailList.Count;
        var enemies = EnemyData.GetInstance().enemy_data_list.Select(static e => e.id).ToHashSet();
        // 21 weeks run through every remainder of 3 (pools) and of 7 (course arenas).
        for (int week = 0; week < 21; week++)
        {
            var arenas = WeeklyArena.CourseArenas(week);
            // Courses count from 1; index 0 of the course arenas is only a filler, so it is not
            // checked.
            for (int mode = 1; mode <= WeeklyArena.Courses; mode++)
            {
                Assert.True(arenas[mode] < ladder, $"week {week} course {mode}: ladder entry {arenas[mode]} of {ladder}");
                var pool = WeeklyArena.EnemyChoice(mode, week);
                // One opponent is not enough here: a course needs at least two to offer any
                // variety.
                Assert.True(pool.Count > 1, $"week {week} course {mode}: {pool.Count} opponents");
                Assert.All(pool, id => Assert.Contains(id, enemies));
            }
        }
    }

    [Fact]
    public void Every_ladder_window_holds_a_plain_opponent_and_every_boss_rank_a_boss()
    {
        using var host = new TestHost();
        var enemies = EnemyData.GetInstance().enemy_data_list;
        foreach (var a in ArenaDetailData.GetInstance().arenaDetailList)
        {
            // Both window ends count, and event enemies do not, the same filter the royale pool
            // uses. A boss is found by an exact rank and may carry an event id.
            Assert.Contains(enemies, e => e.rank >= a.low_rank && e.rank <= a.max_rank && e.event_id == 0);
            Assert.Contains(enemies, e => e.rank == a.boss_rank);
        }
        var royale = QuestData.GetInstance().GetQuestList(RoyaleArena.RoyaleQuestId);
        Assert.NotEmpty(royale);
        Assert.All(royale[^1].wave_data_list, w => Assert.Contains(enemies, e => e.id == w.enemy_id));
    }
}
