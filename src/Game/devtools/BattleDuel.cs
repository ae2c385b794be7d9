using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// A one-on-one battle through the real battle scene: the partner against a stand-in opponent on the city stage,
/// both under AI until one falls or the clock runs out and the judging names the winner; then the result and the
/// way home.
/// </summary>
public static class BattleDuel
{
    /// <summary>ブレイズ, a plain opponent of the stand-in enemy table.</summary>
    public const int OpponentId = 1002;
    public const string Stage = "StageCity";
    public const int DuelSeconds = 90;

    [DevScene("battle-duel")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BattleMatchData.enemy_id = OpponentId;
        BattleMatchData.quest_data = null;
        BattleManager.StageName = Stage;
        BattleManager.max_battle_time = DuelSeconds;
        BattleManager.npc_data = null;
        new SceneObject("BattleDuelStart").AddComponent<ChangeToBattle>();
    }

    // Scenes change between frames, never while one is being built.
    private sealed class ChangeToBattle : Component
    {
        private bool _asked;

        protected override void OnUpdate()
        {
            if (_asked) return;
            _asked = true;
            AppSceneManager.ChangeScene(SceneNames.Battle, 0f, false);
        }
    }
}
