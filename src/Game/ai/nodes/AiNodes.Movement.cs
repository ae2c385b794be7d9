using VarminaDrive.Combat;
using D = VarminaDrive.Combat.Sensor.eDirection;

namespace VarminaDrive.Ai;

// Movement: the distance bands and their walks, dashes, jumps and side-steps, the background walk and the search jump.
// Rates are filled in with the movement nodes; until then each rates 0 and the idle node wins.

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

    public override float CalcRateCore() => 0f;
}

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

    public override float CalcRateCore() => 0f;
}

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

    public override float CalcRateCore() => 0f;
}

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

    public override float CalcRateCore() => 0f;
}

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

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_Walk(D direction) : AiNode
{
    public readonly D direction = direction;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_Dash(D direction) : AiNode
{
    public readonly D direction = direction;

    public override float CalcRateCore() => 0f;
}

/// <summary>A side-step toward one sector; slash evasion uses it.</summary>
public sealed class AiNode_Sway(D direction) : AiNode
{
    public readonly D direction = direction;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AutoDash : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AutoSway : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_Jump : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_JumpSearch : AiNode
{
    public float time_rate = 1f;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AutoWalk : AiNode
{
    public override float CalcRateCore() => 0f;
}
