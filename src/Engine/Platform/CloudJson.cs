using System.Buffers;
using System.Collections;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>
/// The wire form of cloud payloads and replies. Writing takes string, bool, whole numbers, float, double, null,
/// string-keyed dictionaries and lists or arrays of these; reading gives string, bool, long for every whole
/// number, double for the rest, null, <see cref="Dictionary{TKey,TValue}"/> (keys in text order) and
/// <see cref="List{T}"/>.
/// </summary>
public static class CloudJson
{
    private const int MaxDepth = 64;
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = RecordJson.Encoder };

    public static byte[] Encode(object? value)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions)) WriteValue(writer, value, 0);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes one value; throws <see cref="ArgumentException"/> for a value the wire cannot carry.</summary>
    public static void WriteValue(Utf8JsonWriter w, object? value, int depth = 0)
    {
        if (depth > MaxDepth) throw new ArgumentException("The payload nests too deeply (does it contain itself?).");
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or sbyte or byte or ushort or uint: w.WriteNumberValue(Convert.ToInt64(value)); break;
            case ulong u: w.WriteNumberValue(u); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case IDictionary<string, object?> map:
                w.WriteStartObject();
                foreach (var (key, item) in map)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, item, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list and not IDictionary:
                w.WriteStartArray();
                foreach (var item in list) WriteValue(w, item, depth + 1);
                w.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"A {value.GetType().Name} cannot be sent in a cloud payload (non-finite numbers included).");
        }
    }

    /// <summary>
    /// The most values one document may hold, nested ones included: the game's replies and stored entries hold a
    /// handful, and a document of millions of tiny values would cost hundreds of times its size in objects.
    /// </summary>
    public const int MaxValues = 4096;

    /// <summary>
    /// Parses a JSON object into a dictionary; <see cref="JsonException"/> when the text is not one, nests deeper than
    /// 64 levels or holds more than <see cref="MaxValues"/> values.
    /// </summary>
    public static Dictionary<string, object?> DecodeObject(ReadOnlySpan<byte> utf8)
    {
        var tree = new TreeBuilder();
        var state = new JsonReaderState(s_readerOptions);
        tree.Feed(utf8, isFinalBlock: true, ref state);
        return tree.Result();
    }

    /// <summary>
    /// Parses a JSON object from <paramref name="utf8"/> as it arrives, building the values as their tokens complete:
    /// no more of the text is held than its longest token, and no document tree is built beside the values. Limits
    /// and failures as <see cref="DecodeObject(ReadOnlySpan{byte})"/>; how much may be read is the stream's to bound.
    /// <paramref name="sizeHint"/>, the text's length when known, sizes the buffer once instead of growing it.
    /// </summary>
    public static async Task<Dictionary<string, object?>> DecodeObjectAsync(Stream utf8, long sizeHint = 0, CancellationToken ct = default)
    {
        using var parse = new StreamParse(sizeHint);
        while (!parse.Take(await utf8.ReadAsync(parse.Space(), ct).ConfigureAwait(false))) { }
        return parse.Result();
    }

    /// <summary>As <see cref="DecodeObjectAsync"/>, reading the stream synchronously.</summary>
    public static Dictionary<string, object?> DecodeObject(Stream utf8, long sizeHint = 0)
    {
        using var parse = new StreamParse(sizeHint);
        while (!parse.Take(utf8.Read(parse.Space().Span))) { }
        return parse.Result();
    }

    /// <summary>The text of one document read in blocks: what the reader has not taken yet stays for the next block.</summary>
    private sealed class StreamParse : IDisposable
    {
        private readonly TreeBuilder _tree = new();
        private readonly byte[] _pooled = ArrayPool<byte>.Shared.Rent(16 << 10);
        private JsonReaderState _state = new(s_readerOptions);
        private byte[] _buffer;
        private int _held;

        // One byte past the hint, so that the read which finds the end needs no larger buffer.
        public StreamParse(long sizeHint) => _buffer = sizeHint < _pooled.Length ? _pooled : new byte[(int)Math.Min(sizeHint + 1, Array.MaxLength)];

        /// <summary>Where the next block goes. A token longer than the buffer cannot be read in parts, so a full buffer grows.</summary>
        public Memory<byte> Space()
        {
            if (_held == _buffer.Length)
            {
                // The larger buffers are the collector's, so a long text leaves no large array parked in the pool.
                byte[] larger = new byte[_buffer.Length * 2];
                _buffer.AsSpan(0, _held).CopyTo(larger);
                _buffer = larger;
            }
            return _buffer.AsMemory(_held);
        }

        /// <summary>Takes a block of <paramref name="read"/> bytes written to <see cref="Space"/>; true once the text has ended.</summary>
        public bool Take(int read)
        {
            _held += read;
            int consumed = _tree.Feed(_buffer.AsSpan(0, _held), isFinalBlock: read == 0, ref _state);
            _buffer.AsSpan(consumed, _held - consumed).CopyTo(_buffer);
            _held -= consumed;
            return read == 0;
        }

        public Dictionary<string, object?> Result() => _tree.Result();

        public void Dispose() => ArrayPool<byte>.Shared.Return(_pooled);
    }

    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = MaxDepth };

    /// <summary>The values of one document, built token by token, possibly over several blocks of its text.</summary>
    private sealed class TreeBuilder
    {
        private readonly Stack<object> _open = new();
        private Dictionary<string, object?>? _root;
        private string? _name;
        private int _values;

        /// <summary>Takes every whole token of <paramref name="block"/>; returns how many bytes those were.</summary>
        public int Feed(ReadOnlySpan<byte> block, bool isFinalBlock, ref JsonReaderState state)
        {
            var reader = new Utf8JsonReader(block, isFinalBlock, state);
            try
            {
                while (reader.Read()) Take(ref reader);
            }
            catch (InvalidOperationException ex)
            {
                // A text that escapes half of a character pair reads as no text.
                throw new JsonException(ex.Message, ex);
            }
            state = reader.CurrentState;
            return (int)reader.BytesConsumed;
        }

        public Dictionary<string, object?> Result() =>
            _root is not null && _open.Count == 0 ? _root : throw new JsonException("The text ends before the JSON object does.");

        private void Take(ref Utf8JsonReader r)
        {
            switch (r.TokenType)
            {
                case JsonTokenType.PropertyName:
                    _name = r.GetString();
                    return;
                case JsonTokenType.EndObject or JsonTokenType.EndArray:
                    _open.Pop();
                    return;
                case JsonTokenType.StartObject:
                    var map = new Dictionary<string, object?>();
                    if (_root is null && _open.Count == 0) _root = map;
                    else Add(map);
                    _open.Push(map);
                    return;
                case JsonTokenType.StartArray:
                    if (_open.Count == 0) throw new JsonException("The text is not a JSON object.");
                    var list = new List<object?>();
                    Add(list);
                    _open.Push(list);
                    return;
                case JsonTokenType.String: Add(r.GetString()); return;
                case JsonTokenType.Number:
                    if (r.TryGetInt64(out long l)) Add(l);
                    else Add(r.TryGetDouble(out double d) && double.IsFinite(d) ? d : throw new JsonException("A number is out of range."));
                    return;
                case JsonTokenType.True: Add(true); return;
                case JsonTokenType.False: Add(false); return;
                case JsonTokenType.Null: Add(null); return;
            }
        }

        private void Add(object? value)
        {
            if (_open.Count == 0) throw new JsonException("The text is not a JSON object.");
            if (++_values > MaxValues) throw new JsonException($"The document holds more than {MaxValues} values.");
            if (_open.Peek() is List<object?> list) list.Add(value);
            else ((Dictionary<string, object?>)_open.Peek())[_name!] = value;
        }
    }

    /// <summary>What the other side of the wire would see: ints become long, arrays become lists.</summary>
    public static Dictionary<string, object?> RoundTrip(IDictionary<string, object?> map) => DecodeObject(Encode(map));
}
