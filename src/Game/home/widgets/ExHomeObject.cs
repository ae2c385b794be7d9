/*
 * Two room components that switch scene objects on and off from saved data and the clock.
 * ExHomeObject checks its end date once on creation and polls the limited objects' option each
 * frame, while HomeBoostObject polls the boost flags each frame.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The room's seasonal objects, shown until their end date, and the limited objects' option.</summary>
public sealed class ExHomeObject : Component
{
    public const int year = 2026;
    public const int month = 1;
    public const int day = 15;

    public SceneObject? season_root;
    public SceneObject? button_root;
    public SceneObject? option_root;
    public SceneObject? stage;

    protected override void OnCreate()
    {
        // Checked only here, so a room left open past the end date keeps its objects until the
        // component is created again.
        bool shown = !IsAfterEnd(AppTimeSystem.Now);
        if (season_root != null) season_root.SetActive(shown);
        if (button_root != null) button_root.SetActive(shown);
    }

    protected override void OnUpdate()
    {
        if (option_root == null) return;
        // Polling makes a SwitchOption press visible at the next update, and the objects also go
        // when the stage is inactive.
        option_root.SetActive(UserData.GetInstance().option.enable_limited_home_object && stage != null && stage.ActiveInHierarchy);
    }

    /// <summary>The layout's button; the next save writes the choice.</summary>
    public void SwitchOption()
    {
        var option = UserData.GetInstance().option;
        option.enable_limited_home_object = !option.enable_limited_home_object;
    }

    /// <summary>
    /// The end day itself still counts: 15 January 2026 at 23:59 gives false, 16 January gives
    /// true, and 1 February gives true because the month decides before the day.
    /// </summary>
    public static bool IsAfterEnd(DateTime now) =>
        now.Year != year ? now.Year > year : now.Month != month ? now.Month > month : now.Day > day;
}

/// <summary>The room's boost decorations: each shows while its boost is bought.</summary>
public sealed class HomeBoostObject : Component
{
    public SceneObject? cat;
    public SceneObject? bed;
    public SceneObject? pc;
    public SceneObject? teddy;

    private UserData? _user;

    protected override void OnUpdate()
    {
        _user ??= UserData.GetInstance();
        var boost = _user.boost_effect;
        if (cat != null) cat.SetActive(boost.battle_gold_boost);
        if (bed != null) bed.SetActive(boost.stamina_boost);
        if (teddy != null) teddy.SetActive(boost.wait_exp_boost);
        // Tied to no boost flag, unlike the other three.
        if (pc != null) pc.SetActive(true);
    }
}
