/*
 * Builds the home screen's widgets in code and connects them to the components that drive them.
 * Build creates a root at the back of the canvas, lays the touch surface and the swipe strip into
 * it, then adds the top menu, the talk buttons and the name edit on top. The private builders
 * follow one pattern: create the objects, add the component, and store the labels, sliders and
 * images in its fields, so no value is computed here. Build needs the canvas and the HomeManager
 * to exist already, since the swipe component receives the manager directly.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The home screen's widgets: the top menu, the talk button, the swipe and touch surfaces and the name edit.</summary>
public static class HomeWidgetsTemplate
{
    public const string Root = "HomeWidgets";
    public const string TouchSurface = "HomeCharacterTap";
    public const string SwipeSurface = "SwipeHomeCharacter";
    public const string TopMenuName = "TopMenu";
    /// <summary>
    /// Names the object that shows the level number. The fixed "Lv" caption beside it is a separate
    /// object called LvCaption, so changing this constant does not change the visible caption.
    /// </summary>
    public const string LvText = "Lv";
    public const string ExpText = "ExpText";
    public const string StaminaText = "StaminaText";
    public const string ExpSlider = "ExpSlider";
    public const string StaminaSlider = "StaminaSlider";
    public const string RankGauge = "RankGauge";
    public const string StaminaIcon = "StaminaIcon";
    public const string GoldText = "Gold";
    public const string CpText = "Cp";
    public const string TalkButtons = "TalkButton";
    public const string TalkStartButton = "TalkStart";
    public const string AdStartButton = "AdStart";
    public const string NameEdit = "UserNameEdit";
    public const string NameDialog = "UserNameInput";

    // The bar's captions, in the words the game's other screens use.
    public const string NextLvCaption = "次のLvまで";
    public const string ExpCaption = "EXP";
    public const string StaminaCaption = "スタミナ";
    public const string GoldCaption = "ゴールド";
    public const string CpCaption = "ダイヤ";

    // The touch surface covers the partner; the swipe strip lies under its feet, where a drag reads as a turn.
    private const float SwipeHeight = 420f;
    /// <summary>
    /// Sets both the bar's height and the top inset of the touch surface, so the two keep meeting
    /// edge to edge when it changes.
    /// </summary>
    private const float TopBarHeight = 220f;

    public static void Build(SceneObject canvas, HomeManager manager)
    {
        var root = CoreUi.Stretch(Root, canvas).Owner;
        // Behind the rest of the home canvas: the touch surface covers the middle and must not hide other buttons.
        root.SetAsFirstSibling();

        // Stretched to the canvas, then shortened by 420 + 220 = 640 and moved up by (420 - 220) /
        // 2 = 100. The bottom edge ends 320 + 100 = 420 above the canvas bottom and the top edge
        // 320 - 100 = 220 below its top, exactly between the swipe strip and the bar.
        var touch = UiRect.Create(TouchSurface, root).Anchor(UiAnchor.Stretch).At(0f, (SwipeHeight - TopBarHeight) * 0.5f)
            .Sized(0f, -(SwipeHeight + TopBarHeight));
        touch.Owner.AddComponent<UiTouchArea>();
        touch.Owner.AddComponent<HomeCharacterTap>();

        var swipe = UiRect.Create(SwipeSurface, root).Anchor(UiAnchor.BottomStretch).At(0f, 0f).Sized(0f, SwipeHeight);
        swipe.Owner.AddComponent<UiTouchArea>();
        swipe.Owner.AddComponent<SwipeHomeCharacter>().home_manager = manager;

        // Built after the two surfaces, so these widgets are later siblings and lie in front. The
        // talk buttons need this, because their group stands over the touch surface.
        BuildTopMenu(root);
        BuildTalkButtons(root);
        BuildNameEdit(root, canvas);
    }

    private static void BuildTopMenu(SceneObject root)
    {
        var bar = UiRect.Create(TopMenuName, root).Anchor(UiAnchor.TopStretch).At(0f, 0f).Sized(0f, TopBarHeight).WithImage(UiTheme.Plate);
        var menu = bar.Owner.AddComponent<TopMenu>();
        UiRect.Create("LvCaption", bar.Owner).Anchor(UiAnchor.TopLeft).At(30f, -20f).Sized(90f, 70f)
            .WithLabel("Lv", UiTheme.CaptionSize, TextAlign.MiddleLeft);
        menu.text_lv = Text(bar.Owner, LvText, 120f, -20f, 130f, UiTheme.TitleSize);
        UiRect.Create("NextLvCaption", bar.Owner).Anchor(UiAnchor.TopLeft).At(30f, -86f).Sized(220f, 36f)
            .WithLabel(NextLvCaption, UiTheme.CaptionSize - 10, TextAlign.MiddleLeft);
        menu.rankExpGuage = Gauge(bar.Owner, RankGauge, 30f, -124f, 220f, UiTheme.Heading);

        UiRect.Create("ExpCaption", bar.Owner).Anchor(UiAnchor.TopLeft).At(290f, -20f).Sized(120f, 60f)
            .WithLabel(ExpCaption, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        menu.slider_exp = Bar(bar.Owner, ExpSlider, 410f, -30f, new Color(0.35f, 0.85f, 1f, 1f));
        menu.text_exp = Text(bar.Owner, ExpText, 830f, -20f, 200f, UiTheme.CaptionSize);

        // The icon is a plate that says what it stands for; its colour tells whether a battle is allowed.
        var icon = UiRect.Create(StaminaIcon, bar.Owner).Anchor(UiAnchor.TopLeft).At(272f, -102f).Sized(128f, 56f);
        // Starts in the colour for an allowed battle. The image itself goes to the menu, which can
        // then recolour the plate without searching for it.
        menu.staminaIcon = CoreUi.Image(icon, TopMenu.StaminaOkColor, catchesPointers: false);
        CoreUi.Stretch("Caption", icon.Owner).WithLabel(StaminaCaption, UiTheme.CaptionSize - 10, TextAlign.MiddleCenter, UiTheme.FieldText);
        menu.slider_stamina = Bar(bar.Owner, StaminaSlider, 410f, -110f, new Color(1f, 0.76f, 0f, 1f));
        menu.text_stamina = Text(bar.Owner, StaminaText, 830f, -100f, 200f, UiTheme.CaptionSize);

        UiRect.Create("GoldCaption", bar.Owner).Anchor(UiAnchor.TopLeft).At(30f, -160f).Sized(120f, 50f)
            .WithLabel(GoldCaption, UiTheme.CaptionSize - 8, TextAlign.MiddleLeft, UiTheme.Heading);
        menu.gold = Text(bar.Owner, GoldText, 170f, -160f, 300f, UiTheme.CaptionSize);
        UiRect.Create("CpCaption", bar.Owner).Anchor(UiAnchor.TopLeft).At(520f, -160f).Sized(110f, 50f)
            .WithLabel(CpCaption, UiTheme.CaptionSize - 8, TextAlign.MiddleLeft, UiTheme.Heading);
        menu.cp = Text(bar.Owner, CpText, 640f, -160f, 300f, UiTheme.CaptionSize);
    }

    private static void BuildTalkButtons(SceneObject root)
    {
        // Starts 30 above the swipe strip, so a press on a button is not taken for a drag on the
        // strip. The two buttons are 120 high and 150 apart, which leaves a gap of 30 between
        // them.
        var group = UiRect.Create(TalkButtons, root).Anchor(UiAnchor.BottomRight).At(-30f, SwipeHeight + 30f).Sized(260f, 300f);
        var talk = group.Owner.AddComponent<TalkButton>();
        // The component is passed as the handler's target, so the static lambda captures nothing.
        CoreUi.Button(TalkStartButton, group.Owner, new Vector2(0f, 75f), new Vector2(240f, 120f), "おはなし", out _)
            .Clicked.Add(talk, static t => t.TalkStart());
        CoreUi.Button(AdStartButton, group.Owner, new Vector2(0f, -75f), new Vector2(240f, 120f), "おねだり", out _)
            .Clicked.Add(talk, static t => t.AdStart());
    }

    // Hidden until a panel shows it; showing it opens the dialog on the saved name.
    private static void BuildNameEdit(SceneObject root, SceneObject canvas)
    {
        var edit = new SceneObject(NameEdit, root);
        // Switched off before the component is added, so the component cannot wake while its input
        // is still unset.
        edit.SetActive(false);
        // Parented to the canvas and not to the root, because the root sits behind the rest of the
        // canvas and would take the dialog there with it.
        var dialog = UiEditInputText.BuildTemplate(NameDialog, canvas, PlayerName.LengthMax);
        edit.AddComponent<UserNameEdit>().input = dialog;
    }

    private static UiText Text(SceneObject parent, string name, float x, float y, float w, int size) =>
        CoreUi.Label(UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft).At(x, y).Sized(w, 70f), "", size, TextAlign.MiddleLeft);

    private static UiSlider Bar(SceneObject parent, string name, float x, float y, Color color)
    {
        var track = UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft).At(x, y).Sized(400f, 44f).WithImage(UiTheme.Panel, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        // Display only: the player cannot drag it, and its value changes only from code.
        slider.Interactable = false;
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(color, catchesPointers: false);
        // The range is 0 to 1, so callers must pass a fraction and not points: 5 of 10 stamina is
        // 0.5.
        slider.Min = 0f;
        slider.Max = 1f;
        return slider;
    }

    private static UiImage Gauge(SceneObject parent, string name, float x, float y, float w, Color color)
    {
        var track = UiRect.Create(name + "Track", parent).Anchor(UiAnchor.TopLeft).At(x, y).Sized(w, 20f).WithImage(UiTheme.Panel, catchesPointers: false);
        // The plain name goes to the fill and the track gets the suffix, so looking up RankGauge
        // finds the image whose fill changes. In Bar the plain name belongs to the track, which
        // carries the slider.
        var fill = CoreUi.Image(CoreUi.Stretch(name, track.Owner), color, catchesPointers: false);
        fill.Fill = FillMethod.Horizontal;
        return fill;
    }
}
