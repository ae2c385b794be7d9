using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The free battle: replays a cleared arena as a flat battle against a drawn opponent.</summary>
public sealed partial class FreeBattleUI : Component
{
    public const string StageIconPrefix = HomeEventManager.StageImagePrefix;
    public const string BgmFormat = "BGM:{0:000}";
    public const string DefaultLabel = "デフォルト";
    public const string CustomLabel = "カスタム";
    public const string HardLabel = "装備フル強化";
    public const string NormalLabel = "通常";
    public const string NoOpponent = "対戦相手が見つかりません";
    public const float BgmPlayWait = 0.5f;

    /// <summary>The free battle's settings for the run; not saved.</summary>
    public sealed class FreeArena
    {
        public int arenaIndex = -1;
        public bool ex_stage_enable;
        public bool ex_bgm_enable;
        public string stage = "";
        public int bgm;
        public bool is_hard;
    }

    public static FreeArena free_arena_data = new();
    /// <summary>The free battle's own opponent history, oldest first.</summary>
    public static List<int> match_list = new();

    public int stage_index;
    public List<string> stage_list = new();
    public int bgm_index = 1;
    public List<string> bgm_list = new();
    public List<string> bgm_file_list = new();
    public float bgm_play_wait;

    public UiImage? StageImage;
    public UiImage? ExStageImage;
    public UiText? BGM;
    public UiText? BGM_Select;
    public UiText? StageName;
    public UiText? Deficult;
    public UiText? ArenaName;
    public ArenaUI? arena_ui;

    static FreeBattleUI() => StaticResets.Register(static () =>
    {
        free_arena_data = new FreeArena();
        match_list = new();
    });

    private static int MainRank => UserData.GetInstance().arena_data.arena_rank;

    protected override void OnCreate()
    {
        if (free_arena_data.arenaIndex < 0) free_arena_data.arenaIndex = MainRank - 1;
    }

    protected override void OnEnable()
    {
        int rank = MainRank;
        stage_list.Clear();
        foreach (var row in ArenaDetailData.GetInstance().arenaDetailList)
        {
            if (row.id <= rank && !stage_list.Contains(row.stageName)) stage_list.Add(row.stageName);
        }
        StageChange(0);
        // The music lists only grow: a piece already listed under its file is not added again.
        foreach (var row in BgmData.GetInstance().bgm_data_list)
        {
            if (bgm_file_list.Contains(row.file_name)) continue;
            bgm_list.Add(row.name);
            bgm_file_list.Add(row.file_name);
        }
        SetBGMText();
        ChangeArena(0);
    }

    protected override void OnUpdate()
    {
        if (bgm_play_wait <= 0f) return;
        bgm_play_wait -= GameTime.Delta;
        if (bgm_play_wait > 0f) return;
        bgm_play_wait = 0f;
        int bgm = free_arena_data.bgm;
        if (bgm >= 0 && bgm < bgm_list.Count) BGMManager.Play(bgm_list[bgm], true);
    }

    public void StageChange(int add)
    {
        stage_index = Math.Clamp(stage_index + add, 0, Math.Max(0, stage_list.Count - 1));
        if (stage_index >= stage_list.Count || ExStageImage == null) return;
        ExStageImage.Sprite = CoreUi.LoadSprite(HomeEventManager.StageImagePath(stage_list[stage_index]));
        // The custom stage is the one fought, so the big picture follows it.
        if (free_arena_data.ex_stage_enable) SetupArenaDetail();
    }

    /// <summary>Moves through the cleared arenas; at rank 0 only the first is offered.</summary>
    public void ChangeArena(int step)
    {
        free_arena_data.arenaIndex = Math.Clamp(free_arena_data.arenaIndex + step, 0, Math.Max(0, MainRank - 1));
        SetupArenaDetail();
    }

    public void SetupArenaDetail()
    {
        var entry = ArenaDetailData.GetInstance().GetArenaData(free_arena_data.arenaIndex);
        if (entry == null)
        {
            Log.WarnOnce("free-battle-entry", $"FreeBattleUI: no ladder entry {free_arena_data.arenaIndex} to show.");
            return;
        }
        SetText(ArenaName, entry.name);
        if (free_arena_data.ex_stage_enable)
        {
            if (StageImage != null) StageImage.Sprite = ExStageImage != null ? ExStageImage.Sprite : null;
            SetText(StageName, CustomLabel);
        }
        else
        {
            if (StageImage != null) StageImage.Sprite = CoreUi.LoadSprite(entry.image);
            SetText(StageName, DefaultLabel);
        }
        SetText(BGM, free_arena_data.ex_bgm_enable ? string.Format(BgmFormat, free_arena_data.bgm) : DefaultLabel);
        SetText(Deficult, free_arena_data.is_hard ? HardLabel : NormalLabel);
    }

    public void SetBGMText() => SetText(BGM_Select, string.Format(BgmFormat, free_arena_data.bgm));

    /// <summary>Chooses a piece; it is previewed once the choice has rested for half a second.</summary>
    public void BgmChange(int add)
    {
        free_arena_data.bgm = Math.Clamp(free_arena_data.bgm + add, 0, Math.Max(0, bgm_list.Count - 1));
        SetBGMText();
        bgm_play_wait = BgmPlayWait;
    }

    public void StageSelect(bool on)
    {
        free_arena_data.ex_stage_enable = on;
        SetupArenaDetail();
    }

    public void BGMSelect(bool on) => free_arena_data.ex_bgm_enable = on;

    /// <summary>A flat battle at the chosen arena, with the chosen stage and music when those are switched on.</summary>
    public void BattleStart()
    {
        var arena = arena_ui != null ? arena_ui : ArenaUI.Instance;
        if (arena == null)
        {
            Log.Warn("FreeBattleUI: no arena services for the stamina check; the battle does not start.");
            return;
        }
        if (!arena.StaminaOK(false)) return;
        var home = HomeManager.GetInstance();
        if (home == null)
        {
            Log.Warn("FreeBattleUI: no home screen to start the battle from.");
            return;
        }
        int id = CalcMatch();
        if (id == 0)
        {
            Log.Warn($"FreeBattleUI: no opponent for arena {free_arena_data.arenaIndex}.");
            Dialogs.Ok(NoOpponent);
            return;
        }
        ArenaUI.WriteEntry(free_arena_data.arenaIndex);
        if (free_arena_data.ex_stage_enable && stage_index < stage_list.Count) BattleManager.StageName = stage_list[stage_index];
        if (free_arena_data.ex_bgm_enable && free_arena_data.bgm >= 0 && free_arena_data.bgm < bgm_list.Count)
            BattleManager.bgm = bgm_list[free_arena_data.bgm];
        BattleManager.boss_battle = false;
        BattleManager.is_flat_battle = true;
        BattleManager.IsHardMode = false;
        home.BattleStart(id);
        BattleManager.IsKakashiBattle = false;
    }

    /// <summary>The opponent, or 0 when the window holds no enemy at all.</summary>
    public int CalcMatch()
    {
        var candidates = new List<int>();
        while (true)
        {
            int boss = ArenaUI.CalcEventBoss();
            if (boss > 0) return boss;
            CollectCandidates(free_arena_data.arenaIndex, candidates);
            if (candidates.Count > 0)
            {
                int id = candidates[Rng.Range(0, candidates.Count)];
                match_list.Add(id);
                return id;
            }
            // Forget the older half of the history and draw again; with no history there is nobody to forget.
            if (match_list.Count == 0) return 0;
            match_list.RemoveRange(0, match_list.Count / 2 + 1);
        }
    }

    /// <summary>
    /// The enemies of the entry's rank window that are no event boss and not drawn lately, in table order; an enemy
    /// whose rank equals the arena index is entered twice.
    /// </summary>
    internal static void CollectCandidates(int arena_index, List<int> into)
    {
        into.Clear();
        var entry = ArenaDetailData.GetInstance().GetArenaData(arena_index);
        if (entry == null) return;
        foreach (var row in EnemyData.GetInstance().enemy_data_list)
        {
            if (row.rank < entry.min_rank || row.rank > entry.max_rank || row.event_id != 0 || match_list.Contains(row.id)) continue;
            into.Add(row.id);
            if (row.rank == arena_index) into.Add(row.id);
        }
    }

    private static void SetText(UiText? label, string value)
    {
        if (label != null) label.Text = value;
    }
}
