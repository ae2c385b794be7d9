/*
 * Checks a model that sheds weight and parts when its fighter drops below half its hit points, and
 * how a shed piece falls. The first class hangs a DamagePurge model with three pieces under a
 * fighter and runs one frame before a test changes the hit points; each test then sets them and
 * steps again. Part of the result shows in that frame and the rest after PurgeDelay. The second
 * class drives PurgeObjRigid by itself, on a host with its own frame length.
 */
using VarminaDrive.Character;
using VarminaDrive.Combat;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Rig;
using Xunit;
using static VarminaDrive.Ai.ExtensionAiChip;

namespace VarminaDrive.Game.Tests.Fighting;

/// <summary>A fighter of 1000 hit points in a 40-weight frame whose model sheds 10 of it at half hit points.</summary>
public sealed class PurgeDamageTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly GameHost _game = GameHost.Create(delta: Dt)
        .WithEquip(new EquipBase { id = 0 }, new EquipBase { id = 1, equip_position = EquipPosition.Chest, weight = 40, speed = 100 })
        .Build();
    private readonly Figter _f = CombatFixture.BareFighter("purger");
    private readonly SceneObject _spare, _shell, _plate;
    private readonly DamagePurge _purge;

    public PurgeDamageTests()
    {
        Content.RegisterTemplate(FigterBase.PurgeHitEffect, static () => new SceneObject("purge_hit"));
        var data = new CharacterData();
        data.equip_list[0] = 1;
        // Comes after the part is equipped, so the computed speed includes its weight of 40 and
        // can rise once 10 is shed.
        data.RecalcStatus(0f);
        _f.character_data = data;
        _f.status.hp_max = 1000f;
        _f.hp = 1000f;
        // The chip is given here so that the tests can see whether the purge takes it away.
        CombatFixture.Chip(_f, eAiExChip.WeaponPurge);

        var model = new SceneObject("model", _f.Owner);
        _spare = new SceneObject("spare", model);
        _spare.SetActive(false);
        _shell = new SceneObject("shell", model);
        _plate = new SceneObject("plate", model);
        _purge = model.AddComponent<DamagePurge>();
        // The three lists have different fates: active pieces are shown at once, while purge
        // pieces start to fall and disable pieces are hidden only after the delay.
        _purge.active = [_spare];
        _purge.purge = [_shell];
        _purge.disable = [_plate];
        _purge.weight = 10;
        _purge.disable_skill = eAiExChip.WeaponPurge;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The limit is strict: exactly 500 of 1000 keeps the armour, 499.9 sheds it.
    /// </summary>
    [Theory]
    [InlineData(500f, false)]
    [InlineData(499.9f, true)]
    public void The_armour_goes_in_the_frame_the_fighter_falls_below_half(float hp, bool fires)
    {
        var data = _f.character_data;
        float speed = data.speed;
        _f.hp = hp;

        _game.Host.Step();

        Assert.Equal(fires, _spare.ActiveSelf);
        Assert.Equal(fires ? 10f : 0f, data.purge_weight);
        Assert.Equal(!fires, _f.ex_chip.IsSet(eAiExChip.WeaponPurge));
        if (!fires) return;
        Assert.True(data.speed > speed);
        // After the purge the status holds the figures recalculated from the character data,
        // maximum hit points included, while the current hit points stay as they were.
        Assert.Equal((data.hp, data.walk_speed, data.speed, data.boost_max, data.flat_speed()),
            (_f.status.hp_max, _f.status.move_speed, _f.status.boost_speed, _f.status.boost_max, _f.status.flat_speed));
        Assert.Equal(hp, _f.hp);
        Assert.True(_plate.ActiveSelf);

        // Until the delay has passed the plate is still shown; only then does it go, the shell
        // gets its falling component and the hit effect appears.
        _game.Host.StepSeconds(DamagePurge.PurgeDelay);
        Assert.False(_plate.ActiveSelf);
        Assert.NotNull(_shell.GetComponent<PurgeObjRigid>());
        Assert.NotNull(SceneObject.FindInWorld("purge_hit(Clone)"));
    }

    [Fact]
    public void It_fires_once_however_the_hit_points_go_afterwards()
    {
        _f.hp = 400f;
        _game.Host.Step();
        // Going back above half and below it again must not shed a second time: the weight would
        // then be 20, and the purge has let go of its fighter.
        _f.hp = 900f;
        _game.Host.Step();
        _f.hp = 100f;
        _game.Host.Step();

        Assert.Equal(10f, _f.character_data.purge_weight);
        Assert.Null(_purge.figter);
    }

    [Fact]
    public void Without_a_chip_to_remove_the_chips_stay()
    {
        _purge.disable_skill = eAiExChip.None;
        _f.hp = 100f;

        _game.Host.Step();

        Assert.True(_f.ex_chip.IsSet(eAiExChip.WeaponPurge));
        Assert.Equal(10f, _f.character_data.purge_weight);
    }

    [Fact]
    public void A_model_outside_battle_has_no_fighter_and_stays_whole()
    {
        var model = new SceneObject("home_model");
        var spare = new SceneObject("spare", model);
        spare.SetActive(false);
        var purge = model.AddComponent<DamagePurge>();
        purge.active = [spare];

        _game.Host.Step(3);

        Assert.Null(purge.figter);
        Assert.False(spare.ActiveSelf);
    }

    [Fact]
    public void A_posed_fighter_without_its_battle_record_sheds_nothing()
    {
        // Unlike the fighter in the constructor, this one is given no character data here, and the
        // purge must pass over it without showing the spare.
        var posed = CombatFixture.BareFighter("posed");
        posed.hp = 1f;
        var model = new SceneObject("viewer_model", posed.Owner);
        var purge = model.AddComponent<DamagePurge>();
        purge.active = [new SceneObject("spare", model)];
        purge.active[0].SetActive(false);

        _game.Host.Step(3);

        Assert.False(purge.active[0].ActiveSelf);
    }
}

/// <summary>A thrown-off piece's fall.</summary>
public sealed class PurgeFallTests
{
    // The step starts at -0.02 and grows by 0.98 a second before each move: only a frame shorter than 1/49 s lifts.
    [Theory]
    [InlineData(30, false)]
    [InlineData(60, true)]
    public void A_piece_falls_ever_faster_the_same_at_any_frame_rate_keeping_its_parent(int fps, bool lifts)
    {
        using var host = new TestHost(delta: 1f / fps);
        var body = new SceneObject("body") { Position = new Vector3(0f, 2f, 0f) };
        var piece = new SceneObject("piece", body) { LocalPosition = new Vector3(0f, 1f, 0f) };
        piece.AddComponent<VarminaDrive.Rig.PurgeObjRigid>().Init(piece);

        host.Step(1);
        Assert.Equal(lifts, piece.Position.Y > 3f);
        // The body moves aside after the first step. The piece stays at x = 0 in the world
        // although it is still the body's child.
        body.Position = new Vector3(5f, 2f, 0f);
        // At 30 frames a second this makes 31 steps in all: 0.98 / 30 × 496 - 31 × 0.02 is about
        // 15.6 down, inside the range checked below.
        host.StepSeconds(1f);

        Assert.Same(body, piece.Parent);
        Assert.Equal(0f, piece.Position.X, 3);
        // A step growing by 0.98 a second from -0.02, moved 30 times a second: about 15 down after a second.
        Assert.InRange(piece.Position.Y, 3f - 16f, 3f - 14.5f);
    }

    [Fact]
    public void A_piece_fallen_far_out_of_sight_is_hidden_and_stops()
    {
        using var host = new TestHost(delta: 1f / 30f);
        var piece = new SceneObject("piece") { Position = new Vector3(0f, 3f, 0f) };
        var fall = piece.AddComponent<VarminaDrive.Rig.PurgeObjRigid>();
        fall.Init(piece);

        // About 14.6 units down after one second, and about 58.6 after two if nothing stopped it,
        // so the drop limit is passed during the second wait.
        host.StepSeconds(1f);
        Assert.True(piece.ActiveSelf);
        host.StepSeconds(1f);
        Assert.False(piece.ActiveSelf);
        Assert.False(fall.Enabled);
        Assert.True(piece.Position.Y < 3f - VarminaDrive.Rig.PurgeObjRigid.DespawnDrop);
    }
}
