using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>Sets every "small" and "big" bust shape of the body from the record's bust size.</summary>
public sealed class CharacterBustControll : Component
{
    public const string SmallTag = "small";
    public const string BigTag = "big";

    public sealed class BustMesh
    {
        public SkinnedMeshRenderer? mesh;
        public string blend_name = "";
    }

    public List<BustMesh> bust_list = new();
    public List<BustMesh> bust_list_big = new();
    public List<SkinnedMeshRenderer> body_list = new();
    public List<SkinnedMeshRenderer> top_list = new();
    public float rate = 1f;
    public CharacterData? character_data;

    protected override void OnStart() => Setup();

    public void Init(CharacterData character_data) => this.character_data = character_data;

    /// <summary>Collects the shapes again; a rebuild in place calls it after the new meshes are attached.</summary>
    public void Setup()
    {
        bust_list.Clear();
        bust_list_big.Clear();
        Collect(Owner, SmallTag, bust_list);
        Collect(Owner, BigTag, bust_list_big);
    }

    protected override void OnLateUpdate()
    {
        // The controller hands the record over with Init; without one there is nothing to follow.
        if (character_data is null) return;
        float s = character_data.bust_size;
        rate = MathF.Min(s, 1f);
        Apply(bust_list, (1f - rate) * 100f);
        Apply(bust_list_big, s > 1f ? (s - 1f) * 100f : 0f);
    }

    private static void Collect(SceneObject node, string tag, List<BustMesh> into)
    {
        var r = node.GetComponent<SkinnedMeshRenderer>();
        if (r != null && r.SharedMesh is { } mesh)
        {
            for (int i = 0; i < mesh.BlendShapeCount; i++)
            {
                var name = mesh.GetBlendShapeName(i);
                if (name.Contains(tag, StringComparison.Ordinal)) into.Add(new BustMesh { mesh = r, blend_name = name });
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Collect(node.GetChild(i), tag, into);
    }

    private static void Apply(List<BustMesh> list, float weight)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b.mesh == null || b.mesh.SharedMesh is null) continue;
            int index = b.mesh.SharedMesh.GetBlendShapeIndex(b.blend_name);
            if (index >= 0) b.mesh.SetBlendShapeWeight(index, weight);
        }
    }
}
