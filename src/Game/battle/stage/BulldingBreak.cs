using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// On a child of a collapsing building: after a moment's pause the parent sinks ever faster and is gone after
/// <see cref="life_time"/> seconds. The sink is a step per frame, as authored for the game's frame rate.
/// </summary>
public sealed class BulldingBreak : Component
{
    public const float SinkFactor = 0.4f;

    public float spead = -1f;
    public float life_time = 20f;

    protected override void OnUpdate()
    {
        var parent = Owner.Parent;
        if (parent == null) return;
        spead += GameTime.Delta;
        if (spead > 0f) parent.Position += new Vector3(0f, -spead * SinkFactor, 0f);
        life_time -= GameTime.Delta;
        if (life_time <= 0f) Destroy(parent);
    }
}
