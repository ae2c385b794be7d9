using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The pause menu: the battle stands still while its object is shown.</summary>
public sealed class PauseMenu : Component
{
    protected override void OnEnable() => DebugSetting.is_pause = true;

    protected override void OnDisable() => DebugSetting.is_pause = false;
}
