using Xunit;

namespace VarminaDrive.Engine.Tests;

public class UiTextTests
{
    private static UiFont Font => UiFont.Default;

    [Theory]
    [InlineData("あ")]
    [InlineData("漢")]
    [InlineData("★")]
    [InlineData("×")]
    [InlineData("、")]
    [InlineData("！")]
    [InlineData("ー")]
    [InlineData("＋")]
    [InlineData("％")]
    [InlineData("♥")]
    [InlineData("A")]
    public void The_shipped_font_has_the_characters_the_game_shows(string ch)
    {
        Assert.NotEqual("stand-in", Font.Name);
        Assert.True(Font.HasGlyph(char.ConvertToUtf32(ch, 0)));
        Assert.True(Font.Advance(char.ConvertToUtf32(ch, 0)) > 0f);
    }

    // The line is as wide as the text in "fits" (plus a little), so each row reads as what one line holds.
    [Theory]
    [InlineData("あいうえおかきく", "あいうえお", new[] { "あいうえお", "かきく" })]
    [InlineData("一\n\n二", "一二三", new[] { "一", "", "二" })]
    [InlineData("ab cd ef", "ab cd ef gh", new[] { "ab cd ef" })]
    // A comma or full stop that would start a line hangs past the end of the one before; one at most per line.
    [InlineData("また今度にしましょう。", "また今度にしましょう", new[] { "また今度にしましょう。" })]
    [InlineData("あいうえお。かきく", "あいうえお", new[] { "あいうえお。", "かきく" })]
    [InlineData("あいうえお、かきく", "あいうえお", new[] { "あいうえお、", "かきく" })]
    [InlineData("あいうえお。。かき", "あいうえお", new[] { "あいうえ", "お。。かき" })]
    // Small kana, the long vowel mark and closing marks take the character before them to the next line.
    [InlineData("あいうえっかき", "あいうえ", new[] { "あいう", "えっかき" })]
    [InlineData("こんにちゃあ", "こんにち", new[] { "こんに", "ちゃあ" })]
    [InlineData("バトルスタァト", "バトルスタ", new[] { "バトルス", "タァト" })]
    [InlineData("マスターです", "マスタ", new[] { "マス", "ターで", "す" })]
    [InlineData("あいう」えお", "あいう", new[] { "あい", "う」え", "お" })]
    [InlineData("あいう』えお", "あいう", new[] { "あい", "う』え", "お" })]
    [InlineData("あいう）えお", "あいう", new[] { "あい", "う）え", "お" })]
    [InlineData("あいう！えお", "あいう", new[] { "あい", "う！え", "お" })]
    [InlineData("あいう？えお", "あいう", new[] { "あい", "う？え", "お" })]
    [InlineData("あいう…えお", "あいう", new[] { "あい", "う…え", "お" })]
    [InlineData("あいう・えお", "あいう", new[] { "あい", "う・え", "お" })]
    [InlineData("あいうえ!かき", "あいうえ", new[] { "あいう", "え!かき" })]
    [InlineData("あいうえ)かき", "あいうえ", new[] { "あいう", "え)かき" })]
    // Opening brackets go down with what they open.
    [InlineData("あいう「えお」", "あいうえ", new[] { "あいう", "「えお」" })]
    [InlineData("あいう『えお』", "あいうえ", new[] { "あいう", "『えお』" })]
    [InlineData("あいう【えお】", "あいうえ", new[] { "あいう", "【えお】" })]
    [InlineData("あいう(えお)", "あいうえ", new[] { "あいう", "(えお)" })]
    // A word with no place to break is cut where it overflows, but a closing mark still takes a letter along.
    [InlineData("abcdefgh)", "abcdefgh", new[] { "abcdefg", "h)" })]
    public void Lines_break_between_Japanese_characters_by_the_rules(string text, string fits, string[] lines)
    {
        float size = 40f;
        float width = UiText.Measure(fits, Font, size).X + 0.2f * Font.Advance('あ') * size;
        var layout = new TextLayout();
        layout.Build(text, Font, size, 1f, width);
        Assert.Equal(lines, Enumerable.Range(0, layout.LineCount).Select(layout.LineText).ToArray());
        // A hanging mark is not counted: alignment places the line as if it were not there.
        for (int i = 0; i < layout.LineCount; i++) Assert.True(layout.LineWidth(i) <= width + 1e-3f);
        // The talk box lays its line out again for every typed character.
        Assert.Equal(0, AllocationProbe.Least(() => layout.Build(text, Font, size, 1f, width)));
    }

    [Fact]
    public void Latin_text_breaks_after_spaces_and_inside_words_too_long_for_a_line()
    {
        float size = 40f;
        var layout = new TextLayout();
        float twoWords = UiText.Measure("hello world", Font, size).X;
        layout.Build("hello world again", Font, size, 1f, twoWords + 1f);
        Assert.Equal(new[] { "hello world ", "again" }, new[] { layout.LineText(0), layout.LineText(1) });
        Assert.Equal(twoWords, layout.LineWidth(0), 3); // the trailing space is not counted

        float four = UiText.Measure("abcd", Font, size).X;
        layout.Build("abcdabcdab", Font, size, 1f, four + 0.5f);
        Assert.Equal(3, layout.LineCount);
        Assert.Equal("abcd", layout.LineText(0));
        Assert.Equal("ab", layout.LineText(2));
    }

    [Fact]
    public void Alignment_spacing_truncation_and_best_fit()
    {
        using var host = UiFixtures.FullSizeHost();
        var canvas = UiFixtures.Canvas();
        var rect = UiFixtures.Box("t", canvas.Owner, 0, 0, 400, 100);
        var text = rect.With<UiText>();
        text.FontSize = 40;
        text.Text = "一行目\n二行目\n三行目";
        text.Alignment = TextAlign.MiddleCenter;
        float step = 40f * Font.LineHeight;

        var layout = text.Layout;
        Assert.Equal(3, layout.LineCount);
        Assert.Equal(40f + 2 * step, layout.Height, 3);
        Assert.Equal(200f - layout.LineWidth(0) / 2f, layout.Glyphs[0].X, 3);
        Assert.Equal(50f + layout.Height / 2f, layout.Glyphs[0].LineTop, 3);

        text.LineSpacing = 2f;
        Assert.Equal(40f + 4 * step, text.Layout.Height, 3);

        text.LineSpacing = 1f;
        text.Alignment = TextAlign.UpperLeft;
        text.VerticalOverflow = TextOverflow.Truncate;
        Assert.Equal(1 + (int)((100f - 40f) / step), text.Layout.LineCount);

        text.VerticalOverflow = TextOverflow.Overflow;
        text.Wrap = false;
        text.Text = "ベストフィットの見出し";
        text.BestFit = true;
        text.BestFitMin = 10;
        text.BestFitMax = 80;
        float chosen = text.RenderedFontSize;
        Assert.InRange(chosen, 10f, 80f);
        Assert.True(UiText.Measure(text.Text, Font, chosen).X <= 400f);
        Assert.True(UiText.Measure(text.Text, Font, chosen + 1).X > 400f || chosen + 1 > 100f / 1f);
    }

    [Fact]
    public void A_missing_character_is_drawn_as_the_fallback_box()
    {
        int missing = 0x10FFFD;
        Assert.False(Font.HasGlyph(missing));
        Assert.True(Font.HasGlyph(Font.Resolve(missing)));
    }
}
