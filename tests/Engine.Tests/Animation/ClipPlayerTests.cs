/*
 * Plays clips by name through ClipPlayer, without a controller, and checks arm position, playing
 * state and events. Make gives the model a looping idle clip at x = -2 and a once clip that moves
 * the arm from 0 to 4 in half a second.
 */
using VarminaDrive.Engine;
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class ClipPlayerTests
{
    private static ClipPlayer Make(out SceneObject arm)
    {
        var model = AnimFixtures.Chain();
        arm = model.Find("Arm")!;
        var player = model.AddComponent<ClipPlayer>();
        var open = new AnimationClip("crane_arm_open");
        open.AddPosition("Arm", 0f, Vector3.Zero).AddPosition("Arm", 0.5f, new Vector3(4f, 0f, 0f));
        open.AddEvent(0.5f, "Clear");
        // Idle is added first, which makes it the clip that plays on enable.
        player.AddClip(AnimFixtures.Hold("crane_arm_idle", "Arm", -2f));
        player.AddClip(open);
        return player;
    }

    [Fact]
    public void Plays_the_default_clip_on_enable_and_a_once_clip_stops_playing_at_its_end()
    {
        using var host = new TestHost(delta: 0.125f);
        var player = Make(out var arm);
        var log = player.Owner.AddComponent<EventLog>();
        host.Step();
        Assert.True(player.IsPlayingClip("crane_arm_idle"));
        Assert.Equal(-2f, arm.LocalPosition.X, 4);

        Assert.True(player.Play("crane_arm_open"));
        host.Step(2);
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        // This reaches 0.5 s, where the clip ends and its last event lies. The event must still
        // fire, and the arm stays at the last key.
        host.Step(2);
        Assert.False(player.IsPlaying);
        Assert.Equal(4f, arm.LocalPosition.X, 4);
        Assert.Equal(["Clear()"], log.Calls);
    }

    [Fact]
    public void Cross_fade_blends_into_the_named_clip_and_stop_leaves_the_pose()
    {
        using var host = new TestHost(delta: 0.125f);
        var player = Make(out var arm);
        host.Step();
        Assert.True(player.CrossFade("crane_arm_open", 0.5f));
        host.Step(2); // open at 0.25 s (x 2), half faded from idle (x -2)
        Assert.True(player.IsPlayingClip("crane_arm_open"));
        Assert.Equal(0f, arm.LocalPosition.X, 4);

        player.Stop();
        // Moving the arm by hand shows that a stopped player no longer writes the pose.
        arm.LocalPosition = new Vector3(7f, 0f, 0f);
        host.Step();
        Assert.False(player.IsPlaying);
        Assert.Equal(7f, arm.LocalPosition.X, 4);
        // An unknown clip name is reported by the return value.
        Assert.False(player.Play("crane_arm_missing"));
    }
}
