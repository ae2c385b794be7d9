/*
 * Checks when a fighter deflects a shot and what becomes of that shot. Deflection starts from the
 * buff, or from the time left in refrect_bullet_time after an earlier deflection; the cases set up
 * one or the other and then vary a single condition. Damage returns false for a deflected shot,
 * which flies on with a new owner and target, while an ordinary hit returns true. The constructor
 * places the shooter 20 units ahead and makes it the target's opponent, so there is somewhere to
 * send the shot back to.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>Shots deflected back at their shooter by the deflection buff, and the second of redirects after it.</summary>
public sealed class DamageRefrectTests : IDisposable
{
    private readonly DamageRig _r = new();

    public DamageRefrectTests()
    {
        _r.Shooter.Owner.Position = new Vector3(0f, 0f, 20f);
        _r.Target.target_figter = _r.Shooter;
    }

    public void Dispose() => _r.Dispose();

    private void DeflectBuff() => _r.Target.buff_controller.SetForceEnable(_r.Target, eAiExChip.RefrectBullet, false);

    /// <summary>
    /// Both the chip and a slash weapon in each hand are set up, so that the fighter can deflect at
    /// close range.
    /// </summary>
    private void TwinBlades()
    {
        var f = _r.Target;
        CombatFixture.Chip(f, eAiExChip.DoubleSaver);
        foreach (var hand in new[] { EquipPosition.WeaponR, EquipPosition.WeaponL })
        {
            var blade = new WeaponBase { type = WeaponBase.eWeaponType.Slash };
            f.weapon_status_list.Add(new WeaponStatus(f, blade, new EquipBase { equip_position = hand }, 0, 0f, 0));
        }
    }

    /// <summary>
    /// With the buff, a shooter at 15 is far enough and one at 14.9 is not, unless the fighter has
    /// twin blades. The rows that set refrect_bullet_time leave the buff off, so they test the
    /// window alone and need no distance.
    /// </summary>
    public static TheoryData<string, Action<DamageRefrectTests, Bullet>, bool> Cases => new()
    {
        { "a far shooter's shot", static (t, _) => { t.DeflectBuff(); t._r.Target.target_distance = 15f; }, true },
        { "a shot that cannot knock back", static (t, b) =>
            {
                t.DeflectBuff();
                t._r.Target.target_distance = 15f;
                // Only the bullet's own value drops to 9; its weapon still says 10. The bullet's
                // value is therefore the one compared, and 10 is the least that is deflected.
                b.nock_back_param = 9;
            }, false },
        { "a near shooter's shot", static (t, _) => { t.DeflectBuff(); t._r.Target.target_distance = 14.9f; }, false },
        { "a near shooter's shot against twin blades", static (t, _) =>
            {
                t.DeflectBuff();
                t._r.Target.target_distance = 1f;
                t.TwinBlades();
            }, true },
        { "a shot inside the second after a deflection", static (t, _) => t._r.Target.refrect_bullet_time = 0.5f, true },
        { "a shot during a knock-back", static (t, _) =>
            {
                t._r.Target.refrect_bullet_time = 0.5f;
                t._r.Target.damege_wait = 0.5f;
            }, false },
        { "a drill", static (t, b) =>
            {
                t._r.Target.refrect_bullet_time = 0.5f;
                b.weapon_base.bullet_type = WeaponBase.eBulletType.DRILL;
            }, false },
        { "a blade", static (t, b) =>
            {
                t._r.Target.refrect_bullet_time = 0.5f;
                b.weapon_base.type = WeaponBase.eWeaponType.Slash;
            }, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_heavy_gun_shots_are_deflected(string name, Action<DamageRefrectTests, Bullet> setup, bool deflected)
    {
        _ = name;
        var shot = _r.Shot(nock_back: 10);
        setup(this, shot);

        Assert.Equal(!deflected, _r.Target.Damage(Vector3.Zero, shot, 1f, false));

        // A deflected shot still costs a fifth of its damage, 20 of 100.
        Assert.Equal(deflected ? 980f : 900f, _r.Target.hp, 3);
        Assert.Equal(deflected, shot.reflect);
    }

    [Fact]
    public void A_deflected_shot_flies_back_at_its_shooter_who_keeps_the_credit()
    {
        DeflectBuff();
        _r.Target.target_distance = 20f;
        var shot = _r.Shot(nock_back: 10);
        shot.weapon_base.life_time = 3f;
        shot.weapon_base.homing_time = 2f;
        // The shot is made to look nearly spent and already marked for removal. The deflection has
        // to undo both, taking the lifetime of 3 and the homing time of 2 afresh from the weapon.
        shot.life_time = 0.1f;
        shot.destroy_requested = true;

        _r.Target.Damage(Vector3.Zero, shot, 1f, false);

        Assert.Same(_r.Target, shot.owner);
        // owner changes to the deflecting fighter, so the shot can hit its shooter, while
        // DamageOwner still names the one who fired it.
        Assert.Same(_r.Shooter, shot.DamageOwner);
        Assert.Same(_r.Shooter, shot.target_lock);
        Assert.Same(_r.Shooter.Owner, shot.target);
        Assert.Equal(82, shot.record_weapon_id);
        Assert.Equal(3f, shot.life_time);
        Assert.Equal(2f, shot.homing_time);
        Assert.False(shot.destroy_requested);
        // The shot restarts one unit out on the shooter's side.
        Assert.Equal(new Vector3(0f, 0f, 1f), shot.Owner.Position);
        // This opens the second in which further shots are deflected without the buff's
        // conditions.
        Assert.Equal(1f, _r.Target.refrect_bullet_time);
        Assert.Equal(1f, _r.Target.action_fix_timer);
        Assert.NotEmpty(_r.Target.action_stack);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.05f, false)]
    public void The_parry_sound_plays_at_most_once_a_tenth_of_a_second(float since_last, bool played)
    {
        // The test host steps real time with the frames, so it stands still during the hit.
        float before = GameTime.RealTimeSinceStartup;
        // last_pary is static and keeps its value between tests, so it is set relative to the
        // current time.
        FigterBase.last_pary = before - since_last;
        _r.Target.refrect_bullet_time = 0.5f;

        _r.Target.Damage(Vector3.Zero, _r.Shot(nock_back: 10), 1f, false);

        // The sound is observed through its time stamp: it moves to now if the sound played and
        // stays untouched if it was too soon.
        Assert.Equal(played ? before : before - since_last, FigterBase.last_pary);
    }
}
