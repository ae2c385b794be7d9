namespace VarminaDrive.Engine;

/// <summary>The ears of the scene, usually on the main camera: placed sounds are panned and attenuated from here.</summary>
public sealed class AudioListener : Component
{
    [NotCloned] private AudioSystem? _system;

    protected internal override void OnEnable()
    {
        _system ??= World.Current.GetOrAddSystem<AudioSystem>();
        _system.AddListener(this);
    }

    protected internal override void OnDisable() => _system?.RemoveListener(this);
}
