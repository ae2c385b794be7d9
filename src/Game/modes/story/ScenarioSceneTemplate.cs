/*
 * Builds the story scene in code and animates its heartbeat overlay. Build sets up light and
 * camera, then fills the fields of a ScenarioManager on an inactive host object and activates that
 * host last. Heartbeat and Notice make overlays that start hidden; ScenarioManager shows the
 * notices and the fade as the chapter ends, and waits for a notice to be hidden again before going
 * on. HeartbeatPulse recolours the edge images each frame, using the list and base colour that
 * Heartbeat hands it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The story scene "scenerio": the camera with its two tones, the background screen behind the partner, and a canvas
/// with the background cover, the heartbeat, the chapter title, the skip button, the unlock panels and the fade.
/// The talk boxes are the base scene's.
/// </summary>
public static class ScenarioSceneTemplate
{
    public const string CanvasName = "ScenarioCanvas";
    public const string HostName = "ScenarioManager";
    public const string SkipButton = "Skip", SkipLabel = "スキップ";
    public const string TitleName = "Title", ArenaEventName = "ArenaEventDisp", HardMenuName = "HardMenuDisp";
    public const string KodouName = "Kodou", FadeName = "Fade", BgFadeName = "BG_Fade";
    public const string CloseButton = "Close", CloseLabel = "OK";
    public const string ArenaEventPanelText = "サブストーリーボス出現！";
    public const string HardMenuPanelText = "超強化スイッチ解放！\nホームの強化メニューから使えます";

    private static readonly Color Heart = new(0.85f, 0.05f, 0.1f, 0.55f);

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.55f, 0.53f, 0.52f);
        SceneKit.Sun(Quaternion.Euler(35f, 160f, 0f), 1f);
        var camera = SceneKit.MainCamera(new Vector3(0f, 1.05f, 3.4f), new Vector3(0f, 0.95f, 0f), new Color(0.1f, 0.1f, 0.12f));

        var hostObject = new SceneObject(HostName);
        hostObject.SetActive(false);
        var host = hostObject.AddComponent<ScenarioManager>();
        host.BG = ScenarioBackground.Build(new SceneObject("Stage"), 5.2f, 5.2f, 2.5f);
        // Both tones start switched off, because each sends the camera's picture through its
        // material for as long as it is enabled.
        var sepia = camera.Owner.AddComponent<SepiaEffect>();
        sepia.Enabled = false;
        var green = camera.Owner.AddComponent<GreenEyeEffect>();
        green.Enabled = false;
        host.tone = [sepia];
        host.green_tone = [green];

        var root = Canvas.Create(CanvasName).Owner;
        var cover = CoreUi.Stretch(BgFadeName, root);
        host.BG_Fade = CoreUi.Image(cover, new Color(1f, 1f, 1f, 0f), catchesPointers: false);
        host.kodou = Heartbeat(root);

        var title = UiRect.Create(TitleName, root).Anchor(UiAnchor.TopCenter).At(0f, -170f).Sized(980f, 150f).WithImage(UiTheme.Plate, catchesPointers: false);
        host.TitleText = CoreUi.Label(CoreUi.Stretch("Text", title.Owner), "", UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
        host.TitleObj = title.Owner;
        title.Owner.SetActive(false);

        var skip = CoreUi.Button(SkipButton, root, Vector2.Zero, new Vector2(260f, 100f), SkipLabel, out _);
        skip.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-30f, -40f);
        // Repeated presses are absorbed by the is_end check in EndScenario, so the clear is
        // recorded and paid once.
        skip.Clicked.Add(host, static h => h.Skip());

        host.ArenaEventDisp = Notice(root, ArenaEventName, ArenaEventPanelText);
        host.HardMenuDisp = Notice(root, HardMenuName, HardMenuPanelText);
        // Starts black at alpha 0 and inactive; EndScenario activates it and adds the frame time
        // to its alpha until it reaches 1, about one second.
        var fade = CoreUi.Stretch(FadeName, root);
        host.Fade = CoreUi.Image(fade, new Color(0f, 0f, 0f, 0f));
        fade.Owner.SetActive(false);
        // Its start reads the wired fields, so it wakes only once they are set.
        hostObject.SetActive(true);
    }

    // Red edges round the screen that beat.
    private static SceneObject Heartbeat(SceneObject root)
    {
        var frame = CoreUi.Stretch(KodouName, root).Owner;
        (UiAnchor Anchor, float W, float H)[] edges =
            [(UiAnchor.TopStretch, 0f, 140f), (UiAnchor.BottomStretch, 0f, 140f), (UiAnchor.LeftStretch, 110f, 0f), (UiAnchor.RightStretch, 110f, 0f)];
        var images = new List<UiImage>();
        foreach (var (anchor, w, h) in edges)
        {
            // An entry gives the thickness only: 140 for top and bottom, 110 for the sides. Its 0
            // lies along the axis the anchor stretches.
            var edge = UiRect.Create("Edge", frame).Anchor(anchor).Sized(w, h);
            images.Add(CoreUi.Image(edge, Heart, catchesPointers: false));
        }
        var beat = frame.AddComponent<HeartbeatPulse>();
        beat.images = images;
        beat.color = Heart;
        frame.SetActive(false);
        return frame;
    }

    /// <summary>
    /// The close button must deactivate the panel itself, not just the window inside it:
    /// ScenarioManager activates this object and polls its ActiveSelf, and the chapter's ending
    /// stays suspended until that turns false.
    /// </summary>
    private static SceneObject Notice(SceneObject root, string name, string text)
    {
        var panel = CoreUi.Stretch(name, root).WithImage(UiTheme.Dim).Owner;
        var window = CoreUi.Box("Window", panel, Vector2.Zero, new Vector2(900f, 520f)).WithImage(UiTheme.Panel).Owner;
        CoreUi.Label(window, "Text", UiAnchor.TopCenter, 0f, -60f, 820f, 260f, UiTheme.BodySize, TextAlign.MiddleCenter, UiTheme.Heading).Text = text;
        var close = CoreUi.Button(CloseButton, window, new Vector2(0f, -160f), new Vector2(320f, 120f), CloseLabel, out _);
        close.Clicked.Add(() => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }
}

/// <summary>The heartbeat's beat: a double pulse of the edges' alpha, once a second.</summary>
public sealed class HeartbeatPulse : Component
{
    public List<UiImage> images = new();
    public Color color = Color.White;
    private float _t;

    protected override void OnUpdate()
    {
        // The remainder keeps the time past the full second, so the beat does not drift with the
        // frame rate.
        _t = (_t + GameTime.Delta) % 1f;
        // Taking the larger of the two pulses keeps the beat at or below 1: full strength at 0.1
        // s, 0.7 at 0.35 s, near 0 later in the second.
        float beat = MathF.Max(Pulse(_t, 0.1f), Pulse(_t, 0.35f) * 0.7f);
        // The base alpha is the peak, and 35% of it remains between beats. With Heart's 0.55 the
        // edges move between about 0.19 and 0.55.
        var c = new Color(color.R, color.G, color.B, color.A * (0.35f + 0.65f * beat));
        for (int i = 0; i < images.Count; i++)
        {
            if (images[i] != null) images[i].Color = c;
        }
    }

    private static float Pulse(float t, float at)
    {
        // A bell curve that is 1 at the chosen moment and has dropped to about 0.37 when 0.08 s
        // away on either side.
        float d = (t - at) / 0.08f;
        return MathF.Exp(-d * d);
    }
}
