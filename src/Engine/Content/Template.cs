namespace VarminaDrive.Engine;

/// <summary>
/// A registered object tree kept inactive in the template store. Only copies are handed out: instancing clones
/// the tree with its components' field values and re-points references inside it to the copies. A template
/// registered as pooled also has a <see cref="Pool"/>, and <see cref="Spawn(SceneObject?)"/> rents from it.
/// </summary>
public sealed class Template
{
    private readonly SceneObject _root;

    internal Template(World world, string path, SceneObject root, int poolCap)
    {
        Path = path;
        _root = root;
        if (poolCap > 0) Pool = new TemplatePool(world, path, root, poolCap);
    }

    public string Path { get; }

    /// <summary>The pool of a template registered as pooled; null otherwise.</summary>
    public TemplatePool? Pool { get; }

    /// <summary>The template root's name (copies are named this + "(Clone)").</summary>
    public string Name => _root.Name;

    /// <summary>Reads a component of the template's root without instancing. Do not change what it returns.</summary>
    public T? Peek<T>() where T : class => _root.GetComponent<T>();

    public SceneObject Instantiate(SceneObject? parent = null) => Instancing.Clone(_root, parent, keepWorldPose: false, null, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Instancing.Clone(_root, parent, keepWorldPose: false, position, rotation);

    /// <summary>An instance for use: rented from the pool when the template has one, else a fresh copy.</summary>
    public SceneObject Spawn(SceneObject? parent = null) => Pool is null ? Instantiate(parent) : Pool.Rent(parent);

    /// <summary>An instance for use at a world pose: rented from the pool when the template has one, else a fresh copy.</summary>
    public SceneObject Spawn(Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Pool is null ? Instantiate(position, rotation, parent) : Pool.Rent(position, rotation, parent);

    /// <summary>Instances the template and returns the root's component of type T (null when it has none).</summary>
    public T? Instantiate<T>(SceneObject? parent = null) where T : class => Instantiate(parent).GetComponent<T>();

    public override string ToString() => Path;
}
