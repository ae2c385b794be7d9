/*
 * Decides how strongly the fighter should move at all and offers the steps that suit its distance
 * from the target. AiNode_Move rates movement as a whole and owns four band nodes; each band rates
 * 1 when GetAiDistance names it and 0 otherwise, so no two bands compete. The bands fill their
 * child lists in Start, and the second argument of AddChild sets the balance between steps. Each
 * step then rates itself from sensor warnings, boost and target state, and its Execute gives the
 * fighter the order.
 */
using VarminaDrive.Combat;
using D = VarminaDrive.Combat.Sensor.eDirection;

namespace VarminaDrive.Ai;

// Movement: the distance bands and their walks, dashes, jumps and side-steps, the background walk and the search jump.
// The directional steps, the jumps and the background walk are in AiNodes.Movement.Steps.cs.

/// <summary>The movement root: the walk goes on into the band the target's distance falls in.</summary>
public sealed class AiNode_Move : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_MoveBeryFar(), 1f);
        AddChild(new AiNode_MoveFar(), 1f);
        AddChild(new AiNode_MoveBest(), 1f);
        AddChild(new AiNode_MoveNear(), 1f);
    }

    // A flyer, or a body with neither boost nor weapons, has nothing better to do than move.
    private const float AlwaysMove = 999f;
    private const float MinBoostMax = 10f;
    private const float ShootChanceKeep = 0.5f;
    private const float SightAngle = 30f;
    private const float GuardedNearDistance = 10f;

    /// <summary>
    /// The order of the tests matters: the two AlwaysMove cases return before IsActionFix is asked,
    /// so they hold even during a fixed action. A missing sensor only skips the sensor tests.
    /// </summary>
    public override float CalcRateCore()
    {
        if (figter.IsSkyEnemy) return AlwaysMove;
        if (figter.status.boost_max < MinBoostMax && figter.ai_weapon_info_list.Count == 0) return AlwaysMove;
        if (figter.IsActionFix()) return 0f;
        var sensor = figter.sensor;
        // These states are already a movement or a strike, so the base rate drops to 0 and no new
        // step cuts in.
        float a = figter.state is FigterBase.eState.Dash or FigterBase.eState.DashEnd or FigterBase.eState.Sway
            or FigterBase.eState.SwayEnd or FigterBase.eState.Slash or FigterBase.eState.Tyakuti ? 0f : 1f;
        if (figter.state == FigterBase.eState.Shoot)
        {
            // While shooting, a poor attack chance keeps the fighter at its shot; at 0.5 or above
            // it may still move.
            if (sensor != null && sensor.atk_chance < ShootChanceKeep) a = 0f;
            if (figter.ai_param.IsShootingInSight() || figter.ai_param.IsLayserInSight()) a = 0f;
        }
        // A volley on target is not broken off for a stroll.
        if (figter.IsRemainShooting() && figter.CatchInSight(SightAngle)) return 0f;
        // Past this line the state is Barrier, so a is 1. A warning of 1 or more keeps the guard
        // up; otherwise a target at distance 8 gives 2 and one at 12 gives 1.
        if (figter.state != FigterBase.eState.Barrier) return a;
        if (sensor != null && sensor.warning >= 1f) return 0f;
        return figter.target_distance < GuardedNearDistance ? 2f * a : a;
    }
}

/// <summary>
/// The three equal Front walks add up to 3, against about 0.42 for the other walks together, so the
/// approach stays nearly straight. The dashes rate 0 here as soon as the Front sector has a sway
/// warning.
/// </summary>
public sealed class AiNode_MoveBeryFar : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_AutoDash(), 2f);
        AddChild(new AiNode_Walk(D.Front), 1f);
        AddChild(new AiNode_Walk(D.Front), 1f);
        AddChild(new AiNode_Walk(D.Front), 1f);
        AddChild(new AiNode_Walk(D.FrontRight), 0.2f);
        AddChild(new AiNode_Walk(D.FrontLeft), 0.2f);
        AddChild(new AiNode_Walk(D.Right), 0.01f);
        AddChild(new AiNode_Walk(D.Left), 0.01f);
        AddChild(new AiNode_Walk(D.BackRight), 0.001f);
        AddChild(new AiNode_Walk(D.BackLeft), 0.001f);
        AddChild(new AiNode_Jump(), 1.5f);
        AddChild(new AiNode_Dash(D.Front), 3f);
        AddChild(new AiNode_Dash(D.FrontLeft), 3f);
        AddChild(new AiNode_Dash(D.FrontRight), 3f);
    }

    public override float CalcRateCore() => figter.GetAiDistance() == Figter.AiDistance.eBeryFar ? 1f : 0f;
}

/// <summary>
/// The three forward walks count alike here, so the approach spreads over the front sectors instead
/// of holding to a straight line.
/// </summary>
public sealed class AiNode_MoveFar : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_Walk(D.Front), 1f);
        AddChild(new AiNode_Walk(D.FrontLeft), 1f);
        AddChild(new AiNode_Walk(D.FrontRight), 1f);
        AddChild(new AiNode_Walk(D.Right), 0.1f);
        AddChild(new AiNode_Walk(D.Left), 0.1f);
        AddChild(new AiNode_Walk(D.BackRight), 0.01f);
        AddChild(new AiNode_Walk(D.BackLeft), 0.01f);
        AddChild(new AiNode_Jump(), 1.5f);
        AddChild(new AiNode_AutoDash(), 1f);
        AddChild(new AiNode_Dash(D.Front), 1f);
        AddChild(new AiNode_Dash(D.FrontLeft), 1f);
        AddChild(new AiNode_Dash(D.FrontRight), 1f);
    }

    public override float CalcRateCore() => figter.GetAiDistance() == Figter.AiDistance.eFar ? 1f : 0f;
}

/// <summary>
/// Inside the preferred band the sideways walks lead, which keeps the distance roughly as it is.
/// Straight Front and Back walks and the dashes are left out because they would carry the fighter
/// out of the band.
/// </summary>
public sealed class AiNode_MoveBest : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_Jump(), 1.5f);
        AddChild(new AiNode_Walk(D.Left), 2f);
        AddChild(new AiNode_Walk(D.Right), 2f);
        AddChild(new AiNode_Walk(D.BackRight), 0.1f);
        AddChild(new AiNode_Walk(D.BackLeft), 0.1f);
        AddChild(new AiNode_Walk(D.FrontRight), 0.1f);
        AddChild(new AiNode_Walk(D.FrontLeft), 0.1f);
        AddChild(new AiNode_AutoSway(), 2f);
    }

    public override float CalcRateCore() => figter.GetAiDistance() == Figter.AiDistance.eBest ? 1f : 0f;
}

/// <summary>
/// Backing away leads, and the forward diagonals keep only 0.01 so that a retreat blocked by
/// warnings still has another way out.
/// </summary>
public sealed class AiNode_MoveNear : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_Walk(D.Back), 2f);
        AddChild(new AiNode_Walk(D.BackLeft), 1.5f);
        AddChild(new AiNode_Walk(D.BackRight), 1.5f);
        AddChild(new AiNode_Walk(D.Right), 0.1f);
        AddChild(new AiNode_Walk(D.Left), 0.1f);
        AddChild(new AiNode_Walk(D.FrontRight), 0.01f);
        AddChild(new AiNode_Walk(D.FrontLeft), 0.01f);
        AddChild(new AiNode_Jump(), 1.5f);
        AddChild(new AiNode_AutoSway(), 2f);
    }

    public override float CalcRateCore() => figter.GetAiDistance() == Figter.AiDistance.eNear ? 1f : 0f;
}
