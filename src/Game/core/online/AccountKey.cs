using System.Security.Cryptography;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// This profile's secret towards the online services. The calls that act for the account (its backup, a transfer,
/// the deletion request) carry it, and the service holds the account for the key that claimed it, so that knowing an
/// account code alone lets no one overwrite another player's copies. It is kept in its own file, written through a
/// temporary copy like the saves, and the save record keeps a copy (<see cref="AcSt.key"/>) that is stripped from every
/// upload, so either one brings the other back when it is lost or damaged.
/// </summary>
public static class AccountKey
{
    public const string FileName = "account_key";

    private const int KeyBytes = 32;

    /// <summary>The key of the live record's profile, as <see cref="Get(UserData?)"/>.</summary>
    public static string Get() => Get(UserData.HasInstance ? UserData.GetInstance() : null);

    /// <summary>
    /// The key: the file's, else the copy <paramref name="record"/> keeps (written back to the file), else a new one.
    /// The record's copy is brought up to date, and the live record saved when it changed. "" when there is no key to
    /// be had: the file cannot be read and the record keeps none, or a new key cannot be written; the service then
    /// treats the call as one without a key, which it never takes as the holder of a claimed account.
    /// </summary>
    public static string Get(UserData? record)
    {
        string copy = record?.acst.key is { } kept && IsKey(kept) ? kept : "";
        var store = Services.SaveFiles;
        string? stored;
        try { stored = store.ReadBytes(FileName) is { } bytes ? Encoding.ASCII.GetString(bytes) : null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Writing over a file that may read again later could replace the key the service holds.
            if (copy.Length != 0) Log.Warn($"{FileName} cannot be read ({ex.Message}); the save's copy of the key is used");
            else Log.Warn($"{FileName} cannot be read ({ex.Message}); the call goes without the account key");
            return copy;
        }
        if (stored is not null && IsKey(stored.Trim()))
        {
            string key = stored.Trim();
            Keep(record, key);
            return key;
        }

        if (stored is not null) KeepAside(store);
        string restored = copy.Length != 0 ? copy : Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeyBytes));
        try { store.Write(FileName, Encoding.ASCII.GetBytes(restored)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A new key the service took but this profile lost would lock the profile out of its own account.
            Log.Warn($"{FileName} cannot be written ({ex.Message}); " + (copy.Length != 0 ? "the save's copy of the key is used" : "the call goes without the account key"));
            return copy;
        }
        if (copy.Length != 0) Log.Warn($"{FileName} was {(stored is null ? "missing" : "damaged")}; the key is restored from the save's copy");
        else if (stored is not null) Log.Warn($"{FileName} does not hold a key and the save keeps no copy; a new key replaces it");
        Keep(record, restored);
        return restored;
    }

    private static void Keep(UserData? record, string key)
    {
        if (record is null || record.acst.key == key) return;
        record.acst.key = key;
        if (UserData.HasInstance && ReferenceEquals(record, UserData.GetInstance())) UserData.Save();
    }

    /// <summary>A damaged key file is kept beside it, named by its content, before anything replaces it.</summary>
    private static void KeepAside(ISaveFileStore store)
    {
        try
        {
            var bytes = store.ReadBytes(FileName);
            if (bytes is null || bytes.Length == 0) return;
            string name = FileName + UserData.BrokenSuffix + Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 6);
            if (!store.Exists(name)) store.Write(name, bytes);
            Log.Warn($"{FileName} is kept as {name}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warn($"{FileName} could not be kept aside: {ex.Message}");
        }
    }

    private static bool IsKey(string text) => text.Length == 2 * KeyBytes && text.All(char.IsAsciiHexDigitLower);
}
