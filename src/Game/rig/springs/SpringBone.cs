using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>Swings one bone so its tip trails behind motion.</summary>
public sealed class SpringBone : Component
{
    public SceneObject? character_root;
    public SceneObject? child;
    public Vector3 boneAxis = new(0f, -1f, 0f);
    public float radius = 0.05f;
    public float stiffnessForce = 0.01f;
    public SceneObject? joint_root;
    public SceneObject? head_root;
    public float joint_root_force;
    public float verlet_rate = 0.85f;
    public Vector3 springForce = new(0f, -0.0001f, 0f);
    public SpringCollider[] colliders = [];
    public float force_modosu;
}
