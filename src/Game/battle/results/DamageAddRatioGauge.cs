using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>One fighter's share of the damage comparison: its name and a gauge that eases towards the share.</summary>
public sealed class DamageAddRatioGauge : Component
{
    /// <summary>How fast the gauge closes on its target, per second.</summary>
    public const float EaseRate = 2f;

    public UiText? name_text;
    public UiSlider? slider;
    public float ratio;

    public void Setup(string name, float in_ratio)
    {
        if (name_text != null) name_text.Text = name;
        ratio = in_ratio;
        if (slider != null) slider.Value = 0f;
    }

    protected override void OnUpdate()
    {
        if (slider == null) return;
        float v = slider.Value;
        slider.Value = v + (ratio - v) * MathUtil.Clamp01(EaseRate * GameTime.Delta);
    }
}
