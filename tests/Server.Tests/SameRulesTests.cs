/*
 * Runs one fixed sequence of cloud calls against two backends, a local one kept in a folder and a
 * server reached over HTTP, and holds both to the same list of expected answers. A helper turns
 * each reply or fault into one string, so the two can be compared as text. The sequence is
 * stateful: the first backup ties the user to a key, and later calls rely on the owner, records
 * and wrong guesses left by earlier ones. The backend is disposed of even when the comparison
 * fails.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Core.LocalBackend;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Server.Tests;

/// <summary>The local stand-in and the server answer every refusal alike: only where the entries are kept differs.</summary>
public sealed class SameRulesTests
{
    private const string Pass = "pw345678", User = "abcdefghijkm";
    private static readonly string s_keyA = new('a', 64), s_keyB = new('b', 64);

    /// <summary>The backend of a kind, and what disposes of it.</summary>
    private static async Task<(ICloudFunctions Cloud, Func<Task> End)> Backend(string kind)
    {
        if (kind == "local")
        {
            string folder = RunningServer.NewFolder();
            return (new LocalCloudBackend(folder), () =>
            {
                // NewFolder only builds a path, so the folder exists only once something has been
                // written there; deleting a missing one would throw.
                if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
                return Task.CompletedTask;
            });
        }
        var server = await RunningServer.Start();
        var client = server.Client();
        return (client, async () =>
        {
            client.Dispose();
            await server.DisposeAsync();
        });
    }

    /// <summary>
    /// An ordinary reply gives its result entry, such as OwnerError, and a failed call gives its
    /// status, such as "fault NOT_FOUND". Other exceptions pass through and fail the test.
    /// </summary>
    private static async Task<string> Result(ICloudFunctions cloud, string name, Dictionary<string, object?> payload)
    {
        try { return (string)(await cloud.Call(name, payload))["result"]!; }
        catch (CloudCallException ex) { return "fault " + ex.Status; }
    }

    /// <summary>
    /// User is the same in every backup, so the key alone decides ownership and userData alone
    /// decides the size.
    /// </summary>
    private static Dictionary<string, object?> Backup(string key, string userData)
    {
        FireBaseFunc.SplitForUpload(new UserData(), out _, out var friends);
        return new()
        {
            ["UserID"] = User, ["Pass"] = "KORVE", ["UserData"] = userData, ["UserName"] = "", ["FriendData"] = friends, ["HeroinName"] = "",
            ["CpGift"] = 0, ["Bp"] = 0, ["FriendCode"] = "", ["AccountKey"] = key,
        };
    }

    [Theory]
    [InlineData("local")]
    [InlineData("server")]
    public async Task Owners_passwords_lockouts_sizes_and_malformed_payloads_are_refused_alike(string kind)
    {
        var (cloud, end) = await Backend(kind);
        try
        {
            FireBaseFunc.SplitForUpload(new UserData { user_id = User }, out var json, out var friends);
            var transfer = new Dictionary<string, object?> { ["UserID"] = User, ["Pass"] = Pass, ["UserData"] = json, ["FriendData"] = friends, ["UserName"] = "", ["HeroinName"] = "", ["AccountKey"] = s_keyA };
            // Key A makes the first backup and owns the user from then on, so key B is refused for
            // the backup and the transfer alike. new(transfer) copies the dictionary, which leaves
            // key A in place for the last call.
            var results = new List<string>
            {
                await Result(cloud, "backUpUserDataV3", Backup(s_keyA, json)),
                await Result(cloud, "backUpUserDataV3", Backup(s_keyB, json)),
                await Result(cloud, "saveUserDataV2", new(transfer) { ["AccountKey"] = s_keyB }),
                await Result(cloud, "saveUserDataV2", transfer),
            };
            // The bound is inclusive: FreeGuesses + 1 wrong passwords are each answered CodeError,
            // and only then does the right password without a key meet LockError. The same
            // password with the owner's key still gets through.
            for (int i = 0; i <= PasswordGuesses.FreeGuesses; i++)
                results.Add(await Result(cloud, "loadUserData", new() { ["UserID"] = User, ["Pass"] = $"bad{i:00000}" }));
            results.Add(await Result(cloud, "loadUserData", new() { ["UserID"] = User, ["Pass"] = Pass }));
            results.Add(await Result(cloud, "loadUserData", new() { ["UserID"] = User, ["Pass"] = Pass, ["AccountKey"] = s_keyA }));
            // The two quotes keep this valid JSON and bring it to MaxUserDataLength + 2
            // characters, so length is what gets it refused.
            results.Add(await Result(cloud, "backUpUserDataV3", Backup(s_keyA, "\"" + new string('x', CloudLimits.MaxUserDataLength) + "\"")));
            var build = RecordJson.ToJson(new CharacterData { name = "機体" });
            results.Add(await Result(cloud, "addAssemble2", new() { ["AsssembleID"] = "FRENDa01", ["AsssembleData"] = build, ["AsssembleName"] = "", ["ID"] = User }));
            results.Add(await Result(cloud, "addAssemble2", new() { ["AsssembleID"] = "FRENDa01", ["AsssembleData"] = build, ["AsssembleName"] = "", ["ID"] = "mkjihgfedcba" }));
            // Cut-off JSON, and below it a version sent as text instead of a number, come back as
            // faults, not as result codes.
            results.Add(await Result(cloud, "addAssemble2", new() { ["AsssembleID"] = "FRENDa02", ["AsssembleData"] = "{\"name\":", ["AsssembleName"] = "", ["ID"] = User }));
            results.Add(await Result(cloud, "setAgree", new() { ["UserID"] = User, ["version"] = "1" }));
            results.Add(await Result(cloud, "noSuchFunction", new()));
            // The deletion request takes the account's own upload and its poses in every place with it.
            string pose = SaveCodes.PoseCode("FRENDa01") + "_3";
            results.Add(await Result(cloud, "UploadPoseData", new() { ["PoseID"] = pose, ["PoseData"] = "{}", ["PoseName"] = "TEST" }));
            results.Add(await Result(cloud, "delReq", new() { ["AsssembleID"] = "FRENDa01", ["ID"] = User, ["AccountKey"] = s_keyB }));
            results.Add(await Result(cloud, "delReq", new() { ["AsssembleID"] = "FRENDa01", ["ID"] = User, ["AccountKey"] = s_keyA }));
            results.Add(await Result(cloud, "loadPoseData", new() { ["PoseID"] = pose }));
            results.Add(await Result(cloud, "getAssemble", new() { ["AsssembleID"] = "FRENDa01" }));

            // Matched by position with the calls above, so a call added or moved there needs its
            // answer added or moved here.
            string[] expected =
            [
                "OK", "OwnerError", "OwnerError", "OK",
                .. Enumerable.Repeat("CodeError", PasswordGuesses.FreeGuesses + 1),
                "LockError", "OK", "SizeError", "OK", "OwnerError", "fault INVALID_ARGUMENT", "fault INVALID_ARGUMENT", "fault NOT_FOUND",
                "OK", "OwnerError", "OK", "NotFound", "NotFound",
            ];
            Assert.Equal(expected, results);
        }
        finally { await end(); }
    }
}
