using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The eased orbit around the player's fighter that the start and result cameras share.</summary>
public abstract class PlayerOrbitCamera : Component
{
    public SceneObject? target;
    public float euler_x = -50f;
    public float euler_y = 30f;
    public float length = 20f;
    public float euler_x_end = -10f;
    public float euler_y_end = -20f;
    public float length_end = 3.5f;
    public float speed_rotation = 1f;
    public float speed_length = 1f;
    public Vector3 offset = new(0f, 1f, 0f);

    protected override void OnStart()
    {
        var battle = BattleManager.Instance;
        if (battle != null && EngineObject.IsAlive(battle.player)) target = battle.player!.Owner;
    }

    protected override void OnLateUpdate() => Step(GameTime.Delta);

    public void Step(float dt)
    {
        // Same cap as the scripted shots: a long frame must not overshoot the end pose.
        float b = MathUtil.Clamp01(dt * speed_rotation);
        float a = MathUtil.Clamp01(dt * speed_length);
        euler_x = euler_x * (1f - b) + euler_x_end * b;
        euler_y = euler_y * (1f - b) + euler_y_end * b;
        length = length * (1f - a) + length_end * a;
        if (!EngineObject.IsAlive(target)) return;
        var focus = target!.Position + offset;
        Owner.Position = focus + target.Rotation * Quaternion.Euler(euler_x, euler_y, 0f) * new Vector3(0f, 0f, length);
        Owner.Rotation = AnimCameraCore.LookNoRoll(focus - Owner.Position);
    }
}

/// <summary>The intro's orbit onto the player; the intro switches it off when the fight starts.</summary>
public sealed class BattleStartCamera : PlayerOrbitCamera;

/// <summary>The result's orbit onto the player, for scenes that enable it.</summary>
public sealed class ResultCamera : PlayerOrbitCamera;

/// <summary>A slow drifting orbit around a fixed point, for display scenes.</summary>
public sealed class DemoCamera : Component
{
    public Vector3 center_position;
    public float length = 9f;
    public float min_length = 5f;
    public float length_move = -0.5f;
    public Vector3 rotation = new(70f, 30f, 0f);
    public Vector3 rotation_move = new(-10f, -2f, 0f);
    public SceneObject[] targets = [];

    protected override void OnStart() => Place();

    protected override void OnUpdate() => Step(GameTime.Delta);

    public void Step(float dt)
    {
        length += length_move * dt;
        rotation += rotation_move * dt;
        if (length < min_length) length = min_length;
        Place();
    }

    private void Place()
    {
        var roll = Quaternion.AngleAxis(rotation.Z, Vector3.Forward);
        Owner.LocalPosition = center_position + Quaternion.Euler(-rotation.X, -rotation.Y, -rotation.Z) * new Vector3(0f, 0f, length);
        Owner.LocalRotation = Quaternion.LookRotation(center_position - Owner.LocalPosition) * roll;
        if (targets.Length == 0) return;
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var t in targets)
        {
            if (!EngineObject.IsAlive(t)) continue;
            sum += t.Position;
            n++;
        }
        if (n == 0) return;
        var look = (center_position + sum / n) * 0.5f - Owner.Position;
        Owner.LocalRotation = Quaternion.LookRotation(look) * roll;
    }
}

/// <summary>Glides the home camera from its start pose to where the scene placed it.</summary>
public sealed class HomeCamera : Component
{
    public Vector3 start_pos;
    public Quaternion start_rotation = Quaternion.Identity;
    public Vector3 end_pos;

    protected override void OnStart()
    {
        end_pos = Owner.Position;
        Owner.Position = start_pos;
        Owner.Rotation = start_rotation;
    }

    protected override void OnUpdate() => Step(GameTime.Delta);

    public void Step(float dt)
    {
        // Past a one-second frame the glide would run beyond its end; it just arrives.
        float t = MathUtil.Clamp01(dt);
        Owner.Position = Owner.Position * (1f - t) + end_pos * t;
    }
}

/// <summary>Draws the scene into a small picture with hard pixels, for the retro look.</summary>
public sealed class LowResolutionCamera : Component
{
    public const string PresenterName = "Camera";

    public RenderTexture? renderTexture;
    public int width = 166;
    public int height = 144;

    /// <summary>The picture's height for <paramref name="width"/> at the screen's aspect; 0 on a screen without width.</summary>
    public static int HeightFor(int width, int screenWidth, int screenHeight) =>
        screenWidth == 0 ? 0 : width * screenHeight / screenWidth;

    protected override void OnStart()
    {
        height = HeightFor(width, Screen.Width, Screen.Height);
        if (width <= 0 || height <= 0)
        {
            Log.Warn($"No low-resolution picture of {width} x {height}; the camera draws at full size");
            return;
        }
        renderTexture = new RenderTexture(width, height, 24, "LowResolution") { Filter = TextureFilter.Point };
        var cam = Owner.GetComponent<Camera>();
        if (cam != null) cam.TargetTexture = renderTexture;
        var presenter = new SceneObject(PresenterName);
        presenter.SetParent(Owner, false);
        var shown = presenter.AddComponent<Camera>();
        shown.CullingMask = 0;
        // Drawn after the cameras with targets, so the small picture is ready to be stretched over the screen.
        shown.PresentTexture = renderTexture;
    }
}
