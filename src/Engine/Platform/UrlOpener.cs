using System.Diagnostics;

namespace VarminaDrive.Engine;

/// <summary>Opens a web address in the system browser (or the store).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address is refused or nothing could open it.</summary>
    bool Open(string url);
}

/// <summary>
/// The desktop opener: <c>xdg-open</c> with the address as its single argument (no shell). Only absolute http and
/// https addresses are passed on, so text from outside cannot become a file, a program or an option.
/// </summary>
public sealed class XdgUrlOpener : IUrlOpener
{
    public bool Open(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warn($"not opening '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"cannot open {uri.AbsoluteUri}: {ex.Message}");
            return false;
        }
    }

    /// <summary>An absolute http or https address.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Records the addresses instead of opening them; for tests.</summary>
public sealed class MemoryUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> answers.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Succeeds;
    }
}
