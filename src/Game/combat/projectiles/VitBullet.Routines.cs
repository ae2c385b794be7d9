using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The bit's life: fly to the station, aim, fire the burst, wait, go.
public partial class VitBullet
{
    /// <summary>Flying, then aiming for <see cref="AimTime"/> (aiming goes on to the end), then firing; then the bit is removed.</summary>
    public IEnumerator UpateMode()
    {
        UpdateTargetPosition();
        yield return Move();
        StartRoutine(HomingRot());
        yield return WaitSeconds.Rent(AimTime);
        yield return Shooting();
        req_destroy = true;
        yield return null;
    }

    /// <summary>Flight steps, one a frame, until the bit arrives or is stuck.</summary>
    public IEnumerator Move()
    {
        while (!UpdatePosition()) yield return null;
    }

    /// <summary>Keeps facing the target's homing point, at once or at <see cref="rot_speed"/> degrees a second.</summary>
    public IEnumerator HomingRot()
    {
        while (true)
        {
            if (IsLive(target))
            {
                var to = target!.HomingPosition() - Owner.Position;
                if (to.SqrMagnitude > 1e-10f)
                {
                    var desired = Quaternion.LookRotation(to);
                    Owner.Rotation = rot_speed < 0f ? desired : Quaternion.RotateTowards(Owner.Rotation, desired, rot_speed * GameTime.Delta);
                }
            }
            yield return null;
        }
    }

    /// <summary>The burst of the child weapon, then <see cref="wait"/> seconds.</summary>
    public IEnumerator Shooting()
    {
        int count = weapon_base != null ? weapon_base.attack_count : 0;
        float interval = weapon_base != null ? weapon_base.attack_interval : 0f;
        for (int k = 0; k < count; k++)
        {
            // A burst without interval plays its sound once.
            Shoot(k, k >= 1 && interval == 0f);
            if (interval > 0f) yield return WaitSeconds.Rent(interval);
        }
        yield return WaitSeconds.Rent(wait);
    }
}
