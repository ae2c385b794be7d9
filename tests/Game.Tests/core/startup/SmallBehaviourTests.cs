/*
 * Checks small scene and UI behaviours, and the card draw, against objects built by hand in a
 * TestHost rather than a loaded game scene. A test adds a component, sets its fields, steps the
 * host by frames or seconds and reads back the transform, colour or active flag. Where a test
 * passes delta, its expected numbers follow from that frame length, so a changed delta, delay or
 * duration means working them out again.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Startup;

public class SmallBehaviourTests
{
    /// <summary>
    /// The two factors are reciprocal: 1 / 0.9 = 1.1111. At 1080 x 1920 both stay at 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0.9f, 1.1111f)]
    [InlineData(1080, 1920, 1f, 1f)]
    public void Tall_screens_shrink_blocks_and_enlarge_backgrounds(int width, int height, float block, float background)
    {
        using var host = new TestHost();
        Screen.SetSize(width, height);
        var a = new SceneObject("block");
        a.AddComponent<AutoUI_tatenaga>();
        var b = new SceneObject("bg");
        b.AddComponent<haikei_bg_scale>();
        host.Step();
        Assert.Equal(block, a.LocalScale.X, 4);
        Assert.Equal(background, b.LocalScale.Z, 3);
    }

    [Fact]
    public void An_entrance_holds_its_offset_for_the_delay_eases_in_and_replays_when_shown_again()
    {
        using var host = new TestHost(delta: 0.05f);
        var obj = new SceneObject("icon") { LocalPosition = new Vector3(10f, 20f, 0f) };
        var anim = obj.AddComponent<UiAnim_In>();
        anim.delay_time = 0.3f;
        anim.duration = 0.5f;
        anim.enable_time_scale = true;
        // Five frames of 0.05 s make 0.25 s, still inside the 0.3 s delay, so X is the resting 10
        // plus the component's default offset of 200.
        host.Step(5);
        Assert.Equal(210f, obj.LocalPosition.X, 3);
        host.Step(5);
        // About 0.2 s into the 0.5 s move a linear path would still be at 110 to 130, so the upper
        // bound of 80 also proves the easing.
        Assert.InRange(obj.LocalPosition.X, 10f, 80f);
        host.Step(6);
        Assert.Equal(10f, obj.LocalPosition.X, 3);
        Assert.True(anim.animation_end);

        obj.SetActive(false);
        obj.SetActive(true);
        // No frame is stepped after the object is shown again, so the reset has to happen on
        // activation itself; otherwise the element would flash at its resting place.
        Assert.False(anim.animation_end);
        Assert.Equal(210f, obj.LocalPosition.X, 1);
    }

    [Fact]
    public void An_entrance_moves_scales_and_turns_the_element_its_field_names_and_leaves_its_own_object_alone()
    {
        using var host = new TestHost(delta: 0.05f);
        var own = UiRect.Create("icon");
        own.Owner.LocalPosition = new Vector3(1f, 2f, 0f);
        var panel = UiRect.Create("panel", own.Owner);
        panel.Owner.LocalPosition = new Vector3(10f, 20f, 0f);
        panel.Owner.LocalScale = new Vector3(2f, 2f, 1f);
        var anim = own.Owner.AddComponent<UiAnim_In>();
        anim.rect = panel;
        anim.offset_pos = new Vector2(0f, 100f);
        // A factor on the panel's own scale of 2, not an absolute scale: at k = 0.64 the expected
        // X is 2 * (0.36 + 0.32) = 1.36.
        anim.start_scale = new Vector3(0.5f, 0.5f, 1f);
        anim.start_rotation = 30f;
        anim.duration = 0.5f;
        anim.enable_time_scale = true;

        host.Step();
        // The first frame steps twice (when it first runs, then its frame call): k = 0.8² = 0.64.
        Assert.Equal(20f + 64f, panel.Owner.LocalPosition.Y, 3);
        Assert.Equal(2f * (0.36f + 0.5f * 0.64f), panel.Owner.LocalScale.X, 3);
        Assert.Equal(30f * 0.64f, panel.Owner.LocalRotation.EulerAngles.Z, 2);
        host.Step(10);
        // Compared without tolerance: the end must put back the exact resting values, not merely
        // come close to them.
        Assert.Equal(new Vector3(10f, 20f, 0f), panel.Owner.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 1f), panel.Owner.LocalScale);
        Assert.True(anim.animation_end);

        Assert.Equal(new Vector3(1f, 2f, 0f), own.Owner.LocalPosition);
        Assert.Equal(Vector3.One, own.Owner.LocalScale);
        Assert.Equal(Quaternion.Identity, own.Owner.LocalRotation);
    }

    [Fact]
    public void An_entrance_without_a_named_element_takes_its_own()
    {
        using var host = new TestHost();
        var own = UiRect.Create("icon");
        var anim = own.Owner.AddComponent<UiAnim_In>();
        host.Step();
        // The rect field was left unset, and the first step fills it with the element on the
        // component's own object.
        Assert.Same(own, anim.rect);
        Assert.True(own.Owner.LocalPosition.X > 100f);
    }

    [Fact]
    public void An_invisible_touch_area_draws_nothing_and_takes_the_touch_from_what_lies_under_it()
    {
        using var host = new TestHost();
        Display.SetWindowSize(1080, 1920);
        var canvas = Canvas.Create("Canvas");
        // Spans 0 to 400 on both axes, so the later area at 100 to 300 lies wholly over it and a
        // click there could reach either button.
        var under = UiRect.Create("under", canvas.Owner, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400f, 400f));
        under.Owner.AddComponent<UiImage>();
        int underClicks = 0, areaClicks = 0;
        under.Owner.AddComponent<UiButton>().Clicked.Add(() => underClicks++);
        host.Step();
        var drawn = new UiDrawList();
        UiSystem.Current.BuildDrawList(drawn);
        int underOnly = drawn.Count;
        // Guards the comparison below: with nothing drawn at all, equal counts would prove
        // nothing.
        Assert.True(underOnly > 0);

        var area = UiRect.Create("area", canvas.Owner, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(200f, 200f));
        var target = area.Owner.AddComponent<RaycastTarget2D>();
        area.Owner.AddComponent<UiButton>().Clicked.Add(() => areaClicks++);
        host.Step();

        drawn.Clear();
        UiSystem.Current.BuildDrawList(drawn);
        Assert.Equal(underOnly, drawn.Count);
        Assert.Same(target, UiSystem.Current.Raycast(area.ScreenRect.Center));
        host.Click("Canvas/area");
        Assert.Equal((1, 0), (areaClicks, underClicks));
    }

    /// <summary>
    /// With blue, green and red as the three colours, 0.35 gives (0, 0.5, 0.5), 0.25 gives (0.5,
    /// 0.5, 0) and 0.1 gives pure red.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 0f)]
    [InlineData(0.35f, 0.5f, 0f)]
    [InlineData(0.25f, 1f, 0.5f)]
    [InlineData(0.1f, 1f, 1f)]
    public void A_gauge_blends_to_the_warning_then_the_error_colour(float fill, float towardWarning, float towardError)
    {
        using var host = new TestHost();
        var gauge = new SceneObject("g").AddComponent<GuageColor>();
        gauge.default_color = new Color(0f, 0f, 1f, 1f);
        gauge.color_warning = new Color(0f, 1f, 0f, 1f);
        gauge.color_error = new Color(1f, 0f, 0f, 1f);
        var expected = Color.Lerp(Color.Lerp(gauge.default_color, gauge.color_warning, towardWarning), gauge.color_error, towardError);
        var c = gauge.Blend(fill);
        Assert.Equal(expected.R, c.R, 3);
        Assert.Equal(expected.G, c.G, 3);
        Assert.Equal(expected.B, c.B, 3);
    }

    [Fact]
    public void Six_cards_in_a_row_never_repeat_a_face()
    {
        using var host = new TestHost();
        // Draws are random, and six independent draws from 52 faces would all differ about 74% of
        // the time, so one round could pass by luck; fifty in a row could hardly.
        for (int round = 0; round < 50; round++)
        {
            var faces = Enumerable.Range(0, 6).Select(_ => RandomCard.NewCard()).ToList();
            Assert.Equal(6, faces.Distinct().Count());
            Assert.All(faces, f => Assert.InRange(f, 0, 51));
        }
        // Face 11 sits in column 2 of row 1, which fits nine faces to a row (11 = 9 + 2), with
        // rows running towards negative Y.
        Assert.Equal(new Vector2(2 * 0.109f, -1 * 0.149f), RandomCard.Offset(11));
    }

    /// <summary>
    /// A delay of 0 means the target stays hidden, not that it shows at once; 0.2 s is well past
    /// when the 0.5 s run ends.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.2f, true)]
    public void Delayed_objects_show_once_the_delay_runs_out_and_never_for_zero(float delay, bool shown)
    {
        using var host = new TestHost();
        var target = new SceneObject("t");
        target.SetActive(false);
        var d = new SceneObject("d").AddComponent<DelayActive>();
        d.delay = delay;
        d.list.Add(target);
        host.StepSeconds(0.5f);
        Assert.Equal(shown, target.ActiveSelf);
    }

    [Fact]
    public void A_spawn_grows_to_full_size_and_then_leaves_the_scale_alone()
    {
        using var host = new TestHost(delta: 0.05f);
        var obj = new SceneObject("s");
        obj.AddComponent<SpawnScale>().spead = 2f;
        // Read before any step: adding the component already shrinks the object to its starting
        // size.
        Assert.Equal(0.1f, obj.LocalScale.X, 4);
        // Each frame adds 2 * 0.05 = 0.1, so eight frames reach 0.1 + 0.8 = 0.9. Two more would
        // make 1.1, which is held at 1.
        host.Step(8);
        Assert.InRange(obj.LocalScale.X, 0.85f, 0.95f);
        host.Step(2);
        Assert.Equal(1f, obj.LocalScale.X, 4);
        // Once grown, the component must stop writing the scale, or it would undo sizes set by
        // other code.
        obj.LocalScale = new Vector3(3f, 3f, 3f);
        host.Step();
        Assert.Equal(3f, obj.LocalScale.X);
    }

    [Fact]
    public void An_auto_delete_removes_its_object_and_kill_takes_it_next_frame()
    {
        using var host = new TestHost();
        var a = new SceneObject("a");
        // A lifetime of 100 s keeps the timer from removing the object during the test, so only
        // Kill can.
        a.AddComponent<AutoDelete>().duration_time = 100f;
        host.Step();
        a.GetComponent<AutoDelete>()!.Kill();
        host.Step();
        // The local still holds a reference, so this relies on the engine's == treating a
        // destroyed object as null.
        Assert.True(a == null);
    }
}
