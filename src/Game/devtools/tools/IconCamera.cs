using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// Stages one appearance model alone on the icon layer, far below the scene, and draws it whole into a square
/// render texture seen from a fixed three-quarter angle. The capture tool reads the picture back after the next draw.
/// </summary>
public sealed class IconCamera : Component
{
    public const int IconSize = 128;
    public const string StageName = "IconStage";

    /// <summary>Far from anything a scene builds, so nothing else can stand in the picture.</summary>
    public static readonly Vector3 StagePosition = new(0f, -500f, 0f);

    public RenderTexture? RenderTextureRef;
    public SceneObject? stage;
    public Camera? camera;
    /// <summary>Direction the camera looks along, as Euler angles.</summary>
    public Vector3 rotation = new(18f, 210f, 0f);
    /// <summary>Share of the picture the model's bounding sphere fills.</summary>
    public float fill = 0.9f;

    private readonly List<Renderer> _renderers = new();

    /// <summary>A capture camera with its render texture, its light and an empty stage.</summary>
    public static IconCamera Create(int size = IconSize)
    {
        int layer = Layers.IndexOf(GameLayers.ItemRender);
        var stage = new SceneObject(StageName) { Position = StagePosition };
        var obj = new SceneObject("IconCamera");
        var cam = obj.AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(size, size, name: "icon");
        cam.CullingMask = Layers.MaskOf(layer);
        cam.ClearMode = CameraClear.SolidColor;
        cam.FieldOfView = 30f;
        cam.NearClip = 0.01f;
        var icon = obj.AddComponent<IconCamera>();
        icon.camera = cam;
        icon.RenderTextureRef = cam.TargetTexture;
        icon.stage = stage;
        return icon;
    }

    public Color Background
    {
        get => camera != null ? camera.BackgroundColor : default;
        set { if (camera != null) camera.BackgroundColor = value; }
    }

    /// <summary>Removes whatever the stage shows.</summary>
    public void Clear()
    {
        if (stage == null) return;
        for (int i = stage.ChildCount - 1; i >= 0; i--) DestroyImmediate(stage.GetChild(i));
    }

    /// <summary>Shows the template at <paramref name="path"/> alone; null (nothing shown) when there is none.</summary>
    public SceneObject? Show(string path)
    {
        Clear();
        if (stage == null || !Content.Exists(path)) return null;
        var model = Content.Instantiate(path, stage);
        if (model == null) return null;
        model.LocalPosition = Vector3.Zero;
        Place(model);
        return model;
    }

    /// <summary>Puts an object built elsewhere on the stage, on the icon layer, and frames it.</summary>
    public void Place(SceneObject model)
    {
        if (stage == null) return;
        if (model.Parent != stage) model.SetParent(stage, keepWorldPose: false);
        model.SetLayerRecursive(Layers.IndexOf(GameLayers.ItemRender));
        Frame();
    }

    /// <summary>Aims the camera so the bounding sphere of everything on the stage fills the picture.</summary>
    public void Frame()
    {
        if (stage == null || camera == null) return;
        _renderers.Clear();
        stage.GetComponentsInChildren(_renderers);
        bool any = false;
        var bounds = new Bounds(stage.Position, Vector3.Zero);
        foreach (var r in _renderers)
        {
            if (!r.Owner.ActiveInHierarchy) continue;
            // Skinned meshes carry generous bounds for their swing; the mesh itself is what the picture shows.
            var mesh = r switch { MeshRenderer m => m.SharedMesh, SkinnedMeshRenderer s => s.SharedMesh, _ => null };
            if (mesh is null) continue;
            var local = mesh.Bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = r.Owner.TransformPoint(local.Center + new Vector3(
                    (corner & 1) == 0 ? -local.Extents.X : local.Extents.X,
                    (corner & 2) == 0 ? -local.Extents.Y : local.Extents.Y,
                    (corner & 4) == 0 ? -local.Extents.Z : local.Extents.Z));
                if (!any) bounds = new Bounds(p, Vector3.Zero);
                else bounds.Encapsulate(p);
                any = true;
            }
        }
        float radius = Math.Max(0.05f, bounds.Extents.Magnitude);
        float half = camera.FieldOfView * 0.5f * MathF.PI / 180f;
        float distance = radius / MathF.Sin(half) / fill;
        var look = Quaternion.Euler(rotation);
        camera.Owner.Rotation = look;
        camera.Owner.Position = bounds.Center - look * Vector3.Forward * distance;
        camera.FarClip = distance + radius * 2f + 1f;
    }
}
