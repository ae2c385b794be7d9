using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Battle;

// Joining and leaving the fighter lists, and building the enemies that join after the duel's own.
public sealed partial class BattleManager
{
    public void AddPlayer(Figter f)
    {
        if (!player_list.Contains(f)) player_list.Add(f);
    }

    /// <summary>Adds an enemy with the battle's power correction applied.</summary>
    public void AddEnemy(Figter f)
    {
        if (enemy_list.Contains(f)) return;
        HardMenuHoseri(f);
        enemy_list.Add(f);
    }

    /// <summary>Takes a defeated enemy off the field's list; until then it still counts as active for the waves.</summary>
    public void RemoveEnemy(Figter remove_enemy) => enemy_list.Remove(remove_enemy);

    private static void Link(Figter a, Figter b)
    {
        if (!a.friend_list.Contains(b)) a.friend_list.Add(b);
        if (!b.friend_list.Contains(a)) b.friend_list.Add(a);
    }

    /// <summary>
    /// Builds an enemy of row <paramref name="enemy_id"/>, strengthened as the battle's kind asks, at the next enemy
    /// spawn point, and adds it. Outside royales its HP and maximum are scaled by <paramref name="hp_rate"/>.
    /// </summary>
    public Figter CreateEnemy(int enemy_id, float hp_rate, bool is_main_figter)
    {
        var quest = BattleMatchData.quest_data;
        var rec = EnemyRecordCopy(enemy_id);
        if (quest != null && SelectListQuest.Mode == SelectListQuest.eMode.HARD) HardListCorrect(rec, hard_buff);
        if (SubStoryHardLevel > 0) rec = SubHardCorrect(rec, SubStoryHardLevel);
        if (is_flat_battle && is_royale_battle) rec = rec.ToFlat(false, 0, true);
        if (quest != null && quest.IsWinCharange) rec = WinKyouke(quest.NowWin(), rec);
        if (quest != null && SelectListQuest.Mode == SelectListQuest.eMode.FLAT && Holds(rec, eAiExChip.ForceFlatMob)) rec = rec.ToFlat(false, 0, true);

        var f = CharacterUtil.SetupBattleCharacter(rec, false, false, Vector3.Zero, Quaternion.Identity, false);
        f.Owner.Position = GetNextEnemyPostion();
        if (is_royale_battle)
        {
            f.is_main_figter = true;
            record.AddRecordEnemy(f);
            if (EngineObject.IsAlive(royal_status)) royal_status!.AddEnemy(f);
        }
        else
        {
            f.is_main_figter = is_main_figter;
            f.hp *= hp_rate;
            f.status.hp_max *= hp_rate;
        }
        AddEnemy(f);
        return f;
    }

    /// <summary>Royales hand out their royale points; other battles rotate over the wave markers.</summary>
    public Vector3 GetNextEnemyPostion()
    {
        var spawn = BattlePostionManager.GetInstance();
        if (spawn == null) return s_drop;
        if (is_royale_battle) return spawn.GetSubEnemyPosition(false);
        var mobs = spawn.GetMobPositionList();
        // A stage without wave markers sends its enemies to the enemy marker.
        if (mobs.Count == 0) return spawn.GetEnemyPosition() + s_drop;
        enemy_pos_index = (enemy_pos_index + 1) % mobs.Count;
        return mobs[enemy_pos_index] + s_drop;
    }
}
