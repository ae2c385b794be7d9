using VarminaDrive.Engine;

namespace VarminaDrive.Core;

public enum AAMode
{
    FXAA1PresetB = 3,
}

/// <summary>
/// The anti-aliasing pass of a camera: a full-screen FXAA image effect on the same object, made from
/// <see cref="shaderFXAAPreset3"/>. Without a usable shader or in another mode the picture passes unchanged.
/// </summary>
public sealed class CustomAntialiasing : Component
{
    public AAMode mode = AAMode.FXAA1PresetB;
    public Shader? shaderFXAAPreset3;
    public Material? materialFXAAPreset3;

    private ImageEffect? _pass;

    protected override void OnEnable()
    {
        _pass ??= Owner.AddComponent<ImageEffect>();
        _pass.Enabled = true;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_pass != null) _pass.Enabled = false;
    }

    protected override void OnDestroy()
    {
        if (_pass != null) Destroy(_pass);
    }

    protected override void OnLateUpdate() => Refresh();

    /// <summary>Whether the backend can run the shader as an edge pass.</summary>
    public bool IsSupported => shaderFXAAPreset3 is { Name: ImageEffect.FxaaShader };

    private void Refresh()
    {
        if (_pass == null) return;
        if (materialFXAAPreset3 == null && IsSupported) materialFXAAPreset3 = new Material(shaderFXAAPreset3!, "fxaa");
        var material = IsSupported && mode == AAMode.FXAA1PresetB ? materialFXAAPreset3 : null;
        if (!ReferenceEquals(_pass.Material, material)) _pass.Material = material;
    }
}
