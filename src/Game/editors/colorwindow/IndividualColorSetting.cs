/*
 * Shows one colour slot of the current build and passes edits on to a colour window. Creation
 * wires the two swatch buttons to Edit and looks up the images to tint. After that each update
 * reads the slot again, so the row keeps no copy of the colours and follows a change made
 * elsewhere without being told.
 */
using VarminaDrive.Character;
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Editors;

/// <summary>A stand-alone row of one colour slot: its main and sub swatches and whether it has its own colours.</summary>
public sealed class IndividualColorSetting : Component
{
    public UiButton? main, sub;
    public UiButton? col_enable_button;
    public UiText? col_enable_text;
    public SceneObject? stop_mark;
    public eColorType color_type;
    public ColorEdit? color_edit_window;

    private UiImage? _mainImage, _subImage, _enableImage;

    protected override void OnCreate()
    {
        main?.Clicked.Add(this, static r => r.Edit(r.color_type, false, false));
        sub?.Clicked.Add(this, static r => r.Edit(r.color_type, true, false));
        _mainImage = main != null ? main.Owner.GetComponent<UiImage>() : null;
        _subImage = sub != null ? sub.Owner.GetComponent<UiImage>() : null;
        _enableImage = col_enable_button != null ? col_enable_button.Owner.GetComponent<UiImage>() : null;
    }

    protected override void OnUpdate()
    {
        var colours = UserData.GetInstance().character_data.color_data;
        // color_type is a plain field, so its number is checked before it indexes the array. Out
        // of range, the row simply keeps its last look.
        if ((int)color_type < 0 || (int)color_type >= colours.Length) return;
        var slot = colours[(int)color_type];
        bool on = slot.is_enable;
        if (col_enable_text != null) col_enable_text.Text = on ? ColorAndAccessoryWindow.EnabledText : ColorAndAccessoryWindow.DisabledText;
        if (_enableImage != null) _enableImage.Color = on ? ColorAndAccessoryWindow.White : ColorAndAccessoryWindow.Grey;
        // The mark is active exactly while the slot is off. ActiveSelf equal to on therefore means
        // it is out of step, and SetActive is called only then, not on each update.
        if (stop_mark != null && stop_mark.ActiveSelf == on) stop_mark.SetActive(!on);
        if (_mainImage != null) _mainImage.Color = slot.main_color;
        if (_subImage != null) _subImage.Color = slot.sub_color;
    }

    public void Edit(eColorType type, bool is_sub_color, bool is_opt_color)
    {
        if (color_edit_window != null) color_edit_window.Open(type, is_sub_color, is_opt_color);
    }
}
