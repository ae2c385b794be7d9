/*
 * Drives the home screen's scripted moments and partner rebuilds. The all-clear and ring sequences
 * are routines that lock controls, wait, then hand a tagged talk to HomeEventManager with two
 * callbacks: a release that restores the screen however the talk stops, and an end callback that
 * runs after it when the talk is read out. If the talk or its player is missing, the restore step
 * runs directly. ArrivalView lets HomeArrival work on this same screen, and the communication
 * methods switch menus and cameras while leaving most posing to home_character.
 */
using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The start-up sequences (all-clear, quest menu reopening), the ring event, communication mode and rebuilds.</summary>
public sealed partial class HomeManager
{
    public const float AllClearWait = 2.5f;
    public const float RingWait = 2.5f;
    public const string ArenaCompleteTag = "[EV_ARENA_COMPLETE]";
    public const string RingTag = "[EV_RING]";
    public const float PoseFade = 0.43f;

    private sealed class ArrivalView(HomeManager home) : IHomeArrivalView
    {
        public void SetButtonsInteractive(bool interactive) => home.main_button_list.SetEnable(interactive);

        public void SetTouchEnable(bool enable) => home.SetTouchEnable(enable);

        public void Greet(Action on_end, Action release)
        {
            if (home.home_character != null)
            {
                home.home_character.Reaction(HomeMessageData.eMessageType.LOGIN, on_end, release);
                return;
            }
            // Without a partner both callbacks still run, in the talk player's order. HomeArrival
            // relies on it: its release unlocks the buttons, and its end callback may lock them
            // again for the hard arena announcement, which a later release would undo.
            release();
            on_end();
        }

        public void ShowAdvanceExplanation() => Show(home.adv_setumei, true);
    }

    private IEnumerator AllClear()
    {
        main_button_list.SetEnable(false);
        // The loop after this wait holds the sequence for as long as the all_complete panel is
        // showing.
        yield return WaitSeconds.Rent(AllClearWait);
        while (all_complete != null && all_complete.ActiveSelf) yield return null;
        // Cleared and saved before the talk is drawn, so a missing or interrupted talk does not
        // leave the request set.
        UserData.GetInstance().arena_data.request_all_clear_disp = false;
        UserData.Save();
        var script = HomeMessageData.GetInstance().GetRandomMatch(ArenaCompleteTag);
        var talk = HomeEventManager.instance;
        if (script != null && talk != null)
        {
            // Cut off by another talk, the celebration is skipped but the screen still comes back.
            talk.DispStart(script, false, OpenCompleteDisp, AllClearEnd);
            yield break;
        }
        // With no talk to play, the controls come back but OpenCompleteDisp is not called, since
        // it only runs as the talk's end callback.
        AllClearEnd();
    }

    private void AllClearEnd()
    {
        SetTouchEnable(true);
        main_button_list.SetEnable(true);
    }

    private IEnumerator QuestMenuReopen()
    {
        // One second, the same length as the two half-second waits below together.
        desable_timer = 1f;
        OpenQuestMenu();
        ReopenQuestLists();
        yield return WaitSeconds.Rent(0.5f);
        CraneResult();
        // Nothing follows this wait; it only makes the routine finish half a second after the
        // prizes are granted.
        yield return WaitSeconds.Rent(0.5f);
    }

    /// <summary>Grants the crane game's prizes that the save keeps.</summary>
    public void CraneResult() => Modes.CraneGameManager.GrantPrizes();

    /// <summary>
    /// Runs as the all-clear talk's end callback, so AllClearEnd has already unlocked the buttons
    /// and touches when the panel appears.
    /// </summary>
    public void OpenCompleteDisp()
    {
        PrefabUtil.PlaySE_FromFile("TraningEnd01", Vector3.Zero);
        PrefabUtil.PlaySE_FromFile("TraningEnd02", Vector3.Zero);
        PrefabUtil.PlaySE_FromFile("Up", Vector3.Zero);
        PrefabUtil.PlaySE_FromFile("LoveExpUp", Vector3.Zero);
        Show(all_complete, true);
    }

    public void StartRingEvent() => StartRoutine(RingEvent());

    /// <summary>The camera's swing to the partner during the ring event.</summary>
    public RingCamera? ring_camera;

    private IEnumerator RingEvent()
    {
        // The swipe control turns the partner back to its rest angle and ignores swipes until the end.
        SwipeHomeCharacter.rot_lock = true;
        SetTouchEnable(false);
        Show(top_menu, false);
        Show(main_menu, false);
        if (ring_camera != null) ring_camera.StartCamera();
        yield return WaitSeconds.Rent(RingWait);
        var script = HomeMessageData.GetInstance().GetRandomMatch(RingTag);
        var talk = HomeEventManager.instance;
        if (script == null || talk == null)
        {
            // This early exit must also go through RingEventEnd, or the menus would stay hidden
            // and the rotation locked.
            RingEventEnd();
            yield break;
        }
        // The menus, touches and swipe come back however the talk stops; the ring is given only when it is read
        // out, so a ring talk cut off by another can be offered again.
        talk.DispStart(script, false, () =>
        {
            var user = UserData.GetInstance();
            // The flag is set before the level is recalculated and the ring model added, and the
            // save comes last so that it includes the new level. The same flag makes FillPauseList
            // offer the ring pose.
            user.heroine_data.ring_enable = true;
            user.RecalcLv();
            if (home_character != null && home_character.character_ctrl != null) CharacterUtil.AddRing(home_character.character_ctrl, user.character_data);
            UserData.Save();
        }, RingEventEnd);
    }

    /// <summary>
    /// Undoes each step RingEvent took before its wait: camera, touches, both menus and the
    /// rotation lock. It does not touch ring_enable, so it serves the finished, interrupted and
    /// missing talk alike.
    /// </summary>
    private void RingEventEnd()
    {
        if (ring_camera != null) ring_camera.EndCamera();
        SetTouchEnable(true);
        Show(main_menu, true);
        Show(top_menu, true);
        SwipeHomeCharacter.rot_lock = false;
    }

    public void CommunicationStart()
    {
        var tension = UserData.GetInstance().heroine_data.heroin_tension;
        // An angry partner refuses the mode: she answers with a tap reaction, which also gives the
        // usual touch rewards through GetLove, and neither is_pose nor the menus change.
        if (tension.is_angry)
        {
            if (home_character != null) home_character.Reaction(HomeMessageData.eMessageType.TAP, null);
            return;
        }
        tension.is_pose = true;
        if (pose_camera != null) pose_camera.StartCamera();
        Show(main_menu, false);
        Show(com_menu, true);
    }

    public void CommunicationEnd()
    {
        UserData.GetInstance().heroine_data.heroin_tension.is_pose = false;
        Editors.PoseEditor.EndPoseCtrl(home_character);
        if (pose_camera != null) pose_camera.EndCamera();
        Show(main_menu, true);
        Show(com_menu, false);
        Show(stage, true);
        var animator = PartnerAnimator();
        if (animator != null) animator.CrossFade("wait", PoseFade);
        // Passes false rather than toggling, so the backpack returns to rest whatever state it was
        // in.
        CommunicationBackPack(false);
        if (home_character != null)
        {
            // Clears the partner's own indexes as well as her looks, so the next session starts
            // from the first pose and chest touches stop being treated as taps.
            home_character.ResetPause();
            home_character.ResetExpression();
            home_character.CommunicationLeg(true);
        }
    }

    public void CommunicationBackPack(bool pause_enable)
    {
        is_bp_pause = pause_enable;
        // The partner keeps a flag of the same name; passing the value explicitly instead of
        // calling her toggle leaves both flags equal.
        if (home_character != null) home_character.CommunicationBackPack(pause_enable);
    }

    public void CommunicationBackPack() => CommunicationBackPack(!is_bp_pause);

    public void CommunicationRightWeapon()
    {
        if (home_character != null) home_character.CommunicationRightWeapon();
    }

    /// <summary>
    /// Plays a random entry of this class's own pauseList directly on the animator, so the
    /// partner's com_pose_index and disable_auto_action stay as they were.
    /// </summary>
    public void CommunicationPause()
    {
        var animator = PartnerAnimator();
        if (animator == null || pauseList.Count == 0) return;
        animator.CrossFade(pauseList[Rng.Range(0, pauseList.Count)], PoseFade);
    }

    public void CommunicationExpression()
    {
        if (home_character != null) home_character.CommunicationExpression(1);
    }

    private Animator? PartnerAnimator() =>
        home_character != null && home_character.character_ctrl != null ? home_character.character_ctrl.animator : null;

    /// <summary>
    /// A forced or first build starts from the identity rotation, so a turned partner faces front
    /// again; otherwise the existing body is set up again in place and keeps its object.
    /// </summary>
    public void RefleshCharacter(bool is_force_recreate)
    {
        var data = UserData.GetInstance().character_data;
        if (is_force_recreate || home_character == null)
        {
            if (home_character != null) AllDelete(home_character.Owner);
            BuildPartner(Quaternion.Identity);
        }
        else CharacterUtil.ResetupHomeCharacter(home_character, data);
    }

    public void AllRefresh()
    {
        if (accessoryWindow != null) accessoryWindow.Reflesh();
        if (settinmg_menu != null) settinmg_menu.Reflesh();
        // Read before the deletion, because the old body is the only source of the angle that the
        // new one must take over.
        var rotation = home_character != null ? home_character.Owner.Rotation : Quaternion.Identity;
        if (home_character != null) AllDelete(home_character.Owner);
        BuildPartner(rotation);
    }

    /// <summary>Destroys <paramref name="trs"/> and its subtree, children first, last child first.</summary>
    public static void AllDelete(SceneObject trs)
    {
        // Counting down keeps the remaining indexes valid even if a destroyed child leaves the
        // list at once: three children go as 2, 1, 0, then the parent.
        for (int i = trs.ChildCount - 1; i >= 0; i--) AllDelete(trs.GetChild(i));
        Destroy(trs);
    }
}
