/*
 * Checks how ScreenPasses.Of picks the passes for a camera from its effects, its picture size and
 * its target. Each test builds a camera inside a TestHost, Effect attaches effects to the camera's
 * owner, and Passes gathers them from that owner and asks for the result. The screen and picture
 * sizes are set first, because the expected answer depends on whether they differ.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ScreenPassesTests
{
    private static ImageEffect Effect(Camera cam, string shader, bool enabled = true)
    {
        var e = cam.Owner.AddComponent<ImageEffect>();
        e.Material = new Material(Shader.Find(shader));
        e.Enabled = enabled;
        return e;
    }

    private static ScreenPasses Passes(Camera cam)
    {
        var effects = new List<ImageEffect>();
        cam.Owner.GetComponents(effects);
        return ScreenPasses.Of(cam, effects);
    }

    [Theory]
    [InlineData(false, false, false, 540, false, false, false)]
    [InlineData(true, false, false, 540, true, false, false)]
    [InlineData(true, true, false, 540, true, true, false)]
    [InlineData(true, true, false, 216, true, true, true)]
    [InlineData(false, true, false, 216, true, false, true)]
    [InlineData(false, false, true, 540, true, false, false)]
    [InlineData(false, false, false, 216, true, false, false)]
    public void Effects_and_a_smaller_picture_decide_the_passes(bool bloom, bool edge, bool tint, int pictureWidth, bool offscreen, bool bloomApart, bool edgeApart)
    {
        using var host = new TestHost();
        Screen.SetSize(540, 960);
        // The height keeps the shape of the screen: a width of 216 gives 216 * 960 / 540 = 384,
        // while 540 gives back the full 960.
        Screen.SetResolution(pictureWidth, pictureWidth * 960 / 540, true);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        if (bloom) Effect(cam, ImageEffect.BloomShader);
        if (edge) Effect(cam, ImageEffect.FxaaShader);
        if (tint) Effect(cam, "Unlit/Color");
        // A disabled effect takes no part.
        Effect(cam, ImageEffect.BloomShader, enabled: false);

        var passes = Passes(cam);
        Assert.Equal(new Vector2Int(pictureWidth, pictureWidth * 960 / 540), passes.Picture);
        // In these rows bloom stands apart when the edge effect is on too, and the edge effect
        // stands apart when the picture is smaller than the screen.
        Assert.Equal((offscreen, bloomApart, edgeApart), (passes.Offscreen, passes.BloomApart, passes.EdgeApart));
        Assert.Equal(bloom, passes.Bloom is not null);
        Assert.Equal(edge, passes.Edge is not null);
    }

    [Fact]
    public void A_camera_drawing_into_a_texture_takes_no_screen_pass()
    {
        using var host = new TestHost();
        Screen.SetResolution(216, 384, true);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.TargetTexture = new RenderTexture(64, 32);
        Effect(cam, ImageEffect.FxaaShader);
        var passes = Passes(cam);
        // The picture follows the 64 by 32 target and not the 216 by 384 resolution.
        Assert.Equal(new Vector2Int(64, 32), passes.Picture);
        Assert.False(passes.Offscreen);
        Assert.Null(passes.Edge);
    }
}
