using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// A sound object that removes itself once its sound has ended (a looping one stays). A pooled one goes back to its
/// pool instead and plays again when it is rented, at the template's volume.
/// </summary>
public sealed class audio_auto_delete : Component, IPooled
{
    public AudioSource? audio_source;
    private float _volume = 1f;
    private bool _playing;

    protected override void OnCreate()
    {
        audio_source = Owner.GetComponent<AudioSource>();
        if (audio_source != null) _volume = audio_source.Volume;
    }

    protected override void OnStart() => Begin();

    // The sound begins in the next update, after the caller has set its volume, as a new instance's start would.
    public void OnRent() => _playing = false;

    public void OnReturn()
    {
        _playing = false;
        if (audio_source == null) return;
        audio_source.Stop();
        audio_source.Volume = _volume;
    }

    private void Begin()
    {
        _playing = true;
        if (audio_source == null) return;
        if (audio_source.Loop) audio_source.Play();
        else audio_source.PlayOneShot(audio_source.Clip);
    }

    protected override void OnUpdate()
    {
        if (!_playing)
        {
            Begin();
            return;
        }
        if (audio_source == null || !audio_source.IsPlaying && !audio_source.Loop) Content.Release(Owner);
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
