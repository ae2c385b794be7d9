using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>A fighter's situational voice lines. The lines and their cooldowns come with the battle voices.</summary>
public sealed class BattleVoice(VoiceSetData? voice_set, SceneObject? owner)
{
    public readonly VoiceSetData? voice_set = voice_set;
    public readonly SceneObject? owner = owner;

    /// <summary>The per-frame step (voice cooldowns).</summary>
    public void Update(FigterBase figter) { }

    public void ExecVoiceGuard() { }

    /// <summary>The line of a side-step under fire.</summary>
    public void ExecVoiceTryAvoid() { }

    /// <summary>The counter line of a flip out of trouble.</summary>
    public void ExecVoiceHyperCounter() { }

    public void ExecVoiceDownRecover(bool is_pinch) { }

    /// <summary>Plays the line of <paramref name="id"/>; false when nothing was played.</summary>
    public bool ExecVoicePlay(int id) => false;
}
