/*
 * Offers the ring event again in exchange for one leaf point. OnUpdate shows the button while the
 * period was active at creation, the ring has been given and a leaf is held. A press runs
 * RingReStart, whose question leads to RingEvent, whose second question leads to Replay. Points
 * change only in Replay, so leaving either question costs nothing.
 */
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

/// <summary>The button that replays the ring event for one memory leaf, offered only up to the end of its period.</summary>
public sealed class LeaveButtonView : Component
{
    public const int LastYear = 2025, LastMonth = 6;
    public const string NotGiven = "まだ指輪を渡していません";
    public const string ReplayQuestion = "記憶のリーフを消費して\n指輪イベントを再度みますか？";
    public const string ReplayLabel = "見る";
    public const string NoLeaf = "記憶のリーフを所持していません";

    public SceneObject? button;
    public bool day_active;

    public static bool IsAniEnable() => new ScenarioData.ScenarioDataCore { year = LastYear, month = LastMonth, day = 0 }.IsActive();

    /// <summary>
    /// Tested once per component: a period that ends while this object lives does not hide the
    /// button until the object is created again.
    /// </summary>
    protected override void OnCreate() => day_active = IsAniEnable();

    protected override void OnUpdate()
    {
        if (button == null) return;
        var user = UserData.GetInstance();
        bool show = day_active && user.heroine_data.ring_enable && LeafCount() > 0;
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    private static int LeafCount() => UserData.GetInstance().event_point.GetPoint(AdvanceCustomItem.item_ring_point);

    public void RingReStart()
    {
        var talk = HomeEventManager.instance;
        if (talk == null) return;
        // The ring is tested before the leaves, so a player with neither is told about the ring.
        if (!UserData.GetInstance().heroine_data.ring_enable)
        {
            if (talk.OkWindow != null) talk.OkWindow.Open(NotGiven, "OK", null);
        }
        else if (LeafCount() > 0)
        {
            if (talk.YesNoWindow != null) talk.YesNoWindow.Open(ReplayQuestion, ReplayLabel, RingButton.CancelLabel, RingEvent, null);
        }
        else if (talk.OkWindow != null) talk.OkWindow.Open(NoLeaf, "OK", null);
    }

    public void RingEvent()
    {
        var talk = HomeEventManager.instance;
        if (talk == null || talk.YesNoWindow == null) return;
        talk.YesNoWindow.Open(MessageDataCore.WordReplace(RingButton.Question), RingButton.GiveLabel, RingButton.CancelLabel, Replay, null);
    }

    private static void Replay()
    {
        var home = HomeManager.GetInstance();
        if (home == null) return;
        var partner = home.GetHomeCharacter();
        // A missing partner or ring item skips only the hiding; the event still starts and the
        // leaf is still spent.
        var ring = partner != null && partner.character_ctrl != null ? partner.character_ctrl.ring_item : null;
        if (ring != null) ring.SetActive(false);
        home.StartRingEvent();
        var points = UserData.GetInstance().event_point;
        points.UsePoint(AdvanceCustomItem.item_ring_point, 1);
        points.AddPoint(AdvanceCustomItem.item_ring_point_use, 1, -1);
        FBLog.RingLeave();
    }
}
