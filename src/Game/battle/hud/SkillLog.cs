using System.Text;
using VarminaDrive.Engine;

namespace VarminaDrive.Battle;

/// <summary>
/// The short log of skill and chip activations: at most four lines; the oldest leaves <see cref="max_wait"/> seconds
/// after the last addition and the others follow one every <see cref="max_wait"/> seconds.
/// </summary>
public sealed class SkillLog : Component
{
    public const int MaxLines = 4;
    public const float DefaultMaxWait = 8f;

    public UiText? logText;

    // The lines outlive the scene; the panel empties them when it is created.
    public static readonly List<string> log_list = [];
    public static float max_wait = DefaultMaxWait;
    public static float wait;

    private static int s_version;
    private readonly StringBuilder _text = new();
    private int _shown = -1;

    static SkillLog() => StaticResets.Register(static () =>
    {
        log_list.Clear();
        max_wait = DefaultMaxWait;
        wait = 0f;
        s_version++;
    });

    /// <summary>The lines held, oldest first.</summary>
    public static IReadOnlyList<string> Lines => log_list;

    public static void AddLog(string log)
    {
        wait = max_wait;
        log_list.Add(log ?? "");
        while (log_list.Count > MaxLines) log_list.RemoveAt(0);
        s_version++;
    }

    protected override void OnCreate()
    {
        wait = 0f;
        log_list.Clear();
        s_version++;
    }

    protected override void OnUpdate()
    {
        if (wait > 0f)
        {
            wait -= GameTime.Delta;
            if (wait <= 0f)
            {
                wait = max_wait;
                if (log_list.Count > 0)
                {
                    log_list.RemoveAt(0);
                    s_version++;
                }
            }
        }
        if (_shown == s_version || logText == null) return;
        _shown = s_version;
        _text.Clear();
        foreach (var line in log_list) _text.Append(line).Append('\n');
        logText.Text = _text.ToString();
    }
}
