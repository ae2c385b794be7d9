using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>Progress on one arena ladder.</summary>
public partial class ArenaData
{
    public int arena_rank = 1;
    public int now_point;
    public int chein_win;
    public int chein_lose;
    public bool request_all_clear_disp;
    public bool charenge;
}

/// <summary>The challenge arena: an arena record with the challenge settings after its own fields.</summary>
public sealed class ChallengeArenaData : ArenaData
{
    public enum Mode
    {
        Normal = 0,
        Flat = 1,
        Ura = 2,
    }

    public enum Rule
    {
        Normal = 0,
        Tag = 1,
    }

    public enum Tune
    {
        Normal = 0,
        Full = 1,
    }

    public int power_scale = 100;
    public Mode mode = Mode.Normal;
    public Rule multi = Rule.Normal;
    public Tune tune = Tune.Normal;
    public string stage = "None";
    public string code = "";
    public ExRule.Rule rule_001 = ExRule.Rule.NONE;
    public ExRule.Rule rule_002 = ExRule.Rule.NONE;
    public int now_challenge_arena;
    public bool now_challenge;
    public int bgm;
    public bool dafault_bgm = true;
}

public sealed class MonthlyArenaData : ArenaData
{
    [NotStored] public int now_turm = 1;
}

/// <summary>The arena boss event.</summary>
public sealed partial class ArenaEventData
{
    /// <summary>The event a new record and a new game start from.</summary>
    public const int FirstEventId = 10002;

    public bool event_enable = true;
    public int now_event_id = FirstEventId;
    public float remain_hp_ratio = 1f;
    public List<int> enable_event_id_list = new();
}

/// <summary>Plays of one event quest today.</summary>
public sealed class EventPlayCount
{
    public int event_id;
    public int count;
}
