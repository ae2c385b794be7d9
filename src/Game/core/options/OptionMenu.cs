/*
 * Keeps the shared option record and the widgets of one window in step. When the window is
 * enabled, the stored volumes go into the sliders; from then on each update copies the sliders
 * back into the record and applies it, so the sliders lead while the window is open. The switches
 * work the other way: a click flips the flag in the record, and the colours are repainted from it.
 * Slider and switch changes stay in memory until a save, which disabling the window makes.
 */
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Core;

/// <summary>The option window: live volumes, the player's name, two switches and the way to the screen settings.</summary>
public sealed class OptionMenu : Component
{
    public static readonly Color SwitchOn = new(0f, 1f, 0f, 1f);
    public static readonly Color SwitchOff = new(0.5f, 0.5f, 0.5f, 1f);

    public UiSlider? slider_bgm;
    public UiSlider? slider_se;
    public UiSlider? slider_voice;
    public UiText? nameText;
    public UiButton? battle_camera;
    public UiButton? code_colider;

    private string _shownName = "";

    protected override void OnEnable()
    {
        // The sliders must be filled before the next update, which would otherwise write their old
        // positions over the stored volumes.
        var option = UserData.GetInstance().option;
        if (slider_bgm != null) slider_bgm.Value = option.volume_bgm;
        if (slider_se != null) slider_se.Value = option.volume_se;
        if (slider_voice != null) slider_voice.Value = option.volume_voice;
        if (battle_camera != null)
        {
            // The window can be enabled many times; without clearing, a second handler would flip
            // the flag twice per click and leave it unchanged.
            battle_camera.Clicked.RemoveAll();
            battle_camera.Clicked.Add(this, static m => m.FlipBattleCamera());
        }
        if (code_colider != null)
        {
            code_colider.Clicked.RemoveAll();
            code_colider.Clicked.Add(this, static m => m.FlipCodeCollider());
        }
        ButtonUpdate();
    }

    protected override void OnUpdate()
    {
        var user = UserData.GetInstance();
        var option = user.option;
        if (slider_bgm != null) option.volume_bgm = slider_bgm.Value;
        if (slider_se != null) option.volume_se = slider_se.Value;
        if (slider_voice != null) option.volume_voice = slider_voice.Value;
        option.UpdateVolume();
        // Compares references, not text, so the label is set only when the name string has been
        // replaced; an equal string in a new object merely sets the same text again.
        if (nameText != null && !ReferenceEquals(_shownName, user.player_name))
        {
            _shownName = user.player_name;
            nameText.Text = _shownName;
        }
    }

    protected override void OnDisable() => UserData.Save();

    public void ButtonUpdate()
    {
        var option = UserData.GetInstance().option;
        Paint(battle_camera, option.battle_camera_hight2);
        Paint(code_colider, option.code_collider);
    }

    public void Rename()
    {
        var window = HomeManager.instance == null ? null : HomeManager.instance.textInputWindow;
        if (window == null)
        {
            Log.WarnOnce("option-rename", "The home screen has no text input window; renaming is unavailable.");
            return;
        }
        window.Open(UserData.GetInstance().player_name, OnRenamed);
    }

    public void ScreenSetting()
    {
        var window = ScreenWindow.Instance;
        if (window == null)
        {
            Log.WarnOnce("option-screen-window", "There is no screen-settings window to open.");
            return;
        }
        window.Open();
    }

    /// <summary>
    /// The label is not touched here; the next update sees the replaced string and shows it. The
    /// name is saved at once, without waiting for the window to close.
    /// </summary>
    private static void OnRenamed(string entered)
    {
        UserData.GetInstance().player_name = PlayerName.Clean(entered);
        UserData.Save();
    }

    private void FlipBattleCamera()
    {
        var option = UserData.GetInstance().option;
        option.battle_camera_hight2 = !option.battle_camera_hight2;
        ButtonUpdate();
    }

    private void FlipCodeCollider()
    {
        var option = UserData.GetInstance().option;
        option.code_collider = !option.code_collider;
        ButtonUpdate();
    }

    private static void Paint(UiButton? button, bool on)
    {
        if (button == null) return;
        var image = button.GetComponent<UiImage>();
        if (image != null) image.Color = on ? SwitchOn : SwitchOff;
    }
}
