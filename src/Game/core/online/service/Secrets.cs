using System.Security.Cryptography;
using System.Text;

namespace VarminaDrive.Core;

/// <summary>
/// The salted hashes the services keep instead of secrets. Passwords a player types get a slow hash; account keys,
/// random 256-bit values, a plain salted one, since nothing can be gained by guessing them. A slow check is the one
/// costly step of a call, so the rules run it before the call takes the store's lock, and the result is remembered
/// for the rest of that call (<see cref="Remembering"/>), wherever the store runs it; inside the lock the same check is then free.
/// </summary>
public static class Secrets
{
    private const int Iterations = 100_000;

    /// <summary>Marks an account key's hash, so that older stores' slow key hashes still check.</summary>
    public const string KeyHash = "sha256";

    private static readonly AsyncLocal<Dictionary<(string Secret, string Salt, string Hash), bool>?> s_checked = new();

    /// <summary>A salted slow hash of a typed password.</summary>
    public static (string Salt, string Hash) HashPassword(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return (Convert.ToBase64String(salt), Convert.ToBase64String(Derive(password, salt)));
    }

    public static bool VerifyPassword(string password, string salt, string hash)
    {
        var memo = s_checked.Value;
        if (memo is not null && memo.TryGetValue((password, salt, hash), out bool known)) return known;
        bool right;
        try { right = CryptographicOperations.FixedTimeEquals(Derive(password, Convert.FromBase64String(salt)), Convert.FromBase64String(hash)); }
        catch (FormatException) { right = false; }
        if (memo is not null) memo[(password, salt, hash)] = right;
        return right;
    }

    /// <summary>A salted hash of a random key.</summary>
    public static (string Salt, string Hash) HashKey(string key)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(16);
        return (Convert.ToBase64String(salt), Convert.ToBase64String(Digest(key, salt)));
    }

    public static bool VerifyKey(string key, string salt, string hash)
    {
        try { return CryptographicOperations.FixedTimeEquals(Digest(key, Convert.FromBase64String(salt)), Convert.FromBase64String(hash)); }
        catch (FormatException) { return false; }
    }

    /// <summary>Runs <paramref name="body"/> with the slow checks it makes remembered until it returns, in its own flow only.</summary>
    public static T Remembering<T>(Func<T> body)
    {
        var outer = s_checked.Value;
        s_checked.Value = new();
        try { return body(); }
        finally { s_checked.Value = outer; }
    }

    private static byte[] Derive(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA256, 32);

    private static byte[] Digest(string key, byte[] salt) => HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(key));
}
