using VarminaDrive.Battle;
using VarminaDrive.Core;

namespace VarminaDrive.Home;

// The meters' operations on the game clock and the save record's boost flags.

public sealed partial class StaminaPoint
{
    public const float battle_rate_min = 0.15f;

    /// <summary>
    /// A dummy battle needs at least its cost (a full meter of 10 must afford the full spend of 10); any other
    /// battle more than 15 % of the meter.
    /// </summary>
    public bool BattleEnable(bool is_kakashi) => is_kakashi ? now_point >= KakashiParam.use_stamina : NowRate() > battle_rate_min;

    /// <summary>The refill step, every frame on the home screen.</summary>
    public void UpdatePoint() => UpdatePoint(AppTimeSystem.Now, UserData.GetInstance().boost_effect.stamina_boost);

    /// <summary>Spends <paramref name="use_point"/>, never below 0; the refill starts over from now.</summary>
    public void Use(float use_point) => Use(use_point, AppTimeSystem.Now);

    /// <summary>A battle's cost: 1 at full hit points up to 2 at none.</summary>
    public void Use(float remain_hp_rate, float remain_time) => Use(2f - remain_hp_rate);
}

public sealed partial class HeroinExpData
{
    /// <summary>An empty pool that starts refilling now.</summary>
    public void Initialize()
    {
        start_point = now_point = 0f;
        pool_start_time_tiks = AppTimeSystem.Now.Ticks;
    }

    public void TapCharacter(bool is_small) => TapCharacter(is_small, ref UserData.GetInstance().daily_data.daily_tap);
}

public abstract partial class RefillPool
{
    /// <summary>The refill step, every frame on the home screen.</summary>
    public void UpdatePoint() => UpdatePoint(AppTimeSystem.Now, UserData.GetInstance().boost_effect.wait_exp_boost);

    public bool Use(float use_point) => Use(use_point, AppTimeSystem.Now);
}
