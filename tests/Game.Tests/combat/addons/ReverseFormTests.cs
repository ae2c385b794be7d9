/*
 * Takes a boss through its restricted first form and its change into the full one. The constructor
 * adds the ReverseFigter disabled; Build then arms the fighter, records its state and enables the
 * form, which puts its limits on the fighter in the next frame. The transformation runs as a
 * routine on the fighter, and ReverseLock stays set until it is over. The weapon list is shared by
 * reference between fighter and test, which shows whether it was swapped and given back.
 */
using VarminaDrive.Ai;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A boss's restricted first form and its transformation into the full form.</summary>
public sealed class ReverseFormTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private const int BarredWeapon = 5;
    private readonly FighterFrameRig _rig = new(Dt);
    private readonly ReverseFigter _rev;
    private List<AiWeaponInfo> _weapons = null!;
    private float _fly_before;

    public ReverseFormTests()
    {
        // Starting values of 100 and 1 differ from the first form's 1 and 0.3, so a ground boss
        // that keeps them can be told from a flying one.
        F.character_data = new CharacterData { boost_max = 100f, turn_speed = 1f };
        F.status.hp_max = 1000f;
        F.hp = 1000f;
        _rev = new SceneObject("core", F.Owner).AddComponent<ReverseFigter>();
        _rev.before_walk_speed = 6f;
        _rev.before_disable_weapons = [BarredWeapon];
        // Off until Build, since the form takes the fighter's weapons and rates as it finds them
        // when enabled.
        _rev.Enabled = false;
    }

    public void Dispose() => _rig.Dispose();

    private Figter F => _rig.Figter;

    /// <summary>
    /// Order matters: the first step starts the fighter, the weapon is added and the old values are
    /// noted, and only then is the form enabled and given a frame to act.
    /// </summary>
    private void Build(bool dont_fly_enemy)
    {
        _rig.Step();
        var w = F.SetupWeapon(new WeaponBase { id = 100 }, new EquipBase { id = 500 }, 1f, 0)!;
        F.ai_weapon_info_list.Add(new AiWeaponInfo(F, w));
        _weapons = F.ai_weapon_info_list;
        _fly_before = F.fly_move_sp;
        _rev.dont_fly_enemy = dont_fly_enemy;
        _rev.Enabled = true;
        _rig.Step();
    }

    [Theory]
    [InlineData(false, 1f, 0.3f, 6f)]
    // A ground boss keeps its weapon choice, boost and turning; only its barred weapons differ.
    [InlineData(true, 100f, 1f, float.NaN)]
    public void The_first_form_flies_rates_no_weapon_and_bars_its_weapons(bool dont_fly_enemy, float boost_max, float turn_speed, float fly)
    {
        Build(dont_fly_enemy);

        Assert.Same(_rev, F.reverse);
        Assert.Equal(boost_max, F.character_data.boost_max);
        Assert.Equal(turn_speed, F.character_data.turn_speed);
        // NaN in the row stands for the speed noted before the form was enabled, which an
        // attribute cannot hold as a constant.
        Assert.Equal(float.IsNaN(fly) ? _fly_before : fly, F.fly_move_sp);
        // A flying boss gets another, empty list; a ground boss keeps the same object with its one
        // weapon.
        Assert.Equal(dont_fly_enemy, ReferenceEquals(_weapons, F.ai_weapon_info_list));
        Assert.Equal(dont_fly_enemy ? 1 : 0, F.ai_weapon_info_list.Count);
        Assert.Contains(BarredWeapon, F.disable_weapons);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_transformation_sinks_the_first_form_and_returns_the_full_form_stronger(bool is_hyper_mode)
    {
        var wings = new SceneObject("wings", _rev.Owner);
        var second = new SceneObject("second", F.Owner);
        var horns = new SceneObject("horns", F.Owner);
        second.SetActive(false);
        horns.SetActive(false);
        _rev.rot_node = wings;
        _rev.end_active = [second];
        _rev.end_disable = [wings];
        _rev.delay_start_active = [new ReverseFigter.DelayActive { delay = 1f, obj = horns }];
        _rev.hp_boost = 1.5f;
        _rev.is_hyper_mode = is_hyper_mode;
        Build(dont_fly_enemy: false);
        // Gauge and chip are set so that finding them cleared at the end proves a reset.
        F.boost_gauge = 50f;
        CombatFixture.Chip(F, eAiExChip.SkyEnemy);

        F.StartRoutine(F.Reverce());
        // Checked at 0.9 s and again at 1.1 s, on either side of the 1 s delay of the horns. By
        // now the form has sunk nearly 2 m of its final 6.
        _rig.Host.StepSeconds(0.9f);
        Assert.False(horns.ActiveSelf);
        Assert.InRange(_rev.Owner.Position.Y, -2f, -1.6f);
        Assert.NotEqual(Quaternion.Identity, wings.LocalRotation);
        _rig.Host.StepSeconds(0.2f);
        Assert.True(horns.ActiveSelf);
        // Waits for the lock to open, for 300 frames or 10 s at most.
        for (int i = 0; i < 300 && F.ReverseLock; i++) _rig.Step();

        Assert.False(F.ReverseLock);
        Assert.True(second.ActiveSelf);
        Assert.False(wings.ActiveSelf);
        Assert.InRange(_rev.Owner.Position.Y, -6.2f, -5.8f);
        // Maximum and current hit points both grow by the boost: 1000 x 1.5 = 1500.
        Assert.Equal(1500f, F.status.hp_max, 3);
        Assert.Equal(1500f, F.hp, 3);
        Assert.Same(_weapons, F.ai_weapon_info_list);
        Assert.Single(F.ai_weapon_info_list);
        Assert.Equal(ReverseFigter.FullFormBoostMax, F.character_data.boost_max);
        Assert.Equal(ReverseFigter.FullFormTurnSpeed, F.character_data.turn_speed);
        Assert.Equal(0f, F.boost_gauge);
        Assert.Equal(_rev.after_walk_speed, F.status.move_speed);
        Assert.False(F.ex_chip.IsSet(eAiExChip.SkyEnemy));
        Assert.Equal(is_hyper_mode, F.buff_controller.IsActive(eAiExChip.Buff_HyperMode));
        Assert.False(_rev.dead);
        // The fighter lets go of the form, though the component itself is not marked dead.
        Assert.Null(F.reverse);
    }
}
