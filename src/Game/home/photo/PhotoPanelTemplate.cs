/*
 * Build creates the photo interface under the home manager's communication menu: a strip with a
 * tab row, five pages and the components that act on them. Pages are created inactive, filled by
 * one builder each, and the first is selected at the end. What must survive hiding the strip, such
 * as the toggle button and the position control, hangs on the menu itself. The backdrops are
 * children of the main camera, and the light gizmo stands free in the scene. PhotoBackdrops draws
 * and caches the sparkling texture.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The photo panels of communication mode, in a tab strip along the bottom of the screen (under the partner's
/// feet): pose and expression, weapons and gear, position, light and background. The backdrops hang in front of
/// the main camera, behind the partner, so they fill the view however the camera turns.
/// </summary>
public static class PhotoPanelTemplate
{
    public const string Root = "PhotoPanels", Ui = "PhotoUi", Tabs = "PhotoTabs", ToggleButton = "PhotoUiToggle";
    public const string ToggleLabel = "パネル表示";
    public const string PosePage = "PosePage", WeaponPage = "WeaponPage", PositionPage = "PositionPage", LightPage = "LightPage", BgPage = "BgPage";
    public const string PositionControl = "PositionControl";
    public const string Backdrop = "PhotoBackdrop", BackdropKira = "PhotoBackdropKira", Gizmo = "LightGizmo";
    public static readonly string[] TabLabels = ["ポーズ", "装備", "位置", "ライト", "背景"];
    private const float StripWidth = 1040f, StripHeight = 450f, TabHeight = 80f, RowStep = 90f;
    private const float BackdropDistance = 40f, BackdropSize = 90f;

    /// <summary>
    /// Needs manager.com_menu to be set already. A missing light, stage or main camera is
    /// tolerated: the components that use them check for null.
    /// </summary>
    public static void Build(HomeManager manager)
    {
        var menu = manager.com_menu!;
        // Placed on the menu rather than the strip, so closing the menu restores the room and
        // light, while the toggle button does not.
        var root = menu.AddComponent<ComPanelRoot>();
        var strip = UiRect.Create(Root, menu).Anchor(UiAnchor.BottomCenter).At(0f, 4f).Sized(StripWidth, StripHeight).Owner;
        var ui = CoreUi.Stretch(Ui, strip).Owner;
        ui.AddComponent<ComUiRoot>();
        // A child of the menu, not of the interface it hides; otherwise it would vanish with the
        // panels and could not bring them back.
        var toggle = CoreUi.Button(ToggleButton, menu, Vector2.Zero, new Vector2(230f, 70f), ToggleLabel, out var toggleText);
        toggleText.FontSize = UiTheme.CaptionSize;
        toggle.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight).At(-20f, -240f);
        toggle.Clicked.Add(ui.GetComponent<ComUiRoot>()!, static r => r.Switch());

        var tabs = ui.AddComponent<PhotoTabs>();
        var row = UiRect.Create(Tabs, ui).Anchor(UiAnchor.TopLeft).At(0f, 0f).Sized(StripWidth, TabHeight).Owner;
        tabs.tabs = new UiButton?[TabLabels.Length];
        tabs.pages = new SceneObject?[TabLabels.Length];
        tabs.controls = new SceneObject?[TabLabels.Length];
        // 1040 / 5 gives 208 per tab; the buttons are 200 wide and start 4 in, which leaves gaps
        // of 8.
        float tabWidth = StripWidth / TabLabels.Length;
        for (int i = 0; i < TabLabels.Length; i++)
        {
            var tab = CoreUi.Button("Tab" + i, row, Vector2.Zero, new Vector2(tabWidth - 8f, TabHeight - 6f), TabLabels[i], out var label);
            label.FontSize = UiTheme.CaptionSize;
            tab.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(i * tabWidth + 4f, 0f);
            // A for loop shares one variable among its closures, so without this copy every tab
            // would select page 5, past the end.
            int page = i;
            tab.Clicked.Add(tabs, t => t.Select(page));
            tabs.tabs[i] = tab;
        }
        // The order must match TabLabels and the fixed indexes 0 to 4 used by the builder calls
        // below.
        string[] names = [PosePage, WeaponPage, PositionPage, LightPage, BgPage];
        for (int i = 0; i < names.Length; i++)
        {
            var page = UiRect.Create(names[i], ui).Anchor(UiAnchor.TopLeft).At(0f, -TabHeight).Sized(StripWidth, StripHeight - TabHeight)
                .WithImage(UiTheme.Plate).Owner;
            // Built hidden: their creation steps read the fields set below.
            page.SetActive(false);
            tabs.pages[i] = page;
        }
        BuildPosePage(tabs.pages[0]!);
        BuildWeaponPage(tabs.pages[1]!);
        // The position page is the one with a control object outside the page; the other entries
        // stay null.
        tabs.controls[2] = BuildPositionPage(menu, tabs.pages[2]!);
        root.com_light = BuildLightPage(manager, tabs.pages[3]!);
        root.bg = BuildBgPage(manager, tabs.pages[4]!);
        // Selected last, when the pages have their components and fields in place.
        tabs.Select(0);
    }

    private static void BuildPosePage(SceneObject page)
    {
        var panel = page.AddComponent<UiComPanel>();
        panel.mot_text = StepRow(page, "Motion", "ポーズ", 0, panel, static (p, add) => p.ChangeMotion(add), static p => p.ResetMotion());
        panel.exp_text = StepRow(page, "Expression", "表情", 1, panel, static (p, add) => p.ChangeExpression(add), static p => p.ResetExpression());
    }

    // Caption, counter, then previous, random, next and reset.
    private static UiText StepRow(SceneObject page, string name, string caption, int row, UiComPanel panel,
        Action<UiComPanel, int> step, Action<UiComPanel> reset)
    {
        // Row 0 sits at y -30 and row 1 at -180.
        float y = -30f - row * 150f;
        CoreUi.Label(page, name + "Caption", UiAnchor.TopLeft, 20f, y, 160f, 90f, UiTheme.ButtonSize).Text = caption;
        var counter = CoreUi.Label(page, name + "Count", UiAnchor.TopLeft, 180f, y, 150f, 90f, UiTheme.ButtonSize);
        (string Name, string Label, int Add)[] buttons = [("Prev", "◀", -1), ("Random", "ランダム", 0), ("Next", "▶", 1)];
        // x runs along the row: the buttons start at 340, 465 and 680, leaving x at 805. The reset
        // button then starts at 825 and ends at 995, inside the 1040 strip.
        float x = 340f;
        foreach (var (button, label, add) in buttons)
        {
            float w = add == 0 ? 200f : 110f;
            var b = SmallButton(page, name + button, label, x, y, w);
            // A foreach variable is new on each pass, so the handler can capture add without a
            // copy. The step is -1 or 1 for the neighbours and 0 for the random button.
            b.Clicked.Add(panel, p => step(p, add));
            x += w + 15f;
        }
        SmallButton(page, name + "Reset", "リセット", x + 20f, y, 170f).Clicked.Add(panel, reset);
        return counter;
    }

    private static void BuildWeaponPage(SceneObject page)
    {
        var panel = page.AddComponent<UiWpnPanel>();
        (string Name, string Label, Action<UiWpnPanel> Go)[] buttons =
        [
            ("RightWeapon", "右手", static p => p.SwichRWeapon()), ("LeftWeapon", "左手", static p => p.SwichLWeapon()),
            ("BackPack", "バックパック", static p => p.SwichBackPack()), ("Rear", "リア", static p => p.SwichRear()),
            ("Leg", "脚", static p => p.SwichLeg()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, go) = buttons[i];
            // Three buttons to a row, 335 apart: index 4 gives column 1, row 1, which is x 365 and
            // y -180.
            var b = SmallButton(page, name + "Button", label, 30f + (i % 3) * 335f, -30f - (i / 3) * 150f, 310f);
            b.Clicked.Add(panel, go);
            // Matched by name, so renaming the leg entry without changing this test would leave
            // leg_button unset.
            if (name == "Leg") panel.leg_button = b.Owner;
        }
    }

    private static SceneObject BuildPositionPage(SceneObject menu, SceneObject page)
    {
        // The control sits outside the hideable interface and is switched with its page.
        var control = new SceneObject(PositionControl, menu);
        // Inactive before the component is added, so it does not move the partner before its
        // sliders are assigned. Disabling this control later returns the partner to the origin,
        // which is why hiding the interface must not disable it.
        control.SetActive(false);
        var ctrl = control.AddComponent<ComCharacterPostionCtrl>();
        // 0.5 is the centre: the control computes 3 * (0.5 - 0.5) * 2 = 0, while a slider at 1
        // gives 3.
        ctrl.slider_x = Slider(page, "X", "左右", 0, 0f, 1f, 0.5f, out _);
        ctrl.slider_y = Slider(page, "Y", "上下", 1, 0f, 1f, 0.5f, out _);
        ctrl.slider_z = Slider(page, "Z", "前後", 2, 0f, 1f, 0.5f, out _);
        // Moves the sliders alone; the partner follows on the control's next update. At y -290
        // with a height of 80, the button ends exactly at the bottom of the 370-high page.
        SmallButton(page, "PositionReset", "リセット", 800f, -30f - 3f * RowStep + 10f, 200f).Clicked.Add(ctrl, static c =>
        {
            foreach (var s in new[] { c.slider_x, c.slider_y, c.slider_z }) if (s != null) s.Value = 0.5f;
        });
        return control;
    }

    private static ComLight BuildLightPage(HomeManager manager, SceneObject page)
    {
        var light = page.AddComponent<ComLight>();
        // Assigned while the page is still inactive, because ComLight reads the light's original
        // rotation and colour on creation.
        light.light_dir = manager.direction_light;
        string[] tabs = ["向き", "ライト色", "環境色"];
        for (int i = 0; i < 3; i++)
        {
            var tab = SmallButton(page, "LightTab" + i, tabs[i], 20f + i * 250f, -15f, 230f);
            // Each tab's handler needs its own copy of the loop index.
            int index = i;
            tab.Clicked.Add(light, l => l.ChangePanel(index));
            light.tabs[i] = tab;
            var sub = UiRect.Create("LightPanel" + i, page).Anchor(UiAnchor.TopLeft).At(0f, -95f).Sized(StripWidth, StripHeight - TabHeight - 95f).Owner;
            light.panels[i] = sub;
        }
        SmallButton(page, "LightReset", "リセット", 800f, -15f, 200f).Clicked.Add(light, static l => l.Reset());
        // The start values of these sliders and the colour ones below are temporary:
        // ComLight.Setup replaces them with the scene's settings on creation.
        light.dir_x = Slider(light.panels[0]!, "Pitch", "上下", 0, 0f, 360f, 0f, out _);
        light.dir_y = Slider(light.panels[0]!, "Yaw", "回転", 1, 0f, 360f, 0f, out _);
        string[] rgb = ["赤", "緑", "青"];
        for (int i = 0; i < 3; i++)
        {
            light.l_color[i] = Slider(light.panels[1]!, "Light" + i, rgb[i], i, 0f, 1f, 1f, out _);
            light.sl_color[i] = Slider(light.panels[2]!, "Ambient" + i, rgb[i], i, 0f, 1f, 0.5f, out _);
        }
        light.light_gizumo = BuildGizmo(out light.light_gizumo_x);
        return light;
    }

    private static BgPanel BuildBgPage(HomeManager manager, SceneObject page)
    {
        var bg = page.AddComponent<BgPanel>();
        // The room's furnishings only (the decoration goes with them): its camera and lights stay on.
        var room = manager.stage != null ? manager.stage.GetComponent<ExHomeObject>() : null;
        // Falls back to the whole stage when there is no ExHomeObject or it has no furnishings
        // object.
        bg.Stage = room != null && room.stage != null ? room.stage : manager.stage;
        var decor = manager.stage != null ? manager.stage.GetComponentInChildren<HomeDecorRoom>(true) : null;
        // Moved under the furnishings so both are hidden together. When the whole stage is
        // switched instead, the decoration is already inside it and stays where it is.
        if (decor != null && bg.Stage != null && bg.Stage != manager.stage) decor.Owner.SetParent(bg.Stage);
        (string Name, string Label, Action<BgPanel> Go)[] buttons =
        [
            ("StageButton", "部屋", static b => b.SwitchStage()), ("ImageButton", "単色", static b => b.SwitchImage()),
            ("KiraButton", "キラキラ", static b => b.SwitchKira()),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, label, go) = buttons[i];
            SmallButton(page, name, label, 20f + i * 250f, -15f, 230f).Clicked.Add(bg, go);
        }
        var edit = page.AddComponent<BgColorEdit>();
        // The rows start at 1 to leave row 0 to the buttons, and the -20 top offset also requests
        // a number field. This row lands at y -20 - 30 - 90 = -140. All three sliders start at
        // 255, which is white.
        edit.color_r = Slider(page, "R", "赤", 1, 0f, 255f, 255f, out edit.input_r, -20f);
        edit.color_g = Slider(page, "G", "緑", 2, 0f, 255f, 255f, out edit.input_g, -20f);
        edit.color_b = Slider(page, "B", "青", 3, 0f, 255f, 255f, out edit.input_b, -20f);
        var camera = Camera.Main;
        // Without a main camera the backdrop fields stay null; BgPanel and BgColorEdit skip them,
        // and the buttons then affect just the room.
        if (camera != null)
        {
            edit.bgImage = BuildBackdrop(camera, Backdrop, null);
            edit.bgKira = BuildBackdrop(camera, BackdropKira, PhotoBackdrops.Kira());
            bg.BgImage = edit.bgImage.Owner;
            bg.BgImageKira = edit.bgKira.Owner;
        }
        return bg;
    }

    private static MeshRenderer BuildBackdrop(Camera camera, string name, Texture? texture)
    {
        var backdrop = new SceneObject(name, camera.Owner);
        // Half the 90 size at distance 40 covers about 48 degrees to either side, so the backdrop
        // fills a field of view up to about 96 degrees. Change the distance and size together.
        backdrop.LocalPosition = new Vector3(0f, 0f, BackdropDistance);
        var renderer = backdrop.AddComponent<MeshRenderer>();
        renderer.SharedMesh = MeshKit.Box(new Vector3(BackdropSize, BackdropSize, 0.1f), name);
        // Without a texture the flat colour shader is used. Both materials start white, and
        // BgColorEdit sets the colour later.
        var material = new Material(Shader.Find(texture is null ? "Unlit/Color" : "Unlit/Texture"), name) { Color = Color.White };
        if (texture is not null)
        {
            material.MainTexture = texture;
            // Repeats the picture three times each way, which relies on its edges matching.
            material.MainTextureScale = new Vector2(3f, 3f);
        }
        renderer.SharedMaterial = material;
        backdrop.SetActive(false);
        return renderer;
    }

    // Beside the partner's head: a disc turned to the light's yaw and an arrow along the light.
    private static SceneObject BuildGizmo(out SceneObject arrow)
    {
        // Has no parent, so it does not move or hide with the page; ComLight has to switch it.
        var gizmo = new SceneObject(Gizmo) { Position = new Vector3(0.75f, 1.75f, 0f) };
        var material = new Material(Shader.Find("Unlit/Color"), "mat_light_gizmo") { Color = new Color(1f, 0.85f, 0.2f, 1f) };
        var disc = new SceneObject("Disc", gizmo).AddComponent<MeshRenderer>();
        disc.SharedMesh = MeshKit.Cylinder(0.15f, 0.01f, 20, "GizmoDisc");
        disc.SharedMaterial = material;
        // Attached to the gizmo, not the arrow, so it shows the yaw while the arrow also follows
        // the pitch.
        var pointer = new SceneObject("Pointer", gizmo) { LocalPosition = new Vector3(0f, 0f, 0.15f) }.AddComponent<MeshRenderer>();
        pointer.SharedMesh = MeshKit.Box(new Vector3(0.03f, 0.03f, 0.12f), "GizmoPointer");
        pointer.SharedMaterial = material;
        arrow = new SceneObject("Arrow", gizmo);
        // Shifted by half its 0.4 length, so the shaft starts at the arrow's pivot and swings
        // around its tail.
        var shaft = new SceneObject("Shaft", arrow) { LocalPosition = new Vector3(0f, 0f, 0.2f) }.AddComponent<MeshRenderer>();
        shaft.SharedMesh = MeshKit.Box(new Vector3(0.025f, 0.025f, 0.4f), "GizmoShaft");
        shaft.SharedMaterial = material;
        gizmo.SetActive(false);
        return gizmo;
    }

    private static UiButton SmallButton(SceneObject parent, string name, string label, float x, float y, float w)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(w, 80f), label, out var text);
        text.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(x, y);
        return button;
    }

    /// <summary>
    /// Turns a row number into a y position, with rows 90 apart: row 2 without an offset gives -30
    /// - 180 = -210. A non-zero top also adds the number field, so a row that needs a field must
    /// pass an offset.
    /// </summary>
    private static UiSlider Slider(SceneObject parent, string name, string caption, int row, float min, float max, float value,
        out UiInputField? field, float top = 0f) => SliderRow(parent, name, caption, top - 30f - row * RowStep, min, max, value, out field, top != 0f);

    private static UiSlider SliderRow(SceneObject parent, string name, string caption, float y, float min, float max, float value,
        out UiInputField? field, bool withField)
    {
        CoreUi.Label(parent, name + "Caption", UiAnchor.TopLeft, 20f, y, 150f, 70f, UiTheme.CaptionSize).Text = caption;
        // The track starts at 180, so a width of 600 ends at 780 and leaves room for the field at
        // 810.
        float width = withField ? 600f : 800f;
        var track = UiRect.Create(name, parent).Anchor(UiAnchor.TopLeft).At(180f, y - 15f).Sized(width, 40f).WithImage(UiTheme.Plate);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(40f, 40f).WithImage(UiTheme.Text);
        (slider.Min, slider.Max, slider.Value) = (min, max, value);
        field = null;
        // Plain rows leave field null, and their callers discard it.
        if (!withField) return slider;
        var fieldRect = UiRect.Create(name + "Input", parent).Anchor(UiAnchor.TopLeft).At(810f, y - 5f).Sized(180f, 64f).WithImage(UiTheme.Field);
        field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-20f, -10f)
            .WithLabel("", UiTheme.CaptionSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // Three digits are enough for 0 to 255.
        field.CharacterLimit = 3;
        field.ContentType = InputContentType.Integer;
        return slider;
    }
}

/// <summary>The sparkling backdrop's picture, drawn once: soft light spots and four-pointed glints on white, tinted by the colour.</summary>
public static class PhotoBackdrops
{
    public const int Size = 256;
    private static Texture2D? s_kira;

    /// <summary>
    /// The reset drops the cached texture, so the next call to Kira draws a new one.
    /// </summary>
    static PhotoBackdrops() => StaticResets.Register(static () => s_kira = null);

    public static Texture2D Kira()
    {
        if (s_kira is not null) return s_kira;
        var t = new Texture2D(Size, Size, "bg_kira");
        // The fixed seed produces the same sequence, and so the same picture, on every redraw.
        var rng = new System.Random(7);
        var pixels = new float[Size * Size];
        for (int i = 0; i < 60; i++)
        {
            // The arm length runs from 4 to 13 pixels, because the upper bound of Next is
            // exclusive.
            int cx = rng.Next(Size), cy = rng.Next(Size), arm = 4 + rng.Next(10);
            float glow = 0.4f + 0.6f * (float)rng.NextDouble();
            for (int d = -arm; d <= arm; d++)
            {
                // Brightness falls off linearly from the centre: with an arm of 4 the tip at d = 4
                // keeps 1 - 4/5 = 0.2 of the glow.
                float k = glow * (1f - MathF.Abs(d) / (arm + 1f));
                for (int w = -1; w <= 1; w++)
                {
                    // Adds the horizontal arm and the next line the vertical one, both three
                    // pixels wide. They overlap in the middle, which makes the centre brighter.
                    Add(pixels, cx + d, cy + w, k);
                    Add(pixels, cx + w, cy + d, k);
                }
            }
        }
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            // Overlapping glints can sum past 1, so the sum is capped. An untouched pixel becomes
            // 0.7, a sum of 0.5 gives 0.85, and 1 or more gives full white.
            float v = 0.7f + 0.3f * MathF.Min(1f, pixels[y * Size + x]);
            t.SetPixel(x, y, new Color(v, v, v, 1f));
        }
        t.Apply();
        return s_kira = t;
    }

    private static void Add(float[] pixels, int x, int y, float k)
    {
        // Wraps, so the picture tiles without seams.
        x = (x % Size + Size) % Size;
        // The remainder keeps the sign in C#, so -3 stays -3 until Size is added, giving 253; the
        // second remainder brings values that were already positive back into range.
        y = (y % Size + Size) % Size;
        pixels[y * Size + x] += k;
    }
}
