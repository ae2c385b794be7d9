using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The voice table "Data/VoiceSetData": the voice sets every speaker picks from by personality, and the mixer group
/// every voice plays through.
/// </summary>
public sealed partial class VoiceSetData : IIndexedTable
{
    public const string AssetPath = "Data/VoiceSetData";
    public const string VoiceGroup = "VOICE";
    /// <summary>The set a speaker falls back to when no set has its name.</summary>
    public const string DefaultSetName = "P03";

    [NotStored] public MixerGroup? group;
    public List<VoiseSet> list = [];

    /// <summary>One voice set: a clip file per line id (empty for none) under "Sound/Voice/" + <see cref="folder"/>.</summary>
    public sealed partial class VoiseSet
    {
        public string name = "";
        public int id;
        public float pitch = 1f;
        public float volume = 1f;
        public string folder = "";
        public string[] voice;
    }
}
