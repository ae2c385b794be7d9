/*
 * Changes the materials of a character that is already built, and holds two components that serve
 * this. ChanseSensorColor turns each record slot into a child name and a colour name; the
 * ChangeSensorColor overloads find those children and swap materials loaded through SensorColor.
 * The gold look reruns the normal colouring on an altered copy of the record, while the stone look
 * replaces materials on one equipment child. Sensor swaps and the stone look share one static
 * renderer list, so neither may start while the other is still filling or walking it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Sensor colour swaps and the gold and stone battle looks.</summary>
public static partial class CharacterUtil
{
    public const string RobotFaceTag = "bot";

    /// <summary>
    /// Scratch list reused between calls to avoid allocation. Its users clear it before filling and
    /// again afterwards, so it keeps no renderers of a discarded character alive.
    /// </summary>
    private static readonly List<Renderer> s_renderers = new();

    /// <summary>A robot face is named with "bot".</summary>
    public static bool IsRobotFace(CharacterData data) => data.face_data.face_name.Contains(RobotFaceTag, StringComparison.Ordinal);

    /// <summary>Swaps sensor, beam and visor materials for the colours the record chose per slot.</summary>
    public static void ChanseSensorColor(SceneObject character, CharacterData data)
    {
        // The array index is cast to eColorType below, so a record with 12 entries or fewer is
        // skipped whole, even for the slots it does have.
        if (data.color_data.Length < 13) return;
        for (int i = 0; i < data.color_data.Length; i++)
        {
            var col = data.color_data[i].sensor_color;
            // Default keeps whatever material the model was built with.
            if (col == eSensorColor.Default) continue;
            string colour = col.ToString();
            switch ((eColorType)i)
            {
                case eColorType.Equip_ALL:
                    ChangeSensorColor(character, colour);
                    break;
                // The enum member's own name is the child name searched for, so renaming a member
                // silently ends the match.
                case eColorType.Body:
                case eColorType.Equip_Leg:
                case eColorType.Equip_Head:
                case eColorType.Equip_AxHead_01:
                case eColorType.Equip_AxHead_02:
                case eColorType.Equip_AxRear:
                    ChangeSensorColor(character, ((eColorType)i).ToString(), colour);
                    break;
                // Several children can carry one of these names, so the search does not stop at
                // the first.
                case eColorType.Equip_Other:
                case eColorType.Equip_Back:
                case eColorType.Equip_Rear:
                    ChangeSensorColorAll(character, ((eColorType)i).ToString(), colour);
                    break;
            }
        }
    }

    /// <summary>The first direct child of that name.</summary>
    public static void ChangeSensorColor(SceneObject character, string name, string col)
    {
        for (int i = 0; i < character.ChildCount; i++)
        {
            var c = character.GetChild(i);
            if (c.Name == name) { ChangeSensorColor(c, col); return; }
        }
    }

    /// <summary>Every direct child of that name.</summary>
    public static void ChangeSensorColorAll(SceneObject character, string name, string col)
    {
        for (int i = 0; i < character.ChildCount; i++)
        {
            var c = character.GetChild(i);
            if (c.Name == name) ChangeSensorColor(c, col);
        }
    }

    public static void ChangeSensorColor(SceneObject obj, string col)
    {
        var sensor = SensorColor.GetSensor(col);
        var beam = SensorColor.GetBeam(col);
        var visor = SensorColor.GetVisor(col);
        s_renderers.Clear();
        // Inactive children are included, so a part that is hidden now already has the colour when
        // it is shown.
        obj.GetComponentsInChildren(s_renderers, true);
        foreach (var r in s_renderers)
        {
            var mats = r.SharedMaterials;
            for (int i = 0; i < mats.Length; i++)
            {
                // An empty slot gets the name "", matches nothing and stays empty. The tests run
                // in order, so a name with both "sensor" and "beam" takes the sensor material; a
                // colour whose material is missing keeps the old one.
                var name = mats[i] is { } m ? m.Name : "";
                if (Has(name, "sensor")) mats[i] = sensor ?? mats[i];
                else if (Has(name, "beam")) mats[i] = beam ?? mats[i];
                else if (Has(name, "visor")) mats[i] = visor ?? mats[i];
            }
            r.SharedMaterials = mats;
        }
        s_renderers.Clear();
    }

    /// <summary>
    /// The hyper-mode look on a built character: every colour drawn 70 % toward gold and made metallic, on a copy of
    /// the record so the saved one stays as it was; hair takes the "hyper" colour.
    /// </summary>
    public static void ChangeColorGold(SceneObject character, CharacterData data, SceneObject? hair_front, SceneObject? hair_back, IReadOnlyList<SceneObject> hair_ex)
    {
        var copy = RecordJson.DeepCopy(data);
        foreach (var set in copy.color_data)
        {
            set.main_color = TowardGold(set.main_color);
            set.sub_color = TowardGold(set.sub_color);
            set.opt_color = TowardGold(set.opt_color);
            set.main_metaric = set.sub_metaric = set.opt_metaric = 1;
        }
        // The last argument is the gold material; ordinary colouring passes null there.
        SetupColor(character, copy, true, IsRobotFace(copy), Content.Load<Material>(HyperGoldPath));
        var plain = default(HariDetailColor);
        SetupHairColor(hair_front, HyperHair, plain);
        SetupHairColor(hair_back, HyperHair, plain);
        foreach (var h in hair_ex) SetupHairColor(h, HyperHair, plain);
    }

    /// <summary>
    /// Keeps 30 % of each channel's distance from gold, alpha included: a channel of 1.0 against a
    /// gold value of 0.5 gives 0.5 * 0.3 + 0.5 = 0.65.
    /// </summary>
    public static Color TowardGold(Color c) =>
        new((c.R - Gold.R) * 0.3f + Gold.R, (c.G - Gold.G) * 0.3f + Gold.G, (c.B - Gold.B) * 0.3f + Gold.B, (c.A - Gold.A) * 0.3f + Gold.A);

    /// <summary>Turns one randomly drawn active equipment model to stone.</summary>
    public static void ChangeColorStone(SceneObject character)
    {
        // Both templates are checked before anything is touched, so a missing one leaves the
        // character unchanged.
        var stone = Content.Load<Material>(StonePath);
        var cut = Content.Load<Material>(StoneCutPath);
        if (stone is null || cut is null) return;
        var picks = new List<SceneObject>();
        for (int i = 0; i < character.ChildCount; i++)
        {
            var c = character.GetChild(i);
            // Inactive children, such as hidden sub-equipment, cannot be drawn.
            if (c.ActiveInHierarchy && Has(c.Name, "Equip")) picks.Add(c);
        }
        if (picks.Count == 0) return;
        var pick = picks[Rng.Range(0, picks.Count)];
        s_renderers.Clear();
        pick.GetComponentsInChildren(s_renderers, false);
        // Copied out so that the shared list is free again before the material work starts.
        var list = s_renderers.ToArray();
        s_renderers.Clear();
        var made = new Dictionary<(bool, bool, Texture?), Material>();
        foreach (var r in list)
            if (r is MeshRenderer or SkinnedMeshRenderer) SetMaterialStone(r, stone, cut, made);
    }

    public static void SetMaterialStone(Renderer renderer, Material stone, Material stone_cut) => SetMaterialStone(renderer, stone, stone_cut, null);

    // Entries that turn to the same stone over the same base texture share one material, so the part still batches.
    private static void SetMaterialStone(Renderer renderer, Material stone, Material stone_cut, Dictionary<(bool, bool, Texture?), Material>? made)
    {
        var mats = renderer.SharedMaterials;
        // One stone material is enough to skip the whole renderer, so it is not turned twice.
        foreach (var m in mats)
            if (m is not null && Has(m.Shader.Name, "Stone")) return;
        for (int i = 0; i < mats.Length; i++)
        {
            var old = mats[i];
            if (old is null) continue;
            var s = old.Shader.Name;
            if (Has(s, "dont_draw") || Has(s, "skin") || Has(old.Name, "dont_draw")) continue;
            // A Standard shader counts as cut-out only when its _Mode is 1; the other two names
            // count by themselves.
            bool cutOut = (Has(s, "Standard") && old.GetInt("_Mode") == 1) || Has(s, "CustomToonLitOutlineSuprP") || Has(s, "MulP");
            bool setsBase = cutOut || Has(s, "Multi");
            // The texture joins the key only when it will be copied. Two plain materials with
            // different textures therefore both give (false, false, null) and share one stone.
            var key = (cutOut, setsBase, setsBase ? old.MainTexture : null);
            if (made is not null && made.TryGetValue(key, out var shared))
            {
                mats[i] = shared;
                continue;
            }
            var next = new Material(cutOut ? stone_cut : stone);
            if (setsBase) next.SetTexture("_BaseTex", key.Item3);
            if (made is not null) made[key] = next;
            mats[i] = next;
        }
        renderer.SharedMaterials = mats;
    }
}

/// <summary>The scene's sensor material source: the sensor, beam and visor materials of each colour.</summary>
public sealed class SensorColor : Component
{
    private static SensorColor? s_instance;

    /// <summary>
    /// Registers a reset that drops the static reference, so it does not outlive its scene.
    /// </summary>
    static SensorColor() => StaticResets.Register(static () => s_instance = null);

    /// <summary>
    /// The component created last replaces the earlier one.
    /// </summary>
    protected override void OnCreate() => s_instance = this;

    public static SensorColor? GetInstanse() => s_instance;

    /// <summary>
    /// Lower-cased without regard to culture, so "Red" loads "SensorMat/mat_sensor_red" on any
    /// system language.
    /// </summary>
    public static Material? GetSensor(string col) => Content.Load<Material>("SensorMat/mat_sensor_" + col.ToLowerInvariant());

    public static Material? GetBeam(string col) => Content.Load<Material>("SensorMat/mat_beam_" + col.ToLowerInvariant());

    public static Material? GetVisor(string col) => Content.Load<Material>("SensorMat/mat_visor_" + col.ToLowerInvariant());
}

/// <summary>On a model template: gives the instanced main material of each direct child the template's main material.</summary>
public sealed class ColorChenge : Component
{
    /// <summary>
    /// Compared exactly, so a material with any other name is left alone.
    /// </summary>
    public const string InstancedMain = "mat_main (Instance)";

    public Material? mat_main;

    protected override void OnStart()
    {
        if (mat_main is null) return;
        for (int i = 0; i < Owner.ChildCount; i++)
        {
            var r = Owner.GetChild(i).GetComponent<SkinnedMeshRenderer>();
            if (r == null) continue;
            // Properties are copied into the existing material, so the renderer's array needs no
            // writing back.
            foreach (var m in r.SharedMaterials)
                if (m is not null && m.Name == InstancedMain) m.CopyPropertiesFrom(mat_main);
        }
    }
}
