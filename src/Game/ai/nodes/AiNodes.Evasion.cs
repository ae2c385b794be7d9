using VarminaDrive.Combat;
using D = VarminaDrive.Combat.Sensor.eDirection;

namespace VarminaDrive.Ai;

// Evasion: side-steps, jumps, falls and guards against shots and blades, the dodge of the spinning blade, and the
// evasive counter. Rates are filled in with the evasion nodes; until then each rates 0.

/// <summary>The evasion root: side-step, drop, jump or guard against what comes.</summary>
public sealed class AiNode_Avoid : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_AvoidSway(), 1f);
        AddChild(new AiNode_BoostRakka(), 1f);
        AddChild(new AiNode_AvoidJump(), 0.95f);
        AddChild(new AiNode_Barrier(), 0.1f);
    }

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AvoidSway : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_BoostRakka : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AvoidJump : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AvoidJumpWide : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AvoidByc : AiNode
{
    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AvoidCounter : AiNode
{
    public override float CalcRateCore() => 0f;
}

/// <summary>The evasion of a coming blade: side-steps back and to the sides, a jump, a last-resort sway.</summary>
public sealed class AiNode_AvoidSlash : AiNode
{
    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_Sway(D.Left), 0.25f);
        AddChild(new AiNode_Sway(D.Right), 0.25f);
        AddChild(new AiNode_Sway(D.BackLeft), 1f);
        AddChild(new AiNode_Sway(D.BackRight), 1f);
        AddChild(new AiNode_AvoidJump(), 0.02f);
        AddChild(new AiNode_AvoidSway(), 0.00001f);
    }

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_Barrier : AiNode
{
    public override float CalcRateCore() => 0f;
}
