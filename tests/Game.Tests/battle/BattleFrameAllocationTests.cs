using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.AiRules;
using VarminaDrive.Game.Tests.Support;
using Xunit;
using Xunit.Abstractions;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>
/// A battle of three against three under AI, once it has warmed up (content built, pools filled): what its frames
/// still allocate is what its fighters' actions start (their routines, their lines of voice), next to nothing.
/// </summary>
public sealed class BattleFrameAllocationTests(ITestOutputHelper output)
{
    private const float Dt = 1f / 30f;
    private const int Side = 3;
    private const int RoundFrames = 150;

    [Fact]
    public void Steady_frames_of_three_against_three_allocate_next_to_nothing()
    {
        using var game = GameHost.Create(3, Dt).WithGame().Build();
        var battle = DuelRig.StartDuel(game, 0, 1002);
        for (int i = 1; i < Side; i++) AddPair(battle, i);
        foreach (var f in battle.player_list.Concat(battle.enemy_list))
        {
            // Nobody falls before the end of the test.
            f.status.hp_max *= 50f;
            f.hp = f.status.hp_max;
        }
        game.Host.StepSeconds(30f);

        long bytes = AllocationProbe.Least(() => game.Host.Step(RoundFrames));
        output.WriteLine($"{bytes / RoundFrames} bytes a frame");
        Assert.Equal(BattleManager.eMode.Battle, battle.mode);
        // About 150 bytes: a routine and its body for each action a fighter starts, a line's voice object now and
        // then. Garbage made every frame shows well above it (stopping the particles of a barrier that is down
        // made 400).
        Assert.InRange(bytes / RoundFrames, 0, 256);
    }

    // A wingman and a second enemy beside the first two.
    private static void AddPair(BattleManager battle, int i)
    {
        var offset = new Vector3(i % 2 == 1 ? -6f : 6f, 0f, 0f);
        var wing = CharacterUtil.SetupBattleCharacter(battle.player!.character_data.Clone(), true, false,
            battle.player.Owner.Position + offset, Quaternion.Identity, true);
        var foe = CharacterUtil.SetupBattleCharacter(battle.enemy!.character_data.Clone(), false, false,
            battle.enemy.Owner.Position + offset, Quaternion.Identity, false);
        battle.AddPlayer(wing);
        battle.AddEnemy(foe);
        foreach (var f in battle.player_list)
        {
            if (f == wing) continue;
            f.friend_list.Add(wing);
            wing.friend_list.Add(f);
        }
    }
}
