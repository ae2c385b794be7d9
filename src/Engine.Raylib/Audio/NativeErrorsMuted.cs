using System.Runtime.InteropServices;

namespace VarminaDrive.Engine.RaylibBackend;

/// <summary>
/// Points the process's native error stream (descriptor 2) at /dev/null until disposed, for library calls that
/// print there directly, such as the sound system probing for devices that are not there. Does nothing where
/// there is no such stream to move (Windows) or it cannot be moved.
/// </summary>
internal sealed partial class NativeErrorsMuted : IDisposable
{
    private const int ErrorStream = 2;
    private const int WriteOnly = 1;

    private int _saved = -1;

    public NativeErrorsMuted()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() && !OperatingSystem.IsMacOS()) return;
        Console.Error.Flush();
        int devNull = Open("/dev/null", WriteOnly);
        if (devNull < 0) return;
        _saved = Dup(ErrorStream);
        if (_saved >= 0 && Dup2(devNull, ErrorStream) < 0)
        {
            Close(_saved);
            _saved = -1;
        }
        Close(devNull);
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, ErrorStream);
        Close(_saved);
        _saved = -1;
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
