using System.Text;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>A list element that a row-skipping read left out.</summary>
/// <param name="List">Key path of the list, e.g. "equip_base_list".</param>
/// <param name="Index">The element's index in the text's list.</param>
/// <param name="Json">The element's own JSON text, as it was.</param>
/// <param name="Problem">What did not fit, with its full key path.</param>
public sealed record SkippedRow(string List, int Index, string Json, RecordJsonProblem Problem);

/// <summary>
/// Reading records whose lists are rows of data (the master tables): as <see cref="RecordJson.FromJson{T}"/>, but
/// an element of one of the record's own lists that does not fit (a bad value anywhere inside it), or is null where
/// the elements are records, is left out whole and reported, so one bad row does not cost all the others.
/// Malformed text, a document that is not an object and a value outside those lists that does not fit still refuse
/// the whole text.
/// </summary>
public static class RecordJsonRows
{
    private static readonly JsonReaderOptions s_readerOptions = new() { MaxDepth = RecordJson.MaxDepth };

    /// <exception cref="RecordJsonException">The text cannot be read even leaving rows out; the same error as <see cref="RecordJson.FromJson{T}"/>.</exception>
    public static T FromJson<T>(string json, out IReadOnlyList<SkippedRow> skipped) where T : new()
    {
        ArgumentNullException.ThrowIfNull(json);
        if (TryReadSkipping(Encoding.UTF8.GetBytes(json), out T value, out skipped)) return value;
        // What cannot be read even leaving rows out gets the plain read's error.
        skipped = [];
        return RecordJson.FromJson<T>(json);
    }

    private static bool TryReadSkipping<T>(byte[] utf8, out T value, out IReadOnlyList<SkippedRow> skipped) where T : new()
    {
        var rows = new RowSkipping(utf8);
        value = default!;
        skipped = rows.Skipped;
        try
        {
            var codec = (RecordCodec<T>)CodecCache.GetRecord(typeof(T));
            var reader = new Utf8JsonReader(utf8, s_readerOptions);
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            T read = codec.Create();
            codec.ReadSkippingBadRows(ref reader, ref read, rows);
            if (reader.Read()) return false;
            value = read;
            return true;
        }
        catch (Exception ex) when (ex is JsonException or RecordJsonException)
        {
            return false;
        }
    }
}

/// <summary>The state of one row-skipping read: where it is, the text it reads and the rows it left out.</summary>
internal sealed class RowSkipping(byte[] utf8)
{
    public readonly JsonPath Path = new();
    public readonly List<SkippedRow> Skipped = new();

    /// <summary>Reports the element the reader is on and moves past it.</summary>
    public void Skip(string list, int index, ref Utf8JsonReader r, RecordJsonException why)
    {
        long start = r.TokenStartIndex;
        r.Skip();
        string json = Encoding.UTF8.GetString(utf8, (int)start, (int)(r.BytesConsumed - start));
        Skipped.Add(new SkippedRow(list, index, json, new RecordJsonProblem(why.Path, why.Message)));
    }
}

/// <summary>A list codec that can read while leaving out the elements that do not fit.</summary>
internal interface IRowList<TList>
{
    TList ReadSkippingBadRows(ref Utf8JsonReader r, RowSkipping rows);
}
