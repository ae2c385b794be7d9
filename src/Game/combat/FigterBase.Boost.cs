/*
 * Reads the boost gauge and the dash inertia; the spending, recovery and effect steps leave both
 * unchanged.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// The boost gauge and the dash speed share.
public partial class FigterBase
{
    public void UpdateBoostGauge() { }

    /// <summary>
    /// Answers false without touching the gauge.
    /// </summary>
    public bool UseBoost(float boost_pow) => false;

    public bool ForceUseBoost(float boost_pow) => false;

    public void BoostRecover(float recover) { }

    public bool IsBoostRecEnable() => false;

    /// <summary>
    /// Not clamped: a gauge of 30 against a maximum of 120 gives 0.25. The maximum must not be
    /// zero.
    /// </summary>
    public float GetRemainBoostRate() => boost_gauge / status.boost_max;

    public void DashReset() { }

    public bool DashSpeedUp() => false;

    public void DashSpeedDown() { }

    public void UpdateDashInertia() { }

    /// <summary>
    /// Scales all three axes alike, so a rate of 0 gives no drift.
    /// </summary>
    public Vector3 DashInertia() => dash_inertia_base * dash_inertia_rate;

    public void ActionEventDash(float time) { }

    public void DashEffectStart() { }

    public void DashEffectUpdate() { }

    public void DashEffectEnd() { }
}
