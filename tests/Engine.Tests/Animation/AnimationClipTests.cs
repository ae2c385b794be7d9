/*
 * Plays small clips through an Animator on the shared chain model and checks the values that reach
 * nodes and components. Make turns each clip into a base-layer state of the same name, so tests
 * play states by clip name. The cases cover key interpolation, float curves that return to a rest
 * value, and what Rebind keeps and finds.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class AnimationClipTests
{
    private static Animator Make(SceneObject model, params AnimationClip[] clips)
    {
        var c = new AnimatorController("c");
        foreach (var clip in clips) c.BaseLayer.AddState(clip.Name, clip);
        var animator = model.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }

    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 0.25f)]
    [InlineData(Interpolation.Smooth, 0.25f, 0.15625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 0.5f)]
    [InlineData(Interpolation.Linear, 2f, 1f)] // a once clip holds its last key
    public void Curves_interpolate_between_keys(Interpolation interpolation, float time, float expected)
    {
        using var host = new TestHost();
        // Smooth follows 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. The keys span one
        // second, so normalised time equals seconds here.
        var clip = new AnimationClip("move", loop: false, interpolation);
        clip.AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm", 1f, Vector3.One);
        var model = AnimFixtures.Chain();
        var animator = Make(model, clip);
        animator.Play("move", normalizedTime: time);
        // A zero step applies the pose at the time just set without moving it on.
        animator.Evaluate(0f);
        Assert.Equal(expected, model.Find("Arm")!.LocalPosition.Y, 4);
    }

    [Fact]
    public void Float_curves_drive_named_values_and_fade_back_to_their_rest_value()
    {
        using var host = new TestHost(delta: 0.25f);
        var model = AnimFixtures.Chain();
        var face = model.Find("Arm")!.AddComponent<Face>();
        var smile = new AnimationClip("smile", loop: true);
        smile.AddFloat("Arm", "smile", 0f, 1f);
        var animator = Make(model, smile, new AnimationClip("neutral", loop: true));
        host.Step();
        Assert.Equal(1f, face.Smile, 4);

        animator.Rebind(); // the animated value now is not the rest value
        animator.CrossFade("neutral", 1f);
        // Half of the 1 s fade has passed: 0.5 * 1 + 0.5 * 0.2 = 0.6. Had Rebind taken the
        // animated 1 as the rest value, the result would stay at 1.
        host.Step(2);
        Assert.Equal(0.6f, face.Smile, 4);
        host.Step(2);
        Assert.Equal(0.2f, face.Smile, 4);
    }

    /// <summary>
    /// An animated component whose start value of 0.2 serves as the rest value. The return value,
    /// not the out value, tells whether the property exists.
    /// </summary>
    private sealed class Face : Component, IAnimatedFloats
    {
        public float Smile = 0.2f;

        public bool TryGetAnimatedFloat(string property, out float value)
        {
            value = Smile;
            return property == "smile";
        }

        public void SetAnimatedFloat(string property, float value) => Smile = value;
    }

    [Fact]
    public void Rebind_finds_new_nodes_and_keeps_the_rest_pose_of_known_ones()
    {
        using var host = new TestHost();
        var model = AnimFixtures.Chain();
        var reach = AnimFixtures.Hold("reach", "Arm", 5f);
        var curl = AnimFixtures.Hold("curl", "Arm/Finger", 3f);
        var animator = Make(model, reach, curl);
        host.Step();
        Assert.Equal(5f, model.Find("Arm")!.LocalPosition.X, 4);

        // The finger did not exist when the animator first bound the model, so the curl clip has a
        // target only after Rebind.
        var finger = new SceneObject("Finger", model.Find("Arm"));
        animator.Rebind();
        animator.Play("curl");
        host.Step();
        Assert.Equal(3f, finger.LocalPosition.X, 4);
        // The curl clip has no curve for the arm, so the arm goes back to its rest x of 0, not to
        // the 5 it had when Rebind ran.
        Assert.Equal(0f, model.Find("Arm")!.LocalPosition.X, 4);
    }
}
