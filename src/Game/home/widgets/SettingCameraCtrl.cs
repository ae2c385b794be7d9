/*
 * Mirrors the enabled state of st_camera each frame onto the control button, the switch's colour
 * and the partner's tap flag, and undoes that state when disabled.
 */
using VarminaDrive.Engine;

namespace VarminaDrive.Home;

/// <summary>The settings view's camera switch: while its orbit camera runs, the partner takes no touches.</summary>
public sealed class SettingCameraCtrl : Component
{
    public static readonly Color OnColor = new(0f, 1f, 0f, 1f);

    public UiButton? camera_on;
    public UiButton? camera_ctrl_on;
    public Component? st_camera;
    public SceneObject? ctrl_root;
    public Color def_color;

    private UiImage? _cameraOnImage;

    protected override void OnCreate()
    {
        _cameraOnImage = camera_on != null ? camera_on.Owner.GetComponent<UiImage>() : null;
        // The image's starting colour becomes the off colour, replacing any value def_color held
        // before.
        if (_cameraOnImage != null) def_color = _cameraOnImage.Color;
    }

    protected override void OnUpdate()
    {
        bool on = st_camera != null && st_camera.Enabled;
        if (camera_ctrl_on != null) camera_ctrl_on.Owner.SetActive(on);
        if (_cameraOnImage != null) _cameraOnImage.Color = on ? OnColor : def_color;
        var partner = HomeCharacter.Instance;
        // Written every frame, so a value set elsewhere lasts only until the next update here.
        if (partner != null) partner.is_tap_enable = !on;
    }

    /// <summary>
    /// Updates stop once this is disabled, so taps must be given back here or the partner would
    /// stay untouchable.
    /// </summary>
    protected override void OnDisable()
    {
        if (st_camera != null) st_camera.Enabled = false;
        if (ctrl_root != null) ctrl_root.SetActive(false);
        if (HomeManager.instance != null && HomeCharacter.Instance != null) HomeCharacter.Instance.is_tap_enable = true;
    }
}
