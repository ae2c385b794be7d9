/*
 * Checks what the sensor concludes from looking at its target: whether the line of fire is clear,
 * how good the chance to attack is, and how much a shooting or slashing target threatens. A test
 * poses the two fighters, then calls one sensing step by hand. LineOfFire and the two threat
 * methods return their result, while UpdateLineOfFire and UpdateAttackChance store theirs in
 * fields of the sensor, which the asserts read. UpdateAttackChance also takes enemy_slash_warning
 * as an input, so the state table sets it beforehand.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using State = VarminaDrive.Combat.FigterBase.eState;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class SensorSightTests : IDisposable
{
    /// <summary>
    /// The fixture has already started the rig and cleared the spawn invincibility, so a case need
    /// only set what differs from a quiet face-off at 10 m.
    /// </summary>
    private readonly SensorFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Where the obstacle stands and what it is made of. Two of the smoke cases differ from
    /// SmokeBetween in one property alone: being a trigger, or carrying a FigterHitCollider. Either
    /// one makes the box stop blocking.
    /// </summary>
    public enum Cover { None, SmokeBetween, WallBetween, SmokeTrigger, SmokeBodyPart, SmokeAroundMe, SmokeBeyondTarget, SmokeAroundMeBodyPartBeyond }

    // Me stands at z −5, the target at z +5; only smoke blocks shots.
    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.SmokeBetween, false)]
    [InlineData(Cover.WallBetween, true)]
    [InlineData(Cover.SmokeTrigger, true)]
    [InlineData(Cover.SmokeBodyPart, true)]
    [InlineData(Cover.SmokeAroundMe, false)]
    [InlineData(Cover.SmokeBeyondTarget, true)]
    // The shot's first contact is a fighter's part past the target: clear, though the way back meets smoke.
    [InlineData(Cover.SmokeAroundMeBodyPartBeyond, true)]
    public void The_line_of_fire_is_blocked_by_smoke_alone(Cover cover, bool clear)
    {
        // Centred on the origin the slab spans z −0.5 to 0.5 and lies squarely across the line
        // between the fighters.
        var slab = new Vector3(4f, 4f, 1f);
        switch (cover)
        {
            case Cover.SmokeBetween: SensorFixture.Box(Vector3.Zero, slab, GameLayers.Smoke); break;
            case Cover.WallBetween: SensorFixture.Box(Vector3.Zero, slab, GameLayers.Wall); break;
            case Cover.SmokeTrigger: SensorFixture.Box(Vector3.Zero, slab, GameLayers.Smoke, trigger: true); break;
            case Cover.SmokeBodyPart: SensorFixture.Box(Vector3.Zero, slab, GameLayers.Smoke).AddComponent<FigterHitCollider>(); break;
            // The box spans z −7 to −3, so Me stands inside the smoke.
            case Cover.SmokeAroundMe: SensorFixture.Box(new Vector3(0f, 0f, -5f), new Vector3(4f, 4f, 4f), GameLayers.Smoke); break;
            // This slab begins at z 7.5, past the target, so smoke on the same axis does not count
            // unless it lies before the target.
            case Cover.SmokeBeyondTarget: SensorFixture.Box(new Vector3(0f, 0f, 8f), slab, GameLayers.Smoke); break;
            case Cover.SmokeAroundMeBodyPartBeyond:
                // The same smoke as in SmokeAroundMe, which blocks on its own; the body part added
                // behind the target is what turns the result to clear.
                SensorFixture.Box(new Vector3(0f, 0f, -5f), new Vector3(4f, 4f, 4f), GameLayers.Smoke);
                SensorFixture.Box(new Vector3(0f, 0f, 20f), slab, GameLayers.Smoke).AddComponent<FigterHitCollider>();
                break;
        }

        Assert.Equal(clear, _f.Sensor.LineOfFire(Vector3.Zero));
    }

    [Fact]
    public void A_blocked_line_counts_the_time_lost_and_the_line_above_stays_open()
    {
        // The slab ends 2 m up, so it blocks the direct line and leaves the higher one open.
        var smoke = SensorFixture.Box(Vector3.Zero, new Vector3(4f, 4f, 1f), GameLayers.Smoke);

        // Two calls without a frame between them: each blocked call adds one GameTime.Delta to
        // enemy_lost_time, giving two in all.
        _f.Sensor.UpdateLineOfFire();
        _f.Sensor.UpdateLineOfFire();

        Assert.False(_f.Sensor.is_clear_line_of_fire);
        Assert.True(_f.Sensor.is_clear_line_of_fire_over);
        Assert.Equal(2f * GameTime.Delta, _f.Sensor.enemy_lost_time, 5);

        // Destroyed at once, so the collider is gone for the next call although no frame runs.
        // That single clear check puts the lost time back to zero instead of counting it down.
        EngineObject.DestroyImmediate(smoke);
        _f.Sensor.UpdateLineOfFire();
        Assert.Equal(0f, _f.Sensor.enemy_lost_time);
    }

    /// <summary>
    /// Columns are the target's state, whether it faces Me, the slash warning and the expected
    /// chance. A target looking away is worth more: shooting goes from 0.25 to 1.75 and slashing
    /// from 3 to 5. A slash warning of 1 cuts the facing slash from 3 to 1.
    /// </summary>
    public static TheoryData<State, bool, float, float> StateRows => new()
    {
        { State.Wait, true, 0f, 0f },
        { State.Shoot, true, 0f, 0.25f },
        { State.Shoot, false, 0f, 1.75f },
        // Slash at 10 m also counts its own long approach (+1).
        { State.Slash, true, 0f, 3f },
        { State.Slash, true, 1f, 1f },
        { State.Slash, false, 0f, 5f },
        { State.Damage, false, 0f, 0.5f },
        { State.Barrier, true, 0f, 0.5f },
        { State.Jump, true, 0f, 0.5f },
        { State.AttackWait, true, 0f, 0f },
        { State.AttackWait, false, 0f, 0.5f },
        { State.Tyakuti, false, 0f, 1f },
    };

    [Theory]
    [MemberData(nameof(StateRows))]
    public void The_attack_chance_follows_the_targets_state(State state, bool looks_at_me, float slash_warning, float chance)
    {
        _f.Foe.state = state;
        _f.FoeLooksAtMe(looks_at_me);
        // Set by hand because UpdateAttackChance reads the stored value; here no other sensing
        // step runs first to supply it.
        _f.Sensor.enemy_slash_warning = slash_warning;

        _f.Sensor.UpdateAttackChance();

        Assert.Equal(chance, _f.Sensor.atk_chance, 4);
    }

    /// <summary>
    /// Most openings add to the base of 0.25, for example 10 for a laser, 5 for a friend and 0.25
    /// for an airborne target. PassiveHit and ForceAttack come out at 1, not 1.25, so they do not
    /// simply add 1.
    /// </summary>
    public enum Opening { Laser, Friend, PassiveHit, ForceAttack, CloseAndFixed, Airborne, LowBoost, Overheat, Invincible, NoLock }

    // The target shoots a plain weapon facing Me (0.25) unless the row says otherwise.
    [Theory]
    [InlineData(Opening.Laser, 10.25f)]
    [InlineData(Opening.Friend, 5.25f)]
    [InlineData(Opening.PassiveHit, 1f)]
    [InlineData(Opening.ForceAttack, 1f)]
    [InlineData(Opening.CloseAndFixed, 2.25f)]
    [InlineData(Opening.Airborne, 0.5f)]
    [InlineData(Opening.LowBoost, 1.25f)]
    [InlineData(Opening.Overheat, 1.25f)]
    [InlineData(Opening.Invincible, 1.25f)]
    [InlineData(Opening.NoLock, 0f)]
    public void Openings_add_to_the_attack_chance(Opening opening, float chance)
    {
        _f.Foe.state = State.Shoot;
        _f.FoeLooksAtMe();
        SensorFixture.Hold(_f.Foe, new WeaponBase { type = opening == Opening.Laser ? WT.ShootLaser : WT.Shoot });
        switch (opening)
        {
            case Opening.Friend: _f.Me.friend_list.Add(_f.Foe); break;
            case Opening.PassiveHit: _f.Foe.is_pasive_hit_chance = true; break;
            case Opening.ForceAttack: _f.Me.ai_tactics.SetTactics(eTactics.ForceAttack); break;
            // The distance belongs to Me and the timer to the target: it is close and also tied up
            // in its action.
            case Opening.CloseAndFixed: _f.Me.target_distance = 5f; _f.Foe.action_fix_timer = 1f; break;
            case Opening.Airborne: _f.Foe.is_ground = false; break;
            case Opening.LowBoost: _f.Foe.boost_gauge = 29f; break;
            case Opening.Overheat: _f.Foe.barrier_over_heart = true; break;
            // The invincibility is on the attacker here, not on the target.
            case Opening.Invincible: _f.Me.invincible_time = 1f; break;
            // An empty boost gauge would raise the chance by itself, so a result of 0 shows that
            // the missing lock overrides the other openings.
            case Opening.NoLock: _f.Foe.no_lock_timer = 1f; _f.Foe.boost_gauge = 0f; break;
        }

        _f.Sensor.UpdateAttackChance();

        Assert.Equal(chance, _f.Sensor.atk_chance, 4);
    }

    /// <summary>
    /// With a best range of 5 to 10 and a good range of 10 to 20, a shooter at 10 m threatens
    /// fully, at 22 m a quarter and at 60 m not at all. A Vit weapon gives 0 even at 10 m.
    /// </summary>
    [Theory]
    [InlineData(WT.Shoot, 10f, 1f)]
    [InlineData(WT.Shoot, 22f, 0.25f)]
    [InlineData(WT.Shoot, 60f, 0f)]
    [InlineData(WT.Vit, 10f, 0f)]
    public void A_shooting_target_threatens_by_the_range_it_shoots_from(WT type, float distance, float value)
    {
        var w = SensorFixture.Hold(_f.Foe, new WeaponBase
        {
            type = type,
            best_range = new Combat.Range { min = 5f, max = 10f },
            good_range = new Combat.Range { min = 10f, max = 20f },
        });
        // Rounds are set so that the result depends on type and range rather than on an empty
        // weapon.
        w.remain_solid = 3;
        // The shooter's own target_distance counts here, not the one kept by Me.
        _f.Foe.target_distance = distance;
        _f.FoeLooksAtMe();

        Assert.Equal(value, _f.Sensor.EnemyShootWarningValue(_f.Foe));
    }

    /// <summary>
    /// At 10 m the blade is out of reach and gives 0; either 3 s of homing dash left or a slash
    /// that has already connected brings the threat back to 1.
    /// </summary>
    [Theory]
    [InlineData(4f, 0f, false, 1f)]
    [InlineData(10f, 0f, false, 0f)]
    [InlineData(10f, 3f, false, 1f)]
    [InlineData(10f, 0f, true, 1f)]
    public void A_slashing_target_threatens_while_its_blade_can_reach(float distance, float homing_time, bool connected, float value)
    {
        SensorFixture.Hold(_f.Foe, new WeaponBase { type = WT.Slash, attack_range = 2f });
        _f.Foe.status.boost_speed = 2f;
        _f.Foe.remain_homing_dash_time = homing_time;
        _f.Foe.hit_homing_slash = connected;
        _f.Foe.target_distance = distance;
        _f.FoeLooksAtMe();

        Assert.Equal(value, _f.Sensor.EnemySlashWarningValue(_f.Foe));
    }
}
