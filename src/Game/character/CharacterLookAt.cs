using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>
/// The head look-at. For now only its pause and its return to the default target; the aim itself comes with the
/// look-at.
/// </summary>
public sealed class CharacterLookAt : Component
{
    /// <summary>Seconds the look-at stays paused.</summary>
    public float sleep_time;
    /// <summary>Seconds left on the current look target; 0 is the default target.</summary>
    public float look_time;

    public void SetSleep(float _sleep_time) => sleep_time = _sleep_time;

    /// <summary>Back to the default target.</summary>
    public void Reset() => look_time = 0f;
}
