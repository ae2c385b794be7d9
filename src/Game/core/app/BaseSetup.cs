using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The launch set-up, once per run before the first scene: engine settings, the persistent base object with the
/// long-lived managers, and the save record. A <see cref="BaseSetup"/> placed on a scene object removes itself.
/// </summary>
public sealed class BaseSetup : Component
{
    private static bool s_done;

    /// <summary>Set to "debug" to keep the developers' debug lines (the AI's decisions) in the log file.</summary>
    public const string LogVariable = "VARMINADRIVE_LOG";

    static BaseSetup() => StaticResets.Register(static () => s_done = false);

    /// <summary>The base object made by the last set-up, kept across scene loads.</summary>
    public static SceneObject? BaseObject { get; private set; }

    protected override void OnStart() => Destroy(this);

    /// <summary>Runs <see cref="Init"/> unless it already ran in this run.</summary>
    public static void EnsureInit()
    {
        if (s_done) return;
        s_done = true;
        Init();
    }

    public static void Init()
    {
        s_done = true;
        Log.Info("Base Init LOG DISABLE");
        BootManager.PermissionRequest();
        // Only the console goes quiet: warnings and errors still reach the log file and the error count.
        Log.ConsoleEnabled = false;
        Log.MinimumLevel = DebugLogAsked() ? LogLevel.Debug : LogLevel.Info;
        Shader.SetGlobalFloat("GlobalOutLineBaseScale", 1f);
        Shader.SetGlobalFloat("GlobalOutLineDepthScale", 1f);
        var baseObject = PrefabUtil.CreateInstance(BaseSceneTemplate.Path, Vector3.Zero, Quaternion.Identity);
        if (baseObject != null)
        {
            baseObject.KeepAcrossLoads();
            BaseObject = baseObject;
        }
        else Log.Error(BaseSceneTemplate.Path + " could not be made; the game runs without its managers");
        AdManager.Initialize();
        SaveManager.CheckStoreWritable();
        UserData.Load();
        ResetTension(UserData.GetInstance().heroine_data.heroin_tension);
    }

    private static bool DebugLogAsked() =>
        string.Equals(Environment.GetEnvironmentVariable(LogVariable)?.Trim(), "debug", StringComparison.OrdinalIgnoreCase);

    // The mood and the touch counters never carry over from the last run. The boot and title screens read the
    // file again, so flags it stored as set are written back cleared, or they would return with that read.
    private static void ResetTension(HeroinTension tension)
    {
        bool stored = tension.is_angry || tension.last_lose || tension.is_pose;
        tension.Reset();
        if (stored) UserData.Save();
    }
}
