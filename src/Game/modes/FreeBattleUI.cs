using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The free battle: replays a cleared arena as a flat battle against a drawn opponent.</summary>
public sealed partial class FreeBattleUI : Component
{
    public const string StageIconPrefix = "Texture/arena/stage_icon_";
    public const string BgmFormat = "BGM:{0:000}";
    public const string DefaultLabel = "デフォルト";
    public const string CustomLabel = "カスタム";
    public const string HardLabel = "装備フル強化";
    public const string NormalLabel = "通常";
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

    protected override void OnCreate() => throw new NotImplementedException();

    protected override void OnEnable() => throw new NotImplementedException();

    protected override void OnUpdate() => throw new NotImplementedException();

    public void StageChange(int add) => throw new NotImplementedException();

    public void ChangeArena(int step) => throw new NotImplementedException();

    public void SetupArenaDetail() => throw new NotImplementedException();

    public void SetBGMText() => throw new NotImplementedException();

    public void BgmChange(int add) => throw new NotImplementedException();

    public void StageSelect(bool on) => throw new NotImplementedException();

    public void BGMSelect(bool on) => throw new NotImplementedException();

    public void BattleStart() => throw new NotImplementedException();

    public int CalcMatch() => throw new NotImplementedException();
}
