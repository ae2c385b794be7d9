/*
 * Checks that AI parameter sliders draw on one shared pool of 150 points. Each slider's starting
 * value becomes its minimum and costs nothing; raising one lowers the limits of the others on a
 * later frame.
 */
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.BattleAi;

public class AiParamSettingTests
{
    [Fact]
    public void Sliders_share_the_points_that_remain()
    {
        using var host = new TestHost();
        var panel = new SceneObject("AiParam");
        var sliders = new List<UiSlider>();
        for (int i = 0; i < 3; i++)
        {
            var slider = UiRect.Create("Slider" + i, panel).Owner.AddComponent<UiSlider>();
            // The range is widened first, since a slider fits its value to the current range.
            slider.Max = 300f;
            slider.Value = 20f;
            sliders.Add(slider);
        }
        var setting = panel.AddComponent<AiParamSetting>();
        setting.slider_list = sliders.Select(s => s.Owner.AddComponent<SliderLimit>()).ToList();
        setting.txt_point = UiRect.Create("Point", panel).Owner.AddComponent<UiText>();
        host.Step(2);

        Assert.Equal("150/150", setting.txt_point.Text);
        Assert.All(setting.slider_list, s => Assert.Equal(20f, s.min));

        sliders[0].Value = 70f;
        host.Step(1);
        Assert.Equal("100/150", setting.txt_point.Text);
        // Each limit is the slider's own value plus the 100 points left: 70 + 100 and 20 + 100.
        Assert.Equal([170f, 120f, 120f], setting.slider_list.Select(s => s.max));

        sliders[1].Value = 200f;
        host.Step(2);
        Assert.Equal(120f, sliders[1].Value);
        Assert.Equal("0/150", setting.txt_point.Text);
    }
}
