/*
 * Turns a .NET type into the codec that reads and writes it as JSON, working out by reflection
 * what the type holds. Get answers from s_done without locking; on a miss it takes the lock, and
 * Build recurses through element and field types, trying the built-in kinds of value first and a
 * record last. Codecs made on the way collect in s_building and reach s_done only after the
 * outermost Build returns. Nested types must therefore go through Build: a nested Get would
 * publish unfinished codecs and clear s_building in mid-build.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace VarminaDrive.Engine;

/// <summary>
/// One codec per type, built on first use and then shared by all threads. A codec is published only when it and
/// everything it refers to is complete; types that refer to themselves are resolved inside the build.
/// </summary>
internal static class CodecCache
{
    private static readonly ConcurrentDictionary<Type, object> s_done = new();
    /// <summary>
    /// Used only under s_lock and empty between builds; a record codec in here may still have no
    /// fields.
    /// </summary>
    private static readonly Dictionary<Type, object> s_building = new();
    private static readonly object s_lock = new();

    public static Codec<T> Get<T>() => (Codec<T>)Get(typeof(T));

    public static object Get(Type type)
    {
        if (s_done.TryGetValue(type, out var codec)) return codec;
        lock (s_lock)
        {
            // Another thread may have built the type while this one waited for the lock.
            if (s_done.TryGetValue(type, out codec)) return codec;
            try
            {
                codec = Build(type);
                // Had a record been published before its fields were set, the lock-free read above
                // could hand out a codec that writes {}.
                foreach (var (t, c) in s_building) s_done[t] = c;
                return codec;
            }
            finally
            {
                // Also runs on failure; otherwise the next Build would find a half-built record
                // here and take it as finished.
                s_building.Clear();
            }
        }
    }

    /// <summary>The codec of a type that is stored as a JSON object, or an error saying why it is not a record.</summary>
    public static IRecordCodec GetRecord(Type type)
    {
        // This check makes the cast below hold: the kinds BuildValue handles are all refused here,
        // so what passes gets a RecordCodec.
        if (!IsRecordType(type, out string why))
            throw new RecordJsonException($"{type.Name} is not a record that can be stored: {why}");
        return (IRecordCodec)Get(type);
    }

    /// <summary>Fields of these types are left out, like statics and properties.</summary>
    public static bool IsSkipped(Type type) =>
        typeof(Delegate).IsAssignableFrom(type) || IsDictionary(type);

    private static bool IsDictionary(Type type)
    {
        if (typeof(System.Collections.IDictionary).IsAssignableFrom(type)) return true;
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType) continue;
            var d = i.GetGenericTypeDefinition();
            if (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>)) return true;
        }
        return false;
    }

    private static object Build(Type type)
    {
        // Ends the recursion for a type that contains itself; the codec returned may still lack
        // its fields, so callers only store the reference.
        if (s_building.TryGetValue(type, out var inProgress)) return inProgress;
        object codec = BuildValue(type) ?? BuildRecord(type);
        s_building[type] = codec;
        return codec;
    }

    /// <summary>
    /// Null means the type is none of the built-in kinds, and Build then tries it as a record.
    /// </summary>
    private static object? BuildValue(Type type)
    {
        if (type == typeof(bool)) return new BoolCodec();
        if (type == typeof(string)) return new StringCodec();
        if (type == typeof(int)) return new SignedCodec<int>();
        if (type == typeof(long)) return new SignedCodec<long>();
        if (type == typeof(short)) return new SignedCodec<short>();
        if (type == typeof(sbyte)) return new SignedCodec<sbyte>();
        if (type == typeof(byte)) return new UnsignedCodec<byte>();
        if (type == typeof(ushort)) return new UnsignedCodec<ushort>();
        if (type == typeof(uint)) return new UnsignedCodec<uint>();
        if (type == typeof(ulong)) return new UnsignedCodec<ulong>();
        if (type == typeof(float)) return new FloatCodec<float>();
        if (type == typeof(double)) return new FloatCodec<double>();
        if (type.IsEnum)
        {
            var underlying = Enum.GetUnderlyingType(type);
            return Activator.CreateInstance(typeof(EnumCodec<,>).MakeGenericType(type, underlying), Build(underlying));
        }
        if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) throw Unsupported(type, "only one-dimensional arrays are stored");
            var element = type.GetElementType()!;
            // The capacity is passed explicitly because Activator does not fill in optional
            // constructor parameters; int.MaxValue stands for no limit.
            return Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(element), ElementCodec(element), int.MaxValue);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return Activator.CreateInstance(typeof(ListCodec<>).MakeGenericType(element), ElementCodec(element), int.MaxValue);
        }
        return null;
    }

    private static object ElementCodec(Type element)
    {
        // A field of such a type is just left out, but an element cannot be dropped without
        // changing the collection, so the build fails instead.
        if (IsSkipped(element)) throw Unsupported(element, "collections of dictionaries or delegates are not stored");
        return Build(element);
    }

    private static object BuildRecord(Type type)
    {
        if (!IsRecordType(type, out string why)) throw Unsupported(type, why);
        var codec = Activator.CreateInstance(typeof(RecordCodec<>).MakeGenericType(type))!;
        // Registered before its fields are built: for a class Node with a List<Node> field, the
        // list's element lookup finds this same codec instead of recursing forever.
        s_building[type] = codec;
        var initialize = typeof(CodecCache).GetMethod(nameof(InitializeRecord), BindingFlags.NonPublic | BindingFlags.Static)!;
        // Without DoNotWrapExceptions a nested failure would arrive as a TargetInvocationException
        // and slip past the RecordJsonException catch in InitializeRecord.
        initialize.MakeGenericMethod(type).Invoke(null, BindingFlags.DoNotWrapExceptions, null, [codec], null);
        return codec;
    }

    private static void InitializeRecord<T>(RecordCodec<T> codec)
    {
        var fields = new List<FieldCodec<T>>();
        // Applies to structs of this assembly only; classes keep their field names as they are.
        // Only the first letter changes, so MaxValue becomes maxValue, and fields X and x in one
        // such struct would collide and make Initialize throw.
        bool camelKeys = typeof(T).IsValueType && typeof(T).Assembly == typeof(CodecCache).Assembly;
        foreach (var field in StoredFields(typeof(T)))
        {
            if (IsSkipped(field.FieldType)) continue;
            object valueCodec;
            // The filter lets only the innermost field add its name. If A.b is of type B and B.c
            // cannot be stored, B reports "B.c: ..." with path "c", and A passes that on
            // unchanged.
            try { valueCodec = field.GetCustomAttribute<CapacityAttribute>() is { } capacity ? Capped(field, capacity.Max) : Build(field.FieldType); }
            catch (RecordJsonException ex) when (ex.Path.Length == 0)
            {
                throw new RecordJsonException($"{typeof(T).Name}.{field.Name}: {ex.Message}", field.Name, ex);
            }
            // The engine's vectors and colours use lower-case component keys: {"r","g","b","a"}, {"x","y","z"}.
            string key = camelKeys ? char.ToLowerInvariant(field.Name[0]) + field.Name[1..] : field.Name;
            var fieldCodecType = typeof(FieldCodec<,>).MakeGenericType(typeof(T), field.FieldType);
            var fieldCodec = (FieldCodec<T>)Activator.CreateInstance(fieldCodecType, key, field, valueCodec)!;
            // Decides whether SalvageBoxed lists the key as missing when a document lacks it.
            fieldCodec.Required = !field.IsDefined(typeof(AddedLaterAttribute), false);
            fields.Add(fieldCodec);
        }
        codec.Initialize([.. fields], FieldAccess.Constructor<T>());
    }

    /// <summary>A list or array codec of its own for one field, holding that field's capacity.</summary>
    private static object Capped(FieldInfo field, int max)
    {
        // The codec is deliberately not put in s_building, which is keyed by type alone: a limit
        // of 8 on one List<int> field would otherwise apply to other List<int> fields. The element
        // codec is still shared.
        var type = field.FieldType;
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            var element = type.GetElementType()!;
            return Activator.CreateInstance(typeof(ArrayCodec<>).MakeGenericType(element), ElementCodec(element), max)!;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return Activator.CreateInstance(typeof(ListCodec<>).MakeGenericType(element), ElementCodec(element), max)!;
        }
        throw Unsupported(type, "a capacity is given to lists and arrays only");
    }

    /// <summary>Public instance fields and [Stored] ones, base class first, each class in declaration order.</summary>
    private static IEnumerable<FieldInfo> StoredFields(Type type)
    {
        // Pushed from derived to base, so enumerating the stack gives the base class first.
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        // DeclaredOnly keeps inherited fields from appearing twice, and visiting each class in
        // turn is what finds private [Stored] fields of base classes.
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var declared = t.GetFields(flags);
            // GetFields promises no order. This order is the one fields are written in, and
            // RecordCodec.Find is quickest when keys arrive in it.
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                // Readonly fields are left out even when marked [Stored]; below, [NotStored] wins
                // over both public and [Stored].
                if (f.IsInitOnly) continue;
                bool marked = f.IsDefined(typeof(StoredAttribute), false);
                bool excluded = f.IsDefined(typeof(NotStoredAttribute), false);
                if ((f.IsPublic || marked) && !excluded) yield return f;
            }
        }
    }

    private static bool IsRecordType(Type type, out string why)
    {
        // The first reason that matches is kept, and an empty one means the type is accepted.
        // Structs need no parameterless constructor, since FieldAccess.Constructor falls back to
        // their default value.
        why = "";
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type.IsArray) why = "it is a single value, not a record";
        else if (type.IsInterface || type.IsAbstract) why = "interfaces and abstract classes cannot be created";
        else if (type.IsPointer || type.IsByRef || type.IsByRefLike) why = "pointers and ref structs are not stored";
        else if (type.ContainsGenericParameters) why = "open generic types are not stored";
        else if (type.Assembly == typeof(object).Assembly) why = "only int, long, byte, float, double, bool, string, enums, lists, arrays and the game's own records are stored";
        else if (typeof(EngineObject).IsAssignableFrom(type)) why = "scene objects and components are not plain records";
        else if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            why = "it has no parameterless constructor";
        return why.Length == 0;
    }

    /// <summary>
    /// Carries no path, which is how InitializeRecord recognises an error that still needs its
    /// field name.
    /// </summary>
    private static RecordJsonException Unsupported(Type type, string why) => new($"{type.Name} cannot be stored: {why}");
}
