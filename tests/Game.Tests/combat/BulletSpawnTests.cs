/*
 * Covers how weapon data becomes projectiles: direction, effects, attack, layer and type, and how
 * a finished shot returns to the pool and is handed out again. Most cases call BulletUtil directly
 * and read the new object, stepping the host only where charging, ending or removal matters. A
 * shot that ends leaves bullet_list and physics first, fades for six seconds with its trail, and
 * only then can be rented again; the cases on reuse depend on that order. The constructor
 * registers the layers, projectile templates and counted effects before the owner is made.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.ProjectileFixture;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class BulletSpawnTests : IDisposable
{
    private const float Dt = 1f / 32f;
    private readonly TestHost _host;
    private readonly Figter _owner;

    public BulletSpawnTests()
    {
        _host = new TestHost(delta: Dt);
        GameLayers.Register();
        ProjectileTemplates.Register();
        CountedEffects.Register("Eff_NozzleFire", "trail", "flash", "flash_one", "hit");
        _owner = CombatFixture.Fighter();
    }

    public void Dispose() => _host.Dispose();

    private static int Count(string name) => CountedEffects.Count(name);

    /// <summary>
    /// The index wraps around the three offsets, so 3 takes the first again and 4 the second. The
    /// first has a roll of 5 degrees that must not reach the shot, which is why Z is expected to be
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 10f)]
    [InlineData(2, 20f)]
    [InlineData(3, 0f)]
    [InlineData(4, 10f)]
    public void A_volley_cycles_through_its_offsets(int index, float yaw)
    {
        var weapon = Shot();
        weapon.offset_eulers = [new Vector3(0f, 0f, 5f), new Vector3(0f, 10f, 0f), new Vector3(0f, 20f, 0f)];
        var obj = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, index, true, 1f, 1f)!;
        Assert.Equal(yaw, obj.Rotation.EulerAngles.Y, 3);
        Assert.Equal(0f, MathUtil.Wrap180(obj.Rotation.EulerAngles.Z), 3);
    }

    /// <summary>
    /// The nozzle effect goes with the sound and is missing when disable_se is set; flash appears
    /// for each shot and flash_one only for index 0.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, 1, 1)]
    [InlineData(1, false, 1, 1, 0)]
    [InlineData(0, true, 0, 1, 1)]
    public void Muzzle_effects_follow_the_shot_index_and_the_silence_flag(int index, bool disable_se, int nozzle, int flash, int flash_one)
    {
        var weapon = Shot();
        weapon.bullet_effect = "trail";
        weapon.bullet_shoot_effect = "flash";
        weapon.bullet_shoot_effect_one = "flash_one";
        var obj = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, index, disable_se, 1f, 1f)!;
        Assert.Equal(nozzle, Count("Eff_NozzleFire"));
        Assert.Equal(flash, Count("flash"));
        Assert.Equal(flash_one, Count("flash_one"));
        // The trail hangs under the shot itself, so it moves along with it.
        Assert.Equal(obj, obj.FindDeep("trail(Clone)")!.Parent);
    }

    [Fact]
    public void A_shot_takes_its_attack_ratio_and_its_owner_side()
    {
        var weapon = Shot();
        weapon.attack_power = 100;
        _owner.is_pleyer = true;
        var bullet = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, 0, true, 1f, 2f)!.GetComponent<Bullet>()!;
        // The last argument doubles the weapon's 100 to 200, and the range allows a tenth either
        // way.
        Assert.InRange(bullet.attack, 180f, 220f);
        Assert.Equal(Layers.IndexOf(GameLayers.BulletPlayer), bullet.Owner.Layer);
    }

    [Theory]
    [InlineData(1, 80f)]
    [InlineData(16038, 20f)]
    [InlineData(15075, 200f)]
    public void A_beam_charges_then_fires_with_its_attack_from_the_down_figure(int id, float length)
    {
        var weapon = new WeaponBase { id = id, type = WeaponBase.eWeaponType.ShootLaser, attack_power = 100, down_param = 10, bullet_speed = 0.5f, bullet_radius = 0.6f, shoot_se = "" };
        var obj = BulletUtil.CreateBullet(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, 0, false)!;
        var bullet = obj.GetComponent<Bullet>()!;
        Assert.True(bullet.is_layser);
        // An exact figure well below attack_power: a beam does not take the 100 over as a shot
        // does.
        Assert.Equal(33f, bullet.attack);
        // The length goes by weapon id: 16038 and 15075 have their own, and id 1 gets 80.
        Assert.Equal(length, bullet.layser_length);
        Assert.Equal(0.05f, bullet.reset_hit_span);
        Assert.Equal(0.6f, obj.GetComponent<CapsuleCollider>()!.Radius);
        Assert.False(bullet.IsBulletEnable());
        // 17 frames are 0.53 seconds, just past the 0.5 given as bullet_speed; until then the beam
        // exists but cannot hit.
        _host.Step(17);
        Assert.True(bullet.IsBulletEnable());
        Assert.False(bullet.is_hit_disable);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 90f)]
    [InlineData(2, 180f)]
    [InlineData(3, 270f)]
    public void Bits_spread_evenly_around_the_target(int index, float offset)
    {
        var weapon = new WeaponBase { id = 2, type = WeaponBase.eWeaponType.Vit, attack_count = 4, bullet_speed = 12f };
        var vit = BulletUtil.CreateBullet(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, index, true)!.GetComponent<VitBullet>()!;
        // A full circle is divided by attack_count: 360 / 4 = 90 degrees for each index, so the
        // last of four stands at 270.
        Assert.Equal(offset, vit.offset_rot_y, 3);
        Assert.Equal(12f, vit.speed);
        Assert.Same(_owner, vit.FigterOwner);
        // Created at the origin, the bit starts one unit above it.
        Assert.Equal(Vector3.Up, vit.Owner.Position);
    }

    /// <summary>
    /// The result is null and not an exception, so a caller of CreateBullet has to be ready for it;
    /// nothing is left in the registry either.
    /// </summary>
    [Theory]
    [InlineData(WeaponBase.eWeaponType.Slash)]
    [InlineData(WeaponBase.eWeaponType.Bomb)]
    [InlineData(WeaponBase.eWeaponType.Decoy)]
    [InlineData(WeaponBase.eWeaponType.ChainShoot)]
    [InlineData(WeaponBase.eWeaponType.Summon)]
    public void Types_without_a_factory_create_no_object(WeaponBase.eWeaponType type)
    {
        var weapon = new WeaponBase { type = type };
        Assert.Null(BulletUtil.CreateBullet(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, 0, true));
        Assert.Empty(Bullet.bullet_list);
    }

    [Fact]
    public void A_pooled_shot_leaves_the_registry_when_it_goes_back_and_comes_again_as_new()
    {
        var weapon = Shot();
        weapon.life_time = 0.25f;
        weapon.bullet_effect = "trail";
        var first = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, weapon, null, 0, true, 1f, 1f)!.GetComponent<Bullet>()!;
        // Put in by hand, so that the empty list after renting proves a reset and not just a shot
        // that never hit.
        first.hit_obj_list.Add(_owner.Owner);
        _host.Step(9);
        Assert.True(first.destroy_requested);
        // Eight frames of life end within the nine steps; this then passes the six seconds of
        // fading, after which the shot goes back to the pool and gives up its trail.
        _host.StepSeconds(6.1f);
        Assert.Empty(Bullet.bullet_list);
        Assert.Null(first.Owner.FindDeep("trail(Clone)"));

        var again = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, Shot(), null, 0, true, 1f, 1f)!.GetComponent<Bullet>()!;
        // The same object returns, so state left from its first flight would show: the registry
        // entry, the end request, the hit list and the first-frame flag are checked for that.
        Assert.Same(first, again);
        Assert.Equal([again], Bullet.bullet_list);
        Assert.False(again.destroy_requested);
        Assert.Empty(again.hit_obj_list);
        Assert.True(again.is_first_exec);
    }

    // Ended shots only fade out until their removal: out of physics at once, their trail still on them, and a shot
    // rented again is back in physics.
    [Fact]
    public void Only_shots_in_flight_take_part_in_physics()
    {
        // Taken as a base, since other bodies may exist already; with no physics world yet the
        // counts start from 0.
        int triggers = PhysicsWorld.Current?.TriggerCount ?? 0, bodies = PhysicsWorld.Current?.BodyCount ?? 0;
        var weapon = Shot();
        weapon.bullet_effect = "trail";
        var shots = new Bullet[6];
        for (int i = 0; i < shots.Length; i++)
        {
            shots[i] = BulletUtil.CreateBulletShoot(_owner, null, new Vector3(i, 1f, 0f), Quaternion.Identity, weapon, null, i, true, 1f, 1f)!.GetComponent<Bullet>()!;
            // Lives of 1, 3, 5 up to 11 frames, so the shots end one after another and the counts
            // are compared at each stage between six in flight and none.
            shots[i].life_time = (2 * i + 1) * Dt;
        }
        var physics = PhysicsWorld.Current!;
        // 14 frames, enough to outlast the longest life of 11.
        for (int frame = 0; frame < 2 * shots.Length + 2; frame++)
        {
            _host.Step();
            Assert.Equal(triggers + Bullet.bullet_list.Count, physics.TriggerCount);
            Assert.Equal(bodies + Bullet.bullet_list.Count, physics.BodyCount);
        }
        Assert.Empty(Bullet.bullet_list);
        Assert.All(shots, s => Assert.True(s.Owner.FindDeep("trail(Clone)")!.ActiveInHierarchy));

        _host.StepSeconds(6.1f);
        var again = BulletUtil.CreateBulletShoot(_owner, null, Vector3.Zero, Quaternion.Identity, Shot(), null, 0, true, 1f, 1f)!.GetComponent<Bullet>()!;
        Assert.Contains(again, shots);
        Assert.Equal(triggers + 1, physics.TriggerCount);
        Assert.Equal(bodies + 1, physics.BodyCount);
    }

    [Fact]
    public void A_steady_volley_of_pooled_shots_allocates_nothing_a_frame()
    {
        TestStage.Build();
        var target = CombatFixture.Fighter("target");
        target.Owner.Position = new Vector3(0f, 0f, 20f);
        var weapon = Shot(speed: 15f, side: 90f, hight: 90f);
        weapon.life_time = 0.5f;
        // A trail without the counting component, which writes text of its own.
        Content.RegisterTemplate("Prefabs/Effect/plain_trail", static () => new SceneObject("plain_trail"), pooled: true);
        weapon.bullet_effect = "plain_trail";
        var shots = new Bullet[40];
        int fired = 0;
        // Hides the fixture's Fire inside this method. The index sets the lane, from x = -20 to
        // 19.
        Bullet Fire(int i)
        {
            var obj = BulletUtil.CreateBulletShoot(_owner, target, new Vector3(i - 20f, 1f, 0f), Quaternion.Identity, weapon, null, i, true, 1f, 1f)!;
            var bullet = obj.GetComponent<Bullet>()!;
            // Lives run from 0.1 to about 0.57 seconds in 16 steps, so shots end and are replaced
            // in nearly each frame and not in one burst.
            bullet.life_time = 0.1f + (fired++ % 16) * Dt;
            return bullet;
        }
        void Frame()
        {
            for (int i = 0; i < shots.Length; i++)
            {
                // A slot is refilled as soon as its shot has ended, while the old object goes on
                // fading for six seconds. The pool therefore has to hold many more than 40 shots.
                if (shots[i].destroy_requested) shots[i] = Fire(i);
            }
            _host.Step();
        }
        for (int i = 0; i < shots.Length; i++) shots[i] = Fire(i);
        // Ten seconds of warm-up, longer than the fading, so that objects are already coming back
        // to the pool before allocation is measured.
        for (int i = 0; i < 32 * 10; i++) Frame();
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int i = 0; i < 30; i++) Frame();
        }));
    }

    [Theory]
    [InlineData(WeaponBase.eWeaponType.Shoot, true, 1)]
    [InlineData(WeaponBase.eWeaponType.Shoot, false, 0)]
    [InlineData(WeaponBase.eWeaponType.Slash, true, 0)]
    public void Only_a_miss_shows_its_hit_effect_where_it_ended(WeaponBase.eWeaponType type, bool missed, int effects)
    {
        var weapon = Shot();
        weapon.type = type;
        weapon.life_time = 0.25f;
        weapon.bullet_hit_effect = "hit";
        var bullet = Fire(weapon);
        // Set after firing and before the end: a shot whose life runs out while is_lockon is true
        // counts as a miss and shows the effect, but a slash never does here.
        bullet.is_lockon = missed;
        _host.Step(9);
        Assert.True(bullet.destroy_requested);
        Assert.Equal(effects, Count("hit"));
    }
}
