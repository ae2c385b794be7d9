using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Devtools;

/// <summary>
/// Battles through the real battle scene on the city stage, all under AI: a one-on-one duel of the partner against a
/// stand-in opponent until one falls or the clock runs out and the judging names the winner; a wave quest (mobs,
/// then the boss); and a royale of the partner against three. Then the result and the way home.
/// </summary>
public static class BattleDuel
{
    /// <summary>ブレイズ, a plain opponent of the stand-in enemy table.</summary>
    public const int OpponentId = 1002;
    public const string Stage = "StageCity";
    public const int DuelSeconds = 90;
    /// <summary>The stand-in quest whose stages cover every quest kind.</summary>
    public const int StandInQuestId = 101;
    /// <summary>Its stage with two waves: two mobs, then ブレイズ as the boss.</summary>
    public const int WaveStageId = 1;
    /// <summary>Its royale stage: the partner against three.</summary>
    public const int RoyaleStageId = 7;

    [DevScene("battle-duel", "an AI duel of the partner on the city stage, then the result and home")]
    public static void Build(Scene scene) => Request(scene, null);

    /// <summary>Seconds the finished result stays up before the dev duels take its way home, as a player would.</summary>
    public const float ResultLingerSeconds = 8f;

    /// <summary>
    /// Seconds the decided duels keep their result up: their pictures are of the result, and how soon a fight is
    /// decided on a slow machine varies by many seconds.
    /// </summary>
    public const float DecidedResultLingerSeconds = 60f;

    /// <summary>Seconds of fight before the decided duels leave their loser on its last hit points.</summary>
    public const float DecideAfterSeconds = 3f;

    /// <summary>The duel, with the opponent left on its last hit points early: a victory and its result.</summary>
    [DevScene("battle-win", "the duel, the opponent soon on its last hit points: a win and its result")]
    public static void BuildWin(Scene scene)
    {
        Request(scene, null, OpponentId, DecidedResultLingerSeconds);
        DecideDuel.Start(player_wins: true);
    }

    /// <summary>The duel, with the partner left on its last hit points early: a defeat and its result.</summary>
    [DevScene("battle-lose", "the duel, the partner soon on its last hit points: a loss and its result")]
    public static void BuildLose(Scene scene)
    {
        Request(scene, null, OpponentId, DecidedResultLingerSeconds);
        DecideDuel.Start(player_wins: false);
    }

    /// <summary>The duel with its pause menu opened a few seconds into the fight.</summary>
    [DevScene("battle-pause", "the duel paused a few seconds into the fight: the pause menu")]
    public static void BuildPause(Scene scene)
    {
        Request(scene, null);
        PauseDuel.Start();
    }

    [DevScene("battle-waves", "a wave quest under AI: the mobs, then the boss")]
    public static void BuildWaves(Scene scene) => Request(scene, QuestStage(WaveStageId));

    [DevScene("battle-royale", "a royale of the partner against three, under AI")]
    public static void BuildRoyale(Scene scene) => Request(scene, QuestStage(RoyaleStageId));

    private static QuestData.QuestDataCore? QuestStage(int stage_id)
    {
        foreach (var row in QuestData.GetInstance().GetQuestList(StandInQuestId))
        {
            if (row.stage_id == stage_id) return row;
        }
        Log.Warn($"The stand-in quest {StandInQuestId} has no stage {stage_id}; a plain duel is fought instead");
        return null;
    }

    private static void Request(Scene scene, QuestData.QuestDataCore? quest) => Request(scene, quest, OpponentId);

    /// <summary>
    /// Asks for a duel on the city stage against the enemy row <paramref name="opponent_id"/>, whose result goes
    /// home by itself after <paramref name="linger"/> seconds.
    /// </summary>
    internal static void Request(Scene scene, QuestData.QuestDataCore? quest, int opponent_id, float linger = ResultLingerSeconds)
    {
        _ = scene;
        BattleMatchData.enemy_id = opponent_id;
        BattleMatchData.quest_data = quest;
        BattleManager.StageName = Stage;
        BattleManager.max_battle_time = DuelSeconds;
        BattleManager.npc_data = null;
        new SceneObject("BattleDuelStart").AddComponent<ChangeToBattle>();
        TakeTheWayHome.Start(linger);
    }

    // Scenes change between frames, never while one is being built.
    private sealed class ChangeToBattle : Component
    {
        private bool _asked;

        protected override void OnUpdate()
        {
            if (_asked) return;
            _asked = true;
            // The title applies the stored screen step when it starts; these battles skip it.
            ScreenSetting.SetScreenSize(UserData.GetInstance().option.screen_size);
            AppSceneManager.ChangeScene(SceneNames.Battle, 0f, false);
        }
    }

    // Outlives the change into the battle and watches it each frame; it removes itself once the battle is over.
    private abstract class BattleWatcher : Component
    {
        private bool _seenBattle;

        protected static T Keep<T>() where T : BattleWatcher, new()
        {
            var holder = new SceneObject(typeof(T).Name);
            holder.KeepAcrossLoads();
            return holder.AddComponent<T>();
        }

        protected sealed override void OnUpdate()
        {
            var battle = BattleManager.Instance;
            if (battle == null)
            {
                if (_seenBattle) Destroy(Owner);
                return;
            }
            _seenBattle = true;
            Watch(battle);
        }

        protected abstract void Watch(BattleManager battle);
    }

    // The next real hit on the loser is a lethal one, so the defeat plays as in any fight.
    private sealed class DecideDuel : BattleWatcher
    {
        private bool _playerWins;
        private bool _done;
        private float _fought;

        public static void Start(bool player_wins) => Keep<DecideDuel>()._playerWins = player_wins;

        protected override void Watch(BattleManager battle)
        {
            if (_done || battle.mode != BattleManager.eMode.Battle) return;
            _fought += GameTime.Delta;
            if (_fought < DecideAfterSeconds) return;
            var loser = _playerWins ? battle.enemy : battle.player;
            if (loser == null) return;
            loser.hp = Math.Min(loser.hp, Math.Max(1f, loser.status.hp_max * 0.01f));
            _done = true;
        }
    }

    // Pressed as a player would, once the fight has run a few seconds.
    private sealed class PauseDuel : BattleWatcher
    {
        private float _fought;

        public static void Start() => Keep<PauseDuel>();

        protected override void Watch(BattleManager battle)
        {
            if (battle.mode != BattleManager.eMode.Battle) return;
            _fought += GameTime.Delta;
            if (_fought < DecideAfterSeconds) return;
            battle.OpenPauseMenu();
            Destroy(Owner);
        }
    }

    // The result waits for the player's "home" button; the dev duels press it for them a while after it shows, so an
    // unattended run (the headless check, a screenshot) ends at home as a played one would.
    private sealed class TakeTheWayHome : BattleWatcher
    {
        private float _shown;
        private float _linger;

        public static void Start(float linger) => Keep<TakeTheWayHome>()._linger = linger;

        protected override void Watch(BattleManager battle)
        {
            var home = battle.button_to_home;
            if (battle.mode != BattleManager.eMode.None || home == null || !home.ActiveInHierarchy) return;
            _shown += GameTime.UnscaledDelta;
            if (_shown < _linger) return;
            battle.EndBattle();
            Destroy(Owner);
        }
    }
}
