using System.Security.Cryptography;
using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// This profile's secret towards the online services. The calls that write or delete for the account (its backup, a
/// transfer setting, the deletion request) carry it, and the service holds the account for the key its first backup
/// brought, so that knowing an account code alone lets no one overwrite another player's copies. Kept in its own file
/// beside the save rather than in the save record, which is uploaded.
/// </summary>
public static class AccountKey
{
    public const string FileName = "account_key";

    private const int KeyBytes = 32;

    /// <summary>
    /// The key, made and written on first use. "" when it can be neither read nor written: the service then treats the
    /// call as one without a key, which it never takes as the account's holder once the account has one.
    /// </summary>
    public static string Get()
    {
        var store = Services.SaveFiles;
        string? stored;
        try { stored = store.ReadText(FileName); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A new key would replace one that may read again later; better to send none this time.
            Log.Warn($"{FileName} cannot be read ({ex.Message}); the call goes without the account key");
            return "";
        }
        if (stored is not null)
        {
            string key = stored.Trim();
            if (IsKey(key)) return key;
            Log.Warn($"{FileName} does not hold a key; a new one replaces it");
        }

        string made = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(KeyBytes));
        try { store.Write(FileName, Encoding.ASCII.GetBytes(made)); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A key the service took but this profile lost would lock the profile out of its own account.
            Log.Warn($"{FileName} cannot be written ({ex.Message}); the call goes without the account key");
            return "";
        }
        return made;
    }

    private static bool IsKey(string text) => text.Length == 2 * KeyBytes && text.All(char.IsAsciiHexDigitLower);
}
