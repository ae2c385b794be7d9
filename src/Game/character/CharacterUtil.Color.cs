/*
 * Colours a built character by replacing the materials on its renderers with tinted copies.
 * SetupColor runs one pass: it turns each colour set of the record into a SetupColorWork and gives
 * it to the direct children named after the set's slot. From each such child SetupColorCoreCore
 * walks down the tree, Recolor finds or makes the material for each entry, and ColorMaterial
 * applies the rules that the tags in the material's name select. The sets of a pass share one
 * RecolorCache, so equal inputs lead to one material. Hair models take a separate path through
 * SetupHairColor, and models must be attached before either path runs, since only what is in the
 * tree gets coloured.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>What one colour set hands to the material rules of one pass.</summary>
public sealed class SetupColorWork
{
    /// <summary>
    /// The three overwrite modes differ from Default only for the Face and Body slots, because
    /// SetupColorCore fills them from the record just there.
    /// </summary>
    public eSkinOverwrite skin_overwrite;
    public eSkinOverwrite socks_overwrite;
    public eSkinOverwrite gold_overwrite;
    public bool is_skin_white;
    public bool main_metalic;
    public bool sub_metalic;
    public bool opt_metalic;
    public Color main_color;
    public Color sub_color;
    public Color opt_color;
    public Color skin_color;
    public Color hair_color;
    public Color eye_color;
    public Color eye_white_color;
    /// <summary>
    /// Equal to the normal eye colour while the record's odd-eye switch is off, so materials tagged
    /// "_odd" then match the other eye.
    /// </summary>
    public Color eye_color_odd;
    public Color eye_white_color_odd;
    public float mayu_alpha;
    public float eye_alpha;
    /// <summary>
    /// Finished materials by full material name for "mat_main" and "mat_multi" entries. It lives as
    /// long as this work object, so with SetupColorCore it covers one slot.
    /// </summary>
    public Dictionary<string, Material> main_mat_map = new();
    /// <summary>
    /// The same for "mat_sub" and "mat_opt". Both tags can share the map because the whole name is
    /// the key, not the tag.
    /// </summary>
    public Dictionary<string, Material> sub_mat_map = new();

    /// <summary>The materials of the whole pass, shared across its colour sets; a set coloured alone gets its own.</summary>
    public RecolorCache Shared { get; init; } = new();

    /// <summary>The values the material rules read, to tell apart sets that colour alike.</summary>
    public readonly record struct Inputs(
        eSkinOverwrite Skin, eSkinOverwrite Socks, eSkinOverwrite Gold, bool SkinWhite, bool MainMetal, bool SubMetal, bool OptMetal,
        Color Main, Color Sub, Color Opt, Color SkinColor, Color Hair, Color Eye, Color EyeWhite, Color EyeOdd, Color EyeWhiteOdd,
        float MayuAlpha, float EyeAlpha);

    /// <summary>
    /// The arguments are positional and many neighbours have the same type, so a swapped pair would
    /// still compile. A new field that ColorMaterial reads must be added here and to Inputs;
    /// otherwise two sets differing only in that field get the same key, and the second receives
    /// the first one's material.
    /// </summary>
    public Inputs Values() => new(
        skin_overwrite, socks_overwrite, gold_overwrite, is_skin_white, main_metalic, sub_metalic, opt_metalic,
        main_color, sub_color, opt_color, skin_color, hair_color, eye_color, eye_white_color, eye_color_odd, eye_white_color_odd,
        mayu_alpha, eye_alpha);
}

/// <summary>Colouring of a built character: colour sets by slot name, material rules by material-name tags, hair, sensors and the battle looks.</summary>
public static partial class CharacterUtil
{
    /// <summary>
    /// This and ShaderToon form the pair that SetOutlineMode swaps between; a material on another
    /// shader is not touched by the outline switch.
    /// </summary>
    public const string ShaderOutline = "Custom/Lit Outline Custom";
    public const string ShaderToon = "Custom/CustomToon03";
    public const string ShaderOverwrite = "Custom/CustomToonLitOutline";
    public const string MetalMatCapPath = "Texture/MetalMatCupWhite";
    /// <summary>
    /// A prefix, not a whole path: SetupHairColor appends the hair colour name to it.
    /// </summary>
    public const string HairTexturePath = "Prefabs/Character/TexHair/hair_";
    public const string HyperGoldPath = "Materials/mat_hyper_gold";
    public const string StonePath = "Materials/mat_stone";
    public const string StoneCutPath = "Materials/mat_stone_cut";
    public const string HyperHair = "hyper";
    public static readonly Color Gold = new(1f, 0.85f, 0f, 1f);

    private static readonly Color s_white = new(1f, 1f, 1f, 1f);

    // ---- whole character ----

    /// <summary>Colours every model of a character from the record; <paramref name="other_mat"/> is the substitute of a special look.</summary>
    public static void SetupColor(SceneObject trs, CharacterData data, bool enable_outline, bool is_skin_white, Material? other_mat)
    {
        TexScrollMulti.ReSetSeed();
        // The Face entry is written below, so the array must reach at least that index. A shorter
        // one ends the whole pass, sensor colour included.
        if (data.color_data.Length <= (int)eColorType.Face)
        {
            Log.WarnOnce("color-sets:" + trs.Name, $"'{trs.Name}' has only {data.color_data.Length} colour sets; it is left uncoloured.");
            return;
        }
        var hair = HairColor(data.hair_color, data.d_hair_color);
        // The rules take the square root of the bust size, so 4 gives 2. The inner Max turns a
        // negative size into 0, which would otherwise give NaN.
        float bust = MathF.Sqrt(MathF.Max(0f, data.bust_size));
        var all = data.color_data[(int)eColorType.Equip_ALL];
        // This writes into the record itself: whatever the Face set held before is replaced by the
        // values of Equip_ALL.
        data.color_data[(int)eColorType.Face] = CopySet(all);
        // One cache for the loop lets two slots with the same template and equal inputs end up
        // with the same material.
        var shared = new RecolorCache();
        for (int i = 0; i < data.color_data.Length; i++)
        {
            var set = data.color_data[i];
            // A disabled set falls back to Equip_ALL. Body is exempt and uses its own colours even
            // when disabled, and Face already holds the copy made above.
            if (i != (int)eColorType.Body && i != (int)eColorType.Face && !set.is_enable) set = all;
            // The slot is the enum member's name as text, so renaming a member of eColorType
            // changes which child models are matched.
            SetupColorCore(trs, ((eColorType)i).ToString(), set, data, hair, bust, enable_outline, is_skin_white, other_mat, shared);
        }
        ChanseSensorColor(trs, data);
    }

    /// <summary>The front hair colour: the custom detail colour when enabled, else the named colour.</summary>
    public static Color HairColor(string? name, HariDetailColor detail) =>
        detail.enable ? new Color(detail.r / 255f, detail.g / 255f, detail.b / 255f, 1f) : ColorUtil.GetMatColor(name);

    /// <summary>
    /// Copies field by field; a field added to the colour set must be listed here too, or the Face
    /// set loses it.
    /// </summary>
    private static ColorDara CopySet(ColorDara s) => new()
    {
        sensor_color = s.sensor_color, is_enable = s.is_enable,
        main_color = s.main_color, sub_color = s.sub_color, opt_color = s.opt_color,
        main_metaric = s.main_metaric, sub_metaric = s.sub_metaric, opt_metaric = s.opt_metaric,
    };

    /// <summary>
    /// One colour set on every direct child whose name contains the slot name; <paramref name="shared"/> holds the
    /// materials of the pass this set belongs to (none: the set's own).
    /// </summary>
    public static void SetupColorCore(SceneObject trs, string slot, ColorDara set, CharacterData data, Color hair, float bust, bool enable_outline, bool is_skin_white, Material? other_mat,
        RecolorCache? shared = null)
    {
        // Only these two slots take the record's skin colour and overwrite modes. A skin-tagged
        // material in another slot is coloured with white instead.
        bool skinSlot = slot == nameof(eColorType.Face) || slot == nameof(eColorType.Body);
        var f = data.face_data;
        var work = new SetupColorWork
        {
            skin_overwrite = skinSlot ? data.skinOverwrite : eSkinOverwrite.Default,
            socks_overwrite = skinSlot ? data.socksOverwrite : eSkinOverwrite.Default,
            gold_overwrite = skinSlot ? data.goldOverwrite : eSkinOverwrite.Default,
            is_skin_white = is_skin_white,
            main_metalic = set.main_metaric != 0,
            sub_metalic = set.sub_metaric != 0,
            opt_metalic = set.opt_metaric != 0,
            main_color = set.main_color,
            sub_color = set.sub_color,
            opt_color = set.opt_color,
            skin_color = skinSlot ? data.skin_color : s_white,
            hair_color = hair,
            eye_color = data.eye_color,
            eye_white_color = ColorUtil.IntToColor(f.eye_col),
            eye_color_odd = f.odd.on ? ColorUtil.IntToColor(f.odd.col) : data.eye_color,
            eye_white_color_odd = ColorUtil.IntToColor(f.odd.on ? f.odd.eye_col : f.eye_col),
            mayu_alpha = data.mayu_alpha,
            eye_alpha = data.eye_alpha,
            Shared = shared ?? new RecolorCache(),
        };
        // The slot name is tested on direct children only; below a match the name of a node no
        // longer matters. A child whose name contains two slot names is treated once for each, in
        // the order of the sets.
        for (int i = 0; i < trs.ChildCount; i++)
        {
            var child = trs.GetChild(i);
            if (child.Name.Contains(slot, StringComparison.Ordinal))
                SetupColorCoreCore(child, work, enable_outline, is_skin_white && skinSlot, bust, other_mat);
        }
    }

    // ---- material rules ----

    /// <summary>The material rules on one node and all its descendants.</summary>
    public static void SetupColorCoreCore(SceneObject trs, SetupColorWork work, bool enable_outline, bool is_bot_skin, float bust_size, Material? other_mat)
    {
        var renderer = trs.GetComponent<Renderer>();
        if (renderer != null && renderer.MaterialCount > 0)
        {
            var mats = renderer.SharedMaterials;
            bool changed = false;
            for (int i = 0; i < mats.Length; i++)
            {
                // Empty material entries stay empty, and the others keep their index.
                if (mats[i] is not { } m) continue;
                var next = Recolor(m, work, enable_outline, is_bot_skin, bust_size, other_mat);
                changed |= !ReferenceEquals(next, m);
                mats[i] = next;
            }
            // The array is assigned back only if an entry became a different object, so a repeat
            // that yields the same materials leaves the renderer alone.
            if (changed) renderer.SharedMaterials = mats;
        }
        for (int i = 0; i < trs.ChildCount; i++) SetupColorCoreCore(trs.GetChild(i), work, enable_outline, is_bot_skin, bust_size, other_mat);
    }

    private static bool Has(string name, string tag) => name.Contains(tag, StringComparison.Ordinal);

    // What one material entry shows after the rules: a material of the same name this slot already coloured, else
    // the pass's copy of the entry's template material for these inputs, made on first need. The template itself
    // stays when the rules change nothing on it.
    private static Material Recolor(Material current, SetupColorWork w, bool outline, bool botSkin, float bust, Material? other)
    {
        // Starting from the template rather than the current material keeps repeated colouring
        // from piling up; the special look, for instance, adds 0.2 to the skin's red, which would
        // grow with each pass.
        var source = RecolorCache.SourceOf(current);
        string name = source.Name + RecolorCache.InstanceSuffix;
        // Under a special look, main materials with a gem or face paint shader keep what they show
        // now; they skip both the map and the cache.
        if (Has(name, "mat_main") && other is not null && (Has(source.Shader.Name, "Gem") || Has(source.Shader.Name, "FacePaint"))) return current;
        var map = Has(name, "mat_main") ? w.main_mat_map
            : Has(name, "mat_sub") || Has(name, "mat_opt") ? w.sub_mat_map
            : Has(name, "mat_multi") ? w.main_mat_map
            : null;
        // The name map comes before the cache, so within one work object the first material made
        // for a name also serves later entries of that name, even if their template differs.
        if (map is not null && map.TryGetValue(name, out var done)) return done;
        var key = new RecolorCache.Key(source, w.Values(), outline, botSkin, bust, other);
        if (!w.Shared.TryGet(key, out var made))
        {
            var copy = RecolorCache.Copy(source);
            // The version is taken before the rules run and compared afterwards. If it has not
            // moved, the template is stored and returned in place of the copy, so later lookups
            // with this key skip the rules too.
            int untouched = copy.Version;
            ColorMaterial(copy, w, outline, botSkin, bust, other);
            made = copy.Version == untouched ? source : copy;
            w.Shared.Add(key, made);
        }
        if (map is not null) map[name] = made;
        return made;
    }

    // The rules of one material, on the pass's own copy; returns quietly where a rule ends the treatment.
    private static void ColorMaterial(Material m, SetupColorWork w, bool outline, bool botSkin, float bust, Material? other)
    {
        string name = m.Name;
        // Set once a rule has given the material its final look; it keeps the special look further
        // down from replacing that.
        bool handled = false;
        if (Has(name, "mat_main"))
        {
            SetOutlineMode(m, outline);
            // The colour must be set before SetMetaricShader or ShadowTag, since both derive the
            // shadow colour from it.
            m.Color = w.main_color;
            m.SetColor("_TintColor", new Color(w.main_color.R, w.main_color.G, w.main_color.B, 0.2f));
            if (w.main_metalic) SetMetaricShader(m, true, true);
            else ShadowTag(m);
            m.SetColor("_OutlineColor", GetOutLineColor(m.Color, Has(name, "_clsh")));
            // Replaces the darkened outline just set with the plain main colour, so the order of
            // these two lines matters.
            if (Has(name, "[frill]")) m.SetColor("_OutlineColor", w.main_color);
            if (Has(name, "[sub_emi]"))
            {
                m.SetColor("_EmissionColor", w.sub_color);
                m.SetColor("_SubColor", w.sub_color);
            }
            m.SetFloat("_BrestRate", bust);
            handled = true;
        }
        else if (Has(name, "mat_sub") || Has(name, "mat_opt"))
        {
            bool sub = Has(name, "mat_sub");
            SetOutlineMode(m, outline);
            m.Color = sub ? w.sub_color : w.opt_color;
            m.SetFloat("_BrestRate", bust);
            if (sub ? w.sub_metalic : w.opt_metalic) SetMetaricShader(m, true, true);
            else ShadowTag(m);
            m.SetColor("_OutlineColor", GetOutLineColor(m.Color, Has(name, "_clsh")));
            handled = true;
        }
        else if (Has(name, "mat_multi"))
        {
            MultiRule(m, name, w, outline);
            handled = true;
        }

        // Runs after the colour rules and so overrides their result. It does not set handled, so a
        // sock material without a main, sub, opt or multi tag can still take the special look.
        if (Has(name, "at_sock") || Has(name, "mat9") || Has(name, "Grey")) SetOverwriteMaterial(m, w, w.socks_overwrite);
        bool humanSkin = false;
        if (Has(name, "at_gold"))
        {
            SetOverwriteMaterial(m, w, w.gold_overwrite);
            // Set even when the gold mode is Default, so gold parts keep their own look under a
            // special one.
            handled = true;
        }
        if (Has(name, "skin") || Has(name, "face_f") || Has(name, "face_bot"))
        {
            SetOutlineMode(m, outline);
            m.Color = w.skin_color;
            // The or-patterns belong together, so the face test guards all three modes: a face
            // material never takes the overwrite colour here. Other skin ends at the return below
            // and skips the eye rules and the special look.
            if (!Has(name, "face") && w.skin_overwrite is eSkinOverwrite.Main or eSkinOverwrite.Sub or eSkinOverwrite.Opt)
            {
                var (c, metal) = Overwrite(w, w.skin_overwrite);
                m.Color = c;
                m.SetColor("_ShadowColor", Scale(c, 0.2f));
                if (metal) SetMetaricShader(m, true, true);
                return;
            }
            // Shares of the skin colour for shadow and outline. Skin (1, 0.8, 0.7) gives shadow
            // (0.4, 0.08, 0.07) and outline (0.75, 0.4, 0.35); with botSkin it gives (0.2, 0.16,
            // 0.14) and (0.5, 0.4, 0.35).
            float s = botSkin ? 0.2f : 0.4f, t = botSkin ? 0.2f : 0.1f, u = botSkin ? 0.5f : 0.75f;
            var k = w.skin_color;
            m.SetColor("_ShadowColor", new Color(k.R * s, k.G * t, k.B * t, 1f));
            m.SetFloat("_BrestRate", bust);
            m.SetColor("_OutlineColor", new Color(k.R * u, k.G * 0.5f, k.B * 0.5f, 1f));
            // Textures are exchanged only between the two known names, in either direction; a skin
            // with a texture of its own keeps it.
            var tex = m.MainTexture;
            if (botSkin && tex is not null && tex.Name == "skin") SkinTextures(m, "Texture/skin_bot");
            else if (!botSkin && tex is not null && tex.Name == "skin_bot") SkinTextures(m, "Texture/skin");
            // With botSkin, handled is not set here, so the special look may still replace such a
            // skin; other skin is only brightened at the end.
            if (!botSkin) humanSkin = handled = true;
        }
        // Each tag below adds its own settings: "eye_stencil" and "eye_mask" also take the eye alpha.
        if (Has(name, "matuge")) handled |= Lash(m, w.hair_color, w.eye_alpha);
        if (Has(name, "mayu")) handled |= Lash(m, w.hair_color, w.mayu_alpha);
        if (Has(name, "eye_"))
        {
            m.SetFloat("_Alpha", w.eye_alpha);
            handled = true;
        }

        if (Has(name, "eye_stencil"))
        {
            m.SetColor("_Color", Has(name, "_odd") ? w.eye_color_odd : w.eye_color);
            handled = true;
        }
        // Changes nothing on the material, only shields it from the special look.
        if (Has(name, "mat_stone")) handled = true;

        if (Has(name, "eye_mask"))
        {
            m.SetColor("_Color", Has(name, "_odd") ? w.eye_white_color_odd : w.eye_white_color);
        }
        else if (!handled && other is not null)
        {
            if (Has(name, "[tex_hyper]"))
            {
                // Keeps the material's own properties and takes just the shader. Colour (0.2, 0.1,
                // 0.5, 1) becomes (1, 0.9, 0.6, 2), and the outline is then worked out from the
                // raised colour as (0.75, 0.45, 0.3, 1).
                var c = m.Color;
                m.Color = new Color(c.R + 0.8f, c.G + 0.8f, c.B + 0.1f, c.A + 1f);
                m.Shader = other.Shader;
                m.SetColor("_OutlineColor", HyperOutline(m.Color));
            }
            else if (!Has(name, "kuti") && (Has(m.Shader.Name, "Custom") || Has(m.Shader.Name, "MatCap") || Has(name, "M_")))
            {
                // The shader name and the stencil value must be read before the next two writes,
                // which replace the shader and the properties. The stencil is put back afterwards
                // only if the material had one.
                bool eyeMask = Has(m.Shader.Name, "EyeMask");
                bool hadStencil = m.HasFloat("_Stencil");
                float stencil = m.GetFloat("_Stencil");
                m.Shader = other.Shader;
                m.CopyPropertiesFrom(other);
                if (hadStencil) m.SetFloat("_Stencil", stencil);
                if (eyeMask) m.RenderQueue = 2450;
            }
        }
        if (humanSkin && other is not null)
        {
            var c = m.Color;
            m.Color = new Color(c.R + 0.2f, c.G + 0.2f, c.B + 0.1f, c.A + 1f);
            m.SetColor("_OutlineColor", HyperOutline(m.Color));
        }
    }

    /// <summary>
    /// Returns true so that callers can or it into handled. Lashes and brows get the hair colour at
    /// 0.475 of its strength.
    /// </summary>
    private static bool Lash(Material m, Color hair, float alpha)
    {
        m.Color = new Color(hair.R * 0.475f, hair.G * 0.475f, hair.B * 0.475f, hair.A);
        m.SetFloat("_Alpha", alpha);
        return true;
    }

    private static Color HyperOutline(Color c) => new(c.R * 0.75f, c.G * 0.5f, c.B * 0.5f, 1f);

    private static void SkinTextures(Material m, string path)
    {
        m.MainTexture = Content.Load<Texture>(path);
        m.SetTexture("_SmallTex", Content.Load<Texture>(path + "_s"));
    }

    private static void MultiRule(Material m, string name, SetupColorWork w, bool outline)
    {
        SetOutlineMode(m, outline);
        m.Color = w.main_color;
        m.SetColor("_OutlineColor", GetOutLineColor(w.main_color, false));
        m.SetColor("_SubColor", w.sub_color);
        if (Has(name, "opbase")) m.SetColor("_BaseColor", w.opt_color);
        // "optsub" has to be tested before "opt", which it contains. It keeps the main colour and
        // puts the option colour in second place, so the flags passed are main and option; the
        // "opt" branch puts the option colour first and keeps sub second.
        if (Has(name, "optsub"))
        {
            m.SetColor("_OutlineColor", GetOutLineColor(w.opt_color, Has(name, "_clsh")));
            m.SetColor("_SubColor", w.opt_color);
            if (w.main_metalic || w.opt_metalic) SetMetaricShader(m, w.main_metalic, w.opt_metalic);
        }
        else if (Has(name, "opt"))
        {
            m.SetColor("_OutlineColor", GetOutLineColor(w.opt_color, false));
            m.Color = w.opt_color;
            if (w.opt_metalic || w.sub_metalic) SetMetaricShader(m, w.opt_metalic, w.sub_metalic);
        }
        else if (w.main_metalic || w.sub_metalic)
        {
            // With "[sumeta]" the sub colour decides: if only main is metallic, the shader stays
            // as it is.
            if (!Has(name, "[sumeta]")) SetMetaricShader(m, w.main_metalic, w.sub_metalic);
            else if (w.sub_metalic) SetMetaricShader(m, w.main_metalic, true);
        }
    }

    /// <summary>
    /// Used where a material is not metallic, as SetMetaricShader writes the shadow colour itself.
    /// Colour (0.8, 0.4, 0.5) has a red-green mean of 0.6, capped at 0.5, so its shadow is (0.4,
    /// 0.04, 0.05).
    /// </summary>
    private static void ShadowTag(Material m)
    {
        if (!Has(m.Name, "[shadow]")) return;
        var c = m.Color;
        m.SetColor("_ShadowColor", new Color(c.R * MathF.Min((c.R + c.G) / 2f, 0.5f), c.G * 0.1f, c.B * 0.1f, 1f));
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// The last arm also catches Default, so callers must rule that mode out first, as both do.
    /// </summary>
    private static (Color Color, bool Metal) Overwrite(SetupColorWork w, eSkinOverwrite mode) => mode switch
    {
        eSkinOverwrite.Main => (w.main_color, w.main_metalic),
        eSkinOverwrite.Sub => (w.sub_color, w.sub_metalic),
        _ => (w.opt_color, w.opt_metalic),
    };

    public static void SetMaterial(Renderer renderer, Material material, int index)
    {
        var mats = renderer.SharedMaterials;
        // The unsigned cast covers both ends in one test: -1 becomes a huge number and is rejected
        // like an index past the end.
        if ((uint)index >= (uint)mats.Length) return;
        mats[index] = material;
        renderer.SharedMaterials = mats;
    }

    public static void SetOutlineMode(Material material, bool enable_outline)
    {
        var s = material.Shader.Name;
        if (s != ShaderOutline && s != ShaderToon) return;
        material.Shader = Shader.Find(enable_outline ? ShaderOutline : ShaderToon);
    }

    public static Color GetOutLineColor(Color color, bool cloth_shadow)
    {
        // Darkening an almost black colour would hide the outline, so it is lightened: (0.1, 0.2,
        // 0.2) gives (0.4, 0.5, 0.5). One channel at 0.3 or more is enough for darkening: (1, 0.8,
        // 0.4) gives (0.35, 0.2, 0.1), or (0.6, 0.48, 0.24) with cloth_shadow.
        if (color.R < 0.3f && color.G < 0.3f && color.B < 0.3f)
        {
            float k = cloth_shadow ? 0.1f : 0.3f;
            return new Color(color.R + k, color.G + k, color.B + k, 1f);
        }
        return cloth_shadow ? new Color(color.R * 0.6f, color.G * 0.6f, color.B * 0.6f, 1f) : new Color(color.R * 0.35f, color.G * 0.25f, color.B * 0.25f, 1f);
    }

    public static Color GetHairOutLineColor(Color color) =>
        color.R < 0.3f && color.G < 0.3f && color.B < 0.3f
            ? new Color(color.R + 0.3f, color.G + 0.3f, color.B + 0.3f, 1f)
            : new Color(color.R * 0.45f, color.G * 0.45f, color.B * 0.45f, 1f);

    /// <summary>Switches to the matcap look chosen by the current shader; main and sub pick which colours shine.</summary>
    public static void SetMetaricShader(Material material, bool main, bool sub)
    {
        var s = material.Shader.Name;
        // The tests go from special to general and their order counts, because
        // "CustomToonMultiClear" and "Multi2" both contain "Multi". The match is case-sensitive:
        // "P" means a capital P anywhere in the name, which "MatCap" lacks.
        string? next;
        if (Has(s, "Standard") && material.IsKeywordEnabled("_ALPHATEST_ON"))
            next = Has(material.Name, "[sub_emi]") ? "Custom/CustomMatCapMulP" : "Custom/CustomMatCapLitOutlineP";
        else if (Has(s, "MatCap")) next = null;
        else if (Has(s, "CustomToonMultiClear")) next = "Custom/CustomMatCapLitMulClear";
        else if (Has(s, "Multi2")) next = "Custom/CustomMatCapLitOutlineMul2";
        else if (Has(s, "Multi")) next = Has(s, "P") ? "Custom/CustomMatCapLitOutlineMulP" : "Custom/CustomMatCapLitOutlineMul";
        else if (Has(s, "P")) next = Has(s, "Custom") ? "Custom/CustomMatCapLitOutlineP" : "Custom/CustomMatCap";
        else next = "Custom/CustomMatCap";
        // Null means the shader is already a matcap one; it stays, but the texture, shadow and
        // flags below are still refreshed.
        if (next is not null) material.Shader = Shader.Find(next);
        material.SetTexture("_MatCap", Content.Load<Texture>(MetalMatCapPath));
        material.SetColor("_ShadowColor", Scale(material.Color, 0.1f));
        material.SetFloat("_MainMC", main ? 1f : 0f);
        material.SetFloat("_SubMC", sub ? 1f : 0f);
    }

    public static void SetOverwriteMaterial(Material material, SetupColorWork work, eSkinOverwrite mode)
    {
        if (mode == eSkinOverwrite.Default) return;
        var (c, metal) = Overwrite(work, mode);
        material.Shader = Shader.Find(ShaderOverwrite);
        material.Color = c;
        material.SetColor("_ShadowColor", Scale(c, 0.2f));
        // The metal step comes last because it picks its shader from the one just set and replaces
        // the 0.2 shadow with its own 0.1 one.
        if (metal) SetMetaricShader(material, true, true);
    }

    // ---- hair ----

    /// <summary>Puts the hair material with its colour texture (or detail colours) on a hair model; nothing for no model.</summary>
    public static void SetupHairColor(SceneObject? hair, string color_name, HariDetailColor detail)
    {
        if (hair == null) return;
        // The colour name selects the texture even when detail colours are enabled; these affect
        // only the material and the outline.
        var tex = Content.Load<Texture>(HairTexturePath + color_name);
        var holder = HairMaterial.Instance;
        Material? mat;
        Color outlineBase;
        if (detail.enable)
        {
            mat = holder == null ? null : holder.blend_hair;
            outlineBase = new Color(detail.r / 255f, detail.g / 255f, detail.b / 255f, 1f);
            // Written to the holder's material before SetupHaiColorTex hands it to the renderers.
            if (mat is not null) SetDetailColors(mat, detail);
        }
        else
        {
            mat = holder == null ? null : holder.normal_hair;
            outlineBase = ColorUtil.GetMatColor(color_name);
        }
        // Not a stop: the null goes on to SetupHaiColorTex, which then applies texture and outline
        // to the materials the model already has.
        if (mat is null)
        {
            Log.WarnOnce("hair-material", "No hair material holder in the scene; hair keeps its own materials.");
        }
        SetupHaiColorTex(hair, mat, tex, GetHairOutLineColor(outlineBase));
    }

    /// <summary>The two-tone hair maths: a lightened base colour and the shares of black, white and each hue.</summary>
    public static void SetDetailColors(Material mat, HariDetailColor detail)
    {
        float r = detail.r / 255f, g = detail.g / 255f, b = detail.b / 255f, black = detail.black / 255f, white = detail.w / 255f;
        // A ratio of 0 gives a white base, and 255 gives k = 0.5, halfway between white and the
        // detail colour.
        float k = Math.Clamp(detail.light_color_ratio / 255f * 0.5f, 0f, 1f);
        mat.Color = new Color((r - 1f) * k + 1f, (g - 1f) * k + 1f, (b - 1f) * k + 1f, 1f);
        // The divisor is at least 1, so all-zero input does not divide by zero and weak colours
        // are not scaled up; five full channels give 3.
        float n = MathF.Max((white + (black + (b + (r + g)))) * 0.6f, 1f);
        mat.SetFloat("_Black", black / n);
        mat.SetFloat("_White", white / n);
        // The part two channels have in common goes to the mixed hue and is taken off the pure
        // ones. For r = 1, g = 0.5, b = 0 and no black or white, _R is 0.5, _G is 0 and _RG is
        // 0.5.
        float rg = MathF.Min(r, g), gb = MathF.Min(g, b), br = MathF.Min(b, r);
        mat.SetFloat("_R", MathF.Max(0f, (r - MathF.Max(rg, br)) / n));
        mat.SetFloat("_G", MathF.Max(0f, (g - MathF.Max(rg, gb)) / n));
        mat.SetFloat("_B", MathF.Max(0f, (b - MathF.Max(br, gb)) / n));
        // Three full channels make each overlap 1, so q is 3 and each mixed share is one third.
        float q = MathF.Max(br + (rg + gb), 1f);
        mat.SetFloat("_RG", rg / q);
        mat.SetFloat("_GB", gb / q);
        mat.SetFloat("_BR", br / q);
    }

    public static void SetupHaiColorTex(SceneObject hair, Material? hair_mat, Texture? tex, Color outline)
    {
        var meshes = hair.GetComponentsInChildren<SkinnedMeshRenderer>(true);
        foreach (var r in meshes)
        {
            if (hair_mat is not null)
            {
                var list = new Material?[r.MaterialCount];
                Array.Fill(list, hair_mat);
                r.SharedMaterials = list;
            }
            // Read after the replacement above, so the name test applies to the new materials; one
            // without "hair" in its name gets neither texture nor outline.
            foreach (var m in r.Materials)
            {
                if (m is null || !Has(m.Name, "hair")) continue;
                m.MainTexture = tex;
                m.SetColor("_OutlineColor", outline);
            }
        }
    }
}
