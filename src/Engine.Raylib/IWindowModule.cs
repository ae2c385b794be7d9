namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// One piece of the window backend (renderer, input, audio output). The window host makes one of each from its
/// list and calls them in <see cref="Order"/> around each frame.
/// </summary>
public interface IWindowModule
{
    /// <summary>Lower runs first in every hook.</summary>
    int Order => 0;

    /// <summary>After the window opened.</summary>
    void Start(WindowHost host) { }

    /// <summary>Before the world's tick.</summary>
    void BeforeTick() { }

    /// <summary>
    /// After each reading of the window's events: Raylib's at the end of drawing and the host's own while it waits
    /// for the next frame. Read devices here; what changes between two readings is seen by the next frame.
    /// </summary>
    void AfterPoll() { }

    /// <summary>Between begin and end of drawing, after the world's tick.</summary>
    void Draw() { }

    /// <summary>Text lines for the debug overlay, e.g. draw calls.</summary>
    string? OverlayText => null;

    /// <summary>Before the window closes.</summary>
    void Stop() { }
}
