using VarminaDrive.Battle;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Game.Tests.Support;
using VarminaDrive.Home;
using VarminaDrive.Modes;
using VarminaDrive.Server;
using Xunit;

namespace VarminaDrive.Game.Tests.App;

// The late game: friend battles on the local stand-in and on the game's server, the editors, the decoration and
// the AR viewer's picture. Each step goes from a free home to a free home and checks the saved record.
public sealed partial class PlayerJourney
{
    public const string MainMenu = Home + HomeSceneTemplate.MainMenu + "/";
    private const string FriendScreen = Home + FriendBattleTemplate.ScreenName + "/";
    private const string FriendWindow = FriendScreen + FriendBattleTemplate.WindowName + "/";
    private const string FriendUpload = FriendScreen + FriendBattleTemplate.UploadName + "/";
    private const string FriendPrev = FriendScreen + FriendBattleTemplate.PrevName + "/";

    private static SelectPanel OkWindow => HomeEventManager.instance!.ok_window!;

    private static SelectPanel YesNoWindow => HomeEventManager.instance!.yes_no_window!;

    // Home's friend battle: the partner is uploaded to the local stand-in, fetched back by its code into the
    // history, previewed and fought; the result leads home and the history entry is in the file.
    public void FightFriendLocally()
    {
        ReadArrival();
        OpenFriendBattle();
        string code = UploadPartner();
        Fetch(code, "the local friend's build");
        Host.Click(FriendPrev + FriendBattleTemplate.NormalButton);
        FightToTheEndAndHome("the local friend battle");

        var saved = Saved();
        Assert.True(SaveCodes.IsCode(saved.FriendCode, SaveCodes.FriendCodeLength), "the local friend battle: a friend code");
        var entry = Assert.Single(saved.friend_list.friend_list, f => f.code == code);
        Assert.Equal(saved.character_data.name, entry.character_data.name);
    }

    // The same screen against the game's own server: another player's build is put there under its code, the
    // player uploads too, fetches the other's code into the history and fights it flat.
    public void FightFriendOnServer()
    {
        ReadArrival();
        string folder = Path.Combine(Path.GetTempPath(), "varminadrive-journey-server", Guid.NewGuid().ToString("N"));
        var clock = Game.Clock;
        // The server keeps the player's day, so that its date does not start a new day mid-step.
        var server = Task.Run(() => CloudServer.StartAsync(new ServerOptions
        {
            Port = 0, DataFolder = folder, LogCalls = false, CallsPerSecond = 100_000, Burst = 100_000,
            UtcNow = () => DateTime.SpecifyKind(clock.Now, DateTimeKind.Utc),
        })).GetAwaiter().GetResult();
        try
        {
            // As the launch option points the game at an endpoint.
            Assert.Null(GameSetup.ChooseServices(new ServiceOptions { CloudEndpoint = server.Address.ToString() }));
            FireBaseFunc.Initialize();
            var (friendCode, friendName) = UploadAnotherPlayer();
            int flats = UserData.GetInstance().daily_data.fb_flat_count;

            OpenFriendBattle();
            UploadPartner();
            Fetch(friendCode, "the server friend's build");
            Assert.Equal(friendName, BattleManager.friend_battle_character!.name);
            Host.Click(FriendPrev + FriendBattleTemplate.FlatButton);
            FightToTheEndAndHome("the server friend battle");

            var saved = Saved();
            var entry = Assert.Single(saved.friend_list.friend_list, f => f.code == friendCode);
            Assert.Equal(friendName, entry.character_data.name);
            Assert.Equal(flats + 1, saved.daily_data.fb_flat_count);
            Host.RunUntil(() => FireBaseFunc.BusyCount == 0, 600, "the server friend battle: the last calls");
        }
        finally
        {
            // Back to the local stand-in the profile was started on.
            Services.Cloud = _online[^1];
            FireBaseFunc.Initialize();
            Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    // Another player's upload on the server: an enemy's build under a new code.
    private (string Code, string Name) UploadAnotherPlayer()
    {
        var build = EnemyData.GetInstance().enemy_data_list[4].Clone();
        build.stage_name = "";
        build.name = "フレンド";
        string code = SaveCodes.NewCode(SaveCodes.FriendCodeLength);
        string? reply = null;
        FireBaseFunc.uploadAsssemble(code, build.name, RecordJson.ToJson(build), SaveCodes.NewCode(SaveCodes.UserIdLength), r => reply = r);
        Settle(() => reply != null, "the other player's upload");
        Assert.Equal(FireBaseFunc.OK, reply);
        return (code, build.name);
    }

    private void OpenFriendBattle()
    {
        Host.Click(MainMenu + FriendBattleTemplate.HomeButton);
        Host.RunUntil(() => Shown(FriendWindow + FriendBattleTemplate.FetchButton), 60, "the friend battle screen");
    }

    // The upload window's own buttons; returns the player's code the reply confirmed.
    private string UploadPartner()
    {
        Host.Click(FriendWindow + FriendBattleTemplate.UploadOpenButton);
        Host.Click(FriendUpload + "Buttons/" + FriendBattleTemplate.UploadButton);
        AnswerOk(FriendBattle.UploadedText, "the partner's upload");
        string code = UserData.GetInstance().FriendCode;
        Assert.True(SaveCodes.IsCode(code, SaveCodes.FriendCodeLength), "the upload gave a friend code");
        Host.Click(FriendUpload + "Buttons/" + FriendBattleTemplate.ReturnButton);
        return code;
    }

    private void Fetch(string code, string what)
    {
        var screen = TestHostUiExtensions.FindElement(Home + FriendBattleTemplate.ScreenName).Owner.GetComponent<FriendBattle>()!;
        screen.EnemyCode!.Text = code;
        Host.Click(FriendWindow + FriendBattleTemplate.FetchButton);
        AnswerOk(FriendBattle.LoadedText, what);
        Host.RunUntil(() => screen.PrevWindow!.Owner.ActiveSelf, 30, what + ": the preview");
        WaitOnline(what);
    }

    // The connecting display holds the screen while a call (the backup after a change) is out.
    private void WaitOnline(string what) => Settle(() => FireBaseFunc.BusyCount == 0, what + ": the connecting display's end");

    // Waits for the shared OK dialog, checks its text and presses its button.
    private void AnswerOk(string text, string what)
    {
        Settle(() => OkWindow.IsOpen, what);
        Assert.Equal(text, OkWindow.description!.Text);
        Host.Click(UiPath.Of(OkWindow.Yes!.Owner));
        Host.Step();
    }

    private void AnswerYes(SelectPanel dialog, string question, string what)
    {
        Host.RunUntil(() => dialog.IsOpen, 60, what);
        Assert.Equal(question, dialog.description!.Text);
        Host.Click(UiPath.Of(dialog.Yes!.Owner));
    }

    private bool _lastWon;

    // A started battle fought by the AI to its result, whose popups close and whose button leads home.
    private void FightToTheEndAndHome(string what)
    {
        _step = what;
        _lastWon = FightToHome(decide: false, homeReady: static () => true);
        ReadArrival();
    }

    private void BackHome(string what)
    {
        Host.RunUntil(() => HomeManager.GetInstance() != null && !AppSceneManager.instance!.is_lock, 900, what + ": the way home");
        ReadArrival();
    }

    // The settings' edit button asks, the editor opens on the partner, a new front hair is picked from the list, the
    // tabs are stepped through to the end and the answer saves and leads home.
    public void EditAppearance()
    {
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        Host.Click(MainMenu + "MainButtons/" + HomeSceneTemplate.SettingButton);
        Host.Click(UiPath.Of(home.setting!.FindDeep(EquipSettingTemplate.EditButton)!));
        AnswerYes(YesNoWindow, HomeManager.EditQuestion, "the editor's question");
        Host.RunUntil(() => SceneObject.FindInWorld(HeroinEditTemplate.HostName) != null && !AppSceneManager.instance!.is_lock, 900, "the appearance editor");

        const string Panel = HeroinEditTemplate.CanvasName + "/" + HeroinEditTemplate.EditPanel + "/";
        const string Editor = Panel + UiCharacterEditTemplate.Root + "/";
        var rig = new Core.Title.GuidanceRig(Host);
        rig.WaitEditing();
        Host.Step(2);
        string before = UserData.GetInstance().character_data.hair_front_name;
        Host.Click(Editor + UiCharacterEditTemplate.Tabs + "/" + UiCharacterEdit.eEditTab.Head);
        Host.Click(Editor + UiCharacterEditTemplate.Panels + "/Head/FrontHair_0/Button");
        Host.Step();
        UiSystem.Current.LayoutAll();
        // The first entry in view that is not the hair worn now.
        var view = TestHostUiExtensions.FindElement(Editor + UiCharacterEditTemplate.PartsList + "/Viewport").ScreenRect;
        var other = rig.Edit.change_edit_parts_list!.content!.Owner.GetComponentsInChildren<EditPartsButton>()
            .First(b => b.edit_parts_data!.model_name != before && b.Owner.ActiveInHierarchy
                && view.Contains(b.Owner.GetComponent<UiRect>()!.ScreenRect.Center));
        // The entries share one name: the tap goes where this one is.
        Tap(other.Owner);
        string hair = UserData.GetInstance().character_data.hair_front_name;
        Assert.NotEqual(before, hair);
        while (rig.Editing) Host.Click(Panel + UiCharacterEditTemplate.NextButton);
        rig.PageUntil(() => rig.ChoiceShown, "the editor's last question");
        Host.Click(UiPath.Of(rig.Messages.select_window!.Owner) + "/Button1");
        BackHome("the appearance editor");

        Assert.Equal(hair, Saved().character_data.hair_front_name);
        Assert.Equal(hair, UserData.GetInstance().character_data.hair_front_name);
    }

    // Communication mode's pose editor: a bone is turned, the pose saved to its slot and uploaded through the
    // sharing scene, which fetches it back by its ID; its home button leads home.
    public void EditPose()
    {
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        Host.Click(MainMenu + ComMenuTemplate.StartButton);
        string buttons = UiPath.Of(home.com_menu!) + "/ComButtons/";
        Host.RunUntil(() => Shown(buttons + ComMenuTemplate.PoseButton), 120, "communication mode");
        Host.Click(buttons + ComMenuTemplate.PoseButton);
        var editor = home.com_menu!.GetComponentInChildren<PoseEditor>()!;
        string root = UiPath.Of(editor.Owner) + "/";
        Host.Click(UiPath.Of(editor.edit!));
        var (name, _, bone) = PoseEditorTemplate.BoneButtons[0];
        Host.Click(root + PoseEditorTemplate.BonePanel + "/" + name);
        PressAt(UiPath.Of(editor.sliderY!.Owner), 0.8f);
        Host.Click(UiPath.Of(editor.save!));
        var slot = Saved().pose_save.pose_list[0];
        var turned = slot.b.Single(b => b.b == bone);
        Assert.NotEqual(0, turned.y);

        Host.Click(UiPath.Of(editor.edit_close!));
        Host.Click(UiPath.Of(editor.upload!));
        AnswerYes(YesNoWindow, PoseEditor.UploadText, "the pose upload's question");
        Host.RunUntil(() => SceneObject.FindInWorld(nameof(PoseLoadManager)) != null && !AppSceneManager.instance!.is_lock, 900, "the pose sharing scene");
        const string Share = PoseLoadTemplate.CanvasName + "/";
        var share = SceneObject.FindInWorld(nameof(PoseLoadManager))!.GetComponent<PoseLoadManager>()!;
        ClickNamed(Share, "ModeUpLoad");
        ClickNamed(Share, "Upload");
        AnswerOk(PoseLoadManager.UploadedText, "the pose upload");
        string id = share.UploadId;
        ClickNamed(Share, "Back");
        ClickNamed(Share, "ModeDownLoad");
        share.code!.Text = id;
        ClickNamed(Share, "DownLoad");
        AnswerOk(PoseLoadManager.LoadedText, "the pose download");
        ClickNamed(Share, "Home");
        BackHome("the pose sharing scene");
        Assert.Equal(turned.y, Saved().pose_save.pose_list[0].b.Single(b => b.b == bone).y);
    }

    // Clicks the shown button of that name under the root.
    private void ClickNamed(string root, string name)
    {
        var top = SceneObject.FindInWorld(root.TrimEnd('/'))!;
        var found = top.GetComponentsInChildren<UiButton>().FirstOrDefault(b => b.Owner.Name == name && b.Owner.ActiveInHierarchy)
            ?? throw new InvalidOperationException($"no shown button {name} under {root}");
        Host.Click(UiPath.Of(found.Owner));
    }

    // A press at a share of the element's width, as a finger on a slider's track.
    private void PressAt(string path, float share) => PressAt(TestHostUiExtensions.FindElement(path), share);

    private void Tap(SceneObject node) => PressAt(node.GetComponent<UiRect>()!, 0.5f);

    private void PressAt(UiRect rect, float share)
    {
        UiSystem.Current.LayoutAll();
        var r = rect.ScreenRect;
        InputFeed.SetMousePosition(new Vector2(r.X + r.Width * share, r.Y + r.Height * 0.5f));
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, true);
        Host.Step();
        InputFeed.SetMouseButton(MouseButton.Left, false);
        Host.Step();
    }

    // Communication mode's expression editor: a slider of its first page moved, the slot saved, the editor closed and
    // communication mode left by its own button.
    public void EditExpression()
    {
        ReadArrival();
        var home = HomeManager.GetInstance()!;
        string before = RecordJson.ToJson(Saved().expression_edit);
        Host.Click(MainMenu + ComMenuTemplate.StartButton);
        string buttons = UiPath.Of(home.com_menu!) + "/ComButtons/";
        Host.RunUntil(() => Shown(buttons + ComMenuTemplate.ExpressionButton), 120, "communication mode");
        Host.Click(buttons + ComMenuTemplate.ExpressionButton);
        var editor = home.com_menu!.GetComponentInChildren<ExpressionEditor>(true)!;
        var panel = editor.panel_root ?? editor.Owner;
        Host.RunUntil(() => panel.ActiveInHierarchy, 30, "the expression editor");
        var slider = editor.slider_set[0].sliders[0].slider!;
        PressAt(UiPath.Of(slider.Owner), 0.7f);
        Assert.True(slider.Value > 0f, "the expression slider moved");
        Host.Click(UiPath.Of(panel.FindDeep("Save")!));
        Host.Click(UiPath.Of(panel.FindDeep("Close")!));
        Assert.False(panel.ActiveSelf, "the saved expression closes without a question");
        Host.Click(buttons + ComMenuTemplate.EndButton);
        Host.RunUntil(() => home.main_menu!.ActiveSelf, 120, "the home menu after communication mode");
        ReadArrival();
        var saved = Saved().expression_edit;
        Assert.NotEqual(before, RecordJson.ToJson(saved));
        Assert.Contains(saved.slot[0].param, p => p.value > 0f);
    }

    // The decoration scene: a piece from the list is placed, and its way back home saves the layout.
    public void Decorate()
    {
        ReadArrival();
        Host.Click(MainMenu + "MainButtons/" + HomeSceneTemplate.DecorButton);
        Host.RunUntil(() => SceneObject.FindInWorld(HomeDecorTemplate.ManagerName) != null && HomeObjectUtil.homeRoot != null
            && !AppSceneManager.instance!.is_lock, 900, "the decoration scene");
        Host.Step(2);
        var sequencer = SceneObject.FindInWorld(HomeDecorTemplate.ManagerName)!.GetComponent<HomeEditorSequencer>()!;
        const int Piece = 101;
        int placed = Saved().home_save_data.save_data.NowSlot.s.Count(p => p.id == Piece);
        Host.Click(UiPath.Of(sequencer.homeDisplay!.FindDeep(HomeDecorTemplate.ItemButton)!));
        Host.Click(UiPath.Of(sequencer.selectItemDisplay!.FindDeep("Item_" + Piece)!));
        Host.RunUntil(() => sequencer.sliderDisplay!.ActiveSelf, 30, "the placing panel");
        Host.Click(UiPath.Of(sequencer.sliderDisplay!.FindDeep(HomeDecorTemplate.PlaceButton)!));
        Host.RunUntil(() => sequencer.homeDisplay!.ActiveSelf, 60, "the decoration's home panel");
        Host.Click(UiPath.Of(sequencer.homeDisplay!.FindDeep(HomeDecorTemplate.BackButton)!));
        BackHome("the decoration scene");

        Assert.Equal(placed + 1, Saved().home_save_data.save_data.NowSlot.s.Count(p => p.id == Piece));
    }

    // Home's AR button asks, the viewer opens, the help is closed, the partner placed and the picture taken: it is
    // a PNG in the gallery, taken without the interface, which comes back; the viewer's way back leads home.
    public void TakeArScreenshot()
    {
        ReadArrival();
        // No window draws on the test host: the screen writer stands in for the window's frame.
        bool? uiAtShot = null;
        var shots = new GalleryScreenshots
        {
            Folder = PicturesFolder,
            ScreenWriter = path =>
            {
                var viewer = ARModeManager.Instance!;
                uiAtShot = viewer.ui_root!.ActiveSelf || viewer.ui_sub!.ActiveSelf;
                var picture = new Texture2D(Screen.Width, Screen.Height, "ar");
                return PictureFiles.WritePng(picture, path);
            },
        };
        Services.Screenshots = shots;
        Host.Click(MainMenu + "MainButtons/" + HomeSceneTemplate.ArButton);
        AnswerYes(YesNoWindow, HomeManager.ArQuestion, "the AR question");
        Host.RunUntil(() => ARModeManager.Instance != null && !AppSceneManager.instance!.is_lock, 900, "the AR viewer");
        var viewer = ARModeManager.Instance!;
        const string Ui = ArModeTemplate.CanvasName + "/" + ArModeTemplate.UiRoot + "/";
        if (viewer.disp!.ActiveInHierarchy) Host.Click(UiPath.Of(viewer.disp.FindDeep("CloseButton")!));
        Host.Click(Ui + "PlaceButton");
        Host.StepSeconds(1f);
        Host.Click(Ui + "ShotButton");
        Host.RunUntil(() => viewer.last_picture != null && viewer.ui_root!.ActiveSelf && viewer.ui_sub!.ActiveSelf, 300, "the picture and the interface back");
        Assert.False(uiAtShot, "the picture is taken without the interface");
        string picturePath = viewer.last_picture!;
        Assert.Equal(Path.GetFullPath(shots.Folder), Path.GetDirectoryName(Path.GetFullPath(picturePath)));
        var bytes = File.ReadAllBytes(picturePath);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes.Take(4));
        Host.Click(Ui + "ReturnButton");
        BackHome("the AR viewer");
        Assert.True(File.Exists(picturePath));
    }

    // ---- the exhibition demo ----

    private const string DemoRow = Home + HomeSceneTemplate.MainMenu + "/" + ExhibitionTemplates.DemoRow + "/";

    /// <summary>The game as the show-floor build starts it: the launch option parsed and applied, then the title.</summary>
    public void LaunchExhibition()
    {
        Assert.True(VarminaDrive.App.Program.TryParse(["--exhibition"], out var options, out var error), error);
        Launch(new Dictionary<string, string>());
        if (options.Exhibition) GameSetup.EnableExhibition();
        ToTitle();
        Assert.True(AppSceneManager.event_show_mode, "the title carries the exhibition switch");
    }

    // The title's tap opens the demo's selection: its welcome is paged, an attendant chosen by the arrows and the
    // decide button, and the answer writes the demo save and opens the demo home.
    public string ChooseDemoAttendant()
    {
        Host.Click(Title + TitleSceneTemplate.TapArea);
        Host.RunUntil(() => SceneObject.FindInWorld(ExhibitionTemplates.HostName) != null && !AppSceneManager.instance!.is_lock, 600, "the demo's selection");
        var host = SceneObject.FindInWorld(ExhibitionTemplates.HostName)!.GetComponent<EventGuidManager>()!;
        TapUntil(() => host.step == "choosing", 60 * 60, "the demo's welcome");
        const string Info = ExhibitionTemplates.InitCanvas + "/" + ExhibitionTemplates.InfoName + "/";
        Host.RunUntil(() => Shown(Info + ExhibitionTemplates.NextButton), 120, "the attendant's information");
        Host.Click(Info + ExhibitionTemplates.NextButton);
        string chosen = EventCharacterData.GetInstance().character_datas[host.index].data.name ?? "";
        Assert.Equal(chosen, host.info!.text_name!.Text);
        Host.Click(Info + ExhibitionTemplates.DecideButton);
        var window = host.messagfe_disp_manager!;
        TapUntil(() => window.select_window != null && window.select_window.Owner.ActiveSelf, 60 * 30, "the attendant question");
        Host.Click(UiPath.Of(window.select_window!.Owner) + "/Button1");
        TapUntil(() => host.step == "save", 60 * 30, "the attendant's farewell");
        Host.RunUntil(() => Scenes.Active.Name == SceneNames.HomeEv && HomeManager.GetInstance() != null && !AppSceneManager.instance!.is_lock, 900, "the demo home");
        var saved = Saved();
        Assert.Equal((ExhibitionSave.UserId, ExhibitionSave.TutorialDone, chosen), (saved.user_id, saved.tutorial_index, saved.character_data.name));
        return chosen;
    }

    // The demo home's guidance is read; its first quest button starts the demo quest's stage, fought by the AI, and
    // the result leads back to the demo home.
    public void PlayDemoQuest()
    {
        var talk = HomeEventManager.instance!;
        Host.RunUntil(() => talk.event_data?.id == CharacterEventManager.ShowStartScript, 600, "the demo's guidance");
        ReadArrival();
        var stage = QuestData.GetInstance().GetQuestList(ExhibitionSave.QuestId)[0];
        Host.Click(DemoRow + "QuestButton0");
        FightToTheEndAndHome("the demo quest");
        Assert.Equal(SceneNames.HomeEv, Scenes.Active.Name);
        var saved = Saved();
        Assert.Equal(ExhibitionSave.UserId, saved.user_id);
        var record = saved.scenario_clear_data.data_list.FirstOrDefault(d => d.quest_id == stage.quest_id && d.stage_id == stage.stage_id);
        if (_lastWon) Assert.True(record is { clear_flg: > 0 }, "the demo quest's stage is cleared");
    }

    // The end button asks; the closing talk is paged, the save is reset to a new game and the title comes back, still
    // in the exhibition.
    public void EndDemo()
    {
        Host.Click(DemoRow + "EndButton");
        AnswerYes(YesNoWindow, EventReset.EndQuestion, "the demo's end question");
        var talk = HomeEventManager.instance!;
        Host.RunUntil(() => talk.event_data?.id?.Contains(EventReset.EndTalk, StringComparison.Ordinal) == true, 60, "the demo's closing talk");
        TapUntil(() => Scenes.Active.Name == SceneNames.Title && !AppSceneManager.instance!.is_lock, 60 * 60, "the closing talk and the title");
        Assert.True(AppSceneManager.event_show_mode, "the title is still the exhibition's");
        var saved = Saved();
        var fresh = new UserData();
        fresh.InitializeData();
        Assert.Equal((fresh.tutorial_index, fresh.heroine_data.lv, fresh.Gold), (saved.tutorial_index, saved.heroine_data.lv, saved.Gold));
        Assert.NotEqual(ExhibitionSave.UserId, saved.user_id);
        Assert.Empty(saved.have_chip_list);
    }
}
