using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// Hair pieces: a cap on the "root[Head]" join and strands, each a chain of nodes starting at a node named
/// "hair_root…" that the builder turns into spring bones; one skinned mesh per piece follows the chain nodes.
/// </summary>
public static class HairModels
{
    /// <summary>One strand: where it starts on the head, which way it leaves, its length, width and links.</summary>
    public readonly record struct Strand(Vector3 Start, Vector3 Tilt, float Length, float Width, int Links = 3, float Depth = 0.35f);

    private static readonly Vector3 s_headCentre = new(0f, 0.1f, 0.005f);

    /// <summary>A cap over the head: a dome reaching down to a latitude, its pole tipped back by a number of degrees.</summary>
    public readonly record struct Cap(float LowestLatitude, float TipBack, float Scale = 1.04f);

    /// <summary>A hair piece with an optional cap and strands.</summary>
    public static SceneObject Build(string name, Cap? cap, IReadOnlyList<Strand> strands, bool extraBone = false)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        var join = new SceneObject(PartNames.Join(HumanBone.Head), root) { LocalPosition = Skeleton.RestPosition(HumanBone.Head) };
        // Extra pieces hang from a bone the record's offsets move.
        var holder = extraBone ? new SceneObject(HairNames.ExtraBone, join) : join;
        var meshNode = new SceneObject(MaterialTags.Hair, holder);
        var p = Palette.Shared();
        var hair = p.Get(MaterialTags.Hair, new Color(0.55f, 0.75f, 0.95f), new Color(0.25f, 0.35f, 0.6f));
        var sm = new SegmentMesh(meshNode);
        if (cap is { } c)
            sm.Add(Shapes.Dome(0.118f, c.LowestLatitude), hair, holder, s_headCentre, Quaternion.Euler(-c.TipBack, 0f, 0f), new Vector3(c.Scale, 1f, c.Scale));
        for (int s = 0; s < strands.Count; s++)
        {
            var st = strands[s];
            var link = new SceneObject($"{HairNames.ChainRoot}_{s + 1:00}", holder)
            {
                LocalPosition = st.Start,
                LocalRotation = Quaternion.Euler(st.Tilt),
            };
            float len = st.Length / st.Links;
            for (int k = 0; k < st.Links; k++)
            {
                float w0 = st.Width * (1f - 0.28f * k), w1 = st.Width * (1f - 0.28f * (k + 1));
                sm.Add(Shapes.Taper(MathF.Max(w1, 0.004f), w0, len * 1.1f, 6), hair, link, new Vector3(0f, -len / 2f, 0f), new Vector3(1f, 1f, st.Depth));
                // The last link's child carries no geometry: it gives the last spring its tip.
                var next = new SceneObject(k + 1 < st.Links ? $"hair_{s + 1:00}_{k + 1}" : $"hair_{s + 1:00}{PartNames.EndSuffix}", link)
                {
                    LocalPosition = new Vector3(0f, -len, 0f),
                };
                link = next;
            }
        }
        sm.Attach(name, 0.4f);
        return root;
    }

    /// <summary>Straight bangs across the forehead with two side locks.</summary>
    public static SceneObject FrontStraight(string name)
    {
        var strands = new List<Strand>();
        for (int i = 0; i < 5; i++)
        {
            float x = -0.06f + 0.03f * i;
            strands.Add(new Strand(new Vector3(x, 0.2f, 0.085f), new Vector3(-22f, 0f, x * 60f), 0.07f, 0.022f, 2));
        }
        foreach (var x in new[] { -1f, 1f })
            strands.Add(new Strand(new Vector3(0.095f * x, 0.14f, 0.06f), new Vector3(-5f, 0f, 6f * x), 0.17f, 0.02f));
        return Build(name, new Cap(-5f, 35f), strands);
    }

    /// <summary>Bangs swept to one side: three wide swoops and one long lock.</summary>
    public static SceneObject FrontSwept(string name)
    {
        var strands = new List<Strand>
        {
            new(new Vector3(0.05f, 0.2f, 0.085f), new Vector3(-20f, 0f, 50f), 0.11f, 0.03f, 2),
            new(new Vector3(0.01f, 0.2f, 0.095f), new Vector3(-20f, 0f, 40f), 0.1f, 0.028f, 2),
            new(new Vector3(-0.035f, 0.19f, 0.09f), new Vector3(-20f, 0f, 25f), 0.09f, 0.025f, 2),
            new(new Vector3(-0.095f, 0.14f, 0.05f), new Vector3(-5f, 0f, -8f), 0.2f, 0.022f),
        };
        return Build(name, new Cap(-5f, 32f), strands);
    }

    /// <summary>Bangs parted in the middle: two long curtains framing the face.</summary>
    public static SceneObject FrontParted(string name)
    {
        var strands = new List<Strand>();
        foreach (var x in new[] { -1f, 1f })
        {
            strands.Add(new Strand(new Vector3(0.025f * x, 0.2f, 0.09f), new Vector3(-15f, 0f, 35f * x), 0.12f, 0.035f, 2));
            strands.Add(new Strand(new Vector3(0.1f * x, 0.15f, 0.05f), new Vector3(-3f, 0f, 4f * x), 0.26f, 0.028f, 3));
        }
        return Build(name, new Cap(-5f, 30f), strands);
    }

    /// <summary>Long back hair: a fan of strands down to the shoulder blades.</summary>
    public static SceneObject BackLong(string name) =>
        Build(name, null, BackFan(7, 20f, 12f, 45f, 0.36f, 0.034f, 3, 0.4f));

    /// <summary>Short back hair: a bob ending at the nape.</summary>
    public static SceneObject BackShort(string name) =>
        Build(name, null, BackFan(5, 25f, 18f, 60f, 0.16f, 0.04f, 2, 0.45f));

    /// <summary>Wide back hair: a full fan of long strands spreading out over the shoulders.</summary>
    public static SceneObject BackWide(string name) =>
        Build(name, null, BackFan(11, 16f, 8f, 120f, 0.3f, 0.03f, 3, 0.35f));

    // Strands round the back of the head, <paramref name="spread"/> degrees apart, each splaying outward by its side.
    private static List<Strand> BackFan(int count, float spread, float tiltBack, float splay, float length, float width, int links, float depth)
    {
        var strands = new List<Strand>();
        for (int i = 0; i < count; i++)
        {
            float a = spread * (i - (count - 1) / 2f);
            float x = MathF.Sin(a * MathF.PI / 180f) * 0.1f;
            float z = -MathF.Cos(a * MathF.PI / 180f) * 0.09f;
            strands.Add(new Strand(new Vector3(x, 0.12f, z), new Vector3(tiltBack, 0f, -x * splay), length, width, links, depth));
        }
        return strands;
    }

    /// <summary>The back of the head under the back hair.</summary>
    public static SceneObject BackBase(string name) =>
        Build(name, new Cap(-10f, 80f, 1.06f), []);

    /// <summary>Twin tails tied high at the sides.</summary>
    public static SceneObject TwinTails(string name)
    {
        var strands = new List<Strand>();
        foreach (var x in new[] { -1f, 1f })
            strands.Add(new Strand(new Vector3(0.11f * x, 0.17f, -0.04f), new Vector3(10f, 0f, 25f * x), 0.42f, 0.045f, 4, 0.55f));
        return Build(name, null, strands, extraBone: true);
    }

    /// <summary>One long tail tied at the left side of the head.</summary>
    public static SceneObject SideTail(string name) =>
        Build(name, null, [new Strand(new Vector3(-0.12f, 0.12f, -0.03f), new Vector3(5f, 0f, -15f), 0.36f, 0.05f, 4, 0.5f)], extraBone: true);

    /// <summary>A single antenna strand standing up from the crown.</summary>
    public static SceneObject Antenna(string name) =>
        Build(name, null, [new Strand(new Vector3(0.01f, 0.21f, 0.01f), new Vector3(-150f, 0f, 10f), 0.09f, 0.012f, 2)], extraBone: true);
}
