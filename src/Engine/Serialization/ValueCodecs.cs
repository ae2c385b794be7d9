using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace VarminaDrive.Engine;

/// <summary>
/// Writes and reads one kind of value. Reading is two passes over the same text: <see cref="Codec{T}.Check"/>
/// validates without touching anything, <see cref="Codec{T}.Read"/> then applies and cannot fail on checked text.
/// Both start on the value's first token and leave the reader on its last.
/// </summary>
internal abstract class Codec<T>
{
    public abstract void Write(Utf8JsonWriter w, T value, int depth);

    public abstract void Check(ref Utf8JsonReader r, JsonPath path);

    /// <summary>Reads over <paramref name="existing"/>: records keep what the text does not name.</summary>
    public abstract T Read(ref Utf8JsonReader r, T existing);

    /// <summary>Reads a fresh value, e.g. an array element (records start from their constructor).</summary>
    public virtual T ReadNew(ref Utf8JsonReader r) => Read(ref r, default!);

    /// <summary>A value JSON has no form for (a NaN or an infinity); a field writes its default in its place.</summary>
    public virtual bool CannotWrite(T value) => false;

    /// <summary>What a round trip makes of the value itself: a null string or collection reads back empty. What a collection holds is left as it is.</summary>
    public virtual T Settle(T value) => value;

    /// <summary>
    /// Checks and reads a value of one token in one step, as <see cref="Check"/> then <see cref="Read"/> would; false
    /// when it does not fit, or when the codec reads more than one token: the value is then checked the long way.
    /// </summary>
    public virtual bool TryReadToken(ref Utf8JsonReader r, out T value)
    {
        value = default!;
        return false;
    }

    /// <summary>
    /// Exchanges what two values hold where they are and answers true (records that are both there); otherwise
    /// answers false and the field exchanges the values whole.
    /// </summary>
    public virtual bool ExchangeInPlace(ref T a, ref T b, int depth) => false;

    /// <summary>
    /// Reads what fits and keeps what does not: a value that fails its check leaves <paramref name="existing"/> as
    /// it is, is reported, and <paramref name="ok"/> is false. Records override this to salvage field by field.
    /// </summary>
    public virtual T Salvage(ref Utf8JsonReader r, T existing, SalvageLog log, out bool ok)
    {
        if (TryReadToken(ref r, out T value))
        {
            ok = true;
            return value;
        }
        var probe = r;
        int depth = log.Path.Depth;
        try { Check(ref probe, log.Path); }
        catch (RecordJsonException ex)
        {
            log.Path.TruncateTo(depth);
            log.Report(ex);
            r.Skip();
            ok = false;
            return existing;
        }
        ok = true;
        return Read(ref r, existing);
    }
}

/// <summary>Where a salvaging read is and what it could not use.</summary>
internal sealed class SalvageLog
{
    public readonly JsonPath Path = new();
    public readonly List<RecordJsonProblem> Problems = new();
    public readonly List<ListOverCapacity> OverCapacity = new();

    /// <summary>
    /// How many collections the read is inside. Their elements start from fresh values, so what happens inside
    /// them never keeps anything of the target.
    /// </summary>
    public int ElementDepth;

    /// <summary>Something of the target's own outlived the read (see <see cref="SalvageReport.KeepsTargetValues"/>).</summary>
    public bool KeepsTargetValues;

    /// <summary>A stored value of the target was left as it was: a key was missing, or a value did not fit.</summary>
    public void TargetValueKept()
    {
        if (ElementDepth == 0) KeepsTargetValues = true;
    }

    public void Report(RecordJsonException ex)
    {
        Problems.Add(new RecordJsonProblem(ex.Path, ex.Message));
        TargetValueKept();
    }

    public void Report(string what) => Report(Path.Error(what));
}

internal sealed class BoolCodec : Codec<bool>
{
    public override void Write(Utf8JsonWriter w, bool value, int depth) => w.WriteBooleanValue(value);

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType is not (JsonTokenType.True or JsonTokenType.False)) throw path.Mismatch("true or false", ref r);
    }

    public override bool Read(ref Utf8JsonReader r, bool existing) => r.GetBoolean();

    public override bool TryReadToken(ref Utf8JsonReader r, out bool value)
    {
        value = r.TokenType == JsonTokenType.True;
        return r.TokenType is JsonTokenType.True or JsonTokenType.False;
    }
}

/// <summary>sbyte, short, int, long (and enums over them): a JSON integer in the type's range.</summary>
internal sealed class SignedCodec<T> : Codec<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    private static readonly long s_min = long.CreateTruncating(T.MinValue);
    private static readonly long s_max = long.CreateTruncating(T.MaxValue);

    public override void Write(Utf8JsonWriter w, T value, int depth) => w.WriteNumberValue(long.CreateTruncating(value));

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.Number || !r.TryGetInt64(out long v) || v < s_min || v > s_max)
            throw path.Mismatch($"a whole number from {s_min} to {s_max}", ref r);
    }

    public override T Read(ref Utf8JsonReader r, T existing) => T.CreateTruncating(r.GetInt64());

    public override bool TryReadToken(ref Utf8JsonReader r, out T value)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetInt64(out long v) && v >= s_min && v <= s_max)
        {
            value = T.CreateTruncating(v);
            return true;
        }
        value = default;
        return false;
    }
}

/// <summary>byte, ushort, uint, ulong (and enums over them).</summary>
internal sealed class UnsignedCodec<T> : Codec<T> where T : struct, IBinaryInteger<T>, IMinMaxValue<T>
{
    private static readonly ulong s_max = ulong.CreateTruncating(T.MaxValue);

    public override void Write(Utf8JsonWriter w, T value, int depth) => w.WriteNumberValue(ulong.CreateTruncating(value));

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.Number || !r.TryGetUInt64(out ulong v) || v > s_max)
            throw path.Mismatch($"a whole number from 0 to {s_max}", ref r);
    }

    public override T Read(ref Utf8JsonReader r, T existing) => T.CreateTruncating(r.GetUInt64());

    public override bool TryReadToken(ref Utf8JsonReader r, out T value)
    {
        if (r.TokenType == JsonTokenType.Number && r.TryGetUInt64(out ulong v) && v <= s_max)
        {
            value = T.CreateTruncating(v);
            return true;
        }
        value = default;
        return false;
    }
}

/// <summary>
/// float and double: the shortest text that reads back to the same bits. JSON has no NaN or infinities: a field
/// holding one writes its default instead (see <see cref="FieldCodec{TOwner, TValue}"/>), an array element writes 0,
/// and reading refuses them, whether as a named literal ("NaN", "Infinity", "-Infinity") or as a number too large
/// for the type, so that a bad value never reaches the game.
/// </summary>
internal sealed class FloatCodec<T> : Codec<T> where T : struct, IFloatingPointIeee754<T>
{
    public override void Write(Utf8JsonWriter w, T value, int depth)
    {
        if (!T.IsFinite(value)) value = T.Zero;
        if (typeof(T) == typeof(float)) w.WriteNumberValue(Unsafe.As<T, float>(ref value));
        else w.WriteNumberValue(Unsafe.As<T, double>(ref value));
    }

    public override bool CannotWrite(T value) => !T.IsFinite(value);

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType == JsonTokenType.Number)
        {
            if (typeof(T) == typeof(float) ? r.TryGetSingle(out float f) && float.IsFinite(f) : r.TryGetDouble(out double d) && double.IsFinite(d))
                return;
            throw path.Mismatch($"a finite number in the range of {typeof(T).Name}", ref r);
        }
        if (r.TokenType == JsonTokenType.String && IsNamedLiteral(ref r))
            throw path.Error($"expected a finite number, found {r.GetString()}, which is not one");
        throw path.Mismatch("a number", ref r);
    }

    public override T Read(ref Utf8JsonReader r, T existing)
    {
        if (typeof(T) == typeof(float))
        {
            float f = r.GetSingle();
            return Unsafe.As<float, T>(ref f);
        }
        double d = r.GetDouble();
        return Unsafe.As<double, T>(ref d);
    }

    public override bool TryReadToken(ref Utf8JsonReader r, out T value)
    {
        value = default;
        if (r.TokenType != JsonTokenType.Number) return false;
        if (typeof(T) == typeof(float))
        {
            if (!r.TryGetSingle(out float f) || !float.IsFinite(f)) return false;
            value = Unsafe.As<float, T>(ref f);
            return true;
        }
        if (!r.TryGetDouble(out double d) || !double.IsFinite(d)) return false;
        value = Unsafe.As<double, T>(ref d);
        return true;
    }

    // The spellings a JSON reader set to allow named floating-point literals takes (escaped forms included).
    private static bool IsNamedLiteral(ref Utf8JsonReader r) =>
        r.ValueTextEquals("NaN"u8) || r.ValueTextEquals("Infinity"u8) || r.ValueTextEquals("-Infinity"u8);
}

/// <summary>A null string is written as "" and a null in the text reads as "".</summary>
internal sealed class StringCodec : Codec<string>
{
    public override void Write(Utf8JsonWriter w, string value, int depth) => w.WriteStringValue(value ?? "");

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType is not (JsonTokenType.String or JsonTokenType.Null)) throw path.Mismatch("a string", ref r);
        if (!TextCheck.IsValid(ref r)) throw path.Error(TextCheck.Invalid);
    }

    public override string Read(ref Utf8JsonReader r, string existing) => r.GetString() ?? "";

    public override string Settle(string value) => value ?? "";

    public override bool TryReadToken(ref Utf8JsonReader r, out string value)
    {
        value = "";
        if (r.TokenType == JsonTokenType.Null) return true;
        if (r.TokenType != JsonTokenType.String) return false;
        if (!r.ValueIsEscaped)
        {
            value = r.GetString()!;
            return true;
        }
        // An escape may stand for a lone surrogate, which is no text.
        try { value = r.GetString()!; }
        catch (InvalidOperationException) { return false; }
        return true;
    }
}

/// <summary>
/// The reader accepts any \u escape, but a lone surrogate is not text and would only fail later, when the
/// string is taken out; checking here keeps every malformed text a <see cref="RecordJsonException"/>.
/// </summary>
internal static class TextCheck
{
    public const string Invalid = "the text holds an escape that is not a character (a lone surrogate)";

    /// <summary>Whether the current string or key token reads as text. Unescaped bytes were encoded from a .NET string, so they are UTF-8.</summary>
    public static bool IsValid(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null || !r.ValueIsEscaped) return true;
        try
        {
            r.GetString();
            return true;
        }
        catch (InvalidOperationException) { return false; }
    }
}

/// <summary>An enumeration as its integer value; values without a name are kept as they are.</summary>
internal sealed class EnumCodec<TEnum, TUnderlying>(Codec<TUnderlying> inner) : Codec<TEnum>
    where TEnum : struct, Enum
    where TUnderlying : struct
{
    public override void Write(Utf8JsonWriter w, TEnum value, int depth) => inner.Write(w, Unsafe.As<TEnum, TUnderlying>(ref value), depth);

    public override void Check(ref Utf8JsonReader r, JsonPath path) => inner.Check(ref r, path);

    public override TEnum Read(ref Utf8JsonReader r, TEnum existing)
    {
        TUnderlying v = inner.Read(ref r, default);
        return Unsafe.As<TUnderlying, TEnum>(ref v);
    }

    public override bool TryReadToken(ref Utf8JsonReader r, out TEnum value)
    {
        bool fits = inner.TryReadToken(ref r, out TUnderlying v);
        value = Unsafe.As<TUnderlying, TEnum>(ref v);
        return fits;
    }
}
