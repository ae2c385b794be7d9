using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The audio mixer asset, the music files of the music table and the system sounds, registered under the paths the
/// game loads them from: "AudioMixer", "Music/" + file name, "Sound/" + name and the sound templates
/// "Prefabs/Sound/" + name.
/// </summary>
public static class GameAudio
{
    /// <summary>The mixer's groups, each with the exposed parameter the options set (group name + "_VOL").</summary>
    public static readonly string[] MixerGroups = ["BGM", "SE", "SYSTEM", "VOICE"];

    /// <summary>Music recipes by the file names the music table names.</summary>
    public static IReadOnlyDictionary<string, string> Music { get; } = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["bgm_title"] = MusicRecipes.Title,
        ["bgm_opening"] = MusicRecipes.Opening,
        ["bgm_home"] = SynthRecipes.CalmLoop,
        ["bgm_win"] = SynthRecipes.Fanfare,
        ["bgm_battle_01"] = SynthRecipes.DriveLoop,
        ["bgm_battle_02"] = MusicRecipes.Adventure,
    };

    /// <summary>System sounds: recipe and the mixer group the template plays through.</summary>
    public static IReadOnlyDictionary<string, (string Recipe, string Group)> Sounds { get; } =
        new Dictionary<string, (string, string)>(StringComparer.Ordinal)
        {
            ["System"] = (SynthRecipes.Click + " ; sine f=1200 at=0.005 len=0.02 att=0.002 rel=0.04 vol=0.18", "SYSTEM"),
            ["TraningEnd01"] = (SynthRecipes.ChimeUp, "SE"),
            ["TraningEnd02"] = ("triangle f=784 len=0.08 att=0.004 rel=0.3 vol=0.25 ; triangle f=1175 at=0.1 len=0.12 att=0.004 rel=0.5 vol=0.28", "SE"),
            ["LoveExpUp"] = ("sine f=880>1760 len=0.18 att=0.01 rel=0.25 vol=0.25 vib=6:0.02 ; triangle f=1760 at=0.15 len=0.08 rel=0.4 vol=0.15", "SE"),
            ["LoveExpUp_S"] = ("sine f=880>1320 len=0.1 att=0.01 rel=0.15 vol=0.18", "SE"),
            // the box opening
            ["robot_startup"] = ("saw f=110>880 len=0.9 att=0.05 dec=0.3 sus=0.6 rel=0.3 lp=600>5000 vol=0.25 ; sine f=1760 at=0.85 len=0.1 rel=0.3 vol=0.2", "SE"),
            ["charge"] = ("sine f=300>1500 len=0.6 att=0.02 rel=0.15 vol=0.22 vib=8:0.03", "SE"),
            ["speed_up"] = ("noise len=0.25 att=0.01 rel=0.15 lp=1500>9000 vol=0.3", "SE"),
            ["power_up"] = (SynthRecipes.ChimeUp, "SE"),
        };

    public static void Register()
    {
        Content.Register(OptionData.MixerPath, BuildMixer);
        foreach (var (file, recipe) in Music) Synth.Register(BGMManager.MusicPrefix + file, recipe);
        foreach (var (name, sound) in Sounds)
        {
            if (!Synth.Register(SoundClipPrefix + name, sound.Recipe)) continue;
            var (soundName, group) = (name, sound.Group);
            Content.RegisterTemplate(PrefabUtil.SoundPrefix + soundName, () => BuildSoundTemplate(soundName, group), pooled: true);
        }
        VoiceClips.Register();
    }

    public const string SoundClipPrefix = "Sound/";

    public static AudioMixer BuildMixer()
    {
        var mixer = new AudioMixer(OptionData.MixerPath);
        foreach (var name in MixerGroups) mixer.Expose(name + "_VOL", mixer.AddGroup(name));
        return mixer;
    }

    /// <summary>A sound template: its clip once, not placed, through a mixer group, removing itself when done.</summary>
    public static SceneObject BuildSoundTemplate(string name, string group)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Content.Load<AudioClip>(SoundClipPrefix + name);
        source.Output = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup(group);
        obj.AddComponent<audio_auto_delete>();
        return obj;
    }
}
