using System.Collections;
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>The orbit camera of part pictures: at the centre plus the turned distance, looking back at the centre.</summary>
public sealed class PartsCaptureCamera : Component
{
    public Vector3 center_position;
    public float length = 9f;
    public float camara_z;
    public Vector3 rotation = new(70f, 30f, 0f);

    protected override void OnStart() => CameraUpdate();

    protected override void OnLateUpdate() => CameraUpdate();

    public void CameraUpdate()
    {
        var offset = Quaternion.Euler(-rotation.X, -rotation.Y, -rotation.Z) * new Vector3(0f, 0f, length);
        Owner.Position = center_position + offset;
        var look = Quaternion.LookRotation(center_position - Owner.Position);
        Owner.Rotation = look * Quaternion.Euler(0f, 0f, camara_z);
    }
}

/// <summary>
/// Walks the equipment table and photographs each part model from the whole screen, framed by the size of its
/// meshes, as "PartsIcon_{id}.png" in the icon folder.
/// </summary>
public sealed class PartsScreanShot : Component
{
    public bool stand_by;
    public string out_file_name = "";
    public SceneObject? equip;

    private PartsCaptureCamera? _camera;
    private readonly List<Renderer> _renderers = new();

    protected override void OnStart()
    {
        _camera = Owner.GetComponent<PartsCaptureCamera>();
        StartRoutine(ScreenShot());
    }

    // After the frame was drawn: the picture of the part set up for it is taken.
    protected override void OnLateUpdate()
    {
        if (!stand_by) return;
        Take(out_file_name);
        stand_by = false;
    }

    public IEnumerator ScreenShot()
    {
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (string.IsNullOrEmpty(row.model_name)) continue;
            ScreenShotParts(row);
            do yield return null;
            while (stand_by);
        }
    }

    public void ScreenShotParts(EquipBase row)
    {
        if (equip != null) Destroy(equip);
        equip = Content.Instantiate(CharacterPaths.Model + row.model_name);
        if (equip == null) return;
        equip.Position = Vector3.Zero;
        var (scale, center) = CalcScaleAndCenter(equip);
        equip.Position -= center;
        if (_camera != null)
        {
            _camera.length = 3f / scale;
            _camera.CameraUpdate();
        }
        out_file_name = IconFiles.PathIn(IconFiles.Folder, "", "PartsIcon_" + row.id.ToString(CultureInfo.InvariantCulture)) ?? "";
        stand_by = out_file_name.Length > 0;
    }

    /// <summary>
    /// The framing scale and centre of a model's active skinned meshes: s = clamp(1 / d, 1, 3) × 0.1 with d the
    /// horizontal diagonal of their bounds, so the camera distance 3 / s is 30 d held within 10..30.
    /// </summary>
    public (float Scale, Vector3 Center) CalcScaleAndCenter(SceneObject model)
    {
        _renderers.Clear();
        model.GetComponentsInChildren(_renderers);
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var r in _renderers)
        {
            if (r is not SkinnedMeshRenderer || !r.Owner.ActiveInHierarchy) continue;
            var b = r.Bounds;
            min = any ? Vector3.Min(min, b.Min) : b.Min;
            max = any ? Vector3.Max(max, b.Max) : b.Max;
            any = true;
        }
        return any ? Framing(min, max) : (0.1f, Vector3.Zero);
    }

    public static (float Scale, Vector3 Center) Framing(Vector3 min, Vector3 max)
    {
        float dx = max.X - min.X, dz = max.Z - min.Z;
        float d = MathF.Sqrt(dx * dx + dz * dz);
        float s = Math.Clamp(d > 0f ? 1f / d : 3f, 1f, 3f) * 0.1f;
        return (s, (min + max) * 0.5f);
    }

    /// <summary>Saves the whole screen of the next finished frame; nothing is written without a window.</summary>
    public static void Take(string file_name)
    {
        if (file_name.Length > 0 && ScreenCapture.CaptureScreenshot(file_name)) Log.Info("parts picture: " + file_name);
    }

    [DevScene("parts-screenshot", "every part model framed by its size, saved from the whole screen", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.55f, 0.57f, 0.62f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(35f, 150f, 0f) };
        sun.AddComponent<Light>().Intensity = 1.1f;
        var obj = new SceneObject("PartsCamera") { Tag = Camera.MainCameraTag };
        var cam = obj.AddComponent<Camera>();
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        cam.FieldOfView = 5f;
        obj.AddComponent<PartsCaptureCamera>();
        obj.AddComponent<PartsScreanShot>();
    }
}
