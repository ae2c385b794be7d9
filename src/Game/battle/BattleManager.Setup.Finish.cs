using VarminaDrive.Core;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The set-up's last steps: the music, the event boss's remaining HP, the record, the losing streak and the extra
// rules that act on built fighters.
public sealed partial class BattleManager
{
    public const string ChallengeBossBgm = "CHALLENGE_BOSS";
    public const string ChallengeBattleBgm = "CHALLENGE_BATTLE";
    public const int WeeklyBossWin = 9;
    public const float SpeedDownRatio = 0.8f;

    // Steps 32 to 38.
    private void FinishSetup(SetupRecords r, bool waves, QuestData.QuestDataCore? quest)
    {
        var user = UserData.GetInstance();
        if (waves || string.IsNullOrEmpty(boss_bgm_name))
        {
            BGMManager.PreloadBGM(boss_bgm_name);
        }
        else
        {
            // An opponent with its own music plays it from the start.
            bgm_name = boss_bgm_name;
            boss_bgm_name = "";
        }
        if (quest == null && IsHardMode && arena_id >= 0 && string.IsNullOrEmpty(r.E.ex_bgm))
        {
            if (boss_battle) bgm_name = ChallengeBossBgm;
            else if (!ArenaUI.HardBGM_OFF) bgm_name = ChallengeBattleBgm;
        }
        if (IsCharange && user.weekly_data.arena.win == WeeklyBossWin) bgm_name = ChallengeBossBgm;

        if (quest == null && enemy != null && enemy.character_data.event_id >= 1) enemy.hp *= user.arena_event_data.remain_hp_ratio;

        if (enable_bgm) BGMManager.Play(bgm_name, true);
        PreloadVoices();
        if (weeklyCharange != null && player != null) weeklyCharange.SetupStart(player);

        record.Initialize(player, enemy);
        if (is_multi_battle)
        {
            if (enemy != null) record.AddRecordEnemy(enemy);
            if (npc != null) record.AddRecordEnemy(npc);
            if (sub_enemy != null) record.AddRecordEnemy(sub_enemy);
        }

        if (enemy != null) LoseStreakWeaken(enemy);
        ApplyFighterRules();
    }

    private void ApplyFighterRules()
    {
        if (ExRule.IsEnable(ExRule.Rule.EN_DOWN))
        {
            if (player != null) player.status.boost_max *= 0.5f;
            if (enemy != null) enemy.status.boost_max *= 0.5f;
        }
        if (ExRule.IsEnable(ExRule.Rule.HP_DOWN))
        {
            if (player != null) HalveHp(player);
            if (enemy != null) HalveHp(enemy);
            if (npc != null) HalveHp(npc);
            if (sub_enemy != null) HalveHp(sub_enemy);
        }
        if (ExRule.IsEnable(ExRule.Rule.SPEED_DOWN))
        {
            // The statuses are built by now; slowing only the records would never reach the fight.
            if (player != null) player.status.boost_speed *= SpeedDownRatio;
            if (enemy != null) enemy.status.boost_speed *= SpeedDownRatio;
        }
    }

    // Each side's voices are made before the fight, not on the frame a line is first heard.
    private void PreloadVoices()
    {
        foreach (var list in (ReadOnlySpan<List<Combat.Figter>>)[player_list, enemy_list])
        {
            foreach (var f in list)
            {
                f.battle_voice?.voice_set?.Preload();
            }
        }
    }
}
