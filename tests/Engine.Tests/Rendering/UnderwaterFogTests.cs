/*
 * Checks that UnderwaterFog takes over the global fog settings while it is enabled and gives back
 * the earlier ones when disabled. The scene's own values are set before the component is added, so
 * there is something distinct to restore.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UnderwaterFogTests
{
    [Fact]
    public void It_fogs_only_below_its_level_and_puts_the_scene_fog_back_when_turned_off()
    {
        using var host = new TestHost();
        RenderSettings.Fog = false;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogDensity = 0.01f;
        RenderSettings.FogColor = new Color(0.1f, 0.2f, 0.3f);
        var cam = new SceneObject("cam") { Position = new Vector3(0f, 5f, 0f) };
        var fog = cam.AddComponent<UnderwaterFog>();
        fog.Level = 2f;
        fog.FogColor = new Color(0f, 0f, 1f);
        fog.FogDensity = 0.08f;
        host.Step();
        Assert.True(RenderSettings.Fog);
        Assert.Equal(FogMode.Exponential, RenderSettings.FogMode);
        // At height 5, above the level of 2, the fog is switched on but its density of 0 hides
        // nothing.
        Assert.Equal(0f, RenderSettings.FogDensity);
        Assert.False(fog.IsUnder);

        cam.Position = new Vector3(0f, 1f, 0f);
        host.Step();
        Assert.True(fog.IsUnder);
        Assert.Equal(0.08f, RenderSettings.FogDensity);
        Assert.Equal(new Color(0f, 0f, 1f), RenderSettings.FogColor);

        // The old settings must be back at once, with no step in between.
        fog.Enabled = false;
        Assert.False(RenderSettings.Fog);
        Assert.Equal(FogMode.Linear, RenderSettings.FogMode);
        Assert.Equal(0.01f, RenderSettings.FogDensity);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), RenderSettings.FogColor);
    }
}
