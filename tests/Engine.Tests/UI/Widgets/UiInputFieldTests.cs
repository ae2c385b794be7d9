/*
 * Drives a text input field the way a player would: characters, keys and pointer presses are
 * queued, the host is stepped, and the text, caret, selection and events are read back. Field
 * builds the widget and Key performs a full press and release, and the tests rely on the geometry
 * and timing of both. Typed text needs a focused field, so tests that type first call Focus or
 * press inside the box. Caret positions are indices into the string, with line breaks counted.
 */
using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiInputFieldTests
{
    /// <summary>
    /// The label stretches over the box with no margins, so both span x 100..700 and y 100..180, or
    /// up to 400 when multiline. The pointer coordinates in the tests depend on these numbers.
    /// </summary>
    private static UiInputField Field(bool multiline = false)
    {
        var canvas = UiFixtures.Canvas();
        var box = UiFixtures.Box("Field", canvas.Owner, 100, 100, 600, multiline ? 300 : 80);
        box.With<UiImage>();
        var label = UiRect.Create("Text", box.Owner, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var text = label.With<UiText>();
        text.FontSize = 40;
        text.Wrap = multiline;
        var field = box.With<UiInputField>();
        field.TextComponent = text;
        field.Multiline = multiline;
        return field;
    }

    /// <summary>
    /// Inside this class the plain name Key in an expression means this method, so the enum's
    /// members have to be written as Engine.Key.
    /// </summary>
    private static void Key(TestHost host, Key key, bool control = false, bool shift = false)
    {
        // Modifiers go down before the step that sees the key, so the field reads them together as
        // one shortcut.
        if (control) InputFeed.SetKey(Engine.Key.LeftControl, true);
        if (shift) InputFeed.SetKey(Engine.Key.LeftShift, true);
        InputFeed.SetKey(key, true);
        host.Step();
        InputFeed.SetKey(key, false);
        InputFeed.SetKey(Engine.Key.LeftControl, false);
        InputFeed.SetKey(Engine.Key.LeftShift, false);
        // The second step lets the release register; without it, pressing the same key twice in a
        // row would not give two separate presses.
        host.Step();
    }

    /// <summary>
    /// A limit of 0 means no limit. Filtering works character by character: in "-12-3.4a" only the
    /// leading minus and the digits survive, and in "1.2.3-" the second point and the late minus
    /// are dropped. A single line loses breaks and tabs.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 5, false, "ゲーム名ですよ", "ゲーム名で")]
    [InlineData(InputContentType.Standard, 0, false, "一行\n目\r\tです", "一行目です")]
    [InlineData(InputContentType.Standard, 0, true, "一行\n目", "一行\n目")]
    [InlineData(InputContentType.Standard, 3, false, "😀あ😀い", "😀あ😀")]   // a pair counts as one character
    [InlineData(InputContentType.Integer, 0, false, "-12-3.4a", "-1234")]
    [InlineData(InputContentType.Decimal, 0, false, "1.2.3-", "1.23")]
    [InlineData(InputContentType.Alphanumeric, 0, false, "ab-Cd 9あ", "abCd9")]
    public void Text_keeps_what_the_type_and_the_limit_allow(InputContentType type, int limit, bool multiline, string typed, string expected)
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field(multiline);
        field.ContentType = type;
        field.CharacterLimit = limit;
        host.Step();
        field.Focus();
        InputFeed.AddText(typed);
        host.Step();
        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, field.TextComponent!.Text);
        // The caret counts UTF-16 units although the limit counts whole characters: "😀あ😀" fits a
        // limit of 3 yet leaves the caret at 5.
        Assert.Equal(expected.Length, field.CaretPosition);
    }

    /// <summary>
    /// Typing would drop the E of "1E-05" in a decimal field, but assigned text keeps it, so
    /// formatted numbers survive. The limit still cuts "-0.12345" to six characters, and a single
    /// line still loses its break.
    /// </summary>
    [Fact]
    public void Text_the_code_writes_is_kept_within_the_limit_but_not_filtered_by_type()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field();
        field.ContentType = InputContentType.Decimal;
        field.CharacterLimit = 6;
        field.Text = "1E-05";
        Assert.Equal("1E-05", field.Text);
        field.Text = "-0.12345";
        Assert.Equal("-0.123", field.Text);
        field.Text = "一\n二";
        Assert.Equal("一二", field.Text);
    }

    [Fact]
    public void Keys_move_the_caret_select_and_edit()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field();
        var changes = new List<string>();
        field.ValueChanged.Add(changes.Add);
        host.Step();
        field.Focus();
        InputFeed.AddText("あいうえお");
        host.Step();
        Key(host, Engine.Key.Left);
        Key(host, Engine.Key.Left);
        Assert.Equal(3, field.CaretPosition);
        // The caret is at 3, so Backspace removes the character at index 2, う.
        Key(host, Engine.Key.Backspace);
        Assert.Equal("あいえお", field.Text);
        Key(host, Engine.Key.Home);
        Key(host, Engine.Key.Right, shift: true);
        Key(host, Engine.Key.Right, shift: true);
        Assert.Equal("あい", field.SelectedText);
        // Typing replaces the two selected characters, so the text shrinks from four to three.
        InputFeed.AddText("か");
        host.Step();
        Assert.Equal("かえお", field.Text);
        Key(host, Engine.Key.End);
        Key(host, Engine.Key.Delete);   // nothing after the caret
        // The five characters arrived in one step and raise one event. Caret moves, selecting and
        // a Delete at the end raise none, since the text stays the same.
        Assert.Equal(new[] { "あいうえお", "あいえお", "かえお" }, changes);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard_within_the_limit()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field();
        field.CharacterLimit = 8;
        host.Step();
        field.Focus();
        InputFeed.AddText("名前");
        host.Step();
        Key(host, Engine.Key.A, control: true);
        Key(host, Engine.Key.C, control: true);
        Assert.Equal("名前", Services.Clipboard.GetText());
        // End drops the selection left by Ctrl+A; otherwise the paste would replace the text
        // instead of adding to it.
        Key(host, Engine.Key.End);
        Key(host, Engine.Key.V, control: true);
        Assert.Equal("名前名前", field.Text);

        Services.Clipboard.SetText("とても長い\n貼り付け");
        Key(host, Engine.Key.V, control: true);
        // Four of the eight places are taken, so only the first four pasted characters go in.
        Assert.Equal("名前名前とても長", field.Text);

        Key(host, Engine.Key.A, control: true);
        Key(host, Engine.Key.X, control: true);
        Assert.Equal("", field.Text);
        Assert.Equal("名前名前とても長", Services.Clipboard.GetText());
    }

    [Fact]
    public void An_edit_ends_on_enter_or_a_press_elsewhere_with_the_text()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field();
        var ended = new List<string>();
        field.EndEdit.Add(ended.Add);
        host.Step();

        UiFixtures.Press(host, 150, 140);
        UiFixtures.Release(host);
        Assert.True(field.IsFocused);
        InputFeed.AddText("ヴァルミナ");
        host.Step();
        Key(host, Engine.Key.Enter);
        Assert.False(field.IsFocused);

        // The second edit changes nothing, yet leaving it must report the text again: EndEdit
        // fires per edit, not per change.
        UiFixtures.Press(host, 150, 140);
        UiFixtures.Release(host);
        UiFixtures.Press(host, 900, 900);
        UiFixtures.Release(host);
        Assert.False(field.IsFocused);
        Assert.Equal(new[] { "ヴァルミナ", "ヴァルミナ" }, ended);
    }

    [Fact]
    public void Presses_and_vertical_keys_find_the_character_under_them()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field(multiline: true);
        field.Text = "あいうえお\nかきく\nさしすせそ";
        host.Step();
        var layout = field.TextComponent!.Layout;
        float step = layout.LineStep;
        // The label's rect: 600×300 centred at (400, 250), so screen x is 400 + its own x; its top is at 400.
        float x = 400f + layout.Glyphs[2].X + 2f;   // on the left of the third character
        UiFixtures.Press(host, x, 400f - step * 0.5f);
        UiFixtures.Release(host);
        Assert.Equal(2, field.CaretPosition);

        Key(host, Engine.Key.Down);
        Assert.Equal(8, field.CaretPosition);     // "かき|く"
        Key(host, Engine.Key.End);
        Assert.Equal(9, field.CaretPosition);     // end of "かきく", before its line break
        Key(host, Engine.Key.Down);
        Assert.Equal(13, field.CaretPosition);
        Key(host, Engine.Key.Enter);
        Assert.Equal("あいうえお\nかきく\nさしす\nせそ", field.Text);

        UiFixtures.Press(host, 100f + 600f - 2f, 400f - step * 1.5f);  // past the end of line 2
        Assert.Equal(9, field.CaretPosition);
    }

    [Fact]
    public void A_long_single_line_slides_to_keep_the_caret_in_view()
    {
        using var host = UiFixtures.FullSizeHost();
        var field = Field();
        host.Step();
        field.Focus();
        InputFeed.AddText("とても長い名前を入力すると枠の幅を超えてしまいます");
        host.Step();
        var label = field.TextComponent!;
        // With the caret at the end of the text, its screen x is the label's left edge plus the
        // full text width. The label itself moves left by the shift, which brings the sum back
        // inside the box.
        float caretOnScreen = label.Rect.ScreenRect.XMin + label.Layout.Width;
        Assert.True(field.TextShift > 0f);
        Assert.InRange(caretOnScreen, 100f, 700f);

        Key(host, Engine.Key.Home);
        Assert.Equal(0f, field.TextShift);
        // Going back to the end makes the text slide again, so the zero shift afterwards comes
        // from ending the edit and not from Home.
        Key(host, Engine.Key.End);
        field.EndEditing();
        host.Step();
        Assert.Equal(0f, field.TextShift);
        Assert.Equal(100f, label.Rect.ScreenRect.XMin, 2);
    }
}
