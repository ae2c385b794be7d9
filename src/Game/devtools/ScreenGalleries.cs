/*
 * Registers dev scenes that put single screens up for viewing, each builder handing its scene to
 * the template of the real screen. Screens that sit behind a button on home need a second stage:
 * the builder adds a small driver component, which tries again each frame until the button can be
 * pressed, then destroys its own object. The title and option scenes also write the tutorial
 * progress to the user record and save it, so that change outlasts the scene.
 */
using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// Screens a player reaches that no other gallery shows: the title, the partner's first boot-up, the part
/// showcase, the exhibition demo's home, home's notice, and the option window's safe-area, data-transfer and other screens on home.
/// </summary>
public static class ScreenGalleries
{
    [DevScene("title-screen", "the title screen on a profile past its first run")]
    public static void BuildTitle(Scene scene)
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        // Set before the template builds, so the title is built from a record that already counts
        // as past the guidance.
        record.tutorial_index = HomeChoosers.GuidanceOver;
        UserData.Save();
        TitleSceneTemplate.Build(scene);
    }

    [DevScene("home-first-boot", "the partner's first boot-up: the box opening")]
    public static void BuildFirstBoot(Scene scene)
    {
        BaseSetup.EnsureInit();
        HomeInitTemplate.Build(scene);
    }

    [DevScene("part-showcase", "the part showcase: a random part turning on its stand")]
    public static void BuildShowcase(Scene scene)
    {
        BaseSetup.EnsureInit();
        Economy.GachaSceneTemplate.Build(scene);
    }

    [DevScene("exhibition-home", "the exhibition demo's home with its own menu")]
    public static void BuildExhibitionHome(Scene scene)
    {
        BaseSetup.EnsureInit();
        Modes.ExhibitionTemplates.BuildHome(scene);
        Modes.ExhibitionBuild.Attach(scene);
    }

    [DevScene("home-notice", "home, the notice read from its side button")]
    public static void BuildNotice(Scene scene)
    {
        HomeGallery.NewSave();
        HomeGallery.Open<OpenNotice>(scene, "OpenNotice");
    }

    [DevScene("options-safe-area", "home, the option window's safe-area setting")]
    public static void BuildSafeArea(Scene scene) => BuildOption(scene, OptionMenuTemplate.SafeAreaButton);

    [DevScene("options-transfer", "home, the option window's data-transfer screen")]
    public static void BuildTransfer(Scene scene) => BuildOption(scene, OptionMenuTemplate.TransferButton);

    [DevScene("options-other", "home, the option window's other menu: help, contact, links, data deletion")]
    public static void BuildOther(Scene scene) => BuildOption(scene, OptionMenuTemplate.OtherButton);

    // Home on a profile past its first run; once its menu is free the settings button and then the entry are pressed.
    private static void BuildOption(Scene scene, string entry)
    {
        // The record is changed and saved before home is built, and the driver comes last because
        // it works on home's menu.
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.tutorial_index = HomeChoosers.GuidanceOver;
        UserData.Save();
        HomeSceneTemplate.Build(scene);
        new SceneObject("OpenOption").AddComponent<OpenOption>().entry = entry;
    }

    private sealed class OpenNotice : Component
    {
        protected override void OnUpdate()
        {
            // A false result leaves the object alive to try again next frame; the first true one
            // ends it, so the notice is pressed only once.
            if (HomeGallery.Press(HomeScreensTemplate.SideButtons + "/" + HomeScreensTemplate.NoticeButton)) Destroy(Owner);
        }
    }

    private sealed class OpenOption : Component
    {
        public string entry = "";

        protected override void OnUpdate()
        {
            var home = HomeManager.GetInstance();
            // Home may take several frames to be ready; until its top menu is showing and touch is
            // enabled, nothing is pressed.
            if (home == null || home.top_menu == null || !home.top_menu.ActiveInHierarchy || !home.touch_enable) return;
            var settings = home.top_menu.Find(HomeScreensTemplate.SettingsButton)?.GetComponent<UiButton>();
            // Looked up before settings is pressed, inactive objects included, so a menu that is
            // hidden until then is still found.
            var menu = SceneObject.FindInWorld(OptionMenuTemplate.Name, includeInactive: true);
            if (settings == null || !settings.Interactable || menu == null) return;
            settings.Clicked.Invoke();
            // Follows the settings press in the same frame. An entry name that matches no button
            // presses nothing, and the driver still ends, leaving the option window as settings
            // left it.
            menu.FindDeep(entry)?.GetComponent<UiButton>()?.Clicked.Invoke();
            Destroy(Owner);
        }
    }
}
