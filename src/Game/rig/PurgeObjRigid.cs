using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A purged piece: it leaves its part and falls, then goes.</summary>
public sealed class PurgeObjRigid : Component
{
    private const float Gravity = 9.8f;
    private const float Lifetime = 2f;

    public SceneObject? node;
    public Vector3 start_position;
    private float _speed;
    private float _age;
    private bool _falling;

    public void Init(SceneObject node)
    {
        this.node = node;
        start_position = node.Position;
        // The piece falls in world space, whatever its part does next.
        node.SetParent(null, keepWorldPose: true);
        _falling = true;
    }

    protected override void OnUpdate()
    {
        if (!_falling || node == null) return;
        float dt = GameTime.Delta;
        _speed += Gravity * dt;
        node.Position += Vector3.Down * (_speed * dt);
        _age += dt;
        if (_age >= Lifetime) Destroy(node);
    }
}
