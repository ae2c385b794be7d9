using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The service switches, read from "service.json" in its folder when present:
/// {"version": 14, "time_enable": true, "ad_force_ok": false, "a_url": "", "banned": {"user id": "stop code"}}.
/// Missing keys keep the defaults; a damaged file is warned about and ignored.
/// </summary>
public sealed class ServiceFlags
{
    public const string FileName = "service.json";

    /// <summary>Switches and a list of stopped accounts; a larger file is no such list.</summary>
    public const int MaxFileBytes = 1 << 20;

    public long Version = 14;
    public bool TimeEnable = true;
    public bool AdForceOk;
    public string AnketUrl = "";
    public Dictionary<string, string> Banned = new();

    /// <summary>The stop code of a stopped account, else "".</summary>
    public string BanId(string userId) => userId.Length != 0 && Banned.TryGetValue(userId, out var id) ? (id.Length == 0 ? "BAN" : id) : "";

    public static ServiceFlags Read(string folder)
    {
        var flags = new ServiceFlags();
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return flags;
        try
        {
            using var file = File.OpenRead(path);
            if (file.Length > MaxFileBytes) throw new IOException($"it is larger than {MaxFileBytes} bytes");
            var map = CloudJson.DecodeObject(file);
            if (map.GetValueOrDefault("version") is long version) flags.Version = version;
            if (map.GetValueOrDefault("time_enable") is bool time) flags.TimeEnable = time;
            if (map.GetValueOrDefault("ad_force_ok") is bool ad) flags.AdForceOk = ad;
            if (map.GetValueOrDefault("a_url") is string url) flags.AnketUrl = url;
            if (map.GetValueOrDefault("banned") is Dictionary<string, object?> banned)
            {
                foreach (var (user, code) in banned) flags.Banned[user] = code as string ?? "";
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Log.WarnOnce("local-cloud-flags", $"{path} cannot be read, the default service switches are used: {ex.Message}");
        }
        return flags;
    }
}
