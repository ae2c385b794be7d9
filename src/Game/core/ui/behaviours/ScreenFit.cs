using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Shrinks a UI block on screens taller than <see cref="ratio"/>:1.</summary>
public sealed class AutoUI_tatenaga : Component
{
    public float ratio = 2f;

    protected override void OnUpdate()
    {
        float k = MathF.Min(1f, ratio / ((float)Screen.Height / Screen.Width));
        if (Owner.LocalScale.X != k) Owner.LocalScale = new Vector3(k, k, 1f);
    }
}

/// <summary>Enlarges a background on screens taller than <see cref="scale_limit"/>:1.</summary>
public sealed class haikei_bg_scale : Component
{
    public UiRect? rect;
    public float scale_limit = 2f;
    public float default_scale = 1f;

    protected override void OnStart() => default_scale = Owner.LocalScale.Y;

    protected override void OnUpdate()
    {
        float r = (float)Screen.Height / Screen.Width;
        float s = r > scale_limit ? default_scale * r / scale_limit : default_scale;
        var target = new Vector3(s, s, s);
        if (Owner.LocalScale != target) Owner.LocalScale = target;
    }
}

/// <summary>Half size on a landscape screen, full size on a portrait one.</summary>
public sealed class UiRotSizeFix : Component
{
    private UiRect? rect;

    protected override void OnStart() => rect = Owner.GetComponent<UiRect>();

    protected override void OnUpdate()
    {
        var target = Screen.Width < Screen.Height ? Vector3.One : new Vector3(0.5f, 0.5f, 1f);
        if (Owner.LocalScale != target) Owner.LocalScale = target;
    }
}

/// <summary>Scales its layout element's minimum size by the local scale of the nearest canvas-scaler ancestor.</summary>
public sealed class LayoutElementCustom : Component
{
    private UiLayoutElement? element;
    private SceneObject? scaler;
    private float width;
    private float height;

    protected override void OnUpdate()
    {
        if (scaler == null)
        {
            element = Owner.GetComponent<UiLayoutElement>();
            if (element == null) return;
            width = element.MinWidth;
            height = element.MinHeight;
            var found = Owner.GetComponentInParent<CanvasScaler>();
            if (found == null) return;
            scaler = found.Owner;
        }
        if (element == null) return;
        var s = scaler!.LocalScale;
        element.MinHeight = height * s.Y;
        element.MinWidth = width * s.X;
    }
}

/// <summary>After animation: a uniform scale of the largest axis.</summary>
public sealed class ForceSquareScale : Component
{
    protected override void OnLateUpdate()
    {
        var s = Owner.LocalScale;
        float m = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        Owner.LocalScale = new Vector3(m, m, m);
    }
}

/// <summary>Unit size while animation runs, <see cref="scale"/> after it.</summary>
public sealed class DispScale : Component
{
    public float scale = 1f;

    protected override void OnUpdate() => Owner.LocalScale = Vector3.One;

    protected override void OnLateUpdate() => Owner.LocalScale = new Vector3(scale, scale, scale);
}
