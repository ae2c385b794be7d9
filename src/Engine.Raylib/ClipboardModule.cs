using R = Raylib_cs;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>Installs the system clipboard as <see cref="Services.Clipboard"/> while the window is open.</summary>
public sealed class ClipboardModule : IWindowModule
{
    private IClipboard? _previous;

    public void Start(WindowHost host)
    {
        _previous = Services.Clipboard;
        Services.Clipboard = new SystemClipboard();
    }

    public void Stop()
    {
        // The window's clipboard cannot be used once the window is gone.
        if (Services.Clipboard is SystemClipboard) Services.Clipboard = _previous ?? new MemoryClipboard();
    }

    private sealed class SystemClipboard : IClipboard
    {
        public string GetText() => R.Raylib.GetClipboardText_() ?? "";

        public void SetText(string text) => R.Raylib.SetClipboardText(text ?? "");
    }
}
