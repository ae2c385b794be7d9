using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Ai;

/// <summary>The tests of the condition chips: whether the chips of a row act for a fighter this frame.</summary>
/// <remarks>
/// Stateless; every test reads the current frame. A test about the target fails while the fighter has none, so a
/// row gated on the enemy stays off until there is one.
/// </remarks>
public static class AiExChipCondition
{
    /// <summary>How far above the fighter's height the water surface still counts as reaching it.</summary>
    public const float InWaterOffset = 5f;

    // Each weapon-slot family ends in these ten names, in code order xx01..xx10.
    private const int SlotAfterUse = 12001, SlotBeforeUse = 12101, SlotCanUse = 12201, SlotNotUse = 12301;
    private static readonly eEquipSlot[] FamilySlots =
    [
        eEquipSlot.Head, eEquipSlot.Body, eEquipSlot.Rear, eEquipSlot.Leg, eEquipSlot.BackPack,
        eEquipSlot.Right, eEquipSlot.Left, eEquipSlot.Sub_01, eEquipSlot.Sub_02, eEquipSlot.Sub_03,
    ];

    /// <summary>
    /// The test of <paramref name="condition"/> with the slot's parameter <paramref name="value"/>; true for ids that
    /// are not tests (property markers and anything else).
    /// </summary>
    public static bool IsEnable(Figter figter, eAiExChip condition, float value)
    {
        int code = (int)condition;
        if (InFamily(code, SlotAfterUse, out var slot)) return figter.ai_param.GetWpnSlotLastUse(slot) >= value;
        if (InFamily(code, SlotBeforeUse, out slot)) return figter.ai_param.GetWpnSlotLastUse(slot) <= value;
        if (InFamily(code, SlotCanUse, out slot)) return CheckCanUse(figter, slot);
        if (InFamily(code, SlotNotUse, out slot)) return !CheckCanUse(figter, slot);

        return condition switch
        {
            eAiExChip.MineSpeedOver => figter.status.boost_speed >= value,
            eAiExChip.MineSpeedUnder => figter.status.boost_speed <= value,
            eAiExChip.MineHPOver => Ratio(figter.hp, figter.status.hp_max) >= value / 100f,
            eAiExChip.MineHPUnder => Ratio(figter.hp, figter.status.hp_max) < value / 100f,
            eAiExChip.MineENOver => Ratio(figter.boost_gauge, figter.status.boost_max) >= value / 100f,
            eAiExChip.MineENUnder => Ratio(figter.boost_gauge, figter.status.boost_max) < value / 100f,
            eAiExChip.NowMineSpeedOver => figter.last_move.Magnitude >= value,
            eAiExChip.NowMineSpeedUnder => figter.last_move.Magnitude <= value,
            eAiExChip.InWater => InWater(figter),
            eAiExChip.OutWater => !InWater(figter),
            eAiExChip.NowReveresed => figter.is_reversed,

            eAiExChip.EnemySpeedOver => Target(figter) is { } t && t.status.boost_speed >= value,
            eAiExChip.EnemySpeedUnder => Target(figter) is { } t && t.status.boost_speed <= value,
            eAiExChip.EnemyHaveSlash => Target(figter) is { } t && HasWeapon(t, WeaponBase.eWeaponType.Slash),
            eAiExChip.EnemyDontHaveSlash => Target(figter) is { } t && !HasWeapon(t, WeaponBase.eWeaponType.Slash),
            eAiExChip.EnemyHaveShoot => Target(figter) is { } t && HasWeapon(t, WeaponBase.eWeaponType.Shoot),
            eAiExChip.EnemyDontHaveShoot => Target(figter) is { } t && !HasWeapon(t, WeaponBase.eWeaponType.Shoot),
            eAiExChip.EnemyHaveLayser => Target(figter) is { } t && HasWeapon(t, WeaponBase.eWeaponType.ShootLaser),
            eAiExChip.EnemyDontHaveLayser => Target(figter) is { } t && !HasWeapon(t, WeaponBase.eWeaponType.ShootLaser),
            eAiExChip.EnemyDistanceOver => Target(figter) is not null && figter.target_distance_xy >= value,
            eAiExChip.EnemyDistanceUnder => Target(figter) is not null && figter.target_distance_xy <= value,
            eAiExChip.EnemyHPOver => Target(figter) is { } t && Ratio(t.hp, t.status.hp_max) >= value / 100f,
            eAiExChip.EnemyHPUnder => Target(figter) is { } t && Ratio(t.hp, t.status.hp_max) < value / 100f,
            eAiExChip.DecoyEnable => Target(figter) is { } t && DecoyNum(t) > 0,
            eAiExChip.DecoyDisable => Target(figter) is { } t && DecoyNum(t) <= 0,
            eAiExChip.DamageWait => Target(figter) is { } t && t.state == FigterBase.eState.Damage,
            eAiExChip.DamageNonWait => Target(figter) is { } t && t.state != FigterBase.eState.Damage,
            eAiExChip.EnemyHeightOver => Target(figter) is { } t && Height(t) - Height(figter) >= value,
            eAiExChip.EnemyHeightUnder => Target(figter) is { } t && Height(t) - Height(figter) <= value,
            eAiExChip.NowEnemySpeedOver => Target(figter) is { } t && t.last_move.Magnitude >= value,
            eAiExChip.NowEnemySpeedUnder => Target(figter) is { } t && t.last_move.Magnitude <= value,
            _ => true,
        };
    }

    /// <summary>Whether a weapon of the slot still has ammunition.</summary>
    public static bool CheckCanUse(Figter figter, eEquipSlot equip_index)
    {
        var weapons = figter.weapon_status_list;
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].equip_index == (int)equip_index && weapons[i].remain_solid > 0) return true;
        }
        return false;
    }

    /// <summary>Decoys the fighter still has to throw.</summary>
    public static int DecoyNum(Figter figter)
    {
        int count = 0;
        var weapons = figter.weapon_status_list;
        for (int i = 0; i < weapons.Count; i++)
        {
            if (weapons[i].weapon_base.type == WeaponBase.eWeaponType.Decoy) count += weapons[i].remain_solid;
        }
        return count;
    }

    private static bool InFamily(int code, int first, out eEquipSlot slot)
    {
        int k = code - first;
        bool inside = k >= 0 && k < FamilySlots.Length;
        slot = inside ? FamilySlots[k] : default;
        return inside;
    }

    // The current target as a plain reference: null when there is none or it has been destroyed, so that the
    // pattern tests above need not go through the engine's liveness comparison.
    private static Figter? Target(Figter figter) => EngineObject.IsAlive(figter.target_figter) ? figter.target_figter : null;

    private static bool HasWeapon(Figter figter, WeaponBase.eWeaponType type) => BattleUtil.EnableWeapon(figter, type);

    // A record without a maximum (0) reads as empty instead of dividing by zero.
    private static float Ratio(float part, float whole) => whole > 0f ? part / whole : 0f;

    private static float Height(Figter figter) => figter.Owner.Position.Y;

    private static bool InWater(Figter figter) => BattleStageConfig.Rule.SameInWater(Height(figter), figter, InWaterOffset);
}
