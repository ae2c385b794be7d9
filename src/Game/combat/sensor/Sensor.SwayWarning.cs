/*
 * Turns threats into weights on sway_warning, eight 45-degree sectors counted clockwise from the
 * line to the target: 0 ahead, 2 right, 4 behind, 6 left. UpdateWarning fades the array first and
 * then calls in here, one projectile, beam or other fighter at a time, and the amounts pile onto
 * what is left. Beams also set the laser and barrier flags and layser_side. Side shifts subtract
 * as well as add, so a sector can drop below zero.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// What a projectile, a beam or another fighter adds to the eight side-step warnings.
public partial class Sensor
{
    private const float ProjectileSight = 30f;
    private const float FarProjectileLength = 50f;
    private const float DecoyWarning = 5f;
    private const float ProjectileWeight = 0.35f;
    private const float OppositeWeight = 0.1f;
    private const float SideShift = 0.15f;
    private const float SideShiftAngle = 60f;
    private const float FlankWeight = 0.025f;
    private const float LaserLead = 0.2f;
    private const float LaserAimedYaw = 40f;
    private const float LaserCloseYaw = 10f;
    private const float LaserClosePitch = 1f;
    /// <summary>
    /// Far above the side weights, so a beam aimed within 40 degrees makes ahead and behind worse
    /// than either flank.
    /// </summary>
    private const float LaserAimedWeight = 10000.5f;
    private const float LaserLineWeight = 0.5f;
    private const float LaserFlankWeight = 1000f;
    private const float LaserSideWeight = 2000f;
    private const float OtherFighterReach = 20f;
    private const float OtherFighterWeight = 0.25f;

    // Shots of these weapons never call for a side-step.
    private static readonly int[] s_harmless_weapon_ids = [12007, 12027, 12030];

    public void AddSwayWarning(Bullet bullet)
    {
        if (figter == null) return;
        int id = bullet.weapon_base.id;
        for (int i = 0; i < s_harmless_weapon_ids.Length; i++)
        {
            if (s_harmless_weapon_ids[i] == id) return;
        }
        if (bullet.is_layser)
        {
            AddSwayWarningLayser(bullet.Owner);
            return;
        }
        if (bullet.target_length > FarProjectileLength) return;

        bool insight = bullet.InSight(ProjectileSight);
        float d = insight ? 1f : 0.5f;
        float f = EulerUtil.Normalize_360(RelativeYaw(bullet.Owner.Position));
        float a = EulerUtil.Normalize(f);
        if (bullet.GetTargetOwner() == figter)
        {
            // The three sectors on the side the shot comes from get 5 each, a yaw of exactly 0
            // counting as right. This stands even when the sector checks below return early.
            if (a < 0f) AddTo(5, 6, 7, DecoyWarning);
            else AddTo(1, 2, 3, DecoyWarning);
            d += 0.5f;
        }

        int h = ProjectileSector(f);
        if (h < 0) return;
        if (h is 3 or 4 or 5 && !insight) return;
        float l = h == 0 ? 2f : 1f;
        // Example with insight, yaw 30 and no owner match: sector 1 gets 0.35 and its opposite, 1
        // ^ 4 = 5, gets 0.1. The right-side steps then add 0.15 to sector 2, take 0.15 from 6 and
        // add 0.025 to 1.
        sway_warning[h] += d * ProjectileWeight * l;
        if (insight) sway_warning[h ^ 4] += OppositeWeight;

        if (a < 0f)
        {
            if (a > -SideShiftAngle)
            {
                sway_warning[6] += SideShift;
                sway_warning[2] -= SideShift;
            }
            if (a < -90f) sway_warning[5] += FlankWeight;
            if (a > -90f) sway_warning[7] += FlankWeight;
        }
        else if (a > 0f)
        {
            if (a < SideShiftAngle)
            {
                sway_warning[2] += SideShift;
                sway_warning[6] -= SideShift;
            }
            if (a > 90f) sway_warning[3] += FlankWeight;
            if (a < 90f) sway_warning[1] += FlankWeight;
        }
    }

    /// <summary>A beam from <paramref name="source"/>: the line it sweeps and the side it comes from are to be avoided.</summary>
    public void AddSwayWarningLayser(SceneObject source)
    {
        if (figter == null) return;
        is_layser = true;
        // Measured to a point 0.2 of last_move ahead, so dy and dx tell how far the beam's heading
        // misses where the fighter is going, not where it stands.
        var p = figter.Owner.Position + figter.last_move * LaserLead;
        var r = Quaternion.FromToRotation(Vector3.Forward, p - source.Position).EulerAngles;
        var s = source.Rotation.EulerAngles;
        float dy = EulerUtil.Normalize(r.Y - s.Y);
        float dx = EulerUtil.Normalize(r.X - s.X);
        is_laser_warning = true;
        if (dy > -LaserAimedYaw && dy < LaserAimedYaw)
        {
            is_warning = true;
            sway_warning[0] += LaserAimedWeight;
            sway_warning[4] += LaserAimedWeight;
        }
        if (dy > -LaserCloseYaw && dy < LaserCloseYaw && dx > -LaserClosePitch && dx < LaserClosePitch && !figter.is_barrier)
            warning_barrier = true;
        sway_warning[0] += LaserLineWeight;
        sway_warning[4] += LaserLineWeight;
        // A positive dy puts the fighter clockwise of the beam's heading. Facing the source, it
        // then has the beam line on its right, so sectors 1 to 3 are weighted and the left gets
        // nothing; at exactly 0 neither side does.
        if (dy > 0f)
        {
            layser_side++;
            AddTo(1, 3, LaserFlankWeight);
            sway_warning[2] += LaserSideWeight;
        }
        else if (dy < 0f)
        {
            layser_side--;
            AddTo(5, 7, LaserFlankWeight);
            sway_warning[6] += LaserSideWeight;
        }
    }

    /// <summary>Another fighter close by: the sectors toward it are crowded.</summary>
    public void AddSwayWarning(Figter enemy)
    {
        if (figter == null || enemy.target_distance > OtherFighterReach || !enemy.Owner.ActiveInHierarchy) return;
        float f = EulerUtil.Normalize_360(RelativeYaw(enemy.Owner.Position));
        for (int j = 0; j <= SectorCount; j++)
        {
            // f is not wrapped here, so a ninth window centred at 337.5 covers yaws near 360 and
            // maps back to sector 0. Windows overlap: yaw 100 falls in those of 2 and 3, and the
            // side steps below add to both again, giving 0.5 each.
            float centre = -22.5f + 45f * j;
            if (f >= centre - 45f && f <= centre + 45f) sway_warning[j % SectorCount] += OtherFighterWeight;
        }
        float a = EulerUtil.Normalize(f);
        if (a < 0f)
        {
            sway_warning[6] += OtherFighterWeight;
            if (a < -90f) sway_warning[5] += OtherFighterWeight;
            if (a > -90f) sway_warning[7] += OtherFighterWeight;
        }
        else if (a > 0f)
        {
            sway_warning[2] += OtherFighterWeight;
            if (a > 90f) sway_warning[3] += OtherFighterWeight;
            if (a < 90f) sway_warning[1] += OtherFighterWeight;
        }
    }

    /// <summary>
    /// The sector of a relative yaw in 0..360: the first 90-degree window, centred at −22.5 + 45 j, that holds it.
    /// The first window reaches round from 292.5 to 22.5, so a shot a little left of the line counts as in front.
    /// </summary>
    internal static int ProjectileSector(float f)
    {
        for (int j = 0; j <= SectorCount; j++)
        {
            // The lowest matching index wins: yaw 30 is 52.5 from the first centre but 7.5 from
            // the second, so it is sector 1. Yaw 300 wraps to 37.5 from the first centre and is
            // sector 0, not 7.
            if (MathF.Abs(EulerUtil.Normalize(f - (-22.5f + 45f * j))) < 45f) return j % SectorCount;
        }
        return -1;
    }

    // Yaw from the fighter to the point, measured from the line to the target.
    private float RelativeYaw(Vector3 point)
    {
        var d = point - figter!.Owner.Position;
        // Height is ignored. The difference can leave -180..180, for instance 90 - (-120) = 210,
        // so callers normalise it before comparing.
        return MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg - figter.enemy_direction_y;
    }

    private void AddTo(int a, int b, float value)
    {
        sway_warning[a] += value;
        sway_warning[b] += value;
    }

    private void AddTo(int a, int b, int c, float value)
    {
        AddTo(a, b, value);
        sway_warning[c] += value;
    }
}
