/*
 * Checks how a fighter answers an enemy shot: with a barrier, an evasive dash, a counter, a second
 * kind of evasion, or an interceptor fired at a missile. ReactionRig supplies the fighter F, an
 * attacker and a table of buff rows; a test puts chips, state and gauges on F, then calls one
 * Interrupt method directly with a Bullet from Shot. No frame is stepped there, so results are
 * read at once from return values, action_stack, move_action, the buff's work entry and SkillLog.
 * ReactionHitTests covers the same answers with a shot that really flies, through
 * BulletHitFixture.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A running battle with the player's own fighter and an attacker, the buffs every reaction spends in the table,
/// and a fixed seed. Nothing is stepped unless a test does it.
/// </summary>
internal sealed class ReactionRig : IDisposable
{
    public const int Seed = 1234;
    /// <summary>
    /// Static, so the list exists before the instance field below turns each id into a row of the
    /// buff table.
    /// </summary>
    public static readonly eAiExChip[] Buffs =
    [
        eAiExChip.ExDash, eAiExChip.RangeBreak, eAiExChip.HyperCounter, eAiExChip.CanselBreak, eAiExChip.CanselBreakB,
        eAiExChip.ChainExDash, eAiExChip.Buff_Shield, eAiExChip.Buff_Shield_B, eAiExChip.Buff_Hold, eAiExChip.Buff_Hold2,
        eAiExChip.Buff_SlashDown,
    ];

    /// <summary>
    /// Built before the constructor body runs, which matters because F and Host are read out of it
    /// there and in the tests. The rig owns it and Dispose passes straight on to it.
    /// </summary>
    public readonly BuffRig buffs = new([.. Buffs.Select(static id => BuffRig.Row(id))]);
    public readonly Figter attacker;

    public ReactionRig()
    {
        // Seeds the shared generator, so the chance-based tests count the same outcomes on each
        // run.
        Rng.Seed = Seed;
        F.is_pleyer = true;
        // As the battle's set-up links it.
        F.figter = F;
        F.invincible_time = 0f;
        F.status.boost_max = 100f;
        // Enough boost for the dash, which is refused at 5 and allowed at 5.5 in the tests below.
        // Tests that need a shortage overwrite it.
        F.boost_gauge = 20f;
        attacker = buffs.Fighter("attacker");
        attacker.Owner.Position = new Vector3(0f, 0f, 10f);
    }

    public Figter F => buffs.figter;

    public TestHost Host => buffs.host;

    /// <summary>Places the chip enabled and charges its buff.</summary>
    public void Charged(eAiExChip chip)
    {
        // Chip and running buff are separate conditions: the dash is refused when either is
        // missing, so a test that expects a dash needs both calls.
        Chip(F, chip);
        F.buff_controller.SetForceEnable(F, chip, false);
    }

    /// <summary>
    /// Takes the newest entry if an id occurs more than once, and gives null when there is none.
    /// Spent matches against a pattern, so a null entry simply counts as not spent.
    /// </summary>
    public BuffStatus.BuffWork? Work(eAiExChip id) => F.buff_controller.buff_list.LastOrDefault(w => w.type == id);

    /// <summary>Whether the buff was spent: forced on and then ended.</summary>
    public bool Spent(eAiExChip id) => Work(id) is { is_active: true, active_time: 0f };

    /// <summary>
    /// Makes a bare bullet that is never launched; the reactions read its owner, weapon row and
    /// knock-back. The default knock-back of 10 is the figure that the nock_back_left values in the
    /// rows are measured against.
    /// </summary>
    public Bullet Shot(WT type = WT.Shoot, int id = 100, BT bullet_type = BT.RIFLE, int nock_back = 10)
    {
        var bullet = new SceneObject("Bullet").AddComponent<Bullet>();
        bullet.owner = attacker;
        bullet.weapon_base = new WeaponBase { id = id, type = type, bullet_type = bullet_type };
        bullet.nock_back_param = nock_back;
        return bullet;
    }

    public WeaponStatus Weapon(int id, WT type = WT.Shoot, int solid = 10)
    {
        // The list's count is taken before Add, so the number handed over equals the index the
        // weapon is about to get.
        var w = new WeaponStatus(F, new WeaponBase { id = id, type = type, solid = solid }, null, F.weapon_status_list.Count, 1f, 0);
        F.weapon_status_list.Add(w);
        return w;
    }

    public void Dispose() => buffs.Dispose();
}

/// <summary>The guard, evasion, interception and decoy answers to a shot fired at the fighter or about to hit it.</summary>
public sealed class ReactionInterruptTests : IDisposable
{
    /// <summary>
    /// xUnit creates the test class anew for each case, so chips, buffs and the seed start afresh
    /// in each row.
    /// </summary>
    private readonly ReactionRig _r = new();
    private Figter F => _r.F;

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// Needs exactly one queued action, so a guard queued twice fails as surely as one that never
    /// came.
    /// </summary>
    private bool Guarded() => F.is_barrier && F.action_stack.Count == 1;

    /// <summary>
    /// Sets the guard chance used when the interrupt chip is absent: 1 guards every time, while 0
    /// still leaves a small chance. Rows that expect no guard therefore use 1, so that luck can't
    /// explain the result.
    /// </summary>
    private void SetDefenceSwitch(float on) => F.ai_status.param_switch[(int)eAiParamType.DEFENCE] = on;

    // ---- automatic guard ----

    [Theory]
    [InlineData(eState.Slash, true, 0f, 10f, 200f, true)]
    [InlineData(eState.Shoot, true, 0f, 10f, 200f, true)]
    [InlineData(eState.Slash, false, 1f, 10f, 200f, false)]
    [InlineData(eState.Shoot, false, 1f, 10f, 200f, false)]
    [InlineData(eState.AttackWait, false, 1f, 10f, 200f, false)]
    [InlineData(eState.Wait, false, 1f, 10f, 200f, true)]
    [InlineData(eState.Move, false, 1f, 5f, 200f, true)]
    [InlineData(eState.Damage, true, 1f, 10f, 200f, false)]
    [InlineData(eState.Down, true, 1f, 10f, 200f, false)]
    [InlineData(eState.Barrier, true, 1f, 10f, 200f, false)]
    [InlineData(eState.Wait, true, 1f, 11f, 200f, false)]
    [InlineData(eState.Wait, true, 1f, 10f, 10f, false)]
    [InlineData(eState.Wait, true, 1f, 10f, 10.5f, true)]
    public void The_automatic_guard_is_gated_by_state_chip_and_knock_back(eState state, bool interrupt, float defence,
        float nock_back_left, float barrier_power, bool guarded)
    {
        // With the chip the guard breaks into Slash and Shoot. Without it those states and
        // AttackWait refuse even at a switch of 1, while Wait and Move accept. Damage, Down and
        // Barrier refuse with the chip too.
        if (interrupt) Chip(F, eAiExChip.InterruptGuad);
        SetDefenceSwitch(defence);
        F.state = state;
        // The guard needs remaining knock-back no greater than the shot's 10: 10 and 5 pass, 11
        // fails.
        F.nock_back_param = nock_back_left;
        // Barrier power must be above 10: exactly 10 fails and 10.5 passes.
        F.barrier_power = barrier_power;

        F.InterruptBarrier(_r.Shot());

        Assert.Equal(guarded, Guarded());
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void No_guard_is_raised_over_an_active_barrier_or_by_a_sky_enemy(bool passive_barrier, bool sky)
    {
        // The chip makes the guard certain, so an empty stack comes from the barrier or the sky
        // chip and not from a failed roll.
        Chip(F, eAiExChip.InterruptGuad);
        if (passive_barrier) F.passive_barrier_timer = 1f;
        // The sky chip is placed switched off and still rules the guard out, so having it fitted
        // is enough.
        if (sky) Chip(F, eAiExChip.SkyEnemy, enabled: false);

        F.InterruptBarrier(_r.Shot());

        Assert.Empty(F.action_stack);
    }

    /// <summary>
    /// At a chance of 0.1, 1000 tries give about 100 guards with a spread near 9.5, so 70 to 130
    /// allows roughly three spreads either way. The certain rows demand all 1000.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 1000, 1000)]
    [InlineData(false, 1f, 1000, 1000)]
    [InlineData(false, 0f, 70, 130)]
    public void The_guard_chance_is_certain_with_the_chip_and_else_the_defence_switch(bool interrupt, float defence, int min, int max)
    {
        if (interrupt) Chip(F, eAiExChip.InterruptGuad);
        SetDefenceSwitch(defence);
        var shot = _r.Shot();
        int guards = 0;
        for (int i = 0; i < 1000; i++)
        {
            // Clears the previous round's guard. A stack left over would grow past the single
            // entry that Guarded accepts, and a barrier left up would be counted as a new guard.
            F.is_barrier = false;
            F.action_stack.Clear();
            F.InterruptBarrier(shot);
            if (Guarded()) guards++;
        }
        // A switched-off parameter still reads 0.1, so one guard in ten.
        Assert.InRange(guards, min, max);
    }

    // ---- evasion ----

    [Theory]
    [InlineData(eState.Wait, 0f, 200f, false, true)]
    [InlineData(eState.Slash, 0f, 200f, false, false)]
    [InlineData(eState.Slash, 1f, 200f, false, true)]
    [InlineData(eState.Damage, 0f, 200f, false, false)]
    [InlineData(eState.Down, 0f, 200f, false, false)]
    [InlineData(eState.Barrier, 0f, 200f, false, false)]
    [InlineData(eState.Barrier, 0f, 10f, false, true)]
    [InlineData(eState.Barrier, 0f, 200f, true, true)]
    public void The_evasive_dash_is_gated_by_state(eState state, float ex_dash_time, float barrier_power, bool overheat, bool evaded)
    {
        _r.Charged(eAiExChip.ExDash);
        // Slash refuses the dash at an ex_dash_time of 0 and allows it at 1. The Barrier state
        // refuses while the barrier has power to spare, and allows it when the power is down to 10
        // or the barrier has overheated.
        F.state = state;
        F.ex_dash_time = ex_dash_time;
        F.barrier_power = barrier_power;
        F.barrier_over_heart = overheat;

        Assert.Equal(evaded, F.InterruptExDash(_r.Shot()));
        // The return value and the buff must agree: a refused dash leaves its charge unspent.
        Assert.Equal(evaded, _r.Spent(eAiExChip.ExDash));
    }

    [Theory]
    [InlineData(10f, 10, WT.Shoot, 100, true)]
    [InlineData(5f, 10, WT.Shoot, 100, true)]
    [InlineData(11f, 10, WT.Shoot, 100, false)]
    [InlineData(10f, 10, WT.ShootLaser, 100, false)]
    [InlineData(10f, 10, WT.Slash, 100, false)]
    [InlineData(10f, 10, WT.Shoot, 6010, false)]
    [InlineData(10f, 10, WT.Explosion, 6011, true)]
    public void Some_shots_are_never_evaded(float nock_back_left, int shot_nock_back, WT type, int id, bool evaded)
    {
        _r.Charged(eAiExChip.ExDash);
        // As with the guard, remaining knock-back may equal the shot's 10 but not exceed it, so 11
        // fails. The other rows keep it at 10 and vary the weapon: lasers, slashes and id 6010
        // can't be evaded, while an explosion with id 6011 can.
        F.nock_back_param = nock_back_left;

        Assert.Equal(evaded, F.InterruptExDash(_r.Shot(type, id, nock_back: shot_nock_back)));
    }

    public enum Answer { None, Counter, Second, Dash }

    /// <summary>
    /// Traces the order of the answers. A loaded counter weapon wins although the dash is charged;
    /// an empty one falls through to the dash. The second evasion needs both its chip and an
    /// ex_dash_time above 0, so with the chip alone the dash answers. With neither, boost decides:
    /// 5 gives nothing, 5.5 a dash.
    /// </summary>
    [Theory]
    [InlineData(true, 10, 0f, false, 20f, Answer.Counter)]
    [InlineData(true, 0, 0f, false, 20f, Answer.Dash)]
    [InlineData(false, 0, 1f, true, 20f, Answer.Second)]
    [InlineData(false, 0, 0f, true, 20f, Answer.Dash)]
    [InlineData(false, 0, 0f, false, 5f, Answer.None)]
    [InlineData(false, 0, 0f, false, 5.5f, Answer.Dash)]
    public void A_ready_counter_weapon_answers_first_then_the_second_evasion_then_the_dash(bool counter, int counter_solid,
        float ex_dash_time, bool second_chip, float boost, Answer expected)
    {
        _r.Charged(eAiExChip.ExDash);
        if (second_chip) Chip(F, eAiExChip.ExDash2);
        var weapon = counter ? _r.Weapon(CounterWeaponId, solid: counter_solid) : null;
        // Writes the empty count by hand, so the row holds whatever the constructor makes of a
        // solid of 0.
        if (counter && counter_solid == 0) weapon!.remain_solid = 0;
        F.ex_dash_time = ex_dash_time;
        F.boost_gauge = boost;

        bool evaded = F.InterruptExDash(_r.Shot());

        // The order of these checks matters. The pattern first demands a current weapon, because
        // without it null would equal null in the rows that have no counter weapon. A dash is told
        // by its move_action; Second is merely what remains, which is why its log line is checked
        // below.
        var answer = !evaded ? Answer.None
            : F.current_weapon_status is { } w && w == weapon ? Answer.Counter
            : F.move_action != null ? Answer.Dash
            : Answer.Second;
        Assert.Equal(expected, answer);
        // The second evasion and the counter must leave the dash's charge untouched, though it was
        // available to them.
        Assert.Equal(expected == Answer.Dash, _r.Spent(eAiExChip.ExDash));
        if (expected == Answer.Counter)
        {
            Assert.Equal(0.1f, F.invincible_time);
            Assert.Equal(6f, F.interupt_attack_avoid_wait);
            Assert.Single(F.action_stack);
        }
        if (expected == Answer.Second) Assert.Equal([EmergencyEvadeLog], SkillLog.Lines);
        if (expected == Answer.Dash) Assert.Equal([ExDashLog], SkillLog.Lines);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_evasive_dash_needs_its_chip_switched_on_and_its_buff_running(bool chip_off, bool buff_off)
    {
        Chip(F, eAiExChip.ExDash, enabled: !chip_off);
        // Each row removes one condition and keeps the other, so both are shown to be necessary.
        if (!buff_off) F.buff_controller.SetForceEnable(F, eAiExChip.ExDash, false);

        Assert.False(F.InterruptExDash(_r.Shot()));
        Assert.False(_r.Spent(eAiExChip.ExDash));
    }

    // ---- interception ----

    private Bullet Missile(int id = 5100) => _r.Shot(WT.Shoot, id, BT.MISILE);

    /// <summary>
    /// The id range takes in both ends: 5000 and 6999 are fired at, 4999 and 7000 are not. An id
    /// inside the range doesn't help a bullet of type EN_MISILE.
    /// </summary>
    [Theory]
    [InlineData(eState.Wait, BT.MISILE, 5000, true, true)]
    [InlineData(eState.Shoot, BT.MISILE, 6999, true, true)]
    [InlineData(eState.Wait, BT.MISILE, 4999, true, false)]
    [InlineData(eState.Wait, BT.MISILE, 7000, true, false)]
    [InlineData(eState.Wait, BT.EN_MISILE, 5100, true, false)]
    [InlineData(eState.Wait, BT.MISILE, 5100, false, false)]
    [InlineData(eState.Damage, BT.MISILE, 5100, true, false)]
    [InlineData(eState.Down, BT.MISILE, 5100, true, false)]
    public void Interception_is_gated_by_state_missile_and_chip(eState state, BT bullet_type, int id, bool chip, bool can_fire)
    {
        ProjectileTemplates.Register();
        Chip(F, eAiExChip.Interception, enabled: chip);
        F.state = state;
        var missile = _r.Shot(WT.Shoot, id, bullet_type);

        // One check fires about four times in ten, so twenty in a row would all miss with a chance
        // of 0.6 to the 20th, around 1 in 27,000. A silent log thus means the gate is shut.
        for (int i = 0; i < 20; i++) F.InterruptMisileCheck(missile);

        Assert.Equal(can_fire, SkillLog.Lines.Count > 0);
        Assert.All(SkillLog.Lines, l => Assert.Equal(InterceptionLog, l));
    }

    [Fact]
    public void Interception_fires_four_times_in_ten_with_an_interceptor_aimed_at_the_missile()
    {
        // Registered before the checks, since a check can launch an interceptor at once.
        ProjectileTemplates.Register();
        Chip(F, eAiExChip.Interception);
        var missile = Missile();
        missile.Owner.Position = new Vector3(0f, 1f, 20f);
        missile.Owner.Rotation = Quaternion.LookRotation(Vector3.Back);

        for (int i = 0; i < 1000; i++) F.InterruptMisileCheck(missile);

        var interceptors = new List<InterceptionBullet>();
        // The check hands back no projectile, so the live world is searched for them. Counting log
        // lines wouldn't do, as the log is capped.
        World.Current.ForEachComponent(c => { if (c is InterceptionBullet b) interceptors.Add(b); });
        // About 400 are expected, with a spread near 15.5; the range allows 40 either way.
        Assert.InRange(interceptors.Count, 360, 440);
        // The log keeps only its last lines.
        Assert.Equal(SkillLog.MaxLines, SkillLog.Lines.Count);
        Assert.All(interceptors, b => Assert.Same(missile, b.target));
    }

    [Fact]
    public void Only_the_players_own_fighter_logs_the_interception()
    {
        ProjectileTemplates.Register();
        Chip(F, eAiExChip.Interception);
        // The rig has already set is_pleyer, so this flag alone must be what silences the log.
        F.is_npc = true;

        for (int i = 0; i < 20; i++) F.InterruptMisileCheck(Missile());

        Assert.Empty(SkillLog.Lines);
    }
}

/// <summary>The reactions as a flying shot meets them.</summary>
public sealed class ReactionHitTests : IDisposable
{
    private readonly BulletHitFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_charged_evasion_or_a_guard_meets_the_shot_before_its_damage(bool evade, bool guard)
    {
        // Goes in before the dash is charged below, since the buff's row is looked up in this
        // table.
        MasterTable<BuffBase>.Install(new BuffBase { buff_base_list = [BuffRig.Row(eAiExChip.ExDash)] });
        var target = BulletHitFixture.Target(new Vector3(0f, 1f, 1.5f));
        target.status.boost_max = 100f;
        target.boost_gauge = 100f;
        // No automatic guard unless the row asks for one.
        target.barrier_power = guard ? 200f : 0f;
        // Makes the guard certain. In the other rows a power of 0 is under the 10 a guard needs,
        // which also shuts out the small chance that remains without the chip.
        if (guard) Chip(target, eAiExChip.InterruptGuad);
        if (evade)
        {
            Chip(target, eAiExChip.ExDash);
            target.buff_controller.SetForceEnable(target, eAiExChip.ExDash, false);
        }
        var shot = BulletHitFixture.Shot(BulletHitFixture.Shooter(), new Vector3(0f, 1f, 0f), speed: 180f);
        shot.nock_back_param = 10;

        BulletHitFixture.Fly(shot);

        Assert.Equal(evade, target.move_action != null);
        // Holding the shot is not free: the guard row expects hit points other than 1000, just
        // like the row with no answer. Evasion alone keeps them whole.
        Assert.Equal(evade, target.hp == 1000f);
        // The guard is queued and its raised barrier holds the shot at once.
        Assert.Equal(guard, target.action_stack.Count == 1 && target.IsBarrierActive());
        // An evaded shot flies on; a held or landed one ends.
        Assert.Equal(evade, shot.life_time > 0f);
    }
}
