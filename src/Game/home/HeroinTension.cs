using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The partner's mood record inside the growth record: the mood that battles push up and down, touch counters,
/// streaks and the last greeting of the day. The fields marked not stored start over at every launch.
/// </summary>
public sealed partial class HeroinTension
{
    public const int tension_max = 10;
    public const int tension_step = 2;
    public const int love_level_rank_cap = 4;
    public const int love_level_rank_span = 6;
    public const int love_level_brush_span = 100;

    public int brush_count;
    public int love_level = 1;
    [NotStored] public int tension;
    [NotStored] public int sexual_count;
    [NotStored] public bool is_sexual_after;
    public bool is_angry;
    public bool last_lose;
    [NotStored] public int local_brush_count;
    public long next_login;
    public bool is_pose;
    public int chein_win;
    public int chein_lose;
    public bool is_ura_arena;

    /// <summary>The love level of a partner of level <paramref name="rank"/> after <paramref name="brush_count"/> strokes.</summary>
    public static int LoveLevelOf(int rank, int brush_count) =>
        Math.Min(love_level_rank_cap, rank / love_level_rank_span) + brush_count / love_level_brush_span;

    /// <summary>The launch's clean slate: moods, touch counters and the communication mode.</summary>
    public void Reset()
    {
        local_brush_count = 0;
        is_pose = false;
        tension = 0;
        sexual_count = 0;
        is_sexual_after = false;
        is_angry = false;
        last_lose = false;
    }

    public void Initialize()
    {
        brush_count = 0;
        love_level = 1;
    }

    public void AddBrush() => brush_count += 1;

    public void UpdateLoveLevel(int rank) => love_level = LoveLevelOf(rank, brush_count);

    /// <summary>A battle is being set up: the sad face of the last loss is over.</summary>
    public void BattleReset() => last_lose = false;

    /// <summary>A battle starts: the touch counters since the last battle start over.</summary>
    public void StartBattle()
    {
        sexual_count = 0;
        local_brush_count = 0;
    }
}
