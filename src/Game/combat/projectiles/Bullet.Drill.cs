/*
 * Grinds a fighter from a coroutine while the drill is stuck in it. While force_drill_hit is set,
 * FlightStep returns at once, so DrillHit keeps the projectile in place through
 * UpdateDrillBulletHitPos and lands the hits itself. When the fighter can no longer be ground or
 * the battle stops, it clears the flag and zeroes life_time, so the next FlightStep runs
 * EndOfLife.
 */
using System.Collections;
using VarminaDrive.Battle;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// A drill stuck in a fighter grinds it with a hit every tenth of a second while it stays hittable.
public partial class Bullet
{
    private const float DrillGrindWait = 0.1f;
    private const float DrillGrindLife = 1.2f;
    private const float DrillJumpDistance = 2f;
    private const float DrillDepth = 0.1f;

    /// <summary>
    /// A running force_drill_hit_timer, counted down in LateStep, overrides invincibility only;
    /// down_safe_timer and hp still stop the grind.
    /// </summary>
    private bool CanGrind(Figter? figter) =>
        figter != null && figter.down_safe_timer <= 0f && figter.hp > 0f
        && (!figter.isInvincible() || force_drill_hit_timer > 0f);

    private IEnumerator DrillHit()
    {
        float wait = DrillGrindWait;
        while (true)
        {
            var figter = target == null ? null : target.GetComponent<Figter>();
            if (!CanGrind(figter) || !BattleManager.IsBattleRunning)
            {
                force_drill_hit = false;
                life_time = 0f;
                yield break;
            }
            life_time = DrillGrindLife;

            bool ground = false;
            while (wait > 0f && CanGrind(figter))
            {
                UpdateDrillBulletHitPos(figter!, false);
                wait -= GameTime.Delta;
                ground = true;
                yield return null;
            }

            // The overshoot is dropped, so hits land on whole frames: at 0.03 s a frame the wait
            // runs out after four, and hits come every 0.12 s.
            wait = DrillGrindWait;
            if (figter != null)
            {
                UpdateDrillBulletHitPos(figter, true);
                var point = target_lock != null ? target_lock.LockOnPosition() : figter.LockOnPosition();
                HitFigter(figter, new CastHit { Point = point });
            }
            if (!ground) yield return null;
        }
    }

    /// <summary>Keeps the drill on the fighter's lock-on point; <paramref name="is_hoken"/> holds it where it is.</summary>
    public void UpdateDrillBulletHitPos(FigterBase figter, bool is_hoken)
    {
        float dt = GameTime.Delta;
        var lock_on = figter.LockOnPosition();
        var to = lock_on - Owner.Position;
        float length = to.Magnitude;
        var dir = length > 0.00001f ? to / length : Vector3.Zero;
        var rotation = Quaternion.Slerp(Owner.Rotation, Quaternion.FromToRotation(Vector3.Forward, dir), 2f * dt);
        var stuck_point = lock_on + dir * DrillDepth;

        // Runs before the is_hoken test, so even a held drill snaps to a fighter that got more
        // than 2 units away.
        if (force_drill_hit_timer > 0f && length > DrillJumpDistance)
        {
            Owner.Position = stuck_point;
            Owner.Rotation = rotation;
            return;
        }
        if (is_hoken) return;
        // Closes a share of the gap each frame, 10% at 0.02 s; the clamp prevents overshoot on
        // long frames.
        Owner.Position = Vector3.Lerp(Owner.Position, stuck_point, MathUtil.Clamp01(5f * dt));
        Owner.Rotation = rotation;
    }
}
