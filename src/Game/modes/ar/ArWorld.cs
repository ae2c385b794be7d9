/*
 * Supplies the scenery and floor marks of the desktop AR scene as plain meshes with materials and
 * textures made in code. Build creates the room and returns its root, with the marker handed out
 * separately so that a tracking point can hang on it; Reticle and Shadow are made on their own
 * because other objects move them. The shapes are only looked at: ArDesktopDevice finds floor hits
 * by calculation on the plane y = 0, so a ray through the table still lands on the floor.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// What the desktop's AR camera "sees" instead of a real room: a floor with tiles, a low table and a rug, and
/// the printed marker card lying on the floor. Plain shapes with few draws.
/// </summary>
public static class ArWorld
{
    public const string MarkerName = "MarkerCard", ReticleName = "PlaneReticle", ShadowName = "Shadow";

    public static SceneObject Build(out SceneObject marker)
    {
        var root = new SceneObject("ArWorld");
        var tiles = new Material(Shader.Find("Unlit/Texture"), "ar_floor") { Color = Color.White, MainTexture = Checker(), MainTextureScale = new Vector2(10f, 10f) };
        // A box 0.02 thick centred at -0.01 has its top at exactly y = 0, the height
        // FloorUnderView reckons with.
        Piece(root, "Floor", MeshKit.Box(new Vector3(20f, 0.02f, 20f)), tiles, new Vector3(0f, -0.01f, 0f));
        var wood = Lit("ar_wood", new Color(0.55f, 0.38f, 0.25f));
        Piece(root, "TableTop", MeshKit.Box(new Vector3(1.2f, 0.05f, 0.7f)), wood, new Vector3(-1.6f, 0.45f, 2.2f));
        // Reaches from -0.005 to 0.445, a little into the floor and into the top, whose underside
        // is at 0.425, so no gap shows.
        Piece(root, "TableBase", MeshKit.Box(new Vector3(0.2f, 0.45f, 0.2f)), wood, new Vector3(-1.6f, 0.22f, 2.2f));
        Piece(root, "Rug", MeshKit.Box(new Vector3(2.2f, 0.01f, 1.6f)), Lit("ar_rug", new Color(0.45f, 0.52f, 0.66f)), new Vector3(0f, 0.005f, 0.8f));
        Piece(root, "Wall", MeshKit.Box(new Vector3(20f, 4f, 0.1f)), Lit("ar_wall", new Color(0.86f, 0.84f, 0.8f)), new Vector3(0f, 2f, 5f));
        marker = new SceneObject(MarkerName, root) { Position = ArModeTemplate.MarkerSpot };
        var card = new Material(Shader.Find("Unlit/Texture"), "ar_marker") { Color = Color.White, MainTexture = MarkerPicture() };
        // Piece sets a world position, which would leave the card at the scene's origin, so the
        // local position is set again to bring it over the marker. The marker's spot is on the
        // rug, whose top is at 0.01; the card spans 0.010 to 0.014 and rests on it.
        Piece(marker, "Card", MeshKit.Box(new Vector3(0.21f, 0.004f, 0.297f)), card, new Vector3(0f, 0.012f, 0f)).LocalPosition = new Vector3(0f, 0.012f, 0f);
        return root;
    }

    /// <summary>The ring on the floor where a placement would go.</summary>
    public static SceneObject Reticle()
    {
        var reticle = new SceneObject(ReticleName);
        var r = reticle.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Torus(0.18f, 0.012f, 32, 6, ReticleName);
        r.SharedMaterial = new Material(Shader.Find("Unlit/Color"), "ar_reticle") { Color = new Color(0.3f, 0.9f, 1f, 1f) };
        return reticle;
    }

    /// <summary>The partner's blob shadow under her feet.</summary>
    public static SceneObject Shadow(SceneObject root)
    {
        // Placed in local space, so it follows the character root; the 0.01 lifts it off the
        // floor's surface to keep the two from flickering.
        var shadow = new SceneObject(ShadowName, root) { LocalPosition = new Vector3(0f, 0.01f, 0f) };
        var r = shadow.AddComponent<MeshRenderer>();
        r.SharedMesh = MeshKit.Cylinder(0.5f, 0.005f, 24, ShadowName);
        r.SharedMaterial = new Material(Shader.Find("Unlit/Color"), "ar_shadow") { Color = new Color(0f, 0f, 0f, 0.45f) };
        return shadow;
    }

    private static SceneObject Piece(SceneObject parent, string name, Mesh mesh, Material material, Vector3 position)
    {
        var piece = new SceneObject(name, parent) { Position = position };
        var r = piece.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = material;
        return piece;
    }

    private static Material Lit(string name, Color color) => new(Shader.Find("Standard"), name) { Color = color };

    private static Texture2D Checker()
    {
        var t = new Texture2D(2, 2, "ar_tiles");
        var light = new Color(0.8f, 0.78f, 0.74f, 1f);
        var dark = new Color(0.68f, 0.66f, 0.62f, 1f);
        t.SetPixel(0, 0, light);
        t.SetPixel(1, 1, light);
        t.SetPixel(1, 0, dark);
        t.SetPixel(0, 1, dark);
        // Point filtering keeps the edges of the four texels hard when they are stretched over the
        // floor.
        t.Filter = TextureFilter.Point;
        t.Apply();
        return t;
    }

    // A black frame around a blocky pattern, as image targets look.
    private static Texture2D MarkerPicture()
    {
        const int size = 16;
        var t = new Texture2D(size, size, "ar_marker");
        // The fixed seed gives the same card on each run.
        var rng = new System.Random(3);
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            bool edge = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
            // On 16 texels: a black frame 2 wide, a white ring 2 wide, and an 8 by 8 pattern from
            // 4 to 11. The random draw comes last, so only those 64 texels use one; moving it
            // forward would change the pattern.
            bool inner = x >= 4 && y >= 4 && x < size - 4 && y < size - 4 && rng.Next(2) == 0;
            t.SetPixel(x, y, edge || inner ? Color.Black : Color.White);
        }
        t.Filter = TextureFilter.Point;
        t.Apply();
        return t;
    }
}
