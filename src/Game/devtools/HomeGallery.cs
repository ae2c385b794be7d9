using VarminaDrive.Core;
using VarminaDrive.Engine;
using VarminaDrive.Home;

namespace VarminaDrive.Devtools;

/// <summary>
/// What the home galleries share: a new save past the guidance, home opened on it with a driver that presses on as
/// a player would, and the moment the driver may press: the menu revealed and free after the arrival greeting.
/// </summary>
public static class HomeGallery
{
    /// <summary>A new save, past the guidance whose arrival talk would hold the menu.</summary>
    public static UserData NewSave()
    {
        BaseSetup.EnsureInit();
        var record = UserData.GetInstance();
        record.InitializeData();
        record.InitializeSaveCode();
        record.tutorial_index = HomeChoosers.GuidanceOver;
        return record;
    }

    /// <summary>Saves the record (the home start reloads it from the file), builds home and adds its driver.</summary>
    public static T Open<T>(Scene scene, string driver) where T : Component, new()
    {
        UserData.Save();
        HomeSceneTemplate.Build(scene);
        return new SceneObject(driver).AddComponent<T>();
    }

    /// <summary>Home once its menu shows and answers touches; none before.</summary>
    public static HomeManager? FreeHome()
    {
        var home = HomeManager.GetInstance();
        return home != null && home.main_menu != null && home.main_menu.ActiveInHierarchy && home.touch_enable ? home : null;
    }

    /// <summary>The main menu's button at <paramref name="path"/> once home is free and the button can be pressed.</summary>
    public static UiButton? MenuButton(string path)
    {
        var home = FreeHome();
        var target = home != null ? home.main_menu!.Find(path) : null;
        var press = target != null ? target.GetComponent<UiButton>() : null;
        return press != null && press.Interactable ? press : null;
    }

    /// <summary>Presses the main menu's button at <paramref name="path"/> when it can be; whether it was.</summary>
    public static bool Press(string path)
    {
        var press = MenuButton(path);
        if (press == null) return false;
        press.Clicked.Invoke();
        return true;
    }
}
