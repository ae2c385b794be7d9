namespace VarminaDrive.Engine;

/// <summary>Horizontal and vertical placement of text in its rectangle.</summary>
public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>What happens to lines below the rectangle's bottom.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn past the bottom.</summary>
    Overflow,
    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,
}

/// <summary>One glyph placed by a <see cref="TextLayout"/>: pen x and the top of its line, in the text's space.</summary>
public struct PlacedGlyph
{
    public int Codepoint;
    public float X;
    public float LineTop;
    public int Line;
    /// <summary>Index of the glyph's character in the laid-out string (UTF-16 units).</summary>
    public int Source;
}

/// <summary>
/// Breaks text into lines and places its glyphs: "\n" starts a line; with wrapping, lines break after spaces and
/// between Japanese characters, or inside a word that is wider than the line. No line starts with small kana, the
/// long vowel mark or closing punctuation, and none ends with an opening bracket; a comma or full stop that would
/// start a line hangs past the end of the one before instead, so the word before it stays whole. Reuses its
/// buffers, so laying out again allocates nothing.
/// </summary>
public sealed class TextLayout
{
    private readonly List<PlacedGlyph> _glyphs = new();
    private readonly List<LineInfo> _lines = new();
    private float _step;
    private float _top;
    private float _maxWidth;

    private struct LineInfo
    {
        public int First;
        public int Count;
        public float Width;
        public int Source;
        public float Left;
    }

    public IReadOnlyList<PlacedGlyph> Glyphs => _glyphs;

    public int LineCount => _lines.Count;

    /// <summary>Width of the widest line (trailing spaces not counted).</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines: the font size plus one line step per further line.</summary>
    public float Height { get; private set; }

    public float FontSize { get; private set; }

    /// <summary>Width of line <paramref name="line"/>.</summary>
    public float LineWidth(int line) => _lines[line].Width;

    /// <summary>Index in the string of line <paramref name="line"/>'s first character.</summary>
    public int LineSource(int line) => _lines[line].Source;

    /// <summary>The first glyph of line <paramref name="line"/> and how many it has.</summary>
    public int LineFirstGlyph(int line) => _lines[line].First;
    public int LineGlyphCount(int line) => _lines[line].Count;

    /// <summary>The top of line <paramref name="line"/> and its left end, after <see cref="Place"/>.</summary>
    public float LineTop(int line) => _top - line * _step;
    public float LineLeft(int line) => _lines[line].Left;

    /// <summary>Distance between the tops of two lines.</summary>
    public float LineStep => _step;

    /// <summary>Text of glyphs in line <paramref name="line"/> (tests and diagnostics; allocates).</summary>
    public string LineText(int line)
    {
        var info = _lines[line];
        var sb = new System.Text.StringBuilder();
        for (int i = info.First; i < info.First + info.Count; i++) sb.Append(char.ConvertFromUtf32(_glyphs[i].Codepoint));
        return sb.ToString();
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/> (no limit when not
    /// positive or infinite) and measures them. Glyph positions are relative to each line's start until
    /// <see cref="Place"/> runs.
    /// </summary>
    public void Build(string? text, UiFont font, float size, float lineSpacing, float maxWidth)
    {
        _glyphs.Clear();
        _lines.Clear();
        FontSize = size;
        bool wrap = maxWidth > 0f && float.IsFinite(maxWidth);
        _maxWidth = wrap ? maxWidth : float.PositiveInfinity;
        bool hung = false;      // the line already has a hanging mark past its end
        int lineStart = 0;
        float pen = 0f;
        int breakAt = -1;       // index of the first glyph of the next line if we break at the last opportunity
        int previous = 0;
        int index = 0, lineSource = 0;
        _top = 0f;
        text ??= "";
        foreach (var rune in text.EnumerateRunes())
        {
            int at = index;
            index += rune.Utf16SequenceLength;
            int c = rune.Value;
            if (c == '\r') continue;
            if (c == '\n')
            {
                EndLine(lineStart, font, size, -1, lineSource);
                lineSource = index;
                lineStart = _glyphs.Count;
                pen = 0f;
                breakAt = -1;
                previous = 0;
                hung = false;
                continue;
            }
            if (c == '\t') c = ' ';
            int drawn = font.Resolve(c);
            float advance = font.Advance(drawn) * size;
            bool space = c == ' ' || c == '\u3000';

            if (_glyphs.Count > lineStart && previous != 0 && !space && CanBreakBetween(previous, c))
                breakAt = _glyphs.Count;

            bool over = wrap && !space && _glyphs.Count > lineStart && pen + advance > maxWidth + 1e-3f;
            if (over && !hung && IsHanging(c) && pen <= maxWidth + 1e-3f)
            {
                over = false;
                hung = true;
            }
            if (over)
            {
                int cut = breakAt > lineStart ? breakAt : ForcedCut(lineStart, c);
                EndLine(lineStart, font, size, cut, lineSource);
                // Move what follows the cut onto the new line, without its leading spaces.
                int from = cut;
                while (from < _glyphs.Count && IsSpace(_glyphs[from].Codepoint)) from++;
                _glyphs.RemoveRange(cut, from - cut);
                lineStart = cut;
                lineSource = _glyphs.Count > cut ? _glyphs[cut].Source : at;
                float shift = _glyphs.Count > cut ? _glyphs[cut].X : 0f;
                pen = 0f;
                for (int i = cut; i < _glyphs.Count; i++)
                {
                    var g = _glyphs[i];
                    g.X -= shift;
                    g.Line = _lines.Count;
                    _glyphs[i] = g;
                    pen = g.X + font.Advance(g.Codepoint) * size;
                }
                breakAt = -1;
                hung = false;
            }
            _glyphs.Add(new PlacedGlyph { Codepoint = drawn, X = pen, Line = _lines.Count, Source = at });
            pen += advance;
            previous = c;
        }
        EndLine(lineStart, font, size, -1, lineSource);

        float step = size * font.LineHeight * lineSpacing;
        _step = step;
        float widest = 0f;
        for (int i = 0; i < _lines.Count; i++) widest = MathF.Max(widest, _lines[i].Width);
        Width = widest;
        Height = _lines.Count == 0 ? 0f : size + (_lines.Count - 1) * step;
        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            g.LineTop = -g.Line * step;
            _glyphs[i] = g;
        }
    }

    private void EndLine(int first, UiFont font, float size, int end, int source)
    {
        if (end < 0) end = _glyphs.Count;
        int last = end - 1;
        while (last >= first && IsSpace(_glyphs[last].Codepoint)) last--;
        float width = last >= first ? _glyphs[last].X + font.Advance(_glyphs[last].Codepoint) * size : 0f;
        // A hanging mark lies past the line's end: alignment places the line without it.
        if (last > first && width > _maxWidth + 1e-3f && IsHanging(_glyphs[last].Codepoint)) width = _glyphs[last].X;
        _lines.Add(new LineInfo { First = first, Count = end - first, Width = width, Source = source });
    }

    /// <summary>Moves the lines into <paramref name="rect"/> by the alignment, and drops what truncation cuts.</summary>
    public void Place(Rect rect, TextAlign align, TextOverflow overflow)
    {
        int h = (int)align % 3, v = (int)align / 3;
        float top = v switch
        {
            0 => rect.YMax,
            1 => rect.Y + rect.Height * 0.5f + Height * 0.5f,
            _ => rect.YMin + Height,
        };
        _top = top;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            line.Left = h switch
            {
                0 => rect.XMin,
                1 => rect.X + (rect.Width - line.Width) * 0.5f,
                _ => rect.XMax - line.Width,
            };
            _lines[i] = line;
        }
        int keptLines = _lines.Count;
        if (overflow == TextOverflow.Truncate && _lines.Count > 0)
        {
            keptLines = 0;
            for (int i = 0; i < _lines.Count; i++)
            {
                float bottom = top - (i * _step + FontSize);
                if (bottom < rect.YMin - 1e-3f) break;
                keptLines++;
            }
        }
        int keep = keptLines < _lines.Count ? _lines[keptLines].First : _glyphs.Count;
        if (keep < _glyphs.Count) _glyphs.RemoveRange(keep, _glyphs.Count - keep);
        if (keptLines < _lines.Count) _lines.RemoveRange(keptLines, _lines.Count - keptLines);

        for (int i = 0; i < _glyphs.Count; i++)
        {
            var g = _glyphs[i];
            g.X += _lines[g.Line].Left;
            g.LineTop += top;
            _glyphs[i] = g;
        }
    }

    // Where a line must break with no break opportunity in it: before the glyph that does not fit, but a closing
    // mark takes the glyph before it along, and an opening bracket goes down with what it opens.
    private int ForcedCut(int lineStart, int next)
    {
        int cut = _glyphs.Count;
        if (IsClosing(next) && cut - 1 > lineStart) cut--;
        while (cut - 1 > lineStart && IsOpening(_glyphs[cut - 1].Codepoint)) cut--;
        return cut;
    }

    private static bool IsSpace(int c) => c == ' ' || c == '\u3000';

    // Marks that may hang past the end of a line rather than start the next one.
    private static bool IsHanging(int c) => c is '、' or '。' or '，' or '．' or '､' or '｡' or ',' or '.';

    private static bool IsWide(int c) =>
        c >= 0x2E80 && c <= 0x9FFF || c >= 0xAC00 && c <= 0xD7AF || c >= 0xF900 && c <= 0xFAFF
        || c >= 0xFF00 && c <= 0xFFEF || c >= 0x20000;

    // Characters a line may not start with.
    private static bool IsClosing(int c) => c switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or 'ー' or '～' or '…' or '‥'
            or '」' or '』' or '）' or '】' or '〕' or '〉' or '》' or '］' or '｝' or '〙' or '〗'
            or 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ'
            or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ'
            or '々' or '゛' or '゜' or 'ゝ' or 'ゞ' or 'ヽ' or 'ヾ' or '〜' or '〟' or '’' or '”' or '‼' or '⁇' or '⁈' or '⁉'
            or '｡' or '､' or '｣' or '･' or 'ｰ' or 'ｧ' or 'ｨ' or 'ｩ' or 'ｪ' or 'ｫ' or 'ｬ' or 'ｭ' or 'ｮ' or 'ｯ'
            or ')' or ']' or '}' or '>' or ',' or '.' or '!' or '?' or ':' or ';' or '%' => true,
        _ => false,
    };

    // Characters a line may not end with.
    private static bool IsOpening(int c) => c is '「' or '『' or '（' or '【' or '〔' or '〈' or '《' or '［' or '｛' or '〘' or '〖'
        or '〝' or '‘' or '“' or '｢' or '(' or '[' or '{' or '<';

    private static bool CanBreakBetween(int before, int after)
    {
        if (IsClosing(after) || IsOpening(before)) return false;
        if (before == ' ' || before == '\u3000') return true;
        return IsWide(before) || IsWide(after);
    }
}
