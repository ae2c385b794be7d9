/*
 * Drives one row of the appearance editor, with its type and index choosing which field of the
 * current character data it shows and edits. Setup finds the child controls, wires the clicks and
 * draws the row; from then on OnUpdate calls Reflesh each frame, so edits made elsewhere appear
 * without notification. Clicks either change the data directly and rebuild the character, or ask
 * the owning UiCharacterEdit to open a list, slider or correction panel. The colour buttons first
 * record their target in static fields shared by all rows. Label writes go through a small cache
 * that skips unchanged values.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>
/// One edit row: the current value of one aspect of the partner, its main button (the parts grid, a slider, a
/// correction, the name or a switch) and up to two colour buttons. Rows are relabelled from the build in use every frame.
/// </summary>
public sealed class CharacterEditBar : Component
{
    /// <summary>
    /// The member names are used as data: ToString and nameof turn them into the keys given to
    /// OpenList, OpenSlider and OpenCorrect, and the parts grid compares such keys with the table's
    /// type column. Renaming a member therefore changes which entries are found.
    /// </summary>
    public enum eType
    {
        Face = 0, Eye = 1, Brow = 2, Mouse = 3, FrontHair = 4, BackHair = 5, Ear = 6, Horn = 7, Body = 8, Top = 9, Bottom = 10,
        Height = 11, BustSize = 12, Equip = 13, Eye_Correct = 14, Brow_Correct = 15, Name = 16, YourName = 17, FirstPerson = 18,
        Voice = 19, VoiceEffect = 20, Personality = 21, Color = 22, SkinColor = 23, EyeAlpha = 24, MayuAlpha = 25, HairColor = 26,
        ExHair = 27, ExEye = 28, EyeWhiteColor = 29, Odd = 30, HightLightOffset = 31, ArmOffset = 32, NeckLength = 33,
        ChestScale = 34, HeadScale = 35, HairReverse = 36, MechExHair = 37,
    }

    public const string TextTypeName = "TextType";
    public const string TextName = "Text";
    public const string ButtonName = "Button";
    public const string ColorButtonName = "ColorButton";
    public const string SubColorButtonName = "SubColorButton";
    public const string DetailButtonName = "DetailButton";

    public const string ExHairAdd = "追加";
    public const string ExHairNone = "---";
    public const string ExEyeDefault = "デフォルト";
    public const string ExHairCode = "exh_";
    public const string ExEyeCode = "ex_eye_";

    /// <summary>
    /// Registers a callback that returns the shared colour target to the main colour of Face, index
    /// 0, so that a reset does not leave the target of an earlier row behind.
    /// </summary>
    static CharacterEditBar() => StaticResets.Register(static () =>
    {
        edit_color_type = eType.Face;
        is_sub_color = false;
        edit_index = 0;
    });

    // The colour target: which aspect's colour a colour list writes.
    public static eType edit_color_type;
    /// <summary>
    /// True when the second colour of the target is being edited; written together with the type
    /// and index, as the three only make sense as a set.
    /// </summary>
    public static bool is_sub_color;
    public static int edit_index;

    public eType type;
    /// <summary>
    /// Tells apart rows of the same type. For Eye and ExEye, 0 is the main eye and any other value
    /// the odd eye; for ExHair it is the position in the list of extra hair pieces.
    /// </summary>
    public int index;
    public UiText? text_type;
    public UiText? text_button;
    public UiButton? button_select;
    public UiButton? button_color;
    public UiButton? button_sub_color;
    public UiCharacterEdit? palent;
    public ExHairEdit? ex_hair_panel;
    public UiButton? detail_button;

    /// <summary>
    /// Read afresh on each access, so a row follows the character data in use even after that
    /// object is replaced.
    /// </summary>
    private static CharacterData Data => UserData.GetInstance().character_data;

    /// <summary>
    /// Must run before the row reacts to anything, since OnUpdate and OnMainButton do nothing while
    /// palent is null. It can be run again: each button's handlers are removed before the new one
    /// is added, so a click is not handled twice. Controls that are not found stay null and are
    /// skipped.
    /// </summary>
    public void Setup(UiCharacterEdit palent)
    {
        this.palent = palent;
        text_type = Find<UiText>(TextTypeName);
        var label = Util.ForceFind(Owner, TextName);
        text_button = label != null ? label.GetComponent<UiText>() : null;
        button_select = Find<UiButton>(ButtonName);
        button_color = Find<UiButton>(ColorButtonName);
        button_sub_color = Find<UiButton>(SubColorButtonName);
        // Unlike the other controls, a detail button that is already assigned is kept, and the
        // search runs only when there is none.
        detail_button ??= Find<UiButton>(DetailButtonName);
        if (button_select != null)
        {
            button_select.Clicked.RemoveAll();
            button_select.Clicked.Add(this, static r => r.OnMainButton());
        }
        if (button_color != null)
        {
            button_color.Clicked.RemoveAll();
            button_color.Clicked.Add(this, static r => r.OnClicColorButton());
        }
        if (button_sub_color != null)
        {
            button_sub_color.Clicked.RemoveAll();
            button_sub_color.Clicked.Add(this, static r => r.OnClicSubColorButton());
        }
        if (detail_button != null)
        {
            detail_button.Clicked.RemoveAll();
            detail_button.Clicked.Add(this, static r => r.OpenDetail());
        }
        Reflesh();
    }

    /// <summary>
    /// Yields null both when the child is missing and when it lacks the component, so callers need
    /// a single null check.
    /// </summary>
    private T? Find<T>(string name) where T : Component
    {
        var node = Owner.Find(name);
        return node != null ? node.GetComponent<T>() : null;
    }

    protected override void OnUpdate()
    {
        if (palent != null) Reflesh();
    }

    /// <summary>What the main button does for this row's type.</summary>
    public void OnMainButton()
    {
        var p = palent;
        if (p == null) return;
        var data = Data;
        switch (type)
        {
            // Only the odd eye's row toggles here. The main eye, index 0, fails the guard and
            // reaches the default case, which opens the Eye parts list.
            case eType.Eye when index != 0:
                data.face_data.odd.on = !data.face_data.odd.on;
                Rebuild();
                break;
            case eType.HairReverse:
                data.hair_reverse = !data.hair_reverse;
                Rebuild();
                break;
            case eType.MechExHair:
                data.mex = !data.mex;
                Rebuild();
                break;
            // The type's name tells the shared slider which value to edit.
            case eType.Height or eType.BustSize or eType.EyeAlpha or eType.MayuAlpha or eType.ArmOffset or eType.NeckLength or eType.ChestScale or eType.HeadScale:
                p.OpenSlider(type.ToString());
                break;
            case eType.Eye_Correct or eType.Brow_Correct:
                p.OpenCorrect(type.ToString());
                break;
            case eType.HightLightOffset:
                p.OpenCorrectExHairHightLight();
                break;
            case eType.Name:
                if (text_button != null) p.OnClicButtonName(text_button);
                break;
            case eType.ExHair:
                // Extra hair picks are handled by this row, because the result depends on its
                // index; the default case passes no callback.
                p.OpenList(nameof(eType.ExHair), ExHairPicked);
                break;
            case eType.ExEye:
                p.OpenList(nameof(eType.ExEye), ExEyePicked);
                break;
            default:
                p.OpenList(type.ToString(), null);
                break;
        }
    }

    /// <summary>
    /// Called after a switch changes the data, since changing a field alone does not redraw the
    /// character. Without a controller the data still changes and only the redraw is skipped.
    /// </summary>
    private void Rebuild()
    {
        if (palent != null && palent.disp_ctrl != null) palent.disp_ctrl.RefleshCharacter(true);
    }

    private void OpenDetail()
    {
        // The index is checked at click time because pieces can be removed after the row was
        // drawn; a row with no piece behind it opens nothing.
        var pieces = Data.ex_h;
        if (ex_hair_panel == null || index < 0 || index >= pieces.Count) return;
        ex_hair_panel.Open(pieces[index], index);
    }

    /// <summary>
    /// The target is stored before the list opens, so that a colour picked there is written to this
    /// row's aspect. Face takes its colours from the SkinColor list, both hair types from
    /// HairColor, and the remaining types from Color.
    /// </summary>
    public void OnClicColorButton()
    {
        edit_color_type = type;
        is_sub_color = false;
        edit_index = index;
        if (palent == null) return;
        string list = type switch
        {
            eType.Face => nameof(eType.SkinColor),
            eType.FrontHair or eType.BackHair => nameof(eType.HairColor),
            _ => nameof(eType.Color),
        };
        palent.OpenList(list, null);
    }

    /// <summary>
    /// Second colours use the general Color list whatever the row's type.
    /// </summary>
    public void OnClicSubColorButton()
    {
        edit_color_type = type;
        is_sub_color = true;
        edit_index = index;
        if (palent != null) palent.OpenList(nameof(eType.Color), null);
    }

    /// <summary>The extra eye entry "ex_eye_N": N is the pattern of the main or the odd eye.</summary>
    public void ExEyePicked(string model_name)
    {
        // A name that does not parse leaves the current eye pattern as it was.
        if (!TryCode(model_name, ExEyeCode, out int number)) return;
        var face = Data.face_data;
        if (index == 0) face.ex_eye = number;
        else face.odd.ex_eye = number;
    }

    /// <summary>The extra hair entry "exh_N" on this row: a row past the list adds a piece; number 0 removes it.</summary>
    public void ExHairPicked(string model_name) => ApplyExHair(Data, index, model_name);

    /// <summary>
    /// Adds, changes or removes one piece. With two pieces, "exh_7" on index 2 appends a piece with
    /// id 7, "exh_7" on index 0 replaces the first piece's id, and "exh_0" on index 0 removes it,
    /// moving the later piece down one place.
    /// </summary>
    public static void ApplyExHair(CharacterData data, int index, string model_name)
    {
        if (!TryCode(model_name, ExHairCode, out int id)) return;
        var pieces = data.ex_h;
        // An index equal to the count is allowed, as that is the row that adds; only indexes
        // beyond it are refused, which keeps the list free of gaps.
        if (index < 0 || index > pieces.Count)
        {
            Log.Warn($"appearance editor: extra hair row {index} lies past the list of {pieces.Count}; nothing changed");
            return;
        }
        if (index == pieces.Count) pieces.Add(new ex_hair());
        pieces[index].id = id;
        // The check comes after the add, so choosing 0 on the adding row appends a piece and
        // removes it again, leaving the list unchanged.
        if (pieces[index].id == 0) pieces.RemoveAt(index);
    }

    /// <summary>The number of a coded model name; a name not of the form is a table error, logged and skipped.</summary>
    public static bool TryCode(string model_name, string code, out int number)
    {
        // NumberStyles.None accepts digits only: "exh_12" gives 12, while "exh_", "exh_-1" and
        // "exh_ 1" are refused. On failure number is 0, which is also a valid code, so callers
        // must test the returned bool.
        number = 0;
        if (model_name.StartsWith(code, StringComparison.Ordinal)
            && int.TryParse(model_name.AsSpan(code.Length), NumberStyles.None, CultureInfo.InvariantCulture, out number))
            return true;
        Log.Warn($"appearance editor: the parts entry '{model_name}' is not '{code}' and a number; skipped");
        return false;
    }

    // The last label key, so that a label string is only rebuilt when what it shows changed.
    [NotCloned] private (float A, float B, float C, float D, object? S, int Mode) _shown = (float.NaN, 0f, 0f, 0f, null, -1);

    /// <summary>Relabels the row from the build in use.</summary>
    public void Reflesh()
    {
        var data = Data;
        var face = data.face_data;
        // Both colour buttons are hidden unless the case below turns them on, so a type without
        // colours needs no code for them.
        bool main = false, sub = false;
        Color mainColor = Color.White, subColor = Color.White;
        switch (type)
        {
            case eType.Face:
                Caption("フェイスタイプ");
                Entry(face.face_name);
                (main, mainColor) = (true, data.skin_color);
                break;
            // The guarded case must stay ahead of the plain Eye case, which then covers the odd
            // eye alone.
            case eType.Eye when index == 0:
                Caption("眼タイプ");
                Entry(face.eye_name);
                (main, mainColor, sub, subColor) = (true, data.eye_color, true, ColorUtil.IntToColor(face.eye_col));
                break;
            case eType.Eye:
                Value(face.odd.on ? "あり" : "なし");
                // With the odd eye switched off there is nothing to colour, so both buttons stay
                // hidden.
                if (face.odd.on) (main, mainColor, sub, subColor) = (true, ColorUtil.IntToColor(face.odd.col), true, ColorUtil.IntToColor(face.odd.eye_col));
                break;
            case eType.Brow:
                Caption("眉タイプ");
                Entry(face.eyebrow_name);
                break;
            case eType.Mouse:
                Caption("口タイプ");
                Entry(face.mouth_name);
                break;
            case eType.FrontHair:
                Caption("前髪");
                Entry(data.hair_front_name);
                (main, mainColor) = (true, ColorUtil.GetMatColor(data.hair_color));
                break;
            case eType.BackHair:
                Caption("後髪");
                Entry(data.hair_back_name);
                (main, mainColor) = (true, ColorUtil.GetMatColor(data.hair_color_back));
                break;
            case eType.Body:
                Caption("ボディ");
                // The body's colours come from the first colour set; with an empty array the
                // colour buttons are hidden.
                var set = data.color_data.Length > 0 ? data.color_data[0] : null;
                if (set != null) (main, mainColor, sub, subColor) = (true, set.main_color, true, set.sub_color);
                break;
            case eType.Height:
                Caption("身長");
                Number("[ {0:f3} ]", data.height);
                break;
            case eType.BustSize:
                Number("[ {0:f3} ]", data.bust_size);
                break;
            case eType.Eye_Correct:
                Numbers("[ {0:f2} / {1:f2} / {2:f2} / {3:f2} ]", face.eye_scale, face.eye_distance, face.eye_offset, face.eye_scale_ratio);
                break;
            case eType.Brow_Correct:
                // The last argument only fills the fourth place of Numbers; the format prints
                // three values.
                Numbers("[ {0:f2} / {1:f2} / {2:f2} ]", face.brow_scale, face.brow_distance, face.brow_offset, 0f);
                break;
            case eType.Name:
                Value(data.personal_data.name);
                break;
            case eType.YourName:
                Value(data.personal_data.your_name);
                break;
            case eType.FirstPerson:
                Value(data.personal_data.first_person);
                break;
            case eType.Personality:
                Entry(data.personal_data.personal_type);
                break;
            case eType.EyeAlpha:
                // The cast drops the fraction rather than rounding, so 0.256 shows as 25.
                Number("{0}％", (int)(data.eye_alpha * 100f));
                break;
            case eType.MayuAlpha:
                Number("{0}％", (int)(data.mayu_alpha * 100f));
                break;
            case eType.ExHair:
                ExHairLabel(data);
                break;
            case eType.ExEye:
                int pattern = index == 0 ? face.ex_eye : face.odd.ex_eye;
                // Patterns below 1 mean the default eye; a pattern of 3 is shown as 瞳03.
                if (pattern < 1) Value(ExEyeDefault);
                else Number("瞳{0:00}", pattern);
                break;
            case eType.HightLightOffset:
                Numbers("[ {0:f2} / {1:f2} / {2:f2} / {3:f2} ]", face.hlo_r.x, face.hlo_r.y, face.hlo_l.x, face.hlo_l.y);
                break;
            case eType.ArmOffset:
                Caption("腕の長さ");
                Number("[ {0} ]", data.arm_offset);
                break;
            case eType.NeckLength:
                Number("[ {0} ]", data.nec);
                break;
            case eType.ChestScale:
                Number("[ {0} ]", data.ch_sc);
                break;
            case eType.HeadScale:
                Number("[ {0} ]", data.h_sc);
                break;
            case eType.HairReverse:
                Value(data.hair_reverse ? "反転する" : "反転しない");
                break;
            case eType.MechExHair:
                Value(data.mex ? "表示" : "非表示");
                break;
        }
        ShowColour(button_color, main, mainColor);
        ShowColour(button_sub_color, sub, subColor);
    }

    /// <summary>
    /// Gives the row one of three states by comparing its index with the piece count. With one
    /// piece, row 0 shows the piece's name and its detail button, row 1 offers to add, and row 2
    /// shows the placeholder with its main button disabled.
    /// </summary>
    private void ExHairLabel(CharacterData data)
    {
        int count = data.ex_h.Count;
        bool detail = false, enabled = true;
        if (index < count)
        {
            var row = EditPartsData.GetInstance().GetData(nameof(eType.ExHair), data.ex_h[index].id);
            // A piece whose id has no table entry shows an empty label but can still be changed or
            // opened.
            Value(row?.name ?? "");
            detail = true;
        }
        else if (index == count) Value(ExHairAdd);
        else
        {
            Value(ExHairNone);
            enabled = false;
        }
        if (button_select != null) button_select.Interactable = enabled;
        // Switched only when the state differs, because this runs every frame.
        if (detail_button != null && detail_button.Owner.ActiveSelf != detail) detail_button.Owner.SetActive(detail);
    }

    private void Caption(string caption)
    {
        if (text_type != null) text_type.Text = caption;
    }

    /// <summary>
    /// Shows plain text. Comparing references is cheap and enough here: an equal string held in
    /// another object only causes one extra write. The mode in the cache keeps the same string from
    /// matching when it was last used as a model name or a format.
    /// </summary>
    private void Value(string text)
    {
        if (text_button == null || (_shown.Mode == 0 && ReferenceEquals(_shown.S, text))) return;
        _shown = (0f, 0f, 0f, 0f, text, 0);
        text_button.Text = text;
    }

    // The display name of the parts entry whose model name is the field (the table's first entry when none is).
    private void Entry(string model_name)
    {
        // The cache is keyed on the model name, so the table lookup is skipped until the field
        // holds another string.
        if (text_button == null || (_shown.Mode == 1 && ReferenceEquals(_shown.S, model_name))) return;
        _shown = (0f, 0f, 0f, 0f, model_name, 1);
        text_button.Text = EditPartsData.GetInstance().GetData(model_name)?.name ?? "";
    }

    private void Number(string format, float value) => Numbers(format, value, 0f, 0f, 0f);

    /// <summary>
    /// Shows up to four values in one label. The format is part of the cache key, and since callers
    /// pass literals, the same call site keeps matching by reference. A NaN value never equals
    /// itself, so it would be rewritten every frame.
    /// </summary>
    private void Numbers(string format, float a, float b, float c, float d)
    {
        if (text_button == null || (_shown.Mode == 2 && _shown.A == a && _shown.B == b && _shown.C == c && _shown.D == d && ReferenceEquals(_shown.S, format))) return;
        _shown = (a, b, c, d, format, 2);
        // Formats with "{0}" or "{0:00}" print the first value as a whole number: 3.7 through "[
        // {0} ]" gives "[ 3 ]". The f2 and f3 formats contain neither text and receive the floats.
        // The invariant culture keeps the decimal point the same on every system.
        text_button.Text = format.Contains("{0}") || format.Contains("{0:00}")
            ? string.Format(CultureInfo.InvariantCulture, format, (int)a)
            : string.Format(CultureInfo.InvariantCulture, format, a, b, c, d);
    }

    /// <summary>
    /// Shows or hides a colour button and tints it. Alpha is forced to 1 so that the swatch stays
    /// visible when the stored colour is transparent; a hidden button keeps its last tint.
    /// </summary>
    private static void ShowColour(UiButton? button, bool show, Color colour)
    {
        if (button == null) return;
        if (button.Owner.ActiveSelf != show) button.Owner.SetActive(show);
        if (!show) return;
        var image = button.Owner.GetComponent<UiImage>();
        if (image != null) image.Color = new Color(colour.R, colour.G, colour.B, 1f);
    }
}
