/*
 * Runs the training menu from the user's saved data: every update applies due point refills, then
 * refreshes the timer and heart texts if they are out of date. The preview levels in
 * after_status_work are a separate copy of the heroine's levels, and the charts compare the two.
 * Starting a training stores the preview, plays the effects, spends a point and asks for a save,
 * while a routine closes the detail view afterwards.
 */
using System.Collections;
using VarminaDrive.Ai;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The older training menu: the training points with their refill timer, and a training that plays the effects
/// and spends a point but leaves the parameters as they are.
/// </summary>
public sealed class MenuTraning : Component
{
    public const string RecoverFormat = "次の回復まで ...{0}";
    public const string Heart = "♥";
    public const float HideDetailWait = 1.5f, HideEffectWait = 0.5f;

    public SceneObject? detail_menu;
    public SceneObject? message_menu;
    public RadarChart? graph_now;
    public RadarChart? graph_after;
    public UiText? stamina_text;
    public UiText? recover_text;
    public SceneObject? result_effect;
    public AiLevel after_status_work = new();

    // The texts are rebuilt only when the points or the clock's second change.
    [NotCloned] private int _shownPoints = -1;
    /// <summary>
    /// Together with the -1 above, this start value makes the first update write both texts.
    /// </summary>
    [NotCloned] private long _shownStamp = long.MinValue;

    protected override void OnCreate()
    {
        ParamReset();
        GraphUpdate();
    }

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        user.RecoverCheckTraningPoint();
        long stamp = Util.GetCheckTime(AppTimeSystem.Now);
        if (stamp == _shownStamp && user.traning_point == _shownPoints) return;
        _shownStamp = stamp;
        _shownPoints = user.traning_point;
        if (recover_text != null) recover_text.Text = string.Format(RecoverFormat, user.RemainRecoverTraningPoint());
        // Enumerable.Repeat throws on a negative count, so the points are held at zero or more.
        if (stamina_text != null) stamina_text.Text = string.Concat(Enumerable.Repeat(Heart, Math.Max(0, user.traning_point)));
    }

    public void CloseDetail()
    {
        Show(detail_menu, false);
        Show(message_menu, true);
        // The preview is reset before the charts are redrawn; otherwise the second chart would
        // keep showing the old preview.
        ParamReset();
        GraphUpdate();
        Show(result_effect, false);
    }

    public void StartTraning()
    {
        var user = UserData.GetInstance();
        user.heroine_data.ai_level = after_status_work.Clone();
        ParamReset();
        GraphUpdate();
        Show(result_effect, false);
        // Switching off and on again re-enables the effect even if it is still showing from an
        // earlier training.
        Show(result_effect, true);
        PrefabUtil.PlaySE("TraningEnd01", Owner);
        PrefabUtil.PlaySE("TraningEnd02", Owner);
        StartRoutine(EndEffects());
        if (HomeCharacter.Instance is { } partner) partner.StartAnimHappy();
        // The point is spent before the save is requested, so the request follows the change it
        // has to record.
        user.UseTraningPoint(1);
        HomeManager.SaveRequest();
    }

    public void ParamReset() => after_status_work = UserData.GetInstance().heroine_data.ai_level.Clone();

    public void GraphUpdate() => AiTrainingTable.GraphUpdate(graph_now, graph_after, UserData.GetInstance().heroine_data.ai_level, after_status_work);

    /// <summary>
    /// With the current waits the detail view gives way to the message after 1.5 seconds, and the
    /// effect disappears 0.5 seconds later, at 2 seconds.
    /// </summary>
    private IEnumerator EndEffects()
    {
        yield return WaitSeconds.Rent(HideDetailWait);
        Show(detail_menu, false);
        Show(message_menu, true);
        yield return WaitSeconds.Rent(HideEffectWait);
        Show(result_effect, false);
    }

    private static void Show(SceneObject? obj, bool shown)
    {
        if (obj != null) obj.SetActive(shown);
    }
}
