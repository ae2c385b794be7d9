using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

/// <summary>What the win-streak strengthening reads of the battle it runs in.</summary>
/// <param name="QuestId">The quest's id; null outside quests.</param>
/// <param name="Player">The player's built record; read only outside flat battles.</param>
public readonly record struct StreakBattle(int? QuestId, bool Flat, bool Royale, bool HardMode, bool HardList, CharacterData? Player);

// Enemies made stronger or weaker than their master records by the kind of battle. Record formulas are static and
// work on the record they are given; the fighter steps read the battle's own fields.
public sealed partial class BattleManager
{
    public const int HardListMinLevel = 50;
    public const int HardListAddLevel = 20;
    public const int LastPlainStreakQuestId = 16999;
    public const int FlatStreakBase = 20;
    public const int StreakFreeWins = 15;
    public const int HardBossEventId = 99999;
    public const int HardArenaMinLevel = 70;
    public const int HardArenaFloorCap = 500;
    public const int WeeklyBonusMinWins = 6;
    public const float LoseStreakStep = 0.15f;

    private const int FiveParams = (int)eAiParamType.MAX;
    private const int FlatStreakStep = 5;
    private const int HardStreakStep = 8;
    private const int HardStreakMinWins = 16;
    private const int StreakRootLowGap = 10;
    private const int StreakRootGapLimit = 300;
    private const int StreakRootGapDiv = 30;
    private const int RoyaleStreakMinLevel = 10;

    // Side-story hard levels 1..4: minimum level, levels added, added to each AI parameter.
    private static readonly (int min_lv, int add_lv, int add_param)[] s_subHard =
    [
        (20, 5, 50),
        (30, 10, 100),
        (40, 15, 200),
        (50, 20, 400),
    ];

    /// <summary>Hard quest list: at a bonus of 1 or more the level is at least 50 and every AI parameter grows by it; always 20 levels more.</summary>
    public static void HardListCorrect(CharacterData data, int hard_buff)
    {
        if (hard_buff >= 1)
        {
            data.lv = Math.Max(data.lv, HardListMinLevel);
            var p = data.ai_status_data.param;
            for (int i = 0; i < p.Length; i++) p[i] += hard_buff;
        }
        data.lv += HardListAddLevel;
        data.RecalcStatus(0f);
        data.RecalcBattlePower();
    }

    /// <summary>A copy strengthened for a side-story hard level; levels outside 1..4 only recompute the copy.</summary>
    public static CharacterData SubHardCorrect(CharacterData data, int level)
    {
        var copy = data.Clone();
        if (level >= 1 && level <= s_subHard.Length)
        {
            var row = s_subHard[level - 1];
            copy.lv = Math.Max(copy.lv, row.min_lv) + row.add_lv;
            AddToFive(copy, row.add_param);
        }
        copy.RecalcStatus(0f);
        return copy;
    }

    /// <summary>A copy strengthened for a win streak of <paramref name="win"/> in the battle being set up.</summary>
    public CharacterData WinKyouke(int win, CharacterData in_data) => WinKyouke(win, in_data, CurrentStreakBattle());

    /// <summary>A copy strengthened for a win streak of <paramref name="win"/>; long streaks add, short ones take away.</summary>
    public static CharacterData WinKyouke(int win, CharacterData in_data, in StreakBattle battle)
    {
        var d = in_data.Clone();
        if (battle.QuestId is not { } quest_id || quest_id <= LastPlainStreakQuestId)
        {
            win = battle.Flat ? win + FlatStreakBase : 2 * win;
        }

        int a = FlatStreakStep, b = 0;
        if (!battle.Flat)
        {
            var player = battle.Player ?? StandInPlayerRecord();
            int gap = Math.Max((player.BaseLevel() - d.BaseLevel()) / CharacterData.case_lv_div, 0);
            int q = gap < StreakRootGapLimit ? StreakRootLowGap : gap / StreakRootGapDiv;
            // A streak is never negative; a negative count would take the root of a negative number.
            float x = MathF.Min(MathF.Pow(MathF.Max(0f, (float)win / q), 0.25f), 1f);
            b = (int)(x * gap);
            if (d.lv < player.lv) d.lv = (int)(x * (player.lv - d.lv) + d.lv);
            if (battle.HardMode && win >= HardStreakMinWins) a = HardStreakStep;
        }

        AddToFive(d, a * (win - StreakFreeWins) + b);
        if (battle.Flat && battle.Royale) d.lv = Math.Max(RoyaleStreakMinLevel, Math.Min(2 * win + FlatStreakBase, d.lv));
        d.RecalcStatus(0f);
        return battle.HardList ? d.ToFullTune() : d;
    }

    /// <summary>The arena event boss starts at full HP with the arena's base AI parameters; other records are left alone.</summary>
    public static void RecalcHardBoss(CharacterData data)
    {
        if (data.event_id != HardBossEventId || arena_id < 1) return;
        UserData.GetInstance().arena_event_data.remain_hp_ratio = 1f;
        var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
        if (arena != null)
        {
            var p = data.ai_status_data.param;
            for (int i = 0; i < FiveParams && i < p.Length; i++) p[i] = arena.base_ai_param;
        }
        else Log.Warn("No arena row " + arena_id + " for the event boss; it keeps its own AI parameters");
        data.RecalcStatus(0f);
    }

    /// <summary>
    /// Hard arena on a record: SHOOT, INFIGHT and DEFENCE scaled by the arena's power scale, MANEUVER and TACTICS
    /// by the point halfway to 1; every parameter raised to the arena's floor; level at least 70.
    /// </summary>
    public static void HardArenaCorrect(CharacterData data, float power_scale, int in_arena_id)
    {
        float half = power_scale + (1f - power_scale) * 0.5f;
        var p = data.ai_status_data.param;
        for (int i = 0; i < FiveParams && i < p.Length; i++)
        {
            bool shared = i is (int)eAiParamType.MANEUVER or (int)eAiParamType.TACTICS;
            p[i] = (int)(p[i] * (shared ? half : power_scale));
        }
        int floor = HardArenaFloor(in_arena_id);
        for (int i = 0; i < p.Length; i++) p[i] = Math.Max(p[i], floor);
        data.lv = Math.Max(data.lv, HardArenaMinLevel);
        data.RecalcStatus(0f);
    }

    public static int HardArenaFloor(int in_arena_id) => Math.Min(5 * in_arena_id + 200, HardArenaFloorCap);

    /// <summary>Hard-arena strengthening of an enemy fighter, in battles of the hard arena that are neither quests nor flat.</summary>
    public static void HardArenaStrengthen(Figter target)
    {
        if (!IsHardMode || IsQuestBattle() || arena_id < 0 || is_flat_battle) return;
        var data = target.character_data;
        if (data.event_id != 0 && data.event_id != HardBossEventId) return;
        var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
        if (arena == null)
        {
            Log.Warn("No arena row " + arena_id + " for the hard arena; its enemy is not strengthened");
            return;
        }
        HardArenaCorrect(data, arena.power_scale, arena_id);
        TakeRecordStrength(target);
        target.status.hp_max = data.hp;
        target.hp = data.hp;
    }

    /// <summary>
    /// The power-correction factor of an enemy: with <paramref name="rendou"/>, the players' strength ratio (lowered
    /// when the enemy has the higher level) and the level gap to add; always 20 % more per hard step.
    /// </summary>
    public static float PowerCorrectScale(CharacterData player_data, CharacterData enemy_data, bool rendou, int power_steps, out int add_lv)
    {
        add_lv = 0;
        float f = 1f;
        if (rendou)
        {
            if (player_data.lv > enemy_data.lv) add_lv = player_data.lv - enemy_data.lv;
            f = FriendCodeList.CorrectPowerRatioB(player_data, enemy_data);
            if (enemy_data.lv > player_data.lv)
            {
                float r = (float)player_data.lv / enemy_data.lv;
                f *= r + (1f - r) * 0.5f;
            }
        }
        return MathF.Max(1f, f) * (1f + 0.2f * power_steps);
    }

    /// <summary>Sets the scale and added levels that every enemy added from now on receives, from the player and the main enemy.</summary>
    public void EnemyPowerCorrect()
    {
        if (player == null || enemy == null)
        {
            Log.Warn("Power correction without a player or an enemy; enemies keep their strength");
            return;
        }
        float g = PowerCorrectScale(player.character_data, enemy.character_data, is_hosei_power_rendou, hosei_power_scale, out int add_lv);
        if (add_lv > 0) add_enemy_lv = add_lv;
        if (g > 1f) enemy_power_scale *= g;
    }

    /// <summary>Applies the power correction to an enemy being added; the main enemy's gain in battle power becomes <see cref="add_power"/>.</summary>
    public void HardMenuHoseri(Figter add_enemy)
    {
        var main = enemy != null ? enemy : add_enemy;
        int before = main.character_data.battle_power;
        if (enemy_power_scale > 1f || add_enemy_lv >= 1)
        {
            var data = add_enemy.character_data.Clone();
            add_enemy.character_data = data;
            var p = data.ai_status_data.param;
            for (int i = 0; i < p.Length; i++) p[i] = (int)(p[i] * enemy_power_scale);
            data.lv += add_enemy_lv;
            data.RecalcStatus(0f);
            TakeRecordStrength(add_enemy);
            KeepHpRatio(add_enemy, data);
        }
        add_power = main.character_data.battle_power - before;
    }

    /// <summary>Weekly challenge from the sixth win on: the enemy's five AI parameters grow by 5 per win beyond the fifth.</summary>
    public static void WeeklyCharangeBonus(CharacterData data, int win)
    {
        if (win < WeeklyBonusMinWins) return;
        AddToFive(data, 5 * win - 25);
        data.RecalcStatus(0f);
    }

    /// <summary>Share of the AI parameters a losing streak takes from the enemy: 15 % a loss, never all of it and more.</summary>
    public static float LoseStreakRatio(int chein_lose) => Math.Clamp(chein_lose * LoseStreakStep, 0f, 1f);

    /// <summary>Outside quests, an arena losing streak weakens the enemy fighter's AI.</summary>
    public static void LoseStreakWeaken(Figter target)
    {
        if (IsQuestBattle()) return;
        int lose = UserData.GetInstance().NowArenaData.chein_lose;
        if (lose >= 1) target.ai_status.DownSpec(LoseStreakRatio(lose));
    }

    private StreakBattle CurrentStreakBattle()
    {
        var quest = BattleMatchData.quest_data;
        return new StreakBattle(
            quest?.quest_id,
            is_flat_battle,
            is_royale_battle,
            IsHardMode,
            SelectListQuest.Mode == SelectListQuest.eMode.HARD,
            player != null ? player.character_data : null);
    }

    private static CharacterData StandInPlayerRecord()
    {
        Log.WarnOnce("streak-no-player", "Win-streak strengthening before the player is built; the current build stands in");
        return UserData.GetInstance().character_data;
    }

    // Shorter arrays of damaged records are raised as far as they go.
    private static void AddToFive(CharacterData data, int add)
    {
        var p = data.ai_status_data.param;
        for (int i = 0; i < FiveParams && i < p.Length; i++) p[i] += add;
    }

    private static void TakeRecordStrength(Figter f)
    {
        f.status.atk_shoot = f.character_data.atk_shoot;
        f.status.atk_slash = f.character_data.atk_slash;
        f.status.guard = f.character_data.guard;
    }

    // The new record's HP becomes the maximum and the fighter keeps its share of it.
    private static void KeepHpRatio(Figter f, CharacterData data)
    {
        if (f.status.hp_max <= 0f)
        {
            Log.WarnOnce("hoseri-no-hp-max", "A corrected enemy had no HP maximum; it starts full at its record's HP");
            f.status.hp_max = data.hp;
            f.hp = data.hp;
            return;
        }
        float k = data.hp / f.status.hp_max;
        f.status.hp_max *= k;
        data.hp *= k;
        f.hp *= k;
    }
}
