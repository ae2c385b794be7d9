/*
 * Checks when a fighter drops a decoy, what a drop costs and what prevents it. InterruptDecoyCheck
 * first judges the bullet type of an incoming weapon, whereas UseDecoy is called without one. A
 * test registers a decoy template and adds a weapon whose model_name leads to it, both before the
 * drop, then reads F.decoy and the weapon's remain_solid. ReactionDecoyContentTests repeats the
 * drop for each shipped decoy row.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using BT = VarminaDrive.Combat.WeaponBase.eBulletType;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>The decoy a fighter drops against weapons a decoy can divert.</summary>
public sealed class ReactionDecoyTests : IDisposable
{
    private readonly ReactionRig _r = new();
    private Figter F => _r.F;

    public void Dispose() => _r.Dispose();

    private const string DecoyModel = "test_decoy";

    /// <summary>
    /// The template is registered under the prefix plus the name, while the weapon's model_name
    /// holds the bare name. Passing false leaves out the Decoy component, which gives a model that
    /// loads but cannot serve as a decoy.
    /// </summary>
    private void RegisterDecoy(bool with_component = true) =>
        Content.RegisterTemplate(DecoyModelPrefix + DecoyModel, () =>
        {
            var obj = new SceneObject(DecoyModel);
            obj.AddComponent<SphereCollider>().Radius = 0.5f;
            obj.AddComponent<Reactor>();
            if (with_component) obj.AddComponent<Decoy>();
            return obj;
        });

    /// <summary>
    /// The solid count is the ammunition, and each drop takes one from it.
    /// </summary>
    private WeaponStatus DecoyWeapon(int solid = 2)
    {
        var w = _r.Weapon(6000, WT.Decoy, solid);
        w.weapon_base.model_name = DecoyModel;
        return w;
    }

    [Theory]
    [InlineData(BT.MISILE, false, true)]
    [InlineData(BT.VIT, false, true)]
    [InlineData(BT.EN_MISILE, false, false)]
    [InlineData(BT.EN_MISILE, true, true)]
    [InlineData(BT.VIT, true, true)]
    [InlineData(BT.RIFLE, true, false)]
    [InlineData(BT.BIG_MISILE, true, false)]
    public void A_decoy_answers_weapons_it_can_divert(BT bullet_type, bool decoy_power, bool dropped)
    {
        RegisterDecoy();
        var weapon = DecoyWeapon();
        // The chip only has to be set: switched off, it still adds EN_MISILE to the answered
        // types, but not RIFLE or BIG_MISILE.
        if (decoy_power) Chip(F, eAiExChip.DECOY_POWER, enabled: false);
        F.Owner.Position = new Vector3(2f, 0f, 3f);

        F.InterruptDecoyCheck(new WeaponBase { bullet_type = bullet_type });

        Assert.Equal(dropped, F.decoy != null);
        Assert.Equal(dropped ? 1 : 2, weapon.remain_solid);
        if (!dropped) return;
        Assert.Same(F, F.decoy!.owner);
        // The decoy appears one unit above the fighter's position.
        Assert.Equal(new Vector3(2f, 1f, 3f), F.decoy.Owner.Position);
        Assert.Equal(Quaternion.Identity, F.decoy.Owner.Rotation);
    }

    [Fact]
    public void One_decoy_is_out_at_a_time_and_the_next_comes_once_it_is_gone()
    {
        RegisterDecoy();
        var weapon = DecoyWeapon(solid: 3);
        var missile = new WeaponBase { bullet_type = BT.MISILE };

        F.InterruptDecoyCheck(missile);
        var first = F.decoy!;
        // With the first decoy still out, the same missile must change nothing, so the ammunition
        // stays at 2 of 3.
        F.InterruptDecoyCheck(missile);
        Assert.Same(first, F.decoy);
        Assert.Equal(2, weapon.remain_solid);

        // Switching the object off is enough for the decoy to count as gone, although F.decoy
        // still refers to it.
        first.Owner.SetActive(false);
        F.InterruptDecoyCheck(missile);
        Assert.NotNull(F.decoy);
        Assert.NotSame(first, F.decoy);
        Assert.Equal(1, weapon.remain_solid);
    }

    [Fact]
    public void The_first_decoy_weapon_with_ammunition_is_used()
    {
        RegisterDecoy();
        // The order matters: the search has to pass over an empty decoy weapon and an unrelated
        // weapon before it reaches the loaded one.
        var empty = DecoyWeapon(solid: 0);
        _r.Weapon(100);
        var loaded = DecoyWeapon(solid: 1);

        F.UseDecoy();
        Assert.NotNull(F.decoy);
        Assert.Equal(0, loaded.remain_solid);

        F.decoy!.Owner.SetActive(false);
        F.UseDecoy();
        // With no ammunition left, the reference to the switched-off decoy is cleared and the
        // counts stay at 0 instead of going negative.
        Assert.Null(F.decoy);
        Assert.Equal(0, empty.remain_solid);
    }

    [Fact]
    public void A_decoy_model_without_its_lure_is_not_dropped_and_keeps_the_ammunition()
    {
        using var log = new Support.LogCapture();
        RegisterDecoy(with_component: false);
        var weapon = DecoyWeapon();

        F.UseDecoy();

        Assert.Null(F.decoy);
        // The drop fails without taking ammunition, and the warning names the model so that the
        // faulty template can be found.
        Assert.Equal(2, weapon.remain_solid);
        Assert.Contains(log.Warnings, w => w.Contains(DecoyModel, StringComparison.Ordinal));
    }
}

/// <summary>The shipped decoy weapon against the stand-in decoy templates.</summary>
public sealed class ReactionDecoyContentTests : IDisposable
{
    private readonly ReactionRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void Every_shipped_decoy_weapon_drops_a_decoy_that_answers_for_its_fighter()
    {
        // Has to come before the first drop, which looks the model up among the registered
        // templates.
        DecoyTemplates.Register();
        var rows = WeaponBaseList2.Instance().weapon_base_list.Where(static w => w.type == WT.Decoy).ToList();
        // Without this an empty selection would skip the loop and the test would pass unchecked.
        Assert.NotEmpty(rows);
        foreach (var row in rows)
        {
            // A new fighter for each row, since a decoy still out from the previous row would
            // block the next drop.
            var f = _r.buffs.Fighter("dropper " + row.id);
            f.figter = f;
            f.weapon_status_list.Add(new WeaponStatus(f, row, null, 0, 1f, 0));

            f.InterruptDecoyCheck(new WeaponBase { bullet_type = BT.MISILE });

            Assert.NotNull(f.decoy);
            Assert.Same(f, f.decoy!.owner);
            Assert.NotNull(f.decoy.GetComponent<Reactor>());
        }
    }
}
