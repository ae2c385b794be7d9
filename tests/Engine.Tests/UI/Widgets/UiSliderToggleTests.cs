/*
 * Checks the slider's value rules, its change notices and its pointer handling, then how toggles
 * in a group exclude each other. Slider tests set the range before the value, because a value is
 * fitted to the range in force. Listeners are added after the setup, so the recorded lists hold
 * only the changes under test.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiSliderToggleTests
{
    /// <summary>
    /// Rounding must not leave the range: with 0.5 to 2.7, 2.6 rounds to 3, which is too high, so 2
    /// is used, and 0.5 becomes 1, the lowest whole number inside.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]     // midpoints go away from zero
    [InlineData(0f, 10f, true, 12f, 10f)]
    [InlineData(0f, 10f, true, -2.5f, 0f)]
    [InlineData(0.5f, 2.7f, true, 2.6f, 2f)]  // 3 would leave the range
    [InlineData(0.5f, 2.7f, true, 0.5f, 1f)]
    [InlineData(0.2f, 0.7f, true, 0.3f, 0.3f)] // no whole number in range: clamped only
    [InlineData(10f, 0f, false, 4f, 4f)]      // bounds the wrong way round still span the range
    public void Values_are_kept_in_range_and_rounded(float min, float max, bool whole, float set, float expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var slider = UiWidgetFixtures.Slider(UiFixtures.Canvas().Owner);
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void Changes_notify_once_each_unless_set_without_notifying()
    {
        using var host = UiFixtures.FullSizeHost();
        var slider = UiWidgetFixtures.Slider(UiFixtures.Canvas().Owner);
        slider.Max = 10f;
        var seen = new List<float>();
        slider.ValueChanged.Add(seen.Add);
        slider.Value = 4f;
        // Setting the same value again must not notify.
        slider.Value = 4f;
        slider.SetValueWithoutNotify(6f);
        // The silent setter still moves the visuals at once, with no frame run: 6 of 10 puts both
        // anchors at 0.6.
        Assert.Equal(0.6f, slider.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0.6f, slider.HandleRect!.AnchorMin.X, 4);
        // NaN must neither notify nor replace the 6, which the smaller maximum then pulls down to
        // 5 with a notice.
        slider.Value = float.NaN;
        slider.Max = 5f;       // pulls the value into the new range
        Assert.Equal(new[] { 4f, 5f }, seen);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 225f, 2.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 260f, 3f)]
    [InlineData(SliderDirection.RightToLeft, false, 225f, 7.5f)]
    public void A_press_and_drag_set_the_value_along_the_track(SliderDirection direction, bool whole, float x, float expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var slider = UiWidgetFixtures.Slider(UiFixtures.Canvas().Owner);
        slider.Max = 10f;
        slider.WholeNumbers = whole;
        slider.Direction = direction;
        host.Step();
        // Pressed at the start, dragged to x (the track runs 100..600).
        var start = direction == SliderDirection.LeftToRight ? 100f : 600f;
        // The value follows the pointer itself, not the distance from the grab point: 225 is 125
        // of 500 along the track, so 2.5, or 7.5 from the other end. At 260 the raw 3.2 rounds to
        // 3.
        UiWidgetFixtures.Drag(host, new Vector2(start + 1, 120), new Vector2(x, 120), 4);
        Assert.Equal(expected, slider.Value, 3);

        // A slider that is not interactable must ignore a drag near the track's end and keep its
        // value.
        slider.Interactable = false;
        UiWidgetFixtures.Drag(host, new Vector2(590, 120), new Vector2(595, 120), 2);
        Assert.Equal(expected, slider.Value, 3);
    }

    [Fact]
    public void A_group_keeps_one_toggle_on_and_clicks_flip_them()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var group = canvas.Owner.AddComponent<UiToggleGroup>();
        var toggles = new UiToggle[3];
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            var rect = UiFixtures.Box("t" + i, canvas.Owner, 100 + i * 200, 100, 100, 100);
            rect.With<UiImage>();
            var check = UiFixtures.Box("check", rect.Owner, 10, 10, 80, 80).With<UiImage>();
            var t = rect.With<UiToggle>();
            t.Checkmark = check;
            t.IsOn = i == 0;
            t.Group = group;
            // The loop variable is shared by all the lambdas, so without this copy each would log
            // 3.
            int n = i;
            t.ValueChanged.Add(on => log.Add($"{n}:{on}"));
            toggles[i] = t;
        }
        host.Step();
        Assert.False(toggles[1].Checkmark!.Enabled);

        host.Click("Canvas/t1");
        // The order matters: the toggle being replaced reports off before the clicked one reports
        // on.
        Assert.Equal(new[] { "0:False", "1:True" }, log);
        Assert.Same(toggles[1], group.ActiveToggle);
        Assert.True(toggles[1].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);

        log.Clear();
        host.Click("Canvas/t1");   // the last one on stays on
        Assert.Empty(log);
        // Only with this allowed may a click turn off the last toggle, leaving the group with no
        // active one.
        group.AllowSwitchOff = true;
        host.Click("Canvas/t1");
        Assert.Equal(new[] { "1:False" }, log);
        Assert.Null(group.ActiveToggle);
    }
}
