using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// The battle actor. For now only what attached parts read of it: its state, whether it stands on the ground,
/// the gravity rule and the direction of its sway relative to its body.
/// </summary>
public partial class FigterBase : Component
{
    public enum eState
    {
        Wait = 0,
        Move = 1,
        Dash = 2,
        DashEnd = 3,
        SwayStandBy = 4,
        Sway = 5,
        SwayEnd = 6,
        Shoot = 7,
        Slash = 8,
        Damage = 9,
        AttackWait = 10,
        Down = 11,
        Barrier = 12,
        Jump = 13,
        Tyakuti = 14,
        Result = 15,
    }
}

/// <summary>The AI-driven fighter; the AI itself comes with the battle.</summary>
public class Figter : FigterBase;
