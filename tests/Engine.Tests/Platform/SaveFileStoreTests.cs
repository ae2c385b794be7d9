/*
 * Tests the save file store, which writes new content to a temporary copy beside the save and then
 * puts it in the save's place, so an interrupted write leaves the old file whole. The tests stop a
 * write between those two steps, leave a broken temporary copy behind, and compare the two ways of
 * reading text. They also cover invalid UTF-8, refused names, folders that cannot be written and
 * the default save location. Each test has its own store or host and removes its folder through
 * it.
 */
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
        // A save that was never written reads as null and does not throw.
        Assert.Null(store.ReadText(Name));
        Assert.False(store.Exists(Name));

        store.Write(Name, Utf8("""{"player_name":"ユーザー名","gold":1200}"""));
        // The second content is shorter than the first, so any bytes left over from the old file
        // would show up in the read.
        store.Write(Name, Utf8("""{"gold":5}"""));

        Assert.Equal("""{"gold":5}""", store.ReadText(Name));
        Assert.False(File.Exists(store.PathOf(Name) + ISaveFileStore.TempSuffix));

        store.Delete(Name);
        // Deleting a file that is already gone must not throw.
        store.Delete(Name);
        Assert.False(store.Exists(Name));
        Assert.Null(store.ReadText(Name));
    }

    [Fact]
    public void ACrashBeforeTheReplace_LeavesTheOldFileWhole_AndTheNewOneWholeInTheTemporaryCopy()
    {
        bool crash = false;
        // The callback runs once the temporary copy is complete but before it replaces the save,
        // so throwing here acts as a crash between the two steps.
        using var store = new TempFolderSaveFileStore(_ => { if (crash) throw new IOException("power lost"); });
        store.Write(Name, Utf8("old"));

        crash = true;
        Assert.Throws<IOException>(() => store.Write(Name, Utf8("new content")));

        // What a restart finds: a fresh store on the same folder.
        var restarted = new FolderSaveFileStore(store.Folder);
        Assert.Equal("old", restarted.ReadText(Name));
        Assert.Equal("new content", restarted.ReadText(Name + ISaveFileStore.TempSuffix));

        // The leftover temporary copy must not block the next write, which overwrites it and moves
        // it into place.
        restarted.Write(Name, Utf8("next"));
        Assert.Equal("next", restarted.ReadText(Name));
        Assert.False(restarted.Exists(Name + ISaveFileStore.TempSuffix));
    }

    [Fact]
    public void ACrashWhileTheTemporaryCopyIsWritten_LeavesTheOldFileWhole()
    {
        using var store = new TempFolderSaveFileStore();
        store.Write(Name, Utf8("old"));
        // The last byte starts a three-byte character whose other two bytes are missing. The store
        // must neither read this copy in place of the save nor fail on it when writing.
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
        // The check may create a file to try the folder, but nothing may remain afterwards.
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
        // The byte 0xFF never occurs in UTF-8. A lenient decoder would put a replacement character
        // there, and the next save would then lose the original data.
        store.Write(Name, [0x7B, 0xFF, 0x7D]);
        Assert.Throws<IOException>(() => store.ReadText(Name));
        Assert.Throws<IOException>(() => store.ReadUtf8(Name));
        // The cast is needed because TextOnlyStore does not implement ReadUtf8 itself; the
        // interface's default body can only be called through the interface.
        Assert.Throws<IOException>(() => ((ISaveFileStore)new TextOnlyStore(store)).ReadUtf8(Name));
    }

    // The read of the file's UTF-8 gives what the text read gives, whether the store reads the file itself or
    // goes through its text; the last file is larger than a large array.
    [Theory]
    [InlineData("", 1)]
    [InlineData("""{"player_name":"ヴァルミナ","gold":5}""", 1)]
    [InlineData("\uFEFF{\"a\":1}", 1)]
    [InlineData("\uFEFF\uFEFF", 1)]
    [InlineData("{\"name\":\"ロボ😀\"}", 40_000)]
    public void The_UTF8_read_gives_the_text_without_its_byte_order_mark(string text, int repeat)
    {
        using var store = new TempFolderSaveFileStore();
        // The last row is 21 bytes of UTF-8 repeated 40,000 times, which makes 840,000 bytes.
        string content = string.Concat(Enumerable.Repeat(text, repeat));
        store.Write(Name, Utf8(content));
        byte[] expected = Utf8(store.ReadText(Name)!);

        // The first reader uses the store's own ReadUtf8, the second the interface's default,
        // which goes through ReadText.
        foreach (var reader in new ISaveFileStore[] { store, new TextOnlyStore(store) })
        {
            // A missing file gives null, while an empty file gives an object with an empty span.
            Assert.Null(reader.ReadUtf8("other"));
            using var bytes = reader.ReadUtf8(Name)!;
            Assert.Equal(expected, bytes.Span.ToArray());
        }
        // One leading mark is removed and no more, so a file of two marks reads as one. The char
        // overload of StartsWith compares ordinally; a culture-aware comparison can ignore this
        // character.
        Assert.Equal(content.StartsWith('\uFEFF') ? content[1..] : content, Encoding.UTF8.GetString(expected));
    }

    /// <summary>A store that only has the members every store must have.</summary>
    private sealed class TextOnlyStore(ISaveFileStore inner) : ISaveFileStore
    {
        public void Write(string name, ReadOnlySpan<byte> bytes) => inner.Write(name, bytes);

        public byte[]? ReadBytes(string name) => inner.ReadBytes(name);

        public string? ReadText(string name) => inner.ReadText(name);

        public bool Exists(string name) => inner.Exists(name);

        public void Delete(string name) => inner.Delete(name);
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
        // The backslash row is refused even on systems where a backslash is legal in a file name,
        // so the accepted names do not depend on the platform.
        using var store = new TempFolderSaveFileStore();
        Assert.Throws<ArgumentException>(() => store.Write(name, Utf8("x")));
        Assert.Throws<ArgumentException>(() => store.ReadText(name));
        Assert.Throws<ArgumentException>(() => store.ReadUtf8(name));
    }

    [Fact]
    public void TheDefaultStore_LivesInTheSaveFolder_WhichAnOptionCanMove()
    {
        using var host = new TestHost();
        Services.SaveFiles.Write(Name, Utf8("a"));
        Assert.True(File.Exists(Path.Combine(host.DataFolder, Name)));

        string elsewhere = Path.Combine(host.DataFolder, "elsewhere");
        AppPaths.SaveFolder = elsewhere;
        // A store is given its folder when it is constructed, so after SaveFolder moves a new
        // store is installed. The write also creates the folder, which nothing has made yet.
        Services.SaveFiles = new FolderSaveFileStore(AppPaths.SaveFolder);
        Services.SaveFiles.Write(Name, Utf8("b"));
        Assert.Equal("b", File.ReadAllText(Path.Combine(elsewhere, Name)));
    }
}
