using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>
/// The AI duel on the gimmick stage: its turret fires at both sides, its reactor and tower break under fire, and the
/// partner is the defended unit whose fall loses the battle at once. A second scene breaks the reactor early.
/// </summary>
public static class BattleGimmick
{
    /// <summary>Seconds of fight before the early-break scene breaks the reactor.</summary>
    public const float BreakAfterSeconds = 0.1f;

    [DevScene("battle-gimmick", "an AI duel on the gimmick stage: turret, breakable reactor and tower")]
    public static void Build(Scene scene) => Request(scene, break_early: false);

    [DevScene("battle-gimmick-broken", "the gimmick stage's duel with its reactor broken at once")]
    public static void BuildBroken(Scene scene) => Request(scene, break_early: true);

    /// <summary>Seconds before the stage view breaks its reactor.</summary>
    public const float ViewBreakAfterSeconds = 3f;

    /// <summary>The gimmick stage on its own, seen from behind the player's marker; its reactor breaks after a few seconds.</summary>
    [DevScene("stage-gimmick", "the gimmick stage alone; its reactor breaks after a few seconds")]
    public static void BuildView(Scene scene)
    {
        _ = scene;
        GimmickStage.Build();
        new SceneObject("BreakLater").AddComponent<BreakLater>();
    }

    private static Reactor? StageReactor()
    {
        var node = SceneObject.FindInWorld(GimmickStage.ReactorNode);
        return node == null ? null : node.GetComponent<Reactor>();
    }

    private static void Request(Scene scene, bool break_early)
    {
        BattleDuel.Request(scene, null, BattleDuel.OpponentId);
        BattleManager.StageName = GimmickStage.Name;
        var holder = new SceneObject("BattleGimmickWiring");
        holder.KeepAcrossLoads();
        holder.AddComponent<GimmickWiring>().break_early = break_early;
    }

    // Outlives the change into the battle: the stand-in stage holds no fighter, so the partner carries the defended
    // unit. It removes itself when the battle is over.
    private sealed class GimmickWiring : Component
    {
        public bool break_early;
        private bool _wired;
        private bool _broke;
        private float _fought;

        protected override void OnUpdate()
        {
            var battle = BattleManager.Instance;
            if (battle == null)
            {
                // Wired means the battle was here: it is over now.
                if (_wired) Destroy(Owner);
                return;
            }
            if (!_wired && battle.player != null)
            {
                new SceneObject(nameof(DifenceUnit), battle.player.Owner).AddComponent<DifenceUnit>();
                _wired = true;
            }
            if (!break_early || _broke || battle.mode != BattleManager.eMode.Battle) return;
            _fought += GameTime.Delta;
            if (_fought < BreakAfterSeconds) return;
            var reactor = StageReactor();
            if (reactor == null) return;
            reactor.debugBreak = true;
            _broke = true;
        }
    }

    private sealed class BreakLater : Component
    {
        private float _time;

        protected override void OnUpdate()
        {
            if (_time > ViewBreakAfterSeconds) return;
            _time += GameTime.Delta;
            if (_time <= ViewBreakAfterSeconds) return;
            var reactor = StageReactor();
            if (reactor != null) reactor.Break();
        }
    }
}
