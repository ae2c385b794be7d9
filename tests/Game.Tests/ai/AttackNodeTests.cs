/*
 * Builds the two-fighter scene that attack-node tests work on, and uses it to check the plain
 * attack node, its per-weapon children and the opening shot. AttackScene arms and starts the
 * fighters, then clears what would close a gate. A test writes rates and states into the weapon
 * records, fetches a node and calls CalcRateCore; after Execute, Attacked tells which slot fired.
 * Values have to be written after construction, because the constructor resets several of them.
 */
using VarminaDrive.Ai;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Fighting;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;
using static VarminaDrive.Combat.FigterBase;
using WT = VarminaDrive.Combat.WeaponBase.eWeaponType;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>
/// The rig's two fighters started with weapons of our own making, both ready to act, every AI parameter switched
/// on. The nodes are rated straight from the tree, without a fighter pass, so the weapon records keep what a test
/// writes into them.
/// </summary>
public sealed class AttackScene : IDisposable
{
    internal readonly AiRig Rig;

    internal AttackScene(float distance, params WeaponBase[] weapons)
    {
        Rig = new AiRig(distance: distance);
        // Arming order fixes the slot numbers: the first weapon passed in is slot 0 for Info,
        // Weapon and Attacked.
        foreach (var w in weapons) AiRig.Arm(Rig.Me, w);
        // The target gets a gun in slot 0 and a laser in slot 1; tests that make it fire a laser
        // pick it by that index.
        AiRig.Arm(Rig.Foe, Gun());
        AiRig.Arm(Rig.Foe, Gun(type: WT.ShootLaser));
        Rig.Start();
        // Runs after Start so that nothing Start sets survives here. Leftover invincibility, for
        // example, would hold back nodes that the tests expect to be picked.
        foreach (var f in new[] { Me, Foe })
        {
            f.invincible_time = 0f;
            f.last_sway_time = 1f;
            for (int i = 0; i < f.ai_status.param_switch.Length; i++) f.ai_status.param_switch[i] = 1f;
            AiRig.QuietSensor(f);
        }
        Me.target_distance_xy = distance;
        // The fighter starts holding its first weapon; cleared so that an attack shows.
        Me.current_weapon_status = null;
    }

    /// <summary>
    /// Ten ahead is the distance the expected values count on, such as a slash at speed 10 arriving
    /// after 1 second.
    /// </summary>
    internal AttackScene(params WeaponBase[] weapons) : this(10f, weapons) { }

    public Figter Me => Rig.Me;
    public Figter Foe => Rig.Foe;

    /// <summary>
    /// Info and Weapon read two parallel lists by the same slot: the AI's view (attack_rate,
    /// range_state) here, the weapon's own state (remain_solid) in Weapon.
    /// </summary>
    public AiWeaponInfo Info(int slot) => Me.ai_weapon_info_list[slot];

    public WeaponStatus Weapon(int slot) => Me.weapon_status_list[slot];

    /// <summary>
    /// Searches the root's direct children, and Single throws unless exactly one matches. The
    /// weapon nodes sit one level deeper and are reached through the attack node's child_list.
    /// </summary>
    public T Node<T>() where T : AiNode => Me.ai_state.root!.child_list.OfType<T>().Single();

    public void Chip(eAiExChip chip) => CombatFixture.Chip(Me, chip);

    /// <summary>
    /// Needs an earlier Chip call for the same chip. The chip keeps its place in the list and just
    /// loses its enabled flag.
    /// </summary>
    public void ChipOff(eAiExChip chip) => Me.ex_chip.chip_enable[Array.IndexOf(Me.ex_chip.ai_ex_chip_array, chip)] = false;

    /// <summary>A parameter's behaviours switched down to a tenth.</summary>
    /// <summary>Places the target on the line, <paramref name="distance"/> ahead, now and in the fighter's reading.</summary>
    public void Distance(float distance)
    {
        Foe.Owner.Position = Me.Owner.Position + new Vector3(0f, 0f, distance);
        // No fighter pass refreshes this reading, so moving the position alone would leave the old
        // distance in it.
        Me.target_distance_xy = distance;
    }

    /// <summary>
    /// The switch goes to 0, but a rate that depends on it is expected to drop to 0.1, not to 0.
    /// </summary>
    public void SwitchOff(eAiParamType type) => Me.ai_status.param_switch[(int)type] = 0f;

    /// <summary>The slot of the weapon the fighter attacked with last; -1 when it has not attacked.</summary>
    public int Attacked => Me.current_weapon_status == null ? -1 : Me.weapon_status_list.IndexOf(Me.current_weapon_status);

    /// <summary>
    /// The id is derived from the power, so two guns of equal power share one; the target's gun and
    /// laser both get 9100. Give weapons different powers where the id has to tell them apart.
    /// </summary>
    public static WeaponBase Gun(int power = 100, float prep = 0.75f, float speed = 20f, WT type = WT.Shoot, int count = 1, float band_min = 5f) =>
        new()
        {
            id = 9000 + power, type = type, attack_power = power, shoot_preparation_time = prep, bullet_speed = speed, attack_count = count,
            best_range = new Combat.Range { min = band_min, max = 20f },
        };

    public static WeaponBase Blade(int power = 100, float approach = 1f) =>
        new() { id = 9500 + power, type = WT.Slash, attack_power = power, approache_time = approach, best_range = new Combat.Range { min = 0f, max = 5f } };

    public void Dispose() => Rig.Dispose();
}

public sealed class AttackNodeTests
{
    public static TheoryData<string, Action<AttackScene>, float> AttackGates => new()
    {
        { "ready", static _ => { }, 0.4f },
        { "a summoner's rate is capped", static s => s.Info(0).attack_rate = AiWeaponInfo.SummonRate, 1f },
        { "no weapon rated", static s => s.Info(0).attack_rate = s.Info(1).attack_rate = AiWeaponInfo.DisabledRate, 0f },
        { "target cannot be locked", static s => s.Foe.no_lock_timer = 1f, 0f },
        { "committed to an action", static s => s.Me.action_fix_timer = 0.1f, 0f },
        { "target defeated", static s => s.Foe.hp = 0f, 0f },
        { "target down", static s => s.Foe.state = eState.Down, 0f },
        { "target down, delayed attack", static s => { s.Foe.state = eState.Down; s.Chip(eAiExChip.DelayAttack); }, 0.4f },
        { "own slash", static s => s.Me.state = eState.Slash, 0f },
        { "own attack wait", static s => s.Me.state = eState.AttackWait, 0f },
        { "mid-volley", static s => { s.Me.state = eState.Shoot; s.Me.current_weapon_status = s.Weapon(0); s.Me.m_remein_shooting_count = 0; }, 0f },
        { "before the first shot", static s => { s.Me.state = eState.Shoot; s.Me.current_weapon_status = s.Weapon(0); s.Me.m_remein_shooting_count = 1; }, 0f },
    };

    /// <summary>
    /// The first row expects 0.4, the higher of the two rates and not their sum of 0.5. Two vetoed
    /// weapons come out as 0, although the veto value itself lies below 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(AttackGates))]
    public void The_plain_attack_rates_the_best_weapon_up_to_1_unless_a_gate_holds(string situation, Action<AttackScene> arrange, float expected)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Gun(50));
        s.Info(0).attack_rate = 0.4f;
        s.Info(1).attack_rate = 0.1f;
        arrange(s);

        Assert.True(expected == s.Node<AiNode_Attack>().CalcRateCore(), situation);
    }

    /// <summary>
    /// Picks a child first and then executes it, which shows that child index and weapon slot go
    /// together.
    /// </summary>
    [Fact]
    public void Inside_the_attack_the_highest_weapon_rate_wins_and_fires_its_own_slot()
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Gun(50));
        s.Info(0).attack_rate = 0.3f;
        s.Info(1).attack_rate = AiWeaponInfo.SummonRate;
        var attack = s.Node<AiNode_Attack>();

        var pick = attack.GetActiveNode();
        // The child passes the summon rate on in full; the cap at 1 belongs to the parent node's
        // own rate.
        Assert.Equal(AiWeaponInfo.SummonRate, pick.CalcRateCore());
        pick.Execute();

        Assert.Same(attack.child_list[1], pick);
        Assert.Equal(1, s.Attacked);
    }

    [Fact]
    public void The_warning_chip_holds_the_attack_back_only_on_frames_it_was_ready()
    {
        using var s = new AttackScene(AttackScene.Gun());
        var attack = s.Node<AiNode_Attack>();
        Assert.InRange(attack.delay, 0.5f, 2f);
        s.Chip(eAiExChip.FirstWarning);
        // Each ready call uses up one Dt: 1.5 leaves 0.5, then -0.5, so two calls are held back
        // and the third gets through. The half step keeps the count clear of a rounding tie at 0.
        attack.delay = 1.5f * AiRig.Dt;

        // With nothing to fire the node is not ready, so this call must leave the delay as it was.
        s.Info(0).attack_rate = 0f;
        Assert.Equal(0f, attack.CalcRateCore());
        Assert.Equal(1.5f * AiRig.Dt, attack.delay);

        s.Info(0).attack_rate = 0.4f;
        // Rating has a side effect here, so the four calls stand for four frames, evaluated from
        // left to right.
        float[] rates = [attack.CalcRateCore(), attack.CalcRateCore(), attack.CalcRateCore(), attack.CalcRateCore()];
        Assert.Equal([0f, 0f, 0.4f, 0.4f], rates);
    }

    // Slot 0 is a gun, slot 1 a laser.
    public static TheoryData<string, int, Action<AttackScene>, float> WeaponGates => new()
    {
        { "its own rate", 0, static _ => { }, 0.7f },
        { "a summoner", 0, static s => s.Info(0).attack_rate = AiWeaponInfo.SummonRate, AiWeaponInfo.SummonRate },
        { "empty", 0, static s => s.Weapon(0).remain_solid = 0, 0f },
        { "target cannot be locked", 0, static s => s.Foe.no_lock_timer = 1f, 0f },
        { "committed", 0, static s => s.Me.action_fix_timer = 0.1f, 0f },
        { "a laser short of boost", 1, static s => s.Me.boost_gauge = 4.9f, 0f },
        { "a laser with just enough boost", 1, static s => s.Me.boost_gauge = 5f, 0.7f },
        { "no boost capacity, rated 0", 0, static s => { s.Me.status.boost_max = 5f; s.Info(0).attack_rate = 0f; }, AiWeaponInfo.DisabledRate },
        { "no boost capacity, rated", 0, static s => s.Me.status.boost_max = 5f, 0.7f },
    };

    /// <summary>
    /// A boost capacity of 5 turns a rate of 0 into a veto but leaves 0.7 alone. For the laser a
    /// gauge of exactly 5 is enough and 4.9 is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(WeaponGates))]
    public void A_weapon_child_rates_its_weapon_with_a_veto_for_a_fighter_without_boost(string situation, int slot, Action<AttackScene> arrange, float expected)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Gun(type: WT.ShootLaser));
        // Gives the laser a round, so that a 0 in its row comes from the boost gauge and not from
        // an empty weapon.
        s.Weapon(1).remain_solid = 1;
        s.Info(0).attack_rate = s.Info(1).attack_rate = 0.7f;
        arrange(s);

        Assert.True(expected == s.Node<AiNode_Attack>().child_list[slot].CalcRateCore(), situation);
    }

    // Slots: 0 blade, 1 strong gun, 2 weak gun, 3 bit.
    public static TheoryData<string, Action<AttackScene>, bool, int> FirstChoices => new()
    {
        { "the strongest shot", static _ => { }, true, 1 },
        { "an equal score keeps the earlier", static s => s.Info(2).attack_rate = 20f, true, 1 },
        { "a greater score replaces it", static s => s.Info(2).attack_rate = 21f, true, 2 },
        { "never the blade", static s => s.Info(0).attack_rate = 1e6f, true, 1 },
        { "an empty gun is passed over", static s => s.Weapon(1).remain_solid = 0, true, 2 },
        { "no line of fire leaves the bit", static _ => { }, false, 3 },
        { "no line of fire, no bit", static s => s.Weapon(3).remain_solid = 0, false, -1 },
    };

    /// <summary>
    /// Both guns fly at 20, so speed × power is 2400 for slot 1 and 1200 for slot 2. A rate of 20
    /// on slot 2 evens that out and the earlier slot stays; 21 overtakes it.
    /// </summary>
    [Theory]
    [MemberData(nameof(FirstChoices))]
    public void The_first_attack_picks_a_shot_by_rate_and_speed_times_power(string situation, Action<AttackScene> arrange, bool clear, int slot)
    {
        using var s = new AttackScene(AttackScene.Blade(), AttackScene.Gun(120), AttackScene.Gun(60), AttackScene.Gun(0, type: WT.Vit, count: 3));
        s.Chip(eAiExChip.FirstAttack);
        s.Me.sensor!.is_clear_line_of_fire = clear;
        arrange(s);
        var node = s.Node<AiNode_FirstAttack>();

        // Has to run before the assertion on use_weapon_info, which reads the pick this call
        // leaves behind, or null when there is none.
        float rate = node.CalcRateCore();

        Assert.True((slot >= 0 ? 1f : 0f) == rate, situation);
        Assert.Equal(slot >= 0 ? s.Info(slot) : null, node.use_weapon_info);
    }

    /// <summary>
    /// The limit of 5 seconds is inclusive. A missing chip, a late clock or a spent shot gives
    /// -1000, whereas an open node without a usable weapon gives 0.
    /// </summary>
    [Fact]
    public void The_first_attack_fires_once_and_only_in_the_opening_seconds_with_its_chip()
    {
        using var s = new AttackScene(AttackScene.Gun());
        s.Me.sensor!.is_clear_line_of_fire = true;
        var node = s.Node<AiNode_FirstAttack>();
        Assert.Equal(-1000f, node.CalcRateCore());

        s.Chip(eAiExChip.FirstAttack);
        s.Rig.Battle.elapsed_time = 5.1f;
        Assert.Equal(-1000f, node.CalcRateCore());

        s.Rig.Battle.elapsed_time = 5f;
        Assert.Equal(1f, node.CalcRateCore());
        node.Execute();
        Assert.Equal(0, s.Attacked);
        Assert.True(node.is_end);
        Assert.Equal(-1000f, node.CalcRateCore());
    }

    [Theory]
    [InlineData(typeof(AiNode_Attack))]
    [InlineData(typeof(AiNode_AttackWeapon))]
    [InlineData(typeof(AiNode_FirstAttack))]
    [InlineData(typeof(AiNode_CounterSlash))]
    [InlineData(typeof(AiNode_CrossCounter))]
    [InlineData(typeof(AiNode_InterruptSlash))]
    [InlineData(typeof(AiNode_NearTyakutiSlash))]
    [InlineData(typeof(AiNode_RushAdd))]
    [InlineData(typeof(AiNode_RushApproach))]
    [InlineData(typeof(AiNode_SnipeLaser))]
    [InlineData(typeof(AiNode_SnipeSlash))]
    [InlineData(typeof(AiNode_StanApproach))]
    public void Without_a_target_an_attack_node_is_never_picked(Type node_type)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade());
        // With these chips in place, a missing chip cannot be what keeps their nodes at 0 or
        // below.
        foreach (var chip in new[] { eAiExChip.FirstAttack, eAiExChip.RushAttack, eAiExChip.ChainSmash }) s.Chip(chip);
        s.Info(0).attack_rate = s.Info(1).attack_rate = 1f;
        s.Me.target_figter = null;
        s.Me.target = null;
        // Compares the exact type and takes the first match, since there can be several weapon
        // nodes in the tree.
        var node = All(s.Me.ai_state.root!).First(n => n.GetType() == node_type);

        // Not an equality, because a closed node may answer 0 or, like the first attack, -1000.
        Assert.True(node.CalcRateCore() <= 0f);
    }

    /// <summary>
    /// Walks the tree depth first, a parent before its children.
    /// </summary>
    private static IEnumerable<AiNode> All(AiNode node) => node.child_list.SelectMany(All).Prepend(node);
}
