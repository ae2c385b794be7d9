/*
 * Builds the separate pieces of a face, human or robot, plus the iris pattern materials. Each
 * piece builder starts with Piece, which makes the root and a join at the head bone's rest
 * position, and then adds primitives below that join in head-bone space. Builders of moving
 * features keep the pieces they add and define blend shapes on them before attaching the mesh.
 * Those shape functions reuse the eye and mouth positions the pieces were placed with, so
 * placement and deformation must be changed together.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.StandIn;

/// <summary>
/// The face pieces: a head shell, eyes with lashes and lids, brows and a mouth. Each follows the head through a
/// "root[Head]" join; shaped pieces are skinned meshes whose blend shapes are symmetric about x = 0 (the face
/// controller cuts one-sided shapes out of them by the sign of x).
/// </summary>
public static class FaceModels
{
    // Head-bone space: the head ball's centre and radius, and where the eyes sit on it.
    private static readonly Vector3 s_headCentre = new(0f, 0.1f, 0.005f);
    /// <summary>
    /// Sizes the shell and also places the ears, which sit 0.004 beyond it on either side.
    /// </summary>
    private const float HeadRadius = 0.112f;
    /// <summary>
    /// Distance of each eye from the midline, with the right eye at +x. Brows use it too, and the
    /// shape functions take it as the middle of an eye.
    /// </summary>
    private const float EyeX = 0.043f;
    private const float EyeY = 0.085f;
    private const float EyeZ = 0.108f;
    /// <summary>
    /// Sets the span over which the lash shapes fade from inner to outer corner. It does not follow
    /// the eye's size argument.
    /// </summary>
    private const float EyeHalfWidth = 0.03f;

    /// <summary>
    /// The join carries the head's rest offset, so whatever hangs below it can use head-bone
    /// coordinates directly.
    /// </summary>
    private static (SceneObject Root, SceneObject Join) Piece(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<Animator>();
        var join = new SceneObject(PartNames.Join(HumanBone.Head), root) { LocalPosition = Skeleton.RestPosition(HumanBone.Head) };
        return (root, join);
    }

    /// <summary>The head shell in skin colour with ear units in the main colour; a helmet covers the head where no hair is worn.</summary>
    public static SceneObject Face(string name, float earScale = 1f, bool antenna = false, bool helmet = false)
    {
        var (root, join) = Piece(name);
        var node = new SceneObject(FaceNames.Face, join);
        var p = Palette.Shared();
        var skin = p.Get(MaterialTags.FaceSkin, new Color(1f, 0.89f, 0.82f), new Color(0.9f, 0.65f, 0.6f));
        var sm = new SegmentMesh(node);
        sm.Add(MeshKit.Sphere(HeadRadius, 24, 16), skin, node, s_headCentre, new Vector3(1f, 1.02f, 0.98f));
        // Chin: a softened lower face.
        sm.Add(MeshKit.Sphere(0.07f, 16, 10), skin, node, s_headCentre + new Vector3(0f, -0.055f, 0.04f), new Vector3(1f, 0.8f, 0.9f));
        foreach (var x in new[] { -1f, 1f })
        {
            var ear = s_headCentre + new Vector3((HeadRadius + 0.004f) * x, -0.005f, -0.005f);
            // Turns the cylinder's axis from upright to sideways, so its flat ends face out from
            // the head.
            var side = Quaternion.Euler(0f, 0f, 90f);
            sm.Add(MeshKit.Cylinder(0.04f * earScale, 0.028f, 16), p.Main, node, ear, side, Vector3.One);
            // The ear housing reaches 0.014 out from its centre. This thinner disc is centred at
            // 0.016, so it is partly sunk in and stands 0.007 proud.
            sm.Add(MeshKit.Cylinder(0.022f * earScale, 0.01f, 12), p.Sensor, node, ear + new Vector3(0.016f * x, 0f, 0f), side, Vector3.One);
            if (antenna)
                sm.Add(MeshKit.Cone(0.01f, 0.09f, 8), p.Sub, node, ear + new Vector3(0.01f * x, 0.02f, -0.01f), Quaternion.Euler(-25f, 0f, -30f * x), Vector3.One);
        }
        if (helmet)
        {
            // Radius 0.122 against the head's 0.112 keeps the dome clear of the skin, and the 40
            // degree tilt leans it backward to leave the face open.
            sm.Add(Shapes.Dome(0.122f, -15f), p.Main, node, s_headCentre, Quaternion.Euler(-40f, 0f, 0f), new Vector3(1.04f, 1.03f, 1.04f));
            sm.Add(Shapes.Plate(new Vector3(0.05f, 0.02f, 0.02f)), p.Sensor, node, s_headCentre + new Vector3(0f, 0.1f, 0.07f));
        }
        // The shell has no blend shapes and all its pieces sit on one node, so it is attached as a
        // rigid mesh.
        sm.AttachRigid("face");
        return root;
    }

    /// <summary>A robot head: a helmet shell with a visor whose two sensor eyes glow in the eye colour, one crest horn or two.</summary>
    public static SceneObject RobotFace(string name, bool twinHorns = false)
    {
        var (root, join) = Piece(name);
        var node = new SceneObject(FaceNames.Face, join);
        var p = Palette.Shared();
        var shell = p.Get(MaterialTags.RobotFaceSkin, new Color(0.95f, 0.95f, 0.97f), new Color(0.6f, 0.62f, 0.7f));
        var sm = new SegmentMesh(node);
        sm.Add(Shapes.Plate(new Vector3(0.2f, 0.21f, 0.21f), 0.4f), shell, node, s_headCentre);
        sm.Add(Shapes.Plate(new Vector3(0.17f, 0.05f, 0.03f)), p.Sub, node, s_headCentre + new Vector3(0f, -0.01f, 0.1f));
        if (twinHorns)
            foreach (var x in new[] { -1f, 1f })
                sm.Add(MeshKit.Cone(0.012f, 0.09f, 8), p.Opt, node, s_headCentre + new Vector3(0.06f * x, 0.1f, 0.03f), Quaternion.Euler(0f, 0f, -20f * x), Vector3.One);
        else
            sm.Add(MeshKit.Cone(0.015f, 0.08f, 8), p.Opt, node, s_headCentre + new Vector3(0f, 0.1f, 0.02f));
        sm.AttachRigid("face");
        // Each sensor eye gets its own object, mesh and material tag, so the two can be coloured
        // or hidden separately.
        foreach (var (eyeName, x) in new[] { (FaceNames.SensorEye, 1f), (FaceNames.SensorEyeLeft, -1f) })
        {
            var eye = new SceneObject(eyeName, join);
            var lens = new SegmentMesh(eye);
            var mat = p.Get("sensor_eye" + (x < 0f ? "_l" : ""), new Color(0.2f, 0.8f, 1f), new Color(0.1f, 0.4f, 0.5f));
            mat.SetColor("_EmissionColor", new Color(0.2f, 0.8f, 1f));
            lens.Add(Shapes.Plate(new Vector3(0.045f, 0.022f, 0.01f)), mat, eye, s_headCentre + new Vector3(0.04f * x, -0.01f, 0.117f));
            lens.Attach(eyeName, 0.05f);
        }
        return root;
    }

    /// <summary>Eyes (irises with look shapes), eye whites with highlights, and lashes with lids that close.</summary>
    public static SceneObject Eye(string name, float size = 1f)
    {
        var (root, join) = Piece(name);
        var right = new SceneObject(FaceNames.EyeRight, join) { LocalPosition = new Vector3(EyeX, EyeY, EyeZ) };
        var left = new SceneObject(FaceNames.EyeLeft, join) { LocalPosition = new Vector3(-EyeX, EyeY, EyeZ) };
        var p = Palette.Shared();
        var highlight = Texture();

        // Irises: material 0 the right eye, 1 the left, each with the highlight texture the controller offsets.
        var eyeNode = new SceneObject(FaceNames.Eye, join);
        var eye = new SegmentMesh(eyeNode);
        var irises = new List<SegmentMesh.Piece>();
        // The right eye must come first, since the order in which the pieces are added decides
        // which material slot each iris gets.
        foreach (var (node, tag) in new[] { (right, "_r"), (left, "_l") })
        {
            var iris = p.Get(MaterialTags.Iris + tag, new Color(0.2f, 0.55f, 0.95f), new Color(0.1f, 0.2f, 0.4f));
            iris.SetTexture(MaterialTags.HighlightTexture, highlight);
            // A unit sphere squashed into a lens. Width and height follow the size argument while
            // depth stays fixed, so bigger eyes do not bulge further out.
            irises.Add(eye.Add(MeshKit.Sphere(1f, 12, 8), iris, node, new Vector3(0f, -0.004f, 0.002f), new Vector3(0.019f * size, 0.026f * size, 0.006f)));
        }
        var centres = new[] { new Vector3(EyeX, EyeY, 0f), new Vector3(-EyeX, EyeY, 0f) };
        // The sign of x tells which eye a vertex belongs to, which works as long as no eye piece
        // crosses the midline. The centres leave z at 0 because only x and y are read.
        Vector3 Centre(Vector3 v) => centres[v.X >= 0f ? 0 : 1];
        // The look shapes shift every iris vertex by the same amount, so the iris slides without
        // distortion over the white, which is a separate mesh and stays still.
        eye.Shape(FaceNames.LookLeft, _ => new Vector3(-0.014f, 0f, 0f), [.. irises]);
        eye.Shape(FaceNames.LookRight, _ => new Vector3(0.014f, 0f, 0f), [.. irises]);
        eye.Shape(FaceNames.LookUp, _ => new Vector3(0f, 0.012f, 0f), [.. irises]);
        eye.Shape(FaceNames.LookDown, _ => new Vector3(0f, -0.012f, 0f), [.. irises]);
        // Shrinks each iris by 40% toward its own centre; a vertex 0.019 to the side moves in
        // 0.0076. The 0.004 repeats the iris's downward offset from the eye centre.
        eye.Shape(FaceNames.Surprise, v => { var c = Centre(v); return new Vector3((c.X - v.X) * 0.4f, (c.Y - 0.004f - v.Y) * 0.4f, 0f); }, [.. irises]);
        eye.Attach("eye", 0.05f);

        var whiteNode = new SceneObject(FaceNames.EyeWhite, join);
        var white = new SegmentMesh(whiteNode);
        var mask = p.Get(MaterialTags.EyeWhite, Color.White, new Color(0.8f, 0.82f, 0.9f));
        var shine = p.Get("eye_hl", Color.White, Color.White, "Unlit/Color");
        foreach (var (node, x) in new[] { (right, 1f), (left, -1f) })
        {
            // Larger than the iris, so a rim of white shows around it, and set further back: its
            // front lies at 0.003 against the iris's 0.008, which keeps the iris in front.
            white.Add(MeshKit.Sphere(1f, 12, 8), mask, node, new Vector3(0f, -0.003f, -0.002f), new Vector3(0.027f * size, 0.031f * size, 0.005f));
            white.Add(MeshKit.Sphere(0.006f * size, 8, 6), shine, node, new Vector3(0.007f * x, 0.009f, 0.008f));
        }
        white.Attach("eye_white", 0.05f);

        // Lashes over each eye; the lid is folded into the lash line at rest and drops over the eye to close it.
        var lashNode = new SceneObject(FaceNames.Lash, join);
        var lashes = new SegmentMesh(lashNode);
        var lash = p.Get(MaterialTags.Lash, new Color(0.15f, 0.1f, 0.12f), new Color(0.05f, 0.03f, 0.04f));
        var lid = p.Get(MaterialTags.Skin + "_lid", new Color(1f, 0.87f, 0.8f), new Color(0.85f, 0.6f, 0.55f));
        var lines = new List<SegmentMesh.Piece>();
        // Height of the lash line in head space, matching the main lash piece's offset from its
        // eye node. The lids fold to this height.
        float top = EyeY + 0.027f * size;
        foreach (var (node, x) in new[] { (right, 1f), (left, -1f) })
        {
            lines.Add(lashes.Add(Shapes.Plate(new Vector3(0.066f * size, 0.009f, 0.01f)), lash, node, new Vector3(0.002f * x, 0.027f * size, 0.008f),
                Quaternion.Euler(0f, 0f, -9f * x), Vector3.One));
            lines.Add(lashes.Add(Shapes.Plate(new Vector3(0.016f, 0.008f, 0.008f)), lash, node, new Vector3(0.035f * x * size, 0.018f * size, 0.001f),
                Quaternion.Euler(0f, 0f, -40f * x), Vector3.One));
            var lidPiece = lashes.Add(MeshKit.Sphere(1f, 16, 10), lid, node, new Vector3(0f, -0.003f, 0.004f), new Vector3(0.03f * size, 0.032f * size, 0.007f));
            // The first function gives the folded position: all heights collapse to the lash line,
            // slightly further back. The weights say how far each shape brings the lid down: fully
            // for closed and smile, and for angry from 0.35 at the outer corner to 0.65 at the
            // inner one.
            lashes.Fold(lidPiece, v => new Vector3(v.X, top, v.Z - 0.004f),
                (FaceNames.LashClosed, _ => 1f),
                (FaceNames.LashSmile, _ => 1f),
                (FaceNames.LashAngry, v => 0.35f + 0.3f * Inner(v)));
        }
        // Carries the lashes down with the closing lid: at size 1 the line goes from 0.027 above
        // the eye centre to 0.023 below it.
        lashes.Shape(FaceNames.LashClosed, _ => new Vector3(0f, -0.05f * size, 0.003f), [.. lines]);
        // The ends drop further than the middle, which bends the line into a smiling arch: 0.03
        // from the eye centre adds 0.0105 to the drop.
        lashes.Shape(FaceNames.LashSmile, v => new Vector3(0f, -0.03f * size - MathF.Abs(v.X - Centre(v).X) * 0.35f, 0.003f), [.. lines]);
        // Lowers the outer end by 0.006 and the inner end by 0.02, so the line slants down toward
        // the nose.
        lashes.Shape(FaceNames.LashAngry, v => new Vector3(0f, -0.006f - 0.014f * Inner(v), 0f), [.. lines]);
        lashes.Attach("matuge", 0.05f);
        return root;

        // 1 at the inner corner of an eye (toward x = 0), 0 at the outer one.
        static float Inner(Vector3 v)
        {
            // With the eye centred at 0.043, x = 0.013 gives 1, the centre gives 0.5 and 0.073
            // gives 0. Taking the absolute value lets one formula serve both eyes.
            float d = (EyeX - MathF.Abs(v.X)) / (2f * EyeHalfWidth) + 0.5f;
            return Math.Clamp(d, 0f, 1f);
        }
    }

    /// <summary>Brows over the eyes, raised, arched or knitted by their shapes.</summary>
    public static SceneObject Brow(string name, float thickness = 1f)
    {
        var (root, join) = Piece(name);
        var p = Palette.Shared();
        var right = new SceneObject(FaceNames.BrowRight, join) { LocalPosition = new Vector3(EyeX, EyeY + 0.05f, EyeZ - 0.004f) };
        var left = new SceneObject(FaceNames.BrowLeft, join) { LocalPosition = new Vector3(-EyeX, EyeY + 0.05f, EyeZ - 0.004f) };
        var node = new SceneObject(FaceNames.Brow, join);
        var sm = new SegmentMesh(node);
        var mat = p.Get(MaterialTags.Brow, new Color(0.3f, 0.2f, 0.2f), new Color(0.1f, 0.06f, 0.06f));
        var brows = new List<SegmentMesh.Piece>();
        foreach (var (b, x) in new[] { (right, 1f), (left, -1f) })
            brows.Add(sm.Add(Shapes.Plate(new Vector3(0.05f, 0.008f * thickness, 0.008f)), mat, b, Vector3.Zero, Quaternion.Euler(0f, 0f, -6f * x), Vector3.One));
        // Same idea as for the lashes, but spread over the brow's own width of 0.05, so it runs
        // from 1 at x = 0.018 to 0 at 0.068.
        float Inner(Vector3 v) => Math.Clamp((EyeX - MathF.Abs(v.X)) / 0.05f + 0.5f, 0f, 1f);
        // Shapes are matched to names by index, so the order of BrowShapes matters: first the
        // inner ends rise, then the whole brow arches, then the inner ends drop.
        sm.Shape(FaceNames.BrowShapes[0], v => new Vector3(0f, 0.014f * Inner(v), 0f), [.. brows]);
        // The middle rises by 0.012 and the ends, 0.025 away, by only about 0.006, which makes the
        // arch.
        sm.Shape(FaceNames.BrowShapes[1], v => new Vector3(0f, 0.012f - MathF.Abs(MathF.Abs(v.X) - EyeX) * 0.25f, 0f), [.. brows]);
        sm.Shape(FaceNames.BrowShapes[2], v => new Vector3(0f, -0.014f * Inner(v), 0f), [.. brows]);
        sm.Attach("mayu", 0.05f);
        return root;
    }

    /// <summary>A small mouth that opens, smiles and frowns.</summary>
    public static SceneObject Mouth(string name, float width = 1f)
    {
        var (root, join) = Piece(name);
        var p = Palette.Shared();
        var node = new SceneObject(FaceNames.Mouth, join);
        var sm = new SegmentMesh(node);
        var mat = p.Get(MaterialTags.Mouth, new Color(0.55f, 0.15f, 0.2f), new Color(0.3f, 0.05f, 0.08f));
        var centre = new Vector3(0f, 0.028f, 0.113f);
        var lips = sm.Add(MeshKit.Sphere(1f, 16, 8), mat, node, centre, new Vector3(0.017f * width, 0.0035f, 0.005f));
        // Must equal the lips' half width above, so that Corner reaches 1 exactly at the mouth's
        // ends. A width of zero would divide by zero.
        float hw = 0.017f * width;
        // 0 in the middle, 0.25 halfway and 1 at the corners. Squaring bends the lips in a smooth
        // curve instead of a sharp V.
        float Corner(Vector3 v) => MathF.Pow(MathF.Abs(v.X) / hw, 2f);
        string[] n = FaceNames.MouthShapes;
        // Stretching heights away from the centre opens the mouth, and the constant shifts it
        // down, so the lower lip travels further: the top edge rises 0.00925 and the bottom edge
        // drops 0.01525. The x term narrows it by 30%.
        sm.Shape(n[0], v => new Vector3(-v.X * 0.3f, (v.Y - centre.Y) * 3.5f - 0.003f, 0f), lips);
        // Positive Corner terms lift the mouth's ends into a smile; the fifth shape negates the
        // term for a frown. Neither opens the mouth.
        sm.Shape(n[1], v => new Vector3(v.X * 0.15f, Corner(v) * 0.008f, 0f), lips);
        sm.Shape(n[2], v => new Vector3(v.X * 0.25f, Corner(v) * 0.01f + (v.Y - centre.Y) * 2.5f - 0.002f, 0f), lips);
        sm.Shape(n[3], v => new Vector3(-v.X * 0.2f, Corner(v) * 0.005f, 0f), lips);
        sm.Shape(n[4], v => new Vector3(-v.X * 0.2f, -Corner(v) * 0.006f, 0f), lips);
        // The widest opening: the lower edge drops 0.027, against 0.01525 in the first shape.
        sm.Shape(n[5], v => new Vector3(v.X * 0.2f, (v.Y - centre.Y) * 6f - 0.006f, 0f), lips);
        sm.Attach("kuti", 0.05f);
        return root;
    }

    /// <summary>An iris pattern material: rings of the iris colour around a bright star-shaped pupil.</summary>
    public static Material EyePattern(int number)
    {
        var t = new Texture2D(32, 32, "eye_pattern_" + number);
        // The number sets both the star's points and the material's name: 1 gives four points and
        // a name ending in _01.
        int points = 3 + number;
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // 15.5 is the middle of pixels 0 to 31, so the pattern is centred. After the
                // division r is 1 at 16 pixels out, and the corners go beyond it.
                float dx = x - 15.5f, dy = y - 15.5f;
                float r = MathF.Sqrt(dx * dx + dy * dy) / 16f;
                // The star's edge swings between radius 0.13 and 0.37 as the angle goes round,
                // once per point.
                float star = 0.25f + 0.12f * MathF.Cos(points * MathF.Atan2(dy, dx));
                // Full white inside the star, and outside it rings between 0.15 and 0.75. The
                // pattern is plain grey, so the hue comes from the material's colour.
                float v = r < star ? 1f : 0.45f + 0.3f * MathF.Cos(r * 18f);
                t.SetPixel(x, y, new Color(v, v, v, 1f));
            }
        t.Apply();
        var m = new Material(Shader.Find(Palette.ToonShader), MaterialTags.Iris + "_" + number.ToString("00", System.Globalization.CultureInfo.InvariantCulture))
        {
            Color = new Color(0.2f, 0.55f, 0.95f),
            MainTexture = t,
        };
        m.SetTexture(MaterialTags.HighlightTexture, Texture());
        return m;
    }

    /// <summary>
    /// Draws the highlight dot anew on each call, so every caller has its own texture.
    /// </summary>
    private static Texture2D Texture()
    {
        var t = new Texture2D(8, 8, "eye_highlight");
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                // The dot's centre lies between pixels, up and to one side of the middle. Radius
                // 1.6 takes in twelve pixels: the four around the centre and the eight beside them
                // at 1.58, but not the corners at 2.12. Only alpha varies, so the colour stays
                // white right across the edge.
                float d = MathF.Sqrt((x - 5.5f) * (x - 5.5f) + (y - 5.5f) * (y - 5.5f));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, d < 1.6f ? 1f : 0f));
            }
        t.Apply();
        return t;
    }
}
