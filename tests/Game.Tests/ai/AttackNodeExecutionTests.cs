/*
 * Tests what attack nodes do once a weapon has been chosen, apart from how it is chosen. Each row
 * plants a weapon in a node's use_weapon_info, arranges the scene and calls Execute, then checks
 * the slot attacked with and, where asked, that a side-step toward the target began.
 */
using VarminaDrive.Ai;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class AttackNodeExecutionTests
{
    /// <summary>
    /// The numbers follow the order in which the test passes the weapons to AttackScene; None is
    /// what Attacked reads when no attack was made.
    /// </summary>
    private const int Gun = 0;
    private const int Blade = 1;
    private const int None = -1;

    // The weapon the rating chose, what else holds, the slot attacked with (-1: none) and whether a side-step toward the target starts.
    public static TheoryData<string, Type, int, Action<AttackScene>, int, bool> Executions => new()
    {
        { "counter fires from a side-step", typeof(AiNode_CounterSlash), Gun, static s => s.Me.state = eState.Sway, Gun, false },
        { "counter side-steps first", typeof(AiNode_CounterSlash), Gun, static _ => { }, None, false },
        { "laser snipe fires from a side-step", typeof(AiNode_SnipeLaser), Gun, static s => s.Me.state = eState.Sway, Gun, false },
        { "laser snipe side-steps first", typeof(AiNode_SnipeLaser), Gun, static _ => { }, None, false },
        { "rush fires from a side-step", typeof(AiNode_RushAdd), Gun, static s => s.Me.state = eState.Sway, Gun, false },
        { "rush side-steps before a shot", typeof(AiNode_RushAdd), Gun, static _ => { }, None, false },
        { "rush slashes at once", typeof(AiNode_RushAdd), Blade, static _ => { }, Blade, false },
        { "cross counter", typeof(AiNode_CrossCounter), Blade, static _ => { }, Blade, false },
        { "landing slash", typeof(AiNode_NearTyakutiSlash), Blade, static _ => { }, Blade, false },
        { "slash snipe", typeof(AiNode_SnipeSlash), Gun, static _ => { }, Gun, false },
        { "chain rush slashes when close", typeof(AiNode_RushApproach), Blade, static s => s.Me.target_distance_xy = 4.9f, Blade, false },
        { "chain rush side-steps in from 5", typeof(AiNode_RushApproach), Blade, static s => s.Me.target_distance_xy = 5f, None, true },
        { "stun rush slashes with a blade rated above 0.5", typeof(AiNode_StanApproach), Blade, static s => s.Info(Blade).attack_rate = 0.51f, Blade, false },
        { "stun rush side-steps in with one rated 0.5", typeof(AiNode_StanApproach), Blade, static s => s.Info(Blade).attack_rate = 0.5f, None, true },
    };

    /// <summary>
    /// The limits are strict: the chain rush slashes at distance 4.9 but steps in at 5, and the
    /// stun rush slashes with a rate of 0.51 but steps in at 0.5.
    /// </summary>
    [Theory]
    [MemberData(nameof(Executions))]
    public void An_attack_node_attacks_with_the_weapon_its_rating_chose_or_side_steps(
        string situation, Type node_type, int chosen, Action<AttackScene> arrange, int attacked, bool steps_in)
    {
        using var s = new AttackScene(AttackScene.Gun(), AttackScene.Blade());
        // Single fails if the tree holds no node of this exact type or more than one.
        var node = s.Me.ai_state.root!.child_list.Single(n => n.GetType() == node_type);
        // Written directly, without CalcRateCore, so the scene need not meet the node's rating
        // conditions.
        node_type.GetField("use_weapon_info")!.SetValue(node, s.Info(chosen));
        // A start value that a step toward the target must turn into 0; otherwise an untouched 0
        // would pass for a step.
        s.Me.last_sway_rot_y = 90f;
        arrange(s);

        node.Execute();

        Assert.True(attacked == s.Attacked, $"{situation}: attacked with {s.Attacked}");
        // Rows that expect neither an attack nor a step toward the target leave the side-step's
        // direction unchecked.
        if (steps_in) Assert.True(s.Me.move_action != null && s.Me.last_sway_rot_y == 0f, $"{situation}: no side-step");
    }
}
