namespace VarminaDrive.Engine;

/// <summary>
/// What the window backend's surface shader reads of a material, worked out from its named properties: main
/// colour with its opacity, sub colour and mask, emission, toon shadow and outline approximations, main texture
/// placement, alpha cut and blending. Kept here, apart from the backend, so the reading can be tested headless.
/// </summary>
public readonly struct SurfaceState
{
    /// <summary>The alpha cut a cut-out material uses when it sets no "_Cutoff".</summary>
    public const float DefaultCutoff = 0.5f;

    /// <summary>Main colour; its alpha already multiplied by the material's <see cref="Material.Opacity"/>.</summary>
    public Vector4 Color { get; init; }
    /// <summary>The colour the mask blends towards (the main colour when the material is not masked).</summary>
    public Vector4 SubColor { get; init; }
    /// <summary>True when a mask texture and a sub colour are both set: colour = lerp(main, sub, mask.r).</summary>
    public bool Masked { get; init; }
    public Texture? Mask { get; init; }
    /// <summary>Mask texture scale (xy) and offset (zw).</summary>
    public Vector4 MaskST { get; init; }
    public Vector4 Emission { get; init; }
    /// <summary>Shadow colour in rgb; w is 1 when the material has one (the toon look), else 0.</summary>
    public Vector4 Shadow { get; init; }
    /// <summary>Outline colour in rgb; w is its strength at silhouettes (0 without one).</summary>
    public Vector4 Outline { get; init; }
    /// <summary>Main texture scale (xy) and offset (zw).</summary>
    public Vector4 UvST { get; init; }
    /// <summary>Texels below this alpha are discarded; negative for no cut.</summary>
    public float Cutoff { get; init; }
    public bool Lit { get; init; }
    public bool Additive { get; init; }
    /// <summary>True when the material sets its own blend factors ("_SrcBlend", "_DstBlend", as content stores them).</summary>
    public bool CustomBlend { get; init; }
    public int SrcBlend { get; init; }
    public int DstBlend { get; init; }
    public bool ZWrite { get; init; }
    public Texture? Texture { get; init; }

    /// <summary>The state <paramref name="m"/> draws with now.</summary>
    public static SurfaceState Of(Material m)
    {
        var color = (Vector4)m.Color;
        color.W *= m.Opacity;
        var mask = m.GetTexture(Material.MaskTextureProperty);
        bool masked = mask is not null && m.HasColor(Material.SubColorProperty);
        var sub = masked ? (Vector4)m.GetColor(Material.SubColorProperty) : color;
        var maskScale = m.GetTextureScale(Material.MaskTextureProperty);
        var maskOffset = m.GetTextureOffset(Material.MaskTextureProperty);
        var scale = m.MainTextureScale;
        var offset = m.MainTextureOffset;
        bool cut = m.IsKeywordEnabled("_ALPHATEST_ON") || m.Shader.Name.Contains("Cutout", StringComparison.OrdinalIgnoreCase) || m.RenderQueue == 2450;
        return new SurfaceState
        {
            Color = color,
            SubColor = new Vector4(sub.X, sub.Y, sub.Z, color.W),
            Masked = masked,
            Mask = masked ? mask : null,
            MaskST = new Vector4(maskScale.X, maskScale.Y, maskOffset.X, maskOffset.Y),
            Emission = m.HasColor("_EmissionColor") ? (Vector4)m.GetColor("_EmissionColor") : default,
            Shadow = m.HasColor("_ShadowColor") ? WithW(m.GetColor("_ShadowColor"), 1f) : default,
            Outline = m.HasColor("_OutlineColor") ? WithW(m.GetColor("_OutlineColor"), 0.8f) : default,
            UvST = new Vector4(scale.X, scale.Y, offset.X, offset.Y),
            Cutoff = cut ? (m.HasFloat("_Cutoff") ? m.GetFloat("_Cutoff") : DefaultCutoff) : -1f,
            Lit = m.Shader.Look == ShaderLook.Lit,
            Additive = m.Shader.Look == ShaderLook.Additive,
            CustomBlend = m.HasFloat("_SrcBlend") && m.HasFloat("_DstBlend"),
            SrcBlend = m.GetInt("_SrcBlend"),
            DstBlend = m.GetInt("_DstBlend"),
            ZWrite = m.HasFloat("_ZWrite") && m.GetInt("_ZWrite") != 0,
            Texture = m.MainTexture,
        };
    }

    private static Vector4 WithW(Color c, float w) => new(c.R, c.G, c.B, w);
}
