using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Battle;

// Quest enemies entering wave by wave, and the boss wave's entrance.
public sealed partial class BattleManager
{
    /// <summary>Share of their HP and HP maximum that wave mobs enter with.</summary>
    public const float WaveMobHpRate = 0.4f;
    public const float BossEntryWait = 1f;
    public const float BossMusicWait = 1f;
    public const float BossShotWait = 3.3f;
    public const string BossEntryCamera = "enemy_camera";

    /// <summary>
    /// The wave routine, started by set-up in wave stages. Each frame it brings the next wave once the enemies on the
    /// field are down to the border: one standing enemy in endless battles, none in the others.
    /// </summary>
    public IEnumerator UpdateWave()
    {
        var quest = BattleMatchData.quest_data;
        if (quest == null || quest.mode == QuestData.eBattleMode.FLAT_RANDOM) yield break;
        // Set-up finishes with the main enemy still hidden; the first wave comes with the next frame.
        yield return null;
        int border = is_endress_battle ? 1 : 0;
        if (enemy != null && Holds(enemy.character_data, eAiExChip.WaveStop)) border = 0;

        if (quest.mode is QuestData.eBattleMode.ROYALE_RANDOM or QuestData.eBattleMode.ROYALE_RANDOM_FLAT)
        {
            RandomRoyaleMatch();
            while (LivingEnemyNum() > 0) yield return null;
            mode = eMode.Win;
            yield break;
        }

        int wave = 0;
        while (true)
        {
            int n = is_royale_battle ? LivingEnemyNum() : AvtiveEnemyNum();
            if (n > border)
            {
                yield return null;
                continue;
            }
            wave += 1;
            if (!BringWave(quest, wave))
            {
                if (!is_endress_battle)
                {
                    mode = eMode.Win;
                    yield break;
                }
                wave = 0;
            }
            yield return null;
        }
    }

    /// <summary>Brings every entry of wave <paramref name="wave"/> in list order; false when the wave has none.</summary>
    private bool BringWave(QuestData.QuestDataCore quest, int wave)
    {
        bool any = false;
        foreach (var entry in quest.wave_data_list)
        {
            if (entry.wave_id != wave) continue;
            any = true;
            if (!entry.boss_flg) CreateEnemy(entry.enemy_id, WaveMobHpRate, false);
            else if (is_boss_spawned) CreateEnemy(entry.enemy_id, 1f, false);
            else ShowBoss();
        }
        return any;
    }

    // The main enemy was hidden at set-up and enters with its boss wave; one that was never hidden is already there.
    private void ShowBoss()
    {
        if (enemy == null || enemy.Owner.ActiveSelf) return;
        enemy.Owner.SetActive(true);
        if (IsBattleEnable()) StartRoutine(BossStart());
        is_boss_spawned = true;
    }

    /// <summary>The boss's entrance: the fight pauses while its music starts and its shot plays.</summary>
    public IEnumerator BossStart()
    {
        is_wait_battle = true;
        yield return WaitSeconds.Rent(BossEntryWait);
        if (!string.IsNullOrEmpty(boss_bgm_name) && boss_bgm_name != bgm_name && enable_bgm) BGMManager.Play(boss_bgm_name, true);
        yield return WaitSeconds.Rent(BossMusicWait);

        var boss = enemy;
        var follow = game_camera != null ? game_camera.GetComponent<FollowCamera>() : null;
        if (follow != null) follow.Enabled = false;
        // The label the entrance passes is never shown; the display names the fighter itself.
        ShowEntry(boss, add_power, 1f);
        if (boss != null)
        {
            if (string.IsNullOrEmpty(ex_camera))
            {
                StartAnimCamera(BossEntryCamera, boss.character_ctrl);
                boss.BattleStartAction(false);
            }
            else
            {
                StartAnimCamera(ex_camera, null);
                boss.BattleStartActionBoss();
            }
        }
        yield return WaitSeconds.Rent(BossShotWait);

        StartBattleCamera();
        if (ui_entry_disp != null) ui_entry_disp.Hide();
        is_wait_battle = false;
        if (boss != null && EngineObject.IsAlive(boss)) boss.BattleStartActionEndBoss();
    }
}
