using System.Text;

namespace VarminaDrive.Engine;

/// <summary>
/// A line of the debug readout built in place: text and numbers go into reused buffers, and the result is read
/// as characters or as null-terminated UTF-8 for a native text call, so rebuilding it every frame allocates nothing.
/// </summary>
public sealed class OverlayLine
{
    private char[] _chars = new char[64];
    private byte[] _utf8 = new byte[128];
    private int _length;

    /// <summary>The line's characters.</summary>
    public ReadOnlySpan<char> Chars => _chars.AsSpan(0, _length);

    public OverlayLine Clear()
    {
        _length = 0;
        return this;
    }

    public OverlayLine Append(string? text)
    {
        if (string.IsNullOrEmpty(text)) return this;
        Reserve(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
        return this;
    }

    public OverlayLine Append(int value)
    {
        Reserve(11); // "-2147483648"
        value.TryFormat(_chars.AsSpan(_length), out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        _length += written;
        return this;
    }

    /// <summary>The line as UTF-8 with a closing zero byte (the zero is the last byte of the span).</summary>
    public ReadOnlySpan<byte> Utf8WithTerminator()
    {
        int max = Encoding.UTF8.GetMaxByteCount(_length) + 1;
        if (_utf8.Length < max) _utf8 = new byte[Math.Max(max, _utf8.Length * 2)];
        int bytes = Encoding.UTF8.GetBytes(Chars, _utf8);
        _utf8[bytes] = 0;
        return _utf8.AsSpan(0, bytes + 1);
    }

    public override string ToString() => new(Chars);

    private void Reserve(int more)
    {
        if (_length + more > _chars.Length) Array.Resize(ref _chars, Math.Max(_length + more, _chars.Length * 2));
    }
}
