namespace VarminaDrive.Engine;

/// <summary>Fades, disables or hides from pointers a whole UI subtree at once; nested groups multiply.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1, multiplied into everything drawn under the group.</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value); }

    /// <summary>Off: buttons under the group do not react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Off: pointers pass through everything under the group to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
