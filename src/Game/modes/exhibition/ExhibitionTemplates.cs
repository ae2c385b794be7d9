/*
 * Assembles the two exhibition scenes in code. BuildInit creates room, camera, plate, information
 * panel and effect, then connects them to an EventGuidManager, which runs the selection. BuildHome
 * lets HomeSceneTemplate build the normal home first and then adds a row of demo buttons, handled
 * by EvShowQuest and EventReset on the row itself.
 */
using VarminaDrive.Core;
using VarminaDrive.Editors;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>
/// The exhibition's two scenes: "EventInit" (the room, the edit camera's show framing, the plate, a sparkle, the
/// attendant's information with the previous, next and decide buttons, and the host) and "home_ev" (the home
/// screen with the demo's row of quest, shop, help, edit and end buttons along the bottom).
/// </summary>
public static class ExhibitionTemplates
{
    public const string InitCanvas = "EventInitCanvas", HostName = "EventGuidManager", InfoName = "AttendantInfo", PlateName = "Plate";
    public const string PlateText = "体験プログラム";
    public const string PrevButton = "PrevButton", NextButton = "NextButton", DecideButton = "DecideButton", DecideLabel = "決定";
    public const string DemoRow = "ExhibitionButtons", HelpTalk = "EV_SHOW_001";
    public const int QuestButtons = 2;

    public static void BuildInit(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.46f);
        var room = Content.Instantiate(HomeSceneTemplate.RoomPath);
        // Adds a sun only when the room failed to load or brings no light of its own, so the scene
        // is neither dark nor lit twice.
        if (room == null || room.GetComponentInChildren<Light>() == null) SceneKit.Sun(Quaternion.Euler(50f, 150f, 0f), 1f);
        // The entry at index 5 has to be the Show framing: the camera starts from it while the
        // edit camera is set to Show below. Reordering Framings would break that match.
        var show = HeroinEditTemplate.Framings[5];
        var camera = SceneKit.MainCamera(show.Look + show.Offset, show.Look, new Color(0.2f, 0.2f, 0.25f));
        var editCamera = camera.Owner.AddComponent<EditCamera>();
        foreach (var (type, look, offset) in HeroinEditTemplate.Framings)
            editCamera.camera_data_list.Add(new ForceCameraData { type = type, camera_intr = look, camera_offset = offset });
        editCamera.now = EditCamera.eCameraType.Show;

        var root = Canvas.Create(InitCanvas).Owner;
        var plate = UiRect.Create(PlateName, root).Anchor(UiAnchor.TopStretch).At(0f, -200f).Sized(-120f, 160f).WithImage(UiTheme.Plate, catchesPointers: false);
        CoreUi.Label(CoreUi.Stretch("Text", plate.Owner), PlateText, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);

        // Card and buttons all hang below this panel, so one SetActive hides the whole selection.
        // ChangeNPC shows it once an attendant stands there.
        var infoPanel = UiRect.Create(InfoName, root).Anchor(UiAnchor.Stretch).Sized(0f, 0f).Owner;
        var info = infoPanel.AddComponent<EventGuidInfo>();
        var card = UiRect.Create("Card", infoPanel).Anchor(UiAnchor.TopCenter).At(0f, -250f).Sized(700f, 200f).WithImage(UiTheme.Plate).Owner;
        info.text_name = CoreUi.Label(card, "Name", UiAnchor.TopCenter, 0f, -20f, 660f, 90f, UiTheme.TitleSize);
        info.text_type = CoreUi.Label(card, "Type", UiAnchor.TopCenter, 0f, -110f, 660f, 70f, UiTheme.BodySize, TextAlign.MiddleCenter, UiTheme.Heading);
        infoPanel.SetActive(false);

        var fade = new SceneObject("FadeEffect") { Position = new Vector3(0f, 1f, 0.5f) };
        var sparkle = fade.AddComponent<ParticleSystem>();
        // Looping keeps the sparkle alive for as long as the host wants; UpdateEvent activates it
        // and later stops it.
        sparkle.Loop = true;
        fade.SetActive(false);

        var hostObject = new SceneObject(HostName);
        // Kept inactive while its references and buttons are connected, so that the host does not
        // start with empty fields. Activating it has to remain the last step.
        hostObject.SetActive(false);
        var host = hostObject.AddComponent<EventGuidManager>();
        (host.plate, host.fade_effect, host.edit_camera, host.info) = (plate.Owner, fade, editCamera, info);
        Button(infoPanel, PrevButton, "◀", UiAnchor.BottomLeft, 60f, 330f, 220f).Clicked.Add(host, static h => h.ChangeNPC(-1));
        Button(infoPanel, NextButton, "▶", UiAnchor.BottomRight, -60f, 330f, 220f).Clicked.Add(host, static h => h.ChangeNPC(1));
        Button(infoPanel, DecideButton, DecideLabel, UiAnchor.BottomCenter, 0f, 330f, 360f).Clicked.Add(host, static h => h.FixCharacter());
        hostObject.SetActive(true);
    }

    public static void BuildHome(Scene scene)
    {
        HomeSceneTemplate.Build(scene);
        // The home must already be built, since its manager is found by name. Without it or its
        // main menu the scene stays a plain home with no demo buttons.
        var managerObject = SceneObject.FindInWorld(HomeSceneTemplate.ManagerName, includeInactive: true);
        var home = managerObject != null ? managerObject.GetComponent<HomeManager>() : null;
        if (home == null || home.main_menu == null)
        {
            Log.Warn("exhibition: the demo home has no home screen to add its buttons to");
            return;
        }
        var row = UiRect.Create(DemoRow, home.main_menu).Anchor(UiAnchor.BottomCenter).At(0f, 12f).Sized(1060f, 95f).Owner;
        var quest = row.AddComponent<EvShowQuest>();
        var reset = row.AddComponent<EventReset>();
        var swipe = SceneObject.FindInWorld(HomeWidgetsTemplate.SwipeSurface, includeInactive: true);
        // May be null when there is no swipe surface; EventReset then skips the turn, and the rest
        // of the ending still works.
        reset.swp = swipe != null ? swipe.GetComponent<SwipeHomeCharacter>() : null;
        var buttons = new List<(string Name, string Label, Action Go)>();
        // No more buttons than the quest table has stages, so none leads to a missing one.
        int stages = Math.Min(QuestButtons, QuestData.GetInstance().GetQuestList(ExhibitionSave.QuestId).Count);
        for (int i = 0; i < stages; i++)
        {
            // A copy for the lambda. The loop variable is shared by all passes, so without the
            // copy each button would later ask for the final value of i, one past the last stage.
            int id = i;
            buttons.Add(("QuestButton" + i, "クエスト" + (i + 1), () => quest.OpenQuest(id)));
        }
        buttons.Add(("ShopButton", "交換所", quest.OpenShop));
        buttons.Add(("HelpButton", "ヘルプ", () => quest.Help(HelpTalk)));
        buttons.Add(("EditButton", "エディット", reset.ChangeEdit));
        buttons.Add(("EndButton", "終了", reset.ResetUserData));
        // Divides the row evenly among however many buttons there are. With six, each cell is
        // about 176.7 wide and the button 168.7, leaving 4 units free on either side.
        float w = 1060f / buttons.Count;
        for (int i = 0; i < buttons.Count; i++)
        {
            var (name, label, go) = buttons[i];
            var b = Button(row, name, label, UiAnchor.BottomLeft, i * w + 4f, 0f, w - 8f);
            b.Clicked.Add(go);
            // Joining the home's own list puts the demo buttons under main_button_list, which
            // EndExec disables during the closing talk.
            home.main_button_list.button_list.Add(b);
        }
    }

    /// <summary>
    /// Creates the button at zero and then moves it by its anchor, as x and top are offsets from
    /// that anchor. The height is fixed at 95, the same as the demo row.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string label, UiAnchor anchor, float x, float top, float width)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, 95f), label, out var text);
        text.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, top);
        return button;
    }
}
