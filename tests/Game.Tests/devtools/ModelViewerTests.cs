using VarminaDrive.Core;
using VarminaDrive.Engine;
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
        using var host = new TestHost();
        GameSetup.Install(host.World);
        Scenes.Load("model-viewer");
        host.Step(3);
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

    private static TestHost StartViewer()
    {
        var host = new TestHost(delta: 1f / 30f);
        GameSetup.Install(host.World);
        Scenes.Load("model-viewer");
        host.Step(2);
        return host;
    }

    [Fact]
    public void Curled_up_in_the_boot_pose_the_partner_keeps_its_pieces_on_its_bones()
    {
        using var host = StartViewer();
        var body = SceneObject.FindInWorld("body_suit_01(Clone)")!;
        var animator = body.GetComponent<Animator>()!;
        var head = animator.GetBone(HumanBone.Head)!;
        var headAtRest = head.Position;
        Press(host, Key.M);
        var states = animator.Controller!.Layers[0].States;
        int boot = states.ToList().FindIndex(st => st.Name == MotionNames.States.BootStay);
        for (int i = 0; i < boot; i++) Press(host, Key.Up);
        host.StepSeconds(1.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName(MotionNames.States.BootStay));
        Assert.True((head.Position - headAtRest).Magnitude > 0.4f, "the curled pose brings the head down");

        int joins = 0;
        void Check(SceneObject node)
        {
            if (node.Name.StartsWith("root[", StringComparison.Ordinal) && !node.Name.Contains("_end", StringComparison.Ordinal))
            {
                var bone = Enum.Parse<HumanBone>(node.Name[5..node.Name.IndexOf(']')]);
                Assert.True((node.Position - animator.GetBone(bone)!.Position).Magnitude < 0.001f, $"{node.Parent!.Name}/{node.Name} left its bone");
                joins++;
            }
            for (int i = 0; i < node.ChildCount; i++) Check(node.GetChild(i));
        }
        Check(body);
        Assert.True(joins >= 10, $"{joins} joins");
    }
}
