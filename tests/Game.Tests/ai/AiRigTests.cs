/*
 * Checks that AiRig yields a working battle: once armed, started and run for three frames, the
 * fighter holds one weapon info, a 21-child tree with one attack child, a target and a range
 * director.
 */
using VarminaDrive.Ai;
using Xunit;

namespace VarminaDrive.Game.Tests.AiRules;

public sealed class AiRigTests : IDisposable
{
    private readonly AiRig _r = new();

    public void Dispose() => _r.Dispose();

    [Fact]
    public void The_rig_starts_two_armed_fighters_with_their_trees_and_runs_their_passes()
    {
        AiRig.Arm(_r.Me, AiRig.Row(1000));
        _r.Start();
        _r.Frame(3);

        Assert.Single(_r.Me.ai_weapon_info_list);
        Assert.Equal(21, _r.Me.ai_state.root!.child_list.Count);
        Assert.Single(_r.Me.ai_state.root.child_list.OfType<AiNode_Attack>().Single().child_list);
        Assert.Same(_r.Foe, _r.Me.target_figter);
        Assert.NotNull(_r.Me.GetComponent<AiRangeDirector>());
    }
}
