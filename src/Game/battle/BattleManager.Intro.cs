/*
 * Plays the intro as a coroutine timed by its waits: steps start a shot, an entry display and a
 * fighter's start action, then yield while AnimCamera eases the shot in each late frame. After a
 * shared stage overview it branches into the royale roll-call or a second overview followed by the
 * entrances, and both branches meet again at the hand-over to the chase camera. Fighter shots
 * re-read the player, enemy and npc fields every frame, so a field must keep holding the fighter
 * on show for as long as its shot runs.
 */
using System.Collections;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Battle;

// The intro between set-up and the fight: the stage, the opponents and the player, each with its shot and its
// entry display, then the view goes to the chase camera.
public sealed partial class BattleManager
{
    public const string ShotStart = "start_camera";
    public const string ShotStart02 = "start_camera_02";
    public const string ShotPlayer = "start_player_camera_02";
    public const string ShotPlayerNpcQuest = "start_player_camera_ex";
    public const string ShotEnemy = "enemy_camera";
    public const string ShotNpc = "npc_camera";
    /// <summary>Opponents a royale introduces one by one.</summary>
    public const int RollCallCount = 3;
    public const float RollCallDispSpeed = 1.5f;

    /// <summary>A duel intro from its start to the fight, in seconds.</summary>
    public const float DuelIntroSeconds = 14.7f;

    /// <summary>
    /// With an active enemy in a duel the waits add up to 2 + 2 + 2 + 3.3 + 3.4 + 1 + 1 = 14.7
    /// seconds, which is DuelIntroSeconds; change one and that constant must follow.
    /// </summary>
    private static readonly WaitSeconds s_introStage = new(2f);
    private static readonly WaitSeconds s_introEnemy = new(3.3f);
    private static readonly WaitSeconds s_introPlayer = new(3.4f);
    private static readonly WaitSeconds s_introBanner = new(1f);

    /// <summary>Shows each fighter's figures as it enters; the boss entrance uses it too.</summary>
    public UiEntryDisp? ui_entry_disp;

    /// <summary>The intro shot of the player: its own shot in quests with a scripted wingman.</summary>
    public static string PlayerShotName() =>
        BattleMatchData.quest_data is { mode: QuestData.eBattleMode.NORMAL_NPC } ? ShotPlayerNpcQuest : ShotPlayer;

    /// <summary>The intro. A duel takes <see cref="DuelIntroSeconds"/>; a royale calls its three opponents in turn.</summary>
    public IEnumerator ModeStandby()
    {
        var start_camera = game_camera != null ? game_camera.GetComponent<BattleStartCamera>() : null;
        yield return s_introStage;

        var stage = BattleStageConfig.Instance;
        var overview = StartAnimCamera(ShotStart, null);
        // Correct has to follow the start, since it also scales the current length that Start has
        // just reset. The focus shift lasts because a Default shot keeps its own intr_position.
        if (overview != null && stage != null) overview.Correct(stage.start_camera_scale, stage.offset_start_camera);
        yield return s_introStage;

        if (is_royale_battle)
        {
            // The npc shot takes its focus and rotation from the npc field, so each opponent is
            // put there in turn while the real wingman is held aside.
            var wingman = npc;
            for (int i = 0; i < RollCallCount; i++)
            {
                npc = GetActiveEnemyForIndex(i);
                // Fewer opponents than the roll-call expects: the missing ones are passed over.
                if (npc == null) continue;
                ShowEntry(npc, 0, RollCallDispSpeed);
                npc.BattleStartAction(false);
                StartAnimCamera(ShotNpc, npc.character_ctrl);
                yield return s_introStage;
            }
            // Restored only after the last opponent's wait, because the running shot reads npc
            // until then.
            npc = wingman;
            if (EngineObject.IsAlive(player))
            {
                player!.BattleStartAction(false);
                StartAnimCamera(ShotPlayer, player.character_ctrl);
                ShowEntry(player, 0, 1f);
            }
            yield return s_introPlayer;
        }
        else
        {
            var second = StartAnimCamera(ShotStart02, null);
            // A scale of 1 leaves the distances alone and moves only the focus.
            if (second != null && stage != null) second.Correct(1f, stage.offset_start_camera);
            yield return s_introStage;

            if (EngineObject.IsAlive(enemy) && enemy!.Owner.ActiveInHierarchy)
            {
                EnemyEntrance(enemy);
                yield return s_introEnemy;
                ShowEntry(player, 0, 1f);
                if (EngineObject.IsAlive(player)) player!.BattleStartAction(false);
                // The wingman enters together with the player and gets no shot of its own;
                // fighters that are introduced alone pass false here.
                if (is_multi_battle && EngineObject.IsAlive(npc)) npc!.BattleStartAction(true);
                StartAnimCamera(PlayerShotName(), PlayerCtrl());
                yield return s_introPlayer;
            }
            else
            {
                // With no active enemy to present, a hunt race shows the rival held in npc
                // instead, for the same 3.3 seconds an enemy would get.
                if (is_hant_race_battle && EngineObject.IsAlive(npc))
                {
                    ShowEntry(npc, 0, 1f);
                    npc!.BattleStartAction(false);
                    StartAnimCamera(ShotNpc, npc.character_ctrl);
                    yield return s_introEnemy;
                }
                else
                {
                    // Nobody to introduce: the second overview stays on screen for 2 more seconds
                    // in a hunt race, or 4 otherwise.
                    yield return s_introStage;
                    if (!is_hant_race_battle) yield return s_introStage;
                }
                if (EngineObject.IsAlive(player)) player!.BattleStartAction(false);
                StartAnimCamera(PlayerShotName(), PlayerCtrl());
                ShowEntry(player, 0, 1f);
                yield return s_introPlayer;
            }
        }

        if (anim_start != null) anim_start.Owner.SetActive(true);
        // The view changes hands two seconds before the player's start action ends, so the chase
        // camera is already running when the intro finishes.
        StartBattleCamera();
        if (start_camera != null) start_camera.Enabled = false;
        if (ui_entry_disp != null) ui_entry_disp.Hide();
        yield return s_introBanner;
        RenderSettings.ShadowDistance = BattleShadowDistance;
        yield return s_introBanner;
        if (EngineObject.IsAlive(player)) player!.BattleStartActionEnd();
    }

    private void EnemyEntrance(Figter e)
    {
        ShowEntry(e, add_power, 1f);
        if (string.IsNullOrEmpty(ex_camera))
        {
            StartAnimCamera(ShotEnemy, e.character_ctrl);
            e.BattleStartAction(false);
        }
        else
        {
            // The shot is looked up by name; an unknown name is logged and leaves the previous
            // shot running. Passing null skips the scaling for tall characters.
            StartAnimCamera(ex_camera, null);
            e.BattleStartActionBoss();
        }
        // Only the first friend joins the entrance, and it shares the leader's shot.
        if (e.friend_list.Count > 0 && EngineObject.IsAlive(e.friend_list[0])) e.friend_list[0].BattleStartAction(true);
    }

    private Character.CharacterCtrl? PlayerCtrl() => EngineObject.IsAlive(player) ? player!.character_ctrl : null;

    /// <summary>
    /// Skips quietly when there is no display, no live fighter or no character record, so callers
    /// can pass a fighter unchecked.
    /// </summary>
    private void ShowEntry(Figter? f, float add, float speed)
    {
        if (ui_entry_disp == null || !EngineObject.IsAlive(f) || f!.character_data == null) return;
        ui_entry_disp.Show(f.character_data, add, speed);
    }
}
