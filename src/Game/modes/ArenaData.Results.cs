using VarminaDrive.Battle;
using VarminaDrive.Core;

namespace VarminaDrive.Modes;

// The arena ladder's points after a battle: wins fill the bar, a won boss match climbs a rank, losses cost points.
public partial class ArenaData
{
    public const int point_floor = -20;
    public const int lose_min = 15;
    public const int lose_max = 45;

    public const int threshold_top_rank = 21;

    /// <summary>The arena name the analytics get when a rise passes the last ladder entry.</summary>
    public const string CompleteArenaName = "コンプリート②";

    /// <summary>The boss threshold: 50 at rank 0, 30 more a rank, held at 680 from rank 21 on.</summary>
    public int nextPoint() => Math.Min(arena_rank, threshold_top_rank) * 30 + 50;

    /// <summary>The two ranks are not used; a streak battle counts on the weekly record instead.</summary>
    public void Win(int enemy_rank, bool boss_battle, int now_rank)
    {
        if (BattleManager.IsCharange)
        {
            var weekly = UserData.GetInstance().weekly_data.arena;
            weekly.win += 1;
            weekly.revenge_id = 0;
            return;
        }
        now_point += 10 + 2 * chein_win;
        chein_win += 1;
        chein_lose = 0;
        CalcRank(boss_battle);
    }

    public void Lose(int enemy_rank, int now_rank)
    {
        if (BattleManager.IsCharange) return;
        if (now_point < nextPoint()) now_point -= Math.Clamp((int)(now_point * 0.1f), lose_min, lose_max);
        chein_win = 0;
        chein_lose += 1;
        CalcRank(false);
    }

    /// <summary>Applies the threshold; true when a won boss match raised the rank.</summary>
    public bool CalcRank(bool boss_battle)
    {
        int t = nextPoint();
        if (now_point >= t || boss_battle)
        {
            now_point = t;
            if (boss_battle)
            {
                now_point = 0;
                chein_win = 0;
                arena_rank += 1;
                var user = UserData.GetInstance();
                user.mission_data.Update(MissionData.MissionType.ARENA_RANK, arena_rank);
                if (!UserData.isChallengeMode) CalcArenaRank();
                FBLog.ArenaLevelUp(arena_rank);
                if (!UserData.isChallengeMode)
                {
                    var entry = ArenaDetailData.GetInstance().GetArenaData(arena_rank);
                    FBLog.ArenaOPENE(entry != null ? entry.name : CompleteArenaName, user.heroine_data.lv);
                }
                return true;
            }
        }
        if (now_point <= point_floor) now_point = point_floor;
        return false;
    }
}
