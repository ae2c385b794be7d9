/*
 * Drives the HUD's controls with simulated mouse input and reads back the static state they write:
 * the tactic, the game speed, the pause flag and the pad's push. HudRig supplies the canvas, a
 * player and a battle component that is disabled, so changes come from the HUD and not from a
 * running fight. The pad tests share Drag, which leaves the button down; a test that needs a
 * release does it afterwards and steps a frame.
 */
using VarminaDrive.Battle;
using VarminaDrive.Combat;
using VarminaDrive.Engine;
using Xunit;
using static VarminaDrive.Battle.BattleHudTemplate;
using static VarminaDrive.Battle.TactButton;

namespace VarminaDrive.Game.Tests.BattleHud;

/// <summary>The tactic, speed and pause buttons and the drag pad, pressed through the pointer as a player would.</summary>
public sealed class HudControlTests : IDisposable
{
    /// <summary>
    /// The pad hangs directly on the canvas, beside the HUD root, so its path does not start with
    /// HudRig.Hud.
    /// </summary>
    private const string Pad = HudRig.CanvasName + "/" + MovePadName;

    private readonly HudRig _r = new();

    /// <summary>
    /// One frame runs before each test body, so labels are read and buttons pressed after the HUD's
    /// first update.
    /// </summary>
    public HudControlTests() => _r.Host.Step();

    public void Dispose() => _r.Dispose();

    /// <summary>
    /// The cycle is NORMAL, FIX, HP_FULL, HP and back to NORMAL, so four clicks end where they
    /// began. The clicks follow each other without a pause, which shows that the running wait does
    /// not block the button.
    /// </summary>
    [Theory]
    [InlineData(1, TactID.FIX, "現在エネミー")]
    [InlineData(2, TactID.HP_FULL, "高HPエネミー")]
    [InlineData(3, TactID.HP, "低HPエネミー")]
    [InlineData(4, TactID.NORMAL, "なし")]
    public void The_tactic_button_steps_through_the_tactics_and_holds_the_target_for_a_second(int clicks, TactID tact, string label)
    {
        Assert.Equal("なし", HudRig.Text(HudRig.Hud + TactButtonName + "/Text"));
        for (int i = 0; i < clicks; i++) _r.Host.Click(HudRig.Hud + TactButtonName);

        // s_tact keeps the player's choice and sTact is the tactic in force; they agree here
        // because the battle is not solo.
        Assert.Equal((tact, tact), (s_tact, sTact));
        Assert.Equal(label, HudRig.Text(HudRig.Hud + TactButtonName + "/Text"));
        // The range leaves room for the frames that pass while clicking, as the wait already runs
        // down from 1.
        Assert.InRange(TactButton.wait, 0.9f, 1f);
        _r.Host.StepSeconds(1f);
        Assert.True(TactButton.wait <= 0f);
    }

    [Fact]
    public void Without_a_quest_the_tactic_is_off_and_its_button_hidden()
    {
        // A tactic other than NORMAL is chosen first, so that sTact reading NORMAL below can only
        // come from the solo rule.
        s_tact = TactID.FIX;
        var button = HudRig.Part<TactButton>();

        button.Init(null);

        Assert.True(is_solo);
        Assert.Equal(TactID.NORMAL, sTact);
        Assert.Equal("なし", button.mode_name!.Text);
        Assert.False(button.Owner.ActiveSelf);
    }

    [Fact]
    public void The_speed_button_toggles_one_and_a_half_times_shown_as_2()
    {
        const string Speed = HudRig.Hud + SpeedButtonName;
        Assert.Equal("×1", HudRig.Text(Speed + "/Text"));

        _r.Host.Click(Speed);
        Assert.Equal(("×2", 1.5f), (HudRig.Text(Speed + "/Text"), DebugSetting.game_speed));

        _r.Host.Click(Speed);
        Assert.Equal(("×1", 1f), (HudRig.Text(Speed + "/Text"), DebugSetting.game_speed));
    }

    [Fact]
    public void Pause_holds_the_battle_until_resumed()
    {
        _r.Host.Click(HudRig.Hud + PauseButtonName);
        Assert.Same(_r.Battle.pause_menu, HudRig.Node(HudRig.Hud + PauseMenuName));
        Assert.True(DebugSetting.is_pause);

        _r.Host.Click(HudRig.Hud + PauseMenuName + "/Window/" + ResumeButtonName);
        Assert.False(_r.Battle.pause_menu!.ActiveSelf);
        Assert.False(DebugSetting.is_pause);
    }

    [Fact]
    public void Giving_up_from_the_pause_menu_loses_and_unpauses()
    {
        _r.Host.Click(HudRig.Hud + PauseButtonName);
        _r.Host.Click(HudRig.Hud + PauseMenuName + "/Window/" + GiveUpButtonName);

        // Giving up must also clear the pause flag and close the menu, just as resuming does.
        Assert.Equal(BattleManager.eMode.Lose, _r.Battle.mode);
        Assert.False(_r.Battle.pause_menu!.ActiveSelf);
        Assert.False(DebugSetting.is_pause);
    }

    // The mouse goes down on the pad's centre and moves right 40 px a frame.
    private void Drag(int frames)
    {
        var centre = TestHostUiExtensions.FindElement(Pad).ScreenRect.Center;
        // The pointer rests on the pad for a frame before the press, so the jump to the centre
        // does not count as part of the drag.
        InputFeed.SetMousePosition(centre);
        _r.Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        _r.Host.Step();
        for (int i = 1; i <= frames; i++)
        {
            // Positions are measured from the centre, not added up: frame 3 puts the mouse at 120
            // px, 40 px past frame 2.
            InputFeed.SetMousePosition(centre + new Vector2(40f * i, 0f));
            _r.Host.Step();
        }
    }

    [Fact]
    public void Dragging_pushes_the_pad_and_its_pointer_and_switches_off_the_pad_direction()
    {
        var sensor = _r.Player.Owner.AddComponent<Sensor>();
        _r.Player.sensor = sensor;
        // Turns the pad direction on, so the drag has something to switch off.
        sensor.ImputPadDirection(new Vector2(1f, 0f));
        var pad = HudRig.Part<MovePad>();

        Drag(3);

        // Three drags of 40 / 960 × 500 each, less a little decay.
        Assert.InRange(MovePad.move.X, 60f, 62.5f);
        Assert.Equal(0f, MovePad.move.Y);
        Assert.True(pad.is_push);
        Assert.False(sensor.imput_enable);
        var pointer = HudRig.Node(Pad + "/" + PadPointerName).GetComponent<UiRect>()!;
        // The pointer's offset scales with the screen: a push of 60 on a screen 500 high moves it
        // by 30.
        Assert.Equal(MovePad.move.X * Screen.Height / 1000f, pointer.AnchoredPosition.X, 1);

        InputFeed.SetMouseButton(MouseButton.Left, false);
        _r.Host.Step();
        Assert.False(pad.is_push);
    }

    [Fact]
    public void A_released_push_decays_then_is_dropped_a_second_after_it_weakens()
    {
        var sensor = _r.Player.Owner.AddComponent<Sensor>();
        _r.Player.sensor = sensor;
        Drag(3);
        InputFeed.SetMouseButton(MouseButton.Left, false);
        _r.Host.Step();

        // Measured after the release frame, so the next step holds nothing but decay. At 30 fps
        // the factor is 1 - 0.5 / 30, about 0.983 a frame.
        float before = MovePad.move.X;
        _r.Host.Step();
        Assert.Equal(before * (1f - 0.5f * HudRig.Dt), MovePad.move.X, 3);

        // From about 61 the push needs roughly 12 frames to fall below 50, well within the limit
        // of 60.
        _r.Host.RunUntil(() => MovePad.move.Magnitude < MovePad.PushThreshold, 60, "the push below 50");
        sensor.ImputPadDirection(new Vector2(1f, 0f));
        _r.Host.Step();
        Assert.True(sensor.imput_enable);   // a weak push leaves the pad direction alone
        Assert.NotEqual(Vector2.Zero, MovePad.move);

        // Decay alone would leave about 30 of a push of 50 after a second, so an exact zero shows
        // that the push was dropped.
        _r.Host.StepSeconds(1f);
        Assert.Equal(Vector2.Zero, MovePad.move);
    }

    [Fact]
    public void A_tap_on_the_pad_stops_the_push()
    {
        // This push is far above the threshold, so the timed drop for weak pushes cannot be what
        // clears it.
        MovePad.move = new Vector2(200f, -80f);
        _r.Host.Click(Pad);
        Assert.Equal(Vector2.Zero, MovePad.move);
    }
}
