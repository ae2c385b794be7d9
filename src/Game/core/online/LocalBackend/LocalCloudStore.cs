using System.Security.Cryptography;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core.LocalBackend;

/// <summary>
/// The local backend's files: one JSON object per entry, grouped by kind in sub-folders. Entry names are checked
/// codes, turned into hex so no name can reach outside its folder or clash on a case-blind file system. Writes go
/// to a temporary file and are renamed into place; one lock file serialises the game instances sharing the folder.
/// </summary>
public sealed class LocalCloudStore
{
    private static readonly TimeSpan LockWait = TimeSpan.FromSeconds(10);
    private readonly object _lock = new();

    public LocalCloudStore(string folder)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
    }

    public string Folder { get; }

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

    public Dictionary<string, object?>? Read(string kind, string key)
    {
        string path = PathOf(kind, key);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        try { return CloudJson.DecodeObject(bytes); }
        catch (System.Text.Json.JsonException ex)
        {
            throw new CloudCallException("store", "INTERNAL", $"the stored entry {kind}/{key} is damaged", ex);
        }
    }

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

    /// <summary>A salted PBKDF2 hash; the password itself is never stored.</summary>
    public static (string Salt, string Hash) HashPassword(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return (Convert.ToBase64String(salt), Convert.ToBase64String(Derive(password, salt)));
    }

    public static bool VerifyPassword(string password, string salt, string hash)
    {
        try
        {
            byte[] expected = Convert.FromBase64String(hash);
            return CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromBase64String(salt)), expected);
        }
        catch (FormatException) { return false; }
    }

    private const int Iterations = 100_000;

    private static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);
}
