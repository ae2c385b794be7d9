using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>Runs the shader-wide value "GlobalVirtualY" that stage shaders scroll by.</summary>
public sealed class VirtualSpace : Component
{
    public const string GlobalName = "GlobalVirtualY";

    public float y;
    public float speed;

    protected override void OnUpdate()
    {
        y += GameTime.Delta * speed;
        Shader.SetGlobalFloat(GlobalName, y);
    }
}

/// <summary>Runs its renderer's main texture down with the game clock.</summary>
public sealed class WaterfallAnimate : Component
{
    public float scrollSpeed = 0.5f;
    public Renderer? rend;
    private Material? _mat;

    protected override void OnStart()
    {
        rend = GetComponent<Renderer>();
        if (rend != null) _mat = rend.Material;
    }

    protected override void OnUpdate()
    {
        if (_mat != null) _mat.SetTextureOffset(Material.MainTextureProperty, new Vector2(0f, GameTime.Time * scrollSpeed));
    }
}

/// <summary>A scene that sets its own fog when it starts.</summary>
public sealed class ForceFog : Component
{
    public Color FogColor = new(0.5f, 0.5f, 0.5f);
    public float FogDensity = 0.04f;
    public FogMode FogMode = FogMode.Exponential;

    protected override void OnStart()
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = FogColor;
        RenderSettings.FogDensity = FogDensity;
        RenderSettings.FogMode = FogMode;
    }
}

/// <summary>Spins a prop about its own axes at <see cref="rotation"/> degrees a second, stepped with the physics.</summary>
public sealed class HiTechYakuzaAutoRotate : Component
{
    public Vector3 rotation;

    // Degrees per second times the fixed step: the spin keeps its speed whatever the frame time was at start.
    protected override void OnFixedStep() => Owner.Rotate(rotation * GameTime.FixedDelta, Space.Self);
}
