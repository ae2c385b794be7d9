using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>The launch nodes of a fighter's body, kept together; it only finds its fighter.</summary>
public sealed class BocyBulletNode : Component
{
    public List<BulletNode> bullet_node = [];
    public FigterBase? figter;

    protected override void OnCreate() => figter = GetComponentInParent<FigterBase>(includeInactive: true);
}

/// <summary>Hands extra particle systems to the projectile above it, which stops them when its life ends.</summary>
public sealed class BulletAddPs : Component
{
    public ParticleSystem[] pss = [];

    protected override void OnCreate()
    {
        var bullet = GetComponentInParent<Bullet>(includeInactive: true);
        if (bullet == null) return;
        bullet.ps_list = [.. pss];
    }
}

/// <summary>Keeps a particle system's start rotation on the object's world pitch and yaw, without roll.</summary>
public sealed class BulletEffectRotation : Component
{
    public ParticleSystem? ps;

    protected override void OnCreate() => Apply();

    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        if (ps == null) return;
        var e = Owner.EulerAngles;
        // The particle system takes degrees; the wrapped 0..360 angles go over as they are.
        ps.UseStartRotation3D = true;
        ps.StartRotation3D = new Vector3(e.X, e.Y, 0f);
    }
}

/// <summary>Copies another transform every frame: its position, its rotation or both, and optionally its scale.</summary>
public sealed class BulletJoin : Component
{
    /// <summary>Below this on any axis the joined object counts as shrunk away.</summary>
    public const float TinyScale = 0.1f;

    public SceneObject? join;
    public bool only_position;
    public bool only_rotation;
    public bool scale_copy;
    public bool scale_copy_zero;

    public void SetupJoin(SceneObject trs) => join = trs;

    protected override void OnUpdate()
    {
        if (join == null) return;
        if (only_position) Owner.Position = join.Position;
        else if (only_rotation) Owner.Rotation = join.Rotation;
        else Owner.SetPositionAndRotation(join.Position, join.Rotation);
        var s = join.LocalScale;
        if (scale_copy) Owner.LocalScale = s;
        if (scale_copy_zero) Owner.LocalScale = s.X < TinyScale || s.Y < TinyScale || s.Z < TinyScale ? s : Vector3.One;
    }
}

/// <summary>Takes its linked objects with it when destroyed.</summary>
public sealed class ChainDestroy : Component
{
    public SceneObject[] objs = [];

    protected override void OnDestroy()
    {
        foreach (var obj in objs)
        {
            if (obj != null) EngineObject.Destroy(obj);
        }
    }
}

/// <summary>Turns its object so that <see cref="axis"/> points at a joint, without roll.</summary>
public sealed class FromTowordJointBullet : Component
{
    public SceneObject? joint;
    public Vector3 axis = Vector3.Forward;

    protected override void OnUpdate()
    {
        if (joint == null) return;
        var d = (joint.Position - Owner.Position).Normalized;
        var r = Quaternion.FromToRotation(d, axis.Normalized).EulerAngles;
        Owner.Rotation = Quaternion.Euler(-r.X, -r.Y, 0f);
    }
}
