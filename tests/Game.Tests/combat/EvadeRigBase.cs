using VarminaDrive.Combat;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>
/// One fighter stepped at 30 frames a second for the evasion routines. The driver runs the queue, the state return
/// and the trigger after animation, noting each trigger as it goes out; the barrier flag is lowered at the start of
/// each frame as the barrier update does.
/// </summary>
public abstract class EvadeRigBase : IDisposable
{
    protected const float Dt = 1f / 30f;
    protected const float BoostSpeed = 20f;

    private protected readonly FighterFrameRig _rig = new(Dt);
    protected Figter F => _rig.Figter;
    /// <summary>Every trigger sent after animation, in order.</summary>
    protected readonly List<string> _triggers = [];

    protected EvadeRigBase()
    {
        _rig.Step();
        F.status.boost_speed = BoostSpeed;
        F.status.boost_max = 100f;
        F.sc_dash_move_sec = 6f / BoostSpeed;
        F.sc_dash_down_sec = 1.5f / BoostSpeed;
        F.boost_gauge = 100f;
        F.last_sway_time = 1f;
        _rig.Driver.frame = () => F.is_barrier = false;
        // The driver's late steps, with the trigger noted before it goes out.
        _rig.Driver.late_steps = false;
        _rig.Driver.late = () =>
        {
            F.ActionUpdate();
            F.UpdateState();
            if (F.req_trigger != null) _triggers.Add(F.req_trigger);
            F.SetTriggerUpdate();
        };
    }

    public void Dispose()
    {
        _rig.Dispose();
        GC.SuppressFinalize(this);
    }

    // What the side-step request does before the routine starts.
    protected void StartSway(float input_rot_y)
    {
        F.ActionFix(0.2f);
        F.CanselMove();
        F.is_short_sway = false;
        F.move_action = F.StartRoutine(F.Sway(input_rot_y));
    }

    protected string FirstMotion() => _triggers.FirstOrDefault(t => t != TriggerWait) ?? "-";

    protected void StepSeconds(float seconds) => _rig.Step((int)MathF.Round(seconds / Dt));
}
