using VarminaDrive.Engine;

namespace VarminaDrive.Home;

public sealed partial class HomeManager
{
    /// <summary>Frames until the deferred save; 0 = none.</summary>
    public static int save_request_timer;

    // The type's static constructor lives in another part; the reset is registered with the field's start.
    private static readonly bool s_save_reset_registered = RegisterSaveReset();

    /// <summary>Asks for a save of the record 60 frames from now; a new request restarts the count.</summary>
    public static void SaveRequest() => save_request_timer = 60;

    private static bool RegisterSaveReset()
    {
        StaticResets.Register(static () => save_request_timer = 0);
        return true;
    }
}
