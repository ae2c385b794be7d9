/*
 * Checks what a shot, beam or blast meets in its sweep and what each hit then does to the fighter,
 * the projectile and its hit list. The fixture supplies the stage, the masks and a battle held in
 * Battle mode; Target makes a fighter with 1000 hp and a sphere body, and Shot a projectile with a
 * radius of 0.25. Fly moves a shot by one frame and sweeps that path, while beams and blasts are
 * swept by calling their own checks. A consumed projectile shows as life_time 0, and hit_obj_list
 * tells what was met, whether or not it took damage.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Game.Tests.Fighting.BulletHitFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Shot, beam and blast sweeps on the test stage and the dispatch of what they find.</summary>
public sealed class BulletHitTests : IDisposable
{
    /// <summary>
    /// xUnit builds the class anew for each case, so the stage, the masks and the battle are
    /// rebuilt each time and released in Dispose.
    /// </summary>
    private readonly BulletHitFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Speed 30 at 30 frames a second moves one unit. The body's front is at 1.5 - 0.5 = 1, so a
    /// shot of radius 0.25 touches it with its centre near 0.75, within the first step. The second
    /// step must not take damage again.
    /// </summary>
    [Fact]
    public void A_shot_hits_a_still_fighter_once_and_ends_at_the_hit()
    {
        var shooter = Shooter("shooter");
        var target = Target(new Vector3(0f, 1f, 1.5f));
        var shot = Shot(shooter, new Vector3(0f, 1f, 0f));

        var at = Fly(shot);
        float after_first = target.hp;
        Fly(shot);

        Assert.True(after_first < 1000f);
        Assert.Equal(after_first, target.hp);
        Assert.Equal([target.Owner], shot.hit_obj_list);
        Assert.Equal(0f, shot.life_time);
        Assert.InRange(at.Z, 0.5f, 1.1f);
    }

    [Theory]
    [InlineData(850, true, true)]
    [InlineData(850, false, false)]
    [InlineData(1000, true, false)]
    public void Only_the_players_own_punches_jolt_the_chase_camera(int weapon_id, bool shooter_is_player, bool jolted)
    {
        var shooter = Shooter("shooter");
        // The jolt depends on the shooter being the battle's player, so this has to be set before
        // the shot flies.
        if (shooter_is_player) _f.Battle.player = shooter;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var follow = camera.AddComponent<FollowCamera>();
        follow.Enabled = false;
        Target(new Vector3(0f, 1f, 1.5f));
        var shot = Shot(shooter, new Vector3(0f, 1f, 0f));
        shot.weapon_base.id = weapon_id;

        Fly(shot);

        // Both conditions are needed: weapon 850 from another shooter, or weapon 1000 from the
        // player, leaves the ratio at 1.
        Assert.Equal(jolted ? FollowCamera.ImpactRatio : 1f, follow.distance_ratio);
    }

    [Fact]
    public void A_wall_stops_a_shot()
    {
        Slab(new Vector3(0f, 1f, 0.6f), GameLayers.Stage);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        var at = Fly(shot);

        Assert.Equal(0f, shot.life_time);
        // The slab's near face is at 0.6 - 0.05 = 0.55, so the centre of the shot stops near 0.3,
        // short of the full step to 1.
        Assert.InRange(at.Z, 0.2f, 0.6f);
    }

    /// <summary>
    /// A solid box on the Character layer ends the shot although no fighter belongs to it. The Wall
    /// layer is the exception: it needs the bullet type SMN, and an ordinary shot flies through, as
    /// the next case shows.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Stage, false)]
    [InlineData(GameLayers.Character, false)]
    [InlineData(GameLayers.Default, false)]
    [InlineData(GameLayers.Wall, true)]
    public void Object_hits_count_only_on_masked_layers_and_walls_only_for_summon_shots(string layer, bool smn)
    {
        Slab(new Vector3(0f, 1f, 0.6f), layer);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));
        if (smn) shot.weapon_base.bullet_type = WeaponBase.eBulletType.SMN;

        Fly(shot);

        Assert.Equal(0f, shot.life_time);
    }

    [Fact]
    public void A_wall_lets_an_ordinary_shot_pass()
    {
        Slab(new Vector3(0f, 1f, 0.6f), GameLayers.Wall);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.True(shot.life_time > 0f);
    }

    [Fact]
    public void A_fast_shot_does_not_tunnel_through_a_thin_target()
    {
        // 300 units a second move 10 a frame, far more than the 0.1 slab is deep.
        Slab(new Vector3(0f, 1f, 5f), GameLayers.Stage, depth: 0.1f);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f), speed: 300f);

        var at = Fly(shot);

        Assert.Equal(0f, shot.life_time);
        // The near face is at 4.95 and the radius 0.25, so the shot rests near 4.7 and not at 10,
        // where the step would have ended.
        Assert.InRange(at.Z, 4.5f, 5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_passes_its_owner_and_the_owners_friends_and_hits_the_target(bool friend_in_front)
    {
        var shooter = Target(new Vector3(0f, 1f, 0f), name: "shooter");
        var friend = Target(new Vector3(0f, 1f, friend_in_front ? 2f : -5f), name: "friend");
        // Friendship is read from the list of the fighter that is met, so the shooter goes into
        // the friend's list and not the other way round.
        friend.friend_list.Add(shooter);
        var target = Target(new Vector3(0f, 1f, 4f));
        // 180 units a second cover 6 in one step, enough to start inside the shooter's own body,
        // cross the friend at 2 and reach the target at 4 in a single sweep. The friend at -5 is
        // the plain case, out of the path.
        var shot = Shot(shooter, new Vector3(0f, 1f, 0f), speed: 180f);

        Fly(shot);

        Assert.Equal(1000f, shooter.hp);
        Assert.Equal(1000f, friend.hp);
        Assert.True(target.hp < 1000f);
        // The owner and the friend are passed over before the listing, so they do not appear here
        // at all.
        Assert.Equal([target.Owner], shot.hit_obj_list);
    }

    /// <summary>
    /// One step of 6 units meets both fighters and the slab, so this also shows several hits
    /// handled in a single sweep. Penetration covers fighters only: the slab's face at 4.45 still
    /// ends the shot.
    /// </summary>
    [Fact]
    public void A_penetrating_shot_passes_every_fighter_and_ends_at_the_stage()
    {
        var first = Target(new Vector3(0f, 1f, 1.5f), name: "first");
        var second = Target(new Vector3(0f, 1f, 3f), name: "second");
        Slab(new Vector3(0f, 1f, 4.5f), GameLayers.Stage);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f), speed: 180f, penetrate: true);

        var at = Fly(shot);

        Assert.True(first.hp < 1000f && second.hp < 1000f);
        Assert.Equal(0f, shot.life_time);
        Assert.InRange(at.Z, 4f, 4.5f);
    }

    /// <summary>
    /// The text is not just a label: the theory looks for parts of it to set up the fighter, so a
    /// change of wording here must be made there too.
    /// </summary>
    public static TheoryData<string, bool> BlockedHits => new()
    {
        // what the fighter is, whether the shot is consumed
        { "invincible", false },
        { "invincible, down guard", true },
        { "invincible boss armour", true },
        { "invincible boss armour at hp 10", true },
    };

    [Theory]
    [MemberData(nameof(BlockedHits))]
    public void Invincible_fighters_block_unless_down_guarded_and_boss_armour_takes_a_tenth(string kind, bool consumed)
    {
        var target = Target(new Vector3(0f, 1f, 1.5f));
        target.invincible_time = 5f;
        if (kind.Contains("down guard")) target.down_guard_time = 1f;
        if (kind.Contains("boss armour")) CombatFixture.Chip(target, eAiExChip.BossArmor);
        if (kind.EndsWith("hp 10")) target.hp = 10f;
        float hp = target.hp;
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.Equal(consumed, shot.life_time <= 0f);
        // The plain case is compared as a whole, since each kind contains the word invincible. At
        // hp 10 the armour uses up the shot but loses no hp.
        if (kind == "invincible" || kind.EndsWith("hp 10")) Assert.Equal(hp, target.hp);
        else Assert.True(target.hp < hp);
    }

    [Fact]
    public void Boss_armour_takes_a_tenth_of_the_damage()
    {
        var plain = Target(new Vector3(0f, 1f, 1.5f), name: "plain");
        // Ten units to the side, so that each shot can meet only its own fighter. Attack and stats
        // are equal, which leaves the armour as the one difference between the two losses.
        var boss = Target(new Vector3(10f, 1f, 1.5f), name: "boss");
        boss.invincible_time = 5f;
        CombatFixture.Chip(boss, eAiExChip.BossArmor);

        Fly(Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f)));
        Fly(Shot(Shooter("shooter2"), new Vector3(10f, 1f, 0f)));

        Assert.Equal((1000f - plain.hp) * 0.1f, 1000f - boss.hp, 3);
    }

    /// <summary>
    /// The trigger is still entered in hit_obj_list, so being listed does not mean that the shot
    /// was used up.
    /// </summary>
    [Fact]
    public void A_trigger_without_a_fighter_does_not_consume_a_shot()
    {
        Slab(new Vector3(0f, 1f, 0.6f), GameLayers.Stage, trigger: true);
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.True(shot.life_time > 0f);
        Assert.Single(shot.hit_obj_list);
    }

    [Theory]
    [InlineData(BattleManager.eMode.Standby, false)]
    [InlineData(BattleManager.eMode.TimeUp, false)]
    [InlineData(BattleManager.eMode.Battle, true)]
    public void Fighter_hits_outside_the_battle_do_nothing_but_are_listed(BattleManager.eMode mode, bool waiting)
    {
        _f.Battle.mode = mode;
        // Waiting blocks damage even in Battle mode, so the mode alone does not decide whether a
        // hit counts.
        _f.Battle.is_wait_battle = waiting;
        var target = Target(new Vector3(0f, 1f, 1.5f));
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.Equal(1000f, target.hp);
        Assert.True(shot.life_time > 0f);
        Assert.Equal([target.Owner], shot.hit_obj_list);
    }

    [Fact]
    public void Hits_before_the_masks_are_built_find_nothing()
    {
        // Cleared after the fixture, whose constructor has already called Bullet.Init. With no
        // layer in the mask the sweep does not even list the fighter.
        Bullet.mask = 0;
        var target = Target(new Vector3(0f, 1f, 1.5f));
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.Equal(1000f, target.hp);
        Assert.Empty(shot.hit_obj_list);
    }

    public static TheoryData<string, bool> ProjectileObstacles => new()
    {
        // the projectile met, whether it stops the shot
        { "enemy beam", true },
        { "own beam", false },
        { "ended enemy beam", false },
        { "enemy shot", false },
        { "own bit", false },
    };

    [Theory]
    [MemberData(nameof(ProjectileObstacles))]
    public void Only_a_live_enemy_beam_stops_a_shot(string kind, bool stops)
    {
        var shooter = Shooter("shooter");
        var enemy = Shooter("enemy");
        // The kind is read by its words: beam and bit choose the type, a leading own gives both
        // projectiles the same shooter, and a leading ended marks the other one as already
        // finished.
        var type = kind.Contains("beam") ? WeaponBase.eWeaponType.ShootLaser
            : kind.Contains("bit") ? WeaponBase.eWeaponType.Vit : WeaponBase.eWeaponType.Shoot;
        var other = Shot(kind.StartsWith("own") ? shooter : enemy, new Vector3(0f, 1f, 0.6f), type: type);
        other.destroy_requested = kind.StartsWith("ended");
        // A beam's body sits on a masked layer only where a template puts it there.
        other.Owner.Layer = Layers.IndexOf(GameLayers.Default);
        other.Owner.AddComponent<SphereCollider>().Radius = 0.3f;
        var shot = Shot(shooter, new Vector3(0f, 1f, 0f));

        Fly(shot);

        Assert.Equal(stops, shot.life_time <= 0f);
    }

    /// <summary>
    /// The list is what spaces out a beam's damage: while the fighter is on it, further sweeps pass
    /// it by, and after HitClear the same amount is taken again. Unlike a shot, the beam keeps its
    /// life after a hit.
    /// </summary>
    [Fact]
    public void A_beam_hits_a_fighter_again_only_after_its_hit_list_is_cleared()
    {
        var target = Target(new Vector3(0f, 1f, 6f));
        var beam = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f), type: WeaponBase.eWeaponType.ShootLaser);
        beam.layser_length = 20f;

        beam.ColisionCheckLayser();
        float once = target.hp;
        beam.ColisionCheckLayser();
        Assert.Equal(once, target.hp);
        beam.HitClear();
        beam.ColisionCheckLayser();

        Assert.Equal(1000f - once, once - target.hp, 3);
        Assert.True(beam.life_time > 0f);
    }

    [Fact]
    public void A_blast_that_hits_a_fighter_ends()
    {
        var target = Target(new Vector3(0f, 1f, 0f));
        // The centres are 0.5 apart with radii of 1 and 0.5, so the blast overlaps the body
        // without having to move.
        var blast = Shot(Shooter("shooter"), new Vector3(0.5f, 1f, 0f), type: WeaponBase.eWeaponType.Explosion);
        blast.weapon_base.bullet_radius = 1f;

        blast.ColisionCheckExplosion();

        Assert.True(target.hp < 1000f);
        Assert.Equal(0f, blast.life_time);
    }

    /// <summary>
    /// A component for a hit effect: creating the effect runs OnCreate in the middle of the first
    /// shot's dispatch. The two projectiles are passed through static fields, because the effect is
    /// built from a template that takes no arguments.
    /// </summary>
    private sealed class ShotOnCreate : Component
    {
        public static Bullet? other;
        public static Bullet? ended;

        // Another projectile's sweep refills the shared buffer and ends a third one while the first walks its hits.
        protected override void OnCreate()
        {
            // Shot gives the other projectile no hit effect, so its hits do not create this
            // component again.
            if (other != null) Fly(other);
            if (ended != null) ended.destroy_requested = true;
        }
    }

    [Fact]
    public void The_dispatch_holds_when_a_hit_starts_another_sweep_and_ends_a_projectile()
    {
        // The template is registered under the prefix plus the name, while the shot's
        // bullet_hit_effect holds the bare name.
        Content.RegisterTemplate(Bullet.EffectPrefix + "Eff_Test", static () =>
        {
            var effect = new SceneObject("Eff_Test");
            effect.AddComponent<ShotOnCreate>();
            return effect;
        });
        var first = Target(new Vector3(0f, 1f, 1.5f), name: "first");
        var second = Target(new Vector3(0f, 1f, 3f), name: "second");
        Target(new Vector3(20f, 1f, 1.5f), name: "elsewhere");
        Target(new Vector3(20f, 1f, 3f), name: "elsewhere too");
        ShotOnCreate.other = Shot(Shooter("other"), new Vector3(20f, 1f, 0f), speed: 180f);
        ShotOnCreate.ended = Shot(Shooter("third"), new Vector3(-20f, 1f, 0f));
        // It must penetrate, so that a second hit is still waiting when the first one's effect
        // starts the other sweep.
        var shot = Shot(Shooter("shooter"), new Vector3(0f, 1f, 0f), speed: 180f, penetrate: true);
        shot.bullet_hit_effect = "Eff_Test";

        Fly(shot);
        // Static fields outlive the test, so they are cleared to keep a later effect from flying
        // these shots.
        ShotOnCreate.other = ShotOnCreate.ended = null;

        Assert.True(first.hp < 1000f && second.hp < 1000f);
        // The exact list shows that neither fighter at x = 20, met by the nested sweep, slipped
        // into this shot's hits.
        Assert.Equal([first.Owner, second.Owner], shot.hit_obj_list);
    }
}
