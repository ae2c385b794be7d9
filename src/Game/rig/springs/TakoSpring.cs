/*
 * Sets the spring manager's motionRatio in two stages: a smoothed speed gives the base, then
 * mute_ratio blends that base towards mute_power. An update that finds no manager only looks up
 * the manager and the fighter, and leaves the work to the next one. Both muting branches also zero
 * the speed, so the loosening builds up afresh after them.
 */
using VarminaDrive.Combat;
using VarminaDrive.Engine;

namespace VarminaDrive.Rig;

/// <summary>
/// On a tentacle chain: loosens it as the fighter runs faster, and damps it towards the animated pose on landing,
/// on knock-down or while <see cref="mute"/> is set.
/// </summary>
public sealed class TakoSpring : Component
{
    private const float StandRatio = 0.5f, SpeedRatioDrop = 0.4f, FullSpeed = 10f, DownWaitLimit = 0.65f;

    public SpringManager? sm;
    public Figter? figter;
    public float spead;
    public bool mute;
    public float mute_speed = 3f;
    public float mute_power = 1f;
    public float mute_ratio;
    public float force_mute_ratio = 0.5f;
    public bool force_mute;

    protected override void OnUpdate()
    {
        if (sm == null)
        {
            sm = GetComponent<SpringManager>();
            figter = GetComponentInParent<Figter>(includeInactive: true);
            return;
        }
        if (figter == null) return;
        float dt = GameTime.Delta;
        var manager = sm!;
        spead += (figter!.last_move.Magnitude - spead) * MathUtil.Clamp01(2f * dt);
        // Standing gives 0.5 and a speed of 10 or more 0.1; at 5 it is 0.5 - 0.4 * 0.5 = 0.3.
        manager.motionRatio = StandRatio - SpeedRatioDrop * MathUtil.Clamp01(spead / FullSpeed);

        force_mute = figter.state == FigterBase.eState.Tyakuti
            || (figter.state == FigterBase.eState.Down && figter.damege_wait < DownWaitLimit);

        float k = MathUtil.Clamp01(mute_speed * dt);
        if (mute)
        {
            spead = 0f;
            mute_ratio += (1f - mute_ratio) * k;
        }
        else if (force_mute)
        {
            spead = 0f;
            mute_ratio += (force_mute_ratio - mute_ratio) * k;
        }
        else
        {
            mute_ratio += (0f - mute_ratio) * MathUtil.Clamp01(3f * dt);
        }

        // With a base of 0.3, mute_power 1 and mute_ratio 0.5 the result is 0.3 + 0.7 * 0.5 =
        // 0.65.
        if (mute_ratio > 0f) manager.motionRatio += (mute_power - manager.motionRatio) * MathUtil.Clamp01(mute_ratio);
    }
}
