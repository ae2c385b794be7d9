using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Modes;

namespace VarminaDrive.Home;

/// <summary>
/// The home scene: the room (a registered template), the main camera, the canvas with the menus and panels,
/// the widgets, the battle choosers, the home's own windows with their buttons, the name dialog, and the
/// controller, which builds the partner when it wakes. The talk UI is the base scene's.
/// </summary>
public static class HomeSceneTemplate
{
    public const string RoomPath = "Prefabs/Home/HomeRoom";
    public const string CanvasName = "HomeCanvas";
    public const string ManagerName = "HomeManager";
    public const string MainMenu = "MainMenu";
    public const string TopMenu = "TopMenu";
    public const string ComMenu = "ComMenu";
    public const string QuestMenu = "QuestMenu";
    public const string AllComplete = "AllComplete";
    public const string AdvSetumei = "AdvSetumei";
    public const string ShopButton = "ShopButton", EditButton = "EditButton", ArButton = "ArButton";
    public const string ShopLabel = "ショップ", EditLabel = "エディット", ArLabel = "AR";
    public const string FreeBattleButton = "FreeBattleButton", EnemyListButton = "EnemyListButton", KakashiButton = "KakashiButton";
    public const string FreeBattleLabel = "フリーバトル", EnemyListLabel = "敵リスト", KakashiLabel = "カカシ";
    public const string NameInput = "NameInput";
    public const string DecorButton = "DecorButton";
    public const string SettingButton = "SettingButton", SettingLabel = "セッティング";

    private const float MenuButtonHeight = 95f, MenuButtonStep = 115f, MenuGroupGap = 30f;

    /// <summary>The panels the controller switches by name, built hidden; their contents come with their screens.</summary>
    public static readonly string[] HiddenPanels =
        ["EnemyList", "Setting", "EquipList", "AiSetting", "CharacterEdit", "TraningMenu", QuestMenu, AllComplete, AdvSetumei];

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.5f, 0.48f, 0.46f);
        var room = Content.Instantiate(RoomPath);
        HomeDecorRoom.Build(room);
        var sun = room != null ? room.GetComponentInChildren<Light>() : null;
        sun ??= SceneKit.Sun(Quaternion.Euler(50f, 150f, 0f), 1f);
        if (Camera.Main == null) SceneKit.MainCamera(new Vector3(0f, 1.2f, 5.4f), new Vector3(0f, 0.85f, 0f), new Color(0.2f, 0.2f, 0.25f));

        var canvas = Canvas.Create(CanvasName);
        var root = canvas.Owner;
        var managerObject = new SceneObject(ManagerName);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<HomeManager>();
        manager.stage = room;
        manager.direction_light = sun;
        manager.main_menu = Panel(MainMenu, root);
        BuildMainButtons(manager);
        manager.top_menu = Panel(TopMenu, root);
        manager.com_menu = Panel(ComMenu, root);
        var panels = new SceneObject[HiddenPanels.Length];
        for (int i = 0; i < panels.Length; i++) panels[i] = Hidden(HiddenPanels[i], root);
        manager.enemy_list = panels[0];
        manager.setting = panels[1];
        manager.equip_list = panels[2];
        manager.ai_setting = panels[3];
        manager.character_edit = panels[4];
        manager.traning_menu = panels[5];
        manager.quest_menu = panels[6];
        manager.all_complete = panels[7];
        manager.adv_setumei = panels[8];
        EquipSettingTemplate.Build(manager);
        Editors.HeadCorrectTemplate.AttachTo(manager);
        Editors.ColorWindowTemplate.AttachTo(manager);
        Ai.AiSettingTemplate.Build(manager.ai_setting!);
        HomeWidgetsTemplate.Build(root, manager);
        BattleMenusTemplate.Build(root, manager);
        FriendBattleTemplate.Build(root, manager);
        HomeScreensTemplate.Build(root, manager);
        QuestScreensTemplate.Build(root, manager);
        ComMenuTemplate.Build(manager);
        RingTemplate.Build(manager);
        PhotoPanelTemplate.Build(manager);
        TutorialTemplate.Build(root, manager);
        // Last, so that it opens over the windows whose rename buttons open it.
        manager.textInputWindow = UiEditInputText.BuildTemplate(NameInput, root);
        // Its creation step reads the wired fields, so it wakes only once they are set.
        managerObject.SetActive(true);
    }

    // The battle choosers on top, then the shop, edit and AR routes; all of them lock with the home buttons.
    private static void BuildMainButtons(HomeManager manager)
    {
        var column = UiRect.Create("MainButtons", manager.main_menu!).Anchor(UiAnchor.BottomLeft).At(30f, 450f)
            .Sized(260f, 8 * MenuButtonStep + MenuGroupGap);
        (string Name, string Label, Action<HomeManager> Go)[] routes =
        [
            (FreeBattleButton, FreeBattleLabel, static m => BattleMenusTemplate.Open(m, BattleMenusTemplate.FreeBattleName)),
            (EnemyListButton, EnemyListLabel, static m => m.EnemySelectStart()),
            (KakashiButton, KakashiLabel, static m => BattleMenusTemplate.Open(m, BattleMenusTemplate.KakashiName)),
            (SettingButton, SettingLabel, static m => m.EquipStart()),
            (ShopButton, ShopLabel, static m => m.ShopStart()),
            (EditButton, EditLabel, static m => m.HeroinEdit()),
            (DecorButton, HomeManager.DecorLabel, static m => m.HomeDecorStart()),
            (ArButton, ArLabel, static m => m.ChangeAR()),
        ];
        for (int i = 0; i < routes.Length; i++)
        {
            var (name, label, go) = routes[i];
            var button = CoreUi.Button(name, column.Owner, Vector2.Zero, new Vector2(260f, MenuButtonHeight), label, out _);
            float y = -i * MenuButtonStep - (i >= 4 ? MenuGroupGap : 0f);
            button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(0f, y);
            button.Clicked.Add(manager, go);
            manager.main_button_list.button_list.Add(button);
        }
    }

    private static SceneObject Panel(string name, SceneObject root) => CoreUi.Stretch(name, root).Owner;

    private static SceneObject Hidden(string name, SceneObject root)
    {
        var panel = Panel(name, root);
        panel.SetActive(false);
        return panel;
    }
}
