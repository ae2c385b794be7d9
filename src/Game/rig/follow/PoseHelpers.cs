using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

// Small behaviours that pin, copy, average, spin or lag one node's pose. The late ones run after the spring
// chains (order 20), so they see and override the final pose of the frame.

/// <summary>Keeps the fighter it is worn by bound to the ground.</summary>
public sealed class AddGroundMove : Component
{
    public Figter? figter;

    protected override void OnStart()
    {
        figter = GetComponentInParent<Figter>(includeInactive: true);
        if (figter != null) figter.ground_move = true;
    }
}

/// <summary>One node turned with a share of a base bone's bend.</summary>
[Serializable]
public sealed class AddNode
{
    public HumanBone bone;
    public SceneObject? trs;
    public float ratio;
}

/// <summary>Turns character bones about their x axis by a share of a base bone's forward bend.</summary>
[ExecutionOrder(22)]
public sealed class AddRotateToCharacter : Component
{
    public SceneObject? bass_bone;
    public CharacterCtrl? ctrl;
    public AddNode[] nodes = [];

    protected override void OnStart()
    {
        ctrl = GetComponentInParent<CharacterCtrl>(includeInactive: true);
        if (ctrl == null || ctrl.animator == null)
        {
            Enabled = false;
            return;
        }
        foreach (var node in nodes)
        {
            if (node != null) node.trs = ctrl.animator.GetBoneTransformB(node.bone);
        }
    }

    protected override void OnLateUpdate()
    {
        if (bass_bone == null) return;
        float a = EulerUtil.Normalize(bass_bone!.LocalEulerAngles.X);
        for (int i = 0; i < nodes.Length; i++)
        {
            var node = nodes[i];
            if (node?.trs == null) continue;
            var e = node.trs!.LocalEulerAngles;
            node.trs.LocalEulerAngles = new Vector3(e.X + node.ratio * a, e.Y, e.Z);
        }
    }
}

/// <summary>Marks a part that turns to the fighter; it has no behaviour of its own.</summary>
public sealed class AddRotateToFigter : Component;

public sealed class AutoRotation : Component
{
    public Vector3 value;

    protected override void OnUpdate() => Owner.LocalEulerAngles += value * GameTime.Delta;
}

/// <summary>Spins another node and puts it back as it was when switched off.</summary>
public sealed class AutoRotationB : Component
{
    public SceneObject? target;
    public Vector3 value;
    public Quaternion rot = Quaternion.Identity;

    protected override void OnStart()
    {
        if (target != null) rot = target!.LocalRotation;
    }

    protected override void OnUpdate()
    {
        if (target != null) target!.LocalEulerAngles += value * GameTime.Delta;
    }

    protected override void OnDisable()
    {
        if (target != null) target!.LocalRotation = rot;
    }
}

/// <summary>Leaves the model's hierarchy at once, keeping its world pose.</summary>
public sealed class AwakeGloval : Component
{
    protected override void OnCreate() => Owner.SetParent(null, true);
}

/// <summary>Where the fighter's buff effects are attached.</summary>
public sealed class BufEffPos : Component
{
    protected override void OnStart()
    {
        var figter = GetComponentInParent<Figter>(includeInactive: true);
        if (figter != null) figter.buff_eff_pos = Owner;
    }
}

/// <summary>Closes half the distance to the mean of some nodes every frame.</summary>
public sealed class CenterPostion : Component
{
    public SceneObject[] pos = [];

    protected override void OnUpdate()
    {
        if (!Mean(pos, out var centre)) return;
        var previous = Owner.LocalPosition;
        Owner.Position = centre;
        Owner.LocalPosition = (previous + Owner.LocalPosition) * 0.5f;
    }

    internal static bool Mean(IReadOnlyList<SceneObject> nodes, out Vector3 centre)
    {
        centre = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            if (nodes[i] == null) continue;
            centre += nodes[i].Position;
            n++;
        }
        if (n == 0) return false;
        centre /= n;
        return true;
    }
}

/// <summary>Sits at the mean of some nodes after animation.</summary>
[ExecutionOrder(22)]
public sealed class CenterPosition : Component
{
    public List<SceneObject> points = [];

    protected override void OnLateUpdate()
    {
        if (CenterPostion.Mean(points, out var centre)) Owner.Position = centre;
    }
}

/// <summary>Lags behind the animated rotation; the first frame after an enable takes it as it is.</summary>
[ExecutionOrder(22)]
public sealed class ChaneEnd : Component
{
    public bool init;
    public Quaternion last_rot = Quaternion.Identity;
    public float speed = 0.1f;

    protected override void OnEnable() => init = false;

    protected override void OnLateUpdate()
    {
        if (init) Owner.Rotation = Quaternion.Lerp(last_rot, Owner.Rotation, GameTime.Delta * speed);
        init = true;
        last_rot = Owner.Rotation;
    }
}

[ExecutionOrder(22)]
public sealed class FixLocalRotarion : Component
{
    public Quaternion rot = Quaternion.Identity;

    protected override void OnCreate() => rot = Owner.LocalRotation;

    protected override void OnLateUpdate() => Owner.LocalRotation = rot;
}

[ExecutionOrder(22)]
public sealed class ForceGlovalRotation : Component
{
    protected override void OnLateUpdate() => Owner.Rotation = Quaternion.Identity;
}

[ExecutionOrder(22)]
public sealed class ForceLocalPosition : Component
{
    public Vector3 pos;
    public bool awake_pos_set;

    protected override void OnCreate()
    {
        if (awake_pos_set) pos = Owner.LocalPosition;
    }

    protected override void OnLateUpdate() => Owner.LocalPosition = pos;
}

[ExecutionOrder(22)]
public sealed class ForcePosition : Component
{
    public Vector3 pos;

    protected override void OnLateUpdate() => Owner.Position = pos;
}

[ExecutionOrder(22)]
public sealed class ForceRotY : Component
{
    protected override void OnLateUpdate()
    {
        var e = Owner.LocalEulerAngles;
        Owner.LocalEulerAngles = new Vector3(e.X, 0f, e.Z);
    }
}

/// <summary>Takes a share of another node's local rotation on top of its own start pose.</summary>
[ExecutionOrder(22)]
public sealed class LeapLocalRotation : Component
{
    public SceneObject? leap_src;
    public float ratio;
    public Quaternion default_rot = Quaternion.Identity;

    protected override void OnStart() => default_rot = Owner.LocalRotation;

    protected override void OnLateUpdate()
    {
        if (leap_src != null) Owner.LocalRotation = Quaternion.Lerp(default_rot, leap_src!.LocalRotation, ratio);
    }
}

/// <summary>Keeps a mono-eye on the face's centre line.</summary>
[ExecutionOrder(22)]
public sealed class MonoEyeNode : Component
{
    protected override void OnLateUpdate()
    {
        var p = Owner.LocalPosition;
        Owner.LocalPosition = new Vector3(0f, p.Y, p.Z);
    }
}

[ExecutionOrder(22)]
public sealed class NodeFollow : Component
{
    public SceneObject? node;

    protected override void OnLateUpdate()
    {
        if (node != null) Owner.SetPositionAndRotation(node!.Position, node.Rotation);
    }
}

/// <summary>Outside battle, moves to another place when the model starts (a pose for home and previews).</summary>
public sealed class NoneBattlePostion : Component
{
    public Vector3 pos;

    protected override void OnStart()
    {
        if (BattleManager.Instance == null) Owner.LocalPosition = pos;
    }
}

/// <summary>Keeps the distance it had to a target (by default the main camera) when it started.</summary>
public sealed class FollowTarget : Component
{
    public SceneObject? target;
    public bool enable;
    public Vector3 playerOffset;

    protected override void OnStart()
    {
        bool given = target != null;
        if (!given)
        {
            var camera = Camera.Main;
            if (camera == null)
            {
                Log.Warn("FollowTarget needs a target to be assigned");
                enable = false;
                return;
            }
            target = camera.Owner;
            if (!enable) return;
        }
        else
        {
            enable = true;
        }
        playerOffset = target!.Position - Owner.Position;
    }

    protected override void OnUpdate()
    {
        if (enable && target != null) Owner.Position = target!.Position - playerOffset;
    }
}

/// <summary>A fresh random world rotation every frame, handed to a particle system as its start rotation.</summary>
[ExecutionOrder(22)]
public sealed class RandomRotation : Component
{
    public ParticleSystem? ps;
    public Vector3 ps_offset_rot;

    // Its own draws, so a spinning effect in a battle leaves the battle's seeded sequence alone.
    [NotCloned] private System.Random? _random;

    protected override void OnLateUpdate()
    {
        _random ??= new System.Random(InstanceId);
        Owner.Rotation = Quaternion.Euler(Draw(), Draw(), Draw());
        if (ps == null) return;
        var e = Owner.EulerAngles + ps_offset_rot;
        ps.StartRotation3D = e * MathUtil.Deg2Rad;
        ps.Play();
    }

    private float Draw() => (float)_random!.NextDouble() * 360f;
}
