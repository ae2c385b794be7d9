namespace VarminaDrive.Engine;

/// <summary>
/// Fog for a camera that dives: on start it remembers the scene's fog and turns fog on in its own colour, density and
/// mode; then every frame its object below <see cref="Level"/> gets that fog, above it the density drops to 0.
/// Disabling it puts the remembered fog back.
/// </summary>
public sealed class UnderwaterFog : Component
{
    private bool _saved;
    private bool _fog;
    private Color _color;
    private float _density;
    private FogMode _mode;

    /// <summary>The water surface, world height.</summary>
    public float Level { get; set; }

    public Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f);

    public float FogDensity { get; set; } = 0.05f;

    public FogMode FogMode { get; set; } = FogMode.Exponential;

    /// <summary>True while its object is below <see cref="Level"/> (as of the last frame).</summary>
    public bool IsUnder { get; private set; }

    protected internal override void OnStart()
    {
        Remember();
        Apply();
    }

    protected internal override void OnEnable()
    {
        // A switch turned off and on again takes over the fog once more.
        if (_saved) Remember();
    }

    protected internal override void OnUpdate() => Apply();

    protected internal override void OnDisable()
    {
        if (!_saved) return;
        RenderSettings.Fog = _fog;
        RenderSettings.FogColor = _color;
        RenderSettings.FogDensity = _density;
        RenderSettings.FogMode = _mode;
    }

    private void Remember()
    {
        _fog = RenderSettings.Fog;
        _color = RenderSettings.FogColor;
        _density = RenderSettings.FogDensity;
        _mode = RenderSettings.FogMode;
        _saved = true;
    }

    private void Apply()
    {
        IsUnder = Owner.Position.Y < Level;
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode;
        if (IsUnder)
        {
            RenderSettings.FogColor = FogColor;
            RenderSettings.FogDensity = FogDensity;
        }
        else
        {
            RenderSettings.FogDensity = 0f;
        }
    }
}
