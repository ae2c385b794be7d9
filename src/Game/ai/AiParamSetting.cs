using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>
/// Shares a fixed number of points over parameter sliders: each slider starts at 20 and may take no more than
/// the points that remain. Nothing is stored.
/// </summary>
public sealed class AiParamSetting : Component
{
    public const float slider_min = 20f;

    public List<SliderLimit> slider_list = new();
    public float total_point = 150f;
    public float now_point;
    public UiText? txt_point;

    private float _shownRemain = float.NaN;

    protected override void OnStart()
    {
        foreach (var s in slider_list)
        {
            s.min = slider_min;
            s.max = float.MaxValue;
        }
    }

    protected override void OnUpdate()
    {
        now_point = 0f;
        foreach (var s in slider_list)
        {
            if (s.Slider == null) continue;
            // A slider dragged past its limit since the last frame is held there first, so that the overshoot
            // cannot shrink the limits of the others, whichever of the two components runs first.
            if (s.Slider.Value > s.max) s.Slider.Value = s.max;
            now_point += s.Slider.Value - s.min;
        }
        float remain = total_point - now_point;
        foreach (var s in slider_list)
        {
            if (s.Slider != null) s.max = remain + s.Slider.Value;
        }
        // The label is rebuilt only when its number changes.
        if (txt_point != null && remain != _shownRemain)
        {
            _shownRemain = remain;
            txt_point.Text = string.Format("{0:0}/{1}", remain, total_point);
        }
    }
}
