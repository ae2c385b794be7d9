namespace VarminaDrive.Ai;

/// <summary>The root of every fighter's tree; only the attack subtree differs between fighters, one child per weapon.</summary>
public sealed class AiRoot_Player : AiNode
{
    /// <summary>The weight of the idle child: it wins whenever nothing else rates above it.</summary>
    public const float IdleRate = 0.000015f;

    public override void Start()
    {
        type = eChildNodeType.Rate;
        AddChild(new AiNode_AvoidJumpWide(), 1.5f);
        AddChild(new AiNode_BoostRakka(), 1.5f);
        AddChild(new AiNode_Move(), 0.8f);
        AddChild(new AiNode_JumpSearch(), 0.9f);
        AddChild(new AiNode_Avoid(), 1.2f);
        AddChild(new AiNode_FirstAttack(), 1.19f);
        AddChild(new AiNode_AvoidByc(), 200000f);
        AddChild(new AiNode_Attack(), 1f);
        AddChild(new AiNode_AvoidSlash(), 1.2f);
        AddChild(new AiNode(), IdleRate);
        AddChild(new AiNode_CounterSlash(), 1.5f);
        AddChild(new AiNode_RushAdd(), 1.5f);
        AddChild(new AiNode_SnipeLaser(), 1.5f);
        AddChild(new AiNode_InterruptSlash(), 1.65f);
        AddChild(new AiNode_SnipeSlash(), 1.55f);
        AddChild(new AiNode_NearTyakutiSlash(), 1.75f);
        AddChild(new AiNode_CrossCounter(), 1.75f);
        AddChild(new AiNode_RushApproach(), 1.6f);
        AddChild(new AiNode_AvoidCounter(), 2f);
        AddChild(new AiNode_StanApproach(), 1.6f);
        AddChild(new AiNode_AutoWalk(), 0.1f);
    }
}
