using System.Buffers;
using System.Text;
using System.Text.Unicode;

namespace VarminaDrive.Engine;

/// <summary>
/// Named save files. A write goes to the temporary copy (name + <see cref="TempSuffix"/>) first, reaches the disk,
/// and then replaces the file in one step, so after a crash the file is either the old one or the new one, whole.
/// </summary>
public interface ISaveFileStore
{
    /// <summary>Suffix of the temporary copy a write goes through.</summary>
    const string TempSuffix = "_tmp";

    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="name"/>.</summary>
    /// <exception cref="IOException">The write failed; the old content of the file is still whole.</exception>
    void Write(string name, ReadOnlySpan<byte> bytes);

    /// <summary>The file's bytes as they are, or null when there is no such file.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    byte[]? ReadBytes(string name);

    /// <summary>Where the file is, as the player can find it (a full path for files on the disk).</summary>
    string Describe(string name) => name;

    /// <summary>The file's content as UTF-8 text, or null when there is no such file.</summary>
    /// <exception cref="IOException">The file exists but cannot be read or is not UTF-8 text.</exception>
    string? ReadText(string name);

    /// <summary>
    /// As <see cref="ReadText"/>, but the text as UTF-8 (without a byte-order mark) in a rented buffer, so that
    /// reading a large file allocates no large array; dispose it when done. Null when there is no such file.
    /// </summary>
    /// <exception cref="IOException">The file exists but cannot be read or is not UTF-8 text.</exception>
    RentedBytes? ReadUtf8(string name) => ReadText(name) is { } text ? RentedBytes.Utf8Of(text) : null;

    bool Exists(string name);

    /// <summary>Removes the file if it is there (only that name, not its temporary copy).</summary>
    void Delete(string name);

    /// <summary>Why files cannot be written here now (a read-only disk, no permission), or null when they can. No save is touched.</summary>
    string? WriteProblem() => null;
}

/// <summary>Save files in one folder of the disk; the desktop store is the user data folder.</summary>
public sealed class FolderSaveFileStore : ISaveFileStore
{
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private readonly object _lock = new();
    private readonly Action<string>? _beforeReplace;

    /// <param name="folder">Created on the first write.</param>
    /// <param name="beforeReplace">
    /// Called with the file name once the temporary copy is on disk and before it replaces the file; throwing from it
    /// stands for a crash at that moment (fault-injection tests).
    /// </param>
    public FolderSaveFileStore(string folder, Action<string>? beforeReplace = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        Folder = Path.GetFullPath(folder);
        _beforeReplace = beforeReplace;
    }

    public string Folder { get; }

    /// <summary>Full path of a save file; the name must be a plain file name.</summary>
    public string PathOf(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        // The name picks a file inside the folder, never a path elsewhere.
        if (name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
            throw new ArgumentException($"'{name}' is not a plain file name.", nameof(name));
        return Path.Combine(Folder, name);
    }

    public void Write(string name, ReadOnlySpan<byte> bytes)
    {
        string path = PathOf(name);
        string temp = path + ISaveFileStore.TempSuffix;
        lock (_lock)
        {
            Directory.CreateDirectory(Folder);
            try
            {
                using var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A full disk leaves a cut-off copy behind; it must not be mistaken for a save later.
                TryDelete(temp);
                throw;
            }
            _beforeReplace?.Invoke(name);
            // rename(2): atomic on the same file system; the folder's own entry reaches the disk only when it is synced.
            File.Move(temp, path, overwrite: true);
            FolderSync.Flush(Folder);
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public byte[]? ReadBytes(string name)
    {
        string path = PathOf(name);
        try { return File.ReadAllBytes(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
    }

    public string Describe(string name) => PathOf(name);

    public RentedBytes? ReadUtf8(string name)
    {
        string path = PathOf(name);
        // The temporary copy is looked for on every load and is seldom there: no exception for that.
        if (!File.Exists(path)) return null;
        RentedBytes bytes;
        try { bytes = RentedBytes.ReadFile(path); }
        catch (FileNotFoundException) { return null; }
        catch (DirectoryNotFoundException) { return null; }
        if (!Utf8.IsValid(bytes.Span))
        {
            bytes.Dispose();
            throw new IOException($"{name} is not UTF-8 text.");
        }
        bytes.SkipUtf8Bom();
        return bytes;
    }

    public string? ReadText(string name)
    {
        var bytes = ReadBytes(name);
        if (bytes is null) return null;
        try
        {
            var text = s_strictUtf8.GetString(bytes);
            return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
        }
        catch (DecoderFallbackException ex)
        {
            throw new IOException($"{name} is not UTF-8 text.", ex);
        }
    }

    public bool Exists(string name) => File.Exists(PathOf(name));

    public void Delete(string name)
    {
        string path = PathOf(name);
        lock (_lock) File.Delete(path);
    }

    /// <summary>Name of the empty file <see cref="WriteProblem"/> makes and removes at once.</summary>
    public const string WriteCheckName = ".write_check";

    public string? WriteProblem()
    {
        lock (_lock)
        {
            try
            {
                Directory.CreateDirectory(Folder);
                using (new FileStream(Path.Combine(Folder, WriteCheckName), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
                return null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return ex.Message;
            }
        }
    }
}

/// <summary>A store in a fresh temporary folder that is removed on dispose; for tests.</summary>
public sealed class TempFolderSaveFileStore : ISaveFileStore, IDisposable
{
    private readonly FolderSaveFileStore _store;

    public TempFolderSaveFileStore(Action<string>? beforeReplace = null)
    {
        _store = new FolderSaveFileStore(Path.Combine(Path.GetTempPath(), "varminadrive-saves", Guid.NewGuid().ToString("N")), beforeReplace);
    }

    public string Folder => _store.Folder;

    public string PathOf(string name) => _store.PathOf(name);

    public void Write(string name, ReadOnlySpan<byte> bytes) => _store.Write(name, bytes);

    public string? ReadText(string name) => _store.ReadText(name);

    public byte[]? ReadBytes(string name) => _store.ReadBytes(name);

    public RentedBytes? ReadUtf8(string name) => _store.ReadUtf8(name);

    public string Describe(string name) => _store.Describe(name);

    public bool Exists(string name) => _store.Exists(name);

    public void Delete(string name) => _store.Delete(name);

    public string? WriteProblem() => _store.WriteProblem();

    public void Dispose()
    {
        try { if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Bytes in an array rented from <see cref="ArrayPool{T}.Shared"/>; disposing gives the array back.</summary>
public sealed class RentedBytes : IDisposable
{
    private byte[]? _array;
    private int _start;
    private int _length;

    private RentedBytes(byte[] array, int length)
    {
        _array = array;
        _length = length;
    }

    /// <summary>The bytes; not to be kept past <see cref="Dispose"/>.</summary>
    public ReadOnlySpan<byte> Span => _array is null ? throw new ObjectDisposedException(nameof(RentedBytes)) : _array.AsSpan(_start, _length);

    /// <summary>The UTF-8 of <paramref name="text"/>.</summary>
    public static RentedBytes Utf8Of(string text)
    {
        var array = ArrayPool<byte>.Shared.Rent(Math.Max(1, Encoding.UTF8.GetMaxByteCount(text.Length)));
        return new RentedBytes(array, Encoding.UTF8.GetBytes(text, array));
    }

    /// <summary>The whole content of the file at <paramref name="path"/>, read until its end even if it grew meanwhile.</summary>
    /// <exception cref="IOException">The file cannot be read, or is over 2 GB.</exception>
    public static RentedBytes ReadFile(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
        long size = stream.Length;
        if (size > Array.MaxLength) throw new IOException($"{Path.GetFileName(path)} is larger than 2 GB.");
        var array = ArrayPool<byte>.Shared.Rent((int)Math.Max(size + 1, 16));
        int count = 0;
        try
        {
            while (true)
            {
                if (count == array.Length)
                {
                    if (count == Array.MaxLength) throw new IOException($"{Path.GetFileName(path)} is larger than 2 GB.");
                    var bigger = ArrayPool<byte>.Shared.Rent((int)Math.Min(Array.MaxLength, 2L * count));
                    array.AsSpan(0, count).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(array);
                    array = bigger;
                }
                int read = stream.Read(array, count, array.Length - count);
                if (read == 0) break;
                count += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(array);
            throw;
        }
        return new RentedBytes(array, count);
    }

    /// <summary>Leaves out a UTF-8 byte-order mark at the start.</summary>
    public void SkipUtf8Bom()
    {
        if (!Span.StartsWith("\uFEFF"u8)) return;
        _start += 3;
        _length -= 3;
    }

    public void Dispose()
    {
        var array = _array;
        _array = null;
        if (array is not null) ArrayPool<byte>.Shared.Return(array);
    }
}
