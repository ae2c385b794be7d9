using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>One slider of the expression editor and the blend-shape key it drives.</summary>
public sealed class EditExpSlider
{
    public UiSlider? slider;
    public string key = "";

    public int Value => slider != null ? (int)slider.Value : 0;
}

/// <summary>One tab page of the expression editor's sliders.</summary>
public sealed class EditExpTab : Component
{
    public SceneObject? root;
    public EditExpSlider[] sliders = [];

    /// <summary>Pairs each slider with the number field among its children.</summary>
    public void Init()
    {
        foreach (var s in sliders)
        {
            // Asked with hidden ones included: pages other than the shown one are hidden.
            if (s.slider != null) Util.SetPairSlider(s.slider, s.slider.Owner.GetComponentInChildren<UiInputField>(true));
        }
    }
}
