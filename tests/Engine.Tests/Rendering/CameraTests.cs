/*
 * Checks a camera's conversions between screen pixels and world points, and which camera counts as
 * the main one. The tests work inside a TestHost, and those that compare pixels set the screen
 * size before using the camera. MakeCamera moves and turns the camera, so a conversion that
 * ignored its position or rotation would fail.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class CameraTests
{
    private static Camera MakeCamera(bool ortho = false, Rect? viewport = null)
    {
        var o = new SceneObject("cam");
        o.Position = new Vector3(1, 2, -5);
        o.Rotation = Quaternion.Euler(10, 30, 0);
        var c = o.AddComponent<Camera>();
        c.Orthographic = ortho;
        c.FieldOfView = 50f;
        if (viewport is { } v) c.Viewport = v;
        return c;
    }

    /// <summary>
    /// The viewport is given as shares of the 540 × 960 screen: the third row covers x 270 to 540
    /// and y 240 to 720, so its pixel (400, 300) lies inside.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f, 270f, 480f, 10f)]
    [InlineData(false, 0f, 0f, 1f, 1f, 12f, 900f, 3f)]
    [InlineData(false, 0.5f, 0.25f, 0.5f, 0.5f, 400f, 300f, 25f)]
    [InlineData(true, 0f, 0f, 1f, 1f, 100f, 50f, 7f)]
    [InlineData(true, 0.1f, 0.1f, 0.3f, 0.8f, 120f, 500f, 2f)]
    public void Screen_points_and_world_points_round_trip(bool ortho, float vx, float vy, float vw, float vh, float sx, float sy, float depth)
    {
        using var host = new TestHost();
        Screen.SetSize(540, 960);
        var cam = MakeCamera(ortho, new Rect(vx, vy, vw, vh));
        var world = cam.ScreenToWorldPoint(new Vector3(sx, sy, depth));
        MathAssert.Near(new Vector3(sx, sy, depth), cam.WorldToScreenPoint(world), 1e-2f);

        // The ray through the screen point passes through that world point.
        var ray = cam.ScreenPointToRay(new Vector3(sx, sy, 0));
        var toPoint = world - ray.Origin;
        MathAssert.Near(0f, Vector3.Cross(ray.Direction, toPoint.Normalized).Magnitude, 1e-3f);
        // The cross product also vanishes for a point straight behind, so the sign of the dot
        // product is needed too.
        Assert.True(Vector3.Dot(ray.Direction, toPoint) > 0);
    }

    [Fact]
    public void A_point_straight_ahead_is_at_the_viewport_centre_and_right_is_right()
    {
        using var host = new TestHost();
        Screen.SetSize(800, 600);
        var cam = MakeCamera();
        var ahead = cam.Owner.Position + cam.Owner.Forward * 10f;
        MathAssert.Near(new Vector3(400, 300, 10), cam.WorldToScreenPoint(ahead), 1e-2f);
        var right = ahead + cam.Owner.Right;
        var up = ahead + cam.Owner.Up;
        Assert.True(cam.WorldToScreenPoint(right).X > 400);
        Assert.True(cam.WorldToScreenPoint(up).Y > 300);
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_tagged_for_it()
    {
        using var host = new TestHost();
        var preview = MakeCamera();
        var main = MakeCamera();
        // Two enabled cameras exist, but neither has the tag yet, so there is no fallback to an
        // untagged one.
        Assert.Null(Camera.Main);
        main.Owner.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        _ = preview;
    }
}
