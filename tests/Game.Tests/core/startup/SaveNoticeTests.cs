/*
 * Checks what the player is told when a save cannot be read or written, and that neither the save
 * nor the running game is lost by it. Each case prepares a save file, a store or a posted notice,
 * runs the start-up scenes, and reads the message in the home screen's OK window. Notices wait in
 * SaveNotices until the player confirms them, so the tests look at both the window and the queue.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class SaveNoticeTests
{
    /// <summary>
    /// Node path of the window's buttons; the tests append the button's name to click it.
    /// </summary>
    private const string Ok = StartupHost.BaseRoot + "/OkWindow/Window/";

    [Fact]
    public void A_save_that_cannot_be_read_at_start_up_is_told_in_the_window_and_kept()
    {
        // The JSON breaks off after its first field, so parsing must fail.
        using var game = GameHost.Create().WithSaveFile(UserData.SaveFileName, "{\"gold\":12,").StartAt("Home", frames: 3).Build();

        var panel = HomeEventManager.instance!.OkWindow!;
        Assert.True(panel.IsOpen);
        Assert.StartsWith("セーブデータを読み込めなかったため、新しいゲームを始めます。", panel.description!.Text);
        // Exactly one copy may exist. Its name is the save name, the broken suffix and any ending,
        // and the window must quote its full path so the player can find it.
        var kept = Assert.Single(Directory.GetFiles(game.Saves.Folder, UserData.SaveFileName + UserData.BrokenSuffix + "*"));
        Assert.Contains(kept, panel.description.Text);
        Assert.Equal("{\"gold\":12,", File.ReadAllText(kept));

        game.Host.Click(Ok + "Yes");
        game.Host.Step(2);
        Assert.False(panel.IsOpen);
        Assert.Equal(0, SaveNotices.Count);
    }

    /// <summary>A save folder on a read-only disk: files read, every write fails until <see cref="Writable"/> is set.</summary>
    private sealed class ReadOnlyStore(ISaveFileStore inner) : ISaveFileStore
    {
        public bool Writable { get; set; }

        public void Write(string name, ReadOnlySpan<byte> bytes)
        {
            if (!Writable) throw new IOException("Read-only file system");
            inner.Write(name, bytes);
        }

        public byte[]? ReadBytes(string name) => inner.ReadBytes(name);

        public string? ReadText(string name) => inner.ReadText(name);

        public string Describe(string name) => inner.Describe(name);

        public bool Exists(string name) => inner.Exists(name);

        public void Delete(string name) => throw new IOException("Read-only file system");

        /// <summary>
        /// Lets the game learn of the trouble without attempting a write; null means that writing
        /// works.
        /// </summary>
        public string? WriteProblem() => Writable ? null : "Read-only file system";
    }

    /// <summary>
    /// Follows one save through a disk that refuses writes and later accepts them. Gold is 4321 in
    /// the file and 5000 in memory, so each check shows which of the two was used.
    /// </summary>
    [Fact]
    public void A_save_folder_that_cannot_be_written_still_starts_with_the_save_says_so_at_once_and_loses_nothing()
    {
        var saved = new UserData();
        saved.InitializeData();
        saved.InitializeSaveCode();
        saved.gold = 4321;
        string text = RecordJson.ToJson(saved);
        ReadOnlyStore? store = null;
        using var log = new LogCapture();
        using var game = GameHost.Create().WithSaveFile(UserData.SaveFileName, text)
            .WithSaveStoreAround(s => store = new ReadOnlyStore(s)).StartAt("Title", frames: 3).Build();

        var panel = HomeEventManager.instance!.OkWindow!;
        Assert.True(panel.IsOpen);
        Assert.StartsWith($"保存先「{game.Saves.Folder}」に書き込めないため、進行状況をセーブできません。", panel.description!.Text);
        var record = UserData.GetInstance();
        Assert.Equal(4321, record.gold);
        game.Host.Click(Ok + "Yes");

        // Play goes on: the failed saves are not told again, the file stays as it was and reloads keep the play.
        record.gold = 5000;
        UserData.Save();
        game.Host.Step(4);
        // Reading the file again here would bring gold back to 4321; while the last write has
        // failed, the record in memory must win.
        UserData.Load();
        Assert.Equal(5000, record.gold);
        Assert.Equal(0, SaveNotices.Count);
        Assert.False(panel.IsOpen);
        Assert.Equal(text, File.ReadAllText(game.Saves.PathOf(UserData.SaveFileName)));
        Assert.Empty(log.Errors);

        // The next save after the disk recovers has to reach the file and clear the failing state,
        // with no restart needed.
        store!.Writable = true;
        UserData.Save();
        game.Host.Step(4);
        Assert.Equal(5000, RecordJson.FromJson<UserData>(File.ReadAllText(game.Saves.PathOf(UserData.SaveFileName))).gold);
        Assert.False(SaveManager.WriteFailing);
    }

    [Fact]
    public void A_notice_closed_by_a_scene_change_before_it_was_confirmed_shows_again()
    {
        using var host = StartupHost.Start();
        SaveNotices.Post(SaveNotices.WriteFailed("/nowhere"));
        host.Step();
        var panel = HomeEventManager.instance!.OkWindow!;
        Assert.True(panel.IsOpen);

        // Closes the window as a scene change would, without the player's confirmation. The notice
        // is still waiting, so the next frame must open the window again.
        HomeEventManager.instance.Reset();
        host.Step();

        Assert.True(panel.IsOpen);
        Assert.StartsWith("セーブできませんでした。", panel.description!.Text);
    }

    [Fact]
    public void A_meter_saved_as_no_number_never_reaches_the_home_screen()
    {
        var game = SaveLoadTestsGame();
        game.heroine_data.stamina.now_point = 4f;
        string json = RecordJson.ToJson(game).Replace("\"now_point\":4,", "\"now_point\":\"NaN\",");
        // Replace does nothing when the text is not found, so this makes sure that the damage was
        // really done.
        Assert.Contains("\"NaN\"", json);
        using var log = new LogCapture();
        using var host = GameHost.Create().WithSaveFile(UserData.SaveFileName, json).StartAt("Home", frames: 30).Build();

        // The unreadable value is replaced by its initial value, 10, not by the 4 that was saved,
        // and the window names the field that was reset.
        Assert.Equal(10f, UserData.GetInstance().heroine_data.stamina.now_point);
        Assert.Empty(log.Errors);
        Assert.StartsWith("セーブデータの一部が読み込めなかったため、次の項目を初期値に戻しました：\nheroine_data.stamina.now_point", HomeEventManager.instance!.OkWindow!.description!.Text);
    }

    /// <summary>
    /// Builds a filled-in record with level 5, ready to be written as a save; the level is set last
    /// so that InitializeData cannot overwrite it.
    /// </summary>
    private static UserData SaveLoadTestsGame()
    {
        var r = new UserData();
        r.InitializeData();
        r.InitializeSaveCode();
        r.heroine_data.lv = 5;
        return r;
    }
}

