using VarminaDrive.Combat;

namespace VarminaDrive.Battle;

// A royale run's carry-over after a won battle.
public sealed partial class WeeklyCharange
{
    public const float hp_loss_weight = 0.2f;
    public const float hp_ratio_floor = 0.2f;

    public int win_number;

    /// <summary>Counts the win; the HP lost this battle wears the course's ratio down, never below its floor.</summary>
    public void Win(Figter figter)
    {
        win_number += 1;
        float hp_max = figter.status.hp_max;
        if (hp_max <= 0f) return;
        float lost = start_hp - figter.hp;
        if (lost <= 0f) return;
        now_hp_ratio = MathF.Max(hp_ratio_floor, now_hp_ratio - hp_loss_weight * lost / hp_max);
    }
}
