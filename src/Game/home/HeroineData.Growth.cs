using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

// The partner's growth on the game clock: the meters' frame step, bonus touches, levels and extra experience.

public sealed partial class HeroineData
{
    public const int level_table_cap = 49;
    public const int ex_level_start = 50;
    public const float reserve_drain = 0.4f;
    public const float reserve_fill = 0.2f;

    /// <summary>The frame step while the home screen runs; the order matters for the love level's inputs.</summary>
    public void Update()
    {
        var user = UserData.GetInstance();
        var now = AppTimeSystem.Now;
        UpdatePoolExp(now, user.boost_effect.wait_exp_boost);
        stamina.UpdatePoint(now, user.boost_effect.stamina_boost);
        stamina_recover.UpdatePoint(now, user.boost_effect.stamina_boost);
        heroin_exp.UpdatePoint(now, user.boost_effect.wait_exp_boost);
        heroin_tension.love_level = HeroinTension.LoveLevelOf(lv, heroin_tension.brush_count);
    }

    public void UpdatePoolExp() => UpdatePoolExp(AppTimeSystem.Now, UserData.GetInstance().boost_effect.wait_exp_boost);

    /// <summary>Counts the bonus touches earned since the stamp, one per 30 minutes (20 with the boost), up to 5.</summary>
    public void UpdatePoolExp(DateTime now, bool boost)
    {
        float k = boost ? MeterClock.boost_ratio : 1f;
        double m = (now.Ticks - pool_start_time_tiks) / (double)TimeSpan.TicksPerMinute;
        int n = (int)(m * k / pool_time_base);
        int c = Math.Max(0, now_pool_count + n);
        if (c >= pool_count_max) pool_start_time_tiks = now.Ticks;
        // The stamp moves by the time the counted touches took, so the boost never pushes it past now.
        else if (n > 0) pool_start_time_tiks += (long)Math.Round(n * pool_time_base * TimeSpan.TicksPerMinute / (double)k);
        now_pool_count = Math.Min(c, pool_count_max);
    }

    public void UsePoolExp() => UsePoolExp(AppTimeSystem.Now);

    /// <summary>Spends a bonus touch; a full store restarts the count from this touch.</summary>
    public void UsePoolExp(DateTime now)
    {
        if (now_pool_count >= pool_count_max) pool_start_time_tiks = now.Ticks;
        if (now_pool_count > 0) now_pool_count -= 1;
    }

    public int GetPoolExpCount() => now_pool_count;

    /// <summary>A touch closes a fifth of the gap to the reserve and drains twice that from it.</summary>
    public void TapStaminaRecover()
    {
        float d = stamina_recover.now_point - stamina.now_point;
        if (d <= 0f) return;
        stamina_recover.Use(reserve_drain * d);
        stamina.Recover(reserve_fill * d, false, UserData.GetInstance().boost_effect.stamina_boost);
    }

    /// <summary>Adds experience below the table's cap and takes the level the table gives.</summary>
    public void AddExp(int amount)
    {
        if (lv <= level_table_cap)
        {
            exp += amount;
            total_exp += amount;
        }
        var row = ExpBase.GetInstance().GetData_TotalExp(TotalExpWithAi());
        if (row == null || row.lv == lv) return;
        int next = row.lv >= ex_level_start ? row.lv + total_ex_exp / sc_ex_exp_span : row.lv;
        // From level 51 on the table's row never equals the level: only a real change is a level-up.
        if (next == lv) return;
        lv = next;
        UserData.GetInstance().RecalcLv();
        FBLog.CharacterLevelUp(lv);
    }

    /// <summary>Extra experience from level 50 to 119, weighted toward the lower levels.</summary>
    public void AddExExp(int add)
    {
        if (lv < ex_level_start || lv >= sc_max_lv) return;
        int a = lv switch
        {
            < 55 => add * 3,
            < 60 => add * 2,
            < 65 => add * 3 / 2,
            _ => add,
        };
        total_ex_exp += a;
        lv = ex_level_start + total_ex_exp / sc_ex_exp_span;
    }

    /// <summary>Progress toward the next level, 0 to 1.</summary>
    public float nextRankRate()
    {
        if (lv >= sc_max_lv) return 0f;
        if (lv >= ex_level_start) return total_ex_exp % sc_ex_exp_span / (float)sc_ex_exp_span;
        var row = ExpBase.GetInstance().GetData(lv);
        if (row == null || row.next_exp <= 0)
        {
            Log.WarnOnce("heroine.next_rank", $"the level table has no usable row for level {lv}; the rank gauge reads empty");
            return 0f;
        }
        return (TotalExpWithAi() - row.start_total_exp) / (float)row.next_exp;
    }

    /// <summary>The experience that selects the level: what was added plus five times the trained AI.</summary>
    public int TotalExpWithAi()
    {
        double ai = 0;
        foreach (var p in ai_level.base_param_list) ai += p;
        return (int)(total_exp + 5 * ai);
    }
}
