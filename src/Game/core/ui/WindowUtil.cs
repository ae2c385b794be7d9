using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Open and close handlers of a window; <see cref="close_events"/> run after it closes.</summary>
public sealed class WindowUtil : Component
{
    public UiEvent close_events = new();

    public void OpenWindow() => Owner.SetActive(true);

    public void CloseWindow()
    {
        Owner.SetActive(false);
        close_events.Invoke();
    }
}

/// <summary>A close handler that only hides its window.</summary>
public sealed class CloseWindowUtil : Component
{
    public void CloseWindow() => Owner.SetActive(false);
}
