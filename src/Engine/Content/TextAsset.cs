using System.Text;

namespace VarminaDrive.Engine;

/// <summary>A text file shipped under assets/ (master tables, talk scripts), loaded by its path without extension.</summary>
public sealed class TextAsset(string name, string text)
{
    public string Name { get; } = name;
    public string Text { get; } = text;

    /// <summary>The text as UTF-8 bytes.</summary>
    public byte[] Bytes => Encoding.UTF8.GetBytes(Text);

    public override string ToString() => Name;
}
