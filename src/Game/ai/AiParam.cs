using VarminaDrive.Character;
using VarminaDrive.Combat;

namespace VarminaDrive.Ai;

/// <summary>
/// The situation tests of a fighter's AI: the factors that shape a weapon's attack rate, the questions the nodes ask,
/// and the seconds since each equipment slot last fired.
/// </summary>
/// <remarks>Skeleton: the factors are filled in with the attack rating; the range corrections live beside the range director.</remarks>
public sealed partial class AiParam
{
    public const int SlotCount = 10;
    private const float SlotNeverUsed = 999f;

    public Figter? figter;
    public float[] wpn_slot_last_use = new float[SlotCount];

    public void Setup(Figter owner)
    {
        figter = owner;
        Array.Fill(wpn_slot_last_use, SlotNeverUsed);
    }

    /// <summary>The per-frame step: every slot counter grows by the frame time.</summary>
    public void Update() { }

    public void UseWpnSlot(eEquipSlot index) { }

    public float GetWpnSlotLastUse(eEquipSlot index) => SlotNeverUsed;

    public bool IsLayserInSight() => false;

    public bool IsShootingInSight() => false;

    public bool EnemyBulletChased() => false;

    public float WalkRate_Object() => 1f;

    public float AtkChance_SnipeApproach(WeaponStatus weapon_status) => 1f;

    public float HpPinchRate() => 0f;
}
