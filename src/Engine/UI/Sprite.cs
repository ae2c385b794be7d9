namespace VarminaDrive.Engine;

/// <summary>A picture for UI images: a whole texture or a region of it, with a pivot.</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect region, Vector2 pivot, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Region = region;
        Pivot = pivot;
        Name = name ?? texture.Name;
    }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, Vector2 pivot) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot);

    /// <summary>A sprite of the whole texture with its pivot at the centre.</summary>
    public static Sprite FromTexture(Texture texture) => FromTexture(texture, new Vector2(0.5f, 0.5f));

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>The region in texture pixels, origin bottom left.</summary>
    public Rect Region { get; }

    /// <summary>Fractions of the region; (0,0) bottom left.</summary>
    public Vector2 Pivot { get; }

    public Vector2 Size => Region.Size;

    /// <summary>The region as texture coordinates (0..1, v up).</summary>
    public Rect UvRect
    {
        get
        {
            float w = Math.Max(1, Texture.Width), h = Math.Max(1, Texture.Height);
            return new Rect(Region.X / w, Region.Y / h, Region.Width / w, Region.Height / h);
        }
    }
}
