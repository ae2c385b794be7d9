using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

// Attacks: the plain attack with the best-rated weapon, and the tactical openings that each watch for one situation.
// Rates are filled in with the attack nodes; until then each rates 0.

/// <summary>The plain attack: one child per weapon the fighter had when it started.</summary>
public sealed class AiNode_Attack : AiNode
{
    public float delay = Rng.Range(0.5f, 2f);

    public override void Start()
    {
        type = eChildNodeType.Rate;
        foreach (var info in figter.ai_weapon_info_list) AddChild(new AiNode_AttackWeapon(info), 1f);
    }

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_AttackWeapon(AiWeaponInfo ai_weapon_info) : AiNode
{
    public readonly AiWeaponInfo ai_weapon_info = ai_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_FirstAttack : AiNode
{
    public AiWeaponInfo? use_weapon_info;
    public bool is_end;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_CounterSlash : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_CrossCounter : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_InterruptSlash : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_NearTyakutiSlash : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_RushAdd : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_RushApproach : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_SnipeLaser : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_SnipeSlash : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}

public sealed class AiNode_StanApproach : AiNode
{
    public AiWeaponInfo? use_weapon_info;

    public override float CalcRateCore() => 0f;
}
