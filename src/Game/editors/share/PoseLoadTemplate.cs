/*
 * Builds the camera, light, canvas and panels of the pose sharing scene around a single
 * PoseLoadManager. The manager is created first because every button registers it as its click
 * target, and the panels and labels are then stored in its fields as they are made. The four mode
 * panels and the second upload panel start hidden and overlap near the bottom edge; the manager
 * shows the ones that belong to its current mode. SlotRow and Button are the shared pieces that
 * keep the rows alike.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The pose sharing scene: the partner and the preview model side by side under one camera, the mode choice, the
/// upload panels (slot and upload ID), the download panel (ID field) and the copy panel, with ways back.
/// </summary>
public static class PoseLoadTemplate
{
    public const string CanvasName = "PoseLoadCanvas";
    public const string CautionText = "ほかの人のポーズです";
    public const string TitleText = "ポーズ共有";
    private const float CellHeight = 100f;

    public static void Build(Scene scene) => Create(scene);

    public static PoseLoadManager Create(Scene scene)
    {
        _ = scene;
        var camera = SceneKit.MainCamera(new Vector3(0f, 1.0f, 4.2f), new Vector3(0f, 0.85f, 0f), new Color(0.16f, 0.2f, 0.3f));
        SceneKit.Sun(Quaternion.Euler(40f, 150f, 0f), 1.1f);
        // Comes before the canvas, since the buttons below need it as their target.
        var manager = new SceneObject("PoseLoadManager").AddComponent<PoseLoadManager>();
        manager.camera = camera.Owner;

        var canvas = Canvas.Create(CanvasName).Owner;
        var title = UiRect.Create("Title", canvas).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-40f, 110f).WithImage(UiTheme.Plate);
        CoreUi.Label(title, TitleText, UiTheme.TitleSize);
        Button(canvas, "Home", "ホーム", UiAnchor.TopRight, -40f, -160f, 240f, manager, static m => m.Home());

        var select = Panel(canvas, "Select", 160f);
        Button(select, "ModeUpLoad", "アップロード", UiAnchor.MiddleLeft, 40f, 0f, 470f, manager, static m => m.ModeUpLoad());
        Button(select, "ModeDownLoad", "ダウンロード", UiAnchor.MiddleRight, -40f, 0f, 470f, manager, static m => m.ModeDownLoad());
        manager.select = select;

        // Upload mode shows two panels at once, so this one is raised: the lower panel reaches 160
        // + 250 = 410 and this one starts at 420.
        var upload1 = Panel(canvas, "Upload1", 420f);
        manager.slot = SlotRow(upload1, manager, "SlotPrev", "SlotNext", "Slot", static (m, n) => m.Change(n));
        manager.upload1 = upload1;
        var upload2 = Panel(canvas, "Upload2", 160f);
        // The last argument asks for the row at the top of the panel, which leaves the bottom for
        // the three buttons.
        manager.upload_id = SlotRow(upload2, manager, "UploadPrev", "UploadNext", "UploadId", static (m, n) => m.ChangeUpload(n), -60f);
        Button(upload2, "CopyCode", "IDコピー", UiAnchor.BottomLeft, 40f, 20f, 300f, manager, static m => m.CopyCode());
        Button(upload2, "Upload", "アップロード", UiAnchor.BottomCenter, 0f, 20f, 300f, manager, static m => m.Upload());
        Button(upload2, "Back", "もどる", UiAnchor.BottomRight, -40f, 20f, 300f, manager, static m => m.ModeNone());
        // Raised from the default height of 140 to hold two rows of 100 with a margin of 20 above
        // and below: 20 + 100 + 100 + 20 = 240, which leaves 10 between them.
        upload2.GetComponent<UiRect>()!.Sized(-40f, 250f);
        manager.upload2 = upload2;
        // Rests on top of the slot panel, which ends at 420 + 140 = 560. The manager shows it only
        // for a foreign pose in upload mode.
        var caution = UiRect.Create("Caution", canvas).Anchor(UiAnchor.BottomCenter).At(0f, 560f).Sized(700f, 80f).WithImage(UiTheme.Plate);
        CoreUi.Label(caution, CautionText, UiTheme.CaptionSize, TextAlign.MiddleCenter, UiTheme.Heading);
        manager.caution = caution.Owner;

        var download = Panel(canvas, "DownLoad", 160f);
        download.GetComponent<UiRect>()!.Sized(-40f, 250f);
        var fieldRect = UiRect.Create("Code", download).Anchor(UiAnchor.TopCenter).At(0f, -20f).Sized(900f, 100f).WithImage(UiTheme.Field);
        var field = fieldRect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-30f, 0f)
            .WithLabel("", UiTheme.FieldSize, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        // The field works through the label component, so the label has to be built first and
        // assigned here.
        field.TextComponent = text;
        field.CharacterLimit = 20;
        var hint = UiRect.Create("Placeholder", fieldRect.Owner).Anchor(UiAnchor.Stretch).Sized(-30f, 0f)
            .WithLabel("IDを入力", UiTheme.BodySize, out var hintText, TextAlign.MiddleCenter, UiTheme.FieldText * 0.6f);
        field.Placeholder = hintText;
        _ = hint;
        manager.code = field;
        Button(download, "DownLoad", "ダウンロード", UiAnchor.BottomLeft, 100f, 20f, 340f, manager, static m => m.DownLoad());
        Button(download, "Back", "もどる", UiAnchor.BottomRight, -100f, 20f, 340f, manager, static m => m.ModeNone());
        manager.download = download;

        var copy = Panel(canvas, "Copy", 160f);
        copy.GetComponent<UiRect>()!.Sized(-40f, 250f);
        // Calls the same Change as the upload panel, and the manager writes both labels, so the
        // chosen slot stays the same across the two modes.
        manager.slot2 = SlotRow(copy, manager, "SlotPrev", "SlotNext", "Slot", static (m, n) => m.Change(n), -60f);
        Button(copy, "Copy", "コピー", UiAnchor.BottomLeft, 100f, 20f, 340f, manager, static m => m.Copy());
        // Leads back to the download panel rather than to the mode choice, so another ID can be
        // tried right away.
        Button(copy, "Back", "もどる", UiAnchor.BottomRight, -100f, 20f, 340f, manager, static m => m.ModeDownLoad());
        manager.copy = copy;
        return manager;
    }

    private static SceneObject Panel(SceneObject canvas, string name, float y)
    {
        var panel = UiRect.Create(name, canvas).Anchor(UiAnchor.BottomStretch).At(0f, y).Sized(-40f, 140f).WithImage(UiTheme.Panel).Owner;
        // Hidden at once so that the overlapping panels do not all show before the manager has
        // picked one by its mode.
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds a back arrow, a label and a forward arrow, and returns the label for the manager to
    /// fill. The value of y is not used as an offset: 0 centres the row in the panel, and anything
    /// else places it 20 below the top edge.
    /// </summary>
    private static UiText SlotRow(SceneObject panel, PoseLoadManager manager, string prev, string next, string label,
        Action<PoseLoadManager, int> change, float y = 0f)
    {
        var anchorLeft = y == 0f ? UiAnchor.MiddleLeft : UiAnchor.TopLeft;
        var anchorRight = y == 0f ? UiAnchor.MiddleRight : UiAnchor.TopRight;
        var anchorCentre = y == 0f ? UiAnchor.Center : UiAnchor.TopCenter;
        float top = y == 0f ? 0f : -20f;
        // The arrows pass -1 and 1 to the same callback, so the limits are kept in the manager and
        // not here. These lambdas cannot be static because they capture change.
        Button(panel, prev, "◀", anchorLeft, 40f, top, 140f, manager, m => change(m, -1));
        Button(panel, next, "▶", anchorRight, -40f, top, 140f, manager, m => change(m, 1));
        return CoreUi.Label(panel, label, anchorCentre, 0f, top, 640f, CellHeight, UiTheme.BodySize);
    }

    /// <summary>
    /// The anchor also decides how x and y read: a right anchor takes a negative x to move inwards,
    /// a bottom anchor a positive y to move up.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string text, UiAnchor anchor, float x, float y, float width,
        PoseLoadManager target, Action<PoseLoadManager> act)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, CellHeight), text, out var label);
        label.FontSize = UiTheme.ButtonSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, y);
        button.Clicked.Add(target, act);
        return button;
    }
}
