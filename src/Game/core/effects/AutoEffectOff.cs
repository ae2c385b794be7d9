using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Stops every particle system of its tree after <see cref="duration"/> of game time; live particles finish.</summary>
public sealed class AutoEffectOff : Component
{
    public float duration = 1f;

    protected override void OnStart() => StartRoutine(Off());

    private IEnumerator Off()
    {
        yield return WaitSeconds.Rent(duration);
        Util.StopParticle(Owner);
    }
}
