/*
 * Tests timed fighter sequences: the start-motion pick, defeat and removal, the throwing-off of a
 * part, life shared by a partner, and the change to a second form. Apart from the pick, which is a
 * plain function, each is a routine begun with StartRoutine and driven by stepping the host. Most
 * tests look just before and just after the moment something should happen, so their step lengths
 * add up to the times in the test names and rows. SecondsUntil instead counts frames until a
 * condition holds.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The start-motion pick, the defeat and removal of a fighter, and the throwing-off of a part.</summary>
public sealed class SequenceTests : IDisposable
{
    private readonly DamageRig _r = new();

    public void Dispose() => _r.Dispose();

    private Figter Target => _r.Target;

    /// <summary>
    /// A pick moves on by one only when it repeats the last motion: 5 after 5 gives 6, and 6 after
    /// 6 wraps round to 1, not 7. A 3 after 4 is left alone, and a delay of 0 leaves even a repeat
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData(6, 0.85f, 6, 1)]
    [InlineData(1, 0.85f, 1, 2)]
    [InlineData(5, 0.85f, 5, 6)]
    [InlineData(3, 0.85f, 4, 3)]
    // Two fighters starting together may show the same motion.
    [InlineData(4, 0f, 4, 4)]
    public void A_delayed_start_motion_moves_off_a_repeat_and_stays_in_1_to_6(int picked, float delay, int last, int expected)
    {
        Assert.Equal(expected, NextStartMotion(picked, delay, last));
    }

    [Fact]
    public void No_delayed_pick_repeats_the_last_motion_or_gives_0()
    {
        // Starts at 0, which no motion has, so the case without a possible repeat is covered along
        // with the pairs that do repeat.
        for (int last = 0; last <= StartMotionCount; last++)
        {
            for (int m = 1; m <= StartMotionCount; m++)
            {
                int next = NextStartMotion(m, MultiSubStartDelay, last);
                Assert.InRange(next, 1, StartMotionCount);
                Assert.NotEqual(last, next);
            }
        }
    }

    /// <summary>
    /// The text only labels the case. The flags decide the outcome: a main fighter stays listed and
    /// active, a wave enemy is unlisted and then switched off, and a summon that was never listed
    /// is just switched off.
    /// </summary>
    public static TheoryData<string, bool, bool> Defeats => new()
    {
        // who, main fighter, in the enemy list
        { "a main enemy", true, true },
        { "a wave enemy", false, true },
        { "a summon of the player side", false, false },
    };

    [Theory]
    [MemberData(nameof(Defeats))]
    public void A_defeated_non_main_fighter_leaves_the_list_at_2_2_s_and_is_gone_at_2_4_s(string who, bool main, bool listed)
    {
        // The label is there for the test's display name; discarding it counts as a use of the
        // parameter.
        _ = who;
        Target.is_main_figter = main;
        // A bystander in the same list, which shows that the removal takes out the defeated
        // fighter and nobody else.
        var other = DamageRig.Fighter("other");
        if (listed) _r.Battle.enemy_list.Add(Target);
        _r.Battle.enemy_list.Add(other);
        Target.StartRoutine(Target.Lose());

        // The steps add up to 2.1, 2.3, 2.5 and 4.5 seconds, which brackets the unlisting at 2.2
        // and the switching-off at 2.4.
        _r.Host.StepSeconds(2.1f);
        Assert.Equal(listed, _r.Battle.enemy_list.Contains(Target));
        Assert.Equal(eState.Wait, Target.state);

        _r.Host.StepSeconds(0.2f);
        Assert.Equal(listed && main, _r.Battle.enemy_list.Contains(Target));
        // Between the two marks a wave enemy is already off the list but still active, so the
        // order of the two events is checked too.
        Assert.True(Target.Owner.ActiveSelf);

        _r.Host.StepSeconds(0.2f);
        Assert.Equal(main, Target.Owner.ActiveSelf);

        // Runs on well past the end to catch a late change, such as a main fighter that vanishes
        // after all.
        _r.Host.StepSeconds(2f);
        Assert.Equal(main, Target.Owner.ActiveSelf);
        Assert.Equal(listed && main, _r.Battle.enemy_list.Contains(Target));
        Assert.Contains(other, _r.Battle.enemy_list);
        Assert.Empty(_r.Battle.player_list);
    }

    /// <summary>
    /// One falling piece puts the moment off from 1 to 3 seconds.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 3f)]
    public void A_purge_throws_off_its_part_once_the_falling_pieces_have_dropped(int pieces, float hidden_at)
    {
        // The effect is cloned from this template, hence the "(Clone)" in the name searched for
        // below.
        Content.RegisterTemplate(PurgeHitEffect, static () => new SceneObject("purge_hit"));
        var mesh = new SceneObject("mesh", Target.Owner);
        var purge = new PurgeData { mesh_list = [mesh] };
        for (int i = 0; i < pieces; i++) purge.trs_list.Add(new SceneObject("piece" + i, Target.Owner));
        var opt = new OptionAnim(new SceneObject("option", Target.Owner), null, null, null, false);
        // Starts from a forced sway, so that the None found afterwards shows a reset and not just
        // an untouched value.
        opt.force_state = eOptionState.SwayL;
        // Stands off the origin so that the effect's place means something: (2, 1, 0) is one unit
        // above the fighter.
        Target.Owner.Position = new Vector3(2f, 0f, 0f);

        Target.StartRoutine(Target.OptionPurge(purge, opt));
        // Stops 0.1 s short of the mark, and the next step ends 0.1 s beyond it.
        _r.Host.StepSeconds(hidden_at - 0.1f);
        Assert.True(mesh.ActiveSelf);
        _r.Host.StepSeconds(0.2f);

        Assert.False(mesh.ActiveSelf);
        Assert.Equal(eOptionState.None, opt.force_state);
        var hit = SceneObject.FindInWorld("purge_hit(Clone)");
        Assert.NotNull(hit);
        Assert.Equal(new Vector3(2f, 1f, 0f), hit!.Position);
    }
}

/// <summary>The partner's shared life flying over, and the second form of a boss.</summary>
public sealed class SequenceRevivalTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly FighterFrameRig _rig = new(Dt);

    public SequenceRevivalTests()
    {
        // Record and live status begin with the same numbers, so a test can tell whether a change
        // reached both, one or neither. Starting at 1 of 1000 hit points makes any recovery
        // visible.
        F.character_data = new CharacterData { atk_shoot = 100f, atk_slash = 50f, guard = 10f };
        F.status.hp_max = 1000f;
        F.status.atk_shoot = 100f;
        F.status.atk_slash = 50f;
        F.status.guard = 10f;
        F.hp = 1f;
    }

    public void Dispose() => _rig.Dispose();

    private Figter F => _rig.Figter;

    /// <summary>
    /// Tests the condition before each step and returns whole frames times Dt, so a condition
    /// already true gives 0 and results come in steps of 1/30 s.
    /// </summary>
    private float SecondsUntil(Func<bool> done)
    {
        int frames = 0;
        while (!done())
        {
            // 600 frames are 20 seconds; a routine that hangs fails here instead of looping for
            // ever.
            Assert.True(frames < 600, "the routine never ended");
            _rig.Step();
            frames++;
        }
        return frames * Dt;
    }

    /// <summary>
    /// The shared points replace the fighter's own and aren't added: 300 on top of 1 gives 300, not
    /// 301. A share of 0 still leaves 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(300f, 300f)]
    public void The_shared_light_travels_from_the_partner_and_the_hit_points_arrive_with_it(float n_hp, float arrived)
    {
        Content.RegisterTemplate(LifeShareBallEffect, static () => new SceneObject("ball"));
        var partner = new SceneObject("partner") { Position = new Vector3(10f, 0f, 0f) };

        F.StartRoutine(F.FriendRecover(n_hp, partner, false));
        // Halfway through its flight from x = 10 to the fighter at 0, the ball should be near 5,
        // and the hit points must not have changed yet.
        _rig.Host.StepSeconds(friend_recover_wait + friend_recover_flight_time * 0.5f);
        var ball = SceneObject.FindInWorld("ball(Clone)");
        Assert.NotNull(ball);
        Assert.InRange(ball!.Position.X, 4.5f, 5.5f);
        Assert.Equal(1f, F.hp);

        _rig.Host.StepSeconds(friend_recover_flight_time * 0.5f + 0.1f);
        Assert.Equal(arrived, F.hp);
        Assert.InRange(ball.Position.X, -0.01f, 0.01f);

        _rig.Host.StepSeconds(friend_recover_settle + 0.1f);
        // Being destroyed or merely hidden both count as gone. IsAlive comes first, so a destroyed
        // ball isn't asked for its activity.
        Assert.False(EngineObject.IsAlive(ball) && ball.ActiveInHierarchy);
    }

    /// <summary>
    /// The sums come to 3.2, 4.8, 2 and 3.5 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1f, 1.5f + 0.2f + 1f + 0.5f)]
    [InlineData(false, true, 0f, 2.8f + 0.2f + 1.3f + 0.5f)]
    [InlineData(true, false, 1f, 1.5f + 0.5f)]
    [InlineData(false, false, 0f, 3f + 0.5f)]
    public void A_second_form_takes_as_long_as_its_kind_of_change(bool quick_change, bool dont_fly_enemy, float quick_change_wait, float seconds)
    {
        var rev = F.Owner.AddComponent<ReverseFigter>();
        rev.quick_change = quick_change;
        rev.dont_fly_enemy = dont_fly_enemy;
        rev.quick_change_wait = quick_change_wait;
        rev.quick_change_motion = "jump";
        F.reverse = rev;

        F.StartRoutine(F.Reverce());

        // The lock must already be up when StartRoutine returns, as the count would otherwise be
        // 0. The change may not end early, and may run over by 0.2 s, which is six frames.
        Assert.InRange(SecondsUntil(() => !F.ReverseLock), seconds, seconds + 0.2f);
        Assert.True(F.is_reversed);
        Assert.Equal(1000f, F.hp);
        Assert.Null(F.reverse);
    }

    [Fact]
    public void A_second_form_takes_its_controller_weapons_and_motion()
    {
        var second = new AnimatorController("second_form");
        second.AddTrigger("roar");
        second.BaseLayer.DefaultState = second.BaseLayer.AddState("idle");
        // The component names its controller by string, so it has to be registered under that name
        // before the change runs.
        AnimatorController.Register("second_form", () => second);
        CombatFixture.Chip(F, eAiExChip.SkyEnemy);
        var rev = F.Owner.AddComponent<ReverseFigter>();
        rev.anim_ctrl = "second_form";
        rev.after_disable_weapons = [3, 4];
        rev.change_after_motion = "roar";
        F.reverse = rev;

        F.StartRoutine(F.Reverce());
        SecondsUntil(() => !F.ReverseLock);

        Assert.Same(second, _rig.Body.Controller);
        Assert.True(_rig.Body.IsTriggerSet("roar"));
        Assert.Equal([3, 4], F.disable_weapons);
        // Same contents but a separate list, so later edits to the fighter's disabled weapons
        // don't reach the component.
        Assert.NotSame(rev.after_disable_weapons, F.disable_weapons);
        Assert.False(F.ex_chip.IsSet(eAiExChip.SkyEnemy));
        // The record's numbers belong to the chip's form only.
        Assert.Equal(100f, F.status.atk_shoot);
    }

    [Theory]
    [InlineData(true, 1.1f)]
    [InlineData(false, 1.2f)]
    public void A_chip_second_form_gains_less_attack_in_a_flat_battle(bool flat, float atk)
    {
        // No ReverseFigter is attached here; the chip alone brings the change about.
        CombatFixture.Chip(F, eAiExChip.HyperEnemy);
        // A static flag shared by all battles, so both rows set it and don't count on its earlier
        // value.
        VarminaDrive.Battle.BattleManager.is_flat_battle = flat;

        F.StartRoutine(F.Reverce());
        SecondsUntil(() => !F.ReverseLock);

        // Attack grows by 1.1 or 1.2 depending on the flag: 100 becomes 110 or 120. Guard goes
        // from 10 to 12 and maximum hit points from 1000 to 1100 in both rows. The last three
        // values repeat the first three for the character record.
        float[] expected = [100f * atk, 50f * atk, 12f, 1100f, 100f * atk, 50f * atk, 12f];
        float[] got = [F.status.atk_shoot, F.status.atk_slash, F.status.guard, F.status.hp_max,
            F.character_data.atk_shoot, F.character_data.atk_slash, F.character_data.guard];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], got[i], 3);
        Assert.Equal(1100f, F.hp, 3);
        Assert.True(F.ex_chip.IsSet(eAiExChip.HyperEnemy));
    }
}
