namespace VarminaDrive.Engine;

/// <summary>
/// Copies object trees. Component fields are copied from the original, except those marked
/// <see cref="NotClonedAttribute"/>: references to objects and components inside the copied tree point to their
/// copies, lists and arrays are new, plain [Serializable] classes are deep-copied, other collections keep the
/// copy's own fresh instance, and everything else (assets, delegates, outside objects) is shared.
/// </summary>
public static class Instancing
{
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
        SceneObject root;
        var map = CloneMap.Rent();
        try
        {
            root = CopyShell(original, map, world);
            var pairs = map.Pairs;
            for (int i = 0; i < pairs.Count; i++)
            {
                var (from, to) = pairs[i];
                CloneCopier.PlanOf(from.GetType()).Copy(from, to, map, 0);
            }
        }
        finally { CloneMap.Return(map); }
        root.Name = original.Name + "(Clone)";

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

    private static SceneObject CopyShell(SceneObject from, CloneMap map, World world)
    {
        var to = new SceneObject(from.Name, detached: true)
        {
            Tag = from.Tag,
            Layer = from.Layer,
        };
        to.ActiveSelfField = from.ActiveSelfRaw;
        to.CopyLocalPose(from);
        map.Copies[from] = to;
        var components = from.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var info = ComponentTypeInfo.For(c.GetType());
            if (!info.CanMake) throw new InvalidOperationException($"{c.GetType().Name} needs a parameterless constructor to be instanced.");
            var copy = info.Make();
            world.AttachClonedComponent(to, copy, c.EnabledFlag);
            map.Copies[c] = copy;
            map.Pairs.Add((c, copy));
        }
        for (int i = 0; i < from.ChildCount; i++)
        {
            var child = from.GetChild(i);
            if (child.IsDestroyed) continue;
            to.AttachDetachedChild(CopyShell(child, map, world));
        }
        return to;
    }
}
