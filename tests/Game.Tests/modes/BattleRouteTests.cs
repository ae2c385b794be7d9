/*
 * Starts a small, fixed game world for the battle-route tests and checks what each way into battle
 * writes to the static request fields of BattleManager and BattleMatchData. BattleRouteRig builds
 * the host, installs the tables, registers an empty battle scene and, unless told otherwise, loads
 * the home. The tests first fill the request with recognisable leftovers, run a route, and compare
 * a snapshot of the fields with the leftovers plus the expected changes. FinishChange then runs
 * any pending scene change, so the active scene's name tells whether the route went through.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.Modes;

/// <summary>
/// The home with a small ladder and enemy table, the arena services with their own stamina dialog, and an empty
/// "battle" scene so that a route's scene change can be seen to land.
/// </summary>
internal sealed class BattleRouteRig : IDisposable
{
    /// <summary>
    /// The clock is set to this moment, which lets SetStamina give a meter that does not refill
    /// during a test.
    /// </summary>
    public static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0);

    public readonly GameHost Game = GameHost.Create(delta: 1f / 30f).WithClock(Now).WithSaves().WithGame().Build();
    public readonly HomeManager? Home;
    public ArenaUI Arena = null!;

    /// <summary>Ladder: id, stage, music, window [min, max].</summary>
    public static readonly (int Id, string Stage, string Bgm, int Min, int Max)[] Ladder =
    [
        (0, "StageCity", "ARENA_CITY", 0, 0),
        (1, "StageRoom", "ARENA_ROOM", 1, 2),
        (2, "StageCity_Low", "ARENA_STUDIUM", 2, 3),
        (3, "StageRoom", "ARENA_ROOM", 1, 2),
        (4, "StageCity", "ARENA_CITY", 9, 9),
    ];

    /// <summary>Enemies: id, rank, event id.</summary>
    public static readonly (int Id, int Rank, int Event)[] Enemies =
    [
        (100, 0, 0), (101, 1, 0), (102, 2, 0), (103, 2, 0), (104, 1, 5), (105, 3, 0), (106, 2, 5), (107, 2, 5),
    ];

    /// <summary>
    /// The order matters: the small tables and the battle scene are in place before the home loads,
    /// and rank, event switch, stamina and arena index are set after it, since loading the home
    /// settles the index by itself.
    /// </summary>
    public BattleRouteRig(bool home = true, int rank = 2)
    {
        BaseSetup.EnsureInit();
        InstallTables();
        // The scene has no content, so a route can land in it without starting a battle that would
        // alter the request fields.
        Scenes.Register(SceneNames.Battle, static _ => { });
        if (home)
        {
            UserData.Save();
            Scenes.Load(SceneNames.Home);
            // The home manager is looked up after two frames; if it has not started by then, the
            // constructor throws rather than leave Home null.
            Host.Step(2);
            Home = HomeManager.GetInstance() ?? throw new InvalidOperationException("home did not start");
        }
        User.arena_data.arena_rank = rank;
        User.arena_event_data.event_enable = false;
        SetStamina(StaminaPoint.max_point);
        // The home's own arena services settled the index at the new save's rank; the rig's arena starts afresh.
        ArenaUI.arenaIndex = -1;
        Arena = NewArena();
    }

    public TestHost Host => Game.Host;

    /// <summary>
    /// Looked up on every use, so a reference to an earlier player record is not held here.
    /// </summary>
    public static UserData User => UserData.GetInstance();

    public static SelectPanel OkWindow => HomeEventManager.instance!.ok_window!;

    public void Dispose() => Game.Dispose();

    /// <summary>
    /// Both low_rank and min_rank take the window's lower bound. With these enemies, arena 0 admits
    /// rank 0 alone, which is enemy 100, and arena 4 asks for rank 9, which no enemy has.
    /// </summary>
    public static void InstallTables()
    {
        MasterTable<ArenaDetailData>.Install(new ArenaDetailData
        {
            arenaDetailList = [.. Ladder.Select(static l => new ArenaDetailCore
            {
                id = l.Id, name = "アリーナ" + l.Id, stageName = l.Stage, bgm = l.Bgm, low_rank = l.Min, min_rank = l.Min,
                max_rank = l.Max, image = FreeBattleUI.StageIconPrefix + l.Stage,
            })],
        });
        MasterTable<EnemyData>.Install(new EnemyData
        {
            enemy_data_list = [.. Enemies.Select(static e => new CharacterData
            {
                id = e.Id, rank = e.Rank, event_id = e.Event, name = "敵" + e.Id, camera_name = "カメラ" + e.Id,
            })],
        });
    }

    /// <summary>
    /// Needs the home event manager's OK window to exist, as the stamina dialog is built under that
    /// window's parent. The arena's start index depends on ArenaUI.arenaIndex at the time of the
    /// call.
    /// </summary>
    public ArenaUI NewArena()
    {
        var arena = new SceneObject("ArenaUI").AddComponent<ArenaUI>();
        arena.stamina_recover_selector = BaseSceneTemplate.BuildSelectPanel("StaminaRecover", OkWindow.Owner.Parent!, buttons: 3);
        arena.result_effect = new SceneObject("effect");
        return arena;
    }

    /// <summary>The meter holds <paramref name="points"/> and, on the fixed clock, keeps them.</summary>
    public static void SetStamina(float points)
    {
        var meter = User.heroine_data.stamina;
        // Start and current points are set together and the pool time to now, so no time has
        // passed from which recovery could be worked out.
        meter.start_point = meter.now_point = points;
        meter.pool_start_time_tiks = AppTimeSystem.Now.Ticks;
    }

    /// <summary>Runs the scene change a route asked for, if any, and names the scene it ended at.</summary>
    public string FinishChange()
    {
        StartupHost.FinishChange(Host);
        return Scenes.Active.Name;
    }
}

/// <summary>
/// Each route out of the home writes its own fields of the next-battle request over one left dirty by another
/// route, keeps the rest, and changes to the battle scene; the end of a battle then clears the one-battle fields.
/// </summary>
public sealed class BattleRouteTests : IDisposable
{
    private readonly BattleRouteRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A snapshot of the request. Records compare by value, so one assert covers the whole request
    /// and a "with" expression lists just the fields a route changes.
    /// </summary>
    private sealed record Request(
        int Enemy, bool Quest, string Stage, string Bgm, string BossBgm, int Arena, bool Boss, int Time, bool Hard,
        bool Charange, bool Kakashi, bool Flat);

    /// <summary>
    /// The quest is reduced to whether one is set, because WriteDirty creates a new quest object
    /// that could not be compared by value with the expected one.
    /// </summary>
    private static Request Read() => new(BattleMatchData.enemy_id, BattleMatchData.quest_data != null, StageName, bgm,
        boss_bgm, arena_id, boss_battle, max_battle_time, IsHardMode, IsCharange, IsKakashiBattle, is_flat_battle);

    /// <summary>
    /// The leftovers are chosen to differ from what the routes write: a negative enemy id, a time
    /// of 7, and flags opposite to the ones most routes set. A field that a route fails to write
    /// therefore shows up in the comparison.
    /// </summary>
    private static readonly Request Dirty = new(-5, true, "StageDirty", "DIRTY", "DIRTY_BOSS", -1, true, 7, true, true, true, false);

    private static void WriteDirty()
    {
        (BattleMatchData.enemy_id, BattleMatchData.quest_data) = (Dirty.Enemy, new QuestData.QuestDataCore());
        (StageName, bgm, boss_bgm, arena_id, boss_battle, max_battle_time) = (Dirty.Stage, Dirty.Bgm, Dirty.BossBgm, Dirty.Arena, Dirty.Boss, Dirty.Time);
        (IsHardMode, IsCharange, IsKakashiBattle, is_flat_battle) = (Dirty.Hard, Dirty.Charange, Dirty.Kakashi, Dirty.Flat);
    }

    private static readonly QuestData.QuestDataCore Quest = new() { bgm = "QUEST_BGM", boss_bgm = "QUEST_BOSS", max_battle_time = 80 };

    public static TheoryData<string> Routes => ["free battle", "enemy list", "enemy list by id", "training dummy", "home battle start", "home quest start"];

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_route_writes_its_fields_keeps_the_others_and_changes_to_the_battle(string route)
    {
        var home = _rig.Home!;
        WriteDirty();
        Request expected;
        switch (route)
        {
            case "free battle":
            {
                // Arena 0's window holds only enemy 100.
                var free = new SceneObject("free").AddComponent<FreeBattleUI>();
                free.arena_ui = _rig.Arena;
                // Lands on arena 0, the bottom of the ladder, although the rig's arena started at
                // index 2.
                free.ChangeArena(-9);
                free.BattleStart();
                // The boss music and the IsCharange flag are left dirty by this route.
                expected = Dirty with { Enemy = 100, Quest = false, Stage = "StageCity", Bgm = "ARENA_CITY", Arena = 0, Boss = false, Time = 100, Hard = false, Kakashi = false, Flat = true };
                break;
            }
            case "enemy list":
            {
                var button = new SceneObject("row").AddComponent<EnemySelectButton>();
                button.Setup(EnemyData.GetInstance().GetEnemy(103)!, home);
                button.OnClick();
                // The stage, music, arena id and boss flag stay as they were: picking an enemy
                // from the list does not choose an arena.
                expected = Dirty with { Enemy = 103, Quest = false, Time = 100, Hard = false, Kakashi = false };
                break;
            }
            case "enemy list by id":
                new SceneObject("list").AddComponent<EnemySelectList>().OnClick(105);
                expected = Dirty with { Enemy = 105, Quest = false, Time = 100, Hard = false, Kakashi = false };
                break;
            case "training dummy":
                // The dummy fights in the arena shown, so index 1 gives StageRoom and its music in
                // the expected request.
                ArenaUI.arenaIndex = 1;
                var dummy = new SceneObject("KakashiWindow").AddComponent<KakashiWindow>();
                dummy.arena = _rig.Arena;
                dummy.BattleStart();
                expected = Dirty with { Enemy = ArenaUI.KakashiEnemyId, Quest = false, Stage = "StageRoom", Bgm = "ARENA_ROOM", Arena = 1, Boss = false, Time = 100, Hard = false, Charange = false, Kakashi = true };
                break;
            case "home battle start":
                home.BattleStart(7);
                // This route sets the enemy, the quest and the time and leaves the mode flags
                // dirty, including hard mode and the dummy flag.
                expected = Dirty with { Enemy = 7, Quest = false, Time = 100 };
                break;
            default:
                home.BattleStartForeQuest(Quest);
                // The quest supplies both pieces of music and the time of 80. The arena id is 1 at
                // the rig's rank of 2; the rank 0 case has its own test.
                expected = Dirty with { Enemy = -1, Bgm = "QUEST_BGM", BossBgm = "QUEST_BOSS", Arena = 1, Boss = false, Time = 80 };
                break;
        }
        Assert.Equal(expected, Read());
        // The snapshot holds just a yes or no for the quest, so the object itself is checked here.
        if (route == "home quest start") Assert.Same(Quest, BattleMatchData.quest_data);
        Assert.Equal(SceneNames.Battle, _rig.FinishChange());
    }

    [Fact]
    public void A_quest_started_at_rank_0_is_an_arena_type_battle_not_a_friend_battle()
    {
        BattleRouteRig.User.arena_data.arena_rank = 0;
        _rig.Home!.BattleStartForeQuest(Quest);
        Assert.Equal(0, arena_id);
    }

    [Fact]
    public void A_dummy_battle_leaves_the_dummy_flag_to_the_next_route_which_clears_it()
    {
        // The rig's arena shows index 2, which is where StageCity_Low and arena id 2 in the assert
        // below come from.
        _rig.Arena.BattleStartKakashi();
        _rig.FinishChange();
        FinishBattleRequest();
        // Kept across the battle end: the dummy flag, the stage, the music and the hard-mode switch.
        Assert.Equal((true, "StageCity_Low", 2, false), (IsKakashiBattle, StageName, arena_id, IsHardMode));

        BattleRouteRig.User.arena_data.arena_rank = 1;
        Scenes.Load(SceneNames.Home);
        // Two frames let the reloaded home start, as in the rig, before a new arena service is
        // made on its windows.
        _rig.Host.Step(2);
        BattleRouteRig.User.arena_data.arena_rank = 1;
        var free = new SceneObject("free").AddComponent<FreeBattleUI>();
        free.arena_ui = _rig.NewArena();
        free.BattleStart();

        // The free battle clears the dummy flag as it starts, before the second battle end is run.
        Assert.False(IsKakashiBattle);
        Assert.Equal((100, true), (BattleMatchData.enemy_id, is_flat_battle));
        // The flat-battle flag was true just above and is false after this call, so the battle end
        // is what clears it.
        FinishBattleRequest();
        Assert.Equal((1, false, false, false), (arena_id, is_flat_battle, IsCharange, IsKakashiBattle));
    }

    [Fact]
    public void A_refused_stamina_check_writes_nothing_and_stays_home()
    {
        // One point is too little for either route, so both checks below are refused and ask for
        // recovery instead.
        BattleRouteRig.SetStamina(1f);
        WriteDirty();
        var free = new SceneObject("free").AddComponent<FreeBattleUI>();
        free.arena_ui = _rig.Arena;
        free.BattleStart();
        _rig.Arena.BattleStartKakashi();

        // Two refused routes in a row leave the dirty request equal to the start, so the check
        // must come before the first write.
        Assert.Equal(Dirty, Read());
        Assert.True(_rig.Arena.stamina_recover_selector!.IsOpen);
        // FinishChange would run a change that had been asked for, so ending at home shows that
        // neither route asked for one.
        Assert.Equal(SceneNames.Home, _rig.FinishChange());
    }
}
