using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>Pictures painted in code, one colour per pixel from its place in the picture.</summary>
public static class Painting
{
    /// <summary>A texture of <paramref name="pixel"/>(u, v) at each pixel centre; u right, v up, both 0..1.</summary>
    public static Texture2D Paint(int width, int height, string name, Func<float, float, Color> pixel)
    {
        var texture = new Texture2D(width, height, name);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            texture.SetPixel(x, y, pixel((x + 0.5f) / width, (y + 0.5f) / height));
        texture.Apply();
        return texture;
    }

    /// <summary>A steady pseudo-random fraction in [0, 1) for <paramref name="n"/>, for irregular skylines and lights.</summary>
    public static float Hash(float n)
    {
        float s = MathF.Sin(n * 12.9898f) * 43758.547f;
        return s - MathF.Floor(s);
    }
}
