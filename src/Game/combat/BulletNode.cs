using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A parking place of a part that leaves the body when it fires (a rocket fist, a flying blade). For now it only
/// holds what it follows and whether it is out; the flight belongs to the launched parts of the battle.
/// </summary>
public sealed class BulletNode : Component
{
    public SceneObject? bulletObj;
    public bool dont_used;
    public bool is_use;

    /// <summary>Follows a spawned object from now on; the node is out.</summary>
    public void SetBulletObj(SceneObject obj)
    {
        bulletObj = obj;
        is_use = true;
    }

    /// <summary>Out and following something, unless marked never to count.</summary>
    public bool IsUsed() => is_use && !dont_used;
}
