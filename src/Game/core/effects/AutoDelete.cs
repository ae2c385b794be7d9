using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Removes its object once <see cref="duration_time"/> falls below 0.</summary>
public sealed class AutoDelete : Component
{
    public float duration_time = 1f;

    protected override void OnUpdate()
    {
        duration_time -= GameTime.Delta;
        if (duration_time < 0f) Destroy(Owner);
    }

    /// <summary>The object goes in the next frame.</summary>
    public void Kill() => duration_time = 0f;
}
