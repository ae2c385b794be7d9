namespace VarminaDrive.Engine;

/// <summary>
/// A record could not be written to or read from JSON. The message names the record type, the key path
/// (for example <c>heroine_data.save_character_data[2].lv</c>) and what was wrong there.
/// </summary>
public sealed class RecordJsonException : Exception
{
    public RecordJsonException(string message, string path = "", Exception? inner = null) : base(message, inner)
    {
        Path = path;
    }

    /// <summary>Key path of the value at fault; empty for the document itself.</summary>
    public string Path { get; }
}
