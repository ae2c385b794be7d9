/*
 * On start, casts one ray down from its owner and breaks the Reactor on the object it hits, if
 * there is one.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Breaks the destructible object straight below it once, when it starts.</summary>
public sealed class ReacterBreaker : Component
{
    public const float Reach = 50f;

    protected override void OnStart()
    {
        // Other layers and trigger colliders are passed through, so they cannot stop the ray.
        int mask = Layers.Mask(GameLayers.Default, GameLayers.Stage);
        if (!Physics.Raycast(Owner.Position, Vector3.Down, out var hit, Reach, mask, TriggerMode.Ignore) || hit.Collider == null) return;
        var reactor = hit.Collider.Owner.GetComponent<Reactor>();
        if (reactor != null) reactor.Break();
    }
}
