using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The arena's opponents: the normal draw by rank window and history, the hard boss and the arena boss.
public sealed partial class ArenaUI
{
    /// <summary>Chance in 1000, minus one, that a hard-arena draw tries the hard boss first.</summary>
    public const int HardBossPermille = 34;
    /// <summary>Bar fills below which the current arena's window starts lower.</summary>
    public const float LowFill = 0.2f, MiddleFill = 0.4f;
    /// <summary>What <see cref="CalcMatchBoss(int)"/> gives for an arena whose boss the table lacks.</summary>
    public const int MissingBossId = 1;
    public const string NoOpponent = "対戦相手が見つかりません";

    /// <summary>
    /// Event ids that draws gave enemy records for the rest of the run. The master table stays as shipped; every
    /// reader of an enemy's event goes through <see cref="EventIdOf"/>, and the battle applies it to its copy.
    /// </summary>
    public static Dictionary<int, int> event_id_override = new();

    /// <summary>The enemy's event for this run: the override when a draw gave it one, else its own.</summary>
    public static int EventIdOf(CharacterData enemy) =>
        event_id_override.TryGetValue(enemy.id, out int e) ? e : enemy.event_id;

    /// <summary>Gives a copy of an enemy record the event a draw chose for it.</summary>
    public static void ApplyEventOverride(CharacterData copy)
    {
        if (event_id_override.TryGetValue(copy.id, out int e)) copy.event_id = e;
    }

    public int CalcMatch() => CalcMatch(arenaIndex);

    /// <summary>The normal opponent for the ladder entry at <paramref name="arena_index"/>; 0 only when the table has no arena enemy at all.</summary>
    public int CalcMatch(int arena_index)
    {
        var user = UserData.GetInstance();
        var entry = ArenaDetailData.GetInstance().GetArenaData(arena_index);
        if (entry == null)
        {
            Log.Warn($"ArenaUI: no ladder entry {arena_index} to draw an opponent for.");
            return 0;
        }
        var candidates = new List<int>();
        while (true)
        {
            if (UserData.isHardArenaMode && Rng.Range(0, 1000) <= HardBossPermille)
            {
                int hard = CalcHardBoss();
                if (hard > 0) return hard;
            }
            int ev = CalcEventBoss();
            if (ev > 0) return ev;

            var (low, high) = Window(entry, arena_index, user.NowArenaData);
            CollectCandidates(low, high, arena_index, user, candidates);
            if (candidates.Count > 0) break;
            if (match_list.Count > 0)
            {
                // Everyone in the window was met lately: forget the older half and one more, then draw again.
                match_list.RemoveRange(0, Math.Min(match_list.Count, match_list.Count / 2 + 1));
                continue;
            }
            // The window itself holds nobody: the nearest rank that has an opponent stands in.
            NearestRank(low, high, candidates);
            if (candidates.Count == 0)
            {
                Log.Warn("ArenaUI: the enemy table has no arena opponent at all.");
                return 0;
            }
            break;
        }
        int id = candidates[Rng.Range(0, candidates.Count)];
        match_list.Add(id);
        return id;
    }

    /// <summary>The rank window: in the current arena it rises with the bar, any other arena gets its whole window.</summary>
    public static (int Low, int High) Window(ArenaDetailCore entry, int arena_index, ArenaData record)
    {
        if (arena_index != record.arena_rank) return (entry.low_rank, entry.max_rank);
        float f = (float)record.now_point / record.nextPoint();
        if (f < LowFill) return (entry.low_rank, entry.min_rank);
        if (f < MiddleFill) return (entry.low_rank, entry.max_rank);
        return (entry.min_rank, entry.max_rank);
    }

    private void CollectCandidates(int low, int high, int arena_index, UserData user, List<int> into)
    {
        into.Clear();
        int main_rank = user.arena_data.arena_rank;
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.rank < low || row.rank > high || EventIdOf(row) != 0 || match_list.Contains(row.id)) continue;
            into.Add(row.id);
            // Opponents of the player's own main rank come up twice as often.
            if (row.rank == main_rank) into.Add(row.id);
        }
        if (arena_index == user.NowArenaData.arena_rank || UserData.isChallengeMode) return;
        var boss = GetBossData(arena_index);
        if (boss != null && !match_list.Contains(boss.id)) into.Add(boss.id);
    }

    // Ranks below 0 are not arena opponents (the new-game build, summoned mobs, the training dummy).
    private static void NearestRank(int low, int high, List<int> into)
    {
        into.Clear();
        int best = -1, bestDistance = int.MaxValue;
        var enemies = EnemyData.GetInstance().enemy_data_list;
        foreach (var row in enemies)
        {
            if (row.rank < 0 || EventIdOf(row) != 0) continue;
            int distance = row.rank < low ? low - row.rank : row.rank > high ? row.rank - high : 0;
            if (distance < bestDistance || (distance == bestDistance && row.rank < best))
            {
                best = row.rank;
                bestDistance = distance;
            }
        }
        if (best < 0) return;
        foreach (var row in enemies)
        {
            if (row.rank == best && EventIdOf(row) == 0) into.Add(row.id);
        }
    }

    /// <summary>A hard-arena boss of the highest rank up to the shown arena, or 0.</summary>
    public int CalcHardBoss()
    {
        var enemies = EnemyData.GetInstance().enemy_data_list;
        int rb = 0;
        bool found = false;
        foreach (var row in enemies)
        {
            if (EventIdOf(row) != BattleManager.HardBossEventId || row.rank > arenaIndex) continue;
            if (!found || row.rank > rb) rb = row.rank;
            found = true;
        }
        var candidates = new List<int>();
        foreach (var row in enemies)
        {
            if (row.rank == rb && EventIdOf(row) == BattleManager.HardBossEventId) candidates.Add(row.id);
        }
        if (candidates.Count == 0) return 0;
        UserData.GetInstance().arena_event_data.remain_hp_ratio = 1f;
        return candidates[Rng.Range(0, candidates.Count)];
    }

    public int CalcMatchBoss() => CalcMatchBoss(arenaIndex);

    /// <summary>The first enemy of the entry's boss rank; <see cref="MissingBossId"/> when there is none.</summary>
    public int CalcMatchBoss(int arena_index)
    {
        var boss = GetBossData(arena_index);
        return boss != null ? boss.id : MissingBossId;
    }

    /// <summary>The boss record of the ladder entry at <paramref name="arena_index"/>, or null.</summary>
    public static CharacterData? GetBossData(int arena_index)
    {
        var entry = ArenaDetailData.GetInstance().GetArenaData(arena_index);
        if (entry == null) return null;
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.rank == entry.boss_rank) return row;
        }
        return null;
    }
}
