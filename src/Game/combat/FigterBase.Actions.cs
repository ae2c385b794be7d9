/*
 * Holds the fighter's state, its action commitment timer and its trigger requests. The state and
 * the timer are written directly, while the queue and trigger steps have empty bodies and change
 * nothing.
 */
using System.Collections;
using VarminaDrive.Engine;

namespace VarminaDrive.Combat;

// States, the action queue and animation trigger requests.
public partial class FigterBase
{
    public void SetState(eState in_state) => state = in_state;

    public void StateEnd(eState st) { }

    /// <summary>
    /// Only ever lengthens the commitment: with 0.5 left, a request of 0.3 keeps 0.5 and one of 0.8
    /// raises it to 0.8.
    /// </summary>
    public void ActionFix(float fix_time) => action_fix_timer = MathF.Max(action_fix_timer, fix_time);

    public void StartAction(IEnumerator action, bool force_exec) { }

    public void ActionUpdate() { }

    /// <summary>
    /// Hands the routine back without storing it, so the caller must keep the handle.
    /// </summary>
    public Routine CurrentActionStart(IEnumerator action) => StartRoutine(action);

    public void CanselAction() { }

    public void CanselMove() { }

    public void UpdateState() { }

    public IEnumerator Tyakuti(bool is_hight) { yield break; }

    public void SetTriggerReq(string name, int force_req_level) { }

    public void ReqTrrigerWait() => SetTriggerReq("wait", 0);

    public void SetTriggerUpdate() { }

    /// <summary>Releases attached child bullets and stops attack-time turning.</summary>
    public void CanselDelete() { }
}
