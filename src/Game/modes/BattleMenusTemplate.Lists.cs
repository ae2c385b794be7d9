/*
 * Builds two home menus in code: the enemy list, and the training-dummy window with its gauges and
 * drawn dummy. Each builder lays out the panel first, then adds the component that runs it and
 * hands over the widgets that component needs. The enemy list receives one hidden row to copy, and
 * the dummy window receives three groups of hidden wear marks to switch on. Sizes and offsets are
 * fixed numbers that depend on each other, so moving one element usually means adjusting its
 * neighbours.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Modes;

/// <summary>The enemy list rows and the training-dummy window with its drawn dummy.</summary>
public static partial class BattleMenusTemplate
{
    public const string EnemyListTitle = "敵リスト";
    public const string ScrollName = "Scroll";
    public const string ContentName = "Content";
    public const string RowTemplateName = "EnemySelectButton";
    public const string KakashiTitle = "カカシ";
    public const string StaminaSliderName = "Slider";
    public const string HpGaugeName = "Hp";
    public const string DummyName = "Dummy";
    public const string HpCaption = "耐久値";

    /// <summary>Height of one enemy row; its detail text has four lines.</summary>
    public const float RowHeight = 230f;

    private static readonly Color RowColor = new(0.24f, 0.29f, 0.42f, 1f);
    private static readonly Color Wood = new(0.45f, 0.3f, 0.16f, 1f);
    private static readonly Color Straw = new(0.86f, 0.74f, 0.42f, 1f);
    private static readonly Color Crack = new(0.22f, 0.14f, 0.07f, 1f);
    private static readonly Color Patch = new(0.55f, 0.7f, 0.85f, 1f);
    private static readonly Color Torn = new(0.1f, 0.08f, 0.06f, 1f);

    /// <summary>
    /// The manager's enemy_list must already hold its panel; the null-forgiving mark only silences
    /// the compiler and checks nothing.
    /// </summary>
    private static void BuildEnemyList(HomeManager manager)
    {
        var panel = manager.enemy_list!;
        Backdrop(panel);
        var window = Window(panel, 1500f, EnemyListTitle);

        // With a stretch anchor the size is relative to the window: 1500 - 320 leaves a height of
        // 1180. Moved up by 10, the view keeps 150 free above for the title and 170 below, which
        // is just what the button strip takes (40 offset + 130 height).
        var view = UiRect.Create(ScrollName, window).Anchor(UiAnchor.Stretch).At(0f, 10f).Sized(-60f, -320f).WithImage(UiTheme.Plate);
        view.Owner.AddComponent<UiMask>();
        var scroll = view.Owner.AddComponent<UiScrollView>();
        // The content starts with no height because no rows exist yet. Its width equals the
        // view's, 60 less than the window, and the row template below is given the same width.
        var content = UiRect.Create(ContentName, view.Owner).Anchor(UiAnchor.TopLeft).Sized(WindowWidth - 60f, 0f);
        scroll.Content = content;

        var list = panel.AddComponent<EnemySelectList>();
        list.home_manager = manager;
        list.content = content;
        // The template's parent is the window, not the content, so the scrolled content holds none
        // but the copied rows.
        list.menu = EnemyRow(window, WindowWidth - 60f);

        var foot = UiRect.Create("Buttons", window).Anchor(UiAnchor.BottomStretch).At(0f, 40f).Sized(0f, 130f).Owner;
        CoreUi.Button(ReturnButton, foot, Vector2.Zero, new Vector2(400f, 130f), ReturnLabel, out _)
            .Clicked.Add(manager, static m => m.EnemySelectReturn());
    }

    // The row template: kept hidden beside the list, copied into it once per enemy; placed by its centre.
    private static SceneObject EnemyRow(SceneObject parent, float width)
    {
        // Both anchor corners sit at the parent's top left while the pivot is the row's middle, so
        // a copy's position has to be given as its centre, half a width and half a height in from
        // the corner.
        var row = UiRect.Create(RowTemplateName, parent).Anchor(new UiAnchor(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f, 0.5f)))
            .Sized(width, RowHeight);
        // The plate is 16 narrower and 14 lower than its row, so rows stacked at the full 230 show
        // plates 216 high with a gap of 14 between them.
        var plate = UiRect.Create("Plate", row.Owner).Anchor(UiAnchor.Stretch).Sized(-16f, -14f).WithImage(RowColor);
        plate.Owner.AddComponent<ButtonUtil>();
        var button = row.Owner.AddComponent<EnemySelectButton>();
        plate.WithButton(out var press);
        press.Clicked.Add(button, static b => b.OnClick());
        button.name_text = CoreUi.Label(plate.Owner, "Name", UiAnchor.MiddleLeft, 24f, 0f, 300f, RowHeight - 40f, UiTheme.CaptionSize, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(button.name_text, 24);
        // The 380 taken off the width leaves room for the 300 wide name column and the margins on
        // both sides of it.
        button.detail_text = CoreUi.Label(plate.Owner, "Detail", UiAnchor.MiddleRight, -20f, 0f, width - 380f, RowHeight - 40f, 32, TextAlign.MiddleLeft);
        CoreUi.ShrinkToFit(button.detail_text, 20);
        row.Owner.SetActive(false);
        return row.Owner;
    }

    /// <summary>
    /// Lays the window out from the top down: the dummy, the durability gauge, the stamina text
    /// with its slider, and the item text. The last of these ends at 880 + 250 = 1130, which leaves
    /// 230 of the 1360 height for the buttons. The start button calls the window component's
    /// BattleStart.
    /// </summary>
    private static void BuildKakashi(SceneObject canvas, HomeManager manager, ArenaUI arena)
    {
        var panel = Chooser(KakashiName, canvas);
        var window = Window(panel, 1360f, KakashiTitle);

        var dummy = UiRect.Create(DummyName, window).Anchor(UiAnchor.TopCenter).At(0f, -130f).Sized(360f, 440f);
        var wear = Dummy(dummy.Owner);

        Caption(window, "HpCaption", HpCaption, -600f);
        var track = UiRect.Create(HpGaugeName, window).Anchor(UiAnchor.TopCenter).At(70f, -610f).Sized(640f, 44f).WithImage(UiTheme.Plate, catchesPointers: false);
        var hp = track.Owner.AddComponent<UiSlider>();
        // This slider serves only as a gauge: the player cannot drag it, and its range of 0 to 100
        // is filled from code.
        hp.Interactable = false;
        var fill = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f);
        fill.WithImage(new Color(0.3f, 0.9f, 0.4f, 1f), out var bar, catchesPointers: false);
        hp.FillRect = fill;
        hp.Min = 0f;
        hp.Max = 100f;

        var stamina = CoreUi.Label(window, "Stamina", UiAnchor.TopCenter, 0f, -690f, 880f, 70f, UiTheme.BodySize);
        var slider = StaminaSlider(window);
        var items = CoreUi.Label(window, "Items", UiAnchor.TopCenter, 0f, -880f, 880f, 250f, 36);
        CoreUi.ShrinkToFit(items, 22);

        // Filled before the window first opens, which is when both wake.
        var kakashi = panel.AddComponent<KakashiWindow>();
        kakashi.arena = arena;
        kakashi.slider = slider;
        kakashi.stamina = stamina;
        kakashi.items = items;
        kakashi.hp = hp;
        kakashi.hp_bar = bar;
        // The three lists take the marks group by group, so a mark added to one of the arrays in
        // Dummy reaches this component with no change here.
        var damage = dummy.Owner.AddComponent<KakashiDamageDisp>();
        damage.list_damage_1.AddRange(wear.Cracks);
        damage.list_damage_2.AddRange(wear.Patches);
        damage.list_damage_3.AddRange(wear.Broken);

        Buttons(window, kakashi, static w => w.BattleStart(), manager);
    }

    /// <summary>
    /// The player drags this one, so unlike the durability gauge it gets a handle. It accepts
    /// fractions between 1 and 10 and starts at the maximum; the lower end of 1 means that 0 can't
    /// be chosen.
    /// </summary>
    private static UiSlider StaminaSlider(SceneObject window)
    {
        var track = UiRect.Create(StaminaSliderName, window).Anchor(UiAnchor.TopCenter).At(0f, -790f).Sized(760f, 50f).WithImage(UiTheme.Field);
        var slider = track.Owner.AddComponent<UiSlider>();
        slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(new Color(1f, 0.76f, 0f, 1f), catchesPointers: false);
        slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(44f, 30f).WithImage(UiTheme.Button);
        slider.Min = 1f;
        slider.Max = 10f;
        slider.WholeNumbers = false;
        slider.Value = 10f;
        return slider;
    }

    /// <summary>
    /// Carries the mark objects from the drawing code to the damage display, one array for each of
    /// its lists.
    /// </summary>
    private readonly record struct DummyWear(SceneObject[] Cracks, SceneObject[] Patches, SceneObject[] Broken);

    // A straw dummy on a post, drawn from plain rectangles; its wear marks start hidden.
    private static DummyWear Dummy(SceneObject root)
    {
        // Positions are centres measured from the middle of the 360 × 440 root. The body's top
        // edge is at -10 + 100 = 90 and the head's lower edge at 150 - 55 = 95, so the rope, from
        // 90 to 102, covers the gap between them.
        Part(root, "Post", 0f, -40f, 36f, 360f, Wood);
        Part(root, "Arms", 0f, 60f, 320f, 34f, Straw);
        Part(root, "Body", 0f, -10f, 150f, 200f, Straw);
        Part(root, "Head", 0f, 150f, 120f, 110f, Straw);
        Part(root, "Rope", 0f, 96f, 150f, 12f, Wood);
        // Marks use the same coordinates as the parts they lie on: the first two cracks are on the
        // body, the third on the head and the fourth on the right arm. Moving a part means moving
        // its marks too.
        var cracks = new[]
        {
            Mark(root, "Crack1", -30f, 10f, 8f, 46f, Crack), Mark(root, "Crack2", -22f, -28f, 8f, 34f, Crack),
            Mark(root, "Crack3", 36f, 160f, 8f, 40f, Crack), Mark(root, "Crack4", 110f, 62f, 30f, 8f, Crack),
        };
        var patches = new[]
        {
            Mark(root, "Patch1", 30f, -60f, 56f, 48f, Patch), Mark(root, "Patch2", -120f, 60f, 44f, 40f, Patch),
            Mark(root, "Patch3", -30f, 150f, 40f, 34f, Patch),
        };
        var broken = new[]
        {
            Mark(root, "Tear1", 0f, 0f, 110f, 18f, Torn), Mark(root, "Tear2", 10f, -50f, 18f, 70f, Torn),
            Mark(root, "Tear3", 150f, 60f, 24f, 34f, Torn),
        };
        return new DummyWear(cracks, patches, broken);
    }

    private static void Part(SceneObject root, string name, float x, float y, float w, float h, Color color) =>
        CoreUi.Image(CoreUi.Box(name, root, new Vector2(x, y), new Vector2(w, h)), color, catchesPointers: false);

    /// <summary>
    /// Unlike Part, this returns the object, because a mark is switched on later while a part stays
    /// as drawn.
    /// </summary>
    private static SceneObject Mark(SceneObject root, string name, float x, float y, float w, float h, Color color)
    {
        var mark = CoreUi.Box(name, root, new Vector2(x, y), new Vector2(w, h));
        CoreUi.Image(mark, color, catchesPointers: false);
        mark.Owner.SetActive(false);
        return mark.Owner;
    }
}
