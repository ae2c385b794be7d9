using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

// Turns the next-battle request into fighters on the stage.
public sealed partial class BattleManager
{
    /// <summary>Fighters are built this far above their spawn point and fall to the ground.</summary>
    public const float SpawnDropHeight = 10f;
    public const float NpcDropHeight = 8f;

    /// <summary>
    /// Builds the player's robot from a copy of the build in use, the opponent from a copy of its enemy record and,
    /// when the request names one, the wingman; places them on the stage's spawn points and starts the clock.
    /// Quest kinds, flat conversions, strengthening, extra-rule fighters and waves are not applied here yet.
    /// </summary>
    public void Setup()
    {
        Log.Info("BattleManager Init");
        var spawn = BattlePostionManager.GetInstance();
        if (spawn == null) Log.Warn("Battle set-up without spawn points; fighters start at the origin");

        var P = UserData.GetInstance().character_data.Clone();
        var E = OpponentRecord(P);

        var playerPos = (spawn != null ? spawn.GetPlayerPosition() : Vector3.Zero) + Vector3.Up * SpawnDropHeight;
        player = CharacterUtil.SetupBattleCharacter(P, true, false, playerPos, Quaternion.Identity, false);
        or_player = player;
        AddPlayer(player);

        if (npc_data != null)
        {
            var npcPos = NpcSpawnPosition(spawn) + Vector3.Up * NpcDropHeight;
            npc = CharacterUtil.SetupBattleCharacter(npc_data, true, false, npcPos, Quaternion.Identity, true);
            npc.is_npc = true;
            AddPlayer(npc);
            if (!is_hant_race_battle) Link(player, npc);
            npc_data = null;
        }

        battle_time = max_battle_time;

        var enemyPos = (spawn != null ? spawn.GetEnemyPosition() : Vector3.Zero) + Vector3.Up * SpawnDropHeight;
        enemy = CharacterUtil.SetupBattleCharacter(E, false, false, enemyPos, Quaternion.Identity, false);
        AddEnemy(enemy);

        record.Initialize(player, enemy);
    }

    /// <summary>A copy of the opponent's record: the friend record for id −1, else the enemy table's row.</summary>
    private static CharacterData OpponentRecord(CharacterData player_copy)
    {
        int id = BattleMatchData.enemy_id;
        CharacterData? source;
        if (id == -1)
        {
            source = friend_battle_character;
        }
        else
        {
            source = EnemyData.GetInstance().GetEnemy(id);
            is_npc_friend_battle = false;
        }
        if (source != null) return source.Clone();
        // An empty enemy table or a friend battle without its record: fight a copy of oneself rather than crash.
        Log.Warn($"No opponent record for enemy id {id}; the player's build stands in");
        return player_copy.Clone();
    }

    private static Vector3 NpcSpawnPosition(BattlePostionManager? spawn)
    {
        if (spawn == null) return Vector3.Zero;
        return spawn.npcPostion != null ? spawn.npcPostion.Position : spawn.GetPlayerPosition();
    }

    public void AddPlayer(Figter f)
    {
        if (!player_list.Contains(f)) player_list.Add(f);
    }

    public void AddEnemy(Figter f)
    {
        if (!enemy_list.Contains(f)) enemy_list.Add(f);
    }

    private static void Link(Figter a, Figter b)
    {
        if (!a.friend_list.Contains(b)) a.friend_list.Add(b);
        if (!b.friend_list.Contains(a)) b.friend_list.Add(a);
    }
}
