/*
 * Turns game events into analytics calls: callers pass plain values or a save record, the P
 * helpers wrap them as parameters, and Sink hands them to the installed analytics service. Several
 * methods share one event name and differ only in a parameter, so names and prefixes such as "C_"
 * are part of the data format. Methods without a record argument that report a user read the live
 * record through UserID.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>The analytics events: fixed names, parameter names in order and value formats.</summary>
public static class FBLog
{
    /// <summary>
    /// Width of the battle power bands in DayLogin. Integer division drops the remainder before
    /// multiplying back, so a power of 1234567 is sent as "BP_1000000".
    /// </summary>
    public const int BattlePowerStep = 500000;

    /// <summary>Nothing changes it, so "PlayDays" is always 1.</summary>
    public static int playDays = 1;

    static FBLog() => StaticResets.Register(static () => playDays = 1);

    /// <summary>
    /// Looked up at every use rather than stored, so a service installed later is picked up.
    /// </summary>
    private static IAnalytics Sink => Services.Analytics;

    public static void InitializeAnalytics()
    {
        Sink.SetCollectionEnabled(true);
        Sink.SetUserProperty("sign_up_method", "Google");
        var record = UserData.GetInstance();
        // The user id is attached only once the tutorial index has passed 0; before that,
        // collection runs without it.
        if (record.tutorial_index > 0) Sink.SetUserId(record.user_id);
    }

    private static string ArenaRank(UserData d) => "Arena" + d.arena_data.arena_rank;

    private static string UserID => UserData.GetInstance().user_id;

    public static void ArenaOPENE(string arena_name, int character_lv) =>
        Sink.LogEvent("ArenaOpen", P("ArenaName", arena_name), P("Level", character_lv), P("PlayDays", playDays));

    public static void BoostUnlock(string boost_name, int count) =>
        Sink.LogEvent("BoostUnlock", P("BoostName", boost_name), P("Count", "C_" + count), P("UserID", UserID));

    public static void RingLeave() => Sink.LogEvent("RingLeave", P("UserID", UserID));

    public static void SubCountRecover(UserData user_data) => Sink.LogEvent("SubCountRecover", P("ArenaRank", ArenaRank(user_data)));

    public static void CpGiftOpen(UserData user_data) =>
        Sink.LogEvent("CpGiftOpen", P("ArenaRank", ArenaRank(user_data)), P("CpGiftCount", "Count" + user_data.cp_gift_count), P("UserID", user_data.user_id));

    public static void CoinGiftOpen(UserData user_data) =>
        Sink.LogEvent("CoinGiftOpen", P("ArenaRank", ArenaRank(user_data)), P("CoinGiftCount", "Count" + user_data.coin_gift_count));

    public static void PremiumTicketUse(UserData user_data, EquipBase equip_base) =>
        Sink.LogEvent("PremiumTicketUse", P("ArenaRank", ArenaRank(user_data)), P("PremiumItem", equip_base.id + "_" + equip_base.name));

    /// <summary>
    /// Shares "level_up" with ArenaLevelUp; the "character" value is what tells the two apart.
    /// </summary>
    public static void CharacterLevelUp(int level) => Sink.LogEvent("level_up", P("character", "CharacterLevel"), P("level", level));

    public static void ArenaLevelUp(int level) => Sink.LogEvent("level_up", P("character", "ArenaLevel"), P("level", level));

    public static void PGold(int add)
    {
        Log.Info("PGold Send Start");
        Sink.LogEvent("spend_virtual_currency", P("item_name", "PremiumGold"), P("virtual_currency_name", "PremiumGold"), P("value", add));
        Log.Info("PGold Send End");
    }

    public static void AddPremiumPotion(int add) => Sink.LogEvent("PremiumPoint", P("POTION", add));

    /// <summary>
    /// Spending goes out under the same parameter as gains, with the sign reversed. Widening to
    /// long before negating keeps even the lowest int from overflowing.
    /// </summary>
    public static void UsePremiumPotion(int use) => Sink.LogEvent("PremiumPoint", P("POTION", -(long)use));

    /// <summary>
    /// A gain of 300 sends two events: the currency event with value 300, then "PremiumPoint" with
    /// GOLD 300.
    /// </summary>
    public static void AddPremiumGold(int add)
    {
        PGold(add);
        Sink.LogEvent("PremiumPoint", P("GOLD", add));
    }

    /// <summary>
    /// Spending 300 sends three events: the currency event with -300, GOLD -300, and UseGOLD 300,
    /// which holds the spent amount as a positive number.
    /// </summary>
    public static void UsePremiumGold(int use)
    {
        PGold(-use);
        Sink.LogEvent("PremiumPoint", P("GOLD", -(long)use));
        Sink.LogEvent("PremiumPoint", P("UseGOLD", use));
    }

    public static void AddPremiumCp(int add) => Sink.LogEvent("PremiumPoint", P("CP", add));

    /// <summary>
    /// Unlike gold, CP sends no currency event, only the signed change and the positive amount
    /// used.
    /// </summary>
    public static void UsePremiumCp(int use)
    {
        Sink.LogEvent("PremiumPoint", P("CP", -(long)use));
        Sink.LogEvent("PremiumPoint", P("UseCP", use));
    }

    /// <summary>The daily login with the record's values at the moment of the day reset.</summary>
    public static void DayLogin(UserData user_data)
    {
        var character = user_data.character_data;
        var day = user_data.daily_data;
        // Extra battles do not count here: with no normal or flat battle, "FB_Rank" is "R_-" even
        // when fb_ex_count is above 0.
        bool anyFriendBattle = day.fb_normal_count + day.fb_flat_count != 0;
        Sink.LogEvent("DayLogin",
            P("ArenaRank", ArenaRank(user_data)),
            P("UArenaRank", "UArena" + user_data.hard_arena_data.arena_rank),
            P("BattlePower", "BP_" + character.battle_power / BattlePowerStep * BattlePowerStep),
            P("Personal", character.personal_data.personal_type),
            P("FB_Normal", "N_" + day.fb_normal_count),
            P("FB_Flat", "F_" + day.fb_flat_count),
            P("FB_Rank", anyFriendBattle ? "R_" + user_data.arena_data.arena_rank : "R_-"),
            P("FB_Ex", "EX_" + day.fb_ex_count),
            P("GiftGet", "Gift_" + day.gift_get),
            P("BattleCount", "BattleCount_" + day.battle_count),
            // The tracking authorisation is never granted on this platform.
            P("ATT", "ATT_False"));
    }

    /// <summary>The device clock against the server's: d = local − server, in whole minutes, hours and days.</summary>
    public static void TimeCheck(DateTime local_dateData, DateTime server_dateData)
    {
        try
        {
            // DateTime subtraction ignores the Kind of both values, so they must be in the same
            // time zone for d to show the clock's error.
            var d = local_dateData - server_dateData;
            // The casts cut toward zero: a device 90 minutes behind gives m_-90, h_-1 and d_0.
            long min = (long)d.TotalMinutes, hours = (long)d.TotalHours, days = (long)d.TotalDays;
            var zone = AppTimeSystem.TimeZone;
            Sink.LogEvent("TimeCheck", P("state", "ok"), P("td_min", "m_" + min), P("td_hours", "h_" + hours), P("td_day", "d_" + days),
                P("tmz", zone.DisplayName), P("tmz_id", zone.Id), P("UserID", UserID));
            Log.Info(string.Format("Time Log OK m_{0} h_{1} d_{2}", min, hours, days));
        }
        catch (Exception ex)
        {
            Log.Warn("TimeCheck: " + ex.Message);
            // The error event reads UserID and the sink again, which may be what failed, so a
            // second exception is dropped rather than passed to the caller.
            try { Sink.LogEvent("TimeCheck", P("state", "error"), P("UserID", UserID)); }
            catch (Exception) { }
        }
    }

    private static AnalyticsParameter P(string name, string value) => AnalyticsParameter.Of(name, value);

    /// <summary>
    /// Int arguments widen to this overload and are sent as numbers; a prefixed value is a string
    /// and takes the other one.
    /// </summary>
    private static AnalyticsParameter P(string name, long value) => AnalyticsParameter.Of(name, value);
}
