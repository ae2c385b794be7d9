/*
 * Builds the objects that OpenGacha.OpenBasha switches on and off, and stores them in the engine's
 * fields. A camera on a remote stage draws the sphere and effects into a texture, which one canvas
 * shows as the backdrop beside the result window; a second canvas carries the skip buttons.
 * GachaBasha calls Build when the engine's bg or result_window_view is null, so both must be set
 * by the time it returns. Whatever the routine reveals starts hidden.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// The opening's stage: a backdrop that shows its own camera's picture of the sphere and the effects (on the
/// preview's layer, far below the world), the skip buttons over the part preview, and the result window under it so
/// that a tap on an icon opens the preview over the window.
/// </summary>
public static class GachaBashaTemplate
{
    public const string CanvasName = "GachaCanvas";
    public const string ButtonCanvasName = "GachaButtons";
    /// <summary>
    /// The two orders must stay on either side of the preview's: one canvas has a single order, so
    /// the window and the skip buttons cannot share one.
    /// </summary>
    public const int CanvasOrder = PreviewWindowBuilder.CanvasOrder - 2;
    public const int ButtonOrder = PreviewWindowBuilder.CanvasOrder + 2;
    public const string SkipButton = "SkipButton", SkipLabel = "スキップ";
    public const string AllSkipButton = "AllSkipButton", AllSkipLabel = "全てスキップ";
    public const string ResultWindow = "ResultWindow", ResultTitle = "獲得アイテム";
    public const string CloseButton = "CloseButton", CloseLabel = "OK";
    public const string GoldCaption = "ゴールド", CoinCaption = "裏アリーナコイン";
    public const float StageDepth = -3000f;
    public const int PictureSize = 512;

    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.14f, 1f);
    public static readonly Color SphereColor = new(0.55f, 0.8f, 1f, 1f);

    /// <summary>
    /// The field spans icon centres, not their outer edges. For ten items the columns are 760 *
    /// 0.25 = 190 apart and the rows 300 apart; an icon is 400 * 0.4 = 160 wide, which leaves 30
    /// between neighbours.
    /// </summary>
    private static readonly Vector2 FieldSize = new(760f, 300f);
    // Shown at the window's icon scale, about a fifth of the field's width.
    private const float IconSize = 400f;

    /// <summary>
    /// Each call adds a complete new set and removes nothing, so call it only when the previous set
    /// is gone, as GachaBasha's null test does.
    /// </summary>
    public static void Build(OpenGacha engine)
    {
        var root = engine.Owner;
        int layer = Layers.IndexOf(GameLayers.ItemRender);
        var canvas = Canvas.Create(CanvasName, CanvasOrder);
        canvas.Owner.SetParent(root, keepWorldPose: false);
        // Integer arithmetic from left to right: 512 * 16 / 9 = 910. Dividing 16 by 9 first would
        // give 1 and a square picture.
        var picture = new RenderTexture(PictureSize, PictureSize * 16 / 9, name: "GachaStage");
        BuildStage(engine, root, picture, layer);

        var bg = CoreUi.Stretch("Bg", canvas.Owner);
        var raw = bg.Owner.AddComponent<UiRawImage>();
        raw.Texture = picture;
        engine.bg = bg.Owner;
        bg.Owner.SetActive(false);

        engine.result_window = BuildResultWindow(engine, canvas.Owner);

        var buttons = Canvas.Create(ButtonCanvasName, ButtonOrder);
        buttons.Owner.SetParent(root, keepWorldPose: false);
        var skip = CoreUi.Button(SkipButton, buttons.Owner, new Vector2(330f, 860f), new Vector2(340f, 110f), SkipLabel, out _);
        skip.Clicked.Add(engine, static e => e.Skip());
        engine.skip_button = skip.Owner;
        // OpenBasha shows this button at the start unless all_skip is already set, and the other
        // one only if all_skip_enable is set as well.
        skip.Owner.SetActive(false);
        var all = CoreUi.Button(AllSkipButton, buttons.Owner, new Vector2(-330f, 860f), new Vector2(340f, 110f), AllSkipLabel, out _);
        all.Clicked.Add(engine, static e => e.AllSkip());
        engine.all_skip_button = all.Owner;
        all.Owner.SetActive(false);
    }

    private static void BuildStage(OpenGacha engine, SceneObject root, RenderTexture picture, int layer)
    {
        var stage = new SceneObject("GachaStage", root) { Position = new Vector3(0f, StageDepth, 0f) };
        var camObj = new SceneObject("GachaCamera", stage) { LocalPosition = new Vector3(0f, 0f, -6f) };
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = picture;
        // A missing layer comes back negative. Shifting by it would still set some bit, so the
        // mask becomes 0 and the camera shows just its background colour.
        cam.CullingMask = layer >= 0 ? 1 << layer : 0;
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = Backdrop;
        cam.FieldOfView = 40f;
        cam.NearClip = 0.1f;
        // The sphere is 6 from the camera and the effects 5.5, well inside this range, while the
        // world is some 3000 away and stays out of the picture.
        cam.FarClip = 30f;
        var light = new SceneObject("GachaLight", stage) { LocalRotation = Quaternion.Euler(30f, 20f, 0f) }.AddComponent<Light>();
        light.CullingMask = cam.CullingMask;

        var sphere = new SceneObject("GachaSphere", stage) { LocalPosition = new Vector3(0f, 0.3f, 0f) };
        var mesh = sphere.AddComponent<MeshRenderer>();
        mesh.SharedMesh = MeshKit.Sphere(0.9f, 32, 20);
        mesh.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "gacha_sphere") { Color = SphereColor };
        sphere.AddComponent<StageTurn>();
        engine.gacha_sphere = sphere;
        engine.gacha_sphere_effect = Effect("GachaSphereEffect", stage, new Vector3(0f, 0.3f, -0.5f), "Eff_Aura_Ex_01");
        engine.open_effect = Effect("OpenEffect", stage, new Vector3(0f, -1.6f, -0.5f), "Eff_Laser_Charge");
        // Has to follow the creation of the stage's children, since later ones would miss the
        // layer. Effects spawned during an opening copy it from the node they appear at.
        if (layer >= 0) stage.SetLayerRecursive(layer);
        sphere.SetActive(false);
    }

    // A node at a spot of the stage holding a looping effect of the game's, shown and hidden by the opening.
    private static SceneObject Effect(string name, SceneObject stage, Vector3 at, string look)
    {
        // The node exists even if its prefab cannot be loaded, because OpenBasha also uses its
        // position to spawn the rarity and body effects.
        var node = new SceneObject(name, stage) { LocalPosition = at };
        var effect = PrefabUtil.CreateInstance("Prefabs/Effect/" + look, node);
        // OpenBasha merely activates the node and never starts the effect itself, so it has to
        // play on its own.
        if (effect != null) Util.SetPlayOnAwake(effect, true);
        node.SetActive(false);
        return node;
    }

    private static SceneObject BuildResultWindow(OpenGacha engine, SceneObject canvas)
    {
        var panel = CoreUi.Stretch(ResultWindow, canvas).WithImage(UiTheme.Dim).Owner;
        var window = CoreUi.Box("Window", panel, new Vector2(0f, 40f), new Vector2(1000f, 1000f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(window, "Title", UiAnchor.TopCenter, 0f, -20f, 900f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = ResultTitle;
        var view = CoreUi.Box("FieldView", window, new Vector2(0f, 90f), new Vector2(940f, 600f)).WithImage(UiTheme.Plate);
        view.Owner.AddComponent<UiMask>();
        var scroll = view.Owner.AddComponent<UiScrollView>();
        // As high as the viewport, so two rows need no scrolling. GachaResultWindow takes this
        // height as its base and adds 300 per further row: 15 items make three rows and 900.
        var content = UiRect.Create("Content", view.Owner).Anchor(UiAnchor.TopStretch).Sized(0f, 600f);
        scroll.Content = content;
        scroll.Viewport = view;
        // The field's two rows sit in the upper part of the content; further rows go on below it.
        var field = UiRect.Create("ResultField", content.Owner, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f),
            new Vector2(0f, -130f - FieldSize.Y * 0.5f), FieldSize);

        var w = panel.AddComponent<GachaResultWindow>();
        // The field's centre is 130 + 150 = 280 below the content's top, which puts the row
        // centres at 130 and 430, and a third row at 730.
        w.result_field = field;
        w.scroll_content = content;
        w.scroll = scroll;
        var icon = PartsIcon.BuildTemplate("ResultIcon", IconSize);
        // The template is kept out of the result field, whose children GachaResultWindow.Setup
        // destroys each time; Setup activates the copies it makes.
        icon.Owner.SetParent(panel, keepWorldPose: false);
        icon.Owner.SetActive(false);
        w.icon = icon.Owner;

        var gold = CoreUi.Box("MaxToGold", window, new Vector2(0f, -300f), new Vector2(900f, 110f)).WithImage(UiTheme.Plate, catchesPointers: false).Owner;
        CoreUi.Label(gold, "GoldCaption", UiAnchor.MiddleLeft, 20f, 0f, 200f, 90f, 36, TextAlign.MiddleLeft).Text = GoldCaption;
        w.max_to_gold_text = CoreUi.Label(gold, "Gold", UiAnchor.MiddleLeft, 200f, 0f, 220f, 90f, 44, TextAlign.MiddleLeft, UiTheme.Rarity);
        CoreUi.Label(gold, "CoinCaption", UiAnchor.MiddleLeft, 440f, 0f, 300f, 90f, 36, TextAlign.MiddleLeft).Text = CoinCaption;
        w.max_to_coin_text = CoreUi.Label(gold, "Coin", UiAnchor.MiddleLeft, 740f, 0f, 150f, 90f, 44, TextAlign.MiddleLeft, UiTheme.Rarity);
        var anim = gold.AddComponent<UiAnim_In>();
        // With no offset and a start scale of zero the strip grows in place. Setup sets its delay
        // to n * 0.1 + 1, so for ten items it starts at 2.0 seconds, after the last icon's 1.4.
        anim.offset_pos = Vector2.Zero;
        anim.start_scale = new Vector3(0f, 0f, 1f);
        anim.duration = 0.3f;
        w.max_to_gold_window = anim;
        gold.SetActive(false);

        CoreUi.Button(CloseButton, window, new Vector2(0f, -420f), new Vector2(400f, 120f), CloseLabel, out _)
            .Clicked.Add(engine, static e => e.CloseWindow());
        engine.result_window_view = w;
        panel.SetActive(false);
        // The outer panel is returned, so that hiding result_window takes the dimmed background
        // away together with the window.
        return panel;
    }
}
