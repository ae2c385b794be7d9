using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The voice table. For now only the mixer group every voice plays through; the voice sets come with the battle's
/// voices.
/// </summary>
public sealed class VoiceSetData
{
    public const string VoiceGroup = "VOICE";

    private static VoiceSetData? s_instance;

    static VoiceSetData() => StaticResets.Register(static () => s_instance = null);

    public MixerGroup? group;

    public static VoiceSetData GetInstance() =>
        s_instance ??= new VoiceSetData { group = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup(VoiceGroup) };
}
