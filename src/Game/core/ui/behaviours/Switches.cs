using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Shows its objects once <see cref="delay"/> has run out (a delay of 0 never shows them).</summary>
public sealed class DelayActive : Component
{
    public float delay;
    public List<SceneObject> list = new();

    protected override void OnUpdate()
    {
        if (delay <= 0f) return;
        delay -= GameTime.Delta;
        if (delay > 0f) return;
        foreach (var obj in list)
            if (obj != null) obj.SetActive(true);
    }
}

/// <summary>Every frame: its objects shown unless <see cref="disable"/>.</summary>
public sealed class DisableSwitch : Component
{
    public bool disable;
    public List<SceneObject> list = new();

    protected override void OnUpdate()
    {
        foreach (var obj in list)
            if (obj != null && obj.ActiveSelf == disable) obj.SetActive(!disable);
    }
}

/// <summary>Every frame: one of two objects shown by <see cref="is_default"/>.</summary>
public sealed class DispSwitch : Component
{
    public bool is_default;
    public SceneObject? obj_default;
    public SceneObject? obj_other;

    protected override void OnUpdate()
    {
        if (obj_default != null && obj_default.ActiveSelf != is_default) obj_default.SetActive(is_default);
        if (obj_other != null && obj_other.ActiveSelf == is_default) obj_other.SetActive(!is_default);
    }
}

/// <summary>Hides its object when created.</summary>
public sealed class DelButton : Component
{
    protected override void OnCreate() => Owner.SetActive(false);
}

/// <summary>Hides its object whenever it is shown: it never shows in the game.</summary>
public sealed class EditorOnly : Component
{
    protected override void OnEnable() => Owner.SetActive(false);
}
