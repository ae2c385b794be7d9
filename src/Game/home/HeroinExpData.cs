namespace VarminaDrive.Home;

/// <summary>The EXP pool spent by AI training; touches and wins may fill it past what the clock refills.</summary>
public sealed partial class HeroinExpData : RefillPool
{
    public const int recoverTime = 28800;
    public const float battle_cap = 20f;
    public const float tap_point = 0.4f;
    public const int small_tap_limit = 4999;

    protected override int Period => recoverTime;

    public float NowRate() => now_point / max_point;

    /// <summary>Raises both values, each capped at 20.</summary>
    public void Add(float add)
    {
        start_point = MathF.Min(start_point + add, battle_cap);
        now_point = MathF.Min(now_point + add, battle_cap);
    }

    public void BattleWin(float rate) => Add(rate);

    /// <summary>A touch; <paramref name="daily_tap"/> is the day's count of small touches, raised by a small one.</summary>
    public void TapCharacter(bool is_small, ref int daily_tap)
    {
        if (!is_small)
        {
            Add(tap_point);
            return;
        }
        int c = daily_tap;
        if (c > small_tap_limit) return;
        Add(1f / (c + 100));
        daily_tap = c + 1;
    }
}
