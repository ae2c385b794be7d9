using System.Runtime.InteropServices;

namespace VarminaDrive.Engine;

/// <summary>
/// Makes a folder's entries durable: after a rename, the new name is only on the disk once the folder itself is
/// synced. .NET opens no handle on a folder, so this asks the C library directly; where there is none (Windows,
/// whose rename is already durable for our purpose) it does nothing.
/// </summary>
public static class FolderSync
{
    private const int ReadOnly = 0;
    private static bool s_unavailable = !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS());

    /// <summary>Syncs <paramref name="folder"/>; returns false (once logged) when that could not be done.</summary>
    public static bool Flush(string folder)
    {
        if (s_unavailable) return false;
        try
        {
            int fd = Native.open(folder, ReadOnly);
            if (fd < 0)
            {
                Log.WarnOnce("folder-sync-open", $"cannot open {folder} to sync it (errno {Marshal.GetLastPInvokeError()})");
                return false;
            }
            try
            {
                if (Native.fsync(fd) == 0) return true;
                Log.WarnOnce("folder-sync", $"cannot sync {folder} (errno {Marshal.GetLastPInvokeError()})");
                return false;
            }
            finally { Native.close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            s_unavailable = true;
            Log.WarnOnce("folder-sync-lib", "folders cannot be synced here: " + ex.Message);
            return false;
        }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
