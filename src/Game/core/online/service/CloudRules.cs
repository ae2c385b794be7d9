using VarminaDrive.Character;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Core;

/// <summary>
/// The rules of the online services, whatever keeps their entries: every cloud function the game calls, with each
/// payload checked (codes, sizes, record shape) before anything is stored; a bad one faults the call, which the game
/// sees as "Error". An account code alone acts on nothing of the account: a transfer copy is read, cancelled or ended
/// only with the password it was set with (wrong ones are limited per account, <see cref="PasswordGuesses"/>, except
/// for the account's holder); the first keyed backup or transfer setting claims the account for its key
/// (<see cref="AccountClaims"/>), and from then on the backup is written or deleted, and a transfer set, only with that
/// key. Loading a transfer hands the account to the loading profile's key. Each call is one unit of the store
/// (<see cref="ICloudStore.Locked"/>); its slow password checks run before it takes the store's lock.
/// </summary>
public sealed class CloudRules
{
    public const int MaxUserDataLength = CloudLimits.MaxUserDataLength;
    public const int MaxCharacterLength = CloudLimits.MaxCharacterLength;
    public const int MaxPoseLength = CloudLimits.MaxPoseLength;
    public const int MaxNameLength = 256;
    public const int MaxPassLength = 64;
    public const int MaxKeyLength = 64;
    public const long TermsVersion = 1;

    /// <summary>The most an entry of codes and hashes takes; kinds that hold more are given their own cap.</summary>
    public const long SmallEntry = 16 << 10;

    /// <summary>Every function the services answer.</summary>
    public static readonly IReadOnlySet<string> Functions = new HashSet<string>(StringComparer.Ordinal)
    {
        "getDate14", "getAgreementText", "getAgree", "setAgree", "saveUserDataV2", "loadUserData", "loadUserDataV2",
        "cancelUserData", "endUserData", "backUpUserDataV3", "delReq", "addAssemble2", "getAssemble", "UploadPoseData", "loadPoseData",
    };

    private const string Transfers = "transfer", Backups = "backup", Assembles = "assemble", Poses = "pose", Agreements = "agree", Deletions = "delete_request";
    private const string Present = "present", Cancelled = "cancelled", Ended = "ended";
    private const string OK = "OK", CodeError = "CodeError", CancelError = "CancelError", EndError = "EndError",
        OwnerError = "OwnerError", LockError = "LockError", SizeError = "SizeError";

    private readonly Func<DateTime> _utcNow;
    private readonly Func<ServiceFlags> _flags;
    private readonly string _terms;
    private readonly PasswordGuesses _guesses;
    private readonly AccountClaims _claims;

    /// <param name="store">Where the entries are kept.</param>
    /// <param name="flags">The service switches, read at each server-time call.</param>
    /// <param name="terms">The terms of use handed out.</param>
    /// <param name="utcNow">The server clock; the system clock when not given.</param>
    public CloudRules(ICloudStore store, Func<ServiceFlags> flags, string terms, Func<DateTime>? utcNow = null)
    {
        Store = store;
        _flags = flags;
        _terms = terms;
        _utcNow = utcNow ?? (static () => DateTime.UtcNow);
        _guesses = new PasswordGuesses(Store, _utcNow);
        _claims = new AccountClaims(Store);
        // Stored records are read no further than what their kind can hold.
        Store.Allow(Transfers, Entry(2L * MaxUserDataLength));
        Store.Allow(Backups, Entry(2L * MaxUserDataLength));
        Store.Allow(Assembles, Entry(MaxCharacterLength));
        Store.Allow(Poses, Entry(MaxPoseLength));
    }

    public ICloudStore Store { get; }

    /// <summary>
    /// The reply of <paramref name="name"/> to a payload as the wire carries it (whole numbers as long). Faults with a
    /// <see cref="CloudCallException"/>: "NOT_FOUND" for no such function, "INVALID_ARGUMENT" for a bad payload,
    /// "INTERNAL" for a damaged entry.
    /// </summary>
    public IDictionary<string, object?> Handle(string name, Dictionary<string, object?> p) => Secrets.Remembering(() =>
    {
        CheckPasswordEarly(name, p);
        return Dispatch(name, p);
    });

    /// <summary>
    /// Runs the transfer password's slow check against the stored copy before the call takes the lock: inside it, the
    /// same check against the same hash is then remembered, and a copy changed meanwhile is checked again there.
    /// </summary>
    private void CheckPasswordEarly(string name, Dictionary<string, object?> p)
    {
        if (name is not ("saveUserDataV2" or "loadUserData" or "loadUserDataV2" or "cancelUserData" or "endUserData")) return;
        if (p.GetValueOrDefault("UserID") is not string user || !SaveCodes.IsCode(user, SaveCodes.UserIdLength)) return;
        if (p.GetValueOrDefault("Pass") is not string pass || pass.Length is 0 or > MaxPassLength) return;
        Dictionary<string, object?>? entry;
        try { entry = Store.Reading(() => Store.Read(Transfers, user)); }
        catch (CloudCallException) { return; }
        if (Hashed(entry, out string salt, out string hash)) Secrets.VerifyPassword(pass, salt, hash);
    }

    private IDictionary<string, object?> Dispatch(string name, Dictionary<string, object?> p) => name switch
    {
        "getDate14" => GetDate(p),
        "getAgreementText" => new Dictionary<string, object?> { ["version"] = TermsVersion, ["agree"] = _terms, ["privacy"] = AgreementTexts.Privacy },
        "getAgree" => GetAgree(p),
        "setAgree" => SetAgree(p),
        "saveUserDataV2" => SaveTransfer(p),
        "loadUserData" => LoadTransfer(p, withFriends: false),
        "loadUserDataV2" => LoadTransfer(p, withFriends: true),
        "cancelUserData" => ChangeTransfer(p, Cancelled),
        "endUserData" => ChangeTransfer(p, Ended),
        "backUpUserDataV3" => Backup(p),
        "delReq" => DeleteRequest(p),
        "addAssemble2" => AddAssemble(p),
        "getAssemble" => GetStored(Assembles, Code(p, "AsssembleID", SaveCodes.FriendCodeLength)),
        "UploadPoseData" => UploadPose(p),
        "loadPoseData" => GetStored(Poses, PoseId(p)),
        _ => throw new CloudCallException(name, "NOT_FOUND", "no such function"),
    };

    private Dictionary<string, object?> GetDate(Dictionary<string, object?> p)
    {
        string user = Text(p, "UserID", SaveCodes.UserIdLength);
        if (user.Length != 0 && !SaveCodes.IsCode(user, SaveCodes.UserIdLength)) throw Invalid("UserID");
        var flags = _flags();
        var now = _utcNow();
        string banId = flags.BanId(user);
        return new Dictionary<string, object?>
        {
            ["year"] = now.Year, ["month"] = now.Month - 1, ["day"] = now.Day, ["hours"] = now.Hour, ["minutes"] = now.Minute,
            ["a_url"] = flags.AnketUrl, ["version"] = flags.Version, ["time_enable"] = flags.TimeEnable, ["ad_force_ok"] = flags.AdForceOk,
            ["ban_all"] = banId.Length != 0, ["ban_id"] = banId,
        };
    }

    private Dictionary<string, object?> GetAgree(Dictionary<string, object?> p)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        var entry = Store.Reading(() => Store.Read(Agreements, user));
        return new Dictionary<string, object?> { ["version"] = entry?.GetValueOrDefault("version") as long? ?? 0L };
    }

    private Dictionary<string, object?> SetAgree(Dictionary<string, object?> p)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        long version = Whole(p, "version");
        if (version is < 0 or > int.MaxValue) throw Invalid("version");
        Store.Locked(() =>
        {
            Store.Write(Agreements, user, new Dictionary<string, object?> { ["version"] = version, ["time"] = Stamp() });
            return 0;
        });
        return Result(OK);
    }

    private Dictionary<string, object?> SaveTransfer(Dictionary<string, object?> p)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        if (RecordTooLarge(p)) return Result(SizeError);
        string pass = Pass(p);
        string data = UserRecord(p, "UserData");
        string friends = FriendRecord(p, "FriendData");
        string userName = Text(p, "UserName", MaxNameLength), heroinName = Text(p, "HeroinName", MaxNameLength);
        string key = Key(p);
        var (salt, hash) = Secrets.HashPassword(pass);
        return Store.Locked(() =>
        {
            var holder = _claims.Of(user, key);
            if (holder == AccountClaims.Holder.Stranger) return Result(OwnerError);
            // Without the account's key, a copy still waiting to be loaded is replaced only with its own password.
            if (holder == AccountClaims.Holder.Unclaimed && Store.Read(Transfers, user) is { } pending && StoredState(pending) == Present)
            {
                string state = CheckPass(user, pending, pass, holder);
                if (state != Present) return Result(state == LockError ? LockError : OwnerError);
            }
            _claims.ClaimIfFree(user, key, holder);
            Store.Write(Transfers, user, new Dictionary<string, object?>
            {
                ["state"] = Present, ["salt"] = salt, ["hash"] = hash, ["data"] = data, ["fr"] = friends,
                ["user_name"] = userName, ["heroin_name"] = heroinName, ["time"] = Stamp(),
                // The claim the account goes back to if the transfer is cancelled after a load.
                ["claim"] = _claims.Read(user),
            });
            return Result(OK);
        });
    }

    private Dictionary<string, object?> LoadTransfer(Dictionary<string, object?> p, bool withFriends)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        string pass = Pass(p);
        string key = Key(p);
        return Store.Locked(() =>
        {
            var entry = Store.Read(Transfers, user);
            string code = CheckPass(user, entry, pass, _claims.Of(user, key)) switch
            {
                Present => OK,
                Ended => EndError,
                // The first device asks before cancelling; the new device only needs to know there is nothing to load.
                Cancelled => withFriends ? CodeError : CancelError,
                LockError => LockError,
                _ => CodeError,
            };
            // Only the new device loads with the friends: from then on the account is its key's.
            if (code == OK && withFriends) HandOver(user, entry!, key);
            var reply = Result(code);
            reply["data"] = code == OK ? entry!["data"] as string ?? "" : "";
            if (withFriends) reply["fr"] = code == OK ? entry!["fr"] as string ?? "" : "";
            return reply;
        });
    }

    private void HandOver(string user, Dictionary<string, object?> entry, string key)
    {
        entry["loaded"] = true;
        Store.Write(Transfers, user, entry);
        _claims.HandTo(user, key);
    }

    private Dictionary<string, object?> ChangeTransfer(Dictionary<string, object?> p, string next)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        // The new device ends the transfer with the password its loaded copy holds, which is empty in the usual flow
        // (the copy was made before the old device stored its password): having loaded it stands in for the password.
        string pass = next == Ended ? PassOrEmpty(p) : Pass(p);
        string key = Key(p);
        return Store.Locked(() =>
        {
            var entry = Store.Read(Transfers, user);
            var holder = _claims.Of(user, key);
            bool loaded = entry?.GetValueOrDefault("loaded") is true;
            // After the load the account is the loader's: only its key ends the transfer without the password.
            if (next == Ended && loaded && holder == AccountClaims.Holder.Stranger) return Result(OwnerError);
            string state = next == Ended && loaded ? StoredState(entry!) : CheckPass(user, entry, pass, holder);
            if (state == LockError) return Result(LockError);
            if (state == Ended) return Result(EndError);
            if (state == Cancelled) return Result(next == Cancelled ? OK : CancelError);
            if (state != Present) return Result(CodeError);
            // A load that was not ended gave the account away; cancelling takes the transfer back, and the account too.
            if (next == Cancelled && loaded)
            {
                _claims.Restore(user, entry!.GetValueOrDefault("claim") as Dictionary<string, object?>);
                entry!.Remove("loaded");
            }
            // The copy is dropped once it is no longer needed; the state stays so late requests get their answer.
            entry!["state"] = next;
            entry["data"] = "";
            entry["fr"] = "";
            entry["time"] = Stamp();
            Store.Write(Transfers, user, entry);
            return Result(OK);
        });
    }

    /// <summary>
    /// The copy's stored state when <paramref name="pass"/> is the one it was set with; <c>LockError</c> while wrong
    /// passwords have locked the account; else "" (no such copy, as far as the caller may know). The account's holder
    /// has shown its key: others' guesses do not lock it out, and its own are not counted.
    /// </summary>
    private string CheckPass(string user, Dictionary<string, object?>? entry, string pass, AccountClaims.Holder holder)
    {
        if (pass.Length == 0 || !Hashed(entry, out string salt, out string hash)) return "";
        if (holder == AccountClaims.Holder.Owner) return Secrets.VerifyPassword(pass, salt, hash) ? StoredState(entry!) : "";
        if (_guesses.IsLocked(user)) return LockError;
        if (!Secrets.VerifyPassword(pass, salt, hash))
        {
            _guesses.Wrong(user);
            return "";
        }
        _guesses.Right(user);
        return StoredState(entry!);
    }

    private static string StoredState(Dictionary<string, object?> entry) => entry.GetValueOrDefault("state") as string ?? "";

    private static bool Hashed(Dictionary<string, object?>? entry, out string salt, out string hash)
    {
        salt = entry?.GetValueOrDefault("salt") as string ?? "";
        hash = entry?.GetValueOrDefault("hash") as string ?? "";
        return salt.Length != 0 && hash.Length != 0;
    }

    private Dictionary<string, object?> Backup(Dictionary<string, object?> p)
    {
        string user = Code(p, "UserID", SaveCodes.UserIdLength);
        if (RecordTooLarge(p)) return Result(SizeError);
        Pass(p);
        string data = UserRecord(p, "UserData");
        string friends = FriendRecord(p, "FriendData");
        string key = Key(p);
        var entry = new Dictionary<string, object?>
        {
            ["data"] = data, ["fr"] = friends,
            ["user_name"] = Text(p, "UserName", MaxNameLength), ["heroin_name"] = Text(p, "HeroinName", MaxNameLength),
            ["cp_gift"] = Whole(p, "CpGift"), ["bp"] = Whole(p, "Bp"), ["friend_code"] = OptionalCode(p, "FriendCode", SaveCodes.FriendCodeLength),
            ["time"] = Stamp(),
        };
        return Store.Locked(() =>
        {
            var holder = _claims.Of(user, key);
            if (holder == AccountClaims.Holder.Stranger) return Result(OwnerError);
            _claims.ClaimIfFree(user, key, holder);
            Store.Write(Backups, user, entry);
            return Result(OK);
        });
    }

    private Dictionary<string, object?> DeleteRequest(Dictionary<string, object?> p)
    {
        string friendCode = OptionalCode(p, "AsssembleID", SaveCodes.FriendCodeLength);
        string user = Code(p, "ID", SaveCodes.UserIdLength);
        string key = Key(p);
        return Store.Locked(() =>
        {
            if (_claims.Of(user, key) == AccountClaims.Holder.Stranger) return Result(OwnerError);
            Store.Write(Deletions, user, new Dictionary<string, object?> { ["friend_code"] = friendCode, ["time"] = Stamp() });
            Store.Delete(Backups, user);
            _claims.Release(user);
            Store.Delete(Agreements, user);
            // Only the caller's own upload goes: the friend code alone proves nothing.
            if (friendCode.Length != 0 && Store.Read(Assembles, friendCode)?.GetValueOrDefault("owner") as string == user)
            {
                Store.Delete(Assembles, friendCode);
                string poseCode = SaveCodes.PoseCode(friendCode);
                Store.Delete(Poses, poseCode);
                for (int place = 1; place <= PosePlaces; place++) Store.Delete(Poses, poseCode + "_" + place);
            }
            return Result(OK);
        });
    }

    private Dictionary<string, object?> AddAssemble(Dictionary<string, object?> p)
    {
        string code = Code(p, "AsssembleID", SaveCodes.FriendCodeLength);
        string data = Checked<CharacterData>(p, "AsssembleData", MaxCharacterLength);
        string name = Text(p, "AsssembleName", MaxNameLength);
        string owner = Code(p, "ID", SaveCodes.UserIdLength);
        return Store.Locked(() =>
        {
            // A friend code belongs to the account that first uploaded under it.
            if (Store.Read(Assembles, code)?.GetValueOrDefault("owner") is string held && held != owner) return Result(OwnerError);
            Store.Write(Assembles, code, new Dictionary<string, object?> { ["owner"] = owner, ["name"] = name, ["data"] = data, ["time"] = Stamp() });
            return Result(OK);
        });
    }

    private Dictionary<string, object?> UploadPose(Dictionary<string, object?> p)
    {
        string code = PoseId(p);
        string data = Checked<PoseExport>(p, "PoseData", MaxPoseLength);
        string name = Text(p, "PoseName", MaxNameLength);
        Store.Locked(() =>
        {
            Store.Write(Poses, code, new Dictionary<string, object?> { ["name"] = name, ["data"] = data, ["time"] = Stamp() });
            return 0;
        });
        return Result(OK);
    }

    private Dictionary<string, object?> GetStored(string kind, string code)
    {
        var entry = Store.Reading(() => Store.Read(kind, code));
        var reply = Result(entry?.GetValueOrDefault("data") is string ? OK : "NotFound");
        reply["data"] = entry?.GetValueOrDefault("data") as string ?? "";
        return reply;
    }

    private static Dictionary<string, object?> Result(string code) => new() { ["result"] = code };

    private static long Entry(long characters) => SmallEntry + CloudLimits.WireBytesPerChar * characters;

    private string Stamp() => _utcNow().ToString("O");

    private static string UserRecord(Dictionary<string, object?> p, string key) => Checked<UserData>(p, key, MaxUserDataLength);

    /// <summary>
    /// A save record or friend history past what the service keeps, or that could not come back in one load: refused
    /// with its own code, so the player learns why.
    /// </summary>
    private static bool RecordTooLarge(Dictionary<string, object?> p) =>
        p.GetValueOrDefault("UserData") is string data && p.GetValueOrDefault("FriendData") is string friends && !CloudLimits.FitsOneReply(data, friends);

    private static string FriendRecord(Dictionary<string, object?> p, string key)
    {
        string text = Text(p, key, MaxUserDataLength);
        return text.Length == 0 ? text : Checked<FriendCodeHistory>(p, key, MaxUserDataLength);
    }

    /// <summary>The text of <paramref name="key"/> when it is a JSON document that reads as a <typeparamref name="T"/>.</summary>
    private static string Checked<T>(Dictionary<string, object?> p, string key, int maxLength) where T : new()
    {
        string text = Text(p, key, maxLength);
        try { RecordJson.FromJson<T>(text); }
        catch (RecordJsonException ex) { throw Invalid(key, ex.Message); }
        return text;
    }

    private static string Pass(Dictionary<string, object?> p)
    {
        string pass = PassOrEmpty(p);
        return pass.Length != 0 ? pass : throw Invalid("Pass");
    }

    private static string PassOrEmpty(Dictionary<string, object?> p) => Secret(p, "Pass", MaxPassLength);

    /// <summary>The account key the game sends with the calls that write for the account; "" when the caller has none.</summary>
    private static string Key(Dictionary<string, object?> p) => p.ContainsKey("AccountKey") ? Secret(p, "AccountKey", MaxKeyLength) : "";

    private static string Secret(Dictionary<string, object?> p, string key, int maxLength)
    {
        string text = Text(p, key, maxLength);
        return text.Any(char.IsControl) ? throw Invalid(key) : text;
    }

    private static string Code(Dictionary<string, object?> p, string key, int length)
    {
        string code = Text(p, key, length);
        return SaveCodes.IsCode(code, length) ? code : throw Invalid(key);
    }

    /// <summary>Uploads per pose code: a pose ID is the code, "_" and the place, 1 to 10 (or the bare code).</summary>
    public const int PosePlaces = 10;

    private static string PoseId(Dictionary<string, object?> p)
    {
        string id = Text(p, "PoseID", SaveCodes.PoseCodeLength + 3);
        if (SaveCodes.IsCode(id, SaveCodes.PoseCodeLength)) return id;
        int cut = id.IndexOf('_');
        bool valid = cut == SaveCodes.PoseCodeLength && SaveCodes.IsCode(id[..cut], SaveCodes.PoseCodeLength)
            && id[(cut + 1)..] is { Length: > 0 } place && place[0] != '0' && place.All(char.IsAsciiDigit)
            && int.Parse(place, System.Globalization.CultureInfo.InvariantCulture) is >= 1 and <= PosePlaces;
        return valid ? id : throw Invalid("PoseID");
    }

    private static string OptionalCode(Dictionary<string, object?> p, string key, int length)
    {
        string code = Text(p, key, length);
        return code.Length == 0 || SaveCodes.IsCode(code, length) ? code : throw Invalid(key);
    }

    private static string Text(Dictionary<string, object?> p, string key, int maxLength)
    {
        if (p.GetValueOrDefault(key) is not string s) throw Invalid(key, "missing or not text");
        return s.Length <= maxLength ? s : throw Invalid(key, $"longer than {maxLength} characters");
    }

    private static long Whole(Dictionary<string, object?> p, string key) =>
        p.GetValueOrDefault(key) is long l ? l : throw Invalid(key, "missing or not a whole number");

    private static CloudCallException Invalid(string key, string why = "not valid") => new("service", "INVALID_ARGUMENT", $"\"{key}\": {why}");
}
