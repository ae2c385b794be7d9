/*
 * Builds two developer scenes for settings windows. The option scene gives its canvas a
 * HomeManager and a rename dialog of its own, while the screen-settings scene opens whatever
 * window ScreenWindow.Instance holds.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>The option window (with a working rename dialog) and, in its own scene, the screen-settings window.</summary>
public static class OptionsGallery
{
    [DevScene("options-gallery", "the option window, with a working rename dialog")]
    public static void Build(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var canvas = Canvas.Create("OptionsGallery");
        CoreUi.Stretch("Background", canvas.Owner).WithImage(UiTheme.Screen);
        // The manager carries the rename dialog in textInputWindow, which is filled before the
        // menu is switched on.
        var home = canvas.Owner.AddComponent<HomeManager>();
        var menu = OptionMenuTemplate.Build(canvas.Owner);
        home.textInputWindow = UiEditInputText.BuildTemplate("NameInput", canvas.Owner);
        menu.Owner.SetActive(true);
    }

    [DevScene("screen-settings-gallery", "the screen settings window")]
    public static void BuildScreen(Scene scene)
    {
        _ = scene;
        BaseSetup.EnsureInit();
        var canvas = Canvas.Create("ScreenSettingsGallery");
        CoreUi.Stretch("Background", canvas.Owner).WithImage(UiTheme.Screen);
        // Read after EnsureInit, as the window belongs to the base scene; when there is none, only
        // the backdrop shows and a warning is logged.
        var window = ScreenWindow.Instance;
        if (window == null) Log.Warn("The base scene has no screen-settings window.");
        else window.Open();
    }
}
