/*
 * Checks that recolouring a character shares materials between parts and never writes into the
 * templates or into materials that something else may still show. Each test builds parts from a
 * Templates set and applies a Record with SetupColor; the gold and stone tests then lay their look
 * on top of that result. Most of the proof lies in object identity: Same shows sharing, NotSame
 * shows a new material, and arrays saved before a change show that the old materials kept their
 * colour and shader.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Character;

public class RecolorSharingTests
{
    private static readonly Color Red = CharacterColorTests.Red;
    private static readonly Color Blue = CharacterColorTests.Blue;
    private static readonly Color Green = CharacterColorTests.Green;

    // Template materials shared by every part, as the stand-in palette shares them.
    private sealed class Templates
    {
        public readonly Material Main = Toon("mat_main");
        public readonly Material Sub = Toon("mat_sub");
        /// <summary>
        /// Its name has no tag for a colour slot, so recolouring passes it by and the renderer
        /// keeps this very object.
        /// </summary>
        public readonly Material Lamp = Toon("lamp");
        public readonly Material Hyper = Toon("M_[tex_hyper]");

        /// <summary>
        /// All templates start from the same mid grey, so a test can tell that one was written to
        /// by comparing it with 0.5 again.
        /// </summary>
        private static Material Toon(string name) => new(Shader.Find(CharacterUtil.ShaderOutline), name) { Color = new Color(0.5f, 0.5f, 0.5f, 1f) };

        /// <summary>
        /// Reuses the slot node if the character already has it, so several pieces can hang in one
        /// slot, as plate and fin do in the stone test. The renderer gets the template objects
        /// themselves, which is what makes sharing between parts checkable.
        /// </summary>
        public MeshRenderer Part(SceneObject character, string slot, string piece, params Material[] mats)
        {
            var node = character.Find(slot) ?? new SceneObject(slot, character);
            var r = new SceneObject(piece, node).AddComponent<MeshRenderer>();
            r.SharedMaterials = mats;
            return r;
        }
    }

    private static CharacterData Record(Color main, Color sub)
    {
        var data = new CharacterData();
        // Each set gets the colours but is switched off, then only Equip_ALL is switched on. Parts
        // therefore take the common colours unless a test enables a set for their slot.
        foreach (var set in data.color_data) (set.is_enable, set.main_color, set.sub_color) = (false, main, sub);
        data.color_data[(int)eColorType.Equip_ALL].is_enable = true;
        return data;
    }

    private static (SceneObject Character, MeshRenderer Pack, MeshRenderer Boot, MeshRenderer Head) Build(Templates t)
    {
        var character = new SceneObject("character");
        var pack = t.Part(character, "Equip_Back", "pack", t.Main, t.Sub, t.Lamp);
        // Main and sub are in the opposite order to the pack's. A material shared by template must
        // then match crosswise, pack 0 with boot 1, and one picked by its index in the list would
        // be caught.
        var boot = t.Part(character, "Equip_Leg", "boot", t.Sub, t.Main);
        var head = t.Part(character, "Equip_Head", "gear", t.Main);
        return (character, pack, boot, head);
    }

    [Fact]
    public void Parts_of_one_template_and_one_colour_share_a_material_and_the_templates_stay_as_they_were()
    {
        using var host = new TestHost();
        var t = new Templates();
        var (character, pack, boot, head) = Build(t);
        var data = Record(Red, Blue);
        // The head set is on with colours of its own: its main plate takes a material of its own.
        var headSet = data.color_data[(int)eColorType.Equip_Head];
        (headSet.is_enable, headSet.main_color, headSet.sub_color) = (true, Green, Blue);

        CharacterUtil.SetupColor(character, data, true, false, null);

        var p = pack.SharedMaterials;
        var b = boot.SharedMaterials;
        Assert.Same(p[0], b[1]);
        Assert.Same(p[1], b[0]);
        Assert.Equal(Red, p[0]!.Color);
        Assert.Equal(Blue, p[1]!.Color);
        Assert.NotSame(p[0], head.SharedMaterials[0]);
        Assert.Equal(Green, head.SharedMaterials[0]!.Color);
        // Nothing colours an untagged material: the template itself stays on, shared as before.
        Assert.Same(t.Lamp, p[2]);
        // A recoloured material can be traced back to its template, so a later look can start from
        // the template and not from colours already applied.
        Assert.Same(t.Main, RecolorCache.SourceOf(p[0]!));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), t.Main.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), t.Sub.Color);
    }

    [Fact]
    public void A_recolour_makes_new_shared_materials_and_leaves_the_old_ones_to_whoever_still_shows_them()
    {
        using var host = new TestHost();
        var t = new Templates();
        var first = Build(t);
        var second = Build(t);
        var before = Record(Red, Blue);
        CharacterUtil.SetupColor(first.Character, before, true, false, null);
        CharacterUtil.SetupColor(second.Character, before, true, false, null);
        // Saved before the second recolour, because the renderers are about to receive other
        // materials. Old belongs to the character that changes, kept to the one that must not
        // notice.
        var old = first.Pack.SharedMaterials;
        var kept = second.Pack.SharedMaterials;

        CharacterUtil.SetupColor(first.Character, Record(Green, Red), true, false, null);

        var now = first.Pack.SharedMaterials;
        Assert.NotSame(old[0], now[0]);
        Assert.Equal(Green, now[0]!.Color);
        Assert.Same(now[0], first.Boot.SharedMaterials[1]);
        Assert.Same(now[0], first.Head.SharedMaterials[0]);
        Assert.Equal(Red, old[0]!.Color);
        Assert.Equal(Blue, old[1]!.Color);
        // The second character was never recoloured again, so its list must be the same element by
        // element, and its first material still red.
        Assert.Equal(kept, second.Pack.SharedMaterials);
        Assert.Equal(Red, kept[0]!.Color);
    }

    [Fact]
    public void The_gold_look_and_its_undo_keep_the_stored_look_and_a_second_gold_look_does_not_brighten_twice()
    {
        using var host = new TestHost();
        var gold = new Material(Shader.Find("Custom/HyperGold"), "mat_hyper_gold");
        Content.Register<Material>(CharacterUtil.HyperGoldPath, () => gold);
        var t = new Templates();
        var (character, pack, boot, _) = Build(t);
        // Replaced before SetupColor, so that index 1 goes through the normal recolour first and
        // the gold look then finds it in that state.
        pack.SharedMaterials = [t.Main, t.Hyper];
        var data = Record(Red, Blue);
        CharacterUtil.SetupColor(character, data, true, false, null);
        // What the fighter stores before the hyper mode and gives back after it.
        var stored = pack.SharedMaterials;
        var storedBoot = boot.SharedMaterials;

        CharacterUtil.ChangeColorGold(character, data, null, null, []);
        var golden = pack.SharedMaterials;
        Assert.Same(golden[0], boot.SharedMaterials[1]);
        Assert.Contains("MatCap", golden[0]!.Shader.Name);
        // The same value is expected again after the undo and the second gold look. If the
        // brightening were applied to an already brightened colour, or had leaked into the stored
        // material, the second result would differ.
        CharacterColorTests.AssertColor(new Color(1.3f, 1.3f, 0.6f, 2f), golden[1]!.Color);
        Assert.Equal(Red, stored[0]!.Color);
        Assert.Equal(CharacterUtil.ShaderOutline, stored[0]!.Shader.Name);

        // The undo is only this: the saved arrays are put back. It works because the gold look
        // hands out other materials and leaves the stored ones red with their outline shader.
        pack.SharedMaterials = stored;
        boot.SharedMaterials = storedBoot;
        CharacterUtil.ChangeColorGold(character, data, null, null, []);
        CharacterColorTests.AssertColor(new Color(1.3f, 1.3f, 0.6f, 2f), pack.SharedMaterials[1]!.Color);

        // Back to the record: the plain shader again, not the matcap the gold look switched to.
        CharacterUtil.SetupColor(character, data, true, false, null);
        Assert.Equal(CharacterUtil.ShaderOutline, pack.SharedMaterials[0]!.Shader.Name);
        Assert.Equal(Red, pack.SharedMaterials[0]!.Color);
    }

    [Fact]
    public void The_stone_look_shares_one_stone_material_per_kind_and_leaves_the_coloured_ones()
    {
        using var host = new TestHost();
        var stone = new Material(Shader.Find("Custom/Stone"), "mat_stone");
        var cut = new Material(Shader.Find("Custom/StoneCutout"), "mat_stone_cut");
        Content.Register<Material>(CharacterUtil.StonePath, () => stone);
        Content.Register<Material>(CharacterUtil.StoneCutPath, () => cut);
        var t = new Templates();
        var character = new SceneObject("character");
        // Two differently coloured materials on one piece and a second piece in the same slot: all
        // three entries must end as one stone material, which is a separate object from the
        // registered one.
        var plate = t.Part(character, "Equip_Back", "plate", t.Main, t.Sub);
        var fin = t.Part(character, "Equip_Back", "fin", t.Sub);
        CharacterUtil.SetupColor(character, Record(Red, Blue), true, false, null);
        var coloured = plate.SharedMaterials;

        CharacterUtil.ChangeColorStone(character);

        var p = plate.SharedMaterials;
        Assert.Equal("Custom/Stone", p[0]!.Shader.Name);
        Assert.Same(p[0], p[1]);
        Assert.Same(p[0], fin.SharedMaterials[0]);
        Assert.NotSame(stone, p[0]);
        Assert.Equal(Red, coloured[0]!.Color);
        // Putting the saved array back is enough to leave the stone look, since the coloured
        // materials never had their shader changed.
        plate.SharedMaterials = coloured;
        Assert.Equal(CharacterUtil.ShaderOutline, plate.SharedMaterials[0]!.Shader.Name);
    }

    [Fact]
    public void Trimmed_stand_in_parts_show_the_sub_colour_through_their_panel_mask()
    {
        using var host = new TestHost();
        StandInModels.Register();
        var character = new SceneObject("character");
        var pack = Content.Instantiate(ModelPaths.Model + "bp_standard_01", character)!;
        // The slot name goes in front of the model name, matching the slot names the other tests
        // give their nodes. The sword gets another slot in the same way.
        pack.Name = "Equip_Back_" + pack.Name;
        var sword = Content.Instantiate(ModelPaths.Model + "wpn_sword_01", character)!;
        sword.Name = "Equip_Other_" + sword.Name;

        CharacterUtil.SetupColor(character, Record(Red, Blue), true, false, null);

        // Gathers the tagged materials from all of the pack's renderers and removes repeats, so a
        // single remaining entry means the plates share one recoloured material.
        var plates = pack.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.SharedMaterials)
            .Where(m => m!.Name.Contains(Palette.MultiTag, StringComparison.Ordinal)).Distinct().ToList();
        var plate = Assert.Single(plates)!;
        Assert.Equal(Red, plate.Color);
        // Here one material carries both colours, main in its colour and sub in a property of its
        // own, with the mask choosing between them. The other tests spread them over two
        // materials.
        Assert.Equal(Blue, plate.GetColor(Material.SubColorProperty));
        Assert.True(SurfaceState.Of(plate).Masked);
        Assert.DoesNotContain(sword.GetComponentsInChildren<MeshRenderer>().SelectMany(r => r.SharedMaterials),
            m => m!.Name.Contains(Palette.MultiTag, StringComparison.Ordinal));
    }
}
