using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>A sound object that removes itself once its sound has ended (a looping one stays).</summary>
public sealed class audio_auto_delete : Component
{
    public AudioSource? audio_source;

    protected override void OnStart()
    {
        audio_source = Owner.GetComponent<AudioSource>();
        if (audio_source == null) return;
        if (audio_source.Loop) audio_source.Play();
        else audio_source.PlayOneShot(audio_source.Clip);
    }

    protected override void OnUpdate()
    {
        if (audio_source == null)
        {
            Destroy(Owner);
            return;
        }
        if (!audio_source.IsPlaying && !audio_source.Loop) Destroy(Owner);
    }

    /// <summary>
    /// Plays the clip "Sound/" + name once, not placed, through the mixer's first "SE" group, on a new unattached
    /// object that removes itself; null when there is no such clip.
    /// </summary>
    public static SceneObject? PlayFromFile(string file_name)
    {
        var clip = Content.Load<AudioClip>("Sound/" + file_name);
        if (clip is null) return null;
        var obj = new SceneObject("se_" + file_name);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Output = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup("SE");
        obj.AddComponent<audio_auto_delete>();
        return obj;
    }
}
