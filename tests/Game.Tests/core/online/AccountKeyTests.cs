using System.Text;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Online;

public class AccountKeyTests
{
    [Fact]
    public void The_key_is_made_once_per_profile_kept_in_its_file_and_sent_with_the_backup()
    {
        using var host = new TestHost();
        using var profile = new TempFolderSaveFileStore();
        using var otherProfile = new TempFolderSaveFileStore();
        Services.SaveFiles = profile;
        var fake = new FakeCloudFunctions().On("backUpUserDataV3", new Dictionary<string, object?> { ["result"] = "OK" });
        Services.Cloud = fake;

        string key = AccountKey.Get();
        FireBaseFunc.backUpUserData();
        host.RunUntil(() => FireBaseFunc.backup_saved, 600, "the backup");

        Assert.Matches("^[0-9a-f]{64}$", key);
        Assert.Equal(key, profile.ReadText(AccountKey.FileName));
        Assert.Equal(key, Assert.Single(fake.Calls).Payload["AccountKey"]);
        Services.SaveFiles = otherProfile;
        Assert.NotEqual(key, AccountKey.Get());
    }

    [Fact]
    public void A_damaged_key_file_is_replaced_but_one_that_cannot_be_read_or_written_gives_no_key_and_stays()
    {
        using var host = new TestHost();
        using var damaged = new TempFolderSaveFileStore();
        damaged.Write(AccountKey.FileName, Encoding.UTF8.GetBytes("not a key"));
        using var unreadable = new TempFolderSaveFileStore();
        Directory.CreateDirectory(unreadable.PathOf(AccountKey.FileName));
        using var unwritable = new TempFolderSaveFileStore(static _ => throw new IOException("the disk is full"));

        Services.SaveFiles = damaged;
        string replaced = AccountKey.Get();
        Assert.Matches("^[0-9a-f]{64}$", replaced);
        Assert.Equal(replaced, damaged.ReadText(AccountKey.FileName));

        Services.SaveFiles = unreadable;
        Assert.Equal("", AccountKey.Get());
        Assert.True(Directory.Exists(unreadable.PathOf(AccountKey.FileName)));

        Services.SaveFiles = unwritable;
        Assert.Equal("", AccountKey.Get());
        Assert.False(unwritable.Exists(AccountKey.FileName));
    }
}
