using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace VarminaDrive.Engine.RaylibBackend;

// The sun's shadows: once a frame, before the cameras draw, the casters near the main camera are drawn into a
// depth map seen from the first directional light; the surface shader then darkens receiving pixels the map says
// the sun cannot reach. One map covers the view out to the shadow distance (no cascades: each cascade would be
// another pass over every caster, and the software GL pays for every vertex again).
public sealed unsafe partial class RaylibRenderer
{
    private int _shadowMapSize;
    private const int ShadowSlot = 2;
    // Offsets that keep a surface from shadowing itself: along its normal in map texels, and along the light in metres.
    private const float NormalOffsetTexels = 1.5f;
    private const float DepthBiasMetres = 0.04f;

    private readonly List<DrawItem> _casters = [];
    private R.Shader _depth;
    private int _depthViewProj, _depthPalette;
    private uint _shadowFbo, _shadowTexture;
    private bool _shadowReady;
    private ShadowView _shadowView;
    private int _paletteLocation;
    private int _receive = -1;

    private void LoadShadowMap()
    {
        _depth = R.Raylib.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!R.Raylib.IsShaderValid(_depth))
        {
            Log.Warn("The shadow depth shader did not compile; shadows are off.");
            _depth = default;
            return;
        }
        _depthViewProj = R.Raylib.GetShaderLocation(_depth, "uViewProj");
        _depthPalette = R.Raylib.GetShaderLocation(_depth, "uPalette");
    }

    // The map's framebuffer at the given side, remade when the side changes; false when shadows cannot be drawn.
    private bool EnsureShadowMap(int size)
    {
        if (_depth.Id == 0) return false;
        if (_shadowFbo != 0 && size == _shadowMapSize) return true;
        UnloadShadowTarget();
        _shadowFbo = Rlgl.LoadFramebuffer();
        _shadowTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, R.FramebufferAttachType.Depth, R.FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(_shadowFbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Log.Warn("The shadow map's framebuffer is incomplete; shadows are off.");
            UnloadShadowMap();
            return false;
        }
        _shadowMapSize = size;
        return true;
    }

    private void UnloadShadowTarget()
    {
        if (_shadowFbo != 0) Rlgl.UnloadFramebuffer(_shadowFbo);
        if (_shadowTexture != 0) Rlgl.UnloadTexture(_shadowTexture);
        _shadowFbo = _shadowTexture = 0;
        _shadowMapSize = 0;
        _shadowReady = false;
    }

    private void UnloadShadowMap()
    {
        UnloadShadowTarget();
        if (_depth.Id != 0) R.Raylib.UnloadShader(_depth);
        _depth = default;
    }

    // The camera the map is fitted to: the main camera, else the first one drawing to the screen.
    private Camera? ShadowCamera()
    {
        var main = Camera.Main;
        if (main is not null) return main;
        for (int i = 0; i < _cameras.Count; i++)
            if (_cameras[i].TargetTexture is null) return _cameras[i];
        return null;
    }

    // The shadow camera's sun: a stage light aimed at other layers casts no shadows into its view.
    private static Light? Sun(RenderWorld world, Camera cam)
    {
        var lights = world.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].Type == LightType.Directional && lights[i].Lights(cam)) return lights[i];
        return null;
    }

    private void DrawShadowMap(RenderWorld world)
    {
        _shadowReady = false;
        float distance = RenderSettings.ShadowDistance;
        if (_depth.Id == 0 || !(distance > 0f)) return;
        var cam = ShadowCamera();
        if (cam is null) return;
        var sun = Sun(world, cam);
        if (sun is null) return;
        var picture = cam.TargetTexture is { } t ? new Vector2Int(t.Width, t.Height) : Screen.Resolution;
        int size = ShadowView.MapSizeFor(picture.X, picture.Y);
        if (!EnsureShadowMap(size) || !ShadowView.TryFit(cam, sun.Owner.Forward, distance, size, out _shadowView)) return;
        world.CollectShadowCasters(cam, distance, _casters);
        _shadowReady = true;

        Rlgl.EnableFramebuffer(_shadowFbo);
        Rlgl.Viewport(0, 0, _shadowMapSize, _shadowMapSize);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthMask();
        Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.DisableColorBlend();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(_depth.Id);
        SetMatrix(_depthViewProj, _shadowView.ViewProjection);
        _paletteLocation = _depthPalette;
        DrawCasters();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableFramebuffer();
        _casters.Clear();
    }

    private void DrawCasters()
    {
        int i = 0;
        while (i < _casters.Count)
        {
            var item = _casters[i];
            // Two-sided casters come last in the list; from the first one on, nothing is culled.
            if (RenderWorld.CastingOf(item) == ShadowCasting.TwoSided) Rlgl.DisableBackfaceCulling();
            if (item.Batch is not null)
            {
                int n = item.Batch.GetPalette(_palette);
                DrawMesh(_meshes.Get(Drawn(item.Batch.Mesh, item.Lighter)), 0, n, 1);
                i++;
            }
            else if (item.Renderer is MeshRenderer mr)
            {
                var mesh = mr.SharedMesh!;
                int run = 1;
                _palette[0] = mr.Owner.LocalToWorldMatrix;
                while (i + run < _casters.Count && run < PaletteSize)
                {
                    var next = _casters[i + run];
                    if (next.Renderer is not MeshRenderer nm || !ReferenceEquals(nm.SharedMesh, mesh) || next.SubMesh != item.SubMesh
                        || RenderWorld.CastingOf(next) != RenderWorld.CastingOf(item)) break;
                    _palette[run++] = nm.Owner.LocalToWorldMatrix;
                }
                DrawMesh(_meshes.Get(Drawn(mesh, item.Lighter)), item.SubMesh, run, run);
                i += run;
            }
            else
            {
                if (item.Renderer is SkinnedMeshRenderer sr && sr.GetDrawMesh(item.Lighter) is { } mesh)
                {
                    int n = sr.GetPalette(_palette);
                    DrawMesh(_meshes.Get(mesh), item.SubMesh, n, 1);
                }
                i++;
            }
        }
    }

    // Called as each camera's surface pass begins: the map and how to read it, or shadows off for this camera.
    private void BindShadowMap()
    {
        float reach = _shadowReady ? RenderSettings.ShadowDistance : 0f;
        float texel = _shadowView.TexelSize(Math.Max(1, _shadowMapSize));
        var reachV = new System.Numerics.Vector2(reach, texel * NormalOffsetTexels);
        var info = new System.Numerics.Vector2(1f / Math.Max(1, _shadowMapSize), _shadowReady ? DepthBiasMetres / _shadowView.DepthRange : 0f);
        Rlgl.SetUniform(_loc.ShadowReach, &reachV, UniformVec2, 1);
        Rlgl.SetUniform(_loc.ShadowMapInfo, &info, UniformVec2, 1);
        if (_shadowReady) SetMatrix(_loc.ShadowViewProj, _shadowView.ViewProjection);
        int slot = ShadowSlot;
        Rlgl.SetUniform(_loc.ShadowMap, &slot, UniformInt, 1);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        if (_shadowReady) Rlgl.EnableTexture(_shadowTexture);
        else Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        _receive = -1;
        SetReceive(false);
    }

    private void SetReceive(bool receive)
    {
        int value = receive ? 1 : 0;
        if (value == _receive) return;
        _receive = value;
        Rlgl.SetUniform(_loc.Receive, &value, UniformInt, 1);
    }
}
