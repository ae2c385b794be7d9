using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Rig;

namespace VarminaDrive.Character;

/// <summary>
/// The binding of one model attached to a body: its nodes follow body bones by the tags in their names, it hides
/// or shrinks the bones it covers, and it keeps the model's armour, thrusters and sword effect in step.
/// </summary>
public sealed partial class OptionAnim
{
    public List<JoinNode> join_node_list = [];
    public bool reverse;
    public string model_name;
    public SceneObject model;
    public Animator? model_animator;
    public EquipBase? equip_base;
    public SceneObject? low_leg_armor;
    public SceneObject? upper_leg_armor;
    public SceneObject? sh_armor;
    public bool eff_hide;
    public bool disable_effect = true;
    public List<ParticleSystem> s_effect_list = [];
    public List<ParticleSystem> l_effect_list = [];
    public List<SceneObject> sword_effect_list = [];
    public Animator? parent_animator;
    public HumanBone main_join_node = HumanBone.Hips;
    public eOptionState force_state = eOptionState.None;
    public OptionAnimInfo? Info;
    public Vector3 offset;
    public Vector3 offset_add;
    public bool is_hand_r_close;
    public bool is_hand_l_close;
    public bool is_eff_off;
    public OptionAnim? palent;
    public List<SceneObject> weapon_node_list = [];
    public int weapon_node_index;
    public CharacterCtrl? character_ctrl;
    public CharacterCtrl? character_root;
    /// <summary>The head-gear fitting of this model, when it is a head part or head accessory.</summary>
    public HeadGearCollect? hg;

    /// <summary>Set while the title screen shows; hand joins then get the parent compensation too.</summary>
    public static bool is_title;

    public bool prev_s_effect_enable;
    public bool prev_l_effect_enable;

    static OptionAnim() => StaticResets.Register(static () => is_title = false);

    public OptionAnim(SceneObject model, Animator? parent_animator, EquipBase? equip_base, CharacterCtrl? character_ctrl, bool reverse)
    {
        character_root = character_ctrl;
        this.reverse = reverse;
        this.model = model;
        this.parent_animator = parent_animator;
        this.equip_base = equip_base;
        model_name = ModelName(model.Name);
        model_animator = model.GetComponent<Animator>();
        if (model_animator != null) model_animator.Rebind();
        Info = model.GetComponent<OptionAnimInfo>();
        if (Info != null && Info.override_animator != null) model_animator = Info.override_animator;

        foreach (var node in Util.ForceFindContainList(model, OptionNodeNames.Weapon))
        {
            if (!node.Name.Contains(OptionNodeNames.End, StringComparison.Ordinal)) weapon_node_list.Add(node);
        }

        if (equip_base is null) return;
        offset = new Vector3(1f, 0f, 0f) * equip_base.offset_x;
        eff_hide = equip_base.eff_hide;
        var beam = Util.ForceFind(model, OptionNodeNames.BeamSword);
        if (beam == null) return;
        foreach (var id in equip_base.weapon_id)
        {
            if (id == 0) continue;
            var weapon = WeaponBaseList2.Instance().Get(id);
            if (weapon is null || string.IsNullOrEmpty(weapon.bullet_effect) || weapon.type != WeaponBase.eWeaponType.Slash) continue;
            var effect = PrefabUtil.CreateInstanceChild(OptionEffectNames.Prefix + weapon.bullet_effect, beam);
            if (effect == null) break;
            effect.LocalScale = Vector3.One;
            sword_effect_list.Add(effect);
            effect.SetActive(!eff_hide);
            break;
        }
    }

    /// <summary>A model object's name without the instancing suffix, as weapons and purges compare it.</summary>
    public static string ModelName(string name) => name.Replace(OptionNodeNames.CloneSuffix, "", StringComparison.Ordinal);

    /// <summary>Binds the model to the body's bones.</summary>
    public void Init(Animator? parent_animator, CharacterHeight? height)
    {
        if (reverse) model.LocalScale = new Vector3(-1f, 1f, 1f);
        this.parent_animator = parent_animator;
        // Binding again replaces the joins: a model bound at once (the ring) is bound again with all the others.
        join_node_list.Clear();
        SetupJoint(model, parent_animator, height);
        UpdateScale(RecordHeight(height));
        if (Info != null) Info.Init(this);
    }

    /// <summary>The join search from <paramref name="node"/>: the node before its children, children in order.</summary>
    public void SetupJoint(SceneObject node, Animator? parent_animator, CharacterHeight? height)
    {
        var name = node.Name;
        if (name.Contains(OptionNodeNames.HandCloseR, StringComparison.Ordinal)) is_hand_r_close = true;
        if (name.Contains(OptionNodeNames.HandCloseL, StringComparison.Ordinal)) is_hand_l_close = true;
        if (name.Contains(OptionNodeNames.JoinStart, StringComparison.Ordinal))
        {
            var bone_name = BoneNameOf(name);
            if (name.Contains("[" + bone_name + "]" + OptionNodeNames.EndMarker, StringComparison.Ordinal)) return;
            bool hide = name.Contains(OptionNodeNames.Hide, StringComparison.Ordinal);
            if (hide && parent_animator != null && parent_animator.HasParameter(OptionNodeNames.KimonoParameter, ParameterType.Bool)
                && parent_animator.GetBool(OptionNodeNames.KimonoParameter))
                hide = !name.Contains("LowerLeg", StringComparison.Ordinal);
            SceneObject? source = null;
            if (HumanoidMap.TryParseBoneName(bone_name, out var bone) && bone.ToString() == bone_name && parent_animator != null)
                source = parent_animator.GetBoneTransformB(bone);
            if (source != null)
            {
                var turn = bone is HumanBone.LeftHand or HumanBone.RightHand ? Quaternion.Euler(0f, 180f, 0f) : Quaternion.Identity;
                join_node_list.Add(new JoinNode(node, source, turn, reverse)
                {
                    hide_sorce_node = hide,
                    only_rotation = name.Contains(OptionNodeNames.OnlyRot, StringComparison.Ordinal),
                    small_source_node = name.Contains(OptionNodeNames.Small, StringComparison.Ordinal),
                    heal_source_node = name.Contains(OptionNodeNames.Heal, StringComparison.Ordinal),
                    sh_correct = name.Contains(OptionNodeNames.ShoulderRoll, StringComparison.Ordinal),
                });
                main_join_node = bone;
            }
            else
            {
                var message = "Node Not Found : " + bone_name + "(" + model_name + ")";
                Log.WarnOnce(message, message);
            }
        }
        for (int i = 0; i < node.ChildCount; i++) SetupJoint(node.GetChild(i), parent_animator, height);
    }

    /// <summary>The bone name of a join: every "root[" removed, cut before the first "]".</summary>
    public static string BoneNameOf(string node_name)
    {
        var rest = node_name.Replace(OptionNodeNames.JoinStart, "", StringComparison.Ordinal);
        int close = rest.IndexOf(']');
        return close < 0 ? rest : rest[..close];
    }

    /// <summary>Equipment ids of <see cref="OptionAnimInfo.chain_child_list"/> become children that hide while this part is in use.</summary>
    public void SetupChild()
    {
        if (Info is null || character_ctrl is null) return;
        foreach (var id in Info.chain_child_list)
        {
            foreach (var option in character_ctrl.option_anim_list)
            {
                if (option == this || option.equip_base is null || option.equip_base.id != id) continue;
                option.palent = this;
                if (option.Info != null) option.Info.palent = Info;
            }
        }
    }

    /// <summary>True while this part, or a parent part through <see cref="palent"/>, is in use.</summary>
    public bool IsUsed
    {
        get
        {
            // A chain that loops back on itself in the data ends after a pass over every possible parent.
            int guard = character_ctrl is null ? 16 : character_ctrl.option_anim_list.Count + 1;
            for (var o = this; o is not null && guard-- > 0; o = o.palent)
            {
                if (o.Info != null && o.Info.IsUsed(0, null)) return true;
            }
            return false;
        }
    }

    public bool IsLegHide()
    {
        foreach (var j in join_node_list)
        {
            if (!j.hide_sorce_node || !j.HasSource) continue;
            var bone = j.source_trs!.Name;
            if (bone.Contains("LowerLeg", StringComparison.Ordinal) || bone.Contains("UpperLeg", StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The next fire node, taken in turn.</summary>
    public SceneObject? GetWeaponNode()
    {
        if (weapon_node_list.Count == 0) return null;
        var node = weapon_node_list[weapon_node_index % weapon_node_list.Count];
        weapon_node_index = (weapon_node_index + 1) % weapon_node_list.Count;
        return node;
    }

    public SceneObject? GetJointTrs(string name)
    {
        foreach (var j in join_node_list)
        {
            if (j.trs.Name == name) return j.trs;
        }
        return null;
    }

    public SceneObject GetMainNode() => join_node_list.Count > 0 ? join_node_list[0].trs : model;

    public SceneObject? GetRightHand()
    {
        foreach (var j in join_node_list)
        {
            if (j.is_hand_node_r) return j.trs;
        }
        return null;
    }

    public SceneObject? GetLeftHand()
    {
        foreach (var j in join_node_list)
        {
            if (j.is_hand_node_l) return j.trs;
        }
        return null;
    }

    public void SetForceState(eOptionState state) => force_state = state;

    public void ReetForceState() => force_state = eOptionState.None;

    public void SetForceAnimeState(string state, float sec)
    {
        if (model_animator != null) model_animator.CrossFade(state, sec);
    }

    /// <summary>Mirrors the model when <paramref name="rv"/> differs from the current mirroring.</summary>
    public void SetReverse(bool rv)
    {
        if (rv == reverse) return;
        reverse = rv;
        var s = model.LocalScale;
        model.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    public void StartSlash()
    {
        if (!eff_hide || !disable_effect) return;
        disable_effect = false;
        foreach (var e in sword_effect_list)
        {
            e.SetActive(true);
            Util.PlayParticle(e);
        }
    }

    public void EndSlash()
    {
        if (!eff_hide || disable_effect) return;
        disable_effect = true;
        foreach (var e in sword_effect_list) Util.StopParticle(e);
    }

    public EquipBase? EquipBase => equip_base;
    public string GetModelName() => model_name;
    public SceneObject GetModel() => model;
    public HumanBone GetHumanBodyBones() => main_join_node;

    private static float RecordHeight(CharacterHeight? height) =>
        height != null && height.character_data is { } data ? data.height : 1f;
}
