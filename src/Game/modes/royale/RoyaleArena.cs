using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The royale panel: a flat match against one opponent from a rank window below the player's, with the HP the
/// run's earlier wins left, and the royale quest.
/// </summary>
public sealed class RoyaleArena : Component
{
    public const string StageName = "StageStudiumB", Bgm = "STAR_STAGE";
    public const int RoyaleQuestId = 17006;
    public const string NoQuest = "ロイヤルクエストが見つかりません";

    public SceneObject? obj_present;
    public TreasureListManager? tresure_list;
    public int max_index = 9;
    public int now_index;
    public int max_rank = 9;

    /// <summary>The run's one carry-over record; it lives as long as the process.</summary>
    public static WeeklyCharange weeky_charange = new();

    static RoyaleArena() => StaticResets.Register(static () => weeky_charange = new());

    protected override void OnEnable()
    {
        if (tresure_list != null) tresure_list.Open();
    }

    protected override void OnDisable()
    {
        if (tresure_list != null) tresure_list.Close();
    }

    protected override void OnUpdate()
    {
        bool present = UserData.GetInstance().ex_present_box_id != 0;
        if (obj_present != null && obj_present.ActiveSelf != present) obj_present.SetActive(present);
    }

    /// <summary>The ladder index whose rank window gives the pool, kept inside the ladder.</summary>
    public int PoolIndex()
    {
        int r = UserData.GetInstance().arena_data.arena_rank;
        int a = Math.Min((r - 1) / 10, 4);
        int k = a >= 2 ? a : 1;
        int index = r + k * (now_index - max_index);
        int count = ArenaDetailData.GetInstance().arenaDetailList.Count;
        // Below rank 9 the window would sit before the ladder's first entry.
        return Math.Clamp(index, 0, Math.Max(0, count - 1));
    }

    /// <summary>Every plain enemy of the window's ranks, in table order.</summary>
    public List<CharacterData> GetEnemyList()
    {
        var list = new List<CharacterData>();
        var entry = ArenaDetailData.GetInstance().GetArenaData(PoolIndex());
        if (entry == null)
        {
            Log.WarnOnce("royale-no-ladder", "RoyaleArena: the ladder is empty; the royale has no opponents.");
            return list;
        }
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.rank >= entry.low_rank && row.rank <= entry.max_rank && row.event_id == 0) list.Add(row);
        }
        return list;
    }

    public void BattleStart()
    {
        var pool = GetEnemyList();
        if (pool.Count == 0)
        {
            Dialogs.Ok(ArenaUI.NoOpponent);
            return;
        }
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("RoyaleArena: no home screen to start the royale from.");
            return;
        }
        int id = pool[Rng.Range(0, pool.Count)].id;
        BattleManager.StageName = StageName;
        BattleManager.bgm = Bgm;
        BattleManager.arena_id = 0;
        BattleManager.boss_battle = false;
        BattleManager.is_flat_battle = true;
        BattleManager.IsHardMode = false;
        home.BattleStart(id);
        BattleManager.IsCharange = false;
        BattleManager.weeklyCharange = weeky_charange;
        BattleManager.IsKakashiBattle = false;
    }

    /// <summary>The last stage of the royale quest, played flat.</summary>
    public void Royal()
    {
        var stages = QuestData.GetInstance().GetQuestList(RoyaleQuestId);
        var home = HomeManager.GetInstance();
        if (stages.Count == 0 || home == null)
        {
            Log.Warn($"RoyaleArena: quest {RoyaleQuestId} or the home screen is missing; the royale quest does not start.");
            Dialogs.Ok(NoQuest);
            return;
        }
        var quest = stages[^1];
        SelectListQuest.Mode = SelectListQuest.eMode.FLAT;
        HomeManager.quest_open_disable = true;
        BattleManager.IsHardMode = false;
        var clear = UserData.GetInstance().scenario_clear_data;
        if (clear.Get(quest.quest_id, quest.stage_id) == null)
        {
            clear.data_list.Add(new QuestClearDataCore { quest_id = quest.quest_id, stage_id = quest.stage_id });
            UserData.Save();
        }
        home.BattleStartForeQuest(quest);
        BattleManager.IsKakashiBattle = false;
    }
}
