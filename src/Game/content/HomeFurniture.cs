/*
 * Turns a table of coloured boxes into room furniture, wall and floor coverings, and their
 * thumbnails. Register walks the table and hands the content registry two factories per entry, one
 * for the model and one for the picture, plus two more for the editing gizmos. Build merges an
 * entry's boxes into one mesh and adds colliders by its flags, while PaintIcon draws the same
 * boxes flat, so a change to a table entry shows in both. Extent supplies the bounds that size the
 * root collider and frame the picture.
 */
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.StandIn;

/// <summary>
/// The stand-in furniture of the decoration editor, built from boxes: a model "Prefabs/HomeObject/" + name and a
/// thumbnail "Prefabs/HomeObjectIcon/" + name for each, painted as the model's front view, and the two gizmos
/// that mark the picked piece. Every piece stands on its own origin. Pieces that others can be put on carry one box
/// collider over their whole footprint on their root; the desk's top and legs have their own colliders too, below
/// the root, as models often do. Walls have no collider, so that nothing settles on their top edge.
/// </summary>
public static class HomeFurniture
{
    /// <summary>
    /// Width and height of a thumbnail in pixels; PaintIcon passes it for both, so the pictures are
    /// square.
    /// </summary>
    public const int IconSize = 128;

    /// <summary>
    /// One box in the model's own space. Size is the full edge length, not the half extent: Build
    /// scales a unit cube by it, and Extent halves it to reach the faces.
    /// </summary>
    private readonly record struct Block(Vector3 Center, Vector3 Size, Color Color);

    /// <summary>
    /// The two flags are independent: Collider puts one box over the combined bounds on the root,
    /// and ChildColliders adds a further node with its own box for each block. Name ends the
    /// resource paths, so two entries must not share one.
    /// </summary>
    private sealed record Model(string Name, Block[] Blocks, bool Collider = true, bool ChildColliders = false);

    /// <summary>
    /// These colours must stay above s_models, because static fields are initialised in textual
    /// order and the table copies the colour values while it is being built. Blocks that use the
    /// same colour also end up sharing a material in Build.
    /// </summary>
    private static readonly Color Wood = new(0.62f, 0.43f, 0.27f), DarkWood = new(0.42f, 0.28f, 0.18f), Cloth = new(0.5f, 0.66f, 0.85f),
        Sheet = new(0.93f, 0.93f, 0.97f), Green = new(0.3f, 0.62f, 0.32f), Pot = new(0.78f, 0.45f, 0.3f), Cream = new(0.98f, 0.92f, 0.75f),
        Metal = new(0.55f, 0.57f, 0.62f), Pink = new(0.92f, 0.6f, 0.68f), Bear = new(0.72f, 0.5f, 0.3f);

    // The room's back wall stands at z = -2.5 and spans x -3.5..3.5, y 0..4; its window (x 0.55..2.25, y 1.05..2.35)
    // stays open in every wall covering.
    private const float WallZ = -2.46f, WallT = 0.04f;

    /// <summary>
    /// Block order matters in two places: with ChildColliders the first block becomes the node
    /// "Top", and blocks with equal front faces are painted in listed order. The floors are centred
    /// at y -0.006 and 0.02 thick, so their upper face lies at 0.004, just over the room floor at 0
    /// and under the rug's top at 0.01.
    /// </summary>
    private static readonly Model[] s_models =
    [
        new("chair_wood", [
            new(new(0f, 0.45f, 0f), new(0.45f, 0.05f, 0.45f), Wood),
            new(new(0f, 0.8f, -0.2f), new(0.45f, 0.65f, 0.05f), Wood),
            new(new(-0.19f, 0.22f, -0.19f), new(0.05f, 0.44f, 0.05f), DarkWood), new(new(0.19f, 0.22f, -0.19f), new(0.05f, 0.44f, 0.05f), DarkWood),
            new(new(-0.19f, 0.22f, 0.19f), new(0.05f, 0.44f, 0.05f), DarkWood), new(new(0.19f, 0.22f, 0.19f), new(0.05f, 0.44f, 0.05f), DarkWood)]),
        new("stool_pink", [
            new(new(0f, 0.42f, 0f), new(0.38f, 0.08f, 0.38f), Pink),
            new(new(0f, 0.19f, 0f), new(0.08f, 0.38f, 0.08f), Metal), new(new(0f, 0.02f, 0f), new(0.3f, 0.04f, 0.3f), Metal)]),
        new("desk_wood", [
            new(new(0f, 0.72f, 0f), new(1.2f, 0.06f, 0.6f), Wood),
            new(new(-0.55f, 0.345f, -0.25f), new(0.06f, 0.69f, 0.06f), DarkWood), new(new(0.55f, 0.345f, -0.25f), new(0.06f, 0.69f, 0.06f), DarkWood),
            new(new(-0.55f, 0.345f, 0.25f), new(0.06f, 0.69f, 0.06f), DarkWood), new(new(0.55f, 0.345f, 0.25f), new(0.06f, 0.69f, 0.06f), DarkWood)],
            ChildColliders: true),
        new("table_low", [
            new(new(0f, 0.36f, 0f), new(0.9f, 0.05f, 0.9f), Cream),
            new(new(0f, 0.17f, 0f), new(0.5f, 0.34f, 0.5f), Wood)]),
        new("chest_drawers", [
            new(new(0f, 0.5f, 0f), new(0.9f, 1f, 0.45f), Wood),
            new(new(0f, 0.25f, 0.23f), new(0.8f, 0.2f, 0.02f), Cream), new(new(0f, 0.5f, 0.23f), new(0.8f, 0.2f, 0.02f), Cream),
            new(new(0f, 0.75f, 0.23f), new(0.8f, 0.2f, 0.02f), Cream)]),
        new("bookshelf", [
            new(new(0f, 0.9f, 0f), new(0.8f, 1.8f, 0.35f), DarkWood),
            new(new(-0.1f, 0.45f, 0.08f), new(0.5f, 0.3f, 0.2f), new Color(0.75f, 0.3f, 0.3f)),
            new(new(0.05f, 1.05f, 0.08f), new(0.6f, 0.3f, 0.2f), new Color(0.3f, 0.45f, 0.75f)),
            new(new(-0.05f, 1.5f, 0.08f), new(0.55f, 0.25f, 0.2f), new Color(0.85f, 0.75f, 0.3f))]),
        new("bed_single", [
            new(new(0f, 0.2f, 0f), new(1f, 0.4f, 2f), Wood),
            new(new(0f, 0.45f, 0.05f), new(0.95f, 0.12f, 1.85f), Sheet),
            new(new(0f, 0.55f, -0.75f), new(0.6f, 0.1f, 0.3f), Cloth),
            new(new(0f, 0.55f, -0.98f), new(1f, 1.1f, 0.06f), DarkWood)]),
        new("sofa_blue", [
            new(new(0f, 0.22f, 0f), new(1.6f, 0.44f, 0.8f), Cloth),
            new(new(0f, 0.65f, -0.32f), new(1.6f, 0.5f, 0.16f), Cloth),
            new(new(-0.74f, 0.5f, 0f), new(0.14f, 0.3f, 0.8f), Cloth), new(new(0.74f, 0.5f, 0f), new(0.14f, 0.3f, 0.8f), Cloth)]),
        new("plant_pot", [
            new(new(0f, 0.15f, 0f), new(0.3f, 0.3f, 0.3f), Pot),
            new(new(0f, 0.55f, 0f), new(0.45f, 0.5f, 0.45f), Green), new(new(0f, 0.9f, 0f), new(0.25f, 0.3f, 0.25f), Green)]),
        new("lamp_stand", [
            new(new(0f, 0.02f, 0f), new(0.3f, 0.04f, 0.3f), Metal),
            new(new(0f, 0.6f, 0f), new(0.04f, 1.2f, 0.04f), Metal),
            new(new(0f, 1.3f, 0f), new(0.36f, 0.26f, 0.36f), Cream)]),
        new("plush_bear", [
            new(new(0f, 0.13f, 0f), new(0.26f, 0.26f, 0.2f), Bear),
            new(new(0f, 0.34f, 0f), new(0.2f, 0.18f, 0.18f), Bear),
            new(new(-0.08f, 0.44f, 0f), new(0.06f, 0.06f, 0.05f), Bear), new(new(0.08f, 0.44f, 0f), new(0.06f, 0.06f, 0.05f), Bear)]),
        Wall("wall_plain", new Color(0.95f, 0.93f, 0.88f), null),
        Wall("wall_mint", new Color(0.72f, 0.88f, 0.82f), null),
        Wall("wall_stripe", new Color(0.98f, 0.88f, 0.9f), new Color(0.86f, 0.55f, 0.64f)),
        new("floor_wood", [new(new(0f, -0.006f, 2.25f), new(7f, 0.02f, 9.5f), new Color(0.66f, 0.47f, 0.3f))]),
        new("floor_carpet", [new(new(0f, -0.006f, 2.25f), new(7f, 0.02f, 9.5f), new Color(0.55f, 0.6f, 0.72f))]),
    ];

    /// <summary>Every stand-in model's name (its thumbnail has the same name).</summary>
    public static IEnumerable<string> ModelNames => s_models.Select(static m => m.Name);

    public static void Register()
    {
        foreach (var model in s_models)
        {
            // Both lambdas capture this local, so a name's model and its thumbnail are made from
            // the same table entry whenever the factories run.
            var m = model;
            Content.RegisterTemplate(HomeObjectUtil.ModelPath + m.Name, () => Build(m));
            Content.Register<Texture>(HomeObjectUtil.IconPath + m.Name, () => PaintIcon(m));
        }
        Content.RegisterTemplate(HomeObjectUtil.ArrowGizmoPath, BuildArrow);
        Content.RegisterTemplate(HomeObjectUtil.RotateGizmoPath, BuildRing);
    }

    // A wall covering: the panel around the window, with optional stripes.
    private static Model Wall(string name, Color color, Color? stripe)
    {
        // Four panels leave the window free: the left one covers x -3.5 to 0.55 and the right one
        // 2.25 to 3.5 at full height, and between them one fills y 0 to 1.05 and another 2.35 to
        // 4. Moving the window means changing all four together.
        var blocks = new List<Block>
        {
            new(new(-1.475f, 2f, WallZ), new(4.05f, 4f, WallT), color),
            new(new(2.875f, 2f, WallZ), new(1.25f, 4f, WallT), color),
            new(new(1.4f, 0.525f, WallZ), new(1.7f, 1.05f, WallT), color),
            new(new(1.4f, 3.175f, WallZ), new(1.7f, 1.65f, WallT), color),
        };
        if (stripe is { } s)
        {
            // Stripes run the full height, so they may only stand where no window is: the one at
            // 0.1 ends at x 0.25, before the opening at 0.55, and the one at 2.9 starts at 2.75,
            // past 2.25. Their back face is at z -2.439, 0.001 in front of the panel's face at
            // -2.44, which keeps the two surfaces from coinciding and flickering.
            foreach (float x in (ReadOnlySpan<float>)[-3.1f, -2.3f, -1.5f, -0.7f, 0.1f, 2.9f])
                blocks.Add(new(new(x, 2f, WallZ + 0.026f), new(0.3f, 4f, 0.01f), s));
        }
        return new Model(name, [.. blocks], Collider: false);
    }

    /// <summary>
    /// Makes a fresh node tree on each call, with meshes and materials that belong to that call.
    /// All blocks go into one SegmentMesh before it is attached to the root.
    /// </summary>
    private static SceneObject Build(Model model)
    {
        var root = new SceneObject(model.Name);
        var mesh = new SegmentMesh(root);
        var box = MeshKit.Box(Vector3.One);
        var materials = new Dictionary<Color, Material>();
        foreach (var block in model.Blocks)
        {
            // One material per distinct colour within the model. The count is read before the new
            // entry is stored, so the names start at 0: chair_wood's six blocks need only
            // "chair_wood0" for the seat and back and "chair_wood1" for the legs.
            if (!materials.TryGetValue(block.Color, out var material))
                materials[block.Color] = material = new Material(Shader.Find(Shader.DefaultName), model.Name + materials.Count) { Color = block.Color };
            mesh.Add(box, material, root, block.Center, block.Size);
        }
        mesh.AttachRigid(model.Name);
        if (model.Collider)
        {
            // The box is centred on the bounds, not on the origin, because pieces stand on y 0.
            // For chair_wood the bounds are 0.45 wide, 1.125 high and 0.45 deep, giving a centre
            // of (0, 0.5625, 0).
            var (min, max) = Extent(model.Blocks);
            var collider = root.AddComponent<BoxCollider>();
            collider.Center = (min + max) * 0.5f;
            collider.Size = max - min;
        }
        if (model.ChildColliders)
        {
            for (int i = 0; i < model.Blocks.Length; i++)
            {
                // The node itself sits at the block's centre, so its collider needs only a size.
                // For the desk this gives "Top" and then "Leg1" to "Leg4", which depends on the
                // table top being listed first.
                var part = new SceneObject(i == 0 ? "Top" : "Leg" + i, root) { LocalPosition = model.Blocks[i].Center };
                part.AddComponent<BoxCollider>().Size = model.Blocks[i].Size;
            }
        }
        return root;
    }

    private static (Vector3 Min, Vector3 Max) Extent(Block[] blocks)
    {
        // The bounds start inside out, so the first block replaces both corners. An empty array
        // would return them that way, with the minimum above the maximum, so a model needs at
        // least one block.
        var min = new Vector3(float.MaxValue, float.MaxValue, float.MaxValue);
        var max = -min;
        foreach (var b in blocks)
        {
            min = Vector3.Min(min, b.Center - b.Size * 0.5f);
            max = Vector3.Max(max, b.Center + b.Size * 0.5f);
        }
        return (min, max);
    }

    // The front view (from +z), fitted into the picture with a margin, nearer blocks over farther ones; a flat piece
    // (a floor) would be a line from the front, so it is seen from above.
    private static Texture2D PaintIcon(Model model)
    {
        var (min, max) = Extent(model.Blocks);
        var size = max - min;
        // A piece counts as flat when its height is under a tenth of its longer horizontal side.
        // The floors, 0.02 high and 9.5 long, pass; a wall, 4 high and 7 wide, does not.
        bool flat = size.Y < 0.1f * MathF.Max(size.X, size.Z);
        // One span serves both picture axes, so proportions are kept, and the factor 1.15 leaves
        // the margin. A floor gets 9.5 * 1.15 = 10.925 units across the picture, and chair_wood
        // gets 1.125 * 1.15, about 1.29.
        float span = MathF.Max(size.X, flat ? size.Z : size.Y) * 1.15f;
        var mid = (min + max) * 0.5f;
        // Sorts by the face nearest the viewer, the upper face for flat pieces and the +z face for
        // the others, farthest first. Sorting by centres could let a deep block cover a thin one
        // fixed to its front, such as a drawer panel.
        var order = model.Blocks.OrderBy(b => flat ? b.Center.Y + b.Size.Y * 0.5f : b.Center.Z + b.Size.Z * 0.5f).ToArray();
        var back = new Color(0.97f, 0.95f, 0.9f);
        return Painting.Paint(IconSize, IconSize, "home_icon_" + model.Name, (u, v) =>
        {
            // Maps picture coordinates to model space with 0.5 landing on the middle of the
            // bounds. The second axis, w, stands for z when the piece is flat and for y otherwise.
            float x = mid.X + (u - 0.5f) * span;
            float w = (flat ? mid.Z : mid.Y) + (v - 0.5f) * span;
            var color = back;
            foreach (var b in order)
            {
                float c = flat ? b.Center.Z : b.Center.Y, h = flat ? b.Size.Z : b.Size.Y;
                // There is no early exit, so the last block in the sorted order that covers the
                // point wins. Upright blocks brighten from 0.85 at their lower edge to 1 at the
                // top, which separates stacked blocks of one colour; the 1e-3 floor keeps a block
                // without height from dividing by zero.
                if (MathF.Abs(x - b.Center.X) <= b.Size.X * 0.5f && MathF.Abs(w - c) <= h * 0.5f)
                    color = flat ? Grain(b.Color, x, w) : Shade(b.Color, 0.85f + 0.15f * (w - (c - h * 0.5f)) / MathF.Max(h, 1e-3f));
            }
            return color;
        });
    }

    // Boards or a weave seen from above, so that two floors of near colours still tell apart.
    private static Color Grain(Color c, float x, float z) => Shade(c, (MathF.Floor(x * 1.2f) + MathF.Floor(z * 3f)) % 2f == 0f ? 1f : 0.88f);

    /// <summary>
    /// Scales the three colour channels and sets alpha to 1, whatever alpha came in. The callers
    /// here pass factors from 0.85 to 1, so no channel rises above its base value.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    // Red, green and blue arrows along the piece's own axes, above its origin.
    private static SceneObject BuildArrow()
    {
        var root = new SceneObject("ArrowGizmo");
        var mesh = new SegmentMesh(root);
        var box = MeshKit.Box(Vector3.One);
        var shader = Shader.Find(Shader.DefaultName);
        Material Mat(string n, Color c) => new(shader, n) { Color = c };
        var red = Mat("GizmoX", new Color(0.95f, 0.2f, 0.2f));
        var green = Mat("GizmoY", new Color(0.2f, 0.85f, 0.25f));
        var blue = Mat("GizmoZ", new Color(0.25f, 0.45f, 1f));
        // Lifts all three arrows by 0.05. Each shaft runs from 0 to 0.7 along its axis and the 0.1
        // cube at 0.75 spans 0.7 to 0.8, so a new shaft length means moving the cube as well.
        var at = new Vector3(0f, 0.05f, 0f);
        mesh.Add(box, red, root, at + new Vector3(0.35f, 0f, 0f), new Vector3(0.7f, 0.04f, 0.04f));
        mesh.Add(box, red, root, at + new Vector3(0.75f, 0f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        mesh.Add(box, green, root, at + new Vector3(0f, 0.35f, 0f), new Vector3(0.04f, 0.7f, 0.04f));
        mesh.Add(box, green, root, at + new Vector3(0f, 0.75f, 0f), new Vector3(0.1f, 0.1f, 0.1f));
        mesh.Add(box, blue, root, at + new Vector3(0f, 0f, 0.35f), new Vector3(0.04f, 0.04f, 0.7f));
        mesh.Add(box, blue, root, at + new Vector3(0f, 0f, 0.75f), new Vector3(0.1f, 0.1f, 0.1f));
        mesh.AttachRigid("ArrowGizmo");
        return root;
    }

    // A yellow ring of short bars about the vertical axis.
    private static SceneObject BuildRing()
    {
        var root = new SceneObject("RotateGizmo");
        var mesh = new SegmentMesh(root);
        var box = MeshKit.Box(Vector3.One);
        var yellow = new Material(Shader.Find(Shader.DefaultName), "GizmoRing") { Color = new Color(1f, 0.85f, 0.2f) };
        const int bars = 24;
        const float radius = 0.7f;
        for (int i = 0; i < bars; i++)
        {
            // 24 bars stand 15 degrees apart. The same rotation places a bar and turns it, so its
            // long x side stays tangent to the circle. Neighbouring centres are about 0.183 apart
            // at radius 0.7, and the 0.19 length makes the bars overlap slightly and close the
            // ring; fewer bars or a larger radius need longer ones.
            float a = i * 360f / bars;
            var rotation = Quaternion.Euler(0f, a, 0f);
            mesh.Add(box, yellow, root, rotation * new Vector3(0f, 0.08f, radius), rotation, new Vector3(0.19f, 0.04f, 0.04f));
        }
        mesh.AttachRigid("RotateGizmo");
        return root;
    }
}
