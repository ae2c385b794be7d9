using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Battle;

// Turns the next-battle request into fighters on the stage. The order of the steps matters: later steps read the
// flags and the converted records that earlier ones left.
public sealed partial class BattleManager
{
    /// <summary>Fighters are built this far above their spawn point and fall to the ground.</summary>
    public const float SpawnDropHeight = 10f;
    public const float NpcDropHeight = 8f;
    public const int CmnEquipRarity = 4;
    public const int CmnEquipBonus = 500;
    public const int FlatMultiEnemyAdd = 100;
    public const int SenarioCapQuestMin = 20, SenarioCapQuestMax = 100;

    /// <summary>Both kinds of hunt: the wingman and the enemies race for kills.</summary>
    private bool IsHunt => is_hant_battle || is_hant_race_battle;

    // The records set-up converts: P the player's, E the main enemy's, S the second enemy's.
    private sealed class SetupRecords
    {
        public CharacterData P = null!;
        public CharacterData E = null!;
        public CharacterData? S;
        /// <summary>The record the main enemy is built from: E, or the Doppelgänger.</summary>
        public CharacterData D = null!;
    }

    /// <summary>
    /// Copies the records that take part, converts them for the kind of battle, strengthens the enemies, builds and
    /// places every fighter, chooses the music and starts the clock, the waves and the record.
    /// </summary>
    public void Setup()
    {
        var spawn = BattlePostionManager.GetInstance();
        if (spawn == null) Log.Warn("Battle set-up without spawn points; fighters start at the origin");
        var quest = BattleMatchData.quest_data;
        var r = new SetupRecords();

        SetupRecordsAndFlags(r, quest);
        SetupPlayerCaps(r, quest);
        if (is_flat_battle) SetupFlat(r, quest);
        SetupRaceScorePanel(r.P);
        SetupCommonEquip(r, quest);

        SetupPlayer(r, spawn, quest);
        SetupWingman(spawn, quest);
        SetupMusic(r.E);
        battle_time = max_battle_time;
        SetupMainEnemy(r, spawn, quest);
        SetupRuleFighters(r, spawn);
        SetupSecondEnemy(r, spawn, quest);
        bool waves = StartWaves(r, quest);
        // Opponents made here fight from the start, unless waves hold the main one back; the royale lists them first.
        if (is_royale_battle && !waves && EngineObject.IsAlive(royal_status))
        {
            if (enemy != null) royal_status!.AddEnemy(enemy);
            if (sub_enemy != null) royal_status!.AddEnemy(sub_enemy);
        }
        FinishSetup(r, waves, quest);
    }

    // Steps 1 to 12: the kind flags, the copies and the quest conversions and strengthening.
    private void SetupRecordsAndFlags(SetupRecords r, QuestData.QuestDataCore? quest)
    {
        if (ExRule.IsEnable(ExRule.Rule.FLAT) || IsCharange) is_flat_battle = true;
        var user = UserData.GetInstance();
        user.heroine_data.heroin_tension.BattleReset();
        Log.Info("BattleManager Init");
        if (tact_button != null) tact_button.Init(quest);

        r.P = user.character_data.Clone();
        r.E = OpponentRecord(r.P, quest);
        var config = BattleStageConfig.Instance;
        if (config != null && config.mizugi && quest == null) BattleStageConfig.MizugiCheck(r.E);
        enemy_tuyosa = Tuyosa(r.E);
        RecalcHardBoss(r.E);

        if (quest != null)
        {
            is_hant_race_battle = quest.mode == QuestData.eBattleMode.HANT_RACE;
            is_hant_battle = quest.mode == QuestData.eBattleMode.HANT;
            is_royale_battle = quest.mode is QuestData.eBattleMode.ROYALE or QuestData.eBattleMode.ROYALE_RANDOM
                or QuestData.eBattleMode.ROYALE_RANDOM_FLAT;
            int sub = quest.GetSubEnemyId();
            if (sub >= 1)
            {
                r.S = EnemyRecordCopy(sub);
                is_multi_battle = true;
            }
        }
        if (ExRule.IsEnable(ExRule.Rule.ROYALE))
        {
            is_royale_battle = true;
            is_multi_battle = true;
        }
        if (UserData.isChallengeMode && user.challenge_arena_data.multi == ChallengeArenaData.Rule.Tag)
        {
            r.S = EnemyRecordCopy(BattleMatchData.enemy_id - 1);
            is_multi_battle = true;
        }

        if (quest != null) QuestConversions(r, quest);
        if (SubStoryHardLevel >= 1)
        {
            r.E = SubHardCorrect(r.E, SubStoryHardLevel);
            if (r.S != null) r.S = SubHardCorrect(r.S, SubStoryHardLevel);
            if (quest != null && npc_data != null && quest.npc_ids.Contains(npc_data.id)) npc_data = SubHardCorrect(npc_data, SubStoryHardLevel);
        }
    }

    // Steps 10 and 11: the list difficulty and the quest kind convert the enemy records.
    private void QuestConversions(SetupRecords r, QuestData.QuestDataCore quest)
    {
        var list = SelectListQuest.Mode;
        if (list == SelectListQuest.eMode.FLAT) is_flat_battle = true;
        if (quest.mode == QuestData.eBattleMode.FULL)
        {
            is_flat_battle = true;
            r.E = r.E.ToFullTune();
        }
        if (quest.IsFlat)
        {
            is_flat_battle = true;
            if (list == SelectListQuest.eMode.HARD) r.E = r.E.ToFullTune();
        }
        if (list == SelectListQuest.eMode.HARD)
        {
            HardListCorrect(r.E, hard_buff);
            if (r.S != null) HardListCorrect(r.S, hard_buff);
        }
    }

    // Step 13: the level-cap options of arenas and stories.
    private static void SetupPlayerCaps(SetupRecords r, QuestData.QuestDataCore? quest)
    {
        var ex = UserData.GetInstance().option.ex_setting;
        if (quest == null && arena_id >= 1 && ex.is_cap_arena)
        {
            var arena = ArenaDetailData.GetInstance().GetArenaData(arena_id);
            if (arena == null) Log.Warn($"No arena row {arena_id} for the level cap; the player is not capped");
            else r.P = r.P.ToFlatLimit(IsHardMode ? (int)(arena.difficult * arena.power_scale) : arena.difficult);
        }
        if (quest != null && ex.is_cap_story)
        {
            var row = ScenarioRow(quest);
            if (row != null) r.P = r.P.ToFlatLimit(row.cap);
        }
    }

    // Step 14: both sides as flat copies.
    private void SetupFlat(SetupRecords r, QuestData.QuestDataCore? quest)
    {
        bool hardQuest = quest != null && SelectListQuest.Mode == SelectListQuest.eMode.HARD;
        int add = is_multi_battle && SelectListQuest.Mode == SelectListQuest.eMode.FLAT ? FlatMultiEnemyAdd : 0;
        if (is_full_tune || IsCharange) r.E = r.E.ToFullTune();
        r.P = r.P.ToFlat(is_ex_flat_battle, 0, false);
        bool force = is_royale_battle || Holds(r.E, eAiExChip.ForceFlat) || hardQuest;
        r.E = r.E.ToFlat(is_ex_flat_battle, add, force);
        r.S = r.S?.ToFlat(is_ex_flat_battle, add, hardQuest);
        npc_data = npc_data?.ToFlat(is_ex_flat_battle, 0, false);
        if (IsCharange) WeeklyCharangeBonus(r.E, UserData.GetInstance().weekly_data.arena.win);
        enemy_tuyosa = Tuyosa(r.E);
    }

    // Steps 16 and 17: the common-equipment bonus and the story cap.
    private static void SetupCommonEquip(SetupRecords r, QuestData.QuestDataCore? quest)
    {
        if (ExRule.IsEnable(ExRule.Rule.CMN_EQUIP))
        {
            int n = CommonEquipCount(r.P);
            if (n >= 1)
            {
                float bonus = CmnEquipBonus * n;
                r.P.hp += bonus;
                r.P.atk_shoot += bonus;
                r.P.atk_slash += bonus;
                r.P.guard += bonus;
                r.P.RecalcBattlePower();
            }
        }
        if (quest != null && quest.quest_id is >= SenarioCapQuestMin and <= SenarioCapQuestMax)
        {
            var row = ScenarioRow(quest);
            if (row != null) r.P = r.P.ToSenarioCap(row.cap, row.cap_lv, UserData.GetInstance().option.ex_setting.cap_lv_story);
        }
    }

    /// <summary>Worn parts below rarity 4; empty slots count for nothing.</summary>
    public static int CommonEquipCount(CharacterData data)
    {
        var table = EquipBaseList2.GetInstance();
        int n = 0;
        foreach (int id in data.equip_list)
        {
            if (id < 1) continue;
            var row = table.GetEquipBase(id);
            if (row != null && row.rarity < CmnEquipRarity) n++;
        }
        return n;
    }

    /// <summary>A copy of the opponent's record: the friend record for id −1, else the enemy table's row.</summary>
    private static CharacterData OpponentRecord(CharacterData player_copy, QuestData.QuestDataCore? quest)
    {
        int id = quest != null ? quest.GetBossEnemyId(0) : BattleMatchData.enemy_id;
        CharacterData? source;
        if (id == -1)
        {
            source = friend_battle_character;
        }
        else
        {
            source = EnemyData.GetInstance().GetEnemy(id);
            is_npc_friend_battle = false;
        }
        if (source != null)
        {
            var copy = source.Clone();
            if (id != -1) ArenaUI.ApplyEventOverride(copy);
            return copy;
        }
        // An empty enemy table or a friend battle without its record: fight a copy of oneself rather than crash.
        Log.Warn($"No opponent record for enemy id {id}; the player's build stands in");
        return player_copy.Clone();
    }

    /// <summary>A copy of an enemy row (the table's first row for an unknown id); a blank record when the table is empty.</summary>
    private static CharacterData EnemyRecordCopy(int id)
    {
        var row = EnemyData.GetInstance().GetEnemy(id);
        if (row != null)
        {
            var copy = row.Clone();
            ArenaUI.ApplyEventOverride(copy);
            return copy;
        }
        Log.Warn($"No enemy record for id {id}; a blank record stands in");
        return new CharacterData();
    }

    private static ScenarioData.ScenarioDataCore? ScenarioRow(QuestData.QuestDataCore quest)
    {
        var row = ScenarioData.Get(quest.quest_id);
        if (row == null) Log.Warn($"No scenario row for quest {quest.quest_id}; its cap is not applied");
        return row;
    }

    private static float Tuyosa(CharacterData data) => data.ai_status_data.TuyosaParam() * data.lv;

    /// <summary>Whether the record's battle chip list (its own chips and its parts') holds the chip.</summary>
    private static bool Holds(CharacterData data, eAiExChip chip) => new ExtensionAiChip(data).IsSet(chip);
}
