/*
 * Holds the actions behind the demo home's buttons. EvShowQuest starts a stage, opens the event
 * shop or plays a help talk. EventReset asks before it acts: editing leads to the edit scene,
 * while ending turns the partner, plays a closing talk and then has EndReset wipe the save and
 * return to the title. Both components rely on the running home screen and its HomeEventManager.
 */
using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The demo home's quest, shop and help buttons.</summary>
public sealed class EvShowQuest : Component
{
    public EventShop? EventShop;

    /// <summary>Starts stage <paramref name="id"/> of the demo quest (counted from 0 in table order).</summary>
    public void OpenQuest(int id)
    {
        var stages = QuestData.GetInstance().GetQuestList(ExhibitionSave.QuestId);
        var home = HomeManager.GetInstance();
        // Valid ids run from 0 to Count - 1. A missing home screen ends in the same warning.
        if (id < 0 || id >= stages.Count || home == null)
        {
            Log.Warn($"exhibition: quest {ExhibitionSave.QuestId} has no stage {id}");
            return;
        }
        home.BattleStartForeQuest(stages[id]);
    }

    public void OpenShop()
    {
        // The shop is built on the first press and kept, so later presses reopen the same one.
        if (EventShop == null) EventShop = ShopTemplate.Build().Event;
        EventShop.Open(ExhibitionSave.ShopEvent);
    }

    public void Help(string event_id)
    {
        var talk = HomeEventManager.instance;
        // A random match among the home messages wins; the talk event table is asked only when
        // there is none.
        var script = HomeMessageData.GetInstance().GetRandomMatch(event_id) ?? TalkEventDataList.GetInstance().Get(event_id);
        if (talk == null || script == null) return;
        talk.DispStart(script, false);
    }
}

/// <summary>The demo home's end and edit buttons: the end wipes the save record and goes back to the title for the next visitor.</summary>
public sealed class EventReset : Component
{
    public const string EndQuestion = "体験プログラムを終了して\nタイトルに戻ります\nよろしいですか？";
    public const string EndYes = "終了する", EndNo = "まだ遊ぶ";
    public const string EditQuestion = "ヴァルミナの容姿を\nエディットしますか？";
    public const string EditYes = "エディットする", EditNo = "やめとく";
    public const string EndTalk = "EV_SHOW_END";
    public const float EndYaw = -15f;

    public SwipeHomeCharacter? swp;
    /// <summary>
    /// Set when the end is confirmed and not cleared in this class; from then on OnUpdate turns the
    /// partner each frame.
    /// </summary>
    public bool turning;

    public void ResetUserData()
    {
        var dialog = Dialog();
        if (dialog != null) dialog.Open(EndQuestion, EndYes, EndNo, EndExec, null);
    }

    public void ChangeEdit()
    {
        var dialog = Dialog();
        if (dialog == null) return;
        dialog.Open(EditQuestion, EditYes, EditNo, static () =>
        {
            BattleMatchData.quest_data = null;
            FirstGuidanceManager.s_InitializeMode = false;
            AppSceneManager.ChangeScene(SceneNames.HeroinEdit, HomeManager.RouteWait, false);
        }, null);
    }

    public void EndExec()
    {
        turning = true;
        var script = HomeMessageData.GetInstance().GetRandomMatch(EndTalk) ?? TalkEventDataList.GetInstance().Get(EndTalk);
        var talk = HomeEventManager.instance;
        // Without the closing talk the demo still ends, or the visitor could never leave it.
        if (script == null || talk == null)
        {
            EndReset();
            return;
        }
        var home = HomeManager.GetInstance();
        if (home != null)
        {
            // Touch and menu are switched off so that nothing else can be started during the
            // closing talk, whose callback then runs EndReset.
            home.SetTouchEnable(false);
            home.main_button_list.SetEnable(false);
        }
        talk.DispStart(script, false, EndReset);
    }

    protected override void OnUpdate()
    {
        if (!turning || swp == null) return;
        // The frame time serves as the blend factor and is capped at 1: a frame of 0.02 s passes
        // 0.02, a stall of 2 s passes 1.
        swp.rotation_euler_y = EulerUtil.LeapEuler(swp.rotation_euler_y, EndYaw, MathUtil.Clamp01(GameTime.Delta));
    }

    public void EndReset()
    {
        var user = UserData.GetInstance();
        // The wiped record is saved before the scene change, so the stored data is already reset
        // when the title opens.
        user.InitializeData();
        UserData.Save();
        AppSceneManager.ChangeScene(SceneNames.Title, HomeManager.RouteWait, false);
    }

    private static SelectPanel? Dialog()
    {
        var talk = HomeEventManager.instance;
        var dialog = talk != null ? talk.YesNoWindow : null;
        if (dialog == null) Log.Warn("exhibition: no Yes/No dialog");
        return dialog;
    }
}
