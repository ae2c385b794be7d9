using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The battle speed and the pause, applied to the engine's time scale every frame. The speed button writes
/// <see cref="game_speed"/>, the pause menu <see cref="is_pause"/>.
/// </summary>
public sealed class DebugSetting : Component
{
    /// <summary>The battle runs at the game's 30 fps target.</summary>
    public const int BattleFrameRate = 30;

    public static float game_speed = 1f;
    public static bool is_pause;

    static DebugSetting() => StaticResets.Register(static () =>
    {
        game_speed = 1f;
        is_pause = false;
    });

    public static void SetTimeScale(float in_game_speed) => game_speed = in_game_speed;

    protected override void OnStart() => AppState.TargetFrameRate = BattleFrameRate;

    protected override void OnUpdate() => GameTime.TimeScale = is_pause ? 0f : game_speed;
}
