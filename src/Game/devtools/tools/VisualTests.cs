using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>Spins its object by Euler-angle speeds; carries the Euler helpers for orientations at gimbal lock.</summary>
public sealed class EuSample : Component
{
    public Vector3 eular;
    public Vector3 spd;
    public Space space = Space.Self;

    protected override void OnUpdate()
    {
        eular = spd * GameTime.Delta;
        Owner.Rotate(eular, space);
    }

    /// <summary>The same orientation as <paramref name="v"/>, written with the other Euler triple.</summary>
    public static Quaternion Euler(Vector3 v) => Quaternion.Euler(GetSameRotationEulerAngles(v));

    public static Vector3 GetSameRotationEulerAngles(Vector3 e) => new(180f - e.X, e.Y + 180f, e.Z + 180f);

    /// <summary>Euler angles of <paramref name="q"/> when its pitch <paramref name="x"/> (radians) is at gimbal lock, with roll <paramref name="z"/> (radians).</summary>
    public static Vector3 ToEulerAnglesZimbalLock(float x, float z, Quaternion q)
    {
        float t = 2f * (q.X * q.Y - q.W * q.Z);
        float u = 2f * q.W * q.W + 2f * q.X * q.X - 1f;
        float yaw = x > 0f ? MathF.Atan2(t, u) + z : MathF.Atan2(-t, u) - z;
        const float deg = 180f / MathF.PI;
        return new Vector3(Normalize(x * deg), Normalize(yaw * deg), Normalize(z * deg));
    }

    public static Vector3 ToEulerAnglesZimbalLock(float x, Quaternion q) => ToEulerAnglesZimbalLock(x, 0f, q);

    /// <summary>a when positive, else a + 360, then the remainder after 360 with the dividend's sign.</summary>
    public static float Normalize(float a) => (a > 0f ? a : a + 360f) % 360f;
}

/// <summary>Mixes a material's colour and emission from red, green, blue and white weights.</summary>
public sealed class SensorColorTest : Component
{
    public const string EmissionProperty = "_EmissionColor";

    public float r, g, b, w;
    public float em_w, em_r, em_g, em_b;
    public Material? mat;

    protected override void OnUpdate()
    {
        if (mat == null || Mix(out var color, out var emission) is false) return;
        mat.Color = color;
        mat.SetColor(EmissionProperty, color * emission);
    }

    public bool Mix(out Color color, out float emission) => Mix(r, g, b, w, em_r, em_g, em_b, em_w, out color, out emission);

    /// <summary>The colour and emission strength of the weights; false (nothing to set) when r, g and b are all 0.</summary>
    public static bool Mix(float r, float g, float b, float w, float em_r, float em_g, float em_b, float em_w, out Color color, out float emission)
    {
        var red = new Color(1f, 0f, 0f, 1f);
        var green = new Color(0f, 1f, 0f, 1f);
        var blue = new Color(0f, 0f, 1f, 1f);
        color = new Color(0f, 0f, 0f, 1f);
        emission = 1f;
        if (r == 0f)
        {
            if (g == 0f && b == 0f) return false;
            float t = MathUtil.Clamp01(b / (g + b));
            color = Color.Lerp(green, blue, t);
            emission = MathUtil.Lerp(em_g, em_b, t);
        }
        if (g == 0f)
        {
            float t = MathUtil.Clamp01(b / (r + b));
            color = Color.Lerp(red, blue, t);
            emission = MathUtil.Lerp(em_r, em_b, t);
        }
        if (b == 0f)
        {
            float t = MathUtil.Clamp01(g / (r + g));
            color = Color.Lerp(red, green, t);
            emission = MathUtil.Lerp(em_r, em_g, t);
        }
        if (w > 0f)
        {
            float t = MathUtil.Clamp01(w);
            color = Color.Lerp(color, new Color(1f, 1f, 1f, 1f), t);
            emission = MathUtil.Lerp(emission, em_w, t);
        }
        return true;
    }
}

/// <summary>Switches the anti-aliasing pass on: the default one on the main camera, FXAA preset B on its own object.</summary>
public sealed class TestAntialiasing : Component
{
    protected override void OnStart()
    {
        var main = Camera.Main;
        if (main != null) main.Owner.AddComponent<CustomAntialiasing>();
        Owner.AddComponent<CustomAntialiasing>().mode = AAMode.FXAA1PresetB;
    }
}

/// <summary>
/// Swaps the head and body meshes of the scene model "player_bot" for those of the template "prt_bot_fix_s"; two
/// untouched copies of "prt_bot_fix" stand beside it for comparison.
/// </summary>
public sealed class bone_blend_test : Component
{
    public const string FixPath = "Prefabs/Model/prt_bot_fix";
    public const string SourcePath = "Prefabs/Model/prt_bot_fix_s";
    public const string TargetName = "player_bot";

    private static readonly Quaternion s_turned = Quaternion.Euler(0f, 180f, 0f);

    protected override void OnStart()
    {
        if (!Content.Exists(FixPath) || !Content.Exists(SourcePath))
        {
            Log.Warn($"bone_blend_test: the templates {FixPath} and {SourcePath} are needed; nothing is swapped");
            return;
        }
        Place(FixPath, new Vector3(0f, 3f, 0f));
        Place(FixPath, new Vector3(2f, 3f, 0f));
        var main = SceneObject.FindInWorld(TargetName);
        var src = Place(SourcePath, new Vector3(4f, 3f, 0f));
        if (main == null || src == null)
        {
            Log.Warn($"bone_blend_test: no object named {TargetName} to swap meshes on");
            return;
        }
        ModelReplace(main, src, "head");
        ModelReplace(main, src, "body1");
    }

    private static SceneObject? Place(string path, Vector3 position)
    {
        var obj = Content.Instantiate(path);
        if (obj == null) return null;
        obj.Position = position;
        obj.Rotation = s_turned;
        return obj;
    }

    /// <summary>Gives the skinned mesh of child <paramref name="name"/> of <paramref name="main"/> the source's mesh and material.</summary>
    public static bool ModelReplace(SceneObject main, SceneObject src, string name)
    {
        var toChild = main.Find(name);
        var fromChild = src.Find(name);
        if (toChild == null || fromChild == null) return false;
        var to = toChild.GetComponent<SkinnedMeshRenderer>();
        var from = fromChild.GetComponent<SkinnedMeshRenderer>();
        if (to == null || from == null) return false;
        to.SharedMesh = from.SharedMesh;
        to.SharedMaterial = from.SharedMaterial;
        return true;
    }
}
