using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>A fighter's per-weapon AI rates. The rates come with the battle AI.</summary>
public sealed class AiParam
{
    public Figter? figter;

    public void Setup(Figter owner) => figter = owner;

    /// <summary>The per-frame step.</summary>
    public void Update() { }
}
