/*
 * Builds the expression panel in code and hands back its ExpressionEditor. Build creates the panel
 * switched off, adds the editor, then fills the fields it works from: the tab images, the slider
 * pages, the slot number and the close-up camera. The Pages table drives both the tab row and the
 * pages, so one index selects the same entry in slider_tab and slider_set. Page lays out the
 * sliders of one tab, Field gives each its number box, and Button ties a click to a method of the
 * editor. The panel stays hidden until ExpressionEditor.Open activates it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// The expression panel at the bottom of the communication mode: the tab buttons and the slot row on top, one page
/// of sliders per tab, and the Save, Discard, Reset and Close buttons below.
/// </summary>
public static class ExpressionEditorTemplate
{
    public const string Root = "ExpressionEditor";
    public const string SlotCaption = "スロット";
    private const int FieldFont = 34;
    /// <summary>
    /// A row step of 62 against a cell height of 58 leaves 4 units between slider rows.
    /// </summary>
    private const float RowStep = 62f, CellHeight = 58f, PanelHeight = 600f;

    /// <summary>The tabs: caption and the sliders of the page, each a blend-shape key and its caption.</summary>
    public static readonly (string Tab, (string Key, string Caption)[] Sliders)[] Pages =
    [
        ("目", [("angry_r", "右目 怒り"), ("sad_r", "右目 悲しみ"), ("smile_r", "右目 笑い"), ("angry_l", "左目 怒り"),
            ("sad_l", "左目 悲しみ"), ("smile_l", "左目 笑い"), ("eye_sup", "目 驚き")]),
        ("眉", [("mayu_smile_r", "右眉 笑い"), ("mayu_angry_r", "右眉 怒り"), ("mayu_sad_r", "右眉 悲しみ"),
            ("mayu_smile_l", "左眉 笑い"), ("mayu_angry_l", "左眉 怒り"), ("mayu_sad_l", "左眉 悲しみ")]),
        ("口", [("m_smile", "口 笑い"), ("m_smile_s", "口 微笑み"), ("m_angry_s", "口 への字"), ("m_smile_l", "口 大笑い"),
            ("m_sup_l", "口 大きく開く"), ("m_sup", "口 開く")]),
    ];

    /// <summary>Builds the hidden panel; <paramref name="camera"/> carries the close-up camera when given.</summary>
    public static ExpressionEditor Build(SceneObject parent, SceneObject? camera)
    {
        var panel = UiRect.Create(Root, parent).Anchor(UiAnchor.BottomStretch).At(0f, 20f).Sized(-40f, PanelHeight).WithImage(UiTheme.Panel).Owner;
        // Switched off before the component is added: the editor's OnCreate pairs the sliders and
        // its OnEnable loads a slot, and both need the arrays that are assigned further down.
        panel.SetActive(false);
        var editor = panel.AddComponent<ExpressionEditor>();
        editor.panel_root = panel;

        var tabs = new UiImage[Pages.Length];
        var pages = new EditExpTab[Pages.Length];
        for (int i = 0; i < Pages.Length; i++)
        {
            // Each click handler needs its own copy. A for loop has a single i, which is 3 once
            // the three tabs are built, so handlers capturing it would all call Active(3) and hide
            // every page.
            int index = i;
            var tab = Button(panel, "Tab" + i, Pages[i].Tab, UiAnchor.TopLeft, 20f + 150f * i, -14f, 140f, editor, e => e.Active(index));
            // ExpressionEditor.Active tints the tab image white or green, so the caption takes the
            // field text colour instead of the button's own. The lookup relies on the button
            // having a child named Text.
            tab.Owner.Find("Text")!.GetComponent<UiText>()!.Color = UiTheme.FieldText;
            tabs[i] = tab.Owner.GetComponent<UiImage>()!;
            pages[i] = Page(panel, "Page" + i, Pages[i].Sliders);
        }
        (editor.slider_tab, editor.slider_set) = (tabs, pages);

        // The slot row is placed from the right edge with negative offsets, while the tabs run
        // from the left: 20, 170, 320.
        CoreUi.Label(panel, "SlotCaption", UiAnchor.TopRight, -330f, -14f, 160f, CellHeight, UiTheme.CaptionSize).Text = SlotCaption;
        Button(panel, "SlotPrev", "◀", UiAnchor.TopRight, -230f, -14f, 90f, editor, static e => e.SlotChange(-1));
        // Left blank here; the editor writes now_slot + 1 into it, so slot 0 reads as 1.
        editor.slot_text = CoreUi.Label(panel, "SlotText", UiAnchor.TopRight, -130f, -14f, 100f, CellHeight, UiTheme.BodySize);
        Button(panel, "SlotNext", "▶", UiAnchor.TopRight, -20f, -14f, 90f, editor, static e => e.SlotChange(1));

        (string Name, string Text, Action<ExpressionEditor> Act)[] buttons =
        [
            ("Save", "保存", static e => e.Save()), ("Discard", "破棄", static e => e.Discard()),
            ("Reset", "リセット", static e => e.ResetExpression()), ("Close", "閉じる", static e => e.Close()),
        ];
        // Four buttons, 240 wide and 255 apart, start at 20, 275, 530 and 785. Each handler is
        // read from the array when it is added, so i needs no copy here.
        for (int i = 0; i < buttons.Length; i++)
            Button(panel, buttons[i].Name, buttons[i].Text, UiAnchor.BottomLeft, 20f + 255f * i, 14f, 240f, editor, buttons[i].Act);

        if (camera != null)
        {
            // Reuses a close-up component already on the camera, so building again does not leave
            // two of them placing it.
            var close_up = camera.GetOrAddComponent<ExpressionCamera>();
            // While enabled it moves the camera every late update, so it stays off until the
            // editor's OnEnable turns it on; OnDisable turns it off again.
            close_up.Enabled = false;
            editor.camera = close_up;
        }
        return editor;
    }

    /// <summary>
    /// Makes one tab's page, stretched over the whole panel so that all pages share the same
    /// coordinates and Active only has to show one of them.
    /// </summary>
    private static EditExpTab Page(SceneObject panel, string name, (string Key, string Caption)[] keys)
    {
        var page = UiRect.Create(name, panel).Anchor(UiAnchor.Stretch).At(0f, 0f).Sized(0f, 0f).Owner;
        var tab = page.AddComponent<EditExpTab>();
        tab.root = page;
        tab.sliders = new EditExpSlider[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // Rows run downward from -90, below the tab row. The longest page has seven, the last
            // at -90 - 62 * 6 = -462; an eighth at -524 would run into the button row of the 600
            // high panel.
            float y = -90f - RowStep * i;
            CoreUi.Label(page, keys[i].Key + "Caption", UiAnchor.TopLeft, 20f, y, 230f, CellHeight, UiTheme.CaptionSize, TextAlign.MiddleLeft).Text = keys[i].Caption;
            // The track is 40 high in a 58 high row, so 9 units down centres it.
            var track = UiRect.Create(keys[i].Key, page).Anchor(UiAnchor.TopLeft).At(260f, y - 9f).Sized(560f, 40f).WithImage(UiTheme.Plate);
            var slider = track.Owner.AddComponent<UiSlider>();
            // The fill lies over the track and lets pointers through, so a press on it still
            // reaches the slider.
            slider.FillRect = UiRect.Create("Fill", track.Owner).Anchor(UiAnchor.Stretch).Sized(0f, 0f).WithImage(UiTheme.Button, catchesPointers: false);
            slider.HandleRect = UiRect.Create("Handle", track.Owner).Anchor(UiAnchor.Stretch).Sized(36f, 36f).WithImage(UiTheme.Text);
            (slider.Min, slider.Max, slider.WholeNumbers) = (0f, 100f, true);
            Field(track.Owner);
            // The key is what links the slider to the pattern: the editor looks up the stored
            // value by it when loading and writes it back with the slider's value when rebuilding.
            tab.sliders[i] = new EditExpSlider { slider = slider, key = keys[i].Key };
        }
        return tab;
    }

    // The number field beside a slider, a child of the slider so that the pairing finds it.
    private static void Field(SceneObject slider)
    {
        var rect = UiRect.Create("InputField", slider).Anchor(UiAnchor.MiddleRight).At(110f, 0f).Sized(150f, 56f).WithImage(UiTheme.Field);
        var field = rect.Owner.AddComponent<UiInputField>();
        UiRect.Create("Text", rect.Owner).Anchor(UiAnchor.Stretch).Sized(-16f, 0f)
            .WithLabel("", FieldFont, out var text, TextAlign.MiddleCenter, UiTheme.FieldText);
        field.TextComponent = text;
        // Three characters are enough for 100, the top of the slider's range.
        field.CharacterLimit = 3;
    }

    /// <summary>
    /// Creates the button at zero and then anchors and places it. The editor is passed to the click
    /// as an argument, so handlers that need nothing else can be static.
    /// </summary>
    private static UiButton Button(SceneObject parent, string name, string text, UiAnchor anchor, float x, float y, float width,
        ExpressionEditor target, Action<ExpressionEditor> act)
    {
        var button = CoreUi.Button(name, parent, Vector2.Zero, new Vector2(width, CellHeight), text, out var label);
        label.FontSize = UiTheme.CaptionSize;
        button.Owner.GetComponent<UiRect>()!.Anchor(anchor).At(x, y);
        button.Clicked.Add(target, act);
        return button;
    }
}
