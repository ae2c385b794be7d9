/*
 * Answers what a battle asks of a quest stage: which rules its mode implies, whom to target and
 * how long the win streak is. The streak and the seed for drawn targets live in the user's
 * scenario clear data, one record per quest and stage, reached through RandomData. Win and Lose
 * move the streak, and DrawnEnemyId derives the targets from seed and streak, so the same pair
 * gives the same enemies. Ask for the main target before the second one, since at streak 0 the
 * main request draws a new seed.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

// The stage table's loading and the stage questions the battle asks: groups, targets and the win streak.
public sealed partial class QuestData
{
    public static QuestData GetInstance() => MasterTable<QuestData>.Get(AssetPath);

    /// <summary>Every stage of the quest, in table order; empty when it has none.</summary>
    public List<QuestDataCore> GetQuestList(int quest_id)
    {
        var list = new List<QuestDataCore>();
        foreach (var row in quest_data_list)
        {
            if (row.quest_id == quest_id) list.Add(row);
        }
        return list;
    }

    public sealed partial class QuestDataCore
    {
        public const int SeedRange = 65000;

        public bool IsEndressBattle => mode is eBattleMode.HANT_RACE or eBattleMode.HANT;

        public bool IsRandomBattle => mode is eBattleMode.FLAT_RANDOM or eBattleMode.ROYALE_RANDOM or eBattleMode.TAG_RANDOM
            or eBattleMode.ROYALE_RANDOM_FLAT or eBattleMode.TAG_RANDOM_FLAT;

        /// <summary>
        /// Every random mode is also a streak mode, so the streak that DrawnEnemyId reads is one
        /// that Win advances.
        /// </summary>
        public bool IsWinCharange => IsRandomBattle || mode is eBattleMode.WIN_CHARANGE or eBattleMode.WIN_CHARANGE_FLAT;

        public bool IsFlat => mode is eBattleMode.FLAT or eBattleMode.FLAT_RANDOM or eBattleMode.WIN_CHARANGE_FLAT
            or eBattleMode.ROYALE_RANDOM_FLAT or eBattleMode.TAG_RANDOM_FLAT;

        public int GetEnemyNum() => wave_data_list.Count;

        /// <summary>The current win streak of a streak stage; 0 for the others.</summary>
        public int NowWin() => IsWinCharange ? RandomData().n : 0;

        public int Win()
        {
            if (!IsWinCharange) return 0;
            var r = RandomData();
            r.n++;
            // n is the running streak and m the highest it has reached. Win and Lose change the
            // record in place and store nothing back, so they rely on GetRandomData handing out
            // the kept record.
            r.m = Math.Max(r.m, r.n);
            return r.n;
        }

        public int Lose()
        {
            if (!IsWinCharange) return 0;
            var r = RandomData();
            // Remembered before the reset, so the caller learns the streak that just ended; with
            // chain_win_save on, the streak itself carries on.
            int n = r.n;
            if (!UserData.GetInstance().option.chain_win_save) r.n = 0;
            return n;
        }

        /// <summary>
        /// The main target (<paramref name="st_index"/> 0) or the second target (1). Random stages draw it from the
        /// stage's streak seed, which a new streak draws afresh; the others take their boss entries.
        /// </summary>
        public int GetBossEnemyId(int st_index)
        {
            switch (mode)
            {
                case eBattleMode.ROYALE_RANDOM or eBattleMode.ROYALE_RANDOM_FLAT:
                    return 0;
                case eBattleMode.FLAT_RANDOM:
                    return DrawnEnemyId(st_index, 1);
                case eBattleMode.TAG_RANDOM or eBattleMode.TAG_RANDOM_FLAT:
                    return DrawnEnemyId(st_index, 2);
            }
            // The first boss entry in table order wins, and 0 means there is none. st_index plays
            // no part here; GetSubEnemyId looks for the second boss itself.
            foreach (var wave in wave_data_list)
            {
                if (wave.boss_flg) return wave.enemy_id;
            }
            return 0;
        }

        public int GetSubEnemyId()
        {
            switch (mode)
            {
                case eBattleMode.ROYALE_RANDOM or eBattleMode.TAG_RANDOM or eBattleMode.ROYALE_RANDOM_FLAT or eBattleMode.TAG_RANDOM_FLAT:
                    return GetBossEnemyId(1);
                case eBattleMode.FLAT_RANDOM:
                    return 0;
            }
            bool first = true;
            foreach (var wave in wave_data_list)
            {
                if (!wave.boss_flg) continue;
                if (!first) return wave.enemy_id;
                first = false;
            }
            // Fewer than two boss entries give -1, whereas modes that name no second target give
            // 0; callers have to allow for both.
            return -1;
        }

        private int DrawnEnemyId(int st_index, int step)
        {
            int w = wave_data_list.Count;
            if (w == 0)
            {
                Log.Warn($"Random stage {quest_id}-{stage_id} has no wave entries; it names no target");
                return 0;
            }
            var r = RandomData();
            // Only the main target at streak 0 draws a seed. Were the second target to do so too,
            // the two would come from different sequences.
            if (st_index == 0 && r.n == 0) r.sd = Rng.Range(0, SeedRange);
            var gen = new SubtractiveRandom(r.sd);
            int v = 0;
            // Replays the sequence up to this streak's draw. With step 2 and a streak of 2 that is
            // the fifth number, and the sixth is left for the second target; with step 1 each win
            // moves on by one number.
            for (int i = 0; i < step * r.n + 1; i++) v = gen.Next();
            int index = v % w;
            int offset = 0;
            if (st_index == 1)
            {
                // The second target is a shift from the first. With 14 entries div is 4, so a draw
                // of 7 gives 3, and from index 12 the wrapped result is 15 % 14 = 1.
                int div = w - 10;
                int draw = gen.Next();
                // Ten entries would divide by zero: take the next entry then.
                offset = div == 0 ? 1 : draw % div;
                // A shift of 0 would name the main target again, so it is raised to 1.
                if (offset is 0 or 1) offset = 1;
            }
            return wave_data_list[(int)(((long)index + offset) % w)].enemy_id;
        }

        private QuestRandomData RandomData() => UserData.GetInstance().scenario_clear_data.GetRandomData(quest_id, stage_id);
    }
}
