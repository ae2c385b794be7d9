using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// The mode machine: set-up, intro, fight, end presentation and result, one step a frame.
public sealed partial class BattleManager
{
    public const float InitFadeSeconds = 1.5f;
    /// <summary>Unscaled seconds the battle waits for its stage before it gives up and goes home.</summary>
    public const float StageWaitLimit = 10f;
    public const float TimeUpSeconds = 3f;
    public const float WinSeconds = 6f;
    public const float LoseSeconds = 5f;
    public const string GameEndSound = "GameEnd";
    public const string StageMissingText = "ステージを読み込めませんでした\nホームに戻ります";


    private static readonly WaitSeconds s_timeUp = new(TimeUpSeconds);
    private static readonly WaitSeconds s_win = new(WinSeconds);
    private static readonly WaitSeconds s_lose = new(LoseSeconds);

    private bool _modeRunning;
    private float _stageWait;

    /// <summary>The routine the first activation launches; it runs for the whole life of the battle.</summary>
    public IEnumerator UpdateMode()
    {
        // A second launch must not run the modes twice a frame.
        if (_modeRunning) yield break;
        _modeRunning = true;
        while (true)
        {
            switch (mode)
            {
                case eMode.Init:
                    StepInit(GameTime.UnscaledDelta);
                    break;
                case eMode.Standby:
                    yield return StartRoutine(ModeStandby());
                    mode = debug_mode != eMode.None ? debug_mode : eMode.Battle;
                    RenderSettings.ShadowDistance = BattleShadowDistance;
                    break;
                case eMode.Battle:
                    FightTick(GameTime.Delta);
                    break;
                case eMode.TimeUp:
                    DebugSetting.game_speed = 1f;
                    yield return StartRoutine(ModeTimeUp());
                    JudgeTimeUp();
                    break;
                case eMode.Win:
                    record.UpdateRecord(player, enemy, elapsed_time, true);
                    DebugSetting.game_speed = 1f;
                    yield return StartRoutine(ModeWin());
                    mode = eMode.ResultWin;
                    if (player != null) UserData.GetInstance().quest_save_data.StageClear(player);
                    break;
                case eMode.Lose:
                    record.UpdateRecord(player, enemy, elapsed_time, true);
                    DebugSetting.game_speed = 1f;
                    yield return StartRoutine(ModeLose());
                    mode = eMode.ResultLose;
                    break;
                case eMode.ResultWin:
                    DebugSetting.game_speed = 1f;
                    HideHud();
                    yield return StartRoutine(ModeResultWin());
                    mode = eMode.None;
                    break;
                case eMode.ResultLose:
                    DebugSetting.game_speed = 1f;
                    HideHud();
                    yield return StartRoutine(ModeResultLose());
                    mode = eMode.None;
                    break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Waits for the stage's spawn points, then sets the battle up. A stage that never comes (a missing or broken
    /// stage scene) would leave the battle waiting for ever, so after <see cref="StageWaitLimit"/> it goes home.
    /// </summary>
    private void StepInit(float unscaledDt)
    {
        if (BattlePostionManager.GetInstance() != null)
        {
            Util.FadeWhite(false, InitFadeSeconds);
            Setup();
            mode = eMode.Standby;
            return;
        }
        _stageWait += unscaledDt;
        if (_stageWait < StageWaitLimit) return;
        Log.Warn($"The stage {StageName} has no spawn points after {StageWaitLimit} s; returning home");
        mode = eMode.None;
        Dialogs.Ok(StageMissingText);
        EndBattle();
    }

    /// <summary>One frame of the fight: record, clock, then the end tests.</summary>
    public void FightTick(float dt)
    {
        record.UpdateRecord(player, enemy, elapsed_time, false);
        RenderSettings.ShadowDistance = BattleShadowDistance;
        TickBattleClock(dt);
        CheckBattleEnd();
        if (mode != eMode.Battle) record.UpdateRecord(player, enemy, elapsed_time, true);
    }

    public IEnumerator ModeTimeUp()
    {
        yield return s_timeUp;
    }

    public IEnumerator ModeWin()
    {
        PrefabUtil.PlaySE(GameEndSound, Owner, 1f);
        if (anim_win != null) anim_win.Owner.SetActive(true);
        yield return s_win;
    }

    public IEnumerator ModeLose()
    {
        PrefabUtil.PlaySE(GameEndSound, Owner, 1f);
        if (anim_lose != null) anim_lose.Owner.SetActive(true);
        yield return s_lose;
    }
}
