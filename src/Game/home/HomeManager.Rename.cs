using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home screen's instance and its text input window, which the status panel's rename opens.</summary>
public sealed partial class HomeManager
{
    public static HomeManager? instance;

    // The other part holds the static constructor; this initialiser runs with it.
    private static readonly bool s_instanceReset = RegisterInstanceReset();

    private static bool RegisterInstanceReset()
    {
        StaticResets.Register(static () => instance = null);
        return true;
    }

    public UiEditInputText? textInputWindow;
}
