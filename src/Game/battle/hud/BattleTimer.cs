/*
 * Copies the battle's remaining time to a text and a gauge every frame, rewriting the text only
 * when the rounded second changes.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>The remaining time and its gauge; a full battle fills half of the gauge image.</summary>
public sealed class BattleTimer : Component
{
    public const string TimeFormat = "{0:f0}";
    public const float FullGauge = 0.5f;

    public UiText? timer;
    public UiImage? guage;

    /// <summary>
    /// NaN equals no number, so the first update writes the text.
    /// </summary>
    private float _shown = float.NaN;

    protected override void OnUpdate()
    {
        var battle = BattleManager.Instance;
        if (battle == null) return;
        float time = battle.battle_time;
        float key = MathF.Round(time, MidpointRounding.AwayFromZero);
        if (timer != null && key != _shown)
        {
            _shown = key;
            timer.Text = string.Format(TimeFormat, time);
        }
        // With 45 of 90 seconds left the fill is 0.5 * 45 / 90 = 0.25.
        float max = BattleManager.max_battle_time;
        if (guage != null) guage.FillAmount = max > 0f ? FullGauge * time / max : 0f;
    }
}
