using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Starts its audio sources, in order, each time its object is shown.</summary>
public sealed class EnablePlaySE : Component
{
    public AudioSource[] ass = [];

    protected override void OnEnable()
    {
        foreach (var source in ass)
            if (source != null) source.Play();
    }
}

/// <summary>Animation-event target of effect templates: plays a sound template at its own node.</summary>
public sealed class PlaySEEvent : Component
{
    public void PlaySE(string se) => PrefabUtil.PlaySE(se, Owner, 1f);
}
