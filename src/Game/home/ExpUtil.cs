using VarminaDrive.Core;

namespace VarminaDrive.Home;

/// <summary>Level experience grants of the partner: touches and won battles.</summary>
public static class ExpUtil
{
    public const float tap_exp_divisor = 15f;
    public const float battle_exp_divisor = 25f;
    public const int small_tap_limit = HeroinExpData.small_tap_limit;
    public const int small_tap_ex_limit = 100;

    /// <summary>The catch-up factor: a partner well below three times the arena rank learns faster.</summary>
    public static float GetExpRatio(UserData user_data)
    {
        int a = 3 * user_data.arena_data.arena_rank;
        int lv = user_data.heroine_data.lv;
        return lv < a - 3 ? a - lv + 1 : 1;
    }

    /// <summary>An ordinary touch, one that spent a bonus touch.</summary>
    public static void AddTapExp() => Grant(tap_exp_divisor);

    /// <summary>A small touch: less with every touch of the day, with a little extra experience for the first hundred.</summary>
    public static void AddTapExp_Small()
    {
        var user = UserData.GetInstance();
        int c = user.daily_data.daily_tap;
        if (c > small_tap_limit) return;
        float r = GetExpRatio(user);
        var heroine = user.heroine_data;
        heroine.AddExp(Math.Max(1, (int)(r * TapExp(heroine) / 1000f * 10f / (c + 10))));
        if (c >= small_tap_ex_limit || heroine.lv < HeroineData.ex_level_start || heroine.lv >= HeroineData.sc_max_lv) return;
        heroine.total_ex_exp += heroine.lv switch
        {
            < 55 => 3,
            < 60 => 2,
            _ => 1,
        };
        heroine.lv = HeroineData.ex_level_start + heroine.total_ex_exp / HeroineData.sc_ex_exp_span;
    }

    /// <summary>A won battle.</summary>
    public static void AddBattleExp() => Grant(battle_exp_divisor);

    private static void Grant(float divisor)
    {
        var user = UserData.GetInstance();
        var heroine = user.heroine_data;
        heroine.AddExp(Math.Max(1, (int)(GetExpRatio(user) * TapExp(heroine) / divisor)));
    }

    private static int TapExp(HeroineData heroine) => ExpBase.GetInstance().GetData(heroine.lv)?.tap_exp ?? 0;
}
