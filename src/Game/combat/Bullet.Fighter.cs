using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// What the fighter's frame update touches of a projectile: its lifetime and the objects it has already hit.
public partial class Bullet
{
    /// <summary>Seconds left; at 0 or below the projectile ends.</summary>
    public float life_time = 5f;
    /// <summary>Everything already hit; an object in the list is not hit again.</summary>
    public List<SceneObject> hit_obj_list = [];

    /// <summary>Forgets the objects hit, so they can be hit again.</summary>
    public void HitClear() => hit_obj_list.Clear();
}
