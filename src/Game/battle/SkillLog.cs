namespace VarminaDrive.Battle;

/// <summary>The battle's skill log. For now it keeps the lines; the panel comes with the battle HUD.</summary>
public static class SkillLog
{
    private static readonly List<string> s_lines = [];

    static SkillLog() => Engine.StaticResets.Register(static () => s_lines.Clear());

    public static IReadOnlyList<string> Lines => s_lines;

    public static void AddLog(string line) => s_lines.Add(line);
}
