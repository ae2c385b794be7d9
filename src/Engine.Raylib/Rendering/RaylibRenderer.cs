/*
 * Turns the current world into rlgl calls once per frame. Start loads shaders and buffers and must
 * succeed before Draw does anything. Draw first fills the shadow map, then sends each camera
 * through DrawCamera, which picks a destination, clears it, has the world collect items, draws the
 * opaque list and then the transparent one, and runs image effects if the picture was drawn
 * offscreen. The drawing methods talk through shared fields: the matrix palette, the palette's
 * uniform location, the bound material, the receive flag and the quad buffer, so each must be set
 * before the draw that reads it. Draw ends by restoring the state that later 2D drawing expects.
 */
using System.Runtime.CompilerServices;
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;
using NMatrix = System.Numerics.Matrix4x4;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Draws the world's cameras in the window: each camera's renderers through one surface shader, opaque items
/// grouped by material and mesh (identical meshes instanced, batches and skinned meshes posed by a bone
/// palette), then transparent ones back to front, particles, lines and trails merged into one dynamic buffer per
/// material. Cameras with a target texture draw into it first. Counts draw calls for the overlay.
/// </summary>
public sealed unsafe partial class RaylibRenderer : IWindowModule, IRenderDevice
{
    /// <summary>
    /// One size serves two uses of the palette: bones of a skinned mesh and matrices of an
    /// instanced run. A longer run of identical meshes is therefore split into several draws of at
    /// most this many.
    /// </summary>
    private const int PaletteSize = SkinnedMeshRenderer.MaxBones;
    /// <summary>
    /// The data type numbers that rlgl's SetUniform takes; they must keep matching its own
    /// enumeration, because a wrong one makes it read the pointer as another type.
    /// </summary>
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformVec4 = 3, UniformInt = 4;

    private readonly GpuMeshCache _meshes = new();
    private readonly GpuTextureCache _textures = new();
    private readonly DynamicQuadBuffer _quads = new();
    private readonly CameraDrawList _list = new();
    private readonly List<Camera> _cameras = [];
    private readonly List<ImageEffect> _effects = [];
    /// <summary>
    /// Scratch matrices for the next draw. The caller fills them from index 0 just before DrawMesh
    /// or UploadPalette, and the next item overwrites them, so nothing may rely on them later.
    /// </summary>
    private readonly Matrix4x4[] _palette = new Matrix4x4[PaletteSize];
    private readonly NMatrix[] _gpuPalette = new NMatrix[PaletteSize];
    /// <summary>
    /// Weak keys: caching a material's state here does not keep the material alive, and its entry
    /// goes when the material is collected.
    /// </summary>
    private readonly ConditionalWeakTable<Material, MaterialState> _states = new();
    private R.Shader _surface;
    private R.Shader _bloom;
    private R.Shader _fxaa;
    private R.Shader _tone;
    private int _toneColor, _toneSepia;
    /// <summary>
    /// Two pictures used in turn by TonePasses, so that a pass can read one while writing the
    /// other.
    /// </summary>
    private readonly RenderTexture?[] _toneTargets = new RenderTexture?[2];
    private Locations _loc;
    private int _bloomTexel, _bloomThreshold, _bloomIntensity, _fxaaTexel;
    private RenderTexture? _effectTarget;
    private RenderTexture? _bloomTarget;
    private RenderTexture? _aaTarget;
    /// <summary>
    /// Reset at the start of each Draw and set by the first camera that uses the shared effect
    /// picture, which is how that camera knows the picture still holds old pixels.
    /// </summary>
    private bool _effectTargetDrawn;
    /// <summary>
    /// The material whose uniforms, textures and blending were set last. UseMaterial skips its work
    /// when asked for the same one, so this must become null whenever other drawing may have
    /// changed that state.
    /// </summary>
    private Material? _boundMaterial;
    private TextTextureRasterizer? _text;
    private bool _started;
    private string? _pendingScreenshot;
    /// <summary>
    /// The camera being drawn, set by DrawCamera for the ribbon, particle and handle code that has
    /// to face it.
    /// </summary>
    private Camera? _camera;
    private int _drawCalls;
    /// <summary>
    /// Starts at -1, which no count reaches, so the first read builds the text even when nothing
    /// was drawn.
    /// </summary>
    private int _lastDrawCalls = -1;
    private string _overlayText = "";

    /// <summary>Draw calls issued for the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Before the interface and overlay modules: the world is drawn first.</summary>
    public int Order => -100;

    /// <summary>
    /// The string is rebuilt only when the finished frame's count differs from the one last shown,
    /// so reading it every frame does not allocate while the count holds steady.
    /// </summary>
    public string? OverlayText
    {
        get
        {
            if (_lastDrawCalls != DrawCalls)
            {
                _lastDrawCalls = DrawCalls;
                _overlayText = "draws " + DrawCalls;
            }
            return _overlayText;
        }
    }

    public bool DrawsPictures => _started;

    /// <summary>
    /// Needs an open window, since shaders and buffers live in its GL context. If the surface
    /// shader fails, the method returns before _started is set: Draw, ReadPixels and
    /// CaptureScreenshot then refuse quietly and the current render device is left as it was.
    /// </summary>
    public void Start(WindowHost host)
    {
        _surface = R.Raylib.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        if (!R.Raylib.IsShaderValid(_surface))
        {
            Log.Error("The surface shader did not compile; nothing 3D can be drawn.");
            return;
        }
        _loc = new Locations(_surface);
        // A null vertex source makes raylib use its default vertex shader, which suits passes that
        // only draw a textured rectangle.
        _bloom = R.Raylib.LoadShaderFromMemory(null, ShaderSources.BloomFragment);
        _bloomTexel = R.Raylib.GetShaderLocation(_bloom, "uTexel");
        _bloomThreshold = R.Raylib.GetShaderLocation(_bloom, "uThreshold");
        _bloomIntensity = R.Raylib.GetShaderLocation(_bloom, "uIntensity");
        _fxaa = R.Raylib.LoadShaderFromMemory(null, ShaderSources.FxaaFragment);
        _fxaaTexel = R.Raylib.GetShaderLocation(_fxaa, "uTexel");
        _tone = R.Raylib.LoadShaderFromMemory(null, ShaderSources.ToneFragment);
        _toneColor = R.Raylib.GetShaderLocation(_tone, "uTone");
        _toneSepia = R.Raylib.GetShaderLocation(_tone, "uSepia");
        // A failure here does not stop the start: the depth shader's id stays 0, and DrawShadowMap
        // returns early on that.
        LoadShadowMap();
        _quads.Load();
        _text = new TextTextureRasterizer();
        TextTexture.Rasterizer = _text;
        _started = true;
        // Published only after everything above has loaded, so whoever asks the current device
        // finds one that is ready to draw.
        RenderDevice.Current = this;
        int monitor = R.Raylib.GetCurrentMonitor();
        Screen.Resolutions = [new ScreenResolution(R.Raylib.GetMonitorWidth(monitor), R.Raylib.GetMonitorHeight(monitor), R.Raylib.GetMonitorRefreshRate(monitor))];
        FollowWindowSize();
        _ = host;
    }

    /// <summary>
    /// Runs ahead of the tick so that game code sees the window's present size; Draw measures again
    /// before it renders.
    /// </summary>
    public void BeforeTick() => FollowWindowSize();

    // The display letterboxes the window and sets the game's screen to the area inside.
    private static void FollowWindowSize() => Display.SetWindowSize(R.Raylib.GetRenderWidth(), R.Raylib.GetRenderHeight());

    /// <summary>The framebuffer behind a render texture, for other backend modules that draw it (UI raw images).</summary>
    internal bool TryGetTarget(RenderTexture texture, out R.RenderTexture2D target)
    {
        // Set first because the && below may skip the lookup, and the out parameter needs a value
        // on that path too.
        target = default;
        return _started && _textures.TryGetTarget(texture, out target);
    }

    public void Stop()
    {
        // Makes a second Stop, or one after a failed Start, do nothing, so no GL object is
        // unloaded twice.
        if (!_started) return;
        _started = false;
        _meshes.Clear();
        _textures.Clear();
        _quads.Unload();
        // The rasterizer and the render device are global. Each is reset only while it is still
        // this renderer's own, so a replacement installed in the meantime survives.
        if (ReferenceEquals(TextTexture.Rasterizer, _text)) TextTexture.Rasterizer = null;
        _text?.Dispose();
        _text = null;
        R.Raylib.UnloadShader(_surface);
        R.Raylib.UnloadShader(_bloom);
        R.Raylib.UnloadShader(_fxaa);
        R.Raylib.UnloadShader(_tone);
        UnloadShadowMap();
        if (ReferenceEquals(RenderDevice.Current, this)) RenderDevice.Current = new HeadlessRenderDevice();
    }

    // ---- device ----

    public Color32[]? ReadPixels(RenderTexture texture)
    {
        // Null means the renderer is not started, the texture has no framebuffer here, or the read
        // back failed. Pixels come in the order GL holds them; no row flip is done.
        if (!_started || !_textures.TryGetTarget(texture, out var target)) return null;
        var data = (Color32*)Rlgl.ReadTexturePixels(target.Texture.Id, target.Texture.Width, target.Texture.Height, R.PixelFormat.UncompressedR8G8B8A8);
        if (data is null) return null;
        var pixels = new Color32[target.Texture.Width * target.Texture.Height];
        // The data sits in native memory that raylib allocated, so it is copied into a managed
        // array before being freed. Four bytes per pixel in R, G, B, A order is what lets it be
        // read as Color32.
        new ReadOnlySpan<Color32>(data, pixels.Length).CopyTo(pixels);
        R.Raylib.MemFree(data);
        return pixels;
    }

    /// <summary>
    /// Only notes the path; the picture is taken at the end of the next Draw that runs through.
    /// True therefore means accepted, not written, and a second call before that frame replaces the
    /// first path.
    /// </summary>
    public bool CaptureScreenshot(string path)
    {
        if (!_started) return false;
        _pendingScreenshot = path;
        return true;
    }

    // ---- the frame ----

    public void Draw()
    {
        if (!_started || !World.HasCurrent) return;
        FollowWindowSize();
        // Sends out 2D geometry rlgl has queued but not drawn. Left in the queue, it would come
        // out later under the shaders, depth state and framebuffers set below.
        Rlgl.DrawRenderBatchActive();
        _drawCalls = 0;
        _effectTargetDrawn = false;
        var world = RenderWorld.Current;
        _meshes.BeginFrame();
        _textures.BeginFrame();
        world.RefreshBatches();
        world.BeginFrame();
        world.GetCamerasInOrder(_cameras);
        // Must come before the cameras, whose surface pass reads the map. If it throws, clearing
        // _shadowReady makes BindShadowMap send a reach of 0 and bind no map, and the cameras are
        // still drawn.
        try { DrawShadowMap(world); }
        catch (Exception ex) { _shadowReady = false; Log.Exception(ex, "drawing the shadow map"); }
        for (int i = 0; i < _cameras.Count; i++)
        {
            // Caught per camera, so one that throws costs only its own picture and the remaining
            // cameras still get their turn.
            try { DrawCamera(world, _cameras[i]); }
            catch (Exception ex) { Log.Exception(ex, $"drawing camera '{_cameras[i].Owner.Name}'"); }
        }
        // Comes before the screenshot because it also binds the window's framebuffer, which is the
        // one the screenshot reads.
        RestoreState();
        DrawCalls = _drawCalls;
        if (_pendingScreenshot is not null) SaveScreenshot();
    }

    /// <summary>
    /// Puts back what rlgl's own batch drawing takes for granted: no foreign program or vertex
    /// array, the window as target, full viewport, alpha blending and no depth test. State changed
    /// by new code in the frame needs restoring here as well.
    /// </summary>
    private void RestoreState()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, R.Raylib.GetRenderWidth(), R.Raylib.GetRenderHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(R.BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        // The mask sits in the second slot and the shadow map in the third; leave none bound for rlgl's own drawing.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        // Slot 0 is handled last so that it stays the active one; texture binds made afterwards
        // land there.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
    }

    private void SaveScreenshot()
    {
        var path = _pendingScreenshot!;
        // Cleared before anything can fail, so a bad path is reported once instead of being tried
        // again every frame.
        _pendingScreenshot = null;
        var image = R.Raylib.LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!R.Raylib.ExportImage(image, full)) Log.Warn($"The screenshot could not be written to {full}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"The screenshot could not be written to {path}: {ex.Message}");
        }
        finally { R.Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Draws one camera into one of three places: its own target texture, the shared effect
    /// picture, or straight into the window.
    /// </summary>
    private void DrawCamera(RenderWorld world, Camera cam)
    {
        _camera = cam;
        var target = cam.TargetTexture;
        cam.Owner.GetComponents(_effects);
        // Below full resolution the screen's cameras draw into a smaller picture that is stretched over the screen.
        var passes = ScreenPasses.Of(cam, _effects);
        var resolution = passes.Picture;
        // A camera with a target texture never counts as offscreen, so its picture skips
        // ApplyEffects.
        bool offscreen = target is null && passes.Offscreen;
        bool scaled = resolution.X != Screen.Width || resolution.Y != Screen.Height;
        bool firstOffscreen = false;
        if (target is not null) Rlgl.EnableFramebuffer(_textures.Target(target).Id);
        else if (offscreen)
        {
            _effectTarget ??= new RenderTexture(resolution.X, resolution.Y, name: "effect source");
            // The picture outlives the frame, so its size is brought in line each time; the window
            // or the render scale may have changed since.
            _effectTarget.Resize(resolution.X, resolution.Y);
            var gpu = _textures.Target(_effectTarget);
            R.Raylib.SetTextureFilter(gpu.Texture, R.TextureFilter.Bilinear);
            Rlgl.EnableFramebuffer(gpu.Id);
            firstOffscreen = !_effectTargetDrawn;
            _effectTargetDrawn = true;
        }
        else Rlgl.DisableFramebuffer();

        var rect = cam.PixelRect;
        if (offscreen && scaled)
        {
            // PixelRect is in screen pixels and must shrink with the picture. With a 1920x1080
            // screen and a 960x540 picture both factors are 0.5, so a right-half rectangle (960,
            // 0, 960, 1080) becomes (480, 0, 480, 540).
            float sx = resolution.X / (float)Screen.Width, sy = resolution.Y / (float)Screen.Height;
            rect = new Rect(rect.X * sx, rect.Y * sy, rect.Width * sx, rect.Height * sy);
        }
        int x = (int)rect.X, y = (int)rect.Y, w = (int)rect.Width, h = (int)rect.Height;
        // Tested after truncation, so a width of 0.9 counts as empty too. Such a camera draws
        // nothing and raises no drawn notification.
        if (w <= 0 || h <= 0) return;
        if (target is null && !offscreen)
        {
            // Straight to the window: the game's screen sits inside the letterbox.
            x += Display.Area.X;
            // Area.Y counts from the bottom of the window, as a GL viewport does; ApplyEffects
            // converts it to a distance from the top for raylib's 2D calls.
            y += Display.Area.Y;
        }
        Rlgl.Viewport(x, y, w, h);
        // The shared picture holds last frame's pixels until this frame's first camera clears it whole; later
        // cameras draw over what the earlier ones left, as on the screen.
        Clear(cam, x, y, w, h, full: firstOffscreen);

        world.Collect(cam, _list);
        BeginSurfacePass(cam);
        // Opaque items go first so that their depth is in place when transparent ones are tested
        // against it and blended over them.
        DrawList(_list.Opaque, transparent: false);
        DrawList(_list.Transparent, transparent: true);
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // Effects and the presented picture change blending and texture binds behind UseMaterial's
        // back, so the next camera has to set its material again even if it is the same one.
        _boundMaterial = null;
        // A picture that is also the camera's target is skipped, since a texture cannot be sampled
        // reliably while it is being written.
        if (cam.PresentTexture is { } shown && !ReferenceEquals(shown, target)) Present(shown, w, h);

        if (target is not null || offscreen) Rlgl.DisableFramebuffer();
        // Runs once the offscreen framebuffer is unbound, because its final copy goes to the
        // window.
        if (offscreen) ApplyEffects(passes);
        try { cam.NotifyDrawn(); }
        catch (Exception ex) { Log.Exception(ex, "camera drawn handler"); }
    }

    // Stretches a picture over the current viewport; the projection is set to the viewport so the quad fills it.
    private void Present(RenderTexture shown, int w, int h)
    {
        var picture = _textures.Target(shown).Texture;
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(R.BlendMode.Alpha);
        // Queued geometry belongs to the old matrices, so it is sent before they change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // Top is 0 and bottom is h, so the units are pixels counted downwards and the rectangle
        // (0, 0, w, h) covers the viewport exactly.
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The negative source height flips the picture: GL keeps a render texture's bottom row
        // first, while this drawing counts rows from the top.
        R.Raylib.DrawTexturePro(picture, new R.Rectangle(0, 0, picture.Width, -picture.Height), new R.Rectangle(0, 0, w, h),
            System.Numerics.Vector2.Zero, 0f, R.Color.White);
        // The quad is only queued until here. Popping the matrices first would draw it with the
        // restored projection.
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(R.MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(R.MatrixMode.ModelView);
        _drawCalls++;
    }

    /// <summary>
    /// With full set, a depth-only camera clears colour as well, because the shared picture's old
    /// pixels are not worth keeping. It lifts only the colour mask: the scissor still limits the
    /// clear to the camera's rectangle, and ClearMode.Nothing returns before full is looked at.
    /// </summary>
    private static void Clear(Camera cam, int x, int y, int w, int h, bool full)
    {
        if (cam.ClearMode == CameraClear.Nothing) return;
        Rlgl.EnableScissorTest();
        // A GL clear ignores the viewport but obeys the scissor, so this is what protects the
        // other cameras' areas.
        Rlgl.Scissor(x, y, w, h);
        if (cam.ClearMode == CameraClear.DepthOnly && !full) Rlgl.ColorMask(false, false, false, false);
        var c = (Color32)cam.BackgroundColor;
        Rlgl.ClearColor(c.R, c.G, c.B, 255);
        // A depth clear obeys the depth mask, which the last transparent material may have left
        // off.
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        // Undoes the depth-only mask; with it left on, the camera's items would write no colour.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();
    }

    // The lights of the camera being drawn, reused every pass.
    private readonly List<Light> _cameraLights = [];

    private void BeginSurfacePass(Camera cam)
    {
        // Uniform calls act on the program in use, so this comes before every one of them below.
        Rlgl.EnableShader(_surface.Id);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Vectors are columns, so the view matrix on the right applies first and the projection
        // second.
        SetMatrix(_loc.ViewProj, cam.ProjectionMatrix * cam.ViewMatrix);
        var eye = cam.Owner.Position;
        SetVec3(_loc.Eye, eye);
        // These are texture slots, not texture ids: the surface texture is read from slot 0 and
        // the mask from slot 1, where UseMaterial binds them. The shadow map has its own slot, set
        // by BindShadowMap.
        int zero = 0, one = 1;
        Rlgl.SetUniform(_loc.Texture, &zero, UniformInt, 1);
        Rlgl.SetUniform(_loc.Mask, &one, UniformInt, 1);
        // The shadow pass leaves this at the depth shader's location. DrawMesh uploads through it,
        // so it must point at the surface shader again before any item is drawn.
        _paletteLocation = _loc.Palette;
        BindShadowMap();

        // Lights: the first directional light, and up to four point lights.
        Vector3 dir = new(0, -1, 0), sun = Vector3.Zero;
        var pointPos = stackalloc Vector4[4];
        var pointCol = stackalloc Vector4[4];
        int points = 0;
        bool haveSun = false;
        var lights = _cameraLights;
        RenderWorld.Current.GetLightsFor(cam, lights);
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var col = l.Color * l.Intensity;
            if (l.Type == LightType.Directional)
            {
                // Only the first directional light counts. Sun also takes the first one for the
                // shadow map, so a change to one choice needs the same change in the other, or
                // shadows would fall from a different light.
                if (haveSun) continue;
                haveSun = true;
                dir = l.Owner.Forward;
                sun = new Vector3(col.R, col.G, col.B);
            }
            else if (points < 4)
            {
                // Whatever is not directional is treated as a point light. The first four in list
                // order are used and the rest ignored. The range travels in w and is held to at
                // least 0.01, so a zero or negative range never reaches the shader.
                var p = l.Owner.Position;
                pointPos[points] = new Vector4(p.X, p.Y, p.Z, MathF.Max(0.01f, l.Range));
                pointCol[points] = new Vector4(col.R, col.G, col.B, 1f);
                points++;
            }
        }
        // Without a directional light these are straight down and black: a valid direction that
        // adds no light.
        SetVec3(_loc.LightDir, dir);
        SetVec3(_loc.LightColor, sun);
        var amb = RenderSettings.AmbientLight;
        SetVec3(_loc.Ambient, new Vector3(amb.R, amb.G, amb.B));
        Rlgl.SetUniform(_loc.PointCount, &points, UniformInt, 1);
        // All four entries are sent whatever the count; PointCount says how many of them were
        // filled.
        Rlgl.SetUniform(_loc.PointPos, pointPos, UniformVec4, 4);
        Rlgl.SetUniform(_loc.PointColor, pointCol, UniformVec4, 4);

        // The mode number travels in x, with -1 for fog turned off; density, start and end follow
        // in y, z and w.
        var fog = RenderSettings.Fog
            ? new Vector4((int)RenderSettings.FogMode, RenderSettings.FogDensity, RenderSettings.FogStartDistance, RenderSettings.FogEndDistance)
            : new Vector4(-1, 0, 0, 0);
        SetVec4(_loc.Fog, fog);
        var fc = RenderSettings.FogColor;
        SetVec3(_loc.FogColor, new Vector3(fc.R, fc.G, fc.B));
    }

    /// <summary>
    /// Walks the list once in its given order. Each branch must move i on by the items it used up,
    /// even when it draws nothing, or the loop would not end.
    /// </summary>
    private void DrawList(List<DrawItem> items, bool transparent)
    {
        int i = 0;
        while (i < items.Count)
        {
            var item = items[i];
            var r = item.Renderer;
            SetReceive(item.ReceivesShadows);
            if (item.Batch is not null)
            {
                var part = item.Batch;
                UseMaterial(item.Material, transparent);
                int n = part.GetPalette(_palette);
                // A batch is one merged mesh, so it uses n matrices but a single instance, and its
                // whole geometry is sub-mesh 0.
                DrawMesh(_meshes.Get(Drawn(part.Mesh, item.Lighter)), 0, n, 1);
                i++;
            }
            else if (r is HandleRenderer hr)
            {
                DrawHandle(hr, item.Material);
                i++;
            }
            else if (r is MeshRenderer mr)
            {
                // Consecutive draws of one mesh, sub-mesh and material go out as one instanced draw.
                var mesh = mr.SharedMesh!;
                int run = 1;
                _palette[0] = mr.Owner.LocalToWorldMatrix;
                while (i + run < items.Count && run < PaletteSize)
                {
                    // Only neighbours join a run, so the list's order is kept, which back-to-front
                    // drawing depends on. Three matching items fill palette entries 0 to 2, go out
                    // as one draw of three instances, and move i on by 3. A new per-item property
                    // that affects drawing must be compared here too.
                    var next = items[i + run];
                    if (next.Renderer is not MeshRenderer nm || next.Batch is not null || !ReferenceEquals(nm.SharedMesh, mesh)
                        || !ReferenceEquals(next.Material, item.Material) || next.SubMesh != item.SubMesh
                        || next.ReceivesShadows != item.ReceivesShadows || next.Lighter != item.Lighter) break;
                    _palette[run++] = nm.Owner.LocalToWorldMatrix;
                }
                UseMaterial(item.Material, transparent);
                DrawMesh(_meshes.Get(Drawn(mesh, item.Lighter)), item.SubMesh, run, run);
                i += run;
            }
            else if (r is SkinnedMeshRenderer sr)
            {
                var mesh = sr.GetDrawMesh(item.Lighter);
                // With no mesh to draw the item is passed over, but i still moves on below.
                if (mesh is not null)
                {
                    if (sr.Bones.Length > PaletteSize)
                        Log.WarnOnce("bones:" + sr.Owner.Name, $"'{sr.Owner.Name}' has {sr.Bones.Length} bones; only the first {PaletteSize} pose it.");
                    UseMaterial(item.Material, transparent);
                    int n = sr.GetPalette(_palette);
                    DrawMesh(_meshes.Get(mesh), item.SubMesh, n, 1);
                }
                i++;
            }
            else i = DrawDynamicRun(items, i, transparent);
        }
    }

    /// <summary>
    /// Falls back to the full mesh when no lighter one exists, so callers need not check.
    /// </summary>
    private static Mesh Drawn(Mesh mesh, bool lighter) => lighter && mesh.Lighter is { } light ? light : mesh;

    // Particles, lines and trails in a row with one material: one buffer, one draw (per 16k quads).
    private int DrawDynamicRun(List<DrawItem> items, int start, bool transparent)
    {
        var material = items[start].Material;
        var cam = _camera!;
        var right = cam.Owner.Right;
        var up = cam.Owner.Up;
        var eye = cam.Owner.Position;
        // Points from the quads back towards the camera, and is given to all the geometry of the
        // run.
        var normal = -cam.Owner.Forward;
        _quads.Quads = 0;
        int i = start;
        for (; i < items.Count; i++)
        {
            var it = items[i];
            // Stops at whatever DrawList handles itself, so the run holds only consecutive dynamic
            // items. The next line also ends it at a change of material, because one flush uses
            // one material.
            if (it.Batch is not null || it.Renderer is null || it.Renderer is MeshRenderer || it.Renderer is SkinnedMeshRenderer || it.Renderer is HandleRenderer) break;
            if (!ReferenceEquals(it.Material, material)) break;
            switch (it.Renderer)
            {
                case ParticleSystem ps: AddParticles(ps, right, up, normal); break;
                case LineRenderer lr: AddRibbon(lr.GetWorldPoints(), lr.StartWidth, lr.EndWidth, lr.StartColor, lr.EndColor, null, eye, normal); break;
                case TrailRenderer tr: AddRibbon(tr.Points, tr.StartWidth, tr.EndWidth, tr.StartColor, tr.EndColor, tr, eye, normal); break;
            }
        }
        FlushQuads(material, transparent);
        // If the first item has neither batch nor renderer, the loop breaks with i still at start.
        // Returning at least start + 1 keeps DrawList from meeting that item for ever.
        return Math.Max(i, start + 1);
    }

    // A handle stays visible inside the model it marks: drawn alone, over the scene.
    private void DrawHandle(HandleRenderer handle, Material material)
    {
        var cam = _camera!;
        var eye = cam.Owner.Position;
        var normal = -cam.Owner.Forward;
        var pts = handle.GetWorldPoints();
        var c = handle.Color;
        _quads.Quads = 0;
        if (handle.Shape == HandleShape.Arrow)
        {
            // An arrow needs three points: 0 to 1 is the shaft and 1 to 2 the head, which starts
            // at three times the width and tapers to nothing. With a width of 0.1 the head goes
            // from 0.3 to 0.
            AddRibbon(pts[..2], handle.Width, handle.Width, c, c, null, eye, normal);
            AddRibbon(pts[1..3], handle.Width * 3f, 0f, c, c, null, eye, normal);
        }
        else AddRibbon(pts, handle.Width, handle.Width, c, c, null, eye, normal);
        // AddRibbon only fills the buffer; the drawing happens in FlushQuads, so the depth test
        // has to be off just around that call and back on for the items that follow.
        Rlgl.DisableDepthTest();
        FlushQuads(material, true);
        Rlgl.EnableDepthTest();
    }

    private void AddParticles(ParticleSystem ps, Vector3 right, Vector3 up, Vector3 normal)
    {
        var particles = ps.Particles;
        for (int k = 0; k < particles.Length; k++)
        {
            ps.Evaluate(particles[k], out var color, out var size);
            float half = size * 0.5f;
            float roll = particles[k].Rotation.Z * MathUtil.Deg2Rad;
            float c = MathF.Cos(roll) * half, s = MathF.Sin(roll) * half;
            // Half-size axes of a quad facing the camera, turned by the roll. At size 2 and roll 0
            // they are right and up, giving corners one unit from the centre each way; at roll 90
            // degrees they become up and minus right.
            var ax = right * c + up * s;
            var ay = up * c - right * s;
            var p = particles[k].Position;
            if (!_quads.Add(p - ax - ay, p + ax - ay, p + ax + ay, p - ax + ay, color, normal))
            {
                FlushQuads(_boundMaterial!, true);
                _quads.Add(p - ax - ay, p + ax - ay, p + ax + ay, p - ax + ay, color, normal);
            }
        }
    }

    private void AddRibbon(ReadOnlySpan<Vector3> pts, float w0, float w1, Color c0, Color c1, TrailRenderer? trail, Vector3 eye, Vector3 normal)
    {
        int n = pts.Length;
        // Fewer than two points make no segment, which also keeps the division by n - 1 below away
        // from zero.
        for (int k = 0; k + 1 < n; k++)
        {
            // Lines run start to end; trails run oldest first, so their age picks the start (new) to end (old) values.
            float f0 = trail is not null ? trail.AgeOf(k) : (float)k / (n - 1);
            float f1 = trail is not null ? trail.AgeOf(k + 1) : (float)(k + 1) / (n - 1);
            var a = pts[k];
            var b = pts[k + 1];
            var along = b - a;
            // Perpendicular to both the segment and the line from its middle to the eye, so the
            // flat strip turns its broad side to the viewer.
            var side = Vector3.Cross(along, eye - (a + b) * 0.5f).Normalized;
            var s0 = side * (MathUtil.Lerp(w0, w1, f0) * 0.5f);
            var s1 = side * (MathUtil.Lerp(w0, w1, f1) * 0.5f);
            // Width is worked out at each end so that neighbouring segments match, but colour is
            // one value per segment, taken at its middle. For a line of three points the fractions
            // are 0, 0.5 and 1, so its two segments are coloured at 0.25 and 0.75.
            var col = (Color32)Color.Lerp(c0, c1, (f0 + f1) * 0.5f);
            _quads.Add(a - s0, b - s1, b + s1, a + s0, col, normal);
        }
    }

    private void FlushQuads(Material material, bool transparent)
    {
        // Zero means nothing was added, and the method then leaves the bound material and all
        // other state untouched.
        int count = _quads.Upload();
        if (count == 0) return;
        UseMaterial(material, transparent);
        // Dynamic quads take no shadows whatever the item says. DrawList sets the flag again for
        // its next item.
        SetReceive(false);
        Rlgl.DisableBackfaceCulling();
        // The quads are built in world space already, so the shader's palette gets a single
        // identity matrix.
        _palette[0] = Matrix4x4.Identity;
        UploadPalette(1);
        Rlgl.EnableVertexArray(_quads.Vao);
        Rlgl.DrawVertexArrayElements(0, count, null);
        _drawCalls++;
        Rlgl.EnableBackfaceCulling();
        // Empties the buffer after the draw, so more quads can be added straight away.
        _quads.Quads = 0;
    }

    /// <summary>
    /// The first paletteCount entries of the palette must be filled already. An instanced run
    /// passes the same number for both counts; batches and skinned meshes pass many matrices and
    /// one instance.
    /// </summary>
    private void DrawMesh(GpuMesh gpu, int subMesh, int paletteCount, int instances)
    {
        // A vertex array of 0 means there is nothing on the GPU to draw. The unsigned comparison
        // rejects a negative sub-mesh and one past the end in a single test.
        if (gpu.Vao == 0 || (uint)subMesh >= (uint)gpu.SubMeshes.Length) return;
        var (first, count) = gpu.SubMeshes[subMesh];
        if (count == 0) return;
        UploadPalette(paletteCount);
        // A mirrored matrix (a part flipped by a negative scale) turns its faces inside out: draw both sides.
        bool mirrored = AnyMirrored(paletteCount);
        if (mirrored) Rlgl.DisableBackfaceCulling();
        Rlgl.EnableVertexArray(gpu.Vao);
        if (gpu.Indexed)
        {
            // The null pointer makes GL take indices from the element buffer tied to the vertex
            // array, starting at first.
            if (instances > 1) Rlgl.DrawVertexArrayElementsInstanced(first, count, null, instances);
            else Rlgl.DrawVertexArrayElements(first, count, null);
        }
        else if (instances > 1) Rlgl.DrawVertexArrayInstanced(first, count, instances);
        else Rlgl.DrawVertexArray(first, count);
        // Turns culling on even if the caller had it off, which is why DrawCasters disables it
        // afresh for each two-sided item.
        if (mirrored) Rlgl.EnableBackfaceCulling();
        _drawCalls++;
    }

    private bool AnyMirrored(int count)
    {
        for (int k = 0; k < count; k++)
        {
            ref readonly var m = ref _palette[k];
            // The determinant of the upper 3x3 part, negative when the matrix mirrors. A scale of
            // (-1, 1, 1) gives -1 and counts; (-1, -1, 1) gives 1 and does not, as two flips
            // amount to a half turn. One mirrored matrix turns off culling for the whole draw.
            float det = m.M00 * (m.M11 * m.M22 - m.M12 * m.M21)
                      - m.M01 * (m.M10 * m.M22 - m.M12 * m.M20)
                      + m.M02 * (m.M10 * m.M21 - m.M11 * m.M20);
            if (det < 0f) return true;
        }
        return false;
    }

    private void UploadPalette(int count)
    {
        // Converts into a second array in the element order the upload needs. The count must not
        // exceed PaletteSize, and the program that _paletteLocation belongs to must be in use.
        for (int i = 0; i < count; i++) _gpuPalette[i] = ToGpu(_palette[i]);
        fixed (NMatrix* p = _gpuPalette) Rlgl.SetUniformMatrices(_paletteLocation, p, count);
    }

    // ---- materials ----

    private sealed class MaterialState
    {
        /// <summary>
        /// Starts at -1 so that a material whose version counts up from zero is filled in on first
        /// use.
        /// </summary>
        public int Version = -1;
        public SurfaceState Surface;
        public int Src, Dst;
    }

    private void UseMaterial(Material m, bool transparent)
    {
        if (ReferenceEquals(_boundMaterial, m)) return;
        _boundMaterial = m;
        var state = _states.GetValue(m, static _ => new MaterialState());
        // The surface values are worked out again only when the material's version has moved, so a
        // change to a material must raise its version to show up.
        if (state.Version != m.Version) Fill(state, m);
        ref readonly var s = ref state.Surface;

        if (transparent)
        {
            Rlgl.EnableColorBlend();
            if (s.CustomBlend)
            {
                // The factors go first: selecting the custom mode is what makes rlgl apply the
                // ones stored here.
                Rlgl.SetBlendFactors(state.Src, state.Dst, 0x8006);
                Rlgl.SetBlendMode(R.BlendMode.Custom);
            }
            else Rlgl.SetBlendMode(s.Additive ? R.BlendMode.Additive : R.BlendMode.Alpha);
            // Changing the blend mode flushes rlgl's batch, which unbinds our program.
            Rlgl.EnableShader(_surface.Id);
            // Without depth writes a transparent surface is still hidden by nearer opaque ones,
            // but does not block what is drawn after it.
            if (s.ZWrite) Rlgl.EnableDepthMask(); else Rlgl.DisableDepthMask();
        }
        else
        {
            Rlgl.DisableColorBlend();
            Rlgl.EnableDepthMask();
        }
        SetVec4(_loc.Color, s.Color);
        SetVec4(_loc.SubColor, s.SubColor);
        SetVec4(_loc.Emission, s.Emission);
        SetVec4(_loc.Shadow, s.Shadow);
        SetVec4(_loc.Outline, s.Outline);
        SetVec4(_loc.UvST, s.UvST);
        SetVec4(_loc.MaskST, s.MaskST);
        float cut = s.Cutoff;
        Rlgl.SetUniform(_loc.Cutoff, &cut, UniformFloat, 1);
        int lit = s.Lit ? 1 : 0;
        Rlgl.SetUniform(_loc.Lit, &lit, UniformInt, 1);
        int masked = s.Masked ? 1 : 0;
        Rlgl.SetUniform(_loc.Masked, &masked, UniformInt, 1);
        if (s.Masked)
        {
            // The mask slot is touched only when the material has a mask; otherwise it keeps an
            // older texture, and the Masked flag sent above tells the shader so.
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(_textures.TextureId(s.Mask!));
        }
        // An untextured material gets rlgl's default white texture, so its colour comes through
        // unchanged.
        uint tex = s.Texture is null ? Rlgl.GetTextureIdDefault() : _textures.TextureId(s.Texture);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
    }

    private static void Fill(MaterialState state, Material m)
    {
        // Blend factors are translated here, once per version, so drawing only reads finished
        // numbers.
        state.Version = m.Version;
        state.Surface = SurfaceState.Of(m);
        state.Src = BlendFactor(state.Surface.SrcBlend);
        state.Dst = BlendFactor(state.Surface.DstBlend);
    }

    // Blend factor numbers as content stores them, to GL enums.
    private static int BlendFactor(int f) => f switch
    {
        0 => 0,
        1 => 1,
        2 => 0x0306,
        3 => 0x0300,
        4 => 0x0307,
        5 => 0x0302,
        6 => 0x0301,
        7 => 0x0304,
        8 => 0x0305,
        9 => 0x0308,
        10 => 0x0303,
        _ => 1,
    };

    // ---- image effects ----

    private void ApplyEffects(in ScreenPasses passes)
    {
        // Takes the shared picture to the window: separate bloom and edge passes first, then
        // tones, then one stretched copy into the display area, then flat colour overlays.
        var source = _textures.Target(_effectTarget!);
        // The picture was drawn in a viewport of its own size; the copy covers the window's.
        Rlgl.Viewport(0, 0, R.Raylib.GetRenderWidth(), R.Raylib.GetRenderHeight());
        // The copy must replace the screen, whatever blending the last transparent draw left set.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(R.BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        var picture = source.Texture;
        var area = Display.Area;
        if (passes.BloomApart) picture = Pass(picture, ref _bloomTarget, "bloom pass", passes.Bloom!);
        if (passes.EdgeApart) picture = Pass(picture, ref _aaTarget, "edge pass", passes.Edge!);
        picture = TonePasses(picture);
        // An effect that had no pass of its own is applied during the final copy. That copy is one
        // draw and can carry one shader, so bloom is preferred if both are left.
        var bloom = passes.BloomApart ? null : passes.Bloom;
        var fxaa = passes.EdgeApart ? null : passes.Edge;
        var texel = new System.Numerics.Vector2(1f / picture.Width, 1f / picture.Height);
        if (bloom is not null) BeginBloom(bloom, texel);
        else if (fxaa is not null) BeginFxaa(texel);
        // Converts the area's distance from the bottom into one from the top: in a window 1080
        // high, an area 800 high starting 100 from the bottom begins at 1080 - 100 - 800 = 180.
        var topLeft = new System.Numerics.Vector2(area.X, Display.WindowHeight - area.Y - area.Height);
        R.Raylib.SetTextureFilter(picture, R.TextureFilter.Bilinear);
        R.Raylib.DrawTexturePro(picture, new R.Rectangle(0, 0, picture.Width, -picture.Height),
            new R.Rectangle(topLeft.X, topLeft.Y, area.Width, area.Height), System.Numerics.Vector2.Zero, 0f, R.Color.White);
        if (bloom is not null || fxaa is not null) R.Raylib.EndShaderMode();
        _drawCalls++;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            // Bloom, edge and tone effects have been dealt with above. Any other enabled effect
            // with a material is shown as a rectangle of the material's colour, blended by its
            // alpha.
            if (!e.IsActiveAndEnabled || e.Material is not { } m || m.Shader.Name is ImageEffect.BloomShader or ImageEffect.FxaaShader) continue;
            if (ScreenTones.IsTone(m.Shader.Name)) continue;
            var c = (Color32)m.Color;
            R.Raylib.DrawRectangle((int)topLeft.X, (int)topLeft.Y, Screen.Width, Screen.Height, new R.Color(c.R, c.G, c.B, c.A));
            _drawCalls++;
        }
        // Sends the queued copy and overlays now, before the next camera changes GL state
        // directly.
        Rlgl.DrawRenderBatchActive();
    }

    // Each enabled tone effect in turn, between two pictures of the source's size.
    private R.Texture2D TonePasses(R.Texture2D picture)
    {
        int turn = 0;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.IsActiveAndEnabled || e.Material is not { } m || !ScreenTones.IsTone(m.Shader.Name)) continue;
            // A reference to the array slot, so a texture created on the next line is kept for
            // later frames.
            ref var into = ref _toneTargets[turn];
            into ??= new RenderTexture(picture.Width, picture.Height, name: "tone pass");
            into.Resize(picture.Width, picture.Height);
            var pass = _textures.Target(into);
            R.Raylib.BeginTextureMode(pass);
            R.Raylib.BeginShaderMode(_tone);
            var c = m.Color;
            R.Raylib.SetShaderValue(_tone, _toneColor, new System.Numerics.Vector4(c.R, c.G, c.B, c.A), R.ShaderUniformDataType.Vec4);
            R.Raylib.SetShaderValue(_tone, _toneSepia, m.Shader.Name == ScreenTones.SepiaShader ? 1 : 0, R.ShaderUniformDataType.Int);
            R.Raylib.DrawTextureRec(picture, new R.Rectangle(0, 0, picture.Width, -picture.Height), System.Numerics.Vector2.Zero, R.Color.White);
            R.Raylib.EndShaderMode();
            R.Raylib.EndTextureMode();
            _drawCalls++;
            picture = pass.Texture;
            // The next pass writes the other picture, so it never writes the one it reads. Three
            // effects write slots 0, 1 and 0, the third reading slot 1. With no tone effect the
            // input is returned as it came.
            turn = 1 - turn;
        }
        return picture;
    }

    // One full-screen pass of the picture through a bloom or edge material into a picture of the same size.
    private R.Texture2D Pass(R.Texture2D picture, ref RenderTexture? into, string name, Material effect)
    {
        // The target is created on first use, stored through the ref parameter and resized
        // afterwards. It must not be the texture behind picture; the bloom and edge passes each
        // bring their own.
        into ??= new RenderTexture(picture.Width, picture.Height, name: name);
        into.Resize(picture.Width, picture.Height);
        var pass = _textures.Target(into);
        var texel = new System.Numerics.Vector2(1f / picture.Width, 1f / picture.Height);
        R.Raylib.BeginTextureMode(pass);
        if (effect.Shader.Name == ImageEffect.BloomShader) BeginBloom(effect, texel);
        else BeginFxaa(texel);
        R.Raylib.DrawTextureRec(picture, new R.Rectangle(0, 0, picture.Width, -picture.Height), System.Numerics.Vector2.Zero, R.Color.White);
        // Flushes the queued rectangle while the effect shader is still active and the target
        // still bound, so it must come before EndTextureMode.
        R.Raylib.EndShaderMode();
        R.Raylib.EndTextureMode();
        _drawCalls++;
        return pass.Texture;
    }

    private void BeginFxaa(System.Numerics.Vector2 texel)
    {
        // Leaves shader mode on; the caller draws and then ends it. BeginBloom works the same way.
        R.Raylib.BeginShaderMode(_fxaa);
        R.Raylib.SetShaderValue(_fxaa, _fxaaTexel, texel, R.ShaderUniformDataType.Vec2);
    }

    private void BeginBloom(Material bloom, System.Numerics.Vector2 texel)
    {
        R.Raylib.BeginShaderMode(_bloom);
        R.Raylib.SetShaderValue(_bloom, _bloomTexel, texel, R.ShaderUniformDataType.Vec2);
        // A material without its own threshold or intensity gets 0.7 and 1.
        R.Raylib.SetShaderValue(_bloom, _bloomThreshold, bloom.HasFloat("_Threshold") ? bloom.GetFloat("_Threshold") : 0.7f, R.ShaderUniformDataType.Float);
        R.Raylib.SetShaderValue(_bloom, _bloomIntensity, bloom.HasFloat("_Intensity") ? bloom.GetFloat("_Intensity") : 1f, R.ShaderUniformDataType.Float);
    }

    // ---- uniforms ----

    /// <summary>Our column-vector matrix in the element order rlgl uploads unchanged.</summary>
    private static NMatrix ToGpu(in Matrix4x4 a) => new(
        a.M00, a.M01, a.M02, a.M03,
        a.M10, a.M11, a.M12, a.M13,
        a.M20, a.M21, a.M22, a.M23,
        a.M30, a.M31, a.M32, a.M33);

    private static void SetMatrix(int loc, in Matrix4x4 m) => Rlgl.SetUniformMatrix(loc, ToGpu(m));

    /// <summary>
    /// The vector is passed by value, so its address is on the stack and can be handed to rlgl
    /// without pinning.
    /// </summary>
    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, UniformVec3, 1);

    private static void SetVec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, UniformVec4, 1);

    /// <summary>
    /// Looked up once after the shader loads, since finding a uniform by name is slow. A name the
    /// linked shader does not use gives -1, which GL ignores when a value is set, so a misspelt
    /// name shows no error.
    /// </summary>
    private readonly struct Locations(R.Shader s)
    {
        public readonly int ViewProj = R.Raylib.GetShaderLocation(s, "uViewProj");
        public readonly int Palette = R.Raylib.GetShaderLocation(s, "uPalette");
        public readonly int UvST = R.Raylib.GetShaderLocation(s, "uUvST");
        public readonly int Texture = R.Raylib.GetShaderLocation(s, "uTexture");
        public readonly int Color = R.Raylib.GetShaderLocation(s, "uColor");
        public readonly int SubColor = R.Raylib.GetShaderLocation(s, "uSubColor");
        public readonly int Mask = R.Raylib.GetShaderLocation(s, "uMask");
        public readonly int MaskST = R.Raylib.GetShaderLocation(s, "uMaskST");
        public readonly int Masked = R.Raylib.GetShaderLocation(s, "uMasked");
        public readonly int Emission = R.Raylib.GetShaderLocation(s, "uEmission");
        public readonly int Shadow = R.Raylib.GetShaderLocation(s, "uShadow");
        public readonly int Outline = R.Raylib.GetShaderLocation(s, "uOutline");
        public readonly int Cutoff = R.Raylib.GetShaderLocation(s, "uCutoff");
        public readonly int Lit = R.Raylib.GetShaderLocation(s, "uLit");
        public readonly int Eye = R.Raylib.GetShaderLocation(s, "uEye");
        public readonly int LightDir = R.Raylib.GetShaderLocation(s, "uLightDir");
        public readonly int LightColor = R.Raylib.GetShaderLocation(s, "uLightColor");
        public readonly int Ambient = R.Raylib.GetShaderLocation(s, "uAmbient");
        public readonly int PointCount = R.Raylib.GetShaderLocation(s, "uPointCount");
        public readonly int PointPos = R.Raylib.GetShaderLocation(s, "uPointPos");
        public readonly int PointColor = R.Raylib.GetShaderLocation(s, "uPointColor");
        public readonly int Fog = R.Raylib.GetShaderLocation(s, "uFog");
        public readonly int FogColor = R.Raylib.GetShaderLocation(s, "uFogColor");
        public readonly int ShadowViewProj = R.Raylib.GetShaderLocation(s, "uShadowViewProj");
        public readonly int ShadowReach = R.Raylib.GetShaderLocation(s, "uShadowReach");
        public readonly int ShadowMapInfo = R.Raylib.GetShaderLocation(s, "uShadowMapInfo");
        public readonly int ShadowMap = R.Raylib.GetShaderLocation(s, "uShadowMap");
        public readonly int Receive = R.Raylib.GetShaderLocation(s, "uReceive");
    }
}
