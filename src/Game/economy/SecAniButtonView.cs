using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Economy;

/// <summary>The campaign's switches, its event-point bonus and its button, which shows only while the campaign runs.</summary>
public sealed class SecAniButtonView : Component
{
    public static int year = 2026;
    public static int month = 4;
    /// <summary>Last day of the campaign; 0 means the whole month.</summary>
    public static int day;
    public static bool button_disp = true;
    public static int humster_id = 1244521;
    public static int gold_man_id = 9000002;

    static SecAniButtonView() => StaticResets.Register(static () =>
    {
        year = 2026;
        month = 4;
        day = 0;
        button_disp = true;
        humster_id = 1244521;
        gold_man_id = 9000002;
    });

    public SceneObject? button;

    public static string point_disp => "NewYear記念1.5倍中";

    public static float point_ratio => 1.5f;

    /// <summary>The rare bonus boss may appear in the arena.</summary>
    public static bool enable_hum_box => true;

    public static bool enable_gold_man => false;

    /// <summary>The campaign runs through its last day (or month) on the game clock, by the story chapters' date rule.</summary>
    public static bool IsAniEnable => new ScenarioData.ScenarioDataCore { year = year, month = month, day = day }.IsActive();

    public static bool PointBonuceEnable() => IsAniEnable;

    protected override void OnStart()
    {
        if (button != null) button.SetActive(IsAniEnable && button_disp);
    }
}

/// <summary>The anniversary button, open from the first main-arena rank, with a badge while the day's bonus gift waits.</summary>
public sealed class AniButtonView : Component
{
    public SceneObject? button;
    public SceneObject? button_bonus;

    public static bool Is1stAniEnable() => UserData.GetInstance().arena_data.arena_rank > 0;

    protected override void OnStart() => Refresh();

    protected override void OnEnable() => Refresh();

    // The badge follows the day's record: it goes once the bonus is taken, and returns after the day reset.
    protected override void OnUpdate()
    {
        if (button_bonus != null && button_bonus.ActiveSelf != BonusWaits()) button_bonus.SetActive(BonusWaits());
    }

    private void Refresh()
    {
        bool open = Is1stAniEnable();
        if (button != null) button.SetActive(open);
        if (button_bonus != null) button_bonus.SetActive(BonusWaits());
    }

    private static bool BonusWaits() => Is1stAniEnable() && UserData.GetInstance().daily_data.bonus_gift_get == 0;
}
