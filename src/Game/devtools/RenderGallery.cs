/*
 * Builds a scene that exercises the renderer from code alone. Build sets the fog, the main camera
 * and the lights, then calls one helper for each group of objects; most helpers use Lit for a
 * material and Solid for an object with a mesh. Motion comes from small components that read
 * GameTime and share no state with each other. PreviewLayer ties the two cameras together: the
 * main one leaves that layer out and the preview one draws nothing else.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// A lit scene for looking at the renderer: every procedural primitive, a blend-shape face moving on a sine,
/// transparent panes, particles, a beam and a trail, a batched robot of segments, and a preview camera drawing
/// into a texture shown on a screen quad.
/// </summary>
public static class RenderGallery
{
    /// <summary>
    /// A layer number, not a mask: 1 &lt;&lt; 12 gives the mask bit, and both cameras and the
    /// preview objects must agree on it.
    /// </summary>
    private const int PreviewLayer = 12;

    [DevScene("render-gallery", "the renderer: primitives, a blend-shape face, particles, beam and trail")]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.32f, 0.34f, 0.4f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Exponential;
        RenderSettings.FogDensity = 0.02f;
        // The same colour as the camera's background, so distant surfaces fade into the backdrop
        // without a visible edge.
        RenderSettings.FogColor = new Color(0.12f, 0.14f, 0.2f);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.Position = new Vector3(0f, 4.6f, -13f);
        camObj.LookAt(new Vector3(0f, 2.9f, 0f));
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = new Color(0.12f, 0.14f, 0.2f);
        cam.ClearMode = CameraClear.SolidColor;
        // All layers but the preview one, so the preview torus shows up only through the texture
        // on the screen.
        cam.CullingMask = ~(1 << PreviewLayer);
        var bloom = new Material(Shader.Find(ImageEffect.BloomShader), "bloom");
        // Bloom picks out the brighter parts of the picture, such as the additive sparks and the
        // beam.
        bloom.SetFloat("_Threshold", 0.8f);
        bloom.SetFloat("_Intensity", 0.8f);
        camObj.AddComponent<ImageEffect>().Material = bloom;

        var sun = new SceneObject("Sun");
        sun.Rotation = Quaternion.Euler(50f, -30f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Intensity = 1.1f;
        sunLight.Color = new Color(1f, 0.96f, 0.9f);
        // A warm point light low on the left; with a range of 5 it tints only what stands near it,
        // while the sun lights the whole scene.
        var lamp = new SceneObject("Lamp") { Position = new Vector3(-2.5f, 1.5f, -1.5f) };
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.45f, 0.2f);
        lampLight.Intensity = 2f;
        lampLight.Range = 5f;

        Solid("Floor", MeshKit.Plane(24f, 24f, 16), Lit("floor", new Color(0.45f, 0.47f, 0.5f)), new Vector3(0f, 0f, 4f));

        Primitives();
        Face(new Vector3(-2.3f, 5.6f, 0.5f));
        Robot(new Vector3(2.5f, 5.2f, 0.5f));
        Glass();
        Effects();
        Preview();
    }

    /// <summary>
    /// Makes a new material on each call, so a caller can set a texture or an extra colour on it
    /// without touching other objects. Objects that should share a material must be given the same
    /// instance.
    /// </summary>
    private static Material Lit(string name, Color color, string shader = "Standard")
    {
        var m = new Material(Shader.Find(shader), name) { Color = color };
        return m;
    }

    private static MeshRenderer Solid(string name, Mesh mesh, Material mat, Vector3 at, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        // Without a parent the position is in world space; with one it is an offset from the
        // parent, so limbs and eyes follow what they hang on.
        if (parent is null) o.Position = at; else o.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMesh = mesh;
        r.SharedMaterial = mat;
        return r;
    }

    private static void Primitives()
    {
        // Point filtering keeps the squares hard-edged when the 8 by 8 texture is stretched over a
        // face.
        var checker = new Texture2D(8, 8, "checker") { Filter = TextureFilter.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.6f, 0.65f, 0.75f));
        // The pixels are set on the texture object first; Apply makes them available for drawing.
        checker.Apply();

        Vector2[] star = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points 36 degrees apart, starting straight up. Even ones are the tips at 0.55
            // and odd ones the notches at 0.25: point 0 is (0, 0.55) and point 1, at 126 degrees,
            // is about (-0.15, 0.20).
            float a = MathF.PI * 2f * i / 10f + MathF.PI / 2f;
            float r = i % 2 == 0 ? 0.55f : 0.25f;
            star[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        var shapes = new (string Name, Mesh Mesh, Color Color)[]
        {
            ("Box", MeshKit.Box(new Vector3(0.9f, 0.9f, 0.9f)), new Color(0.9f, 0.3f, 0.3f)),
            ("RoundedBox", MeshKit.RoundedBox(new Vector3(0.9f, 0.9f, 0.9f), 0.2f), new Color(0.95f, 0.6f, 0.2f)),
            ("Sphere", MeshKit.Sphere(0.5f), new Color(0.95f, 0.9f, 0.3f)),
            ("Capsule", MeshKit.Capsule(0.3f, 1.1f), new Color(0.4f, 0.85f, 0.4f)),
            ("Cylinder", MeshKit.Cylinder(0.4f, 0.9f), new Color(0.3f, 0.8f, 0.85f)),
            ("Cone", MeshKit.Cone(0.45f, 1f), new Color(0.35f, 0.5f, 0.95f)),
            ("Torus", MeshKit.Torus(0.4f, 0.14f), new Color(0.65f, 0.4f, 0.95f)),
            ("Extrusion", MeshKit.Extrusion(star, 0.3f), new Color(0.95f, 0.45f, 0.75f)),
            ("Lathe", MeshKit.Lathe([new(0f, 0f), new(0.35f, 0f), new(0.45f, 0.35f), new(0.2f, 0.7f), new(0.3f, 1f)]), new Color(0.85f, 0.85f, 0.85f)),
        };
        for (int i = 0; i < shapes.Length; i++)
        {
            // Five to a row, the second row higher and further back: shape 7 is row 1, column 2,
            // at (0, 2.3, 0.8). Nine shapes leave the last place of the second row free for the
            // plane sample below.
            int row = i / 5, col = i % 5;
            var at = new Vector3(-3.2f + col * 1.6f, 0.7f + row * 1.6f, row * 0.8f);
            // Even shapes use the standard shader and odd ones the toon shader, so the two can be
            // compared side by side; the toon ones also get a shadow colour, a darker form of
            // their own.
            var mat = Lit("mat_" + shapes[i].Name, shapes[i].Color, i % 2 == 0 ? "Standard" : "Custom/CustomToon03");
            if (i % 2 == 1) mat.SetColor("_ShadowColor", shapes[i].Color * 0.35f);
            mat.SetColor("_OutlineColor", new Color(0.1f, 0.1f, 0.15f));
            if (shapes[i].Name == "Box") mat.MainTexture = checker;
            var r = Solid(shapes[i].Name, shapes[i].Mesh, mat, at);
            // Each shape turns a little faster than the one before, from 25 degrees a second up to
            // 81 for the last.
            r.Owner.AddComponent<Spin>().Speed = 25f + 7f * i;
        }
        var plane = Solid("PlaneSample", MeshKit.Plane(0.9f, 0.9f), Lit("mat_plane", Color.White), new Vector3(3.2f, 2.4f, 0.8f));
        plane.SharedMaterial!.MainTexture = checker;
        // Tilts the flat plane up towards the camera, which would otherwise see it nearly edge-on.
        plane.Owner.Rotation = Quaternion.Euler(-60f, 0f, 0f);
    }

    // A sphere face whose front vertices open into a mouth, plus a wink shape made from it at run time.
    private static void Face(Vector3 at)
    {
        var mesh = MeshKit.Sphere(0.7f, 32, 24, "face");
        var verts = mesh.Vertices;
        // One offset for each vertex, not a position; entries left at zero stay still when the
        // shape is applied.
        var open = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            // The front of the face is towards negative z, where the camera stands. The drop is
            // greatest in the middle and fades to the sides: 0.3 at x = 0, 0.15 at x = 0.35 and
            // nothing at x = 0.7.
            var v = verts[i];
            // The lower front drops and pushes out like an opening jaw, so the silhouette changes.
            if (v.Z < -0.2f && v.Y < -0.1f) open[i] = new Vector3(0f, -0.3f * (1f - MathF.Abs(v.X) / 0.7f), -0.1f);
        }
        mesh.AddBlendShapeFrame("m_sup", 100f, open);
        // Copied after the mouth shape is added, because the copy is what the renderer shows and
        // FaceWobble looks up both shapes on it. The wink goes only on the copy.
        var mine = mesh.Copy();
        var wink = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
            if (verts[i].X > 0.1f && verts[i].Y > 0.15f && verts[i].Z < -0.3f) wink[i] = new Vector3(0f, -0.12f, 0.05f);
        mine.AddBlendShapeFrame("wink_r", 100f, wink);

        var o = new SceneObject("Face") { Position = at };
        var r = o.AddComponent<SkinnedMeshRenderer>();
        r.SharedMesh = mine;
        var skin = Lit("skin", new Color(1f, 0.85f, 0.75f), "Custom/CustomToon03");
        skin.SetColor("_ShadowColor", new Color(0.8f, 0.55f, 0.5f));
        r.SharedMaterial = skin;
        o.AddComponent<FaceWobble>();
        for (int side = -1; side <= 1; side += 2)
        {
            // The eyes are child objects set about on the sphere's surface, so they turn with the
            // face but do not move with its blend shapes.
            var eye = Solid("eye", MeshKit.Sphere(0.1f, 12, 8), Lit("eye_mask", new Color(0.1f, 0.15f, 0.3f)), new Vector3(0.25f * side, 0.2f, -0.62f), o);
            eye.SharedMaterial!.SetColor("_EmissionColor", new Color(0.05f, 0.1f, 0.3f));
        }
    }

    // Segments on bones, drawn through one batch: one draw per material however many segments.
    private static void Robot(Vector3 at)
    {
        var root = new SceneObject("Robot") { Position = at };
        root.AddComponent<RenderBatch>();
        // Three materials serve all the segments; giving each segment its own would add draws to
        // the batch.
        var armour = Lit("mat_main", new Color(0.85f, 0.88f, 0.95f), "Custom/CustomToon03");
        armour.SetColor("_ShadowColor", new Color(0.4f, 0.45f, 0.6f));
        var joint = Lit("mat_sub", new Color(0.25f, 0.3f, 0.45f));
        var visor = Lit("visor", new Color(0.3f, 1f, 0.9f));
        visor.SetColor("_EmissionColor", new Color(0.1f, 0.6f, 0.5f));
        Solid("Chest", MeshKit.RoundedBox(new Vector3(0.7f, 0.6f, 0.4f), 0.1f), armour, Vector3.Zero, root);
        Solid("Hips", MeshKit.Box(new Vector3(0.5f, 0.25f, 0.3f)), joint, new Vector3(0f, -0.45f, 0f), root);
        var head = Solid("Head", MeshKit.RoundedBox(new Vector3(0.4f, 0.35f, 0.38f), 0.08f), armour, new Vector3(0f, 0.55f, 0f), root);
        // Parented to the head, so the offset is from the head's centre; -0.19 is half the head's
        // depth and puts the visor on its front.
        Solid("Visor", MeshKit.Box(new Vector3(0.3f, 0.08f, 0.05f)), visor, new Vector3(0f, 0.03f, -0.19f), head.Owner);
        for (int side = -1; side <= 1; side += 2)
        {
            // An empty pivot at the joint, with the segments hung below it, so that turning the
            // pivot swings the arm from the shoulder and not about its middle. The elbow hangs on
            // the shoulder and moves with it.
            var shoulder = new SceneObject(side < 0 ? "LeftUpperArm" : "RightUpperArm", root) { LocalPosition = new Vector3(0.45f * side, 0.2f, 0f) };
            Solid("Shoulder", MeshKit.Sphere(0.14f, 12, 8), joint, Vector3.Zero, shoulder);
            Solid("UpperArm", MeshKit.Capsule(0.1f, 0.45f, 10, 3), armour, new Vector3(0f, -0.25f, 0f), shoulder);
            var elbow = new SceneObject("LowerArm", shoulder) { LocalPosition = new Vector3(0f, -0.5f, 0f) };
            Solid("Forearm", MeshKit.Cylinder(0.09f, 0.4f, 10), joint, new Vector3(0f, -0.2f, 0f), elbow);
            shoulder.AddComponent<Swing>().Phase = side;
            var leg = new SceneObject(side < 0 ? "LeftUpperLeg" : "RightUpperLeg", root) { LocalPosition = new Vector3(0.15f * side, -0.55f, 0f) };
            Solid("Thigh", MeshKit.Capsule(0.12f, 0.5f, 10, 3), armour, new Vector3(0f, -0.25f, 0f), leg);
            Solid("Shin", MeshKit.Box(new Vector3(0.18f, 0.45f, 0.2f)), joint, new Vector3(0f, -0.7f, 0f), leg);
            // Phases of 0.5 and -0.5 are half a cycle apart, so one leg goes forward as the other
            // goes back.
            leg.AddComponent<Swing>().Phase = -side * 0.5f;
        }
    }

    private static void Glass()
    {
        for (int i = 0; i < 3; i++)
        {
            // The tint runs from blue to orange at one opacity: pane 0 is (0.3, 0.7, 1) and pane 2
            // is (0.9, 0.7, 0.4).
            var glass = new Material(Shader.Find("Custom/Transparent"), "glass" + i) { Color = new Color(0.3f + 0.3f * i, 0.7f, 1f - 0.3f * i, 0.35f) };
            // Each pane stands 0.6 nearer to the camera than the one before and is turned
            // differently, which shows how transparent surfaces are ordered and blended.
            var r = Solid("Pane" + i, MeshKit.Box(new Vector3(1.2f, 1.4f, 0.05f)), glass, new Vector3(-1.2f + i * 1.2f, 1.2f, -2.2f - i * 0.6f));
            r.Owner.Rotation = Quaternion.Euler(0f, -20f + 20f * i, 0f);
        }
    }

    private static void Effects()
    {
        var fx = new SceneObject("Sparks") { Position = new Vector3(0.5f, 0.3f, -3.5f) };
        // Turns the emitter's forward axis upwards, so the sparks rise in a cone and gravity bends
        // them back.
        fx.Rotation = Quaternion.Euler(-90f, 0f, 0f);
        // Kept inactive while the particle system is added and set up, so it starts with these
        // values and not with its defaults.
        fx.SetActive(false);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.SharedMaterial = new Material(Shader.Find("Particles/Additive"), "spark") { Color = new Color(1f, 0.7f, 0.3f, 1f), MainTexture = SoftDot() };
        // At 80 a second and a life of 1.4 seconds, about 112 sparks are alive at once.
        ps.EmissionRate = 80f;
        ps.StartLifetime = 1.4f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.15f;
        ps.GravityModifier = 0.35f;
        ps.ShapeAngle = 20f;
        ps.StartColor = new Color(1f, 0.8f, 0.4f, 1f);
        fx.SetActive(true);

        var beam = new SceneObject("Beam").AddComponent<LineRenderer>();
        beam.SharedMaterial = new Material(Shader.Find("Particles/Additive"), "mat_beam_blue") { Color = new Color(0.3f, 0.7f, 1f, 1f) };
        // Three points make a bent beam, which narrows and fades towards the last one.
        beam.SetPositions([new Vector3(-4f, 3.8f, 1f), new Vector3(-1.5f, 4.4f, 1.5f), new Vector3(1.5f, 4.4f, 1.5f)]);
        beam.StartWidth = 0.12f;
        beam.EndWidth = 0.02f;
        beam.EndColor = new Color(1f, 1f, 1f, 0.2f);

        var orbiter = new SceneObject("Orbiter");
        orbiter.AddComponent<Orbit>();
        var trail = orbiter.AddComponent<TrailRenderer>();
        trail.SharedMaterial = new Material(Shader.Find("Custom/Transparent"), "trail") { Color = new Color(1f, 0.4f, 0.8f, 1f) };
        // The trail keeps the last 0.8 seconds of the path, about a fifth of the orbiter's lap of
        // roughly 3.9 seconds.
        trail.Time = 0.8f;
        trail.StartWidth = 0.18f;
        Solid("OrbiterBall", MeshKit.Sphere(0.1f, 10, 8), Lit("mat_ball", new Color(1f, 0.5f, 0.85f)), Vector3.Zero, orbiter);
    }

    private static Texture2D SoftDot()
    {
        // Clamped so that filtering at one edge does not pick up texels from the opposite edge.
        var t = new Texture2D(32, 32, "soft dot") { Wrap = TextureWrap.Clamp };
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // 15.5 is the middle of pixels 0 to 31, so both offsets run from -1 to 1.
                float dx = (x - 15.5f) / 15.5f, dy = (y - 15.5f) / 15.5f;
                // Falls from 1 in the middle to 0 at the rim, and the clamp keeps the corners, at
                // a distance of about 1.41, from going negative. Squaring softens the edge:
                // halfway out the alpha is 0.25.
                float a = MathUtil.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy));
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a));
            }
        t.Apply();
        return t;
    }

    // A second camera sees only the preview layer and draws into a texture shown on a screen in the scene.
    private static void Preview()
    {
        var target = new RenderTexture(256, 256, name: "preview");
        // Placed 50 units to the side, well away from the rest of the scene.
        var subject = new SceneObject("PreviewSubject") { Position = new Vector3(50f, 0f, 0f), Layer = PreviewLayer };
        var knot = Solid("PreviewTorus", MeshKit.Torus(0.6f, 0.22f, 32, 16), Lit("mat_preview", new Color(1f, 0.75f, 0.2f)), Vector3.Zero, subject);
        // Solid sets no layer, so the torus needs its own; on another layer the preview camera
        // would leave it out.
        knot.Owner.Layer = PreviewLayer;
        knot.Owner.AddComponent<Spin>().Speed = 60f;
        var camObj = new SceneObject("PreviewCamera") { Position = new Vector3(50f, 1.2f, -2.5f) };
        camObj.LookAt(new Vector3(50f, 0f, 0f));
        var cam = camObj.AddComponent<Camera>();
        // Sends this camera's picture into the texture instead of the window.
        cam.TargetTexture = target;
        cam.CullingMask = 1 << PreviewLayer;
        cam.BackgroundColor = new Color(0.2f, 0.1f, 0.25f);
        cam.ClearMode = CameraClear.SolidColor;

        // Unlit, so the picture keeps its colours whatever the lamps do. The quad is not on the
        // preview layer, so the main camera draws it and the preview camera does not.
        var screen = Solid("PreviewScreen", MeshKit.Quad(1.6f, 1.6f), new Material(Shader.Find("Unlit/Texture"), "preview screen") { MainTexture = target }, new Vector3(0.1f, 4.6f, 1.2f));
        screen.Owner.Rotation = Quaternion.Euler(10f, 0f, 0f);
    }

    private sealed class Spin : Component
    {
        public float Speed = 30f;
        /// <summary>
        /// Scaled by the frame time, so Speed is in degrees a second at any frame rate; world space
        /// keeps the axis vertical.
        /// </summary>
        protected override void OnUpdate() => Owner.Rotate(new Vector3(0f, Speed * GameTime.Delta, 0f), Space.World);
    }

    private sealed class Swing : Component
    {
        /// <summary>
        /// Offset in half cycles: 1 shifts the swing by half a cycle and 0.5 by a quarter.
        /// </summary>
        public float Phase;
        protected override void OnUpdate() =>
            Owner.LocalRotation = Quaternion.Euler(MathF.Sin(GameTime.Time * 3f + Phase * MathF.PI) * 35f, 0f, 0f);
    }

    private sealed class Orbit : Component
    {
        protected override void OnUpdate()
        {
            float t = GameTime.Time * 1.6f;
            // The height goes through two waves in each lap, so the path is a bent ellipse and the
            // trail shows from several angles.
            Owner.Position = new Vector3(MathF.Cos(t) * 2.2f, 2.6f + MathF.Sin(t * 2f) * 0.3f, -1f + MathF.Sin(t) * 1.2f);
        }
    }

    private sealed class FaceWobble : Component
    {
        private SkinnedMeshRenderer? _face;
        protected override void OnStart() => _face = GetComponent<SkinnedMeshRenderer>();

        protected override void OnUpdate()
        {
            if (_face == null) return;
            var mesh = _face!.SharedMesh!;
            float t = GameTime.Time;
            // The mouth weight swings over the full range from 0 to 100, with 50 as its middle.
            _face.SetBlendShapeWeight(mesh.GetBlendShapeIndex("m_sup"), 50f + 50f * MathF.Sin(t * 3f));
            // The negative half of the wave is cut off, so the eye stays open for half of each
            // cycle and then closes and opens once.
            _face.SetBlendShapeWeight(mesh.GetBlendShapeIndex("wink_r"), MathF.Max(0f, MathF.Sin(t * 1.3f)) * 100f);
            Owner.Rotation = Quaternion.Euler(0f, MathF.Sin(t * 0.7f) * 25f, 0f);
        }
    }
}
