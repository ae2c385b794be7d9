using System.Collections;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;

namespace VarminaDrive.Devtools;

/// <summary>
/// The icon capture scene: the part preview's picture and the appearance camera's side by side, buttons for every
/// equipment icon ("保存"), the single id ("Debug"), the current picture ("Debug" below) and every appearance icon
/// ("外見を保存"). Started by the icon command it captures everything, then ends the run.
/// </summary>
public static class IconCaptureScene
{
    private static bool s_captureAndQuit;

    static IconCaptureScene() => StaticResets.Register(static () => s_captureAndQuit = false);

    /// <summary>The next icon capture scene captures every icon into <paramref name="folder"/> and then quits.</summary>
    public static void CaptureAllAndQuit(string folder)
    {
        IconFiles.Folder = folder;
        s_captureAndQuit = true;
    }

    [DevScene("icon-capture", "renders equipment and appearance icons from the models into PNG files", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        RenderSettings.AmbientLight = new Color(0.55f, 0.57f, 0.62f);
        var sun = new SceneObject("Sun") { Rotation = Quaternion.Euler(35f, 150f, 0f) };
        sun.AddComponent<Light>().Intensity = 1.1f;
        TestViewer.PlainCamera();

        var icon = IconCamera.Create();
        var tools = new SceneObject("IconCapture");
        var equip = tools.AddComponent<IconScreenShot>();
        equip.UsePreview(EquipDetailManager.Create(is_debug: false).item_show!);
        var edit = tools.AddComponent<EditScreenShot>();
        edit.icon = icon;
        edit.edit_show = new EditShowTest { icon = icon };
        var runner = tools.AddComponent<CaptureRunner>();
        runner.equip = equip;
        runner.edit = edit;

        var canvas = Canvas.Create("IconCaptureUi");
        Picture(canvas.Owner, "EquipPreview", equip.RenderTextureRef, -280f);
        Picture(canvas.Owner, "EditPreview", icon.RenderTextureRef, 280f);
        Button(canvas.Owner, "SaveAll", "保存", 250f, 350f, () => runner.Run(equip: true, edit: false));
        Button(canvas.Owner, "DebugId", "Debug", 650f, 350f, () => equip.StartRoutine(equip.Capture(equip.debug_id)));
        Button(canvas.Owner, "DebugNow", "Debug", 650f, 480f, () => equip.StartRoutine(equip.Capture()));
        Button(canvas.Owner, "SaveEdit", "外見を保存", 250f, 480f, () => runner.Run(equip: false, edit: true));
        runner.status = CoreUi.Label(canvas.Owner, "Status", UiAnchor.BottomStretch, 0f, 120f, -60f, 160f, 34);
        runner.status.Text = "出力先: " + IconFiles.Folder;
        if (s_captureAndQuit) runner.Run(equip: true, edit: true, quit: true);
        else ShowFirstPart(equip);
    }

    // The "Debug" buttons start from the table's first part with a model on the stage.
    private static void ShowFirstPart(IconScreenShot equip)
    {
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (string.IsNullOrEmpty(row.ItemDispModelName) || !equip.ShowParts(row)) continue;
            equip.debug_id = row.id;
            return;
        }
    }

    private static void Picture(SceneObject canvas, string name, RenderTexture? texture, float x)
    {
        if (texture is null) return;
        var box = CoreUi.Box(name, canvas, new Vector2(x, -60f), new Vector2(512f, 512f));
        box.WithImage(Color.White, out var image, catchesPointers: false);
        image.Sprite = Sprite.FromTexture(texture);
    }

    private static void Button(SceneObject canvas, string name, string text, float left, float top, Action click)
    {
        var button = CoreUi.Button(name, canvas, Vector2.Zero, new Vector2(300f, 100f), text, out _);
        button.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.TopLeft).At(left - 200f, -top);
        button.Clicked.Add(click);
    }

    // Runs the chosen captures one after the other, shows where they went and, for the command, ends the run.
    private sealed class CaptureRunner : Component
    {
        public IconScreenShot? equip;
        public EditScreenShot? edit;
        public UiText? status;
        private bool _running;

        public void Run(bool equip, bool edit, bool quit = false)
        {
            if (_running) return;
            _running = true;
            StartRoutine(Sequence(equip, edit, quit));
        }

        private IEnumerator Sequence(bool doEquip, bool doEdit, bool quit)
        {
            int before = Log.ErrorCount;
            if (status != null) status.Text = "撮影中…";
            // The first frame of the scene is drawn before anything is staged.
            yield return null;
            if (doEquip && equip != null) yield return equip.StartAll();
            if (doEdit && edit != null)
            {
                // The preview stage's lights reach the whole icon layer: off while the appearance parts are taken.
                if (equip != null && equip.item_show != null) equip.item_show.Hide();
                yield return edit.StartAll();
            }
            if (status != null) status.Text = "完了: " + IconFiles.Folder;
            Log.Info("icon capture: finished into " + IconFiles.Folder);
            _running = false;
            if (quit) AppState.Quit(Log.ErrorCount > before ? 1 : 0);
        }
    }
}

/// <summary>
/// A sheet of the captured icons in the icon folder, equipment first, and the equipment icon widget filled with a
/// random part of the table ("保存" picks another) to check how the game shows one.
/// </summary>
public static class IconSheet
{
    public const int Columns = 7;
    private const float Cell = 128f, Gap = 12f;

    [DevScene("icon-sheet", "a sheet of the captured icons, and the part icon widget with a random part", Tool = true)]
    public static void Build(Scene scene)
    {
        _ = scene;
        TestViewer.PlainCamera();
        var canvas = Canvas.Create("IconSheet");
        // Nothing captured yet: the shipped icons, which the same tool made.
        var folder = IconFiles.Folder;
        var files = Files(folder);
        if (files.Count == 0) files = Files(folder = Path.Combine(Content.ShippedAssetRoot, "Texture"));
        CoreUi.Label(canvas.Owner, "Title", UiAnchor.TopStretch, 0f, -110f, -40f, 60f, 30).Text =
            files.Count == 0 ? "アイコンがありません" : $"アイコン {files.Count} 枚: {Path.GetFileName(folder)}";
        float width = Columns * Cell + (Columns - 1) * Gap;
        for (int i = 0; i < files.Count; i++)
        {
            var texture = Texture2D.LoadPng(files[i]);
            if (texture is null) continue;
            float x = -width / 2f + Cell / 2f + (i % Columns) * (Cell + Gap);
            float y = 700f - (i / Columns) * (Cell + Gap);
            var cell = CoreUi.Box("Icon" + i, canvas.Owner, new Vector2(x, y), new Vector2(Cell, Cell));
            cell.WithImage(Color.White, out var image, catchesPointers: false);
            image.Sprite = Sprite.FromTexture(texture);
        }

        var widget = PartsIcon.BuildTemplate("TestPartsIcon", 260f);
        widget.Owner.SetParent(canvas.Owner, keepWorldPose: false);
        widget.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(160f, 60f);
        var test = widget.Owner.AddComponent<TestPartsIcon>();
        test.icon = widget;
        var pick = CoreUi.Button("Pick", canvas.Owner, Vector2.Zero, new Vector2(300f, 100f), "保存", out _);
        pick.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomCenter).At(-220f, 140f);
        pick.Clicked.Add(test.Pick);
        test.Pick();
    }

    /// <summary>The PNG files of an icon folder: equipment icons, then appearance icons, each by name.</summary>
    public static List<string> Files(string folder)
    {
        var files = new List<string>();
        foreach (var sub in new[] { IconFiles.EquipFolder, IconFiles.EditFolder })
        {
            var dir = Path.Combine(folder, sub);
            if (!Directory.Exists(dir)) continue;
            var found = Directory.GetFiles(dir, "*.png");
            Array.Sort(found, StringComparer.Ordinal);
            files.AddRange(found);
        }
        return files;
    }
}

/// <summary>Fills an equipment icon widget with a random part of the table.</summary>
public sealed class TestPartsIcon : Component
{
    public PartsIcon? icon;

    public void Pick()
    {
        var rows = EquipBaseList2.GetInstance().equip_base_list;
        if (icon == null || rows.Count == 0) return;
        icon.Setup(rows[Rng.Range(0, rows.Count)], 0, false);
    }
}
