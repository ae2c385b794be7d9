using VarminaDrive.Economy;

namespace VarminaDrive.Core;

/// <summary>
/// Currencies and counters. Spends are refused, changing nothing, when the balance cannot cover them or the amount
/// is negative; sums saturate instead of wrapping. Nothing here saves: callers do.
/// </summary>
public sealed partial class UserData
{
    /// <summary>The exhibition counter that every gold gain also feeds in exhibition mode.</summary>
    public const int event_show_point_id = EventPointIds.exhibition;

    public const int default_mission_star_max = 10;

    public int Gold => (int)Math.Min(gold_max, (long)gold + premiumGold);

    public int NormalGold => gold;

    public int PremiumGold => premiumGold;

    public int Cp => Saturate((long)cp + premiumCp);

    public int NormalCp => cp;

    public int PremiumCp => premiumCp;

    public int PremiumPotion => premiumPotion;

    /// <summary>Always 0, whatever the field holds.</summary>
    public int PremiamTicket => 0;

    public void AddGold(int add)
    {
        gold = (int)Math.Clamp((long)gold + add, int.MinValue, gold_max);
        if (AppSceneManager.event_show_mode) event_point.AddPoint(event_show_point_id, add, -1);
    }

    public void AddPremiumGold(int add)
    {
        FBLog.AddPremiumGold(add);
        premiumGold = Saturate((long)premiumGold + add);
    }

    public bool UseGold(int use) => UseGold2(use);

    /// <summary>Free gold first; only the rest comes from the second balance, which is then reported.</summary>
    public bool UseGold2(int use) => SpendFreeFirst(ref gold, ref premiumGold, use, FBLog.UsePremiumGold);

    public void AddCp(int add) => cp = Saturate((long)cp + add);

    public void AddPremiumCp(int add)
    {
        FBLog.AddPremiumCp(add);
        premiumCp = Saturate((long)premiumCp + add);
    }

    public bool UseCp(int use) => UseCp2(use);

    /// <summary>Free diamonds first; only the rest comes from the second balance, which is then reported.</summary>
    public bool UseCp2(int use) => SpendFreeFirst(ref cp, ref premiumCp, use, FBLog.UsePremiumCp);

    /// <summary>Spends only the second balance of diamonds.</summary>
    public bool UsePremiumCp(int use)
    {
        if (premiumCp <= 0 || use < 0 || use > premiumCp) return false;
        premiumCp -= use;
        FBLog.UsePremiumCp(use);
        return true;
    }

    public void AddPremiumPotion(int add)
    {
        premiumPotion = Saturate((long)premiumPotion + add);
        FBLog.AddPremiumPotion(add);
    }

    public bool UsePremiumPotion(int use)
    {
        if (use < 0 || use > premiumPotion) return false;
        premiumPotion -= use;
        FBLog.UsePremiumPotion(use);
        return true;
    }

    /// <summary>Spends <paramref name="use"/> tickets, the second kind first; refused, changing nothing, when fewer are owned.</summary>
    public bool UseTicket(int use)
    {
        if (use < 0 || use > (long)premiamTicket + normalTicket) return false;
        int fromPremium = Math.Min(use, premiamTicket);
        premiamTicket -= fromPremium;
        normalTicket -= use - fromPremium;
        return true;
    }

    /// <summary>Adds stars up to today's cap, only while today's stars are open.</summary>
    public void AddMissionStar(int add)
    {
        if (NowStamp() < next_star_start) return;
        mission_star = (int)Math.Min((long)mission_star + add, mission_star_max);
    }

    /// <summary>
    /// Spends training points, never below 0: unlike the currencies, a spend beyond the points left is not
    /// refused but takes what there is. A spend from full starts the recovery count now.
    /// </summary>
    public bool UseTraningPoint(int point)
    {
        if (point < 0) return false;
        if (traning_point >= max_traning_point) traning_pt_check_base_time = NowStamp();
        traning_point = (int)Math.Max(0L, (long)traning_point - point);
        return true;
    }

    /// <summary>One point back per whole minute since the base stamp, up to the maximum; a part minute stays counted.</summary>
    public void RecoverCheckTraningPoint()
    {
        if (traning_point >= max_traning_point) return;
        long e = NowStamp() - traning_pt_check_base_time;
        while (e >= recover_traning_point_time)
        {
            traning_pt_check_base_time += recover_traning_point_time;
            e -= recover_traning_point_time;
            traning_point += 1;
            if (traning_point >= max_traning_point) break;
        }
    }

    /// <summary>"---" when full, else the time to the next point as "{m}分{s}秒".</summary>
    public string RemainRecoverTraningPoint()
    {
        if (traning_point >= max_traning_point) return "---";
        long r = Math.Max(0, traning_pt_check_base_time - NowStamp() + recover_traning_point_time);
        return string.Format("{0}分{1}秒", r / 60 % 60, r % 60);
    }

    public static bool is_gift_boost(int equip_id) => false;

    private static bool SpendFreeFirst(ref int free, ref int second, int use, Action<int> reportSecond)
    {
        if (use < 0 || use > (long)free + second) return false;
        free -= use;
        if (free < 0)
        {
            int o = -free;
            second -= o;
            reportSecond(o);
            free = 0;
        }
        return true;
    }

    private static long NowStamp() => Util.GetCheckTime(AppTimeSystem.Now);

    private static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
