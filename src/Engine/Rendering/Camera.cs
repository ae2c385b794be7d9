namespace VarminaDrive.Engine;

/// <summary>What a camera clears before drawing.</summary>
public enum CameraClear
{
    /// <summary>Colour and depth, to the background colour (no sky is drawn: it counts as a solid colour).</summary>
    Skybox,
    SolidColor,
    DepthOnly,
    Nothing,
}

/// <summary>
/// Sees the scene from its object (looking along the object's forward axis) and draws what its culling mask
/// lets through, into its viewport of the screen or into its target texture. Cameras draw in rising depth.
/// Screen points are pixels from the bottom-left corner of the screen (or target texture); their z is the
/// distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The tag that makes a camera the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>The part of the screen drawn into, in 0..1 of its width and height from the bottom left.</summary>
    public Rect Viewport { get; set; } = new(0f, 0f, 1f, 1f);
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);
    public CameraClear ClearMode { get; set; } = CameraClear.Skybox;
    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;
    /// <summary>Cameras draw in rising depth; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }
    /// <summary>When set, the camera draws into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }
    /// <summary>
    /// When set, a picture (usually another camera's target) stretched over this camera's whole view after it has
    /// drawn, sampled with the picture's own filter: a point-filtered small target gives hard pixels.
    /// </summary>
    public RenderTexture? PresentTexture { get; set; }
    /// <summary>Skip renderers whose bounds are outside the view.</summary>
    public bool FrustumCulling { get; set; } = true;

    /// <summary>Raised by the backend after this camera has drawn (for overlays drawn in its view).</summary>
    public event Action<Camera>? Drawn;

    /// <summary>The first enabled camera tagged <see cref="MainCameraTag"/>, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = RenderWorld.Current.Cameras;
            for (int i = 0; i < cams.Count; i++)
                if (cams[i].Owner.Tag == MainCameraTag) return cams[i];
            return null;
        }
    }

    /// <summary>Every enabled camera, in creation order.</summary>
    public static IReadOnlyList<Camera> All => RenderWorld.Current.Cameras;

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>Size in pixels of what the camera draws into.</summary>
    public Vector2Int TargetSize => TargetTexture is null ? new Vector2Int(Screen.Width, Screen.Height) : new Vector2Int(TargetTexture.Width, TargetTexture.Height);

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            var v = Viewport;
            float x0 = MathUtil.Clamp01(v.X) * size.X, y0 = MathUtil.Clamp01(v.Y) * size.Y;
            float x1 = MathUtil.Clamp01(v.X + v.Width) * size.X, y1 = MathUtil.Clamp01(v.Y + v.Height) * size.Y;
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>World to camera space (left-handed, +Z ahead); scale of the camera's object is ignored.</summary>
    public Matrix4x4 ViewMatrix => Matrix4x4.TRS(Owner.Position, Owner.Rotation, Vector3.One).Inverse;

    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float near = MathF.Max(1e-4f, NearClip), far = MathF.Max(near + 1e-3f, FarClip);
            if (!Orthographic) return Matrix4x4.Perspective(FieldOfView, Aspect, near, far);
            float h = OrthographicSize, w = h * Aspect;
            return Matrix4x4.Ortho(-w, w, -h, h, near, far);
        }
    }

    /// <summary>A world point as a screen point: pixels from the bottom left, z the distance in front.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = ViewMatrix.MultiplyPoint3x4(world);
        var clip = ProjectionMatrix * new Vector4(view.X, view.Y, view.Z, 1f);
        float w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        var r = PixelRect;
        return new Vector3(r.X + (clip.X / w + 1f) * 0.5f * r.Width, r.Y + (clip.Y / w + 1f) * 0.5f * r.Height, view.Z);
    }

    /// <summary>The world point seen at a screen point, <c>z</c> in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => CameraToWorld(ScreenToView(screen, screen.Z));

    /// <summary>The ray from the near plane through a screen point.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        float near = MathF.Max(1e-4f, NearClip);
        var a = CameraToWorld(ScreenToView(screen, near));
        var b = CameraToWorld(ScreenToView(screen, near + 1f));
        return new Ray(a, b - a);
    }

    /// <summary>A point 0..1 of the viewport (z in front) in the world.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return ScreenToWorldPoint(new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z));
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var s = WorldToScreenPoint(world);
        var r = PixelRect;
        return new Vector3(r.Width > 0 ? (s.X - r.X) / r.Width : 0f, r.Height > 0 ? (s.Y - r.Y) / r.Height : 0f, s.Z);
    }

    private Vector3 ScreenToView(Vector3 screen, float depth)
    {
        var r = PixelRect;
        float nx = r.Width > 0 ? (screen.X - r.X) / r.Width * 2f - 1f : 0f;
        float ny = r.Height > 0 ? (screen.Y - r.Y) / r.Height * 2f - 1f : 0f;
        if (Orthographic) return new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, depth);
        float t = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(nx * depth * t * Aspect, ny * depth * t, depth);
    }

    private Vector3 CameraToWorld(Vector3 view) => Owner.Position + Owner.Rotation * view;

    /// <summary>Called by the drawing backend once this camera has drawn.</summary>
    public void NotifyDrawn() => Drawn?.Invoke(this);
}

/// <summary>A light kind.</summary>
public enum LightType { Directional, Point }

/// <summary>A light shining on lit materials: directional (along its object's forward axis) or point (from its position, fading to its range).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Where a point light's reach ends.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Stored for content that sets it; shadows come from the first directional light whatever this says.</summary>
    public bool Shadows { get; set; }
    /// <summary>Bit n set: objects on layer n are lit.</summary>
    public int CullingMask { get; set; } = -1;

    protected internal override void OnEnable() => RenderWorld.Current.Add(this);
    protected internal override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>
    /// Whether this light lights what <paramref name="camera"/> draws: its mask covers every layer the camera
    /// draws. So a light aimed at one layer lights only cameras of that layer (a preview stage's own lights stay
    /// out of the main view), while a light on every layer lights every camera.
    /// </summary>
    public bool Lights(Camera camera) => (CullingMask & camera.CullingMask) == camera.CullingMask;

    /// <summary>How narrowly the light is aimed (layers in its mask): a camera takes its narrowest lights first.</summary>
    public int Breadth => System.Numerics.BitOperations.PopCount((uint)CullingMask);
}

/// <summary>
/// A full-screen pass after its camera has drawn, given by a material: shader "Effects/Bloom" (floats
/// "_Threshold", "_Intensity") brightens what is above the threshold with a rough blur; shader "Effects/FXAA"
/// smooths edges (fast approximate anti-aliasing, after bloom); any other shader is drawn over the picture as a
/// full-screen quad tinted by the material's colour. Without a material the effect does nothing.
/// </summary>
public sealed class ImageEffect : Component
{
    public const string BloomShader = "Effects/Bloom";
    public const string FxaaShader = "Effects/FXAA";

    public Material? Material { get; set; }
}
