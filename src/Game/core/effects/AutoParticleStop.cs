using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Stops its particle systems once <see cref="time"/> has run out, then disables itself.</summary>
public sealed class AutoParticleStop : Component
{
    public float time = 1f;
    public List<ParticleSystem> ps_list = new();

    protected override void OnUpdate()
    {
        time -= GameTime.Delta;
        if (time > 0f) return;
        Enabled = false;
        foreach (var ps in ps_list)
            if (ps != null) ps.Stop();
    }
}
