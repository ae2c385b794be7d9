/*
 * Steps a host over clips that carry events and compares the calls received with those expected.
 * Slash supplies a one-second clip with four events, Make puts it on a model with an EventLog, and
 * the log keeps the calls in the order they came. Tests differ in rate, looping, start time and
 * fading.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class AnimationEventTests
{
    private static AnimationClip Slash(bool loop = false)
    {
        var clip = new AnimationClip("slash", loop);
        clip.AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm", 1f, Vector3.One);
        clip.AddEvent(0f, "Clear");
        clip.AddEvent(0.3f, "Hit", 2.5f);
        // Two events share 0.6 s, and the expected log has them in the order they were added.
        clip.AddEvent(0.6f, "Chain", 7);
        clip.AddEvent(0.6f, "Say", "hi");
        return clip;
    }

    /// <summary>
    /// The state is named "slash" whatever clip is passed. Being added first, it is the one that
    /// plays without a Play call.
    /// </summary>
    private static (Animator Animator, EventLog Log) Make(AnimationClip clip, AnimationClip? other = null)
    {
        var c = new AnimatorController("c");
        c.BaseLayer.AddState("slash", clip);
        if (other is not null) c.BaseLayer.AddState("idle", other);
        var model = AnimFixtures.Chain();
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        return (animator, model.AddComponent<EventLog>());
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.1f)]
    [InlineData(0.5f, 0.1f)]
    public void Each_event_fires_once_with_its_argument_at_any_rate(float timeScale, float speed)
    {
        using var host = new TestHost(delta: 1f / 60f);
        GameTime.TimeScale = timeScale;
        var (animator, log) = Make(Slash());
        var other = animator.Owner.AddComponent<OtherListener>();
        animator.Speed = speed;

        // Enough steps for 1.5 s of clip time, past the 1 s end: 90 at full rate, 1800 at half
        // time scale and a tenth of the speed. An event that fired again on a later step would
        // show up in the log.
        host.Step((int)MathF.Ceiling(1.5f / (host.Delta * timeScale * speed)));

        Assert.Equal(["Clear()", "Hit(2.5)", "Chain(7)", "Say(hi)"], log.Calls);
        Assert.Equal(1, other.Hits);
    }

    [Fact]
    public void Looping_clip_fires_once_per_pass()
    {
        using var host = new TestHost(delta: 0.1f);
        var clip = new AnimationClip("loop", loop: true) { Length = 0.5f };
        clip.AddEvent(0.25f, "Hit", 1f);
        clip.AddEvent(0f, "Clear");
        var (_, log) = Make(clip);
        // A twentieth step would reach 2.0 s and pass the start a fifth time.
        host.Step(19); // 1.9 s: the start is passed at 0, 0.5, 1.0 and 1.5, the event at 0.25, 0.75, 1.25 and 1.75
        Assert.Equal(4, log.Calls.Count(c => c == "Hit(1)"));
        Assert.Equal(4, log.Calls.Count(c => c == "Clear()"));
    }

    [Fact]
    public void A_loop_played_for_days_still_advances_and_fires_each_pass()
    {
        using var host = new TestHost(delta: 1f / 60f);
        var clip = new AnimationClip("loop", loop: true) { Length = 1f };
        clip.AddEvent(0.5f, "Hit", 1f);
        var (animator, log) = Make(clip);
        // Floats near 1,000,000 are 0.0625 apart, so adding 1/60 to one would round back to the
        // same value and the loop would stand still. The test needs time kept in a way that still
        // advances.
        animator.Play("slash", normalizedTime: 1_000_000f); // over eleven days of loops
        host.Step(120);
        Assert.Equal(2, log.Calls.Count);
        Assert.Equal(1_000_002f, animator.GetCurrentStateInfo().NormalizedTime, 0);
    }

    [Fact]
    public void Events_of_a_state_faded_out_do_not_fire_but_those_of_the_state_faded_to_do()
    {
        using var host = new TestHost(delta: 0.125f);
        var idle = new AnimationClip("idle", loop: false) { Length = 1f };
        idle.AddEvent(0.25f, "Chain", 1);
        var (animator, log) = Make(Slash(), idle);
        host.Step(2); // 0.25 s into the slash: only its start event has fired
        Assert.Equal(["Clear()"], log.Calls);

        animator.CrossFade("idle", 0.5f);
        // The slash would reach its Hit at 0.3 s, early in the 0.5 s fade, yet the log must not
        // hold it. The Chain event of idle lies at 0.25 s, also within the fade, and must fire.
        host.Step(16);
        Assert.Equal(["Clear()", "Chain(1)"], log.Calls);
    }

    [Fact]
    public void Zero_length_evaluation_fires_nothing_new_and_a_throwing_handler_does_not_stop_the_others()
    {
        using var host = new TestHost(delta: 0.125f);
        var (animator, log) = Make(Slash());
        animator.Owner.AddComponent<Thrower>();
        // The error count is shared by the whole log, so the test compares against its value
        // before the throw.
        int errors = Log.ErrorCount;
        host.Step(3); // 0.375 s: Clear and Hit
        // The time stays at 0.375 s, so Hit at 0.3 s must not be passed again. A repeat would add
        // both a log entry and another error.
        animator.Evaluate(0f);
        animator.Evaluate(0f);
        Assert.Equal(["Clear()", "Hit(2.5)"], log.Calls);
        Assert.Equal(errors + 1, Log.ErrorCount);
    }

    private sealed class Thrower : Component
    {
        private void Hit(float _) => throw new InvalidOperationException("boom");
    }
}
