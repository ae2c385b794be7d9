using VarminaDrive.Economy;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The talk UI as built on a canvas: what the talk player holds of it.</summary>
public sealed class TalkUi
{
    public UiRect MessageRoot = null!;
    public HomeMessageDisp MessageDisp = null!;
    public HomeMessageDisp MessageDispBottom = null!;
    public HomeMessageDisp MessageDispCenter = null!;
    public HomeMessageDisp SystemMessage = null!;
    public HomeMessageDisp LoveMessage = null!;
    public MessageSelector MessageSelector = null!;
    /// <summary>The frames of the five talk boxes, for the dark window look.</summary>
    public List<UiImage> WindowImages = [];
    /// <summary>The texts on those frames.</summary>
    public List<UiText> TestList = [];
    public UiImage StageImage = null!;
    public UiImage[] EnamyImages = new UiImage[2];
    public MessageDispManager MessageDispManager = null!;
    public AdWindow AdWindow = null!;

    /// <summary>Hands every piece to the talk player that drives it.</summary>
    public void AssignTo(HomeEventManager talk)
    {
        talk.message_root = MessageRoot;
        talk.message_disp = MessageDisp;
        talk.message_disp_bottom = MessageDispBottom;
        talk.message_disp_center = MessageDispCenter;
        talk.system_message = SystemMessage;
        talk.love_message = LoveMessage;
        talk.message_selector = MessageSelector;
        talk.window_images = WindowImages;
        talk.test_list = TestList;
        talk.stage_image = StageImage;
        talk.enamy_images = EnamyImages;
        talk.ad_window = AdWindow;
        talk.message_disp_manager = MessageDispManager;
    }
}

/// <summary>
/// The talk UI on a canvas of the 1080×1920 layout: the stage and enemy pictures, the message area at the bottom
/// with the normal, bottom, centre, system and love boxes, the choice list, and the queued window with its
/// two-choice window, in that drawing order. Everything starts hidden.
/// </summary>
public static class TalkUiTemplate
{
    public const string MessageRootName = "MessageRoot";
    public const string MessageDispName = "MessageDisp";
    public const string MessageDispBottomName = "MessageDispBottom";
    public const string MessageDispCenterName = "MessageDispCenter";
    public const string SystemMessageName = "SystemMessage";
    public const string LoveMessageName = "LoveMessage";
    public const string MessageSelectorName = "MessageSelector";
    public const string ChoiceName = "Choice";
    public const string StageImageName = "StageImage";
    public const string EnemyImageName = "EnemyImage";
    public const string MessageDispManagerName = "MessageDispManager";
    public const string AdWindowName = "AdWindow";
    public const string WindowName = "Window";
    public const string SelectWindowName = "SelectWindow";
    public const string FrameName = "Frame";
    public const string TextName = "Text";

    /// <summary>The message area's normal height above the bottom edge.</summary>
    public const float MessageRootY = 180f;

    /// <summary>The choice list's height: the buttons spread over 80 % of it.</summary>
    public const float SelectorHeight = 400f;

    /// <summary>Buttons in the choice list: the longest list a script offers.</summary>
    public const int ChoiceButtons = 4;

    /// <summary>Short enough that four choices (80 apart in a list of 400) do not touch.</summary>
    public const float ChoiceButtonHeight = 72f;

    /// <summary>Text on the white frames.</summary>
    public static readonly Color Ink = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    private const float BoxMargin = 60f;
    private const float BoxHeight = 360f;
    private const float Edge = 8f;
    private static readonly Color TalkEdge = new(0.22f, 0.5f, 0.86f, 1f);
    private static readonly Color SystemEdge = new(1f, 0.72f, 0.2f, 1f);
    private static readonly Color LoveEdge = new(0.95f, 0.45f, 0.65f, 1f);

    public static TalkUi Build(SceneObject root)
    {
        var ui = new TalkUi();
        BuildPictures(root, ui);

        ui.MessageRoot = UiRect.Create(MessageRootName, root).Anchor(UiAnchor.BottomStretch).At(0f, MessageRootY).Sized(0f, BoxHeight);
        var area = ui.MessageRoot.Owner;
        ui.MessageDisp = Box(ui, MessageDispName, area, 0f, BoxHeight, TalkEdge);
        // Story scenes keep the picture free: their box sits lower and is flatter.
        ui.MessageDispBottom = Box(ui, MessageDispBottomName, area, -MessageRootY + 30f, 300f, TalkEdge);
        // Centred on the 1920-high layout.
        ui.MessageDispCenter = Box(ui, MessageDispCenterName, area, Display.LayoutHeight * 0.5f - MessageRootY - BoxHeight * 0.5f, BoxHeight, TalkEdge);
        ui.SystemMessage = Box(ui, SystemMessageName, area, 0f, BoxHeight, SystemEdge);
        ui.LoveMessage = Box(ui, LoveMessageName, area, 0f, BoxHeight, LoveEdge);

        ui.MessageSelector = BuildSelector(root);
        ui.MessageDispManager = BuildQueuedWindow(root);
        ui.AdWindow = BuildAdWindow(root);
        return ui;
    }

    // The video offer: a question over a dimmed screen, "見る" or "やめる".
    private static AdWindow BuildAdWindow(SceneObject root)
    {
        var rect = CoreUi.Stretch(AdWindowName, root).WithImage(UiTheme.Dim);
        var window = rect.Owner.AddComponent<AdWindow>();
        var panel = UiRect.Create(WindowName, rect.Owner).Anchor(UiAnchor.Center).Sized(940f, 560f).WithImage(UiTheme.Panel);
        UiRect.Create(TextName, panel.Owner).Anchor(UiAnchor.Stretch).At(0f, 80f).Sized(-80f, -240f)
            .WithLabel("", UiTheme.DialogSize, out window.description);
        var yes = CoreUi.Button("Yes", panel.Owner, new Vector2(-215f, -170f), new Vector2(400f, 130f), "見る", out _);
        var no = CoreUi.Button("No", panel.Owner, new Vector2(215f, -170f), new Vector2(400f, 130f), "やめる", out _);
        yes.Clicked.Add(window, static w => w.Yes());
        no.Clicked.Add(window, static w => w.No());
        // The offer itself shows only while a video can play; "やめる" always answers.
        var offer = panel.Owner.AddComponent<AdButton>();
        offer.root = yes.Owner;
        offer.ad_count = CoreUi.Label(panel.Owner, "AdCount", UiAnchor.TopLeft, 40f, -20f, 420f, 60f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        offer.daia_value = CoreUi.Label(panel.Owner, "DaiaValue", UiAnchor.TopRight, -40f, -20f, 300f, 60f, UiTheme.CaptionSize, TextAlign.MiddleRight, UiTheme.Heading);
        rect.Owner.SetActive(false);
        return window;
    }

    private static void BuildPictures(SceneObject root, TalkUi ui)
    {
        ui.StageImage = Picture(StageImageName, root, new Vector2(0f, 420f), new Vector2(860f, 484f));
        for (int i = 0; i < ui.EnamyImages.Length; i++)
            ui.EnamyImages[i] = Picture(EnemyImageName + i, root, new Vector2(i == 0 ? -250f : 250f, 420f), new Vector2(480f, 480f));
    }

    private static UiImage Picture(string name, SceneObject root, Vector2 position, Vector2 size)
    {
        var image = CoreUi.Image(CoreUi.Box(name, root, position, size), Color.White, catchesPointers: false);
        image.PreserveAspect = true;
        image.Owner.SetActive(false);
        return image;
    }

    // A coloured edge around a white frame with the text; the box catches pointers so a tap on it reaches nothing below.
    private static HomeMessageDisp Box(TalkUi ui, string name, SceneObject area, float y, float height, Color edge)
    {
        var rect = UiRect.Create(name, area).Anchor(UiAnchor.BottomStretch).At(0f, y).Sized(-BoxMargin, height).WithImage(edge);
        var disp = rect.Owner.AddComponent<HomeMessageDisp>();
        var label = Framed(rect.Owner, out var frame);
        disp.text = label;
        ui.WindowImages.Add(frame);
        ui.TestList.Add(label);
        rect.Owner.SetActive(false);
        return disp;
    }

    private static UiText Framed(SceneObject box, out UiImage frame)
    {
        var frameRect = UiRect.Create(FrameName, box).Anchor(UiAnchor.Stretch).Sized(-2f * Edge, -2f * Edge).WithImage(Color.White, out frame, catchesPointers: false);
        UiRect.Create(TextName, frameRect.Owner).Anchor(UiAnchor.Stretch).Sized(-72f, -56f)
            .WithLabel("", UiTheme.BodySize, out var label, TextAlign.UpperLeft, Ink);
        label.LineSpacing = 1.15f;
        return label;
    }

    private static MessageSelector BuildSelector(SceneObject root)
    {
        var rect = CoreUi.Box(MessageSelectorName, root, new Vector2(0f, 60f), new Vector2(900f, SelectorHeight));
        var selector = rect.Owner.AddComponent<MessageSelector>();
        for (int i = 0; i < ChoiceButtons; i++)
        {
            int id = i;
            var button = CoreUi.Button(ChoiceName + i, rect.Owner, Vector2.Zero, new Vector2(860f, ChoiceButtonHeight), "", out var label);
            label.FontSize = UiTheme.CaptionSize;
            button.Clicked.Add(selector, s => s.Select(id));
            button.Owner.SetActive(false);
            selector.button_list.Add(button);
        }
        rect.Owner.SetActive(false);
        return selector;
    }

    private static MessageDispManager BuildQueuedWindow(SceneObject root)
    {
        var holder = CoreUi.Stretch(MessageDispManagerName, root);
        var manager = holder.Owner.AddComponent<MessageDispManager>();

        var window = UiRect.Create(WindowName, holder.Owner).Anchor(UiAnchor.BottomStretch).At(0f, MessageRootY).Sized(-BoxMargin, BoxHeight).WithImage(TalkEdge);
        manager.message_panel = window.Owner;
        manager.text = Framed(window.Owner, out _);
        window.Owner.SetActive(false);

        var choices = UiRect.Create(SelectWindowName, holder.Owner).Anchor(UiAnchor.BottomCenter).At(0f, MessageRootY + BoxHeight + 40f).Sized(1000f, 150f);
        var select = choices.Owner.AddComponent<SelectWindow>();
        for (int i = 0; i < select.button_text_list.Length; i++)
        {
            int id = i;
            var button = CoreUi.Button("Button" + i, choices.Owner, new Vector2(i == 0 ? -250f : 250f, 0f), new Vector2(460f, 130f), "", out var label);
            button.Clicked.Add(manager, m => m.Select(id));
            select.button_text_list[i] = label;
        }
        manager.select_window = select;
        choices.Owner.SetActive(false);
        return manager;
    }
}
