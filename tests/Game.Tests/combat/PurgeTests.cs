/*
 * Checks how AutoPurge2 throws off a part once its one-shot weapons are spent. PurgeRig fills the
 * equipment and weapon tables, builds a fighter from them and exposes its weapon states and part
 * model. PurgeTests empties weapons through Spend, calls AutoPurge2 and compares equipment slots,
 * weapon lists, weight, status and flash effects. PurgeStandInTests does the same with an enemy
 * set up from the shipped tables. Each case disposes its GameHost when it ends, because the tables
 * are reached through static getters such as EquipBaseList2.GetInstance.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// A fighter with a 30-weight frame in slot 0 and one test part in slot 1, each part weapon set up as the builder
/// does, every part's model bound under its own model name.
/// </summary>
internal sealed class PurgeRig : IDisposable
{
    /// <summary>
    /// Part ids, kept apart by what decides a purge: whether one of the weapons reloads, whether
    /// the part has hit points of its own, and whether it carries a chip that allows a whole or a
    /// partial purge.
    /// </summary>
    public const int Frame = 1, Launchers = 10, WithReload = 11, WithStats = 12, WithStatsPurgeEnable = 13, Partial = 14;
    /// <summary>
    /// The weapons with a reload_time of 999 count as one-shot. Reloading, at 10, does not, and so
    /// keeps its part on.
    /// </summary>
    public const int OneShot = 5, OneShotB = 6, Seven = 7, Reloading = 8;
    public const float Dt = 1f / 30f;

    public readonly GameHost Game;
    public readonly Figter F;
    public readonly CharacterCtrl Ctrl;

    public PurgeRig(int part)
    {
        // The rows with id 0 are the empty entries: a purged slot reads 0 and its weapon states
        // point at weapon row 0, so both tables carry one.
        Game = GameHost.Create(delta: Dt)
            .WithEquip(
                new EquipBase { id = 0 },
                new EquipBase { id = Frame, equip_position = EquipPosition.Chest, weight = 30, speed = 100, hp = 200, model_name = "frame" },
                new EquipBase { id = Launchers, equip_position = EquipPosition.Weapon, weight = 20, weapon_id = [OneShot, OneShotB, 0, 0], model_name = "pod" },
                new EquipBase { id = WithReload, equip_position = EquipPosition.Weapon, weight = 20, weapon_id = [OneShot, Reloading, 0, 0], model_name = "pod" },
                new EquipBase { id = WithStats, equip_position = EquipPosition.Weapon, weight = 20, hp = 50, weapon_id = [OneShot, 0, 0, 0], model_name = "pod" },
                new EquipBase { id = WithStatsPurgeEnable, equip_position = EquipPosition.Weapon, weight = 20, hp = 50, ex_chip = eAiExChip.PurgeEnable,
                    weapon_id = [OneShot, 0, 0, 0], model_name = "pod" },
                new EquipBase { id = Partial, equip_position = EquipPosition.BackPack, weight = 40, ex_chip = eAiExChip.OptionPurge,
                    weapon_id = [Seven, OneShot, 0, 0], model_name = "pod" })
            .WithWeapons(
                new WeaponBase { id = 0 },
                new WeaponBase { id = OneShot, solid = 1, reload_time = 999f },
                new WeaponBase { id = OneShotB, solid = 1, reload_time = 999f },
                new WeaponBase { id = Seven, solid = 1, reload_time = 999f },
                new WeaponBase { id = Reloading, solid = 4, reload_time = 10f })
            .Build();
        // Gives the purge a flash to place. A placed copy is named "purge_hit(Clone)", which is
        // the name Flashes searches for.
        Content.RegisterTemplate(PurgeHitEffect, static () => new SceneObject("purge_hit"));

        var data = new CharacterData();
        data.equip_list[0] = Frame;
        data.equip_list[1] = part;
        // Works from the equipped ids, so it has to follow both slot assignments; data.hp is read
        // from the result further down.
        data.RecalcStatus(0f);

        F = CombatFixture.BareFighter("purger");
        F.character_data = data;
        Ctrl = F.Owner.AddComponent<CharacterCtrl>();
        F.character_ctrl = Ctrl;
        var table = EquipBaseList2.GetInstance();
        // Slots are walked in order so that an index in option_anim_list equals the slot, which
        // Model and Info rely on when they read entry 1.
        for (int slot = 0; slot < 2; slot++)
        {
            var equip = table.GetEquipBase(data.equip_list[slot])!;
            var model = new SceneObject(equip.model_name, F.Owner);
            model.AddComponent<OptionAnimInfo>();
            Ctrl.option_anim_list.Add(new OptionAnim(model, null, equip, Ctrl, false));
            foreach (var id in equip.weapon_id)
            {
                // Id 0 marks an unused weapon place and adds no state, so the Launchers part
                // yields weapon states 0 and 1 rather than four.
                if (id != 0) F.SetupWeapon(WeaponBaseList2.Instance().Get(id)!, equip, 1f, slot);
            }
        }
        // The speeds and en_power are seeded with values that a purge has to replace: en_power
        // starts at 50 and is expected to read 100 afterwards.
        F.status.hp_max = data.hp;
        F.status.move_speed = 1f;
        F.status.boost_speed = 1f;
        F.status.en_power = 50f;
        F.hp = data.hp;
        CombatFixture.Chip(F, eAiExChip.WeaponPurge);
    }

    public TestHost Host => Game.Host;

    /// <summary>
    /// Still resolves after a purge, because the entry stays in the list and only its model is
    /// switched off.
    /// </summary>
    public SceneObject Model => Ctrl.option_anim_list[1].model;

    public OptionAnimInfo Info => Ctrl.option_anim_list[1].Info!;

    /// <summary>Fires a weapon dry and lets its endless reload run for <paramref name="wait"/> seconds' worth.</summary>
    public void Spend(int position, float wait = 999f)
    {
        // The position counts weapon states, not equipment slots. Both values below matter: an
        // empty weapon whose wait is under 100 does not yet count as spent.
        var ws = F.weapon_status_list[position];
        ws.remain_solid = 0;
        ws.reload_wait_time = wait;
    }

    /// <summary>Purge flashes placed since the last count.</summary>
    public static int Flashes()
    {
        int n = 0;
        while (SceneObject.FindInWorld("purge_hit(Clone)") is { } flash)
        {
            // Renaming takes the flash out of the next search. Without it the loop would find the
            // same object for ever, and a later call would count old flashes again.
            flash.Name = "counted";
            n++;
        }
        return n;
    }

    public void Dispose() => Game.Dispose();
}

public sealed class PurgeTests
{
    /// <summary>
    /// The wait limit is bracketed: 99 keeps the part on, 100 lets it go. In the reloading case the
    /// setup empties the second weapon as well, so leftover ammunition cannot be what holds the
    /// part.
    /// </summary>
    public static TheoryData<string, int, int[], float, Action<Figter>?, bool> Eligibility => new()
    {
        // case, part in slot 1, its weapons spent, their reload wait, setup, purged
        { "one of two launchers spent", PurgeRig.Launchers, [0], 999f, null, false },
        { "both launchers spent", PurgeRig.Launchers, [0, 1], 999f, null, true },
        { "both spent, the wait not yet at 100", PurgeRig.Launchers, [0, 1], 99f, null, false },
        { "both spent, the wait at 100", PurgeRig.Launchers, [0, 1], 100f, null, true },
        { "a reloading weapon on the part", PurgeRig.WithReload, [0], 999f, static f => f.weapon_status_list[1].remain_solid = 0, false },
        { "a part with stats", PurgeRig.WithStats, [0], 999f, null, false },
        { "a part with stats that may be purged", PurgeRig.WithStatsPurgeEnable, [0], 999f, null, true },
        { "without the chip", PurgeRig.Launchers, [0, 1], 999f, static f => f.ex_chip.DeleteSkill(eAiExChip.WeaponPurge), false },
        { "while a drill spins", PurgeRig.Launchers, [0, 1], 999f, static f => f.drill_roll_timer = 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Eligibility))]
    public void A_part_goes_once_all_its_one_shot_weapons_are_spent(string name, int part, int[] spent, float wait, Action<Figter>? setup, bool purged)
    {
        _ = name;
        using var r = new PurgeRig(part);
        // Slot 1's weapons follow the frame's (which carries none).
        foreach (var p in spent) r.Spend(p, wait);
        // Runs after the weapons are spent, so a setup can take away one condition of a purge that
        // would otherwise happen.
        setup?.Invoke(r.F);

        r.F.AutoPurge2();
        // The second call has to find nothing left to do; a repeated purge would raise the flash
        // count below from one to two.
        r.F.AutoPurge2();

        Assert.Equal(purged ? 0 : part, r.F.character_data.equip_list[1]);
        Assert.Equal(purged ? 1 : 0, PurgeRig.Flashes());
        Assert.Equal(!purged, r.Model.ActiveSelf);
        Assert.Equal(purged, r.F.weapon_id_list.TrueForAll(static id => id == 0));
        Assert.Equal(purged, r.F.weapon_status_list.TrueForAll(static ws => ws.weapon_base.id == 0));
    }

    [Fact]
    public void The_purged_fighter_is_lighter_and_faster_and_keeps_its_maximum_hit_points()
    {
        // This part has 50 hit points, which makes the unchanged maximum worth checking, and it
        // needs PurgeEnable because a part with stats stays on without it.
        using var r = new PurgeRig(PurgeRig.WithStatsPurgeEnable);
        var data = r.F.character_data;
        float hp_max = data.hp;
        float speed = data.speed;
        r.F.hp = 600f;
        r.Spend(0);

        r.F.AutoPurge2();

        // 30 of frame left of 50, times 1.5.
        Assert.Equal(45f, data.weight);
        Assert.True(data.speed > speed);
        // The part's own 50 hit points are not taken off the maximum.
        Assert.Equal(hp_max, data.hp);
        // The status is refreshed from the recalculated data, which replaces the seeds of 1, 1 and
        // 50. The current hit points are left alone, as no Recycle chip is set here.
        var s = r.F.status;
        Assert.Equal((hp_max, 100f, data.walk_speed, data.speed, data.boost_max, data.flat_speed(), 200f),
            (s.hp_max, s.en_power, s.move_speed, s.boost_speed, s.boost_max, s.flat_speed, s.barrier_power_max));
        Assert.Equal(600f, r.F.hp);
    }

    [Theory]
    [InlineData(600f, 640f)]
    [InlineData(0f, 100f)]
    public void With_Recycle_a_purge_repairs_a_tenth_of_the_missing_hit_points(float hp, float expected)
    {
        using var r = new PurgeRig(PurgeRig.Launchers);
        // The data and the status get the same maximum of 1000. At 600 hit points 400 are missing,
        // a tenth is 40, and the result is 640; at 0 the repair is 100.
        r.F.character_data.hp = 1000f;
        r.F.status.hp_max = 1000f;
        r.F.hp = hp;
        CombatFixture.Chip(r.F, eAiExChip.Recycle);
        r.Spend(0);
        r.Spend(1);

        r.F.AutoPurge2();

        Assert.Equal(expected, r.F.hp, 3);
    }

    [Fact]
    public void A_partial_part_sheds_one_spent_weapon_and_plays_every_entry_for_it()
    {
        using var r = new PurgeRig(PurgeRig.Partial);
        // An entry with weapon_id 0 matches whichever weapon is shed, the others only their own.
        // The order in purge_list matters, since the last match sets the share of the weight.
        var any = new PurgeData { weapon_id = 0, percent = 25, mesh_list = [new SceneObject("any", r.Model)] };
        var seven = new PurgeData { weapon_id = PurgeRig.Seven, percent = 50, mesh_list = [new SceneObject("seven", r.Model)] };
        var other = new PurgeData { weapon_id = PurgeRig.OneShot, percent = 75, mesh_list = [new SceneObject("other", r.Model)] };
        r.Info.purge_list.AddRange([any, seven, other]);
        r.Spend(0);

        r.F.AutoPurge2();

        // The later matching entry decides: half of 40.
        Assert.Equal(20f, r.F.character_data.purge_weight);
        Assert.Equal(PurgeRig.Partial, r.F.character_data.equip_list[1]);
        // The shed weapon is zeroed in place rather than removed, so OneShot keeps position 1 and
        // the later Spend(1) still reaches it.
        Assert.Equal([0, PurgeRig.OneShot], r.F.weapon_id_list);
        Assert.True(r.Model.ActiveSelf);

        // The meshes vanish only after PurgeWait has run out. The extra tenth of a second is three
        // steps of margin at Dt.
        r.Host.StepSeconds(PurgeWait + 0.1f);
        Assert.False(any.mesh_list[0].ActiveSelf);
        Assert.False(seven.mesh_list[0].ActiveSelf);
        Assert.True(other.mesh_list[0].ActiveSelf);

        // The part stays and may shed again.
        r.Spend(1);
        r.F.AutoPurge2();
        // This time the entries any and other match, so 75 percent of 40 adds 30 to the 20 already
        // shed.
        Assert.Equal(20f + 30f, r.F.character_data.purge_weight);
        Assert.Equal([0, 0], r.F.weapon_id_list);
    }
}

/// <summary>The stand-in enemy that wears the throwaway launcher and the ram, built by the battle builder from the shipped tables.</summary>
public sealed class PurgeStandInTests : IDisposable
{
    /// <summary>
    /// Launcher serves as an equipment id and as a weapon id: it is looked up in equip_list and
    /// again among the weapon states.
    /// </summary>
    private const int Launcher = 96000, Ram = 96001, PurgeEnemy = 9601;
    private readonly GameHost _game = GameHost.Create(delta: 1f / 30f).WithGame().Build();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_launcher_is_thrown_off_once_fired_and_the_ram_and_its_shell_know_their_fighter()
    {
        var data = EnemyData.GetInstance().GetEnemy(PurgeEnemy)!.Clone();
        // The slot is remembered now because the purge overwrites the id it is found by.
        int pack = Array.IndexOf(data.equip_list, Launcher);
        Assert.Contains(Ram, data.equip_list);
        float derived = data.weight;
        data.RecalcStatus(0f);
        // Its stats are the ones its parts derive, so a purge mid-fight takes off only the shed part.
        Assert.Equal(derived, data.weight);
        var f = CharacterUtil.SetupBattleCharacter(data, false, false, Vector3.Zero, Quaternion.Identity, false);
        _game.Host.Step(2);

        var ram = f.Owner.GetComponentInChildren<CrashFigter>();
        Assert.NotNull(ram);
        Assert.Same(f, ram!.figter);
        Assert.NotNull(WeaponBaseList2.Instance().Get(ram.weapon_id));
        Assert.True(Content.Exists(CrashFigter.EffectFolder + ram.effect));
        Assert.Same(f, f.Owner.GetComponentInChildren<VarminaDrive.Rig.DamagePurge>()!.figter);

        var launcher = f.weapon_status_list.Find(static ws => ws.weapon_base.id == Launcher);
        Assert.NotNull(launcher);
        // Taken before the purge, so the check on the model does not depend on what the purge
        // leaves in the weapon state.
        var model = launcher!.option_anim!.model;
        Assert.True(f.ex_chip.IsSet(eAiExChip.WeaponPurge));
        launcher.remain_solid = 0;
        // The wait is the weapon's own reload_time, so the shipped row itself has to be long
        // enough to count as one-shot.
        launcher.reload_wait_time = launcher.weapon_base.reload_time;
        float weight = f.character_data.weight;

        f.AutoPurge2();

        Assert.False(model.ActiveSelf);
        Assert.Equal(0, f.character_data.equip_list[pack]);
        Assert.True(f.character_data.weight < weight);
    }
}
