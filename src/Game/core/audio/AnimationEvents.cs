using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Animation-event target of model templates: plays a sound template at its own node.</summary>
public sealed class AnimationEventCallback : Component
{
    public void PlaySE(string name) => PrefabUtil.PlaySE(name, Owner, 1f);
}

/// <summary>Animation-event target of UI animations: plays a sound template at its own node.</summary>
public sealed class UiAnimationEvent : Component
{
    public void PlaySE(string name) => PrefabUtil.PlaySE(name, Owner, 1f);
}
