/*
 * Assembles the base object that carries the game-wide managers and the overlays used across
 * scenes. Register ties Build to the content path, and Build puts the managers on the canvas
 * object itself and the visible pieces under it as children. Later children are drawn over earlier
 * ones, so the order of the calls in Build is part of its behaviour. The helpers each make one
 * overlay and hand its images, labels and buttons to the component that drives it.
 */
using VarminaDrive.Character;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>
/// The persistent base object "Prefabs/BaseScene/base_scene": the long-lived managers and, on one overlay canvas,
/// the talk UI, the screen settings and the transfer load panel, the shared dialogs, the black fade, the tip panel,
/// the loading text, the busy indicator and the white fade, in that drawing order.
/// </summary>
public static class BaseSceneTemplate
{
    public const string Path = "Prefabs/BaseScene/base_scene";

    /// <summary>Above every scene's own canvases.</summary>
    public const int SortOrder = 100;

    public const string OkWindowName = "OkWindow";
    public const string YesNoWindowName = "YesNoWindow";

    /// <summary>
    /// Only the builder is registered here; nothing is created until the path is asked for, so this
    /// has to run before the first request.
    /// </summary>
    public static void Register() => Content.RegisterTemplate(Path, Build);

    public static SceneObject Build()
    {
        var canvas = Canvas.Create("base_scene", SortOrder);
        var root = canvas.Owner;

        root.AddComponent<SaveManager>();
        // The clock also brings in the save: when it starts, it runs UserData.Load and then asks
        // the server for the date with the loaded user id.
        root.AddComponent<AppTimeSystem>();
        root.AddComponent<FirebaseManager>();
        var music = root.AddComponent<AudioSource>();
        // A mixer that cannot be loaded does not stop the build; the output is then set to null.
        music.Output = Content.TryLoad<AudioMixer>(OptionData.MixerPath)?.FindGroup("BGM");
        root.AddComponent<BGMManager>().audio_source = music;

        var talk = root.AddComponent<HomeEventManager>();
        // Under the shared dialogs, which are built after it; the talk player's presentation fields take its pieces.
        TalkUiTemplate.Build(root).AssignTo(talk);
        ScreenWindowTemplate.Build(root);
        // Built before the two dialogs below, so a dialog opened while the load panel is up is
        // drawn over it.
        root.AddComponent<AccountReclaim>().load_panel = AccountLoadTemplate.Build(root);
        talk.ok_window = BuildSelectPanel(OkWindowName, root, buttons: 1);
        talk.yes_no_window = BuildSelectPanel(YesNoWindowName, root, buttons: 2);
        root.AddComponent<SaveNoticeDisplay>();
        // Every scene's characters take their hair materials from here.
        var hair = root.AddComponent<HairMaterial>();
        hair.normal_hair = Content.TryLoad<Material>(HairMaterial.NormalPath);
        hair.blend_hair = Content.TryLoad<Material>(HairMaterial.BlendPath);

        // The order from here matters for scene changes. AppSceneManager fades to black first and
        // then shows the tip and the loading text, so both must come after the black image or it
        // would cover them. The white fade comes last and covers everything else.
        BuildBlackFade(root);
        BuildTips(root);
        BuildLoading(root);
        BuildConnecting(root);
        BuildWhiteFade(root);
        // Until this component exists and is enabled, scene requests load the scene directly,
        // without fade, tip or loading text.
        root.AddComponent<AppSceneManager>();
        return root;
    }

    /// <summary>
    /// A hidden dialog over a dimmed screen that catches every pointer. <paramref name="buttons"/> is how many of
    /// Yes, No and Other the template shows; all three are wired.
    /// </summary>
    public static SelectPanel BuildSelectPanel(string name, SceneObject parent, int buttons)
    {
        var rect = CoreUi.Stretch(name, parent).WithImage(UiTheme.Dim);
        var panel = rect.Owner.AddComponent<SelectPanel>();
        var window = UiRect.Create("Window", rect.Owner).Anchor(UiAnchor.Center).Sized(940f, 660f).WithImage(UiTheme.Panel);
        // In the 660-high window the text gets 400 of height and is moved up by 90, leaving 40
        // above it and 220 below for the button row.
        UiRect.Create("Description", window.Owner).Anchor(UiAnchor.Stretch).At(0f, 90f).Sized(-80f, -260f)
            .WithLabel("", UiTheme.DialogSize, out panel.description);
        CoreUi.ShrinkToFit(panel.description, 24);

        float width = buttons == 1 ? 520f : buttons == 2 ? 400f : 270f;
        float step = width + 30f;
        // Centres the row of shown buttons, with 30 between neighbours. One button gives 0; two
        // give a step of 430 and offsets of -215 and 215; three give a step of 300 and offsets of
        // -300, 0 and 300.
        float first = -(buttons - 1) * step * 0.5f;
        panel.Yes = CoreUi.Button("Yes", window.Owner, new Vector2(first, -220f), new Vector2(width, 130f), "OK", out var yesText);
        panel.No = CoreUi.Button("No", window.Owner, new Vector2(first + step, -220f), new Vector2(width, 130f), "", out var noText);
        panel.Other = CoreUi.Button("Other", window.Owner, new Vector2(first + 2f * step, -220f), new Vector2(width, 130f), "", out var otherText);
        panel.YesText = yesText;
        panel.NoText = noText;
        panel.OtherText = otherText;
        panel.Yes.Clicked.Add(panel, static p => p.SelectYes());
        panel.No.Clicked.Add(panel, static p => p.SelectNo());
        panel.Other.Clicked.Add(panel, static p => p.SelectOther());
        // Hidden buttons keep their handlers and their computed places. In the one-button dialog
        // No sits at 550, beyond the window's half width of 470, so switching it on alone would
        // put it outside the window.
        if (buttons < 2) panel.No.Owner.SetActive(false);
        if (buttons < 3) panel.Other.Owner.SetActive(false);
        rect.Owner.SetActive(false);
        return panel;
    }

    private static void BuildBlackFade(SceneObject root)
    {
        var rect = CoreUi.Stretch(FadeBlackImage.ObjectName, root);
        var look = rect.Owner.AddComponent<FadeBlackImage>();
        // The image starts fully transparent and lets pointers through; it covers the whole screen
        // at all times, so catching them would block every scene beneath it.
        rect.WithImage(new Color(0f, 0f, 0f, 0f), out look.image, catchesPointers: false);
        rect.Owner.AddComponent<Animator>().Controller = BlackFadeController();
    }

    /// <summary>States "clear", "fade_in" (to black over 0.5 s) and "fade_out" (back to clear), driven by the bool "fade_in".</summary>
    public static AnimatorController BlackFadeController()
    {
        const float seconds = 0.5f;
        var controller = new AnimatorController(FadeBlackImage.ObjectName);
        controller.AddBool(FadeBlackImage.Parameter);
        var layer = controller.BaseLayer;
        var clear = layer.AddState("clear", new AnimationClip("fade_black_clear").AddFloat("", FadeBlackImage.Property, 0f, 0f));
        var fadeIn = layer.AddState("fade_in", new AnimationClip("fade_black_in")
            .AddFloat("", FadeBlackImage.Property, 0f, 0f).AddFloat("", FadeBlackImage.Property, seconds, 1f));
        var fadeOut = layer.AddState("fade_out", new AnimationClip("fade_black_out")
            .AddFloat("", FadeBlackImage.Property, 0f, 1f).AddFloat("", FadeBlackImage.Property, seconds, 0f));
        // Starting in "clear" keeps the screen transparent at launch; "fade_out" begins at full
        // black and would flash.
        layer.DefaultState = clear;
        clear.AddTransition(fadeIn).When(FadeBlackImage.Parameter);
        // No transition leads back to "clear". After the first fade the controller alternates
        // between the other two states, and "fade_out" ends at the same 0 that "clear" holds, so
        // the next fade to black has to be reachable from it.
        fadeOut.AddTransition(fadeIn).When(FadeBlackImage.Parameter);
        fadeIn.AddTransition(fadeOut).When(FadeBlackImage.Parameter, ConditionMode.IfNot);
        return controller;
    }

    private static void BuildTips(SceneObject root)
    {
        var rect = UiRect.Create("TipsDisp", root).Anchor(UiAnchor.BottomStretch).At(0f, 260f).Sized(-80f, 300f).WithImage(UiTheme.Panel, catchesPointers: false);
        var tips = rect.Owner.AddComponent<TipsDisp>();
        UiRect.Create("Title", rect.Owner).Anchor(UiAnchor.TopStretch).At(0f, -16f).Sized(-60f, 60f)
            .WithLabel("TIPS", UiTheme.CaptionSize, TextAlign.UpperLeft, UiTheme.Heading);
        UiRect.Create("TipsText", rect.Owner).Anchor(UiAnchor.Stretch).At(0f, -30f).Sized(-60f, -110f)
            .WithLabel("", UiTheme.CaptionSize, out tips.tips_text, TextAlign.UpperLeft);
    }

    private static void BuildLoading(SceneObject root)
    {
        var rect = CoreUi.Stretch("LoadingDisp", root);
        var loading = rect.Owner.AddComponent<LoadingDisp>();
        var text = UiRect.Create("LoadingText", rect.Owner).Anchor(UiAnchor.BottomRight).At(-40f, 40f).Sized(420f, 80f)
            .WithLabel("LOADING", UiTheme.ButtonSize, out loading.text, TextAlign.MiddleLeft);
        // Only the text is switched off. The parent with the LoadingDisp component stays active,
        // and the scene changer turns the display on and off through SetEnable.
        text.Owner.SetActive(false);
    }

    private static void BuildConnecting(SceneObject root)
    {
        // Unlike the fades, this image keeps the default pointer handling, so it catches taps on
        // whatever lies beneath while the indicator is shown.
        var rect = CoreUi.Stretch("ConnectingDisp", root).WithImage(new Color(0f, 0f, 0f, 0.35f));
        var ring = UiRect.Create("Ring", rect.Owner).Anchor(UiAnchor.Center).Sized(120f, 120f).WithImage(new Color(1f, 1f, 1f, 0.85f), catchesPointers: false);
        // The dark square covers exactly one quarter of the ring's image, from 0 to 60 on both
        // axes of a piece reaching from -60 to 60. As a child it turns with the ring, which makes
        // the rotation visible.
        UiRect.Create("Gap", ring.Owner).Anchor(UiAnchor.Center).At(30f, 30f).Sized(60f, 60f).WithImage(new Color(0f, 0f, 0f, 0.6f));
        ring.Owner.AddComponent<UiAnimationRoll>().speed = -270f;
        rect.Owner.AddComponent<ConnectingDisp>();
    }

    private static void BuildWhiteFade(SceneObject root)
    {
        // Transparent and open to pointers at rest, since it lies over all the other overlays,
        // dialogs included.
        var rect = CoreUi.Stretch(FadeAnimation.ObjectName, root).WithImage(new Color(1f, 1f, 1f, 0f), catchesPointers: false);
        rect.Owner.AddComponent<FadeAnimation>();
    }
}
