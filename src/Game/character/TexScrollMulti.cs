using VarminaDrive.Engine;

namespace VarminaDrive.Character;

/// <summary>The seed shared by the texture-scroll effects; recolouring draws a new one so their patterns restart.</summary>
public sealed class TexScrollMulti : Component
{
    public static int seed = -1;

    static TexScrollMulti() => StaticResets.Register(static () => seed = -1);

    public static void ReSetSeed() => seed = Rng.Range(0, int.MaxValue);
}
