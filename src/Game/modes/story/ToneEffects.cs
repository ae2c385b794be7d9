using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>The sepia camera tone of story scenes: the camera's picture goes through <see cref="sepia"/> while enabled.</summary>
public sealed class SepiaEffect : Component
{
    public Material? sepia;
    private ImageEffect? _effect;

    protected override void OnEnable() => Effect().Enabled = true;

    protected override void OnDisable()
    {
        if (_effect != null) _effect.Enabled = false;
    }

    private ImageEffect Effect()
    {
        sepia ??= new Material(Shader.Find(ScreenTones.SepiaShader), "sepia");
        _effect ??= Owner.AddComponent<ImageEffect>();
        _effect.Material = sepia;
        return _effect;
    }
}

/// <summary>The green night-vision camera tone of story scenes; <see cref="SetColor"/> retints it.</summary>
public sealed class GreenEyeEffect : Component
{
    public static readonly Color DefaultColor = new(0.35f, 1f, 0.45f, 1f);

    public Material? mat;
    private ImageEffect? _effect;

    protected override void OnEnable() => Effect().Enabled = true;

    protected override void OnDisable()
    {
        if (_effect != null) _effect.Enabled = false;
    }

    /// <summary>A fresh copy of the material with that colour, so no other user of the old material is retinted.</summary>
    public void SetColor(float r, float g, float b, float a)
    {
        var copy = mat != null ? new Material(mat) : NewMaterial();
        copy.SetColor(Material.MainColorProperty, new Color(r, g, b, a));
        mat = copy;
        if (_effect != null) _effect.Material = mat;
    }

    private static Material NewMaterial()
    {
        var m = new Material(Shader.Find(ScreenTones.TintShader), "green_eye");
        m.SetColor(Material.MainColorProperty, DefaultColor);
        return m;
    }

    private ImageEffect Effect()
    {
        mat ??= NewMaterial();
        _effect ??= Owner.AddComponent<ImageEffect>();
        _effect.Material = mat;
        return _effect;
    }
}
