/*
 * Holds a character in a pose by overwriting its bones after the animator has moved them. OnCreate
 * copies the template entries, prepares the two weapon handles and has Init bind entries to nodes;
 * OnLateUpdate then runs Apply over bone_liset and sets the hand layers, handle visibility and
 * static weapon flags. To change the pose, change an entry's now value, the hand indices or the
 * weapon booleans, and the next late update shows it. Export and Inport turn that state into a
 * record and back. OnDisable drops the hand layers and flags but leaves bones and handles as they
 * are.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;
using VarminaDrive.Rig;

namespace VarminaDrive.Editors;

/// <summary>
/// A pose shown on a character: one entry per posable bone, applied after every animation frame, hand shapes on
/// two animator layers and two weapon handles; converts the pose to and from <see cref="PoseExport"/>.
/// </summary>
// After the proportion pass and before the character's bindings, so attached models join the posed bones.
[ExecutionOrder(6)]
public sealed class PoseCtrl : Component
{
    public const string RightHandLayer = "R_HAND";
    public const string LeftHandLayer = "L_HAND";
    public const string RightHandleName = "r_wpn";
    public const string LeftHandleName = "l_wpn";
    public const float LookSleepSeconds = 1_000_000f;
    public const int HipsBone = 0, EyeBone = 22;
    /// <summary>
    /// These four numbers stand for the weapon handles and not for skeleton bones: Init binds 19
    /// and 24 to the left handle, 20 and 39 to the right.
    /// </summary>
    public const int LeftHandlePos = 19, RightHandlePos = 20, LeftHandleRot = 24, RightHandleRot = 39;

    /// <summary>
    /// The index is what r_hand, l_hand and saved records hold, so reordering the names changes the
    /// hands of stored poses. Index 0 means no hand shape: SetHand then gives the layer weight 0.
    /// </summary>
    public static readonly string[] hand_puttern =
        ["", "hand_par", "hand_piece", "hand_goo", "hand_good", "hand_syutou", "hand_yugisasi", "hand_tyuuni", "hand_gun"];

    public static bool is_wpn_r;
    public static bool is_wpn_l;

    static PoseCtrl() => StaticResets.Register(static () => is_wpn_r = is_wpn_l = false);

    public Animator? anim;
    public CharacterExpression? exp;
    public List<BonePose> bone_liset = new();
    public int r_hand;
    public int l_hand;
    public bool r_wpn_n;
    public bool l_wpn_n;
    public string owner_friend_code = PoseExport.OwnCode;

    [NotCloned] private CharacterCtrl? _ctrl;
    [NotCloned] private HomeCharacter? _home;
    [NotCloned] private bool _warnedHands;

    public CharacterCtrl? Character => _ctrl;

    protected override void OnCreate()
    {
        // Private copies from the start: a template entry shared by two posed characters would drive both.
        var template = PoseCtrlBase.GetInstance().bone_liset;
        bone_liset = new List<BonePose>(template.Count);
        foreach (var entry in template)
        {
            if (entry != null) bone_liset.Add(entry.Copy());
        }
        anim ??= GetComponent<Animator>();
        exp ??= GetComponent<CharacterExpression>();
        _ctrl = GetComponent<CharacterCtrl>();
        _home = GetComponent<HomeCharacter>();
        if (_ctrl != null)
        {
            // Handles are made when both are missing. If one exists, it is woken and nothing is
            // made, so entries of the absent side stay without a node.
            if (!EngineObject.IsAlive(_ctrl.r_wpn) && !EngineObject.IsAlive(_ctrl.l_wpn))
            {
                _ctrl.r_wpn = MakeHandle(RightHandleName, true);
                _ctrl.l_wpn = MakeHandle(LeftHandleName, false);
            }
            else
            {
                if (EngineObject.IsAlive(_ctrl.r_wpn)) _ctrl.r_wpn!.SetActive(true);
                if (EngineObject.IsAlive(_ctrl.l_wpn)) _ctrl.l_wpn!.SetActive(true);
            }
        }
        // Comes after the handles, because Init reads them from _ctrl; earlier, their entries
        // would be bound to null.
        foreach (var entry in bone_liset) Init(entry);
        // A million seconds is over eleven days, so the look-at in practice sleeps until its sleep
        // is set to 0.
        if (_ctrl != null && _ctrl.lool_at != null) _ctrl.lool_at.SetSleep(LookSleepSeconds);
        if (_home != null) _home.disable_auto_action = true;
    }

    private SceneObject MakeHandle(string name, bool right)
    {
        var handle = new SceneObject(name, Owner);
        handle.SetActive(false);
        handle.SetLocalPose(Vector3.Zero, Quaternion.Identity, Vector3.One);
        handle.AddComponent<ArmRoot>().is_r = right;
        return handle;
    }

    /// <summary>Resolves the node the entry drives: a weapon handle for the borrowed numbers, else the skeleton's bone.</summary>
    public void Init(BonePose entry)
    {
        entry.has_written = false;
        entry.trs = entry.bone switch
        {
            LeftHandlePos or LeftHandleRot => _ctrl != null ? _ctrl.l_wpn : null,
            RightHandlePos or RightHandleRot => _ctrl != null ? _ctrl.r_wpn : null,
            _ => anim != null && anim.IsHuman ? anim.GetBone(entry.bone) : null,
        };
    }

    protected override void OnLateUpdate()
    {
        foreach (var entry in bone_liset)
        {
            Apply(entry);
            // The eye entry also steers the expression, Y before X and in hundredths: X 50 and Y
            // -100 give ForceEyeLook(-1, 0.5).
            if (entry.bone == EyeBone && exp != null) exp.ForceEyeLook(entry.now.Y / 100f, entry.now.X / 100f);
        }
        SetHand(RightHandLayer, r_hand);
        SetHand(LeftHandLayer, l_hand);
        if (_ctrl != null)
        {
            if (EngineObject.IsAlive(_ctrl.r_wpn)) _ctrl.r_wpn!.SetActive(r_wpn_n);
            if (EngineObject.IsAlive(_ctrl.l_wpn)) _ctrl.l_wpn!.SetActive(l_wpn_n);
        }
        var home = HomeManager.GetInstance();
        if (home != null && home.home_character != null) home.home_character.disable_auto_action = true;
        is_wpn_r = r_wpn_n;
        is_wpn_l = l_wpn_n;
    }

    protected override void OnDisable()
    {
        SetLayerWeight(RightHandLayer, 0f);
        SetLayerWeight(LeftHandLayer, 0f);
        is_wpn_r = is_wpn_l = false;
    }

    /// <summary>One entry onto its node, after the animation posed the skeleton this frame.</summary>
    public static void Apply(BonePose e)
    {
        var trs = e.trs;
        if (e.IsLoopPos)
        {
            if (EngineObject.IsAlive(trs)) trs!.LocalPosition = HandlePosition(e.now);
            return;
        }
        if (!EngineObject.IsAlive(trs)) return;
        var n = e.now;
        if (e.bone == HipsBone)
        {
            // The hips use X and Z as turns and Y as height in hundredths of a unit: 50 lifts by
            // 0.5.
            var r = Quaternion.Euler(n.X, 0f, n.Z);
            e.quaternion = r;
            trs!.LocalRotation = r;
            // A clip that keys no hip position leaves last frame's lifted place: lift from the place before it.
            var current = trs.LocalPosition;
            // With a clip place of 1.0 and a lift of 0.5 the first frame writes 1.5. If the next
            // frame still finds 1.5, the base stays 1.0 and 1.5 is written again; adding to the
            // current place would climb to 2.0.
            var basis = e.has_written && current == e.written_position ? e.base_position : current;
            e.base_position = basis;
            e.written_position = basis + new Vector3(0f, n.Y * 0.01f, 0f);
            e.has_written = true;
            trs.LocalPosition = e.written_position;
            return;
        }
        Quaternion rot;
        // The right-hand factor turns inside the frame of the left one, so here Y twists the bone
        // about its own, already tilted axis; end_x does the same for X.
        if (e.end_y) rot = Quaternion.Euler(n.X, 0f, n.Z) * Quaternion.Euler(0f, n.Y, 0f);
        else if (e.end_x) rot = Quaternion.Euler(0f, n.Y, n.Z) * Quaternion.Euler(n.X, 0f, 0f);
        else if (e.palent_y)
        {
            // Y is shared between bone and parent: 60 turns each by 30. The parent's share goes
            // onto a remembered base, as with the hips, so it does not add up over frames. An
            // entry for the parent bone later in bone_liset would overwrite it.
            rot = Quaternion.Euler(n.X, n.Y / 2f, n.Z);
            var parent = trs!.Parent;
            if (parent != null)
            {
                var current = parent.LocalRotation;
                var basis = e.has_written && current == e.written_parent ? e.base_parent : current;
                e.base_parent = basis;
                e.written_parent = basis * Quaternion.Euler(0f, n.Y / 2f, 0f);
                e.has_written = true;
                parent.LocalRotation = e.written_parent;
            }
        }
        else rot = Quaternion.Euler(n.X, n.Y, n.Z);
        // Kept without the offset; the node gets the offset in front, so zero values leave the
        // bone at Euler(offset).
        e.quaternion = rot;
        trs!.LocalRotation = Quaternion.Euler(e.offset) * rot;
    }

    /// <summary>A handle's place from its values: thousandths of a unit, X and Z swapped.</summary>
    public static Vector3 HandlePosition(Vector3 now) => new Vector3(now.Z, now.Y, now.X) * BonePose.PosRatio;

    private void SetHand(string layerName, int index)
    {
        if (anim == null) return;
        int layer = anim.GetLayerIndex(layerName);
        if (layer < 0) return;
        // The unsigned cast turns a negative index into a huge one, so one comparison catches both
        // ends and yields the empty name.
        string state = (uint)index < (uint)hand_puttern.Length ? hand_puttern[index] : "";
        if (state.Length == 0)
        {
            anim.SetLayerWeight(layer, 0f);
            return;
        }
        anim.SetLayerWeight(layer, 1f);
        // A state already playing, or a transition under way, is left alone, so Play is not called
        // again in every frame.
        if (anim.GetCurrentStateInfo(layer).IsName(state) || anim.IsInTransition(layer)) return;
        if (anim.HasState(state, layer)) anim.Play(state, layer);
        else if (!_warnedHands)
        {
            _warnedHands = true;
            Log.Warn($"{Owner.Name}: the hand layer {layerName} has no state {state}; the animated hand shows.");
        }
    }

    private void SetLayerWeight(string layerName, float weight)
    {
        if (anim == null || !EngineObject.IsAlive(anim)) return;
        int layer = anim.GetLayerIndex(layerName);
        if (layer >= 0) anim.SetLayerWeight(layer, weight);
    }

    /// <summary>Replaces the entries by private copies, their values back at neutral.</summary>
    public void Fix()
    {
        // Entries fetched with GetBone before this call are no longer in the list, so OnLateUpdate
        // stops applying them.
        var list = new List<BonePose>(bone_liset.Count);
        foreach (var entry in bone_liset) list.Add(entry.Copy());
        bone_liset = list;
    }

    /// <summary>
    /// Returns the live entry, not a copy, so writing its now value changes the pose. Null when the
    /// list has no such bone.
    /// </summary>
    public BonePose? GetBone(int bone)
    {
        foreach (var entry in bone_liset)
        {
            if (entry.bone == bone) return entry;
        }
        return null;
    }

    /// <summary>A new record of the shown pose; an own pose carries the player's friend code.</summary>
    public PoseExport Export()
    {
        var record = new PoseExport { s = true, r = r_hand, l = l_hand, rw = r_wpn_n ? 1 : 0, lw = l_wpn_n ? 1 : 0, o = owner_friend_code };
        record.b.Capacity = bone_liset.Count;
        // The casts cut toward zero: 12.9 is stored as 12 and -12.9 as -12.
        foreach (var entry in bone_liset)
            record.b.Add(new BonePoseExport { b = entry.bone, x = (int)entry.now.X, y = (int)entry.now.Y, z = (int)entry.now.Z });
        if (string.IsNullOrEmpty(record.o) || record.o == PoseExport.OwnCode) record.o = UserData.GetInstance().FriendCode ?? "";
        return record;
    }

    /// <summary>Shows <paramref name="record"/>; its values are outside input and are brought within each bone's limits.</summary>
    public void Inport(PoseExport? record)
    {
        // A null record, or one with s unset, gives the neutral pose without hand shapes or
        // handles. The empty owner code becomes the player's own at the next Export.
        if (record == null || !record.s)
        {
            foreach (var entry in bone_liset) entry.now = entry.default_rot;
            owner_friend_code = "";
            r_wpn_n = l_wpn_n = false;
            r_hand = l_hand = 0;
            return;
        }
        if (record.b != null)
        {
            // Bones the record does not list keep their present values; if it lists one twice, the
            // later values stand.
            foreach (var bone in record.b)
            {
                if (bone == null) continue;
                foreach (var entry in bone_liset)
                {
                    if (entry.bone == bone.b) entry.now = entry.Clamp(new Vector3(bone.x, bone.y, bone.z));
                }
            }
        }
        r_hand = ClampHand(record.r);
        l_hand = ClampHand(record.l);
        owner_friend_code = record.o ?? "";
        r_wpn_n = record.rw > 0;
        l_wpn_n = record.lw > 0;
    }

    /// <summary>
    /// With nine names the range is 0 to 8: -3 becomes 0 and 12 becomes 8.
    /// </summary>
    public static int ClampHand(int index) => Math.Clamp(index, 0, hand_puttern.Length - 1);
}
