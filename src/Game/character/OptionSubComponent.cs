using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>The base of small part components that are told when their part is bound to a body.</summary>
public class OptionSubComponent : Component
{
    public virtual void Init(OptionAnim optionAnim) { }
}
