using System.Text;

namespace VarminaDrive.Engine;

/// <summary>What an input field accepts.</summary>
public enum InputContentType
{
    /// <summary>Any printable text.</summary>
    Standard,
    /// <summary>Digits with an optional leading minus.</summary>
    Integer,
    /// <summary>Digits, an optional leading minus and one decimal point.</summary>
    Decimal,
    /// <summary>ASCII letters and digits.</summary>
    Alphanumeric,
}

/// <summary>
/// A text input field: a press focuses it and places the caret, typing inserts the committed characters the
/// keyboard sends (Japanese from the input method included), and the field edits with the usual keys: arrows
/// (with shift to select), home and end, backspace and delete, control with A, C, X and V for select-all, copy,
/// cut and paste through <see cref="Services.Clipboard"/>. Enter ends the edit of a single-line field and breaks
/// the line of a multi-line one; escape, or a press elsewhere, ends the edit. Text beyond
/// <see cref="CharacterLimit"/> (counted in characters) or outside <see cref="ContentType"/> is left out.
/// Every change raises <see cref="ValueChanged"/>; the end of an edit raises <see cref="EndEdit"/>.
/// </summary>
public sealed class UiInputField : Component, IPressHandler, IDragHandler
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.04f;
    private const float BlinkPeriod = 1f;

    private string _text = "";
    private int _characterLimit;
    private UiEvent<string> _valueChanged = new();
    private UiEvent<string> _endEdit = new();

    [NotCloned] private bool _focused;
    [NotCloned] private int _caret;
    [NotCloned] private int _anchor;
    [NotCloned] private float _caretMovedAt;
    [NotCloned] private Key _repeatKey;
    [NotCloned] private float _repeatAt;
    [NotCloned] private float _preferredX = -1f;
    [NotCloned] private UiInputCaret? _caretGraphic;
    [NotCloned] private readonly StringBuilder _edit = new();
    [NotCloned] private float _shift;
    [NotCloned] private bool _hasRest;
    [NotCloned] private Vector2 _labelRest;

    /// <summary>The label that shows the text; its font, size and alignment are the field's.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public UiGraphic? Placeholder { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Enter breaks lines and pasted line breaks are kept; off, they are left out.</summary>
    public bool Multiline { get; set; }

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    /// <summary>Most characters the text may hold; 0 for no limit. Lowering it cuts the text.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && CountCharacters(_text) > _characterLimit) Text = Cut(_text, _characterLimit);
        }
    }

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);
    public Color SelectionColor { get; set; } = new(0.55f, 0.75f, 1f, 0.6f);

    /// <summary>Raised with the text after each change.</summary>
    public UiEvent<string> ValueChanged => _valueChanged;

    /// <summary>Raised with the text when an edit ends (enter, escape, a press elsewhere, losing focus).</summary>
    public UiEvent<string> EndEdit => _endEdit;

    public bool IsFocused => _focused;

    /// <summary>The caret, as an index into the text (UTF-16 units); the selection runs from <see cref="SelectionAnchor"/> to it.</summary>
    public int CaretPosition
    {
        get => _caret;
        set { _caret = _anchor = SnapIndex(value); CaretMoved(); }
    }

    public int SelectionAnchor => _anchor;

    public string SelectedText => _caret == _anchor ? "" : _text.Substring(Math.Min(_caret, _anchor), Math.Abs(_caret - _anchor));

    /// <summary>
    /// The text. Setting it keeps what fits the limit (line breaks only when multi-line) and raises
    /// <see cref="ValueChanged"/> when it changes. The content type filters typed and pasted text only, so a
    /// number the code writes ("1E-05") is never altered into another one.
    /// </summary>
    public string Text { get => _text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string text) => SetText(text, false);

    private void SetText(string? value, bool notify)
    {
        _edit.Clear();
        AppendAllowed(_edit, value ?? "", "", _characterLimit > 0 ? _characterLimit : int.MaxValue, typed: false);
        var text = _edit.ToString();
        if (text == _text) return;
        _text = text;
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        Refresh();
        if (notify) _valueChanged.Invoke(_text);
    }

    // ---- focus ----

    /// <summary>Starts editing: the caret goes to the end.</summary>
    public void Focus()
    {
        if (!CanEdit) return;
        if (!_focused) { _focused = true; _caret = _anchor = _text.Length; }
        EnsureCaretGraphic();
        CaretMoved();
    }

    /// <summary>Ends editing and raises <see cref="EndEdit"/> (nothing when not editing).</summary>
    public void EndEditing()
    {
        if (!_focused) return;
        _focused = false;
        _anchor = _caret;
        _repeatKey = Key.None;
        _endEdit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
        CaretMoved();
    }

    private bool CanEdit
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            var rect = Owner.GetComponent<UiRect>();
            return rect == null || rect.GroupInteractable;
        }
    }

    protected internal override void OnEnable() => Refresh();

    protected internal override void OnDisable() => EndEditing();

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (!CanEdit) return;
        bool wasFocused = _focused;
        Focus();
        int at = IndexAt(e.Position);
        if (at < 0) return;
        _caret = at;
        if (!(wasFocused && Input.IsShiftHeld)) _anchor = at;
        CaretMoved();
    }

    void IDragHandler.OnDragMove(PointerEvent e)
    {
        if (!_focused) return;
        int at = IndexAt(e.Position);
        if (at < 0) return;
        _caret = at;
        CaretMoved();
    }

    // ---- editing ----

    protected internal override void OnUpdate()
    {
        if (!_focused) return;
        if (!CanEdit) { EndEditing(); return; }
        if (Input.PrimaryPressed && !IsOver(UiSystem.Current.Pointer.Hovered)) { EndEditing(); return; }

        if (Input.IsControlHeld)
        {
            if (Input.WasKeyPressed(Key.A)) SelectAll();
            if (Input.WasKeyPressed(Key.C) && _caret != _anchor) Services.Clipboard.SetText(SelectedText);
            if (Input.WasKeyPressed(Key.X) && _caret != _anchor) { Services.Clipboard.SetText(SelectedText); Insert(""); }
            if (Input.WasKeyPressed(Key.V)) Insert(Services.Clipboard.GetText() ?? "");
        }
        if (Input.WasKeyPressed(Key.Escape)) { EndEditing(); return; }
        if (Input.WasKeyPressed(Key.Enter))
        {
            if (!Multiline) { EndEditing(); return; }
            Insert("\n");
        }
        var typed = Input.TextEntered;
        if (typed.Length > 0) Insert(typed);

        if (Repeats(Key.Backspace)) Erase(back: true);
        if (Repeats(Key.Delete)) Erase(back: false);
        bool shift = Input.IsShiftHeld;
        if (Repeats(Key.Left)) Move(_caret != _anchor && !shift ? Math.Min(_caret, _anchor) : Previous(_caret), shift);
        if (Repeats(Key.Right)) Move(_caret != _anchor && !shift ? Math.Max(_caret, _anchor) : Next(_caret), shift);
        if (Input.WasKeyPressed(Key.Home)) Move(Multiline ? LineStartOf(_caret) : 0, shift);
        if (Input.WasKeyPressed(Key.End)) Move(Multiline ? LineEndOf(_caret) : _text.Length, shift);
        if (Multiline)
        {
            if (Repeats(Key.Up)) MoveVertically(-1, shift);
            if (Repeats(Key.Down)) MoveVertically(1, shift);
        }
    }

    /// <summary>Replaces the selection (or inserts at the caret) with what of <paramref name="text"/> the field allows.</summary>
    public void Insert(string text)
    {
        int start = Math.Min(_caret, _anchor), end = Math.Max(_caret, _anchor);
        string before = _text[..start], after = _text[end..];
        int room = _characterLimit > 0 ? _characterLimit - CountCharacters(before) - CountCharacters(after) : int.MaxValue;
        _edit.Clear();
        _edit.Append(before);
        AppendAllowed(_edit, text ?? "", after, Math.Max(0, room), typed: true);
        int caret = _edit.Length;
        _edit.Append(after);
        var result = _edit.ToString();
        _caret = _anchor = caret;
        CaretMoved();
        if (result == _text) return;
        _text = result;
        Refresh();
        _valueChanged.Invoke(_text);
    }

    private void Erase(bool back)
    {
        if (_caret == _anchor)
        {
            if (back && _caret > 0) _anchor = Previous(_caret);
            else if (!back && _caret < _text.Length) _anchor = Next(_caret);
            else return;
        }
        Insert("");
    }

    private void Move(int index, bool extend)
    {
        _caret = SnapIndex(index);
        if (!extend) _anchor = _caret;
        _preferredX = -1f;
        CaretMoved();
    }

    // Appends what of `text` may go after `into`'s current end: allowed characters, up to `room` of them.
    private void AppendAllowed(StringBuilder into, string text, string after, int room, bool typed)
    {
        var type = typed ? ContentType : InputContentType.Standard;
        for (int i = 0; i < text.Length && room > 0;)
        {
            int length = char.IsSurrogatePair(text, i) ? 2 : 1;
            char c = text[i];
            if (length == 2 ? type == InputContentType.Standard : Allows(c, type, into, after))
            {
                into.Append(text, i, length);
                room--;
            }
            i += length;
        }
    }

    private bool Allows(char c, InputContentType type, StringBuilder before, string after)
    {
        if (c == '\n') return Multiline && type == InputContentType.Standard;
        if (char.IsControl(c) || char.IsSurrogate(c)) return false;
        switch (type)
        {
            case InputContentType.Integer:
            case InputContentType.Decimal:
                // Nothing goes in front of a leading minus.
                bool minusAfter = before.Length == 0 && after.StartsWith('-');
                if (c is >= '0' and <= '9') return !minusAfter;
                if (c == '-') return before.Length == 0 && !after.StartsWith('-');
                if (c == '.' && type == InputContentType.Decimal)
                    return !Contains(before, '.') && after.IndexOf('.') < 0;
                return false;
            case InputContentType.Alphanumeric:
                return c is >= 'a' and <= 'z' or >= 'A' and <= 'Z' or >= '0' and <= '9';
            default:
                return true;
        }
    }

    private static bool Contains(StringBuilder sb, char c)
    {
        for (int i = 0; i < sb.Length; i++) if (sb[i] == c) return true;
        return false;
    }

    private static int CountCharacters(string s)
    {
        int n = 0;
        for (int i = 0; i < s.Length; i++) if (!char.IsLowSurrogate(s[i]) || i == 0 || !char.IsHighSurrogate(s[i - 1])) n++;
        return n;
    }

    private static string Cut(string s, int characters)
    {
        int i = 0;
        for (int n = 0; i < s.Length && n < characters; n++) i += char.IsSurrogatePair(s, i) ? 2 : 1;
        return s[..i];
    }

    private int Previous(int index)
    {
        if (index <= 0) return 0;
        return index >= 2 && char.IsSurrogatePair(_text[index - 2], _text[index - 1]) ? index - 2 : index - 1;
    }

    private int Next(int index)
    {
        if (index >= _text.Length) return _text.Length;
        return char.IsSurrogatePair(_text, index) ? index + 2 : index + 1;
    }

    // Never inside a surrogate pair.
    private int SnapIndex(int index)
    {
        index = Math.Clamp(index, 0, _text.Length);
        if (index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    private bool Repeats(Key key)
    {
        if (Input.WasKeyPressed(key))
        {
            _repeatKey = key;
            _repeatAt = GameTime.UnscaledTime + RepeatDelay;
            return true;
        }
        if (_repeatKey != key || !Input.IsKeyHeld(key)) return false;
        if (GameTime.UnscaledTime < _repeatAt) return false;
        _repeatAt += RepeatInterval;
        return true;
    }

    private bool IsOver(SceneObject? hovered)
    {
        for (var o = hovered; o != null; o = o!.Parent)
            if (ReferenceEquals(o, Owner)) return true;
        return false;
    }

    private void CaretMoved() => _caretMovedAt = GameTime.UnscaledTime;

    protected internal override void OnLateUpdate()
    {
        if (!Multiline) KeepCaretInView();
    }

    // A single line longer than the field slides left under the field (its mask cuts it) so the caret stays in
    // view; when the edit ends it shows from its start again.
    private void KeepCaretInView()
    {
        var label = TextComponent;
        if (label == null) return;
        var rect = label!.Rect;
        if (!_hasRest) { _labelRest = rect.AnchoredPosition; _hasRest = true; }
        float shift = 0f;
        if (_focused)
        {
            var box = rect.Rect;
            float margin = label.FontSize * 0.5f;
            float at = CaretPoint(_caret).X - box.XMin;
            shift = _shift;
            if (at - shift > box.Width - margin) shift = at - box.Width + margin;
            if (at - shift < margin) shift = at - margin;
            shift = MathUtil.Clamp(shift, 0f, MathF.Max(0f, label.Layout.Width - box.Width + margin));
        }
        if (shift == _shift) return;
        _shift = shift;
        rect.AnchoredPosition = _labelRest - new Vector2(shift, 0f);
    }

    /// <summary>How far a long single line is slid left to keep the caret in view.</summary>
    public float TextShift => _shift;

    /// <summary>Whether the blinking caret shows now.</summary>
    internal bool CaretVisible => _focused && (GameTime.UnscaledTime - _caretMovedAt) % BlinkPeriod < BlinkPeriod * 0.5f;

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Text = _text;
        if (Placeholder != null && Placeholder.Enabled != (_text.Length == 0)) Placeholder.Enabled = _text.Length == 0;
    }

    private void EnsureCaretGraphic()
    {
        var label = TextComponent;
        if (label == null || EngineObject.IsAlive(_caretGraphic)) return;
        // A child over the label with the same rectangle, so the label's layout coordinates are its own.
        var rect = UiRect.Create("Caret", label!.Owner, Vector2.Zero, Vector2.One, label.Rect.Pivot, Vector2.Zero, Vector2.Zero);
        _caretGraphic = rect.Owner.AddComponent<UiInputCaret>();
        _caretGraphic.Field = this;
        _caretGraphic.RaycastTarget = false;
    }

    // ---- caret geometry, in the label's space ----

    /// <summary>Where the caret stands before character <paramref name="index"/>: x, the line's top, and the line.</summary>
    internal (float X, float Top, int Line) CaretPoint(int index)
    {
        var label = TextComponent!;
        label.Text = _text;
        var layout = label.Layout;
        if (layout.LineCount == 0) return (label.Rect.Rect.XMin, label.Rect.Rect.YMax, 0);
        int line = 0;
        for (int l = 1; l < layout.LineCount; l++) if (layout.LineSource(l) <= index) line = l;
        float x = layout.LineLeft(line);
        var glyphs = layout.Glyphs;
        int first = layout.LineFirstGlyph(line), count = layout.LineGlyphCount(line);
        for (int i = first; i < first + count; i++)
        {
            var g = glyphs[i];
            if (g.Source >= index) return (g.X, layout.LineTop(line), line);
            x = g.X + label.Font.Advance(g.Codepoint) * layout.FontSize;
        }
        return (x, layout.LineTop(line), line);
    }

    private int LineStartOf(int index) => TextComponent == null ? 0 : TextComponent.Layout.LineSource(CaretPoint(index).Line);

    private int LineEndOf(int index)
    {
        if (TextComponent == null) return _text.Length;
        int line = CaretPoint(index).Line;
        var layout = TextComponent.Layout;
        if (line + 1 >= layout.LineCount) return _text.Length;
        int next = layout.LineSource(line + 1);
        return next > 0 && _text[next - 1] == '\n' ? next - 1 : next;
    }

    private void MoveVertically(int lines, bool extend)
    {
        if (TextComponent == null) return;
        var point = CaretPoint(_caret);
        if (_preferredX < 0f) _preferredX = point.X;
        var layout = TextComponent.Layout;
        int line = point.Line + lines;
        int index = line < 0 ? 0 : line >= layout.LineCount ? _text.Length : IndexInLine(line, _preferredX);
        float keep = _preferredX;
        Move(index, extend);
        _preferredX = keep;
    }

    // The character boundary of a line nearest to x.
    private int IndexInLine(int line, float x)
    {
        var label = TextComponent!;
        var layout = label.Layout;
        var glyphs = layout.Glyphs;
        int first = layout.LineFirstGlyph(line), count = layout.LineGlyphCount(line);
        for (int i = first; i < first + count; i++)
        {
            var g = glyphs[i];
            float mid = g.X + label.Font.Advance(g.Codepoint) * layout.FontSize * 0.5f;
            if (x < mid) return g.Source;
        }
        if (count == 0) return layout.LineSource(line);
        var last = glyphs[first + count - 1];
        return Math.Min(_text.Length, last.Source + (char.IsSurrogatePair(_text, last.Source) ? 2 : 1));
    }

    /// <summary>The character boundary under a screen point, or -1 when it is off the label's plane.</summary>
    public int IndexAt(Vector2 screen)
    {
        var label = TextComponent;
        if (label == null || !label!.Rect.ScreenToLocal(screen, out var local)) return -1;
        label.Text = _text;
        var layout = label.Layout;
        if (layout.LineCount == 0) return 0;
        int line = layout.LineStep <= 0f ? 0 : (int)MathF.Floor((layout.LineTop(0) - local.Y) / layout.LineStep);
        line = Math.Clamp(line, 0, layout.LineCount - 1);
        return IndexInLine(line, local.X);
    }
}

/// <summary>Draws an input field's selection and blinking caret over its label.</summary>
internal sealed class UiInputCaret : UiGraphic
{
    internal UiInputField? Field;

    internal override void Emit(UiDrawList list, float alpha)
    {
        var field = Field;
        if (field == null || !field!.IsFocused || field.TextComponent == null) return;
        var label = field.TextComponent;
        var m = Owner.LocalToWorldMatrix;
        float size = label.Layout.FontSize;
        var uv = new Rect(0, 0, 1, 1);
        int a = field.SelectionAnchor, c = field.CaretPosition;
        if (a != c)
        {
            var color = (Color32)(field.SelectionColor * new Color(1f, 1f, 1f, alpha));
            var from = field.CaretPoint(Math.Min(a, c));
            var to = field.CaretPoint(Math.Max(a, c));
            var layout = label.Layout;
            for (int line = from.Line; line <= to.Line; line++)
            {
                float x0 = line == from.Line ? from.X : layout.LineLeft(line);
                float x1 = line == to.Line ? to.X : layout.LineLeft(line) + layout.LineWidth(line);
                float top = layout.LineTop(line);
                if (x1 > x0) EmitRect(list, m, VarminaDrive.Engine.Rect.MinMaxRect(x0, top - size, x1, top), null, uv, color);
            }
        }
        if (field.CaretVisible)
        {
            var p = field.CaretPoint(c);
            float w = MathF.Max(2f, size * 0.06f);
            EmitRect(list, m, VarminaDrive.Engine.Rect.MinMaxRect(p.X - w * 0.5f, p.Top - size, p.X + w * 0.5f, p.Top), null, uv,
                (Color32)(field.CaretColor * new Color(1f, 1f, 1f, alpha)));
        }
    }
}
