using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The voice table's loading and lookups.
public sealed partial class VoiceSetData
{
    public static VoiceSetData GetInstance() => MasterTable<VoiceSetData>.Get(AssetPath);

    public void Initialize()
    {
        group = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup(VoiceGroup);
        list ??= [];
        // A row the file left out entirely reads as nothing; such a row can never be asked for.
        list.RemoveAll(static s => s is null);
    }

    /// <summary>The set with <paramref name="id"/>; the first set when none has it, nothing when the table is empty.</summary>
    public VoiseSet? GetVoiseSet(int id)
    {
        foreach (var set in list)
        {
            if (set.id == id) return set;
        }
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// The id of the set named <paramref name="name"/>; else that of the set "P03"; else, the table lacking that
    /// too, the first set's (a warning), or 0 for an empty table.
    /// </summary>
    public int GetVoiseId(string? name)
    {
        if (Find(name) is { } named) return named.id;
        if (Find(DefaultSetName) is { } fallback) return fallback.id;
        if (list.Count == 0) return 0;
        Log.Warn($"{AssetPath} has neither a voice set \"{name}\" nor \"{DefaultSetName}\"; the first set speaks");
        return list[0].id;
    }

    private VoiseSet? Find(string? name)
    {
        foreach (var set in list)
        {
            if (string.Equals(set.name, name, StringComparison.Ordinal)) return set;
        }
        return null;
    }
}
