/*
 * Tests TamaVoice, a component on a model below the fighter, by changing the state of the fighter
 * or its target and stepping the host. A line goes from voice_cue to now_audio, and its name stays
 * in cue_rireki, which keeps it from being queued again until it is forgotten. Some tests start
 * from a state change and others fill the two lists directly.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Combat.FigterBase;

namespace VarminaDrive.Game.Tests.BattleRules;

/// <summary>A model's own line queue: what queues a line, no repeats while a line is remembered, and forgetting.</summary>
public sealed class VoiceTamaTests : IDisposable
{
    private readonly VoiceFixture _fx = new();
    private readonly Figter _me;
    private readonly Figter _foe;
    private readonly TamaVoice _tama;

    public VoiceTamaTests()
    {
        (_me, _foe) = (_fx.Me, _fx.Foe);
        var model = new SceneObject("model");
        // Parented before the component is added, so TamaVoice sits below its fighter from the
        // start.
        model.SetParent(_me.Owner);
        _tama = model.AddComponent<TamaVoice>();
        _tama.folder = VoiceFixture.Folder;
        // One clip per kind of event, so the name heard tells which list the line came from.
        _tama.shoot_voice = [VoiceFixture.Clip("shoot")];
        _tama.laser_voice = [VoiceFixture.Clip("laser")];
        _tama.slash_voice = [VoiceFixture.Clip("slash")];
        _tama.enemy_down_voice = [VoiceFixture.Clip("down")];
        _tama.auto_voice = [VoiceFixture.Clip("auto")];
    }

    public void Dispose() => _fx.Dispose();

    private string? Heard => _tama.now_audio != null ? _tama.now_audio.Clip?.Name : null;

    public static TheoryData<string, Action<Figter, Figter>, string?> Events => new()
    {
        // what happens, the line heard (none: nothing queued)
        { "starts shooting", static (me, _) => me.state = eState.Shoot, "shoot" },
        { "starts a beam", static (me, _) => { me.current_weapon_status = Weapon(me, WeaponBase.eWeaponType.ShootLaser); me.state = eState.Shoot; }, "laser" },
        { "starts slashing", static (me, _) => me.state = eState.Slash, "slash" },
        { "target goes down", static (_, foe) => foe.state = eState.Down, "down" },
        { "starts shooting with the gate closed", static (me, _) => { BattleManager.Instance!.mode = BattleManager.eMode.Win; me.state = eState.Shoot; }, null },
        { "starts shooting, down and out", static (me, _) => { me.hp = 0f; me.state = eState.Shoot; }, null },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void A_line_is_queued_when_the_fighter_or_its_target_changes_state(string what, Action<Figter, Figter> happen, string? heard)
    {
        // Lets the component see the old state first, so that what follows counts as a change.
        _fx.Host.Step();
        happen(_me, _foe);
        _fx.Host.Step(2);

        Assert.True(heard == Heard, what);
        // The line must have left the queue when it played, and the silent rows must have queued
        // nothing.
        Assert.Empty(_tama.voice_cue);
    }

    [Fact]
    public void A_remembered_line_is_not_queued_again_until_it_is_forgotten_after_10_s_of_silence()
    {
        // The test runs past 10 s, when a line of the model's own would play and disturb both the
        // silence and the memory.
        _tama.auto_voice = [];
        _me.state = eState.Shoot;
        _fx.Host.Step(2);
        Assert.Equal("shoot", Heard);

        // Back to Wait, so that the next Shoot is a change of state again.
        _me.state = eState.Wait;
        _fx.Host.StepSeconds(VoiceFixture.ClipSeconds + 0.1f);
        _me.state = eState.Shoot;
        _fx.Host.Step(2);
        Assert.Null(Heard);
        Assert.Equal(["shoot"], _tama.cue_rireki);

        _me.state = eState.Wait;
        // About 0.1 s of silence has passed already, so this reaches roughly 9.1 s and the next
        // second goes past the 10.
        _fx.Host.StepSeconds(TamaVoice.CueDeleteWait - 1f);
        Assert.Single(_tama.cue_rireki);
        _fx.Host.StepSeconds(1f);
        Assert.Empty(_tama.cue_rireki);
        _me.state = eState.Shoot;
        _fx.Host.Step(2);
        Assert.Equal("shoot", Heard);
    }

    [Fact]
    public void A_play_keeps_two_remembered_lines_and_the_rest_are_forgotten_one_each_10_s_of_silence()
    {
        _tama.auto_voice = [];
        _tama.voice_cue = ["auto"];
        // Oldest first: the play cuts the list to two, so "p" goes and the line being played
        // stays.
        _tama.cue_rireki = ["p", "q", "auto"];
        _fx.Host.Step();
        Assert.Equal("auto", Heard);
        Assert.Equal(["q", "auto"], _tama.cue_rireki);

        // The forgetting clock stands while a line plays.
        _fx.Host.StepSeconds(TamaVoice.CueDeleteWait + VoiceFixture.ClipSeconds - 0.2f);
        Assert.Equal(2, _tama.cue_rireki.Count);
        _fx.Host.StepSeconds(0.4f);
        Assert.Equal(["auto"], _tama.cue_rireki);
        _fx.Host.StepSeconds(TamaVoice.CueDeleteWait);
        Assert.Empty(_tama.cue_rireki);
    }

    [Fact]
    public void Every_10_s_of_battle_a_line_of_its_own_comes_up()
    {
        // Stops at 9.8 s; the next 0.4 s crosses the span, and the 0.5 s clip is still playing
        // when it is checked.
        _fx.Host.StepSeconds(TamaVoice.AutoVoiceSpan - 0.2f);
        Assert.Null(Heard);
        _fx.Host.StepSeconds(0.4f);
        Assert.Equal("auto", Heard);
    }

    private static WeaponStatus Weapon(Figter f, WeaponBase.eWeaponType type) => new(f, new WeaponBase { type = type, solid = 1 }, null, 0, 1f, 0);
}
