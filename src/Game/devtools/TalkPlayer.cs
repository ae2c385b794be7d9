using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// Plays any talk script of the home script table and of the partner's home talks, spoken by the partner the
/// builder makes from the save record, standing before the camera. Up/Down (or the arrow buttons) pick a script,
/// Enter or "再生" plays it, Space or "次へ" pages the line, 1 to 3 pick a choice. The line and the choices are
/// also written at the bottom, so a script can be followed before the message windows are in the base scene.
/// </summary>
public static class TalkPlayer
{
    private static readonly Color Ink = new(0.95f, 0.95f, 0.97f);

    [DevScene("talk-player")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        AdManager.Initialize();
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.52f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(35f, 160f, 0f) };
        sun.AddComponent<Light>().Intensity = 1.05f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag, Position = new Vector3(0f, 1.1f, 4.2f) };
        cameraObject.Rotation = Quaternion.LookRotation(new Vector3(0f, 0.7f, 0f) - cameraObject.Position);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearMode = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.2f, 0.22f, 0.3f);
        camera.FieldOfView = 40f;

        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.SharedMesh = MeshKit.Plane(10f, 10f);
        floor.SharedMaterial = new Material(Shader.Find("Standard"), "floor") { Color = new Color(0.35f, 0.36f, 0.42f) };

        // Unturned, the partner faces +Z, where the camera stands.
        var partner = CharacterUtil.SetupCharacterCtrl(UserData.GetInstance().character_data, Vector3.Zero, Quaternion.Identity, CharacterUtil.HomeController);

        var canvas = Canvas.Create("TalkPlayerCanvas");
        var root = canvas.Owner;
        var driver = root.AddComponent<TalkPlayerDriver>();
        driver.partner = partner;
        driver.title = Label(root, "Script", new Vector2(0f, -80f), 80f, 44);
        var band = UiRect.Create("LineBand", root).Anchor(UiAnchor.BottomStretch).At(0f, 200f).Sized(-60f, 260f).WithImage(new Color(0f, 0f, 0f, 0.55f), catchesPointers: false);
        UiRect.Create("Line", band.Owner).Anchor(UiAnchor.Stretch).Sized(-40f, -20f)
            .WithLabel("", 40, out driver.line, TextAlign.MiddleCenter, Ink);
        driver.BoxesIfMissing(root);

        Button(root, "Previous", "▲", new Vector2(-390f, -200f), driver, static d => d.Pick(-1));
        Button(root, "Next", "▼", new Vector2(-130f, -200f), driver, static d => d.Pick(1));
        Button(root, "Play", "再生", new Vector2(130f, -200f), driver, static d => d.Play());
        Button(root, "Page", "次へ", new Vector2(390f, -200f), driver, static d => d.Page());
    }

    private static UiText Label(SceneObject root, string name, Vector2 at, float height, int size)
    {
        UiRect.Create(name, root).Anchor(UiAnchor.TopStretch).At(at.X, at.Y).Sized(-80f, height)
            .WithLabel("", size, out var text, TextAlign.MiddleCenter, Ink);
        return text;
    }

    private static void Button(SceneObject root, string name, string label, Vector2 at, TalkPlayerDriver driver, Action<TalkPlayerDriver> press)
    {
        var button = CoreUi.Button(name, root, Vector2.Zero, new Vector2(230f, 100f), label, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopCenter).At(at.X, at.Y);
        button.Clicked.Add(driver, press);
    }

    private sealed class TalkPlayerDriver : Component
    {
        public CharacterCtrl? partner;
        public UiText? title;
        public UiText? line;
        private readonly List<TalkEventData> _scripts = [];
        private int _pick;
        private string _shown = "";

        /// <summary>Talk boxes and a choice list of this scene where the base scene has none yet.</summary>
        public void BoxesIfMissing(SceneObject root)
        {
            var talk = HomeEventManager.instance;
            if (talk == null) return;
            if (talk.message_disp == null) talk.message_disp = Box(root, "message_disp");
            if (talk.message_disp_bottom == null) talk.message_disp_bottom = Box(root, "message_disp_bottom");
            if (talk.message_disp_center == null) talk.message_disp_center = Box(root, "message_disp_center");
            if (talk.system_message == null) talk.system_message = Box(root, "system_message");
            if (talk.love_message == null) talk.love_message = Box(root, "love_message");
            if (talk.message_selector == null)
            {
                talk.message_selector = new SceneObject("message_selector", root).AddComponent<MessageSelector>();
                talk.message_selector.Owner.SetActive(false);
            }
        }

        private static HomeMessageDisp Box(SceneObject root, string name)
        {
            var box = new SceneObject(name, root).AddComponent<HomeMessageDisp>();
            box.Owner.SetActive(false);
            return box;
        }

        protected override void OnStart()
        {
            _scripts.AddRange(TalkEventDataList.GetInstance().data_list);
            _scripts.AddRange(HomeMessageData.GetInstance().data_list);
            var talk = HomeEventManager.instance;
            if (talk != null && partner != null) talk.SetMainCharacter(partner);
            Pick(0);
        }

        public void Pick(int step)
        {
            if (_scripts.Count == 0) return;
            _pick = (_pick + step + _scripts.Count) % _scripts.Count;
            if (title != null) title.Text = $"{_pick + 1}/{_scripts.Count}  {_scripts[_pick].id}";
        }

        public void Play()
        {
            var talk = HomeEventManager.instance;
            if (talk != null && _scripts.Count > 0) talk.DispStart(_scripts[_pick], false, null);
        }

        public void Page()
        {
            var talk = HomeEventManager.instance;
            if (talk != null) talk.text_continuation?.Invoke();
        }

        protected override void OnUpdate()
        {
            if (Input.WasKeyPressed(Key.Up)) Pick(-1);
            if (Input.WasKeyPressed(Key.Down)) Pick(1);
            if (Input.WasKeyPressed(Key.Enter)) Play();
            if (Input.WasKeyPressed(Key.Space)) Page();
            var talk = HomeEventManager.instance;
            if (talk == null || line == null) return;
            var selector = talk.message_selector;
            bool choosing = selector != null && selector.Owner.ActiveSelf;
            if (choosing)
            {
                for (int i = 0; i < 3; i++)
                {
                    if (Input.WasKeyPressed(Key.Digit1 + i) && i < selector!.selector_num) selector.Select(i);
                }
            }
            string shown = talk.IsDispEnd() ? "（Enterで再生）" : choosing ? "選択肢：1〜" + selector!.selector_num : VisibleLine(talk);
            if (shown != _shown) line.Text = _shown = shown;
        }

        private static string VisibleLine(HomeEventManager talk)
        {
            if (IsShown(talk.system_message)) return talk.system_message!.message;
            if (IsShown(talk.love_message)) return talk.love_message!.message;
            var box = talk.HomeMessageDisp;
            return IsShown(box) ? box!.message : "";
        }

        private static bool IsShown(HomeMessageDisp? box) => box != null && box.Owner.ActiveSelf;
    }
}
