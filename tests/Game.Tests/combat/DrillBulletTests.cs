/*
 * Checks the life of a drill shot after it has hit: it stays in the fighter, follows it and does
 * damage at intervals until the fighter can no longer be hit. Stuck prepares a target and flies a
 * drill into it, and the tests continue from that state. They then change the fighter, the drill's
 * timer or the battle mode, run frames on the fixture's host and read force_drill_hit, life_time
 * and the target's hit points.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Game.Tests.Fighting.BulletHitFixture;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A drill shot that sticks in the fighter it reaches and grinds it while the fighter stays hittable.</summary>
public sealed class DrillBulletTests : IDisposable
{
    private readonly BulletHitFixture _f = new();

    public void Dispose() => _f.Dispose();

    private (Bullet drill, Figter target) Stuck()
    {
        var target = Target(new Vector3(0f, 1f, 1.5f));
        // Its first activation gives the fighter its spawn invincibility.
        _f.Host.Step();
        // Cleared only after the step, because that frame sets it; in the other order the drill
        // would meet an invincible fighter and not stick.
        target.invincible_time = 0f;
        var drill = Shot(Shooter(), new Vector3(0f, 1f, 0f));
        // The bullet type and both target fields must be in place before Fly, which carries the
        // drill into its hit.
        drill.weapon_base.bullet_type = WeaponBase.eBulletType.DRILL;
        drill.target = target.Owner;
        drill.target_lock = target;
        Fly(drill);
        return (drill, target);
    }

    [Fact]
    public void The_first_hit_sticks_the_drill_and_it_grinds_about_every_tenth_of_a_second()
    {
        var (drill, target) = Stuck();
        Assert.True(drill.force_drill_hit && drill.is_barrier_break);
        Assert.True(drill.life_time > 0f);

        // The barrier is raised after the drill has stuck, to show that IsBarrierActive stays
        // false while it grinds.
        target.is_barrier = true;
        // Enough hit points to last through the second of grinding, since a fighter at 0 would
        // stop the drill.
        target.hp = 100000f;
        int grinds = 0;
        for (int frame = 0; frame < 30; frame++)
        {
            float hp = target.hp;
            _f.Host.Step();
            if (target.hp < hp) grinds++;
        }

        // A tenth of a second is three or four frames at 30 fps.
        Assert.InRange(grinds, 7, 11);
        // The lifetime does not run down while the drill is stuck: it still reads 1.2 after a
        // second.
        Assert.Equal(1.2f, drill.life_time);
        Assert.False(target.IsBarrierActive());
        Assert.True(Vector3.Distance(drill.Owner.Position, target.LockOnPosition()) < 0.5f);
        // Touching the fighter it is already stuck in still counts as a hit.
        Assert.True(drill.HitFigter(target, new CastHit { Point = target.LockOnPosition() }));
    }

    /// <summary>
    /// Invincibility stops the drill only once its timer has run out. The ten frames last a third
    /// of a second, so a timer of 0.5 is still running and the drill stays. The safe window stops
    /// it even with 0.5 left.
    /// </summary>
    [Theory]
    [InlineData("invincible", 0f, true)]
    [InlineData("invincible", 0.5f, false)]
    [InlineData("down safe", 0.5f, true)]
    [InlineData("out of hp", 0f, true)]
    [InlineData("battle over", 0f, true)]
    public void A_drill_stops_when_its_fighter_cannot_be_hit(string what, float drill_timer, bool stops)
    {
        var (drill, target) = Stuck();
        drill.force_drill_hit_timer = drill_timer;
        switch (what)
        {
            case "invincible": target.invincible_time = 5f; break;
            case "down safe": target.down_safe_timer = 1f; break;
            case "out of hp": target.hp = 0f; break;
            // Covers "battle over": the fighter itself could still be hit, but the battle has left
            // its fighting mode.
            default: _f.Battle.mode = VarminaDrive.Battle.BattleManager.eMode.TimeUp; break;
        }

        _f.Host.Step(10);

        Assert.Equal(stops, !drill.force_drill_hit);
        Assert.Equal(stops, drill.life_time <= 0f);
    }
}
