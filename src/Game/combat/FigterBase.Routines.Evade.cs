/*
 * Supplies the evasion routines, which end on their first step without moving the fighter, and two
 * helpers that do work on shared fields. SetDashDirection records a dash target, and
 * SwayDisableTime turns last_sway_time into a remaining wait. That wait uses the same 0.35 limit
 * as SwayEnable, so the two must change together: 0.1 since the last sway leaves 0.25. It ignores
 * slash_sway_stop, so a wait of 0 does not by itself mean SwayEnable is true.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// Side-steps, rolls and flips, guard and deflection stances, and the evasion helpers around them.
public partial class FigterBase
{
    public IEnumerator Sway(float input_rot_y) { yield break; }

    public IEnumerator Rolling(float radius, float time) { yield break; }

    public IEnumerator RollingBf(float radius, float time) { yield break; }

    public IEnumerator Backflip(string? end_motion) { yield break; }

    public IEnumerator BackflipChange(string flip_motion) { yield break; }

    public IEnumerator BackflipChangeBuddy() { yield break; }

    public IEnumerator BackflipSlash() { yield break; }

    public IEnumerator Backflip_BeforeAttack(float roll_time, bool back) { yield break; }

    public IEnumerator HomingDash(float range, float max_dash_time) { yield break; }

    public IEnumerator Barrier() { yield break; }

    public IEnumerator RefrectBulletCore() { yield break; }

    public IEnumerator RefrectBulletCoreDrill() { yield break; }

    public IEnumerator EscapeEnemy() { yield break; }

    /// <summary>
    /// Stores the offset and its flag as a pair and starts no dash.
    /// </summary>
    public void SetDashDirection(Vector3 offset, bool is_base_enemy)
    {
        dash_target_offset = offset;
        is_dash_target_base_enemy = is_base_enemy;
    }

    /// <summary>Seconds until a side-step is allowed again.</summary>
    public float SwayDisableTime() => MathF.Max(0.35f - last_sway_time, 0f);

    public void BoostSE() { }
}
