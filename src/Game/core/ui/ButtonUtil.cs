using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The click sound and the press animation every button carries.</summary>
public sealed class ButtonUtil : Component
{
    public bool is_init;
    public Vector3 base_scale = new(1f, 1f, 1f);
    public float scale = 1f;
    public bool se = true;

    protected override void OnCreate()
    {
        if (is_init) return;
        base_scale = Owner.LocalScale;
        is_init = true;
    }

    protected override void OnEnable()
    {
        scale = 1f;
        // A press cut short by hiding the button would otherwise leave it shrunk when it shows again.
        if (is_init) Owner.LocalScale = base_scale;
    }

    protected override void OnStart()
    {
        var button = Owner.GetComponent<UiButton>();
        if (button == null)
        {
            Log.Error(Owner.Name);
            return;
        }
        button.Clicked.Add(this, static b => b.Click());
    }

    public void Click()
    {
        if (se) PrefabUtil.PlaySE("System", Owner);
        if (IsActiveAndEnabled) StartRoutine(Press());
    }

    /// <summary>Takes the current size as the button's own, for screens that resize a button after creation.</summary>
    public void ScaleReset() => base_scale = Owner.LocalScale;

    private IEnumerator Press()
    {
        var rate = 0f;
        do
        {
            rate = MathF.Min(1f, rate + 10f * GameTime.Delta);
            ApplyScale(rate);
            yield return null;
        }
        while (rate < 1f);
        while (rate > 0f)
        {
            rate = MathF.Max(0f, rate - 10f * GameTime.Delta);
            ApplyScale(rate);
            yield return null;
        }
    }

    private void ApplyScale(float rate)
    {
        scale = 1f - 0.1f * rate;
        Owner.LocalScale = new Vector3(scale * base_scale.X, scale * base_scale.Y, base_scale.Z);
    }
}
