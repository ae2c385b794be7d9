/*
 * Follows bits from launch to end: they fly to stations around the target, fire their child
 * weapon, wait and disappear, or are shot down earlier. The constructor registers layers,
 * templates, counted effects and a child weapon row, then sets up a battle with two fighters.
 * Launch creates the bits through BulletUtil, and the tests advance the host until a shot or an
 * end and read bullet_list, bit positions and effect counts. The weapon row must be in place
 * before the bits are launched, so a test wanting another child weapon calls Child first.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// Bits launched by an owner at the origin at a target 20 m ahead, in a running battle at 64 frames a second. The
/// bits' child weapon is row <see cref="ChildId"/>; burst and muzzle-flash effects are counted.
/// </summary>
public sealed class BitTests : IDisposable
{
    /// <summary>
    /// One frame lasts 1/64 s, a power of two that a float holds exactly, so frame times add up
    /// without drift.
    /// </summary>
    private const int Fps = 64;
    private const int BitWeaponId = 70;
    private const int ChildId = 71;
    private readonly TestHost _host = new(delta: 1f / Fps);
    private readonly BattleManager _battle;
    private readonly Figter _owner;
    private readonly Figter _target;
    public BitTests()
    {
        GameLayers.Register();
        ProjectileTemplates.Register();
        CountedEffects.Register("Eff_Burst_M", "Eff_NozzleFire");
        Child(WT.Shoot, count: 3, interval: 0.2f);
        _battle = new SceneObject("battle").AddComponent<BattleManager>();
        _battle.mode = BattleManager.eMode.Battle;
        // Held in Battle mode: with no fighters listed its own frame would judge the battle over.
        _battle.Enabled = false;
        _owner = CombatFixture.BareFighter("owner");
        _target = CombatFixture.BareFighter("target");
        _target.Owner.Position = new Vector3(0f, 0f, 20f);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes the row that the bits fire from. The constructor sets a default of three shots, and a
    /// test may call this again with the same id to change type, burst or life. A laser gets bullet
    /// speed 0, other types 30.
    /// </summary>
    private static void Child(WT type, int count, float interval, float life = 100f, float homing_side = 10f) =>
        FixtureTables.Weapons(new WeaponBase
        {
            id = ChildId, type = type, attack_count = count, attack_interval = interval, life_time = life, homing_side = homing_side,
            shoot_se = "", bullet_speed = type == WT.ShootLaser ? 0f : 30f,
        });

    private List<VitBullet> Launch(int count = 1, float speed = 10f)
    {
        // The weapon's attack count equals the number of bits made, and each bit gets its index in
        // the volley; the two together decide its station.
        var weapon = new WeaponBase { id = BitWeaponId, type = WT.Vit, attack_count = count, child_weapon_id = ChildId, bullet_speed = speed };
        var bits = new List<VitBullet>();
        for (int i = 0; i < count; i++)
        {
            var obj = BulletUtil.CreateBulletVit(_owner, _target, _owner.Owner.Position + Vector3.Up, Quaternion.Identity, weapon, i, true)!;
            bits.Add(obj.GetComponent<VitBullet>()!);
        }
        return bits;
    }

    private static bool Gone(VitBullet bit) => !bit.IsActiveAndEnabled;

    private static int Effects(string name) => CountedEffects.Count(name);

    [Fact]
    public void A_volley_of_four_takes_stations_a_quarter_turn_apart_and_each_fires_its_child_weapon()
    {
        var bits = Launch(4);
        _host.RunUntil(() => Bullet.bullet_list.Count > 0, 5 * Fps, "the first bit shot");

        // Stations lie on a circle of radius 5 around the target at height 1, and 360 / 4 puts
        // them 90 degrees apart: behind the target as the owner sees it, to the right, in front,
        // to the left. At the moment of the first shot all four bits must already be there.
        Vector3[] stations = [new(0f, 1f, 25f), new(5f, 1f, 20f), new(0f, 1f, 15f), new(-5f, 1f, 20f)];
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(stations[i], bits[i].Owner.Position) < 0.01f, $"bit {i} at {bits[i].Owner.Position}");
        // The nearest station is reached first; the farthest bit has fired its burst a second later.
        _host.StepSeconds(1.5f);
        // Four bits with three shots each make 12. The bullets carry the id of the weapon that
        // launched the bits, 70, and not the child's 71, and their owner is the launching fighter.
        Assert.Equal(12, Bullet.bullet_list.Count);
        Assert.All(Bullet.bullet_list, b => Assert.Equal(BitWeaponId, b.record_weapon_id));
        Assert.All(Bullet.bullet_list, b => Assert.Same(_owner, b.owner));
        // Aiming has turned every bit onto the target.
        Assert.All(bits, b => Assert.True(Vector3.Dot(b.Owner.Forward, (_target.HomingPosition() - b.Owner.Position).Normalized) > 0.999f));
    }

    // child weapon type, shots, interval, life, seconds from the first shot to the bit's end, muzzle flashes
    public static TheoryData<WT, int, float, float, float, int> Bursts => new()
    {
        { WT.Shoot, 3, 0.2f, 100f, 3.6f, 3 },
        { WT.Shoot, 3, 0f, 100f, 3f, 1 },
        { WT.ShootLaser, 1, 0f, 2f, 5f, 0 },
        { WT.ShootLaser, 2, 0.5f, 2f, 8f, 0 },
    };

    /// <summary>
    /// The stays fit 3 s plus shots times interval, and for a laser also shots times life. Three
    /// shots at 0.2 s give 3 + 0.6 = 3.6, and two beams at 0.5 s living 2 s give 3 + 1 + 4 = 8.
    /// With no interval the three shots share one muzzle flash; lasers show none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Bursts))]
    public void A_bit_stays_for_its_burst_and_wait_and_a_beam_keeps_it_longer(WT type, int count, float interval, float life, float stay, int flashes)
    {
        Child(type, count, interval, life, homing_side: 45f);
        var bit = Launch().Single();
        _host.RunUntil(() => Bullet.bullet_list.Count > 0, 5 * Fps, "the first bit shot");
        float first = GameTime.Time;
        _host.RunUntil(() => Gone(bit), 20 * Fps, "the bit's end");

        Assert.Equal(stay, GameTime.Time - first, 0.05f);
        Assert.Equal(flashes, Effects("Eff_NozzleFire"));
        Assert.Equal(1, Effects("Eff_Burst_M"));
        // Only a laser hands its homing_side to the bit as turning speed; with any other child
        // weapon the field stays at -1.
        Assert.Equal(type == WT.ShootLaser ? 45f : -1f, bit.rot_speed);
    }

    [Fact]
    public void A_bit_that_cannot_move_half_a_unit_in_a_second_fires_from_where_it_is()
    {
        // At speed 0.2 the bit covers only 0.2 units in a second, short of the half unit, so it
        // gives up the flight and fires about two seconds in.
        var bit = Launch(speed: 0.2f).Single();
        var start = bit.Owner.Position;
        _host.RunUntil(() => Bullet.bullet_list.Count > 0, 5 * Fps, "the first bit shot");

        Assert.Equal(2f, GameTime.Time, 0.1f);
        Assert.True(Vector3.Distance(start, bit.Owner.Position) < 0.5f);
    }

    [Fact]
    public void Shots_while_the_battle_is_not_running_make_nothing_and_the_bit_still_ends()
    {
        var bit = Launch().Single();
        // The mode changes after the launch, so the bit exists and goes through its routine while
        // its shots come to nothing. Waiting for its end shows that it does not depend on having
        // fired.
        _battle.mode = BattleManager.eMode.Standby;
        _host.RunUntil(() => Gone(bit), 10 * Fps, "the bit's end");
        Assert.Empty(Bullet.bullet_list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bit_turns_to_the_targets_decoy_and_back_to_its_owner_once_the_decoy_is_gone(bool decoy_disable)
    {
        var bit = Launch().Single();
        bit.decoy_disable = decoy_disable;
        var lure = new SceneObject("decoy") { Position = new Vector3(10f, 0f, 20f) }.AddComponent<Decoy>();
        lure.owner = _target;
        _target.decoy = lure;
        // The bit looks for a decoy during its frame, so a step is needed after setting one and
        // another after switching it off. With decoy_disable it keeps the fighter as its target
        // throughout.
        _host.Step();
        Assert.Same(decoy_disable ? _target : lure, bit.target);

        lure.Owner.SetActive(false);
        _host.Step();
        Assert.Same(_target, bit.target);
    }

    // what passes through the bit, whether it shoots the bit down
    [Theory]
    [InlineData("enemy shot", true)]
    [InlineData("own shot", false)]
    [InlineData("spent enemy shot", false)]
    [InlineData("enemy shot while paused", false)]
    public void An_enemy_shot_inside_a_bit_shoots_it_down(string kind, bool shot_down)
    {
        // Speed 0 keeps the bit in place, so the shot can be put right on top of it and the
        // overlap lasts for all the steps.
        var bit = Launch(speed: 0f).Single();
        _host.Step();
        var obj = new SceneObject("shot") { Position = bit.Owner.Position };
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        obj.AddComponent<RigidBody>().IsKinematic = true;
        var shot = obj.AddComponent<Bullet>();
        // The wording of the row drives the set-up: only a name starting with "own" makes the
        // bit's own side the shooter. A spent shot still belongs to the enemy but has its hits
        // disabled for 10 s, longer than the test runs.
        shot.owner = kind.StartsWith("own", StringComparison.Ordinal) ? _owner : _target;
        shot.speed = 0f;
        shot.life_time = 100f;
        if (kind.StartsWith("spent", StringComparison.Ordinal)) shot.hit_disable_timer = 10f;
        if (kind.EndsWith("paused", StringComparison.Ordinal)) _battle.mode = BattleManager.eMode.Standby;

        _host.Step(3);
        Assert.Equal(shot_down, Gone(bit));
        Assert.Equal(shot_down ? 1 : 0, Effects("Eff_Burst_M"));
    }
}
