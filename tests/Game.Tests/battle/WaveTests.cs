/*
 * Checks how a quest battle brings its enemies in by wave and how it counts hunt kills. A test
 * builds a WaveRig, calls SetUp to create the battle and let the first wave in, then takes enemies
 * out with Remove and steps frames so the wave logic can react. SetUp leaves the battle's mode at
 * None, yet waves still advance and can end in Win; only the boss entrance test sets the mode to
 * Battle. Expected names, hp and positions come from the rig's own enemy rows and markers.
 */
using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Battle.BattleManager;
using static VarminaDrive.Game.Tests.BattleRules.WaveRig;
using Mode = VarminaDrive.Modes.QuestData.eBattleMode;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>Quest enemies entering by waves: the border, the boss wave and its entrance, the endless restart, the spawn points.</summary>
public sealed class WaveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts on a fresh rig, whose constructor
    /// also puts the static BattleMatchData.enemy_id back to Main after a case that changed it.
    /// </summary>
    private readonly WaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Step(int frames = 1) => _rig.Game.Host.Step(frames);

    [Fact]
    public void Mobs_enter_weakened_on_the_mob_points_and_the_boss_enters_once_they_are_gone()
    {
        var b = _rig.SetUp(Quest(Mode.NORMAL, (MobA, 1, false), (MobB, 1, false), (Main, 2, true)));

        Assert.Equal("a,b", _rig.Active());
        var mobs = _rig.Spawns.GetMobPositionList();
        for (int i = 0; i < 2; i++)
        {
            // Index 0 holds the main enemy, in the list but inactive until its wave, so the mobs
            // start at 1. The mob points are offset by one as well, because spawning begins at the
            // second point.
            var mob = b.enemy_list[i + 1];
            Assert.Equal((RowHp * WaveMobHpRate, RowHp * WaveMobHpRate), (mob.hp, mob.status.hp_max));
            Assert.Equal(mobs[i + 1].X, mob.Owner.Position.X, 3);
            Assert.Equal(mobs[i + 1].Z, mob.Owner.Position.Z, 3);
        }
        // The entrance is checked through IsBattleEnable, the entry display and the follow camera,
        // so the running mode and these objects must be in place before the last mob goes.
        b.mode = eMode.Battle;
        b.ui_entry_disp = UiEntryDispTemplate.Build(Canvas.Create("EntryCanvas").Owner);
        b.game_camera = new SceneObject("Camera");
        var follow = b.game_camera.AddComponent<FollowCamera>();
        b.game_camera.AddComponent<AnimCamera>().animation_list.AddRange(AnimCameraPresets.Battle());

        _rig.Remove("a");
        // A normal quest waits for an empty field: three frames with one mob left must not bring
        // the boss.
        Step(3);
        Assert.Equal("b", _rig.Active());
        _rig.Remove("b");
        Step();

        Assert.Equal("main", _rig.Active());
        Assert.True(b.is_boss_spawned);
        Assert.Equal(RowHp, b.enemy!.hp);
        Assert.False(b.IsBattleEnable());
        _rig.Game.Host.StepSeconds(BossEntryWait + BossMusicWait + 0.1f);
        // The entrance shows the boss on the entry display under its own shot.
        Assert.Equal((true, "main", false), (b.ui_entry_disp.Owner.ActiveSelf, b.ui_entry_disp.character_name!.Text, follow.Enabled));
        // This stops 0.2 s short of the three waits added together (0.1 - 0.3), plus the one frame
        // already stepped, so the fight is still held. The next 0.3 s passes the end by 0.1 s.
        _rig.Game.Host.StepSeconds(BossShotWait - 0.3f);
        Assert.False(b.IsBattleEnable());
        _rig.Game.Host.StepSeconds(0.3f);
        Assert.True(b.IsBattleEnable());
        Assert.Equal((false, true), (b.ui_entry_disp.Owner.ActiveSelf, follow.Enabled));

        _rig.Remove("main");
        Step(2);
        Assert.Equal(eMode.Win, b.mode);
    }

    public static TheoryData<Mode, int, int> Borders => new()
    {
        // quest mode, main enemy (its boss entry is wave 3), wave-1 mobs taken out before wave 2 comes
        { Mode.NORMAL, Main, 2 },
        { Mode.HANT, Main, 1 },
        { Mode.HANT, MainWaveStop, 2 },
    };

    /// <summary>
    /// Two mobs stand at first. In a hunt one survivor is enough to call the next wave, so "b"
    /// comes after the first removal; a main enemy with the WaveStop chip makes the hunt wait for
    /// the second, as a normal quest does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Borders))]
    public void The_next_wave_comes_when_the_field_is_down_to_the_border(Mode mode, int main, int removedBefore)
    {
        // Must come before SetUp, which builds the battle around this enemy id.
        BattleMatchData.enemy_id = main;
        var b = _rig.SetUp(Quest(mode, (MobA, 1, false), (MobA, 1, false), (MobB, 2, false), (main, 3, true)));
        Step();
        Assert.Equal("a,a", _rig.Active());

        for (int removed = 1; removed <= 2; removed++)
        {
            _rig.Remove("a");
            Step(3);
            // Once "b" has come it stays in the list, so the comparison also holds on the second
            // pass of the case where one removal was enough.
            Assert.Equal(removed >= removedBefore, b.enemy_list.Exists(static f => f.character_data.name == "b"));
        }
    }

    [Fact]
    public void Endless_waves_start_over_and_a_boss_met_again_enters_fresh_at_full_hp()
    {
        var b = _rig.SetUp(Quest(Mode.HANT, (MobA, 1, false), (Main, 2, true)));
        Step(2);
        // One mob standing is the border: the boss follows at once.
        Assert.Equal("main,a", _rig.Active());
        var first = b.enemy!;
        // Wounding the first boss makes a reused fighter show up later as 10 hp instead of RowHp.
        first.hp = 10f;

        // The boss left alone is again one enemy standing, so the list starts over with wave 1 and
        // a new "a" joins it. Removing that one brings the boss wave round a second time while the
        // first boss still stands.
        _rig.Remove("a");
        Step(3);
        Assert.Equal("main,a", _rig.Active());
        _rig.Remove("a");
        Step(3);

        Assert.Equal("main,main", _rig.Active());
        // Named takes the last match, so this is the newcomer and not the wounded boss ahead of
        // it.
        var fresh = Named(b.enemy_list, "main");
        Assert.NotSame(first, fresh);
        Assert.Equal((RowHp, RowHp), (fresh.hp, fresh.status.hp_max));
        Assert.False(fresh.is_main_figter);
        Assert.NotEqual(eMode.Win, b.mode);
    }

    [Fact]
    public void A_boss_entry_whose_main_enemy_is_already_shown_only_counts_as_a_wave()
    {
        var b = _rig.SetUp(Quest(Mode.NORMAL, (MobA, 1, false), (Main, 2, true), (MobB, 3, false)));
        // Puts the main enemy on the field by hand before its wave is due. Wave 2 then adds nobody
        // and leaves is_boss_spawned false, and the battle goes on to wave 3.
        b.enemy!.Owner.SetActive(true);
        Step();
        _rig.Remove("main", "a");
        Step(3);

        Assert.Equal("b", _rig.Active());
        Assert.False(b.is_boss_spawned);
        Assert.Single(b.enemy_list);
    }

    [Fact]
    public void Waves_without_a_boss_entry_are_won_when_exhausted()
    {
        var b = _rig.SetUp(Quest(Mode.NORMAL, (MobA, 1, false), (MobB, 2, false)));
        _rig.Remove("a");
        Step(2);
        // The main enemy waits in the list without an entry in the quest; it neither appears nor
        // holds back the win after "b".
        Assert.Equal(eMode.None, b.mode);
        _rig.Remove("b");
        Step(2);
        Assert.Equal(eMode.Win, b.mode);
    }

    [Fact]
    public void Spawn_points_rotate_from_the_second_mob_point()
    {
        // Without a quest no wave has used up a point, so the first call gives index 1. Each call
        // moves on by one, and after index 3 the turn wraps to 0.
        var b = _rig.SetUp();
        var mobs = _rig.Spawns.GetMobPositionList();
        int[] expected = [1, 2, 3, 0, 1];
        foreach (int i in expected) Assert.Equal(mobs[i] + Vector3.Up * SpawnDropHeight, b.GetNextEnemyPostion());
    }
}

/// <summary>A stage without mob points.</summary>
public sealed class WaveNoMobPointTests : IDisposable
{
    private readonly WaveRig _rig = new(mobMarkers: false);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Wave_enemies_go_to_the_enemy_marker()
    {
        var b = _rig.SetUp(Quest(Mode.NORMAL, (MobA, 1, false)));
        _rig.Game.Host.Step();

        var mob = Named(b.enemy_list, "a");
        var at = _rig.Spawns.GetEnemyPosition();
        // Only X and Z are compared; the height is left open.
        Assert.Equal((at.X, at.Z), (mob.Owner.Position.X, mob.Owner.Position.Z));
    }
}

/// <summary>The kill count of hunt battles: the shooter scores when it is the player or the wingman, else the one aimed at.</summary>
public sealed class WaveHuntScoreTests : IDisposable
{
    private readonly WaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The shooter is looked at first: a wingman's bullet aimed at the player scores for the
    /// wingman. When a mob shot, the side it aimed at gets the point, and a mob aiming at a mob
    /// scores for nobody.
    /// </summary>
    public static TheoryData<string, string, int, int> Kills => new()
    {
        // bullet owner, aimed at, player score, wingman score
        { "player", "mob", 1, 0 },
        { "npc", "player", 0, 1 },
        { "mob", "player", 1, 0 },
        { "mob", "npc", 0, 1 },
        { "mob", "mob", 0, 0 },
        { "none", "none", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Kills))]
    public void A_kill_scores_for_the_shooter_or_the_one_aimed_at(string owner, string aimed, int player, int npc)
    {
        var b = _rig.SetUp(Quest(Mode.HANT, (MobA, 1, false)));
        // The quest gives no wingman here, so one is made from the player's own record.
        b.npc = CharacterUtil.SetupBattleCharacter(b.player!.character_data, true, false, Vector3.Zero, Quaternion.Identity, true);
        var mob = Named(b.enemy_list, "a");
        // Any other name, such as "none", gives null, which leaves the bullet without owner and
        // target; Kill must accept that and score nothing.
        Figter? Who(string name) => name switch { "player" => b.player, "npc" => b.npc, "mob" => mob, _ => null };
        var bullet = new SceneObject("shot").AddComponent<Bullet>();
        bullet.owner = Who(owner);
        bullet.target = Who(aimed)?.Owner;

        b.Kill(bullet);

        Assert.Equal((player, npc), (b.player_score, b.npc_score));
    }
}
