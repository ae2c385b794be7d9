/*
 * Poses the partner in communication mode: a call advances or resets one aspect (hand items,
 * backpack, skirt, legs, body pose or face) and applies it to character_ctrl. The choice stays in
 * an index or flag, so the next call continues from it. Worn parts are found by scanning
 * option_anim_list and take their state through ApplyState, while body poses cross-fade on the
 * character's own animator. Without a character_ctrl nothing visible happens, though the pose
 * index, leg counters and part flags still move.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

// The communication mode's posing: items in the hands, backpack, skirt and legs, poses and expressions.

public sealed partial class HomeCharacter
{
    public const int PoseCount = 27;
    public const string PoseFormat = "POSE_{0:D3}";
    public const string RingPose = "ring";
    public const string KimonoParam = "kimono";
    public const string KimonoSuffix = "K";
    public const string PartStateParam = "state";
    public const string WaitState = "wait";
    public const string NeutralExpression = "Neutral";
    public const float PoseFadeSeconds = 0.43f;
    public const float ComExpressionSeconds = 99f;
    public const float ResetExpressionSeconds = 5f;
    public const int PartPoseState = 200;
    /// <summary>Left-hand items that stay shown through the whole cycle.</summary>
    public static readonly int[] left_always_shown = [18228, 18229];
    /// <summary>
    /// The first entry is the rest state that a reset returns to; CommunicationLeg walks the list
    /// in order and wraps from 202 back to 0.
    /// </summary>
    public static readonly int[] leg_pose_cycle = [0, 200, 201, 202];

    /// <summary>
    /// Shared by both hands and refilled by each CycleHand call, so its content belongs to the last
    /// hand cycled.
    /// </summary>
    [NotCloned] private readonly List<OptionAnim> _hand_items = new();

    /// <summary>
    /// The ring pose goes last, so the numbered poses keep indexes 0 to 26 whether or not the ring
    /// has been given.
    /// </summary>
    private void FillPauseList()
    {
        pauseList.Clear();
        for (int i = 1; i <= PoseCount; i++) pauseList.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, PoseFormat, i));
        if (UserData.GetInstance().heroine_data.ring_enable) pauseList.Add(RingPose);
    }

    public void CommunicationRightWeapon() => right_weapon_index = CycleHand(EquipPosition.WeaponR, right_weapon_index);

    public void CommunicationLeftWeapon()
    {
        left_weapon_index = CycleHand(EquipPosition.WeaponL, left_weapon_index);
        // CycleHand has just hidden the left-hand items not being shown, so the exceptions are
        // switched back on afterwards; _hand_items still holds the left hand here.
        foreach (var option in _hand_items)
        {
            if (option.equip_base != null && Array.IndexOf(left_always_shown, option.equip_base.id) >= 0) option.model.SetActive(true);
        }
    }

    // Runs through each item at the hand and then a turn with none.
    private int CycleHand(EquipPosition position, int index)
    {
        _hand_items.Clear();
        if (character_ctrl == null) return index;
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option.equip_base != null && option.equip_base.equip_position == position) _hand_items.Add(option);
        }
        foreach (var option in _hand_items)
        {
            // An item marked dont_hide_pose stays visible on the other turns too, but it still
            // takes up a turn of its own.
            if (option.Info == null || !option.Info.dont_hide_pose) option.model.SetActive(false);
        }
        int count = _hand_items.Count;
        // There are count + 1 turns, the last being the empty hand: with two items the index runs
        // 0, 1, 2 (none), 0. The second modulo brings a negative index into range, and with no
        // items the result is 0.
        index = ((index + 1) % (count + 1) + count + 1) % (count + 1);
        if (index < count) _hand_items[index].model.SetActive(true);
        return index;
    }

    public void CommunicationBackPack() => CommunicationBackPack(!is_bp_pause);

    public void CommunicationBackPack(bool pause_enable)
    {
        is_bp_pause = pause_enable;
        SetPartState(EquipPosition.BackPack, pause_enable ? PartPoseState : 0);
    }

    public void CommunicationRear() => CommunicationRear(!is_rear_pause);

    public void CommunicationRear(bool pause_enable)
    {
        is_rear_pause = pause_enable;
        SetPartState(EquipPosition.Skirt, pause_enable ? PartPoseState : 0);
    }

    public void CommunicationLeg(bool reset)
    {
        if (reset)
        {
            leg_pose_index = 0;
            leg_pose = 0;
        }
        else
        {
            leg_pose_index += 1;
            // A leg_pose outside the cycle gives -1 here, so the next pose is then the first
            // entry, 0.
            int at = Array.IndexOf(leg_pose_cycle, leg_pose);
            leg_pose = leg_pose_cycle[(at + 1) % leg_pose_cycle.Length];
        }
        if (character_ctrl == null) return;
        foreach (var option in character_ctrl.option_anim_list)
        {
            var ids = option.Info != null ? option.Info.leg_pose_id : null;
            // A part with its own leg_pose_id list follows leg_pose_index, wrapped to that list's
            // length: with three ids, index 4 picks ids[1]. This applies to parts at any equip
            // position; the shared cycle is only for Leg parts without a list.
            if (ids != null && ids.Count > 0) ApplyState(option, ids[leg_pose_index % ids.Count]);
            else if (option.equip_base != null && option.equip_base.equip_position == EquipPosition.Leg) ApplyState(option, leg_pose);
        }
    }

    public void CommunicationPause(int add)
    {
        int n = pauseList.Count;
        if (n == 0) return;
        // From here until ResetPause the index is 0 or more, which makes Reaction treat a chest
        // touch as a plain tap.
        com_pose_index = Step(com_pose_index, add, n);
        var animator = character_ctrl != null ? character_ctrl.animator : null;
        string pose = pauseList[com_pose_index];
        // With the animator's kimono flag set, poses 007 and 009 play under a suffixed state name,
        // such as POSE_007K. The suffix goes on a local copy, so pauseList keeps the plain names.
        if (animator != null && animator.GetBool(KimonoParam)
            && (pose.Contains("007", StringComparison.Ordinal) || pose.Contains("009", StringComparison.Ordinal)))
        {
            pose += KimonoSuffix;
        }
        if (animator != null) animator.CrossFade(pose, PoseFadeSeconds);
        disable_auto_action = true;
    }

    public void CommunicationExpression(int add)
    {
        var patterns = ExpressionPutternBase2.Instance().puttern_list;
        int n = patterns.Count;
        if (n == 0) return;
        com_exp_index = Step(com_exp_index, add, n);
        ShowDefaultExpression(patterns[com_exp_index].name, ComExpressionSeconds);
    }

    /// <summary>
    /// Index -1 means no pose is held: the next forward step starts at entry 0, and chest touches
    /// get their own reaction again.
    /// </summary>
    public void ResetPause()
    {
        com_pose_index = -1;
        if (character_ctrl != null && character_ctrl.animator != null) character_ctrl.animator.CrossFade(WaitState, PoseFadeSeconds);
        disable_auto_action = false;
    }

    public void ResetExpression()
    {
        com_exp_index = -1;
        ShowDefaultExpression(NeutralExpression, ResetExpressionSeconds);
    }

    /// <summary>The next (add &gt; 0), previous (add &lt; 0) or a random (0) index of <paramref name="n"/>.</summary>
    public static int Step(int index, int add, int n)
    {
        // Needs n above zero, which callers check first. With n = 27, forward from 26 gives 0 and
        // back from 0 gives 26; forward from the reset value -1 gives 0.
        if (add > 0) return (index + 1) % n;
        if (add < 0) return ((n + index - 1) % n + n) % n;
        return Rng.Range(0, n);
    }

    private void ShowDefaultExpression(string name, float seconds)
    {
        var face = character_ctrl != null ? character_ctrl.expression : null;
        if (face == null) return;
        face.default_expression = name;
        face.ChangeExpressionCore(name, seconds);
        face.edit_putturen = null;
    }

    private void SetPartState(EquipPosition position, int state)
    {
        if (character_ctrl == null) return;
        foreach (var option in character_ctrl.option_anim_list)
        {
            if (option.equip_base != null && option.equip_base.equip_position == position) ApplyState(option, state);
        }
    }

    // The part takes its new pose at once rather than on its animator's next pass.
    private static void ApplyState(OptionAnim option, int state)
    {
        if (option.model_animator == null) return;
        option.model_animator.SetInteger(PartStateParam, state);
        // A zero-length step applies the new state without advancing time; it must come before
        // UpdateJoinNodes so that the nodes are updated from the new pose.
        option.model_animator.Evaluate(0f);
        option.UpdateJoinNodes();
    }
}
