/*
 * Lays a text out at its own font size, then copies each glyph's coverage from a CPU-side atlas
 * into the caller's pixel span, blending the text colour over what is there. Layout and atlas are
 * kept between calls, so a character already rasterised at a size is reused. Nothing here reads
 * the atlas's TextureId, so no GL texture is made for it.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>Draws text textures on the CPU from glyphs of its own atlas, so no framebuffer switch is needed mid-frame.</summary>
internal sealed class TextTextureRasterizer : ITextRasterizer, IDisposable
{
    private readonly GlyphAtlas _atlas = new();
    private readonly TextLayout _layout = new();

    public void Draw(TextTexture texture, Span<Color32> pixels)
    {
        int w = texture.Width, h = texture.Height;
        float size = texture.FontSize;
        int raster = GlyphAtlas.RasterSizeFor(size);
        // Scales raster texels to texture pixels: size 18 takes raster size 20, so k is 0.9 and
        // neighbouring texels can land on one pixel.
        float k = size / raster;
        _layout.Build(texture.Text, texture.Font, size, 0f, w);
        _layout.Place(new Rect(0f, 0f, w, h), texture.Alignment, TextOverflow.Truncate);
        var c = texture.Color;
        var glyphs = _layout.Glyphs;
        for (int i = 0; i < glyphs.Count; i++)
        {
            var pg = glyphs[i];
            if (!_atlas.TryGet(texture.Font, pg.Codepoint, raster, out var g)) continue;
            for (int gy = 0; gy < g.H; gy++)
            {
                // Texture rows run up from the bottom; glyph rows run down from the line's top.
                int ty = (int)MathF.Floor(pg.LineTop - (g.OffsetY + gy) * k);
                // The cast turns a negative row into a huge number, so one comparison drops rows
                // off either end.
                if ((uint)ty >= (uint)h) continue;
                for (int gx = 0; gx < g.W; gx++)
                {
                    int tx = (int)MathF.Floor(pg.X + (g.OffsetX + gx) * k);
                    if ((uint)tx >= (uint)w) continue;
                    float a = _atlas.AlphaAt(g.X + gx, g.Y + gy) / 255f * c.A;
                    if (a <= 0f) continue;
                    ref var p = ref pixels[ty * w + tx];
                    var under = (Color)p;
                    p = new Color(Mix(under.R, c.R, a), Mix(under.G, c.G, a), Mix(under.B, c.B, a), MathF.Max(under.A, a));
                }
            }
        }
    }

    private static float Mix(float from, float to, float t) => from + (to - from) * t;

    public void Dispose() => _atlas.Dispose();
}
