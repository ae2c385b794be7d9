using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>Shared parts of arrays and lists: a null collection is written as [] and a null in the text reads as empty.</summary>
internal static class Sequence
{
    public static void Check<TElement>(Codec<TElement> element, ref Utf8JsonReader r, JsonPath path, int max)
    {
        if (r.TokenType == JsonTokenType.Null) return;
        if (r.TokenType != JsonTokenType.StartArray) throw path.Mismatch("an array", ref r);
        int index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (index == max) throw path.Error($"more than {max} entries, the most it holds");
            path.Push(index++);
            element.Check(ref r, path);
            path.Pop();
        }
    }

    public static void Write<TElement>(Codec<TElement> element, Utf8JsonWriter w, ReadOnlySpan<TElement> items, int depth)
    {
        WriteDepth(depth);
        w.WriteStartArray();
        for (int i = 0; i < items.Length; i++) element.Write(w, items[i], depth + 1);
        w.WriteEndArray();
    }

    /// <summary>
    /// Salvages each element into <paramref name="add"/>'s collection. An element that does not fit, or a null
    /// where the elements are records, is reported and handed to <paramref name="add"/> as not fitting;
    /// <paramref name="add"/> answers whether the element took a place. Once <paramref name="max"/> have, the rest
    /// are skipped unread and counted in the report.
    /// </summary>
    public static void Salvage<TElement, TState>(Codec<TElement> element, ref Utf8JsonReader r, SalvageLog log, TState state, Func<TState, TElement, bool, bool> add, int max)
    {
        bool nullIsBad = element is IRecordCodec && !typeof(TElement).IsValueType;
        int index = 0, placed = 0;
        log.ElementDepth++;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            if (placed == max)
            {
                r.Skip();
                index++;
                continue;
            }
            log.Path.Push(index++);
            if (nullIsBad && r.TokenType == JsonTokenType.Null)
            {
                log.Report("expected an object, found null");
                if (add(state, default!, false)) placed++;
            }
            else
            {
                TElement value = element.Salvage(ref r, default!, log, out bool ok);
                if (add(state, value, ok)) placed++;
            }
            log.Path.Pop();
        }
        log.ElementDepth--;
        if (placed == max && index > max) log.OverCapacity.Add(new ListOverCapacity(log.Path.ToString(), index, max));
    }

    /// <summary>True (after reporting) when the token cannot start an array; the value is then skipped.</summary>
    public static bool SalvageRefused(ref Utf8JsonReader r, SalvageLog log)
    {
        if (r.TokenType is JsonTokenType.StartArray or JsonTokenType.Null) return false;
        log.Report(log.Path.Mismatch("an array", ref r));
        r.Skip();
        return true;
    }

    public static void WriteDepth(int depth)
    {
        if (depth >= RecordJson.MaxDepth)
            throw new RecordJsonException($"the value nests deeper than {RecordJson.MaxDepth} levels (does a record contain itself?)");
    }
}

// max: the most elements a document may hold (a field's capacity); reading our own text for a deep copy is not limited.
internal sealed class ArrayCodec<TElement>(Codec<TElement> element, int max = int.MaxValue) : Codec<TElement[]>
{
    public override void Write(Utf8JsonWriter w, TElement[] value, int depth) => Sequence.Write(element, w, value, depth);

    public override void Check(ref Utf8JsonReader r, JsonPath path) => Sequence.Check(element, ref r, path, max);

    public override TElement[] Settle(TElement[] value) => value ?? [];

    /// <summary>The array in the text replaces the old one whole, whatever its length.</summary>
    public override TElement[] Read(ref Utf8JsonReader r, TElement[] existing)
    {
        if (r.TokenType == JsonTokenType.Null) return [];
        TElement[] buffer = ArrayPool<TElement>.Shared.Rent(16);
        int count = 0;
        try
        {
            while (r.Read() && r.TokenType != JsonTokenType.EndArray)
            {
                if (count == buffer.Length)
                {
                    var bigger = ArrayPool<TElement>.Shared.Rent(count * 2);
                    Array.Copy(buffer, bigger, count);
                    ArrayPool<TElement>.Shared.Return(buffer, clearArray: true);
                    buffer = bigger;
                }
                buffer[count++] = element.ReadNew(ref r);
            }
            var result = new TElement[count];
            Array.Copy(buffer, result, count);
            return result;
        }
        finally
        {
            ArrayPool<TElement>.Shared.Return(buffer, clearArray: true);
        }
    }

    /// <summary>
    /// Keeps the array's length, so indexed slots stay where they are: an element that does not fit becomes the
    /// element type's fresh value (a new record, zero, "").
    /// </summary>
    public override TElement[] Salvage(ref Utf8JsonReader r, TElement[] existing, SalvageLog log, out bool ok)
    {
        ok = !Sequence.SalvageRefused(ref r, log);
        if (!ok) return existing;
        if (r.TokenType == JsonTokenType.Null) return [];
        var items = new List<TElement>();
        Sequence.Salvage(element, ref r, log, (items, element), static (s, value, fits) =>
        {
            s.items.Add(fits ? value : Fresh(s.element));
            return true;
        }, max);
        return [.. items];
    }

    private static TElement Fresh(Codec<TElement> element)
    {
        if (element is RecordCodec<TElement> record) return record.Create();
        return typeof(TElement) == typeof(string) ? (TElement)(object)"" : default!;
    }
}

// max: as for arrays.
internal sealed class ListCodec<TElement>(Codec<TElement> element, int max = int.MaxValue) : Codec<List<TElement>>, IRowList<List<TElement>>
{
    public override void Write(Utf8JsonWriter w, List<TElement> value, int depth) =>
        Sequence.Write(element, w, CollectionsMarshal.AsSpan(value), depth);

    public override void Check(ref Utf8JsonReader r, JsonPath path) => Sequence.Check(element, ref r, path, max);

    public override List<TElement> Settle(List<TElement> value) => value ?? new List<TElement>();

    /// <summary>A new list: the text's list replaces the old one whole and nothing is shared with it.</summary>
    public override List<TElement> Read(ref Utf8JsonReader r, List<TElement> existing)
    {
        var list = new List<TElement>();
        if (r.TokenType == JsonTokenType.Null) return list;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray) list.Add(element.ReadNew(ref r));
        return list;
    }

    /// <summary>Lists have no fixed slots: an element that does not fit is left out.</summary>
    public override List<TElement> Salvage(ref Utf8JsonReader r, List<TElement> existing, SalvageLog log, out bool ok)
    {
        ok = !Sequence.SalvageRefused(ref r, log);
        if (!ok) return existing;
        var list = new List<TElement>();
        if (r.TokenType == JsonTokenType.Null) return list;
        Sequence.Salvage(element, ref r, log, list, static (l, value, fits) =>
        {
            if (fits) l.Add(value);
            return fits;
        }, max);
        return list;
    }

    /// <summary>Each element is checked on its own: one that does not fit, or a null where the elements are records, is left out and reported.</summary>
    public List<TElement> ReadSkippingBadRows(ref Utf8JsonReader r, RowSkipping rows)
    {
        bool nullIsBad = element is IRecordCodec && !typeof(TElement).IsValueType;
        string listPath = rows.Path.ToString();
        var list = new List<TElement>();
        int index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            rows.Path.Push(index);
            int depth = rows.Path.Depth;
            RecordJsonException? bad = null;
            if (nullIsBad && r.TokenType == JsonTokenType.Null) bad = rows.Path.Error("expected an object, found null");
            else
            {
                var probe = r;
                try { element.Check(ref probe, rows.Path); }
                catch (RecordJsonException ex) { bad = ex; }
                rows.Path.TruncateTo(depth);
            }
            if (bad is null) list.Add(element.ReadNew(ref r));
            else rows.Skip(listPath, index, ref r, bad);
            rows.Path.Pop();
            index++;
        }
        return list;
    }
}
