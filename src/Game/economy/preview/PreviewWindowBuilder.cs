/*
 * Assembles the part preview in code and hands back its manager, hidden until a screen asks for a
 * part. Build puts the manager and the show component on one root object, then makes the panels
 * and stores each in a field of the show component, which later switches them on and off.
 * BuildStage makes the 3D side. The two halves meet in one render texture: the stage camera draws
 * into it and the window's raw image displays it. The closing Hide must stay last, because it only
 * reaches panels already stored.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Economy;

/// <summary>
/// Builds the part preview: a canvas over the scene with the window's panels, and the model stage far below the
/// world (its own camera on the "ItemRender" layer drawing into the picture the window shows, and its own lights).
/// </summary>
public static class PreviewWindowBuilder
{
    public const int CanvasOrder = 60;
    public const int PictureSize = 512;
    /// <summary>
    /// The stage camera's far clip is 50, so at this depth ordinary scene geometry near the origin
    /// is out of its reach.
    /// </summary>
    public const float StageDepth = -2000f;
    public const float FieldOfView = 40f;
    public const float LengthScale = 1.25f;
    public static readonly Vector3 CameraAngles = new(12f, 30f, 0f);
    public static readonly Color StageBackground = new(0.78f, 0.84f, 0.92f, 1f);
    public static readonly Color WindowPlate = new(0.08f, 0.1f, 0.16f, 1f);
    public static readonly Color DetailPaper = new(0.94f, 0.95f, 0.97f, 1f);
    public static readonly Color CaptionGrey = new(0.35f, 0.37f, 0.42f, 1f);

    /// <summary>Rarity frames 1..4.</summary>
    public static readonly Color[] RarityFrames =
    [
        new(0.62f, 0.64f, 0.68f, 1f), new(0.35f, 0.7f, 1f, 1f), new(0.75f, 0.45f, 1f, 1f), new(1f, 0.8f, 0.2f, 1f),
    ];

    public const string CloseText = "閉じる";
    public const string ChangeText = "切替";
    public const string NewMark = "NEW";
    public const string LevelUpMark = "LvUP!";
    public const string AdvanceMark = "改修";

    /// <summary>
    /// Each call makes a new canvas, stage and picture, so the returned manager is the handle to
    /// keep and reuse.
    /// </summary>
    public static EquipDetailManager Build(bool is_debug)
    {
        var canvas = Canvas.Create("EquipDetailCanvas", CanvasOrder);
        var root = CoreUi.Stretch("EquipDetail", canvas.Owner).Owner;
        var manager = root.AddComponent<EquipDetailManager>();
        var show = root.AddComponent<ItemShowTest>();
        manager.item_show = show;
        // Set before the final Hide, which reads it when refreshing the developer buttons; they
        // still wait until a part is shown.
        show.is_debug = is_debug;
        show.length_scale = LengthScale;

        // Created first so that it lies behind the window and the other panels. Panels made with
        // catchesPointers false let a tap fall through to it instead of taking the tap themselves.
        show.tap_guard = CoreUi.Stretch("TapGuard", root).WithImage(UiTheme.Dim).Owner;

        // Square, like the 680 by 680 Preview box that displays it, so the model keeps its
        // proportions.
        var picture = new RenderTexture(PictureSize, PictureSize, name: "ItemRender");
        BuildStage(show, picture);

        // The window's own backing, so the calling screen does not show between the panels.
        var window = CoreUi.Box("Window", root, new Vector2(0f, -30f), new Vector2(1040f, 1800f)).WithImage(WindowPlate, catchesPointers: false);
        // The field holds the whole window, not just the picture: the backing, rarity frame and
        // raw image go on and off together. The name, lock note, level bar and detail paper hang
        // from the root instead, so each can be switched alone.
        show.preview_image = window.Owner;
        // Shares its centre with the 680-wide picture made after it, leaving a border of (710 -
        // 680) / 2 = 15 units on each side.
        var frame = CoreUi.Box("RarityFrame", window.Owner, new Vector2(0f, 360f), new Vector2(710f, 710f));
        show.panel = CoreUi.Image(frame, RarityFrames[0], catchesPointers: false);
        // SetRarity reads index rarity - 1, clamped to the array: rarity 1 takes the first colour,
        // 4 the last, and 0 or 9 the nearest end. The array is shared, not copied, so writing to
        // an entry here changes the static table.
        show.panel_base = RarityFrames;
        // Sits on the very object ShowRarity switches off and on, so the component is enabled
        // afresh for each part.
        var anim = frame.Owner.AddComponent<UiAnim_In>();
        anim.offset_pos = Vector2.Zero;
        anim.start_scale = new Vector3(0.9f, 0.9f, 1f);
        anim.duration = 0.25f;
        show.equip_rarity_disp = frame.Owner;

        var image = CoreUi.Box("Preview", window.Owner, new Vector2(0f, 360f), new Vector2(680f, 680f));
        var raw = image.Owner.AddComponent<UiRawImage>();
        raw.Texture = picture;
        raw.RaycastTarget = false;

        var name = CoreUi.Box("NameWindow", root, new Vector2(0f, 750f), new Vector2(980f, 100f)).WithImage(UiTheme.Panel, catchesPointers: false);
        show.equip_name_text = CoreUi.Label(CoreUi.Stretch("Name", name.Owner), "", UiTheme.TitleSize);
        show.equip_name_window = name.Owner;

        // One bar serves both the arena lock note and the event shop's gift warning, since both
        // arrive through ShowWarning.
        var locked = CoreUi.Box("Locked", root, new Vector2(0f, 30f), new Vector2(900f, 70f)).WithImage(new Color(0.55f, 0.08f, 0.1f, 0.9f), catchesPointers: false);
        show.equip_lock_text = CoreUi.Label(CoreUi.Stretch("Text", locked.Owner), "", 40);
        show.equip_locked = locked.Owner;

        // The lower panels are stacked by hand: the level bar covers y -145 to -25, the detail
        // paper -810 to -150, and the close button starts at -825. Changing one height means
        // moving its neighbours.
        show.expWindow = BuildLevelBar(root);
        show.equip_detail_window = BuildDetail(root);

        var close = CoreUi.Button("CloseButton", root, new Vector2(0f, -880f), new Vector2(360f, 110f), CloseText, out _);
        close.Clicked.Add(manager, static m => m.Hide());
        show.close_button = close.Owner;
        // Runs before Hide so that any panel it stores in the show component starts hidden too.
        TuningWindowBuilder.Build(show, root);

        // Hide skips null fields, so the buy selectors, which are not made here, may be missing.
        // One assigned after this call keeps whatever state its maker gave it.
        show.Hide();
        return manager;
    }

    private static void BuildStage(ItemShowTest show, RenderTexture picture)
    {
        int layer = Layers.IndexOf(GameLayers.ItemRender);
        // Layer 8 would give 1 << 8 = 256. A missing layer gives mask 0, so the camera and lights
        // select nothing; without the test, C# would turn 1 << -1 into a shift by 31 and pick an
        // unrelated layer.
        int mask = layer >= 0 ? 1 << layer : 0;
        var stage = new SceneObject("ItemStage") { Position = new Vector3(0f, StageDepth, 0f) };
        // The camera and lights are siblings of this node, not children, so turning the model
        // leaves view and lighting still.
        var disp = new SceneObject("DispRoot", stage);
        disp.AddComponent<StageTurn>();
        show.disp_root = disp;

        var camObj = new SceneObject("PartsCamera", stage);
        var cam = camObj.AddComponent<Camera>();
        cam.TargetTexture = picture;
        cam.CullingMask = mask;
        cam.ClearMode = CameraClear.SolidColor;
        cam.BackgroundColor = StageBackground;
        cam.FieldOfView = FieldOfView;
        cam.NearClip = 0.02f;
        cam.FarClip = 50f;
        var orbit = camObj.AddComponent<PartsCaptureCamera>();
        // Takes effect at the next CameraUpdate, which runs in each late update. The orbit centre
        // stays at zero in the parent's space, which is the stage's origin.
        orbit.rotation = CameraAngles;
        show.cap_camera = orbit;

        // The stage's own lights, aimed at its layer only: a key light from above the camera and a cool fill.
        var key = new SceneObject("StageKey", stage) { LocalRotation = Quaternion.Euler(35f, 160f, 0f) };
        var keyLight = key.AddComponent<Light>();
        keyLight.CullingMask = mask;
        keyLight.Intensity = 1.1f;
        // About 3.2 units from the stage's origin (the root of 4 + 2.25 + 4), inside its range of
        // 8.
        var fill = new SceneObject("StageFill", stage) { LocalPosition = new Vector3(-2f, 1.5f, 2f) };
        var fillLight = fill.AddComponent<Light>();
        fillLight.Type = LightType.Point;
        fillLight.CullingMask = mask;
        fillLight.Color = new Color(0.7f, 0.8f, 1f);
        fillLight.Intensity = 0.6f;
        fillLight.Range = 8f;
        show.stage = stage;
    }

    private static EquipLvDisp BuildLevelBar(SceneObject root)
    {
        var bar = CoreUi.Box("ExpWindow", root, new Vector2(0f, -85f), new Vector2(980f, 120f)).WithImage(UiTheme.Panel, catchesPointers: false);
        var disp = bar.Owner.AddComponent<EquipLvDisp>();
        disp.lv_text = CoreUi.Label(bar.Owner, "Lv", UiAnchor.TopLeft, 30f, -8f, 220f, 60f, 44, TextAlign.MiddleLeft);
        disp.exp_text = CoreUi.Label(bar.Owner, "Exp", UiAnchor.TopRight, -30f, -8f, 450f, 60f, 38, TextAlign.MiddleRight);
        var track = UiRect.Create("ExpSlider", bar.Owner).Anchor(UiAnchor.BottomCenter).At(0f, 18f).Sized(920f, 26f).WithImage(UiTheme.Plate, catchesPointers: false);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.Interactable = false;
        var fillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f);
        fillRect.WithImage(new Color(0.3f, 0.9f, 0.45f, 1f), catchesPointers: false);
        slider.FillRect = fillRect;
        // The slider takes a fraction, not raw experience: 30 of 120 is 0.25.
        slider.Min = 0f;
        slider.Max = 1f;
        disp.exp_slider = slider;
        // This mark and the level-up mark share one place, so they suit only one at a time. The
        // advance mark starts at 400, past their right edge at 390, and can stand beside either.
        disp.new_item = Mark(bar.Owner, "NewItem", NewMark, 250f, new Color(1f, 0.3f, 0.3f, 1f));
        disp.lv_up = Mark(bar.Owner, "LvUp", LevelUpMark, 250f, new Color(1f, 0.85f, 0.2f, 1f));
        disp.adv = Mark(bar.Owner, "Adv", AdvanceMark, 400f, new Color(0.5f, 0.9f, 1f, 1f));
        return disp;
    }

    private static SceneObject Mark(SceneObject parent, string name, string text, float x, Color color)
    {
        var label = CoreUi.Label(parent, name, UiAnchor.TopLeft, x, -10f, 140f, 56f, 36, TextAlign.MiddleCenter, color);
        label.Owner.SetActive(false);
        return label.Owner;
    }

    public static EquipDetailWindow BuildDetail(SceneObject root)
    {
        var paper = CoreUi.Box("DetailWindow", root, new Vector2(0f, -480f), new Vector2(980f, 660f)).WithImage(DetailPaper);
        var w = paper.Owner.AddComponent<EquipDetailWindow>();
        var o = paper.Owner;
        // The count comes from the window's own array. Four stars fit: the fourth ends at 30 + 4 *
        // 56 = 254, before the name at 270.
        for (int i = 0; i < w.rarityStars.Length; i++)
            w.rarityStars[i] = CoreUi.Label(o, "Star" + i, UiAnchor.TopLeft, 30f + i * 56f, -10f, 56f, 56f, 48, TextAlign.MiddleCenter, new Color(0.95f, 0.65f, 0f, 1f)).Owner;
        foreach (var star in w.rarityStars) star!.GetComponent<UiText>()!.Text = "★";

        var adv = CoreUi.Label(o, "NowAdvance", UiAnchor.TopRight, -20f, -10f, 200f, 56f, 40, TextAlign.MiddleRight, EquipDetailWindow.Plain);
        w.adv = adv.Owner.AddComponent<NowAdvanceItem>();
        w.adv.now = adv;
        w.text_name = CoreUi.Label(o, "Name", UiAnchor.TopLeft, 270f, -10f, 480f, 56f, 36, TextAlign.MiddleLeft, EquipDetailWindow.Plain);
        w.caption = CoreUi.Label(o, "Caption", UiAnchor.TopCenter, 0f, -75f, 940f, 60f, 34, TextAlign.MiddleLeft, EquipDetailWindow.Plain);

        // The order is a contract with the assignments after the loop, which pick values by index;
        // reorder both together.
        string[] names = ["射撃", "格闘", "防御", "HP", "速度", "EN", "重量"];
        var values = new UiText[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Four to a row: index 5 falls in column 1 of row 1, at x = 260 and y = -209.
            float x = 20f + (i % 4) * 240f, y = -145f - (i / 4) * 64f;
            CoreUi.Label(o, "Cap" + i, UiAnchor.TopLeft, x + 10f, y, 90f, 56f, 30, TextAlign.MiddleLeft, CaptionGrey).Text = names[i];
            values[i] = CoreUi.Label(o, "Val" + i, UiAnchor.TopLeft, x + 100f, y, 130f, 56f, 40, TextAlign.MiddleLeft, EquipDetailWindow.Plain);
        }
        w.shoot_atk = values[0]; w.slash_atk = values[1]; w.guard = values[2]; w.hp = values[3];
        w.spd = values[4]; w.en = values[5]; w.weight = values[6];

        w.text_detail = CoreUi.Label(o, "Detail", UiAnchor.TopCenter, 0f, -280f, 940f, 110f, 26, TextAlign.UpperLeft, CaptionGrey);

        var wpn = UiRect.Create("WeaponRoot", o).Anchor(UiAnchor.BottomCenter).At(0f, 15f).Sized(960f, 250f).WithImage(new Color(0.85f, 0.87f, 0.92f, 1f), catchesPointers: false);
        w.wpnRoot = wpn.Owner;
        w.wpnText_01 = CoreUi.Label(wpn.Owner, "WeaponLine", UiAnchor.TopLeft, 20f, -10f, 920f, 110f, 30, TextAlign.UpperLeft, EquipDetailWindow.Plain);
        w.wpnText_01.Wrap = true;
        var rangeHolder = UiRect.Create("Range", wpn.Owner).Anchor(UiAnchor.BottomLeft).At(20f, 15f).Sized(680f, 90f).Owner;
        CoreUi.Label(rangeHolder, "Near", UiAnchor.TopLeft, 0f, 0f, 80f, 30f, 24, TextAlign.MiddleLeft, CaptionGrey).Text = "0m";
        // Both end labels are fixed text, so the bar must keep drawing a scale of 0 to 40 metres
        // to agree with them.
        CoreUi.Label(rangeHolder, "Far", UiAnchor.TopRight, 0f, 0f, 80f, 30f, 24, TextAlign.MiddleRight, CaptionGrey).Text = "40m";
        var range = UiRect.Create("RangeImage", rangeHolder).Anchor(UiAnchor.BottomStretch).At(0f, 10f).Sized(0f, 44f);
        range.WithImage(Color.White, out var rangeImage, catchesPointers: false);
        rangeImage.Material = RangeBar.CreateMaterial();
        w.RangeImage_01 = rangeImage;
        var change = CoreUi.Button("WeaponChange", wpn.Owner, Vector2.Zero, new Vector2(180f, 90f), ChangeText, out _);
        // Replaces the position and size given at creation: the final width is 200, spanning x 740
        // to 940 and clear of the range bar, which ends at 700.
        change.Owner.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomRight).At(-20f, 20f).Sized(200f, 90f);
        change.Clicked.Add(w, static d => d.ChangeWeapon());
        w.wpnChangeButton = change.Owner;
        return w;
    }
}
