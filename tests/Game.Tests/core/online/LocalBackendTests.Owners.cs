/*
 * Tests the local backend's ownership rules by sending it the payloads a client would send and
 * reading the result codes. Small builders make the payloads for a transfer, a password call, a
 * backup and a deletion, each with or without an account key. An account passes between keys
 * through its first claim, a transfer's load, a cancel or a deletion, and the order of the calls
 * in a test is what creates each state. Other tests cover the lockout after wrong passwords. State
 * lives in files under _folder, so a new backend continues where the last one stopped.
 */
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

// Who may act on an account: the transfer password for its copy, the account key for its backup.
public sealed partial class LocalBackendTests
{
    private const string Owner = "abcdefghijkm";
    /// <summary>
    /// Three keys for three parties: the holder, a stranger or second device, and the device that
    /// set a transfer before handing the account over.
    /// </summary>
    private static readonly string s_ownKey = new('a', 64), s_otherKey = new('b', 64), s_setterKey = new('c', 64);

    private static Dictionary<string, object?> Transfer(string pass, string? key = null, string name = "")
    {
        // The name goes into the record itself, so that a test can later tell from the loaded data
        // which of several copies is stored.
        FireBaseFunc.SplitForUpload(new UserData { player_name = name }, out var json, out var friends);
        var payload = new Dictionary<string, object?>
        {
            ["UserID"] = Owner, ["Pass"] = pass, ["UserData"] = json, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "",
        };
        // Without a key the entry is left out altogether, which is a different case from sending
        // an empty string; tests use both.
        if (key is not null) payload["AccountKey"] = key;
        return payload;
    }

    /// <summary>
    /// Builds the payload shared by loadUserData, loadUserDataV2, cancelUserData and endUserData,
    /// which need only the account, its password and perhaps a key.
    /// </summary>
    private static Dictionary<string, object?> Copy(string pass, string? key = null)
    {
        var payload = new Dictionary<string, object?> { ["UserID"] = Owner, ["Pass"] = pass };
        if (key is not null) payload["AccountKey"] = key;
        return payload;
    }

    private static Dictionary<string, object?> Backup(string? key, string name = "")
    {
        FireBaseFunc.SplitForUpload(new UserData { player_name = name }, out var json, out var friends);
        // Pass holds the fixed backup word, the same for any account, so it proves nothing about
        // the sender; the account key has to decide.
        var payload = new Dictionary<string, object?>
        {
            ["UserID"] = Owner, ["Pass"] = FireBaseFunc.BackupPass, ["UserData"] = json, ["UserName"] = name, ["FriendData"] = friends,
            ["HeroinName"] = "", ["CpGift"] = 0, ["Bp"] = 0, ["FriendCode"] = "",
        };
        if (key is not null) payload["AccountKey"] = key;
        return payload;
    }

    private static Dictionary<string, object?> Deletion(string? key)
    {
        var payload = new Dictionary<string, object?> { ["AsssembleID"] = "", ["ID"] = Owner };
        if (key is not null) payload["AccountKey"] = key;
        return payload;
    }

    /// <summary>
    /// Loads with loadUserData and not with loadUserDataV2, because the latter would hand the
    /// account over and change the state under test.
    /// </summary>
    private static string LoadedName(ICloudFunctions cloud, string pass) =>
        RecordJson.FromJson<UserData>((string)Call(cloud, "loadUserData", Copy(pass))["data"]!).player_name;

    /// <summary>Every stored file and its text, but the lock.</summary>
    private Dictionary<string, string> StoreFiles() =>
        Directory.GetFiles(_folder, "*.json", SearchOption.AllDirectories).ToDictionary(f => f, File.ReadAllText);

    /// <summary>
    /// No key, an empty key and another valid-looking key are to be refused in the same way.
    /// </summary>
    public static TheoryData<string, string?> Strangers => new()
    {
        { "backUpUserDataV3", null }, { "backUpUserDataV3", "" }, { "backUpUserDataV3", new string('b', 64) },
        { "delReq", null }, { "delReq", new string('b', 64) },
        { "saveUserDataV2", null }, { "saveUserDataV2", new string('b', 64) },
    };

    [Theory]
    [MemberData(nameof(Strangers))]
    public void Without_the_key_of_its_first_backup_nothing_is_written_or_deleted_for_an_account(string function, string? key)
    {
        var cloud = Backend();
        // The first backup with a key binds the account to that key, and the transfer after it
        // adds a pending copy, so there is something to overwrite or delete in each row.
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey, "本物")));
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_ownKey)));
        // Taken before the attempt and compared by path and content afterwards, so a refused call
        // that still changed, added or removed a file would fail.
        var before = StoreFiles();

        var payload = function switch
        {
            "backUpUserDataV3" => Backup(key, "偽物"),
            "delReq" => Deletion(key),
            // Even with the pending copy's own password.
            _ => Transfer(Pass, key, "偽物"),
        };
        Assert.Equal("OwnerError", Result(cloud, function, payload));

        Assert.Equal(before, StoreFiles());
        // The key must not be readable in the stored files.
        Assert.All(before.Values, text => Assert.DoesNotContain(s_ownKey, text));
    }

    [Fact]
    public void The_keys_holder_backs_up_sets_transfers_and_deletes_and_after_a_deletion_the_account_is_free_again()
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey, "一回目")));
        // The same key may back up again, and the stored name shows that the second backup
        // replaced the first.
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey, "二回目")));
        Assert.Equal("二回目", cloud.Store.Locked(() => cloud.Store.Read("backup", Owner))!["user_name"]);

        // The holder replaces a pending copy without its password.
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_ownKey)));
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer("new45678", s_ownKey, "新しい")));
        Assert.Equal("新しい", LoadedName(cloud, "new45678"));

        Assert.Equal("OK", Result(cloud, "delReq", Deletion(s_ownKey)));
        Assert.Null(cloud.Store.Locked(() => cloud.Store.Read("backup", Owner)));
        // Deletion also removes the claim, so the next key to back up becomes the holder, and the
        // former key is then refused like any other.
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_otherKey)));
        Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
    }

    [Fact]
    public void Before_any_keyed_backup_a_pending_copy_is_replaced_only_with_its_own_password()
    {
        var cloud = Backend();
        // Sent without a key, so the account has no holder and the copy's password alone protects
        // it.
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, name: "一回目")));

        // A new key does not help here: as the password differs from the pending one, the call is
        // refused and the first copy stays.
        Assert.Equal("OwnerError", Result(cloud, "saveUserDataV2", Transfer("other678", s_otherKey, "横取り")));
        Assert.Equal("一回目", LoadedName(cloud, Pass));
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, name: "二回目")));
        Assert.Equal("二回目", LoadedName(cloud, Pass));

        // Once cancelled the copy is no longer waiting, and a new transfer may be set with another password.
        Assert.Equal("OK", Result(cloud, "cancelUserData", Copy(Pass)));
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer("other678", name: "三回目")));
        Assert.Equal("三回目", LoadedName(cloud, "other678"));
    }

    [Fact]
    public void The_new_devices_load_hands_the_account_over_and_the_old_devices_check_does_not()
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_ownKey)));

        // The old device's cancel starts with this check.
        Assert.Equal("OK", Result(cloud, "loadUserData", Copy(Pass)));
        Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_otherKey)));

        // Loaded without a key, the account is left without a holder, so the next keyed backup
        // claims it and the old device's key stops working.
        Assert.Equal("OK", Result(cloud, "loadUserDataV2", Copy(Pass)));
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_otherKey)));
        Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
    }

    [Fact]
    public void The_transfer_ends_with_the_empty_password_of_the_loaded_copy_but_only_once_it_was_loaded()
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass)));

        // Before loadUserDataV2 the empty password is a wrong one, and loading with loadUserData
        // in between does not change that.
        Assert.Equal("CodeError", Result(cloud, "endUserData", Copy("")));
        Assert.Equal("OK", Result(cloud, "loadUserData", Copy(Pass)));
        Assert.Equal("CodeError", Result(cloud, "endUserData", Copy("")));
        Assert.Equal("OK", Result(cloud, "loadUserData", Copy(Pass)));

        Assert.Equal("OK", Result(cloud, "loadUserDataV2", Copy(Pass)));
        // The load through loadUserDataV2 has made the empty password valid for ending the
        // transfer.
        Assert.Equal("OK", Result(cloud, "endUserData", Copy("")));
        // The old password is still recognised after the end, so the caller learns that the
        // transfer has ended, while a wrong password only gets CodeError.
        Assert.Equal("EndError", Result(cloud, "cancelUserData", Copy(Pass)));
        Assert.Equal("CodeError", Result(cloud, "cancelUserData", Copy("other678")));
        // For a cancel an empty password is an invalid call and throws, where a wrong one gives a
        // result code.
        Assert.ThrowsAny<CloudCallException>(() => Call(cloud, "cancelUserData", Copy("")));
    }

    [Fact]
    public void Wrong_passwords_lock_the_account_for_growing_times_and_the_lock_outlives_a_restart()
    {
        // Each call in this test gets a new backend on the same folder, so the counts and locks
        // can only come from the files.
        Assert.Equal("OK", Result(Backend(), "saveUserDataV2", Transfer(Pass, name: "守る")));
        string[] guessers = ["loadUserData", "loadUserDataV2", "cancelUserData", "endUserData"];
        // The guesses rotate over four functions, which shows that they share one count. Up to
        // FreeGuesses wrong ones bring no lock.
        for (int i = 0; i < PasswordGuesses.FreeGuesses; i++)
            Assert.Equal("CodeError", Result(Backend(), guessers[i % guessers.Length], Copy("wrong" + i.ToString("000"))));

        // The next wrong one locks; then even the right password is refused, on every function and after a restart.
        Assert.Equal("CodeError", Result(Backend(), "loadUserDataV2", Copy("wrong999")));
        foreach (var name in guessers)
            Assert.Equal("LockError", Result(Backend(), name, Copy(Pass)));
        var locked = Call(Backend(), "loadUserDataV2", Copy(Pass));
        // A locked load still returns its data keys, but empty, so a caller can read them as
        // usual.
        Assert.Equal(("LockError", "", ""), (locked["result"], locked["data"], locked["fr"]));
        Assert.Equal("LockError", Result(Backend(), "saveUserDataV2", Transfer(Pass)));

        // One second before the end the lock still holds; at exactly FirstLockout it is over, and
        // the next password is judged again.
        _now += PasswordGuesses.FirstLockout - TimeSpan.FromSeconds(1);
        Assert.Equal("LockError", Result(Backend(), "loadUserData", Copy(Pass)));
        _now += TimeSpan.FromSeconds(1);
        Assert.Equal("CodeError", Result(Backend(), "loadUserData", Copy("wrong000")));

        // The count went on: this wrong one locked for twice as long.
        _now += PasswordGuesses.FirstLockout;
        Assert.Equal("LockError", Result(Backend(), "loadUserData", Copy(Pass)));
        // Together with the wait before it this makes twice FirstLockout, the length of the second
        // lock.
        _now += PasswordGuesses.FirstLockout;
        Assert.Equal("守る", LoadedName(Backend(), Pass));

        // A right password starts the count afresh.
        for (int i = 0; i < PasswordGuesses.FreeGuesses; i++)
            Assert.Equal("CodeError", Result(Backend(), "loadUserData", Copy("wrong" + i.ToString("000"))));
        // No lock after a full round of free guesses, which would have come at the first of them
        // had the earlier failures still counted.
        Assert.Equal("OK", Result(Backend(), "loadUserData", Copy(Pass)));
    }

    [Fact]
    public void Guesses_are_counted_per_account_and_only_where_there_is_a_password_to_guess()
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass)));
        // A second account with the same password, to show that a lock on the first does not reach
        // it.
        var other = new Dictionary<string, object?>(Transfer(Pass)) { ["UserID"] = "mkjihgfedcba" };
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", other));
        // The loop runs FreeGuesses + 1 times, and the last wrong guess is the one that locks.
        for (int i = 0; i <= PasswordGuesses.FreeGuesses; i++)
        {
            Assert.Equal("CodeError", Result(cloud, "loadUserData", Copy("wrong678")));
            // This account has no copy, so the guess is answered like a wrong password but is not
            // counted.
            Assert.Equal("CodeError", Result(cloud, "loadUserData", new() { ["UserID"] = "0000000000ab", ["Pass"] = "wrong678" }));
        }

        Assert.Equal("LockError", Result(cloud, "loadUserData", Copy(Pass)));
        Assert.Equal("OK", Result(cloud, "loadUserData", new() { ["UserID"] = "mkjihgfedcba", ["Pass"] = Pass }));
        // One file only, for the guessed account: neither the unknown id nor the right password of
        // the second account leaves one.
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, "guess")));
    }

    /// <summary>
    /// The first counted failure gives 1 minute, the second 2, the fourth 8. The seventh would give
    /// 64 and is capped at 60, and the largest long must give the cap too instead of overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(PasswordGuesses.FreeGuesses, 0)]
    [InlineData(PasswordGuesses.FreeGuesses + 1, 1)]
    [InlineData(PasswordGuesses.FreeGuesses + 2, 2)]
    [InlineData(PasswordGuesses.FreeGuesses + 4, 8)]
    [InlineData(PasswordGuesses.FreeGuesses + 7, 60)]
    [InlineData(long.MaxValue, 60)]
    public void Each_wrong_password_past_the_free_ones_doubles_the_lockout_up_to_an_hour(long failures, int minutes)
    {
        Assert.Equal(TimeSpan.FromMinutes(minutes), PasswordGuesses.Lockout(failures));
    }

    // How the account came to its holder: its first backup, its first transfer setting, or a transfer's load.
    [Theory]
    [InlineData("backUpUserDataV3")]
    [InlineData("saveUserDataV2")]
    [InlineData("loadUserDataV2")]
    public void A_stranger_with_only_the_code_cannot_take_a_new_or_just_handed_over_account(string creation)
    {
        var cloud = Backend();
        switch (creation)
        {
            case "backUpUserDataV3":
                Assert.Equal("OK", Result(cloud, creation, Backup(s_ownKey, "本物")));
                break;
            case "saveUserDataV2":
                // A first transfer sent with a key claims the account even though no backup exists
                // yet.
                Assert.Equal("OK", Result(cloud, creation, Transfer(Pass, s_ownKey, "本物")));
                break;
            default:
                Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_setterKey)));
                Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_setterKey)));
                // Here the load itself carries a key, so the account goes straight to the loader
                // and is at no time free for a stranger.
                Assert.Equal("OK", Result(cloud, creation, Copy(Pass, s_ownKey)));
                break;
        }
        var before = StoreFiles();

        // The stranger tries without a key, with an empty one and with another one, and for the
        // transfer also with a password that is not the pending one.
        foreach (var key in (string?[])[null, "", s_otherKey])
        {
            Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(key, "偽物")));
            Assert.Equal("OwnerError", Result(cloud, "saveUserDataV2", Transfer("other678", key, "偽物")));
            Assert.Equal("OwnerError", Result(cloud, "delReq", Deletion(key)));
        }
        Assert.Equal(before, StoreFiles());
        // After the handover the device that set the transfer counts as a stranger as well.
        if (creation == "loadUserDataV2") Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_setterKey)));
        // The refused attempts must not have cost the holder its account.
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey, "本物")));
    }

    [Fact]
    public void The_loader_ends_the_transfer_and_a_cancel_before_the_end_gives_the_account_back_to_the_key_that_set_it()
    {
        var cloud = Backend();
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer(Pass, s_setterKey)));
        Assert.Equal("OK", Result(cloud, "loadUserDataV2", Copy(Pass, s_ownKey)));
        // The empty password is valid after the load, but the account belongs to the loader's key,
        // so a third key cannot end the transfer with it.
        Assert.Equal("OwnerError", Result(cloud, "endUserData", Copy("", s_otherKey)));
        // Until the end the setter can still cancel with the password. That returns the account to
        // its key, and the loader's later end and backup are both refused.
        Assert.Equal("OK", Result(cloud, "cancelUserData", Copy(Pass, s_setterKey)));
        Assert.Equal("CancelError", Result(cloud, "endUserData", Copy(Pass, s_ownKey)));
        Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_setterKey)));

        // The second round runs to its end, after which the cancel comes too late and the account
        // stays with the loader.
        Assert.Equal("OK", Result(cloud, "saveUserDataV2", Transfer("new45678", s_setterKey)));
        Assert.Equal("OK", Result(cloud, "loadUserDataV2", Copy("new45678", s_ownKey)));
        Assert.Equal("OK", Result(cloud, "endUserData", Copy("", s_ownKey)));
        Assert.Equal("EndError", Result(cloud, "cancelUserData", Copy("new45678", s_setterKey)));
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
    }

    [Fact]
    public void Others_wrong_guesses_lock_everyone_but_the_holder_who_shows_its_key()
    {
        Assert.Equal("OK", Result(Backend(), "backUpUserDataV3", Backup(s_ownKey)));
        Assert.Equal("OK", Result(Backend(), "saveUserDataV2", Transfer(Pass, s_ownKey, "守る")));
        // The guesses carry a key that is not the holder's, so they count; the loop's last pass
        // sets the lock.
        for (int i = 0; i <= PasswordGuesses.FreeGuesses; i++)
            Assert.Equal("CodeError", Result(Backend(), "loadUserData", Copy("wrong" + i.ToString("000"), s_otherKey)));
        Assert.Equal("LockError", Result(Backend(), "loadUserDataV2", Copy(Pass, s_otherKey)));
        // Showing no key at all is treated like showing a wrong one: the lock applies.
        Assert.Equal("LockError", Result(Backend(), "loadUserData", Copy(Pass)));
        // The contents of the guess files are kept here to show further down that the holder's
        // calls leave the count untouched.
        var guesses = Directory.GetFiles(Path.Combine(_folder, "guess")).Select(File.ReadAllText).ToList();

        // The holder's own wrong password is refused without counting; its right one works through the lock.
        Assert.Equal("CodeError", Result(Backend(), "loadUserData", Copy("wrong999", s_ownKey)));
        Assert.Equal("守る", RecordJson.FromJson<UserData>((string)Call(Backend(), "loadUserData", Copy(Pass, s_ownKey))["data"]!).player_name);
        Assert.Equal("OK", Result(Backend(), "cancelUserData", Copy(Pass, s_ownKey)));
        Assert.Equal(guesses, Directory.GetFiles(Path.Combine(_folder, "guess")).Select(File.ReadAllText).ToList());
        Assert.Equal("OK", Result(Backend(), "saveUserDataV2", Transfer("new45678", s_ownKey)));
        // Neither the holder's right password nor a new transfer with another password lifts the
        // lock for others.
        Assert.Equal("LockError", Result(Backend(), "loadUserDataV2", Copy("new45678", s_otherKey)));
    }

    [Fact]
    public void An_account_claimed_before_keys_had_their_own_hash_still_knows_its_key_and_only_its_key()
    {
        var cloud = Backend();
        // Hashes the key the way a password is hashed, to build an account entry that holds just a
        // salt and a hash.
        var (salt, hash) = Secrets.HashPassword(s_ownKey);
        cloud.Store.Locked(() =>
        {
            cloud.Store.Write("account", Owner, new Dictionary<string, object?> { ["salt"] = salt, ["hash"] = hash });
            // Locked expects a function with a result, so a value is returned that nobody reads.
            return 0;
        });

        // The stranger comes first, so the holder's success afterwards also shows that the refused
        // call did not claim the account.
        Assert.Equal("OwnerError", Result(cloud, "backUpUserDataV3", Backup(s_otherKey)));
        Assert.Equal("OK", Result(cloud, "backUpUserDataV3", Backup(s_ownKey)));
    }
}
