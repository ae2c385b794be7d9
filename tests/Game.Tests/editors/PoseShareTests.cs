/*
 * Takes a pose through upload, download by ID and copying into a slot, and feeds the download path
 * refused and malformed replies. Open installs a cloud, either a local store in a temporary folder
 * or a scripted one, and then loads the pose scene. Cloud calls finish on other threads, so a test
 * calls Reply to run frames until the result dialog opens, and answers that dialog before it goes
 * on.
 */
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;

namespace VarminaDrive.Game.Tests.Editors;

public sealed class PoseShareTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().WithSaves().WithGame().Build();
    /// <summary>
    /// A fresh GUID per test case keeps stores of parallel or aborted runs apart.
    /// </summary>
    private readonly string _cloud = Path.Combine(Path.GetTempPath(), "varminadrive-pose-share-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only when Open makes the local store itself. It stays null with a scripted cloud, and
    /// Dispose then has nothing to wait for.
    /// </summary>
    private TrackedCloud? _online;

    public void Dispose()
    {
        // A call of the last frames may still be writing in the store on another thread.
        _online?.WaitIdle(TimeSpan.FromSeconds(10));
        // The folder goes last, after pending calls and the game have ended. It may not exist, as
        // scripted runs never use it.
        _game.Dispose();
        if (Directory.Exists(_cloud)) Directory.Delete(_cloud, recursive: true);
    }

    private TestHost Host => _game.Host;

    private static SelectPanel Ok => HomeEventManager.instance!.ok_window!;

    private static SelectPanel YesNo => HomeEventManager.instance!.yes_no_window!;

    /// <summary>
    /// The cloud must be in Services before FireBaseFunc.Initialize and the scene load, so that
    /// neither starts with another one.
    /// </summary>
    private PoseLoadManager Open(ICloudFunctions? cloud = null)
    {
        BaseSetup.EnsureInit();
        Services.Cloud = cloud ?? (_online = new TrackedCloud(new LocalCloudBackend(_cloud)));
        FireBaseFunc.Initialize();
        var user = UserData.GetInstance();
        user.InitializeFriendCode();
        UserData.Save();
        Scenes.Load(SceneNames.PoseLoad);
        Host.Step(2);
        return SceneObject.FindInWorld("PoseLoadManager")!.GetComponent<PoseLoadManager>()!;
    }

    /// <summary>
    /// Returns at once if a dialog is already open, so the previous one must be answered first. The
    /// short sleep gives the worker thread real time, since frames here can run faster than the
    /// reply arrives.
    /// </summary>
    private void Reply() => Host.RunUntil(() =>
    {
        if (!Ok.IsOpen) Thread.Sleep(1);
        return Ok.IsOpen;
    }, 5000, "the cloud reply");

    [Fact]
    public void An_uploaded_pose_downloads_by_its_ID_copies_into_a_slot_and_is_then_foreign()
    {
        var manager = Open();
        Assert.Equal(PoseLoadManager.eMode.None, manager.mode);
        // The ID ends in the slot number counted from one. Steps past an end stop there: -1 stays
        // at 1 and +20 stops at 10.
        manager.ChangeUpload(-1);
        Assert.EndsWith("_1", manager.UploadId);
        manager.ChangeUpload(20);
        Assert.Equal(UserData.GetInstance().PoseCode() + "_10", manager.UploadId);

        manager.ModeUpLoad();
        var arm = manager.mine!.GetBone(14)!;
        // Clamped up front because importing limits the angles; a value out of range would come
        // back different and fail the comparison with sent.
        arm.now = arm.Clamp(new Vector3(-40f, 25f, 60f));
        manager.mine.r_hand = 3;
        var sent = manager.mine.Export();
        manager.Upload();
        Reply();
        Assert.Equal(PoseLoadManager.UploadedText, Ok.description!.Text);
        Ok.SelectYes();

        manager.ModeDownLoad();
        manager.code!.SetTextWithoutNotify(manager.UploadId);
        manager.DownLoad();
        Reply();
        Assert.Equal(PoseLoadManager.LoadedText, Ok.description!.Text);
        // The mode moves on to Copy only when the dialog is answered, not when the reply arrives.
        Assert.Equal(PoseLoadManager.eMode.DownLoad, manager.mode);
        Ok.SelectYes();
        Assert.Equal(PoseLoadManager.eMode.Copy, manager.mode);
        Assert.Equal(RecordJson.ToJson(sent), RecordJson.ToJson(manager.prev!.Export()));

        // Copied as another player's pose into slot 2: it keeps its maker and cannot go up again.
        manager.prev.owner_friend_code = "OTHER001";
        manager.Change(1);
        manager.Copy();
        Assert.Equal(PoseLoadManager.CopyAskText, YesNo.description!.Text);
        YesNo.SelectYes();
        Assert.Equal(PoseLoadManager.CopiedText, Ok.description!.Text);
        Ok.SelectYes();
        Assert.Equal(PoseLoadManager.eMode.DownLoad, manager.mode);
        UserData.Load();
        Assert.Equal("OTHER001", PoseSaveData.GetInstance().pose_list[1].o);

        manager.ModeUpLoad();
        Host.Step(1);
        Assert.True(manager.caution!.ActiveSelf);
        // No Reply here: the refusal is expected within the call itself, without waiting for the
        // cloud.
        manager.Upload();
        Assert.Equal(PoseLoadManager.ForeignText, Ok.description!.Text);
    }

    /// <summary>
    /// Result code and data of the reply. The rows are a refusal with a well-formed pose, text that
    /// is no pose, no text, an unknown bone, a hand shape above 8, a record with s false, and an
    /// array in place of an object. A download rejects the bad bone and hand outright, whereas
    /// Inport skips or limits them.
    /// </summary>
    public static TheoryData<string, string> Replies => new()
    {
        { "NG", "{\"s\":true,\"b\":[],\"r\":0,\"l\":0,\"rw\":0,\"lw\":0,\"o\":\"OTHER001\"}" },
        { "OK", "not a pose" },
        { "OK", "" },
        { "OK", "{\"s\":true,\"b\":[{\"b\":999,\"x\":1,\"y\":2,\"z\":3}],\"r\":0,\"l\":0,\"rw\":0,\"lw\":0,\"o\":\"OTHER001\"}" },
        { "OK", "{\"s\":true,\"b\":[],\"r\":12,\"l\":0,\"rw\":0,\"lw\":0,\"o\":\"OTHER001\"}" },
        { "OK", "{\"s\":false,\"b\":[],\"o\":\"OTHER001\"}" },
        { "OK", "[1,2,3]" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_refused_or_malformed_download_is_an_error_and_changes_nothing(string result, string data)
    {
        var manager = Open(new ScriptedCloud(result, data));
        manager.ModeDownLoad();
        Host.Step(1);
        // Snapshot of the shown pose, to prove that a failed download leaves it alone.
        var before = RecordJson.ToJson(manager.prev!.Export());
        manager.code!.SetTextWithoutNotify("ABCDEFGH_1");
        manager.DownLoad();
        Reply();
        Assert.Equal(PoseLoadManager.ErrorText, Ok.description!.Text);
        Ok.SelectYes();
        Host.Step(1);
        Assert.Equal((PoseLoadManager.eMode.DownLoad, before), (manager.mode, RecordJson.ToJson(manager.prev.Export())));
    }

    // Answers every call from a worker thread with one fixed reply.
    private sealed class ScriptedCloud(string result, string data) : ICloudFunctions
    {
        /// <summary>
        /// Name and payload are ignored, so the code typed in the test does not matter. Task.Run
        /// makes the reply come from another thread, as a real call would.
        /// </summary>
        public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) =>
            Task.Run<IDictionary<string, object?>>(() => new Dictionary<string, object?> { ["result"] = result, ["data"] = data });

        /// <summary>
        /// The size limit is not applied; the fixed replies are short.
        /// </summary>
        public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes) => Call(name, payload);
    }
}
