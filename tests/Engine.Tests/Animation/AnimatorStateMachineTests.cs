/*
 * Drives Animator through controllers built in code and checks states, parameters and poses after
 * counted host steps. Most tests share Fighter, whose clips hold the arm at a different x for each
 * state, so the arm position shows which state or blend is applied. Make attaches a controller to
 * a new chain model; changes requested through triggers, bools or CrossFade take effect in the
 * following steps. Further tests cover layers and masks, late updates, shared controllers,
 * warnings, validation and allocation.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class AnimatorStateMachineTests
{
    private const float Delta = 0.125f; // exact in binary, so times add up exactly

    // wait (loop) --"dash", 0.25 s--> dash (0.5 s once) --exit 1.0--> wait; any state --"down"--> down.
    private static AnimatorController Fighter()
    {
        var c = new AnimatorController("fighter");
        c.AddTrigger("dash");
        c.AddTrigger("down");
        c.AddBool("rakka");
        var layer = c.BaseLayer;
        // The state added first is the one the layer starts in.
        var wait = layer.AddState("wait", AnimFixtures.Hold("wait", "Arm", 0f));
        var dash = layer.AddState("dash", AnimFixtures.Hold("dash", "Arm", 1f, length: 0.5f, loop: false));
        dash.Tag = "move";
        // This event gives the allocation test something to deliver while dash plays.
        dash.Clip!.AddEvent(0.1f, "Clear");
        var down = layer.AddState("down", AnimFixtures.Hold("down", "Arm", 2f));
        var fall = layer.AddState("101", AnimFixtures.Hold("fall", "Arm", 3f));
        wait.AddTransition(dash).When("dash").WithDuration(0.25f);
        // No condition is needed here: reaching normalised time 1 is enough. With no duration
        // given, the switch is immediate.
        dash.AddTransition(wait).WithExitTime(1f);
        // This leaves wait only, so the bool has no effect while another state is current.
        wait.AddTransition(fall).When("rakka");
        layer.AddAnyStateTransition(down).When("down").WithDuration(0f);
        return c;
    }

    private static Animator Make(AnimatorController controller)
    {
        var model = AnimFixtures.Chain();
        var animator = model.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    [Fact]
    public void Trigger_starts_a_timed_cross_fade_and_exit_time_returns()
    {
        using var host = new TestHost(delta: Delta);
        var animator = Make(Fighter());
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("wait"));

        animator.SetTrigger("dash");
        // The step that takes the trigger also uses it up and starts the fade. Dash gains no time
        // in it, which is why two more steps bring dash to 0.25 s of its 0.5 s, a normalised time
        // of 0.5.
        host.Step();
        Assert.True(animator.IsInTransition());
        Assert.True(animator.GetNextStateInfo().IsName("dash"));
        Assert.False(animator.IsTriggerSet("dash"));

        host.Step(2); // the 0.25 s fade is over
        var info = animator.GetCurrentStateInfo();
        Assert.False(animator.IsInTransition());
        Assert.True(info.IsName("dash"));
        Assert.True(info.IsTag("move"));
        Assert.Equal(0.5f, info.NormalizedTime, 4);

        host.Step(2); // normalised time 1: the exit-time transition fires
        Assert.True(animator.GetCurrentStateInfo().IsName("wait"));
        // The arm is at 0 in the same step, so no part of the dash pose is blended in.
        Assert.Equal(0f, animator.Owner.Find("Arm")!.LocalPosition.X, 4);
    }

    [Fact]
    public void A_trigger_set_twice_is_consumed_once_and_a_reset_one_never_fires()
    {
        var c = new AnimatorController("c");
        c.AddTrigger("jump");
        var a = c.BaseLayer.AddState("a");
        var b = c.BaseLayer.AddState("b");
        // The same trigger leads both ways, so a second stored request would carry b back to a
        // during the three extra steps.
        a.AddTransition(b).When("jump");
        b.AddTransition(a).When("jump");
        using var host = new TestHost(delta: Delta);
        var animator = Make(c);

        animator.SetTrigger("jump");
        animator.SetTrigger("jump");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("b"));
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("b"));

        animator.SetTrigger("jump");
        // The reset comes before any step, so no transition has seen the trigger yet.
        animator.ResetTrigger("jump");
        host.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("b"));
    }

    [Fact]
    public void Any_state_transition_interrupts_a_fade_and_bools_hold_states_by_number_name()
    {
        using var host = new TestHost(delta: Delta);
        var animator = Make(Fighter());
        host.Step();
        animator.SetTrigger("dash");
        host.Step();
        Assert.True(animator.IsInTransition());

        // The dash fade is one step old and unfinished. The any-state transition has zero
        // duration, so one step later down is current, no fade is left and the arm is fully at 2.
        animator.SetTrigger("down");
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("down"));
        Assert.False(animator.IsInTransition());
        Assert.Equal(2f, animator.Owner.Find("Arm")!.LocalPosition.X, 4);

        // The rakka transition starts from wait, so the animator must leave down first.
        animator.Play("wait");
        animator.SetBool("rakka", true);
        host.Step();
        Assert.True(animator.GetCurrentStateInfo().IsName("101"));
        Assert.True(animator.GetBool("rakka")); // bools are not consumed
    }

    [Fact]
    public void Cross_fade_blends_position_and_rotation_by_elapsed_share()
    {
        var c = new AnimatorController("c");
        var from = new AnimationClip("from", loop: true);
        from.AddPosition("Arm", 0f, Vector3.Zero).AddRotation("Arm", 0f, Quaternion.Identity);
        var to = new AnimationClip("to", loop: true);
        // The rotation is given as Euler angles in degrees, so the full turn is 90.
        to.AddPosition("Arm", 0f, new Vector3(8f, 0f, 0f)).AddRotation("Arm", 0f, new Vector3(0f, 90f, 0f));
        c.BaseLayer.AddState("from", from);
        c.BaseLayer.AddState("to", to);
        using var host = new TestHost(delta: 0.25f);
        var animator = Make(c);
        var arm = animator.Owner.Find("Arm")!;
        host.Step();

        animator.CrossFade("to", 1f);
        for (int frame = 1; frame <= 5; frame++)
        {
            host.Step();
            // Unlike a fade begun by a trigger, this one already counts the first step. The arm
            // goes through x = 2, 4, 6, 8 and 22.5, 45, 67.5, 90 degrees; the fifth frame checks
            // that it stays there once the fade has ended.
            float share = Math.Min(1f, frame * 0.25f);
            Assert.Equal(8f * share, arm.LocalPosition.X, 3);
            Assert.Equal(90f * share, Quaternion.Angle(Quaternion.Identity, arm.LocalRotation), 1);
            Assert.Equal(frame < 4, animator.IsInTransition());
        }
    }

    [Fact]
    public void Speed_scales_state_time_and_time_scale_zero_freezes_it()
    {
        using var host = new TestHost(delta: Delta);
        var animator = Make(Fighter());
        animator.Play("dash");
        animator.Speed = 0.1f;
        host.Step(4);
        Assert.Equal(0.1f, animator.GetCurrentStateInfo().NormalizedTime, 4); // 0.05 s of a 0.5 s clip

        // Further steps with scaled time at zero must leave the normalised time at 0.1.
        GameTime.TimeScale = 0f;
        host.Step(4);
        Assert.Equal(0.1f, animator.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 2.5f, 0f)]
    [InlineData(1f, 5f, 0f)]
    public void Upper_layer_moves_only_masked_nodes_by_its_weight(float weight, float handX, float armX)
    {
        var c = new AnimatorController("c");
        var baseClip = new AnimationClip("base", loop: true);
        baseClip.AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm/Hand", 0f, Vector3.Zero);
        c.BaseLayer.AddState("idle", baseClip);
        var hand = c.AddLayer("R_HAND");
        hand.Mask = new BoneMask().Add("Arm/Hand");
        var fist = new AnimationClip("fist", loop: true);
        // The clip moves the arm as well, so an arm left at 0 proves that the mask holds it back
        // and not that a curve is missing.
        fist.AddPosition("Arm", 0f, new Vector3(5f, 0f, 0f)).AddPosition("Arm/Hand", 0f, new Vector3(5f, 0f, 0f));
        hand.AddState("fist", fist);
        using var host = new TestHost(delta: Delta);
        var animator = Make(c);

        int index = animator.GetLayerIndex("R_HAND");
        Assert.Equal(1, index);
        // The weight blends from the base pose: 0.5 * 5 gives a hand x of 2.5. The base layer has
        // index 0, so the added layer has index 1.
        animator.SetLayerWeight(index, weight);
        host.Step();
        Assert.Equal(handX, animator.Owner.Find("Arm/Hand")!.LocalPosition.X, 4);
        Assert.Equal(armX, animator.Owner.Find("Arm")!.LocalPosition.X, 4);
    }

    [Fact]
    public void Humanoid_mask_takes_the_hand_and_its_fingers_but_not_the_arm()
    {
        var c = new AnimatorController("c");
        // This state has no clip, so the rotations measured below come from the upper layer alone.
        // That layer gets no explicit weight and is expected to apply in full.
        c.BaseLayer.AddState("idle");
        var layer = c.AddLayer("RightHand");
        layer.Mask = new BoneMask().Add(HumanBone.RightHand, withDescendants: true);
        var clip = new AnimationClip("grip", loop: true);
        // The lower arm is keyed too, to show that the mask stops at the hand and does not reach
        // its parent.
        foreach (var bone in new[] { HumanBone.RightLowerArm, HumanBone.RightHand, HumanBone.RightIndexProximal })
            clip.AddRotation(bone, 0f, new Vector3(0f, 0f, 40f));
        layer.AddState("hand_goo", clip);
        using var host = new TestHost(delta: Delta);
        var model = AnimFixtures.Humanoid();
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        host.Step();

        // The fixture names the hand node with a tag, "RightHand[DontHide]", and also has a worn
        // part called "root[RightHand]". The bone must resolve to the body's hand.
        Assert.Equal(40f, Quaternion.Angle(Quaternion.Identity, animator.GetBone(HumanBone.RightHand)!.LocalRotation), 1);
        Assert.Equal(40f, Quaternion.Angle(Quaternion.Identity, animator.GetBone(HumanBone.RightIndexProximal)!.LocalRotation), 1);
        Assert.Equal(0f, Quaternion.Angle(Quaternion.Identity, animator.GetBone(HumanBone.RightLowerArm)!.LocalRotation), 1);
    }

    [Fact]
    public void Late_call_sees_this_frames_pose_and_its_override_lasts_until_the_next_evaluation()
    {
        using var host = new TestHost(delta: Delta);
        var animator = Make(Fighter());
        var arm = animator.Owner.Find("Arm")!;
        var late = animator.Owner.AddComponent<LateReader>();
        animator.Play("down");
        host.Step();
        Assert.Equal(2f, late.SeenX, 4);
        // The late write of 9 is still there after the step, because the animator had already
        // posed the arm at 2.
        Assert.Equal(9f, arm.LocalPosition.X, 4);
        host.Step();
        // Seeing 2 again shows that the next evaluation overwrote the 9 before the late update
        // ran.
        Assert.Equal(2f, late.SeenX, 4);
    }

    /// <summary>
    /// Records the pose it finds in the late update, then replaces it, so one component tests both
    /// the order and how long the override lasts.
    /// </summary>
    private sealed class LateReader : Component
    {
        public float SeenX;
        protected override void OnLateUpdate()
        {
            var arm = Owner.Find("Arm")!;
            SeenX = arm.LocalPosition.X;
            arm.LocalPosition = new Vector3(9f, 0f, 0f);
        }
    }

    [Fact]
    public void Controllers_load_by_path_and_every_copy_keeps_its_own_state()
    {
        using var host = new TestHost(delta: Delta);
        // Registers the method that builds the controller, not a controller. Loading by bare name
        // and by content path must give the same object.
        AnimatorController.Register("fighter", Fighter);
        Content.RegisterTemplate("Prefabs/Robot", () =>
        {
            var model = AnimFixtures.Chain("Robot");
            model.AddComponent<Animator>().Controller = AnimatorController.Load("fighter");
            return model;
        });
        var first = Content.Instantiate("Prefabs/Robot")!.GetComponent<Animator>()!;
        var second = Content.Instantiate("Prefabs/Robot")!.GetComponent<Animator>()!;
        Assert.Same(Content.Load<AnimatorController>("Animations/Controller/fighter"), first.Controller);
        Assert.Same(first.Controller, second.Controller);

        // Both animators share one controller object, so this shows that trigger values and
        // current states belong to the animator.
        first.SetTrigger("down");
        host.Step();
        Assert.True(first.GetCurrentStateInfo().IsName("down"));
        Assert.True(second.GetCurrentStateInfo().IsName("wait"));
        Assert.Equal(0f, second.Owner.Find("Arm")!.LocalPosition.X, 4);

        // Assigning the controller the animator already has still restarts it, and the start state
        // can be read without a step.
        first.Controller = AnimatorController.Load("fighter"); // a fresh start, as a new copy would give
        Assert.True(first.GetCurrentStateInfo().IsName("wait"));
        Assert.Null(AnimatorController.Load("missing"));
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var host = new TestHost(delta: Delta);
        var warnings = new List<string>();
        // The log event is static, so the handler is removed in the finally block; otherwise it
        // would keep collecting from later tests.
        void Collect(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.Written += Collect;
        try
        {
            var animator = Make(Fighter());
            for (int i = 0; i < 3; i++)
            {
                animator.SetTrigger("nope");
                animator.SetInteger("dash", 1); // a trigger, not an int
                animator.CrossFade("nowhere", 0.1f);
            }
            host.Step();
            Assert.True(animator.GetCurrentStateInfo().IsName("wait"));
            // Nine bad calls of three kinds give one warning per kind.
            Assert.Equal(3, warnings.Count);
        }
        finally { Log.Written -= Collect; }
    }

    // Look-ups by name are remembered; after a new controller or a parameter added after the start, the names
    // used before must find what the controller holds now. A name built afresh is never remembered, so it tells.
    [Fact]
    public void Parameters_are_found_anew_after_the_controller_or_its_parameters_change()
    {
        using var host = new TestHost(delta: Delta);
        // Makes a new string object with the same text. Equal literals are one interned object, so
        // they could meet a look-up remembered by reference, which this copy cannot.
        static string Fresh(string name) => new(name.AsSpan());
        var first = new AnimatorController("first");
        first.AddFloat("speed");
        first.AddFloat("lean");
        var animator = Make(first);
        animator.SetFloat("speed", 2f);
        animator.SetFloat("lean", 3f);
        Assert.Equal((2f, 3f), (animator.GetFloat(Fresh("speed")), animator.GetFloat(Fresh("lean"))));

        var second = new AnimatorController("second");
        second.AddFloat("other");
        // Here speed is second, where lean was in the first controller. A position remembered from
        // before would send the 5 into other, which is checked to be still 0.
        second.AddFloat("speed");
        animator.Controller = second;
        animator.SetFloat("speed", 5f);
        Assert.Equal((0f, 5f), (animator.GetFloat(Fresh("other")), animator.GetFloat(Fresh("speed"))));

        second.AddFloat("late");
        // The parameter joined after the controller was assigned. The test expects the 7 to be
        // dropped and 0 read back, with nothing written into other or speed.
        animator.SetFloat("late", 7f);
        animator.SetFloat("speed", 6f);
        Assert.Equal((0f, 6f, 0f), (animator.GetFloat(Fresh("other")), animator.GetFloat(Fresh("speed")), animator.GetFloat(Fresh("late"))));
    }

    [Fact]
    public void Validate_reports_transitions_that_cannot_fire_as_written()
    {
        var c = Fighter();
        Assert.Empty(c.Validate());
        var wait = c.BaseLayer.FindState("wait")!;
        // The three additions each break a different rule: an unknown parameter, a numeric
        // comparison on a bool, and a transition with neither condition nor exit time.
        wait.AddTransition(c.BaseLayer.FindState("down")!).When("missing");
        wait.AddTransition(c.BaseLayer.FindState("down")!).When("rakka", ConditionMode.Greater, 1f);
        wait.AddTransition(c.BaseLayer.FindState("down")!);
        Assert.Equal(3, c.Validate().Count);
    }

    [Fact]
    public void Steady_frames_of_playing_and_fading_animators_allocate_nothing()
    {
        using var host = new TestHost(delta: 1f / 60f);
        var animators = new List<Animator>();
        for (int i = 0; i < 10; i++)
        {
            var animator = Make(Fighter());
            animator.Owner.AddComponent<OtherListener>();
            animators.Add(animator);
        }
        // Half a second of warm-up keeps one-time allocations of the first frames out of the
        // measurement.
        host.Step(30);
        Assert.Equal(0, AllocationProbe.Least(() =>
        {
            for (int frame = 0; frame < 60; frame++)
            {
                if (frame % 20 == 0) foreach (var a in animators) a.SetTrigger("dash");
                // Ten frames are about 0.17 s, so this interrupts the 0.25 s fade into dash. The
                // 0.1 s fade back is over before the next trigger ten frames later, so each round
                // repeats the same work.
                if (frame % 20 == 10) foreach (var a in animators) a.CrossFade("wait", 0.1f);
                host.Step();
            }
        }));
        // Shows that dash got past its event at 0.1 s, so the measured frames are not idle ones.
        // The listener only counts, as logging strings would allocate.
        Assert.True(animators[0].GetComponent<OtherListener>()!.Clears > 0);
    }
}
