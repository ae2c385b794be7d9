/*
 * Covers the life of the account key: how AccountKey.Get makes it, where it is stored, how it is
 * recovered and where it may be sent. The key lives in a file of the current save store, with a
 * copy in the save record under acst.key. Tests install a store in Services.SaveFiles and a live
 * record through UserData before calling Get, then inspect the returned key, the files on disk,
 * the record and the payloads that FakeCloudFunctions recorded. The large theory runs through
 * combinations of file state, copy state and a store that refuses writes.
 */
using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public class AccountKeyTests
{
    /// <summary>
    /// Both have the valid form of 64 hex digits but differ in every place, so a returned key shows
    /// whether it came from the file or from the save's copy.
    /// </summary>
    private static readonly string s_fileKey = new('1', 64), s_copyKey = new('2', 64);

    [Fact]
    public void The_key_is_made_once_per_profile_kept_in_its_file_and_the_save_and_sent_with_the_backup()
    {
        using var host = new TestHost();
        using var profile = new TempFolderSaveFileStore();
        using var otherProfile = new TempFolderSaveFileStore();
        Services.SaveFiles = profile;
        var fake = new FakeCloudFunctions().On("backUpUserDataV3", new Dictionary<string, object?> { ["result"] = "OK" });
        Services.Cloud = fake;
        var record = new UserData();
        UserData.SetData(record);

        string key = AccountKey.Get();
        FireBaseFunc.backUpUserData();
        host.RunUntil(() => FireBaseFunc.backup_saved, 600, "the backup");

        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(key, profile.ReadText(AccountKey.FileName));
        Assert.Equal(key, record.acst.key);
        Assert.Equal(key, RecordJson.FromJson<UserData>(profile.ReadText(UserData.SaveFileName)!).acst.key);
        Assert.Equal(key, Assert.Single(fake.Calls).Payload["AccountKey"]);
        // Store and record are both replaced, since either one could bring the old key back. A
        // different key afterwards shows that none is carried over in memory from the first
        // profile.
        Services.SaveFiles = otherProfile;
        UserData.SetData(new UserData());
        Assert.NotEqual(key, AccountKey.Get());
    }

    // The key file as the disk left it, the copy the save keeps, whether the store takes writes; then which key the
    // calls carry ("" for none), what the file holds afterwards, and whether a damaged file was kept aside.
    [Theory]
    [InlineData("missing", "none", true, "new", "new", false)]
    [InlineData("whole", "none", true, "file", "file", false)]
    [InlineData("whole", "other", true, "file", "file", false)]
    [InlineData("missing", "copy", true, "copy", "copy", false)]
    [InlineData("damaged", "copy", true, "copy", "copy", true)]
    [InlineData("truncated", "copy", true, "copy", "copy", true)]
    [InlineData("empty", "copy", true, "copy", "copy", false)]
    [InlineData("damaged", "none", true, "new", "new", true)]
    [InlineData("damaged", "damaged", true, "new", "new", true)]
    [InlineData("unreadable", "copy", true, "copy", "unreadable", false)]
    [InlineData("unreadable", "none", true, "", "unreadable", false)]
    [InlineData("missing", "none", false, "", "missing", false)]
    [InlineData("damaged", "copy", false, "copy", "damaged", false)]
    public void A_lost_or_damaged_key_comes_back_from_whichever_copy_is_whole(string file, string copy, bool writable, string sent, string after, bool keptAside)
    {
        using var host = new TestHost();
        bool failing = false;
        // The callback captures the variable, not its value at this point. Writes therefore work
        // while the starting file is laid down and begin to throw once failing is set further
        // below.
        using var store = new TempFolderSaveFileStore(_ => { if (failing) throw new IOException("the disk is full"); });
        // "missing" and "unreadable" yield null, so no bytes are written for them. The whole file
        // ends in a newline, which must not become part of the key, and the truncated one holds 40
        // of the 64 digits.
        byte[]? damaged = file switch
        {
            "whole" => Encoding.ASCII.GetBytes(s_fileKey + "\n"),
            "damaged" => [0xff, 0x00, 0x41],
            "truncated" => Encoding.ASCII.GetBytes(s_copyKey[..40]),
            "empty" => [],
            _ => null,
        };
        if (damaged is not null) store.Write(AccountKey.FileName, damaged);
        // A folder under the key file's name makes the path exist but impossible to read or
        // replace as a file.
        if (file == "unreadable") Directory.CreateDirectory(store.PathOf(AccountKey.FileName));
        // This has to come after the starting file is written, or the setup itself would throw in
        // the rows with an unwritable store.
        failing = !writable;
        Services.SaveFiles = store;
        var record = new UserData();
        // The damaged copy keeps the full length of 64 but starts with "zz", which is not hex, so
        // a check of the length alone would wrongly accept it.
        record.acst.key = copy switch { "copy" => s_copyKey, "other" => new string('3', 64), "damaged" => "zz" + s_copyKey[2..], _ => "" };
        UserData.SetData(record);
        string copyBefore = record.acst.key;

        string key = AccountKey.Get();

        string expected = sent switch { "file" => s_fileKey, "copy" => s_copyKey, _ => sent };
        if (sent != "new") Assert.Equal(expected, key);
        else
        {
            Assert.Matches("^[0-9a-f]{64}$", key);
            // A new key must not be one of the known ones, or a recovered copy could pass for a
            // fresh key.
            Assert.DoesNotContain(key, (string[])[s_fileKey, s_copyKey]);
        }
        switch (after)
        {
            case "unreadable": Assert.True(Directory.Exists(store.PathOf(AccountKey.FileName))); break;
            case "missing": Assert.False(store.Exists(AccountKey.FileName)); break;
            case "damaged": Assert.Equal(damaged, store.ReadBytes(AccountKey.FileName)); break;
            default: Assert.Equal(key, store.ReadText(AccountKey.FileName)!.Trim()); break;
        }
        // Files kept aside carry the key file's name, the broken suffix and possibly more, so the
        // search uses a wildcard. Temporary files of the store could match it as well and are
        // filtered out.
        var aside = Directory.GetFiles(store.Folder, AccountKey.FileName + UserData.BrokenSuffix + "*").Where(f => !f.EndsWith(ISaveFileStore.TempSuffix)).ToArray();
        Assert.Equal(keptAside, aside.Length == 1);
        if (keptAside) Assert.Equal(damaged, File.ReadAllBytes(aside[0]));
        if (key.Length != 0)
        {
            // The save's copy follows the key in use, and the live record is saved with it.
            Assert.Equal(key, record.acst.key);
            // The save on disk is checked just where it had to be written: the store takes writes
            // and the key differs from the copy held before. In the other rows there may be no
            // save file to read.
            if (writable && key != copyBefore) Assert.Equal(key, RecordJson.FromJson<UserData>(store.ReadText(UserData.SaveFileName)!).acst.key);
        }
        // A second call must give the same answer, including the empty one when no key could be
        // read or stored.
        Assert.Equal(key, AccountKey.Get());
    }

    [Fact]
    public void The_saves_copy_of_the_key_never_leaves_the_machine_and_no_download_replaces_it()
    {
        using var game = GameHost.Create().WithSaves().Build();
        var host = game.Host;
        UserData.Load();
        var record = UserData.GetInstance();
        record.player_name = "本人";
        record.friend_list.friend_list.Add(new VarminaDrive.Modes.FriendData { code = "FRENDa01" });
        string key = AccountKey.Get();
        var fake = new FakeCloudFunctions()
            .On("backUpUserDataV3", new Dictionary<string, object?> { ["result"] = "OK" })
            .On("saveUserDataV2", new Dictionary<string, object?> { ["result"] = "OK" });
        Services.Cloud = fake;

        // The record goes up by two routes, the automatic backup and the transfer save with a
        // password. Both payloads are searched for the key below.
        FireBaseFunc.backUpUserData();
        FireBaseFunc.SplitForUpload(record, out var userJson, out var friendJson);
        FireBaseFunc.saveUserData2(record.user_id, "pw345678", nameof(UserData), "", userJson, friendJson, static _ => { });
        host.Step(2);

        Assert.Equal(2, fake.Calls.Count);
        foreach (var call in fake.Calls)
        {
            foreach (var field in (string[])["UserData", "FriendData"])
                Assert.DoesNotContain(key, (string)call.Payload[field]!);
            // The name has to survive in the upload, which shows that leaving out the key does not
            // empty the rest of the record.
            Assert.Equal("本人", RecordJson.FromJson<UserData>((string)call.Payload["UserData"]!).player_name);
        }
        // The uploads must work without touching the live record: its key and its friend are still
        // there afterwards.
        Assert.Equal(key, record.acst.key);
        Assert.Single(record.friend_list.friend_list);

        // A copy from elsewhere that carries a key of its own is taken over, but the key stays this profile's.
        var sent = RecordJson.FromJson<UserData>((string)fake.Calls[0].Payload["UserData"]!);
        sent.acst.key = new string('e', 64);
        Assert.True(UserData.TakeOverTransferred(RecordJson.ToJson(sent), ""));
        Assert.Equal(key, UserData.GetInstance().acst.key);
        Assert.Equal(key, AccountKey.Get());
    }
}
