using VarminaDrive.Core;

namespace VarminaDrive.Home;

// What a battle's result books in the partner's record: meters and level experience.

public sealed partial class StaminaPoint
{
    /// <summary>Spends <paramref name="use_point"/>, never below 0; the refill starts over from now.</summary>
    public void Use(float use_point)
    {
        start_point = now_point = MathF.Max(0f, now_point - use_point);
        pool_start_time_tiks = AppTimeSystem.Now.Ticks;
    }

    /// <summary>A battle's cost: 1 at full hit points up to 2 at none.</summary>
    public void Use(float remain_hp_rate, float remain_time) => Use(2f - remain_hp_rate);
}

public sealed partial class HeroinExpData
{
    public const float battle_cap = 20f;

    public void BattleWin(float rate)
    {
        now_point = MathF.Min(now_point + rate, battle_cap);
        start_point = MathF.Min(start_point + rate, battle_cap);
    }
}

public sealed partial class KakashiHpData
{
    /// <summary>Spends only when the pool holds more than the amount; returns whether it spent.</summary>
    public bool Use(float use_point)
    {
        if (!(use_point < now_point)) return false;
        start_point = now_point = MathF.Max(0f, now_point - use_point);
        pool_start_time_tiks = AppTimeSystem.Now.Ticks;
        return true;
    }
}

public sealed partial class HeroineData
{
    public const int level_table_cap = 49;
    public const int ex_level_start = 50;

    /// <summary>Adds experience below the table's cap and takes the level the table gives.</summary>
    public void AddExp(int amount)
    {
        if (lv <= level_table_cap)
        {
            exp += amount;
            total_exp += amount;
        }
        float ai = 0f;
        foreach (var p in ai_level.base_param_list) ai += p;
        int t = (int)(total_exp + 5 * ai);
        var row = ExpBase.GetInstance().GetData_TotalExp(t);
        if (row == null || row.lv == lv) return;
        lv = row.lv >= ex_level_start ? row.lv + total_ex_exp / sc_ex_exp_span : row.lv;
        UserData.GetInstance().RecalcLv();
        FBLog.CharacterLevelUp(lv);
    }
}

/// <summary>Level experience grants of the partner.</summary>
public static class ExpUtil
{
    public const float battle_exp_divisor = 25f;

    /// <summary>The catch-up factor: a partner well below three times the arena rank learns faster.</summary>
    public static float GetExpRatio()
    {
        var user = UserData.GetInstance();
        int a = 3 * user.arena_data.arena_rank;
        int lv = user.heroine_data.lv;
        return lv < a - 3 ? a - lv + 1 : 1;
    }

    public static void AddBattleExp()
    {
        var heroine = UserData.GetInstance().heroine_data;
        var row = ExpBase.GetInstance().GetData(heroine.lv);
        int e = row?.tap_exp ?? 0;
        heroine.AddExp(Math.Max(1, (int)(GetExpRatio() * e / battle_exp_divisor)));
    }
}
