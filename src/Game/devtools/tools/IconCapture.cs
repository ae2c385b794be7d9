using System.Collections;
using System.Globalization;
using System.Text;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Economy;
using VarminaDrive.Engine;
using VarminaDrive.StandIn;

namespace VarminaDrive.Devtools;

/// <summary>
/// Where the icon tools write: a folder holding "EquipIcon" and "EditIcon", named as the game loads its icons
/// ("Texture/EquipIcon/icon_equip_" + id, "Texture/EditIcon/icon_edit_" + model), so pointing it at the shipped
/// assets' "Texture" folder makes the game's own icons. Under the data folder unless set.
/// </summary>
public static class IconFiles
{
    public const string EquipFolder = "EquipIcon";
    public const string EditFolder = "EditIcon";

    private static string? s_folder;

    static IconFiles() => StaticResets.Register(static () => s_folder = null);

    public static string Folder
    {
        get => s_folder ?? Path.Combine(AppPaths.UserData, "icons");
        set => s_folder = string.IsNullOrWhiteSpace(value) ? null : Path.GetFullPath(value);
    }

    public static string? EquipFile(int id) => PathIn(Folder, EquipFolder, "icon_equip_" + id.ToString(CultureInfo.InvariantCulture));

    public static string? EditFile(string model) => PathIn(Folder, EditFolder, "icon_edit_" + SafeName(model));

    /// <summary>
    /// A file name from table text: letters, digits, '_', '-' and inner dots kept, anything else (separators,
    /// "..", control and reserved characters) made '_', so a name from data can never leave its folder.
    /// </summary>
    public static string SafeName(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "_";
        var sb = new StringBuilder(text.Length);
        foreach (char c in text) sb.Append(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' ? c : '_');
        var name = sb.ToString().Trim('.');
        while (name.Contains("..", StringComparison.Ordinal)) name = name.Replace("..", "_", StringComparison.Ordinal);
        return name.Length == 0 ? "_" : name;
    }

    /// <summary>The PNG file <paramref name="stem"/> in a sub-folder; null (logged) if it would lie outside it.</summary>
    public static string? PathIn(string folder, string sub, string stem)
    {
        var root = Path.GetFullPath(Path.Combine(folder, sub));
        var full = Path.GetFullPath(Path.Combine(root, SafeName(stem) + ".png"));
        if (Path.GetDirectoryName(full) == root) return full;
        Log.Warn($"icon capture: '{stem}' does not name a file inside {root}; skipped");
        return null;
    }
}

/// <summary>What the icon tools share: writing a picture, the rarity frame and the wait for a drawn frame.</summary>
internal static class IconPictures
{
    public const int FrameWidth = 6;

    public static readonly Color EditBackground = new(0.16f, 0.18f, 0.24f, 1f);

    public static Color EquipBackground(int rarity) => Color.Lerp(new Color(0.1f, 0.11f, 0.15f, 1f), EquipIcons.RarityColor(rarity), 0.18f);

    /// <summary>Reads the picture back and writes it; false (with one warning per run) without a window.</summary>
    public static bool Save(RenderTexture? texture, string? file, Color? frame)
    {
        if (file is null) return false;
        var picture = texture is null ? null : PictureFiles.ReadBack(texture);
        if (picture is null)
        {
            Log.WarnOnce("icon-capture-headless", $"icon capture: no picture is drawn without a window; {file} was not written");
            return false;
        }
        if (frame is { } c) DrawFrame(picture, c);
        bool written = PictureFiles.WritePng(picture, file);
        if (written) Log.Info("icon capture: " + file);
        return written;
    }

    private static void DrawFrame(Texture2D picture, Color color)
    {
        int w = picture.Width, h = picture.Height;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            if (x < FrameWidth || y < FrameWidth || x >= w - FrameWidth || y >= h - FrameWidth) picture.SetPixel(x, y, color);
        }
        picture.Apply();
    }
}

/// <summary>
/// Equipment icons: shows each part in the part preview in icon mode, so it is framed by the preview's own rules,
/// and saves what the preview's camera drew as "icon_equip_{id}.png" in the rarity's frame. All parts of a rank
/// range, one id, or the next id of a queue.
/// </summary>
public sealed class IconScreenShot : Component
{
    public const int IconSize = 128;

    public RenderTexture? RenderTextureRef;
    public ItemShowTest? item_show;
    public int debug_id;
    public int rank_start;
    public int rank_end = 9999;
    public bool increment;
    public string list = "";
    /// <summary>Time each part stands before its picture is taken.</summary>
    public float settle_seconds = 0.5f;

    /// <summary>Share of the picture the part's bounding sphere fills.</summary>
    public float fill = 0.9f;

    private Camera? _camera;
    private readonly List<Renderer> _bounds = new();

    /// <summary>True while a capture routine runs.</summary>
    public bool Busy { get; private set; }

    /// <summary>
    /// Captures through <paramref name="show"/>: its camera draws into an icon-sized picture, its stage stands still
    /// (a turning stage would give each icon another angle) and its window stays out of sight.
    /// </summary>
    public void UsePreview(ItemShowTest show)
    {
        item_show = show;
        _camera = show.cap_camera != null ? show.cap_camera.Owner.GetComponent<Camera>() : null;
        if (_camera != null)
        {
            _camera.TargetTexture = new RenderTexture(IconSize, IconSize, name: "icon");
            RenderTextureRef = _camera.TargetTexture;
        }
        if (show.disp_root != null && show.disp_root.GetComponent<StageTurn>() is { } turn) turn.Enabled = false;
        if (show.Owner.Parent is { } canvas) canvas.SetActive(false);
    }

    protected override void OnStart() => UserData.GetInstance().option.alias_lv = 0;

    protected override void OnUpdate()
    {
        if (!increment) return;
        increment = false;
        UpdateInc();
    }

    public Routine StartAll() => StartRoutine(AllCapture());

    public IEnumerator AllCapture()
    {
        Busy = true;
        foreach (var row in EquipBaseList2.GetInstance().equip_base_list)
        {
            if (row.unlock_arena_rank < rank_start || row.unlock_arena_rank > rank_end) continue;
            if (!ShowParts(row)) continue;
            yield return new WaitSeconds(settle_seconds);
            savePng(row);
        }
        if (item_show != null) item_show.ClearStage();
        Busy = false;
    }

    public IEnumerator Capture(int id)
    {
        var row = EquipBaseList2.GetInstance().GetEquipBase(id);
        if (row is null)
        {
            Log.Info($"icon capture: equipment {id} is not in the table");
            yield break;
        }
        if (!ShowParts(row)) yield break;
        yield return new WaitSeconds(settle_seconds);
        savePng(row);
    }

    /// <summary>Writes what the camera shows now under <see cref="debug_id"/>.</summary>
    public IEnumerator Capture()
    {
        var row = EquipBaseList2.GetInstance().GetEquipBase(debug_id);
        IconPictures.Save(RenderTextureRef, IconFiles.EquipFile(debug_id), row is null ? null : EquipIcons.RarityColor(row.rarity));
        yield return new WaitSeconds(settle_seconds);
    }

    /// <summary>Takes the first number of the queue as the id to capture; words before it are dropped.</summary>
    public void UpdateInc()
    {
        var tokens = list.Split(' ');
        var rest = new StringBuilder();
        bool found = false;
        foreach (var token in tokens)
        {
            if (found) rest.Append(token).Append(' ');
            else if (int.TryParse(token, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id))
            {
                debug_id = id;
                found = true;
            }
        }
        list = rest.ToString();
        StartRoutine(Capture(debug_id));
    }

    /// <summary>Stages one part as for its icon; false (logged) when it has no model to show.</summary>
    public bool ShowParts(EquipBase row)
    {
        if (item_show == null) return false;
        item_show.ShowParts(row, false, true);
        if (item_show.equip == null)
        {
            Log.Info($"icon capture: equipment {row.id} has no model '{row.ItemDispModelName}' to show; skipped");
            return false;
        }
        if (_camera != null) _camera.BackgroundColor = IconPictures.EquipBackground(row.rarity);
        Fit(item_show);
        return true;
    }

    // The preview's icon distances suit models built around their anchor; the stand-in parts stand where they sit on
    // the body, so those distances leave most of them a speck. The part keeps the staging's turn and colours and is
    // brought whole into the middle of the picture.
    private void Fit(ItemShowTest show)
    {
        var orbit = show.cap_camera;
        var model = show.equip;
        if (orbit == null || model == null || _camera == null || !RenderWorld.TryGetMeshBounds(model, _bounds, skinnedOnly: false, out var b)) return;
        var parent = orbit.Owner.Parent;
        var look = parent != null ? parent.TransformPoint(orbit.center_position) : orbit.center_position;
        model.Position += look - b.Center;
        float radius = MathF.Max(0.01f, b.Extents.Magnitude);
        orbit.length = radius / MathF.Sin(_camera.FieldOfView * 0.5f * MathUtil.Deg2Rad) / fill;
        orbit.CameraUpdate();
    }

    private void savePng(EquipBase row) => IconPictures.Save(RenderTextureRef, IconFiles.EquipFile(row.id), EquipIcons.RarityColor(row.rarity));
}

/// <summary>Builds the appearance parts on the icon stage: a face with its eye, brow or mouth, or a hair piece alone.</summary>
public sealed class EditShowTest
{
    public const string DefaultFace = "face_01";
    public const string DefaultEye = "eye_01";

    public IconCamera? icon;
    public string hair_back_name = "hair_back_03";
    public string hair_front_name = "hair_front_03";
    public string face_name = DefaultFace;

    /// <summary>The face the eye, brow and mouth pictures are built on: the usual one, else the table's first face.</summary>
    public static string BaseFace
    {
        get
        {
            if (Content.Exists(CharacterPaths.FaceFace + DefaultFace)) return DefaultFace;
            foreach (var row in EditPartsData.GetInstance().edit_parts_list)
            {
                if (Content.Exists(CharacterPaths.FaceFace + row.model_name)) return row.model_name;
            }
            return DefaultFace;
        }
    }
    public string eye_name = DefaultEye;
    public string eyebrow_name = "";
    public string mouth_name = "";

    public void CaptureFace(string face) => Set(face, "", "", "", "", "");
    public void CaptureEye(string eye) => Set(BaseFace, eye, "", "", "", "");
    public void CaptureBrow(string brow) => Set(BaseFace, "", brow, "", "", "");
    public void CaptureMouth(string mouth) => Set(BaseFace, "", "", mouth, "", "");
    public void CaptureHairFront(string hair) => Set("", "", "", "", "", hair);

    /// <summary>The back hair, turned to show its back.</summary>
    public void CaptureHairBack(string hair)
    {
        Set("", "", "", "", hair, "");
        if (icon != null && icon.stage != null && icon.stage.ChildCount > 0)
        {
            icon.stage.GetChild(0).Rotation = Quaternion.Euler(0f, 160f, 0f);
            icon.Frame();
        }
    }

    /// <summary>One extra hair piece alone.</summary>
    public void CaptureExHair(string hair)
    {
        if (icon == null) return;
        icon.Show(CharacterPaths.Hair + "Ex/" + hair);
    }

    private void Set(string face, string eye, string brow, string mouth, string back, string front)
    {
        (face_name, eye_name, eyebrow_name, mouth_name, hair_back_name, hair_front_name) = (face, eye, brow, mouth, back, front);
        Setup();
    }

    /// <summary>Builds the display from the six names and frames it; the root, or null when nothing was built.</summary>
    public SceneObject? Setup()
    {
        if (icon == null || icon.stage == null) return null;
        icon.Clear();
        var root = new SceneObject("Display", icon.stage);
        root.LocalPosition = Vector3.Zero;
        SceneObject? face = null;
        if (face_name.Length > 0)
        {
            face = Child(CharacterPaths.FaceFace + face_name, root, "Face");
            if (face != null)
            {
                Child(CharacterPaths.FaceEye + eye_name, face, "Eye", eye_name.Length > 0);
                Child(CharacterPaths.FaceMayu + eyebrow_name, face, "Mayu", eyebrow_name.Length > 0);
                Child(CharacterPaths.FaceKuti + mouth_name, face, "Kuti", mouth_name.Length > 0);
            }
        }
        var parent = face ?? root;
        Child(CharacterPaths.Hair + hair_back_name, parent, "Hair", hair_back_name.Length > 0);
        Child(CharacterPaths.Hair + hair_front_name, parent, "Hair", hair_front_name.Length > 0);
        icon.Place(root);
        return root;
    }

    private static SceneObject? Child(string path, SceneObject parent, string name, bool wanted = true)
    {
        if (!wanted) return null;
        if (!Content.Exists(path))
        {
            Log.Info($"icon capture: {path} is not a model; left out");
            return null;
        }
        var obj = Content.Instantiate(path, parent);
        if (obj == null) return null;
        obj.Name = name;
        obj.LocalPosition = Vector3.Zero;
        return obj;
    }
}

/// <summary>
/// Appearance-part icons: every row of the appearance-parts table whose kind has a model is built alone and saved
/// as "icon_edit_{model}.png"; extra hair and extra eye rows are built as themselves.
/// </summary>
public sealed class EditScreenShot : Component
{
    public IconCamera? icon;
    public EditShowTest? edit_show;
    public bool save;
    public bool re_save;
    public string set_model_name = "";
    public string prev = "";
    public float settle_seconds = 0.5f;

    public bool Busy { get; private set; }

    protected override void OnUpdate()
    {
        if (save)
        {
            save = false;
            CaptureEx();
        }
        if (re_save)
        {
            re_save = false;
            ReSave();
        }
    }

    /// <summary>Builds the extra hair piece <see cref="set_model_name"/>; its picture is written after the next draw.</summary>
    public void CaptureEx()
    {
        if (edit_show is null) return;
        edit_show.CaptureExHair(set_model_name);
        prev = set_model_name;
        StartRoutine(SaveAfterDraw(set_model_name));
    }

    public void ReSave()
    {
        if (prev.Length > 0) savePng(prev);
    }

    public Routine StartAll() => StartRoutine(AllCapture());

    public IEnumerator AllCapture()
    {
        Busy = true;
        foreach (var row in EditPartsData.GetInstance().edit_parts_list)
        {
            if (row.id == 0 || !Build(row)) continue;
            yield return new WaitSeconds(settle_seconds);
            savePng(row.model_name);
        }
        Busy = false;
    }

    /// <summary>Builds one row's part; false (logged) for a kind with no model of its own (colours, names, sliders).</summary>
    public bool Build(EditParts row)
    {
        if (edit_show is null || icon is null || string.IsNullOrEmpty(row.model_name)) return false;
        icon.Background = IconPictures.EditBackground;
        switch (Kind(row.type))
        {
            case "face": edit_show.CaptureFace(row.model_name); break;
            case "eye": edit_show.CaptureEye(row.model_name); break;
            case "eyebrow" or "brow" or "mayu": edit_show.CaptureBrow(row.model_name); break;
            case "mouth" or "mouse" or "kuti": edit_show.CaptureMouth(row.model_name); break;
            case "hairfront" or "fronthair": edit_show.CaptureHairFront(row.model_name); break;
            case "hairback" or "backhair": edit_show.CaptureHairBack(row.model_name); break;
            case "exhair": edit_show.CaptureExHair(ExHairModel(row.model_name)); break;
            case "exeye":
                edit_show.CaptureEye(EditShowTest.DefaultEye);
                if (!ShowEye(ExEyeId(row.model_name))) return false;
                break;
            default:
                Log.Info($"icon capture: appearance row {row.id} ({row.type}) has no model; skipped");
                return false;
        }
        return icon.stage != null && icon.stage.ChildCount > 0;
    }

    /// <summary>Puts the extra eye pattern <paramref name="id"/> on the shown eye; false when the pattern is missing.</summary>
    public bool ShowEye(int id)
    {
        if (id == 0 || icon is null || icon.stage is null) return false;
        var path = string.Format(CultureInfo.InvariantCulture, "{0}/ex_eye_stencil_{1:00}", CharacterPaths.EyePatterns, id);
        var pattern = Content.TryLoad<Material>(path);
        var eye = icon.stage.Find("Display/Face/Eye");
        if (pattern is null || eye == null)
        {
            Log.Info($"icon capture: extra eye {id} has no pattern at {path}; skipped");
            return false;
        }
        var copy = new Material(pattern);
        foreach (var r in eye.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var slots = new Material?[r.SharedMaterials.Length];
            Array.Fill(slots, copy);
            r.SharedMaterials = slots;
        }
        return true;
    }

    // Table kinds are written several ways ("hair_front", "FrontHair"); compare them without case or underscores.
    private static string Kind(string type) => type.Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();

    // "exh_3" or "3" names extra hair piece exh_03.
    private static string ExHairModel(string model)
    {
        var digits = model.StartsWith("exh_", StringComparison.Ordinal) ? model[4..] : model;
        return int.TryParse(digits, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)
            ? string.Format(CultureInfo.InvariantCulture, "exh_{0:00}", n) : model;
    }

    private static int ExEyeId(string model)
    {
        int underscore = model.LastIndexOf('_');
        return int.TryParse(model[(underscore + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    private IEnumerator SaveAfterDraw(string model)
    {
        yield return new WaitSeconds(settle_seconds);
        savePng(model);
    }

    private void savePng(string model)
    {
        if (icon != null) IconPictures.Save(icon.RenderTextureRef, IconFiles.EditFile(model), null);
    }
}
