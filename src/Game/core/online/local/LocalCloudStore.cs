using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core.LocalBackend;

/// <summary>
/// The local backend's files: one JSON object per entry, grouped by kind in sub-folders. Entry names are checked
/// codes, turned into hex so no name can reach outside its folder or clash on a case-blind file system. Writes go
/// to a temporary file and are renamed into place; one lock file serialises the game instances sharing the folder.
/// </summary>
public sealed class LocalCloudStore : ICloudStore
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);
    private readonly object _lock = new();

    public LocalCloudStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

    /// <summary>Reads take the same lock as writes: the instances sharing the folder keep to one lock file.</summary>
    public T Reading<T>(Func<T> body) => Locked(body);

    /// <summary>Runs <paramref name="body"/> holding the store's lock, in this process and across processes.</summary>
    public T Locked<T>(Func<T> body)
    {
        lock (_lock)
        {
            Directory.CreateDirectory(Folder);
            using var held = TakeFileLock();
            return body();
        }
    }

    public const long SmallEntry = CloudRules.SmallEntry;

    private readonly Dictionary<string, long> _caps = new();

    /// <summary>Entries of <paramref name="kind"/> may take up to <paramref name="maxBytes"/>.</summary>
    public void Allow(string kind, long maxBytes) => _caps[kind] = maxBytes;

    /// <summary>
    /// The entry, or null when there is none. An entry larger than its kind may be, or no JSON object, is damaged:
    /// the call faults, having read no more of it than the cap.
    /// </summary>
    public Dictionary<string, object?>? Read(string kind, string key)
    {
        long maxBytes = _caps.GetValueOrDefault(kind, SmallEntry);
        string path = PathOf(kind, key);
        FileStream file;
        try { file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 << 10, FileOptions.SequentialScan); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        using var body = new CappedReadStream(file, maxBytes, () => Damaged(kind, key, $"it is larger than {maxBytes} bytes"));
        if (file.Length > maxBytes) throw Damaged(kind, key, $"it is larger than {maxBytes} bytes");
        try { return CloudJson.DecodeObject(body, file.Length); }
        catch (System.Text.Json.JsonException ex) { throw Damaged(kind, key, ex.Message, ex); }
    }

    private static CloudCallException Damaged(string kind, string key, string why, Exception? inner = null) =>
        new("store", "INTERNAL", $"the stored entry {kind}/{key} is damaged: {why}", inner);

    public void Write(string kind, string key, IDictionary<string, object?> entry)
    {
        string path = PathOf(kind, key);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        string temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(CloudJson.Encode(entry));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public bool Delete(string kind, string key)
    {
        string path = PathOf(kind, key);
        if (!File.Exists(path)) return false;
        File.Delete(path);
        return true;
    }

    private string PathOf(string kind, string key) =>
        Path.Combine(Folder, kind, Convert.ToHexString(Encoding.UTF8.GetBytes(key)) + ".json");

    private FileStream TakeFileLock()
    {
        string path = Path.Combine(Folder, "store.lock");
        var deadline = DateTime.UtcNow + LockWait;
        while (true)
        {
            try { return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
            catch (IOException) when (DateTime.UtcNow < deadline) { Thread.Sleep(15); }
        }
    }
}
