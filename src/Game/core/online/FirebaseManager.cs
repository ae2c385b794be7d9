using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>Starts the analytics and then the cloud client when the base object starts.</summary>
public sealed class FirebaseManager : Component
{
    protected override void OnStart()
    {
        FBLog.InitializeAnalytics();
        FireBaseFunc.Initialize();
    }
}
