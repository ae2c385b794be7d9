using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>The old→new map of one instancing call and the component pairs still to fill; reused between calls.</summary>
internal sealed class CloneMap
{
    // Maps that grew past this after a very large tree are dropped rather than kept for every later call.
    private const int KeptCapacity = 4096;

    [ThreadStatic] private static CloneMap? s_spare;

    public readonly Dictionary<object, object> Copies = new(ReferenceEqualityComparer.Instance);
    public readonly List<(Component From, Component To)> Pairs = new();

    /// <summary>The spare map of this thread, or a new one when it is in use (an instancing inside a constructor).</summary>
    public static CloneMap Rent()
    {
        var map = s_spare ?? new CloneMap();
        s_spare = null;
        return map;
    }

    public static void Return(CloneMap map)
    {
        bool keep = map.Copies.Count <= KeptCapacity;
        map.Copies.Clear();
        map.Pairs.Clear();
        if (keep) s_spare = map;
    }
}

/// <summary>Copies one object's fields into another; made once per type.</summary>
internal delegate void FieldCopy(object from, object to, CloneMap map, int depth);

/// <summary>
/// The value rules of instancing, with the per-type work (field lists, constructors, list copies) compiled once
/// and cached, so a call only walks values.
/// </summary>
internal static class CloneCopier
{
    private const BindingFlags DeclaredInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    // A cycle of plain objects deeper than this is shared from there on.
    private const int MaxDepth = 32;

    private enum Kind { Shared, List, Record, Working }

    private sealed record Shape(Kind Kind, Func<object, CloneMap, int, object>? CopyList, FieldCopy? CopyRecord);

    /// <summary>How to fill a component of one type.</summary>
    internal sealed record ComponentPlan(FieldCopy Copy);

    private static readonly ConcurrentDictionary<Type, ComponentPlan> s_components = new();
    private static readonly ConcurrentDictionary<Type, Shape> s_shapes = new();

    private static readonly MethodInfo s_copyField = typeof(CloneCopier).GetMethod(nameof(CopyField), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_copyValue = typeof(CloneCopier).GetMethod(nameof(CopyValue), BindingFlags.Static | BindingFlags.NonPublic)!;

    public static ComponentPlan PlanOf(Type type) => s_components.GetOrAdd(type, static t => MakePlan(t));

    private static ComponentPlan MakePlan(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(DeclaredInstance))
                if (!f.IsDefined(typeof(NotClonedAttribute)) && !f.IsLiteral) fields.Add(f);
        }
        return new ComponentPlan(EmitCopy(type, fields, component: true));
    }

    // A component field: dictionaries, sets and queues are working state, so the copy keeps the fresh one its
    // constructor made.
    internal static object? CopyField(object? value, object? current, CloneMap map)
    {
        if (value is not null && value is not Array && ShapeOf(value.GetType()).Kind == Kind.Working) return current;
        return CopyValue(value, map, 0);
    }

    internal static object? CopyValue(object? value, CloneMap map, int depth)
    {
        if (value is null) return null;
        if (value is EngineObject eo) return map.Copies.TryGetValue(eo, out var mapped) ? mapped : eo;
        if (value is string || value is Delegate) return value;
        var type = value.GetType();
        if (type.IsValueType || depth > MaxDepth) return value;
        if (map.Copies.TryGetValue(value, out var seen)) return seen;
        if (value is Array array) return CopyArray(array, map, depth);
        var shape = ShapeOf(type);
        switch (shape.Kind)
        {
            case Kind.List:
                return shape.CopyList!(value, map, depth);
            case Kind.Record:
                var copy = RuntimeHelpers.GetUninitializedObject(type);
                map.Copies[value] = copy;
                shape.CopyRecord!(value, copy, map, depth + 1);
                return copy;
            default:
                return value;
        }
    }

    private static Array CopyArray(Array array, CloneMap map, int depth)
    {
        var copy = (Array)array.Clone();
        map.Copies[array] = copy;
        var element = array.GetType().GetElementType()!;
        if (!element.IsValueType && element != typeof(string) && copy is object?[] items)
        {
            for (int i = 0; i < items.Length; i++) items[i] = CopyValue(items[i], map, depth + 1);
        }
        return copy;
    }

    private static Shape ShapeOf(Type type) => s_shapes.GetOrAdd(type, static t => MakeShape(t));

    private static Shape MakeShape(Type type)
    {
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var method = element.IsValueType || element == typeof(string)
                ? typeof(CloneCopier).GetMethod(nameof(CopyListShallow), BindingFlags.Static | BindingFlags.NonPublic)!
                : typeof(CloneCopier).GetMethod(nameof(CopyListDeep), BindingFlags.Static | BindingFlags.NonPublic)!;
            return new Shape(Kind.List, method.MakeGenericMethod(element).CreateDelegate<Func<object, CloneMap, int, object>>(), null);
        }
        // Sets, queues and dictionaries, generic or not: most implement only the generic collection interfaces.
        if (!type.IsArray && (typeof(ICollection).IsAssignableFrom(type) || Array.Exists(type.GetInterfaces(), static i =>
                i.IsGenericType && (i.GetGenericTypeDefinition() == typeof(ICollection<>) || i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>)))))
            return new Shape(Kind.Working, null, null);
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType) fields.AddRange(t.GetFields(DeclaredInstance));
            return new Shape(Kind.Record, null, EmitCopy(type, fields, component: false));
        }
        return new Shape(Kind.Shared, null, null);
    }

    private static object CopyListShallow<T>(object source, CloneMap map, int depth)
    {
        _ = depth;
        var copy = new List<T>((List<T>)source);
        map.Copies[source] = copy;
        return copy;
    }

    private static object CopyListDeep<T>(object source, CloneMap map, int depth) where T : class
    {
        var list = (List<T>)source;
        var copy = new List<T>(list.Count);
        map.Copies[source] = copy;
        for (int i = 0; i < list.Count; i++) copy.Add((T)CopyValue(list[i], map, depth + 1)!);
        return copy;
    }

    // Fields whose declared type can hold nothing the rules change are assigned straight across.
    private static bool IsPlain(Type t)
    {
        if (t.IsValueType || t.IsPointer || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return true;
        if (!t.IsSealed || t.IsArray || typeof(EngineObject).IsAssignableFrom(t) || typeof(ICollection).IsAssignableFrom(t)) return false;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return false;
        return !t.IsDefined(typeof(SerializableAttribute), inherit: false);
    }

    // Component fields go through CopyField (which may keep the copy's own value); record fields through CopyValue.
    private static FieldCopy EmitCopy(Type type, List<FieldInfo> fields, bool component)
    {
        var method = new DynamicMethod("Copy_" + type.Name, null, [typeof(object), typeof(object), typeof(CloneMap), typeof(int)],
            typeof(CloneCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldloc, to);
            il.Emit(OpCodes.Ldloc, from);
            il.Emit(OpCodes.Ldfld, f);
            if (!IsPlain(f.FieldType))
            {
                if (component)
                {
                    il.Emit(OpCodes.Ldloc, to);
                    il.Emit(OpCodes.Ldfld, f);
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Call, s_copyField);
                }
                else
                {
                    il.Emit(OpCodes.Ldarg_2);
                    il.Emit(OpCodes.Ldarg_3);
                    il.Emit(OpCodes.Call, s_copyValue);
                }
                if (f.FieldType != typeof(object)) il.Emit(OpCodes.Castclass, f.FieldType);
            }
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<FieldCopy>();
    }
}
