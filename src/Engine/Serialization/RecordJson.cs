using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>
/// The JSON form of plain records (the save record, character records, poses, cloud payloads).
/// <list type="bullet">
/// <item>Stored: public instance fields and fields marked <see cref="StoredAttribute"/>, base class first, in
/// declaration order, field names as keys, on one line. Left out: properties, statics, constants, readonly
/// fields, fields marked <see cref="NotStoredAttribute"/>, dictionaries and delegates.</item>
/// <item>Values: bool; whole numbers of every width; float and double (shortest text that reads back to the same
/// bits; JSON has no NaN or infinities, so a field holding one is written as its default and reading refuses
/// them in every spelling); string (null written ""); enums as
/// integers; arrays and lists (null written []); nested records as objects (a null record as null); the
/// engine's colours and vectors as objects with lower-case component keys ({"r","g","b","a"}, {"x","y","z"}).</item>
/// <item>Reading overwrites: present keys replace (arrays and lists whole), missing keys keep the target's values,
/// nested records are overwritten in place, unknown keys are ignored. Malformed text or a value of the wrong type
/// throws <see cref="RecordJsonException"/> and leaves the target exactly as it was: the whole text is checked
/// before anything is written. A lone surrogate escape is malformed text too.</item>
/// <item>Salvaging (<see cref="OverwriteSalvaging(string, object)"/>, for files that must not be lost over one bad value): a
/// well-formed object is read field by field; a value that does not fit keeps what the target had and is
/// reported, an unfit list element is left out and an unfit array element becomes a fresh value, so that
/// arrays keep their slots.</item>
/// <item>Exchanging (<see cref="Exchange{T}"/>): two records trade their stored values as a round trip through each
/// other's text would give them, without the text.</item>
/// <item>Limits: a list or array field marked <see cref="CapacityAttribute"/> takes at most that many elements from
/// a document; a field marked <see cref="AddedLaterAttribute"/> is not reported missing.</item>
/// </list>
/// Thread-safe; per-type metadata is built once.
/// </summary>
public static class RecordJson
{
    /// <summary>Deepest nesting of objects and arrays written or read.</summary>
    public const int MaxDepth = 64;

    // Japanese text stays readable in the file; the document is never embedded in HTML.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = MaxDepth };
    private static readonly JsonWriterOptions s_writerOptions = new() { Encoder = Encoder, SkipValidation = true };

    [ThreadStatic] private static Scratch? s_scratch;
    [ThreadStatic] private static JsonPath? s_path;

    /// <summary>The record's JSON text on one line.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var scratch = WriteUtf8(record);
        try { return Encoding.UTF8.GetString(scratch.Buffer.WrittenSpan); }
        finally { scratch.Return(); }
    }

    /// <summary>The record's JSON as UTF-8 bytes, ready for a file.</summary>
    public static byte[] ToJsonUtf8(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var scratch = WriteUtf8(record);
        try { return scratch.Buffer.WrittenSpan.ToArray(); }
        finally { scratch.Return(); }
    }

    /// <summary>
    /// Writes the record's JSON as UTF-8 into <paramref name="buffer"/>, replacing it with a larger array only
    /// when it is too small, and returns the length. Reusing one buffer keeps a large record's saves from
    /// allocating a large array each time.
    /// </summary>
    public static int WriteUtf8(object record, ref byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(record);
        var scratch = WriteUtf8(record);
        try
        {
            var written = scratch.Buffer.WrittenSpan;
            if (buffer is null || buffer.Length < written.Length) buffer = new byte[Math.Max(written.Length, (buffer?.Length ?? 0) * 2)];
            written.CopyTo(buffer);
            return written.Length;
        }
        finally { scratch.Return(); }
    }

    /// <summary>A new <typeparamref name="T"/> from its constructor, overwritten by <paramref name="json"/>.</summary>
    /// <exception cref="RecordJsonException">The text is malformed or a value has the wrong type.</exception>
    public static T FromJson<T>(string json) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        return WithUtf8(json, static (bytes, _) => ReadNew<T>(bytes), 0);
    }

    /// <summary>Overwrites <paramref name="target"/> (a class instance) with the keys present in <paramref name="json"/>.</summary>
    /// <exception cref="RecordJsonException">The text is malformed or a value has the wrong type; the target is untouched.</exception>
    public static void Overwrite(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("Overwrite needs a class instance: a struct passed as object is a copy.", nameof(target));
        WithUtf8(json, static (bytes, t) =>
        {
            OverwriteUtf8(bytes, t);
            return 0;
        }, target);
    }

    /// <summary>As <see cref="Overwrite"/>, reporting a failure as <paramref name="error"/> instead of throwing.</summary>
    public static bool TryOverwrite(string json, object target, out string error)
    {
        try
        {
            Overwrite(json, target);
            error = "";
            return true;
        }
        catch (RecordJsonException ex)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>
    /// Overwrites <paramref name="target"/> with every value of <paramref name="json"/> that fits and reports the
    /// rest instead of refusing the whole text.
    /// </summary>
    /// <exception cref="RecordJsonException">The text is not one well-formed JSON object; the target is untouched.</exception>
    public static SalvageReport OverwriteSalvaging(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("Overwrite needs a class instance: a struct passed as object is a copy.", nameof(target));
        return WithUtf8(json, static (bytes, t) => SalvageUtf8(bytes, t), target);
    }

    /// <summary>As <see cref="OverwriteSalvaging(string, object)"/>, from UTF-8 text (no byte-order mark), as a file holds it.</summary>
    /// <exception cref="RecordJsonException">The text is not one well-formed JSON object; the target is untouched.</exception>
    public static SalvageReport OverwriteSalvaging(ReadOnlySpan<byte> utf8, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.GetType().IsValueType)
            throw new ArgumentException("Overwrite needs a class instance: a struct passed as object is a copy.", nameof(target));
        return SalvageUtf8(utf8, target);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> from its constructor, read from UTF-8 text (no byte-order mark) as
    /// <see cref="OverwriteSalvaging(ReadOnlySpan{byte}, object)"/> reads onto a target. With no target to keep
    /// untouched, the text is read in one pass, with no checking pass before it.
    /// </summary>
    /// <exception cref="RecordJsonException">The text is not one well-formed JSON object.</exception>
    public static T FromJsonSalvaging<T>(ReadOnlySpan<byte> utf8, out SalvageReport report) where T : class, new()
    {
        var codec = (RecordCodec<T>)CodecCache.GetRecord(typeof(T));
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        try
        {
            if (!reader.Read()) throw new RecordJsonException($"Cannot read {typeof(T).Name} from JSON: the text is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new RecordJsonException($"Cannot read {typeof(T).Name} from JSON: the document is not an object");
            T value = codec.Create();
            report = Salvage(ref reader, codec, value);
            if (reader.Read()) throw new RecordJsonException($"Cannot read {typeof(T).Name} from JSON: more text follows the document");
            return value;
        }
        catch (JsonException ex)
        {
            throw NotWellFormed(typeof(T), ex);
        }
    }

    /// <summary>
    /// Gives each of two records of one class the stored values the other held, as overwriting each from the other's
    /// JSON would, without writing or reading any text. Nested records stay where they are and have their own values
    /// exchanged; every other value (numbers, strings, lists, arrays and what they hold) changes hands as it is, so
    /// nothing is copied. As in a round trip, a null string or collection arrives empty and a value JSON cannot hold
    /// arrives as the field's default; what lists and arrays hold is not looked into. Fields that are not stored stay
    /// with their record. Exchanging twice puts every stored value back.
    /// </summary>
    /// <exception cref="RecordJsonException">The records nest deeper than <see cref="MaxDepth"/> (a record that contains itself).</exception>
    public static void Exchange<T>(T a, T b) where T : class
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.GetType() != b.GetType())
            throw new ArgumentException($"Exchange needs two records of one class, not {a.GetType().Name} and {b.GetType().Name}.", nameof(b));
        CodecCache.GetRecord(a.GetType()).ExchangeBoxed(a, b);
    }

    private static SalvageReport SalvageUtf8(ReadOnlySpan<byte> utf8, object target)
    {
        var codec = CodecCache.GetRecord(target.GetType());
        CheckWellFormed(utf8, target.GetType());
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        reader.Read();
        return Salvage(ref reader, codec, target);
    }

    /// <summary>Salvages the object the reader is on into <paramref name="target"/>.</summary>
    private static SalvageReport Salvage(ref Utf8JsonReader reader, IRecordCodec codec, object target)
    {
        var log = new SalvageLog();
        var missing = new List<string>();
        codec.SalvageBoxed(ref reader, target, log, missing);
        return new SalvageReport(log.Problems, missing, log.OverCapacity) { KeepsTargetValues = log.KeepsTargetValues };
    }

    /// <summary>The syntax alone: one object, well-formed to its end, nothing after it.</summary>
    private static void CheckWellFormed(ReadOnlySpan<byte> utf8, Type type)
    {
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        try
        {
            if (!reader.Read()) throw new RecordJsonException($"Cannot read {type.Name} from JSON: the text is empty");
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new RecordJsonException($"Cannot read {type.Name} from JSON: the document is not an object");
            reader.Skip();
            if (reader.Read()) throw new RecordJsonException($"Cannot read {type.Name} from JSON: more text follows the document");
        }
        catch (JsonException ex)
        {
            throw NotWellFormed(type, ex);
        }
    }

    private static RecordJsonException NotWellFormed(Type type, JsonException ex) =>
        new($"Cannot read {type.Name} from JSON: the text is not well-formed at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1}", "", ex);

    /// <summary>A copy that shares nothing with <paramref name="record"/>: exactly what a JSON round trip gives.</summary>
    public static T DeepCopy<T>(T record) where T : new()
    {
        ArgumentNullException.ThrowIfNull(record);
        var scratch = WriteUtf8(record);
        try
        {
            // The text was just written by us, so it needs no checking pass.
            var reader = new Utf8JsonReader(scratch.Buffer.WrittenSpan, s_readerOptions);
            reader.Read();
            var codec = (RecordCodec<T>)CodecCache.GetRecord(typeof(T));
            T copy = codec.Create();
            codec.Overwrite(ref reader, ref copy);
            return copy;
        }
        finally { scratch.Return(); }
    }

    /// <summary>Writes into this thread's scratch buffer; the caller returns it when done with the bytes.</summary>
    private static Scratch WriteUtf8(object record)
    {
        var codec = CodecCache.GetRecord(record.GetType());
        var scratch = Scratch.Rent();
        try
        {
            codec.WriteBoxed(scratch.Writer, record);
            scratch.Writer.Flush();
            return scratch;
        }
        catch (RecordJsonException ex)
        {
            scratch.Return();
            throw new RecordJsonException($"Cannot write {record.GetType().Name} as JSON: {ex.Message}", ex.Path, ex);
        }
    }

    /// <summary>
    /// A reusable output buffer. It is taken out of the thread slot while in use, so a constructor that writes JSON
    /// while a deep copy reads from the buffer gets a buffer of its own.
    /// </summary>
    private sealed class Scratch
    {
        private const int KeepBelow = 1 << 20;
        public readonly ArrayBufferWriter<byte> Buffer = new(4096);
        public readonly Utf8JsonWriter Writer;

        private Scratch() => Writer = new Utf8JsonWriter(Buffer, s_writerOptions);

        public static Scratch Rent()
        {
            var scratch = s_scratch ?? new Scratch();
            s_scratch = null;
            scratch.Buffer.ResetWrittenCount();
            scratch.Writer.Reset(scratch.Buffer);
            return scratch;
        }

        public void Return()
        {
            if (Buffer.Capacity < KeepBelow) s_scratch = this;
        }
    }

    private delegate TResult Utf8Body<TState, TResult>(ReadOnlySpan<byte> utf8, TState state);

    private static TResult WithUtf8<TState, TResult>(string json, Utf8Body<TState, TResult> body, TState state)
    {
        int max = Encoding.UTF8.GetMaxByteCount(json.Length);
        byte[]? rented = null;
        Span<byte> buffer = stackalloc byte[0];
        if (max > 1024) buffer = rented = ArrayPool<byte>.Shared.Rent(max);
        else buffer = stackalloc byte[1024];
        try
        {
            int length = Encoding.UTF8.GetBytes(json, buffer);
            return body(buffer[..length], state);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    private static T ReadNew<T>(ReadOnlySpan<byte> utf8)
    {
        var codec = (RecordCodec<T>)CodecCache.GetRecord(typeof(T));
        CheckDocument(utf8, (IRecordCodec)codec, typeof(T));
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        reader.Read();
        T value = codec.Create();
        codec.Overwrite(ref reader, ref value);
        return value;
    }

    private static void OverwriteUtf8(ReadOnlySpan<byte> utf8, object target)
    {
        var codec = CodecCache.GetRecord(target.GetType());
        CheckDocument(utf8, codec, target.GetType());
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        reader.Read();
        codec.OverwriteBoxed(ref reader, target);
    }

    /// <summary>The checking pass: the whole text must be one well-formed object whose values fit the record.</summary>
    private static void CheckDocument(ReadOnlySpan<byte> utf8, IRecordCodec codec, Type type)
    {
        var path = s_path ??= new JsonPath();
        path.Clear();
        var reader = new Utf8JsonReader(utf8, s_readerOptions);
        try
        {
            if (!reader.Read()) throw new RecordJsonException("the text is empty");
            codec.CheckDocument(ref reader, path);
            if (reader.Read()) throw path.Error("more text follows the document");
        }
        catch (RecordJsonException ex)
        {
            throw new RecordJsonException($"Cannot read {type.Name} from JSON: {ex.Message}", ex.Path, ex);
        }
        catch (JsonException ex)
        {
            string where = path.ToString();
            throw new RecordJsonException(
                $"Cannot read {type.Name} from JSON: the text is not well-formed at line {ex.LineNumber + 1}, byte {ex.BytePositionInLine + 1} (inside '{JsonPath.Where(where)}')",
                where, ex);
        }
    }
}
