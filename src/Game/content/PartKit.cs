using VarminaDrive.Character;
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Builds one part model: a root with an animator, join nodes at the bones' rest places (so the part shown alone
/// sits where it does on the body) and rigid mesh segments coloured by tag.
/// </summary>
public sealed class PartKit
{
    public PartKit(string name)
    {
        Root = new SceneObject(name);
        Root.AddComponent<Animator>();
    }

    public SceneObject Root { get; }

    /// <summary>True for parts whose main plates carry a trim in the sub colour.</summary>
    public static bool IsTrimmed(string partName)
    {
        foreach (var prefix in s_trimmed)
            if (partName.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }
    public Palette Palette { get; } = Palette.Shared();

    // Parts whose main plates are two-coloured: armour-like pieces, where a trim in the sub colour reads well.
    private static readonly string[] s_trimmed = ["bp_", "wpn_shield", "wpn_buckler", "rear_skirt", "leg_armor", "leg_boots"];

    /// <summary>The main plates: the two-colour "mat_multi" material on trimmed parts, else "mat_main".</summary>
    public Material Main => IsTrimmed(Root.Name) ? Palette.Multi : Palette.Main;
    public Material Sub => Palette.Sub;
    public Material Opt => Palette.Opt;
    public Material Sensor => Palette.Sensor;

    /// <summary>The glowing blade material, swapped for the chosen beam colour.</summary>
    public Material Beam
    {
        get
        {
            var m = Palette.Get("mat_beam", new Color(0.55f, 1f, 0.95f), new Color(0.3f, 0.8f, 0.8f), "Unlit/Color");
            m.SetColor("_EmissionColor", new Color(0.4f, 1f, 0.9f));
            return m;
        }
    }

    /// <summary>
    /// A join following <paramref name="bone"/>. Hand joins are turned half round as the binding turns them; the
    /// returned node is then a child turned back, so what is built under it is laid out in body axes.
    /// </summary>
    public SceneObject Join(HumanBone bone, string tags = "")
    {
        var join = new SceneObject(PartNames.Join(bone, tags), Root) { LocalPosition = Skeleton.RestPosition(bone) };
        if (bone is not (HumanBone.LeftHand or HumanBone.RightHand)) return join;
        join.LocalRotation = Quaternion.Euler(0f, 180f, 0f);
        return new SceneObject("grip", join) { LocalRotation = Quaternion.Euler(0f, 180f, 0f) };
    }

    /// <summary>The part's battle data, made on first use.</summary>
    public OptionAnimInfo Info() => Root.GetOrAddComponent<OptionAnimInfo>();

    public static SceneObject Node(SceneObject parent, string name, Vector3 position, Vector3? euler = null) =>
        new(name, parent) { LocalPosition = position, LocalRotation = Quaternion.Euler(euler ?? Vector3.Zero) };

    /// <summary>A rigid segment.</summary>
    public MeshRenderer Seg(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var node = Node(parent, name, position, euler);
        node.LocalScale = scale ?? Vector3.One;
        var r = node.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    private int _thrusters;
    private int _fireNodes;

    /// <summary>A thruster node blowing along <paramref name="direction"/>: its one child marks where the flame points.</summary>
    public SceneObject Thruster(SceneObject parent, Vector3 position, Vector3 direction)
    {
        _thrusters++;
        var name = $"{PartNames.EffectBoost}_{_thrusters:00}";
        var node = Node(parent, name, position);
        Node(node, name + PartNames.EndSuffix, direction.Normalized * 0.1f);
        return node;
    }

    /// <summary>A fire node ("weapon", then "weapon_02" ...); shots leave along <paramref name="direction"/>.</summary>
    public SceneObject Muzzle(SceneObject parent, Vector3 position, Vector3 direction)
    {
        _fireNodes++;
        var name = _fireNodes == 1 ? PartNames.Weapon : $"{PartNames.Weapon}_{_fireNodes:00}";
        var node = Node(parent, name, position);
        node.LocalRotation = Quaternion.LookRotation(direction);
        return node;
    }
}
