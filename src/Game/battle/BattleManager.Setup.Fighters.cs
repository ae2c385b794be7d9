/*
 * Builds the battle's fighters from the prepared SetupRecords and places them on the stage. Setup
 * calls the steps in a fixed order: player, wingman, music, main enemy, rule fighters, second
 * enemy, waves. Most build a fighter from a record, store it in player, npc, enemy or sub_enemy,
 * and add it to its side's list. Later steps lean on earlier ones: the wingman and rule fighters
 * need the player, and the main enemy step fills r.D, whose camera name later decides where a
 * second enemy stands. FinishSetup then reads the same fields.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Battle;

// The set-up's fighters: the player's robot, the wingman, the main enemy and the fighters the extra rules and a
// second enemy add, in the order they join their lists.
public sealed partial class BattleManager
{
    public const string DoppelName = "ドッペルゲンガー";
    public const string DoppelPersonalType = "None";
    public const string DoppelAuraEffect = "Prefabs/Effect/Eff_Aura_EV";
    public const string ArenaBossBgm = "ARENA_BOSS";
    /// <summary>Worn parts whose model has a view the player can toggle.</summary>
    public static readonly int[] ViewToggleEquipIds = [50103, 50062];
    /// <summary>
    /// The TAG rule adds partners only when the main enemy's id is below this.
    /// </summary>
    public const int TagEnemyIdLimit = 9999;
    /// <summary>
    /// Share of HP an EV_Damage_S enemy starts with: 0.6 plus a random 0 to 0.2, so 10000 HP
    /// becomes roughly 6000 to 8000.
    /// </summary>
    public const float EvDamageBase = 0.6f, EvDamageSpread = 0.2f;

    private static readonly Vector3 s_drop = Vector3.Up * SpawnDropHeight;

    // Step 18.
    private void SetupPlayer(SetupRecords r, BattlePostionManager? spawn, QuestData.QuestDataCore? quest)
    {
        // A local copy of the reference: when an NPC stage swaps in its own robot, r.P still holds
        // the player's build.
        var P = r.P;
        if (quest != null && quest.mode == QuestData.eBattleMode.NORMAL_NPC)
        {
            // The stage fields its own robot: the wingman named last, uncapped.
            if (quest.npc_ids.Count > 0) P = EnemyRecordCopy(quest.npc_ids[^1]);
            else Log.Warn($"NPC stage {quest.quest_id}-{quest.stage_id} names no robot; the player's build fights");
        }
        var pos = (spawn != null ? spawn.GetPlayerPosition() : Vector3.Zero) + s_drop;
        player = CharacterUtil.SetupBattleCharacter(P, true, false, pos, Quaternion.Identity, false);
        or_player = player;
        SetupViewToggle(player);
        AddPlayer(player);
        UserData.GetInstance().quest_save_data.StageStart(player);
        MasterOption.Wire(player, UserData.GetInstance().OptionID);
    }

    private void SetupViewToggle(Figter figter)
    {
        // The toggle is hidden first and shown again only if a listed part is worn, so every early
        // exit leaves it hidden.
        if (mogure_view == null) return;
        SetParentActive(mogure_view, false);
        if (figter.character_ctrl == null) return;
        foreach (var option in figter.character_ctrl.option_anim_list)
        {
            if (option.equip_base == null || Array.IndexOf(ViewToggleEquipIds, option.equip_base.id) < 0) continue;
            SetParentActive(mogure_view, true);
            // Twice: the state stays as it was and the text shows it.
            MogreViewSwitch();
            MogreViewSwitch();
            return;
        }
    }

    // Step 19.
    private void SetupWingman(BattlePostionManager? spawn, QuestData.QuestDataCore? quest)
    {
        var rec = npc_data;
        // Cleared before any check, so a record that is turned down below does not linger into
        // another set-up.
        npc_data = null;
        if (rec == null || player == null) return;
        // Outside challenge mode a wingman needs a quest that names NPCs and a record id of at
        // least 1.
        bool questWingman = quest != null && quest.npc_ids.Count > 0 && rec.id >= 1;
        if (!questWingman && !UserData.isChallengeMode) return;
        if (BattleStageConfig.Instance is { mizugi: true })
        {
            rec = rec.Clone();
            BattleStageConfig.MizugiCheck(rec);
        }
        // Built at the origin and moved afterwards, because the tag position depends on the scale
        // of the finished body.
        var wing = CharacterUtil.SetupBattleCharacter(rec, true, false, Vector3.Zero, Quaternion.Identity, true);
        wing.is_npc = true;
        npc = wing;
        var pos = spawn == null ? Vector3.Zero
            : is_multi_battle ? spawn.GetTagNpcPosition(rec, wing.Owner.LocalScale.X)
            : NpcSpawnPosition(spawn);
        wing.Owner.Position = pos + Vector3.Up * NpcDropHeight;
        // A change buddy waits inactive, yet still joins the player list below.
        if (IsChangeBuddy) wing.Owner.SetActive(false);
        AddPlayer(wing);
        // In a hunt race the wingman is the rival.
        if (!is_hant_race_battle) Link(player, wing);
    }

    // Step 20.
    private void SetupMusic(CharacterData E)
    {
        if (boss_battle)
        {
            bgm_name = ArenaBossBgm;
        }
        else if (!string.IsNullOrEmpty(E.ex_bgm))
        {
            // The stage track goes to bgm_name and the opponent's own to boss_bgm_name.
            // FinishSetup decides between them: with waves the opponent's track is only preloaded,
            // without waves it replaces the stage track at once.
            bgm_name = bgm;
            boss_bgm_name = E.ex_bgm;
            bgm = "";
        }
        else if (!string.IsNullOrEmpty(bgm))
        {
            bgm_name = bgm;
            bgm = "";
        }
    }

    // Steps 22 to 26.
    private void SetupMainEnemy(SetupRecords r, BattlePostionManager? spawn, QuestData.QuestDataCore? quest)
    {
        bool doppel = Holds(r.E, eAiExChip.Doppel);
        // r.E stays unchanged, since FinishSetup still reads its music. Without a player there is
        // nothing to mirror and E itself is used.
        r.D = doppel && player != null ? DoppelRecord(player.character_data, r.E) : r.E;
        // Comes after the Doppel choice, so the streak strengthening also reaches a mirrored
        // build.
        if (quest != null && quest.IsWinCharange) r.D = WinKyouke(quest.NowWin(), r.D);

        var pos = (spawn != null ? spawn.GetEnemyPosition() : Vector3.Zero) + s_drop;
        var foe = CharacterUtil.SetupBattleCharacter(r.D, false, false, pos, Quaternion.Identity, false);
        enemy = foe;
        // Overrides the normal enemy spawn, but only when the stage has spawn points.
        if (foe.ex_chip.IsSet(eAiExChip.WaterPop) && spawn != null) foe.Owner.Position = spawn.GetWaterPosition() + s_drop;
        if (doppel) PrefabUtil.CreateInstanceChild(DoppelAuraEffect, foe.Owner);
        if (IsHunt) foe.is_main_figter = false;

        AddRuleHp(foe);
        HardArenaStrengthen(foe);
        if (player != null) EnemyPowerCorrect();
        AddEnemy(foe);
        ex_camera = foe.character_data.camera_name ?? "";
        // Must follow AddRuleHp, which sets hp back to full. Only hp drops; hp_max stays, so the
        // enemy enters already damaged.
        if (foe.ex_chip.IsSet(eAiExChip.EV_Damage_S)) foe.hp *= EvDamageBase + Rng.Range(0f, EvDamageSpread);
    }

    /// <summary>The player's own build under the enemy's name, chips, level and AI.</summary>
    private static CharacterData DoppelRecord(CharacterData mine, CharacterData E)
    {
        var d = mine.Clone();
        d.name = DoppelName;
        d.personal_data.personal_type = DoppelPersonalType;
        d.ex_chip = E.ex_chip.Clone();
        d.lv = E.lv;
        d.ai_status_data = E.ai_status_data.Clone();
        d.custom_data_list = E.Clone().custom_data_list;
        // Level and AI data were replaced above, so the status is recomputed last.
        d.RecalcStatus(0f);
        return d;
    }

    /// <summary>
    /// The HP rules raise the built record's extra HP; the status is rebuilt from it at once so the fighter fights
    /// with that HP whatever later steps do.
    /// </summary>
    private static void AddRuleHp(Figter foe)
    {
        // The rules add up: all three together give 10500.
        int add = 0;
        if (ExRule.IsEnable(ExRule.Rule.HP_5000)) add += 5000;
        if (ExRule.IsEnable(ExRule.Rule.HP_3500)) add += 3500;
        if (ExRule.IsEnable(ExRule.Rule.HP_2000)) add += 2000;
        if (add == 0) return;
        var rec = foe.character_data;
        rec.add_hp += add;
        rec.RecalcStatus(0f);
        foe.status.hp_max = rec.hp;
        foe.hp = rec.hp;
    }

    // Steps 27 to 29.
    private void SetupRuleFighters(SetupRecords r, BattlePostionManager? spawn)
    {
        if (player == null || enemy == null) return;
        if (ExRule.IsEnable(ExRule.Rule.DOPPEL))
        {
            is_multi_battle = true;
            // Cloned from the built enemy's record rather than r.D, so changes made to that record
            // since it was built carry over.
            var twin = CharacterUtil.SetupBattleCharacter(enemy.character_data.Clone(), false, false,
                SubEnemyPosition(spawn, !string.IsNullOrEmpty(r.D.camera_name)) + s_drop, Quaternion.Identity, false);
            sub_enemy = twin;
            // Stacks with HP_DOWN, which halves sub_enemy and npc again in ApplyFighterRules: a
            // twin from 10000 HP would end at 2500.
            HalveHp(twin);
            AddEnemy(twin);
            Link(twin, enemy);

            var copy = player.character_data.Clone();
            var mirror = CharacterUtil.SetupBattleCharacter(copy, true, false, TagPosition(spawn, copy) + s_drop, player.Owner.Rotation, true);
            npc = mirror;
            HalveHp(mirror);
            AddPlayer(mirror);
            Link(mirror, player);
            mirror.init_rot_copy = true;
            mirror.disp_rot_y = player.disp_rot_y;
        }
        int id = BattleMatchData.enemy_id;
        if (ExRule.IsEnable(ExRule.Rule.ROYALE))
        {
            enemy.Owner.SetActive(false);
            // Three opponents with descending ids, for example 120, 119 and 118. Here npc holds an
            // opponent, not an ally.
            enemy = CreateEnemy(id, 1f, false);
            sub_enemy = CreateEnemy(id - 1, 1f, false);
            npc = CreateEnemy(id - 2, 1f, false);
        }
        // Read only now, because ROYALE may just have replaced enemy.
        var built = enemy.character_data;
        if (ExRule.IsEnable(ExRule.Rule.TAG) && built.event_id == 0 && built.id < TagEnemyIdLimit)
        {
            // Both partners come from the enemy table: with id 120, row 119 fights beside the
            // player and row 118 beside the enemy.
            var wingRec = EnemyRecordCopy(id - 1);
            var secondRec = EnemyRecordCopy(id - 2);
            if (ExRule.IsEnable(ExRule.Rule.FLAT))
            {
                // SetupFlat ran before these records existed, so they are flattened here.
                wingRec = wingRec.ToFlat(false, 0, false);
                secondRec = secondRec.ToFlat(false, 0, false);
            }
            var second = CharacterUtil.SetupBattleCharacter(secondRec, false, false, SubEnemyPosition(spawn, false) + s_drop, Quaternion.Identity, false);
            sub_enemy = second;
            Link(second, enemy);
            AddEnemy(second);
            var wing = CharacterUtil.SetupBattleCharacter(wingRec, true, false, TagPosition(spawn, wingRec) + s_drop, player.Owner.Rotation, true);
            npc = wing;
            AddPlayer(wing);
            Link(wing, player);
            is_multi_battle = true;
        }
    }

    // Step 30.
    private void SetupSecondEnemy(SetupRecords r, BattlePostionManager? spawn, QuestData.QuestDataCore? quest)
    {
        if (r.S == null || enemy == null) return;
        if (quest != null && quest.mode is QuestData.eBattleMode.TAG_RANDOM or QuestData.eBattleMode.TAG_RANDOM_FLAT)
        {
            r.S = WinKyouke(quest.NowWin(), r.S);
        }
        // The big placement needs a camera name on both enemies; one alone is not enough.
        bool big = !string.IsNullOrEmpty(r.D.camera_name) && !string.IsNullOrEmpty(r.S.camera_name);
        var second = CharacterUtil.SetupBattleCharacter(r.S, false, false, SubEnemyPosition(spawn, big) + s_drop, Quaternion.Identity, false);
        Link(second, enemy);
        AddEnemy(second);
        sub_enemy = second;
    }

    // Step 31: stages without a second enemy bring their enemies in by waves, the main enemy with its boss wave.
    private bool StartWaves(SetupRecords r, QuestData.QuestDataCore? quest)
    {
        // A true result also tells Setup to skip the royale listing and FinishSetup to hold back
        // the boss music.
        if (quest == null || r.S != null || quest.mode == QuestData.eBattleMode.FLAT_RANDOM || enemy == null) return false;
        enemy.Owner.SetActive(false);
        StartRoutine(UpdateWave());
        return true;
    }

    /// <summary>
    /// Halves current and maximum HP together, so the HP ratio is kept. The character record is
    /// untouched, and copying its hp back would undo this.
    /// </summary>
    private static void HalveHp(Figter f)
    {
        f.hp *= 0.5f;
        f.status.hp_max *= 0.5f;
    }

    /// <summary>
    /// Without spawn points this is the origin; callers add the drop height themselves.
    /// </summary>
    private static Vector3 SubEnemyPosition(BattlePostionManager? spawn, bool big) =>
        spawn != null ? spawn.GetSubEnemyPosition(big) : Vector3.Zero;

    /// <summary>
    /// Called before the fighter is built, so a scale of 1 is passed instead of the body's own.
    /// </summary>
    private static Vector3 TagPosition(BattlePostionManager? spawn, CharacterData rec) =>
        spawn != null ? spawn.GetTagNpcPosition(rec, 1f) : Vector3.Zero;

    /// <summary>
    /// Falls back to the player's spawn point when the stage has no NPC marker.
    /// </summary>
    private static Vector3 NpcSpawnPosition(BattlePostionManager spawn) =>
        spawn.npcPostion != null ? spawn.npcPostion.Position : spawn.GetPlayerPosition();
}
