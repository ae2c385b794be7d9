/*
 * Holds the two extra rules in force and a registered reset that empties both slots. IsEnable
 * accepts a rule in either slot, so asking for NONE answers true while at least one slot is empty.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

public static partial class ExRule
{
    /// <summary>The two extra rules of the current battle.</summary>
    public static Rule now_rule;
    public static Rule now_rule2;

    static ExRule() => StaticResets.Register(static () =>
    {
        now_rule = Rule.NONE;
        now_rule2 = Rule.NONE;
    });

    public static bool IsEnable(Rule rule) => rule == now_rule || rule == now_rule2;
}
