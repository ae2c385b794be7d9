using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

/// <summary>
/// A bit: a small unit that flies to its target and fires its own weapon there. For now it holds what its factory
/// sets; its flight and fire come with the fighter's bits.
/// </summary>
public class VitBullet : Component
{
    /// <summary>The target's decoy cannot draw this bit away.</summary>
    public bool decoy_disable;
    public LockTarget? target;
    /// <summary>Where around the target this bit takes up position, in degrees of yaw.</summary>
    public float offset_rot_y;
    public float speed;
    public FigterBase? owner;
    public int record_weapon_id;
    /// <summary>The weapon the bit fires; null when the row is missing.</summary>
    public WeaponBase? child_weapon_base;

    /// <summary>The firing fighter. (The component's own Owner is its scene object.)</summary>
    public FigterBase? FigterOwner
    {
        get => owner;
        set => owner = value;
    }

    /// <summary>The weapon row the bit fires; a missing row leaves the bit without one.</summary>
    public void SetChildWeaponId(int id) => child_weapon_base = id > 0 ? WeaponBaseList2.Instance().Get(id) : null;
}
