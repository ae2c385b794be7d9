/*
 * Tests how a fighter accepts an attack request and what it starts. Add gives the bare fighter a
 * weapon together with its AI entry; a test then sets state and timers by hand and calls
 * ActionAttack, which may refuse, or Attack directly. The outcome is read from
 * current_weapon_status and from action_stack, where a started attack leaves one entry. No test
 * steps the host, so the results are those right after the call.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using static VarminaDrive.Combat.FigterBase;
using static VarminaDrive.Game.Tests.Fighting.CombatFixture;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.Fighting;

public sealed class AttackDispatchTests : IDisposable
{
    private readonly TestHost _host = new(delta: 1f / 30f);
    private readonly Figter _f;

    public AttackDispatchTests()
    {
        // Layers are registered before the fighter is made; the host already exists, as field
        // initialisers run before this body.
        GameLayers.Register();
        _f = BareFighter();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ids come from the number of weapons so far, so they don't repeat within a test. The AI entry
    /// is added right after its weapon to keep both lists in the same order.
    /// </summary>
    private WeaponStatus Add(WT type, EquipPosition position = EquipPosition.WeaponR, string stop = "shoot_r", float rate = 0f)
    {
        var row = new WeaponBase { id = 100 + _f.weapon_status_list.Count, type = type, motion_name_stop = stop, reload_time = 1f };
        var w = _f.SetupWeapon(row, new EquipBase { id = 500 + _f.weapon_status_list.Count, equip_position = position }, 1f, 0)!;
        _f.ai_weapon_info_list.Add(new AiWeaponInfo(_f, w) { attack_rate = rate });
        return w;
    }

    // state, fix, knock-back, previous weapon type, requested type, requested empty, accepted
    public static TheoryData<eState, float, float, WT?, WT, bool, bool> Gates => new()
    {
        { eState.Wait, 0f, 0f, null, WT.Shoot, false, true },
        { eState.Wait, 0.05f, 0f, null, WT.Shoot, false, false },
        { eState.Wait, 0f, 0.3f, null, WT.Shoot, false, false },
        { eState.Tyakuti, 0f, 0f, null, WT.Slash, false, false },
        { eState.Slash, 0f, 0f, null, WT.Slash, false, false },
        { eState.Shoot, 0f, 0f, WT.Shoot, WT.Shoot, false, false },
        { eState.Shoot, 0f, 0f, WT.Shoot, WT.Slash, false, true },
        { eState.AttackWait, 0f, 0f, WT.Shoot, WT.ShootLaser, false, false },
        { eState.AttackWait, 0f, 0f, WT.ShootLaser, WT.Shoot, false, true },
        { eState.Wait, 0f, 0f, null, WT.Shoot, true, false },
    };

    /// <summary>
    /// A running fix or knock-back time refuses, as do landing, slashing and an empty weapon. While
    /// shooting, a slash may follow a shot but another shot may not; in AttackWait a shot may
    /// follow a laser, but not the reverse.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gates))]
    public void ActionAttack_refuses_while_committed_shooting_or_empty(eState state, float fix, float knock, WT? previous, WT requested, bool empty, bool accepted)
    {
        // Added before the requested weapon, so it takes the first slot and the request goes to
        // the second.
        if (previous is { } p) _f.current_weapon_status = Add(p);
        var before = _f.current_weapon_status;
        var w = Add(requested);
        if (empty) w.remain_solid = 0;
        _f.state = state;
        _f.action_fix_timer = fix;
        _f.damege_wait = knock;

        _f.ActionAttack(w.index);

        Assert.Same(accepted ? w : before, _f.current_weapon_status);
        Assert.Equal(accepted ? 1 : 0, _f.action_stack.Count);
    }

    /// <summary>
    /// The request is a slash in both cases, so the differing fix time can come only from the
    /// weapon held before.
    /// </summary>
    [Theory]
    [InlineData(WT.Slash, AttackAfterSlashFix)]
    [InlineData(WT.Shoot, AttackReqFix)]
    public void ActionAttack_fix_follows_the_previous_weapon(WT previous, float fix)
    {
        _f.current_weapon_status = Add(previous);
        var w = Add(WT.Slash);

        _f.ActionAttack(w.index);

        Assert.Equal(fix, _f.action_fix_timer);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    public void An_out_of_range_slot_is_refused_with_one_warning(int slot)
    {
        Add(WT.Shoot);
        // Capturing starts after the setup, so only the two refused calls can add warnings; the
        // second must stay silent.
        using var log = new LogCapture();

        _f.ActionAttack(slot);
        _f.ActionAttack(slot);

        Assert.Null(_f.current_weapon_status);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData(WT.Bomb)]
    [InlineData(WT.Decoy)]
    [InlineData(WT.Summon)]
    [InlineData(WT.ChainShoot)]
    public void Types_without_a_routine_clear_the_actions_and_start_nothing(WT type)
    {
        // An action that would never end by itself: if the stack is empty afterwards, Attack
        // cleared it.
        _f.action_stack.Add(RigForever());
        var w = Add(type);

        _f.Attack(w);

        Assert.Same(w, _f.current_weapon_status);
        Assert.Empty(_f.action_stack);
    }

    [Fact]
    public void The_salvo_buff_is_spent_once_on_a_right_hand_gun()
    {
        var w = Add(WT.Shoot);
        _f.buff_controller.SetForceEnable(_f, ExtensionAiChip.eAiExChip.AllShooting, false);

        _f.Attack(w);

        // The buff's time drops to zero in the same call that starts the shot, so a later attack
        // can't use it again.
        Assert.Equal(0f, _f.buff_controller.buff_work_list[0].active_time);
        Assert.Single(_f.action_stack);
    }

    [Fact]
    public void Double_trigger_takes_the_first_of_equally_rated_right_hand_guns()
    {
        Chip(_f, ExtensionAiChip.eAiExChip.DoubleTrigger);
        var left = Add(WT.Shoot, EquipPosition.WeaponL, "shoot_l");
        Add(WT.Shoot, EquipPosition.WeaponR, "shoot_r", 0.5f);
        Add(WT.Shoot, EquipPosition.WeaponR, "shoot_r", 0.5f);

        _f.Attack(left);

        // The attack still belongs to the left gun, and one action is started rather than one per
        // gun.
        Assert.Same(left, _f.current_weapon_status);
        Assert.Single(_f.action_stack);
    }

    /// <summary>
    /// Each case leaves out one of the two conditions: the chip without a slash, then a slash
    /// without the chip.
    /// </summary>
    [Theory]
    [InlineData(eState.Wait, true)]
    [InlineData(eState.Slash, false)]
    public void ChainShoot_needs_a_slash_and_the_chip(eState state, bool chip)
    {
        var sword = Add(WT.Slash);
        Add(WT.Shoot);
        if (chip) Chip(_f, ExtensionAiChip.eAiExChip.ChainShooting);
        _f.state = state;
        _f.current_weapon_status = sword;

        Assert.False(_f.ChainShoot(0));
        Assert.Same(sword, _f.current_weapon_status);
    }

    [Fact]
    public void Cancel_ends_attached_child_bullets_on_their_next_update()
    {
        var bullet = new SceneObject("blade", _f.Owner).AddComponent<Bullet>();
        _f.AddChildBullet(bullet);

        _f.CanselAction();

        // The bullet isn't removed at once: it is detached with no life left and ends when it next
        // updates. It keeps is_owner_child although it has left the owner.
        Assert.Equal(0f, bullet.life_time);
        Assert.Null(bullet.Owner.Parent);
        Assert.True(bullet.is_owner_child);
        Assert.Empty(_f.child_bullet_list);
    }

    private static System.Collections.IEnumerator RigForever()
    {
        while (true) yield return null;
    }
}
