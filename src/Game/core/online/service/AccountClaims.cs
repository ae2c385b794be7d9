namespace VarminaDrive.Core;

/// <summary>
/// Which profile holds an account: the salted hash of the account key that claimed it. The first keyed call that
/// writes for an account claims it, a transfer's load hands it to the loading profile's key, and a transfer cancelled
/// after a load gives it back to the key it was set with. Only the hash is stored. Callers hold the store's lock.
/// </summary>
public sealed class AccountClaims(ICloudStore store)
{
    public enum Holder { Unclaimed, Owner, Stranger }

    private const string Kind = "account";

    /// <summary>Whether <paramref name="key"/> is the key the account was claimed with; unclaimed when none was.</summary>
    public Holder Of(string user, string key)
    {
        var claim = Read(user);
        if (!TryHash(claim, out string salt, out string hash)) return Holder.Unclaimed;
        return key.Length != 0 && Matches(claim!, key, salt, hash) ? Holder.Owner : Holder.Stranger;
    }

    /// <summary>
    /// Claims the account for <paramref name="key"/> when <paramref name="holder"/>, what <see cref="Of"/> said of it, is
    /// unclaimed; a call without a key claims nothing.
    /// </summary>
    public void ClaimIfFree(string user, string key, Holder holder)
    {
        if (key.Length != 0 && holder == Holder.Unclaimed) HandTo(user, key);
    }

    /// <summary>The account is <paramref name="key"/>'s from now on, or nobody's when it is empty.</summary>
    public void HandTo(string user, string key)
    {
        if (key.Length == 0)
        {
            Release(user);
            return;
        }
        var (salt, hash) = Secrets.HashKey(key);
        store.Write(Kind, user, new Dictionary<string, object?> { ["salt"] = salt, ["hash"] = hash, ["alg"] = Secrets.KeyHash });
    }

    /// <summary>The stored claim as it is, to be put back later with <see cref="Restore"/>; null when unclaimed.</summary>
    public Dictionary<string, object?>? Read(string user) => store.Read(Kind, user);

    public void Restore(string user, Dictionary<string, object?>? claim)
    {
        if (TryHash(claim, out _, out _)) store.Write(Kind, user, claim!);
        else Release(user);
    }

    public void Release(string user) => store.Delete(Kind, user);

    // Claims written before keys had their own hash carry the password hash.
    private static bool Matches(Dictionary<string, object?> claim, string key, string salt, string hash) =>
        claim.GetValueOrDefault("alg") as string == Secrets.KeyHash ? Secrets.VerifyKey(key, salt, hash) : Secrets.VerifyPassword(key, salt, hash);

    private static bool TryHash(Dictionary<string, object?>? entry, out string salt, out string hash)
    {
        salt = entry?.GetValueOrDefault("salt") as string ?? "";
        hash = entry?.GetValueOrDefault("hash") as string ?? "";
        return salt.Length != 0 && hash.Length != 0;
    }
}
