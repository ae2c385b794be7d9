using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

public sealed partial class SelectListQuest
{
    /// <summary>The quest list's difficulty, kept for the whole run; the battle reads it.</summary>
    public static eMode Mode = eMode.NORMAL;

    static SelectListQuest() => StaticResets.Register(static () => Mode = eMode.NORMAL);
}
