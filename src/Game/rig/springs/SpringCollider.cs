using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A sphere that keeps spring-bone tips out.</summary>
public sealed class SpringCollider : Component
{
    public float base_radius = 0.5f;
    public SceneObject? character_root;
    public float normal_power = 1f;
    public float radius = 0.5f;
}
