using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// On a back-hair model: objects that must not follow the hair's own animation are moved under the character
/// root once the hair is built, and go when the hair goes.
/// </summary>
public sealed class HairAxeSetup : Component
{
    public List<SceneObject> swap_palent_list = [];

    private bool _done;

    /// <summary>Moves every listed object under <paramref name="root"/>, keeping its world pose; acts once.</summary>
    public void Init(SceneObject root)
    {
        if (_done) return;
        if (root == null)
        {
            Log.Warn($"{Owner.Name}: hair axis set-up without a root, its objects stay on the hair");
            return;
        }
        _done = true;
        foreach (var obj in swap_palent_list)
        {
            if (obj != null) obj.SetParent(root, true);
        }
    }

    protected override void OnDestroy()
    {
        // They left the hair's tree, so destroying the hair no longer takes them along.
        if (!_done) return;
        foreach (var obj in swap_palent_list)
        {
            if (obj != null) Destroy(obj);
        }
    }
}
