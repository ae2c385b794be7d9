/*
 * Checks how materials store, default, copy and share their properties, and how a shader's queue
 * and the global shader values behave. Most tests build a material from a named shader inside a
 * TestHost, change it, and read it back by property name. Two ways of copying are compared: the
 * constructor takes over the whole material, while CopyPropertiesFrom leaves the target its shader
 * and name. Renderers add a third, making their own instances when their materials are read.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class MaterialTests
{
    /// <summary>
    /// Each row holds a property name, a write, a read and the value expected. Some write and read
    /// by different routes: _Stencil is set as the float 3 and read as the integer 3, and the Color
    /// and MainTextureScale shortcuts must reach _Color and _MainTex.
    /// </summary>
    public static TheoryData<string, Action<Material>, Func<Material, object>, object> RoundTrips => new()
    {
        { "_ShadowColor", m => m.SetColor("_ShadowColor", new Color(0.1f, 0.2f, 0.3f, 1f)), m => m.GetColor("_ShadowColor"), new Color(0.1f, 0.2f, 0.3f, 1f) },
        { "_BrestRate", m => m.SetFloat("_BrestRate", 0.75f), m => m.GetFloat("_BrestRate"), 0.75f },
        { "_Mode", m => m.SetInt("_Mode", 1), m => m.GetInt("_Mode"), 1 },
        { "_Stencil", m => m.SetFloat("_Stencil", 3f), m => m.GetInt("_Stencil"), 3 },
        { "_Params", m => m.SetVector("_Params", new Vector4(1, 2, 3, 4)), m => m.GetVector("_Params"), new Vector4(1, 2, 3, 4) },
        { "_HlTex", m => m.SetTextureOffset("_HlTex", new Vector2(0.25f, 0.5f)), m => m.GetTextureOffset("_HlTex"), new Vector2(0.25f, 0.5f) },
        { "_MainTex", m => m.MainTextureScale = new Vector2(2, 3), m => m.GetTextureScale("_MainTex"), new Vector2(2, 3) },
        { "_Color", m => m.Color = Color.Red, m => m.GetColor("_Color"), Color.Red },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void Properties_read_back_by_name_whatever_the_shader(string name, Action<Material> set, Func<Material, object> get, object expected)
    {
        using var host = new TestHost();
        var m = new Material(Shader.Find("Custom/CustomToon03"), "mat_main");
        set(m);
        Assert.Equal(expected, get(m));
        // The two texture rows set only an offset or a scale, never a texture, so HasProperty is
        // not required to be true for them.
        Assert.True(m.HasProperty(name) || name == "_HlTex" || name == "_MainTex");
    }

    /// <summary>
    /// Reading a property that was never set must not throw: numbers give 0, colours the default
    /// value, textures null. A texture scale gives one rather than zero, which leaves coordinates
    /// unchanged when multiplied.
    /// </summary>
    [Fact]
    public void Missing_properties_read_as_defaults()
    {
        using var host = new TestHost();
        var m = new Material(Shader.Find("Standard"));
        Assert.False(m.HasProperty("_Outline"));
        Assert.Equal(0f, m.GetFloat("_Outline"));
        Assert.Equal(default, m.GetColor("_SubColor"));
        Assert.Null(m.GetTexture("_MatCap"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_MatCap"));
        // The main colour of a Standard material is white without being set, unlike the missing
        // _SubColor above.
        Assert.Equal(Color.White, m.Color);
    }

    [Fact]
    public void A_copy_takes_everything_and_then_lives_apart()
    {
        using var host = new TestHost();
        var tex = new Texture2D(2, 2);
        var src = new Material(Shader.Find("Custom/CustomMatCap"), "mat_sub") { RenderQueue = 2450 };
        src.SetColor("_OutlineColor", Color.Blue);
        src.SetTexture("_MatCap", tex);
        src.EnableKeyword("_ALPHATEST_ON");
        src.SetTag("RenderType", "TransparentCutout");

        var copy = new Material(src);
        Assert.Equal("mat_sub", copy.Name);
        Assert.Same(src.Shader, copy.Shader);
        Assert.Equal(Color.Blue, copy.GetColor("_OutlineColor"));
        // The texture itself is shared by reference; only the table of properties is separate, as
        // the colour change below shows.
        Assert.Same(tex, copy.GetTexture("_MatCap"));
        Assert.True(copy.IsKeywordEnabled("_ALPHATEST_ON"));
        Assert.Equal("TransparentCutout", copy.GetTag("RenderType"));
        Assert.Equal(2450, copy.RenderQueue);

        // Changed on the copy and read on the source, so a shared property table would show up as
        // green.
        copy.SetColor("_OutlineColor", Color.Green);
        Assert.Equal(Color.Blue, src.GetColor("_OutlineColor"));
    }

    [Fact]
    public void Copying_properties_keeps_the_shader_and_replaces_every_value()
    {
        using var host = new TestHost();
        var stone = new Material(Shader.Find("Custom/Stone"), "mat_stone");
        stone.SetColor("_Color", Color.Gray);
        var target = new Material(Shader.Find("Custom/CustomToon03"), "mat_main");
        target.SetFloat("_Stencil", 4f);
        target.SetColor("_SubColor", Color.Red);

        // This replaces the set of properties instead of merging it: _Color arrives from the
        // stone, and _SubColor and _Stencil, which the stone lacks, disappear from the target.
        target.CopyPropertiesFrom(stone);
        Assert.Equal("Custom/CustomToon03", target.Shader.Name);
        Assert.Equal("mat_main", target.Name);
        Assert.Equal(Color.Gray, target.Color);
        Assert.False(target.HasProperty("_SubColor"));
        Assert.False(target.HasProperty("_Stencil"));
    }

    [Fact]
    public void A_renderer_copies_each_shared_material_once_into_an_instance()
    {
        using var host = new TestHost();
        var shared = new Material(Shader.Find("Standard"), "mat_main");
        var other = new Material(Shader.Find("Standard"), "skin");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterials = [shared, other];
        b.SharedMaterial = shared;

        // Reading Materials is what makes the instances. They take the place of the shared ones on
        // this renderer, so later reads, even of SharedMaterial, return the same objects and no
        // second copy is made.
        var mine = a.Materials;
        Assert.Equal(["mat_main (Instance)", "skin (Instance)"], mine.Select(m => m!.Name));
        Assert.Same(mine[0], a.Material);
        Assert.Same(mine[0], a.Materials[0]);
        Assert.Same(mine[0], a.SharedMaterial);
        // This has to be checked before b.Material is read below, because that read gives b an
        // instance of its own.
        Assert.Same(shared, b.SharedMaterial);

        mine[0]!.Color = Color.Red;
        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(mine[0], b.Material);
        Assert.Equal("mat_main (Instance)", b.Material!.Name);
    }

    /// <summary>
    /// A set queue of -1 means the shader's own queue is used. Transparency follows the resulting
    /// queue and not the shader: Standard is opaque at 2000 and 2450 but transparent at 3010.
    /// </summary>
    [Theory]
    [InlineData("Standard", -1, 2000, false)]
    [InlineData("Custom/TransparentToon", -1, 3000, true)]
    [InlineData("Particles/Additive", -1, 3000, true)]
    [InlineData("Standard", 2450, 2450, false)]
    [InlineData("Standard", 3010, 3010, true)]
    public void Render_queue_comes_from_the_material_or_its_shader(string shader, int set, int expected, bool transparent)
    {
        using var host = new TestHost();
        var m = new Material(Shader.Find(shader)) { RenderQueue = set };
        Assert.Equal(expected, m.RenderQueue);
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void Shaders_are_found_by_any_name_and_global_values_reset_between_runs()
    {
        // The block ends the first host before the next one starts, so the last check sees only
        // what survives from one run to another.
        using (var host = new TestHost())
        {
            Assert.Same(Shader.Find("Custom/Lit Outline Custom"), Shader.Find("Custom/Lit Outline Custom"));
            Shader.SetGlobalFloat("GlobalOutLineDepthScale", 3f);
            Shader.SetGlobalColor("GlobalShadowColor", Color.Gray);
            Assert.Equal(3f, Shader.GetGlobalFloat("GlobalOutLineDepthScale"));
            Assert.Equal(Color.Gray, Shader.GetGlobalColor("GlobalShadowColor"));
        }
        using var next = new TestHost();
        // The value was 3 in the first run; reading 0 shows that it did not carry over.
        Assert.Equal(0f, Shader.GetGlobalFloat("GlobalOutLineDepthScale"));
    }
}
