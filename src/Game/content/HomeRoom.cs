/*
 * Assembles the home scene in code and returns its root node. Build merges the immovable boxes
 * into one mesh on the stage node, then makes separate nodes for the pieces that behaviours refer
 * to, and fills those references while the root is still inactive. The talk spot, lights and
 * camera hang from the root beside the stage, whereas the vacuum and its waypoints belong to the
 * stage. Activating the root comes last, once the whole tree and its references exist. BuildLights
 * also writes the global render settings.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.StandIn;

/// <summary>
/// The stand-in home room: floor, walls, a window, furniture, lights and the home camera. The partner stands at the
/// origin facing the camera; fixed pieces share one merged mesh, pieces that show and hide have their own.
/// </summary>
public static class HomeRoom
{
    public const string RootName = "HomeRoom";
    public const string StageName = "Stage";
    public const string CameraRigName = "HomeCameraRig";
    public const string CameraCorrectName = "HomeCameraCorrect";
    public const string CameraName = "Main Camera";
    public const string SeasonName = "Season";
    public const string OptionName = "LimitedObjects";
    public const string CatName = "Cat";
    public const string BedName = "Bed";
    public const string PcName = "PC";
    public const string TeddyName = "Teddy";
    public const string RumbaName = "Rumba";
    /// <summary>
    /// A prefix, not a full name: BuildRumba appends the waypoint's index, giving "RumbaPoint0" to
    /// "RumbaPoint3".
    /// </summary>
    public const string RumbaPointName = "RumbaPoint";

    /// <summary>
    /// BuildCamera derives the view direction from this point and CameraLookAt: 0.4 down over 6.2
    /// along -z, a tilt of a little under 4 degrees. The point lies inside the room, whose floor
    /// ends at z 7.
    /// </summary>
    public static readonly Vector3 CameraPosition = new(0f, 1.4f, 6.2f);
    public static readonly Vector3 CameraLookAt = new(0f, 1f, 0f);
    /// <summary>
    /// With TalkSpotSize this covers y 0.1 to 1.6 and z -0.15 to 0.05. Moving the centre or the
    /// depth forward would bring the box closer to the touch targets that must be hit first.
    /// </summary>
    public static readonly Vector3 TalkSpotCenter = new(0f, 0.85f, -0.05f);
    public static readonly Vector3 TalkSpotSize = new(0.55f, 1.5f, 0.2f);

    /// <summary>
    /// Inner limits of the room, 7 wide and 9.5 deep. HomeFurniture repeats these figures as plain
    /// numbers in its wall and floor coverings, so a change here must be carried over there or the
    /// coverings no longer fit.
    /// </summary>
    private const float HalfX = 3.5f, BackZ = -2.5f, FrontZ = 7f, Height = 4f;
    private static readonly Color Background = new(0.55f, 0.66f, 0.8f, 1f);

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        // Built inactive so the behaviours' creation calls see their filled references.
        root.SetActive(false);
        // Holds the room's visible contents apart from the talk spot, lights and camera, and is
        // the node handed to ExHomeObject as its stage.
        var stage = new SceneObject(StageName, root);
        var mats = new Mats();

        var fixedMesh = new SegmentMesh(stage);
        var box = MeshKit.Box(Vector3.One);
        // Gives a depth of 9.5 and a middle of 2.25. The floor and walls are 0.1 thick and shifted
        // outward by half of that, so their inner faces lie exactly at y 0, x -3.5 and 3.5, and z
        // -2.5.
        float depth = FrontZ - BackZ, midZ = (FrontZ + BackZ) * 0.5f;
        fixedMesh.Add(box, mats.Floor, stage, new Vector3(0f, -0.05f, midZ), new Vector3(2f * HalfX, 0.1f, depth));
        fixedMesh.Add(box, mats.Wall, stage, new Vector3(0f, Height * 0.5f, BackZ - 0.05f), new Vector3(2f * HalfX, Height, 0.1f));
        fixedMesh.Add(box, mats.Wall, stage, new Vector3(-HalfX - 0.05f, Height * 0.5f, midZ), new Vector3(0.1f, Height, depth));
        fixedMesh.Add(box, mats.Wall, stage, new Vector3(HalfX + 0.05f, Height * 0.5f, midZ), new Vector3(0.1f, Height, depth));
        fixedMesh.Add(box, mats.Trim, stage, new Vector3(0f, 0.05f, BackZ + 0.02f), new Vector3(2f * HalfX, 0.1f, 0.04f));
        // The window on the back wall: sky behind a frame with a cross bar.
        fixedMesh.Add(box, mats.Trim, stage, new Vector3(1.4f, 1.7f, BackZ + 0.01f), new Vector3(1.7f, 1.3f, 0.04f));
        // The window is stacked toward the room: the solid trim panel ends at z -2.47, where the
        // sky begins, and the sky ends at -2.45, where the cross bars begin. The sky is 0.2
        // smaller than the panel both ways, which leaves a 0.1 border showing as the frame.
        fixedMesh.Add(box, mats.Sky, stage, new Vector3(1.4f, 1.7f, BackZ + 0.04f), new Vector3(1.5f, 1.1f, 0.02f));
        fixedMesh.Add(box, mats.Trim, stage, new Vector3(1.4f, 1.7f, BackZ + 0.06f), new Vector3(0.05f, 1.1f, 0.02f));
        fixedMesh.Add(box, mats.Trim, stage, new Vector3(1.4f, 1.7f, BackZ + 0.06f), new Vector3(1.5f, 0.05f, 0.02f));
        // A rug under the partner, a desk, a shelf and a sofa.
        fixedMesh.Add(box, mats.Rug, stage, new Vector3(0f, 0.005f, 0.4f), new Vector3(2.4f, 0.01f, 1.8f));
        fixedMesh.Add(box, mats.Wood, stage, new Vector3(-2.3f, 0.72f, -1.9f), new Vector3(1.6f, 0.06f, 0.8f));
        fixedMesh.Add(box, mats.Wood, stage, new Vector3(-2.3f, 0.35f, -1.9f), new Vector3(1.4f, 0.7f, 0.7f));
        fixedMesh.Add(box, mats.Wood, stage, new Vector3(-3.2f, 1f, 0.2f), new Vector3(0.5f, 2f, 1.4f));
        // Three rows at heights 0.5, 1.1 and 1.7. They reach x -2.85 while the solid shelf block
        // ends at -2.95, so 0.1 of each row sticks out and can be seen.
        for (int i = 0; i < 3; i++) fixedMesh.Add(box, mats.Book, stage, new Vector3(-3f, 0.5f + 0.6f * i, 0.2f), new Vector3(0.3f, 0.35f, 1.2f));
        fixedMesh.Add(box, mats.Sofa, stage, new Vector3(2.6f, 0.25f, 0.6f), new Vector3(1.2f, 0.5f, 2f));
        fixedMesh.Add(box, mats.Sofa, stage, new Vector3(3.1f, 0.65f, 0.6f), new Vector3(0.3f, 0.8f, 2f));
        // Attaches the merged mesh once all fixed boxes are in it. Anything that must be hidden or
        // moved by itself belongs in a Piece instead.
        fixedMesh.AttachRigid(StageName);

        var boost = root.AddComponent<HomeBoostObject>();
        // The heights are worked out from the furniture below: the desk top ends at y 0.75, and
        // this 0.4 high screen centred at 0.95 starts right there. The desk is part of the fixed
        // mesh, so moving it does not bring the screen along.
        boost.pc = Piece(PcName, stage, mats.Dark, new Vector3(-2.3f, 0.95f, -2.05f), new Vector3(0.7f, 0.4f, 0.05f));
        boost.bed = Piece(BedName, stage, mats.Sheet, new Vector3(2.3f, 0.3f, -1.6f), new Vector3(1.8f, 0.6f, 1.4f));
        boost.cat = Piece(CatName, stage, mats.Cat, new Vector3(2.4f, 0.62f, 0.2f), new Vector3(0.35f, 0.25f, 0.2f));
        boost.teddy = Piece(TeddyName, stage, mats.Teddy, new Vector3(-1.6f, 0.2f, -2f), new Vector3(0.3f, 0.4f, 0.25f));

        var ex = root.AddComponent<ExHomeObject>();
        ex.stage = stage;
        ex.season_root = Piece(SeasonName, stage, mats.Season, new Vector3(-0.9f, 0.4f, -2.2f), new Vector3(0.3f, 0.8f, 0.3f));
        ex.option_root = Piece(OptionName, stage, mats.Season, new Vector3(0.9f, 0.15f, -2.2f), new Vector3(0.5f, 0.3f, 0.3f));

        BuildTalkSpot(root);
        BuildRumba(stage, mats);
        BuildLights(root);
        BuildCamera(root);
        // Must follow the filling of the component fields and the helper calls above, since the
        // behaviours would otherwise start with references still missing.
        root.SetActive(true);
        return root;
    }

    // A tap on the partner's body talks. The spot stands just behind her front, so her head and chest touch
    // targets, which reach further forward, are hit before it. A trigger, so the hair's ground probe passes it.
    private static void BuildTalkSpot(SceneObject root)
    {
        var spot = new SceneObject(HomeCharacter.TalkSpotName, root) { Position = TalkSpotCenter, Layer = Layers.IndexOf(GameLayers.Default) };
        var box = spot.AddComponent<BoxCollider>();
        box.Size = TalkSpotSize;
        box.IsTrigger = true;
    }

    private static void BuildRumba(SceneObject stage, Mats mats)
    {
        // Starts exactly on the first waypoint. The route is a rectangle 3.6 by 2.8 around the
        // origin, where the partner stands.
        var rumba = Piece(RumbaName, stage, mats.Dark, new Vector3(-1.8f, 0.05f, 2f), new Vector3(0.35f, 0.08f, 0.35f));
        var ctrl = rumba.AddComponent<RumbaCtrl>();
        Vector3[] route = [new(-1.8f, 0.05f, 2f), new(1.8f, 0.05f, 2f), new(1.8f, 0.05f, -0.8f), new(-1.8f, 0.05f, -0.8f)];
        ctrl.points = new SceneObject[route.Length];
        // The waypoints are children of the stage, not of the vacuum; as its children they would
        // travel with it and could not be reached.
        for (int i = 0; i < route.Length; i++) ctrl.points[i] = new SceneObject(RumbaPointName + i, stage) { Position = route[i] };
        // The vacuum potters about at walking pace rather than the table's full speed.
        ctrl.move_speed = 0.3f;
        ctrl.rotation_speed = 90f;
    }

    private static void BuildLights(SceneObject root)
    {
        // These are static settings, not part of the room's tree, so they outlast the room until
        // other code sets them again.
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = new Color(0.45f, 0.43f, 0.42f, 1f);
        var sun = new SceneObject("Sun", root) { Rotation = Quaternion.Euler(50f, 160f, 0f) }.AddComponent<Light>();
        sun.Intensity = 0.9f;
        sun.Color = new Color(1f, 0.96f, 0.88f, 1f);
        var lamp = new SceneObject("Lamp", root) { Position = new Vector3(0f, 2.7f, 0.5f) }.AddComponent<Light>();
        // Range has a meaning for a point light, so the type is set along with it. The sun is
        // aimed by its rotation, the lamp by its position.
        lamp.Type = LightType.Point;
        lamp.Range = 6f;
        lamp.Intensity = 0.6f;
    }

    // Rig (placement) → correction for tall partners (local offset) → camera (bust height raise).
    private static void BuildCamera(SceneObject root)
    {
        // The three nested nodes keep the adjustments apart: a change to one node's local offset
        // leaves the placement set on its parent untouched.
        var rig = new SceneObject(CameraRigName, root)
        {
            Position = CameraPosition,
            Rotation = Quaternion.LookRotation(CameraLookAt - CameraPosition),
        };
        var correct = new SceneObject(CameraCorrectName, rig);
        correct.AddComponent<HomeCameraCorrect>();
        var obj = new SceneObject(CameraName, correct) { Tag = Camera.MainCameraTag };
        var camera = obj.AddComponent<Camera>();
        // The room has no ceiling and no front wall, so wherever the view misses the geometry this
        // plain colour is what shows.
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = Background;
        camera.FieldOfView = 40f;
        obj.AddComponent<EditCameraOffsetY>();
    }

    /// <summary>
    /// Makes a node with a mesh of its own. The node sits at the box's centre and the size goes
    /// into the mesh, so the node keeps its own scale, and a piece resting on the floor needs a
    /// centre at half its height, as the 0.6 high bed has at 0.3.
    /// </summary>
    private static SceneObject Piece(string name, SceneObject parent, Material material, Vector3 center, Vector3 size)
    {
        var node = new SceneObject(name, parent) { Position = center };
        var mesh = new SegmentMesh(node);
        mesh.Add(MeshKit.Box(Vector3.One), material, node, Vector3.Zero, size);
        mesh.AttachRigid(name);
        return node;
    }

    /// <summary>
    /// One instance is made per Build call and passed on, so boxes of the same kind share a
    /// material: the screen and the vacuum both use Dark, and the two optional pieces both use
    /// Season. Recolouring one of these materials changes all its users.
    /// </summary>
    private sealed class Mats
    {
        public readonly Material Floor = Mat("HomeFloor", new Color(0.72f, 0.56f, 0.4f, 1f));
        public readonly Material Wall = Mat("HomeWall", new Color(0.93f, 0.9f, 0.84f, 1f));
        public readonly Material Trim = Mat("HomeTrim", new Color(0.98f, 0.98f, 0.98f, 1f));
        public readonly Material Sky = Mat("HomeSky", new Color(0.6f, 0.82f, 1f, 1f));
        public readonly Material Rug = Mat("HomeRug", new Color(0.42f, 0.55f, 0.7f, 1f));
        public readonly Material Wood = Mat("HomeWood", new Color(0.55f, 0.38f, 0.24f, 1f));
        public readonly Material Book = Mat("HomeBook", new Color(0.75f, 0.3f, 0.3f, 1f));
        public readonly Material Sofa = Mat("HomeSofa", new Color(0.85f, 0.55f, 0.6f, 1f));
        public readonly Material Sheet = Mat("HomeSheet", new Color(0.8f, 0.85f, 0.95f, 1f));
        public readonly Material Dark = Mat("HomeDark", new Color(0.15f, 0.16f, 0.2f, 1f));
        public readonly Material Cat = Mat("HomeCat", new Color(0.95f, 0.7f, 0.35f, 1f));
        public readonly Material Teddy = Mat("HomeTeddy", new Color(0.7f, 0.5f, 0.3f, 1f));
        public readonly Material Season = Mat("HomeSeason", new Color(0.2f, 0.6f, 0.3f, 1f));

        private static Material Mat(string name, Color color) => new(Shader.Find(Shader.DefaultName), name) { Color = color };
    }
}
