using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>A duel on the city stage through the real battle controller, for the tests that fight one.</summary>
internal static class DuelRig
{
    /// <summary>The duel's time limit in seconds.</summary>
    public const int DuelSeconds = 90;
    /// <summary>The new game's partner on the player's side.</summary>
    public const int Partner = 0;

    /// <summary>
    /// A battle on the city stage between <paramref name="mine"/> on the player's side (0: the new game's partner)
    /// and the opponent's enemy id, run up to the start of the fight.
    /// </summary>
    public static BattleManager StartDuel(GameHost game, int mine, int opponent)
    {
        var user = UserData.GetInstance();
        user.InitializeData();
        if (mine != Partner) user.heroine_data.save_character_data[user.heroine_data.use_slot_index] = EnemyData.GetInstance().GetEnemy(mine)!.Clone();
        BattleStages.BuildCity();
        BattleMatchData.enemy_id = opponent;
        BattleMatchData.quest_data = null;
        StageName = "";
        max_battle_time = DuelSeconds;
        var battle = new SceneObject("BattleManager").AddComponent<BattleManager>();
        game.Host.RunUntil(() => battle.mode == eMode.Battle, 600, "the fight");
        return battle;
    }
}
