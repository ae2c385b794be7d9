/*
 * Keeps the arena's reward boxes in step with the saved user data by checking it on each update.
 * ButtonMissionBox switches one box's face between star count and waiting time, while ArenaBoxCtrl
 * chooses which of the two boxes is visible. Both compare before they write, so an unchanged state
 * costs neither a new text nor a switch.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The mission box's face: the stars toward today's box, or the time until it opens again.</summary>
public sealed class ButtonMissionBox : Component
{
    public const string RemainPrefix = "次回獲得まで\n";
    public const string StarFormat = "{0}/{1}";

    public UiText? star;
    public UiText? remain;
    public SceneObject? mark;
    public SceneObject? sphere;

    /// <summary>
    /// Last values written to the texts. They start at -1, which differs from a real count or clock
    /// value, so the first update fills the text.
    /// </summary>
    private int _star = -1, _max = -1;
    private long _remainStamp = -1;

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        bool taken = user.IsDayMissionComp();
        SetShown(star != null ? star.Owner : null, !taken);
        SetShown(mark, !taken);
        SetShown(sphere, !taken);
        SetShown(remain != null ? remain.Owner : null, taken);
        if (taken)
        {
            // The clock text changes at most once a second; rebuild it only then.
            long now = Util.GetCheckTime(AppTimeSystem.Now);
            if (remain != null && now != _remainStamp)
            {
                _remainStamp = now;
                remain.Text = RemainPrefix + user.RemainMissionStart();
            }
            return;
        }
        if (star != null && (user.mission_star != _star || user.mission_star_max != _max))
        {
            (_star, _max) = (user.mission_star, user.mission_star_max);
            star.Text = string.Format(StarFormat, _star, _max);
        }
    }

    private static void SetShown(SceneObject? target, bool on)
    {
        if (target != null && target.ActiveSelf != on) target.SetActive(on);
    }
}

/// <summary>Shows the mission box while no present box waits, and the present box while one does.</summary>
public sealed class ArenaBoxCtrl : Component
{
    public SceneObject? missionBox;
    public SceneObject? exPresentBox;

    private readonly List<SceneObject> _mission = new(1), _present = new(1);

    protected override void OnUpdate()
    {
        // The lists are reused to spare an allocation per frame; they exist because ShowBoxes
        // takes any number of boxes.
        _mission.Clear();
        _present.Clear();
        if (missionBox != null) _mission.Add(missionBox);
        if (exPresentBox != null) _present.Add(exPresentBox);
        ShowBoxes(_mission, _present);
    }

    public static void ShowBoxes(List<SceneObject> mission, List<SceneObject> present)
    {
        bool pending = UserData.GetInstance().ex_present_box_id > 0;
        for (int i = 0; i < mission.Count; i++)
        {
            // A mission box is wrong when its state equals pending. With id 5 pending is true, so
            // an active box goes off; with id 0 a hidden one comes on.
            if (mission[i] != null && mission[i].ActiveSelf == pending) mission[i].SetActive(!pending);
        }
        for (int i = 0; i < present.Count; i++)
        {
            if (present[i] != null && present[i].ActiveSelf != pending) present[i].SetActive(pending);
        }
    }
}
