/*
 * Turns slider drags and typed numbers into the position or rotation of the picked piece. An edit
 * event sets the piece and loads its placement into sliderValue, the value applied, and
 * sliderTmpValue, the base a drag adds to. Drag and Typed change these, and UpdateTransform writes
 * sliderValue to the piece. HomeSliderPress brackets each drag with SliderEditStart and
 * SliderEditEnd. Initialize looks up the number fields that OnStart listens to, so it has to run
 * first.
 */
using System.Globalization;
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>
/// The placement panel: three relative sliders and three number fields move or turn the target. A drag moves it
/// from where it was when the drag began; on release the sliders spring back to zero with the new placement as
/// the next base. In position mode the values are scene coordinates divided by <see cref="PositionMaxValue"/>.
/// </summary>
public sealed class HomeObjectSlider : Component
{
    public enum SliderMode
    {
        Position = 0,
        Rotate = 1,
    }

    public const float PositionMaxValue = 5f;
    public const float RotationMaxValue = 180f;
    public const string AutoPutLabel = "自動設置機能：";

    // Thousandths are finer than a slider can be set; a float's full digits only clutter the field.
    public const string FieldFormat = "0.###";

    public UiSlider? sliderX, sliderY, sliderZ;
    public UiInputField? sliderInputFieldX, sliderInputFieldY, sliderInputFieldZ;
    /// <summary>
    /// The base of the current drag, in the same units as sliderValue; it changes on load, on
    /// release and on typing, but not during a drag.
    /// </summary>
    public Vector3 sliderTmpValue;
    /// <summary>
    /// The value shown and applied: degrees in rotate mode, scene position divided by 5 in position
    /// mode.
    /// </summary>
    public Vector3 sliderValue;
    /// <summary>
    /// True from press to release; typed input is ignored meanwhile, so it cannot shift the base
    /// under a drag.
    /// </summary>
    public bool isSliderBusy;
    public UiText? autoPutModeButtonText;
    public SceneObject? pickHomeObject;
    /// <summary>
    /// Set while values are loaded from the target, so that Drag does not write them back to it.
    /// </summary>
    public bool isBusy;
    public Vector3 pickStartPosition;
    public Vector3 pickStartAngle;
    public SliderMode Mode;
    /// <summary>
    /// When true, position drags follow the target's own axes instead of the scene's.
    /// </summary>
    public bool is_move_axis;
    public bool isActiveAutoPutMode;

    private bool _listening;

    public void Initialize()
    {
        var hub = HomeEditorSequence.GetInstance();
        hub.AddEditEvent(UpdatePickHomeObject);
        hub.AddStoreEvent(_ => pickHomeObject = null);
        hub.AddChangeSliderModeEvent(mode =>
        {
            // The two modes use different units, so the values are read afresh from the target
            // once the mode is set.
            UpdateSliderMode(mode);
            UpdateSliderPosition();
        });
        sliderInputFieldX = FieldUnder(sliderX);
        sliderInputFieldY = FieldUnder(sliderY);
        sliderInputFieldZ = FieldUnder(sliderZ);
    }

    private static UiInputField? FieldUnder(UiSlider? slider) => slider == null ? null : slider.Owner.GetComponentInChildren<UiInputField>(true);

    protected override void OnStart()
    {
        // Handlers are added once; a second set would apply each change twice.
        if (_listening) return;
        _listening = true;
        Listen(sliderX, sliderInputFieldX, 0);
        Listen(sliderY, sliderInputFieldY, 1);
        Listen(sliderZ, sliderInputFieldZ, 2);
    }

    private void Listen(UiSlider? slider, UiInputField? field, int axis)
    {
        if (slider != null) slider.ValueChanged.Add(v => Drag(axis, v));
        if (field != null) field.ValueChanged.Add(t => Typed(axis, t));
    }

    public void UpdateSliderMode(SliderMode mode)
    {
        Mode = mode;
        // A full position drag of 1 moves the piece 5 scene units, while a full rotation drag
        // turns it 180 degrees.
        float range = mode == SliderMode.Rotate ? RotationMaxValue : 1f;
        foreach (var slider in (ReadOnlySpan<UiSlider?>)[sliderX, sliderY, sliderZ])
        {
            if (slider == null) continue;
            slider.Min = -range;
            slider.Max = range;
        }
    }

    public void UpdatePickHomeObject(SceneObject? piece)
    {
        // Each pick starts in position mode. The values are loaded again at the end, because the
        // mode handler reads whichever target is held when it runs.
        ChangeSliderModeAxis();
        if (piece == null) pickHomeObject = null;
        else
        {
            pickHomeObject = piece;
            var home = piece.GetComponent<HomeObject>();
            if (home != null) home.IsActiveAutoPut = isActiveAutoPutMode;
            // The placement at pick time, which drags leave alone so that ReturnEdit can restore
            // it.
            pickStartPosition = piece.Position;
            pickStartAngle = piece.EulerAngles;
        }
        UpdateSliderPosition();
    }

    public void ChangeSliderModeAxis() => HomeEditorSequence.GetInstance().BeginChangeSliderMode(SliderMode.Position);

    public void ChangeSliderModeRotate() => HomeEditorSequence.GetInstance().BeginChangeSliderMode(SliderMode.Rotate);

    public void UpdateSliderPosition()
    {
        var target = pickHomeObject;
        if (target == null) SetSliderPosition(Vector3.Zero);
        else if (Mode == SliderMode.Rotate) SetSliderPosition(target.EulerAngles);
        else SetSliderPosition(target.Position / PositionMaxValue);
    }

    public void SetSliderPosition(Vector3 v)
    {
        isBusy = true;
        try
        {
            sliderValue = v;
            sliderTmpValue = v;
            ShowFields();
        }
        finally { isBusy = false; }
    }

    public void UpdateTransform()
    {
        if (Mode == SliderMode.Rotate) UpdateRotation();
        else UpdatePosition();
    }

    private void UpdateRotation()
    {
        if (pickHomeObject != null) pickHomeObject.Rotation = Quaternion.Euler(sliderValue);
    }

    private void UpdatePosition()
    {
        if (pickHomeObject != null) pickHomeObject.Position = sliderValue * PositionMaxValue;
    }

    public void SliderEditStart() => isSliderBusy = true;

    public void SliderEditEnd()
    {
        // In position mode the base is read back from the piece, so the next drag starts from
        // where it really stands.
        if (Mode == SliderMode.Rotate) sliderTmpValue = sliderValue;
        else if (pickHomeObject != null) sliderTmpValue = pickHomeObject.Position / PositionMaxValue;
        // The new base must be set before this reset: a change to 0 reaching Drag then gives base
        // + 0 and the piece stays, whereas the old base would send it back to where the drag
        // began.
        foreach (var slider in (ReadOnlySpan<UiSlider?>)[sliderX, sliderY, sliderZ])
        {
            if (slider != null) slider.Value = 0f;
        }
        isSliderBusy = false;
    }

    /// <summary>A slider's value changed to <paramref name="v"/>: the target moves or turns from the drag's base.</summary>
    public void Drag(int axis, float v)
    {
        var target = pickHomeObject;
        if (target == null || isBusy) return;
        if (Mode == SliderMode.Rotate)
        {
            // The slider's offset is added to the fixed base, not to the last value, so repeated
            // events do not pile up: base 90 with the slider at -30 gives 60.
            sliderValue = With(sliderValue, axis, Get(sliderTmpValue, axis) + v);
        }
        else
        {
            var d = axis switch { 0 => Vector3.Left, 1 => Vector3.Up, _ => Vector3.Forward };
            // Along the piece's own axes, one slider can change all three coordinates.
            if (is_move_axis) d = target.Rotation * d;
            // With a base y of 0.2, a y slider at 0.3 gives 0.5, which is applied as a height of
            // 2.5.
            sliderValue = sliderTmpValue + d * v;
        }
        ShowFields();
        UpdateTransform();
    }

    /// <summary>A number typed into a field: it becomes that axis's value at once; text that is not a number changes nothing.</summary>
    public void Typed(int axis, string text)
    {
        if (pickHomeObject == null || isSliderBusy) return;
        // TryParse accepts text such as "NaN" and "Infinity", so the finite check keeps those out
        // of the transform.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value)) return;
        sliderValue = With(sliderValue, axis, value);
        // The base follows too, or the next drag would start from the value before typing.
        sliderTmpValue = With(sliderTmpValue, axis, value);
        UpdateTransform();
    }

    public void SwitchAutoPutMode()
    {
        isActiveAutoPutMode = !isActiveAutoPutMode;
        // This reaches only the piece held now; later picks take the flag in UpdatePickHomeObject.
        SetCurrentPickHomeObjectToActiveAutoPutMode(isActiveAutoPutMode);
        if (autoPutModeButtonText != null) autoPutModeButtonText.Text = AutoPutLabel + (isActiveAutoPutMode ? "ON" : "OFF");
    }

    public void SetCurrentPickHomeObjectToActiveAutoPutMode(bool on)
    {
        if (pickHomeObject == null) return;
        var home = pickHomeObject.GetComponent<HomeObject>();
        if (home != null) home.IsActiveAutoPut = on;
    }

    public void ReturnEdit()
    {
        var target = pickHomeObject;
        if (target == null) return;
        target.SetPositionAndRotation(pickStartPosition, Quaternion.Euler(pickStartAngle));
        UpdateSliderPosition();
    }

    public void BeginStore() => HomeEditorSequence.GetInstance().BeginStore(pickHomeObject);

    // The panel fills its own fields without their change handlers: what they show is what is already applied.
    private void ShowFields()
    {
        Show(sliderInputFieldX, sliderValue.X);
        Show(sliderInputFieldY, sliderValue.Y);
        Show(sliderInputFieldZ, sliderValue.Z);
    }

    private static void Show(UiInputField? field, float value)
    {
        // The invariant culture matches the parse in Typed, so a shown number reads back the same
        // way whatever the system's decimal sign.
        if (field != null) field.SetTextWithoutNotify(value.ToString(FieldFormat, CultureInfo.InvariantCulture));
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };
}

/// <summary>Forwards a press and its release on a slider to the placement panel.</summary>
public sealed class HomeSliderPress : Component, IPressHandler
{
    public HomeObjectSlider? slider;

    void IPressHandler.OnPress(PointerEvent e)
    {
        if (slider != null) slider.SliderEditStart();
    }

    /// <summary>
    /// The release makes the reached placement the base of the next drag.
    /// </summary>
    void IPressHandler.OnRelease(PointerEvent e)
    {
        if (slider != null) slider.SliderEditEnd();
    }
}
