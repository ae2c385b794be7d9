/*
 * Turns the UI system's draw list into batched quads once a frame, then paints the notch shade and
 * the letterbox bars over them. Each item is first prepared into the batcher, which may rasterise
 * glyphs and grow the atlas; the atlas texture is fetched after that, and the groups are sent to
 * Rlgl in order. Corners stay in screen units with y up until each vertex is emitted. Start must
 * run before Draw for render textures to show, and Stop needs the GL context still open, so the
 * host calls it before closing the window.
 */
using R = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Draws the world's canvases over the 3D view: flat and textured quads through Raylib's batch, text from the
/// glyph atlas; then the letterbox bars around the game's screen.
/// </summary>
public sealed unsafe class UiDrawModule : IWindowModule
{
    /// <summary>
    /// Declared by hand because Func cannot carry an out parameter.
    /// </summary>
    private delegate bool TryTarget(RenderTexture texture, out R.RenderTexture2D target);

    private readonly UiDrawList _list = new();
    private readonly GlyphAtlas _atlas = new();
    private readonly GpuTextureCache _textures = new();
    private TryTarget? _rendererTarget;
    private int _quads;
    private int _draws;
    /// <summary>
    /// Texture of the quad emitted last in this frame; a change from it counts as one more draw in
    /// the overlay.
    /// </summary>
    private uint _lastTexture;

    /// <summary>After the 3D renderer, before audio.</summary>
    public int Order => 100;

    public string? OverlayText
    {
        get
        {
            if (_list.Count == 0) return null;
            // Rebuilt only when a number changes, so steady frames allocate nothing here either.
            if (_overlay is null || _overlayKey != (_quads, _draws, _atlas.GlyphCount))
            {
                _overlayKey = (_quads, _draws, _atlas.GlyphCount);
                _overlay = $"ui {_quads} quads {_draws} draws, {_atlas.GlyphCount} glyphs";
            }
            return _overlay;
        }
    }

    private string? _overlay;
    private (int, int, int) _overlayKey;

    public void Start(WindowHost host)
    {
        // Render textures shown in the UI are the renderer's framebuffers.
        var renderer = host.GetModule<RaylibRenderer>();
        _rendererTarget = renderer is null ? null : renderer.TryGetTarget;
        if (_rendererTarget is null) Log.Warn("UI raw images cannot show render textures: there is no renderer.");
    }

    public void Draw()
    {
        if (!World.HasCurrent) return;
        // Reported before the draw list is built, and before Display's values are read further
        // down.
        Display.SetWindowSize(R.Raylib.GetRenderWidth(), R.Raylib.GetRenderHeight());
        var system = World.Current.GetSystem<UiSystem>();
        if (system is not null)
        {
            system.BuildDrawList(_list);
            // The bars come after this, so they cover whatever the UI draws outside the game's
            // area.
            DrawList();
        }
        else _list.Clear();
        DrawSimulatedNotch();
        DrawLetterbox();
    }

    public void Stop()
    {
        _atlas.Dispose();
        _textures.Clear();
    }

    // Stands for the glyph atlas, whose GL id is known only after this frame's new glyphs are in.
    private const uint AtlasKey = uint.MaxValue;

    private readonly QuadBatcher _batcher = new();

    private void DrawList()
    {
        var items = _list.Items;
        _quads = 0;
        _draws = 0;
        _lastTexture = 0;
        _batcher.Clear();
        if (items.Length == 0) return;
        // Texture coordinates of glyphs are kept in atlas pixels here, since a later item may
        // still make the atlas grow. Growing keeps every glyph at its pixel position but changes
        // its fraction of the height: row 128 is 0.5 of 256 but 0.25 of 512.
        for (int i = 0; i < items.Length; i++) Prepare(items[i]);
        _batcher.Build();

        // Window pixels to the 2D projection's units (they differ on high-density displays).
        float sx = R.Raylib.GetScreenWidth() / (float)Math.Max(1, R.Raylib.GetRenderWidth());
        // The lower bound of 1 avoids a division by zero when the render size is 0. A window 1080
        // units high with 2160 rendered pixels gives 0.5.
        float sy = R.Raylib.GetScreenHeight() / (float)Math.Max(1, R.Raylib.GetRenderHeight());
        var area = Display.Area;
        // Offsets from the game's area to the window, with y flipped. In a window 1000 high with
        // area.Y 100, oy is 900, so a point at y 0 lands 900 down from the top.
        float ox = area.X, oy = Display.WindowHeight - area.Y;
        // Must follow the Prepare loop: the getter uploads the glyphs that loop added and may
        // replace the GL id.
        uint atlas = _atlas.TextureId;
        var atlasScale = new Vector2(1f / _atlas.TextureWidth, 1f / _atlas.TextureHeight);

        // Flushes what was batched earlier, so it is drawn before the culling and depth state
        // change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int b = 0; b < _batcher.BatchCount; b++)
        {
            var (key, first) = _batcher.Batch(b);
            bool isAtlas = key == AtlasKey;
            uint texture = isAtlas ? atlas : key;
            for (int i = first; i >= 0; i = _batcher.NextInBatch(i))
            {
                ref readonly var q = ref _batcher.Quad(i);
                if (isAtlas)
                    Quad(texture, q.Color, q.P0, q.P1, q.P2, q.P3, Vector2.Scale(q.T0, atlasScale), Vector2.Scale(q.T1, atlasScale),
                        Vector2.Scale(q.T2, atlasScale), Vector2.Scale(q.T3, atlasScale), sx, sy, ox, oy);
                else Quad(texture, q.Color, q.P0, q.P1, q.P2, q.P3, q.T0, q.T1, q.T2, q.T3, sx, sy, ox, oy);
            }
        }
        Rlgl.SetTexture(0);
        // Flushes the quads while culling is still off; otherwise those wound the other way could
        // vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Prepare(in UiDrawItem item)
    {
        if (item.Kind == UiDrawKind.Glyph)
        {
            PrepareGlyph(item);
            return;
        }
        if (item.Texture is null)
        {
            var w = _atlas.WhitePixel;
            // All four corners sample the same white texel, so the item's colour shows unchanged
            // and flat quads can share a group with text.
            _batcher.Add(AtlasKey, item.Color, item.P0, item.P1, item.P2, item.P3, w, w, w, w);
            return;
        }
        uint texture = TextureId(item.Texture);
        // An id of 0 means there is no texture to show, and the quad is dropped.
        if (texture != 0) _batcher.Add(texture, item.Color, item.P0, item.P1, item.P2, item.P3, item.Uv0, item.Uv1, item.Uv2, item.Uv3);
    }

    private void PrepareGlyph(in UiDrawItem item)
    {
        if (item.Font is null) return;
        var ax = item.GlyphAxisX;
        var ay = item.GlyphAxisY;
        // The axis length carries the scale on screen, so it picks the raster size: font size 20
        // with an axis of 1.5 is 30 pixels, raster size 32. Box below still gets the plain font
        // size, because the axes apply the 1.5 to its corners.
        float pixelSize = item.FontSize * ay.Magnitude;
        // Text under half a pixel high is skipped before it can add a glyph to the atlas.
        if (pixelSize < 0.5f) return;
        int raster = GlyphAtlas.RasterSizeFor(pixelSize);
        if (!_atlas.TryGet(item.Font, item.Codepoint, raster, out var g)) return;
        var (left, right, top, bottom) = g.Box(item.FontSize);
        var o = item.GlyphOrigin;
        Vector2 p0 = o + ax * left + ay * bottom, p1 = o + ax * right + ay * bottom, p2 = o + ax * right + ay * top, p3 = o + ax * left + ay * top;
        // Atlas rows run downwards, so the bottom corners p0 and p1 take the larger row, g.Y +
        // g.H.
        Vector2 t0 = new(g.X, g.Y + g.H), t1 = new(g.X + g.W, g.Y + g.H), t2 = new(g.X + g.W, g.Y), t3 = new(g.X, g.Y);
        if (!item.Clipped)
        {
            _batcher.Add(AtlasKey, item.Color, p0, p1, p2, p3, t0, t1, t2, t3);
            return;
        }
        // A glyph across a mask's edge: keep the part inside, as a fan of quads.
        Span<Vector2> p = stackalloc Vector2[12];
        Span<Vector2> t = stackalloc Vector2[12];
        int n = UiClip.ClipQuad(p0, p1, p2, p3, t0, t1, t2, t3, item.Clip, p, t);
        // Each step covers two triangles of the fan around point 0. Five points give quads 0,1,2,3
        // and 0,3,4,4, the last corner repeated to make a triangle; fewer than three points give
        // none.
        for (int i = 1; i + 1 < n; i += 2)
        {
            int c = i + 2 < n ? i + 2 : i + 1;
            _batcher.Add(AtlasKey, item.Color, p[0], p[i], p[i + 1], p[c], t[0], t[i], t[i + 1], t[c]);
        }
    }

    private void Quad(uint texture, Color32 c, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3,
        Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, float sx, float sy, float ox, float oy)
    {
        // Makes room for four vertices before Begin, so a full buffer is not flushed in the middle
        // of a quad.
        Rlgl.CheckRenderBatchLimit(4);
        // Counts texture changes; a flush forced by a full buffer is not included.
        if (texture != _lastTexture) { _draws++; _lastTexture = texture; }
        Rlgl.SetTexture(texture);
        Rlgl.Begin(R.DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(p0, t0, sx, sy, ox, oy);
        Vertex(p1, t1, sx, sy, ox, oy);
        Vertex(p2, t2, sx, sy, ox, oy);
        Vertex(p3, t3, sx, sy, ox, oy);
        Rlgl.End();
        _quads++;
    }

    // Screen point (y up, inside the game's area) to the window's 2D projection (y down).
    private static void Vertex(Vector2 p, Vector2 uv, float sx, float sy, float ox, float oy)
    {
        // Rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f((p.X + ox) * sx, (oy - p.Y) * sy);
    }

    private uint TextureId(Texture texture)
    {
        if (texture is RenderTexture rt)
        {
            // Asked anew for each quad, so no framebuffer id is kept here between frames.
            return _rendererTarget is not null && _rendererTarget(rt, out var target) ? target.Texture.Id : 0;
        }
        return _textures.TextureId(texture);
    }

    // Shades the part of the screen a simulated notch covers, so layouts can be checked against it.
    private static void DrawSimulatedNotch()
    {
        int inset = Math.Min(Display.SimulatedTopInset, Screen.Height);
        if (inset <= 0) return;
        var a = Display.Area;
        float sx = R.Raylib.GetScreenWidth() / (float)Math.Max(1, Display.WindowWidth);
        float sy = R.Raylib.GetScreenHeight() / (float)Math.Max(1, Display.WindowHeight);
        // The area's Y is measured from the window's bottom while rectangles are placed from the
        // top: height 1000, Y 100 and area height 800 leave 100 above.
        int top = Display.WindowHeight - (a.Y + a.Height);
        R.Raylib.DrawRectangle((int)(a.X * sx), (int)(top * sy), (int)MathF.Ceiling(a.Width * sx), (int)MathF.Ceiling(inset * sy), new R.Color(0, 0, 0, 160));
    }

    private static void DrawLetterbox()
    {
        var a = Display.Area;
        int w = Display.WindowWidth, h = Display.WindowHeight;
        // An area that fills the window leaves no bars to draw.
        if (a.Width >= w && a.Height >= h) return;
        float sx = R.Raylib.GetScreenWidth() / (float)Math.Max(1, w), sy = R.Raylib.GetScreenHeight() / (float)Math.Max(1, h);
        var black = new R.Color(0, 0, 0, 255);
        int top = h - (a.Y + a.Height);
        if (a.X > 0) R.Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(a.X * sx), (int)MathF.Ceiling(h * sy), black);
        int right = w - (a.X + a.Width);
        // The start is rounded down and the size up, so no strip shows between bar and picture: at
        // scale 0.5, a bar from 925 to 1000 starts at 462 and is 38 wide, ending at 500.
        if (right > 0) R.Raylib.DrawRectangle((int)((a.X + a.Width) * sx), 0, (int)MathF.Ceiling(right * sx), (int)MathF.Ceiling(h * sy), black);
        if (top > 0) R.Raylib.DrawRectangle(0, 0, (int)MathF.Ceiling(w * sx), (int)MathF.Ceiling(top * sy), black);
        if (a.Y > 0) R.Raylib.DrawRectangle(0, (int)((h - a.Y) * sy), (int)MathF.Ceiling(w * sx), (int)MathF.Ceiling(a.Y * sy), black);
    }
}
