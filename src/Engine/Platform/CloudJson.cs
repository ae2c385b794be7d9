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

    /// <summary>Parses a JSON object into a dictionary; <see cref="JsonException"/> when the text is not one.</summary>
    public static Dictionary<string, object?> DecodeObject(ReadOnlySpan<byte> utf8)
    {
        using var document = JsonDocument.Parse(utf8.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth });
        if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The reply is not a JSON object.");
        return (Dictionary<string, object?>)ToValue(document.RootElement)!;
    }

    /// <summary>A parsed element as the plain values listed on the class.</summary>
    public static object? ToValue(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>();
                foreach (var p in element.EnumerateObject()) map[p.Name] = ToValue(p.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(element.GetArrayLength());
                foreach (var item in element.EnumerateArray()) list.Add(ToValue(item));
                return list;
            case JsonValueKind.String: return element.GetString();
            case JsonValueKind.Number: return element.TryGetInt64(out long l) ? l : (object)element.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }

    /// <summary>What the other side of the wire would see: ints become long, arrays become lists.</summary>
    public static Dictionary<string, object?> RoundTrip(IDictionary<string, object?> map) => DecodeObject(Encode(map));
}
