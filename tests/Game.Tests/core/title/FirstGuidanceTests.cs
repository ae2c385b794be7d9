/*
 * Plays the appearance editor's guidance from start to end, both as the first run and as a change
 * from home, and checks the record it saves. Open prepares a save, picks the mode and loads the
 * scene; GuidanceRig then acts as the player. Saved reads the record back from the save file, so
 * those checks cover what was written and not just what is in memory. UserData and the mode flag
 * are static, which is why each test sets them up before the scene loads.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using Xunit;

namespace VarminaDrive.Game.Tests.Core.Title;

public sealed class FirstGuidanceTests
{
    /// <summary>
    /// Starts the editor on a prepared record. The caller owns the returned game and has to dispose
    /// it, which the tests do through a using on the discarded name.
    /// </summary>
    private static (GameHost Game, GuidanceRig Rig) Open(bool first_run, Action<UserData>? prepare = null)
    {
        var game = GameHost.Create().WithSaves().WithGame().Build();
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        prepare?.Invoke(record);
        UserData.Save();
        // Saving takes frames to reach the file, so the prepared record must be there before the
        // scene loads.
        game.Host.RunUntil(() => game.Saves.ReadText(UserData.SaveFileName) != null, 120, "the prepared save");
        // Set before the load, because the scene picks its course by this flag when it starts.
        FirstGuidanceManager.s_InitializeMode = first_run;
        Scenes.Load(SceneNames.HeroinEdit);
        game.Host.Step(2);
        return (game, new GuidanceRig(game.Host));
    }

    private static UserData Saved(GameHost game)
    {
        // The prepared save already exists, so the wait looks for the new version number in it.
        // The literal has to match FirstGuidanceManager.InfoVersion and the compact JSON form
        // without spaces, or the wait runs out.
        game.Host.RunUntil(() => game.Saves.ReadText(UserData.SaveFileName)?.Contains("\"info_ver\":296") == true, 120, "the save");
        return RecordJson.FromJson<UserData>(game.Saves.ReadText(UserData.SaveFileName)!);
    }

    [Fact]
    public void A_first_run_names_the_player_refusing_an_empty_name_then_edits_checks_the_partner_name_and_goes_to_the_first_boot_up()
    {
        var (game, rig) = Open(first_run: true);
        using var _ = game;
        var host = game.Host;
        Assert.Equal("", UserData.GetInstance().character_data.name);

        rig.TypeName("");
        Assert.Contains(rig.Messages.stack_msg_event_list, m => m.msg == FirstGuidanceManager.NameEmpty);
        Assert.True(rig.Guide.name_entry!.Owner.ActiveSelf, "the dialog reopens at once");
        Assert.Equal("", rig.Guide.name_entry.inputField!.Text);

        rig.TypeName("ユウキ");
        // A No leads back to the dialog with the typed name still in it, unlike the refused empty
        // name, which leaves the field empty.
        rig.Answer(false, "the name question");
        rig.PageUntil(() => rig.Guide.name_entry.Owner.ActiveSelf, "the name dialog again");
        Assert.Equal("ユウキ", rig.Guide.name_entry.inputField.Text);
        rig.TypeName("ユウキ");
        rig.Answer(true, "the name question");
        rig.PageUntil(() => UserData.GetInstance().player_name == "ユウキ", "the player's name");

        rig.WaitEditing();
        host.Step(2);
        Assert.Equal(EditCamera.eCameraType.EditFace, rig.Edit.edit_camera!.now);
        // Return on the first tab has nowhere to go, so the tab must not change.
        rig.Guide.OnReturn();
        Assert.Equal(UiCharacterEdit.eEditTab.Face_1, rig.Edit.now_edit_tab);
        // Five presses lead from Face_1 to Personal, the last tab; only the sixth ends editing.
        for (int i = 0; i < 5; i++) rig.Guide.OnNext();
        Assert.Equal(UiCharacterEdit.eEditTab.Personal, rig.Edit.now_edit_tab);
        rig.Guide.OnNext();
        Assert.False(rig.Editing, "Next on the last tab ends editing");
        Assert.Equal(EditCamera.eCameraType.Show, rig.Edit.edit_camera.now);

        // No partner name: the message, then the editor again on the same tab, never the final question.
        rig.PageUntil(() => rig.Editing, "the editor after the missing name");
        Assert.DoesNotContain(rig.Messages.stack_msg_event_list, m => m.msg == FirstGuidanceManager.EditConfirm);
        Assert.Equal(UiCharacterEdit.eEditTab.Personal, rig.Edit.now_edit_tab);

        // Gives the partner the name that was missing, so the next press gets past the check to
        // the final question.
        UiCharacterEdit.Rename(null, "ヴァル");
        rig.Guide.OnNext();
        rig.Answer(false, "the final question");
        rig.PageUntil(() => rig.Editing, "the editor after a No");
        Assert.Equal(UiCharacterEdit.eEditTab.Personal, rig.Edit.now_edit_tab);
        Assert.Equal("ヴァル", UserData.GetInstance().character_data.personal_data.name);

        rig.Guide.OnNext();
        rig.Answer(true, "the final question");
        host.RunUntil(() => Scenes.Active.Name == SceneNames.HomeInit, 600, "the first boot-up");
        var saved = Saved(game);
        Assert.Equal(FirstGuidanceManager.InfoVersion, saved.info_ver);
        Assert.Equal("ユウキ", saved.player_name);
        // The partner's name must reach the saved builds too, not just the character being edited.
        Assert.All(saved.heroine_data.save_character_data, b => Assert.Equal("ヴァル", b.personal_data.name));
    }

    [Fact]
    public void The_change_from_home_skips_the_name_keeps_it_copies_the_looks_into_all_six_builds_and_goes_home_after_half_a_second()
    {
        var (game, rig) = Open(first_run: false, record =>
        {
            record.player_name = "カナ";
            var builds = record.heroine_data.save_character_data;
            // Distinct build names, and the equipment set in build 3, show that copying the looks
            // leaves each build's own data alone.
            for (int i = 0; i < builds.Length; i++) builds[i].name = "build" + i;
            record.character_data.personal_data.name = "ミナ";
            record.character_data.ex_h.Add(new ex_hair { id = 2, ox = 30 });
            builds[3].equip_list[0] = 12345;
        });
        using var _ = game;
        var host = game.Host;
        rig.WaitEditing();
        Assert.False(rig.Guide.name_entry!.Owner.ActiveSelf);
        var data = UserData.GetInstance().character_data;
        // Changed on the edited character only, so finding it in the builds later proves the copy.
        data.hair_front_name = "hair_front_02";
        for (int i = 0; i < 6; i++) rig.Guide.OnNext();
        rig.Answer(true, "the final question");

        // The step name alone is not enough: messages may still be waiting, and PageUntil taps
        // only while some are.
        rig.PageUntil(() => rig.Guide.step == "save" && !rig.Messages.IsStackMessage(), "the save");
        host.RunUntil(() => AppSceneManager.instance!.is_lock, 200, "the scene change");
        var record = Saved(game);
        Assert.Equal(296, record.info_ver);
        Assert.Equal("カナ", record.player_name);
        var builds = record.heroine_data.save_character_data;
        Assert.Equal(6, builds.Length);
        for (int i = 0; i < builds.Length; i++)
        {
            Assert.Equal("build" + i, builds[i].name);
            Assert.Equal("hair_front_02", builds[i].hair_front_name);
            Assert.Equal("ミナ", builds[i].personal_data.name);
            // Exactly one extra hair per build: a copy that appended to the list instead of
            // replacing it could leave more.
            Assert.Equal(2, Assert.Single(builds[i].ex_h).id);
        }
        Assert.Equal(12345, builds[3].equip_list[0]);
        // Still short of the half second, so the home screen must not be open yet.
        host.StepSeconds(0.3f);
        Assert.NotEqual(SceneNames.Home, Scenes.Active.Name);
        host.RunUntil(() => Scenes.Active.Name == SceneNames.Home, 300, "home");
    }

    [Fact]
    public void A_save_home_had_deferred_is_kept_when_the_screen_loads_the_record()
    {
        using var game = GameHost.Create().WithSaves().WithGame().Build();
        BaseSetup.EnsureInit();
        UserData.Save();
        game.Host.RunUntil(() => game.Saves.ReadText(UserData.SaveFileName) != null, 120, "the first save");
        // Changed after the file was written, so the file holds the older name. Loading the record
        // from it without first writing the deferred save would lose this one.
        UserData.GetInstance().player_name = "まだ保存していない";
        HomeManager.SaveRequest();
        FirstGuidanceManager.s_InitializeMode = false;
        Scenes.Load(SceneNames.HeroinEdit);
        game.Host.Step(2);
        Assert.Equal("まだ保存していない", UserData.GetInstance().player_name);
    }

    [Fact]
    public void A_tap_on_the_partner_s_head_plays_a_talk_and_a_tap_beside_it_does_not()
    {
        var (game, rig) = Open(first_run: false);
        using var _ = game;
        var host = game.Host;
        rig.WaitEditing();
        host.StepSeconds(3f);
        var talk = HomeEventManager.instance!;
        var model = rig.Guide.character_disp!.Character!;
        var head = model.Owner.GetComponentsInChildren<SphereCollider>().Single(c => c.Owner.Name == CharacterCtrl.HeadTouch).Owner;
        // Projected from the head collider's place in the world, so the tap follows the model and
        // camera instead of a fixed screen point.
        var at = Camera.Main!.WorldToScreenPoint(head.Position);

        // The miss comes first, because the hit starts a talk and is_disp_end would then be false
        // whatever this tap did.
        Tap(host, new Vector2(at.X + 400f, at.Y));
        Assert.True(talk.is_disp_end, "a tap beside the head plays nothing");
        Tap(host, new Vector2(at.X, at.Y));
        Assert.False(talk.is_disp_end, "the head tap plays a talk");
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees both changes.
    /// </summary>
    private static void Tap(TestHost host, Vector2 at)
    {
        InputFeed.SetMousePosition(at);
        InputFeed.SetMouseButton(MouseButton.Left, true);
        host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        host.Step();
    }
}
