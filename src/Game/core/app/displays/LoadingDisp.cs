using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The "LOADING" text with 0 to 5 dots, stepping every 0.25 s for the component's whole life.</summary>
public sealed class LoadingDisp : Component
{
    public const float StepSeconds = 0.25f;
    private static readonly string[] s_texts = ["LOADING", "LOADING.", "LOADING..", "LOADING...", "LOADING....", "LOADING....."];
    private static readonly WaitSeconds s_step = new(StepSeconds);

    static LoadingDisp() => StaticResets.Register(static () => Instance = null);

    public static LoadingDisp? Instance { get; private set; }

    /// <summary>The label; its object is shown and hidden, not this one, so the dots keep moving.</summary>
    public UiText? text;

    protected override void OnStart()
    {
        Instance = this;
        StartRoutine(Loop());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetEnable(bool enable)
    {
        if (text != null) text.Owner.SetActive(enable);
    }

    private IEnumerator Loop()
    {
        int k = 0;
        while (true)
        {
            if (text != null) text.Text = s_texts[k];
            k = (k + 1) % s_texts.Length;
            yield return s_step;
        }
    }
}
