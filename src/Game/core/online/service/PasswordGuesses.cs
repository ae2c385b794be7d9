using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// Wrong transfer passwords in a row, counted per account code and kept in the store, so that neither a restart nor a
/// second game instance forgets them. The first few cost nothing; each one after locks the account's password checks,
/// for twice as long as the one before, up to an hour. A right password clears the count. Callers hold the store's lock.
/// </summary>
public sealed class PasswordGuesses(ICloudStore store, Func<DateTime> utcNow)
{
    public const int FreeGuesses = 5;
    public static readonly TimeSpan FirstLockout = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan LongestLockout = TimeSpan.FromHours(1);

    private const string Kind = "guess";

    public bool IsLocked(string user) => Read(user).LockedUntil > utcNow();

    public void Wrong(string user)
    {
        long failures = Read(user).Failures + 1;
        store.Write(Kind, user, new Dictionary<string, object?>
        {
            ["failures"] = failures, ["locked_until"] = (utcNow() + Lockout(failures)).ToString("O", CultureInfo.InvariantCulture),
        });
    }

    public void Right(string user) => store.Delete(Kind, user);

    /// <summary>How long the <paramref name="failures"/>th wrong password in a row locks the account.</summary>
    public static TimeSpan Lockout(long failures)
    {
        if (failures <= FreeGuesses) return TimeSpan.Zero;
        int doublings = (int)Math.Min(failures - FreeGuesses - 1, 20);
        var lockout = FirstLockout * (1 << doublings);
        return lockout < LongestLockout ? lockout : LongestLockout;
    }

    private (long Failures, DateTime LockedUntil) Read(string user)
    {
        Dictionary<string, object?>? entry;
        try { entry = store.Read(Kind, user); }
        catch (CloudCallException ex)
        {
            // Only the count is lost: the next wrong password starts it again.
            Log.Warn($"cloud: the password guesses of an account cannot be read ({ex.Message}); counting afresh");
            return (0, DateTime.MinValue);
        }
        long failures = entry?.GetValueOrDefault("failures") as long? ?? 0;
        var until = entry?.GetValueOrDefault("locked_until") is string text
            && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed)
                ? parsed
                : DateTime.MinValue;
        return (failures, until);
    }
}
