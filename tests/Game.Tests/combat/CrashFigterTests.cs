/*
 * Tests the contact hit of a CrashFigter carried by the rig's shooter: who is hit, how both sides
 * bounce, where the impact shows and how long the ram rests. The constructor, which xUnit runs
 * anew for each case, sets up the ram's weapon and effect and lists the rammer as a player. Each
 * test then builds targets through Far or Near, steps the host and reads hit points and
 * crash_move_power. Targets are built far off and moved in afterwards, because building one steps
 * the host too.
 */
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The shooter of the damage rig wears a ram at the origin; its contact hit costs a target 100 of 1000.</summary>
public sealed class CrashFigterTests : IDisposable
{
    private const int RamWeapon = 9;
    private const string Effect = "ram_hit";
    private readonly DamageRig _r = new();
    private readonly CrashFigter _ram;

    public CrashFigterTests()
    {
        GameLayers.Register();
        ProjectileTemplates.Register();
        // PercentDamage with attack_power 10 takes a tenth of the target's 1000 hit points, which
        // gives the 900 the tests expect.
        FixtureTables.Weapons(new WeaponBase
        {
            id = RamWeapon, type = WeaponBase.eWeaponType.Shoot, buff = eAiExChip.PercentDamage, attack_power = 10, shoot_se = "",
        });
        Content.RegisterTemplate(CrashFigter.EffectFolder + Effect, static () => new SceneObject(Effect));
        _ram = new SceneObject("ram", Rammer.Owner).AddComponent<CrashFigter>();
        _ram.weapon_id = RamWeapon;
        _ram.effect = Effect;
        _r.Battle.player_list.Add(Rammer);
    }

    public void Dispose() => _r.Dispose();

    private Figter Rammer => _r.Shooter;

    // Started far off, so that its first activation (which picks its target) is over before it comes near.
    private Figter Far(string name, bool enemy = true)
    {
        var f = DamageRig.Fighter(name);
        f.Owner.Position = new Vector3(100f, 0f, 0f);
        (enemy ? _r.Battle.enemy_list : _r.Battle.player_list).Add(f);
        _r.Host.Step();
        return f;
    }

    /// <summary>
    /// The setup runs after the step in Far, so the first activation cannot replace the target it
    /// sets. The move comes last, which makes the test's own step the first contact.
    /// </summary>
    private Figter Near(string name, Vector3 at, Action<Figter, Figter>? setup = null)
    {
        var f = Far(name);
        setup?.Invoke(f, Rammer);
        f.Owner.Position = at;
        return f;
    }

    /// <summary>
    /// Reach excludes its limit: a target at exactly 2 is spared. A slash protects only if it is
    /// aimed at the rammer; slashing elsewhere, or aiming without slashing, still ends in a hit.
    /// </summary>
    public static TheoryData<string, Vector3, Action<Figter, Figter>?, bool> Contacts => new()
    {
        // case, target position, setup (target, rammer), rammed
        { "within reach", new(1.5f, 0f, 0f), null, true },
        { "at the edge of reach", new(2f, 0f, 0f), null, false },
        { "slashing at the rammer", new(1f, 0f, 0f), static (t, r) => { t.state = FigterBase.eState.Slash; t.target = r.Owner; }, false },
        { "slashing at someone else", new(1f, 0f, 0f), static (t, _) => { t.state = FigterBase.eState.Slash; t.target = new SceneObject("other"); }, true },
        { "aiming at the rammer without slashing", new(1f, 0f, 0f), static (t, r) => t.target = r.Owner, true },
        { "the rammer's own parent", new(1f, 0f, 0f), static (t, r) => r.palent_figter = t, false },
        { "a rammer without hit points", new(1f, 0f, 0f), static (_, r) => r.hp = 0f, false },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void A_fighter_in_reach_takes_the_contact_hit(string name, Vector3 at, Action<Figter, Figter>? setup, bool rammed)
    {
        _ = name;
        var target = Near("target", at, setup: setup);
        float rammer_hp = Rammer.hp;

        _r.Host.Step();

        Assert.Equal(rammed ? 900f : 1000f, target.hp, 3);
        Assert.Equal(rammed ? CrashFigter.CoolDown : 0f, _ram.wait);
        Assert.Equal(rammed, target.crash_move_power != Vector3.Zero);
        Assert.Equal(rammer_hp, Rammer.hp);
    }

    [Fact]
    public void Both_bounce_apart_mostly_sideways_and_the_impact_shows_halfway()
    {
        var target = Near("target", new Vector3(1f, 0.5f, 0f));

        _r.Host.Step();

        // The offset (1, 0.5, 0) has its height cut to a fifth before it is normalized, hence 0.1.
        var u = new Vector3(1f, 0.1f, 0f).Normalized;
        AssertNear(u * _ram.crash_power, target.crash_move_power);
        AssertNear(-u * _ram.crash_power, Rammer.crash_move_power);
        var hit = SceneObject.FindInWorld(Effect + "(Clone)");
        Assert.NotNull(hit);
        AssertNear(new Vector3(0.5f, 0.25f, 0f), hit!.Position);
    }

    [Fact]
    public void Everyone_in_reach_is_hit_in_the_same_frame_then_the_ram_rests_a_second()
    {
        // Both stay far off until both exist, because building b steps the host and the ram would
        // hit a early. Fighter b is on the rammer's own side and is hit all the same.
        var a = Far("a");
        var b = Far("b", enemy: false);
        a.Owner.Position = new Vector3(1f, 0f, 0f);
        b.Owner.Position = new Vector3(0f, 0f, -1f);

        _r.Host.Step();
        Assert.Equal((900f, 900f), (a.hp, b.hp));

        _r.Host.StepSeconds(0.9f);
        Assert.Equal((900f, 900f), (a.hp, b.hp));

        _r.Host.StepSeconds(0.2f);
        // The second hit costs 100 again, a tenth of the full 1000 and not of the 900 left.
        Assert.Equal((800f, 800f), (a.hp, b.hp));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True((expected - actual).Magnitude < 1e-4f, $"expected {expected}, got {actual}");
    }
}
