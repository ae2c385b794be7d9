using VarminaDrive.Battle;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Combat;

// Small helpers of the evasion and approach routines: the slash approach speed and the counter voice.
public partial class FigterBase
{
    /// <summary>The approach speed share of the current weapon: a slash weapon's own ratio, raised by the boost-slash chip.</summary>
    public float HomingMoveSpeedRatio()
    {
        var ws = current_weapon_status;
        if (ws == null || ws.weapon_base.type != WeaponBase.eWeaponType.Slash) return 1f;
        float r = ws.weapon_base.bullet_speed;
        if (!ex_chip.IsEnable(eAiExChip.BoostSlash)) return r;
        float flat_speed = character_data is null ? 0f : character_data.flat_speed();
        if (flat_speed <= 0f)
        {
            Log.WarnOnce("figter-flat-speed", $"'{name}' has a flat speed of {flat_speed}; the boost-slash chip adds nothing.");
            return r;
        }
        float c = Math.Clamp(1.2f - r, 0f, 0.2f) / 0.2f;
        return r * (1f + (20f / flat_speed + 0.1f - 1f) * c);
    }

    private void HyperCounterVoice() => battle_voice?.ExecVoiceHyperCounter();
}
