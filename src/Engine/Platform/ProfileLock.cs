namespace VarminaDrive.Engine;

/// <summary>
/// One running game per profile: a lock file in the data folder, held open exclusively for the whole run. Two
/// games writing the same saves would each undo the other's progress. The lock goes with the process, so a crash
/// never leaves a stale lock behind.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "VarminaDrive.lock";

    private readonly FileStream? _stream;

    private ProfileLock(FileStream? stream) => _stream = stream;

    /// <summary>
    /// False when the run goes without the lock: the folder cannot be written and holds no lock file to take, so no
    /// run on it can write saves either.
    /// </summary>
    public bool Held => _stream is not null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null, with the reason, when another run holds it or the folder is a
    /// file. A folder that cannot be written still gives a lock (taken by reading the lock file an earlier run left,
    /// or none at all), with the reason in <paramref name="why"/>, so the game can start and say it cannot save.
    /// </summary>
    public static ProfileLock? TryTake(string folder, out string why)
    {
        string path = Path.Combine(folder, FileName);
        why = "";
        if (File.Exists(folder))
        {
            why = $"VarminaDrive cannot use the data folder {folder}: it is a file.";
            return null;
        }
        try
        {
            Directory.CreateDirectory(folder);
            // FileShare.None is an exclusive advisory lock on Unix, so a second open from any process fails.
            return new ProfileLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            string cannotWrite = $"VarminaDrive cannot write in the data folder {folder} ({ex.Message}); it starts anyway, and saves may fail.";
            if (!File.Exists(path))
            {
                why = cannotWrite;
                return new ProfileLock(null);
            }
            try
            {
                // The exclusive lock needs no write access, so a read-only folder still keeps a second run out.
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                why = cannotWrite;
                return new ProfileLock(stream);
            }
            catch (UnauthorizedAccessException)
            {
                why = cannotWrite;
                return new ProfileLock(null);
            }
            catch (IOException)
            {
                why = $"VarminaDrive is already running with the data folder {folder}; close it first, or start this one with --data-dir for another profile.";
                return null;
            }
        }
    }

    public void Dispose() => _stream?.Dispose();
}
