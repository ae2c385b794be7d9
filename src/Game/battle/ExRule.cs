/*
 * Numbers the extra rules from 0 to 27 without gaps. GetRuleDescription uses the value as an index
 * into its text table, so a new, removed or moved rule needs the same change there, or later rules
 * show the wrong text.
 */
namespace VarminaDrive.Battle;

public static partial class ExRule
{
    /// <summary>The extra rules a battle can run with.</summary>
    public enum Rule
    {
        NONE = 0,
        HP_5000 = 1,
        HP_3500 = 2,
        HP_2000 = 3,
        SHOOT_UP = 4,
        SHOOT_DOWN = 5,
        SLASH_UP = 6,
        SLASH_DOWN = 7,
        MAGIC_UP = 8,
        MAGIC_DOWN = 9,
        BULLET_DOWN = 10,
        SPEED_DOWN = 11,
        EN_DOWN = 12,
        CMN_EQUIP = 13,
        BARRIAR_POWER = 14,
        RELOAD_UP = 15,
        RELOAD_DOWN = 16,
        SOLID_DOWN = 17,
        SOLID_UP = 18,
        PAIN_UP = 19,
        NORMAL_DAMAGE = 20,
        FLAT = 21,
        LASER_CHARGE = 22,
        HP_DOWN = 23,
        DOPPEL = 24,
        ROYALE = 25,
        TAG = 26,
        FULL_TUNE = 27,
    }
}
