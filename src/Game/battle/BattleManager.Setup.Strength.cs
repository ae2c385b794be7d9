using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The enemy strengthening and corrections the set-up and the enemy creation apply, each on a character record or
// on one built enemy.
public sealed partial class BattleManager
{
    public const int HardBossEventId = 99999;
    public const int RawStreakQuestId = 16999;
    private static readonly int[] s_subHardParamAdd = [0, 50, 100, 200, 400];

    /// <summary>Side-story hard level 1..4: a strengthened copy; any other level only recomputes the copy.</summary>
    public static CharacterData SubHardCorrect(CharacterData data, int level)
    {
        var d = data.Clone();
        if (level is >= 1 and <= 4)
        {
            d.lv = Math.Max(d.lv, 10 * level + 10) + 5 * level;
            AddToParams(d, s_subHardParamAdd[level], 5);
        }
        d.RecalcStatus(0f);
        return d;
    }

    /// <summary>The hard quest list: the hard bonus on every parameter (with a level floor), then 20 levels more.</summary>
    public void HardListCorrect(CharacterData data)
    {
        if (hard_buff >= 1)
        {
            data.lv = Math.Max(data.lv, 50);
            AddToParams(data, hard_buff, data.ai_status_data.param.Length);
        }
        data.lv += 20;
        data.RecalcStatus(0f);
        data.RecalcBattlePower();
    }

    /// <summary>The win-streak strengthening: a copy raised (or lowered) by the streak and the player's lead.</summary>
    public CharacterData WinKyouke(int win, CharacterData in_data)
    {
        var d = in_data.Clone();
        var quest = BattleMatchData.quest_data;
        if (quest == null || quest.quest_id <= RawStreakQuestId) win = is_flat_battle ? win + 20 : 2 * win;
        int a = 5, b = 0;
        if (!is_flat_battle)
        {
            var mine = player != null ? player.character_data : UserData.GetInstance().character_data;
            int gap = Math.Max((mine.BaseLevel() - d.BaseLevel()) / CharacterData.case_lv_div, 0);
            int q = gap < 300 ? 10 : gap / 30;
            float x = MathF.Min(MathF.Pow(win / (float)q, 0.25f), 1f);
            b = (int)(x * gap);
            if (d.lv < mine.lv) d.lv = (int)(x * (mine.lv - d.lv) + d.lv);
            a = IsHardMode && win >= 16 ? 8 : 5;
        }
        AddToParams(d, a * (win - 15) + b, 5);
        if (is_flat_battle && is_royale_battle) d.lv = Math.Max(10, Math.Min(2 * win + 20, d.lv));
        d.RecalcStatus(0f);
        return SelectListQuest.Mode == SelectListQuest.eMode.HARD ? d.ToFullTune() : d;
    }

    /// <summary>The arena event boss starts at full HP with its arena's base parameters.</summary>
    public static void RecalcHardBoss(CharacterData data)
    {
        if (data.event_id != HardBossEventId || arena_id < 1) return;
        var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
        if (arena == null)
        {
            Log.Warn($"No arena row {arena_id} for the event boss; its record stays as it is");
            return;
        }
        UserData.GetInstance().arena_event_data.remain_hp_ratio = 1f;
        for (int i = 0; i < 5; i++) data.ai_status_data.param[i] = arena.base_ai_param;
        data.RecalcStatus(0f);
    }

    /// <summary>The hard arena's scaling and floors on the built main enemy, its status following its record.</summary>
    public void HardArenaCorrect(Figter target)
    {
        if (BattleMatchData.quest_data != null || !IsHardMode || arena_id < 0 || is_flat_battle) return;
        var rec = target.character_data;
        if (rec.event_id != 0 && rec.event_id != HardBossEventId) return;
        var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
        if (arena == null)
        {
            Log.Warn($"No arena row {arena_id} for the hard arena; the enemy is not strengthened");
            return;
        }
        float ps = arena.power_scale;
        float h = ps + (1f - ps) * 0.5f;
        var p = rec.ai_status_data.param;
        p[0] = (int)(p[0] * ps);
        p[1] = (int)(p[1] * ps);
        p[3] = (int)(p[3] * ps);
        p[2] = (int)(p[2] * h);
        p[4] = (int)(p[4] * h);
        int floor = Math.Min(5 * arena_id + 200, 500);
        for (int i = 0; i < p.Length; i++) p[i] = Math.Max(p[i], floor);
        rec.lv = Math.Max(rec.lv, 70);
        rec.RecalcStatus(0f);
        TakeAttacks(target);
        target.status.hp_max = rec.hp;
        target.hp = rec.hp;
    }

    /// <summary>The power correction of the hard options: raises the scale every added enemy gets.</summary>
    public void PowerCorrect(CharacterData mine, CharacterData foe)
    {
        float f = 1f;
        if (is_hosei_power_rendou)
        {
            if (mine.lv > foe.lv) add_enemy_lv = mine.lv - foe.lv;
            f = FriendCodeList.CorrectPowerRatioB(mine, foe);
            if (foe.lv > mine.lv)
            {
                float r = mine.lv / (float)foe.lv;
                f *= r + (1f - r) * 0.5f;
            }
        }
        float g = MathF.Max(1f, f) * (1f + 0.2f * hosei_power_scale);
        if (g > 1f) enemy_power_scale *= g;
    }

    /// <summary>The corrected power on an enemy being added: scaled parameters, added levels, its HP share kept.</summary>
    public void HardMenuHoseri(Figter add_enemy)
    {
        int before = enemy != null ? enemy.character_data.battle_power : 0;
        if (enemy_power_scale > 1f || add_enemy_lv >= 1)
        {
            var rec = add_enemy.character_data.Clone();
            var p = rec.ai_status_data.param;
            for (int i = 0; i < p.Length; i++) p[i] = (int)(p[i] * enemy_power_scale);
            rec.lv += add_enemy_lv;
            rec.RecalcStatus(0f);
            add_enemy.character_data = rec;
            TakeAttacks(add_enemy);
            // A fighter without HP would divide by zero; it keeps its ratio trivially.
            float k = add_enemy.status.hp_max > 0f ? rec.hp / add_enemy.status.hp_max : 1f;
            add_enemy.status.hp_max *= k;
            rec.hp *= k;
            add_enemy.hp *= k;
        }
        add_power = (enemy != null ? enemy.character_data.battle_power : 0) - before;
    }

    /// <summary>The weekly challenge: from 6 wins on, every parameter of the enemy's record grows by 5 × wins − 25.</summary>
    public static void WeeklyCharangeBonus(CharacterData data)
    {
        int w = UserData.GetInstance().weekly_data.arena.win;
        if (w < 6) return;
        AddToParams(data, 5 * w - 25, 5);
        data.RecalcStatus(0f);
    }

    /// <summary>A losing streak in the arena weakens the enemy's AI by 15 % a loss.</summary>
    public static void LoseStreakCorrect(Figter target)
    {
        int lose = UserData.GetInstance().NowArenaData.chein_lose;
        if (lose >= 1) target.ai_status.DownSpec(lose * 0.15f);
    }

    private static void TakeAttacks(Figter f)
    {
        f.status.atk_shoot = f.character_data.atk_shoot;
        f.status.atk_slash = f.character_data.atk_slash;
        f.status.guard = f.character_data.guard;
    }

    private static void AddToParams(CharacterData d, int add, int count)
    {
        var p = d.ai_status_data.param;
        for (int i = 0; i < Math.Min(count, p.Length); i++) p[i] += add;
    }
}
