using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>A fighter's AI driver: picks one node of the behaviour tree in the first pass and runs it in the second. The tree comes with the battle AI; until then it picks nothing.</summary>
public sealed class AiState
{
    public Figter? figter;

    public void Init(Figter owner) => figter = owner;

    /// <summary>The pick of the first pass.</summary>
    public void Update(Figter owner) { }

    /// <summary>Runs the picked node in the second pass.</summary>
    public void Update2(Figter owner) { }
}
