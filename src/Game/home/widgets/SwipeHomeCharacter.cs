using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The inertial yaw of the swipe controls: drags feed it, and it turns the AR or home partner.</summary>
public abstract class SwipeTurn : Component
{
    public SceneObject? ar_manager;
    public HomeManager? home_manager;
    public float rotation_euler_y;
    public float move_per;
    public float move_rot;
    public float rot_speed = 360f;
    public bool is_drag_now;

    protected void Drag(float dx)
    {
        move_rot = move_rot * move_per + dx * rot_speed / Math.Max(1, Screen.Width);
        move_per = 1f;
        is_drag_now = true;
    }

    /// <summary>One frame of the turn; locked, it eases back to <paramref name="rest"/> the shorter way.</summary>
    protected Quaternion Turn(bool locked, float rest)
    {
        float dt = GameTime.Delta;
        if (locked)
        {
            float d = MathUtil.Wrap360(rest - rotation_euler_y);
            if (d > 180f) d -= 360f;
            rotation_euler_y += MathUtil.Clamp01(2f * dt) * d;
            move_per = 0f;
        }
        else if (move_per > 0f)
        {
            rotation_euler_y += move_per * move_rot * -0.2f;
            move_per = is_drag_now ? move_per - 10f * dt : move_per * (1f - 1.5f * dt);
            if (move_per < 0f) move_per = 0f;
        }
        var yaw = Quaternion.Euler(0f, rotation_euler_y, 0f);
        if (ar_manager != null) ar_manager.Rotation = yaw;
        if (home_manager != null) home_manager.SetCharacterRotationY(rotation_euler_y);
        return yaw;
    }
}

/// <summary>A drag surface that turns the partner with inertia; the rotation lock turns it back to its rest angle.</summary>
public sealed class SwipeHomeCharacter : SwipeTurn, IDragHandler
{
    public const float RestAngle = -15f;

    static SwipeHomeCharacter() => StaticResets.Register(static () => rot_lock = false);

    /// <summary>Set and released by the ring event; survives scene changes.</summary>
    public static bool rot_lock;

    protected override void OnCreate()
    {
        rotation_euler_y = RestAngle;
        rot_lock = false;
    }

    public void OnDragMove(PointerEvent e) => Drag(e.Delta.X);

    protected override void OnUpdate()
    {
        Turn(rot_lock, RestAngle);
        is_drag_now = false;
    }
}
