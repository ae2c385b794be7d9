using VarminaDrive.Combat;
using VarminaDrive.Core;

namespace VarminaDrive.Battle;

/// <summary>What a won battle pays, from the figures the result routine gathers.</summary>
public readonly record struct WinRewardInput(
    int gold_roll,
    int exp_roll,
    int arena_id,
    bool is_quest,
    bool is_hard_mode,
    bool is_flat_battle,
    bool is_normal_npc,
    float enemy_tuyosa,
    float tuyosa_param,
    int player_lv,
    bool ring_boost,
    bool is_kakashi,
    float kakashi_gold_ratio,
    float kakashi_cp_ratio,
    float kakashi_exp_ratio,
    bool gold_boost,
    bool pc_boost,
    float adv_bonus);

/// <summary>Gold, EXP and diamonds of a result.</summary>
public readonly record struct ResultAmounts(int gold, int exp, int cp);

// The results' arithmetic, kept apart from the routines so each figure can be checked on its own.
public sealed partial class BattleManager
{
    public const int WinGoldBase = 800;
    public const int WinExpBase = 500;
    public const int RollLow = -100;
    public const int RollHighBase = 100;
    public const int ExpRollLow = -20;
    public const int ExpRollHigh = 20;
    public const int HardArenaRankBonus = 20;
    public const float StrengthRatioMax = 1.5f;
    public const int RingBoostCp = 3;
    public const int GiftBoxFirstDrawAttempt = 5;
    public const int GiftBoxSureAttempt = 15;
    public const float GiftBoxChance = 0.1f;
    public const int LoseGoldBase = 400;
    public const int LoseExpBase = 200;
    public const int LoseBoxDrawMax = 34;
    public const int AdvanceShareBase = 10;

    /// <summary>The upper end (excluded) of the gold roll against an enemy of level <paramref name="enemy_lv"/>.</summary>
    public static int GoldRollEnd(int enemy_lv) => enemy_lv * 10 + RollHighBase;

    /// <summary>
    /// The player's HP share, held to 0..1: a double knock-out can end a won battle below 0 HP, and an empty
    /// maximum has no share at all.
    /// </summary>
    public static float ClampedHpRatio(float hp, float hp_max) => hp_max > 0f ? Math.Clamp(hp / hp_max, 0f, 1f) : 0f;

    /// <summary>1 at full HP up to sqrt 2 at none.</summary>
    public static float AdvBonus(float hp, float hp_max) => MathF.Sqrt(1f - ClampedHpRatio(hp, hp_max) + 1f);

    /// <summary>The three mission flags of a won battle.</summary>
    public static bool[] MissionFlags(float hp, float hp_max, float enemy_hp, bool endless, bool flat, bool quest_without_target)
    {
        var flags = new bool[3];
        flags[0] = true;
        flags[1] = enemy_hp <= 0f || endless;
        flags[2] = hp >= 0.3f * hp_max || (endless && flat);
        if (quest_without_target) flags[1] = hp >= 0.4f * hp_max;
        return flags;
    }

    public static int CountTrue(bool[] flags)
    {
        int n = 0;
        foreach (var f in flags) if (f) n++;
        return n;
    }

    /// <summary>The strength ratio of the opponent to the build; 1 when the build's strength is unknown.</summary>
    public static float StrengthRatio(in WinRewardInput i)
    {
        if (i.is_flat_battle || i.is_normal_npc) return 1f;
        float d = i.tuyosa_param * i.player_lv;
        return d > 0f ? i.enemy_tuyosa / d : 1f;
    }

    public static ResultAmounts WinAmounts(in WinRewardInput i)
    {
        int gold = WinGoldBase + i.gold_roll;
        int exp = WinExpBase + i.exp_roll;
        int cp = 1;
        if (i.arena_id < 0) gold = exp = cp = 0;
        else
        {
            int a = i.arena_id + (!i.is_quest && i.is_hard_mode ? HardArenaRankBonus : 0);
            gold = (int)((0.1f * a + 1f) * gold);
            exp = exp * 50 / 100;
            exp = (int)(Math.Clamp(StrengthRatio(i), 1f, StrengthRatioMax) * exp);
            if (i.ring_boost) cp += RingBoostCp;
            if (i.is_kakashi)
            {
                gold = (int)(i.kakashi_gold_ratio * gold);
                cp = (int)(i.kakashi_cp_ratio * cp);
                exp = (int)(i.kakashi_exp_ratio * exp);
            }
        }
        if (i.gold_boost) gold = gold * 170 / 100;
        if (i.pc_boost) exp = exp * 3 / 2;
        if (!i.is_kakashi)
        {
            gold = (int)(gold * i.adv_bonus);
            exp = (int)(exp * i.adv_bonus);
        }
        return new ResultAmounts(gold, exp, cp);
    }

    /// <summary>The weekly score a won challenge adds, from the time and HP shares left.</summary>
    public static int WeeklyScoreGain(float time_share, float hp_diff, int win, int mode) =>
        (int)((time_share * time_share + 1f) * (hp_diff * hp_diff + 1f) * (100 * win + 1000) * mode);

    /// <summary>Time bonus of the event points: 0 with no time left, 0.2 with all of it.</summary>
    public static float TimeBonus(float t) => 0.2f * (t + (t * t * t - t) * Math.Clamp(t, 0f, 1f));

    public static float HpBonus(float hp, float hp_max)
    {
        float h = hp_max > 0f ? hp / hp_max : 0f;
        return 0.2f * (hp / 100000f + h + (h * h * h - h) * Math.Clamp(h, 0f, 1f));
    }

    /// <summary>A bonus share as the whole percent the result shows.</summary>
    public static string BonusPercentText(string format, float bonus) => string.Format(format, ShownPercent.Truncate(bonus * 100f));

    /// <summary>The event-gear line for the point factor <paramref name="f"/>: the whole percent it adds.</summary>
    public static string EquipBonusText(float f) => string.Format(EquipBonusFormat, ShownPercent.Truncate(100f * f - 100f));

    /// <summary>The event points of a won quest stage.</summary>
    public static int QuestEventPoints(float hunt, float ratio, float stage, float equip, int value, int streak) =>
        (int)MathF.Ceiling(hunt * ratio * stage * equip * (value + streak));

    /// <summary>The event points of a defeated enemy that carries them.</summary>
    public static int EnemyEventPoints(float hunt, float ratio, float equip, int event_point, int streak) =>
        (int)MathF.Ceiling(hunt * ratio * equip * (event_point + streak));

    /// <summary>How an eligible gift-box attempt ends.</summary>
    public enum GiftBoxOutcome
    {
        None = 0,
        Grant = 1,
        GoldMan = 2,
    }

    /// <summary>
    /// One gift-box attempt after an ordinary win, <paramref name="attempt"/> already counted: the first four never
    /// grant, later ones with a small chance, the fifteenth surely; the two campaign bosses always give one.
    /// </summary>
    public static GiftBoxOutcome GiftBoxRoll(int attempt, int main_rank, float x, int enemy_id, bool event_show)
    {
        float v = main_rank >= 1 && attempt > GiftBoxFirstDrawAttempt - 1 ? x : 1f;
        if (enemy_id == Economy.SecAniButtonView.gold_man_id) return GiftBoxOutcome.GoldMan;
        if (v < GiftBoxChance || attempt > GiftBoxSureAttempt - 1 || enemy_id == Economy.SecAniButtonView.humster_id || event_show)
            return GiftBoxOutcome.Grant;
        return GiftBoxOutcome.None;
    }

    /// <summary>
    /// One of the training dummy's gift-box attempts: the counter fills to five before any draw, then a draw or a
    /// full count grants. Returns the counter after the attempt and whether it granted.
    /// </summary>
    public static (int count, bool grant) KakashiGiftBoxRoll(int count, float x)
    {
        if (count < GiftBoxFirstDrawAttempt) return (count + 1, false);
        return (count, x < GiftBoxChance || count >= GiftBoxSureAttempt);
    }

    /// <summary>Shoot and slash damage sums, each starting at 10: blades go to slash, magic half each way.</summary>
    public static (float shoot, float slash) DamageSplit(IEnumerable<(WeaponBase.eBulletType type, float damage)> weapons)
    {
        float s = AdvanceShareBase, l = AdvanceShareBase;
        foreach (var (type, damage) in weapons)
        {
            switch (type)
            {
                case WeaponBase.eBulletType.CROSS or WeaponBase.eBulletType.DRILL or WeaponBase.eBulletType.SAW:
                    l += damage;
                    break;
                case WeaponBase.eBulletType.MAGIC:
                    s += damage * 0.5f;
                    l += damage * 0.5f;
                    break;
                default:
                    s += damage;
                    break;
            }
        }
        return (s, l);
    }

    /// <summary>The advance materials: base, shoot and slash, from the rank, the damage sums and three draws in 0.8..1.2.</summary>
    public static (int b, int shoot, int slash) AdvanceSplit(int k, float shoot_sum, float slash_sum, float r1, float r2, float r3, float adv_bonus)
    {
        int o = (k + 100) / 2;
        float s = shoot_sum / (shoot_sum + slash_sum);
        float l = slash_sum / (shoot_sum + slash_sum);
        s += (0.5f - s) * 0.5f;
        l += (0.5f - l) * 0.5f;
        int shoot = (int)(s * o * r1 * adv_bonus);
        int slash = (int)(l * o * r2 * adv_bonus);
        int b = (int)(adv_bonus * r3 * o * 0.5f);
        return (b, shoot, slash);
    }

    /// <summary>The box arena: in the hard arena at or below its reached rank, at least one below the main rank.</summary>
    public static int BoxArena(int arena_id, bool hard_mode, int now_arena_rank, int main_rank) =>
        hard_mode && now_arena_rank <= arena_id ? Math.Max(arena_id, main_rank - 1) : arena_id;

    /// <summary>The consolation of a lost battle; nothing for unranked battles and revenge matches.</summary>
    public static (int gold, int exp) LoseConsolation(int gold_roll, int exp_roll, int arena_id, bool revenge, bool gold_boost)
    {
        if (arena_id < 0 || revenge) return (0, 0);
        int gold = gold_roll + LoseGoldBase;
        int exp = exp_roll + LoseExpBase;
        if (gold_boost) gold = gold * 3 / 2;
        return (gold, exp);
    }

    /// <summary>The 35 % box chance of a loss: draws 0..34 of [0, 100) win it.</summary>
    public static bool LoseBoxDrawn(int draw) => draw <= LoseBoxDrawMax;

    /// <summary>
    /// The HP share an event boss keeps after beating the player: a boss that beat the player in its second form
    /// keeps a single hit point of it, so the next fight finds it all but spent. Held to 0..1 so a healed or broken
    /// record never carries more than a full bar into the next fight.
    /// </summary>
    public static float EventRemainHpRatio(bool is_reversed, float hp, float hp_max)
    {
        if (hp_max <= 0f) return 1f;
        return Math.Clamp((is_reversed ? 1f : hp) / hp_max, 0f, 1f);
    }
}
