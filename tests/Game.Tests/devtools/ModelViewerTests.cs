using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Devtools;

public class ModelViewerTests
{
    private static void Press(TestHost host, Key key)
    {
        InputFeed.SetKey(key, true);
        host.Step();
        InputFeed.SetKey(key, false);
        host.Step();
    }

    [Fact]
    public void The_partner_steps_through_the_battle_motions_and_marks_their_events()
    {
        using var game = GameHost.Create().StartAt("model-viewer", frames: 3).Build();
        var host = game.Host;
        var body = SceneObject.FindInWorld("body_suit_01(Clone)")!;
        var animator = body.GetComponent<Animator>()!;
        var states = animator.Controller!.Layers[0].States;
        Assert.Equal(MotionNames.Controllers.BattleHuman, animator.Controller.Name);

        // Walk down the list until a slash, whose events must drop markers.
        int slash = -1;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name.StartsWith("slash", StringComparison.Ordinal) || states[i].Name.StartsWith("double_", StringComparison.Ordinal)) { slash = i; break; }
        Assert.True(slash > 0, "the battle body has slash motions");
        for (int i = 0; i < slash; i++) Press(host, Key.Up);
        Assert.True(animator.GetCurrentStateInfo().IsName(states[slash].Name));
        host.RunUntil(() => SceneObject.FindInWorld("EventMarker") != null, 120, "a slash event marker");

        Press(host, Key.M);
        Assert.Equal(MotionNames.Controllers.Home, animator.Controller!.Name);
        Assert.Equal(0, Log.ErrorCount);
    }
}
