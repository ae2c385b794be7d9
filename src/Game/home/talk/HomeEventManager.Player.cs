using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

// The interpreter: start, the three continuations, the end.
public sealed partial class HomeEventManager
{
    // Bumped whenever the player starts waiting, starts a script or resets: a continuation acts only while the
    // serial it was handed is current, so a replaced script's box, timer or list cannot move the new one on.
    private int _wait_serial;

    /// <summary>The continuation handed to the talk box now showing a line; none when no line waits.</summary>
    internal Action? text_continuation;

    // The wait or character change the script is in, stopped with the script.
    private Routine? _step_routine;

    // What the caller locked for this script (menu buttons, touches, swipe): given back once the script stops
    // playing, however it stops - its end, a script started over it, a reset - so no cut-off talk leaves them locked.
    private Action? _release;

    /// <summary>The talk box that shows <c>Message</c> lines: the centre, else the story, else the normal box.</summary>
    public HomeMessageDisp? HomeMessageDisp => center_disp ? message_disp_center : is_scenerio ? message_disp_bottom : message_disp;

    public bool IsDispEnd() => is_disp_end;

    /// <summary>
    /// Plays <paramref name="event_data"/> from its first step; <paramref name="callback"/> runs once when it ends.
    /// A script still running is replaced and its own callback dropped. No script, or one that cannot be played
    /// here (<see cref="CanStart"/>), ends at once, calling back. <paramref name="release"/> runs once when this
    /// script stops playing in any way, before the end callback: the place to unlock what was locked for it.
    /// </summary>
    public void DispStart(TalkEventData? event_data, bool auto_page, Action? callback = null, Action? release = null)
    {
        CancelWaits();
        // The replaced script gives back its locks before this one takes its own.
        Release();
        if (event_data != null && !CanStart(event_data)) event_data = null;
        endCallback = callback;
        _release = release;
        is_disp_end = false;
        this.auto_page = auto_page;
        now_index = 0;
        this.event_data = event_data;
        DispExec();
    }

    /// <summary>Moves one step on and plays from there (the plain continuation).</summary>
    public void DispNext()
    {
        now_index++;
        DispExec();
    }

    /// <summary>Ends the running script: idle again, and its end callback runs if it has not yet.</summary>
    public void DispEnd()
    {
        CancelWaits();
        is_disp_end = true;
        // Taken before the call, so a callback that starts the next script keeps that script's own callback.
        var callback = endCallback;
        endCallback = null;
        // Unlocked first: an end callback may lock again for the talk it starts next.
        Release();
        callback?.Invoke();
    }

    private void Release()
    {
        var release = _release;
        _release = null;
        release?.Invoke();
    }

    private void DispExec()
    {
        // A long run of steps that never wait is still finite: every pass moves on or ends.
        for (int guard = 0; guard < 100000; guard++)
        {
            var script = event_data;
            if (script == null || now_index < 0 || now_index >= script.event_list.Count)
            {
                DispEnd();
                return;
            }
            var step = script.event_list[now_index];
            switch (RunStep(step, out int label))
            {
                case StepFlow.Next:
                    now_index++;
                    break;
                case StepFlow.Goto:
                    now_index = script.FindIdIndex(label);
                    break;
                case StepFlow.Wait:
                case StepFlow.Stop:
                    return;
                default:
                    DispEnd();
                    return;
            }
        }
        Log.Error($"talk script {event_data?.id} loops without waiting; it is ended");
        DispEnd();
    }

    private enum StepFlow
    {
        Next,
        Goto,
        Wait,
        /// <summary>Nothing resumes the script (the advert offer, a stop step).</summary>
        Stop,
        End,
    }

    private void CancelWaits()
    {
        _wait_serial++;
        text_continuation = null;
        if (_step_routine != null)
        {
            StopRoutine(_step_routine);
            _step_routine = null;
        }
    }

    /// <summary>A one-shot continuation bound to the wait that starts now.</summary>
    private Action Continuation(Action resume)
    {
        int serial = ++_wait_serial;
        return () =>
        {
            if (serial != _wait_serial) return;
            _wait_serial++;
            resume();
        };
    }

    /// <summary>Reading on from a line: only into an unlabelled step; a labelled one starts another section.</summary>
    private Action TextContinuation()
    {
        Action go = Continuation(() =>
        {
            text_continuation = null;
            now_index++;
            if (event_data != null && event_data.IsNext(now_index)) DispExec();
            else DispEnd();
        });
        text_continuation = go;
        return go;
    }

    private Action PlainContinuation() => Continuation(DispNext);

    /// <summary>Shows a line in a talk box and waits for it to be paged; with no box the line is skipped.</summary>
    private StepFlow ShowLine(HomeMessageDisp? box, string text, bool auto)
    {
        var next = TextContinuation();
        if (box == null)
        {
            Log.WarnOnce("talk-box-missing", "a talk box of the talk player is missing; its lines are skipped");
            next();
            return StepFlow.Wait;
        }
        box.SetMessage(text, auto, next);
        return StepFlow.Wait;
    }
}
