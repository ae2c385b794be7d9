/*
 * Tests a stage turret that fires for both fighters at once, using a weapon row that each test
 * defines through Rig. Rig must run before Turret, because it creates the world and the table
 * entry that the turret's weapon id points to. Tests step the battle clock and count the entries
 * in the static bullet list, where one shot in each direction adds two. Changing the battle mode
 * or the wait flag shows which time the turret counts.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Battle.BattleManager;

namespace VarminaDrive.Game.Tests.StageGimmicks;

/// <summary>A stage turret fires both ways only while the fight runs, on the running battle's clock.</summary>
public sealed class StageShooterTests
{
    /// <summary>
    /// Links the table row made in Rig with the turret made in Turret.
    /// </summary>
    private const int WeaponId = 60;

    /// <summary>
    /// The long life and low speed keep fired bullets in the list for the whole test, so its count
    /// equals the shots fired so far.
    /// </summary>
    private static StageRig Rig(int count, float interval, float reload, eMode mode = eMode.Battle)
    {
        var rig = new StageRig(mode);
        FixtureTables.Weapons(new WeaponBase
        {
            id = WeaponId, type = WeaponBase.eWeaponType.Shoot, attack_count = count, attack_interval = interval, reload_time = reload,
            life_time = 100f, attack_power = 50, shoot_se = "", bullet_speed = 0.1f,
        });
        return rig;
    }

    /// <summary>
    /// The weapon and delay are set before any frame runs, so the turret starts with them.
    /// </summary>
    private static StageShooter Turret(float delay)
    {
        var shooter = new SceneObject("turret") { Position = new Vector3(10f, 3f, 0f) }.AddComponent<StageShooter>();
        shooter.weapon_id = WeaponId;
        shooter.delay = delay;
        return shooter;
    }

    /// <summary>
    /// Compares by reference, so an equality operator on the fighter type cannot affect the count.
    /// </summary>
    private static int Shots(FigterBase owner) => Bullet.bullet_list.Count(b => ReferenceEquals(b.owner, owner));

    [Fact]
    public void A_volley_without_an_interval_fires_every_shot_both_ways_in_one_frame()
    {
        using var rig = Rig(count: 3, interval: 0f, reload: 5f);
        Turret(delay: 0f);
        // Stops at the first frame that has any bullet, so the counts below prove that the whole
        // volley left in that one frame.
        rig.host.RunUntil(() => Bullet.bullet_list.Count > 0, 10, "the first volley");

        Assert.Equal(3, Shots(rig.player));
        Assert.Equal(3, Shots(rig.enemy));
        // A shot owned by one fighter has to aim at the other.
        Assert.All(Bullet.bullet_list, b => Assert.Same(ReferenceEquals(b.owner, rig.player) ? rig.enemy.Owner : rig.player.Owner, b.target));
    }

    [Fact]
    public void The_delay_counts_only_running_battle_and_the_turret_pauses_with_it()
    {
        using var rig = Rig(count: 1, interval: 0f, reload: 3f, mode: eMode.Standby);
        Turret(delay: 2f);
        // Five seconds is more than the delay of 2, so nothing fired means that standby time does
        // not count.
        rig.Seconds(5f);
        Assert.Empty(Bullet.bullet_list);

        rig.battle.mode = eMode.Battle;
        rig.Seconds(1.9f);
        Assert.Empty(Bullet.bullet_list);
        // Now 2.1 seconds of running battle have passed, and the turret has fired one shot for
        // each fighter.
        rig.Seconds(0.2f);
        Assert.Equal(2, Bullet.bullet_list.Count);

        // A wave change holds the fight: the reload does not run down meanwhile.
        rig.battle.is_wait_battle = true;
        rig.Seconds(5f);
        Assert.Equal(2, Bullet.bullet_list.Count);
        rig.battle.is_wait_battle = false;
        // About 0.1 seconds of the 3-second reload passed before the hold. With 2.8 more it is
        // still short, and the next 0.3 completes it. Had the held time counted, the turret would
        // have fired at once.
        rig.Seconds(2.8f);
        Assert.Equal(2, Bullet.bullet_list.Count);
        rig.Seconds(0.3f);
        Assert.Equal(4, Bullet.bullet_list.Count);

        rig.battle.mode = eMode.Win;
        // Six seconds is twice the reload, so an unchanged count shows that the turret stops once
        // the battle is won.
        rig.Seconds(6f);
        Assert.Equal(4, Bullet.bullet_list.Count);
    }

    [Fact]
    public void Volley_shots_keep_their_interval()
    {
        using var rig = Rig(count: 3, interval: 0.5f, reload: 10f);
        Turret(delay: 0f);
        rig.host.RunUntil(() => Bullet.bullet_list.Count > 0, 10, "the first shot");
        // Each interval releases one shot for each fighter, so the total goes 2, 4, 6 in
        // half-second steps.
        Assert.Equal(2, Bullet.bullet_list.Count);
        rig.Seconds(0.5f);
        Assert.Equal(4, Bullet.bullet_list.Count);
        rig.Seconds(0.5f);
        Assert.Equal(6, Bullet.bullet_list.Count);
    }

    [Fact]
    public void An_unknown_weapon_leaves_the_turret_silent_with_a_warning()
    {
        using var rig = Rig(count: 1, interval: 0f, reload: 1f);
        using var log = new LogCapture();
        var shooter = Turret(0f);
        // Replaced before the first frame, so the turret only ever looks up an id that the table
        // lacks.
        shooter.weapon_id = 999999;
        // Two seconds cover the zero delay and the one-second reload, so a working turret would
        // have fired by now.
        rig.Seconds(2f);
        Assert.Empty(Bullet.bullet_list);
        Assert.Contains(log.Warnings, w => w.Contains("999999"));
    }
}
