/*
 * Checks the two histories held by UserData: friends fetched by code and registered computer
 * opponents. Rules common to both run through the History helper, which hides their different
 * types behind three delegates. The opponents' history has two lists: friend_list is what gets
 * stored, with reduced records, and friend_list_load holds the full records rebuilt from it.
 * Several tests therefore compare the two lists or rebuild one from the other. UserData is global,
 * and the host created for each test supplies the game data behind it.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Modes;
using Xunit;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>Both histories: capacity, refreshing a known code, favourites, and the opponents' rebuild at load.</summary>
public sealed class FriendHistoryTests : IDisposable
{
    private readonly GameHost _game = GameHost.Create().Build();

    public void Dispose() => _game.Dispose();

    private static UserData User => UserData.GetInstance();

    // The two histories behind one face, so each rule is checked on both.
    private static (Action<string, CharacterData> Add, Func<string, bool> Favorite, Func<IReadOnlyList<FriendData>> List) History(bool npc)
    {
        if (npc)
        {
            var h = User.npc_list;
            return (h.AddFriend, h.SetFavarite, () => h.friend_list_load);
        }
        var f = User.friend_list;
        return (f.AddFriend, f.SetFavarite, () => f.friend_list);
    }

    private static CharacterData Robot(string name) => new() { name = name };

    /// <summary>
    /// Twenty entries fill a history without a boost. Adding "new" then drops c0, or c5 when c0 to
    /// c4 are favourites. Adding c0 again drops nothing and moves it to the end. With one boost the
    /// capacity is 35, so the twenty-first entry fits.
    /// </summary>
    public static TheoryData<bool, int, int, string, string[]> Adding => new()
    {
        // npc, boost, favourites among the oldest, code added, codes expected first (then the newest last)
        { false, 0, 0, "new", ["c1", "c2"] },
        { true, 0, 0, "new", ["c1", "c2"] },
        { false, 0, 5, "new", ["c0", "c1", "c2", "c3", "c4", "c6"] },
        { true, 0, 5, "new", ["c0", "c1", "c2", "c3", "c4", "c6"] },
        { false, 0, 0, "c0", ["c1", "c2"] },
        { true, 0, 3, "c0", ["c1", "c2"] },
        { false, 1, 0, "new", ["c0", "c1"] },
    };

    [Theory]
    [MemberData(nameof(Adding))]
    public void A_full_history_drops_its_oldest_non_favourite_and_a_known_code_moves_to_the_newest_place(
        bool npc, int boost, int favorites, string added, string[] first)
    {
        User.boost_effect.friend_boost_plus = boost;
        var h = History(npc);
        for (int i = 0; i < 20; i++) h.Add("c" + i, Robot("r" + i));
        for (int i = 0; i < favorites; i++) Assert.True(h.Favorite("c" + i));
        var record = Robot("fresh");

        h.Add(added, record);

        var list = h.List();
        int expected = boost == 0 ? 20 : 21;
        Assert.Equal(expected, list.Count);
        Assert.Equal(first, list.Take(first.Length).Select(static f => f.code));
        Assert.Equal(added, list[^1].code);
        Assert.Same(record, list[^1].character_data);
        // Refreshing a known code keeps its favourite mark; a new code starts without one.
        Assert.Equal(added == "c0" && favorites > 0, list[^1].is_favorite);
        // The stored list must follow the rebuilt one in order and marks, otherwise a reload would
        // bring back a different history.
        if (npc) Assert.Equal(list.Select(static f => (f.code, f.is_favorite)), User.npc_list.friend_list.Select(static f => (f.code, f.is_favorite)));
    }

    /// <summary>
    /// Both numbers grow by 15 per boost, from 20 places and 15 favourites: two boosts give 50 and
    /// 45. Five places therefore remain that favourites cannot fill.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 20, 15)]
    [InlineData(true, 0, 20, 15)]
    [InlineData(false, 1, 35, 30)]
    [InlineData(true, 2, 50, 45)]
    public void Capacity_and_favourite_limit_grow_by_fifteen_a_step_and_a_favourite_past_the_limit_is_refused(bool npc, int boost, int capacity, int favorites)
    {
        User.boost_effect.friend_boost_plus = boost;
        Assert.Equal((capacity, favorites), npc
            ? (FriendCodeHistoryEnemy.max_save_num, FriendCodeHistoryEnemy.max_favorite_num)
            : (FriendCodeHistory.max_save_num, FriendCodeHistory.max_favorite_num));
        var h = History(npc);
        // Adds one entry more than the favourite limit. Capacity is five higher than that limit,
        // so nothing is dropped and the last entry is there to be refused.
        for (int i = 0; i <= favorites; i++) h.Add("c" + i, Robot("r" + i));
        for (int i = 0; i < favorites; i++) Assert.True(h.Favorite("c" + i));

        Assert.False(h.Favorite("c" + favorites));
        Assert.False(h.List()[^1].is_favorite);
        // Clearing one mark makes room, which shows that the refusal came from the limit and not
        // from the entry itself.
        if (npc) User.npc_list.DisableFavarite("c0");
        else User.friend_list.DisableFavarite("c0");
        Assert.True(h.Favorite("c" + favorites));
    }

    [Fact]
    public void A_registered_arena_opponent_is_kept_under_its_rank_and_name_with_the_arena_stage_and_the_music_played()
    {
        var arena = ArenaDetailData.GetInstance().GetArenaData(2)!;
        var opponent = new CharacterData { rank = 12, name = "テスト機", stage_name = "own", lv = 30 };
        var npc = User.npc_list;

        // Registered twice with different music: the code is built from rank and name, here
        // 12_テスト機, so the second call refreshes the entry instead of adding another.
        npc.AddFriendNpc(opponent, 2, "ARENA_BOSS");
        npc.AddFriendNpc(opponent, 2, "STAR_STAGE");

        var entry = Assert.Single(npc.friend_list_load);
        Assert.Equal("12_テスト機", entry.code);
        Assert.NotSame(opponent, entry.character_data);
        Assert.Equal((arena.stageName, "STAR_STAGE", 30), (entry.character_data.stage_name, entry.character_data.ex_bgm, entry.character_data.lv));
        // The history works on a copy, so replacing the stage with that of arena 2 leaves the
        // opponent passed in unchanged.
        Assert.Equal("own", opponent.stage_name);
        var stored = Assert.Single(npc.friend_list);
        Assert.Equal((12, "テスト機", arena.stageName, "STAR_STAGE"), (stored.character_data.rank, stored.character_data.name, stored.character_data.stage_name, stored.character_data.ex_bgm));
    }

    [Fact]
    public void After_a_reload_the_opponents_come_back_in_order_from_the_enemy_table_and_a_vanished_one_is_kept_but_not_offered()
    {
        var enemies = EnemyData.GetInstance().enemy_data_list;
        var first = enemies[3];
        var second = enemies[7];
        var npc = User.npc_list;
        npc.AddFriendNpc(first, 1, "HOME");
        // Neither rank 99 nor this name is meant to match the enemy table, so the entry plays an
        // opponent that a later table no longer has. It sits between two real ones to test the
        // order.
        npc.AddFriend("99_消えた機体", new CharacterData { rank = 99, name = "消えた機体" });
        npc.AddFriendNpc(second, 1, "RPG");
        Assert.True(npc.SetFavarite(npc.friend_list_load[2].code));
        string json = RecordJson.ToJson(npc);

        // Starts from a new user, so the full records can come from LoadNPCData and not from
        // objects left over in memory.
        var loaded = new UserData();
        RecordJson.Overwrite(json, loaded.npc_list);
        loaded.LoadNPCData();

        var h = loaded.npc_list;
        Assert.Equal(npc.friend_list.Select(static f => (f.code, f.is_favorite)), h.friend_list_load.Select(static f => (f.code, f.is_favorite)));
        // FriendList skips the vanished opponent that friend_list_load still holds, so the second
        // enemy moves from index 2 to index 1 and must bring its favourite mark along.
        Assert.Equal([first.name, second.name], h.FriendList.Select(static f => f.character_data.name));
        Assert.Equal((first.lv, "HOME"), (h.FriendList[0].character_data.lv, h.FriendList[0].character_data.ex_bgm));
        Assert.True(h.FriendList[1].is_favorite);

        // A later change keeps the vanished one in the save.
        h.AddFriend("1_new", new CharacterData { rank = 1, name = "new" });
        // Adding an entry updates the stored list as well, and that update must not lose an
        // opponent merely because it cannot be offered.
        Assert.Contains(h.friend_list, static f => f.code == "99_消えた機体");
        Assert.DoesNotContain(h.FriendList, static f => f.code == "99_消えた機体");
    }

    [Fact]
    public void A_stored_opponent_without_a_record_is_left_out_of_the_rebuild_and_the_stored_list_is_untouched()
    {
        var npc = User.npc_list;
        npc.friend_list.Add(new FriendDataEnemy { code = "1_a", character_data = new CharacterDataEnemyFriend { rank = 1, name = "a" } });
        // A null record in the middle shows that the rebuild skips the entry and goes on to the
        // one behind it.
        npc.friend_list.Add(new FriendDataEnemy { code = "2_b", character_data = null! });
        npc.friend_list.Add(new FriendDataEnemy { code = "3_c", is_favorite = true, character_data = new CharacterDataEnemyFriend { rank = 3, name = "c", ex_bgm = "RPG" } });

        npc.LoadSetup();

        // The rebuild reads the stored list without cleaning it, so three entries stay stored
        // while two are rebuilt.
        Assert.Equal(3, npc.friend_list.Count);
        Assert.Equal([("1_a", false), ("3_c", true)], npc.friend_list_load.Select(static f => (f.code, f.is_favorite)));
        Assert.Equal(("c", 3, "RPG"), (npc.friend_list_load[1].character_data.name, npc.friend_list_load[1].character_data.rank, npc.friend_list_load[1].character_data.ex_bgm));
        // Both rebuilt entries are marked bare: they carry the rank, name and music that were
        // stored, yet still remain in friend_list_load.
        Assert.All(npc.friend_list_load, static f => Assert.True(f.is_bare));
    }
}
