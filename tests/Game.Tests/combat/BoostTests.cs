/*
 * Checks the boost gauge and the dash built on it: spending and refilling, the rise and fall of
 * dash speed, inertia carried between dashes, the trail and the temporary boost bonus. Each test
 * puts fields of the rig's fighter into a known state, hooks the one update it studies into the
 * frame loop with EachFrame, and steps whole frames of 1/32 s. Since only that update is hooked,
 * expected values follow from frame counts. The constructor fixes the gauge at 100 and the boost
 * speed at 10, on which most numbers here rest.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BoostTests : IDisposable
{
    // A power of two, so that frame counts add up to whole seconds exactly.
    private const float Delta = 1f / 32f;

    /// <summary>A part fast enough that its wearer's flat speed is well past the slide's limit.</summary>
    private const int FastPart = 1;

    private readonly FighterFrameRig _rig = new(Delta, static b => b.WithEquip(new EquipBase { id = FastPart, speed = 3000f }));
    private Figter F => _rig.Figter;

    public BoostTests()
    {
        _rig.Driver.late_steps = false;
        F.status.boost_max = 100f;
        F.status.boost_speed = 10f;
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The assignment replaces the previous step, so one test can hook a new update and thereby
    /// stop the old one.
    /// </summary>
    private void EachFrame(Action step) => _rig.Driver.frame = step;

    // ---- spending ----

    [Theory]
    [InlineData(14.9f, 15f, false, false, false, 14.9f)]
    [InlineData(15f, 15f, false, false, true, 0f)]
    [InlineData(100f, 15f, true, false, false, 100f)]
    [InlineData(100f, 15f, false, true, true, 82f)]
    [InlineData(16f, 15f, false, true, true, 0f)]
    [InlineData(14.9f, 15f, false, true, false, 14.9f)]
    public void Use_boost_refuses_short_gauges_and_flying_enemies(float gauge, float cost, bool sky, bool mirage, bool spent, float left)
    {
        // The sky chip blocks spending even when switched off, as its row shows.
        if (sky) Chip(F, eAiExChip.SkyEnemy, enabled: false);
        // With this chip the cost grows by a fifth, 15 becoming 18, so 100 leaves 82. The check
        // for enough gauge still uses the plain cost: 16 covers 15, the spending goes ahead, and
        // the result is held at 0 instead of -2.
        if (mirage) Chip(F, eAiExChip.MirageStep);
        F.boost_gauge = gauge;
        Assert.Equal(spent, F.UseBoost(cost));
        Assert.Equal(left, F.boost_gauge, 4);
    }

    [Theory]
    [InlineData(10f, 15f, false, false, 0f)]
    [InlineData(15f, 15f, false, true, 0f)]
    [InlineData(20f, 5f, false, true, 15f)]
    [InlineData(10f, 5f, true, true, 5f)]
    public void Force_use_boost_spends_anyway_and_reports_the_shortfall(float gauge, float cost, bool sky, bool enough, float left)
    {
        // Unlike the ordinary spending, the forced one ignores the sky chip. It takes what there
        // is, stops at 0, and its result only tells whether the gauge covered the cost; 15 against
        // 15 still counts as enough.
        if (sky) Chip(F, eAiExChip.SkyEnemy);
        F.boost_gauge = gauge;
        Assert.Equal(enough, F.ForceUseBoost(cost));
        Assert.Equal(left, F.boost_gauge, 4);
    }

    [Fact]
    public void Recovery_is_capped_and_only_offered_on_the_ground_below_maximum()
    {
        // Recovery of 20 from 95 stops at the maximum of 100. Afterwards it is not offered because
        // the gauge is full, and later, at 50, because the fighter is off the ground.
        F.boost_gauge = 95f;
        Assert.True(F.IsBoostRecEnable());
        F.BoostRecover(20f);
        Assert.Equal(100f, F.boost_gauge);
        Assert.False(F.IsBoostRecEnable());
        F.boost_gauge = 50f;
        F.is_ground = false;
        Assert.False(F.IsBoostRecEnable());
    }

    [Fact]
    public void A_fighter_without_a_gauge_reads_empty()
    {
        // A maximum of 0 must give a rate of 0, where a plain division would be by zero.
        F.status.boost_max = 0f;
        Assert.Equal(0f, F.GetRemainBoostRate());
    }

    // ---- the gauge over time ----

    [Fact]
    public void A_landing_waits_half_a_second_then_refills_in_a_tenth()
    {
        EachFrame(F.UpdateBoostGauge);
        F.is_ground = false;
        _rig.Step();
        F.is_ground = true;
        // Sixteen frames are exactly the half second of waiting. The refill takes 0.1 s, or 3.2
        // frames, so it is still under way after three more and complete with the fourth.
        _rig.Step(16);
        Assert.Equal(0f, F.boost_gauge);
        _rig.Step(3);
        Assert.InRange(F.boost_gauge, 1f, 99.9f);
        _rig.Step();
        Assert.Equal(100f, F.boost_gauge);
    }

    [Theory]
    [InlineData(eState.Dash, 50f, 25f)]
    [InlineData(eState.Sway, 50f, 25f)]
    [InlineData(eState.Sway, 10f, 0f)]
    [InlineData(eState.Jump, 50f, 50f)]
    public void Dashing_and_swaying_drain_while_airborne(eState state, float gauge, float after_a_second)
    {
        EachFrame(F.UpdateBoostGauge);
        F.is_ground = false;
        F.state = state;
        F.boost_gauge = gauge;
        // 32 frames make one second, in which dashing and swaying cost 25. A gauge of 10 stops at
        // 0, and a jump costs nothing.
        _rig.Step(32);
        Assert.Equal(after_a_second, F.boost_gauge, 3);
    }

    // ---- dash speed ----

    [Fact]
    public void A_held_dash_keeps_full_speed_and_one_free_frame_starts_the_fall_off()
    {
        var reached = new List<bool>();
        // Up runs before down in the same frame, so a dash held this frame must cancel the
        // fall-off. Full speed takes 0.05 s: one frame is 0.625 of that and gives 1 - 0.375
        // squared, about 0.859, and the second frame passes the end, so the method reports true
        // from then on.
        EachFrame(() =>
        {
            reached.Add(F.DashSpeedUp());
            F.DashSpeedDown();
        });
        _rig.Step();
        // The ease-out: a third of the acceleration time gives 1 - (2/3)^2 of the speed.
        Assert.Equal(1f - (1f - Delta / 0.05f) * (1f - Delta / 0.05f), F.dash_speed_rate, 4);
        _rig.Step(30);
        Assert.Equal([false, true], reached.Take(2));
        Assert.All(reached.Skip(1), Assert.True);
        Assert.Equal(1f, F.dash_speed_rate);

        // From here only the fall-off runs, as after letting go of the dash. One frame takes 1/32
        // off, the grounded idle rate of 1 a second, and clears the acceleration timer, so a new
        // dash accelerates from the start.
        EachFrame(F.DashSpeedDown);
        _rig.Step();
        Assert.Equal(1f - Delta, F.dash_speed_rate, 4);
        Assert.Equal(0f, F.dash_acc_timer);
    }

    /// <summary>
    /// Each row gives the seconds from full speed to none, which is 1 over the rate. The brake chip
    /// doubles the rate, also while shooting (0.75 * 2 = 1.5), but not with shots of the volley
    /// still to come. The slide chip multiplies 0.75 by 0.2, works even when switched off, and is
    /// lost with a heavy weapon. In the reflect window the rate is 10, in place of the slash's 12.
    /// </summary>
    public static TheoryData<string, Action<Figter>, float> FallOffs => new()
    {
        { "grounded idle", static _ => { }, 1f },
        { "airborne", static f => f.is_ground = false, 1f / 0.55f },
        { "slash", static f => f.state = eState.Slash, 1f / 12f },
        { "guard in the air", static f => { f.state = eState.Barrier; f.is_ground = false; }, 1f },
        { "shooting", static f => f.state = eState.Shoot, 1f / 0.75f },
        { "beam", static f => { f.state = eState.Shoot; f.current_weapon_status = Laser(f); }, 0.5f },
        { "brake chip", static f => Chip(f, eAiExChip.SwayBreak), 0.5f },
        { "brake chip switched off", static f => Chip(f, eAiExChip.SwayBreak, enabled: false), 1f },
        { "brake chip between volleys", static f => { Chip(f, eAiExChip.SwayBreak); f.state = eState.Shoot; }, 1f / 1.5f },
        { "brake chip mid-volley", static f => { Chip(f, eAiExChip.SwayBreak); Volley(f); }, 1f / 0.75f },
        { "slide chip, light weapon, fast fighter", static f => { Chip(f, eAiExChip.SpeedStep, enabled: false); Volley(f); }, 1f / (0.75f * 0.2f) },
        { "slide chip, heavy weapon", static f => { Chip(f, eAiExChip.SpeedStep); Volley(f); f.shoot_weapon_weight = 300f; }, 1f / 0.75f },
        { "reflect window", static f => { f.refrect_bullet_time = 5f; f.state = eState.Slash; }, 0.1f },
    };

    private static WeaponStatus Laser(Figter f) =>
        new(f, new WeaponBase { type = WeaponBase.eWeaponType.ShootLaser }, null, 0, 1f, 0);

    /// <summary>
    /// Puts the fighter in the middle of a volley, with two shots left. Zero weight and the fast
    /// part give the flat speed that the slide rows need for their full scale of 0.2.
    /// </summary>
    private static void Volley(Figter f)
    {
        f.state = eState.Shoot;
        f.m_remein_shooting_count = 2;
        f.character_data = new CharacterData { weight = 0f };
        f.character_data.equip_list[0] = FastPart;
    }

    [Theory]
    [MemberData(nameof(FallOffs))]
    public void The_dash_share_falls_off_at_the_rate_of_what_the_fighter_does(string what, Action<Figter> setup, float seconds)
    {
        setup(F);
        F.dash_speed_rate = 1f;
        F.dash_speed_down_timer = 0f;
        // A reflect window decelerates even a dash held this frame.
        F.speed_down_disable = F.refrect_bullet_time > 0f;
        EachFrame(F.DashSpeedDown);
        int frames = 0;
        // Counts frames until the share is gone. The limit of 400 lies well above the slowest row,
        // 1 / 0.15 = 6.67 s or 214 frames, and ends the wait if the share never reaches 0, leaving
        // the range check to fail.
        _rig.Host.RunUntil(() => F.dash_speed_rate <= 0f || frames++ > 400, 500, what);
        // The end falls on a whole frame, so up to one frame more than the exact time is allowed:
        // 1 / 0.55 s is 58.2 frames and is measured as 59.
        Assert.InRange(frames * Delta, seconds - 1e-3f, seconds + Delta + 1e-3f);
    }

    [Fact]
    public void The_slide_scale_follows_the_flat_speed()
    {
        // The values fit a straight line from 1 at speed 10 down to 0.2 at 20, with 15 halfway at
        // 0.6, and no further drop beyond.
        Assert.Equal(1f, SlideSpeedDownScale(10f));
        Assert.Equal(0.6f, SlideSpeedDownScale(15f), 5);
        Assert.Equal(0.2f, SlideSpeedDownScale(40f), 5);
        Volley(F);
        // Guards the test data: below 20 the slide rows of the fall-off table would expect the
        // wrong scale.
        Assert.True(F.character_data.flat_speed() >= 20f, "the fast part is not fast enough for the slide rows");
    }

    [Theory]
    [InlineData(8, 5f)]
    [InlineData(16, 0f)]
    [InlineData(3, 8.125f)]
    public void A_second_dash_reset_carries_what_is_left_of_the_first(int frames_between, float carried_z)
    {
        // Inertia fades evenly over half a second, or 16 frames. After 3 frames 10 * 13 / 16 =
        // 8.125 is left and after 8 frames 5. The second reset points along X, so the remainder of
        // the first can be read separately in Z, and the rate starts again at 1.
        EachFrame(F.UpdateDashInertia);
        F.dash_speed_rate = 1f;
        F.dash_direction = 0f;
        F.DashReset();
        Assert.Equal(new Vector3(0f, 0f, 10f), F.DashInertia());
        _rig.Step(frames_between);
        F.dash_direction = 90f;
        F.DashReset();
        Assert.Equal(10f, F.dash_inertia_base.X, 4);
        Assert.Equal(carried_z, F.dash_inertia_base.Z, 4);
        Assert.Equal(1f, F.dash_inertia_rate);
    }

    [Fact]
    public void A_dash_reset_includes_the_boost_bonus()
    {
        F.dash_speed_rate = 0.5f;
        // The bonus of 1 doubles the dash: 10 * 0.5 * (1 + 1) = 10, where half speed alone would
        // give 5.
        F.boost_up.UpStart(1f, 1f);
        F.DashReset();
        Assert.Equal(10f, F.DashInertia().Z, 4);
    }

    [Fact]
    public void The_dash_event_lunges_along_the_body()
    {
        // The heading is taken from the body's rotation, so turning the body 90 degrees first
        // tells it apart from a heading left at 0.
        F.Owner.Rotation = Quaternion.Euler(0f, 90f, 0f);
        F.ActionEventDash(0.4f);
        Assert.Equal(90f, F.dash_direction, 3);
        Assert.Equal(90f, F.move_rot_y, 3);
        Assert.Equal(0.4f, F.auto_dash_timer);
        Assert.Equal(2f, F.boost_up.GetUpRate());
    }

    // ---- the trail ----

    [Fact]
    public void The_trail_follows_the_heading_and_lingers_after_its_end()
    {
        StandInEffects.Register();
        F.Owner.Position = new Vector3(3f, 0f, 0f);
        // The heading differs from the body, which keeps its rotation, so the trail can only get
        // its 45 degrees from move_rot_y.
        F.move_rot_y = 45f;
        F.DashEffectStart();
        var trail = F.dash_effect!;
        Assert.True(trail.Parent == F.Owner);
        Assert.Equal(45f, trail.Rotation.EulerAngles.Y, 2);
        F.move_rot_y = 90f;
        F.DashEffectUpdate();
        Assert.Equal(90f, trail.Rotation.EulerAngles.Y, 2);

        F.move_action = F.StartRoutine(FighterFrameRig.Forever());
        F.CanselMove();
        Assert.Null(F.dash_effect);
        // Cancelling lets go of the reference at once, but the object stays active for a while:
        // still there after 3 frames, gone after 8, a quarter of a second. The local variable is
        // kept to watch it.
        _rig.Step(3);
        Assert.True(trail.ActiveInHierarchy);
        _rig.Step(5);
        Assert.False(trail.ActiveInHierarchy);
    }

    // ---- the boost bonus ----

    [Theory]
    [InlineData(2f, 1f, 0, 2f)]
    [InlineData(2f, 1f, 16, 1f)]
    [InlineData(2f, 1f, 32, 0f)]
    [InlineData(2f, 1f, 40, 0f)]
    [InlineData(0.5f, 0f, 0, 0f)]
    [InlineData(0.5f, -1f, 0, 0f)]
    public void The_boost_bonus_fades_linearly(float rate, float time, int frames, float expected)
    {
        // The bonus is the rate times the share of time left: 16 of 32 frames turn 2 into 1. It
        // stays at 0 after the end, and a time of zero or less gives no bonus at all.
        var boost = new BoostUp();
        EachFrame(boost.Update);
        boost.UpStart(rate, time);
        _rig.Step(frames);
        Assert.Equal(expected, boost.GetUpRate(), 5);
    }
}
