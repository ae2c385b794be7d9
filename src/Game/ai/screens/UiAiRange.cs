/*
 * Edits the distance band in the AI settings of the build in use. The sliders are the working
 * copy: OnUpdate clamps the position and writes the band to the settings, while Reflesh goes the
 * other way and loads the sliders from the settings. Picking a preset writes its band and then
 * calls Reflesh; moving a slider switches the stored type to Edit. The ignore_edit flag keeps
 * loaded values from counting as edits until OnLateUpdate clears it.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;

namespace VarminaDrive.Ai;

/// <summary>
/// The range panel: five preset distance bands or a free band set with a width and a position slider, plus the
/// fixed-range ratio, written into the AI settings of the build in use, which the battle AI reads.
/// </summary>
public sealed class UiAiRange : Component
{
    /// <summary>
    /// PositionOffset is half of MinWidth, which makes the position computed in Reflesh the inverse
    /// of the one in OnUpdate; change the two together.
    /// </summary>
    public const float BandSpan = 40f, GoodMargin = 7f, PositionOffset = 1.5f, HandleHeight = 12f;
    public const float MinWidth = 3f;

    /// <summary>Label and band of each preset, by <see cref="ePresetRange"/>.</summary>
    public static readonly (string Label, float Min, float Max)[] Presets =
    [
        ("超近接型", 0f, 10f),
        ("近接バランス型", 0f, 20f),
        ("中距離バランス型", 10f, 30f),
        ("遠距離バランス型", 20f, 40f),
        ("遠距離型", 30f, 40f),
    ];
    public const string EditLabel = "ユーザーエディット";

    public UiText? range_type_text;
    public SceneObject? range_type_select_window;
    public UiSlider? slider_fix_rate;
    public UiSlider? slider_range_rate;
    public UiSlider? slider_distance_rate;
    public UiRect? rect_distance_handle;
    public float base_w = 5f;
    public bool ignore_edit;

    private static AiStatusData Status => UserData.GetInstance().character_data.ai_status_data;

    protected override void OnCreate()
    {
        if (slider_range_rate != null) slider_range_rate.ValueChanged.Add(this, static (r, _) => r.OnSliderEdit());
        if (slider_distance_rate != null) slider_distance_rate.ValueChanged.Add(this, static (r, _) => r.OnSliderEdit());
        if (slider_fix_rate != null) slider_fix_rate.ValueChanged.Add(this, static (r, _) => r.OnSliderEdit());
    }

    protected override void OnEnable() => Reflesh();

    protected override void OnUpdate()
    {
        if (slider_range_rate == null || slider_distance_rate == null) return;
        var status = Status;
        float r = slider_range_rate.Value;
        if (rect_distance_handle != null) rect_distance_handle.SizeDelta = new Vector2(r * base_w, HandleHeight);
        float a = (r - MinWidth) * 0.5f;
        // Keeps the band inside 0 to BandSpan. With width 20, a is 8.5 and the position may run
        // from 8.5 to 28.5, which gives bands from 0-20 up to 20-40.
        if (slider_distance_rate.Value < a) slider_distance_rate.Value = a;
        if (slider_distance_rate.Value > BandSpan - MinWidth - a) slider_distance_rate.Value = BandSpan - MinWidth - a;
        float d = slider_distance_rate.Value;
        if (slider_fix_rate != null && slider_fix_rate.Max != 0f) status.fix_range_rate = slider_fix_rate.Value / slider_fix_rate.Max;
        status.best_range_min = d - a;
        status.best_range_max = r + d - a;
        status.good_range_max = status.best_range_max + GoodMargin;
    }

    // After every panel's update, so the sliders' own events this frame were not taken as the player's edits.
    protected override void OnLateUpdate() => ignore_edit = false;

    public void Reflesh()
    {
        if (ignore_edit) return;
        // Set before the sliders are written, so OnSliderEdit ignores those changes and the nested
        // Reflesh call from SetPresetRange returns at once instead of recursing endlessly.
        ignore_edit = true;
        var status = Status;
        if (slider_distance_rate != null && rect_distance_handle == null && slider_distance_rate.HandleRect != null)
            rect_distance_handle = slider_distance_rate.HandleRect;
        float r = status.best_range_max - status.best_range_min;
        if (slider_range_rate != null) slider_range_rate.Value = r;
        // A band of 10 to 30 gives 10 + 10 - 1.5 = 18.5, from which OnUpdate derives 10 and 30
        // again.
        if (slider_distance_rate != null) slider_distance_rate.Value = r * 0.5f + status.best_range_min - PositionOffset;
        if (slider_fix_rate != null) slider_fix_rate.Value = status.fix_range_rate;
        SetPresetRange(status.preset_range_type);
    }

    public void SetPresetRange(int range_type) => SetPresetRange((ePresetRange)range_type);

    public void SetPresetRange(ePresetRange range_type)
    {
        var status = Status;
        if (range_type == ePresetRange.Edit)
        {
            // Edit has no entry in Presets, so the stored band is kept and only the label changes.
            SetLabel(EditLabel);
            return;
        }
        int i = (int)range_type;
        status.preset_range_type = range_type;
        if (i >= 0 && i < Presets.Length)
        {
            SetLabel(Presets[i].Label);
            status.best_range_min = Presets[i].Min;
            status.best_range_max = Presets[i].Max;
        }
        else
        {
            // A type outside the table gets the band 10 to 20 and leaves the label as it was.
            status.best_range_min = 10f;
            status.best_range_max = 20f;
        }
        status.good_range_max = status.best_range_max + GoodMargin;
        if (range_type_select_window != null) range_type_select_window.SetActive(false);
        // The sliders must follow the new band, because the next OnUpdate overwrites the settings
        // with whatever they hold.
        Reflesh();
    }

    public void OnSliderEdit()
    {
        if (ignore_edit) return;
        Status.preset_range_type = ePresetRange.Edit;
        SetLabel(EditLabel);
    }

    private void SetLabel(string text)
    {
        if (range_type_text != null) range_type_text.Text = text;
    }
}
