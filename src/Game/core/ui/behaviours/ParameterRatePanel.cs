using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Groups the three parameter-rate sliders of a panel.</summary>
public sealed class ParameterRatePanel : Component
{
    public UiSlider? slider_attack;
    public UiSlider? slider_deffence;
    public UiSlider? slider_speed;
}
