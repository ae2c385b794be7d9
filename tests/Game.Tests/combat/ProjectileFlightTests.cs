/*
 * Flies projectiles through the stepped host and checks where they end, whom they hurt and what
 * they spawn. The constructor registers the templates and a counting sound and places a shooter;
 * Row and Child build weapon rows, and Fire sends a row through the shot factory. A parent names
 * its child weapons only by id, so tests put the child rows in the fixture tables before they fire
 * the parent. Live shots are read from the static Bullet.bullet_list, told apart by the id of
 * their row.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.BulletHitFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// Projectiles made by their factories and flown by the frame on the test stage: the flight step, the sweeps, the
/// hit rules, decoys, interceptors, child volleys and sub-munitions working together.
/// </summary>
public sealed class ProjectileFlightTests : IDisposable
{
    /// <summary>
    /// These ids differ from Row's default of 1, so Live can count the children without the parent.
    /// </summary>
    private const int ChildId = 77;
    private const int SubId = 78;
    private const int BeamId = 79;
    private const string ChildSe = "child_se";

    private readonly BulletHitFixture _f = new();
    private readonly Figter _shooter;

    /// <summary>Counts the instances of the sound templates a test registers.</summary>
    private sealed class Heard : Component
    {
        /// <summary>
        /// Static because the template builds a new component for each sound and a test has no
        /// handle on them. The constructor sets it back to zero, as the count would otherwise carry
        /// over between tests.
        /// </summary>
        public static int count;
        protected override void OnEnable() => count++;
    }

    public ProjectileFlightTests()
    {
        ProjectileTemplates.Register();
        Heard.count = 0;
        // Child rows name this sound as their shot sound, so each one played creates an object
        // whose Heard component adds one to the count.
        Content.RegisterTemplate(PrefabUtil.SoundPrefix + ChildSe, static () =>
        {
            var obj = new SceneObject(ChildSe);
            obj.AddComponent<Heard>();
            return obj;
        });
        _shooter = Shooter();
        // Shots start at z = 0 and fly towards +Z, so the shooter stands three units behind their
        // path.
        _shooter.Owner.Position = new Vector3(0f, 0f, -3f);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The defaults suit a plain shot, and tests change only what they are about. The life of 5 s
    /// at 30 units a second reaches far past the targets 30 units away; the power of 100 and down
    /// value of 50 are what the drill test expects a tenth of.
    /// </summary>
    private static WeaponBase Row(int id = 1, float speed = 30f, WeaponBase.eBulletType bullet_type = WeaponBase.eBulletType.RIFLE) => new()
    {
        id = id,
        type = WeaponBase.eWeaponType.Shoot,
        bullet_type = bullet_type,
        bullet_speed = speed,
        bullet_radius = 0.25f,
        homing_side = 180f,
        homing_hight = 180f,
        homing_delay_time = 0f,
        homing_time = 10f,
        life_time = 5f,
        attack_power = 100,
        down_param = 50,
        penetrate_obj = false,
        shoot_se = "",
        bullet_effect = "",
        bullet_hit_effect = "",
    };

    /// <summary>
    /// Goes through the factory with the shooter as owner, unlike ProjectileFixture.Fire, which
    /// adds a bare Bullet to an empty object. The default start is at height 1, level with most
    /// targets here.
    /// </summary>
    private Bullet Fire(WeaponBase weapon, LockTarget? target = null, Vector3? from = null)
    {
        var obj = BulletUtil.CreateBulletShoot(_shooter, target, from ?? new Vector3(0f, 1f, 0f), Quaternion.Identity, weapon, null, 0, true, 1f, 1f);
        return obj!.GetComponent<Bullet>()!;
    }

    // A target past the invincibility its first activation gives it.
    private Figter StillTarget(Vector3 position, float radius = 0.5f)
    {
        var target = Target(position, radius);
        // The first activation happens in this step and sets the invincibility, so clearing it
        // earlier would be undone. Targets are made before the shot is fired, because this step
        // would move the shot as well.
        _f.Host.Step();
        target.invincible_time = 0f;
        return target;
    }

    private static int Live(int weapon_id)
    {
        int n = 0;
        foreach (var bullet in Bullet.bullet_list)
            if (bullet.weapon_base.id == weapon_id) n++;
        return n;
    }

    [Theory]
    [InlineData(30f, 0.5f, false, false)]
    [InlineData(30f, 0.5f, true, false)]
    [InlineData(30f, 0.5f, false, true)]
    // Twenty units a frame against a body a fifth of a unit thick.
    [InlineData(600f, 0.1f, false, false)]
    public void A_flying_shot_hits_a_still_fighter_once_and_a_wall_in_front_stops_it(float speed, float radius, bool penetrate, bool wall)
    {
        // The fast row moves 20 units a frame, from 0 to 20 to 40, and would step over the body at
        // 30 unless the path between two positions is swept.
        var target = StillTarget(new Vector3(0f, 1f, 30f), radius);
        if (wall) Slab(new Vector3(0f, 1f, 15f), GameLayers.Stage);
        var weapon = Row(speed: speed);
        weapon.penetrate_obj = penetrate;
        var shot = Fire(weapon);

        int hits = 0;
        for (int frame = 0; frame < 60 && !shot.destroy_requested; frame++)
        {
            float hp = target.hp;
            _f.Host.Step();
            // Counts frames with a loss of hit points, so a penetrating shot that hurt the target
            // again while passing through would give more than one.
            if (target.hp < hp) hits++;
        }

        Assert.Equal(wall ? 0 : 1, hits);
        float end = shot.Owner.Position.Z;
        if (wall) Assert.InRange(end, 14f, 15f);
        else if (!penetrate) Assert.InRange(end, 29f - radius, 30f);
        else Assert.True(shot.life_time > 0f && end > 30f + radius);
        // A penetrating shot is still flying after 60 frames, about 2 s of its 5 s life; the
        // others have ended at the body or the wall.
        Assert.Equal(!penetrate, shot.destroy_requested);
    }

    [Fact]
    public void The_first_hit_of_a_new_pooled_shot_allocates_nothing()
    {
        Slab(new Vector3(0f, 1f, 1f), GameLayers.Stage);
        // Each round flies a shot that has never hit anything into the wall.
        var fresh = new Bullet[5];
        for (int i = 0; i < fresh.Length; i++) fresh[i] = Fire(Row());
        int next = 0;
        // The shots are made outside the measured call, so only the flight step is counted. Each
        // round takes the next of the five, so the probe can run this at most five times.
        long bytes = AllocationProbe.Least(() => fresh[next++].FlightStep(Dt));
        Assert.Equal(0, bytes);
        // Shows that the step really hit the wall; a miss could also have allocated nothing.
        Assert.Equal(0f, fresh[0].life_time);
    }

    [Theory]
    [InlineData(WeaponBase.eBulletType.MISILE, true)]
    [InlineData(WeaponBase.eBulletType.RIFLE, false)]
    public void A_decoy_thrown_out_in_flight_takes_over_a_decoy_able_missile_which_then_flies_into_it(WeaponBase.eBulletType type, bool lured)
    {
        var target = StillTarget(new Vector3(0f, 1f, 30f));
        var missile = Fire(Row(speed: 20f, bullet_type: type), target);
        // Five frames at 20 units a second bring the missile to about z = 3.3, so the decoy at z =
        // 10 appears ahead of it and off to the side.
        _f.Host.Step(5);
        var decoy = DecoyInterceptionTests.Launch(target, new Vector3(4f, 1f, 10f));

        _f.Host.RunUntil(() => missile.destroy_requested, 120, "the missile ended");

        Assert.Equal(lured, ReferenceEquals(missile.target_lock, decoy));
        Assert.Equal(lured, decoy.reactor!.hp < 200f);
        // Works both ways: a lured missile leaves the target at its full 1000, and the rifle shot
        // must have hurt it.
        Assert.Equal(lured, target.hp == 1000f);
        if (lured) Assert.True(Vector3.Distance(missile.Owner.Position, decoy.Owner.Position) < 1f);
    }

    [Fact]
    public void An_interceptor_from_the_real_template_ends_a_flying_missile_within_two_units()
    {
        var defender = StillTarget(new Vector3(0f, 0f, 30f));
        var missile = Fire(Row(speed: 20f, bullet_type: WeaponBase.eBulletType.MISILE), defender);
        var interceptor = InterceptionBullet.CreateInteruptBullet(defender, missile);
        Assert.NotNull(interceptor);

        _f.Host.RunUntil(() => !interceptor!.is_homing, 60, "the interceptor closed in");
        // Closed to under two before its move, or to under one after it.
        Assert.True(interceptor!.last_distance < 2f || Vector3.Distance(interceptor.Owner.Position, missile.Owner.Position) < 1f);
        Assert.Equal(0f, missile.life_time);

        // The interceptor only sets the missile's life to zero. The missile asks for its own
        // removal in its next step, hence this extra frame.
        _f.Host.Step();
        Assert.True(missile.destroy_requested);
        Assert.Equal(1000f, defender.hp);
    }

    private static WeaponBase Child(int id, int count, float interval, WeaponBase.eWeaponType type = WeaponBase.eWeaponType.Shoot)
    {
        var row = Row(id, speed: 20f);
        row.type = type;
        row.attack_count = count;
        row.attack_interval = interval;
        row.shoot_preparation_time = 0f;
        row.shoot_se = ChildSe;
        return row;
    }

    [Fact]
    public void Three_children_leave_in_the_frame_the_parent_ends_and_only_the_first_is_heard()
    {
        // The row goes into the table before the parent flies, since the parent looks for it by id
        // when it ends.
        FixtureTables.Weapons(Child(ChildId, 3, 0f));
        var weapon = Row();
        weapon.child_weapon_id = ChildId;
        weapon.life_time = 0.2f;
        var parent = Fire(weapon);

        _f.Host.RunUntil(() => parent.destroy_requested, 30, "the parent ended");

        Assert.Equal(3, Live(ChildId));
        Assert.Equal(1, Heard.count);
        // Children start one unit ahead of where the parent ended: their speed of 20 times 0.05 s.
        // The tight tolerance also shows that they have not flown yet in that frame.
        var spawn = parent.Owner.Position + parent.Owner.Forward * (20f * 0.05f);
        foreach (var child in Bullet.bullet_list)
        {
            if (child.weapon_base.id != ChildId) continue;
            Assert.Equal(weapon.id, child.record_weapon_id);
            Assert.True(Vector3.Distance(spawn, child.Owner.Position) < 0.01f);
        }
    }

    [Theory]
    [InlineData("nothing", 10)]
    [InlineData("battle over", 3)]
    [InlineData("parent ended", 3)]
    public void Sub_munitions_stop_when_the_battle_leaves_battle_mode_or_the_parent_ends(string stop, int fired)
    {
        FixtureTables.Weapons(Child(SubId, 10, 0.1f));
        var weapon = Row(speed: 2f);
        // child_weapon_id_B fires while the parent is in flight; child_weapon_id, used in the test
        // above, fires when it ends.
        weapon.child_weapon_id_B = SubId;
        var parent = Fire(weapon);
        // Shots at 0, 0.1 and 0.2 s.
        _f.Host.StepSeconds(0.25f);
        Assert.Equal(3, Live(SubId));

        if (stop == "battle over") _f.Battle.mode = BattleManager.eMode.TimeUp;
        else if (stop == "parent ended") parent.life_time = 0f;
        // Ten shots 0.1 s apart take 0.9 s, and this wait goes on to 1.75 s, so an unstopped
        // volley is complete. The children live 5 s, so none has dropped out of the count.
        _f.Host.StepSeconds(1.5f);

        Assert.Equal(fired, Live(SubId));
    }

    // A shot whose sub-munition is a beam, and the beam, which rides on it.
    private (Bullet Parent, Bullet Beam) ShotWithBeam(float life_time = 5f)
    {
        var beam = Child(BeamId, 1, 0f, WeaponBase.eWeaponType.ShootLaser);
        beam.bullet_speed = 0.1f;
        FixtureTables.Weapons(beam);
        var weapon = Row(speed: 6f);
        weapon.child_weapon_id_B = BeamId;
        weapon.life_time = life_time;
        var parent = Fire(weapon);
        // The volley's first wait ends at the next frame.
        _f.Host.Step();
        Bullet? child = null;
        foreach (var bullet in Bullet.bullet_list)
            if (bullet.weapon_base.id == BeamId) child = bullet;
        Assert.NotNull(child);
        return (parent, child);
    }

    [Fact]
    public void A_beam_fired_as_a_sub_munition_travels_with_its_parent()
    {
        var (parent, child) = ShotWithBeam();
        var offset = child.Owner.Position - parent.Owner.Position;

        _f.Host.StepSeconds(1f);

        // Makes sure the parent has moved, as the offset would also hold if both stood still.
        Assert.True(parent.Owner.Position.Z > 6f);
        Assert.Same(parent.Owner, child.Owner.Parent);
        Assert.True(Vector3.Distance(offset, child.Owner.Position - parent.Owner.Position) < 0.001f);
    }

    // The ended shot's own shapes and body leave physics; the beam it carries ends on its own.
    [Fact]
    public void A_shot_that_ends_leaves_physics_without_the_beam_it_carries()
    {
        var (parent, child) = ShotWithBeam(life_time: 0.3f);
        _f.Host.RunUntil(() => parent.destroy_requested, 30, "the parent ended");

        // The beam is still a child object of the ended shot. Switching off that whole object
        // would take the beam's shapes with it, so only the parent's own collider and body may be
        // off.
        Assert.Same(parent.Owner, child.Owner.Parent);
        Assert.False(parent.GetComponent<SphereCollider>()!.IsActiveAndEnabled);
        Assert.False(parent.GetComponent<RigidBody>()!.IsActiveAndEnabled);
        Assert.True(child.GetComponent<CapsuleCollider>()!.IsActiveAndEnabled);
        Assert.True(child.GetComponent<RigidBody>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void A_flying_drill_sticks_and_grinds_with_a_tenth_of_its_power_and_a_tenth_of_its_down_value()
    {
        var target = StillTarget(new Vector3(0f, 1f, 6f));
        var weapon = Row(speed: 20f, bullet_type: WeaponBase.eBulletType.DRILL);
        var drill = ProjectileFixture.Fire(weapon, target);
        drill.Owner.Position = new Vector3(0f, 1f, 0f);
        // The shot was set up at the origin and then moved, so the previous position its sweep
        // starts from is reset to match.
        drill.InitPrevPos();
        // Enough hit points to outlast the grinding, so the hits are not cut short. The drill
        // needs about 0.3 s to cover 6 units, which leaves about 1.2 s of the 45 frames for them.
        target.hp = 100000f;

        int hits = 0;
        for (int frame = 0; frame < 45; frame++)
        {
            float hp = target.hp;
            _f.Host.Step();
            if (target.hp == hp) continue;
            hits++;
            // Without an owner the damage is the drill's attack as it stands.
            Assert.Equal(10f, hp - target.hp);
            Assert.Equal(5f, drill.down_param);
        }

        Assert.True(drill.force_drill_hit);
        // About every tenth of a second over the second and more it grinds.
        Assert.InRange(hits, 10, 14);
    }
}
