/*
 * Tests the decision tree at two levels. The first tests build small trees by hand from AiNode and
 * Fixed leaves, and check which child GetActiveChild_Rate or GetActiveChild_Random picks and where
 * GetActiveNode stops. The later ones use the trees that AiRig gives its fighters and drive
 * AiState: Update picks a node and queues it in exec_node_list, then Update2 runs that node with
 * its ancestors and empties the queue. To force a known pick they add a probe with a huge weight
 * to the root.
 */
using VarminaDrive.Ai;
using VarminaDrive.Battle;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.AiRules;

/// <summary>The node framework's pick, the walk, sleep, and the driver's two passes with their gates.</summary>
public sealed class AiTreeTests : IDisposable
{
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    // A node with a fixed rate that counts its executions.
    private sealed class Fixed(float rate) : AiNode
    {
        public float rate = rate;
        public int executed;

        /// <summary>
        /// Sleep is not handled here: CalcRate returns 0 for a sleeping node, whatever this
        /// constant says.
        /// </summary>
        public override float CalcRateCore() => rate;

        public override void Execute() => executed++;
    }

    /// <summary>
    /// The children all get weight 1, so their rates alone decide the pick, and their indexes
    /// follow the order of the arguments.
    /// </summary>
    private static AiNode Parent(params float[] rates)
    {
        var parent = new AiNode();
        foreach (float r in rates) parent.AddChild(new Fixed(r), 1f);
        return parent;
    }

    /// <summary>
    /// The edges are that a list of negatives yields no child at all, while a rate of 0.000015
    /// still beats 0 outright and is not treated as a tie.
    /// </summary>
    public static TheoryData<float[], int> Choices => new()
    {
        // child rates, the index always chosen (-1: none)
        { [0.5f, 2f, 1f], 1 },
        { [-1f, -999f], -1 },
        { [3f, -9999f, 0f], 0 },
        { [0f, -1f, 0.000015f], 2 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_highest_weighted_rate_wins_and_negatives_never_do(float[] rates, int expected)
    {
        var parent = Parent(rates);
        // Repeated because ties are settled at random: a pick that wrongly went to the coin would
        // hardly come out right 50 times in a row.
        for (int i = 0; i < 50; i++)
        {
            var choice = parent.GetActiveChild_Rate();
            Assert.Equal(expected, choice == null ? -1 : parent.child_list.IndexOf(choice));
        }
    }

    /// <summary>
    /// Each equal child in turn takes the lead from the one before with a chance of 50/99. The last
    /// child's share is therefore 50/99 for any number of children, while the first must survive
    /// every coin: 49/99 with two children, about 0.245 with three.
    /// </summary>
    [Theory]
    [InlineData(2, 50f / 99f)]
    [InlineData(3, 50f / 99f)]
    public void A_tie_goes_to_the_later_child_on_a_coin_of_50_in_99(int children, float later_share)
    {
        var parent = Parent(Enumerable.Repeat(1f, children).ToArray());
        const int picks = 20000;
        int last = 0, first = 0;
        for (int i = 0; i < picks; i++)
        {
            var choice = parent.GetActiveChild_Rate();
            if (choice == parent.child_list[^1]) last++;
            if (choice == parent.child_list[0]) first++;
        }
        // With 20000 picks the standard deviation of a share is at most about 0.0035, so a margin
        // of 0.02 rarely fails by chance.
        Assert.InRange(last / (float)picks, later_share - 0.02f, later_share + 0.02f);
        float first_stays = MathF.Pow(49f / 99f, children - 1);
        Assert.InRange(first / (float)picks, first_stays - 0.02f, first_stays + 0.02f);
    }

    [Fact]
    public void A_sleeping_child_rates_0_and_the_walk_stops_on_a_sleeping_node()
    {
        var root = new AiNode();
        var sleeper = new AiNode();
        // The weight of 5 lets the sleeper beat the other branch at 0.1 while awake. Asleep it
        // rates 0, and the same 0.1 is enough to win.
        root.AddChild(sleeper, 5f);
        sleeper.AddChild(new Fixed(1f), 1f);
        root.AddChild(new Fixed(0.1f), 1f);

        Assert.Same(sleeper.child_list[0], root.GetActiveNode());
        sleeper.Sleep(1f);
        Assert.Equal(0f, sleeper.CalcRate());
        Assert.Same(root.child_list[1], root.GetActiveNode());
        // A walk that starts on the sleeping node returns that node and does not go on to its
        // child, though the child would rate 1.
        Assert.Same(sleeper, sleeper.GetActiveNode());

        // The timer is updated on the root only, so the call has to pass down to the sleeping
        // child for its second to shrink by one frame.
        root.UpdateTimer();
        Assert.Equal(1f - AiRig.Dt, sleeper.sleep_timer, 4);
    }

    [Fact]
    public void The_walk_ends_on_a_composite_none_of_whose_children_won()
    {
        var root = new AiNode();
        var composite = new AiNode();
        root.AddChild(composite, 1f);
        composite.AddChild(new Fixed(-1f), 1f);

        // The result is the composite itself, not null and not the losing child, so a caller still
        // gets a node to run.
        Assert.Same(composite, root.GetActiveNode());
    }

    [Fact]
    public void Random_draws_cover_every_weight_and_a_sleeping_child_keeps_its_base_weight()
    {
        // Both children rate 0, so only their base weights of 1 and 3 can steer the draw. One of
        // them sleeps, which would show if sleep counted here.
        var parent = new AiNode { type = eChildNodeType.Random };
        parent.AddChild(new Fixed(0f), 1f);
        parent.AddChild(new Fixed(0f), 3f);
        parent.child_list[1].Sleep(10f);
        var by_rate = Parent(0f, 2f);
        by_rate.type = eChildNodeType.RandomRate;

        var seen = new int[2];
        // Weights 1 and 3 add up to 4, but the draw spans only 0 to 3, so the first child gets
        // about 1/3 of the picks and not 1/4.
        for (int i = 0; i < 4000; i++) seen[parent.child_list.IndexOf(parent.GetActiveChild_Random()!)]++;

        // The draw runs from 0 to sum - 1: the first child wins draws up to 1 of 3.
        Assert.InRange(seen[0] / 4000f, 0.30f, 0.37f);
        // RandomRate draws by the rates, here 0 and 2, although both base weights are 1; the
        // second child has to win.
        Assert.Same(by_rate.child_list[1], by_rate.GetActiveNode());
    }

    [Fact]
    public void Every_fighter_gets_the_same_tree_with_one_attack_child_per_weapon()
    {
        AiRig.Arm(_r.Me, AiRig.Row(1000));
        AiRig.Arm(_r.Me, AiRig.Row(1100));
        _r.Start();

        var root = _r.Me.ai_state.root!;
        Assert.Equal(21, root.child_list.Count);
        // Position 9 is the idle entry. The exact type is compared because a subclass of AiNode
        // would pass a looser check.
        Assert.Equal(AiRoot_Player.IdleRate, root.child_list[9].base_rate);
        Assert.Equal(typeof(AiNode), root.child_list[9].GetType());
        Assert.Equal(2, root.child_list.OfType<AiNode_Attack>().Single().child_list.Count);
        Assert.Empty(_r.Foe.ai_state.root!.child_list.OfType<AiNode_Attack>().Single().child_list);
        var move = root.child_list.OfType<AiNode_Move>().Single();
        Assert.Equal([14, 12, 8, 9], move.child_list.Select(c => c.child_list.Count));
        Assert.All(Walk(root), n => Assert.Same(_r.Me, n.figter));
    }

    /// <summary>
    /// Yields a node before its descendants, root included, so the check above covers the whole
    /// tree.
    /// </summary>
    private static IEnumerable<AiNode> Walk(AiNode node) => node.child_list.SelectMany(Walk).Prepend(node);

    public static TheoryData<string> ClosedGates => new() { "queued", "not fighting", "waiting", "action fixed", "reeling", "down" };

    [Theory]
    [MemberData(nameof(ClosedGates))]
    public void A_pick_waits_for_every_gate(string gate)
    {
        _r.Start();
        var state = _r.Me.ai_state;
        var root = state.root!;
        var probe = new Fixed(1f);
        // With this weight the probe would win if the gate were open, so an unchanged queue means
        // that the gate held and not that nothing scored.
        root.AddChild(probe, 1e9f);
        switch (gate)
        {
            case "queued": state.exec_node_list.Add(new AiState.ExecNode(root)); break;
            case "not fighting": _r.Battle.mode = BattleManager.eMode.Standby; break;
            case "waiting": _r.Battle.is_wait_battle = true; break;
            case "action fixed": _r.Me.ActionFix(1f); break;
            case "reeling": _r.Me.damege_wait = 1f; break;
            case "down": _r.Me.hp = 0f; break;
        }
        // Counted after the gate is set, because the "queued" case puts an entry in the queue
        // itself: there the count must stay at 1, elsewhere at 0.
        int queued = state.exec_node_list.Count;

        state.Update(_r.Me);

        Assert.Equal(queued, state.exec_node_list.Count);
    }

    [Fact]
    public void The_pick_queues_one_node_and_the_second_pass_runs_it_and_its_ancestors_once()
    {
        _r.Start();
        var state = _r.Me.ai_state;
        var composite = new Fixed(1f);
        var leaf = new Fixed(1f);
        composite.AddChild(leaf, 1f);
        state.root!.AddChild(composite, 1e9f);

        state.Update(_r.Me);
        // The second call finds a node already queued and must not add another. In the same way,
        // the second Update2 below finds an empty queue and must not run anything again.
        state.Update(_r.Me);
        Assert.Single(state.exec_node_list);
        state.Update2(_r.Me);
        state.Update2(_r.Me);

        Assert.Empty(state.exec_node_list);
        // Only the leaf was picked. The composite's count comes from being its ancestor.
        Assert.Equal((1, 1), (leaf.executed, composite.executed));
    }

    [Fact]
    public void Manual_control_makes_no_pick_but_the_rest_of_the_first_pass_runs()
    {
        AiRig.Arm(_r.Me, AiRig.Row(1000));
        _r.Start();
        _r.Me.is_key_input = true;
        _r.Me.ai_state.root!.AddChild(new Fixed(1f), 1e9f);

        _r.Frame();

        Assert.Empty(_r.Me.ai_state.exec_node_list);
        Assert.Same(_r.Foe, _r.Me.target_figter);
    }

    [Fact]
    public void An_inactive_fighter_neither_picks_nor_runs()
    {
        _r.Start();
        var probe = new Fixed(1f);
        _r.Me.ai_state.root!.AddChild(probe, 1e9f);
        _r.Me.Owner.SetActive(false);

        // Both passes are called by hand, so it is the fighter's own methods that must refuse to
        // work while its object is inactive.
        _r.Me.Update1();
        _r.Me.Update2();

        Assert.Equal(0, probe.executed);
        Assert.Empty(_r.Me.ai_state.exec_node_list);
    }
}
