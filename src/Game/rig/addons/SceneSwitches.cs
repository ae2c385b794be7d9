using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A stage object shown only while the battle camera is at least as high as it.</summary>
public sealed class HideForCamera : Component
{
    public SceneObject? obj;
    public float border;

    protected override void OnStart() => border = Owner.Position.Y;

    protected override void OnLateUpdate()
    {
        var camera = BattleManager.Instance != null ? BattleManager.Instance.game_camera : null;
        if (camera == null || obj == null) return;
        bool show = camera.Position.Y >= border;
        if (obj.ActiveSelf != show) obj.SetActive(show);
    }
}

/// <summary>An object of a part model shown only when the part stands alone, not worn.</summary>
public sealed class HideItemOther : Component
{
    protected override void OnStart()
    {
        if (GetComponentInParent<CharacterCtrl>() != null) Owner.SetActive(false);
    }
}

/// <summary>Left-arm pieces shown only on a display stand (a parent named "disp_root").</summary>
public sealed class LeftArmsHide : Component
{
    public const string DisplayRoot = "disp_root";

    protected override void OnStart()
    {
        for (var p = Owner.Parent; p != null; p = p.Parent)
        {
            if (p.Name.Contains(DisplayRoot, StringComparison.Ordinal)) return;
        }
        Owner.SetActive(false);
    }
}

/// <summary>In talk scenes: objects shown while the main character has a robot face (no hair).</summary>
public sealed class RoboFaceDispSwitch : Component
{
    public List<SceneObject> list = [];

    protected override void OnUpdate()
    {
        var main = HomeEventManager.instance != null ? HomeEventManager.instance.mainCharacter : null;
        if (main != null) Worn.SetActive(list, !main.hair_enable);
    }
}

/// <summary>Keeps its listed objects hidden, whatever else shows them.</summary>
public sealed class HideOtherObject : Component
{
    public List<SceneObject> hide_list = [];

    protected override void OnLateUpdate() => Worn.SetActive(hide_list, false);
}

/// <summary>Hides its own object a set time after each enabling.</summary>
public sealed class AutoDisable : Component
{
    public float time = 5f;
    public float now;

    protected override void OnEnable() => now = 0f;

    protected override void OnUpdate()
    {
        now += GameTime.Delta;
        if (now > time) Owner.SetActive(false);
    }
}

/// <summary>Shows its target while enabled and hides it while disabled (or the reverse).</summary>
public sealed class ChainOnOff : Component
{
    public SceneObject? target;
    public bool reverse;

    protected override void OnEnable() => target?.SetActive(!reverse);

    protected override void OnDisable()
    {
        if (target != null && !target.IsDestroyed) target.SetActive(reverse);
    }
}

/// <summary>Holds a joint at its rest pose while switched on, the animation's pose discarded.</summary>
public sealed class JointDisable : Component
{
    public SceneObject? joint;
    public bool disable;
    public bool dont_root_scale;
    public bool dont_init_reset;
    public Vector3 pos;
    public Quaternion rot = Quaternion.Identity;

    private bool _captured;

    protected override void OnCreate() => Capture();

    // A joint given after creation is captured when the component first runs.
    protected override void OnStart() => Capture();

    private void Capture()
    {
        if (_captured || dont_init_reset || joint == null) return;
        _captured = true;
        pos = joint.LocalPosition;
        rot = joint.LocalRotation;
    }

    protected override void OnLateUpdate()
    {
        if (!disable || joint == null) return;
        joint.LocalRotation = rot;
        joint.LocalPosition = dont_root_scale ? pos : new Vector3(pos.X, pos.Y * joint.LocalScale.Y, pos.Z);
    }
}

/// <summary>Swaps one material for another on every renderer under its object.</summary>
public sealed class MatChanger : Component
{
    public Material? before;
    public Material? after;
    /// <summary>Swap once when first enabled; otherwise only when <see cref="ChangeMaterial"/> is called.</summary>
    public bool change_on_start;

    protected override void OnStart()
    {
        if (change_on_start) ChangeMaterial();
    }

    public void ChangeMaterial()
    {
        if (before == null || after == null) return;
        foreach (var renderer in Owner.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var mats = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
            {
                if (mats[i] is { } m && m.Name == before.Name)
                {
                    mats[i] = after;
                    changed = true;
                }
            }
            if (changed) renderer.SharedMaterials = mats;
        }
    }
}
