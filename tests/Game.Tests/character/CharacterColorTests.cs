/*
 * Checks how CharacterUtil turns a character record into material colours: outlines, colour sets,
 * skin, hair, the gold look and sensor lamps. The scene tests build named nodes with named
 * materials, run a colouring call, then read the renderer's shared materials back. Node names pick
 * the colour set and material names pick the colour within it, so the strings given to the model
 * helper are the real input. Colours are compared with a small tolerance because they come out of
 * float arithmetic.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class CharacterColorTests
{
    internal static readonly Color Red = new(1f, 0f, 0f, 1f);
    internal static readonly Color Blue = new(0f, 0f, 1f, 1f);
    internal static readonly Color Green = new(0f, 1f, 0f, 1f);
    private static readonly Color Skin = new(1f, 0.8f, 0.7f, 1f);

    /// <summary>
    /// The materials differ only in name, and the order of the names is the index at which the
    /// tests read them back.
    /// </summary>
    private static MeshRenderer Model(SceneObject character, string node, params string[] materials)
    {
        var r = new SceneObject(node, character).AddComponent<MeshRenderer>();
        r.SharedMaterials = [.. materials.Select(m => new Material(Shader.Find(CharacterUtil.ShaderOutline), m))];
        return r;
    }

    /// <summary>
    /// Green goes on all sets first and the all-equipment set is changed afterwards, since the loop
    /// would overwrite it. A green result then means that a slot used its own set, and red that it
    /// fell back. The sub colour of 0.1 is dark enough for the lightening branch of the outline
    /// rule.
    /// </summary>
    private static CharacterData Record()
    {
        var data = new CharacterData { skin_color = Skin };
        foreach (var set in data.color_data) (set.is_enable, set.main_color, set.sub_color) = (true, Green, Green);
        data.color_data[(int)eColorType.Equip_ALL].main_color = Red;
        data.color_data[(int)eColorType.Equip_ALL].sub_color = new Color(0.1f, 0.1f, 0.1f, 1f);
        return data;
    }

    /// <summary>
    /// The tolerance covers the sum of the four channel differences, not one channel. A NaN channel
    /// fails as well, because the comparison is then false.
    /// </summary>
    internal static void AssertColor(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) + MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    /// <summary>
    /// Dark grey 0.1 becomes 0.4, or 0.2 with the clsh flag. Otherwise red is multiplied by 0.35
    /// and the other channels by 0.25, or all three by 0.6 with the flag: 0.5 in green gives 0.125
    /// or 0.3. In the last row blue is exactly 0.3 and the colour already counts as not dark. The
    /// input alpha of 0.5 must come out as 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0.1f, false, 0.4f, 0.4f, 0.4f)]
    [InlineData(0.1f, 0.1f, 0.1f, true, 0.2f, 0.2f, 0.2f)]
    [InlineData(1f, 0.5f, 0.2f, false, 0.35f, 0.125f, 0.05f)]
    [InlineData(1f, 0.5f, 0.2f, true, 0.6f, 0.3f, 0.12f)]
    [InlineData(0.29f, 0.29f, 0.3f, false, 0.1015f, 0.0725f, 0.075f)]
    public void Outline_colours_lighten_dark_colours_and_darken_the_rest(float r, float g, float b, bool clsh, float er, float eg, float eb) =>
        AssertColor(new Color(er, eg, eb, 1f), CharacterUtil.GetOutLineColor(new Color(r, g, b, 0.5f), clsh));

    /// <summary>
    /// The body keeps its own blue although its set is disabled; the fallback to red concerns the
    /// equipment slot.
    /// </summary>
    [Fact]
    public void Sets_go_to_the_models_named_by_slot_and_a_disabled_equipment_set_falls_back_to_all_equipment()
    {
        using var host = new TestHost();
        var character = new SceneObject("character");
        var body = Model(character, "Body", "mat_main", "mat_main_skin");
        var head = Model(character, "Equip_Head", "mat_main", "mat_main", "mat_sub_clsh");
        var data = Record();
        data.color_data[(int)eColorType.Body].is_enable = false;
        data.color_data[(int)eColorType.Body].main_color = Blue;
        data.color_data[(int)eColorType.Equip_Head].is_enable = false;

        CharacterUtil.SetupColor(character, data, true, false, null);

        var b = body.SharedMaterials;
        AssertColor(Blue, b[0]!.Color);
        AssertColor(Skin, b[1]!.Color);
        var h = head.SharedMaterials;
        AssertColor(Red, h[0]!.Color);
        Assert.Same(h[0], h[1]);
        AssertColor(new Color(0.2f, 0.2f, 0.2f, 1f), h[2]!.GetColor("_OutlineColor"));
        AssertColor(new Color(1f, 0f, 0f, 0.2f), h[0]!.GetColor("_TintColor"));
        // The face set is overwritten by the all-equipment set on every pass.
        AssertColor(Red, data.color_data[(int)eColorType.Face].main_color);
    }

    /// <summary>
    /// With the overwrite at Sub, skin_arm takes the blue sub colour of the body set, while face_f
    /// keeps the record's skin and has its own shadow factors, 0.4 for red and 0.1 for green and
    /// blue. The leg material expects white, neither the record's skin nor the green of its set.
    /// </summary>
    [Fact]
    public void Skin_tags_take_the_slot_skin_and_a_skin_overwrite_spares_the_face()
    {
        using var host = new TestHost();
        var character = new SceneObject("character");
        var body = Model(character, "Body", "skin_arm", "face_f");
        var part = Model(character, "Equip_Leg", "mat_main_skin");
        var data = Record();
        data.skinOverwrite = eSkinOverwrite.Sub;
        data.color_data[(int)eColorType.Body].sub_color = Blue;

        CharacterUtil.SetupColor(character, data, true, false, null);

        var b = body.SharedMaterials;
        AssertColor(Blue, b[0]!.Color);
        AssertColor(new Color(0f, 0f, 0.2f, 1f), b[0]!.GetColor("_ShadowColor"));
        AssertColor(Skin, b[1]!.Color);
        AssertColor(new Color(Skin.R * 0.4f, Skin.G * 0.1f, Skin.B * 0.1f, 1f), b[1]!.GetColor("_ShadowColor"));
        AssertColor(new Color(1f, 1f, 1f, 1f), part.SharedMaterials[0]!.Color);
    }

    /// <summary>
    /// The ratio moves the base colour from white towards the hue: red stays white at 0 and reaches
    /// (1, 0.5, 0.5) at 255. White has no dominant channel, so its R and G shares are 0 and the
    /// pair shares a third. With red, black and white all at full strength, each of their shares
    /// drops to 1/1.8, about 0.556.
    /// </summary>
    [Theory]
    [InlineData(255, 255, 255, 0, 0, 255, 1f, 1f, 1f, 0f, 0f, 0f, 0f, 1f / 3f)]
    [InlineData(255, 0, 0, 0, 0, 0, 1f, 1f, 1f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(255, 0, 0, 255, 255, 255, 1f, 0.5f, 0.5f, 1f / 1.8f, 1f / 1.8f, 1f / 1.8f, 0f, 0f)]
    public void Hair_detail_colours_split_into_black_white_hue_and_pair_shares(
        byte r, byte g, byte b, byte black, byte white, byte ratio, float cr, float cg, float cb, float eBlack, float eWhite, float eR, float eG, float eRG)
    {
        var mat = new Material(Shader.Find("Custom/Hair"), "hair");
        CharacterUtil.SetDetailColors(mat, new HariDetailColor { enable = true, r = r, g = g, b = b, black = black, w = white, light_color_ratio = ratio });
        AssertColor(new Color(cr, cg, cb, 1f), mat.Color);
        Assert.Equal(eBlack, mat.GetFloat("_Black"), 4);
        Assert.Equal(eWhite, mat.GetFloat("_White"), 4);
        Assert.Equal(eR, mat.GetFloat("_R"), 4);
        Assert.Equal(eG, mat.GetFloat("_G"), 4);
        Assert.Equal(eRG, mat.GetFloat("_RG"), 4);
        Assert.Equal(eRG, mat.GetFloat("_GB"), 4);
    }

    /// <summary>
    /// The holder is not passed to the call; it has to exist in the scene with its material set
    /// beforehand. Both material slots are replaced, the null one included.
    /// </summary>
    [Fact]
    public void Hair_takes_the_holder_material_its_colour_texture_and_outline()
    {
        using var host = new TestHost();
        var tex = new Texture2D(1, 1) { Name = "hair_gold" };
        Content.Register<Texture>(CharacterUtil.HairTexturePath + "gold", () => tex);
        var holder = new SceneObject("holder").AddComponent<HairMaterial>();
        holder.normal_hair = new Material(Shader.Find("Custom/Hair"), "hair_normal");
        var hair = new SceneObject("hair_front_05");
        var mesh = new SceneObject("mesh", hair).AddComponent<SkinnedMeshRenderer>();
        mesh.SharedMaterials = [new Material(Shader.Find("Standard"), "old"), null];
        CharacterUtil.SetupHairColor(hair, "gold", default);
        var mats = mesh.SharedMaterials;
        Assert.All(mats, m => Assert.StartsWith("hair_normal", m!.Name));
        Assert.Same(tex, mats[0]!.MainTexture);
        AssertColor(CharacterUtil.GetHairOutLineColor(VarminaDrive.Core.ColorUtil.GetMatColor("gold")), mats[0]!.GetColor("_OutlineColor"));
        CharacterUtil.SetupHairColor(null, "gold", default);
    }

    [Fact]
    public void The_gold_look_leaves_the_record_and_restoring_stored_materials_undoes_it()
    {
        using var host = new TestHost();
        var gold = new Material(Shader.Find("Custom/HyperGold"), "mat_hyper_gold");
        Content.Register<Material>(CharacterUtil.HyperGoldPath, () => gold);
        var character = new SceneObject("character");
        var part = Model(character, "Equip_Back", "mat_main", "M_detail");
        var data = Record();
        CharacterUtil.SetupColor(character, data, true, false, null);
        // Copies keep the first colours even if the gold call writes into the existing materials.
        var before = part.SharedMaterials.Select(m => new Material(m!)).ToArray();
        string json = RecordJson.ToJson(data);

        CharacterUtil.ChangeColorGold(character, data, null, null, []);

        Assert.Equal(json, RecordJson.ToJson(data));
        var m = part.SharedMaterials;
        AssertColor(CharacterUtil.TowardGold(Green), m[0]!.Color);
        // Yellow gives (1, 0.895, 0): three tenths of the input plus seven tenths of (1, 0.85, 0).
        AssertColor(new Color(0.3f + 0.7f, 0.85f * 0.7f + 0.3f, 0f, 1f), CharacterUtil.TowardGold(new Color(1f, 1f, 0f, 1f)));
        Assert.Contains("MatCap", m[0]!.Shader.Name);
        Assert.Equal(1f, m[0]!.GetFloat("_MainMC"));
        Assert.Equal("Custom/HyperGold", m[1]!.Shader.Name);

        part.SharedMaterials = before;
        AssertColor(Green, part.SharedMaterials[0]!.Color);
        Assert.Equal(CharacterUtil.ShaderOutline, part.SharedMaterials[1]!.Shader.Name);
    }

    /// <summary>
    /// The colouring runs twice but one warning is expected in total, so the message must not
    /// repeat on each pass.
    /// </summary>
    [Fact]
    public void A_record_with_too_few_colour_sets_is_logged_and_left_uncoloured()
    {
        using var host = new TestHost();
        using var log = new VarminaDrive.Game.Tests.Support.LogCapture();
        var character = new SceneObject("character");
        var body = Model(character, "Body", "mat_main");
        var data = Record();
        data.color_data = data.color_data.Take(3).ToArray();
        CharacterUtil.SetupColor(character, data, true, false, null);
        CharacterUtil.SetupColor(character, data, true, false, null);
        Assert.Equal(Color.White, body.SharedMaterials[0]!.Color);
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// A new record has 13 sets; the second row is one short, so the lamp keeps its material. The
    /// all-equipment index must stay below 12, or setting the sensor colour in that row would go
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData(13, "mat_sensor_red")]
    [InlineData(12, "sensor_lamp")]
    public void Sensor_materials_swap_only_for_records_with_every_colour_set(int sets, string expected)
    {
        using var host = new TestHost();
        Content.Register<Material>("SensorMat/mat_sensor_red", () => new Material(Shader.Find("Standard"), "mat_sensor_red"));
        Content.Register<Material>("SensorMat/mat_beam_red", () => new Material(Shader.Find("Standard"), "mat_beam_red"));
        Content.Register<Material>("SensorMat/mat_visor_red", () => new Material(Shader.Find("Standard"), "mat_visor_red"));
        var character = new SceneObject("character");
        var lamp = Model(character, "Equip_Head", "sensor_lamp", "beam_x", "plate");
        var data = Record();
        data.color_data = data.color_data.Take(sets).ToArray();
        data.color_data[(int)eColorType.Equip_ALL].sensor_color = eSensorColor.Red;
        CharacterUtil.ChanseSensorColor(character, data);
        var m = lamp.SharedMaterials;
        Assert.Equal(expected, m[0]!.Name);
        Assert.Equal("plate", m[2]!.Name);
    }
}
