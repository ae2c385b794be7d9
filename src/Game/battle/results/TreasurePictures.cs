/*
 * Draws the box and gift sprites pixel by pixel from simple range tests on x and y. Nothing is
 * cached: each call fills a new texture, so callers keep the sprite.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The result screen's pictures of a treasure box by rarity and of a gift box, drawn in code.</summary>
internal static class TreasurePictures
{
    private const int Size = 128;

    // Common, rare and top rarity.
    private static readonly Color[] s_boxColors =
    [
        new(0.62f, 0.42f, 0.25f, 1f), new(0.55f, 0.7f, 0.9f, 1f), new(1f, 0.8f, 0.25f, 1f),
    ];

    public static Sprite Box(int rarity)
    {
        // Clamping keeps the index valid: 0 gives the first colour and 5 the third.
        var body = s_boxColors[Math.Clamp(rarity, 1, s_boxColors.Length) - 1];
        var dark = Color.Lerp(body, Color.Black, 0.45f);
        var texture = new Texture2D(Size, Size, "treasure_box_" + rarity);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            bool inside = x >= 12 && x < Size - 12 && y >= 16 && y < Size - 24;
            bool frame = inside && (x < 20 || x >= Size - 20 || y < 24 || y >= Size - 32 || Math.Abs(y - 74) < 4);
            bool latch = Math.Abs(x - Size / 2) < 9 && Math.Abs(y - 70) < 12;
            // The order decides overlaps: the latch covers x 56 to 72 and y 59 to 81, across the
            // seam at y 71 to 77, so it is tested before the frame.
            var c = !inside ? Color.Clear : latch ? Color.White : frame ? dark : body;
            texture.SetPixel(x, y, c);
        }
        texture.Apply();
        return Sprite.FromTexture(texture);
    }

    public static Sprite Gift()
    {
        var paper = new Color(0.9f, 0.35f, 0.5f, 1f);
        var ribbon = new Color(1f, 0.9f, 0.4f, 1f);
        var texture = new Texture2D(Size, Size, "gift_box");
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            bool inside = x >= 16 && x < Size - 16 && y >= 12 && y < Size - 30;
            bool band = Math.Abs(x - Size / 2) < 8 || Math.Abs(y - 70) < 6;
            bool bow = (Math.Abs(x - Size / 2 + 14) < 12 || Math.Abs(x - Size / 2 - 14) < 12) && y >= Size - 30 && y < Size - 12;
            // The bow is tested first because it starts at y 98, just outside the box, and would
            // otherwise come out clear.
            texture.SetPixel(x, y, bow ? ribbon : !inside ? Color.Clear : band ? ribbon : paper);
        }
        texture.Apply();
        return Sprite.FromTexture(texture);
    }
}
