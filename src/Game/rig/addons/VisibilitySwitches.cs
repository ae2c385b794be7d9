using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Rig;

/// <summary>Tests on what a character wears, shared by the switches.</summary>
internal static class Worn
{
    /// <summary>Whether the character's record lists <paramref name="id"/> among its equipment.</summary>
    public static bool Lists(CharacterCtrl ctrl, int id) => ctrl.character_data is { } data && Array.IndexOf(data.equip_list, id) >= 0;

    /// <summary>The first bound part with equipment id <paramref name="id"/>, or none.</summary>
    public static OptionAnim? Bound(CharacterCtrl ctrl, int id)
    {
        foreach (var option in ctrl.option_anim_list)
        {
            if (option.equip_base is { } e && e.id == id) return option;
        }
        return null;
    }

    public static void SetActive(List<SceneObject> list, bool active)
    {
        foreach (var obj in list)
        {
            if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
        }
    }
}

/// <summary>On a mesh: not drawn while the octopus part is worn.</summary>
public sealed class TakoHideMesh : Component
{
    public const int OctopusPartId = 30119;

    public CharacterCtrl? ctrl;
    public Renderer? renderer;

    protected override void OnStart()
    {
        ctrl = GetComponentInParent<CharacterCtrl>();
        renderer = GetComponent<Renderer>();
    }

    protected override void OnUpdate()
    {
        if (ctrl == null || renderer == null) return;
        renderer.Enabled = !Worn.Lists(ctrl, OctopusPartId);
    }
}

/// <summary>On a body: hides its listed objects while one of the full-cover parts is worn.</summary>
public sealed class SetModelDisable : Component
{
    public static readonly int[] CoverPartIds = [50079, 50089, 50090, 50117, 50118];

    public List<SceneObject> disable_list = [];
    public CharacterCtrl? ctrl;

    protected override void OnStart() => ctrl = GetComponentInParent<CharacterCtrl>();

    protected override void OnUpdate()
    {
        if (ctrl == null) ctrl = GetComponent<CharacterCtrl>();
        if (ctrl == null) return;
        bool covered = false;
        foreach (int id in CoverPartIds) covered |= Worn.Lists(ctrl, id);
        Worn.SetActive(disable_list, !covered);
    }
}

/// <summary>A part's sub-component: hides its objects when the wearer moves on the ground or on the title screen.</summary>
public sealed class MeteoCheck : OptionSubComponent
{
    public static readonly int[] GroundPartIds = [30112, 30133];

    public CharacterCtrl? ctrl;
    public List<SceneObject> enable_switch_list = [];

    public override void Init(OptionAnim optionAnim)
    {
        ctrl = optionAnim.character_ctrl;
        Worn.SetActive(enable_switch_list, !CheckDisableFloat());
    }

    public bool CheckDisableFloat()
    {
        if (Scenes.Active.Name == SceneNames.Title) return true;
        if (ctrl?.character_data is not { } data) return false;
        var table = EquipBaseList2.GetInstance();
        foreach (int id in data.equip_list)
        {
            if (id == 0) continue;
            if (Array.IndexOf(GroundPartIds, id) >= 0) return true;
            var row = table.GetEquipBase(id);
            if (row != null && (row.ex_chip == eAiExChip.GroundMove || row.sub_ex_chip == eAiExChip.GroundMove)) return true;
        }
        return false;
    }
}

/// <summary>One entry of a node switched by another worn part.</summary>
public sealed class ChainNodeEntry
{
    public int equip_id;
    public SceneObject? node;
    public OptionAnim? op;
}

/// <summary>Hides the named parts and shows a stand-in node for each while that part stays hidden.</summary>
public sealed class ChainHideNode : Component
{
    public List<ChainNodeEntry> hide_nodes = [];
    public CharacterCtrl? ct;

    protected override void OnUpdate()
    {
        if (ct == null)
        {
            ct = GetComponentInParent<CharacterCtrl>();
            return;
        }
        foreach (var e in hide_nodes)
        {
            if (e.op == null)
            {
                e.op = Worn.Bound(ct, e.equip_id);
                if (e.op != null && e.op.model != null) e.op.model.SetActive(false);
                continue;
            }
            if (e.node == null) continue;
            var model = e.op.model;
            bool show = model != null && !model.IsDestroyed && !model.ActiveInHierarchy;
            if (e.node.ActiveSelf != show) e.node.SetActive(show);
        }
    }
}

/// <summary>Shows each node together with the named part.</summary>
public sealed class ChainEnableNode : Component
{
    public List<ChainNodeEntry> enable_nodes = [];
    public CharacterCtrl? ct;

    protected override void OnUpdate()
    {
        if (ct == null)
        {
            ct = GetComponentInParent<CharacterCtrl>();
            return;
        }
        foreach (var e in enable_nodes)
        {
            if (e.op == null)
            {
                e.op = Worn.Bound(ct, e.equip_id);
                continue;
            }
            if (e.node == null) continue;
            var model = e.op.model;
            bool show = model == null || model.IsDestroyed || model.ActiveInHierarchy;
            if (e.node.ActiveSelf != show) e.node.SetActive(show);
        }
    }
}

/// <summary>Points a follower at a named node of another worn part, once that part is found.</summary>
public sealed class JointOtherEquip : Component
{
    public JointNode? joint;
    public int joint_equip_id;
    public string joint_name = "";
    public bool init;
    public CharacterCtrl? ctr;

    protected override void OnUpdate()
    {
        if (init) return;
        if (ctr == null) ctr = GetComponentInParent<CharacterCtrl>();
        if (ctr == null) return;
        // Several parts of that id: the last one bound wins.
        foreach (var option in ctr.option_anim_list)
        {
            if (option.equip_base is not { } e || e.id != joint_equip_id) continue;
            if (joint != null) joint.join = option.GetJointTrs(joint_name);
            init = true;
        }
    }
}

/// <summary>
/// A right-hand weapon that gives way to the fighter's current right-hand weapon: while it is launched only its
/// launched pieces show, otherwise it hides.
/// </summary>
public sealed class KoinoboriHide : Component
{
    public List<SceneObject> hide_model_list = [];
    public List<BulletNode> bullet_node_list = [];
    public Figter? figter;
    public OptionAnim? mine_opt;

    protected override void OnStart() => figter = GetComponentInParent<Figter>();

    protected override void OnLateUpdate()
    {
        if (figter == null || figter.character_ctrl == null) return;
        var parts = figter.character_ctrl.option_anim_list;
        if (mine_opt == null)
        {
            foreach (var option in parts)
            {
                if (option.model == Owner)
                {
                    mine_opt = option;
                    break;
                }
            }
            return;
        }
        var current = figter.current_weapon_status?.option_anim;
        OptionAnim? other = null;
        foreach (var option in parts)
        {
            if (option == mine_opt || option != current || option.model == null || !option.model.ActiveSelf) continue;
            if (option.equip_base is { equip_position: EquipPosition.WeaponR }) other = option;
        }
        if (other == null)
        {
            Worn.SetActive(hide_model_list, true);
            foreach (var node in bullet_node_list) SetParentActive(node, true);
        }
        else if (mine_opt.IsUsed)
        {
            Worn.SetActive(hide_model_list, false);
            foreach (var node in bullet_node_list) SetParentActive(node, node != null && node.IsUsed);
        }
        else if (Owner.ActiveSelf) Owner.SetActive(false);
    }

    private static void SetParentActive(BulletNode? node, bool active)
    {
        var parent = node != null ? node.Owner.Parent : null;
        if (parent != null && parent.ActiveSelf != active) parent.SetActive(active);
    }
}

/// <summary>A big shield: holds its arm pose on an animator layer and keeps other left-hand parts hidden.</summary>
public sealed class LeftBigShirld : Component
{
    public float ratio = 1f;
    public bool is_right;
    public string anim = "LeftHand";
    public CharacterCtrl? ctrl;
    public int index = -1;
    public OptionAnimInfo? info;

    private bool _started;

    protected override void OnEnable()
    {
        if (is_right) anim = "RightHand";
        ctrl = GetComponentInParent<CharacterCtrl>();
        SetWeight(ratio);
        if (_started) return;
        _started = true;
        if (ctrl != null)
        {
            var f = ctrl.GetComponent<Figter>();
            if (f != null) f.left_sh = Owner;
        }
        info = GetComponentInParent<OptionAnimInfo>();
    }

    protected override void OnUpdate()
    {
        if (ctrl == null) return;
        SetWeight(ratio);
        ctrl.HideWeapon(HumanBone.LeftHand, false, info);
    }

    protected override void OnDisable()
    {
        if (ctrl == null) ctrl = GetComponentInParent<CharacterCtrl>();
        SetWeight(0f);
    }

    private void SetWeight(float weight)
    {
        var animator = ctrl != null ? ctrl.animator : null;
        if (animator == null) return;
        index = animator.GetLayerIndex(anim);
        if (index >= 0) animator.SetLayerWeight(index, weight);
    }
}

/// <summary>Hides its listed objects while the character's aux leg is a tank leg.</summary>
public sealed class DisableAxTank : Component
{
    public List<SceneObject> list = [];
    public CharacterCtrl? ctrl;

    protected override void OnStart() => ctrl = GetComponentInParent<CharacterCtrl>();

    protected override void OnUpdate()
    {
        if (ctrl != null) Worn.SetActive(list, !ctrl.is_ax_leg_tank);
    }
}
