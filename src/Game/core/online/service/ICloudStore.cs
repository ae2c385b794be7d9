namespace VarminaDrive.Core;

/// <summary>
/// Where the online services keep their entries: one JSON object per entry, found by its kind and a checked code.
/// The rules (<see cref="CloudRules"/>) are the same whatever keeps them; only the store differs between the local
/// stand-in (files) and the server (a database). Read, write and delete are valid only inside <see cref="Locked"/> or
/// <see cref="Reading"/>.
/// </summary>
public interface ICloudStore
{
    /// <summary>Runs one call's reads and writes with no other call's writes in between.</summary>
    T Locked<T>(Func<T> body);

    /// <summary>Runs reads only; they see one consistent state, and may run beside other calls.</summary>
    T Reading<T>(Func<T> body);

    /// <summary>Entries of <paramref name="kind"/> may take up to <paramref name="maxBytes"/>; others a small entry's worth.</summary>
    void Allow(string kind, long maxBytes);

    /// <summary>The entry, or null when there is none; a damaged entry faults the call.</summary>
    Dictionary<string, object?>? Read(string kind, string key);

    void Write(string kind, string key, IDictionary<string, object?> entry);

    bool Delete(string kind, string key);
}
