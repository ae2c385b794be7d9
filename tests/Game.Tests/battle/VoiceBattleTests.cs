/*
 * Drives a fighter's spoken battle lines frame by frame and tells which line plays by the name of
 * the clip on its audio source. VoiceFixture builds the shared scene: it installs the voice table,
 * makes the two fighters, lets them take a frame and then aims them. VoiceBattleTests works on a
 * BattleVoice of its own, stepping the host first and calling Update after it, while
 * VoiceCallSiteTests calls the fighter's methods and reads what its own voice says. The table, the
 * clips and the battle are reached through static state, so each test gets a fresh fixture and
 * disposes of it.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.VoiceSetData;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// A running battle gate (an idle battle object), a one-set voice table whose line <c>i</c> is the clip "v" + i of <see cref="ClipSeconds"/>,
/// and two fighters at full boost aimed at each other: <see cref="Me"/> at 60 HP ("P01") and <see cref="Foe"/> at
/// 20 HP ("P02"), of 100.
/// </summary>
public sealed class VoiceFixture : IDisposable
{
    public const string Folder = "T";
    /// <summary>
    /// Expected times and frame counts are worked out from this length, so a change here carries
    /// through to them.
    /// </summary>
    public const float ClipSeconds = 0.5f;
    private readonly TargetFixture _battle = new();
    public readonly VoiseSet Set;
    public readonly Figter Me;
    public readonly Figter Foe;

    public TestHost Host => _battle.Host;
    public BattleManager Battle => _battle.Battle;

    public VoiceFixture()
    {
        Set = new VoiseSet { name = DefaultSetName, id = 3, folder = Folder };
        // Ids run from 0 to MAX - 1; MAX is the bound and gets no clip here.
        for (int i = 0; i < (int)eBattleVoiseID.MAX; i++) Set.voice[i] = Clip("v" + i);
        // The table goes in ahead of the fighters and their first frame, so a set looked up while
        // they start comes from this table.
        MasterTable<VoiceSetData>.Install(new VoiceSetData { list = [Set] });
        // With shares of 0.6 and 0.2 the balance is (0.6 + 0.5) / (0.2 + 0.5) = 1.571, which gives
        // Coment_WW. Tests that expect that id rest on these two numbers.
        Me = Fighter("me", 60f);
        // The second personality matters: a fighter that is no player makes no comment against its
        // own personality, so two "P01" fighters would stay quiet.
        Foe = Fighter("foe", 20f, "P02");
        // The fighters' own start runs at their first frame and picks no target here.
        Host.Step();
        TargetFixture.Aim(Me, Foe);
    }

    /// <summary>Registers a silent clip "Sound/Voice/T/<paramref name="file"/>" and returns the file name.</summary>
    public static string Clip(string file)
    {
        // The samples are left at zero, 0.5 s being half of SampleRate of them. The path uses the
        // fixture's folder, so a set or model reaches the clip just when its own folder is the
        // same.
        Content.Register(string.Format(VoicePath, Folder, file), () => AudioClip.FromSamples(file, new float[(int)(ClipSeconds * AudioSystem.SampleRate)]));
        return file;
    }

    /// <summary>
    /// Has to number the clips as the constructor's loop does, by the integer value of the id.
    /// </summary>
    public static string Name(eBattleVoiseID id) => "v" + (int)id;

    private static Figter Fighter(string name, float hp, string personality = "P01")
    {
        // In a type position Foe means the type of that name, not the field of this class.
        var f = TargetFixture.Make(name, new Foe(hp));
        f.character_data.personal_data.personal_type = personality;
        // A full gauge keeps the fighter clear of the 35 % of boost below which it makes no
        // comment.
        f.boost_gauge = f.status.boost_max;
        return f;
    }

    public void Dispose() => _battle.Dispose();
}

/// <summary>A fighter's lines: the comment table and its gates, cooldowns, the out-of-ammo line and which triggers cut.</summary>
public sealed class VoiceBattleTests : IDisposable
{
    private readonly VoiceFixture _fx = new();
    private readonly Figter _me;
    private readonly Figter _foe;
    /// <summary>
    /// Built by the test over the fighter's object and separate from Me.battle_voice, so a test
    /// decides when it is updated.
    /// </summary>
    private readonly BattleVoice _v;

    public VoiceBattleTests()
    {
        (_me, _foe) = (_fx.Me, _fx.Foe);
        _v = new BattleVoice(_fx.Set, _me.Owner);
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Null when no source is held and also when the source has no clip.
    /// </summary>
    private string? Playing => _v.audio != null ? _v.audio.Clip?.Name : null;

    // Frames of the fighter's pass: the host's frame, then the voice step.
    private void Run(float seconds, Action? each = null)
    {
        // Rounding keeps a quotient just under a whole number from losing a frame to the cast.
        // With a Delta of 1/60, 0.5 s would be 30 frames.
        int frames = (int)MathF.Round(seconds / _fx.Host.Delta);
        for (int i = 0; i < frames; i++)
        {
            _fx.Host.Step();
            _v.Update(_me);
            // Comes after Update, so the callback sees the line of the frame just stepped, and
            // what it changes is in place for the next Update.
            each?.Invoke();
        }
    }

    /// <summary>
    /// The rows stand on both sides of each step of the balance: W begins between 1.182 and 1.238,
    /// L between 0.875 and 0.846, LL between 0.778 and 0.667. The pair at 0.51 and 0.5 shows that
    /// the winning comments also need more than half of the fighter's own HP, however weak the
    /// target is.
    /// </summary>
    [Theory]
    // own HP share a, target's t; b = (a + 0.5) / (t + 0.5)
    [InlineData(0.6f, 0.2f, eBattleVoiseID.Coment_WW)] // b 1.571
    [InlineData(0.9f, 0.3f, eBattleVoiseID.Coment_WW)] // b 1.75
    [InlineData(1f, 0.5f, eBattleVoiseID.Coment_W)] // b exactly 1.5 is not above it
    [InlineData(0.9f, 0.45f, eBattleVoiseID.Coment_W)] // b 1.474
    [InlineData(0.8f, 0.55f, eBattleVoiseID.Coment_W)] // b 1.238
    [InlineData(0.8f, 0.6f, eBattleVoiseID.Coment_N)] // b 1.182
    [InlineData(0.51f, 0.1f, eBattleVoiseID.Coment_WW)] // b 1.683, just over half HP
    [InlineData(0.5f, 0.1f, eBattleVoiseID.Coment_N)] // b 1.667, but at half HP or less only N
    [InlineData(0.6f, 0.75f, eBattleVoiseID.Coment_N)] // b 0.88
    [InlineData(0.6f, 0.8f, eBattleVoiseID.Coment_L)] // b 0.846 overrides N
    [InlineData(0.2f, 0.3f, eBattleVoiseID.Coment_N)] // b 0.875
    [InlineData(0.2f, 0.4f, eBattleVoiseID.Coment_L)] // b 0.778
    [InlineData(0.5f, 1f, eBattleVoiseID.Coment_LL)] // b 0.667
    [InlineData(0.3f, 0.9f, eBattleVoiseID.Coment_LL)] // b 0.571
    public void The_comment_follows_the_hp_balance(float a, float t, eBattleVoiseID expected)
    {
        Assert.Equal(expected, BattleVoice.ComentId(a, t));
    }

    /// <summary>
    /// Rows exist before the test's fixture does, so each difference is a function applied to the
    /// fixture's objects later. The first row changes nothing and proves that a comment is due in
    /// the starting state; without it the silent rows could pass for another reason.
    /// </summary>
    public static TheoryData<string, Action<VoiceFixture, Figter, Figter, BattleVoice>, bool> Gates => new()
    {
        // what is different, comments
        { "nothing", static (_, _, _, _) => { }, true },
        { "boost at 35 %", static (_, me, _, _) => me.boost_gauge = me.status.boost_max * 0.35f, true },
        { "boost below 35 %", static (_, me, _, _) => me.boost_gauge = me.status.boost_max * 0.34f, false },
        { "shots tracked", static (_, me, _, _) => me.sensor = new SceneObject("sensor").AddComponent<Sensor>().With(1), false },
        { "no shots tracked", static (_, me, _, _) => me.sensor = new SceneObject("sensor").AddComponent<Sensor>().With(0), true },
        { "self Down", static (_, me, _, _) => me.state = FigterBase.eState.Down, false },
        { "target Down", static (_, _, foe, _) => foe.state = FigterBase.eState.Down, false },
        { "no target", static (_, me, _, _) => TargetFixture.Aim(me, null), false },
        { "cooldown running", static (_, _, _, v) => v.timer_waity_voice = 1f, false },
        { "quiet time running", static (_, _, _, v) => v.voice_wait = 1f, false },
        { "battle gate closed", static (fx, _, _, _) => fx.Battle.mode = BattleManager.eMode.Win, false },
        { "own HP gone", static (_, me, _, _) => me.hp = 0f, false },
        { "enemy against its own personality", static (_, me, foe, _) => foe.character_data.personal_data.personal_type = "P01", false },
        { "player against its own personality", static (_, me, foe, _) => { me.is_pleyer = true; foe.character_data.personal_data.personal_type = "P01"; }, true },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_comment_waits_for_free_hands_and_a_standing_fight(string what, Action<VoiceFixture, Figter, Figter, BattleVoice> arrange, bool comments)
    {
        // A fresh voice waits 20 to 30 s before its first comment, so the wait is cleared. This
        // has to come before arrange, because the "cooldown running" row sets the same timer to 1.
        _v.timer_waity_voice = 0f;
        arrange(_fx, _me, _foe, _v);

        // One update without a host frame, so the gates are judged on the state exactly as
        // arranged.
        _v.Update(_me);

        Assert.True(comments == (Playing != null), what);
        // The rows that comment leave the HP of both fighters alone, which is why one id fits them
        // all.
        if (comments) Assert.Equal(VoiceFixture.Name(eBattleVoiseID.Coment_WW), Playing);
    }

    [Fact]
    public void Comments_start_after_20_to_30_s_and_keep_7_to_18_s_apart_and_a_quiet_time_after_any_line()
    {
        var starts = new List<float>();
        AudioSource? last = null;
        Run(150f, () =>
        {
            // Each line plays on a source of its own, so a source that differs from the last
            // frame's marks a start and a line that goes on is counted once.
            if (_v.audio != null && _v.audio != last) starts.Add(GameTime.Time);
            last = _v.audio;
        });

        // Even the longest waits allow five comments in 150 s: 30.1 s to the first, then four gaps
        // of at most 18 + 0.5 + 7 + 0.2 = 25.7 s, together 132.9 s.
        Assert.True(starts.Count >= 5, $"{starts.Count} comments");
        // The list holds clock times, so the first also includes the frame the fixture stepped;
        // the extra 0.1 s leaves room for that and for whole frames.
        Assert.InRange(starts[0], BattleVoice.WaityVoiceStartMin, BattleVoice.WaityVoiceStartMax + 0.1f);
        for (int i = 1; i < starts.Count; i++)
        {
            // The cooldown runs from the start of a comment; the quiet time of 2-7 s from the end of the line.
            float gap = starts[i] - starts[i - 1];
            Assert.InRange(gap, BattleVoice.WaityVoiceMin, BattleVoice.WaityVoiceMax + VoiceFixture.ClipSeconds + BattleVoice.VoiceWaitMax + 0.2f);
            Assert.True(gap >= VoiceFixture.ClipSeconds + BattleVoice.VoiceWaitMin, $"gap {gap}");
        }
    }

    [Fact]
    public void A_finished_line_is_removed_by_the_frame_step()
    {
        Assert.True(_v.ExecVoicePlay((int)eBattleVoiseID.Guard));
        // Kept in a local, since the voice drops its source once the line is over.
        var voice = _v.audio!.Owner;
        Assert.Equal(VoiceObjectName, voice.Name);

        Run(VoiceFixture.ClipSeconds + 0.2f);

        Assert.Null(_v.audio);
        // The C# reference outlives the object's removal from the world, so being alive has to be
        // asked for separately.
        Assert.False(EngineObject.IsAlive(voice));
    }

    /// <summary>
    /// The ids are the allowed results of a pick, not a sequence. Slash, damage and the two get-up
    /// rows cut a playing line, and the others let it finish. The dodge has no row because it
    /// speaks about one time in five; it has a test of its own.
    /// </summary>
    public static TheoryData<string, Action<BattleVoice>, bool, eBattleVoiseID[]> Triggers => new()
    {
        // trigger, cuts a playing line, the ids it picks from
        { "start", static v => v.ExecVoiceStart(null), false, [eBattleVoiseID.Start_01, eBattleVoiseID.Start_02, eBattleVoiseID.Start_03] },
        { "shoot", static v => v.ExecVoiceShoot(), false, [eBattleVoiseID.Shoot_01, eBattleVoiseID.Shoot_02, eBattleVoiseID.Shoot_03] },
        { "ex attack", static v => v.ExecVoiceExAttack(), false, [eBattleVoiseID.ExAttack_01, eBattleVoiseID.ExAttack_02] },
        { "slash", static v => v.ExecVoiceSlash(), true, [eBattleVoiseID.Slash_01, eBattleVoiseID.Slash_02, eBattleVoiseID.Slash_03] },
        { "damage", static v => v.ExecVoiceDamage(), true, [eBattleVoiseID.Damage_01, eBattleVoiseID.Damage_02, eBattleVoiseID.Damage_03] },
        { "get up", static v => v.ExecVoiceDownRecover(false), true, [eBattleVoiseID.DownRecover_Normal_01, eBattleVoiseID.DownRecover_Normal_02] },
        { "get up in a pinch", static v => v.ExecVoiceDownRecover(true), true, [eBattleVoiseID.DownRecover_Pinch_01, eBattleVoiseID.DownRecover_Pinch_02] },
        { "guard", static v => v.ExecVoiceGuard(), false, [eBattleVoiseID.Guard] },
        { "hyper counter", static v => v.ExecVoiceHyperCounter(), false, [eBattleVoiseID.HyperCounter] },
        { "win", static v => v.ExecVoiceWin(), false, [eBattleVoiseID.Win_01, eBattleVoiseID.Win_02, eBattleVoiseID.Win_03] },
        { "lose", static v => v.ExecVoiceLose(), false, [eBattleVoiseID.Lose_01, eBattleVoiseID.Lose_02, eBattleVoiseID.Lose_03] },
        { "any id", static v => v.ExecVoicePlay((int)eBattleVoiseID.SuccessAvoid), false, [eBattleVoiseID.SuccessAvoid] },
    };

    [Theory]
    [MemberData(nameof(Triggers))]
    public void A_trigger_plays_its_group_and_either_waits_for_or_cuts_a_playing_line(string what, Action<BattleVoice> trigger, bool cuts, eBattleVoiseID[] ids)
    {
        var names = ids.Select(VoiceFixture.Name).ToList();
        trigger(_v);
        Assert.Contains(Playing, names);
        // Frees the voice, so that the line started next is not held back by this one.
        _v.StopVoice();
        // Past the overlap guard, which would refuse the same clip again at once.
        _fx.Host.StepSeconds(VoiseSet.OverlapWarn);

        // Coment_N is in none of the groups above, so a clip name from the group can come from the
        // trigger alone.
        Assert.True(_v.ExecVoicePlay((int)eBattleVoiseID.Coment_N));
        var talking = _v.audio!;
        trigger(_v);

        if (cuts)
        {
            Assert.Contains(Playing, names);
            // The cut line's object is checked after a frame, when its removal has taken effect.
            _fx.Host.Step();
            Assert.False(EngineObject.IsAlive(talking.Owner), what);
        }
        else Assert.Same(talking, _v.audio);
    }

    [Fact]
    public void With_the_gate_closed_a_dodge_or_a_free_line_says_nothing_and_says_why()
    {
        using var log = new LogCapture();
        _fx.Battle.mode = BattleManager.eMode.Standby;

        // One call is enough although a dodge mostly stays silent: the closed gate is reported
        // before the draw, or this message would turn up just now and then.
        _v.ExecVoiceTryAvoid();
        Assert.False(_v.ExecVoicePlay((int)eBattleVoiseID.SuccessAvoid));

        Assert.Null(_v.audio);
        var said = log.Entries.Select(static e => e.Message).ToList();
        Assert.Contains("Dont Battle ExecVoiceTryAvoid", said);
        // The message of ExecVoicePlay carries the name of the id asked for, not the name of the
        // method.
        Assert.Contains("Dont Battle ExecVoiceSuccessAvoid", said);
    }

    [Fact]
    public void A_dodge_speaks_about_one_time_in_five_then_pauses_1_to_10_s()
    {
        // The number of tries sets how far the share can stray: at one in five its standard
        // deviation is about 0.007 over 3000 tries, but 0.023 over 300, too wide for the band
        // checked at the end.
        const int tries = 3000;
        int spoken = 0;
        for (int i = 0; i < tries; i++)
        {
            // Ends the pause left by the previous round, so that this call draws again.
            _v.timer_try_avoid = 0f;
            _v.ExecVoiceTryAvoid();
            // Checked before looking at the audio, because a dodge that stays silent starts the
            // pause too.
            Assert.InRange(_v.timer_try_avoid, BattleVoice.TryAvoidWaitMin, BattleVoice.TryAvoidWaitMax);
            if (_v.audio != null) spoken++;
            // Without this a line from the first dodge would still be held, and the null check
            // after the second would fail.
            _v.StopVoice();
            // A second dodge inside the pause draws nothing.
            _v.ExecVoiceTryAvoid();
            Assert.Null(_v.audio);
            // Each try a moment later, so the same clip is never refused as an overlap.
            _fx.Host.StepSeconds(VoiceSetData.VoiseSet.OverlapWarn);
        }
        // The band stands for 540 to 720 spoken lines.
        Assert.InRange(spoken / (float)tries, 0.18f, 0.24f);
    }

    [Fact]
    public void The_guard_line_cannot_repeat_for_10_to_30_s()
    {
        var guards = new List<float>();
        Run(200f, () =>
        {
            // Read after Update and before the guard call, so a comment that Update has just
            // started is not taken for a guard line.
            var before = _v.audio;
            _v.ExecVoiceGuard();
            if (_v.audio != null && _v.audio != before) guards.Add(GameTime.Time);
        });

        // The guard is tried on each frame and the first one speaks at once, so even gaps of 30.1
        // s put the sixth at about 150 s of the 200.
        Assert.True(guards.Count >= 6, $"{guards.Count} guard lines");
        for (int i = 1; i < guards.Count; i++) Assert.InRange(guards[i] - guards[i - 1], BattleVoice.GuardWaitMin, BattleVoice.GuardWaitMax + 0.1f);
    }

    /// <summary>
    /// Shoot and Explosion count as guns, and one of them with rounds left keeps the line back.
    /// Rounds in a beam or blade change nothing: [0, 5, 5] still speaks. A fighter without guns is
    /// not out of ammo, so the last two rows stay silent.
    /// </summary>
    public static TheoryData<WeaponBase.eWeaponType[], int[], bool> Ammo => new()
    {
        // weapon types, rounds left in each, the out-of-ammo line
        { [WeaponBase.eWeaponType.Shoot], [0], true },
        { [WeaponBase.eWeaponType.Shoot], [3], false },
        { [WeaponBase.eWeaponType.Shoot, WeaponBase.eWeaponType.Explosion], [0, 2], false },
        { [WeaponBase.eWeaponType.Shoot, WeaponBase.eWeaponType.ShootLaser, WeaponBase.eWeaponType.Slash], [0, 5, 5], true },
        { [WeaponBase.eWeaponType.ShootLaser, WeaponBase.eWeaponType.Slash], [0, 0], false },
        { [], [], false },
    };

    [Theory]
    [MemberData(nameof(Ammo))]
    public void The_out_of_ammo_line_comes_once_when_every_gun_is_dry_and_never_for_beams_and_blades(WeaponBase.eWeaponType[] types, int[] rounds, bool speaks)
    {
        for (int i = 0; i < types.Length; i++)
        {
            var w = new WeaponStatus(_me, new WeaponBase { type = types[i], solid = 5, attack_count = 1 }, null, i, 1f, i);
            // Rounds and types are paired by index, so both arrays of a row need the same length.
            w.remain_solid = rounds[i];
            _me.weapon_status_list.Add(w);
        }
        int lines = 0;
        Run(10f, () =>
        {
            // Counts frames in which the line is heard, not the times it is spoken.
            if (Playing == VoiceFixture.Name(eBattleVoiseID.SolidZero)) lines++;
            // Nothing else talks over it.
            _v.timer_waity_voice = 1f;
        });

        Assert.Equal(speaks, _v.is_solid_zero);
        // One playing lasts 0.5 s, 30 frames if Delta were 1/60; a second playing would double the
        // count.
        Assert.Equal(speaks ? (int)MathF.Round(VoiceFixture.ClipSeconds / _fx.Host.Delta) : 0, lines);
    }
}

public sealed class VoiceCallSiteTests : IDisposable
{
    private readonly VoiceFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The var pattern matches null as well, so the null test after it is needed. The fighter has
    /// its battle_voice by the time the fixture is built.
    /// </summary>
    private string? Said => _fx.Me.battle_voice!.audio is var a && a != null ? a.Clip?.Name : null;

    [Theory]
    [InlineData(true, new[] { eBattleVoiseID.Win_01, eBattleVoiseID.Win_02, eBattleVoiseID.Win_03 })]
    [InlineData(false, new[] { eBattleVoiseID.Lose_01, eBattleVoiseID.Lose_02, eBattleVoiseID.Lose_03 })]
    public void The_result_pose_speaks_the_fighters_win_or_lose_line(bool win, eBattleVoiseID[] ids)
    {
        // No frame is stepped afterwards, so the line has to start within the call itself.
        if (win) _fx.Me.ActionWin();
        else _fx.Me.ActionLose();

        Assert.Contains(Said, ids.Select(VoiceFixture.Name));
    }

    [Fact]
    public void A_ghost_speaks_in_the_monster_voice_and_its_line_removes_itself()
    {
        var monster = new VoiseSet { name = FigterBase.ghost_personal_type, id = 7, folder = VoiceFixture.Folder };
        // Start_01 is the one slot of this set that gets a clip here, so the clip name checked
        // below also pins the id that was spoken.
        monster.voice[(int)eBattleVoiseID.Start_01] = VoiceFixture.Clip("monster_start");
        // Replaces the fixture's table. The usual set stays first in the list, so a lookup that
        // missed the monster set would give a "v" clip or none.
        MasterTable<VoiceSetData>.Install(new VoiceSetData { list = [_fx.Set, monster] });
        // The ghost id in slot 4 is what marks the fighter as a ghost, so it is set before
        // GhstVoice is called.
        _fx.Me.character_data.equip_list[4] = FigterBase.ghost_equip_id;

        _fx.Me.GhstVoice();
        // Looked up in the world by its object name, which works as long as no other line is
        // playing.
        var line = SceneObject.FindInWorld(VoiceObjectName)!;
        Assert.Equal("monster_start", line.GetComponent<AudioSource>()!.Clip?.Name);

        // Host frames alone have to remove the line here; the test updates no voice by hand.
        _fx.Host.StepSeconds(VoiceFixture.ClipSeconds + 0.2f);
        Assert.False(EngineObject.IsAlive(line));
    }
}

internal static class SensorTestExtensions
{
    /// <summary>
    /// Returns the same sensor, so that a row of Gates can make, fill and assign it in one
    /// expression.
    /// </summary>
    public static Sensor With(this Sensor sensor, int tracked)
    {
        sensor.tracked_bullety_num = tracked;
        return sensor;
    }
}
