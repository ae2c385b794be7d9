/*
 * Builds the crane game's scene in code and hands every object the game needs to change to a
 * CraneGameManager. Create sets up camera and light, adds the manager, then runs BuildBooth for
 * the 3D part and BuildCanvas for the interface; both fill the manager's fields as they go, and
 * nothing is looked up by name afterwards. The small helpers at the end make one part, picture,
 * panel or button each and return what the caller stores. Objects that belong to a later moment,
 * such as result panels, help, fade, earned stars and the held prize, are built here too but left
 * inactive.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Modes;

/// <summary>
/// The crane game scene: the prize booth with its crane and claw under a camera, and the canvas with the strip and
/// its window, the scores, the plays left, the stars, the three idle buttons, the result panels, the help and the fade.
/// </summary>
public static class CraneGameTemplate
{
    public const string ManagerName = "CraneGameManager";
    public const string CanvasName = "CraneGameCanvas";
    public const string StripName = "Strip";
    public const string StartButton = "StartButton", StartLabel = "スタート";
    public const string HelpButton = "HelpButton", HelpLabel = "遊び方";
    public const string GiveUpButton = "GiveUpButton", GiveUpLabel = "あきらめる";
    public const string HelpPanel = "Help", HelpClose = "CloseButton", HelpCloseLabel = "閉じる";
    /// <summary>
    /// Both result panels use the same name for their OK button, so a search by name has to start
    /// from the panel and not from the canvas.
    /// </summary>
    public const string SuccessPanel = "SuccessResult", FailerPanel = "FailerResult", ResultButton = "OkButton", ResultLabel = "OK";
    public const string TitleText = "クレーンゲーム";
    public const string RemainCaption = "残りプレイ回数";
    public const string SuccessText = "ゲット！";
    public const string FailerText = "ざんねん…";
    /// <summary>
    /// The number of plays is written out as 3 in this text, while the star row is built from
    /// CraneGameManager.Plays; change the two together.
    /// </summary>
    public const string HelpText =
        "流れるアイテムが枠の中心に来たときにタップして止めよう\n" +
        "1回目はクレーンが右へ、2回目は奥へ動くあいだに止めます\n" +
        "2回とも中心に近いほど、同じアイテムで止めるほど\nつかむ確率が上がります\n" +
        "プレイは3回、ゲットしたアイテムはホームで受け取れます";

    /// <summary>
    /// Side of a square picture in canvas units. The strip's window adds it to its width, so a
    /// change here also resizes the window.
    /// </summary>
    private const float PictureSize = 160f;
    private static readonly Color Booth = new(0.85f, 0.35f, 0.55f);
    private static readonly Color Metal = new(0.75f, 0.78f, 0.82f);
    private static readonly Color Floor = new(0.25f, 0.2f, 0.35f);

    public static void Build(Scene scene) => Create(scene);

    public static CraneGameManager Create(Scene scene)
    {
        // The new objects are created without naming a scene, so the argument is only discarded.
        _ = scene;
        SceneKit.MainCamera(new Vector3(0f, 10.5f, -20f), new Vector3(0f, -1.2f, 0f), new Color(0.1f, 0.08f, 0.18f), 42f);
        SceneKit.Sun(Quaternion.Euler(50f, 20f, 0f), 1.15f);
        // The manager has to exist before the two builders run, because they write straight into
        // its fields and into its stars and items arrays.
        var manager = new SceneObject(ManagerName).AddComponent<CraneGameManager>();
        BuildBooth(manager);
        BuildCanvas(manager);
        return manager;
    }

    /// <summary>
    /// Each call makes a new material, even for a name used before. Parts that should share one,
    /// like the booth frame or the metal of the crane, get it from a single call whose result is
    /// passed around.
    /// </summary>
    private static Material Paint(string name, Color color) => new(Shader.Find(Shader.DefaultName), name) { Color = color };

    /// <summary>
    /// The position is local to the parent. With a null parent the part stands at the top level, so
    /// the same numbers are then world coordinates.
    /// </summary>
    private static SceneObject Part(string name, SceneObject? parent, Mesh mesh, Material material, Vector3 at)
    {
        var obj = new SceneObject(name, parent) { LocalPosition = at };
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterial = material;
        return obj;
    }

    private static void BuildBooth(CraneGameManager manager)
    {
        var booth = Paint("crane_booth", Booth);
        var metal = Paint("crane_metal", Metal);
        Part("Floor", null, MeshKit.Box(new Vector3(8.4f, 0.3f, 6.6f)), Paint("crane_floor", Floor), new Vector3(0f, -0.15f, 0f));
        // One post per corner. The centre height 2.2 is half of 4.4, which puts the foot at 0,
        // level with the top of the floor slab (-0.15 + 0.3 / 2). The beams at 4.5 reach down to
        // 4.35 and so overlap the post tops slightly, leaving no gap.
        foreach (var (x, z) in new[] { (-4.1f, -3.2f), (4.1f, -3.2f), (-4.1f, 3.2f), (4.1f, 3.2f) })
            Part("Post", null, MeshKit.Box(new Vector3(0.2f, 4.4f, 0.2f)), booth, new Vector3(x, 2.2f, z));
        // An open roof frame, so the camera above sees the crane inside.
        foreach (float z in new[] { -3.2f, 3.2f })
            Part("Beam", null, MeshKit.Box(new Vector3(8.6f, 0.3f, 0.3f)), booth, new Vector3(0f, 4.5f, z));
        foreach (float x in new[] { -4.1f, 4.1f })
            Part("Beam", null, MeshKit.Box(new Vector3(0.3f, 0.3f, 6.6f)), booth, new Vector3(x, 4.5f, 0f));
        // The chute shares its x and z, -3.2 and -2.5, with the crane's starting position below,
        // so the crane begins right above it. Move both together.
        Part("Chute", null, MeshKit.Box(new Vector3(1.6f, 0.4f, 1.6f)), Paint("crane_chute", new Color(0.05f, 0.05f, 0.08f)), new Vector3(-3.2f, 0.1f, -2.5f));

        // A heap of prizes on the floor.
        var colours = new[] { new Color(0.95f, 0.8f, 0.3f), new Color(0.4f, 0.8f, 0.95f), new Color(0.6f, 0.95f, 0.5f), new Color(0.95f, 0.5f, 0.4f) };
        for (int i = 0; i < 14; i++)
        {
            // Fills rows of five: the remainder picks the column, the integer quotient the row.
            // For i = 7 that is column 2, row 1, so x = 0.2 and z = 0.1; being odd it is a box,
            // and 7 % 4 gives it colour 3. Fourteen prizes leave the third row one short.
            float x = -2f + (i % 5) * 1.1f, z = -1.2f + (i / 5) * 1.3f;
            var mesh = i % 2 == 0 ? MeshKit.Sphere(0.42f, 12, 8) : MeshKit.Box(new Vector3(0.7f, 0.7f, 0.7f));
            Part("Prize", null, mesh, Paint("crane_prize_" + (i % colours.Length), colours[i % colours.Length]), new Vector3(x, 0.4f, z));
        }

        var crane = new SceneObject("Crane") { Position = new Vector3(-3.2f, 3.9f, -2.5f) };
        Part("Carriage", crane, MeshKit.Box(new Vector3(0.9f, 0.35f, 0.9f)), metal, Vector3.Zero);
        // Centred at -0.6 with length 1, the cable runs from -0.1, inside the carriage, down to
        // -1.1, where the claw hangs. Changing its length means moving the claw too.
        Part("Cable", crane, MeshKit.Cylinder(0.05f, 1f, 8), metal, new Vector3(0f, -0.6f, 0f));
        var claw = new SceneObject("Claw", crane) { LocalPosition = new Vector3(0f, -1.1f, 0f) };
        // The head, hinge and prize nodes take their names from CraneClips, which also makes the
        // clip players, so hierarchy and clips share one set of names.
        var head = new SceneObject(CraneClips.HeadNode, claw);
        Part("Hub", head, MeshKit.Sphere(0.25f, 12, 8), metal, Vector3.Zero);
        for (int i = 0; i < CraneClips.Fingers; i++)
        {
            // The yaw sits on the finger and the opening tilt on the hinge below it, so each hinge
            // can turn about its own x axis whatever way its finger faces. Steps of 120 degrees
            // give 0, 120 and 240, a full circle for three fingers; with a fourth, 360 would fall
            // on the first again, so the step must follow CraneClips.Fingers.
            var finger = new SceneObject("Finger" + i, head) { LocalRotation = Quaternion.Euler(0f, 120f * i, 0f) };
            var hinge = new SceneObject(CraneClips.HingeNode, finger) { LocalRotation = Quaternion.Euler(CraneClips.OpenAngle, 0f, 0f) };
            // Shifted down by half its length of 0.8, so the blade's upper end stays level with
            // the hinge and it swings from there rather than around its middle.
            Part("Blade", hinge, MeshKit.Box(new Vector3(0.1f, 0.8f, 0.12f)), metal, new Vector3(0f, -0.4f, 0.25f));
        }
        var arm = claw.AddComponent<CraneArm>();
        // The player is made only now, when head, fingers and hinges already hang below the claw.
        arm.anim = CraneClips.ArmPlayer(claw);

        // A child of the head, so the held prize travels with the claw without code of its own. At
        // -0.75 it sits near the blade tips, which reach -0.8 before the hinges tilt them. It
        // stays hidden until something activates it.
        var model = new SceneObject("ItemModel", head) { LocalPosition = new Vector3(0f, -0.75f, 0f) };
        Part(CraneClips.PrizeNode, model, MeshKit.Box(new Vector3(0.55f, 0.55f, 0.55f)), Paint("crane_prize_held", colours[0]), Vector3.Zero);
        manager.item_model_root = CraneClips.ModelPlayer(model);
        model.SetActive(false);
        manager.crane_root = crane;
        manager.arm = arm;
    }

    private static void BuildCanvas(CraneGameManager manager)
    {
        var canvas = Canvas.Create(CanvasName).Owner;
        var title = UiRect.Create("Title", canvas).Anchor(UiAnchor.TopStretch).At(0f, -20f).Sized(-40f, 110f).WithImage(UiTheme.Plate);
        CoreUi.Label(title, TitleText, UiTheme.TitleSize);

        var remain = UiRect.Create("Remain", canvas).Anchor(UiAnchor.TopRight).At(-20f, -150f).Sized(420f, 100f).WithImage(UiTheme.Plate);
        CoreUi.Label(remain.Owner, "Caption", UiAnchor.MiddleLeft, 20f, 0f, 300f, 90f, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = RemainCaption;
        manager.remainCount = CoreUi.Label(remain.Owner, "Count", UiAnchor.MiddleRight, -20f, 0f, 80f, 90f, UiTheme.TitleSize, TextAlign.MiddleRight, UiTheme.Heading);

        var stars = UiRect.Create("Stars", canvas).Anchor(UiAnchor.TopLeft).At(20f, -150f).Sized(330f, 100f).WithImage(UiTheme.Plate);
        // Each play gets two stars at the same spot: a dim slot that stays visible and, created
        // after it, a bright one that starts hidden. Only the bright one goes to the manager,
        // which earns a star by activating it. The plate fits three: the last ends at 20 + 200 +
        // 90 = 310 of 330, so more plays need a wider plate.
        for (int i = 0; i < CraneGameManager.Plays; i++)
        {
            CoreUi.Label(stars.Owner, "Slot" + i, UiAnchor.MiddleLeft, 20f + 100f * i, 0f, 90f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Panel).Text = "★";
            var star = CoreUi.Label(stars.Owner, "Star" + i, UiAnchor.MiddleLeft, 20f + 100f * i, 0f, 90f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Rarity);
            star.Text = "★";
            star.Owner.SetActive(false);
            manager.stars[i] = star.Owner;
        }

        BuildScores(manager, canvas);
        BuildStrip(manager, canvas);

        // The handlers are static lambdas that receive the manager as an argument, so they capture
        // nothing. The three buttons share a row without overlapping: help ends at -240, start
        // covers -210 to 210 and give up begins at 220.
        manager.start_button = Button(canvas, StartButton, StartLabel, new Vector2(0f, -820f), new Vector2(420f, 140f), manager, static m => m.StartGame()).Owner;
        manager.help_button = Button(canvas, HelpButton, HelpLabel, new Vector2(-360f, -820f), new Vector2(240f, 120f), manager, static m => m.HelpOpen()).Owner;
        manager.give_up = Button(canvas, GiveUpButton, GiveUpLabel, new Vector2(360f, -820f), new Vector2(280f, 120f), manager, static m => m.GiveUp()).Owner;

        manager.success_result = ResultPanel(canvas, SuccessPanel, SuccessText, manager, out var icon);
        manager.success_item_icon = icon;
        // The failure panel has a picture as well, but ResultPanel keeps it hidden, so the
        // reference is dropped.
        manager.failer_result = ResultPanel(canvas, FailerPanel, FailerText, manager, out _);

        var help = CoreUi.Box(HelpPanel, canvas, new Vector2(0f, 150f), new Vector2(1000f, 560f)).WithImage(UiTheme.Panel);
        CoreUi.Label(help.Owner, "Text", UiAnchor.TopCenter, 0f, -40f, 920f, 360f, UiTheme.CaptionSize, TextAlign.UpperLeft).Text = HelpText;
        Button(help.Owner, HelpClose, HelpCloseLabel, new Vector2(0f, -190f), new Vector2(320f, 120f), manager, static m => m.HelpClose());
        help.Owner.SetActive(false);
        manager.help = help.Owner;

        // Made last, as the canvas's final child. It begins inactive and with alpha 0, so
        // activating it shows nothing until the alpha is raised.
        var fade = CoreUi.Stretch("Fade", canvas);
        manager.fade_image = CoreUi.Image(fade, new Color(0f, 0f, 0f, 0f));
        fade.Owner.SetActive(false);
    }

    private static void BuildScores(CraneGameManager manager, SceneObject canvas)
    {
        // Pictures are 160 wide and score columns 200, and the x values place them edge to edge:
        // first picture -500 to -340, its score to -140, second picture to 20, its score to 220.
        // The final chance stands apart, from 270 to 470.
        var scores = CoreUi.Box("Scores", canvas, new Vector2(0f, -330f), new Vector2(1040f, 200f)).WithImage(UiTheme.Plate);
        manager.first = Picture(scores.Owner, "First", new Vector2(-420f, 0f), false);
        manager.first_per = Score(scores.Owner, "FirstPer", "1回目", -240f);
        manager.second = Picture(scores.Owner, "Second", new Vector2(-60f, 0f), false);
        manager.second_per = Score(scores.Owner, "SecondPer", "2回目", 120f);
        manager.final_per = Score(scores.Owner, "FinalPer", "確率", 370f);
    }

    /// <summary>
    /// Builds a fixed caption above a value and returns only the value label, whose text is left
    /// for the manager to set.
    /// </summary>
    private static UiText Score(SceneObject parent, string name, string caption, float x)
    {
        CoreUi.Label(parent, name + "Caption", UiAnchor.Center, x, 50f, 200f, 70f, UiTheme.CaptionSize).Text = caption;
        return CoreUi.Label(parent, name, UiAnchor.Center, x, -40f, 200f, 90f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading);
    }

    private static void BuildStrip(CraneGameManager manager, SceneObject canvas)
    {
        var strip = CoreUi.Box(StripName, canvas, new Vector2(0f, -560f), new Vector2(1040f, 220f)).WithImage(UiTheme.Panel);
        // The mask cuts off pictures that run past the strip's edges while it scrolls.
        strip.Owner.AddComponent<UiMask>();
        // One picture wider than the span between the two lines, so a picture whose centre is on a
        // line, WindowHalfWidth from the middle, still lies wholly inside the window with half its
        // size, 80, to spare.
        var window = CoreUi.Box("Window", strip.Owner, Vector2.Zero, new Vector2(2f * CraneGameManager.WindowHalfWidth + PictureSize, 210f));
        CoreUi.Image(window, new Color(1f, 0.85f, 0.3f, 0.35f), catchesPointers: false);
        for (int k = 0; k < CraneGameManager.StripCount; k++)
            manager.items[k] = Picture(strip.Owner, "Item" + k, new Vector2(CraneGameManager.PictureX(k, 0f), 0f), true);
        // The lines mark the limits for a picture's centre, not for its edges. They share one
        // parent so that a single SetActive shows or hides both.
        var lines = new SceneObject("ScrollLines", strip.Owner);
        foreach (float x in new[] { -CraneGameManager.WindowHalfWidth, CraneGameManager.WindowHalfWidth })
            CoreUi.Image(CoreUi.Box("Line", lines, new Vector2(x, 0f), new Vector2(6f, 220f)), UiTheme.Heading, catchesPointers: false);
        lines.SetActive(false);
        manager.scroll_lines = lines;
    }

    /// <summary>
    /// The frame carries the CraneItem and its clip player, while the image lies on a child that
    /// fills it. Strip pictures start visible and score pictures hidden; CraneItem.Get activates
    /// its frame before playing, whereas In, Select and Out only play.
    /// </summary>
    private static CraneItem Picture(SceneObject parent, string name, Vector2 at, bool shown)
    {
        var frame = CoreUi.Box(name, parent, at, new Vector2(PictureSize, PictureSize));
        var icon = CoreUi.Stretch("Icon", frame.Owner);
        var image = CoreUi.Image(icon, Color.White, catchesPointers: false);
        var item = frame.Owner.AddComponent<CraneItem>();
        item.image = image;
        item.anim = CraneClips.ItemPlayer(frame.Owner);
        frame.Owner.SetActive(shown);
        return item;
    }

    /// <summary>
    /// Used for both outcomes. The icon is always created, so the out value is never null, but it
    /// is visible only in the success panel. The panel comes back inactive, and its OK button calls
    /// Refresh on the manager in either case.
    /// </summary>
    private static SceneObject ResultPanel(SceneObject canvas, string name, string text, CraneGameManager manager, out UiImage icon)
    {
        var panel = CoreUi.Box(name, canvas, new Vector2(0f, 150f), new Vector2(760f, 620f)).WithImage(UiTheme.Panel);
        CoreUi.Label(panel.Owner, "Text", UiAnchor.TopCenter, 0f, -30f, 700f, 110f, UiTheme.TitleSize, TextAlign.MiddleCenter, UiTheme.Heading).Text = text;
        var picture = CoreUi.Box("Icon", panel.Owner, new Vector2(0f, 20f), new Vector2(240f, 240f));
        icon = CoreUi.Image(picture, Color.White, catchesPointers: false);
        picture.Owner.SetActive(name == SuccessPanel);
        Button(panel.Owner, ResultButton, ResultLabel, new Vector2(0f, -220f), new Vector2(320f, 120f), manager, static m => m.Refresh());
        panel.Owner.SetActive(false);
        return panel.Owner;
    }

    private static UiButton Button(SceneObject parent, string name, string text, Vector2 at, Vector2 size,
        CraneGameManager manager, Action<CraneGameManager> act)
    {
        var button = CoreUi.Button(name, parent, at, size, text, out _);
        button.Clicked.Add(manager, act);
        return button;
    }
}
