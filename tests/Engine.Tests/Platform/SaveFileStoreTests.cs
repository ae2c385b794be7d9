using System.Text;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class SaveFileStoreTests
{
    private const string Name = "save_01";

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void Write_ReplacesTheWholeFile_AndLeavesNoTemporaryCopy()
    {
        using var store = new TempFolderSaveFileStore();
        Assert.Null(store.ReadText(Name));
        Assert.False(store.Exists(Name));

        store.Write(Name, Utf8("""{"player_name":"ユーザー名","gold":1200}"""));
        store.Write(Name, Utf8("""{"gold":5}"""));

        Assert.Equal("""{"gold":5}""", store.ReadText(Name));
        Assert.False(File.Exists(store.PathOf(Name) + ISaveFileStore.TempSuffix));

        store.Delete(Name);
        store.Delete(Name);
        Assert.False(store.Exists(Name));
        Assert.Null(store.ReadText(Name));
    }

    [Fact]
    public void ACrashBeforeTheReplace_LeavesTheOldFileWhole_AndTheNewOneWholeInTheTemporaryCopy()
    {
        bool crash = false;
        using var store = new TempFolderSaveFileStore(_ => { if (crash) throw new IOException("power lost"); });
        store.Write(Name, Utf8("old"));

        crash = true;
        Assert.Throws<IOException>(() => store.Write(Name, Utf8("new content")));

        // What a restart finds: a fresh store on the same folder.
        var restarted = new FolderSaveFileStore(store.Folder);
        Assert.Equal("old", restarted.ReadText(Name));
        Assert.Equal("new content", restarted.ReadText(Name + ISaveFileStore.TempSuffix));

        restarted.Write(Name, Utf8("next"));
        Assert.Equal("next", restarted.ReadText(Name));
        Assert.False(restarted.Exists(Name + ISaveFileStore.TempSuffix));
    }

    [Fact]
    public void ACrashWhileTheTemporaryCopyIsWritten_LeavesTheOldFileWhole()
    {
        using var store = new TempFolderSaveFileStore();
        store.Write(Name, Utf8("old"));
        File.WriteAllBytes(store.PathOf(Name) + ISaveFileStore.TempSuffix, [0x7B, 0x22, 0xE3]); // cut off mid-character

        Assert.Equal("old", store.ReadText(Name));
        store.Write(Name, Utf8("new"));
        Assert.Equal("new", store.ReadText(Name));
    }

    [Fact]
    public void TheWriteCheck_PassesOnAWritableFolderWithoutLeavingAFile_AndNamesWhyAFolderCannotBeWritten()
    {
        using var store = new TempFolderSaveFileStore();
        Assert.Null(store.WriteProblem());
        Assert.Empty(Directory.GetFileSystemEntries(store.Folder));

        // A folder that can never be made: its parent is a file.
        string file = Path.GetTempFileName();
        try
        {
            var blocked = new FolderSaveFileStore(Path.Combine(file, "saves"));
            Assert.False(string.IsNullOrEmpty(blocked.WriteProblem()));
            Assert.ThrowsAny<IOException>(() => blocked.Write(Name, Utf8("x")));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void TextThatIsNotUtf8_IsAnError_NotGarbage()
    {
        using var store = new TempFolderSaveFileStore();
        store.Write(Name, [0x7B, 0xFF, 0x7D]);
        Assert.Throws<IOException>(() => store.ReadText(Name));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../save_01")]
    [InlineData("sub/save_01")]
    [InlineData("sub\\save_01")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    public void NamesThatAreNotPlainFileNames_AreRefused(string name)
    {
        using var store = new TempFolderSaveFileStore();
        Assert.Throws<ArgumentException>(() => store.Write(name, Utf8("x")));
        Assert.Throws<ArgumentException>(() => store.ReadText(name));
    }

    [Fact]
    public void TheDefaultStore_LivesInTheSaveFolder_WhichAnOptionCanMove()
    {
        using var host = new TestHost();
        Services.SaveFiles.Write(Name, Utf8("a"));
        Assert.True(File.Exists(Path.Combine(host.DataFolder, Name)));

        string elsewhere = Path.Combine(host.DataFolder, "elsewhere");
        AppPaths.SaveFolder = elsewhere;
        Services.SaveFiles = new FolderSaveFileStore(AppPaths.SaveFolder);
        Services.SaveFiles.Write(Name, Utf8("b"));
        Assert.Equal("b", File.ReadAllText(Path.Combine(elsewhere, Name)));
    }
}
