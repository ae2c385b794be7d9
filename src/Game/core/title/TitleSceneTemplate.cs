using VarminaDrive.Engine;

namespace VarminaDrive.Core;

/// <summary>
/// The title scene: the partner asleep on a low platform before the camera, the logo and the tap prompt
/// (the roots shown 0.5 s in), the version, the contact button, the transfer button with the load panel that takes
/// over a save from another device, the exhibition mark, and the agreement and pending-transfer panels over everything.
/// </summary>
public static class TitleSceneTemplate
{
    public const string ShaderName = "Custom/TitleToon";
    public const string CanvasName = "TitleCanvas";
    public const string CharacterRoot = "CharacterRoot";
    public const string Logo = "Logo";
    public const string TapArea = "TapArea";
    public const string TapLabel = "TapLabel";
    public const string VersionText = "VersionText";
    public const string ContactButton = "ContactButton";
    public const string TransferButton = "TransferButton", TransferLabel = "データ引き継ぎ";
    public const string Demo = "Demo";

    public const string TapToStart = "タップしてスタート";

    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.42f, 0.45f, 0.58f);
        SceneKit.Sun(Quaternion.Euler(50f, 150f, 0f), 0.9f);
        SceneKit.MainCamera(new Vector3(0f, 1.5f, 5.2f), new Vector3(0f, 0.55f, 0f), new Color(0.07f, 0.09f, 0.2f));

        var bed = new SceneObject("Floor") { Position = new Vector3(0f, -0.05f, 0f) }.AddComponent<MeshRenderer>();
        bed.SharedMesh = MeshKit.Box(new Vector3(2.4f, 0.1f, 2.4f));
        bed.SharedMaterial = new Material(Shader.Find(Shader.DefaultName), "floor") { Color = new Color(0.3f, 0.34f, 0.5f) };
        // Unturned, the partner faces +Z, where the camera stands.
        var characterRoot = new SceneObject(CharacterRoot);

        var canvas = Canvas.Create(CanvasName);
        var root = canvas.Owner;
        CoreUi.Stretch(TapArea, root).WithImage(Color.Clear).WithButton(out var tap);
        var logo = UiRect.Create(Logo, root).Anchor(UiAnchor.TopCenter).At(0f, -120f).Sized(1000f, 200f)
            .WithLabel("VarminaDrive", UiTheme.LogoSize + 20, TextAlign.MiddleCenter, UiTheme.Logo);
        var tapLabel = UiRect.Create(TapLabel, root).Anchor(UiAnchor.BottomCenter).At(0f, 420f).Sized(1000f, 120f)
            .WithLabel(TapToStart, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Text);
        UiRect.Create(VersionText, root).Anchor(UiAnchor.BottomRight).At(-30f, 30f).Sized(500f, 60f)
            .WithLabel("", UiTheme.CaptionSize, out var version, TextAlign.MiddleRight, UiTheme.Text);
        var contact = CoreUi.Button(ContactButton, root, Vector2.Zero, new Vector2(300f, 90f), "お問い合わせ", out _);
        contact.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(30f, 30f);
        // A new device takes the save over before the player ever taps in.
        var transfer = CoreUi.Button(TransferButton, root, Vector2.Zero, new Vector2(380f, 90f), TransferLabel, out _);
        transfer.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft).At(30f, 140f);
        transfer.Clicked.Add(AccountLoadTemplate.Build(root), static l => l.Owner.SetActive(true));
        var demo = UiRect.Create(Demo, root).Anchor(UiAnchor.TopRight).At(-30f, -30f).Sized(360f, 80f).WithImage(UiTheme.Plate)
            .WithLabel("展示用デモ", UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);

        var agree = AgreePanelTemplate.Build(root, null);
        AccountSaveInfoTemplate.Build(root);

        var managerObject = new SceneObject("TitleSceneManager");
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<TitleSceneManager>();
        manager.roots = [logo.Owner, tapLabel.Owner];
        manager.character_root = characterRoot;
        manager.shader = Shader.Find(ShaderName);
        manager.version_text = version;
        manager.agree_panel = agree;
        manager.demo = demo.Owner;
        agree.manager = manager;
        tap.Clicked.Add(manager, static m => m.StartGame());
        contact.Clicked.Add(manager, static m => m.SuportMail());
        // Its creation step reads the wired fields, so it wakes only once they are set.
        manager.Owner.SetActive(true);
    }
}
