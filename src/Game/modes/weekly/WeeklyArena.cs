/*
 * Runs the weekly arena panel: course choice, status texts, opponent list and the start of a
 * streak battle. On creation the week number is turned into a ladder index per course and, through
 * a static cache, into pools of enemy ids. Choosing a course stores it in the saved weekly record,
 * which the texts, the ladder detail and the matching all read. BattleStart takes the pending
 * revenge or a draw from the pool, hands it to the home screen and saves it as the new pending
 * opponent.
 */
using System.Text;
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The weekly arena panel of the arena screen: four courses a week, each with its ladder entry and its pool of
/// opponents, fought as a win streak with three revenges.
/// </summary>
public sealed class WeeklyArena : Component
{
    public const string ChangeQuestion = "コースを変えると連勝数と残リベンジ回数はリセットされますがよろしいですか？";
    public const string ChangeYes = "OK", ChangeNo = "やめる";
    public const string NoRevengeQuestion = "リベンジ回数が0です\nリセットして再トライしますか？";
    public const string NoRevengeYes = "リセットする";
    public const string WinFormat = "現在の連勝数：{0}", ScoreFormat = "現在のスコア：{0}", NextPrefix = "終了まで：";
    public const string RevengeFormat = "残リベンジ回数:{0}";
    public const string BattleLabel = "バトル開始", RevengeLabel = "リベンジ";
    public const int Courses = 4, PoolLimit = 50, PoolSeed = 1, LastCourseQuest = 52000;
    public static readonly Color ChosenTint = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color PlainTint = new(1f, 1f, 1f, 1f);

    /// <summary>
    /// Indexed by course number, so slot 0 stays unused; null entries are skipped when tinting.
    /// </summary>
    public UiImage?[] buttoin = new UiImage?[Courses + 1];
    public UiText? win_text;
    public UiText? next_text;
    public UiText? score_text;
    public UiText? battle;
    public UiText? rev;
    public SceneObject? enemy_list_panel;
    public UiText? enemy_list_text;
    public int[] arene_ids = new int[10];
    public ArenaUI? arena_ui;

    /// <summary>Course pools of the week they were built for; a new week builds them again.</summary>
    private static Dictionary<int, List<int>> enemy_map = new();
    /// <summary>
    /// The minimum value stands for "no week built yet", so the first request builds the pools.
    /// </summary>
    private static int enemy_map_week = int.MinValue;

    static WeeklyArena() => StaticResets.Register(static () =>
    {
        enemy_map = new();
        enemy_map_week = int.MinValue;
    });

    /// <summary>
    /// Set once a battle has been launched, and cleared when the panel is enabled again. It freezes
    /// the texts, which would otherwise switch to the revenge label as soon as BattleStart stores
    /// the opponent.
    /// </summary>
    private bool _started;
    /// <summary>
    /// The -1 values match no real second, so the first update fills the texts. Including the
    /// current second refreshes the countdown even when the record has not changed.
    /// </summary>
    private (int Win, int Score, int Remain, bool Revenge, long Second) _shown = (-1, -1, -1, false, -1);

    private static WeeklyData.WeeklyArena Record => UserData.GetInstance().weekly_data.arena;

    protected override void OnCreate()
    {
        // The indices must be filled first, because ButtunUpdate looks up the ladder entry through
        // them.
        InitAreana();
        ButtunUpdate();
    }

    protected override void OnEnable()
    {
        _started = false;
        ButtunUpdate();
    }

    protected override void OnDisable() => OnDisble();

    public void OnDisble()
    {
        if (enemy_list_panel != null && enemy_list_panel.ActiveSelf) enemy_list_panel.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (_started) return;
        var record = Record;
        long second = AppTimeSystem.Now.Ticks / TimeSpan.TicksPerSecond;
        var now = (record.win, record.score, record.remain_revenge, record.revenge_id > 0, second);
        if (now == _shown) return;
        _shown = now;
        if (win_text != null) win_text.Text = string.Format(WinFormat, record.win);
        if (score_text != null) score_text.Text = string.Format(ScoreFormat, record.score);
        if (next_text != null) next_text.Text = NextPrefix + WeeklyData.GetNext();
        if (battle != null) battle.Text = record.revenge_id > 0 ? RevengeLabel : BattleLabel;
        if (rev != null) rev.Text = string.Format(RevengeFormat, record.remain_revenge);
    }

    /// <summary>The ladder index of each course this week, and the pools when the week has none yet.</summary>
    public void InitAreana()
    {
        int w = WeeklyData.GetWeek();
        var ids = CourseArenas(w);
        for (int i = 1; i <= Courses; i++) arene_ids[i] = ids[i];
        EnsurePools(w);
    }

    /// <summary>Ladder indices of courses 1 to 4 (item 0 unused) for week <paramref name="week"/>.</summary>
    public static int[] CourseArenas(int week)
    {
        // The product is taken as a long so that a large week cannot overflow. Week 100 gives b =
        // 1300 % 40 = 20 and m = 2, hence indices 25, 40, 55 and 70. Neighbouring courses lie 13 +
        // m apart.
        int b = (int)((long)week * 13 % 40);
        int m = week % 7;
        // A C# remainder keeps the sign of the dividend, so a negative week is shifted back into 0
        // to 39 here, and into 0 to 6 below.
        if (b < 0) b += 40;
        if (m < 0) m += 7;
        return [0, b + 5, b + m + 18, b + 2 * m + 31, b + 3 * m + 44];
    }

    /// <summary>The pool of <paramref name="mode"/> for the current week.</summary>
    public static List<int> Pool(int mode)
    {
        EnsurePools(WeeklyData.GetWeek());
        // Hands out the cached list itself, so callers must only read it. A mode outside 1 to 4 is
        // not cached and gets the default rank band, built anew on each call.
        return enemy_map.TryGetValue(mode, out var pool) ? pool : EnemyChoice(mode, WeeklyData.GetWeek());
    }

    private static void EnsurePools(int week)
    {
        if (week == enemy_map_week && enemy_map.Count > 0) return;
        var map = new Dictionary<int, List<int>>();
        for (int mode = 1; mode <= Courses; mode++) map[mode] = EnemyChoice(mode, week);
        // The map is replaced only when all courses are built, so a failure on the way leaves the
        // old pools paired with their old week.
        enemy_map = map;
        enemy_map_week = week;
    }

    public static List<int> EnemyChoice(int mode, int week)
    {
        // Shifts the rank bands by 0 to 2 from week to week and also sets where the skipping
        // starts. Week 100 gives 1, so courses 1 to 3 cover ranks 10-18, 19-31 and 32-55, without
        // overlap.
        int o = week % 3;
        if (o < 0) o += 3;
        switch (mode)
        {
            case 1: return EnemyChoice(9 + o, 17 + o, o);
            case 2: return EnemyChoice(18 + o, 30 + o, o);
            case 3: return EnemyChoice(31 + o, 54 + o, o);
            // Course 4 does not depend on the week: it takes the wave enemies of the quest's first
            // stage in order, repeats included. An empty list ends in the no-opponent dialog of
            // BattleStart.
            case 4:
                var list = new List<int>();
                var stages = QuestData.GetInstance().GetQuestList(LastCourseQuest);
                if (stages.Count == 0)
                {
                    Log.WarnOnce("weekly-course-4", $"WeeklyArena: quest {LastCourseQuest} is not in the quest table; course 4 has no opponents.");
                    return list;
                }
                foreach (var wave in stages[0].wave_data_list) list.Add(wave.enemy_id);
                return list;
            default: return EnemyChoice(5, 6, o);
        }
    }

    /// <summary>Every enemy of ranks [start, end] with a name not yet taken, every third passed over, thinned to 50.</summary>
    public static List<int> EnemyChoice(int start, int end, int offset)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        var ids = new List<int>();
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.rank < start) continue;
            // Stopping here relies on the enemy table being sorted by ascending rank.
            if (row.rank > end) break;
            string name = row.name ?? "";
            if (names.Contains(name)) continue;
            // From offset 0 the first two new names are taken and the third is passed over; from
            // offset 2 the very first is. A passed-over name is not remembered, so a later row
            // bearing it can still be taken.
            offset += 1;
            if (offset % 3 == 0) continue;
            names.Add(name);
            ids.Add(row.id);
        }
        if (ids.Count > PoolLimit)
        {
            // A new generator with a fixed seed makes the thinning repeatable: the same candidates
            // always leave the same 50.
            var gen = new SubtractiveRandom(PoolSeed);
            while (ids.Count > PoolLimit) ids.RemoveAt(gen.Next() % ids.Count);
        }
        return ids;
    }

    public void ModeChange(int mode)
    {
        var record = Record;
        if (mode == record.mode) return;
        if (record.win == 0)
        {
            ModeChangeCore(mode);
            return;
        }
        Dialogs.YesNo(ChangeQuestion, ChangeYes, ChangeNo, () =>
        {
            // Resetting before the change lets the single save in ModeChangeCore store both the
            // cleared streak and the new course.
            Record.Reset();
            ModeChangeCore(mode);
        });
    }

    public void ModeChangeCore(int mode)
    {
        Record.mode = Math.Clamp(mode, 1, Courses);
        // Home reads the save again at every start: an unsaved course would be forgotten after any trip away.
        UserData.Save();
        ButtunUpdate();
    }

    public void ButtunUpdate()
    {
        int mode = Record.mode;
        for (int i = 1; i <= Courses; i++)
        {
            if (buttoin[i] != null) buttoin[i]!.Color = i == mode ? ChosenTint : PlainTint;
        }
        if (arena_ui != null) arena_ui.SetupCharrengeArenaDetail(LadderIndex(mode));
    }

    /// <summary>The course's ladder index, kept inside the ladder this game ships.</summary>
    public int LadderIndex(int mode)
    {
        int index = mode >= 1 && mode <= Courses ? arene_ids[mode] : arene_ids[1];
        int count = ArenaDetailData.GetInstance().arenaDetailList.Count;
        // An empty ladder must return early, since Math.Clamp throws when its upper bound, here
        // -1, is below the lower.
        if (count == 0) return 0;
        if (index >= count) Log.WarnOnce("weekly-ladder-" + index, $"WeeklyArena: the ladder has no entry {index}; the last one stands in.");
        return Math.Clamp(index, 0, count - 1);
    }

    public void OpenEnemyList()
    {
        var enemies = EnemyData.GetInstance().enemy_data_list;
        var names = new Dictionary<int, string>();
        // The first row wins when an id occurs twice. An id with no row is listed by its number
        // instead.
        foreach (var row in enemies) names.TryAdd(row.id, row.name ?? "");
        var text = new StringBuilder("\n");
        var pool = Pool(Record.mode);
        for (int i = 0; i < pool.Count; i++)
        {
            text.Append((i + 1).ToString("000")).Append('：').Append(names.TryGetValue(pool[i], out var n) ? n : pool[i].ToString()).Append('\n');
        }
        if (enemy_list_text != null) enemy_list_text.Text = text.ToString();
        if (enemy_list_panel != null) enemy_list_panel.SetActive(true);
    }

    public void CloseEnemyList()
    {
        if (enemy_list_panel != null) enemy_list_panel.SetActive(false);
    }

    /// <summary>The opponent of the next battle: the pending revenge, else a draw from the course's pool; 0 when the pool is empty.</summary>
    public int Match(int mode)
    {
        var record = Record;
        if (record.revenge_id > 0) return record.revenge_id;
        var pool = Pool(mode);
        return pool.Count == 0 ? 0 : pool[Rng.Range(0, pool.Count)];
    }

    /// <summary>
    /// Every check comes before the record is touched, so a refused start costs no revenge.
    /// </summary>
    public void BattleStart()
    {
        var record = Record;
        bool revenge = record.revenge_id > 0;
        if (record.remain_revenge <= 0 && revenge)
        {
            // Accepting only resets and saves the record; the player has to press start again to
            // fight.
            Dialogs.YesNo(NoRevengeQuestion, NoRevengeYes, ChangeNo, () =>
            {
                Record.Reset();
                UserData.Save();
            });
            return;
        }
        if (arena_ui != null && !arena_ui.StaminaOK(false)) return;
        int id = Match(record.mode);
        if (id <= 0)
        {
            Dialogs.Ok(ArenaUI.NoOpponent);
            return;
        }
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("WeeklyArena: no home screen to start the streak battle from.");
            return;
        }
        ArenaUI.WriteEntry(LadderIndex(record.mode));
        BattleManager.boss_battle = false;
        BattleManager.IsHardMode = UserData.isHardArenaMode;
        home.BattleStart(id);
        BattleManager.IsCharange = true;
        BattleManager.IsKakashiBattle = false;
        // Only a rematch uses up a revenge; a freshly drawn opponent costs none.
        if (revenge) record.remain_revenge -= 1;
        // Stored and saved as the battle starts, not when it ends, so Match keeps returning this
        // opponent for as long as revenge_id stays set.
        record.revenge_id = id;
        UserData.Save();
        _started = true;
    }
}
