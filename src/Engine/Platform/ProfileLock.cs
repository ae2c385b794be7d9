namespace VarminaDrive.Engine;

/// <summary>
/// One running game per profile: a lock file in the data folder, held open exclusively for the whole run. Two
/// games writing the same saves would each undo the other's progress. The lock goes with the process, so a crash
/// never leaves a stale lock behind.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "VarminaDrive.lock";

    private readonly FileStream _stream;

    private ProfileLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock of <paramref name="folder"/>; null, with the reason, when another run holds it or it cannot be made.</summary>
    public static ProfileLock? TryTake(string folder, out string why)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix, so a second open from any process fails.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            why = "";
            return new ProfileLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            why = $"VarminaDrive is already running with the data folder {folder}; close it first, or start this one with --data-dir for another profile.";
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            why = $"VarminaDrive cannot use the data folder {folder}: {ex.Message}";
            return null;
        }
    }

    public void Dispose() => _stream.Dispose();
}
