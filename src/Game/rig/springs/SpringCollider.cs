using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>A sphere that keeps spring-bone tips out; on a character it grows and shrinks with the model's height.</summary>
public sealed class SpringCollider : Component
{
    public float base_radius = 0.5f;
    public SceneObject? character_root;
    public float normal_power = 1f;
    public float radius = 0.5f;

    // Before the late step, so the chains meet the size of this frame.
    protected override void OnUpdate()
    {
        if (character_root) radius = base_radius * character_root!.LocalScale.Y;
    }
}
