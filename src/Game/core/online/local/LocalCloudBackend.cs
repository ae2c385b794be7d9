using VarminaDrive.Engine;

namespace VarminaDrive.Core.LocalBackend;

/// <summary>
/// The desktop's online services: every cloud function the game calls, answered by <see cref="CloudRules"/> from files
/// in a store folder that all profiles of this machine share, so two game instances can transfer a save or fight each
/// other's uploads. Calls complete on a worker thread like a remote backend.
/// </summary>
public sealed class LocalCloudBackend : ICloudFunctions
{
    public const int MaxUserDataLength = CloudRules.MaxUserDataLength;
    public const int MaxCharacterLength = CloudRules.MaxCharacterLength;
    public const int MaxPoseLength = CloudRules.MaxPoseLength;
    public const int MaxNameLength = CloudRules.MaxNameLength;
    public const int MaxPassLength = CloudRules.MaxPassLength;
    public const int MaxKeyLength = CloudRules.MaxKeyLength;
    public const long TermsVersion = CloudRules.TermsVersion;

    private readonly CloudRules _rules;

    /// <param name="folder">The store folder; created on the first write.</param>
    /// <param name="utcNow">The server clock; the system clock when not given.</param>
    public LocalCloudBackend(string folder, Func<DateTime>? utcNow = null)
    {
        Store = new LocalCloudStore(folder);
        _rules = new CloudRules(Store, () => ServiceFlags.Read(Store.Folder), AgreementTexts.Terms, utcNow);
    }

    /// <summary>
    /// The folder every profile of this user shares: "VarminaDrive/local-cloud" under the XDG data home, whatever
    /// profile folder a run uses for its saves.
    /// </summary>
    public static string DefaultFolder
    {
        get
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : OperatingSystem.IsWindows()
                    ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                    : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return Path.Combine(root, AppPaths.AppName, "local-cloud");
        }
    }

    public LocalCloudStore Store { get; }

    public string Folder => Store.Folder;

    /// <summary>While set, every call fails as an unreachable service does.</summary>
    public bool Offline { get; set; }

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload) => Call(name, payload, CloudLimits.MaxReply);

    public Task<IDictionary<string, object?>> Call(string name, IDictionary<string, object?> payload, int maxReplyBytes)
    {
        if (Offline) return Task.FromException<IDictionary<string, object?>>(new CloudCallException(name, "UNAVAILABLE", "the service is offline"));
        // What the wire would carry: ints as long, no shared objects.
        Dictionary<string, object?> wire;
        try { wire = CloudJson.RoundTrip(payload); }
        catch (ArgumentException ex) { return Task.FromException<IDictionary<string, object?>>(new CloudCallException(name, "INVALID_ARGUMENT", ex.Message)); }
        return Task.Run<IDictionary<string, object?>>(() =>
        {
            byte[] reply = CloudJson.Encode(_rules.Handle(name, wire));
            if (reply.Length > maxReplyBytes) throw CloudCallException.ReplyTooLarge(name, maxReplyBytes);
            return CloudJson.DecodeObject(reply);
        });
    }
}
