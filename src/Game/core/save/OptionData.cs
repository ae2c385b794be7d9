using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The player's options.</summary>
public sealed class OptionData
{
    public float volume_bgm = 1f;
    public float volume_se = 1f;
    public float volume_voice = 1f;
    public ScreenSize screen_size = ScreenSize.Normal;
    public bool enable_bloom = true;
    public bool chain_win_save;
    public int alias_lv;
    public float safe_are_ratio = 1f;
    public ExSetting ex_setting = new();
    public bool battle_camera_hight2 = true;
    public bool code_collider = true;
    public HardOption hard_option = new();
    public bool enable_limited_home_object = true;

    public const string MixerPath = "AudioMixer";

    private AudioMixer? mixer;

    /// <summary>The audio mixer's volume parameters: name, gain K, and which volume drives it.</summary>
    public static readonly (string Name, float Gain, Func<OptionData, float> Volume)[] MixerParameters =
    [
        ("BGM_VOL", 77f, static o => o.volume_bgm),
        ("SE_VOL", 65f, static o => o.volume_se),
        ("SYSTEM_VOL", 73f, static o => o.volume_se),
        ("VOICE_VOL", 80f, static o => o.volume_voice),
    ];

    /// <summary>Applies the three volumes to the audio mixer's four parameters.</summary>
    public void UpdateVolume()
    {
        mixer ??= Content.TryLoad<AudioMixer>(MixerPath);
        if (mixer is null)
        {
            Log.WarnOnce("option-mixer", MixerPath + " is not found; volumes are not applied");
            return;
        }
        foreach (var (name, gain, volume) in MixerParameters) mixer.SetLevel(name, MixerDecibels(volume(this), gain));
    }

    /// <summary>value^(1/8): three square roots in a row.</summary>
    public static float Volume(float value) => MathF.Sqrt(MathF.Sqrt(MathF.Sqrt(value)));

    /// <summary>The decibel level of one mixer parameter: min(1, v^(1/8)) × K − 80.</summary>
    public static float MixerDecibels(float volume, float gain) => MathF.Min(1f, Volume(volume)) * gain - 80f;
}
