namespace VarminaDrive.Engine;

/// <summary>
/// A registered object tree kept inactive in the template store. Only copies are handed out: instancing clones
/// the tree with its components' field values and re-points references inside it to the copies.
/// </summary>
public sealed class Template
{
    private readonly SceneObject _root;

    internal Template(string path, SceneObject root)
    {
        Path = path;
        _root = root;
    }

    public string Path { get; }

    /// <summary>The template root's name (copies are named this + "(Clone)").</summary>
    public string Name => _root.Name;

    /// <summary>Reads a component of the template's root without instancing. Do not change what it returns.</summary>
    public T? Peek<T>() where T : class => _root.GetComponent<T>();

    public SceneObject Instantiate(SceneObject? parent = null) => Instancing.Clone(_root, parent, keepWorldPose: false, null, null);

    public SceneObject Instantiate(Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Instancing.Clone(_root, parent, keepWorldPose: false, position, rotation);

    /// <summary>Instances the template and returns the root's component of type T (null when it has none).</summary>
    public T? Instantiate<T>(SceneObject? parent = null) where T : class => Instantiate(parent).GetComponent<T>();

    public override string ToString() => Path;
}
