/*
 * Checks how ShadowView fits a directional light's box around the part of a camera's view that
 * gets shadows, and how fine a map it asks for. Cam builds the camera, TryFit makes the view or
 * refuses, Clip takes world points through its matrix, and Inside tells whether they land in the
 * map. The tests cover what the box must hold, its steadiness from frame to frame, the inputs that
 * give no view, and the map's side.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ShadowViewTests
{
    private static Camera Cam(Vector3 at, Vector3 euler, float far = 1000f)
    {
        var o = new SceneObject("cam") { Position = at, Rotation = Quaternion.Euler(euler.X, euler.Y, euler.Z) };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.FarClip = far;
        return cam;
    }

    private static Vector3 Clip(in ShadowView view, Vector3 world)
    {
        // The fourth component of 1 makes this a point, so the matrix's translation counts.
        // Dividing by W gives coordinates that run from -1 to 1 inside the box.
        var c = view.ViewProjection * new Vector4(world.X, world.Y, world.Z, 1f);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    /// <summary>
    /// The extra 0.0001 absorbs rounding for points that lie right on a face of the box. Depth is
    /// held to the same -1 to 1 range as the other axes.
    /// </summary>
    private static bool Inside(Vector3 clip) =>
        MathF.Abs(clip.X) <= 1.0001f && MathF.Abs(clip.Y) <= 1.0001f && MathF.Abs(clip.Z) <= 1.0001f;

    /// <summary>
    /// Each row gives the camera's position, its angles, the light's angles and the distance. The
    /// third row makes the light vertical, in line with the world's up axis, where an orientation
    /// built from that axis alone would break down.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, float> Views => new()
    {
        { new Vector3(0, 4, -24), new Vector3(10, 0, 0), new Vector3(50, -30, 0), 80f },
        { new Vector3(5, 2, 3), new Vector3(-20, 135, 0), new Vector3(30, 60, 0), 40f },
        { new Vector3(0, 30, 0), new Vector3(89, 0, 0), new Vector3(90, 0, 0), 80f },
        { new Vector3(-3, 1, 8), new Vector3(0, 270, 15), new Vector3(10, 200, 0), 12f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_box_holds_the_view_out_to_the_distance_and_casters_towards_the_light(Vector3 at, Vector3 look, Vector3 sun, float distance)
    {
        using var host = new TestHost();
        // The far plane stays at 1000, past the distance of each row, so the distance is what ends
        // the slice.
        var cam = Cam(at, look);
        var dir = Quaternion.Euler(sun.X, sun.Y, sun.Z) * Vector3.Forward;
        Assert.True(ShadowView.TryFit(cam, dir, distance, 2048, out var view));

        // Viewport x and y of 0 and 1, at the near plane and at the distance, give the eight
        // corners of the slice.
        foreach (float z in new[] { cam.NearClip, distance })
            for (int x = 0; x < 2; x++)
                for (int y = 0; y < 2; y++)
                {
                    var corner = cam.ViewportToWorldPoint(new Vector3(x, y, z));
                    Assert.True(Inside(Clip(view, corner)), $"view corner {corner} is outside the map");
                }
        // Anything within the distance of the eye, even straight up towards the light, still lands in the map.
        Assert.True(Inside(Clip(view, at - dir * distance)));
        // What the map holds is no wider than the slice needs.
        Assert.True(view.Radius < distance * 1.2f, $"radius {view.Radius}");
    }

    [Fact]
    public void The_box_keeps_its_size_as_the_camera_turns_and_its_texel_grid_as_it_moves()
    {
        using var host = new TestHost();
        var cam = Cam(new Vector3(0, 4, -20), new Vector3(10, 0, 0));
        var dir = new Vector3(0.3f, -0.8f, 0.5f).Normalized;
        Assert.True(ShadowView.TryFit(cam, dir, 80f, 1024, out var a));
        cam.Owner.Rotation = Quaternion.Euler(25f, 70f, 0f);
        cam.Owner.Position = new Vector3(0.013f, 4f, -20f);
        Assert.True(ShadowView.TryFit(cam, dir, 80f, 1024, out var b));
        MathAssert.Near(a.Radius, b.Radius, 1e-3f);

        // A fixed point falls on the same spot of a map texel in both views: the centre moved by whole texels.
        float texel = 2f / 1024f;
        var p = new Vector3(3f, 0f, 7f);
        // Clip space is 2 wide over 1024 texels, so dividing by 2 / 1024 turns a clip X into a
        // count of texels.
        float fa = Clip(a, p).X / texel, fb = Clip(b, p).X / texel;
        // Taking away the nearest whole number leaves the part of a texel by which the grid
        // slipped: a difference of 12.01 leaves 0.01 and passes, 12.3 leaves 0.3 and fails.
        MathAssert.Near(0f, (fa - fb) - MathF.Round(fa - fb), 0.02f);
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]   // no distance
    [InlineData(0f, 0f, 1f, 0.2f)] // not past the near plane
    [InlineData(0f, 0f, 0f, 80f)]  // no light direction
    public void Nothing_to_cover_gives_no_view(float x, float y, float z, float distance)
    {
        using var host = new TestHost();
        var cam = Cam(Vector3.Zero, Vector3.Zero);
        Assert.False(ShadowView.TryFit(cam, new Vector3(x, y, z), distance, 2048, out _));
    }

    [Fact]
    public void A_far_plane_nearer_than_the_distance_bounds_the_box()
    {
        using var host = new TestHost();
        var dir = new Vector3(0f, -1f, 0.2f);
        Assert.True(ShadowView.TryFit(Cam(Vector3.Zero, Vector3.Zero, far: 20f), dir, 80f, 2048, out var near));
        Assert.True(ShadowView.TryFit(Cam(Vector3.Zero, Vector3.Zero), dir, 80f, 2048, out var full));
        // A far plane at 20 cuts the slice to a quarter of the 80 it would otherwise reach, so the
        // radius must fall well below half.
        Assert.True(near.Radius < full.Radius * 0.5f);
    }

    /// <summary>
    /// The rows agree with taking the longer side, rounding it up to a power of two and keeping it
    /// from 512 to 2048. So 768 gives 1024, an exact 1024 stays, 3840 is held at 2048 and an empty
    /// picture still gets 512.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1024)]
    [InlineData(432, 768, 1024)]
    [InlineData(216, 384, 512)]
    [InlineData(1280, 720, 2048)]
    [InlineData(1080, 1920, 2048)]
    [InlineData(3840, 2160, 2048)]
    [InlineData(1024, 512, 1024)]
    [InlineData(0, 0, 512)]
    public void The_map_is_as_fine_as_the_picture_shows_within_its_bounds(int width, int height, int side) =>
        Assert.Equal(side, ShadowView.MapSizeFor(width, height));
}
