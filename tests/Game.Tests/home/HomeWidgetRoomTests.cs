/*
 * Checks the home room's decorations, vacuum and camera on a room built by HomeRoom, the
 * player-name cleaning, and what a tap on the partner hits in the loaded home scene. The room
 * tests get a host with a fixed clock and a new profile from the Room helper, change the profile
 * or call a behaviour, step frames, then look at the named nodes. The name dialog runs on a
 * HomeWidgetRig instead, and the tap test starts a host directly in the home scene.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.StandIn;
using Xunit;

namespace VarminaDrive.Game.Tests.Home;

/// <summary>The room's behaviours: seasonal and boost decorations, the vacuum, the camera helpers and the name field.</summary>
public sealed class HomeWidgetRoomTests
{
    /// <summary>
    /// The profile is installed before the room is built, and one frame is stepped so that the
    /// room's behaviours have run on it. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (GameHost Game, UserData User, SceneObject Room) Room(DateTime now)
    {
        var game = GameHost.Create(delta: 1f / 60f).WithClock(now).Build();
        var user = new UserData();
        UserData.SetData(user);
        var room = HomeRoom.Build();
        game.Host.Step();
        return (game, user, room);
    }

    private static SceneObject Node(SceneObject room, string name) =>
        room.FindDeep(name) ?? throw new InvalidOperationException(name + " is missing from the room");

    /// <summary>
    /// The end date itself still counts, even at 23:00: 15 January 2026 shows and the 16th does
    /// not. The year matters as well, since 1 January 2027 is past the end.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 15, true)]
    [InlineData(2026, 1, 16, false)]
    [InlineData(2025, 12, 31, true)]
    [InlineData(2026, 2, 1, false)]
    [InlineData(2027, 1, 1, false)]
    public void Seasonal_objects_show_until_the_end_date_on_the_game_clock(int year, int month, int day, bool shown)
    {
        var (game, _, room) = Room(new DateTime(year, month, day, 23, 0, 0));
        using (game) Assert.Equal(shown, Node(room, HomeRoom.SeasonName).ActiveSelf);
    }

    [Fact]
    public void The_limited_objects_follow_their_option_and_the_switch_toggles_it()
    {
        var (game, user, room) = Room(new DateTime(2026, 5, 1));
        using var _ = game;
        var option = Node(room, HomeRoom.OptionName);
        Assert.True(option.ActiveSelf);
        // The switch has to write the profile's option as well as hide the node, and the node
        // follows on the next frame.
        room.GetComponent<ExHomeObject>()!.SwitchOption();
        game.Host.Step();
        Assert.False(user.option.enable_limited_home_object);
        Assert.False(option.ActiveSelf);
    }

    [Theory]
    // gold boost, stamina boost, exp boost → cat, bed, teddy (the pc always shows)
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    public void Boost_decorations_show_while_their_boost_is_bought(bool gold, bool stamina, bool exp)
    {
        var (game, user, room) = Room(new DateTime(2026, 5, 1));
        using var _ = game;
        user.boost_effect.battle_gold_boost = gold;
        user.boost_effect.stamina_boost = stamina;
        user.boost_effect.wait_exp_boost = exp;
        // The boosts are set after the room was built, so this frame shows that the decorations
        // follow the profile while the room is running.
        game.Host.Step();
        Assert.Equal((gold, stamina, exp, true),
            (Node(room, HomeRoom.CatName).ActiveSelf, Node(room, HomeRoom.BedName).ActiveSelf,
             Node(room, HomeRoom.TeddyName).ActiveSelf, Node(room, HomeRoom.PcName).ActiveSelf));
    }

    [Fact]
    public void The_vacuum_drives_its_waypoints_in_a_loop()
    {
        var (game, _, room) = Room(new DateTime(2026, 5, 1));
        using var _g = game;
        var rumba = Node(room, HomeRoom.RumbaName).GetComponent<RumbaCtrl>()!;
        game.Host.RunUntil(() => rumba.index == 2, 60 * 60, "the vacuum reaching its second waypoint");
        // The index names the waypoint being driven to, so once it turns 2 the vacuum stands on
        // points[1]. An index of 0 later means that the list has wrapped round.
        Assert.True(Vector3.Distance(rumba.Owner.Position, rumba.points[1].Position) < 1e-4f);
        game.Host.RunUntil(() => rumba.index == 0, 60 * 120, "the vacuum coming round to its first waypoint");
    }

    [Fact]
    public void The_bust_height_eases_in_and_out_without_the_camera_climbing()
    {
        var (game, _, room) = Room(new DateTime(2026, 5, 1));
        using var _g = game;
        var camera = Node(room, HomeRoom.CameraName);
        var edit = camera.GetComponent<EditCameraOffsetY>()!;
        float rest = camera.Position.Y;

        edit.SetRate(0.5f);
        game.Host.StepSeconds(2f);
        Assert.Equal(rest + 0.5f, camera.Position.Y, 3);
        // A further 30 frames at the same rate catch an offset that is added to the current height
        // each frame instead of to the resting height.
        game.Host.Step(30);
        Assert.Equal(rest + 0.5f, camera.Position.Y, 3);

        edit.SetRate(0f);
        game.Host.StepSeconds(2f);
        Assert.Equal(rest, camera.Position.Y, 3);
    }

    [Fact]
    public void The_room_has_the_main_camera_looking_at_the_partner()
    {
        var (game, _, room) = Room(new DateTime(2026, 5, 1));
        using var _g = game;
        var camera = Camera.Main!;
        Assert.Same(Node(room, HomeRoom.CameraName), camera.Owner);
        var toPartner = (HomeRoom.CameraLookAt - camera.Owner.Position).Normalized;
        // For unit vectors a dot product above 0.999 means that the camera points within about 2.6
        // degrees of the target.
        Assert.True(Vector3.Dot(camera.Owner.Forward, toPartner) > 0.999f);
    }

    [Theory]
    [InlineData("ミナ", "ミナ")]
    [InlineData("ミ\nナ\t", "ミナ")]
    [InlineData("\u0007", "")]
    [InlineData("あいうえおかきくけこさしすせそたちつ", "あいうえおかきくけこさしすせそた")]
    [InlineData("😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀", "😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀😀")]
    public void The_player_name_drops_control_characters_and_keeps_at_most_the_field_limit(string entered, string kept)
    {
        // The limit is 16 characters: eighteen kana lose their last two. An emoji takes two UTF-16
        // units, yet sixteen of them are kept, so the limit does not count units and no emoji is
        // cut in half.
        Assert.Equal(kept, PlayerName.Clean(entered));
    }

    [Fact]
    public void Showing_the_name_field_opens_the_dialog_on_the_saved_name_and_keeps_the_cleaned_entry()
    {
        using var r = new HomeWidgetRig();
        r.User.player_name = "ユーザー名";
        // The path constant ends in a slash, which has to go before the widget root itself can be
        // looked up.
        var edit = TestHostUiExtensions.FindElement(HomeWidgetRig.Widgets.TrimEnd('/')).Owner.Find(HomeWidgetsTemplate.NameEdit)!;
        edit.SetActive(true);
        r.Host.Step();
        var dialog = edit.GetComponent<UserNameEdit>()!.input!;
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Equal("ユーザー名", dialog.inputField!.Text);

        dialog.inputField.Text = "ミナ\r\n";
        // Confirming is what cleans and stores the entry: the line break typed above must not
        // reach the profile.
        dialog.OK();
        Assert.Equal("ミナ", r.User.player_name);
    }
}

/// <summary>Where a tap on the home partner lands in the real home scene.</summary>
public sealed class HomeTalkSpotTests
{
    [Fact]
    public void A_tap_on_the_partners_body_talks_while_her_head_and_chest_keep_their_own_touches()
    {
        using var game = GameHost.Create().WithSaves().StartAt(SceneNames.Home).Build();
        var partner = HomeManager.GetInstance()!.GetHomeCharacter()!;
        var camera = Camera.Main!;
        var head = partner.Owner.FindDeep(CharacterCtrl.HeadTouch)!.Position;
        var chest = partner.Owner.FindDeep(CharacterCtrl.ChestTouch)!.Position;

        // Projects a world point to the screen and asks the partner which touch lies there, as a
        // tap at that pixel would.
        HomeCharacter.eTAP_POINT At(Vector3 world)
        {
            var screen = camera.WorldToScreenPoint(world);
            return partner.GetTapPoint(new Vector2(screen.X, screen.Y));
        }

        Assert.Equal(HomeCharacter.eTAP_POINT.HEAD, At(head));
        Assert.Equal(HomeCharacter.eTAP_POINT.CHEST, At(chest));
        // Sixty per cent of the chest's height on the centre line lies on the body below the chest
        // touch, while 1.5 units to the side misses her altogether.
        Assert.Equal(HomeCharacter.eTAP_POINT.TALK, At(new Vector3(0f, chest.Y * 0.6f, 0f)));
        Assert.Equal(HomeCharacter.eTAP_POINT.NONE, At(new Vector3(1.5f, chest.Y, 0f)));
        // The hair's ground probe looks down through the spot to the floor.
        bool hit = Physics.Raycast(new Vector3(0f, 3f, 0f), Vector3.Down, out var below, 10f, Layers.Mask(GameLayers.Default), TriggerMode.Ignore);
        // Passes when the ray hits nothing or hits another object; only the talk spot itself would
        // stop the probe short of the floor.
        Assert.False(hit && below.Object?.Name == HomeCharacter.TalkSpotName);
    }
}
