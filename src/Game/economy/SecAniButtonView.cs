using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>The campaign's switches and its event-point bonus; the campaign screen comes later.</summary>
public sealed class SecAniButtonView : Component
{
    public static int year = 2026;
    public static int month = 4;
    /// <summary>Last day of the campaign; 0 means the whole month.</summary>
    public static int day;
    public static int humster_id = 1244521;
    public static int gold_man_id = 9000002;

    static SecAniButtonView() => StaticResets.Register(static () =>
    {
        year = 2026;
        month = 4;
        day = 0;
        humster_id = 1244521;
        gold_man_id = 9000002;
    });

    public static string point_disp => "NewYear記念1.5倍中";

    public static float point_ratio => 1.5f;

    /// <summary>The rare bonus boss may appear in the arena.</summary>
    public static bool enable_hum_box => true;

    public static bool enable_gold_man => false;

    /// <summary>The campaign runs until the end of its last day (or month) on the game clock.</summary>
    public static bool IsAniEnable => AppTimeSystem.Now < CampaignEnd();

    public static bool PointBonuceEnable() => IsAniEnable;

    private static DateTime CampaignEnd() =>
        day > 0 ? new DateTime(year, month, day).AddDays(1) : new DateTime(year, month, 1).AddMonths(1);
}

/// <summary>The anniversary campaign's button; the results ask only whether it is open.</summary>
public sealed class AniButtonView : Component
{
    public static bool Is1stAniEnable() => UserData.GetInstance().arena_data.arena_rank > 0;
}
