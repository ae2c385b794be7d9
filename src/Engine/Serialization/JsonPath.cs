using System.Text;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>The key path the reader is at, kept as a cheap stack so that errors can say where they happened.</summary>
internal sealed class JsonPath
{
    private readonly List<(string? Key, int Index)> _segments = new(16);

    public void Push(string key) => _segments.Add((key, -1));

    public void Push(int index) => _segments.Add((null, index));

    public void Pop() => _segments.RemoveAt(_segments.Count - 1);

    public void Clear() => _segments.Clear();

    /// <summary>How many segments deep the path is; a failed check leaves its pushes behind, so callers restore it.</summary>
    public int Depth => _segments.Count;

    public void TruncateTo(int depth)
    {
        if (depth < _segments.Count) _segments.RemoveRange(depth, _segments.Count - depth);
    }

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (key, index) in _segments)
        {
            if (key is null) sb.Append('[').Append(index).Append(']');
            else
            {
                if (sb.Length > 0) sb.Append('.');
                sb.Append(key);
            }
        }
        return sb.ToString();
    }

    /// <summary>An error at the current path: "at 'a.b[2]': expected ..., found ...".</summary>
    public RecordJsonException Mismatch(string expected, ref Utf8JsonReader r)
    {
        string path = ToString();
        return new RecordJsonException($"at '{Where(path)}': expected {expected}, found {Describe(ref r)}", path);
    }

    public RecordJsonException Error(string what)
    {
        string path = ToString();
        return new RecordJsonException($"at '{Where(path)}': {what}", path);
    }

    public static string Where(string path) => path.Length == 0 ? "(document)" : path;

    private static string Describe(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "the number " + Encoding.UTF8.GetString(r.ValueSpan),
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => r.TokenType.ToString(),
    };
}
