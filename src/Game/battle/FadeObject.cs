using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// A stage object that fades while the chase camera reports it between itself and the player, and comes back to
/// full opacity, its own blend mode and its own material once the camera stops reporting it.
/// </summary>
public sealed class FadeObject : Component
{
    public enum Mode
    {
        Opaque = 0,
        Cutout = 1,
        Fade = 2,
        Transparent = 3,
    }

    public const float sc_fade_speed = 5f;
    public const string RenderTypeTag = "RenderType";
    public const string SrcBlendProperty = "_SrcBlend";
    public const string DstBlendProperty = "_DstBlend";
    public const string ZWriteProperty = "_ZWrite";
    public const string AlphaTestKeyword = "_ALPHATEST_ON";
    public const string AlphaBlendKeyword = "_ALPHABLEND_ON";
    public const string AlphaPremultiplyKeyword = "_ALPHAPREMULTIPLY_ON";

    // Blend factors as the shaders read them.
    private const int BlendZero = 0;
    private const int BlendOne = 1;
    private const int BlendSrcAlpha = 5;
    private const int BlendOneMinusSrcAlpha = 10;

    public float alpha = 1f;
    public bool is_hit;
    public float sc_min_alpha = 0.2f;
    public List<Material> material_list = [];
    public Mode defaulMode = Mode.Opaque;
    public Material? switch_mat;
    public List<MeshRenderer> meshList = [];
    public bool is_swap;

    protected override void OnStart()
    {
        if (meshList.Count == 0)
        {
            var own = Owner.GetComponent<MeshRenderer>();
            if (own == null) Log.Warn(Owner.Name + " fades but has no mesh renderer");
            else Collect(own);
            return;
        }
        foreach (var r in meshList)
        {
            if (r != null) Collect(r);
        }
    }

    private void Collect(Renderer renderer)
    {
        foreach (var m in renderer.Materials)
        {
            if (m != null) material_list.Add(m);
        }
    }

    protected override void OnUpdate()
    {
        float step = sc_fade_speed * GameTime.Delta;
        alpha += is_hit ? -step : step;
        alpha = MathF.Max(MathF.Min(alpha, 1f), sc_min_alpha);
        foreach (var m in material_list)
        {
            var c = m.Color;
            if (c.A == alpha) continue;
            c.A = alpha;
            m.Color = c;
            bool faded = alpha < 1f;
            SwitchMat(faded);
            SetBlendMode(m, faded ? Mode.Fade : defaulMode);
        }
        is_hit = false;
    }

    /// <summary>Marks the object as between the camera and the player for its next update.</summary>
    public void SetHit(bool hit) => is_hit = hit;

    /// <summary>Swaps the alternative material in or out; nothing without one or when already so.</summary>
    public void SwitchMat(bool on)
    {
        if (switch_mat == null || on == is_swap) return;
        var renderer = Owner.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        is_swap = on;
        var old = renderer.SharedMaterial;
        renderer.SharedMaterial = switch_mat;
        switch_mat = old;
    }

    /// <summary>Sets the render type, blend factors, depth write, keywords and queue of <paramref name="mode"/>.</summary>
    public static void SetBlendMode(Material material, Mode mode)
    {
        var (type, src, dst, zwrite, queue) = mode switch
        {
            Mode.Cutout => ("TransparentCutout", BlendOne, BlendZero, 1, 2450),
            Mode.Fade => ("Transparent", BlendSrcAlpha, BlendOneMinusSrcAlpha, 0, 3000),
            Mode.Transparent => ("Transparent", BlendOne, BlendOneMinusSrcAlpha, 0, 3000),
            _ => ("", BlendOne, BlendZero, 1, -1),
        };
        material.SetTag(RenderTypeTag, type);
        material.SetInt(SrcBlendProperty, src);
        material.SetInt(DstBlendProperty, dst);
        material.SetInt(ZWriteProperty, zwrite);
        SetKeyword(material, AlphaTestKeyword, mode == Mode.Cutout);
        SetKeyword(material, AlphaBlendKeyword, mode == Mode.Fade);
        SetKeyword(material, AlphaPremultiplyKeyword, mode == Mode.Transparent);
        material.RenderQueue = queue;
    }

    private static void SetKeyword(Material material, string keyword, bool on)
    {
        if (on) material.EnableKeyword(keyword);
        else material.DisableKeyword(keyword);
    }
}
