using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// Plays any talk script of the home script table and of the partner's home talks, spoken by the partner the
/// builder makes from the save record, standing before the camera. Up/Down (or the arrow buttons) pick a script,
/// Enter or "再生" plays it (the first one plays by itself), Space or "次へ" pages the line, 1 to 3 pick a
/// choice; the lines show in the base scene's talk windows.
/// </summary>
public static class TalkPlayer
{
    private static readonly Color Ink = new(0.95f, 0.95f, 0.97f);

    [DevScene("talk-player", "plays any talk script with the partner: Up/Down pick, Enter plays")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        AdManager.Initialize();
        RenderSettings.AmbientLight = new Color(0.45f, 0.46f, 0.52f);
        SceneKit.Sun(Quaternion.Euler(35f, 160f, 0f), 1.05f);
        SceneKit.MainCamera(new Vector3(0f, 1.1f, 4.2f), new Vector3(0f, 0.7f, 0f), new Color(0.2f, 0.22f, 0.3f));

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
        private readonly List<TalkEventData> _scripts = [];
        private int _pick;

        protected override void OnStart()
        {
            _scripts.AddRange(TalkEventDataList.GetInstance().data_list);
            _scripts.AddRange(HomeMessageData.GetInstance().data_list);
            var talk = HomeEventManager.instance;
            if (talk != null && partner != null) talk.SetMainCharacter(partner);
            Pick(0);
            // The first script starts by itself, so the scene opens on a line being spoken.
            Play();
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
            var selector = HomeEventManager.instance?.message_selector;
            if (selector == null || !selector.Owner.ActiveSelf) return;
            for (int i = 0; i < 3; i++)
            {
                if (Input.WasKeyPressed(Key.Digit1 + i) && i < selector.selector_num) selector.Select(i);
            }
        }
    }
}
