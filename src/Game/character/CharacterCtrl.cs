using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Character;

/// <summary>
/// The component at the root of every built model: it owns the bindings of the attached models and runs them
/// after animation, makes the face, the look-at and the touch targets, decides which weapons show, and plays
/// talk lines and voices.
/// </summary>
// After the face and the look-at in every call, so the parts join the head where the look-at turned it.
[ExecutionOrder(10)]
public sealed partial class CharacterCtrl : Component
{
    public const string HeadTouch = "Head";
    public const string ChestTouch = "Chest";
    public const float HeadTouchRadius = 0.125f;
    public const float ChestTouchRadius = 0.15f;

    public List<OptionAnim> option_anim_list = [];
    public CharacterLookAt? lool_at;
    public Animator? animator;
    public CharacterExpression? expression;
    public CharacterHeight? height;
    public CharacterData? character_data;
    public MotionCallback? motion_callack;
    public bool is_armor_sh_off;
    public bool is_armor_leg_off;
    public SceneObject? hair_front;
    public SceneObject? hair_back;
    public List<SceneObject> hair_ex = [];
    public float hand_offset_r;
    public float hand_offset_l;
    public float hand_offset_rx;
    public float hand_offset_lx;
    public bool ax_leg_enable;
    public bool dont_ax_leg_item;
    public bool ok_ax_tank_leg;
    public bool is_ax_leg_tank;
    public SceneObject? r_wpn;
    public SceneObject? l_wpn;
    public Renderer? eye_mesh;
    public int leg_slim_index = -1;
    public bool leg_slim;
    public List<SceneObject> body_weapon_node_list = [];
    public bool hair_enable;
    public SceneObject? ring_item;
    public float offset_scale;
    public Vector2 default_offset_hl_r;
    public Vector2 default_offset_hl_l;
    public bool is_som_setuped;
    public bool is_mot_skip;
    public float hit_stop_timer;

    protected override void OnCreate()
    {
        // The face first, so that each frame it sets its eyes before the look-at aims them.
        expression = Owner.GetOrAddComponent<CharacterExpression>();
        lool_at = Owner.GetOrAddComponent<CharacterLookAt>();
        animator = Owner.GetComponent<Animator>();
        if (Owner.GetComponent<CharacterCtrlAnimEventRecver>() == null) Owner.AddComponent<CharacterCtrlAnimEventRecver>();

        var head = animator != null ? animator.GetBoneTransformB(HumanBone.Head) : null;
        var chest = animator != null ? animator.GetBoneTransformB(HumanBone.Chest) : null;
        AddTouchTarget(HeadTouch, head, new Vector3(0f, 0.1f, 0f), HeadTouchRadius);
        AddTouchTarget(ChestTouch, chest, Vector3.Zero, ChestTouchRadius);

        foreach (var node in Util.ForceFindContainList(Owner, OptionNodeNames.BodyWeapon))
        {
            if (!node.Name.Contains(OptionNodeNames.End, StringComparison.Ordinal)) body_weapon_node_list.Add(node);
        }
    }

    // A body without the bone still gets its target, at the model root.
    private void AddTouchTarget(string name, SceneObject? bone, Vector3 position, float radius)
    {
        var target = new SceneObject(name, bone ?? Owner) { LocalPosition = position, Layer = Layers.IndexOf(GameLayers.TapReaction) };
        target.AddComponent<SphereCollider>().Radius = radius;
    }

    protected override void OnStart()
    {
        if (height != null) height.UpdateHeight();
        OptionSetup();
    }

    protected override void OnUpdate()
    {
        if (hit_stop_timer <= 0f || animator == null) return;
        hit_stop_timer -= GameTime.Delta;
        animator.Speed = hit_stop_timer > 0f ? 0.1f : 1f;
    }

    protected override void OnLateUpdate()
    {
        foreach (var option in option_anim_list) option.UpdateJoinNodes();

        // The offsets found now move the hand joins next frame.
        hand_offset_r = hand_offset_l = hand_offset_rx = hand_offset_lx = 0f;
        foreach (var option in option_anim_list)
        {
            var info = option.Info;
            if (info == null || !EngineObject.IsAlive(option.model) || !option.model.ActiveSelf || option.IsUsed) continue;
            hand_offset_r = MathF.Max(hand_offset_r, info.offset_hand_r);
            hand_offset_l = MathF.Max(hand_offset_l, info.offset_hand_l);
            hand_offset_rx = MathF.Max(hand_offset_rx, info.offset_hand_rx);
            hand_offset_lx = MathF.Max(hand_offset_lx, info.offset_hand_lx);
        }
    }

    /// <summary>Makes the binding of an attached model; it binds to the bones at <see cref="OptionSetup"/>.</summary>
    public OptionAnim AddOption(SceneObject model, EquipBase? equip_base, bool reverse)
    {
        var option = new OptionAnim(model, animator, equip_base, this, reverse) { character_ctrl = this };
        option_anim_list.Add(option);
        return option;
    }

    /// <summary>Binds every attached model, then puts the right-hand weapons away.</summary>
    public void OptionSetup()
    {
        foreach (var option in option_anim_list) option.Init(animator, height);
        HideWeapon(HumanBone.RightHand, true, null);
    }

    /// <summary>Restores the bones every model changed, then removes the models.</summary>
    public void OptionAllDelete()
    {
        foreach (var option in option_anim_list)
        {
            option.RestoreBones();
            if (!EngineObject.IsAlive(option.model)) continue;
            option.model.SetParent(null, keepWorldPose: true);
            Destroy(option.model);
        }
        option_anim_list.Clear();
    }

    /// <summary>After the body's proportions changed: proportions first, then every model's scales.</summary>
    public void OptionRecalcScale()
    {
        var h = Owner.GetComponent<CharacterHeight>();
        if (h == null) return;
        h.UpdateHeight();
        float record_height = h.character_data is { } data ? data.height : 1f;
        foreach (var option in option_anim_list) option.RecalcScale(record_height);
    }

    public void HideWeapon(HumanBone node) => HideWeapon(node, false, null);

    /// <summary>
    /// Hides the weapons bound to <paramref name="node"/>: backpacks and parts in use are left alone, and a part
    /// marked to stay is not hidden (and at the first frame, one marked to show first is shown).
    /// </summary>
    public void HideWeapon(HumanBone node, bool init, OptionAnimInfo? ignore)
    {
        foreach (var option in option_anim_list)
        {
            if (option.main_join_node != node) continue;
            if (option.equip_base is { equip_position: EquipPosition.BackPack } || option.IsUsed) continue;
            var info = option.Info;
            if (ignore != null && info == ignore) continue;
            if (info == null) option.model.SetActive(false);
            else if (init && info.dont_hide_first) option.model.SetActive(true);
            else if (!info.dont_hide) option.model.SetActive(false);
        }
    }

    /// <summary>Shows the first model bound to <paramref name="node"/>.</summary>
    public void ShowWeapon(HumanBone node)
    {
        foreach (var option in option_anim_list)
        {
            if (option.main_join_node != node) continue;
            option.model.SetActive(true);
            return;
        }
    }

    /// <summary>Shows every model whose part goes to <paramref name="equip_position"/>.</summary>
    public void ShowWeapon(EquipPosition equip_position)
    {
        foreach (var option in option_anim_list)
        {
            if (option.equip_base is { } e && e.equip_position == equip_position) option.model.SetActive(true);
        }
    }

    /// <summary>Shows the fists.</summary>
    public void ShowPunch()
    {
        foreach (var option in option_anim_list)
        {
            if (option.Info != null && option.Info.is_punch) option.model.SetActive(true);
        }
    }

    /// <summary>Slows the body's animation for <paramref name="tm"/> seconds.</summary>
    public void HitStop(float tm) => hit_stop_timer = tm;

    /// <summary>Once per character: every skinned mesh keeps updating off screen.</summary>
    public void SetupCom()
    {
        if (is_som_setuped) return;
        is_som_setuped = true;
        foreach (var skin in Owner.GetComponentsInChildren<SkinnedMeshRenderer>(includeInactive: true)) skin.UpdateWhenOffscreen = true;
    }

    /// <summary>Hides the model for one frame by scale.</summary>
    public System.Collections.IEnumerator InitScaleCol()
    {
        var scale = Owner.LocalScale;
        Owner.LocalScale = Vector3.Zero;
        yield return null;
        Owner.LocalScale = scale;
        yield return null;
    }

    public void InitScale() { }

    public void OptionSetupCore() { }
}

/// <summary>Receives the body clips' animation events meant for the controller.</summary>
public sealed class CharacterCtrlAnimEventRecver : Component
{
    public CharacterCtrl? character_ctrl;

    protected override void OnStart() => character_ctrl = GetComponent<CharacterCtrl>();

    /// <summary>Pauses the head look-at for <paramref name="time"/> seconds.</summary>
    public void WaitAim(float time)
    {
        if (character_ctrl != null && character_ctrl.lool_at != null) character_ctrl.lool_at.sleep_time = time;
    }
}
