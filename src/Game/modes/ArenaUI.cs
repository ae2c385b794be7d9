using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The arena screen: the ladder panel with its matches, and the services other battle choosers use (the ladder
/// index, the stamina check with its refill dialog, the event-boss draw and the training-dummy start).
/// </summary>
public sealed partial class ArenaUI : Component
{
    public const int KakashiEnemyId = 1253800;
    /// <summary>Per cent chance, minus one, of an event boss while wearing the event's gear, and without it.</summary>
    public const int EventGearPercent = 8, EventPlainPercent = 5;
    /// <summary>After this many failed event-boss chances in a row the next one goes on whatever the roll.</summary>
    public const int EventBossPass = 20;
    /// <summary>Per cent roll at or below which a campaign boss appears, and the checks it needs first.</summary>
    public const int CampaignPercent = 2, CampaignAfterChecks = 3;

    public static ArenaUI? Instance;
    /// <summary>Ladder index shown on the screen; -1 until chosen, and again after a rank rise.</summary>
    public static int arenaIndex = -1;
    /// <summary>Enemies drawn as normal opponents, oldest first.</summary>
    public static List<int> match_list = new();
    /// <summary>The player switched the hard arena's music off.</summary>
    public static bool HardBGM_OFF;
    /// <summary>Event-boss checks since start or since the last gold-man special.</summary>
    public static int ev_boss_count;

    /// <summary>The three-choice refill dialog: gold, video, potion.</summary>
    public SelectPanel? stamina_recover_selector;
    /// <summary>Shown briefly after a refill.</summary>
    public SceneObject? result_effect;

    static ArenaUI() => StaticResets.Register(static () =>
    {
        Instance = null;
        arenaIndex = -1;
        match_list = new();
        HardBGM_OFF = false;
        ev_boss_count = 0;
        event_id_override = new();
    });

    protected override void OnCreate()
    {
        Instance = this;
        ChooseIndex();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The smaller of the ladder's highest id and the current record's rank.</summary>
    public int MaxRank() => MaxRankOf(UserData.GetInstance().NowArenaData.arena_rank);

    private static int MaxRankOf(int rank)
    {
        int top = 0;
        foreach (var row in ArenaDetailData.GetInstance().arenaDetailList) top = Math.Max(top, row.id);
        return Math.Min(top, rank);
    }

    /// <summary>An unchosen ladder index becomes the current record's rank, bounded to [0, <see cref="MaxRank"/>].</summary>
    private static void ChooseIndex()
    {
        if (arenaIndex >= 0) return;
        int rank = UserData.GetInstance().NowArenaData.arena_rank;
        arenaIndex = Math.Clamp(rank, 0, Math.Max(0, MaxRankOf(rank)));
    }

    /// <summary>The event boss of this draw, or 0.</summary>
    public static int CalcEventBoss()
    {
        ev_boss_count += 1;
        var user = UserData.GetInstance();
        var ev = user.arena_event_data;
        if (!ev.event_enable) return 0;
        int e = ev.now_event_id;
        int r = user.arena_data.arena_rank;
        var enemies = EnemyData.GetInstance().enemy_data_list;

        if (SecAniButtonView.IsAniEnable)
        {
            if (SecAniButtonView.enable_hum_box && Rng.Range(0, 100) <= CampaignPercent && ev_boss_count > CampaignAfterChecks)
            {
                // It stays this event's boss for the rest of the run, so the result pays it as one.
                event_id_override[SecAniButtonView.humster_id] = e;
                ev.remain_hp_ratio = 1f;
                return SecAniButtonView.humster_id;
            }
            if (SecAniButtonView.enable_gold_man && Rng.Range(0, 100) <= CampaignPercent && ev_boss_count > CampaignAfterChecks)
            {
                ev.remain_hp_ratio = 1f;
                ev_boss_count = 0;
                return SecAniButtonView.gold_man_id;
            }
        }

        StaticParam.EventBossCheckCount += 1;
        int p = EventBossPercent(user, e);
        int d = Rng.Range(0, 100);
        if (d > p && StaticParam.EventBossCheckCount < EventBossPass) return 0;
        StaticParam.EventBossCheckCount = 0;
        if (e == 0) return 0;

        int rb = 0;
        bool found = false;
        foreach (var row in enemies)
        {
            if (EventIdOf(row) != e || row.rank > r) continue;
            if (!found || row.rank > rb) rb = row.rank;
            found = true;
        }
        var entries = new List<int>();
        foreach (var row in enemies)
        {
            if (row.rank != rb || EventIdOf(row) != e) continue;
            for (int k = 0; k < 1 + row.event_add_ratio; k++) entries.Add(row.id);
        }
        if (entries.Count == 0) return 0;
        ev.remain_hp_ratio = 1f;
        return entries[Rng.Range(0, entries.Count)];
    }

    /// <summary>8 while the current build wears a part of that event's shop, else 5.</summary>
    public static int EventBossPercent(UserData user_data, int event_id)
    {
        var gear = new HashSet<int>();
        foreach (var row in EventShopData.GetInstance().GetLinenupList(event_id)) gear.Add(row.equip_id);
        foreach (var id in user_data.character_data.equip_list)
        {
            if (gear.Contains(id)) return EventGearPercent;
        }
        return EventPlainPercent;
    }

    /// <summary>The training-dummy battle at the shown arena, spending the stamina the dummy window chose.</summary>
    public void BattleStartKakashi()
    {
        if (!StaminaOK(true)) return;
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("ArenaUI: no home screen to start the training-dummy battle from.");
            return;
        }
        ChooseIndex();
        WriteEntry(arenaIndex);
        BattleManager.boss_battle = false;
        BattleManager.IsHardMode = false;
        home.BattleStart(KakashiEnemyId);
        BattleManager.IsCharange = false;
        BattleManager.IsKakashiBattle = true;
    }

    /// <summary>Stage, music and arena id of the ladder entry at <paramref name="index"/>.</summary>
    internal static void WriteEntry(int index)
    {
        var entry = ArenaDetailData.GetInstance().GetArenaData(index);
        if (entry == null)
        {
            Log.Warn($"ArenaUI: no ladder entry {index}; the battle keeps the last stage and music.");
            return;
        }
        BattleManager.StageName = entry.stageName;
        BattleManager.bgm = entry.bgm;
        BattleManager.arena_id = entry.id;
    }
}

/// <summary>Counters shared by the arena's draws for the whole run.</summary>
public static class StaticParam
{
    /// <summary>Failed event-boss chances in a row.</summary>
    public static int EventBossCheckCount;

    static StaticParam() => StaticResets.Register(static () => EventBossCheckCount = 0);
}
