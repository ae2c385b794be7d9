using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The picture behind the story's characters: a screen in the scene behind them, so they stand in front of it and the
/// camera tones cover it. Its material can be swapped for the glitch material, whose shift and shake values it shows
/// as red and blue ghosts beside the picture and a jitter of the picture.
/// </summary>
public sealed class ScenarioBackground : Component
{
    public const string RgbShiftProperty = "_RGBShiftIntensity";
    public const string ShakeProperty = "_ShakeGlitchEnabled";
    public const string PlainShader = "Unlit/Texture", GhostShader = "Unlit/Additive";
    /// <summary>Scene units of ghost offset per unit of shift.</summary>
    public const float ShiftScale = 0.09f;
    public const float ShakeScale = 0.12f;

    public MeshRenderer? screen;
    public MeshRenderer? ghost_red;
    public MeshRenderer? ghost_blue;

    private Material? _plain;
    private Material? _material;
    private Sprite? _sprite;
    private Color _color = Color.White;
    private Vector3 _rest;
    private bool _restKnown;

    /// <summary>The picture's colour; only its red, green and blue show (the cover over the characters is the UI's).</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Apply();
        }
    }

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            Apply();
        }
    }

    /// <summary>The material the picture is drawn with; none gives the plain one back.</summary>
    public Material Material
    {
        get => _material ?? Plain();
        set
        {
            _material = value;
            Apply();
        }
    }

    protected override void OnLateUpdate()
    {
        if (screen == null) return;
        var m = Material;
        float shift = m.HasFloat(RgbShiftProperty) ? m.GetFloat(RgbShiftProperty) : 0f;
        float shake = m.HasFloat(ShakeProperty) ? m.GetFloat(ShakeProperty) : 0f;
        if (!_restKnown)
        {
            _rest = screen.Owner.LocalPosition;
            _restKnown = true;
        }
        float jitter = shake > 0f ? (Rng.Value - 0.5f) * 2f * shake * ShakeScale : 0f;
        screen.Owner.LocalPosition = _rest + new Vector3(jitter, 0f, 0f);
        Ghost(ghost_red, shift, -1f);
        Ghost(ghost_blue, shift, 1f);
    }

    private void Ghost(MeshRenderer? ghost, float shift, float side)
    {
        if (ghost == null || screen == null) return;
        bool on = MathF.Abs(shift) > 0.01f;
        if (ghost.Owner.ActiveSelf != on) ghost.Owner.SetActive(on);
        if (on) ghost.Owner.LocalPosition = screen.Owner.LocalPosition + new Vector3(side * shift * ShiftScale, 0f, -0.01f);
    }

    private Material Plain() => _plain ??= new Material(Shader.Find(PlainShader), "story_bg");

    private void Apply()
    {
        var m = Material;
        m.MainTexture = _sprite?.Texture;
        m.Color = new Color(_color.R, _color.G, _color.B, 1f);
        if (screen != null) screen.SharedMaterial = m;
        foreach (var ghost in (ReadOnlySpan<MeshRenderer?>)[ghost_red, ghost_blue])
        {
            if (ghost?.SharedMaterial is { } g) g.MainTexture = _sprite?.Texture;
        }
    }

    /// <summary>The screen and its ghosts, facing a camera that looks along −Z, <paramref name="distance"/> behind the origin.</summary>
    public static ScenarioBackground Build(SceneObject parent, float width, float height, float distance)
    {
        var root = new SceneObject("BG", parent) { LocalPosition = new Vector3(0f, height * 0.3f, -distance) };
        var bg = root.AddComponent<ScenarioBackground>();
        bg.screen = Quad("Screen", root, width, height, null);
        bg.ghost_red = Quad("GhostRed", root, width, height, new Color(0.7f, 0f, 0f, 1f));
        bg.ghost_blue = Quad("GhostBlue", root, width, height, new Color(0f, 0.35f, 0.7f, 1f));
        bg.ghost_red.Owner.SetActive(false);
        bg.ghost_blue.Owner.SetActive(false);
        bg.Apply();
        return bg;
    }

    private static MeshRenderer Quad(string name, SceneObject parent, float width, float height, Color? ghost)
    {
        // The quad faces −Z; turned round it faces the camera in front of the characters.
        var obj = new SceneObject(name, parent) { LocalRotation = Quaternion.Euler(0f, 180f, 0f) };
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Quad(width, height, "StoryBackground");
        r.ShadowCasting = ShadowCasting.Off;
        r.ReceiveShadows = false;
        if (ghost.HasValue) r.SharedMaterial = new Material(Shader.Find(GhostShader), name) { Color = ghost.Value };
        return r;
    }
}
