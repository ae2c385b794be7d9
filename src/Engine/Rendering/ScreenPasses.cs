namespace VarminaDrive.Engine;

/// <summary>
/// How a camera that draws to the screen gets there this frame: straight into the window, or into a picture of the
/// screen's render resolution (<see cref="Screen.Resolution"/>) that its image effects then process and that is
/// stretched over the screen. The interface is drawn afterwards at the screen's own size either way.
/// </summary>
public readonly struct ScreenPasses
{
    private ScreenPasses(Vector2Int picture, Vector2Int screen, Material? bloom, Material? edge, bool tints)
    {
        Picture = picture;
        Bloom = bloom;
        Edge = edge;
        Offscreen = bloom is not null || edge is not null || tints || picture != screen;
        // Bloom before the edge pass, so the edge pass smooths the glow too.
        BloomApart = bloom is not null && edge is not null;
        // The edge pass reads whole texels of a picture the size of what it writes; a smaller picture is smoothed at
        // its own size and then stretched.
        EdgeApart = edge is not null && picture != screen;
    }

    /// <summary>The size the camera's view is drawn at.</summary>
    public Vector2Int Picture { get; }

    /// <summary>True when the view is drawn into a picture first rather than straight into the window.</summary>
    public bool Offscreen { get; }

    /// <summary>The enabled bloom effect's material, or null.</summary>
    public Material? Bloom { get; }

    /// <summary>The enabled edge-smoothing (FXAA) effect's material, or null.</summary>
    public Material? Edge { get; }

    /// <summary>Bloom runs into a picture of its own, for the edge pass to read.</summary>
    public bool BloomApart { get; }

    /// <summary>The edge pass runs at the picture's size into a picture of its own, which is then stretched.</summary>
    public bool EdgeApart { get; }

    /// <summary>
    /// The passes of <paramref name="camera"/> with the image effects on its object (<paramref name="effects"/>, as
    /// its object's components give them). A camera with a target texture draws into that and takes none.
    /// </summary>
    public static ScreenPasses Of(Camera camera, IReadOnlyList<ImageEffect> effects)
    {
        var screen = new Vector2Int(Screen.Width, Screen.Height);
        if (camera.TargetTexture is { } target)
        {
            var size = new Vector2Int(target.Width, target.Height);
            return new ScreenPasses(size, size, null, null, tints: false);
        }
        Material? bloom = null, edge = null;
        bool tints = false;
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (!e.IsActiveAndEnabled || e.Material is not { } m) continue;
            if (m.Shader.Name == ImageEffect.BloomShader) bloom = m;
            else if (m.Shader.Name == ImageEffect.FxaaShader) edge = m;
            else tints = true;
        }
        return new ScreenPasses(Screen.Resolution, screen, bloom, edge, tints);
    }
}
