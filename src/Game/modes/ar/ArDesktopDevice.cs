using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The device on the desktop: the keys and the right mouse button move and turn the AR camera over the
/// simulated floor (WASD to walk, Q/E down and up, arrows or a right drag to look), the simulated tracking
/// follows it, plane hits land where the view's centre meets the floor, and the printed marker counts as
/// tracked while it is in sight. The character camera keeps the AR camera's turn.
/// </summary>
// Before the anchors place the partner, after the camera moved.
[ExecutionOrder(110)]
public sealed class ArDesktopDevice : Component
{
    public const float WalkSpeed = 1.2f, TurnSpeed = 70f, LookPerPixel = 0.25f, MarkerRange = 6f;
    public const float MinHeight = 0.2f, MaxHeight = 3f;

    public Camera? ar_camera;
    public Camera? ch_camera;
    public ARCharacterPoint? marker_point;
    public SceneObject? reticle;
    public float pitch = 35f;
    public float yaw;

    protected override void OnUpdate()
    {
        if (ar_camera == null) return;
        float dt = GameTime.Delta;
        var body = ar_camera.Owner;
        float turn = (Input.IsKeyHeld(Key.Right) ? 1f : 0f) - (Input.IsKeyHeld(Key.Left) ? 1f : 0f);
        float tilt = (Input.IsKeyHeld(Key.Down) ? 1f : 0f) - (Input.IsKeyHeld(Key.Up) ? 1f : 0f);
        yaw += turn * TurnSpeed * dt;
        pitch += tilt * TurnSpeed * dt;
        if (Input.IsMouseHeld(MouseButton.Right))
        {
            yaw += Input.MouseDelta.X * LookPerPixel;
            pitch -= Input.MouseDelta.Y * LookPerPixel;
        }
        pitch = Math.Clamp(pitch, -80f, 85f);
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        var flat = Quaternion.Euler(0f, yaw, 0f);
        var move = Vector3.Zero;
        if (Input.IsKeyHeld(Key.W)) move += flat * Vector3.Forward;
        if (Input.IsKeyHeld(Key.S)) move -= flat * Vector3.Forward;
        if (Input.IsKeyHeld(Key.D)) move += flat * Vector3.Right;
        if (Input.IsKeyHeld(Key.A)) move -= flat * Vector3.Right;
        if (Input.IsKeyHeld(Key.E)) move += Vector3.Up;
        if (Input.IsKeyHeld(Key.Q)) move -= Vector3.Up;
        var position = body.Position + move * (WalkSpeed * dt);
        position.Y = Math.Clamp(position.Y, MinHeight, MaxHeight);
        body.SetPositionAndRotation(position, rotation);
        Track();
    }

    /// <summary>Feeds the simulated tracking from the camera: its pose, the floor under the view's centre and the marker.</summary>
    public void Track()
    {
        if (ar_camera == null) return;
        var body = ar_camera.Owner;
        var hit = FloorUnderView(body.Position, body.Forward);
        if (Services.Ar is SimulatedArTracking simulated)
        {
            simulated.DevicePose = new ArPose(body.Position, body.Rotation);
            // The hit is turned like the device, so the partner placed on it faces the camera.
            simulated.FloorHit = hit is { } at ? new ArPose(at, Quaternion.Euler(0f, body.EulerAngles.Y, 0f)) : null;
        }
        if (reticle != null)
        {
            bool show = hit is not null;
            if (reticle.ActiveSelf != show) reticle.SetActive(show);
            if (hit is { } spot) reticle.Position = spot + Vector3.Up * 0.005f;
        }
        if (marker_point != null) marker_point.tracked = InSight(ar_camera, marker_point.Owner.Position);
    }

    /// <summary>Where the view's central ray meets the floor (y = 0), within 20 m; null when it looks above it.</summary>
    public static Vector3? FloorUnderView(Vector3 from, Vector3 forward)
    {
        if (forward.Y >= -0.01f || from.Y <= 0f) return null;
        float distance = from.Y / -forward.Y;
        return distance > 20f ? null : from + forward * distance;
    }

    private static bool InSight(Camera camera, Vector3 point)
    {
        var viewport = camera.WorldToViewportPoint(point);
        return viewport.Z > 0f && viewport.Z < MarkerRange && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    protected override void OnLateUpdate()
    {
        if (ar_camera != null && ch_camera != null) ch_camera.Owner.Rotation = ar_camera.Owner.Rotation;
    }
}
