/*
 * Offers the ring from the home menu and starts the ring event once the player agrees. OnUpdate
 * shows the button while ring_boost is on and ring_enable is off, so it goes away as soon as
 * ring_enable turns true. A press runs RingStart, which either shows a notice or asks a question
 * whose yes runs RingEvent.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The button that offers the partner the ring: shown while the ring is sold to the player and not yet given.</summary>
public sealed class RingButton : Component
{
    public const int RingLevel = 30;
    public const string LevelNotice = "リングを渡すには\nヴァルミナのLOVEが\n30以上である必要があります";
    public const string Question = "[ヴァルミナ名]にリングを渡します。\nよろしいですか？";
    public const string GiveLabel = "渡す";
    public const string CancelLabel = "やめとく";

    public SceneObject? button;

    protected override void OnCreate()
    {
        if (button != null) button.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (button == null) return;
        var user = UserData.GetInstance();
        bool show = user.boost_effect.ring_boost && !user.heroine_data.ring_enable;
        if (button.ActiveSelf != show) button.SetActive(show);
    }

    public void RingStart()
    {
        var talk = HomeEventManager.instance;
        if (talk == null) return;
        // The button's visibility ignores the level, so the level is tested on the press: 29 gets
        // the notice, 30 gets the question.
        if (UserData.GetInstance().heroine_data.lv < RingLevel)
        {
            if (talk.OkWindow != null) talk.OkWindow.Open(LevelNotice, "OK", null);
            return;
        }
        if (talk.YesNoWindow != null) talk.YesNoWindow.Open(MessageDataCore.WordReplace(Question), GiveLabel, CancelLabel, RingEvent, null);
    }

    public void RingEvent()
    {
        var home = HomeManager.GetInstance();
        if (home != null) home.StartRingEvent();
    }
}
