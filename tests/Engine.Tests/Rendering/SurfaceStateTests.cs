/*
 * Checks how SurfaceState.Of turns a material's properties into the values a surface is drawn
 * with: colours with the opacity in W, the mask, texture placement, shadow, outline, emission and
 * cutoff. Toon supplies a fresh material, the tests set properties on it, and the state is read
 * after the last change. The final test follows the same transparency property through
 * RenderWorld, where a fading material has to leave its batch. There the batches are refreshed
 * before each collection.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class SurfaceStateTests
{
    /// <summary>
    /// Both colours have an alpha of 1, so an opacity below that comes from the transparency
    /// property. Their channels differ from each other, so a mix-up of the two would show.
    /// </summary>
    private static readonly Color Main = new(0.8f, 0.6f, 0.4f, 1f);
    private static readonly Color Sub = new(0.1f, 0.2f, 0.9f, 1f);

    private static Material Toon() => new(Shader.Find("Custom/CustomToon03"), "mat_multi") { Color = Main };

    // Transparency as content stores it (0 fully shown, 1 gone); none set means no fading.
    [Theory]
    [InlineData(null, 1f, false)]
    [InlineData(0f, 1f, false)]
    [InlineData(0.25f, 0.75f, true)]
    [InlineData(1f, 0f, true)]
    [InlineData(1.5f, 0f, true)]
    [InlineData(-0.5f, 1f, false)]
    [InlineData(float.NaN, 1f, false)]
    public void Alpha_fades_the_surface_and_moves_it_to_the_transparent_pass(float? alpha, float opacity, bool transparent)
    {
        using var host = new TestHost();
        var m = Toon();
        // With null the property stays unset. Otherwise the opacity is 1 minus the value, held
        // from 0 to 1: 0.25 gives 0.75, 1.5 gives 0 and -0.5 gives 1. NaN counts as no fading.
        if (alpha is { } a) m.SetFloat(Material.AlphaProperty, a);
        Assert.Equal(opacity, m.Opacity, 5);
        Assert.Equal(transparent, m.IsTransparent);
        Assert.Equal(opacity, SurfaceState.Of(m).Color.W, 5);
        // Fading changes only W; the red stays at 0.8 and is not scaled by the opacity.
        Assert.Equal(Main.R, SurfaceState.Of(m).Color.X, 5);
    }

    [Fact]
    public void Alpha_multiplies_a_main_colour_that_is_already_see_through()
    {
        using var host = new TestHost();
        var m = Toon();
        m.Color = new Color(1f, 1f, 1f, 0.5f);
        // The value is stored as an integer here and must still be read as no fading, which leaves
        // 0.5 * (1 - 0) = 0.5. With 0.5 set below, the result is 0.5 * (1 - 0.5) = 0.25.
        m.SetInt(Material.AlphaProperty, 0);
        Assert.Equal(0.5f, SurfaceState.Of(m).Color.W, 5);
        m.SetFloat(Material.AlphaProperty, 0.5f);
        Assert.Equal(0.25f, SurfaceState.Of(m).Color.W, 5);
    }

    // The sub colour shows only through a mask; either alone draws the main colour everywhere.
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_sub_colour_needs_both_a_mask_and_a_sub_colour(bool mask, bool sub, bool masked)
    {
        using var host = new TestHost();
        var m = Toon();
        var tex = new Texture2D(2, 2, "mask");
        if (mask) m.SetTexture(Material.MaskTextureProperty, tex);
        if (sub) m.SetColor(Material.SubColorProperty, Sub);
        var s = SurfaceState.Of(m);
        Assert.Equal(masked, s.Masked);
        Assert.Equal(masked ? tex : null, s.Mask);
        // When either half is missing, the sub colour takes the main colour's values, so mixing
        // the two gives the main colour at any mask strength.
        var expected = masked ? Sub : Main;
        Assert.Equal(new Vector4(expected.R, expected.G, expected.B, 1f), s.SubColor);
    }

    [Fact]
    public void The_sub_colour_takes_the_opacity_and_the_mask_its_own_placement()
    {
        using var host = new TestHost();
        var m = Toon();
        m.SetColor(Material.SubColorProperty, Sub);
        m.SetTexture(Material.MaskTextureProperty, new Texture2D(2, 2));
        m.SetTextureScale(Material.MaskTextureProperty, new Vector2(2f, 3f));
        m.SetTextureOffset(Material.MaskTextureProperty, new Vector2(0.5f, 0.25f));
        m.MainTextureOffset = new Vector2(0.1f, 0f);
        m.SetFloat(Material.AlphaProperty, 0.4f);
        var s = SurfaceState.Of(m);
        // A transparency of 0.4 leaves 1 - 0.4 = 0.6 for the sub colour as well, so both halves of
        // the surface fade together.
        Assert.Equal(0.6f, s.SubColor.W, 5);
        // The scale is packed in X and Y and the offset in Z and W. The main texture keeps its own
        // scale of 1 and offset of 0.1, so neither placement leaks into the other.
        Assert.Equal(new Vector4(2f, 3f, 0.5f, 0.25f), s.MaskST);
        Assert.Equal(new Vector4(1f, 1f, 0.1f, 0f), s.UvST);
    }

    [Fact]
    public void Toon_shadow_outline_emission_and_cut_are_read_by_name()
    {
        using var host = new TestHost();
        var plain = SurfaceState.Of(new Material(Shader.Find("Unlit/Color")));
        Assert.Equal(default, plain.Shadow);
        Assert.Equal(default, plain.Outline);
        // A cutoff of -1 lies below every alpha from 0 to 1, which sets it apart from a threshold
        // that could cut something.
        Assert.Equal(-1f, plain.Cutoff);
        Assert.False(plain.Lit);

        var m = Toon();
        m.SetColor("_ShadowColor", new Color(0.2f, 0.1f, 0.1f, 0.3f));
        m.SetColor("_OutlineColor", Sub);
        m.SetColor("_EmissionColor", new Color(0f, 1f, 0f, 1f));
        // The keyword alone turns the cut on; as no threshold is set, the default one is expected
        // below.
        m.EnableKeyword("_ALPHATEST_ON");
        var s = SurfaceState.Of(m);
        // W is 1 although the colour was set with an alpha of 0.3, so that alpha is not passed on.
        // A material with no shadow colour has 0 there.
        Assert.Equal(new Vector4(0.2f, 0.1f, 0.1f, 1f), s.Shadow);
        Assert.Equal(new Vector4(Sub.R, Sub.G, Sub.B, 0.8f), s.Outline);
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), s.Emission);
        Assert.Equal(SurfaceState.DefaultCutoff, s.Cutoff);
        Assert.True(s.Lit);
    }

    // A renderer in a batch whose material starts to fade leaves the batch and is drawn alone, blended.
    [Fact]
    public void A_batched_renderer_whose_material_fades_is_drawn_alone_in_the_transparent_pass()
    {
        using var host = new TestHost();
        var root = new SceneObject("character");
        var batch = root.AddComponent<RenderBatch>();
        var solid = new Material(Shader.Find("Standard"), "mat_main");
        var lash = new Material(Shader.Find("Standard"), "matuge");
        // A stored 0 means fully shown, so the lash starts out solid and belongs to the batch.
        lash.SetFloat(Material.AlphaProperty, 0f);
        foreach (var (name, mat, x) in new[] { ("a", solid, -1f), ("b", solid, 1f), ("lash", lash, 0f) })
        {
            var r = new SceneObject(name, root) { LocalPosition = new Vector3(x, 0, 0) }.AddComponent<MeshRenderer>();
            r.SharedMesh = MeshKit.Cube(0.5f);
            r.SharedMaterial = mat;
        }
        var cam = new SceneObject("cam") { Position = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var list = new CameraDrawList();
        var world = RenderWorld.Current;

        world.RefreshBatches();
        world.Collect(cam, list);
        // The batch has one part for each of the two materials.
        Assert.Equal(2, batch.Parts.Count);
        Assert.Empty(list.Transparent);

        // Only the material changes and no renderer is touched, so the refresh has to notice the
        // fade by itself.
        lash.SetFloat(Material.AlphaProperty, 0.5f);
        world.RefreshBatches();
        world.Collect(cam, list);
        Assert.Single(batch.Parts);
        // The item has a renderer of its own, which a batch part lacks, so the lash is drawn
        // alone.
        Assert.Equal("lash", Assert.Single(list.Transparent).Renderer!.Owner.Name);
    }
}
