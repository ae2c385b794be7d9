using System.Reflection;
using System.Reflection.Emit;
using System.Text;
using System.Text.Json;

namespace VarminaDrive.Engine;

internal delegate TValue FieldGetter<TOwner, TValue>(ref TOwner owner);

internal delegate void FieldSetter<TOwner, TValue>(ref TOwner owner, TValue value);

/// <summary>A record whose type is only known at run time (the top level of the public API).</summary>
internal interface IRecordCodec
{
    void WriteBoxed(Utf8JsonWriter w, object record);

    void CheckDocument(ref Utf8JsonReader r, JsonPath path);

    /// <summary>Overwrites a class instance.</summary>
    void OverwriteBoxed(ref Utf8JsonReader r, object target);

    /// <summary>Overwrites a class instance with what fits; names the stored keys the document lacks in <paramref name="missing"/>.</summary>
    void SalvageBoxed(ref Utf8JsonReader r, object target, SalvageLog log, List<string> missing);

    /// <summary>Exchanges the stored values of two class instances of the type.</summary>
    void ExchangeBoxed(object a, object b);
}

/// <summary>One stored field of a record: its key and typed accessors made once with IL (no reflection per value).</summary>
internal abstract class FieldCodec<TOwner>(string key)
{
    public readonly string Key = key;

    /// <summary>A document without this key is missing something (false for fields <see cref="AddedLaterAttribute"/>).</summary>
    public bool Required = true;
    public readonly byte[] Utf8Key = Encoding.UTF8.GetBytes(key);
    public readonly JsonEncodedText EncodedKey = JsonEncodedText.Encode(key, RecordJson.Encoder);

    public abstract void Write(Utf8JsonWriter w, ref TOwner owner, int depth);

    public abstract void Check(ref Utf8JsonReader r, JsonPath path);

    public abstract void Read(ref Utf8JsonReader r, ref TOwner owner);

    public abstract void Salvage(ref Utf8JsonReader r, ref TOwner owner, SalvageLog log);

    /// <summary>As <see cref="Read"/> on unchecked text: a list leaves out the elements that do not fit; any other value that does not fit throws.</summary>
    public abstract void ReadSkippingBadRows(ref Utf8JsonReader r, ref TOwner owner, RowSkipping rows);

    /// <summary>Gives each owner the value the other held, as a round trip through the other's JSON would.</summary>
    public abstract void Exchange(ref TOwner a, ref TOwner b, int depth);
}

/// <summary>
/// A field of one value type. A value JSON cannot hold (a NaN or an infinity) is written as the field's default, the
/// value a new record holds, so the file stays readable; a salvaging read that would keep such a value gives the
/// default too.
/// </summary>
internal sealed class FieldCodec<TOwner, TValue>(string key, FieldInfo field, Codec<TValue> codec) : FieldCodec<TOwner>(key)
{
    private readonly FieldGetter<TOwner, TValue> _get = FieldAccess.Getter<TOwner, TValue>(field);
    private readonly FieldSetter<TOwner, TValue> _set = FieldAccess.Setter<TOwner, TValue>(field);
    private TValue? _default;
    private bool _hasDefault;

    public override void Write(Utf8JsonWriter w, ref TOwner owner, int depth)
    {
        w.WritePropertyName(EncodedKey);
        TValue value = _get(ref owner);
        if (codec.CannotWrite(value))
        {
            var substitute = Default();
            Log.WarnOnce("record-json-unwritable:" + typeof(TOwner).FullName + "." + Key,
                $"{typeof(TOwner).Name}.{Key} holds {value}, which JSON cannot hold; {substitute} is written in its place");
            value = substitute;
        }
        codec.Write(w, value, depth);
    }

    public override void Check(ref Utf8JsonReader r, JsonPath path) => codec.Check(ref r, path);

    public override void Read(ref Utf8JsonReader r, ref TOwner owner) => _set(ref owner, codec.Read(ref r, _get(ref owner)));

    public override void Salvage(ref Utf8JsonReader r, ref TOwner owner, SalvageLog log)
    {
        TValue value = codec.Salvage(ref r, _get(ref owner), log, out _);
        _set(ref owner, codec.CannotWrite(value) ? Default() : value);
    }

    public override void Exchange(ref TOwner a, ref TOwner b, int depth)
    {
        TValue va = _get(ref a), vb = _get(ref b);
        if (codec.ExchangeInPlace(ref va, ref vb, depth))
        {
            // A struct was exchanged in copies; a class record where it is.
            if (typeof(TValue).IsValueType)
            {
                _set(ref a, va);
                _set(ref b, vb);
            }
            return;
        }
        _set(ref a, Settled(vb));
        _set(ref b, Settled(va));
    }

    private TValue Settled(TValue value) => codec.CannotWrite(value) ? Default() : codec.Settle(value);

    /// <summary>What a new record holds in this field; made once, on the first need (which is rare).</summary>
    private TValue Default()
    {
        if (_hasDefault) return _default!;
        TValue value = default!;
        try
        {
            TOwner fresh = FieldAccess.Constructor<TOwner>()();
            if (fresh is not null) value = _get(ref fresh);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Log.Warn($"{typeof(TOwner).Name} could not be made for the default of {Key}: {ex.Message}");
        }
        if (codec.CannotWrite(value)) value = default!;
        _default = value;
        _hasDefault = true;
        return value;
    }

    public override void ReadSkippingBadRows(ref Utf8JsonReader r, ref TOwner owner, RowSkipping rows)
    {
        if (codec is IRowList<TValue> list && r.TokenType == JsonTokenType.StartArray)
        {
            _set(ref owner, list.ReadSkippingBadRows(ref r, rows));
            return;
        }
        var probe = r;
        codec.Check(ref probe, rows.Path);
        Read(ref r, ref owner);
    }
}

/// <summary>
/// A plain record (class or struct): its stored fields as an object, in declaration order, base class first.
/// Reading overwrites in place: keys present replace, missing keys keep, unknown keys are skipped.
/// </summary>
internal sealed class RecordCodec<T> : Codec<T>, IRecordCodec
{
    private static readonly bool s_isValueType = typeof(T).IsValueType;
    private FieldCodec<T>[] _fields = [];
    private Dictionary<string, int> _byKey = new();
    private Func<T> _create = null!;

    /// <summary>Second construction step, so that a record type that refers to itself finds its own codec.</summary>
    public void Initialize(FieldCodec<T>[] fields, Func<T> create)
    {
        _fields = fields;
        _create = create;
        _byKey = new Dictionary<string, int>(fields.Length, StringComparer.Ordinal);
        for (int i = 0; i < fields.Length; i++)
        {
            if (!_byKey.TryAdd(fields[i].Key, i))
                throw new RecordJsonException($"{typeof(T).Name} has two stored fields named '{fields[i].Key}'");
        }
    }

    public override void Write(Utf8JsonWriter w, T value, int depth)
    {
        if (!s_isValueType && value is null)
        {
            w.WriteNullValue();
            return;
        }
        WriteFields(w, ref value, depth);
    }

    private void WriteFields(Utf8JsonWriter w, ref T value, int depth)
    {
        Sequence.WriteDepth(depth);
        w.WriteStartObject();
        var fields = _fields;
        for (int i = 0; i < fields.Length; i++) fields[i].Write(w, ref value, depth + 1);
        w.WriteEndObject();
    }

    public override void Check(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType == JsonTokenType.Null && !s_isValueType) return;
        if (r.TokenType != JsonTokenType.StartObject) throw path.Mismatch("an object", ref r);
        int cursor = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (!TextCheck.IsValid(ref r)) throw path.Error("a key: " + TextCheck.Invalid);
            int index = Find(ref r, ref cursor);
            r.Read();
            if (index < 0)
            {
                r.Skip();
                continue;
            }
            path.Push(_fields[index].Key);
            _fields[index].Check(ref r, path);
            path.Pop();
        }
    }

    /// <summary>
    /// Field by field: a bad field keeps what the target had and is reported; the record itself is only refused
    /// (kept whole) when it is not an object, or is null where the target holds a record.
    /// </summary>
    public override T Salvage(ref Utf8JsonReader r, T existing, SalvageLog log, out bool ok)
    {
        if (r.TokenType == JsonTokenType.Null && !s_isValueType && existing is null)
        {
            // Onto a target holding a record this null would not have fitted.
            log.TargetValueKept();
            ok = true;
            return existing;
        }
        if (r.TokenType != JsonTokenType.StartObject)
        {
            log.Report(log.Path.Mismatch("an object", ref r));
            r.Skip();
            ok = false;
            return existing;
        }
        if (!s_isValueType && existing is null) existing = _create();
        // Only a record read in place can keep values of the target, and only then are its missing keys looked for.
        if (log.ElementDepth > 0) SalvageFields(ref r, ref existing, log, default);
        else
        {
            Span<bool> seen = _fields.Length <= 256 ? stackalloc bool[_fields.Length] : new bool[_fields.Length];
            if (SalvageFields(ref r, ref existing, log, seen) < _fields.Length) log.TargetValueKept();
        }
        ok = true;
        return existing;
    }

    /// <summary>Salvages the fields of one object, marking in <paramref name="seen"/> (when not empty) the fields it named; returns how many it named.</summary>
    private int SalvageFields(ref Utf8JsonReader r, ref T target, SalvageLog log, scoped Span<bool> seen)
    {
        int cursor = 0, named = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (!TextCheck.IsValid(ref r))
            {
                log.Report("a key: " + TextCheck.Invalid);
                r.Read();
                r.Skip();
                continue;
            }
            int index = Find(ref r, ref cursor);
            r.Read();
            if (index < 0)
            {
                r.Skip();
                continue;
            }
            if (!seen.IsEmpty && !seen[index])
            {
                seen[index] = true;
                named++;
            }
            log.Path.Push(_fields[index].Key);
            _fields[index].Salvage(ref r, ref target, log);
            log.Path.Pop();
        }
        return named;
    }

    public override T Read(ref Utf8JsonReader r, T existing)
    {
        if (r.TokenType == JsonTokenType.Null) return default!;
        if (!s_isValueType && existing is null) existing = _create();
        ReadFields(ref r, ref existing);
        return existing;
    }

    public override T ReadNew(ref Utf8JsonReader r)
    {
        if (r.TokenType == JsonTokenType.Null) return default!;
        T value = _create();
        ReadFields(ref r, ref value);
        return value;
    }

    private void ReadFields(ref Utf8JsonReader r, ref T target)
    {
        int cursor = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            int index = Find(ref r, ref cursor);
            r.Read();
            if (index < 0) r.Skip();
            else _fields[index].Read(ref r, ref target);
        }
    }

    /// <summary>Keys usually come in declaration order, so the next field is tried first; anything else is looked up.</summary>
    private int Find(ref Utf8JsonReader r, ref int cursor)
    {
        var fields = _fields;
        if (cursor < fields.Length && r.ValueTextEquals(fields[cursor].Utf8Key)) return cursor++;
        if (!_byKey.TryGetValue(r.GetString()!, out int index)) return -1;
        cursor = index + 1;
        return index;
    }

    public void WriteBoxed(Utf8JsonWriter w, object record)
    {
        T value = (T)record;
        WriteFields(w, ref value, 0);
    }

    public void CheckDocument(ref Utf8JsonReader r, JsonPath path)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw path.Mismatch("an object", ref r);
        Check(ref r, path);
    }

    public void OverwriteBoxed(ref Utf8JsonReader r, object target)
    {
        T value = (T)target;
        ReadFields(ref r, ref value);
    }

    public void SalvageBoxed(ref Utf8JsonReader r, object target, SalvageLog log, List<string> missing)
    {
        T value = (T)target;
        var seen = new bool[_fields.Length];
        if (SalvageFields(ref r, ref value, log, seen) < seen.Length) log.TargetValueKept();
        for (int i = 0; i < seen.Length; i++)
        {
            if (!seen[i] && _fields[i].Required) missing.Add(_fields[i].Key);
        }
    }

    /// <summary>The fields of unchecked text into <paramref name="target"/>, each list leaving out the elements that do not fit.</summary>
    public void ReadSkippingBadRows(ref Utf8JsonReader r, ref T target, RowSkipping rows)
    {
        int cursor = 0;
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            if (!TextCheck.IsValid(ref r)) throw rows.Path.Error("a key: " + TextCheck.Invalid);
            int index = Find(ref r, ref cursor);
            r.Read();
            if (index < 0)
            {
                r.Skip();
                continue;
            }
            rows.Path.Push(_fields[index].Key);
            _fields[index].ReadSkippingBadRows(ref r, ref target, rows);
            rows.Path.Pop();
        }
    }

    /// <summary>Both records there: their stored fields are exchanged in place, nested records in place again.</summary>
    public override bool ExchangeInPlace(ref T a, ref T b, int depth)
    {
        if (!s_isValueType && (a is null || b is null)) return false;
        ExchangeFields(ref a, ref b, depth);
        return true;
    }

    private void ExchangeFields(ref T a, ref T b, int depth)
    {
        Sequence.WriteDepth(depth);
        var fields = _fields;
        for (int i = 0; i < fields.Length; i++) fields[i].Exchange(ref a, ref b, depth + 1);
    }

    public void ExchangeBoxed(object a, object b)
    {
        T x = (T)a, y = (T)b;
        ExchangeFields(ref x, ref y, 0);
    }

    /// <summary>Overwrites a typed target (no boxing for structs).</summary>
    public void Overwrite(ref Utf8JsonReader r, ref T target) => ReadFields(ref r, ref target);

    public T Create() => _create();
}

/// <summary>Field getters, setters and constructors emitted once per field; they reach private fields too.</summary>
internal static class FieldAccess
{
    public static FieldGetter<TOwner, TValue> Getter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("get_" + field.Name, typeof(TValue), [typeof(TOwner).MakeByRefType()], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType) il.Emit(OpCodes.Ldind_Ref);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldGetter<TOwner, TValue>>();
    }

    public static FieldSetter<TOwner, TValue> Setter<TOwner, TValue>(FieldInfo field)
    {
        var method = new DynamicMethod("set_" + field.Name, null, [typeof(TOwner).MakeByRefType(), typeof(TValue)], typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        if (!typeof(TOwner).IsValueType) il.Emit(OpCodes.Ldind_Ref);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldSetter<TOwner, TValue>>();
    }

    /// <summary>Runs the parameterless constructor (field initialisers included), public or not.</summary>
    public static Func<T> Constructor<T>()
    {
        if (typeof(T).IsValueType && typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return static () => default!;
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new RecordJsonException($"{typeof(T).Name} cannot be read: it has no parameterless constructor");
        var method = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(FieldAccess).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, ctor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<T>>();
    }
}
