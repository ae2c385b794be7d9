using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The first boot-up scene: the home room with the partner's box at its middle, the camera looking down into it,
/// and the boot-up controller, which builds the partner in the box when it wakes.
/// </summary>
public static class HomeInitTemplate
{
    public const string BoxName = "BootBox";
    public const string CharacterPos = "CharacterPos";
    public const string ControllerName = "BootSequence";

    /// <summary>The box's animator controller and the node it turns: the lid, hinged at its back edge.</summary>
    public const string BoxController = "boot_box", Lid = "lid";

    private static readonly Vector3 BoxSize = new(1.2f, 0.8f, 1.6f);
    private const float Wall = 0.04f;
    private static readonly Color Cardboard = new(0.93f, 0.94f, 0.97f);
    private static readonly Color Inside = new(0.35f, 0.42f, 0.6f);

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.46f);
        var room = Content.Instantiate(HomeSceneTemplate.RoomPath);
        if (room == null || room.GetComponentInChildren<Light>() == null) SceneKit.Sun(Quaternion.Euler(50f, 150f, 0f), 1f);
        // In front of the box and above it, so the partner is seen in it and then looks up into the camera.
        SceneKit.MainCamera(new Vector3(0f, 2.2f, 4.8f), new Vector3(0f, 0.7f, 0f), new Color(0.2f, 0.2f, 0.25f));

        var box = BuildBox();
        var characterPos = new SceneObject(CharacterPos) { Position = new Vector3(0f, Wall, 0f) };

        var controllerObject = new SceneObject(ControllerName);
        controllerObject.SetActive(false);
        var boot = controllerObject.AddComponent<BootSequence>();
        boot.character_pos = characterPos;
        boot.box = box;
        // Its start reads the wired fields, so it wakes only once they are set.
        controllerObject.SetActive(true);
    }

    // An open box whose lid, hinged at the back edge, is the node the box's controller turns.
    private static Animator BuildBox()
    {
        var root = new SceneObject(BoxName);
        var outside = new Material(Shader.Find(Shader.DefaultName), "boot_box") { Color = Cardboard };
        var inside = new Material(Shader.Find(Shader.DefaultName), "boot_box_inside") { Color = Inside };
        float w = BoxSize.X, h = BoxSize.Y, d = BoxSize.Z;
        Part(root, "Bottom", new Vector3(w, Wall, d), new Vector3(0f, Wall * 0.5f, 0f), inside);
        Part(root, "Front", new Vector3(w, h, Wall), new Vector3(0f, h * 0.5f, d * 0.5f), outside);
        Part(root, "Back", new Vector3(w, h, Wall), new Vector3(0f, h * 0.5f, -d * 0.5f), outside);
        Part(root, "Left", new Vector3(Wall, h, d), new Vector3(-w * 0.5f, h * 0.5f, 0f), outside);
        Part(root, "Right", new Vector3(Wall, h, d), new Vector3(w * 0.5f, h * 0.5f, 0f), outside);
        var lid = new SceneObject(Lid, root) { LocalPosition = new Vector3(0f, h, -d * 0.5f) };
        Part(lid, "LidPlate", new Vector3(w, Wall, d), new Vector3(0f, Wall * 0.5f, d * 0.5f), outside);

        var animator = root.AddComponent<Animator>();
        animator.Controller = AnimatorController.Load(BoxController);
        return animator;
    }

    private static void Part(SceneObject parent, string name, Vector3 size, Vector3 at, Material material)
    {
        var part = new SceneObject(name, parent) { LocalPosition = at }.AddComponent<MeshRenderer>();
        part.SharedMesh = MeshKit.Box(size);
        part.SharedMaterial = material;
    }
}
