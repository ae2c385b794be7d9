namespace VarminaDrive.Combat;

// The fighter's two per-frame steps and the rules that belong to no other part of it.
public partial class FigterBase
{
    /// <summary>The main per-frame step, run by the fighter's first pass.</summary>
    public virtual void Update1() { }

    /// <summary>The step after animation, run by the fighter's late frame call.</summary>
    public void FigterLateUpdate() { }

    public void UpdateBarrier() { }

    /// <summary>A hit broke the guard.</summary>
    public void BarrierBreaked() { }

    public void AutoShootingCheck() { }

    public void DrillUpdate() { }

    public void GhstDownRecoverVoice(bool is_pinch) { }

    public void ActionBoostJump(bool force) { }
}
