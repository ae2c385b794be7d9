using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace VarminaDrive.Engine;

/// <summary>
/// Copies object trees. Component fields are copied from the original, except those marked
/// <see cref="NotClonedAttribute"/>: references to objects and components inside the copied tree point to their
/// copies, lists and arrays are new, plain [Serializable] classes are deep-copied, other collections keep the
/// copy's own fresh instance, and everything else (assets, delegates, outside objects) is shared.
/// </summary>
public static class Instancing
{
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    /// <summary>Copies a live object's tree (or a template's) into the active scene or under <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        Clone(original, parent, keepWorldPose: false, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Clone(original, parent, keepWorldPose: false, position, rotation);

    /// <summary>Copies the object that <paramref name="original"/> sits on and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var copyRoot = Clone(original.Owner, parent, keepWorldPose: false, null, null);
        var list = original.Owner.ComponentList;
        int index = list.IndexOf(original);
        return (T)copyRoot.ComponentList[index];
    }

    internal static SceneObject Clone(SceneObject original, SceneObject? parent, bool keepWorldPose, Vector3? position, Quaternion? rotation)
    {
        if (!EngineObject.IsAlive(original)) throw new ArgumentException("Cannot instance a destroyed object.", nameof(original));
        var world = World.Current;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();

        var root = CopyShell(original, map, pairs, world);
        root.Name = original.Name + "(Clone)";

        for (int i = 0; i < pairs.Count; i++)
        {
            var (from, to) = pairs[i];
            CopyFields(from, to, map);
        }

        if (parent is not null && !parent.IsDestroyed) parent.AttachDetachedChild(root);
        else world.AdoptRoot(root);

        if (keepWorldPose)
        {
            var p = original.Position;
            var r = original.Rotation;
            root.Position = p;
            root.Rotation = r;
        }
        if (position.HasValue) root.Position = position.Value;
        if (rotation.HasValue) root.Rotation = rotation.Value;
        root.ForceDirty();

        world.RefreshActivation(root);
        return root;
    }

    private static SceneObject CopyShell(SceneObject from, Dictionary<object, object> map, List<(Component, Component)> pairs, World world)
    {
        var to = new SceneObject(from.Name, detached: true)
        {
            Tag = from.Tag,
            Layer = from.Layer,
        };
        to.ActiveSelfField = from.ActiveSelfRaw;
        to.CopyLocalPose(from);
        map[from] = to;
        var components = from.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            Component copy;
            try { copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!; }
            catch (MissingMethodException)
            {
                throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be instanced.");
            }
            world.AttachClonedComponent(to, copy, c.EnabledFlag);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child.IsDestroyed) continue;
            to.AttachDetachedChild(CopyShell(child, map, pairs, world));
        }
        return to;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        var fields = FieldsOf(from.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var value = f.GetValue(from);
            // Dictionaries, sets and queues are working state: the copy keeps the fresh one its constructor made.
            if (value is ICollection && value is not Array && !IsList(value.GetType())) continue;
            f.SetValue(to, CopyValue(value, map, depth: 0));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map, int depth)
    {
        if (value is null) return null;
        if (value is EngineObject eo)
            return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || value is Delegate) return value;
        if (type.IsValueType) return value;
        if (depth > 32) return value; // a cycle of plain objects: share from here on
        if (map.TryGetValue(value, out var seen)) return seen;

        if (value is Array array)
        {
            var element = type.GetElementType()!;
            var copy = Array.CreateInstance(element, array.Length);
            map[value] = copy;
            bool plain = element.IsPrimitive || element.IsEnum || element == typeof(string);
            if (plain) Array.Copy(array, copy, array.Length);
            else for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (IsList(type))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, source.Count)!;
            map[value] = copy;
            for (int i = 0; i < source.Count; i++) copy.Add(CopyValue(source[i], map, depth + 1));
            return copy;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    f.SetValue(copy, CopyValue(f.GetValue(value), map, depth + 1));
            }
            return copy;
        }
        return value;
    }

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NotClonedAttribute)) || f.IsLiteral) continue;
                    list.Add(f);
                }
            }
            var result = list.ToArray();
            s_fields[type] = result;
            return result;
        }
    }
}
