namespace VarminaDrive.Engine;

/// <summary>How an image shows part of itself by <see cref="UiImage.FillAmount"/>.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>From the left edge (or the right, with <see cref="UiImage.FillFromEnd"/>).</summary>
    Horizontal,
    /// <summary>From the bottom edge (or the top).</summary>
    Vertical,
    /// <summary>A sweep around the centre starting at the top, clockwise (or counter-clockwise).</summary>
    Radial,
}

/// <summary>An image: a sprite (or plain colour when none) stretched over its rectangle.</summary>
public sealed class UiImage : UiGraphic
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod Fill { get; set; } = FillMethod.None;

    /// <summary>0..1: how much of the image shows under <see cref="Fill"/>.</summary>
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); }

    /// <summary>Fill from the right or top edge; for radial, sweep counter-clockwise.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Keep the sprite's aspect inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>
    /// A material whose shader has a painter in <see cref="UiMaterialPainters"/> paints the image from its values
    /// instead of the sprite; any other material (or none) leaves the sprite drawn as usual.
    /// </summary>
    public Material? Material { get; set; }

    /// <summary>The rectangle the picture covers in the element's space (after keeping the aspect).</summary>
    public Rect DrawRect
    {
        get
        {
            var r = Rect.Rect;
            var sprite = Sprite;
            if (!PreserveAspect || sprite is null || sprite.Size.X <= 0f || sprite.Size.Y <= 0f || r.Width <= 0f || r.Height <= 0f) return r;
            float aspect = sprite.Size.X / sprite.Size.Y;
            if (r.Width / r.Height > aspect)
            {
                float w = r.Height * aspect;
                return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
            }
            float h = r.Width / aspect;
            return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
        }
    }

    internal override void Emit(UiDrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        var m = Owner.LocalToWorldMatrix;
        var r = DrawRect;
        if (Material is { } material && UiMaterialPainters.Find(material.Shader.Name) is { } painter)
        {
            var tint = Color * Tint;
            tint.A *= alpha;
            painter(new UiPaint(list, m, r, tint), material);
            return;
        }
        var sprite = Sprite;
        var texture = sprite?.Texture;
        var uv = sprite?.UvRect ?? new Rect(0, 0, 1, 1);
        float f = Fill == FillMethod.None ? 1f : _fill;
        if (f <= 0f) return;
        switch (Fill)
        {
            case FillMethod.Horizontal when f < 1f:
                if (FillFromEnd) { r.XMin = r.XMax - r.Width * f; uv.XMin = uv.XMax - uv.Width * f; }
                else { r.Width *= f; uv.Width *= f; }
                break;
            case FillMethod.Vertical when f < 1f:
                if (FillFromEnd) { r.YMin = r.YMax - r.Height * f; uv.YMin = uv.YMax - uv.Height * f; }
                else { r.Height *= f; uv.Height *= f; }
                break;
            case FillMethod.Radial when f < 1f:
                EmitRadial(list, m, r, texture, uv, color, f, !FillFromEnd);
                return;
        }
        EmitRect(list, m, r, texture, uv, color);
    }

    // A sweep from 12 o'clock, cut into up to eight triangles at the rectangle's corners and edge midpoints.
    private static void EmitRadial(UiDrawList list, in Matrix4x4 m, Rect r, Texture? texture, Rect uv, Color32 color, float fill, bool clockwise)
    {
        var centre = new Vector2(0.5f, 0.5f);
        float sweep = fill * 360f;
        for (int seg = 0; seg < 8 && sweep > 0f; seg++)
        {
            float a0 = seg * 45f, a1 = MathF.Min(a0 + 45f, fill * 360f);
            if (a1 <= a0) break;
            var n0 = EdgePoint(a0, clockwise);
            var n1 = EdgePoint(a1, clockwise);
            Vector2 P(Vector2 n) => new(r.X + r.Width * n.X, r.Y + r.Height * n.Y);
            Vector2 U(Vector2 n) => new(uv.X + uv.Width * n.X, uv.Y + uv.Height * n.Y);
            var pc = ToScreen(m, P(centre).X, P(centre).Y);
            var p0 = P(n0); var p1 = P(n1);
            var s0 = ToScreen(m, p0.X, p0.Y); var s1 = ToScreen(m, p1.X, p1.Y);
            // Counter-clockwise winding on screen for both directions.
            if (clockwise) list.AddQuad(texture, color, pc, s1, s0, s0, U(centre), U(n1), U(n0), U(n0));
            else list.AddQuad(texture, color, pc, s0, s1, s1, U(centre), U(n0), U(n1), U(n1));
        }
    }

    // The point of the unit square's edge at an angle from the top, going clockwise (or counter-clockwise).
    private static Vector2 EdgePoint(float degrees, bool clockwise)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad) * (clockwise ? 1f : -1f), dy = MathF.Cos(rad);
        float scale = 0.5f / MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(0.5f + dx * scale, 0.5f + dy * scale);
    }
}

/// <summary>Shows any texture, a render texture included, over its rectangle.</summary>
public sealed class UiRawImage : UiGraphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture coordinates (0..1, v up).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Emit(UiDrawList list, float alpha)
    {
        var color = DrawColor(alpha);
        if (color.A == 0) return;
        EmitRect(list, Owner.LocalToWorldMatrix, Rect.Rect, Texture, UvRect, color);
    }
}
