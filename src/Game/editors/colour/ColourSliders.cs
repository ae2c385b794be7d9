/*
 * Moves colours between sliders and the build in use. In both panels Open loads the target colour
 * into the sliders and remembers it for Undo, and each update reads the sliders back into the
 * build, asking for a recolour only when a value differs. The target is chosen afresh on each
 * access, from the panel's fields and, for eyes, from the static switches of CharacterEditBar. The
 * sliders win on the next update, so code here that changes the target must also set the sliders,
 * as Undo and Copy do.
 */
using System.Globalization;
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>Slider and number-field pairing of the colour panels: whole numbers 0..255.</summary>
public static class ColourSliderPair
{
    public static void SetPairSlider(UiSlider? slider)
    {
        if (slider != null) SliderPair.SetPairSlider(slider, null);
    }

    public static void RefreshParamPairSlider(UiSlider? slider)
    {
        if (slider == null) return;
        var field = slider.Owner.GetComponentInChildren<UiInputField>();
        // The fraction is cut off, and the text is set without notifying so that the field's
        // handlers do not answer a change that came from the slider.
        if (field != null) field.SetTextWithoutNotify(((int)slider.Value).ToString(CultureInfo.InvariantCulture));
    }

    public static void Set(UiSlider? slider, int value)
    {
        if (slider == null) return;
        slider.Value = value;
        RefreshParamPairSlider(slider);
    }

    /// <summary>
    /// A missing slider reads as 0. The fraction is dropped and the remainder wraps: 255.9 gives
    /// 255, 256 gives 0.
    /// </summary>
    public static int Read(UiSlider? slider) => slider == null ? 0 : (int)slider.Value % 256;
}

/// <summary>Free skin and eye colour: three sliders written into the build in use while they move.</summary>
public sealed class EditColorEditSlider : Component
{
    public enum eEditType { Skin = 0, Eye = 1 }

    public UiSlider? slider_r;
    public UiSlider? slider_g;
    public UiSlider? slider_b;
    public eEditType edit_type;
    public Color default_color = Color.White;

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnCreate()
    {
        ColourSliderPair.SetPairSlider(slider_r);
        ColourSliderPair.SetPairSlider(slider_g);
        ColourSliderPair.SetPairSlider(slider_b);
    }

    public void Open(eEditType _edit_type)
    {
        edit_type = _edit_type;
        Owner.SetActive(true);
        var colour = Current(Data);
        // Undo returns to this colour, so each Open sets a new point to go back to.
        default_color = colour;
        ShowSliders(colour);
    }

    protected override void OnUpdate()
    {
        var data = Data;
        var colour = Current(data);
        int r = ColourSliderPair.Read(slider_r), g = ColourSliderPair.Read(slider_g), b = ColourSliderPair.Read(slider_b);
        // The comparison is made in whole steps because the stored channels are fractions. A
        // stored 0.5 shows as 127 and counts as unchanged while the slider stays at 127, so
        // opening the panel does not by itself round the colour.
        if (r == Channel(colour.R) && g == Channel(colour.G) && b == Channel(colour.B)) return;
        // Alpha is not on the sliders and is written as 1, so moving one makes the colour opaque.
        Write(data, new Color(r / 255f, g / 255f, b / 255f, 1f));
        Recolour();
    }

    public void Undo()
    {
        var data = Data;
        // The skin gets the remembered colour back whole, including the alpha and fractions that
        // the sliders cannot hold.
        if (edit_type == eEditType.Skin) data.skin_color = default_color;
        else SetEyeColor(data, default_color);
        ShowSliders(default_color);
        Recolour();
    }

    /// <summary>The eye colour the row's switches point at: the iris or white of both eyes or of the odd eye.</summary>
    public static Color GetEyeColor(CharacterData data)
    {
        var face = data.face_data;
        // Only the main colour with edit_index 0 is kept as a Color in the build itself; the other
        // three cases are packed integers in the face data and need converting.
        if (CharacterEditBar.edit_index != 0) return ColorUtil.IntToColor(CharacterEditBar.is_sub_color ? face.odd.eye_col : face.odd.col);
        return CharacterEditBar.is_sub_color ? ColorUtil.IntToColor(face.eye_col) : data.eye_color;
    }

    /// <summary>
    /// Must choose the same store as GetEyeColor for each pair of switches; otherwise OnUpdate
    /// would compare one colour and write another.
    /// </summary>
    public static void SetEyeColor(CharacterData data, Color colour)
    {
        var face = data.face_data;
        if (CharacterEditBar.edit_index != 0)
        {
            if (CharacterEditBar.is_sub_color) face.odd.eye_col = ColorUtil.ColorToInt(colour);
            else face.odd.col = ColorUtil.ColorToInt(colour);
        }
        else if (CharacterEditBar.is_sub_color) face.eye_col = ColorUtil.ColorToInt(colour);
        else data.eye_color = colour;
    }

    private Color Current(CharacterData data) => edit_type == eEditType.Skin ? data.skin_color : GetEyeColor(data);

    private void Write(CharacterData data, Color colour)
    {
        if (edit_type == eEditType.Skin) data.skin_color = colour;
        else SetEyeColor(data, colour);
    }

    private void ShowSliders(Color colour)
    {
        ColourSliderPair.Set(slider_r, Channel(colour.R));
        ColourSliderPair.Set(slider_g, Channel(colour.G));
        ColourSliderPair.Set(slider_b, Channel(colour.B));
    }

    /// <summary>
    /// Uses the same cut and wrap as Read so that both sides of the comparison in OnUpdate match:
    /// 0.5 gives 127, 1 gives 255, and 1.01 gives 257, which wraps to 1.
    /// </summary>
    private static int Channel(float value) => (int)(value * 255f) % 256;

    private static void Recolour()
    {
        var screen = UiCharacterEdit.Instance;
        if (screen != null && screen.disp_ctrl != null) screen.disp_ctrl.ReColorCharacter();
    }
}

/// <summary>
/// The detailed colour of the front hair, the back hair or one extra hair piece: six sliders written into the
/// record while they move, with undo to the colour at opening and a copy between front and back hair.
/// </summary>
public sealed class HairColorEditSlider : Component
{
    public UiSlider? slider_r;
    public UiSlider? slider_g;
    public UiSlider? slider_b;
    public UiSlider? slider_base;
    public UiSlider? slider_w;
    public UiSlider? slider_sub_r;
    public bool is_front_hair;
    public HariDetailColor default_color;
    public ex_hair? ex_hair;

    private static CharacterData Data => UserData.GetInstance().character_data;

    protected override void OnCreate()
    {
        foreach (var slider in Sliders()) ColourSliderPair.SetPairSlider(slider);
    }

    private UiSlider?[] Sliders() => [slider_r, slider_g, slider_b, slider_base, slider_w, slider_sub_r];

    /// <summary>
    /// A given ex_hair takes precedence over _is_front_hair; pass null to edit the front or back
    /// hair.
    /// </summary>
    public void Open(bool _is_front_hair, ex_hair? ex_hair)
    {
        is_front_hair = _is_front_hair;
        this.ex_hair = ex_hair;
        Owner.SetActive(true);
        var target = Target(Data);
        ShowSliders(target);
        default_color = target;
    }

    protected override void OnUpdate()
    {
        var data = Data;
        var before = Target(data);
        // Starting from the present record keeps the fields that have no slider, such as enable.
        // The comparison below needs before to hold the old values, so it relies on assignment
        // copying the record.
        var after = before;
        after.r = (byte)ColourSliderPair.Read(slider_r);
        after.g = (byte)ColourSliderPair.Read(slider_g);
        after.b = (byte)ColourSliderPair.Read(slider_b);
        after.black = (byte)ColourSliderPair.Read(slider_base);
        after.w = (byte)ColourSliderPair.Read(slider_w);
        after.light_color_ratio = (byte)ColourSliderPair.Read(slider_sub_r);
        SetTarget(data, after);
        // The record is written on each update, but the hair is recoloured only when a value
        // really differs.
        if (!after.Equals(before)) RecolourHair();
    }

    /// <summary>
    /// Front to back or back to front, from a hair whose detailed colour is on. Not while an extra hair piece is
    /// open: the copy would overwrite the back hair and the sliders would then carry it into the piece.
    /// </summary>
    public void Copy()
    {
        if (ex_hair != null) return;
        var data = Data;
        // The open hair is the one that receives: with the front hair open, the back hair's record
        // is copied into it. The whole record goes over, so the receiver's detailed colour is
        // switched on too.
        if (is_front_hair)
        {
            if (!data.d_hair_color_back.enable) return;
            data.d_hair_color = data.d_hair_color_back;
        }
        else
        {
            if (!data.d_hair_color.enable) return;
            data.d_hair_color_back = data.d_hair_color;
        }
        // Without this the next update would read the old slider positions and overwrite the copy.
        ShowSliders(Target(data));
        RecolourHair();
    }

    public void Undo()
    {
        var data = Data;
        SetTarget(data, default_color);
        ShowSliders(default_color);
        RecolourHair();
    }

    /// <summary>
    /// The extra piece is tested first, then front or back. SetTarget must keep the same order, or
    /// values read from one hair would land in another.
    /// </summary>
    private HariDetailColor Target(CharacterData data) =>
        ex_hair != null ? ex_hair.d_hair_color : is_front_hair ? data.d_hair_color : data.d_hair_color_back;

    private void SetTarget(CharacterData data, HariDetailColor value)
    {
        if (ex_hair != null) ex_hair.d_hair_color = value;
        else if (is_front_hair) data.d_hair_color = value;
        else data.d_hair_color_back = value;
    }

    private void ShowSliders(HariDetailColor c)
    {
        ColourSliderPair.Set(slider_r, c.r);
        ColourSliderPair.Set(slider_g, c.g);
        ColourSliderPair.Set(slider_b, c.b);
        ColourSliderPair.Set(slider_base, c.black);
        ColourSliderPair.Set(slider_w, c.w);
        ColourSliderPair.Set(slider_sub_r, c.light_color_ratio);
    }

    /// <summary>
    /// Does nothing when no edit screen is present; the record has already been changed by then.
    /// </summary>
    private static void RecolourHair()
    {
        var screen = UiCharacterEdit.Instance;
        if (screen != null && screen.disp_ctrl != null) screen.disp_ctrl.ReColoHairCharacter();
    }
}
