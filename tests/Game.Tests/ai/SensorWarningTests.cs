/*
 * Checks the warnings a sensor gathers about projectiles, lasers, walls, volleys, melee hits and
 * other enemies. UpdateWarning is the centre: it adds weights to the eight entries of
 * sway_warning, estimates m_hit_to_time and sets is_warning, and a laser in the target's hands
 * stops it before the projectile scan. The tests fill the static Bullet.bullet_list or place boxes
 * and fighters, call the update by hand and read those fields. Sensors keep their warnings between
 * calls, so the tests clear them where exact weights matter. Two further tests cover the
 * frame-driven clocks and the absence of allocations.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class SensorWarningTests : IDisposable
{
    private readonly SensorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Windows overlap and the order of testing decides. 300° is nearer to sector 7 at 315°, yet
    /// sector 0 takes it first. 292.5° still belongs to 7, while 292° drops to 6. NaN fails every
    /// comparison and so ends as −1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(300f, 0)]
    [InlineData(292.5f, 7)]
    [InlineData(22.5f, 1)]
    [InlineData(60f, 1)]
    [InlineData(180f, 4)]
    [InlineData(292f, 6)]
    [InlineData(float.NaN, -1)]
    public void A_relative_yaw_falls_in_the_first_window_that_holds_it(float yaw, int sector) =>
        Assert.Equal(sector, Sensor.ProjectileSector(yaw));

    // Off-sight shots weigh half; the front sector doubles; the flank sector gets its small share.
    [Theory]
    [InlineData(300f, false, 0, 0.35f, 7, 0.025f)]
    [InlineData(60f, false, 1, 0.2f, 7, 0f)]
    [InlineData(180f, false, 4, 0f, 0, 0f)]
    [InlineData(180f, true, 4, 0.35f, 0, 0.1f)]
    public void A_projectile_warns_the_sector_it_comes_from(float yaw, bool in_sight, int sector, float expected, int other, float other_expected)
    {
        // With the default length of 5 and speed of 10 the shot is about half a second away. From
        // behind, the same shot leaves 0 when off sight and 0.35 when in sight, with 0.1 on the
        // front sector.
        var b = _f.Shot(yaw, in_sight: in_sight);

        _f.Sensor.AddSwayWarning(b);

        Assert.Equal(expected, _f.Sensor.sway_warning[sector], 4);
        Assert.Equal(other_expected, _f.Sensor.sway_warning[other], 4);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_imminent_projectile_ends_the_scan(bool imminent_in_between)
    {
        _f.Me.action_fix_timer = 1f;
        var far = _f.Shot(0f, length: 40f);
        var close = _f.Shot(0f, length: 5f, speed: 50f);
        var right = _f.Shot(90f, length: 20f);
        // Shots enter the shared list when they are created. It is rebuilt here because the scan
        // order is the subject: far, then the imminent one, then right.
        Bullet.bullet_list.Clear();
        Bullet.bullet_list.Add(far);
        if (imminent_in_between) Bullet.bullet_list.Add(close);
        Bullet.bullet_list.Add(right);
        _f.ClearWarnings();

        _f.Sensor.UpdateWarning();

        Assert.Equal(imminent_in_between, _f.Sensor.is_warning);
        // 0.45 comes off the length before dividing by the speed: 3.955 s for the far shot and
        // 1.955 s for the right one. After an early end the far time stays, so the imminent shot
        // does not write its own time and the right one is not reached.
        float far_time = (40f - 0.25f - 0.2f) / 10f, right_time = (20f - 0.25f - 0.2f) / 10f;
        Assert.Equal(imminent_in_between ? far_time : right_time, _f.Sensor.m_hit_to_time, 4);
        Assert.Equal(imminent_in_between ? 0f : 0.35f, _f.Sensor.sway_warning[(int)Sensor.eDirection.Right], 4);
    }

    [Fact]
    public void Only_projectiles_locked_on_the_fighter_count()
    {
        var mine = _f.Shot(0f, length: 30f);
        var other = _f.Shot(0f, length: 20f);
        // Just the target changes; target_lock still names Me, so it is target that decides.
        other.target = _f.Foe.Owner;
        var spent = _f.Shot(0f, length: 10f);
        spent.life_time = 0f;
        Bullet.bullet_list.Clear();
        // The two shots to be ignored are nearer and come first. Counting either would give 1.955
        // or 0.955 s instead of 2.955.
        Bullet.bullet_list.AddRange([other, spent, mine]);

        _f.Sensor.UpdateWarning();

        Assert.Equal((30f - 0.45f) / 10f, _f.Sensor.m_hit_to_time, 4);
    }

    /// <summary>
    /// At 180° the foe faces Me and the side is 0; 10° either way gives 1 or −1. At 120° the beam
    /// points well past: the laser is still noted with its side, but no warning is raised.
    /// </summary>
    [Theory]
    [InlineData(180f, 0, true)]
    [InlineData(170f, 1, true)]
    [InlineData(190f, -1, true)]
    [InlineData(120f, 1, false)]
    public void A_laser_in_the_targets_hands_ends_the_update_and_marks_its_side(float foe_yaw, int side, bool aimed)
    {
        _f.Foe.state = FigterBase.eState.Shoot;
        SensorFixture.Hold(_f.Foe, new WeaponBase { type = WT.ShootLaser });
        _f.Foe.Owner.Rotation = Quaternion.Euler(0f, foe_yaw, 0f);
        // At 0.1 s from impact this shot would raise is_warning if it were scanned, so the row
        // with the beam aimed away proves that it is not.
        var shot = _f.Shot(0f, length: 5f, speed: 50f);
        Bullet.bullet_list.Clear();
        Bullet.bullet_list.Add(shot);
        // A marker value that no estimate here would produce; finding it again shows the field was
        // left untouched.
        _f.Sensor.m_hit_to_time = 42f;

        _f.Sensor.UpdateWarning();

        Assert.True(_f.Sensor.is_layser);
        Assert.Equal(side, _f.Sensor.layser_side);
        Assert.Equal(aimed, _f.Sensor.is_warning);
        Assert.Equal(aimed, _f.Sensor.sway_warning[0] > 10000f);
        // The early stop skips the projectile scan: the last estimate stays.
        Assert.Equal(42f, _f.Sensor.m_hit_to_time);
    }

    /// <summary>
    /// The weight falls with distance: 1.5 at 1.5 m, 0.24 at 4 m, 0.04 at 8 m and nothing at 12 m.
    /// The front-wall flag needs both the front sector and the short distance.
    /// </summary>
    [Theory]
    [InlineData(2, 1.5f, 1.5f, false)]
    [InlineData(2, 4f, 0.24f, false)]
    [InlineData(2, 8f, 0.04f, false)]
    [InlineData(2, 12f, 0f, false)]
    [InlineData(0, 1.5f, 1.5f, true)]
    [InlineData(0, 4f, 0.24f, false)]
    public void A_wall_weighs_on_the_sector_facing_it_by_its_distance(int sector, float distance, float weight, bool front_wall)
    {
        _f.Me.action_fix_timer = 1f;
        // Half the box's 1 m thickness is added, so that distance measures to the near face and
        // not to the centre.
        var towards = _f.Around(45f * sector, distance + 0.5f) + new Vector3(0f, 1f, 0f);
        // The thin side faces the fighter: z for a wall ahead, x for a wall to the right.
        var size = sector == 0 ? new Vector3(4f, 4f, 1f) : new Vector3(1f, 4f, 4f);
        SensorFixture.Box(towards, size, GameLayers.Wall);
        _f.ClearWarnings();

        _f.Sensor.UpdateWarning();

        Assert.Equal(weight, _f.Sensor.sway_warning[sector], 4);
        Assert.Equal(front_wall, _f.Sensor.is_front_wall);
    }

    [Fact]
    public void A_volley_under_way_caps_the_time_to_hit_by_its_flight_time()
    {
        _f.Foe.state = FigterBase.eState.Shoot;
        _f.Foe.m_remein_shooting_count = 2;
        var rifle = SensorFixture.Hold(_f.Foe, new WeaponBase { bullet_speed = 40f });
        _f.Sensor.UpdateWarning();
        // The target is 10 m away, so 10 / 40 = 0.25 s caps the estimate although no bullet flies
        // yet.
        Assert.Equal(10f / 40f, _f.Sensor.m_hit_to_time, 4);

        // Without a speed there is no flight time to divide by, and the estimate goes to 999.
        rifle.weapon_base.bullet_speed = 0f;
        _f.Sensor.UpdateWarning();
        Assert.Equal(999f, _f.Sensor.m_hit_to_time);
    }

    /// <summary>
    /// The gap since the last exchange must lie strictly between 5 and 25 s: 5 and 25 themselves do
    /// not warn. The clock restarts at 0 in either case.
    /// </summary>
    [Theory]
    [InlineData(5f, false)]
    [InlineData(25f, false)]
    [InlineData(5.01f, true)]
    [InlineData(24.9f, true)]
    [InlineData(999f, false)]
    public void A_melee_hit_some_seconds_after_the_last_exchange_starts_the_infight_warning(float since, bool warned)
    {
        _f.Sensor.last_damage_slash = since;

        _f.Sensor.DamageSlash();

        Assert.Equal(warned, _f.Sensor.IsWarningInfight);
        Assert.Equal(0f, _f.Sensor.last_damage_slash);
    }

    [Fact]
    public void Melee_hits_given_and_taken_reach_both_sensors()
    {
        var blade = _f.Shot(0f);
        blade.owner = _f.Foe;
        blade.weapon_base = new WeaponBase { type = WT.Slash };
        blade.is_slash = true;
        // Ten seconds lies inside the 5 to 25 s window, so a hit reported to a sensor starts its
        // infight warning and zeroes this clock.
        _f.Me.sensor!.last_damage_slash = 10f;
        _f.Foe.sensor!.last_damage_slash = 10f;

        // The foe's blade lands on Me: Damage informs the sensor of the one hit, and
        // BulltHitCallback that of the one who struck.
        _f.Me.Damage(Vector3.Zero, blade, 1f, hit_off: true);
        _f.Foe.BulltHitCallback(blade);

        Assert.Equal(0f, _f.Me.sensor.last_damage_slash);
        Assert.True(_f.Me.sensor.IsWarningInfight);
        Assert.Equal(0f, _f.Foe.sensor.last_damage_slash);
    }

    [Fact]
    public void Sensing_a_busy_frame_allocates_nothing()
    {
        _f.Foe.state = FigterBase.eState.Shoot;
        _f.Foe.m_remein_shooting_count = 2;
        SensorFixture.Hold(_f.Foe, new WeaponBase { best_range = new Combat.Range { min = 5f, max = 20f } }).remain_solid = 3;
        SensorFixture.Box(_f.Around(90f, 3f), new Vector3(1f, 4f, 4f), GameLayers.Wall);
        SensorFixture.Box(Vector3.Zero, new Vector3(4f, 4f, 1f), GameLayers.Smoke);
        // Six shots spread 60° apart at 10 to 15 m. The count below confirms that they are in the
        // list, since an empty scan would pass without proving anything.
        for (int i = 0; i < 6; i++) _f.Shot(60f * i, length: 10f + i);
        var sensor = _f.Sensor;
        Assert.Equal(6, Bullet.bullet_list.Count);

        // Shots, boxes and the weapon are made before the measurement, so the probe sees the four
        // sensing calls alone.
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            sensor.UpdateLineOfFire();
            sensor.UpdateAttackChance();
            sensor.UpdateWarning();
            sensor.GetSwayDirectionRate(Figter.AiDistance.eNear);
        }));
    }

    /// <summary>
    /// Both clocks start at 1 and run in opposite directions: three frames add 3 × Dt to the time
    /// since the last slash and take the same from the infight warning. Without a target they stand
    /// still.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_sensor_updates_itself_each_frame_only_while_its_fighter_has_a_target(bool has_target)
    {
        // With no enemies listed the fighter has nobody to target in the frames that follow.
        if (!has_target) _f.Rig.Battle.enemy_list.Clear();
        _f.Sensor.last_damage_slash = 1f;
        _f.Sensor.warning_infight_time = 1f;

        _f.Rig.Frame(3);

        float moved = has_target ? 3f * AiRig.Dt : 0f;
        Assert.Equal(1f + moved, _f.Sensor.last_damage_slash, 4);
        Assert.Equal(1f - moved, _f.Sensor.warning_infight_time, 4);
    }

    public enum Crowd { Near, Far, Inactive, Itself }

    // Another enemy at 90° crowds Right twice and BackRight once; at 350° Front, Left and FrontLeft once each.
    [Theory]
    [InlineData(Crowd.Near, 90f, new[] { 0f, 0f, 0.5f, 0.25f, 0f, 0f, 0f, 0f })]
    [InlineData(Crowd.Near, 350f, new[] { 0.25f, 0f, 0f, 0f, 0f, 0f, 0.25f, 0.25f })]
    [InlineData(Crowd.Far, 90f, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(Crowd.Inactive, 90f, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(Crowd.Itself, 0f, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f })]
    public void Other_enemies_close_by_crowd_the_sectors_toward_them(Crowd crowd, float yaw, float[] expected)
    {
        var sensor = _f.Sensor;
        if (crowd == Crowd.Itself)
        {
            // The enemy's own sensor: the enemy list holds the enemy itself.
            sensor = _f.Foe.sensor!;
            _f.Foe.enemy_direction_y = 180f;
            _f.Foe.action_fix_timer = 1f;
            // The fixture's ClearWarnings covers just the sensor of Me, so the foe's own array is
            // cleared here.
            Array.Clear(sensor.sway_warning);
        }
        else
        {
            var mob = AiRig.Fighter("mob", _f.Around(yaw, 4f));
            // The newcomer stands 4 m away in both cases; it is its own target_distance of 25 that
            // makes it count as far.
            mob.target_distance = crowd == Crowd.Far ? 25f : 10f;
            if (crowd == Crowd.Inactive) mob.Owner.SetActive(false);
            _f.Rig.Battle.enemy_list.Add(mob);
        }
        _f.Me.action_fix_timer = 1f;

        sensor.UpdateWarning();

        for (int k = 0; k < 8; k++) Assert.Equal(expected[k], sensor.sway_warning[k], 4);
    }
}
